using System.Reflection;

namespace Kirivane.Desktop;

/// <summary>
/// The program's version: the game assembly's informational version (the version set for the
/// build, with the commit it was built from), the same text a recorded run keeps.
/// </summary>
internal static class ProgramVersion
{
    public static string Text { get; } =
        typeof(Kirivane.Game.GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Kirivane.Game.GameSetup).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => "kirivane " + Text;
}
