/*
 * Checks the coarse forms that course meshes carry beside their full ones. One test walks the
 * scenery keys and compares full and coarse shape by shape, another caps the triangles of three
 * dense stretches, and the last drives a MeshKit directly to see when it swaps a shape. Pieces and
 * CoarsePieces hold the first vertex of each shape, and the same index means the same shape in
 * both.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;

namespace Kirivane.Game.Tests.Content;

public class CourseLowDetailTests
{
    public static TheoryData<string> Pieces()
    {
        var d = new TheoryData<string>();
        foreach (var key in CourseScenery.Keys) d.Add(key);
        return d;
    }

    /// <summary>The box around a run of vertices.</summary>
    private static (Vector3 Min, Vector3 Max) Around(Vector3[] v, int from, int to)
    {
        // Starts inside out so that the first vertex sets both corners; to is exclusive, and an
        // empty run would return the corners still inverted.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = from; i < to; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_coarse_form_has_fewer_triangles_and_keeps_each_shape_in_place_with_its_colour(string key)
    {
        var (mesh, _) = CourseScenery.Get(key);
        // Scenery without a coarse form passes here, since having one is not required of every
        // key.
        if (mesh.LowDetail is not { } low) return;
        var coarse = low.Mesh;
        Assert.Equal(mesh.SubMeshCount, coarse.SubMeshCount);
        Assert.True(coarse.TriangleIndexCount < mesh.TriangleIndexCount, key);
        Assert.Equal(low.Pieces.Length, low.CoarsePieces.Length);
        var v = mesh.Vertices;
        var cv = coarse.Vertices;
        for (int p = 0; p < low.Pieces.Length; p++)
        {
            // A shape ends where the next begins, and the last at the end of the array: starts 0
            // and 40 in 100 vertices give 0..40 and 40..100.
            int end = p + 1 < low.Pieces.Length ? low.Pieces[p + 1] : v.Length;
            int cend = p + 1 < low.CoarsePieces.Length ? low.CoarsePieces[p + 1] : cv.Length;
            var (min, max) = Around(v, low.Pieces[p], end);
            var (cmin, cmax) = Around(cv, low.CoarsePieces[p], cend);
            // Fewer sides around may reach a little past the full shape's box, never far.
            var slack = new Vector3(0.2f * MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z)) + 1e-3f);
            // Min returns the widened corner only if the coarse box passes it on no axis, so one
            // comparison covers all three. A longest side of 2 allows 0.401. Only reaching
            // outwards fails, not shrinking.
            Assert.True(Vector3.Min(cmin, min - slack) == min - slack && Vector3.Max(cmax, max + slack) == max + slack,
                $"{key}: piece {p} coarse {cmin}..{cmax} against {min}..{max}");
            var colours = new HashSet<Color>(mesh.Colors[low.Pieces[p]..end]);
            for (int i = low.CoarsePieces[p]; i < cend; i++) Assert.Contains(coarse.Colors[i], colours);
        }
    }

    [Theory]
    [InlineData("Bamboo/Grove", 0.85f)]
    [InlineData("Cherry/Avenue", 0.75f)]
    [InlineData("Torii/Tunnel", 0.85f)]
    public void The_dense_stretches_have_a_coarse_form_well_under_their_full_one(string key, float atMost)
    {
        var (mesh, _) = CourseScenery.Get(key);
        Assert.NotNull(mesh.LowDetail);
        // The lower bound rejects an empty coarse mesh, and the cast rounds down: 1002 indices at
        // 0.75 allow 751.
        Assert.InRange(mesh.LowDetail.Mesh.TriangleIndexCount, 1, (int)(mesh.TriangleIndexCount * atMost));
    }

    [Fact]
    public void Only_small_placed_shapes_take_their_coarse_form()
    {
        var fine = Primitives.Sphere(1f, 7, 5);
        var coarse = Primitives.Sphere(1f, 6, 4);
        // The map is keyed by mesh instance, so the very object passed to Add has to be the key.
        var kit = new MeshKit(1) { Coarser = new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance) { [fine] = coarse } };
        kit.Add(0, fine, Vector3.Zero, new Vector3(2f), Color.White);
        Assert.Equal(coarse.VertexCount, kit.VertexCount);
        // Larger than a coarse piece may be: it could reach over two strips drawn at different detail.
        kit.Add(0, fine, new Vector3(0, 0, 40), new Vector3(MeshKit.MaxCoarseSize), Color.White);
        Assert.Equal(coarse.VertexCount + fine.VertexCount, kit.VertexCount);
        // The second shape starts where the coarse vertices of the first end, even though it was
        // added in full.
        Assert.Equal([0, coarse.VertexCount], kit.Pieces);
    }
}
