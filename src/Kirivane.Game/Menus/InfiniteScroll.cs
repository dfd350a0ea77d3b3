/*
 * Presents a long list with a fixed set of items. SetUp makes them from the template and has the
 * IInfiniteScrollSetup components on the same object fill them. Update then advances any arrow
 * step first and afterwards recycles items to suit the new position. Recycled items are refilled
 * through onUpdateItem alone, so a setup component that wants those calls must subscribe to it.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>
/// A list that creates its items from a template and, while its content scrolls, moves the item
/// that left one end to the other end and asks for it to be filled again.
/// </summary>
public class InfiniteScroll : Behaviour
{
    public enum Direction { Vertical = 0, Horizontal = 1 }

    public const float ScrollSpeed = 10f;
    public const float Space_X = 300f;
    public const float SetInterval = 15f;
    public const float Max_Scrolltime = 0.2f;

    public SceneObject? m_ItemBase;
    public int m_instantateItemCount = 9;
    public Direction direction = Direction.Horizontal;
    /// <summary>False for a list whose items already cover every entry: nothing is recycled.</summary>
    public bool m_Loop = true;
    public List<RectTransform> m_itemList = new();
    public Action<int, SceneObject>? onUpdateItem;

    public bool IsArrowScroll;
    public float MarkPosX;
    public float Move_x;
    public float ScrollTime;

    private float m_itemScale = -1f;
    /// <summary>
    /// The scroll offset already covered by recycling. It changes by one itemScale with each moved
    /// item and so equals -itemScale * m_currentItemNo.
    /// </summary>
    private float m_diffPreFramePosition;
    /// <summary>
    /// The logical number of the first item in m_itemList; it goes below zero when the list is
    /// scrolled back past its start.
    /// </summary>
    private int m_currentItemNo;
    private bool m_SetUp;

    private RectTransform Rt => (RectTransform)Transform;

    public float itemScale
    {
        get
        {
            // Measured once and then cached, so later changes to the template's size have no
            // effect. A negative value means not measured yet.
            if (m_itemScale < 0f && m_ItemBase?.Transform is RectTransform t)
                m_itemScale = direction == Direction.Horizontal ? t.SizeDelta.X : t.SizeDelta.Y;
            return m_itemScale;
        }
    }

    /// <summary>
    /// Y is negated so that scrolling forward makes the value fall in both directions, and one
    /// recycling rule serves both.
    /// </summary>
    private float AnchoredPositionAlong => direction == Direction.Horizontal ? Rt.AnchoredPosition.X : -Rt.AnchoredPosition.Y;

    protected internal override void Start() => SetUp();

    /// <summary>Creates the items; runs once, before the first frame (or earlier when asked).</summary>
    public void SetUp()
    {
        if (m_SetUp) return;
        // Set before the items are made, so a setup component that calls SetUp again cannot create
        // a second set.
        m_SetUp = true;
        var setups = new List<IInfiniteScrollSetup>();
        foreach (var c in SceneObject.Components)
            if (c is IInfiniteScrollSetup s) setups.Add(s);
        if (GetComponentInParent<ScrollRect>() is { } scroll)
        {
            scroll.Horizontal = direction == Direction.Horizontal;
            scroll.Vertical = direction == Direction.Vertical;
            scroll.Content = Rt;
        }
        if (m_ItemBase is null) return;
        if (!m_ItemBase.IsTemplate) m_ItemBase.SetActive(false);
        for (int i = 0; i < m_instantateItemCount; i++)
        {
            var item = (RectTransform)EngineObject.Instantiate(m_ItemBase, Transform).Transform;
            item.SceneObject.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            item.AnchoredPosition = direction == Direction.Horizontal ? new Vector2(itemScale * i, 0f) : new Vector2(0f, -itemScale * i);
            m_itemList.Add(item);
            item.SceneObject.SetActive(true);
            foreach (var s in setups) s.OnUpdateItem(i, item.SceneObject);
        }
        foreach (var s in setups) s.OnPostSetupItems();
    }

    protected internal override void Update()
    {
        if (IsArrowScroll && Rt.LocalPosition.X != MarkPosX)
        {
            ScrollTime += Time.DeltaTime;
            Rt.LocalPosition += new Vector3(Move_x, 0f, 0f) * ScrollSpeed * Time.DeltaTime;
            // A step of 300 moves at 3000 units a second, about 0.1 s in all. The distance test
            // ends it near the mark, and the time limit ends it when a long frame has jumped over
            // that window.
            if (MathF.Abs(Rt.LocalPosition.X - MarkPosX) < SetInterval || ScrollTime > Max_Scrolltime)
            {
                Rt.LocalPosition = new Vector3(MarkPosX, 0f, 0f);
                IsArrowScroll = false;
            }
        }
        if (!m_Loop || m_itemList.Count == 0 || itemScale <= 0f) return;
        float p = AnchoredPositionAlong;
        int count = m_itemList.Count;
        // The first item moves to the end once the content is more than two items past the covered
        // offset. With size 100 and nine items, p = -210 places item 0 at 900 as number 9 and sets
        // the offset to -100. The guard caps the work at 100 moves a frame, and the rest follows
        // in later frames.
        for (int guard = 0; guard < 100 && p - m_diffPreFramePosition < -itemScale * 2f; guard++)
        {
            m_diffPreFramePosition -= itemScale;
            var item = m_itemList[0];
            m_itemList.RemoveAt(0);
            m_itemList.Add(item);
            Place(item, itemScale * (count + m_currentItemNo));
            onUpdateItem?.Invoke(m_currentItemNo + count, item.SceneObject);
            m_currentItemNo++;
        }
        // The way back starts only when p rises above the covered offset: after the move at -210,
        // p has to pass -100. That gap between the two limits stops an item from flipping between
        // the ends on small movements.
        for (int guard = 0; guard < 100 && p - m_diffPreFramePosition > 0f; guard++)
        {
            m_diffPreFramePosition += itemScale;
            var item = m_itemList[^1];
            m_itemList.RemoveAt(count - 1);
            m_itemList.Insert(0, item);
            // Lowered before placing, because the moved item becomes the new first one; the
            // forward loop raises it after placing for the same reason.
            m_currentItemNo--;
            Place(item, itemScale * m_currentItemNo);
            onUpdateItem?.Invoke(m_currentItemNo, item.SceneObject);
        }
    }

    private void Place(RectTransform item, float along) =>
        item.AnchoredPosition = direction == Direction.Horizontal ? new Vector2(along, 0f) : new Vector2(0f, -along);

    public void OnClickLeftArrow() => ArrowStep(Space_X);

    /// <summary>
    /// The content moves left to reveal what lies to the right, hence the negative step.
    /// </summary>
    public void OnClickRightArrow() => ArrowStep(-Space_X);

    private void ArrowStep(float step)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        // Measured from the present position, so a click during a step aims 300 from where the
        // content is now, not from the earlier mark.
        MarkPosX = Rt.LocalPosition.X + step;
        Move_x = MarkPosX - Rt.LocalPosition.X;
        ScrollTime = 0f;
        IsArrowScroll = true;
    }
}
