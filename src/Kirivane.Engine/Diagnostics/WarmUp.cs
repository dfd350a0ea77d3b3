using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// Runs once, on throwaway data, the slicer's and the physics library's paths that a run's
/// first cut and first contacts would otherwise compile in the middle of play (the precompiled
/// images leave out code over types from outside their own assembly, and code that depends on
/// the processor's vector instructions). Nothing here touches a scene, a world in use or the
/// random sequence.
/// </summary>
public static partial class WarmUp
{
    private static int s_done;

    public static void CutAndContact()
    {
        StartGenerics();
        if (Interlocked.Exchange(ref s_done, 1) != 0)
        {
            WaitForGenerics(TimeSpan.FromSeconds(3));
            return;
        }

        // A cut: the split, its cap, and the material copy each piece gets.
        var box = Primitives.Box(Vector3.One);
        var split = MeshSplitter.Split(box, new Vector3(0.1f, 0f, 0f), Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)));
        if (split is not null) MeshSplitter.Split(box, Vector3.Zero, Vector3.UnitY);
        _ = new Material(new Material(ShaderKind.Lit));
        var round = Primitives.Cylinder(0.5f, 2f, 24);
        MeshSplitter.Split(round, Vector3.Zero, Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)));
        HullReduction.Reduce(Primitives.Sphere(0.5f).Vertices);

        // Contacts: two bodies (a hull and a box) falling onto a static box, solved as the game's worlds are.
        var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, -9.81f, 0) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(4f, 1f, 4f));
        ground.MotionType = MotionType.Static;
        var corners = new JVector[8];
        for (int i = 0; i < 8; i++) corners[i] = new JVector((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        var hull = world.CreateRigidBody();
        hull.AddShape(new HullShape(corners));
        hull.Position = new JVector(0f, 0.95f, 0f);
        var cube = world.CreateRigidBody();
        cube.AddShape(new BoxShape(1f));
        cube.Position = new JVector(0.3f, 1.9f, 0.1f);
        for (int i = 0; i < 8; i++) world.Step(1f / 60f, false);
        world.Remove(cube);
        world.Remove(hull);
        world.Remove(ground);
        WaitForGenerics(TimeSpan.FromSeconds(3));
    }
}
