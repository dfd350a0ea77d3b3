using Kirivane.Game.Replays;

using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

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

    /// <summary>The file name of the run's replay in the ranking's replay folder, when one is kept.</summary>
    public string? Replay;

    /// <summary>What the last check of the replay found.</summary>
    public RankingCheck Check;

    public RankingInf() { }

    public RankingInf(string name, int score, int sword, DateTime day)
    {
        PlayerName = Bounded(name);
        HighScore = score;
        UseSword = sword;
        Day = day;
    }

    /// <summary>A name as the name window allows it: at most its six characters (a pair that stands for one
    /// character is not split), "noname" for none. A hand-edited or damaged file cannot make it longer.</summary>
    public static string Bounded(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "noname";
        if (name.Length <= GameDataParams.NAME_CHAR_LIMIT) return name;
        int keep = GameDataParams.NAME_CHAR_LIMIT;
        if (char.IsHighSurrogate(name[keep - 1])) keep--;
        return name[..keep];
    }
}
