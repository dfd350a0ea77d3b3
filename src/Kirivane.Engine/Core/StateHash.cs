using System.Numerics;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Core;

/// <summary>
/// A 64-bit digest of what decides a run in a host: the random source, the clock, the local pose
/// and active flag of every object of the active scene, and every physics body's pose and
/// motion. Two hosts fed the same input from the same state give the same digest frame for
/// frame; the first frame at which they do not is where a replay parted from its recording.
/// The objects that outlive scenes are left out: they carry what came before the run (the
/// loading screen as the title left it), which a replay's host never saw. Reads only, allocates nothing.
/// </summary>
public static class StateHash
{
    public const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 0x100000001B3UL;

    public static ulong Of(EngineHost host)
    {
        ulong h = Seed;
        var (s0, s1, s2, s3) = host.Random.State;
        h = Mix(Mix(Mix(Mix(h, s0), s1), s2), s3);
        var clock = host.Clock;
        h = Mix(h, clock.GameTime);
        h = Mix(h, clock.FixedAccumulator);
        h = Mix(h, clock.TimeScale);
        var scene = host.SceneManager.ActiveScene;
        var roots = scene.RootList;
        h = Mix(h, (uint)roots.Count);
        for (int i = 0; i < roots.Count; i++) h = Object(h, roots[i].Transform);
        if (scene.PhysicsWorld is PhysicsWorld world) h = world.MixBodies(h);
        if (host.SceneManager.PersistentScene.PhysicsWorld is PhysicsWorld kept) h = kept.MixBodies(h);
        return h;
    }

    private static ulong Object(ulong h, Transform t)
    {
        h = Mix(h, t.SceneObject.ActiveSelf ? 1u : 0u);
        h = Mix(h, t.LocalPosition);
        h = Mix(h, t.LocalRotation);
        h = Mix(h, t.LocalScale);
        var children = t.ChildList;
        h = Mix(h, (uint)children.Count);
        for (int i = 0; i < children.Count; i++) h = Object(h, children[i]);
        return h;
    }

    public static ulong Mix(ulong h, uint v) => (h ^ v) * Prime;

    public static ulong Mix(ulong h, ulong v) => Mix(Mix(h, (uint)v), (uint)(v >> 32));

    public static ulong Mix(ulong h, int v) => Mix(h, unchecked((uint)v));

    public static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    public static ulong Mix(ulong h, double v) => Mix(h, (ulong)BitConverter.DoubleToInt64Bits(v));

    public static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    public static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
}
