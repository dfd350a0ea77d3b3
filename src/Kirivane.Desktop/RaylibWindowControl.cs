/*
 * Carries out the window changes asked for through IWindowControl: mode and monitor changes go to
 * WindowLoop with the settings given at construction, the rest straight to raylib.
 */
using Raylib_cs;

namespace Kirivane.Desktop;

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

    public void SetWindowMode(int mode) => WindowLoop.SetWindowMode(_settings, mode);

    public void SetMonitor(int monitor) => WindowLoop.SetMonitor(_settings, monitor);

    /// <summary>
    /// At least 1, so a raylib count of 0 still leaves callers monitor 0.
    /// </summary>
    public int MonitorCount => Math.Max(1, Raylib.GetMonitorCount());

    public string MonitorName(int monitor)
    {
        // Tests raylib's own count, not MonitorCount: with 0 monitors, monitor 0 gets an empty
        // name.
        string name = monitor < Raylib.GetMonitorCount() ? Raylib.GetMonitorName_(monitor) ?? "" : "";
        return string.IsNullOrWhiteSpace(name) ? "" : name;
    }

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Raylib takes 0 as no cap, so a negative value such as -1 also runs uncapped.
    /// </summary>
    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    public bool HasFocus => _ignoreFocus || Raylib.IsWindowFocused();
}
