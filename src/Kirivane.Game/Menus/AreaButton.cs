/*
 * Switches one area button between its released and touched looks by changing the frame sprite and
 * pushing a selection state through its transitions. AreaLock.Refresh writes IsUnRock, and while
 * it is false Start, Touch and Init do nothing. RankingOpen does not consult that flag: it passes
 * AreaNum to the ranking and then calls Set.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>An area (or area ranking) button: its number, whether it may be used, its released and touched looks.</summary>
public class AreaButton : Behaviour
{
    public int AreaNum;
    public bool IsUnRock = true;
    public Sprite? Frame;
    public Sprite? TouchFrame;
    public Image? FrameImg;
    public List<TransitionCustom> m_Transition = new();
    public RankingControll? Ranking;

    protected internal override void Start()
    {
        if (!IsUnRock) return;
        FrameImg ??= GetComponent<Image>();
        foreach (var t in m_Transition)
        {
            t.m_Interactable = true;
            t.EvaluateAndTransitionToSelectionState();
        }
    }

    public void Touch()
    {
        if (!IsUnRock) return;
        // Without a touched sprite the frame keeps the released one, and only the transitions show
        // the press.
        if (FrameImg != null) FrameImg.Sprite = TouchFrame ?? Frame;
        SetState(SelectionState.Pressed);
    }

    public void Init()
    {
        if (!IsUnRock) return;
        if (FrameImg != null) FrameImg.Sprite = Frame;
        SetState(SelectionState.Normal);
    }

    private void SetState(SelectionState s)
    {
        foreach (var t in m_Transition)
        {
            t.m_CurrentSelectionState = s;
            t.EvaluateAndTransitionToSelectionState();
        }
    }

    public void RankingOpen()
    {
        if (Ranking == null) return;
        Ranking.ShowAreaNm = AreaNum;
        Ranking.Set();
    }
}
