/*
 * Shows one sword of the carousel and reacts to whether it stands in the middle. Awake wires the
 * parts by name; Start then reads id to settle the lock, the effect and the bars' hidden and final
 * positions. From there Update measures the distance to the centre each frame: a centred sword is
 * tinted white and reports itself to the name frame, one that has left is greyed and its bars are
 * pulled back. The bars slide out only through Init, which SwordScroll calls when a snap ends, and
 * StateMoveFlg links the two sides.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>One carousel item: a sword's picture, its effect, its lock and its three stat bars.</summary>
public class Sword : Behaviour
{
    /// <summary>
    /// The three stat tables are indexed by id, so id must lie in 0 to 4; entry 4 is also the
    /// divisor in BarTarget and must stay the largest for the other targets to come out at or below
    /// zero.
    /// </summary>
    public static readonly float[] PowerNm = [4, 4, 6, 9, 10];
    public static readonly float[] rang = [4, 6, 7, 8, 10];
    public static readonly float[] gauge = [4, 6, 8, 8, 10];
    public const float BarMaxWidth = 346f;
    public static readonly Color NogetswordstateColor = Color.FromBytes(150, 150, 150, 255);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    [Stored] public int id;
    [Stored] public string m_SwordName_jp = "";
    [Stored] public string m_SwordName_en = "";
    [Stored] public string m_releasetext_jp = "";
    [Stored] public string m_releasetext_en = "";
    [Stored] public Sprite? m_Sprite;
    [Stored] public Color m_EffectColorA = Color.White;
    [Stored] public Color m_EffectColorB = Color.White;

    public RectTransform?[] StateBar = new RectTransform?[3];
    public Vector3[] StartPos = new Vector3[3];
    public float[] BarPos = new float[3];
    public TweenPosition?[] upos = new TweenPosition?[3];
    /// <summary>
    /// Set by BarMove and cleared only when Update greys the sword, so it stays true after the
    /// tweens have ended.
    /// </summary>
    public bool StateMoveFlg;
    public SceneObject? StateObj;
    public ParticleSystem? SwordEffect;
    public SwordLock? swordLock;
    public SwordNameFrame? m_SwordNameFrame;
    public Image? m_Image;
    /// <summary>Freed on this visit: its lock opens when the sword is first centred instead of vanishing.</summary>
    public bool m_NewlyUnlocked;

    /// <summary>
    /// Looked up on each read, so a language switch shows as soon as the name frame asks again.
    /// </summary>
    public string swordName => GameSaveData.GetLanguage() == 0 ? m_SwordName_jp : m_SwordName_en;

    public string releasetext => GameSaveData.GetLanguage() == 0 ? m_releasetext_jp : m_releasetext_en;

    public Sprite? swordSprite
    {
        get => m_Image != null ? m_Image.Sprite : m_Sprite;
        set
        {
            m_Sprite = value;
            if (m_Image != null) m_Image.Sprite = value;
        }
    }

    protected internal override void Awake() => FindParts();

    /// <summary>The parts are found by name, so a clone of the item template wires itself.</summary>
    private void FindParts()
    {
        foreach (var child in SceneObject.GetComponentsInChildren<Image>(true))
        {
            // Pictures fill m_Image only if it is still empty, while the bars are overwritten by
            // whichever child carries the name.
            switch (child.SceneObject.Name)
            {
                case "Picture": m_Image ??= child; break;
                case "Bar0": StateBar[0] = child.RectTransform; break;
                case "Bar1": StateBar[1] = child.RectTransform; break;
                case "Bar2": StateBar[2] = child.RectTransform; break;
            }
        }
        swordLock ??= GetComponentInChildren<SwordLock>(true);
        SwordEffect ??= GetComponentInChildren<ParticleSystem>(true);
        foreach (var t in SceneObject.GetComponentsInChildren<RectTransform>(true))
            if (t.SceneObject.Name == "Stats") StateObj = t.SceneObject;
    }

    /// <summary>The bar targets of a sword: full for the best sword, shorter for the others.</summary>
    public static float BarTarget(float[] table, int id) => (table[id] / table[4] - 1f) * BarMaxWidth;

    protected internal override void Start()
    {
        bool unlocked = GameSaveData.IsUnlockSword(id);
        // A sword freed on this visit keeps its lock here, because Update still has to play the
        // opening on it.
        if (unlocked && swordLock != null && !m_NewlyUnlocked)
        {
            EngineObject.Destroy(swordLock.SceneObject);
            swordLock = null;
        }
        if (SwordEffect != null)
        {
            SwordEffect.SetStartColors(m_EffectColorA, m_EffectColorB);
            if (unlocked) SwordEffect.Play();
            else SwordEffect.Stop(true);
        }
        for (int k = 0; k < 3; k++)
        {
            if (StateBar[k] is not { } bar) continue;
            var p = bar.LocalPosition;
            // Each bar is parked one full width to the left of its laid-out place; this is also
            // where Update returns it.
            StartPos[k] = p with { X = p.X - BarMaxWidth };
            bar.LocalPosition = StartPos[k];
        }
        // Targets are local X positions, not offsets from the start: sword 0's power gives (4 / 10
        // - 1) * 346 = -207.6, and sword 4 gives 0. They are worked out only here, so id has to be
        // set before Start.
        BarPos[0] = BarTarget(PowerNm, id);
        BarPos[1] = BarTarget(rang, id);
        BarPos[2] = BarTarget(gauge, id);
        if (!unlocked && StateObj != null)
            foreach (var img in StateObj.GetComponentsInChildren<Image>(true)) img.Color = NogetswordstateColor;
    }

    /// <summary>How far the item's centre is from the carousel's centre, in canvas units.</summary>
    public float CentreOffset()
    {
        var rt = (RectTransform)Transform;
        var view = GetComponentInParent<ScrollRect>();
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (view is null || canvas is null) return rt.Position.X;
        var viewRt = view.Viewport ?? (RectTransform)view.Transform;
        // Dividing by the canvas scale turns screen distance into canvas units, so 30 screen units
        // at scale 2 count as 15; the lower bound prevents a division by zero.
        return (rt.ScreenRect.Center.X - viewRt.ScreenRect.Center.X) / Math.Max(1e-4f, canvas.ScaleFactor);
    }

    protected internal override void Update()
    {
        if (MathF.Abs(CentreOffset()) <= 1f)
        {
            bool fading = FadeManager.Exists && FadeManager.Instance is { isFading: true };
            // Called every centred frame; SetView itself drops repeats of the same id and calls
            // within its waiting time.
            if (!fading) m_SwordNameFrame?.SetView(swordName, releasetext, id);
            Tint(Color.White);
            // Waits until the frame has shown a sword, so the lock does not open behind a running
            // fade; clearing the flag afterwards makes this a single event.
            if (m_NewlyUnlocked && swordLock != null && GameSaveData.IsUnlockSword(id) && m_SwordNameFrame is { IsShown: true })
            {
                swordLock.UnLock();
                m_NewlyUnlocked = false;
            }
        }
        else if (m_Image != null && m_Image.Color != Gray)
        {
            // The grey tint doubles as the marker that leaving was handled, so this branch runs
            // once per departure rather than every frame.
            Tint(Gray);
            if (StateMoveFlg)
            {
                for (int k = 0; k < 3; k++)
                {
                    // The tweens go before the bars are reset, otherwise one still running could
                    // move its bar out again.
                    if (upos[k] != null) EngineObject.Destroy(upos[k]);
                    upos[k] = null;
                    if (StateBar[k] is { } bar) bar.LocalPosition = StartPos[k];
                }
                StateMoveFlg = false;
            }
        }
    }

    private void Tint(Color c)
    {
        if (m_Image != null) m_Image.Color = c;
        if (swordLock != null)
            foreach (var img in swordLock.SceneObject.GetComponentsInChildren<Image>(true)) img.Color = c;
    }

    /// <summary>Starts the bar animation when the bars are not showing.</summary>
    public void Init()
    {
        // Snapping back to the sword already centred replays nothing and adds no second set of
        // tweens.
        if (!StateMoveFlg) BarMove();
    }

    public void BarMove()
    {
        StateMoveFlg = true;
        for (int k = 0; k < 3; k++)
        {
            if (StateBar[k] is not { } bar) continue;
            var tw = bar.SceneObject.AddComponent<TweenPosition>();
            tw.From = StartPos[k];
            tw.To = new Vector3(BarPos[k], StartPos[k].Y, StartPos[k].Z);
            tw.Duration = 0.2f;
            // The bars follow one another: they start at 0, 0.2 and 0.4 seconds, and the last
            // arrives at 0.6.
            tw.Delay = 0.2f * k;
            tw.Curve = EasingCurve.EaseOut;
            tw.Style = TweenStyle.Once;
            tw.PlayForward();
            upos[k] = tw;
        }
    }
}
