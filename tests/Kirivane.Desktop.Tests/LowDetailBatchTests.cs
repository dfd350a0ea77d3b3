using System.Numerics;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Desktop.Tests;

public sealed class LowDetailBatchTests
{
    private static readonly Mesh Box = Primitives.Box(Vector3.One);
    private static readonly int BoxIndices = Box.Triangles.Length;

    /// <summary>
    /// A piece of scenery from boxes (centre, size): its coarse form puts one triangle where each box is,
    /// moved by <paramref name="coarseShift"/> (a coarse shape need not sit exactly on its full one).
    /// </summary>
    private static Mesh Pieces(Vector3 coarseShift, params (Vector3 At, Vector3 Size)[] boxes)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        var firsts = new List<int>();
        var cv = new List<Vector3>();
        var ctris = new List<int>();
        var cfirsts = new List<int>();
        foreach (var (at, size) in boxes)
        {
            firsts.Add(v.Count);
            int first = v.Count;
            foreach (var p in Box.Vertices) v.Add(p * size + at);
            foreach (int i in Box.Triangles) tris.Add(i + first);
            cfirsts.Add(cv.Count);
            var c = at + coarseShift;
            ctris.AddRange([cv.Count, cv.Count + 1, cv.Count + 2]);
            cv.AddRange([c, c + Vector3.UnitX * 0.1f, c + Vector3.UnitY * 0.1f]);
        }
        var coarse = new Mesh("coarse") { Vertices = cv.ToArray(), Triangles = ctris.ToArray() };
        return new Mesh("full")
        {
            Vertices = v.ToArray(),
            Triangles = tris.ToArray(),
            LowDetail = new LowDetailMesh(coarse, firsts.ToArray(), cfirsts.ToArray()),
        };
    }

    /// <summary>
    /// Offers the members, still, until their group is baked; answers it. A plain box far down
    /// the course joins them (a group needs two members); its strip comes after theirs.
    /// </summary>
    private static StaticBatcher.Group Baked(params Mesh[] members)
    {
        var b = new StaticBatcher();
        var m = new Material(ShaderKind.Lit);
        for (int f = 0; f < 100; f++)
        {
            b.Begin();
            for (int i = 0; i < members.Length; i++) b.Offer(i + 1, 0, members[i], 0, m, Matrix4x4.Identity);
            b.Offer(0, 0, Box, 0, m, Matrix4x4.CreateTranslation(0, 0, 1010));
            b.Resolve();
        }
        return Assert.Single(b.ReadyGroups);
    }

    private static int[] Tris(StaticBatcher.Group g, int part) => g.Baked!.GetTriangles(part);

    [Fact]
    public void Each_strip_has_a_coarse_form_holding_the_coarse_shapes_of_exactly_its_pieces_inside_its_bounds()
    {
        var g = Baked(Pieces(new Vector3(0.6f, 0, 0), (new Vector3(0, 0, 5), Vector3.One), (new Vector3(0, 0, 65), Vector3.One)));
        Assert.Equal(5, g.Baked!.SubMeshCount);
        for (int strip = 0; strip < 2; strip++)
        {
            int coarse = g.CoarsePart[strip];
            Assert.True(coarse >= 2, $"strip {strip} has no coarse form");
            Assert.Equal(StaticBatcher.IsCoarse, g.CoarsePart[coarse]);
            Assert.Equal(BoxIndices, Tris(g, strip).Length);
            Assert.Equal(3, Tris(g, coarse).Length);
            float z = strip == 0 ? 5f : 65f;
            Assert.All(Tris(g, coarse), i => Assert.InRange(g.Baked.Vertices[i].Z, z - 0.5f, z + 0.5f));
            // The strip's bounds take in the coarse shape, which pokes out of the box.
            var b = g.PartBounds[strip];
            Assert.All(Tris(g, coarse), i => Assert.True(b.Contains(g.Baked.Vertices[i])));
        }
    }

    public static TheoryData<float, bool> Distances() => new()
    {
        { 0f, false },
        { StaticBatcher.CoarseDistance - 0.1f, false },
        { StaticBatcher.CoarseDistance, true },
        { StaticBatcher.CoarseDistance * 3f, true },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_strip_draws_its_coarse_form_from_the_coarse_distance_on_and_a_coarse_form_never_alone(float distance, bool coarse)
    {
        var g = Baked(Pieces(Vector3.Zero, (new Vector3(0, 0, 5), Vector3.One)));
        int form = g.CoarsePart[0];
        Assert.Equal(coarse ? form : 0, StaticBatcher.PartToDraw(g, 0, distance));
        Assert.Equal(-1, StaticBatcher.PartToDraw(g, form, distance));
    }

    [Fact]
    public void A_piece_across_a_strip_edge_goes_whole_to_one_strip_with_its_coarse_shape()
    {
        // The box reaches from 19.4 to 20.4 and its coarse triangle lies past 20: cut triangle
        // by triangle, the strip drawn near and the one drawn coarse would each miss a part.
        var g = Baked(Pieces(new Vector3(0, 0, 0.45f), (new Vector3(0, 0, 19.9f), Vector3.One)));
        Assert.Equal(3, g.Baked!.SubMeshCount);
        Assert.Equal(BoxIndices, Tris(g, 0).Length);
        Assert.Equal(3, Tris(g, g.CoarsePart[0]).Length);
    }

    [Fact]
    public void A_piece_longer_than_a_strip_is_drawn_in_full_at_every_distance()
    {
        var g = Baked(Pieces(Vector3.Zero, (new Vector3(0, 0, 50), new Vector3(1, 1, StaticBatcher.StripLength + 10f))));
        Assert.Equal(2, g.Baked!.SubMeshCount);
        Assert.Equal(StaticBatcher.NoCoarse, g.CoarsePart[0]);
        Assert.Equal(BoxIndices, Tris(g, 0).Length);
        Assert.Equal(0, StaticBatcher.PartToDraw(g, 0, 500f));
    }

    [Fact]
    public void A_member_without_a_coarse_form_is_in_both_forms_of_its_strip()
    {
        var plain = Box.Copy();
        plain.Vertices = plain.Vertices.Select(p => p + new Vector3(0, 0, 6)).ToArray();
        var g = Baked(Pieces(Vector3.Zero, (new Vector3(0, 0, 5), Vector3.One)), plain);
        Assert.Equal(2 * BoxIndices, Tris(g, 0).Length);
        Assert.Equal(BoxIndices + 3, Tris(g, g.CoarsePart[0]).Length);
    }
}
