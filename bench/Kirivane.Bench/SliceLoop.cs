using System.Numerics;
using Kirivane.Engine;

namespace Kirivane.Bench;

/// <summary>
/// "--cuts TRIANGLES COUNT [mode]": the quick bench's cut loop alone, for profilers and
/// instruction counters (run it twice with different counts and take the difference per cut).
/// Mode "none" leaves the cut out (target made, destroyed, frame run), "mesh" cuts the mesh alone.
/// </summary>
public static class SliceLoop
{
    private static void Parts(EngineHost host, SceneObject template, Mesh mesh, PhysicsWorld world, int count)
    {
        var clone = new double[count];
        var flush = new double[count];
        var split = new double[count];
        var whole = new double[count];
        for (int i = 0; i < count; i++)
        {
            var target = EngineObject.Instantiate(template);
            world.FlushShapes();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var c = EngineObject.Instantiate(target);
            clone[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.FlushShapes();
            flush[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            EngineObject.Destroy(c);
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _ = MeshSplitter.Split(mesh, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal);
            split[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var pieces = MeshSlicer.SplitByPlane(target, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal, true);
            world.FlushShapes();
            whole[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            foreach (var p in pieces) EngineObject.Destroy(p);
            host.RunFrame(1.0 / 60.0);
        }
        static double Med(double[] a) { Array.Sort(a); return a[a.Length / 2]; }
        Console.WriteLine($"clone {Med(clone):0.0} flush(target) {Med(flush):0.0} split {Med(split):0.0} whole {Med(whole):0.0}");
    }

    public static void Run(int triangles, int count, string mode)
    {
        using var host = SliceFixture.Host();
        var mesh = SliceFixture.Sphere(triangles);
        var template = SliceFixture.Template(mesh);
        var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        if (mode == "parts") { Parts(host, template, mesh, world, count); return; }
        for (int i = 0; i < count; i++)
        {
            if (mode == "mesh")
            {
                var split = MeshSplitter.Split(mesh, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal);
                if (split is null) throw new InvalidOperationException("the bench cut missed");
                continue;
            }
            var target = EngineObject.Instantiate(template);
            world.FlushShapes();
            if (mode != "none")
            {
                var pieces = MeshSlicer.SplitByPlane(target, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal, true);
                world.FlushShapes();
                if (pieces.Length != 2) throw new InvalidOperationException("the bench cut missed");
                foreach (var p in pieces) EngineObject.Destroy(p);
            }
            else EngineObject.Destroy(target);
            host.RunFrame(1.0 / 60.0);
        }
    }
}
