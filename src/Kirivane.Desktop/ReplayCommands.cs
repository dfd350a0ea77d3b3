/*
 * Backs the command line's replay work, with results returned as a bool or an exit code. Messages
 * for the user go through the say callback the caller passes in, while notes on progress go to the
 * log. WriteRecord and WriteTourRecords take their data from the host's RunRecorder; CanPlay and
 * PlayHeadless start from Replay.Load, where a ReplayFormatException means the replay is refused.
 * PlayHeadless runs a host of its own through ReplayPlayer, so it remembers the current host first
 * and makes it current again before returning.
 */
using System.Globalization;
using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game;

using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Desktop;

/// <summary>The command line's replay work: write a run's replay, play one headless, check the ranking's.</summary>
internal static class ReplayCommands
{
    /// <summary>Exit code for a replay that cannot be played (another version, a damaged file).</summary>
    public const int Refused = 3;

    /// <summary>Exit code for a replay that plays but does not give what was recorded (a state digest or the outcome differs).</summary>
    public const int NotReproduced = 4;

    public static bool WriteRecord(EngineHost host, string path, Action<TextWriter, string> say)
    {
        // Null covers two cases here, a host with no RunRecorder and a recorder with nothing to
        // snapshot, and both are reported as no run played.
        var replay = host.GetSystem<RunRecorder>()?.Snapshot(host);
        if (replay is null)
        {
            say(Console.Error, "kirivane: no run was played, so no replay was written");
            return false;
        }
        try
        {
            replay.Save(path);
            // Reading the length inside the try means a file that cannot be looked at after saving
            // is reported like a failed save.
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

    /// <summary>Writes the tour's run in play (cut short) beside the runs already written as they ended; false when none was written at all.</summary>
    public static bool WriteTourRecords(EngineHost host, string folder, Action<TextWriter, string> say)
    {
        if (host.GetSystem<RunRecorder>() is not { } recorder) return false;
        // Must come before the count is read, so that a tour whose only run is still in play
        // counts as one saved and not as none.
        recorder.SaveRunInPlay(host);
        if (recorder.RunsSaved == 0)
        {
            say(Console.Error, $"kirivane: no run was played, so no replay was written to {folder}");
            return false;
        }
        Log.Info($"{recorder.RunsSaved} replays written to {folder}");
        return true;
    }

    /// <summary>Reads a replay to be watched in the window, so that one it cannot play is refused before the window opens.</summary>
    public static bool CanPlay(string path, Action<TextWriter, string> say)
    {
        try
        {
            // The loaded replay is dropped, as only whether loading throws matters; the caller has
            // to load it again to play it.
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
        // Taken before ReplayPlayer.Begin, while the caller's host is still the current one; it
        // may be null, hence the conditional calls later.
        var main = EngineHost.Current;
        var measure = new RunMeasure();
        ReplayPlayer? started = null;
        try
        {
            started = ReplayPlayer.Begin(replay, headless: true, logToConsole: true);
            if (options.Summary) started.Host.AddSystem(new SteadyMeasure());
            while (!started.Finished)
            {
                if (options.Frames is { } n && started.Frame >= n) break;
                // The small tolerance absorbs rounding in the summed clock: asked for 2 s, a clock
                // at 1.9999999995 stops here and does not run one frame more.
                if (options.Seconds is { } s && started.Host.Clock.GameTime >= s - 1e-9) break;
                if (!started.Step()) break;
            }
        }
        catch (Exception e) when (e is ReplayFormatException || ReplayPlayer.IsPlayFault(e))
        {
            // The using declaration below is not reached on this path, so the player is disposed
            // by hand; it is null if Begin itself threw.
            started?.Dispose();
            main?.MakeCurrent();
            say(Console.Error, $"kirivane: cannot play {path}: {e.Message}");
            return Refused;
        }
        using var player = started;
        // Ends the steady measure before the summary is built; without the Summary option no such
        // system was added and nothing happens.
        player.Host.GetSystem<SteadyMeasure>()?.Stop(player.Host);
        measure.Stop();
        // Null when play stopped before the outcome could be compared, for example at the Frames
        // or Seconds limit; that ends with code 0.
        var verdict = player.Verdict;
        if (!player.LeftRun) RunFigures.NoteCutShort(player.Host);
        if (options.Summary) say(Console.Out, Summary.Build(player.Host, measure));
        int code = 0;
        if (verdict is not null)
        {
            if (!verdict.Reproduced)
            {
                say(Console.Error, "kirivane: " + verdict.Describe());
                // For whoever looks into it: a machine of another kind is the first suspect.
                if (replay.Start.Machine != ReplayMachine.Description)
                    say(Console.Error, $"kirivane: recorded on {replay.Start.Machine}; replayed on {ReplayMachine.Description}");
                code = NotReproduced;
            }
        }
        else
        {
            Log.Info($"Played {player.Frame} of {player.FrameCount} frames of the replay, as asked; {player.ChecksCompared} state checks agreed, the outcome was not compared.");
        }
        main?.MakeCurrent();
        return code;
    }

    public static int VerifyRanking(Action<TextWriter, string> say)
    {
        var store = RankingStore.Current;
        int verified = 0, failed = 0, unplayable = 0, other = 0, without = 0, parted = 0;
        // The bound is inclusive, so the list at index EndlessList is counted with the area lists
        // before it.
        for (int a = 0; a <= RankingStore.EndlessList; a++)
            foreach (var e in store.Entries(a))
                if (e.Replay is null) without++;
        RankingVerifier.Verify(store, row =>
        {
            // Checked is tested first, and Check is read only for rows that were checked; the
            // tallies below follow the same order.
            string mark = !row.Checked ? "NOT CHECKED" : row.Check switch
            {
                RankingCheck.Verified => "verified",
                RankingCheck.Mismatch => "MISMATCH",
                RankingCheck.NotReproducible => "NOT REPRODUCIBLE",
                _ => "UNPLAYABLE",
            };
            if (!row.Checked) other++;
            else if (row.Check == RankingCheck.Verified) verified++;
            else if (row.Check == RankingCheck.Mismatch) failed++;
            else if (row.Check == RankingCheck.NotReproducible) parted++;
            else unplayable++;
            say(Console.Out, string.Create(CultureInfo.InvariantCulture,
                $"area {row.Area} rank {row.Rank} {row.Entry.PlayerName} {row.Entry.HighScore}: {mark} ({row.Detail})"));
        });
        // Gives pending writes up to ten seconds; running out of time is logged but leaves the
        // exit code alone.
        if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(10))) Log.Warning("The ranking was still being written when the program stopped waiting for it.");
        say(Console.Out, string.Create(CultureInfo.InvariantCulture,
            $"{verified} verified, {failed} mismatched, {parted} not reproducible, {unplayable} unplayable, {other} of another version, {without} rows without a replay"));
        // Rows without a replay do not count against the result: 5 verified and 2 without gives 0,
        // while a single row of another version gives 1.
        return failed + parted + unplayable + other == 0 ? 0 : 1;
    }
}
