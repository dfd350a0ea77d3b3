using Kirivane.Engine.Loop;

using Kirivane.Game.Core;

namespace Kirivane.Game.Replays;

/// <summary>
/// The figures of a run that has not reached its result (stopped by --seconds, a closed window, a
/// stop signal, or a replay's last frame): the score it reached, its cuts and misses. The program's
/// summary says such a run was cut short rather than showing no score.
/// </summary>
public static class RunFigures
{
    /// <summary>The run in play in <paramref name="host"/> (playing or paused), or null when there is none.</summary>
    public static ReplayOutcome? InPlay(EngineHost host)
    {
        var caller = EngineHost.Current;
        if (!ReferenceEquals(caller, host)) host.MakeCurrent();
        try
        {
            var main = Scene_Main.Exists ? Scene_Main.Instance : null;
            if (main == null || main.challengeState is not (ChallengeState.Playing or ChallengeState.Pause)) return null;
            int score = ScoreManager.Exists && ScoreManager.Instance is { } s ? s.score : 0;
            int cuts = main.ObjSlicer != null ? main.ObjSlicer.cutCount : 0;
            int missed = ComboManager.Exists && ComboManager.Instance is { } c ? c.IgnoreCount : 0;
            return new ReplayOutcome(score, null, cuts, missed);
        }
        finally
        {
            if (!ReferenceEquals(caller, host)) caller?.MakeCurrent();
        }
    }

    /// <summary>Puts a run cut short into the host's summary: the score it reached, its cuts and misses, and <c>cutShort</c>.</summary>
    public static void NoteCutShort(EngineHost host)
    {
        if (InPlay(host) is not { } run) return;
        host.SetSummaryField("result", null);
        host.SetSummaryField("score", run.Score);
        host.SetSummaryField("cuts", run.Cuts);
        host.SetSummaryField("missed", run.Missed);
        host.SetSummaryField("cutShort", true);
    }
}
