using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Snaps the sword carousel so that one sword stands in the middle.</summary>
public class SwordScroll : Behaviour, IScrollHandler
{
    public const float Scrolltime = 0.2f;
    public const float SpeedLimit = 250f;

    // Evenly spaced at the item width, so that each centred item passes the centring test.
    public float[] AnchorPos = SnapMath.Anchors(SwordSelect.SwordCount, 560f, 0f);
    public int SelectSwordNm;
    public float TargetPosX;
    public float timecount;
    public bool AutoScrollFlg;
    public bool HangUpFlag;
    public SceneObject?[] ArrowObj = new SceneObject?[2];
    public List<Sword> SwordSc = new();
    public ScrollRect? ScrollR;

    private RectTransform Content => (RectTransform)Transform;

    protected internal override void Start()
    {
        ScrollR ??= GetComponentInParent<ScrollRect>();
        // The anchors follow the list's own item size, so each one centres an item exactly.
        if (GetComponent<InfiniteScroll>() is { itemScale: > 0f } list)
            AnchorPos = SnapMath.Anchors(AnchorPos.Length, list.itemScale, 0f);
        // A hand-edited settings file may hold any number: it must still name one of the anchors.
        SelectSwordNm = Math.Clamp(GameSaveData.GetSelectSwordNo(), 0, AnchorPos.Length - 1);
        Content.AnchoredPosition = Content.AnchoredPosition with { X = AnchorPos[SelectSwordNm] };
        UpdateArrows();
    }

    protected internal override void Update()
    {
        if (Input.GetMouseButton(0)) HangUpFlag = false;
        else if (Input.GetMouseButtonUp(0)) HangUpFlag = true;
        float x = Content.AnchoredPosition.X;
        float speed = ScrollR is null ? 0f : MathF.Abs(ScrollR.Velocity.X);
        if (!AutoScrollFlg && speed < SpeedLimit && HangUpFlag)
        {
            SelectSwordNm = SnapMath.Nearest(AnchorPos, x);
            Begin(x);
        }
        if (!AutoScrollFlg) return;
        timecount += Time.DeltaTime;
        float t = Math.Min(1f, timecount / Scrolltime);
        Content.AnchoredPosition = Content.AnchoredPosition with { X = TargetPosX + (AnchorPos[SelectSwordNm] - TargetPosX) * t };
        if (t < 1f) return;
        if (SelectSwordNm < SwordSc.Count) SwordSc[SelectSwordNm].Init();
        AutoScrollFlg = false;
        Content.AnchoredPosition = Content.AnchoredPosition with { X = AnchorPos[SelectSwordNm] };
        if (ScrollR != null) ScrollR.Velocity = Vector2.Zero;
        HangUpFlag = false;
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
        SelectSwordNm = Math.Clamp(SelectSwordNm + step, 0, AnchorPos.Length - 1);
        Begin(Content.AnchoredPosition.X);
    }

    /// <summary>The wheel steps one sword at a time.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta;
        float v = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (v != 0f) Arrow(v > 0f ? 1 : -1);
    }

    private void UpdateArrows()
    {
        ArrowObj[0]?.SetActive(SelectSwordNm > 0);
        ArrowObj[1]?.SetActive(SelectSwordNm < AnchorPos.Length - 1);
    }
}
