/*
 * Blinks the gauge's own picture while the slash gauge refuses input. ObjectSlicer calls
 * EffectPlay on each refused frame and EffectStop on the others; a blink under way is always left
 * to finish. Count holds the blinks in a row, and Update copies the picture's alpha to the frame
 * and text once it passes 1.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Routines;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Util;

namespace Kirivane.Game.Slicing;

/// <summary>
/// The empty-gauge warning: its own picture blinks; from the second blink in a row on, the
/// warning frame and text blink with it.
/// </summary>
public class EnergyEffect : Behaviour
{
    public const float FadeTime = 0.7f;

    [Stored] public SceneObject? DialogFrameObj;
    [Stored] public SceneObject? DialogTextObj;
    public Image? DialogFrame;
    public Text? DialogText;
    public int Count;
    public bool IsFade;
    public bool EndFlag;
    public TweenAlpha? fadein;
    public TweenAlpha? fadeout;
    private Image? m_EnergyIm;

    private Image? EnergyIm => m_EnergyIm ??= GetComponent<Image>();

    protected internal override void Start()
    {
        DialogFrame = DialogFrameObj?.GetComponent<Image>();
        DialogText = DialogTextObj?.GetComponent<Text>();
        if (DialogFrame != null) DialogFrame.SetAlpha(0f);
        if (DialogText != null) DialogText.SetAlpha(0f);
    }

    public void EffectPlay()
    {
        // Repeated calls during a blink end here, before EndFlag is cleared, so a stop already
        // asked for still counts.
        if (IsFade) return;
        DialogFrameObj?.SetActive(true);
        DialogTextObj?.SetActive(true);
        EndFlag = false;
        StartRoutine(Blink());
    }

    public void EffectStop()
    {
        // Only marks the row as ended; Blink resets Count when it finishes.
        if (Count > 0) EndFlag = true;
    }

    /// <summary>
    /// One blink lasts 1.4 seconds, 0.7 up and 0.7 down.
    /// </summary>
    private IEnumerator Blink()
    {
        Count++;
        IsFade = true;
        fadein = TweenAlpha.Begin(SceneObject, FadeTime, 1f);
        fadein.From = 0f;
        yield return new WaitSeconds(FadeTime);
        fadeout = TweenAlpha.Begin(SceneObject, FadeTime, 0f);
        fadeout.From = 1f;
        yield return new WaitSeconds(FadeTime);
        IsFade = false;
        DialogFrameObj?.SetActive(false);
        DialogTextObj?.SetActive(false);
        if (EndFlag) Count = 0;
    }

    protected internal override void Update()
    {
        if (!IsFade || Count <= 1) return;
        var im = EnergyIm;
        if (im == null) return;
        float a = im.Color.A;
        if (DialogFrame != null) DialogFrame.SetAlpha(a);
        if (DialogText != null) DialogText.SetAlpha(a);
    }
}
