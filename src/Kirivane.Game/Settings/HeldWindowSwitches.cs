/*
 * Fullscreen has no storage of its own but reads and writes WindowMode, so the two cannot
 * disagree; saving writes nothing and only counts the calls.
 */
namespace Kirivane.Game.Settings;

/// <summary>The window's switches where there is no window: held in memory, with the window's defaults.</summary>
public sealed class HeldWindowSwitches : IWindowSwitches
{
    public float MusicVolume { get; set; } = 0.8f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>
    /// Setting true turns mode 0 into 1 but keeps a 2 as it is; false gives 0.
    /// </summary>
    public bool Fullscreen { get => WindowMode != 0; set => WindowMode = value ? (WindowMode == 0 ? 1 : WindowMode) : 0; }

    public int WindowMode { get; set; }

    public int Monitor { get; set; }

    public int MonitorCount { get; set; } = 1;

    public string MonitorName(int monitor) => "";

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; } = 240;

    public bool PauseOnFocusLoss { get; set; } = true;

    public bool HasFocus { get; set; } = true;

    public int Saves { get; private set; }

    public void Save() => Saves++;
}
