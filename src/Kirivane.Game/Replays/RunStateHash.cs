using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;

using Kirivane.Game.Core;

namespace Kirivane.Game.Replays;

/// <summary>
/// The digest of a run's state that replays record every second of game time and compare on
/// playback: the host's (random source, clock, poses, bodies) and the run's own figures (score,
/// countdown, combo, misses, cuts, the run's state).
/// </summary>
public static class RunStateHash
{
    /// <summary>Game seconds between two recorded digests.</summary>
    public const double Interval = 1.0;

    /// <summary>When the digest after one taken at <paramref name="due"/> is due (past <paramref name="now"/>, should a frame have been long).</summary>
    public static double NextCheckAt(double due, double now)
    {
        double next = due + Interval;
        if (next <= now) next = now + Interval;
        return next;
    }

    public static ulong Of(EngineHost host)
    {
        ulong h = StateHash.Of(host);
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        h = StateHash.Mix(h, main != null ? (int)main.challengeState : -1);
        h = StateHash.Mix(h, ScoreManager.Exists && ScoreManager.Instance is { } score ? score.score : -1);
        if (TimeManager.Exists && TimeManager.Instance is { } timer) h = StateHash.Mix(h, timer.time);
        if (ComboManager.Exists && ComboManager.Instance is { } combo)
            h = StateHash.Mix(StateHash.Mix(StateHash.Mix(h, combo.combo), combo.maxCombo), combo.IgnoreCount);
        if (main != null && main.ObjSlicer != null) h = StateHash.Mix(h, main.ObjSlicer.cutCount);
        return h;
    }
}

/// <summary>One recorded digest: the run's state at the end of the given frame (counted from 1).</summary>
public readonly record struct ReplayCheck(int Frame, ulong Hash);
