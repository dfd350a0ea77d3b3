using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;

namespace Kirivane.Game.Menus;

/// <summary>
/// A question before something that cannot be taken back (leaving a run, writing over a name,
/// resetting progress): the safe answer has the focus, Escape gives it, the other must be chosen.
/// </summary>
public class ConfirmDialog : Behaviour
{
    [Stored] public Text? m_Question;
    [Stored] public Text? m_YesLabel;
    [Stored] public Text? m_NoLabel;
    [Stored] public Button? m_Yes;
    [Stored] public Button? m_No;
    private Action? m_OnYes;
    private Action? m_OnNo;
    private Action? m_PreviousBack;
    private bool m_Open;

    private sealed class Holder
    {
        public ConfirmDialog? built;
    }

    public static ConfirmDialog? Built
    {
        get => EngineHost.Current?.Local<Holder>().built is { IsDestroyed: false } d ? d : null;
        set => EngineHost.RequireCurrent.Local<Holder>().built = value;
    }

    public static bool IsShowing => Built is { m_Open: true };

    public bool IsOpen => m_Open;

    /// <summary>Asks; <paramref name="onYes"/> runs on the risky answer, <paramref name="onNo"/> (if any) on the safe one.</summary>
    public static void Ask(string question, string yes, string no, Action onYes, Action? onNo = null)
    {
        var d = Built ?? Content.ConfirmContent.Build();
        d.Open(question, yes, no, onYes, onNo);
    }

    public void Open(string question, string yes, string no, Action onYes, Action? onNo)
    {
        if (m_Question != null) m_Question.Value = question;
        if (m_YesLabel != null) m_YesLabel.Value = yes;
        if (m_NoLabel != null) m_NoLabel.Value = no;
        m_OnYes = onYes;
        m_OnNo = onNo;
        if (!m_Open) m_PreviousBack = BackKey.Instance?.m_BackKeyAction;
        m_Open = true;
        SceneObject.SetActive(true);
        BackKey.SetBackKeyAction(No);
        if (m_No != null)
        {
            if (KeyFocus.Current is { } focus) focus.Focus(m_No.SceneObject);
            else m_No.Select();
        }
    }

    public void Yes()
    {
        var act = m_OnYes;
        Shut();
        act?.Invoke();
    }

    public void No()
    {
        var act = m_OnNo;
        Shut();
        act?.Invoke();
    }

    private void Shut()
    {
        if (!m_Open) return;
        PauseWindow.PlaySelect();
        m_Open = false;
        m_OnYes = m_OnNo = null;
        SceneObject.SetActive(false);
        if (m_PreviousBack is { } back) BackKey.SetBackKeyAction(back);
        m_PreviousBack = null;
    }
}
