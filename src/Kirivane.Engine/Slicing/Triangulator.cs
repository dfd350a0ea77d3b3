using System.Numerics;

namespace Kirivane.Engine;

/// <summary>Triangulation of polygons in a plane.</summary>
internal static partial class Triangulator
{
    /// <summary>
    /// Ear clipping of one simple counter-clockwise polygon; appends index triples (into
    /// <paramref name="pts"/>) wound counter-clockwise. Never fails: a polygon with no clean ear
    /// left (self-touching or degenerate) is finished by clipping anyway.
    /// </summary>
    public static void TriangulateSimple(IReadOnlyList<Vector2> pts, List<int> tris)
    {
        int n = pts.Count;
        if (n < 3) return;
        var next = new int[n];
        var prev = new int[n];
        for (int i = 0; i < n; i++)
        {
            next[i] = (i + 1) % n;
            prev[i] = (i + n - 1) % n;
        }
        int left = n;
        int v = 0;
        int misses = 0;
        while (left > 3)
        {
            int a = prev[v], c = next[v];
            bool ear = Cross(pts[a], pts[v], pts[c]) > 0;
            if (ear)
            {
                for (int k = next[c]; k != a; k = next[k])
                {
                    if (InTriangle(pts[a], pts[v], pts[c], pts[k])) { ear = false; break; }
                }
            }
            if (ear || misses > left)
            {
                tris.Add(a);
                tris.Add(v);
                tris.Add(c);
                next[a] = c;
                prev[c] = a;
                left--;
                misses = 0;
                v = c;
            }
            else
            {
                misses++;
                v = c;
            }
        }
        tris.Add(prev[v]);
        tris.Add(v);
        tris.Add(next[v]);
    }

    internal static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // Inside or on the edges, but not at a corner (a bridge repeats corner positions).
    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        if (p == a || p == b || p == c) return false;
        return Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
    }
}
