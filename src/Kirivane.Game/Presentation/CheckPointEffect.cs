using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Routines;
using Kirivane.Engine.UI;
using Kirivane.Game.Util;

namespace Kirivane.Game.Presentation;

/// <summary>
/// The check-point banner's pictures and text, made transparent when created; shown for a
/// moment when the rider passes a check point.
/// </summary>
public class CheckPointEffect : Behaviour
{
    public const float ShowTime = 0.3f;
    public const float HoldTime = 1.2f;

    [Stored] public SceneObject?[] FadeImage = [];
    [Stored] public SceneObject? CheckText;
    [Stored] public float TextFadeTime = 1f;

    private int m_ShowCount;

    /// <summary>The banner's opacity now (0 while hidden).</summary>
    public float alpha { get; private set; }

    protected internal override void Awake() => SetAlpha(0f);

    /// <summary>Fades the banner in, holds it, and fades it out over the text fade time.</summary>
    public void Show()
    {
        // A newer showing takes over from one still running.
        int mine = ++m_ShowCount;
        StartRoutine(Showing(mine));
    }

    private IEnumerator Showing(int mine)
    {
        for (float t = 0f; t < ShowTime && mine == m_ShowCount; t += Time.DeltaTime)
        {
            SetAlpha(t / ShowTime);
            yield return null;
        }
        if (mine != m_ShowCount) yield break;
        SetAlpha(1f);
        yield return new WaitSeconds(HoldTime);
        float fade = Math.Max(0.01f, TextFadeTime);
        for (float t = 0f; t < fade && mine == m_ShowCount; t += Time.DeltaTime)
        {
            SetAlpha(1f - t / fade);
            yield return null;
        }
        if (mine == m_ShowCount) SetAlpha(0f);
    }

    private void SetAlpha(float a)
    {
        alpha = a;
        foreach (var o in FadeImage)
        {
            var im = o != null ? o.GetComponent<Image>() : null;
            im?.SetAlpha(a);
        }
        var text = CheckText != null ? CheckText.GetComponent<Text>() : null;
        text?.SetAlpha(a);
    }
}
