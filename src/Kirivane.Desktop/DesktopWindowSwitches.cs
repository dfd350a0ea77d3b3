using Kirivane.Game;

using Kirivane.Game.Settings;

namespace Kirivane.Desktop;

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

    public int WindowMode
    {
        get => _settings.Mode;
        set { if (value != _settings.Mode) _window.SetWindowMode(value); }
    }

    public int Monitor
    {
        get => _settings.Monitor;
        set { if (value != _settings.Monitor) _window.SetMonitor(value); }
    }

    public int MonitorCount => _window.MonitorCount;

    public string MonitorName(int monitor) => _window.MonitorName(monitor);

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
