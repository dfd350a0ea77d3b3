/*
 * Builds a started engine host with two empty scenes registered, "Test" being the one entered, and
 * steps it by frames.
 */
using Kirivane.Engine;

using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Tests;

/// <summary>A headless host with one empty scene, current on the test's thread.</summary>
internal static class TestHost
{
    /// <summary>
    /// The caller disposes the host. With throwOnException left on, exceptions in callbacks surface
    /// in the test.
    /// </summary>
    public static EngineHost Create(bool throwOnException = true, int seed = 1)
    {
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = throwOnException });
        host.SceneManager.Register("Test", _ => { });
        host.SceneManager.Register("Other", _ => { });
        host.Start("Test");
        return host;
    }

    public static void Frame(this EngineHost host, int frames = 1) => host.RunFrames(frames);
}
