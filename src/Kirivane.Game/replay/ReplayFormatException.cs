namespace Kirivane.Game;

/// <summary>A replay that cannot be played: damaged, cut short, or made by another version of the program.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
