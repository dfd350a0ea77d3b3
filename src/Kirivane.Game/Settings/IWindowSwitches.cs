namespace Kirivane.Game.Settings;

/// <summary>
/// The switches that belong to the program's window (its sound, its frames, its focus). The
/// desktop fills them in; without a window they are only held.
/// </summary>
public interface IWindowSwitches
{
    float MusicVolume { get; set; }

    float EffectsVolume { get; set; }

    bool Fullscreen { get; set; }

    /// <summary>0 windowed, 1 borderless full screen, 2 full screen (the monitor's own mode).</summary>
    int WindowMode { get => Fullscreen ? 1 : 0; set => Fullscreen = value != 0; }

    /// <summary>The monitor the window is on, of <see cref="MonitorCount"/>.</summary>
    int Monitor { get => 0; set { } }

    int MonitorCount => 1;

    /// <summary>The monitor's name as the system gives it, or empty.</summary>
    string MonitorName(int monitor) => "";

    bool VSync { get; set; }

    /// <summary>Frames per second at most; 0 for no cap beyond vsync.</summary>
    int FrameCap { get; set; }

    bool PauseOnFocusLoss { get; set; }

    /// <summary>Whether the window has the keyboard's focus now.</summary>
    bool HasFocus { get; }

    /// <summary>Keeps the switches for the next start.</summary>
    void Save();
}
