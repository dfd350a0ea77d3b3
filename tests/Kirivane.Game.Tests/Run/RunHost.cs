using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;

using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Run;

/// <summary>A headless host with the game installed, started in a run of one area.</summary>
internal static class RunHost
{
    /// <param name="targets">false: the sections keep their scenery but place no cuttable objects,
    /// for tests of the run's timing that no miss may disturb.</param>
    /// <param name="headless">false: a host as the window's is, where a person may be asked things.</param>
    /// <param name="dataDir">A folder the save and the ranking are written to (none: they stay in memory).</param>
    public static EngineHost Start(int area, int seed = 1, bool targets = true, bool headless = true, string? dataDir = null)
    {
        var options = new HostOptions { Seed = seed, ThrowOnCallbackException = true, Headless = headless };
        if (dataDir is not null) options.Paths = DataPaths.InOne(dataDir);
        var host = new EngineHost(options);
        GameSetup.Install(host);
        // The area's own course: a fresh save would ride the tutorial first.
        GameSaveData.SetPlayedTutorial(false);
        if (!targets)
            for (int n = 0; n < 10; n++)
            {
                host.Resources.Register($"Prefab/Objects/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Objects"));
                host.Resources.Register($"Prefab/Flyers/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Flyers"));
            }
        host.Start(GameSetup.StartArea(area));
        host.RunFrames(1);
        return host;
    }

    public static Scene_Main Main => Scene_Main.Instance!;

    /// <summary>Runs until the run has a result, or the time is up.</summary>
    public static bool RunUntilResult(this EngineHost host, double maxSeconds)
    {
        double end = host.Clock.GameTime + maxSeconds;
        while (host.Clock.GameTime < end)
        {
            host.RunFrame(1.0 / 60.0);
            if (Main.challengeState == ChallengeState.Result) return true;
        }
        return false;
    }

    public static Button Button(string name)
    {
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
            if (o.Name == name && o.GetComponent<Button>() is { } b) return b;
        throw new InvalidOperationException("no button " + name);
    }
}
