/*
 * Cuts whole scene objects through `MeshSlicer`, by a swipe on the screen or by a world plane, and
 * checks the pieces and what becomes of the target. `Target` builds the usual object from the test
 * components, and `TestView` turns swipe pixels into world points. Destruction is checked only
 * after `host.Frame()`, so a test must run a frame before it asks whether the target is gone. The
 * tests also cover swipes that must change nothing, planning apart from applying, and a long
 * random run with physics.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

/// <summary>A sliceable with one stored and one plain field, as a game's subclass would have.</summary>
public class TestSliceable : Sliceable
{
    /// <summary>
    /// The attribute is the only difference that matters between the two fields: a piece takes over
    /// this value, while `plainCount` starts again from its initializer.
    /// </summary>
    [Stored] public int storedCount;
    public int plainCount = 5;
}

/// <summary>Stands in for the renderer: holds the mesh and the material per sub-mesh.</summary>
public sealed class TestMeshHolder : Component, IMeshHolder, ISubMeshMaterials
{
    [Stored] private Mesh? _mesh;
    [Stored] public List<string?> materials = new() { "wood" };

    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    public int MaterialCount => materials.Count;

    /// <summary>
    /// Pads with null up to the index, so a sub-mesh can be named before those below it. With only
    /// "wood" in the list, setting index 1 adds one null and then replaces it with "cut".
    /// </summary>
    public void SetSubMeshMaterial(int subMesh, Material? material)
    {
        while (materials.Count <= subMesh) materials.Add(null);
        materials[subMesh] = material?.Name;
    }
}

/// <summary>A view looking along +Z from z = -10; 100 pixels a unit, screen centre at the origin.</summary>
internal sealed class TestView : ISliceView
{
    /// <summary>
    /// Pixel (900, 300) at depth 0 becomes (4, 0, -10), and a pixel height of 550 becomes y = 2.5.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new((screen.X - 500) / 100f, (screen.Y - 300) / 100f, screen.Z - 10f);
}

public class SlicerTests
{
    /// <summary>
    /// Gives both counters values other than their defaults (3 against 0, 9 against 5), so a piece
    /// shows whether each was carried over or started afresh. The box collider is added whatever
    /// the mesh, and `body` decides whether there is a rigidbody to copy.
    /// </summary>
    private static SceneObject Target(Mesh mesh, bool body = true)
    {
        var o = new SceneObject("target");
        o.AddComponent<TestMeshHolder>().Mesh = mesh;
        var s = o.AddComponent<TestSliceable>();
        s.CutFaceMaterial = new Material(ShaderKind.Lit, "cut");
        s.storedCount = 3;
        s.plainCount = 9;
        o.AddComponent<BoxCollider>();
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// The body's settings are read from the pieces before the first frame, so the velocity can be
    /// compared exactly, with no simulation step in between.
    /// </summary>
    [Fact]
    public void Split_by_line_makes_two_sound_pieces_that_carry_the_target()
    {
        using var host = TestHost.Create();
        var target = Target(Primitives.Box(Vector3.One));
        var rb = target.GetComponent<Rigidbody>()!;
        rb.Mass = 3f;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY;
        rb.Velocity = new Vector3(0, 0, 2);

        // A horizontal swipe through the middle of the screen cuts the cube at y = 0.
        var pieces = MeshSlicer.SplitByLine(target, new TestView(), new Vector3(100, 300, 0), new Vector3(900, 300, 0), true);

        Assert.Equal(2, pieces.Length);
        foreach (var p in pieces)
        {
            var mesh = p.GetComponent<TestMeshHolder>()!.Mesh!;
            MeshChecks.AssertSound(mesh, p.Name);
            var s = p.GetComponent<TestSliceable>()!;
            Assert.Equal(3, s.storedCount);
            Assert.Equal(5, s.plainCount);
            // The box has one sub-mesh, index 0, so the cut faces get index 1 and their material
            // lands second in the list.
            Assert.Equal(1, s.CutSubMesh);
            Assert.Equal(new[] { "wood", "cut" }, p.GetComponent<TestMeshHolder>()!.materials);
            var prb = p.GetComponent<Rigidbody>()!;
            Assert.Equal(3f, prb.Mass);
            Assert.False(prb.UseGravity);
            Assert.Equal(RigidbodyConstraints.FreezeRotationY, prb.Constraints);
            Assert.Equal(new Vector3(0, 0, 2), prb.Velocity);
            Assert.NotNull(p.GetComponent<MeshCollider>());
        }
        // The product is negative only if the two centres lie on opposite sides of y = 0,
        // whichever piece comes first.
        Assert.True(pieces[0].GetComponent<TestMeshHolder>()!.Mesh!.Bounds.Center.Y * pieces[1].GetComponent<TestMeshHolder>()!.Mesh!.Bounds.Center.Y < 0);

        // The frame lets the pending removals happen: the target itself, and the box collider,
        // which no longer fits a half. The mesh collider left in its place must measure about 0.5
        // in height, half of the unit cube.
        host.Frame();
        Assert.True(target.IsDestroyed);
        foreach (var p in pieces)
        {
            Assert.Null(p.GetComponent<BoxCollider>());
            var bounds = p.GetComponent<MeshCollider>()!.Bounds;
            Assert.InRange(bounds.Size.Y, 0.45f, 0.6f);
        }

        // Cut a piece again: its cut faces stay in the same sub-mesh.
        var again = MeshSlicer.SplitByPlane(pieces[0], Vector3.Zero, Vector3.UnitX, true);
        Assert.Equal(2, again.Length);
        foreach (var p in again)
        {
            var mesh = p.GetComponent<TestMeshHolder>()!.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            MeshChecks.AssertSound(mesh, "recut");
        }
    }

    /// <summary>
    /// Each piece gets a copy of both children, in the same order, and only the active flag tells
    /// them apart. Code that looks up a child by index in a piece therefore still finds it.
    /// </summary>
    [Fact]
    public void Each_child_stays_active_only_in_the_piece_on_its_side()
    {
        using var host = TestHost.Create();
        var target = Target(Primitives.Cylinder(0.5f, 2f));
        var baseChild = new SceneObject("base", target.Transform);
        baseChild.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        var topChild = new SceneObject("top", target.Transform);
        topChild.Transform.LocalPosition = new Vector3(0, 0.9f, 0);

        var pieces = MeshSlicer.SplitByPlane(target, new Vector3(0, 0.3f, 0), Vector3.Normalize(new Vector3(0.2f, 1, 0)), true);

        // Finds the pieces by position, not by order. The tilted plane meets the cylinder's side
        // between y = 0.2 and 0.4, so the upper piece is centred near 0.6 and the lower near -0.3.
        var upper = pieces.Single(p => p.GetComponent<TestMeshHolder>()!.Mesh!.Bounds.Center.Y > 0.3f);
        var lower = pieces.Single(p => p != upper);
        Assert.Equal(new[] { false, true }, upper.Transform.Children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, false }, lower.Transform.Children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal("base", lower.Transform.GetChild(0).Name);
    }

    /// <summary>
    /// Each refusal returns an empty array, not null and not an exception. The checks share one
    /// target, so an earlier call that did cut it would show in the root count and sub-mesh count
    /// at the end.
    /// </summary>
    [Fact]
    public void A_missed_line_a_point_swipe_and_a_protected_object_change_nothing()
    {
        using var host = TestHost.Create();
        var target = Target(Primitives.Box(Vector3.One));
        var view = new TestView();
        // Runs from y = 2.5 to 2.6 in the world, well above the cube's top at 0.5.
        Assert.Empty(MeshSlicer.SplitByLine(target, view, new Vector3(100, 550, 0), new Vector3(900, 560, 0), true));
        Assert.Empty(MeshSlicer.SplitByLine(target, view, new Vector3(500, 300, 0), new Vector3(500, 300, 0), true));
        // A view looking straight down the swipe gives no plane at all.
        var flat = new SliceView(p => new Vector3(0, 0, p.Z));
        Assert.Empty(MeshSlicer.SplitByLine(target, flat, new Vector3(100, 300, 0), new Vector3(900, 300, 0), true));
        target.GetComponent<TestSliceable>()!.PreventSplit = true;
        // The same swipe halves the cube in the first test, so only `PreventSplit` can be what
        // stops it here.
        Assert.Empty(MeshSlicer.SplitByLine(target, view, new Vector3(100, 300, 0), new Vector3(900, 300, 0), true));
        host.Frame();
        Assert.False(target.IsDestroyed);
        Assert.Single(host.SceneManager.ActiveScene.Roots);
        Assert.Equal(1, target.GetComponent<TestMeshHolder>()!.Mesh!.SubMeshCount);
    }

    /// <summary>
    /// The return value of `PlanLine` has three meanings: null for a miss, a plan for a hit, and a
    /// plan with `KeepsWhole` set for a hit on a protected object. A caller can thus react to a
    /// protected hit although applying it yields no pieces.
    /// </summary>
    [Fact]
    public void A_planned_cut_changes_nothing_until_it_is_made_and_tells_a_miss_from_a_protected_hit()
    {
        using var host = TestHost.Create();
        var target = Target(Primitives.Box(Vector3.One));
        var view = new TestView();
        Assert.Null(MeshSlicer.PlanLine(target, view, new Vector3(100, 550, 0), new Vector3(900, 560, 0)));

        // Slants from y = 0.1 at x = -4 to y = -0.1 at x = 4, so it passes through the cube's
        // centre.
        var plan = MeshSlicer.PlanLine(target, view, new Vector3(100, 310, 0), new Vector3(900, 290, 0));
        Assert.NotNull(plan);
        Assert.False(plan.KeepsWhole);
        host.Frame();
        Assert.False(target.IsDestroyed);
        Assert.Single(host.SceneManager.ActiveScene.Roots);
        var pieces = MeshSlicer.Apply(plan, true);
        Assert.Equal(2, pieces.Length);
        host.Frame();
        Assert.True(target.IsDestroyed);

        var kept = Target(Primitives.Box(Vector3.One));
        kept.GetComponent<TestSliceable>()!.PreventSplit = true;
        // A miss stays null even on a protected object: protection matters only once the swipe has
        // hit.
        Assert.Null(MeshSlicer.PlanLine(kept, view, new Vector3(100, 550, 0), new Vector3(900, 560, 0)));
        var hit = MeshSlicer.PlanLine(kept, view, new Vector3(100, 300, 0), new Vector3(900, 300, 0));
        Assert.NotNull(hit);
        Assert.True(hit.KeepsWhole);
        Assert.Empty(MeshSlicer.Apply(hit, true));
        host.Frame();
        Assert.False(kept.IsDestroyed);
    }

    /// <summary>
    /// Uneven scale bends a normal differently from a point, so a plane carried into mesh space the
    /// wrong way would cut at a wrong angle. Checking the vertices back in world space shows such
    /// an error.
    /// </summary>
    [Fact]
    public void A_scaled_and_turned_target_is_cut_along_the_world_plane()
    {
        using var host = TestHost.Create();
        var target = Target(Primitives.Sphere(0.5f, 16, 12));
        target.Transform.LocalScale = new Vector3(3, 0.5f, 1);
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        target.Transform.Position = new Vector3(1, 2, 0);
        var normal = Vector3.Normalize(new Vector3(1, 0.3f, 0.1f));
        var point = new Vector3(1.2f, 2, 0);
        // The last argument decides whether the target is removed; with false it must still be
        // there after the frame.
        var pieces = MeshSlicer.SplitByPlane(target, point, normal, false);
        Assert.Equal(2, pieces.Length);
        for (int i = 0; i < 2; i++)
        {
            var p = pieces[i];
            var mesh = p.GetComponent<TestMeshHolder>()!.Mesh!;
            MeshChecks.AssertSound(mesh, "scaled");
            // Relies on the order of the result: the first piece lies on the side the normal
            // points to, the second behind it. The small negative limit allows for rounding on the
            // cut itself.
            float sign = i == 0 ? 1 : -1;
            foreach (var v in mesh.Vertices)
                Assert.True(sign * Vector3.Dot(p.Transform.TransformPoint(v) - point, normal) >= -1e-3f);
        }
        host.Frame();
        Assert.False(target.IsDestroyed);
    }

    /// <summary>
    /// The object has neither a sliceable nor a collider, yet its pieces must come out with a mesh
    /// collider. The plane crosses the ring in two separate loops, so more than one outline has to
    /// be capped.
    /// </summary>
    [Fact]
    public void An_object_without_a_sliceable_is_split_through_its_mesh_holder()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("plain");
        o.AddComponent<TestMeshHolder>().Mesh = Primitives.Torus(0.4f, 0.1f);
        var pieces = MeshSlicer.SplitByPlane(o, Vector3.Zero, Vector3.UnitX, true);
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, p => MeshChecks.AssertSound(p.GetComponent<TestMeshHolder>()!.Mesh!, "torus piece"));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshCollider>()));
    }

    /// <summary>
    /// The fixed seed repeats the same cuts on each run. Cylinders 0.8 high stand 0.81 apart, so
    /// they start without touching, the lowest resting on the floor at y = 0.
    /// </summary>
    [Fact]
    public void A_stack_of_cylinders_cut_500_times_at_random_ends_with_every_piece_closed()
    {
        using var host = TestHost.Create();
        Physics_floor();
        var rng = new System.Random(1234);
        var live = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var c = Target(Primitives.Cylinder(0.4f, 0.8f, 16));
            c.Transform.Position = new Vector3(0, 0.4f + i * 0.81f, 0);
            // Holds the stack still until it is cut. Pieces inherit the constraint, so the loop
            // below clears it on each one to let them fall.
            c.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
            live.Add(c);
        }
        int cuts = 0, made = 0;
        while (cuts < 500)
        {
            live.RemoveAll(o => !o);
            var target = live[rng.Next(live.Count)];
            var mesh = target.GetComponent<TestMeshHolder>()!.Mesh!;
            var b = mesh.Bounds;
            // Picks a point within the mesh's local bounds, which may still miss the mesh itself.
            // A miss gives no pieces but counts as a cut, so the loop ends after 500 tries.
            var local = b.Center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.Size;
            // The small offset keeps a draw of three zeros from being normalized to NaN.
            var normal = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector3(1e-3f));
            var world = target.Transform.TransformPoint(local);
            var pieces = MeshSlicer.SplitByPlane(target, world, normal, true);
            cuts++;
            foreach (var p in pieces)
            {
                var pm = p.GetComponent<TestMeshHolder>()!.Mesh!;
                Assert.True(MeshChecks.ClosedProblem(pm, 1e-7f) is null, $"cut {cuts}: {MeshChecks.ClosedProblem(pm, 1e-7f)}");
                // One NaN or infinite coordinate makes the sum non-finite, so a single test covers
                // all three.
                Assert.All(pm.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
                p.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
                live.Add(p);
                made++;
            }
            // Physics runs only after each tenth cut, so several cuts fall between two steps.
            if (cuts % 10 == 0) host.Frame();
        }
        host.Frame(30);
        Assert.Equal(0, host.ExceptionCount);
        // A successful cut makes two pieces, so this demands that more than 300 of the 500 cuts
        // hit.
        Assert.True(made > 600, $"only {made} pieces");
        foreach (var o in live.Where(o => o))
            Assert.True(PhysicsFinite(o.Transform.Position));

        static bool PhysicsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }

    /// <summary>
    /// A slab one unit thick centred at y = -0.5, which puts its top at y = 0.
    /// </summary>
    private static void Physics_floor()
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }
}
