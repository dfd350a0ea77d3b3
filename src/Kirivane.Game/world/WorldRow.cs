/*
 * Fills one line of a world board from a row of data and keeps the run id that its watch button
 * needs. Awake adds the click listener once, and the listener reads the id at the moment of the
 * click, so Show can refill the row without touching it.
 */
using System.Globalization;

namespace Kirivane.Game;

/// <summary>One row of a world board: rank, name, score, day, and a watch button when the server keeps its replay.</summary>
public class WorldRow : Behaviour
{
    [Stored] public Text? RankText;
    [Stored] public Text? NameText;
    [Stored] public Text? ScoreText;
    [Stored] public Text? DayText;
    [Stored] public SceneObject? Highlight;
    [Stored] public Image? Plate;
    [Stored] public Sprite?[] Frames = new Sprite?[4];
    [Stored] public Button? Watch;
    public WorldBoardView? View;
    private string m_RunId = "";

    protected internal override void Awake()
    {
        Watch?.OnClick.AddListener(() => { if (m_RunId.Length > 0) View?.Watch(m_RunId); });
    }

    public void Show(WorldBoardRow row, bool highlight)
    {
        var (rank, name, score, day) = RankigInfWirte.Texts(row.Rank, new RankingInf(row.Name, row.Score, 0, row.Day), GameSaveData.GetLanguage());
        if (RankText != null) RankText.Value = rank;
        if (NameText != null) NameText.Value = name;
        if (ScoreText != null) ScoreText.Value = score;
        if (DayText != null) DayText.Value = row.Day == default ? "" : day;
        WorldUi.Show(Highlight, highlight);
        // Ranks 1 to 3 take frames 1 to 3; any other rank takes frame 0.
        if (Plate != null) Plate.Sprite = Frames[row.Rank is >= 1 and <= 3 ? row.Rank : 0];
        m_RunId = row.RunId;
        WorldUi.Show(Watch?.SceneObject, row.RunId.Length > 0);
    }

    /// <summary>
    /// Offsets count from 0 but are shown from 1: offset 20 with 10 rows gives 21–30.
    /// </summary>
    internal static string Range(int offset, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"{offset + 1}–{offset + count}");
}
