using Kirivane.Game.Menus;

namespace Kirivane.Game.World;

/// <summary>The name a player takes part under: the name entry's rule (1 to 6 characters, filtered).</summary>
public static class WorldNames
{
    public const int MaxLength = 6;

    /// <summary>The name cut to the rule's length, white space and banned words taken out; "" when nothing is left.</summary>
    public static string Bound(string name)
    {
        var s = InputCheck.Filter(name.Length > 64 ? name[..64] : name);
        return s.Length > MaxLength ? s[..MaxLength] : s;
    }
}
