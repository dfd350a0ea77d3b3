/*
 * Switches a button between a released and a touched look, and points a shared ranking window at
 * this button's area. Init and Touch each pair a frame sprite with a selection state, which
 * SetState passes to the entries of m_Transition.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>An area's ranking button: opens the ranking window on its area, with the area buttons' looks.</summary>
public class RankingButton : Behaviour
{
    /// <summary>
    /// While false, Init and Touch leave the look as it is.
    /// </summary>
    [Stored] public bool IsUnRock = true;
    [Stored] public Image? Frame;
    [Stored] public Sprite? NormalFrame;
    [Stored] public Sprite? TouchFrame;
    [Stored] public List<TransitionCustom> m_Transition = new();
    [Stored] public RankingControll? Window;
    [Stored] public int AreaNm;

    public void Open()
    {
        if (Window == null) return;
        // Assigned before Set, which is given no area of its own.
        Window.ShowAreaNm = AreaNm;
        Window.Set();
    }

    /// <summary>The released look.</summary>
    public void Init()
    {
        if (!IsUnRock) return;
        // A missing frame or sprite skips only this swap; the transitions still run.
        if (Frame != null && NormalFrame != null) Frame.Sprite = NormalFrame;
        SetState(SelectionState.Normal);
    }

    /// <summary>The touched look.</summary>
    public void Touch()
    {
        if (!IsUnRock) return;
        if (Frame != null && TouchFrame != null) Frame.Sprite = TouchFrame;
        SetState(SelectionState.Pressed);
    }

    private void SetState(SelectionState s)
    {
        foreach (var t in m_Transition)
        {
            t.m_CurrentSelectionState = s;
            t.EvaluateAndTransitionToSelectionState();
        }
    }
}
