using System.Numerics;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;

namespace Kirivane.Desktop.Tests;

public sealed class StaticBatcherTests
{
    private static readonly Mesh Box = Primitives.Box(Vector3.One);

    /// <summary>One frame: every member offered with its pose, then resolved.</summary>
    private static List<StaticBatcher.Group?> Frame(StaticBatcher b, params (int Id, int Version, Material M, Vector3 At)[] members)
    {
        b.Begin();
        var groups = new List<StaticBatcher.Group?>();
        foreach (var (id, version, m, at) in members)
            groups.Add(b.Offer(id, version, Box, 0, m, Matrix4x4.CreateTranslation(at)));
        b.Resolve();
        return groups;
    }

    [Fact]
    public void Still_members_drawn_alike_are_baked_into_one_placed_tinted_mesh()
    {
        var b = new StaticBatcher();
        var red = new Material(ShaderKind.Lit) { Color = new Color(1, 0, 0) };
        var blue = new Material(ShaderKind.Lit) { Color = new Color(0, 0, 1) };
        List<StaticBatcher.Group?> groups = [];
        for (int f = 0; f < 100; f++) groups = Frame(b, (1, 0, red, Vector3.Zero), (2, 0, blue, new Vector3(10, 0, 0)));
        var g = Assert.Single(b.ReadyGroups);
        Assert.Same(g, groups[0]);
        Assert.Same(g, groups[1]);
        var baked = g.Baked!;
        Assert.Equal(Box.VertexCount * 2, baked.VertexCount);
        Assert.Equal(Box.Triangles.Length * 2, baked.GetTriangles(0).Length);
        Assert.Equal(new Color(1, 0, 0), baked.Colors[0]);
        Assert.Equal(new Color(0, 0, 1), baked.Colors[^1]);
        Assert.InRange(baked.Vertices[^1].X, 9.49f, 10.51f);
        Assert.InRange(baked.Vertices[0].X, -0.51f, 0.51f);
    }

    [Fact]
    public void A_moving_member_stays_out_and_the_rest_is_baked_again_once_settled()
    {
        var b = new StaticBatcher();
        var m = new Material(ShaderKind.Lit);
        for (int f = 0; f < 100; f++) Frame(b, (1, 0, m, Vector3.Zero), (2, 0, m, Vector3.One), (3, 0, m, Vector3.UnitZ));
        var first = Assert.Single(b.ReadyGroups).Baked;
        // Member 3 starts moving: it leaves the group, which is not drawn baked until it settles.
        var groups = Frame(b, (1, 0, m, Vector3.Zero), (2, 0, m, Vector3.One), (3, 1, m, Vector3.UnitZ * 2));
        Assert.Null(groups[2]);
        Assert.Empty(b.ReadyGroups);
        for (int f = 2; f < 20; f++) groups = Frame(b, (1, 0, m, Vector3.Zero), (2, 0, m, Vector3.One), (3, f, m, Vector3.UnitZ * f));
        var again = Assert.Single(b.ReadyGroups).Baked!;
        Assert.NotSame(first, again);
        Assert.Equal(Box.VertexCount * 2, again.VertexCount);
    }

    [Fact]
    public void Rim_lit_water_and_other_textures_are_kept_apart()
    {
        var b = new StaticBatcher();
        var rim = new Material(ShaderKind.RimLit);
        var plain = new Material(ShaderKind.Lit);
        var textured = new Material(ShaderKind.Lit) { MainTexture = new Texture2D(2, 2) };
        List<StaticBatcher.Group?> groups = [];
        for (int f = 0; f < 100; f++)
            groups = Frame(b, (1, 0, rim, Vector3.Zero), (2, 0, plain, Vector3.One), (3, 0, plain, Vector3.One * 2), (4, 0, textured, Vector3.Zero), (5, 0, textured, Vector3.One));
        Assert.Null(groups[0]);
        Assert.Equal(2, b.ReadyGroups.Count);
        Assert.NotSame(groups[1], groups[3]);
    }
}
