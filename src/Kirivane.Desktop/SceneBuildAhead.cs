using System.Runtime.ExceptionServices;
using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

namespace Kirivane.Desktop;

/// <summary>
/// Makes the host and the game, then builds the first scene, on a worker while the window opens
/// (the driver's set-up takes a few hundred milliseconds and touches nothing of the game); the
/// frame thread waits for it before it touches the host, and the scene's Starts then run there.
/// </summary>
internal sealed class SceneBuildAhead
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private Program.GameStart? _start;

    private SceneBuildAhead(Func<Program.GameStart> prepare, Action<EngineHost> beforeBuild)
    {
        _thread = new Thread(() =>
        {
            try
            {
                var start = prepare();
                _start = start;
                if (start.Host is not { } host) return;
                beforeBuild(host);
                host.BeginStart(start.Scene);
                StartTrace.Mark("scene built (worker)");
            }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, 64 * 1024 * 1024)
        { IsBackground = true, Name = "Scene build" };
    }

    /// <param name="prepare">Makes the host and the game, or says why the program stops.</param>
    /// <param name="beforeBuild">Sets up the host for the build (the screen size it builds at).</param>
    public static SceneBuildAhead Begin(Func<Program.GameStart> prepare, Action<EngineHost> beforeBuild)
    {
        var ahead = new SceneBuildAhead(prepare, beforeBuild);
        ahead._thread.Start();
        return ahead;
    }

    /// <summary>Has the build ended, however it ended?</summary>
    public bool Done => !_thread.IsAlive;

    /// <summary>Waits for the build to end, however it ended; a build that takes very long is told in the log
    /// while the wait goes on (the frame thread has nothing to show without it).</summary>
    public void Wait()
    {
        for (int waited = 30; !_thread.Join(TimeSpan.FromSeconds(30)); waited += 30)
            Log.Warning($"The first scene has been building for {waited} s and is still not ready.");
    }

    /// <summary>Waits for the build; a failure in it is thrown here, on the frame thread.</summary>
    public Program.GameStart Join()
    {
        Wait();
        _failure?.Throw();
        return _start!;
    }
}
