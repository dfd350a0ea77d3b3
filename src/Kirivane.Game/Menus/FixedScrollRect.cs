/*
 * Pulls the content of an InfiniteScroll onto a whole-item position. Update stands back during a
 * drag, above a speed of 200 along the list's axis and while an arrow step runs; otherwise it
 * applies one Settle step per frame. Beginning a drag cancels a running arrow step.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>A scroll view that, once let go and slow enough, glides to a whole item.</summary>
public class FixedScrollRect : ScrollRect
{
    public const float POWER = 10f;

    public bool isDrag;
    private InfiniteScroll? m_InfiniteScroll;

    private InfiniteScroll? List => m_InfiniteScroll ??= GetComponentInChildren<InfiniteScroll>(true);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        isDrag = true;
        if (List is { } l) l.IsArrowScroll = false;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        isDrag = false;
    }

    protected internal override void Update()
    {
        var list = List;
        var content = Content;
        if (list is null || content is null) return;
        bool horizontal = list.direction == InfiniteScroll.Direction.Horizontal;
        float speed = horizontal ? Velocity.X : Velocity.Y;
        if (isDrag || MathF.Abs(speed) > 200f || list.IsArrowScroll) return;
        float s = list.itemScale;
        // itemScale stays at -1 while the list has no template to measure, and Settle needs a
        // positive size for its remainder.
        if (s <= 0f) return;
        float pad = ((RectTransform)Transform).LocalPosition.X % s;
        float p = horizontal ? content.AnchoredPosition.X : content.AnchoredPosition.Y;
        p = Settle(p, pad, s, Time.DeltaTime);
        content.AnchoredPosition = horizontal ? content.AnchoredPosition with { X = p } : content.AnchoredPosition with { Y = p };
    }

    /// <summary>One frame of the glide towards the nearest whole-item position.</summary>
    public static float Settle(float p, float pad, float s, float dt)
    {
        // The remainder keeps the sign of p + pad. With s = 100, pad = 0 and dt = 0.02, p = -30
        // gives a = -30 and moves to -24, towards 0; p = -70 is past the half, so it moves to -76,
        // towards -100.
        float a = (p + pad) % s;
        if (MathF.Abs(a) > s / 2f) return p + dt * (s * (p > 0f ? 1f : -1f) - a) * POWER;
        return p + a * dt * -POWER;
    }
}
