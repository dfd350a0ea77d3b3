/*
 * Decides which swords are free and supplies the carousel's items with their data. Start saves new
 * unlocks before it sets up the list, since OnUpdateItem copies the new-this-visit flags into the
 * items. OnPostSetupItems then hands the items to SwordScroll.
 */
using Kirivane.Engine.Objects;

using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>The sword carousel's content: applies the unlock rule and fills the five items.</summary>
public class SwordSelect : Behaviour, IInfiniteScrollSetup
{
    public const int SwordCount = 5;

    public List<Sword> m_Swords = new();
    public GetNewSword? GetSword;
    public SwordNameFrame? m_NameFrame;
    public bool[] SwordUnrock = new bool[SwordCount];
    public List<Sword> m_Items = new();
    private readonly bool[] m_NewThisVisit = new bool[SwordCount];

    /// <summary>The unlock rule: which swords the number of cleared areas frees.</summary>
    public static bool IsUnlockedBy(int sword, int cleared) => sword switch
    {
        0 => true,
        1 => cleared > 1,
        2 => cleared > 2,
        3 => cleared > 4,
        4 => cleared > 5,
        _ => false,
    };

    protected internal override void Start()
    {
        int cleared = GameSaveData.GetHighLevel();
        for (int n = 0; n < SwordCount; n++)
        {
            SwordUnrock[n] = IsUnlockedBy(n, cleared);
            // Only a sword that is earned but not yet saved as unlocked goes on; with 3 cleared,
            // swords 0 to 2 qualify.
            if (!SwordUnrock[n] || GameSaveData.IsUnlockSword(n)) continue;
            GetSword?.Open(n);
            GameSaveData.SetUnlockSword(n, true);
            m_NewThisVisit[n] = true;
        }
        GetComponent<InfiniteScroll>()?.SetUp();
    }

    public void OnUpdateItem(int itemCount, SceneObject obj)
    {
        if (obj.GetComponent<Sword>() is not { } item || m_Swords.Count == 0) return;
        // Wraps any index into 0 to 4, negatives included: -1 gives 4 and 7 gives 2.
        int i = ((itemCount % SwordCount) + SwordCount) % SwordCount;
        // With fewer templates than swords, the last one is reused, though id stays i.
        var t = m_Swords[Math.Min(i, m_Swords.Count - 1)];
        item.id = i;
        item.m_SwordName_jp = t.m_SwordName_jp;
        item.m_SwordName_en = t.m_SwordName_en;
        item.m_releasetext_jp = t.m_releasetext_jp;
        item.m_releasetext_en = t.m_releasetext_en;
        item.m_EffectColorA = t.m_EffectColorA;
        item.m_EffectColorB = t.m_EffectColorB;
        item.swordSprite = t.m_Sprite;
        item.m_SwordNameFrame = m_NameFrame;
        item.m_NewlyUnlocked = m_NewThisVisit[i];
        // SwordScroll indexes this list by sword number, so the order of first filling matters.
        if (!m_Items.Contains(item)) m_Items.Add(item);
    }

    public void OnPostSetupItems()
    {
        if (GetComponent<SwordScroll>() is { } scroll) scroll.SwordSc = m_Items;
    }
}
