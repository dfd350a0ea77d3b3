namespace Kirivane.Game.Bots;

/// <summary>How the swipe bot plays.</summary>
public enum BotProfile
{
    /// <summary>Never late and never off: short exact strokes as often as the gauge allows.</summary>
    Perfect,

    /// <summary>
    /// As a person plays: a target is swiped only 0.3 s after it came into reach, strokes start
    /// at most twice a second, aim scatters by a tenth of the target's size, and each stroke is
    /// a straight line drawn in 0.1 to 0.2 s. At a boss it holds the button and scribbles back
    /// and forth across it, 4 to 6 crossings a second, letting go to cut darts first and when
    /// the gauge runs low.
    /// </summary>
    Human,

    /// <summary>
    /// The human profile's pace and aim everywhere, but at a boss separate aimed strokes, each
    /// one straight line of 0.1 to 0.2 s across it, at a steady number a second; anything else
    /// seen in reach (a dart, a fireball) is cut first.
    /// </summary>
    Scribble,
}
