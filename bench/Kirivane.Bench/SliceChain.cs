/*
 * Cuts a sphere again and again with random planes and counts the faults found in the pieces.
 * Report calls Run with the default counts; Run picks a plane, has MeshSplitter.Split cut the
 * mesh, audits both halves with MeshAudit.Of and carries the half with the greater
 * MeshAudit.Volume into the next cut. Faults left by one cut can therefore carry into later cuts
 * of the same seed. Totals gathers the results over the seeds, and Report hands them to a
 * callback.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Bench;

/// <summary>
/// Recursive cuts as a player makes them on one object: twenty random planes through a 1k-triangle
/// sphere, each time cutting the larger half again, over ten seeds. Every piece made is audited.
/// </summary>
public static class SliceChain
{
    public const int Seeds = 10;
    public const int Cuts = 20;

    /// <summary>
    /// Sums over the audited pieces, except LargestPiece, which is a maximum, and Misses, which
    /// counts planes that gave no split. With the defaults Pieces reaches at most 10 * 20 * 2 =
    /// 400.
    /// </summary>
    public sealed class Totals
    {
        public int Pieces;
        public long Triangles;
        public int LargestPiece;
        public long Degenerate;
        public long Needles;
        public long NonManifoldEdges;
        public long InvertedCap;
        public int OpenPieces;
        public int Misses;
    }

    public static Totals Run(int seeds = Seeds, int cuts = Cuts)
    {
        var totals = new Totals();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var rng = new System.Random(seed);
            var mesh = SliceFixture.Sphere(1000);
            // Taken once from the uncut sphere, so the audit's thresholds stay fixed while the
            // pieces shrink.
            float scale = mesh.Bounds.Size.Length();
            for (int k = 0; k < cuts; k++)
            {
                MeshSplit? split = null;
                for (int tries = 0; split is null && tries < 100; tries++)
                {
                    var b = mesh.Bounds;
                    // Next gives -1 to 1 per axis, so the point lies within a quarter of Size from
                    // the centre on each axis.
                    var point = b.Center + new Vector3(Next(rng), Next(rng), Next(rng)) * b.Size * 0.25f;
                    var normal = new Vector3(Next(rng), Next(rng), Next(rng));
                    // Skips directions shorter than 0.01, where normalizing is unreliable. This
                    // uses up a try but is not counted as a miss.
                    if (normal.LengthSquared() < 1e-4f) continue;
                    split = MeshSplitter.Split(mesh, point, Vector3.Normalize(normal), 1);
                    if (split is null) totals.Misses++;
                }
                // After 100 tries without a split the seed's chain ends early, and Pieces falls
                // short of its maximum.
                if (split is null) break;
                foreach (var piece in new[] { split.Above, split.Below })
                {
                    var a = MeshAudit.Of(piece, 1, scale);
                    totals.Pieces++;
                    totals.Triangles += a.Triangles;
                    totals.LargestPiece = Math.Max(totals.LargestPiece, a.Triangles);
                    totals.Degenerate += a.Degenerate;
                    totals.Needles += a.Needles;
                    totals.NonManifoldEdges += a.NonManifoldEdges;
                    totals.InvertedCap += a.InvertedCap;
                    if (!a.Closed) totals.OpenPieces++;
                }
                // A tie keeps Above.
                mesh = MeshAudit.Volume(split.Above) >= MeshAudit.Volume(split.Below) ? split.Above : split.Below;
            }
        }
        return totals;
    }

    private static float Next(System.Random rng) => (float)rng.NextDouble() * 2f - 1f;

    public static void Report(Action<string, double, string> report)
    {
        var t = Run();
        report("slice_chain_pieces", t.Pieces, "pieces");
        report("slice_chain_triangles", t.Triangles, "triangles");
        report("slice_chain_largest_piece", t.LargestPiece, "triangles");
        report("slice_chain_degenerate", t.Degenerate, "triangles");
        report("slice_chain_needles", t.Needles, "triangles");
        report("slice_chain_misses", t.Misses, "planes");
        report("slice_chain_non_manifold_edges", t.NonManifoldEdges, "edges");
        report("slice_chain_inverted_cap", t.InvertedCap, "triangles");
        report("slice_chain_open_pieces", t.OpenPieces, "pieces");
    }
}

/// <summary>Counts what is wrong with a piece: slivers, edges not shared by exactly two faces, cap faces turned over.</summary>
public readonly record struct MeshAudit(int Triangles, int Degenerate, int Needles, int NonManifoldEdges, int InvertedCap, bool Closed)
{
    /// <summary>
    /// Positions are taken as equal only when bit-equal. A triangle is degenerate when its area
    /// is below 1e-11 of <paramref name="scale"/> squared (a millimetre-wide needle on a metre-long
    /// object still passes), a needle when its height over its longest side is below 1e-7 of it.
    /// </summary>
    public static MeshAudit Of(Mesh m, int capSubMesh, float scale)
    {
        var v = m.Vertices;
        // Gives each distinct position one number, so vertices doubled for their normals or
        // texture coordinates still join in the edge count. Positions P, Q, P map to 0, 1, 0.
        var id = new Dictionary<Vector3, int>();
        var map = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!id.TryGetValue(v[i], out int k)) id.Add(v[i], k = id.Count);
            map[i] = k;
        }
        // Keyed by direction: in a closed, evenly wound mesh, two neighbouring faces run along
        // their shared edge in opposite directions.
        var edges = new Dictionary<(int, int), int>();
        int tris = 0, degenerate = 0, needles = 0, inverted = 0;
        float least = scale * 1e-7f;
        // The cross product's length is twice the area, hence 2e-11 for an area limit of 1e-11.
        float leastArea2 = scale * scale * 2e-11f;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                tris++;
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                float longest = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
                float area2 = cross.Length();
                // Written as a negated "greater than" so that NaN counts as degenerate too.
                if (!(area2 > leastArea2)) degenerate++;
                // Twice the area over the longest side is the height; multiplying instead of
                // dividing keeps a triangle shrunk to a point from dividing by zero.
                if (!(area2 > least * longest)) needles++;
                if (s == capSubMesh && m.Normals.Length == v.Length && Vector3.Dot(cross, m.Normals[t[i]]) <= 0) inverted++;
                int x = map[t[i]], y = map[t[i + 1]], z = map[t[i + 2]];
                Add(edges, x, y);
                Add(edges, y, z);
                Add(edges, z, x);
            }
        }
        int bad = 0;
        // Visits edges from the low to the high number and wants one use each way. (2,5) and (5,2)
        // once each pass; (2,5) twice is one bad edge.
        foreach (var (e, n) in edges)
        {
            if (e.Item1 > e.Item2) continue;
            int back = edges.GetValueOrDefault((e.Item2, e.Item1));
            if (n != 1 || back != 1) bad++;
        }
        // Catches edges present only from high to low, which the loop above passes over.
        foreach (var (e, _) in edges)
            if (e.Item1 > e.Item2 && !edges.ContainsKey((e.Item2, e.Item1))) bad++;
        return new MeshAudit(tris, degenerate, needles, bad, inverted, bad == 0 && tris > 0);
    }

    private static void Add(Dictionary<(int, int), int> edges, int a, int b) =>
        edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;

    /// <summary>
    /// Adds the signed volumes of tetrahedra between the origin and each triangle. The origin's
    /// place cancels out only when the surface is closed, so the cap submesh has to be included.
    /// </summary>
    public static double Volume(Mesh m)
    {
        var v = m.Vertices;
        double vol = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
                vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }
        return vol / 6.0;
    }
}
