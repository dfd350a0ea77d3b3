/*
 * Translates boards between the numbers the store uses and the keys in URLs and JSON; Key and
 * TryParse must stay each other's inverse.
 */
using Kirivane.Game;

using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Server;

/// <summary>The boards: one per area and Endless, named as the game names them.</summary>
public static class Boards
{
    public const int Endless = RankingStore.EndlessList;

    /// <summary>
    /// Reaches Endless only while its number directly follows the last area's.
    /// </summary>
    public static IEnumerable<int> All => Enumerable.Range(0, RankingStore.AreaCount + 1);

    public static string Key(int board) => board == Endless ? "endless" : board.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(string? key, out int board)
    {
        board = -1;
        if (key == "endless")
        {
            board = Endless;
            return true;
        }
        // Exactly one digit, so "07" and "+1" fail; this form has room for ten areas at most.
        if (key is { Length: 1 } && key[0] >= '0' && key[0] < '0' + RankingStore.AreaCount)
        {
            board = key[0] - '0';
            return true;
        }
        return false;
    }

    public static string Name(int board, string language) => RankingControll.PageName(board, language == "ja" ? 0 : 1);

    public static BoardNames Names(int board) => new(Name(board, "en"), Name(board, "ja"));
}

public sealed record BoardNames(string En, string Ja);
