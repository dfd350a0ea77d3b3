/*
 * Serves the command line's replay options, sending what the user must read through the caller's
 * say delegate. WriteRecord and CanPlay answer with a bool, while PlayHeadless and VerifyRanking
 * return a process exit code. Playing swaps the engine's current host, so PlayHeadless remembers
 * the one it found and makes it current again on both its played and its refused exits. Expected
 * failures become a message and a result; exceptions outside the caught kinds go on to the caller.
 */
using System.Globalization;
using Kirivane.Engine;
using Kirivane.Game;

namespace Kirivane.Desktop;

/// <summary>The command line's replay work: write a run's replay, play one headless, check the ranking's.</summary>
internal static class ReplayCommands
{
    /// <summary>Exit code for a replay that cannot be played (another version, a damaged file).</summary>
    public const int Refused = 3;

    public static bool WriteRecord(EngineHost host, string path, Action<TextWriter, string> say)
    {
        // Null has two sources: a host without a RunRecorder, or a Snapshot that gives nothing.
        // Both count as no run played.
        var replay = host.GetSystem<RunRecorder>()?.Snapshot(host);
        if (replay is null)
        {
            say(Console.Error, "kirivane: no run was played, so no replay was written");
            return false;
        }
        try
        {
            replay.Save(path);
            // The size is read inside the try as well, so a file that can't be examined after
            // saving also returns false.
            var bytes = new FileInfo(path).Length;
            Log.Info($"replay of {replay.Frames.Length} frames written to {path} ({bytes} bytes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            say(Console.Error, $"kirivane: could not write the replay {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a replay to be watched in the window, so that one it cannot play is refused before the window opens.</summary>
    public static bool CanPlay(string path, Action<TextWriter, string> say)
    {
        try
        {
            Replay.Load(path);
            return true;
        }
        catch (ReplayFormatException e)
        {
            say(Console.Error, $"kirivane: cannot play {path}: {e.Message}");
            return false;
        }
    }

    public static int PlayHeadless(string path, LaunchOptions options, Action<TextWriter, string> say)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(path);
        }
        catch (ReplayFormatException e)
        {
            say(Console.Error, $"kirivane: cannot play {path}: {e.Message}");
            return Refused;
        }
        // Kept before Begin, because the replay runs in a host of its own.
        var main = EngineHost.Current;
        var measure = new RunMeasure();
        ReplayPlayer? started = null;
        try
        {
            started = ReplayPlayer.Begin(replay, headless: true, logToConsole: true);
            // Added before the first Step, so that it is present for every frame played.
            if (options.Summary) started.Host.AddSystem(new SteadyMeasure());
            while (!started.Finished)
            {
                // Both limits are tested before a step, so a limit of 0 plays no frames. The 1e-9
                // absorbs rounding in the summed clock: with a limit of 1 second, 0.9999999999
                // already stops the loop.
                if (options.Frames is { } n && started.Frame >= n) break;
                if (options.Seconds is { } s && started.Host.Clock.GameTime >= s - 1e-9) break;
                started.Step();
            }
        }
        catch (Exception e) when (e is ReplayFormatException || ReplayPlayer.IsPlayFault(e))
        {
            // Begin itself may have thrown, in which case there is no player to dispose.
            started?.Dispose();
            main?.MakeCurrent();
            say(Console.Error, $"kirivane: cannot play {path}: {e.Message}");
            return Refused;
        }
        using var player = started;
        player.Host.GetSystem<SteadyMeasure>()?.Stop(player.Host);
        measure.Stop();
        if (options.Summary) say(Console.Out, Summary.Build(player.Host, measure));
        var got = player.Outcome;
        // Outcomes are compared only when the replay reached its end, since a run cut short by a
        // limit would differ anyway. A difference is logged as a warning and the exit code stays
        // 0.
        if (replay.Outcome is { } want && got is not null && player.Finished && got != want)
            Log.Warning($"The replay ended at score {got.Score}, cuts {got.Cuts}, missed {got.Missed}; it was recorded at score {want.Score}, cuts {want.Cuts}, missed {want.Missed}.");
        main?.MakeCurrent();
        return 0;
    }

    public static int VerifyRanking(Action<TextWriter, string> say)
    {
        var store = RankingStore.Current;
        int verified = 0, failed = 0, unplayable = 0, other = 0, without = 0;
        // The bound is inclusive because EndlessList is itself the index of a list.
        for (int a = 0; a <= RankingStore.EndlessList; a++)
            foreach (var e in store.Entries(a))
                if (e.Replay is null) without++;
        RankingVerifier.Verify(store, row =>
        {
            // Checked is tested first; for an unchecked row the value of Check is ignored, here
            // and in the counts below.
            string mark = !row.Checked ? "NOT CHECKED" : row.Check switch
            {
                RankingCheck.Verified => "verified",
                RankingCheck.Mismatch => "MISMATCH",
                _ => "UNPLAYABLE",
            };
            if (!row.Checked) other++;
            else if (row.Check == RankingCheck.Verified) verified++;
            else if (row.Check == RankingCheck.Mismatch) failed++;
            else unplayable++;
            say(Console.Out, string.Create(CultureInfo.InvariantCulture,
                $"area {row.Area} rank {row.Rank} {row.Entry.PlayerName} {row.Entry.HighScore}: {mark} ({row.Detail})"));
        });
        // A timeout only logs a warning and leaves the exit code alone.
        if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(10))) Log.Warning("The ranking was still being written when the program stopped waiting for it.");
        say(Console.Out, string.Create(CultureInfo.InvariantCulture,
            $"{verified} verified, {failed} mismatched, {unplayable} unplayable, {other} of another version, {without} rows without a replay"));
        // Rows without a replay don't spoil the result, but a single row of another version does:
        // 5 verified and 1 other returns 1.
        return failed + unplayable + other == 0 ? 0 : 1;
    }
}
