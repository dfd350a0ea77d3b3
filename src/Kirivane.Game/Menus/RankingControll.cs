using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>
/// The ranking window of the Challenge areas and of Endless: the page it shows, paging between the
/// areas the player has reached (then Endless, once open), and the local ranking's rows for it.
/// </summary>
public partial class RankingControll : Behaviour
{
    public static readonly string[] AreaName_jp = ["竹林", "桜", "川", "鳥居", "町並", "石垣", "城内"];
    public static readonly string[] AreaName_en = ["Bamboo", "Cherry", "River", "Torii", "Town", "Stone Wall", "Castle"];

    private int m_ShowAreaNm;
    public int MaxAreaNm = 6;
    [Stored] public SceneObject?[] Arrow = new SceneObject?[2];
    [Stored] public RankingNodeCreate? RankCreate;
    [Stored] public RankigInfWirte? Playerrank;
    [Stored] public SceneObject? Load;
    [Stored] public SceneObject? Loadmiss;
    [Stored] public Text? AreaText;
    /// <summary>Shown when the area has no entries yet.</summary>
    [Stored] public SceneObject? EmptyNote;
    [Stored] public ScrollRect? Scroll;
    public IReadOnlyList<RankingInf> Rank = Array.Empty<RankingInf>();

    public int ShowAreaNm
    {
        get => m_ShowAreaNm;
        set => m_ShowAreaNm = value;
    }

    public string AreaName
    {
        get
        {
            return PageName(m_ShowAreaNm, GameSaveData.GetLanguage());
        }
    }

    /// <summary>
    /// The highest area the arrows reach: the areas the player has opened (the first uncleared
    /// one included), and never less than the area shown.
    /// </summary>
    public static int ReachedArea(int shown) => Math.Clamp(Math.Max(GameSaveData.GetHighLevel(), shown), 0, 6);

    /// <summary>Fills the window for <see cref="ShowAreaNm"/> from the local ranking.</summary>
    public void Set()
    {
        m_Filled = true;
        m_ShowAreaNm = ClampPage(m_ShowAreaNm);
        MaxAreaNm = ReachedArea(Math.Min(m_ShowAreaNm, 6));
        ShowArrows();
        var store = RankingStore.Current;
        Rank = store.Entries(m_ShowAreaNm);
        var last = store.LastRun;
        int mine = last is { } l && l.area == m_ShowAreaNm ? l.rank : 0;
        RankCreate?.Create(Rank, mine);
        if (Scroll != null && Scroll.Content != null)
        {
            Scroll.StopMovement();
            Scroll.Content.AnchoredPosition = Vector2.Zero;
        }
        if (Playerrank != null)
        {
            // The last run, when it did not make the list, is shown under it.
            bool below = last is { } r && r.area == m_ShowAreaNm && r.rank == 0;
            Playerrank.SceneObject.SetActive(below);
            if (below)
            {
                Playerrank.RankNm = RankigInfWirte.UnRanked;
                Playerrank.RankInf = last!.Value.entry;
                Playerrank.Init();
            }
        }
        if (EmptyNote != null) EmptyNote.SetActive(Rank.Count == 0);
        if (AreaText != null) AreaText.Value = AreaName;
        if (Load != null) Load.SetActive(false);
        if (Loadmiss != null) Loadmiss.SetActive(false);
    }

    public void Button_Arrow(int step)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        MaxAreaNm = ReachedArea(Math.Min(m_ShowAreaNm, 6));
        m_ShowAreaNm = StepPage(m_ShowAreaNm, step, MaxAreaNm, EndlessRun.IsUnlocked());
        Set();
    }

    private void ShowArrows()
    {
        if (Arrow.Length < 2) return;
        Arrow[0]?.SetActive(true);
        Arrow[1]?.SetActive(true);
        if (m_ShowAreaNm == 0) Arrow[0]?.SetActive(false);
        if (m_ShowAreaNm == LastPage(MaxAreaNm, EndlessRun.IsUnlocked())) Arrow[1]?.SetActive(false);
    }
}
