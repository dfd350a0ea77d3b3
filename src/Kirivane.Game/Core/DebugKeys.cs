using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;

namespace Kirivane.Game.Core;

/// <summary>
/// Keys that cheat (fire the castle, flash damage, kill a boss) for trying things out. They do
/// nothing unless the host was started with them switched on, so a normal run cannot trip one.
/// </summary>
public static class DebugKeys
{
    private sealed class State
    {
        public bool enabled;
    }

    /// <summary>Whether the current host answers debug keys.</summary>
    public static bool Enabled
    {
        get => EngineHost.Current?.Local<State>().enabled ?? false;
        set
        {
            if (EngineHost.Current is { } host) host.Local<State>().enabled = value;
        }
    }

    /// <summary>True in the frame the key went down, and only when debug keys are on.</summary>
    public static bool GetKeyDown(KeyCode key) => Enabled && Input.GetKeyDown(key);
}
