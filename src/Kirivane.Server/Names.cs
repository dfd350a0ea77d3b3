/*
 * Decides whether a player's name is acceptable, answering null or a Refusal that says why not,
 * and picks the text shown in place of a hidden or deleted player's name.
 */
using Kirivane.Game;

using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Server;

/// <summary>The game's own rule for a player's name: its length and its word filter.</summary>
public static class Names
{
    public const string Anonymous = "Anonymous";
    public const string Deleted = "Deleted";

    public static Refusal? Check(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Trim().Length == 0) return new Refusal(422, "name_empty", "The name is empty.");
        if (name.Length > GameDataParams.NAME_CHAR_LIMIT)
            return new Refusal(422, "name_too_long", $"A name has at most {GameDataParams.NAME_CHAR_LIMIT} characters.",
                new Dictionary<string, string> { ["max"] = GameDataParams.NAME_CHAR_LIMIT.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // The filter's output is only compared, not used: a name it would change in any way is
        // refused rather than silently altered.
        if (name.Any(char.IsControl) || InputCheck.Filter(name) != name)
            return new Refusal(422, "name_rejected", "The name holds white space, a word the game does not allow, or a character it cannot show.");
        return null;
    }

    /// <summary>
    /// Deletion wins over hiding: hidden 1 with deleted 1 gives "Deleted", hidden 1 with deleted 0
    /// gives "Anonymous".
    /// </summary>
    public static string Display(string name, int hidden, int deleted) => deleted != 0 ? Deleted : hidden != 0 ? Anonymous : name;
}
