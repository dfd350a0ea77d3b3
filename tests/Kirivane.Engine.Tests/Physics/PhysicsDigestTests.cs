using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Physics;

/// <summary>
/// A heap of boxes, spheres, capsules and convex hulls thrown onto a floor and against each other,
/// hashed after a few seconds: the physics library's contact solver and support maps take other
/// code paths with and without vector hardware, and the result must not change with them (run the
/// suite under DOTNET_EnableAVX2=0, DOTNET_EnableAVX=0 or DOTNET_EnableHWIntrinsic=0 to check).
/// A new version of the library that moves this digest changes play: replays need a new rules version.
/// </summary>
public class PhysicsDigestTests
{
    private const ulong Expected = 0x46071749FCF83B73UL;

    [Fact]
    public void A_tumbling_heap_ends_in_the_same_bits_on_every_processor()
    {
        using var host = TestHost.Create(seed: 11);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 48; i++)
        {
            var o = new SceneObject("b" + i);
            o.Transform.Position = new Vector3(Kirivane.Engine.Core.Random.Range(-2f, 2f), 1f + i * 0.45f, Kirivane.Engine.Core.Random.Range(-2f, 2f));
            o.Transform.Rotation = Euler.ToQuaternion(Kirivane.Engine.Core.Random.Range(0f, 360f), Kirivane.Engine.Core.Random.Range(0f, 360f), Kirivane.Engine.Core.Random.Range(0f, 360f));
            switch (i % 4)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(Kirivane.Engine.Core.Random.Range(0.3f, 1f), Kirivane.Engine.Core.Random.Range(0.3f, 1f), Kirivane.Engine.Core.Random.Range(0.3f, 1f)); break;
                case 1: o.AddComponent<SphereCollider>().Radius = Kirivane.Engine.Core.Random.Range(0.2f, 0.5f); break;
                case 2:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.2f;
                    c.Height = Kirivane.Engine.Core.Random.Range(0.6f, 1.2f);
                    break;
                default:
                    o.Transform.LocalScale = new Vector3(1f, Kirivane.Engine.Core.Random.Range(0.5f, 2f), 1f);
                    o.AddComponent<MeshCollider>().SharedMesh = i % 8 == 3 ? Primitives.Cylinder(0.4f, 1f, 24) : Primitives.Sphere(0.45f, 10, 8);
                    break;
            }
            var rb = o.AddComponent<Rigidbody>();
            bodies.Add(o);
            rb.Velocity = new Vector3(Kirivane.Engine.Core.Random.Range(-3f, 3f), Kirivane.Engine.Core.Random.Range(-1f, 1f), Kirivane.Engine.Core.Random.Range(-3f, 3f));
            rb.AngularVelocity = new Vector3(Kirivane.Engine.Core.Random.Range(-5f, 5f), Kirivane.Engine.Core.Random.Range(-5f, 5f), Kirivane.Engine.Core.Random.Range(-5f, 5f));
        }

        host.RunGameSeconds(4);

        ulong hash = 14695981039346656037UL;
        void Mix(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        foreach (var o in bodies)
        {
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        // Something must have moved and settled for the digest to mean anything.
        Assert.All(bodies, o => Assert.InRange(o.Transform.Position.Y, -0.1f, 6f));
        Assert.True(hash == Expected, $"digest 0x{hash:X16}UL, want 0x{Expected:X16}UL");
    }
}
