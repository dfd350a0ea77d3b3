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
}
