/*
 * Runs a three-state menu in which two buttons each toggle their own window. Both go through
 * Press, which picks the next WindowState, and Apply then aims the tweens at the targets from
 * Layout and recolours the tabs. The four ButtonPos fields hold the last targets and serve as the
 * start of the next move. From Def, pressing Challenge opens ChallengWindow, pressing Ranking
 * switches to Ranking, and pressing Ranking again returns to Def.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;

using Kirivane.Engine.UI;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Moves the Challenge and Endless buttons, the area panel and the ranking panel between three layouts.</summary>
public class UIMoveControll : Behaviour
{
    public static readonly Color TabYellow = new(1f, 0.92157f, 0.01569f, 1f);

    public WindowState State = WindowState.Def;
    public TweenPosition? ChallengMove;
    public TweenPosition? EndlessMove;
    public TweenPosition? AreaButton;
    public TweenPosition? RankButton;
    public TweenPosition? ChangeNameButton;
    public List<TweenPosition> ICon = new();
    public Image? ChallengIm;
    public Image? RankingIm;

    /// <summary>
    /// These four starting values repeat the Def arm of Layout; change both together, or the first
    /// move will begin away from where Def puts the parts.
    /// </summary>
    public Vector3 ChallengButtonPos = new(0, 150, 0);
    public Vector3 EndlessButtonPos = new(0, 50, 0);
    public Vector3 AreaButtonPos = new(3000, 340, 0);
    public Vector3 RankButtonPos = new(3000, 340, 0);

    public float WaiteTime;

    /// <summary>Targets of the four moving parts per state: Challenge, Endless, area panel, ranking panel.</summary>
    public static (Vector3 Challenge, Vector3 Endless, Vector3 Area, Vector3 Rank) Layout(WindowState s) => s switch
    {
        WindowState.ChallengWindow => (new(0, 630, 0), new(0, 50, 0), new(667, 340, 0), new(3000, 340, 0)),
        WindowState.Ranking => (new(0, 425, 0), new(0, 325, 0), new(3000, 340, 0), new(667, 340, 0)),
        _ => (new(0, 150, 0), new(0, 50, 0), new(3000, 340, 0), new(3000, 340, 0)),
    };

    protected internal override void Update()
    {
        if (WaiteTime > 0f) WaiteTime -= Time.DeltaTime;
    }

    public void Button_Challeng() => Press(WindowState.ChallengWindow);

    public void Button_Ranking() => Press(WindowState.Ranking);

    private void Press(WindowState window)
    {
        // A press within 0.2 seconds of the last accepted one is dropped, not queued.
        if (WaiteTime > 0f) return;
        WaiteTime = 0.2f;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        WindowState next;
        if (State == WindowState.Def)
        {
            // The icons play forward only on leaving Def and in reverse only on returning to it; a
            // switch straight between the two windows leaves them alone.
            foreach (var i in ICon) i.PlayForward();
            next = window;
        }
        else if (State == window)
        {
            foreach (var i in ICon) i.PlayReverse();
            next = WindowState.Def;
        }
        else next = window;
        Apply(next);
    }

    /// <summary>Sends every moving part to the layout of a state.</summary>
    public void Apply(WindowState next)
    {
        State = next;
        var (c, e, a, r) = Layout(next);
        ChallengButtonPos = Move(ChallengMove, ChallengButtonPos, c);
        EndlessButtonPos = Move(EndlessMove, EndlessButtonPos, e);
        AreaButtonPos = Move(AreaButton, AreaButtonPos, a);
        RankButtonPos = Move(RankButton, RankButtonPos, r);
        if (ChangeNameButton != null)
        {
            if (next == WindowState.Ranking) ChangeNameButton.PlayForward();
            else ChangeNameButton.PlayReverse();
        }
        if (ChallengIm != null) ChallengIm.Color = next == WindowState.ChallengWindow ? TabYellow : Color.White;
        if (RankingIm != null) RankingIm.Color = next == WindowState.Ranking ? TabYellow : Color.White;
    }

    private static Vector3 Move(TweenPosition? tw, Vector3 from, Vector3 to)
    {
        // The target is returned even without a tween, so the stored position keeps in step with
        // State.
        if (tw == null) return to;
        tw.ResetToBeginning();
        // The start is the previous target, not the live position: after a move from 150 to 630, a
        // switch to Ranking runs from 630 to 425 even if the first move was cut short.
        tw.From = from;
        tw.To = to;
        tw.PlayForward();
        return to;
    }
}
