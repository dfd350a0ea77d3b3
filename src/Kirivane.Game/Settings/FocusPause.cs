using Kirivane.Engine.Objects;

using Kirivane.Game.Core;

namespace Kirivane.Game.Settings;

/// <summary>Pauses the run when the window loses the focus (a setting): a player who looks away loses nothing.</summary>
public class FocusPause : Behaviour
{
    private IWindowSwitches? m_Window;
    private bool m_HadFocus;

    protected internal override void Update()
    {
        var settings = GameSettings.Current;
        var window = settings.Window;
        bool focus = window.HasFocus;
        // The moment it goes, not the lack of it: a window that never had the focus (a display
        // with no window manager) is not paused. Another window brings its own history.
        if (ReferenceEquals(window, m_Window) && m_HadFocus && !focus && settings.PauseOnFocusLoss) Scene_Main.Instance?.Pause();
        m_Window = window;
        m_HadFocus = focus;
    }
}
