namespace Kirivane.Game;

/// <summary>Pauses the run when the window loses the focus (a setting): a player who looks away loses nothing.</summary>
public class FocusPause : Behaviour
{
    private bool m_HadFocus = true;

    protected internal override void Update()
    {
        var settings = GameSettings.Current;
        bool focus = settings.Window.HasFocus;
        // The moment it goes, not the lack of it: a window that never had the focus is not paused.
        if (m_HadFocus && !focus && settings.PauseOnFocusLoss) Scene_Main.Instance?.Pause();
        m_HadFocus = focus;
    }
}
