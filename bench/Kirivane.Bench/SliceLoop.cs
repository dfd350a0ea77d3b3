using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Bench;

/// <summary>
/// "--cuts TRIANGLES COUNT [mode]": the quick bench's cut loop alone, for profilers and
/// instruction counters (run it twice with different counts and take the difference per cut).
/// Mode "none" leaves the cut out (target made, destroyed, frame run), "mesh" cuts the mesh alone.
/// </summary>
public static class SliceLoop
{
    public static void Run(int triangles, int count, string mode)
    {
        using var host = SliceFixture.Host();
        var mesh = SliceFixture.Sphere(triangles);
        var template = SliceFixture.Template(mesh);
        var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        for (int i = 0; i < count; i++)
        {
            if (mode == "mesh")
            {
                var split = MeshSplitter.Split(mesh, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal);
                if (split is null) throw new InvalidOperationException("the bench cut missed");
                // As when the pieces are destroyed: the arrays go back for the next cut.
                split.Above.Drop();
                split.Below.Drop();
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
