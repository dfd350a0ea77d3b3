/*
 * Screens an uploaded replay against the ticket it was sent for, without playing it. Inspect
 * decodes the bytes, then checks length, seed, board, start options, outcome and arrival time, and
 * stops at the first failure. It returns either a claim or a refusal, never both. The claim
 * repeats the figures the replay states for itself, so passing here does not prove them.
 */
using System.Globalization;
using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Game;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Server.Storage;

namespace Kirivane.Server;

/// <summary>What can be told of an uploaded replay without playing it: is it the ticket's run, could it be real.</summary>
public static class ReplayInspection
{
    /// <summary>
    /// At most three decimals, with a point whatever the server's culture: 12.3456 gives "12.346"
    /// and 12.0 gives "12".
    /// </summary>
    private static string S(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run's own length: the real seconds its frames ran for.</summary>
    public static double RunSeconds(Replay replay)
    {
        double sum = 0;
        foreach (var f in replay.Frames) sum += f.Seconds;
        return sum;
    }

    /// <summary>The first refusal the replay earns against its ticket, or its claim when it may be queued.</summary>
    public static (RunClaim? Claim, Refusal? Error) Inspect(byte[] data, RunRow ticket, long nowMs, RankingSettings settings)
    {
        Replay replay;
        try
        {
            replay = Replay.Decode(data);
        }
        catch (ReplayFormatException e) when (e.OtherVersion)
        {
            var header = Replay.Peek(data);
            string replayRules = header?.RulesVersion is { } rv ? S(rv) : "none";
            return (null, new Refusal(422, "rules_version",
                $"The server plays rules version {Replay.RulesVersion}; the replay was recorded under rules version {replayRules} (Kirivane {header?.ProgramVersion}, replay format {header?.Format}).",
                new Dictionary<string, string>
                {
                    ["server"] = S(Replay.RulesVersion), ["replay"] = replayRules,
                    ["serverProgram"] = Replay.ProgramVersion, ["replayProgram"] = header?.ProgramVersion ?? "",
                }));
        }
        catch (ReplayFormatException e)
        {
            return (null, new Refusal(422, "not_a_replay", $"The replay cannot be read: {e.Message}."));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or IndexOutOfRangeException)
        {
            return (null, new Refusal(422, "not_a_replay", "The replay cannot be read."));
        }

        // Has to come before the sum is used. One NaN would make the sum NaN, and both later
        // comparisons with it would be false, so the replay would pass the length and the arrival
        // checks; negative frames would shorten the sum.
        foreach (var f in replay.Frames)
            if (!double.IsFinite(f.Seconds) || f.Seconds < 0)
                return (null, new Refusal(422, "not_a_replay", "The replay has a frame of negative or no length."));
        double seconds = RunSeconds(replay);
        // The limit itself is allowed: with the default 7200, a run of 7200 s passes and one of
        // 7200.5 s is refused.
        if (seconds > settings.MaxRunSeconds)
            return (null, new Refusal(422, "too_long", $"The replay runs {S(seconds)} s; no run is longer than {S(settings.MaxRunSeconds)} s.",
                new Dictionary<string, string> { ["maxSeconds"] = S(settings.MaxRunSeconds), ["runSeconds"] = S(seconds) }));

        var start = replay.Start;
        // The seed a replay names is only a number in it, so the starting state of its random
        // source must also equal that of a source freshly seeded from the ticket.
        var seeded = new RandomSource(ticket.Seed).State;
        if (start.Seed != ticket.Seed || start.Random != seeded)
            return (null, new Refusal(422, "wrong_seed",
                start.Seed != ticket.Seed
                    ? $"The ticket's seed is {ticket.Seed}; the replay was started from seed {start.Seed}."
                    : $"The replay names the ticket's seed {ticket.Seed} but its random source was not seeded with it.",
                new Dictionary<string, string> { ["expected"] = S(ticket.Seed), ["got"] = S(start.Seed) }));

        // The title's main mode makes a run Endless (the run scene reads it as it starts); anything else plays the chosen area.
        bool endless = start.MainMode == (int)GameSaveData.MainGameMode.Endless;
        // An Endless ticket needs Endless mode, whatever the area. A ticket for area 2 needs
        // another mode and area 2; an Endless run whose area happens to be 2 does not fit.
        bool boardFits = ticket.Board == Boards.Endless ? endless : !endless && start.Area == ticket.Board;
        if (!boardFits || start.Scene != GameSetup.RunScene)
        {
            // Names the first thing that differs: a wrong scene is reported before the mode or the
            // area.
            string played = start.Scene != GameSetup.RunScene ? $"scene {start.Scene}" : endless ? "Endless" : $"area {start.Area}";
            return (null, new Refusal(422, "wrong_board", $"The ticket is for board {Boards.Key(ticket.Board)}; the replay played {played}.",
                new Dictionary<string, string> { ["expected"] = Boards.Key(ticket.Board), ["got"] = played }));
        }
        // For both numbers -1 is the only value let through; 0 counts as a choice and is refused.
        if (start.DebugKeys || start.DebugCheckPoint != -1 || start.DebugSelectStage != -1)
            return (null, new Refusal(422, "debug_options", "The run was played with debug options."));
        if (start.CheckPointStart)
            return (null, new Refusal(422, "checkpoint_start", "The run started from a check point."));
        // An outcome with an empty result is treated like a missing one. The pattern also names
        // both values for the claim below.
        if (replay.Outcome is not { Result: { Length: > 0 } result } outcome)
            return (null, new Refusal(422, "no_outcome", "The replay ends before the run's result."));

        // Both times are in milliseconds. A run of 300 s sent 250 s after its ticket gives 250 <
        // 300 and is refused, since it cannot have been played in that time.
        double elapsed = (nowMs - ticket.TicketAt) / 1000.0;
        if (elapsed < seconds)
            return (null, new Refusal(422, "too_fast", $"The run lasts {S(seconds)} s but arrived {S(elapsed)} s after its ticket.",
                new Dictionary<string, string> { ["runSeconds"] = S(seconds), ["elapsedSeconds"] = S(elapsed) }));
        return (new RunClaim(outcome.Score, result, outcome.Cuts, outcome.Missed, seconds), null);
    }
}
