using Kirivane.Game.Content;

namespace Kirivane.Game.Tests.run;

/// <summary>A headless host with the game installed, started in a run of one area.</summary>
internal static class RunHost
{
    public static EngineHost Start(int area, int seed = 1)
    {
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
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
