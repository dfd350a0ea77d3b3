/*
 * Chains the body count, then each body's activity, pose and velocities into h, so list order
 * matters.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

// The bodies' share of a host's state digest (see StateHash).
public sealed partial class PhysicsWorld
{
    internal ulong MixBodies(ulong h)
    {
        h = StateHash.Mix(h, (uint)_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            // A missing body mixes 0, distinct from 2 for inactive and 3 for active.
            if (_bodies[i].Body is not { } b) { h = StateHash.Mix(h, 0u); continue; }
            h = StateHash.Mix(h, b.IsActive ? 3u : 2u);
            h = StateHash.Mix(h, b.Position.ToV());
            h = StateHash.Mix(h, b.Orientation.ToQ());
            h = StateHash.Mix(h, b.Velocity.ToV());
            h = StateHash.Mix(h, b.AngularVelocity.ToV());
        }
        return h;
    }
}
