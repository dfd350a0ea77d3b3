using Kirivane.Engine.Diagnostics;

namespace Kirivane.Game.Services;

/// <summary>The analytics facade: runs are reported to the log only.</summary>
public static class Analytics
{
    public static void GameStarted(string stage) => Log.Debug("analytics: game started, stage " + stage);

    public static void GameFinished(bool levelComplete, int score, string stage) =>
        Log.Debug($"analytics: game finished, stage {stage}, complete {levelComplete}, score {score}");
}
