/*
 * Replays the recorded runs in tests/corpus through the program in a child process and compares
 * the printed summary with the outcome stored in the replay file. Corpus supplies the theory's
 * rows, and Folder finds the directory for both tests. The theory first checks the file itself
 * (present, current rules version, enough state checks), then the child's exit code, then the
 * figures, so that a failure names the earliest cause. The second test ties the directory to the
 * Corpus list, so a file added without a row, or a row without a file, fails.
 */
using System.Text.Json;

using Kirivane.Game.Replays;

namespace Kirivane.Desktop.Tests;

/// <summary>
/// The corpus of recorded runs (tests/corpus) replays in the program as it ships to exactly what
/// each recorded: every state check of every second and the outcome. A change of play fails
/// here until the rules version is raised and the corpus recorded again (bash tools/record-corpus.sh);
/// CI also replays it with the processor's wider instruction sets switched off.
/// </summary>
public sealed class ReplayCorpusTests
{
    private const string ReRecord = "raise Replay.RulesVersion for a change of play and record the corpus again: bash tools/record-corpus.sh";

    public static string Folder
    {
        get
        {
            // Climbs from the test binaries towards the root until a folder holds Kirivane.sln, so
            // it does not depend on build configuration or working directory. Past the root dir
            // becomes null, and the throw below reports where the search began.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kirivane.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory), "tests", "corpus");
        }
    }

    /// <summary>Each file, and what kind of run it must be (so that a corpus recorded wrongly cannot pass): area, mode, how it ended.</summary>
    public static TheoryData<string, int, string, string> Corpus => new()
    {
        { "tutorial.krr", 0, "Challenge", "Goal" },
        { "a0.krr", 0, "Challenge", "Goal" },
        { "a1.krr", 1, "Challenge", "Goal" },
        { "a2.krr", 2, "Challenge", "Goal" },
        { "a3.krr", 3, "Challenge", "Goal" },
        { "a4.krr", 4, "Challenge", "Goal" },
        { "a5.krr", 5, "Challenge", "Goal" },
        { "a6-castle.krr", 6, "Challenge", "Goal, both bosses" },
        { "endless.krr", 0, "Endless", "cut short" },
        { "human-a3.krr", 3, "Challenge", "any" },
        { "tour-next-area.krr", 2, "Challenge", "cut short" },
        { "window-bot.krr", 2, "Challenge", "any" },
        { "window-strokes.krr", 1, "Challenge", "any" },
    };

    [Theory]
    [MemberData(nameof(Corpus))]
    public void A_recorded_run_of_the_corpus_replays_to_every_state_check_and_its_outcome(string name, int area, string mode, string ending)
    {
        var path = Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"{path} is missing: {ReRecord}");
        // The header is read before the full load so that a recording under older rules fails with
        // the advice to record again. A null header fails here too, as null equals no version
        // number.
        var header = Kirivane.Game.Replays.Replay.Peek(File.ReadAllBytes(path));
        Assert.True(header?.RulesVersion == Kirivane.Game.Replays.Replay.RulesVersion,
            $"{name} was recorded under rules version {header?.RulesVersion}, this build plays {Kirivane.Game.Replays.Replay.RulesVersion}: {ReRecord}");
        var replay = Kirivane.Game.Replays.Replay.Load(path);
        var recorded = replay.Outcome!;
        Assert.NotNull(recorded);
        // A floor on the number of checks, so that a nearly unchecked recording cannot pass: 60 s
        // of frames need at least 48 - 2 = 46.
        Assert.True(replay.Checks.Length >= (int)(replay.Frames.Sum(f => f.Seconds) * 0.8) - 2, $"{replay.Checks.Length} state checks in {name}");

        var (code, output) = Program.Run(TimeSpan.FromSeconds(240), "--headless", "--replay", path, "--summary");
        Assert.True(code == 0,
            $"{name} did not replay as recorded (exit code {code}; recorded on {replay.Start.Machine}, replayed on {Kirivane.Game.Replays.ReplayMachine.Description}): {output}\nIf play was meant to change: {ReRecord}");
        // The summary is the last line printed. Trim drops the final newline, which would
        // otherwise leave an empty last element.
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var got = doc.RootElement;
        Assert.Equal(recorded.Score, got.GetProperty("score").GetInt32());
        Assert.Equal(recorded.Cuts, got.GetProperty("cuts").GetInt32());
        Assert.Equal(recorded.Missed, got.GetProperty("missed").GetInt32());
        // A run recorded without a result must also replay without one, so JSON null is matched to
        // a C# null.
        Assert.Equal(recorded.Result, got.GetProperty("result").ValueKind == JsonValueKind.Null ? null : got.GetProperty("result").GetString());

        Assert.Equal(area, got.GetProperty("area").GetInt32());
        Assert.Equal(mode, got.GetProperty("gameMode").GetString());
        Assert.True(recorded.Cuts > 5, $"{name}: {recorded.Cuts} cuts");
        // "any" adds no demand on the ending. "Goal" and "Goal, both bosses" both reach the
        // default branch, and the second also needs two bosses defeated.
        switch (ending)
        {
            case "cut short":
                Assert.True(recorded.CutShort && got.GetProperty("cutShort").GetBoolean(), got.ToString());
                break;
            case "any":
                break;
            default:
                Assert.Equal("Goal", recorded.Result);
                if (ending.EndsWith("both bosses", StringComparison.Ordinal)) Assert.Equal(2, got.GetProperty("bossesDefeated").GetInt32());
                break;
        }
    }

    [Fact]
    public void The_corpus_holds_the_listed_runs_and_nothing_else_and_stays_small()
    {
        // Both lists are sorted the same way because the order of directory entries is not
        // defined; the comparison then catches missing and extra names alike.
        var listed = Corpus.Select(row => (string)row[0]).Order().ToArray();
        var files = Directory.GetFiles(Folder, "*.krr").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(listed, files);
        long bytes = files.Sum(f => new FileInfo(Path.Combine(Folder, f!)).Length);
        Assert.True(bytes < 400_000, $"the corpus takes {bytes} bytes");
    }
}
