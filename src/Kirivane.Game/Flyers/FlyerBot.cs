using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>
/// What the swipe bot knows about bombs and flyers: a bomb is made safe through its fuse, never
/// its body, and a lit fuse goes first, since a bomb let past costs the most; a spider still
/// hidden up on its thread is not there to be seen.
/// </summary>
internal static class FlyerBot
{
    /// <summary>How much nearer (in depth units) a fuse counts when the bot picks its next target.</summary>
    public const float FusePriority = 8f;

    /// <summary>The share of a fuse's height, from its top, that a stroke across it keeps to.</summary>
    public const float FuseBand = 0.5f;

    public static bool Skip(SliceTarget t) => t.renderer != null && !t.renderer.Enabled;

    public static float Priority(SliceTarget t) => t.GetComponent<Fuse>() != null ? -FusePriority : 0f;

    /// <summary>Narrows a fuse's screen rectangle to its upper half, the part farthest from the body.</summary>
    public static void Narrow(SliceTarget t, ref Vector2 min, ref Vector2 max)
    {
        if (t.GetComponent<Fuse>() == null) return;
        min.Y = max.Y - (max.Y - min.Y) * FuseBand;
    }
}
