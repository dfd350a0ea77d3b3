/*
 * Brings the area list to rest on an anchor. After the mouse button is released and the speed has
 * dropped below SpeedLimit, Update picks the nearest anchor and starts a timed slide to it. Arrow
 * buttons and the wheel choose the area themselves and use the same slide, while JumpTo sets the
 * position directly. SelectAreaNm indexes AnchorPos, so Arrow and JumpTo clamp it.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Snaps the area list so that one area sits in the middle of the panel.</summary>
public class AreaScroll : Behaviour, IScrollHandler
{
    public const float Scrolltime = 0.2f;
    public const float SpeedLimit = 80f;

    // One anchor per area, so every one of the seven can be centred.
    public float[] AnchorPos = SnapMath.Anchors(AreaLock.AREA_NUM, 330f, 0f);
    public int SelectAreaNm;
    /// <summary>
    /// The content's X where the slide began, not where it is going; the goal is
    /// AnchorPos[SelectAreaNm].
    /// </summary>
    public float TargetPosX;
    public float timecount;
    public bool AutoScrollFlg;
    /// <summary>
    /// Set by the release of the mouse button and cleared when a slide ends; otherwise a resting
    /// list would start a new slide as soon as the last one finished.
    /// </summary>
    public bool HangUpFlag;
    public SceneObject?[] ArrowObj = new SceneObject?[2];
    public ScrollRect? ScrollR;

    private RectTransform? Content => ScrollR?.Content;

    protected internal override void Start()
    {
        ScrollR ??= GetComponentInParent<ScrollRect>();
        UpdateArrows();
    }

    protected internal override void Update()
    {
        var content = Content;
        if (content is null || ScrollR is null) return;
        if (Input.GetMouseButton(0)) HangUpFlag = false;
        else if (Input.GetMouseButtonUp(0)) HangUpFlag = true;
        float x = content.AnchoredPosition.X;
        if (!AutoScrollFlg && MathF.Abs(ScrollR.Velocity.X) < SpeedLimit && HangUpFlag)
        {
            SelectAreaNm = SnapMath.Nearest(AnchorPos, x);
            Begin(x);
        }
        if (!AutoScrollFlg) return;
        timecount += Time.DeltaTime;
        float t = Math.Min(1f, timecount / Scrolltime);
        // Linear blend from the start to the anchor: 0.1 s into the 0.2 s slide, t is 0.5 and the
        // content is halfway.
        content.AnchoredPosition = content.AnchoredPosition with { X = x = TargetPosX + (AnchorPos[SelectAreaNm] - TargetPosX) * t };
        if (t < 1f) return;
        AutoScrollFlg = false;
        content.AnchoredPosition = content.AnchoredPosition with { X = AnchorPos[SelectAreaNm] };
        // Leftover scroll velocity would carry the content off the anchor it has just reached.
        ScrollR.Velocity = Vector2.Zero;
        HangUpFlag = false;
        UpdateArrows();
    }

    /// <summary>Centres an area at once (no slide).</summary>
    public void JumpTo(int area)
    {
        SelectAreaNm = Math.Clamp(area, 0, AnchorPos.Length - 1);
        AutoScrollFlg = false;
        HangUpFlag = false;
        if (Content is { } content) content.AnchoredPosition = content.AnchoredPosition with { X = AnchorPos[SelectAreaNm] };
        if (ScrollR != null) ScrollR.Velocity = Vector2.Zero;
        UpdateArrows();
    }

    private void Begin(float x)
    {
        TargetPosX = x;
        timecount = 0f;
        AutoScrollFlg = true;
    }

    public void Arrow(int step)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        SelectAreaNm = Math.Clamp(SelectAreaNm + step, 0, AnchorPos.Length - 1);
        if (Content is { } c) Begin(c.AnchoredPosition.X);
    }

    /// <summary>The wheel steps one area at a time.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta;
        // The stronger axis wins, and a tie goes to Y. Y is negated, so a delta of (0, 1) gives v
        // = -1 and steps to the previous area.
        float v = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (v != 0f) Arrow(v > 0f ? 1 : -1);
    }

    private void UpdateArrows()
    {
        ArrowObj[0]?.SetActive(SelectAreaNm > 0);
        ArrowObj[1]?.SetActive(SelectAreaNm < AnchorPos.Length - 1);
    }
}
