using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>
/// What the released projectiles share. Their power is a distance per frame at 60 frames per
/// second; it is turned into units per second here, once, and the physics step (which runs in
/// scaled game time) applies the time scale, so neither the frame rate nor slow motion counts twice.
/// </summary>
internal static class Flight
{
    /// <summary>The frame rate the powers are written for.</summary>
    public const float FramesPerSecond = 60f;

    /// <summary>Within the sword's reach a projectile flies at this fraction of its speed.</summary>
    public const float ReachFactor = 0.2f;

    /// <summary>Units per second for a power, slowed while the object is within reach.</summary>
    public static float Speed(float power, SliceTarget? target) =>
        power / FramesPerSecond * (IsCheckedIn(target) ? ReachFactor : 1f);

    /// <summary>Whether the target is in the registry: within reach and not yet past the player.</summary>
    public static bool IsCheckedIn(SliceTarget? target)
    {
        if (target == null) return false;
        var list = SliceTarget.List;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], target)) return true;
        return false;
    }

    public static void Register(IPlayerApproach target)
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(target);
    }

    public static void Unregister(IPlayerApproach target)
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.RemoveApproachEvent(target);
    }

    /// <summary>Stops the trail particles of a piece: they stay where they were, and fade.</summary>
    public static void StopTrail(ParticleSystem? trail)
    {
        if (trail != null && !trail.IsDestroyed) trail.Stop();
    }

    /// <summary>Stops every trail ribbon under an object, so a piece leaves no streak behind it.</summary>
    public static void StopRibbons(SceneObject obj)
    {
        var trails = obj.GetComponentsInChildren<TrailRenderer>(true);
        for (int i = 0; i < trails.Count; i++) trails[i].Emitting = false;
    }
}
