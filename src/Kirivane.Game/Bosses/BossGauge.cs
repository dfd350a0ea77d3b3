using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The fight in sight: while a boss can be cut, a bar at the bottom of the view empties with its
/// hits and the number of hits left is written beside its name.
/// </summary>
public class BossGauge : Behaviour
{
    [Stored] public SceneObject? Panel;
    [Stored] public Image? Fill;
    [Stored] public Image? Trail;
    [Stored] public Text? NameText;
    [Stored] public Text? LeftText;
    private Kabuto? m_Warrior;
    private Wisdom? m_Wisdom;
    private int m_ShownLeft = -1;
    private float m_Trail = 1f;
    private double m_NextLook;

    /// <summary>Hits a boss takes in all: it falls on the one that takes its count past <c>Hp</c>.</summary>
    public static int HitsToFell(int hp) => hp + 2;

    /// <summary>The boss the bar shows, or null while none can be cut.</summary>
    public SliceableObject? Shown { get; private set; }

    /// <summary>Hits the shown boss still needs.</summary>
    public int HitsLeft { get; private set; }

    protected internal override void Start() => Panel?.SetActive(false);

    protected internal override void Update()
    {
        var boss = Current(out int hits, out int total);
        Shown = boss;
        if (boss == null)
        {
            if (Panel != null && Panel.ActiveSelf) Panel.SetActive(false);
            m_ShownLeft = -1;
            return;
        }
        if (Panel != null && !Panel.ActiveSelf)
        {
            Panel.SetActive(true);
            m_Trail = 1f;
            if (NameText != null) NameText.Value = BossName(boss);
        }
        int left = Math.Max(0, total - hits);
        HitsLeft = left;
        float f = total > 0 ? (float)left / total : 0f;
        if (Fill != null) Fill.FillAmount = f;
        // The lost part lingers a moment in a paler red, so each hit shows as a bite out of the bar.
        m_Trail = Math.Max(f, m_Trail - Time.UnscaledDeltaTime * 0.6f);
        if (Trail != null) Trail.FillAmount = m_Trail;
        if (left != m_ShownLeft && LeftText != null)
        {
            m_ShownLeft = left;
            LeftText.Value = GameSaveData.GetLanguage() == 0 ? $"残り {left}" : left == 1 ? "1 hit left" : $"{left} hits left";
        }
    }

    private static string BossName(SliceableObject boss) => (boss is Kabuto, GameSaveData.GetLanguage() == 0) switch
    {
        (true, true) => "鎧武者",
        (true, false) => "ARMOURED WARRIOR",
        (false, true) => "智慧",
        _ => "THE WISDOM",
    };

    private SliceableObject? Current(out int hits, out int total)
    {
        hits = total = 0;
        var host = Host;
        if (host is null) return null;
        // The bosses are found once they are in the scene; a look twice a second is plenty.
        if ((m_Warrior == null || m_Wisdom == null) && host.Clock.RealTime >= m_NextLook)
        {
            m_NextLook = host.Clock.RealTime + 0.5;
            m_Warrior ??= host.FindObjectOfType<Kabuto>();
            m_Wisdom ??= host.FindObjectOfType<Wisdom>();
        }
        if (m_Warrior != null && m_Warrior && m_Warrior.KabutoM is { } move && move.Enabled && !move.DesEffctIsPlay
            && m_Warrior.GetComponent<CustomSliceable>() is { } kc)
        {
            hits = kc.sliceCount;
            total = HitsToFell(Kabuto.Hp);
            return m_Warrior;
        }
        if (m_Wisdom != null && m_Wisdom && m_Wisdom.MoveFlag && m_Wisdom.WisdomMoveSc is { IsDes: false } && m_Wisdom.Sliceble is { } wc)
        {
            hits = wc.sliceCount;
            total = HitsToFell(Wisdom.Hp);
            return m_Wisdom;
        }
        return null;
    }
}
