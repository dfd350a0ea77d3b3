namespace Kirivane.Desktop;

/// <summary>What the window does when a switch changes; raylib's in the program, a stand-in in tests.</summary>
internal interface IWindowControl
{
    void ToggleFullscreen();

    void SetVSync(bool on);

    void SetFrameCap(int fps);

    bool HasFocus { get; }
}
