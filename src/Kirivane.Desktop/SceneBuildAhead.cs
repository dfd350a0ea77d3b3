using System.Runtime.ExceptionServices;
using Kirivane.Engine;

namespace Kirivane.Desktop;

/// <summary>
/// Builds the first scene on a worker while the window opens (the driver's set-up takes a few
/// hundred milliseconds and touches nothing of the game); the frame thread waits for it before it
/// touches the host again, and the scene's Starts then run there.
/// </summary>
internal sealed class SceneBuildAhead
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private SceneBuildAhead(EngineHost host, string scene)
    {
        _thread = new Thread(() =>
        {
            try { host.BeginStart(scene); StartTrace.Mark("scene built (worker)"); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, 64 * 1024 * 1024)
        { IsBackground = true, Name = "Scene build" };
    }

    public static SceneBuildAhead Begin(EngineHost host, string scene)
    {
        var ahead = new SceneBuildAhead(host, scene);
        ahead._thread.Start();
        return ahead;
    }

    /// <summary>Has the build ended, however it ended?</summary>
    public bool Done => !_thread.IsAlive;

    /// <summary>Waits for the build to end, however it ended.</summary>
    public void Wait() => _thread.Join();

    /// <summary>Waits for the build; a failure in it is thrown here, on the frame thread.</summary>
    public void Join()
    {
        _thread.Join();
        _failure?.Throw();
    }
}
