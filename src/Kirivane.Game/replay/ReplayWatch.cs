namespace Kirivane.Game;

/// <summary>
/// A replay asked to be watched (a ranking row's button, the command line). The window takes it
/// between frames, plays it in a host of its own, and brings the asking host back to the title.
/// </summary>
public static class ReplayWatch
{
    private sealed class State
    {
        public string? path;
    }

    public static void Request(string path)
    {
        if (EngineHost.Current is { } host) host.Local<State>().path = path;
    }

    /// <summary>The replay file waiting to be watched, taken off the queue; null when none.</summary>
    public static string? Take(EngineHost host)
    {
        var s = host.Local<State>();
        var p = s.path;
        s.path = null;
        return p;
    }
}
