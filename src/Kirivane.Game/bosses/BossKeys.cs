namespace Kirivane.Game;

/// <summary>The bosses' developer keys (D ends the warrior, P the Wisdom): only with the debug keys on.</summary>
internal static class BossKeys
{
    public static bool Down(KeyCode key) => false;
}
