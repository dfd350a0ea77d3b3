using Kirivane.Game;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>What the window does when a switch changes; raylib's in the program, a stand-in in tests.</summary>
internal interface IWindowControl
{
    void ToggleFullscreen();

    void SetVSync(bool on);

    void SetFrameCap(int fps);

    bool HasFocus { get; }
}

/// <summary>The window's switches for the game's settings window: kept in window.json, applied at once.</summary>
internal sealed class DesktopWindowSwitches : IWindowSwitches
{
    private readonly WindowSettings _settings;
    private readonly string _folder;
    private readonly IWindowControl _window;
    private readonly bool _measuring;

    /// <param name="measuring">--no-vsync: the frame pacing stays off whatever the switches say
    /// (they are still kept), so a measurement is not capped.</param>
    public DesktopWindowSwitches(WindowSettings settings, string folder, IWindowControl window, bool measuring)
    {
        _settings = settings;
        _folder = folder;
        _window = window;
        _measuring = measuring;
    }

    public float MusicVolume { get => _settings.MusicVolume; set => _settings.MusicVolume = value; }

    public float EffectsVolume { get => _settings.EffectsVolume; set => _settings.EffectsVolume = value; }

    public bool Fullscreen
    {
        get => _settings.Fullscreen;
        // The toggle keeps the windowed size and place, and flips the setting itself.
        set { if (value != _settings.Fullscreen) _window.ToggleFullscreen(); }
    }

    public bool VSync
    {
        get => _settings.VSync;
        set
        {
            _settings.VSync = value;
            if (!_measuring) _window.SetVSync(value);
        }
    }

    public int FrameCap
    {
        get => _settings.FrameCap;
        set
        {
            _settings.FrameCap = value;
            if (!_measuring) _window.SetFrameCap(value);
        }
    }

    public bool PauseOnFocusLoss { get => _settings.PauseOnFocusLoss; set => _settings.PauseOnFocusLoss = value; }

    public bool HasFocus => _window.HasFocus;

    public void Save() => _settings.Save(_folder);
}

/// <summary>The raylib window behind the switches.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    private readonly WindowSettings _settings;
    private readonly bool _ignoreFocus;

    /// <param name="ignoreFocus">A bot or a screenshot plays without the keyboard: the focus never goes.</param>
    public RaylibWindowControl(WindowSettings settings, bool ignoreFocus)
    {
        _settings = settings;
        _ignoreFocus = ignoreFocus;
    }

    public void ToggleFullscreen() => WindowLoop.ToggleFullscreen(_settings);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    public bool HasFocus => _ignoreFocus || Raylib.IsWindowFocused();
}
