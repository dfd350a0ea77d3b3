using Kirivane.Game.Replays;

namespace Kirivane.Desktop;

/// <summary>What --version prints: the version recorded runs carry, so the two never differ.</summary>
internal static class ProgramVersion
{
    public static string Line => "kirivane " + Kirivane.Game.Replays.Replay.ProgramVersion;
}
