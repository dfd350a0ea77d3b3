using Kirivane.Engine.Loop;

namespace Kirivane.Game.Tests;

/// <summary>A headless host current on the test's thread, with two empty scenes to move between.</summary>
internal static class GameTestHost
{
    public static EngineHost Create(bool throwOnException = true, int seed = 1)
    {
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = throwOnException });
        host.SceneManager.Register("A", _ => { });
        host.SceneManager.Register("B", _ => { });
        host.Start("A");
        return host;
    }

    public static bool Logged(this EngineHost host, string message)
    {
        foreach (var (_, m) in host.Logger.Recent)
            if (m == message) return true;
        return false;
    }
}
