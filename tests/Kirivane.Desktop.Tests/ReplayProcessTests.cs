/*
 * Runs the program as child processes to record replays, play them back, damage or forge them, and
 * check what it prints, its exit code and the files it leaves. As the tests use them, exit code 0
 * is success, 3 a replay refused before play, 4 one that played to something else, and 1 a failed
 * ranking check or a replay that could not be written. Test cases make their own recordings first,
 * since a forged or cut file has to start from a real one. Each class works in a temporary folder
 * with a random name, which Dispose deletes; xUnit makes a new instance per test case, so cases
 * share no files.
 */
using System.Globalization;
using System.Text.Json;
using Kirivane.Engine.Storage;
using Kirivane.Game.Replays;
using Kirivane.Tests.Shared;

namespace Kirivane.Desktop.Tests;

/// <summary>
/// Replays between processes: a run recorded by one program plays back in another to the same
/// summary, and files it cannot play exactly are refused with a message and their own exit code.
/// </summary>
public sealed class ReplayProcessTests : IDisposable
{
    // Figures of the machine rather than of the run, and the bot's own counters (a replay has no bot).
    private static readonly string[] NotCompared =
    [
        "frameMs", "stageMs", "framesOver4ms", "gen2Collections", "allocatedBytesPerFrame", "steadyAllocatedBytesPerFrame",
        "steadyAllocatingFrames", "steadyGen2Collections", "botSwipes", "botHitSwipes",
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test writes its own file into it, as the "garbage" and
    /// "version" cases do without recording anything first.
    /// </summary>
    public ReplayProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Takes the last line that starts as a summary, so log lines before or after it do no harm;
    /// with no such line Last throws and the test fails. Clone frees the element from the lifetime
    /// of its JsonDocument.
    /// </summary>
    private static JsonElement SummaryOf(string output) =>
        JsonDocument.Parse(output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal))).RootElement.Clone();

    /// <summary>
    /// Plays a whole bot run and returns the replay's path, leaving the summary beside it under the
    /// same name plus ".json": area 2 with seed 5 gives r2-5.krr and r2-5.krr.json. The exit code
    /// is checked here, so callers can rely on both files.
    /// </summary>
    private string Record(int area, int seed)
    {
        var file = Path.Combine(_dir, $"r{area}-{seed}.krr");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", area.ToString(CultureInfo.InvariantCulture), "--bot",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--record", file, "--summary", "--data-dir", Path.Combine(_dir, "rec"));
        Assert.True(code == 0, output);
        File.WriteAllText(file + ".json", SummaryOf(output).GetRawText());
        return file;
    }

    [Fact]
    public void A_run_recorded_in_one_process_replays_to_the_same_summary_in_another()
    {
        var file = Record(2, 5);
        var recorded = JsonDocument.Parse(File.ReadAllText(file + ".json")).RootElement;
        // The replaying process is told it has one processor: nothing of the machine may reach the run.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string?> { ["DOTNET_PROCESSOR_COUNT"] = "1" },
            "--headless", "--replay", file, "--summary");
        Assert.True(code == 0, output);
        var replayed = SummaryOf(output);
        // Two empty runs would also agree, so the recorded one must have had real play in it.
        Assert.True(recorded.GetProperty("cuts").GetInt32() > 50, $"too few cuts to test anything: {recorded}");
        // The walk is over the recorded fields, so a new summary field is compared without
        // touching this test. One that depends on the machine or the bot has to be added to
        // NotCompared, or its name must start with "steady".
        foreach (var field in recorded.EnumerateObject())
        {
            // The steady figures are all of the machine (allocations, collections).
            if (NotCompared.Contains(field.Name) || field.Name.StartsWith("steady", StringComparison.Ordinal)) continue;
            Assert.True(replayed.TryGetProperty(field.Name, out var got), $"the replay's summary has no {field.Name}");
            // Raw JSON text is compared, so numbers must match digit for digit, with no tolerance.
            Assert.True(field.Value.GetRawText() == got.GetRawText(), $"{field.Name}: recorded {field.Value}, replayed {got}");
        }
        Assert.True(new FileInfo(file).Length < 100_000, $"the replay takes {new FileInfo(file).Length} bytes");
    }

    /// <summary>
    /// The kind, which also names the file, and a part of the message expected for it. "missing"
    /// has no case in the switch below, so its file is never written.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "cut", "cut short" },
        { "version", "rules version 0 (Kirivane 0.0.1-other)" },
        { "garbage", "not a Kirivane replay" },
        { "missing", "no replay file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_that_cannot_be_played_exactly_is_refused_with_a_message(string kind, string message)
    {
        var file = Path.Combine(_dir, kind + ".krr");
        switch (kind)
        {
            case "cut":
                // A real recording is decoded and encoded again, and only the first two thirds of
                // the bytes are kept: 9000 would become 6000. The start is thus intact and the
                // loss is at the end.
                var whole = Kirivane.Game.Replays.Replay.Decode(File.ReadAllBytes(Record(0, 3)));
                var bytes = whole.Encode();
                File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length * 2 / 3).ToArray());
                break;
            case "version":
                // A well-formed file with no frames, so the rules version is what must stop it.
                // The message has to name the program version as well, which tells a player which
                // build recorded it.
                var other = new Kirivane.Game.Replays.Replay { Start = new Kirivane.Game.Replays.ReplayStart { ProgramVersion = "0.0.1-other", RulesVersion = 0 }, Frames = [] };
                File.WriteAllBytes(file, other.Encode());
                break;
            case "garbage":
                File.WriteAllText(file, "not a replay at all");
                break;
        }
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", file, "--summary");
        // Besides the exit code and the message, no summary may be printed, since a script reading
        // the output would take it for a result, and no unhandled exception may show.
        Assert.True(code == 3, $"exit code {code}: {output}");
        Assert.Contains("cannot play", output);
        Assert.Contains(message, output);
        Assert.DoesNotContain("{\"frames\"", output);
        Assert.DoesNotContain("Unhandled", output);
    }

    [Fact]
    public void Verify_ranking_passes_a_true_row_and_marks_one_whose_score_was_raised()
    {
        var data = Path.Combine(_dir, "player");
        // Two runs into one data folder leave two ranking rows with their replays, so that the
        // later pass can show one row failing while the other still holds.
        foreach (var seed in new[] { "1", "2" })
        {
            var (c, o) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "--seed", seed, "--data-dir", data);
            Assert.True(c == 0, o);
        }
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--verify-ranking", "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Contains("2 verified, 0 mismatched, 0 not reproducible, 0 unplayable", output);

        var ranking = Path.Combine(data, "ranking.json");
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ranking))!;
        // The first row of area 1. It is read after the first pass, so it already carries
        // "verified"; the second pass has to overwrite that mark, not merely fill an empty one.
        var row = doc["areas"]![1]![0]!;
        Assert.Equal("verified", (string?)row["check"]);
        // Only the row is changed. Its replay still gives the old score, which is what makes this
        // a mismatch and not a replay that fails to reproduce.
        row["score"] = (int)row["score"]! + 1000;
        File.WriteAllText(ranking, doc.ToJsonString());

        (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--verify-ranking", "--data-dir", data);
        Assert.True(code == 1, output);
        Assert.Contains("MISMATCH", output);
        Assert.Contains("1 verified, 1 mismatched", output);
        // The file is parsed again because the child rewrote it; the nodes held in doc are from
        // before that pass.
        var marked = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ranking))!["areas"]![1]![0]!;
        Assert.Equal("mismatch", (string?)marked["check"]);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these window tests do not overlap
/// with others in the display collection.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-replay-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A window run stopped mid-run (a TERM, as when its window is closed) is told as cut short, and its replay gives that score again.</summary>
    [DisplayFact]
    public async Task A_window_run_stopped_mid_run_reports_the_score_it_reached_and_its_replay_gives_it()
    {
        // Made before the start, because the replay, the log and the player data go straight into
        // this folder.
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "stopped.krr");
        // Started directly and not through Program.Run, because the test has to signal the process
        // while it is still running.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--area", "1", "--bot", "--seed", "4", "--size", "960x540", "--summary", "--record", file, "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read from the start. If nobody emptied them, a full pipe would block the
        // child and it could never finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(_dir, "kirivane.log");
            // Polls the log until play has started, as a fixed wait would be too short on a slow
            // machine. After 90 s the loop simply ends, and the asserts below decide.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("スタート", StringComparison.Ordinal))) Thread.Sleep(100);
            // Some seconds of play, so that something was cut.
            Thread.Sleep(8000);
            Assert.False(p.HasExited, "ended before the signal");
            // The kill command is used because Process.Kill sends SIGKILL on Unix, which would
            // leave the program no chance to write its summary and replay.
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            // If the program ignores the signal, the wait is cancelled after 60 s and throws; the
            // finally block then ends the process tree, so no window outlives the test.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.True(p.ExitCode == 0, await stderr);
        using var doc = JsonDocument.Parse((await stdout).Trim().Split('\n')[^1]);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("cutShort").GetBoolean(), root.ToString());
        int score = root.GetProperty("score").GetInt32();
        // A score of zero would match a replay that did nothing, so something must have been
        // scored and cut before the signal.
        Assert.True(score > 0 && root.GetProperty("cuts").GetInt32() > 0, root.ToString());

        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", file, "--summary");
        Assert.True(code == 0, output);
        using var replayed = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal(score, replayed.RootElement.GetProperty("score").GetInt32());
    }

    [DisplayFact]
    public void A_replay_plays_to_its_end_in_the_window_and_the_program_goes_on_at_the_title()
    {
        var file = Path.Combine(_dir, "short.krr");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "--seed", "2", "--seconds", "4",
            "--record", file, "--data-dir", Path.Combine(_dir, "rec"));
        Assert.True(code == 0, output);
        // The count is taken from the file, so the log line checked below must report the whole
        // recording as watched.
        var frames = Kirivane.Game.Replays.Replay.Load(file).Frames.Length;

        // A data folder apart from the recording's, so that the check for a "replays" folder sees
        // only what the watching process left. The 20 frames asked for are counted after the
        // replay, at the title.
        var data = Path.Combine(_dir, "watch");
        (code, output) = Program.Run(TimeSpan.FromSeconds(180), "--replay", file, "--frames", "20", "--fixed-step", "--no-vsync",
            "--size", "960x540", "--summary", "--data-dir", data);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(data, "kirivane.log"));
        Assert.Contains($"replay watched: {frames} of {frames} frames", log);
        // The title's frames went on after it, and nothing of the replay reached the player's ranking.
        Assert.Contains("\"frames\":20", output);
        Assert.False(Directory.Exists(Path.Combine(data, "replays")));
    }

    [DisplayFact]
    public async Task A_term_signal_ends_a_watched_replay_at_the_next_frame()
    {
        var file = Path.Combine(_dir, "long.krr");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "--seed", "2", "--seconds", "30",
            "--record", file, "--data-dir", Path.Combine(_dir, "rec"));
        Assert.True(code == 0, output);
        var frames = Kirivane.Game.Replays.Replay.Load(file).Frames.Length;
        var data = Path.Combine(_dir, "watch");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--replay", file, "--size", "640x360", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // The text is not needed, but the pipe still has to be emptied so that the child does not
        // block on it.
        _ = p.StandardOutput.ReadToEndAsync();
        var log = Path.Combine(data, "kirivane.log");
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("watching the replay", StringComparison.Ordinal)))
                Thread.Sleep(100);
            // Lets some frames be watched first, because the count at the end must be at least 1.
            Thread.Sleep(1500);
            Assert.False(p.HasExited, "ended before the signal");
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            // One signal is enough: the watch ends at its next frame, long before the 30 s replay would.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await p.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.True(p.ExitCode == 0, await stderr);
        var watched = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(log), @"replay watched: (\d+) of (\d+) frames");
        Assert.True(watched.Success);
        Assert.Equal(frames, int.Parse(watched.Groups[2].Value, CultureInfo.InvariantCulture));
        // The upper bound of frames - 1 proves the watch was broken off: a replay that ran to its
        // end would report the full number.
        Assert.InRange(int.Parse(watched.Groups[1].Value, CultureInfo.InvariantCulture), 1, frames - 1);
    }
}

/// <summary>
/// Replay files that are not files, and replays that do not give what they recorded: refused
/// (exit 3) before anything is read from a FIFO or a device, and told apart (exit 4, with the
/// frame where the run parted) from a damaged file when they play to something else.
/// </summary>
public sealed class ReplayRefusalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-refusal-" + Guid.NewGuid().ToString("N"));

    public ReplayRefusalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// .NET has no call of its own to create a FIFO, hence the command. Its exit code is checked so
    /// that a failure here is not mistaken for a fault in the program.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Gives "none" when KindOf returns null, so a target that has vanished fails the comparison
    /// with a readable word.
    /// </summary>
    private static string Kind(string path) => Kirivane.Engine.Storage.SafeFile.KindOf(path)?.ToString() ?? "none";

    [LinuxTheory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("folder", "a folder")]
    public void A_replay_that_is_not_a_regular_file_is_refused_at_once_without_reading_it(string what, string message)
    {
        // Absolute names are used as they are; "fifo" and "folder" are made in the test's own
        // folder.
        var path = what.StartsWith('/') ? what : Path.Combine(_dir, what);
        if (what == "fifo") MakeFifo(path);
        if (what == "folder") Directory.CreateDirectory(path);
        // A FIFO opened the usual way waits for a writer for good; /dev/zero never ends.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", path, "--summary");
        Assert.True(code == 3, $"exit code {code}: {output}");
        Assert.Contains("cannot play", output);
        Assert.Contains(message, output);
        Assert.DoesNotContain("{\"frames\"", output);
        // Reading the endless device into memory would end in an out-of-memory error, so no such
        // word may appear even when the exit code is right.
        Assert.DoesNotContain("memory", output, StringComparison.OrdinalIgnoreCase);
    }

    [LinuxTheory]
    [InlineData("fifo", "Fifo")]
    [InlineData("link to /dev/null", "CharacterDevice")]
    [InlineData("folder", "Directory")]
    public void A_record_target_that_is_there_and_not_a_regular_file_is_left_alone(string what, string kind)
    {
        var path = Path.Combine(_dir, "target.krr");
        switch (what)
        {
            case "fifo": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The link case expects CharacterDevice, so the kind is that of the link's target and
            // not of the link itself.
            default: File.CreateSymbolicLink(path, "/dev/null"); break;
        }
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "0", "--bot", "--seed", "1", "--seconds", "3",
            "--record", path, "--data-dir", Path.Combine(_dir, "data"));
        // The 3 s run itself is fine; only writing the replay fails, and that has to show in the
        // exit code and not just in a message.
        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("could not write the replay", output);
        // The same kind as before means the target was not replaced by a regular file, and the
        // next check that no temporary file was left beside it.
        Assert.Equal(kind, Kind(path));
        Assert.Empty(Directory.GetFiles(_dir, ".target.krr*"));
    }

    /// <summary>
    /// No --seconds here, so the run goes on to a result. The forgery test needs one, or "result
    /// taken away" would change nothing.
    /// </summary>
    private string RecordRun()
    {
        var file = Path.Combine(_dir, "run.krr");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "human", "--seed", "7",
            "--record", file, "--data-dir", Path.Combine(_dir, "rec"));
        Assert.True(code == 0, output);
        return file;
    }

    /// <summary>Each file is written by the program's own writer, so its check sum is right: only playing it can tell.</summary>
    public static TheoryData<string> Forgeries => ["score raised", "result taken away", "a swipe taken out", "a state check changed", "cut before its result"];

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_replay_with_a_right_check_sum_does_not_reproduce_and_says_where_it_parted(string forgery)
    {
        var real = Kirivane.Game.Replays.Replay.Load(RecordRun());
        var recorded = real.Outcome!;
        Assert.NotNull(recorded.Result);
        var frames = (Kirivane.Game.Replays.ReplayFrame[])real.Frames.Clone();
        var checks = (Kirivane.Game.Replays.ReplayCheck[])real.Checks.Clone();
        var outcome = recorded;
        // The frame the program must name, worked out in each case from what was changed.
        int parted;
        switch (forgery)
        {
            case "score raised":
                // The frames are untouched, so the state checks still agree and only the final
                // comparison of outcomes can fail; that is reported at the last frame.
                outcome = recorded with { Score = recorded.Score + 1000 };
                parted = frames.Length;
                break;
            case "result taken away":
                outcome = recorded with { Result = null };
                parted = frames.Length;
                break;
            case "a swipe taken out":
                // From the first frame with the button down, a second of frames without it: that swipe never happened.
                int from = Array.FindIndex(frames, f => (f.Buttons & 1) != 0);
                // Clears bit 0 and keeps the other buttons: 3 becomes 2. The cast needs unchecked
                // because ~1 is the int -2, outside the range of a byte.
                for (int i = from; i < from + 60; i++) frames[i].Buttons &= unchecked((byte)~1);
                // A difference shows only at a state check. With the first press at index 100 the
                // check must lie beyond frame 101, so checks at 90 and 120 give 120.
                parted = checks.First(c => c.Frame > from + 1).Frame;
                break;
            case "a state check changed":
                // Flipping one bit is enough, as hashes must be equal. The play is unchanged, so
                // earlier checks pass and the run parts exactly at this one.
                checks[checks.Length / 2] = checks[checks.Length / 2] with { Hash = checks[checks.Length / 2].Hash ^ 1 };
                parted = checks[checks.Length / 2].Frame;
                break;
            default:
                // Half the frames with the full run's outcome: 3001 become 1500. Checks past the
                // new end are dropped, so the remaining ones agree and the missing result is
                // noticed at the last frame kept.
                frames = frames[..(frames.Length / 2)];
                checks = checks.Where(c => c.Frame <= frames.Length).ToArray();
                parted = frames.Length;
                break;
        }
        var forged = Path.Combine(_dir, "forged.krr");
        new Kirivane.Game.Replays.Replay { Start = real.Start, Frames = frames, Checks = checks, Outcome = outcome }.Save(forged);

        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", forged);
        // Exit code 4, not 3: the file was accepted and played, and only then found to differ. The
        // score in the message is the one written in the file, so for "score raised" it is the
        // raised one.
        Assert.True(code == 4, $"exit code {code}: {output}");
        Assert.Contains($"kirivane: did not reproduce: recorded score {outcome.Score}, state parted at frame {parted}", output);
    }
}

/// <summary>--verify-ranking tells a replay that does not reproduce its own recording from a row whose score was changed.</summary>
public sealed class VerifyRankingReproductionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_row_whose_replay_was_forged_to_its_raised_score_is_not_reproducible_and_counted_apart()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "--seed", "2", "--data-dir", _dir);
        Assert.True(code == 0, output);
        var ranking = Path.Combine(_dir, "ranking.json");
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ranking))!;
        var row = doc["areas"]![1]![0]!;
        // The row holds only the file name; the replay itself lies in the "replays" folder of the
        // data directory.
        var file = Path.Combine(_dir, "replays", (string)row["replay"]!);
        // The row and its replay's recorded outcome both raised, the file written whole with a right check sum.
        var real = Kirivane.Game.Replays.Replay.Load(file);
        var forged = new Kirivane.Game.Replays.Replay { Start = real.Start, Frames = real.Frames, Checks = real.Checks, Outcome = real.Outcome! with { Score = real.Outcome.Score + 1000 } };
        File.Delete(file);
        forged.Save(file);
        // Raised by the same 1000 as the replay's outcome, so row and recording agree with each
        // other. Only playing the frames shows that neither is true.
        row["score"] = (int)row["score"]! + 1000;
        File.WriteAllText(ranking, doc.ToJsonString());

        (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--verify-ranking", "--data-dir", _dir);
        Assert.True(code == 1, output);
        Assert.Contains($"NOT REPRODUCIBLE (did not reproduce: recorded score {real.Outcome.Score + 1000}, state parted at frame {real.Frames.Length})", output);
        // Counted under its own heading and not as a mismatch, though the exit code is 1 for both.
        Assert.Contains("0 verified, 0 mismatched, 1 not reproducible, 0 unplayable", output);
        var marked = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ranking))!["areas"]![1]![0]!;
        Assert.Equal("notreproducible", (string?)marked["check"]);
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void A_ranking_replay_that_is_not_a_regular_file_is_unplayable_at_once(string what)
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "1", "--bot", "--seed", "2", "--data-dir", _dir);
        Assert.True(code == 0, output);
        var row = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "ranking.json")))!["areas"]![1]![0]!;
        var file = Path.Combine(_dir, "replays", (string)row["replay"]!);
        // The real replay has to go first, since neither mkfifo nor a symbolic link can be made at
        // a path already taken. The row still names that path.
        File.Delete(file);
        if (what == "fifo")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [file])!;
            p.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(file, what);
        }

        (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--verify-ranking", "--data-dir", _dir);
        Assert.True(code == 1, output);
        Assert.Contains("UNPLAYABLE", output);
        Assert.Contains(what == "fifo" ? "a FIFO" : "a character device", output);
        // One bad row is reported and counted and the pass reaches its totals. The 60 s limit
        // matters here, because opening the FIFO in the usual way would wait for a writer.
        Assert.Contains("0 verified, 0 mismatched, 0 not reproducible, 1 unplayable", output);
    }
}
