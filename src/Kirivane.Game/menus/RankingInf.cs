namespace Kirivane.Game;

/// <summary>
/// One ranking entry. A plain record rather than a component: entries live in the ranking file
/// and in lists, and a row only shows one.
/// </summary>
public sealed class RankingInf
{
    public string PlayerName = "noname";

    /// <summary>0 means no score: the row format shows dashes.</summary>
    public int HighScore;

    public int UseSword;

    public DateTime Day;

    public RankingInf() { }

    public RankingInf(string name, int score, int sword, DateTime day)
    {
        PlayerName = string.IsNullOrEmpty(name) ? "noname" : name;
        HighScore = score;
        UseSword = sword;
        Day = day;
    }
}
