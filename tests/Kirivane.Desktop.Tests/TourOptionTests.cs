/*
 * Checks the command line and what a whole program run leaves behind. Option tests parse arguments
 * in this process; the others start the built program, wait for it to end and read its exit code,
 * its output and the files under the data directory. A run's summary is taken as JSON from the
 * last line of the output, because other lines may come before it. Recorded runs are played again
 * in a second process, and the two scores must agree.
 */
using Kirivane.Game.Bots;
using Kirivane.Game.Replays;
using Kirivane.Tests.Shared;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>The tour's and the bundle's command line: --minutes, --tour, --version, and the tour's summary.</summary>
public sealed class TourOptionTests : IDisposable
{
    /// <summary>
    /// A new name per instance, and xUnit makes an instance for each test case, so no two cases
    /// share settings, logs or replays.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-tour-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made up front: listing the directory in the version test would throw if it were missing.
    /// </summary>
    public TourOptionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The smaller limit wins in whichever order they are given: 1.5 minutes is 90 seconds and
    /// gives way to 30, while 200 seconds gives way to 2 minutes, 120.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--minutes", "2" }, 120.0)]
    [InlineData(new[] { "--minutes", "0.5" }, 30.0)]
    [InlineData(new[] { "--minutes", "1.5", "--seconds", "30" }, 30.0)]
    [InlineData(new[] { "--seconds", "200", "--minutes", "2" }, 120.0)]
    public void Minutes_are_game_time_and_the_earlier_of_two_limits_holds(string[] args, double seconds) =>
        Assert.Equal(seconds, LaunchOptions.Parse(args).Seconds!.Value, 9);

    /// <summary>
    /// NaN is the odd one: it parses as a number yet is neither above 0 nor below it, so a check
    /// for &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--minutes" }, "--minutes needs a value")]
    [InlineData(new[] { "--minutes", "0" }, "above 0")]
    [InlineData(new[] { "--minutes", "-3" }, "above 0")]
    [InlineData(new[] { "--minutes", "soon" }, "above 0")]
    [InlineData(new[] { "--minutes", "NaN" }, "above 0")]
    [InlineData(new[] { "--tour", "--headless" }, "--tour needs --bot")]
    [InlineData(new[] { "--bot", "--tour", "--endless" }, "drop --endless")]
    [InlineData(new[] { "--icon", "a.png", "8" }, "from 16 to 1024")]
    public void Bad_tour_and_bundle_options_are_refused_with_a_message(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        // Only a part of the message is compared, so its other words may change.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_tour_needs_the_bot_and_either_profile_will_do()
    {
        var o = LaunchOptions.Parse(["--bot", "human", "--tour", "--minutes", "60"]);
        Assert.True(o.Tour && o.Bot);
        Assert.Equal(Kirivane.Game.Bots.BotProfile.Human, o.BotProfile);
        Assert.Equal(3600.0, o.Seconds);
    }

    [Fact]
    public void Version_prints_the_build_version_that_replays_carry_and_nothing_starts()
    {
        // Read from the game's assembly; the program and the replays must both give this one.
        var expected = typeof(Kirivane.Game.GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(expected, Kirivane.Game.Replays.Replay.ProgramVersion);
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--version", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Equal("kirivane " + expected, output.Trim());
        // Still empty, so --version ended before a log or any other file was written to the data
        // directory.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Icon_writes_a_png_of_the_size_asked()
    {
        // The icons directory doesn't exist yet, so the program has to make it.
        var file = Path.Combine(_dir, "icons", "kirivane.png");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--icon", file, "48");
        Assert.True(code == 0, output);
        var png = Png.Read(file);
        Assert.Equal((48, 48), (png.Width, png.Height));
    }

    [Fact]
    public void A_headless_tour_summary_lists_each_area_played_and_what_lived_after_it()
    {
        var records = Path.Combine(_dir, "runs");
        // 75 game seconds are enough for this seed to reach the goal of area 1 and begin area 2,
        // which gives exactly one finished leg and one cut short.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(240),
            "--headless", "--area", "1", "--bot", "--tour", "--seed", "5", "--seconds", "75", "--summary", "--data-dir", _dir, "--record", records);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var root = doc.RootElement;
        var legs = root.GetProperty("tour").EnumerateArray().ToList();
        Assert.Equal(2, legs.Count);
        var leg = legs[0];
        Assert.Equal(1, leg.GetProperty("area").GetInt32());
        Assert.Equal("Goal", leg.GetProperty("result").GetString());
        Assert.True(leg.GetProperty("score").GetInt32() > 0);
        Assert.True(leg.GetProperty("cuts").GetInt32() > 50);
        Assert.Equal(0, leg.GetProperty("missed").GetInt32());
        Assert.True(leg.GetProperty("seconds").GetDouble() > 20);
        Assert.True(leg.GetProperty("sceneObjects").GetInt32() > 10);
        Assert.True(leg.GetProperty("heapMB").GetDouble() > 1);
        // A finished leg has no cutShort at all, rather than one set to false.
        Assert.False(leg.TryGetProperty("cutShort", out _));
        Assert.Equal(1, root.GetProperty("tours").GetInt32());
        // The run after it had begun when the time was up: it is told as cut short, with the score it had reached.
        var cut = legs[1];
        Assert.Equal(2, cut.GetProperty("area").GetInt32());
        Assert.True(cut.GetProperty("cutShort").GetBoolean());
        Assert.True(cut.GetProperty("score").GetInt32() > 0, cut.ToString());
        // The top level tells of the last run, so its area, score and cutShort match the second
        // leg.
        Assert.Equal(2, root.GetProperty("area").GetInt32());
        Assert.True(root.GetProperty("cutShort").GetBoolean());
        Assert.Equal(cut.GetProperty("score").GetInt32(), root.GetProperty("score").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());

        // One replay per run, each giving its run again: the cut-short one to the score it had reached.
        Assert.Equal(["001-a1.krr", "002-a2.krr"], Directory.GetFiles(records).Select(Path.GetFileName).Order());
        for (int i = 0; i < 2; i++)
        {
            // Area and seed aren't passed, as the replay has to bring them: i = 0 opens 001-a1.krr
            // and i = 1 opens 002-a2.krr.
            var (c, o) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", Path.Combine(records, $"00{i + 1}-a{i + 1}.krr"), "--summary");
            Assert.True(c == 0, o);
            using var replayed = JsonDocument.Parse(o.Trim().Split('\n')[^1]);
            Assert.Equal(legs[i].GetProperty("score").GetInt32(), replayed.RootElement.GetProperty("score").GetInt32());
            // Only the second run was cut short, and its replay must say so again.
            Assert.Equal(i == 1, replayed.RootElement.TryGetProperty("cutShort", out _));
        }
    }

    [Fact]
    public void A_run_cut_short_by_seconds_reports_the_score_it_reached_and_its_replay_gives_it_again()
    {
        var file = Path.Combine(_dir, "short.krr");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120),
            "--headless", "--area", "0", "--bot", "--seed", "3", "--seconds", "20", "--summary", "--data-dir", _dir, "--record", file);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("cutShort").GetBoolean());
        // The property is there with a JSON null: GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("result").ValueKind);
        int score = root.GetProperty("score").GetInt32();
        Assert.True(score > 0, root.ToString());
        var replay = Kirivane.Game.Replays.Replay.Load(file);
        // The replay file carries the same outcome as the summary, with no result as the run
        // reached no end.
        Assert.Equal((score, (string?)null), (replay.Outcome!.Score, replay.Outcome.Result));
        Assert.Equal(root.GetProperty("cuts").GetInt32(), replay.Outcome.Cuts);

        var (c, o) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", file, "--summary");
        Assert.True(c == 0, o);
        using var replayed = JsonDocument.Parse(o.Trim().Split('\n')[^1]);
        Assert.Equal(score, replayed.RootElement.GetProperty("score").GetInt32());
        Assert.True(replayed.RootElement.GetProperty("cutShort").GetBoolean());
    }

    [LinuxFact]
    public async Task A_term_signal_ends_an_endless_tour_at_a_frame_with_its_summary()
    {
        // Started by hand, as the process id is needed while the program runs.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--headless", "--area", "1", "--bot", "--tour", "--seed", "2", "--summary", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start; a pipe nobody empties fills up and would block the
        // program.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // Under way once its log has the run's start.
            var log = Path.Combine(_dir, "kirivane.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("スタート", StringComparison.Ordinal)))
                Thread.Sleep(100);
            Assert.False(p.HasExited, "ended before the signal");
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            // Past this limit the wait throws, and the finally block kills the program.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.True(p.ExitCode == 0, await stderr);
        // The summary is still the last line, so the signal let the program finish its output.
        using var doc = JsonDocument.Parse((await stdout).Trim().Split('\n')[^1]);
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.Equal(1, doc.RootElement.GetProperty("area").GetInt32());
    }
}
