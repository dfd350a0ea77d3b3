/*
 * Each frame compares the label's preferred width with its box and, once the text is at least as
 * wide, waits out a hold and then slides the label left. Awake has to record the resting X before
 * OnEnable restarts from it. A changed text goes through the same restart.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Services;

/// <summary>An ad label that scrolls left when it does not fit, re-entering from the right.</summary>
public class NativeAdTextScroll : Behaviour
{
    [Stored] public Text? mText;
    [Stored] public float SCROLL_SPEED = 60f;
    [Stored] public float START_INTERVAL = 1.5f;
    private float mPosXDef;
    private float mStartInterval;
    private string mShowText = "";

    private RectTransform? TextRect => mText != null ? mText.Transform as RectTransform : null;

    protected internal override void Awake()
    {
        if (TextRect is { } rt) mPosXDef = rt.AnchoredPosition.X;
    }

    protected internal override void OnEnable() => Restart();

    private void Restart()
    {
        mStartInterval = START_INTERVAL;
        mShowText = mText != null ? mText.Value : "";
        if (TextRect is { } rt) rt.AnchoredPosition = new Vector2(mPosXDef, 0f);
    }

    protected internal override void Update()
    {
        if (mText == null || TextRect is not { } rt) return;
        if (mText.Value != mShowText)
        {
            Restart();
            return;
        }
        float width = mText.PreferredWidth;
        float boxWidth = rt.Size.X;
        if (width < boxWidth) return;
        if (mStartInterval > 0f)
        {
            // Only Restart refills this hold, so later passes follow one another without a pause.
            mStartInterval -= Time.DeltaTime;
            return;
        }
        var p = rt.AnchoredPosition;
        p.X -= SCROLL_SPEED * Time.DeltaTime;
        // With a resting X of 0, width 300 and box 200, the label jumps from -300 to 200.
        if (mPosXDef - p.X >= width) p.X = boxWidth;
        rt.AnchoredPosition = p;
    }
}
