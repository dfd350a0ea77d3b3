using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.World;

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
        int language = GameSaveData.GetLanguage();
        var (rank, _, score, day) = RankigInfWirte.Texts(row.Rank, new RankingInf(row.Name, row.Score, 0, row.Day), language);
        if (RankText != null) RankText.Value = rank;
        if (NameText != null) NameText.Value = DisplayName(row.Name, language);
        if (ScoreText != null) ScoreText.Value = score;
        if (DayText != null) DayText.Value = row.Day == default ? "" : day;
        WorldUi.Show(Highlight, highlight);
        if (Plate != null) Plate.Sprite = Frames[row.Rank is >= 1 and <= 3 ? row.Rank : 0];
        m_RunId = row.RunId;
        WorldUi.Show(Watch?.SceneObject, row.RunId.Length > 0);
    }

    /// <summary>
    /// The board's name in the player's language: the server's words for a hidden or deleted
    /// player (longer than any name can be, so never a player's own) have the game's own.
    /// </summary>
    public static string DisplayName(string name, int language) => name switch
    {
        "Anonymous" => language == 0 ? "匿名" : "Anonymous",
        "Deleted" => language == 0 ? "削除済み" : "Deleted",
        _ => name,
    };

    internal static string Range(int offset, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"{offset + 1}–{offset + count}");
}
