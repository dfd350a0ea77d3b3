using System.Globalization;

namespace Kirivane.Game;

/// <summary>One ranking row: writes rank, name, score and date of its entry in the current language.</summary>
public class RankigInfWirte : Behaviour
{
    public const int UnRanked = 99999;

    [Stored] public int RankNm = UnRanked;
    public RankingInf? RankInf;
    [Stored] public Text? RankText;
    [Stored] public Text? NameText;
    [Stored] public Text? ScoreText;
    [Stored] public Text? DayText;
    /// <summary>Lit behind the row that is the player's last run.</summary>
    [Stored] public SceneObject? Highlight;

    public void Init()
    {
        var inf = RankInf ?? new RankingInf();
        var (rank, name, score, day) = Texts(RankNm, inf, GameSaveData.GetLanguage());
        if (RankText != null) RankText.Value = rank;
        if (NameText != null) NameText.Value = name;
        if (ScoreText != null) ScoreText.Value = score;
        if (DayText != null) DayText.Value = day;
        GetComponent<RankingRowReplay>()?.Show(RankInf);
    }

    public void SetHighlight(bool on)
    {
        if (Highlight != null) Highlight.SetActive(on);
    }

    /// <summary>The four texts of a row: language 0 Japanese, anything else English.</summary>
    public static (string rank, string name, string score, string day) Texts(int rankNm, RankingInf inf, int language)
    {
        var inv = CultureInfo.InvariantCulture;
        bool none = inf.HighScore == 0;
        string score = inf.HighScore.ToString(inv);
        string month = none ? "-" : Pad(inf.Day.Month);
        string dayOf = none ? "-" : Pad(inf.Day.Day);
        if (language == 0)
        {
            string rank = rankNm == UnRanked || none ? "-位" : rankNm.ToString(inv) + "位";
            return (rank, inf.PlayerName, score + "点", month + "月" + dayOf + "日");
        }
        // The unranked mark reads as a dash in English too, not as the number 99999.
        string rankEn = rankNm == UnRanked || none ? "-" : rankNm.ToString(inv);
        return (rankEn, inf.PlayerName, score + "pt", month + "/" + dayOf);
    }

    private static string Pad(int n) => n < 10 ? " " + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
