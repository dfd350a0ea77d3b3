/*
 * Gives the slicing tests their measures of a mesh: whether it is closed, which way it faces, its
 * volume and its count of bad triangles. ClosedProblem joins vertices through Weld and tolerates
 * tiny gaps, while ManifoldProblem joins bit-equal positions alone and is stricter about edges.
 * Both return null for a good mesh and a message otherwise, so callers assert on null. AssertSound
 * combines the tolerant check with volume, normals and array lengths.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

/// <summary>Closedness, orientation and volume of meshes, with positions welded within an epsilon.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Maps each vertex to the index of an earlier vertex that stands for its group, or to itself.
    /// Matches chain: with eps 1, points at 0, 0.9 and 1.8 on one axis all map to the first,
    /// although the third is too far from it, because map[j] hands on the group of the second.
    /// </summary>
    public static int[] Weld(Vector3[] v, float eps)
    {
        var map = new int[v.Length];
        var cells = new Dictionary<(long, long, long), List<int>>();
        float inv = 1f / eps;
        for (int i = 0; i < v.Length; i++)
        {
            var q = ((long)MathF.Floor(v[i].X * inv), (long)MathF.Floor(v[i].Y * inv), (long)MathF.Floor(v[i].Z * inv));
            int found = -1;
            // Cells are eps wide, so two points within eps differ by at most one cell on each axis
            // and these 27 cells are enough.
            for (long dx = -1; dx <= 1 && found < 0; dx++)
                for (long dy = -1; dy <= 1 && found < 0; dy++)
                    for (long dz = -1; dz <= 1 && found < 0; dz++)
                        if (cells.TryGetValue((q.Item1 + dx, q.Item2 + dy, q.Item3 + dz), out var list))
                            foreach (int j in list)
                                if (Vector3.DistanceSquared(v[i], v[j]) <= eps * eps) { found = map[j]; break; }
            map[i] = found >= 0 ? found : i;
            if (!cells.TryGetValue(q, out var own)) cells[q] = own = new List<int>();
            // Added even when a match was found, so that later vertices can join the group through
            // this one.
            own.Add(i);
        }
        return map;
    }

    /// <summary>
    /// Yields the indices of all sub-meshes one after another, three to a triangle, so callers can
    /// step by three without regard to sub-mesh borders.
    /// </summary>
    public static IEnumerable<int> AllTriangles(Mesh m)
    {
        for (int s = 0; s < m.SubMeshCount; s++)
            foreach (int i in m.GetTriangles(s)) yield return i;
    }

    /// <summary>Null when every welded edge is used once in each direction; otherwise what is wrong.</summary>
    public static string? ClosedProblem(Mesh m, float eps = 1e-4f)
    {
        var map = Weld(m.Vertices, eps);
        var tris = AllTriangles(m).ToArray();
        if (tris.Length == 0) return "no triangles";
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = map[tris[t]], b = map[tris[t + 1]], c = map[tris[t + 2]];
            // A triangle collapsed by welding can be left out without upsetting the balance: with
            // a == b its other two edges are b to c and c to b, which cancel.
            if (a == b || b == c || c == a) continue;
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, count) in edges)
        {
            int back = edges.GetValueOrDefault((e.Item2, e.Item1));
            // Comparing the two counts, not asking for one of each, lets an edge shared by four
            // faces pass if it runs twice each way.
            if (count != back)
                return $"edge {m.Vertices[e.Item1]} -> {m.Vertices[e.Item2]} used {count} times, reverse {back} times";
        }
        return null;
    }

    /// <summary>
    /// Null when, with bit-equal positions taken as one point, every edge is met exactly once in
    /// each direction (closed, 2-manifold, consistently wound); otherwise what is wrong.
    /// </summary>
    public static string? ManifoldProblem(Mesh m)
    {
        var id = new Dictionary<Vector3, int>();
        var v = m.Vertices;
        var map = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // id.Count is read before Add runs, so the first distinct position gets 0, the next 1,
            // and so on.
            if (!id.TryGetValue(v[i], out int k)) id.Add(v[i], k = id.Count);
            map[i] = k;
        }
        var tris = AllTriangles(m).ToArray();
        if (tris.Length == 0) return "no triangles";
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = map[tris[t]], b = map[tris[t + 1]], c = map[tris[t + 2]];
            // Unlike in ClosedProblem, a collapsed triangle is a failure here.
            if (a == b || b == c || c == a) return $"triangle {t / 3} repeats a point";
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, count) in edges)
        {
            int back = edges.GetValueOrDefault((e.Item2, e.Item1));
            // The map holds running ids and not vertex indices, so IndexOf looks up the first
            // vertex at that position for the message.
            if (count != 1 || back != 1)
                return $"edge {v[Array.IndexOf(map, e.Item1)]} -> {v[Array.IndexOf(map, e.Item2)]} used {count} times, reverse {back} times";
        }
        return null;
    }

    /// <summary>Triangles whose area is below 1e-11 of the square of <paramref name="scale"/>: zero in float terms.</summary>
    public static int Degenerate(Mesh m, float scale, int subMesh = -1)
    {
        var v = m.Vertices;
        int bad = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var t = m.GetTriangles(s);
            // The cross product's length is twice the area, hence 2e-11 for an area of 1e-11. The
            // negated comparison also counts a triangle with NaN corners as bad.
            for (int i = 0; i + 2 < t.Length; i += 3)
                if (!(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() > 2e-11f * scale * scale)) bad++;
        }
        return bad;
    }

    /// <summary>Cap triangles that face against their own vertex normals.</summary>
    public static int Inverted(Mesh m, int subMesh)
    {
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.GetTriangles(subMesh);
        int bad = 0;
        // The first corner's normal speaks for the whole triangle, which fits flat caps. A dot
        // product of zero counts as inverted, so zero-area triangles are caught too.
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), n[t[i]]) <= 0) bad++;
        return bad;
    }

    /// <summary>
    /// Sums the signed tetrahedra between the origin and each triangle: corners at (1,0,0), (0,1,0)
    /// and (0,0,1) add 1/6. The result is a true volume for a closed mesh alone, and is negative
    /// when the faces point inwards.
    /// </summary>
    public static double Volume(Mesh m)
    {
        var v = m.Vertices;
        var tris = AllTriangles(m).ToArray();
        double vol = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            vol += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return vol / 6.0;
    }

    /// <summary>Share of non-degenerate triangles whose vertex normals lean against the face normal.</summary>
    public static double BadNormalShare(Mesh m)
    {
        var v = m.Vertices;
        var n = m.Normals;
        var tris = AllTriangles(m).ToArray();
        int bad = 0, total = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Faces this small have no reliable direction, so they count neither as bad nor in the
            // total.
            if (face.Length() < 1e-7f) continue;
            total++;
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) <= 0) bad++;
        }
        return total == 0 ? 0 : (double)bad / total;
    }

    public static void AssertSound(Mesh m, string what)
    {
        Assert.True(ClosedProblem(m) is null, $"{what}: {ClosedProblem(m)}");
        // A closed mesh turned inside out passes the edge check; its negative volume is what gives
        // it away.
        Assert.True(Volume(m) > 0, $"{what}: volume {Volume(m)}");
        Assert.Equal(0.0, BadNormalShare(m));
        foreach (var p in m.Vertices) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), what + ": NaN vertex");
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
    }
}
