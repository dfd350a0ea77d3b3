/*
 * Times physics steps over a heap of 40 bodies, each with a mesh collider and a larger trigger
 * box, beside one kinematic trigger volume. Run builds the scene, takes ten untimed steps, then
 * times a hundred and reports median, 95th percentile and overlap tests per step. Ear counts the
 * enter events at the volume, and Run throws at the end if there were too few.
 */
using System.Diagnostics;
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Bench;

/// <summary>
/// A heap of cut pieces that each kept the trigger box of the object they came from, as the
/// castle's darts leave them, with one listening volume beside it: the trigger pass's share.
/// </summary>
public static class TriggerHeapQuick
{
    private sealed class Ear : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    public static void Run(Action<string, double, string> report)
    {
        const int count = 40;
        using var host = SliceFixture.Host();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        // One cut serves the whole heap: even pieces share the upper half's mesh, odd ones the
        // lower's.
        var split = MeshSplitter.Split(SliceFixture.Sphere(200), Vector3.Zero, SliceFixture.PlaneNormal)!;
        var rng = new System.Random(5);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("piece" + i);
            // Starting heights run from 0.4 to 2.35 in steps of 0.05. The fixed seed repeats the
            // same layout on each run.
            o.Transform.Position = new Vector3(rng.NextSingle() * 1.2f, 0.4f + i * 0.05f, rng.NextSingle() * 1.2f);
            o.Transform.LocalScale = new Vector3(0.4f);
            o.AddComponent<MeshCollider>().SharedMesh = i % 2 == 0 ? split.Above : split.Below;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.4f);
            box.IsTrigger = true;
            o.AddComponent<Rigidbody>();
        }
        var rig = new SceneObject("rig");
        rig.Transform.Position = new Vector3(0.6f, 1, 0.6f);
        var volume = rig.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4, 4, 4);
        volume.IsTrigger = true;
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        var ear = rig.AddComponent<Ear>();
        var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        // Settling steps, left out of the times; enter events raised here still count in
        // ear.Enters.
        for (int s = 0; s < 10; s++) world.Step(0.02f);
        const int steps = 100;
        var times = new double[steps];
        // The counter keeps running across steps, so the difference from this reading belongs to
        // the timed ones.
        long tests = world.OverlapTests;
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(0.02f);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        report($"physics_trigger_heap_{count}_ms_median", times[steps / 2], "ms");
        // With 100 sorted times this reads index 95.
        report($"physics_trigger_heap_{count}_ms_p95", times[steps * 95 / 100], "ms");
        report($"physics_trigger_heap_{count}_overlap_tests_per_step", (world.OverlapTests - tests) / (double)steps, "tests");
        if (ear.Enters < count) throw new InvalidOperationException($"the volume heard {ear.Enters} of {count} pieces");
    }
}
