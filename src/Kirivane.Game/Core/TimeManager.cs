using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.Routines;
using Kirivane.Engine.UI;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Core;

/// <summary>
/// The run's countdown: seconds left, drawn with digit pictures; a danger overlay that pulses in
/// the last ten seconds; the queue of plus and minus time pop-ups; the time-out event.
/// </summary>
public class TimeManager : SingletonComponent<TimeManager>
{
    public const float FadeTime = 0.7f;
    public const float flashTime = 0.3f;
    /// <summary>Seconds between two time pop-ups: one shows for 0.6 s (0.3 in, 0.3 out).</summary>
    public const float PopGap = 0.62f;

    private float m_TIme = -1f;
    public bool CountFlag = true;
    private readonly TimeOutEvent m_OnTimeOut = new();
    [Stored] public Image? Count_100;
    [Stored] public Image? Count_10;
    [Stored] public Image? Count_1;
    [Stored] public Sprite?[] CountSp = new Sprite?[10];
    [Stored] public SceneObject? TimeCountObj;
    public int CountPos;
    [Stored] public SceneObject? Dangerobj;
    public bool IsFade;
    [Stored] public SceneObject? InsPos;
    [Stored] public SceneObject? m_AddSmallPop;
    [Stored] public SceneObject? m_AddLargePop;
    [Stored] public SceneObject? m_SubPop;
    /// <summary>The loss pop-up of one digit (a loss under ten seconds); the two-digit one when unset.</summary>
    [Stored] public SceneObject? m_SubSmallPop;
    // The seconds of each pop-up still waiting, in the order of Pop.
    private readonly List<float> m_PopSeconds = new();
    public List<SceneObject> Pop = new();
    public float InsInterval;
    [Stored] public PlayerController? PlayerControllerCs;

    // Listeners wired by the scene, named in the log when the time runs out.
    private readonly List<string> m_SceneListenerNames = new();
    private Routine? m_Blink;

    public float time => m_TIme;

    protected internal override void Awake()
    {
        KeepOnePerScene();
    }

    protected internal override void Start()
    {
        CountFlag = false;
    }

    protected internal override void Update()
    {
        // 1. release the oldest pop-up once the one before it has gone, so two never show at once
        InsInterval -= Time.DeltaTime;
        if (InsInterval < 0f && Pop.Count > 0)
        {
            InsInterval = PopGap;
            var pop = Pop[0];
            Pop.RemoveAt(0);
            if (m_PopSeconds.Count > 0) m_PopSeconds.RemoveAt(0);
            if (pop != null)
            {
                var effect = pop.GetComponent<TimePopEffect>();
                if (effect != null)
                {
                    effect.Dis(0.3f);
                    effect.IsMove = true;
                }
            }
        }

        if (m_TIme <= 0f) m_TIme = 0f;
        if (CountFlag) m_TIme -= Time.DeltaTime;
        DrawTime();
        if (m_TIme <= 10f && !IsFade) StartDangerBlink();
        if (m_TIme <= 0f)
        {
            foreach (var name in m_SceneListenerNames) Log.Debug(name);
            m_OnTimeOut.Invoke();
        }
    }

    public void SetTime(float seconds)
    {
        if (m_TIme != -1f) return;
        m_TIme = seconds;
    }

    public void AddTime(float seconds)
    {
        if (seconds < 0f) return;
        m_TIme += seconds;
        AddPopIns(seconds, true);
    }

    /// <summary>The share of a cut's seconds that the clock gets (the area's; 1 until set).</summary>
    public float CutTimeShare { get; set; } = 1f;

    // The fractions of seconds the share leaves over, kept until they make a whole one.
    private float m_CutCarry;

    /// <summary>
    /// A cut's seconds, times the area's share: whole seconds go on the clock with their pop-up,
    /// the rest is carried to the next cut, so every pop-up reads a whole number.
    /// </summary>
    public void AddCutTime(float seconds)
    {
        if (seconds <= 0f) return;
        if (CutTimeShare >= 1f)
        {
            AddTime(seconds);
            return;
        }
        m_CutCarry += seconds * Math.Max(0f, CutTimeShare);
        float whole = MathF.Floor(m_CutCarry + 1e-4f);
        if (whole < 1f) return;
        m_CutCarry -= whole;
        AddTime(whole);
    }

    /// <summary>Seconds added with no pop-up, for gains too small and too many to show one by one.</summary>
    public void AddTimeQuietly(float seconds)
    {
        if (seconds > 0f) m_TIme += seconds;
    }

    /// <summary>A continue's extra seconds, counted from zero; its pop-up is queued by the caller.</summary>
    // A loss after the time-out, while the timer was paused, is not taken out of them.
    public void AddContinueTime(float seconds) => m_TIme = Math.Max(m_TIme, 0f) + seconds;

    public void SubTime(float seconds)
    {
        if (seconds < 0f) return;
        m_TIme -= seconds;
        AddPopIns(-seconds, false);
    }

    // No pop-ups once the run has ended, until a continue.
    private bool m_Hushed;

    /// <summary>Drops the pop-ups still waiting and those showing, and shows no more (the run's end); false shows them again.</summary>
    public void HushPops(bool hush = true)
    {
        m_Hushed = hush;
        if (!hush) return;
        foreach (var p in Pop)
            if (p != null) Destroy(p);
        Pop.Clear();
        m_PopSeconds.Clear();
        if (InsPos != null)
            foreach (var c in InsPos.Transform.Children.ToArray())
                Destroy(c.SceneObject);
    }

    public void AddPopIns(float seconds, bool add)
    {
        if (m_Hushed) return;
        // Seconds of the same sign that arrive while the last pop-up still waits join it: one
        // number for a flurry of cuts, never a pile of them.
        if (Pop.Count > 0 && m_PopSeconds.Count == Pop.Count && seconds != 0f && (m_PopSeconds[^1] > 0f) == add && m_PopSeconds[^1] != 0f)
        {
            seconds += m_PopSeconds[^1];
            if (Pop[^1] != null) Destroy(Pop[^1]);
            Pop.RemoveAt(Pop.Count - 1);
            m_PopSeconds.RemoveAt(m_PopSeconds.Count - 1);
        }
        float size = MathF.Abs(seconds);
        var template = add ? (size < 10f ? m_AddSmallPop : m_AddLargePop) : (size < 10f && m_SubSmallPop != null ? m_SubSmallPop : m_SubPop);
        if (template == null) return;
        var pop = Instantiate(template, InsPos != null ? InsPos.Transform : null, false);
        Pop.Add(pop);
        m_PopSeconds.Add(seconds);
        if (seconds != 0f)
        {
            var effect = pop.GetComponent<TimePopEffect>();
            if (effect != null) effect.ChangeImage(seconds);
        }
    }

    public void CountStart()
    {
        CountFlag = true;
        if (countStartedAt < 0 && Host is { } host) countStartedAt = host.Clock.GameTime;
    }

    /// <summary>Game seconds at which the countdown first ran, or -1 before that.</summary>
    public double countStartedAt { get; private set; } = -1;

    public void CountStop() => CountFlag = false;

    public void BombCut()
    {
        if (PlayerControllerCs != null) PlayerControllerCs.PlayerStop();
        var fader = FadeManager.Instance;
        if (fader != null) fader.Flash(Color.White, flashTime, m_OnTimeOut.Invoke, 1f, false);
    }

    public void AddOnFinishEvent(Action callback) => m_OnTimeOut.AddListener(callback);

    public void RemoveOnFinishEvent(Action callback) => m_OnTimeOut.RemoveListener(callback);

    /// <summary>A listener wired by the scene: it is named in the log at every time-out.</summary>
    public void AddSceneFinishEvent(string methodName, Action callback)
    {
        m_SceneListenerNames.Add(methodName);
        m_OnTimeOut.AddListener(callback);
    }

    /// <summary>The three digits shown for a time (hundreds, tens, units).</summary>
    public static (int hundreds, int tens, int units) Digits(float time)
    {
        // Runs every frame: no array, the same float steps as a digit loop.
        float n = Math.Min(time, 999f);
        int h = 0, t = 0, u = 0;
        if (n >= 1f)
        {
            u = (int)(n % 10f);
            n /= 10f;
            if (n >= 1f)
            {
                t = (int)(n % 10f);
                n /= 10f;
                if (n >= 1f) h = (int)(n % 10f);
            }
        }
        return (h, t, u);
    }

    private void DrawTime()
    {
        var (h, t, u) = Digits(m_TIme);
        ShowDigit(Count_1, u, true);
        ShowDigit(Count_10, t, t != 0 || h != 0);
        ShowDigit(Count_100, h, h != 0);
        int shift = h != 0 ? 0 : (t != 0 ? 1 : 2);
        if (shift != CountPos)
        {
            CountPos = shift;
            if (TimeCountObj != null)
            {
                var tr = TimeCountObj.Transform;
                tr.LocalPosition = new Vector3(-25f * shift, tr.LocalPosition.Y, 0f);
            }
        }
    }

    private void ShowDigit(Image? image, int digit, bool shown)
    {
        if (image == null) return;
        if (image.SceneObject.ActiveSelf != shown) image.SceneObject.SetActive(shown);
        if (shown)
        {
            var sprite = CountSp[digit];
            if (!ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
        }
    }

    private void StartDangerBlink()
    {
        IsFade = true;
        // One routine serves every blink, so the last ten seconds allocate nothing.
        if (m_Blink is null || m_Blink.IsDone) m_Blink = StartRoutine(DangerBlink());
    }

    // Fades the overlay in and out over FadeTime each, then waits for the next start. A routine
    // rather than Update, so a blink under way finishes while the run is paused or over.
    private IEnumerator DangerBlink()
    {
        var graphics = Dangerobj != null ? Dangerobj.GetComponentsInChildren<Graphic>(true) : null;
        while (true)
        {
            float t = 0f;
            while (true)
            {
                float a = t < FadeTime ? t / FadeTime : Math.Max(0f, 2f - t / FadeTime);
                if (graphics != null)
                    foreach (var g in graphics)
                        if (g != null) g.Color = g.Color with { A = a };
                if (t >= 2f * FadeTime) break;
                yield return null;
                t += Time.DeltaTime;
            }
            IsFade = false;
            while (!IsFade) yield return null;
        }
    }
}
