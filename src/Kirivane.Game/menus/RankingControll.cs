namespace Kirivane.Game;

/// <summary>The ranking view of an area; its rows come with the ranking window.</summary>
public partial class RankingControll : Behaviour
{
    private int m_ShowAreaNm;

    public int ShowAreaNm
    {
        get => m_ShowAreaNm;
        set => m_ShowAreaNm = value;
    }

    /// <summary>The fill step, run when the window opens for an area; the rows arrive with the ranking work.</summary>
    public void Set() => OnSet();

    partial void OnSet();
}
