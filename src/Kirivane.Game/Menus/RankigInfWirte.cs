using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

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
    [Stored] public Text? SwordText;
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
        if (SwordText != null) SwordText.Value = SwordName(inf, GameSaveData.GetLanguage());
        GetComponent<RankingRowReplay>()?.Show(RankInf);
    }

    public void SetHighlight(bool on)
    {
        if (Highlight != null) Highlight.SetActive(on);
    }

    /// <summary>The four texts of a row: language 0 Japanese, anything else English; the date as the player's locale writes it.</summary>
    public static (string rank, string name, string score, string day) Texts(int rankNm, RankingInf inf, int language) =>
        Texts(rankNm, inf, language, CultureInfo.CurrentCulture);

    public static (string rank, string name, string score, string day) Texts(int rankNm, RankingInf inf, int language, CultureInfo locale)
    {
        var inv = CultureInfo.InvariantCulture;
        bool none = inf.HighScore == 0;
        string score = inf.HighScore.ToString(inv);
        string day = none ? "-" : Date(inf.Day, language, locale);
        if (language == 0)
        {
            string rank = rankNm == UnRanked || none ? "-位" : rankNm.ToString(inv) + "位";
            return (rank, inf.PlayerName, score + "点", day);
        }
        // The unranked mark reads as a dash in English too, not as the number 99999.
        string rankEn = rankNm == UnRanked || none ? "-" : rankNm.ToString(inv);
        return (rankEn, inf.PlayerName, score + "pt", day);
    }

    /// <summary>The locale's short date; without a locale (the C locale) one that cannot be misread: year first.</summary>
    public static string Date(DateTime day, int language, CultureInfo locale)
    {
        if (locale.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(locale.Name))
            return day.ToString(language == 0 ? "yyyy/MM/dd" : "yyyy-MM-dd", CultureInfo.InvariantCulture);
        return day.ToString("d", locale);
    }

    /// <summary>The sword the run was played with, in language n.</summary>
    public static string SwordName(RankingInf inf, int language)
    {
        var names = language == 0 ? Kirivane.Game.Content.Images.TitlePictures.SwordNames_jp : Kirivane.Game.Content.Images.TitlePictures.SwordNames;
        return inf.HighScore == 0 || inf.UseSword < 0 || inf.UseSword >= names.Length ? "-" : names[inf.UseSword];
    }
}
