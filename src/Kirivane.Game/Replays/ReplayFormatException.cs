namespace Kirivane.Game.Replays;

/// <summary>A replay that cannot be played: damaged, cut short, or made by another version of the program.</summary>
public sealed class ReplayFormatException(string message, bool otherVersion = false) : Exception(message)
{
    /// <summary>The file is whole but was made by another version: it says nothing either way about its run.</summary>
    public bool OtherVersion { get; } = otherVersion;
}
