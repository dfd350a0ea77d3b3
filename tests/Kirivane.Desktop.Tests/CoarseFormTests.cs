using System.Numerics;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Desktop.Tests;

public sealed class CoarseFormTests
{
    // pixels across -> grid (0: the mesh itself); cells of at most a pixel and a half.
    [Theory]
    [InlineData(200f, 0)]
    [InlineData(25f, 0)]
    [InlineData(24f, 16)]
    [InlineData(13f, 16)]
    [InlineData(12f, 8)]
    [InlineData(6f, 4)]
    [InlineData(2f, 4)]
    [InlineData(float.PositiveInfinity, 0)]
    public void The_grid_keeps_its_cells_within_a_pixel_and_a_half(float pixels, int grid)
    {
        Assert.Equal(grid, CoarseForm.GridFor(pixels));
    }

    private static (Vector3[] P, Vector3[] N, Vector2[] T, uint[] C, ushort[] I) Part(Kirivane.Engine.Slicing.Mesh m, int sub)
    {
        var tris = m.GetTriangleSpan(sub).ToArray();
        var used = tris.Distinct().Order().ToArray();
        var remap = used.Select((v, i) => (v, i)).ToDictionary(x => x.v, x => x.i);
        return (used.Select(v => m.Vertices[v]).ToArray(), used.Select(v => m.Normals[v]).ToArray(), used.Select(_ => Vector2.Zero).ToArray(),
            used.Select(_ => 0xFFFFFFFFu).ToArray(), tris.Select(t => (ushort)remap[t]).ToArray());
    }

    // A cut sphere's two parts, its skin and its cut face, as the renderer gets them.
    private static (Kirivane.Engine.Slicing.Mesh Half, (Vector3[] P, Vector3[] N, Vector2[] T, uint[] C, ushort[] I)[] Parts) CutSphere()
    {
        var split = MeshSplitter.Split(Primitives.Sphere(0.35f, 32, 24), Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)))!;
        var half = split.Above;
        half.RecalculateBounds();
        return (half, Enumerable.Range(0, half.SubMeshCount).Select(s => Part(half, s)).ToArray());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(8)]
    [InlineData(4)]
    public void A_coarse_form_has_fewer_triangles_on_the_surface_and_its_parts_still_meet(int grid)
    {
        var (half, parts) = CutSphere();
        var means = CoarseForm.Means(parts.Select(p => p.P).ToArray(), half.Bounds, grid);
        var forms = parts.Select(p => CoarseForm.Make(new CoarseForm.PartData(p.P, p.N, p.T, p.C, p.I), means, half.Bounds, grid)).ToArray();
        float cell = MathF.Max(half.Bounds.Size.X, MathF.Max(half.Bounds.Size.Y, half.Bounds.Size.Z)) / grid;
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(forms[i].Indices.Length < parts[i].I.Length, $"part {i}: {forms[i].Indices.Length / 3} of {parts[i].I.Length / 3} triangles");
            Assert.True(forms[i].Indices.Length >= 3, $"part {i} vanished");
            // Every point stays within a cell of the original surface (the sphere, or the cut plane for the face).
            foreach (var p in forms[i].Positions) Assert.True(parts[i].P.Min(q => Vector3.Distance(p, q)) <= cell, $"{p} strays");
            foreach (var n in forms[i].Normals) Assert.Equal(1f, n.Length(), 3);
        }
        // The skin's rim points are the cut face's: no crack opens between them.
        var skin = forms[0].Positions.ToHashSet();
        int shared = forms[1].Positions.Count(skin.Contains);
        Assert.True(shared >= 3, $"{shared} points shared");
        var rim = forms[1].Positions.Where(p => forms[0].Positions.Any(q => Vector3.Distance(p, q) < cell * 0.5f)).ToArray();
        Assert.All(rim, p => Assert.Contains(p, skin));
    }
}
