using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>The ranking window's Endless page: it follows the last area the player has reached.</summary>
public partial class RankingControll
{
    public const int EndlessPage = RankingStore.EndlessList;
    public const string EndlessName_jp = "エンドレス";
    public const string EndlessName_en = "Endless";

    /// <summary>A page's heading in language n (0 Japanese, 1 English).</summary>
    public static string PageName(int page, int language)
    {
        if (page == EndlessPage) return language == 0 ? EndlessName_jp : EndlessName_en;
        int a = Math.Clamp(page, 0, 6);
        return language == 0 ? AreaName_jp[a] : AreaName_en[a];
    }

    public static int ClampPage(int page) => page == EndlessPage ? EndlessPage : Math.Clamp(page, 0, 6);

    public static int LastPage(int maxArea, bool endless) => endless ? EndlessPage : maxArea;

    /// <summary>The page an arrow leads to: along the reached areas, then the Endless page once it is open.</summary>
    public static int StepPage(int page, int step, int maxArea, bool endless)
    {
        if (page == EndlessPage) return step < 0 ? maxArea : EndlessPage;
        int next = page + step;
        if (next > maxArea) return endless ? EndlessPage : maxArea;
        return Math.Max(next, 0);
    }
}
