/*
 * Checks the templates listed in TargetContent.Paths against what slicing needs of them. Templates
 * feeds the same paths to both tests, and each test loads its template in a fresh host. One test
 * cuts the mesh at many heights; the other looks for the components and materials.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Objects;
using Kirivane.Game.Objects;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Objects;

public class TargetTemplateTests
{
    public static TheoryData<string> Templates()
    {
        var d = new TheoryData<string>();
        foreach (var p in TargetContent.Paths) d.Add(p);
        return d;
    }

    private static EngineHost Host()
    {
        var host = GameTestHost.Create();
        GameSetup.Install(host);
        return host;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_target_is_one_closed_mesh_that_a_cut_splits_at_any_height(string path)
    {
        using var host = Host();
        var template = Resources.Load(path)!;
        var mesh = template.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(MeshSplitter.IsClosed(mesh), path + " is not closed");
        // A template without SliceTarget only has to be closed; the other test expects a Door_Wall
        // on it.
        if (template.GetComponent<SliceTarget>() is null) return;
        var b = mesh.Bounds;
        // Failures are collected, so one run names each height and tilt that fails.
        var failed = new List<string>();
        // Level strokes and slanted ones across the whole height.
        foreach (var tilt in new[] { 0f, 0.35f, -0.5f })
            for (float f = 0.1f; f < 0.95f; f += 0.08f)
            {
                // f goes from 0.1 to about 0.9 in steps of 0.08, which is 11 heights for each of 3
                // tilts, 33 cuts in all. On a mesh from y 0 to 2, f = 0.5 cuts at y 1.
                var at = new Vector3(b.Center.X, b.Min.Y + b.Size.Y * f, b.Center.Z);
                // The 0.1 in z leans the plane by nearly 6 degrees even at tilt 0.
                var n = Vector3.Normalize(new Vector3(tilt, 1f, 0.1f));
                if (MeshSplitter.Split(mesh, at, n) is null) failed.Add($"{f:0.00}/{tilt}");
            }
        Assert.True(failed.Count == 0, path + " would not split at " + string.Join(", ", failed));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_cuttable_target_carries_its_rules_a_collider_and_its_kind_label(string path)
    {
        using var host = Host();
        var t = Resources.Load(path)!;
        Assert.NotNull(t.GetComponent<ObjectTypeSetting>());
        Assert.NotNull(t.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        if (t.GetComponent<SliceTarget>() is null)
        {
            Assert.NotNull(t.GetComponent<Door_Wall>());
            return;
        }
        Assert.NotNull(t.GetComponent<SliceableObject>());
        Assert.NotNull(t.GetComponent<CustomSliceable>()!.CutFaceMaterial);
        Assert.NotNull(t.GetComponent<Collider>());
        Assert.NotNull(t.GetComponent<Rigidbody>());
    }
}
