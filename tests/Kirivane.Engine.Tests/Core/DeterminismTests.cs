/*
 * Shows that a run of the engine depends only on its seed and scripted input, by comparing hashes
 * of the final world. RunWorld creates a fresh host, drives five Wanderers through 240 frames and
 * folds the names and poses of the remaining objects into one number. The Wanderers take their
 * moves, turns, spawns and delayed removals from the engine's random source, clock and input.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Core;

public class DeterminismTests
{
    /// <summary>Wanders, spawns and removes children, steered by input and the seeded source.</summary>
    private sealed class Wanderer : Behaviour
    {
        private int _spawned;

        protected internal override void Update()
        {
            var step = Random.InsideUnitSphere * Time.DeltaTime;
            if (Input.GetMouseButton(0)) step += new Vector3(Input.MousePosition.X, 0, Input.MousePosition.Y) * 0.001f;
            Transform.Position += step;
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(-0.1f, 0.1f));
            // The draw stands left of the && so it happens even after 20 spawns. Swapping the two
            // would change how many numbers are drawn and so all later motion.
            if (Random.Range(0, 10) == 0 && _spawned < 20)
            {
                _spawned++;
                var child = new SceneObject("spawn" + _spawned, Transform);
                child.Transform.LocalPosition = Random.InsideUnitSphere;
                Destroy(child, Random.Range(0.05f, 0.5f));
            }
        }
    }

    private static ulong RunWorld(int seed)
    {
        using var host = TestHost.Create(seed: seed);
        for (int i = 0; i < 5; i++) new SceneObject("w" + i).AddComponent<Wanderer>();
        for (int f = 0; f < 240; f++)
        {
            host.Input.MousePosition = new Vector2(f * 3 % 700, f * 7 % 400);
            // Held for 20 frames, then released for 20, so both branches of the steering run.
            host.Input.SetMouseButton(0, f % 40 < 20);
            host.RunFrames(1);
        }

        // FNV-1a over every object's name and pose, in hierarchy order.
        ulong hash = 14695981039346656037UL;
        // Mixes the raw bits, so even a difference in the last place changes the hash.
        void Mix(float v)
        {
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211UL;
        }

        // The hash depends on the order of visits, so a changed hierarchy order fails the test
        // just as a changed pose does.
        foreach (var o in host.AllSceneObjects())
        {
            foreach (char c in o.Name) { hash ^= c; hash *= 1099511628211UL; }
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(r.X); Mix(r.Y); Mix(r.Z); Mix(r.W);
        }

        return hash;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_world_and_another_seed_does_not()
    {
        ulong first = RunWorld(7);
        ulong other = RunWorld(8); // a host in between must leave nothing behind
        ulong second = RunWorld(7);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
