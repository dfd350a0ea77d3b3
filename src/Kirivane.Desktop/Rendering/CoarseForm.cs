using System.Numerics;
using System.Runtime.CompilerServices;

using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Coarse forms of a small mesh for when it covers few pixels: its vertices are merged by the
/// cells of a grid over the whole mesh's box and moved to the mean of the mesh's vertices in
/// their cell (the same points for every part, so the parts still meet), and the triangles
/// that fall flat are dropped. A piece some twenty pixels across drawn with cells of a pixel
/// and a half looks as it did with a fraction of its triangles (cells of three pixels already
/// blurred the painted features of small things).
/// </summary>
internal static class CoarseForm
{
    /// <summary>Grid sizes, finest first; a form is chosen when its cells come to at most <see cref="CellPixels"/>.</summary>
    public static readonly int[] Grids = [16, 8, 4];

    /// <summary>Largest cell, in pixels on screen, a coarse form may have (its vertices sit at their cell's mean, on the surface).</summary>
    public const float CellPixels = 1.5f;

    /// <summary>The grid to draw a mesh with at this size on screen (pixels across its box), or 0 for the mesh itself.</summary>
    public static int GridFor(float pixelsAcross)
    {
        int chosen = 0;
        foreach (int g in Grids)
            if (pixelsAcross / g <= CellPixels) chosen = g;
        return chosen;
    }

    /// <summary>A coarse form's arrays, pinned so the frame can read them through pointers.</summary>
    internal sealed class Form
    {
        public required Vector3[] Positions;
        public required Vector3[] Normals;
        public required Vector2[] TexCoords;
        public required uint[] Colors;
        public required ushort[] Indices;

        /// <summary>The form as a mesh that is read, never uploaded (its arrays are pinned and live as long as the form).</summary>
        public unsafe Raylib_cs.Mesh AsMesh => new()
        {
            VertexCount = Positions.Length,
            TriangleCount = Indices.Length / 3,
            Vertices = (float*)Unsafe.AsPointer(ref Positions[0]),
            Normals = (float*)Unsafe.AsPointer(ref Normals[0]),
            TexCoords = (float*)Unsafe.AsPointer(ref TexCoords[0]),
            Colors = (byte*)Unsafe.AsPointer(ref Colors[0]),
            Indices = (ushort*)Unsafe.AsPointer(ref Indices[0]),
        };
    }

    /// <summary>A mesh's parts for <see cref="MakeAll"/>.</summary>
    internal readonly ref struct PartData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        public readonly ReadOnlySpan<Vector3> Positions = positions;
        public readonly ReadOnlySpan<Vector3> Normals = normals;
        public readonly ReadOnlySpan<Vector2> Uvs = uvs;
        public readonly ReadOnlySpan<uint> Colors = colors;
        public readonly ReadOnlySpan<ushort> Indices = indices;
    }

    private static int CellOf(Vector3 p, Vector3 min, float cell, int grid)
    {
        var q = (p - min) / cell;
        int x = Math.Clamp((int)q.X, 0, grid - 1), y = Math.Clamp((int)q.Y, 0, grid - 1), z = Math.Clamp((int)q.Z, 0, grid - 1);
        return x + grid * (y + grid * z);
    }

    /// <summary>Where every vertex of a cell goes: the mean of the mesh's vertices in it, over all parts, so that the parts still meet and smooth surfaces stay on themselves.</summary>
    public static Dictionary<int, Vector3> Means(IReadOnlyList<Vector3[]> partPositions, Kirivane.Engine.Core.Bounds box, int grid)
    {
        float cell = CellSize(box, grid);
        var sums = new Dictionary<int, (Vector3 Sum, int Count)>();
        foreach (var positions in partPositions)
            foreach (var p in positions)
            {
                int id = CellOf(p, box.Min, cell, grid);
                sums.TryGetValue(id, out var s);
                sums[id] = (s.Sum + p, s.Count + 1);
            }
        var means = new Dictionary<int, Vector3>(sums.Count);
        foreach (var (id, s) in sums) means[id] = s.Sum / s.Count;
        return means;
    }

    private static float CellSize(Kirivane.Engine.Core.Bounds box, int grid)
    {
        var size = box.Size;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / grid;
        // A little over, so a vertex on the box's far side stays in the last cell.
        return cell > 0f ? cell * 1.0001f : 1f;
    }

    /// <summary>Makes one part's form: its vertices merged by cell and moved to the cell's mean, its flattened triangles dropped.</summary>
    public static Form Make(PartData part, Dictionary<int, Vector3> means, Kirivane.Engine.Core.Bounds box, int grid)
    {
        float cell = CellSize(box, grid);
        var cellOf = new int[part.Positions.Length];
        var index = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<uint>();
        for (int v = 0; v < part.Positions.Length; v++)
        {
            int id = CellOf(part.Positions[v], box.Min, cell, grid);
            if (!index.TryGetValue(id, out int k))
            {
                k = pos.Count;
                index[id] = k;
                pos.Add(means.TryGetValue(id, out var mean) ? mean : part.Positions[v]);
                nrm.Add(Vector3.Zero);
                uv.Add(part.Uvs[v]);
                col.Add(part.Colors[v]);
            }
            // Normals stay the part's own: a cut face keeps its edge against the skin.
            nrm[k] += part.Normals[v];
            cellOf[v] = k;
        }
        for (int k = 0; k < nrm.Count; k++)
        {
            float len = nrm[k].Length();
            nrm[k] = len > 1e-12f ? nrm[k] / len : Vector3.UnitY;
        }
        var tris = new List<ushort>(part.Indices.Length / 4);
        var ind = part.Indices;
        for (int t = 0; t + 2 < ind.Length; t += 3)
        {
            int a = cellOf[ind[t]], b = cellOf[ind[t + 1]], c = cellOf[ind[t + 2]];
            if (a == b || b == c || a == c) continue;
            tris.Add((ushort)a);
            tris.Add((ushort)b);
            tris.Add((ushort)c);
        }
        return new Form
        {
            Positions = Pinned(pos),
            Normals = Pinned(nrm),
            TexCoords = Pinned(uv),
            Colors = Pinned(col),
            Indices = Pinned(tris),
        };
    }

    private static T[] Pinned<T>(List<T> list) where T : unmanaged
    {
        var a = GC.AllocateUninitializedArray<T>(Math.Max(1, list.Count), pinned: true);
        list.CopyTo(a);
        return a;
    }

    private sealed class Forms
    {
        public nint Source;
        public Form?[,] ByGrid = new Form?[0, 0];
    }

    private static readonly ConditionalWeakTable<GpuCache.GpuMesh, Forms> s_forms = new();

    /// <summary>The form of a mesh's part on a grid, made with the mesh's other parts once and kept while the mesh is (made again when its parts were uploaded anew).</summary>
    public static unsafe Form Of(GpuCache.GpuMesh owner, int partIndex, Kirivane.Engine.Core.Bounds box, int grid)
    {
        var forms = s_forms.GetValue(owner, static _ => new Forms());
        var parts = owner.Parts;
        nint source = parts.Length > 0 ? (nint)parts[0].Vertices : 0;
        int level = Array.IndexOf(Grids, grid);
        if (forms.Source != source || forms.ByGrid.GetLength(0) != parts.Length)
        {
            forms.ByGrid = new Form?[parts.Length, Grids.Length];
            forms.Source = source;
        }
        if (forms.ByGrid[partIndex, level] is { } known) return known;
        var positions = new Vector3[parts.Length][];
        for (int p = 0; p < parts.Length; p++)
            positions[p] = parts[p].Vertices == null ? [] : new ReadOnlySpan<Vector3>(parts[p].Vertices, parts[p].VertexCount).ToArray();
        var means = Means(positions, box, grid);
        for (int p = 0; p < parts.Length; p++)
        {
            var m = parts[p];
            if (m.Vertices == null || m.Indices == null || m.Normals == null || m.TexCoords == null || m.Colors == null) continue;
            int nv = m.VertexCount, ni = m.TriangleCount * 3;
            forms.ByGrid[p, level] = Make(new PartData(positions[p], new ReadOnlySpan<Vector3>(m.Normals, nv), new ReadOnlySpan<Vector2>(m.TexCoords, nv),
                new ReadOnlySpan<uint>(m.Colors, nv), new ReadOnlySpan<ushort>(m.Indices, ni)), means, box, grid);
        }
        return forms.ByGrid[partIndex, level]!;
    }
}
