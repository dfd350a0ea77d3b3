namespace Kirivane.Game.Content;

/// <summary>Templates of the standing targets of the later areas, and the river splash.</summary>
internal static partial class TargetContent
{
    /// <summary>Every target template, for building them before the sections that place them arrive.</summary>
    public static IEnumerable<string> Paths => s_paths;

    private static readonly List<string> s_paths = [];

    public static void Install(ResourceStore store)
    {
        SplashArt.Install(store);
    }
}
