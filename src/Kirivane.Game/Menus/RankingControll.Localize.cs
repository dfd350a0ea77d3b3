namespace Kirivane.Game.Menus;

public partial class RankingControll
{
    private bool m_Filled;

    /// <summary>The area's name and the rows again in language n; a window never filled only renames its area.</summary>
    public void Localize(int n)
    {
        if (m_Filled)
        {
            Set();
            return;
        }
        if (AreaText != null) AreaText.Value = PageName(m_ShowAreaNm, n);
    }
}
