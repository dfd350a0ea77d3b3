/*
 * Checks how still scenery is gathered into baked meshes, when a bake is made again and when it is
 * kept. A frame is Begin, one Offer per member, then Resolve, and the batcher carries its
 * knowledge from frame to frame, so the tests repeat frames until members count as still and then
 * look at ReadyGroups and Bakes. A changed version tells of a new pose. Without the background
 * flag a bake is in by the end of such a run of frames; with it, workers bake and later frames
 * take the results in.
 */
using System.Numerics;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Desktop.Tests;

public sealed class StaticBatcherTests
{
    /// <summary>
    /// A cube one unit wide centred on the origin, so a member at x = 10 covers 9.5 to 10.5.
    /// </summary>
    private static readonly Mesh Box = Primitives.Box(Vector3.One);

    /// <summary>One frame: every member offered with its pose, then resolved.</summary>
    private static List<StaticBatcher.Group?> Frame(StaticBatcher b, params (int Id, int Version, Material M, Vector3 At)[] members)
    {
        b.Begin();
        // Kept in the order of the offers, so the tests find member n at index n - 1.
        var groups = new List<StaticBatcher.Group?>();
        foreach (var (id, version, m, at) in members)
            groups.Add(b.Offer(id, version, Box, 0, m, Matrix4x4.CreateTranslation(at)));
        b.Resolve();
        return groups;
    }

    [Fact]
    public void Still_members_drawn_alike_are_baked_into_one_placed_mesh_whose_vertices_name_their_material()
    {
        var b = new StaticBatcher();
        var red = new Material(ShaderKind.Lit) { Color = new Color(1, 0, 0) };
        var blue = new Material(ShaderKind.Lit) { Color = new Color(0, 0, 1) };
        List<StaticBatcher.Group?> groups = [];
        // Well past the 60 still frames and 10 settled ones a bake takes, as the pose stays at
        // version 0.
        for (int f = 0; f < 100; f++) groups = Frame(b, (1, 0, red, Vector3.Zero), (2, 0, blue, new Vector3(10, 0, 0)));
        var g = Assert.Single(b.ReadyGroups);
        Assert.Same(g, groups[0]);
        Assert.Same(g, groups[1]);
        var baked = g.Baked!;
        Assert.Equal(Box.VertexCount * 2, baked.VertexCount);
        Assert.Equal(Box.Triangles.Length * 2, Enumerable.Range(0, baked.SubMeshCount).Sum(i => baked.GetTriangles(i).Length));
        // The two colours sit in slots looked up per vertex: the first vertex is the red member's,
        // the last the blue one's, as members are baked in the order offered.
        Assert.Equal(new Vector4(1, 0, 0, 1), SlotColor(g, 0));
        Assert.Equal(new Vector4(0, 0, 1, 1), SlotColor(g, baked.VertexCount - 1));
        Assert.Equal(Color.White, baked.Colors[0]);
        Assert.InRange(baked.Vertices[^1].X, 9.49f, 10.51f);
        Assert.InRange(baked.Vertices[0].X, -0.51f, 0.51f);
    }

    private static Vector4 SlotColor(StaticBatcher.Group g, int vertex) => g.SlotColors()[(int)g.Slots[vertex]];

    [Fact]
    public void A_shared_material_fading_every_frame_keeps_its_group_baked_and_the_colour_follows()
    {
        var b = new StaticBatcher();
        var floor = new Material(ShaderKind.Lit);
        var other = new Material(ShaderKind.Lit);
        for (int f = 0; f < 100; f++) Frame(b, (1, 0, floor, Vector3.Zero), (2, 0, other, Vector3.One));
        var baked = Assert.Single(b.ReadyGroups).Baked;
        int bakes = b.Bakes;
        for (int f = 0; f < 30; f++)
        {
            // Green falls from 1 to 1 - 29/30, about 0.033, and each step must show in the slot
            // the same frame.
            floor.Color = new Color(1f, 1f - f / 30f, 0.5f);
            Frame(b, (1, 0, floor, Vector3.Zero), (2, 0, other, Vector3.One));
            var g = Assert.Single(b.ReadyGroups);
            Assert.Same(baked, g.Baked);
            Assert.Equal(new Vector4(1f, 1f - f / 30f, 0.5f, 1f), SlotColor(g, 0));
        }
        Assert.Equal(bakes, b.Bakes);
    }

    [Fact]
    public void Materials_past_the_slots_have_their_colour_baked_and_a_change_bakes_again()
    {
        var b = new StaticBatcher();
        // One material more than there are slots; the last, with red at MaxSlots / 200, is the one
        // left over.
        var mats = Enumerable.Range(0, StaticBatcher.MaxSlots + 1).Select(i => new Material(ShaderKind.Lit) { Color = new Color(i / 200f, 0, 0) }).ToArray();
        var members = mats.Select((m, i) => (i + 1, 0, m, new Vector3(i, 0, 0))).ToArray();
        for (int f = 0; f < 100; f++) Frame(b, members);
        var g = Assert.Single(b.ReadyGroups);
        var last = g.Baked!;
        Assert.Equal(new Color(StaticBatcher.MaxSlots / 200f, 0, 0), last.Colors[^1]);
        Assert.Equal(Vector4.One, SlotColor(g, last.VertexCount - 1));
        mats[^1].Color = new Color(0, 1, 0);
        // Twenty frames are enough here: the members never moved, so only the settling has to run
        // again.
        for (int f = 0; f < 20; f++) Frame(b, members);
        var again = Assert.Single(b.ReadyGroups).Baked!;
        Assert.NotSame(last, again);
        Assert.Equal(new Color(0, 1, 0), again.Colors[^1]);
    }

    [Fact]
    public void A_baked_group_is_cut_into_strips_along_z_with_their_own_bounds()
    {
        var b = new StaticBatcher();
        var m = new Material(ShaderKind.Lit);
        // Boxes at z 5 and 5.5 share a strip, the one at 65 gets its own. The first strip spans x
        // from -0.5 to 3.5 (3 + 0.5) and z from 4.5 to 6 (5.5 + 0.5).
        for (int f = 0; f < 100; f++) Frame(b, (1, 0, m, new Vector3(0, 0, 5)), (2, 0, m, new Vector3(3, 0, 5.5f)), (3, 0, m, new Vector3(0, 0, 65)));
        var g = Assert.Single(b.ReadyGroups);
        Assert.Equal(2, g.Baked!.SubMeshCount);
        Assert.Equal(Box.Triangles.Length * 2, g.Baked.GetTriangles(0).Length);
        Assert.Equal(Box.Triangles.Length, g.Baked.GetTriangles(1).Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 4.5f), g.PartBounds[0].Min, new Vec3Near());
        Assert.Equal(new Vector3(3.5f, 0.5f, 6f), g.PartBounds[0].Max, new Vec3Near());
        Assert.Equal(new Vector3(0f, 0f, 65f), g.PartBounds[1].Center, new Vec3Near());
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are near but not equal must share a hash code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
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
        // The mover is out in the very frame its version changes, and the old bake can't be drawn
        // either, as it still holds the box at its former place.
        Assert.Null(groups[2]);
        Assert.Empty(b.ReadyGroups);
        // Version and pose change every frame, so member 3 never counts as still, while the other
        // two settle within these 18 frames.
        for (int f = 2; f < 20; f++) groups = Frame(b, (1, 0, m, Vector3.Zero), (2, 0, m, Vector3.One), (3, f, m, Vector3.UnitZ * f));
        var again = Assert.Single(b.ReadyGroups).Baked!;
        Assert.NotSame(first, again);
        Assert.Equal(Box.VertexCount * 2, again.VertexCount);
    }

    /// <summary>
    /// Ten offers give four groups: one for each rim material, one for plain and one for textured.
    /// Water (index 8) gets none, though its two members stand still and share a material.
    /// </summary>
    [Fact]
    public void Rim_lit_members_bake_only_with_their_own_material_and_water_and_other_textures_are_kept_apart()
    {
        var b = new StaticBatcher();
        var rim = new Material(ShaderKind.RimLit);
        var otherRim = new Material(ShaderKind.RimLit);
        var water = new Material(ShaderKind.Water);
        var plain = new Material(ShaderKind.Lit);
        var textured = new Material(ShaderKind.Lit) { MainTexture = new Texture2D(2, 2) };
        List<StaticBatcher.Group?> groups = [];
        for (int f = 0; f < 100; f++)
            groups = Frame(b, (1, 0, rim, Vector3.Zero), (2, 0, plain, Vector3.One), (3, 0, plain, Vector3.One * 2), (4, 0, textured, Vector3.Zero),
                (5, 0, textured, Vector3.One), (6, 0, rim, Vector3.One), (7, 0, otherRim, Vector3.Zero), (8, 0, otherRim, Vector3.One),
                (9, 0, water, Vector3.Zero), (10, 0, water, Vector3.One));
        Assert.Null(groups[8]);
        Assert.Equal(4, b.ReadyGroups.Count);
        Assert.NotSame(groups[1], groups[3]);
        Assert.Same(groups[0], groups[5]);
        Assert.NotSame(groups[0], groups[6]);
        Assert.Same(groups[6], groups[7]);
        Assert.Same(rim, groups[0]!.Material);
    }

    /// <summary>A strip of quads along Z with this many vertices or more: a section's merged scenery.</summary>
    private static Mesh Big(int vertices = StaticBatcher.OwnGroupVertices)
    {
        // Rounded up to whole quads: 10 vertices asked for give 13 / 4 = 3 quads, so 12 vertices,
        // never fewer than asked.
        int quads = (vertices + 3) / 4;
        var v = new Vector3[quads * 4];
        var tris = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            float z = q * 0.01f;
            v[q * 4] = new Vector3(0, 0, z);
            v[q * 4 + 1] = new Vector3(1, 0, z);
            v[q * 4 + 2] = new Vector3(1, 1, z);
            v[q * 4 + 3] = new Vector3(0, 1, z);
            int[] quad = [q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3];
            quad.CopyTo(tris, q * 6);
        }
        return new Mesh("Section") { Vertices = v, Triangles = tris };
    }

    /// <summary>
    /// Same order of calls, with a mesh per member and one material; version 0 throughout, so each
    /// member is still from its first offer.
    /// </summary>
    private static void Frame(StaticBatcher b, Material m, params (int Id, Mesh Mesh, Vector3 At)[] members)
    {
        b.Begin();
        foreach (var (id, mesh, at) in members) b.Offer(id, 0, mesh, 0, m, Matrix4x4.CreateTranslation(at));
        b.Resolve();
    }

    // Sections often draw the same merged mesh, placed along the course.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_section_coming_into_play_bakes_alone_and_leaves_the_baked_sections_before_it_as_they_were(bool sameMesh)
    {
        var b = new StaticBatcher();
        var m = new Material(ShaderKind.Lit);
        // With the same mesh twice only id and pose tell the sections apart, and they must still
        // end up in separate groups.
        Mesh first = Big(), second = sameMesh ? first : Big();
        for (int f = 0; f < 100; f++) Frame(b, m, (1, first, Vector3.Zero));
        var alone = Assert.Single(b.ReadyGroups);
        var baked = alone.Baked;
        Assert.Equal(1, b.Bakes);
        // Both meshes have OwnGroupVertices or more, so the newcomer gets a group of its own: the
        // count goes from 1 to 2 and the first group keeps its very mesh.
        for (int f = 0; f < 100; f++) Frame(b, m, (1, first, Vector3.Zero), (2, second, new Vector3(0, 0, 200)));
        Assert.Equal(2, b.ReadyGroups.Count);
        Assert.Contains(alone, b.ReadyGroups);
        Assert.Same(baked, alone.Baked);
        Assert.Equal(2, b.Bakes);
        // And going again takes nothing from the one that stays.
        for (int f = 0; f < 20; f++) Frame(b, m, (2, second, new Vector3(0, 0, 200)));
        // Member 1 is no longer offered, which is enough to take its group out of ReadyGroups.
        var left = Assert.Single(b.ReadyGroups);
        Assert.NotSame(alone, left);
        Assert.Equal(2, b.Bakes);
    }

    [Fact]
    public void In_the_background_a_settled_group_draws_unbaked_until_its_bake_is_in_then_one_bake_is_taken_a_frame()
    {
        var sync = new StaticBatcher();
        var background = new StaticBatcher(background: true);
        var m = new Material(ShaderKind.Lit);
        Mesh first = Big(), second = Big();
        (int, Mesh, Vector3)[] members = [(1, first, Vector3.Zero), (2, second, new Vector3(0, 0, 200))];
        for (int f = 0; f < 100; f++) Frame(sync, m, members);
        for (int f = 0; f < 100; f++) Frame(background, m, members);
        // The frames went faster than the workers may have: wait for both bakes, frame by frame.
        var counts = new List<int>();
        for (int f = 0; f < 10_000 && background.ReadyGroups.Count < 2; f++)
        {
            Thread.Sleep(1);
            Frame(background, m, members);
            counts.Add(background.ReadyGroups.Count);
        }
        Assert.Equal(2, background.ReadyGroups.Count);
        // Never two taken in one frame.
        for (int i = 1; i < counts.Count; i++) Assert.InRange(counts[i] - counts[i - 1], 0, 1);
        // In 0, 0, 1, 1, 2 the part up to the first 1 is 0, 0, 1: the count must pass through 1
        // before it reaches 2.
        Assert.DoesNotContain(2, counts.Take(counts.IndexOf(1) + 1));
        // Paired by their place along z, since workers may finish in either order.
        foreach (var (a, c) in sync.ReadyGroups.OrderBy(g => g.PartBounds[0].Center.Z).Zip(background.ReadyGroups.OrderBy(g => g.PartBounds[0].Center.Z)))
        {
            Assert.Equal(a.Baked!.VertexCount, c.Baked!.VertexCount);
            Assert.Equal(a.Baked.SubMeshCount, c.Baked.SubMeshCount);
            Assert.Equal(a.PartBounds, c.PartBounds);
        }
    }

    [Fact]
    public void A_background_bake_whose_membership_moved_on_is_dropped_not_drawn()
    {
        var b = new StaticBatcher(background: true);
        var m = new Material(ShaderKind.Lit);
        Mesh mesh = Big();
        void At(int version, float z)
        {
            b.Begin();
            b.Offer(1, version, mesh, 0, m, Matrix4x4.CreateTranslation(0, 0, z));
            b.Resolve();
        }
        // Still for a second and settled for ten frames: the 71st frame sets its bake going.
        for (int f = 0; f < 71; f++) At(0, 0f);
        Assert.Empty(b.ReadyGroups);
        // It moves at once and comes to rest elsewhere; the bake of the old pose must never show.
        for (int f = 0; f < 10_000 && b.ReadyGroups.Count == 0; f++)
        {
            At(1, 50f);
            // The first frames run without a pause to get past the 71 the new pose needs; after
            // that each gives the worker a millisecond.
            if (f > 80) Thread.Sleep(1);
        }
        var g = Assert.Single(b.ReadyGroups);
        // Big starts at z = 0, so the new pose begins at 50; the dropped one would give 0.
        Assert.InRange(g.PartBounds[0].Min.Z, 49.9f, 51f);
        // Only bakes taken in are counted, so the dropped one leaves no trace.
        Assert.Equal(1, b.Bakes);
    }
}
