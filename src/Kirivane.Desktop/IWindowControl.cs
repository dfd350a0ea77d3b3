namespace Kirivane.Desktop;

/// <summary>What the window does when a switch changes; raylib's in the program, a stand-in in tests.</summary>
internal interface IWindowControl
{
    void ToggleFullscreen();

    /// <summary>0 windowed, 1 borderless full screen, 2 full screen.</summary>
    void SetWindowMode(int mode);

    void SetMonitor(int monitor);

    int MonitorCount { get; }

    string MonitorName(int monitor);

    void SetVSync(bool on);

    void SetFrameCap(int fps);

    bool HasFocus { get; }
}
