using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>Cuts a point set down to the extreme points along fixed directions (a discrete hull).</summary>
public static class HullReduction
{
    // Face, edge and corner directions of a cube, plus the twelve of an icosahedron's vertices:
    // 38 directions, so at most 38 points from a large set (fewer after duplicates).
    private static readonly Vector3[] s_directions = BuildDirections();

    // Sixteen directions round a circle, for flat point sets.
    private static readonly Vector2[] s_planar = Enumerable.Range(0, 16)
        .Select(d => new Vector2(ExactMath.Cos(MathF.PI * 2f * d / 16), ExactMath.Sin(MathF.PI * 2f * d / 16))).ToArray();

    private static Vector3[] BuildDirections()
    {
        var list = new List<Vector3>();
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    if (x == 0 && y == 0 && z == 0) continue;
                    list.Add(Vector3.Normalize(new Vector3(x, y, z)));
                }
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        foreach (var (a, b) in new[] { (1f, g), (-1f, g), (1f, -g), (-1f, -g) })
        {
            list.Add(Vector3.Normalize(new Vector3(0, a, b)));
            list.Add(Vector3.Normalize(new Vector3(a, b, 0)));
            list.Add(Vector3.Normalize(new Vector3(b, 0, a)));
        }
        return list.ToArray();
    }

    /// <summary>The points themselves when there are few; otherwise the extreme points.</summary>
    public static Vector3[] Reduce(ReadOnlySpan<Vector3> points, int keepUpTo = MeshCollider.MaxHullPoints)
    {
        if (points.Length <= keepUpTo) return Dedupe(points);
        var dirs = s_directions;
        Span<int> best = stackalloc int[dirs.Length];
        Span<float> bestDot = stackalloc float[dirs.Length];
        bestDot.Fill(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            for (int d = 0; d < dirs.Length; d++)
            {
                float dot = Vector3.Dot(p, dirs[d]);
                if (dot > bestDot[d]) { bestDot[d] = dot; best[d] = i; }
            }
        }
        Span<Vector3> picked = stackalloc Vector3[dirs.Length];
        for (int d = 0; d < dirs.Length; d++) picked[d] = points[best[d]];
        return Dedupe(picked);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the extreme points of a flat point set lying in the plane
    /// with normal <paramref name="normal"/>, along sixteen directions in that plane.
    /// </summary>
    internal static void PlanarExtremes(ReadOnlySpan<Vector3> points, Vector3 normal, List<Vector3> into)
    {
        if (points.Length == 0) return;
        const int count = 16;
        if (points.Length <= count)
        {
            for (int i = 0; i < points.Length; i++) into.Add(points[i]);
            return;
        }
        var helper = MathF.Abs(normal.X) < 0.6f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(helper, normal));
        var w = Vector3.Cross(normal, u);
        // Project once, then each direction is a 2D dot product.
        Span<float> best = stackalloc float[count];
        Span<int> at = stackalloc int[count];
        var dirs = s_planar;
        best.Fill(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var q = new Vector2(Vector3.Dot(points[i], u), Vector3.Dot(points[i], w));
            for (int d = 0; d < count; d++)
            {
                float dot = q.X * dirs[d].X + q.Y * dirs[d].Y;
                if (dot > best[d]) { best[d] = dot; at[d] = i; }
            }
        }
        for (int d = 0; d < count; d++) into.Add(points[at[d]]);
    }

    internal static Vector3[] Dedupe(ReadOnlySpan<Vector3> points)
    {
        var kept = points.Length <= 256 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!PhysicsConvert.IsFinite(p)) continue;
            bool dup = false;
            for (int j = 0; j < n; j++)
                if (Vector3.DistanceSquared(kept[j], p) < 1e-12f) { dup = true; break; }
            if (!dup) kept[n++] = p;
        }
        return kept[..n].ToArray();
    }
}
