using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Routines;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Presentation;

/// <summary>The plus or minus seconds marker under the countdown: fades in, rises, fades out, goes.</summary>
public class TimePopEffect : Behaviour
{
    public const float Speed = 50f;

    [Stored] public Image?[] AddorSubIm = [];
    [Stored] public Sprite?[] CountSp = new Sprite?[10];
    public bool IsMove;
    private int m_FadeStep; // 0 none, 1 fading in, 2 fading out
    private float m_FadeFactor;
    private float m_FadeInterval;
    private Routine? m_Fade;

    protected internal override void Awake()
    {
        if (AddorSubIm.Length == 0 || AddorSubIm[0] == null) return;
        var c = AddorSubIm[0]!.Color with { A = 0f };
        foreach (var im in AddorSubIm)
            if (im != null) im.Color = c;
    }

    protected internal override void Update()
    {
        if (IsMove) Transform.LocalPosition += new Vector3(0f, Speed * Time.DeltaTime, 0f);
    }

    public void ChangeImage(float seconds)
    {
        float s = seconds;
        if (s > 0f && s < 10f) s *= 10f;
        // A one-digit loss pop-up reads its digit the same way.
        else if (s < 0f && s > -10f && AddorSubIm.Length <= 3) s *= 10f;
        int a = (int)MathF.Abs(s);
        if (a == 0) return;
        SetDigit(1, a / 10 % 10);
        if (AddorSubIm.Length > 3) SetDigit(2, a % 10);
    }

    public void Set(float seconds)
    {
        if (seconds != 0f) ChangeImage(seconds);
    }

    // A routine cannot run on a hidden object and stops when its object is hidden, so the fade
    // keeps its progress here and goes on when the pop-up is shown again.
    public void Dis(float interval) => BeginFade(interval, 1);

    public void UnDis(float interval) => BeginFade(interval, 2);

    protected internal override void OnEnable() => RunFade();

    private void BeginFade(float interval, int step)
    {
        m_FadeInterval = interval;
        m_FadeFactor = 0f;
        m_FadeStep = step;
        RunFade();
    }

    private void RunFade()
    {
        if (m_FadeStep == 0 || !SceneObject.ActiveInHierarchy) return;
        if (m_Fade is { IsDone: false }) return;
        m_Fade = StartRoutine(Fade());
    }

    public void PopUp()
    {
        Dis(0.3f);
        IsMove = true;
    }

    private void SetDigit(int slot, int digit)
    {
        if (slot >= AddorSubIm.Length || AddorSubIm[slot] == null) return;
        AddorSubIm[slot]!.Sprite = CountSp[digit];
    }

    private IEnumerator Fade()
    {
        if (AddorSubIm.Length == 0 || AddorSubIm[0] == null)
        {
            m_FadeStep = 0;
            yield break;
        }
        var baseColor = AddorSubIm[0]!.Color;
        while (true)
        {
            bool appear = m_FadeStep == 1;
            m_FadeFactor += Time.DeltaTime / Math.Max(m_FadeInterval, 1e-4f);
            float a = appear ? Math.Min(1f, m_FadeFactor) : Math.Max(0f, 1f - m_FadeFactor);
            foreach (var im in AddorSubIm)
                if (im != null) im.Color = baseColor with { A = a };
            if (m_FadeFactor >= 1f)
            {
                if (!appear) break;
                m_FadeStep = 2;
                m_FadeFactor = 0f;
                continue; // the fade-out takes its first step in this frame, as a fresh start would
            }
            yield return null;
        }
        m_FadeStep = 0;
        Destroy(SceneObject);
    }
}
