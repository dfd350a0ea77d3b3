namespace Kirivane.Game;

/// <summary>
/// The switches that belong to the program's window (its sound, its frames, its focus). The
/// desktop fills them in; without a window they are only held.
/// </summary>
public interface IWindowSwitches
{
    float MusicVolume { get; set; }

    float EffectsVolume { get; set; }

    bool Fullscreen { get; set; }

    bool VSync { get; set; }

    /// <summary>Frames per second at most; 0 for no cap beyond vsync.</summary>
    int FrameCap { get; set; }

    bool PauseOnFocusLoss { get; set; }

    /// <summary>Whether the window has the keyboard's focus now.</summary>
    bool HasFocus { get; }

    /// <summary>Keeps the switches for the next start.</summary>
    void Save();
}
