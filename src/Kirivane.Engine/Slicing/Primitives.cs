using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Closed meshes of the shapes templates are made of, centred on the origin, with outward
/// normals, texture coordinates and white vertex colours. Hard edges (box edges, cylinder rims,
/// profile corners) have their vertices split so they shade flat.
/// </summary>
public static class Primitives
{
    // Profile corners sharper than this are split into two vertices (cosine of ~35 degrees).
    private const float SmoothCos = 0.82f;

    public static Mesh Box(Vector3 size)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder(24, 36);
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float hh = height * 0.5f;
        return Lathe([new Vector2(0, -hh), new Vector2(radius, -hh), new Vector2(radius, hh), new Vector2(0, hh)], segments, "Cylinder");
    }

    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float hh = height * 0.5f;
        return Lathe([new Vector2(0, -hh), new Vector2(radius, -hh), new Vector2(0, hh)], segments, "Cone");
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the bottom pole
            float y = -ExactMath.Cos(phi);
            float s = ExactMath.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                float th = 2f * MathF.PI * (j % segments) / segments; // the seam repeats the first column exactly
                var n = new Vector3(s * ExactMath.Cos(th), y, s * ExactMath.Sin(th));
                if (r == 0 || r == rings) n = new Vector3(0, y, 0);
                b.Add(n * radius, n, new Vector2((float)j / segments, (float)r / rings));
            }
        }
        Grid(b, 0, rings, segments);
        return b.Build("Sphere");
    }

    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder((segments + 1) * (sides + 1), segments * sides * 6);
        for (int s = 0; s <= sides; s++)
        {
            float ph = 2f * MathF.PI * (s % sides) / sides;
            float cr = ExactMath.Cos(ph), cy = ExactMath.Sin(ph);
            for (int j = 0; j <= segments; j++)
            {
                float th = 2f * MathF.PI * (j % segments) / segments; // the seam repeats the first column exactly
                var radial = new Vector3(ExactMath.Cos(th), 0, ExactMath.Sin(th));
                var n = radial * cr + Vector3.UnitY * cy;
                b.Add(radial * radius + n * tube, n, new Vector2((float)j / segments, (float)s / sides));
            }
        }
        Grid(b, 0, sides, segments);
        return b.Build("Torus");
    }

    /// <summary>
    /// Turns an outline of (radius, y) points about the Y axis. Ends off the axis are closed with
    /// flat caps, so an open outline still gives a closed solid.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> outline, int segments = 16) => Lathe(outline, segments, "Lathe");

    private static Mesh Lathe(IReadOnlyList<Vector2> outline, int segments, string name)
    {
        ArgumentNullException.ThrowIfNull(outline);
        segments = Math.Max(3, segments);
        var prof = new List<Vector2>(outline.Count + 2);
        foreach (var p in outline)
        {
            var q = new Vector2(MathF.Abs(p.X), p.Y);
            if (prof.Count == 0 || Vector2.DistanceSquared(prof[^1], q) > 1e-12f) prof.Add(q);
        }
        if (prof.Count < 2) return new MeshBuilder(0, 0).Build(name);
        if (prof[0].X > 1e-6f) prof.Insert(0, new Vector2(0, prof[0].Y));
        if (prof[^1].X > 1e-6f) prof.Add(new Vector2(0, prof[^1].Y));

        // The profile closed along the axis must wind counter-clockwise in (r, y) so that the
        // right-hand side of each edge is outside.
        float area = 0;
        for (int i = 0; i < prof.Count; i++)
        {
            var a = prof[i];
            var c = prof[(i + 1) % prof.Count];
            area += a.X * c.Y - c.X * a.Y;
        }
        if (area < 0) prof.Reverse();

        var b = new MeshBuilder(prof.Count * 2 * (segments + 1), prof.Count * segments * 6);
        float total = 0;
        for (int i = 0; i + 1 < prof.Count; i++) total += Vector2.Distance(prof[i], prof[i + 1]);
        float run = 0;
        for (int i = 0; i + 1 < prof.Count; i++)
        {
            var p0 = prof[i];
            var p1 = prof[i + 1];
            float len = Vector2.Distance(p0, p1);
            if (p0.X <= 1e-6f && p1.X <= 1e-6f) { run += len; continue; }
            var e = Vector2.Normalize(p1 - p0);
            var en = new Vector2(e.Y, -e.X);
            var n0 = SmoothedNormal(prof, i, en, true);
            var n1 = SmoothedNormal(prof, i + 1, en, false);
            float v0 = total > 0 ? run / total : 0;
            run += len;
            float v1 = total > 0 ? run / total : 1;
            int start = b.Count;
            for (int j = 0; j <= segments; j++)
            {
                float th = 2f * MathF.PI * (j % segments) / segments; // the seam repeats the first column exactly
                float c = ExactMath.Cos(th), s = ExactMath.Sin(th);
                float u = (float)j / segments;
                b.Add(new Vector3(p0.X * c, p0.Y, p0.X * s), new Vector3(n0.X * c, n0.Y, n0.X * s), new Vector2(u, v0));
                b.Add(new Vector3(p1.X * c, p1.Y, p1.X * s), new Vector3(n1.X * c, n1.Y, n1.X * s), new Vector2(u, v1));
            }
            for (int j = 0; j < segments; j++)
            {
                int a0 = start + j * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                b.Quad(a0, b0, b1, a1);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Extrudes an outline in the XY plane along Z, centred, with flat end caps. The outline may
    /// be concave; its direction does not matter.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var pts = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-12f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) return new MeshBuilder(0, 0).Build("Extrusion");
        if (SignedArea(pts) < 0) pts.Reverse();

        float hz = MathF.Abs(depth) * 0.5f;
        int n = pts.Count;
        var b = new MeshBuilder(n * 6, n * 12);
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var ext = Vector2.Max(max - min, new Vector2(1e-6f));

        // Caps: one triangulation, used facing -Z and +Z.
        var tris = new List<int>((n - 2) * 3);
        Triangulator.TriangulateSimple(pts, tris);
        int front = b.Count;
        foreach (var p in pts) b.Add(new Vector3(p, -hz), -Vector3.UnitZ, (p - min) / ext);
        int back = b.Count;
        foreach (var p in pts) b.Add(new Vector3(p, hz), Vector3.UnitZ, (p - min) / ext);
        for (int t = 0; t < tris.Count; t += 3)
        {
            b.Tri(front + tris[t], front + tris[t + 1], front + tris[t + 2]);
            b.Tri(back + tris[t], back + tris[t + 1], back + tris[t + 2]);
        }

        // Sides: counter-clockwise outline in XY, so the outward normal of an edge is (e.y, -e.x).
        float perimeter = 0;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % n]);
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % n];
            float len = Vector2.Distance(p0, p1);
            var e = (p1 - p0) / len;
            var en = new Vector2(e.Y, -e.X);
            var n0 = SmoothedNormalClosed(pts, i, en, true);
            var n1 = SmoothedNormalClosed(pts, (i + 1) % n, en, false);
            float u0 = run / perimeter;
            run += len;
            float u1 = run / perimeter;
            int a0 = b.Add(new Vector3(p0, -hz), new Vector3(n0, 0), new Vector2(u0, 0));
            int a1 = b.Add(new Vector3(p0, hz), new Vector3(n0, 0), new Vector2(u0, 1));
            int b0 = b.Add(new Vector3(p1, -hz), new Vector3(n1, 0), new Vector2(u1, 0));
            int b1 = b.Add(new Vector3(p1, hz), new Vector3(n1, 0), new Vector2(u1, 1));
            b.Quad(a0, b0, b1, a1);
        }
        return b.Build("Extrusion");
    }

    internal static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++) a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a * 0.5f;
    }

    // Normal at a profile point for the edge whose own normal is edgeNormal: averaged with the
    // neighbouring edge when the corner is gentle, the edge's own otherwise.
    private static Vector2 SmoothedNormal(List<Vector2> prof, int i, Vector2 edgeNormal, bool atStart)
    {
        int other = atStart ? i - 1 : i + 1;
        if (other < 0 || other >= prof.Count) return edgeNormal;
        var a = atStart ? prof[other] : prof[i];
        var c = atStart ? prof[i] : prof[other];
        if (a.X <= 1e-6f && c.X <= 1e-6f) return edgeNormal;
        var d = c - a;
        if (d.LengthSquared() < 1e-16f) return edgeNormal;
        d = Vector2.Normalize(d);
        var on = new Vector2(d.Y, -d.X);
        return Vector2.Dot(on, edgeNormal) >= SmoothCos ? Vector2.Normalize(on + edgeNormal) : edgeNormal;
    }

    private static Vector2 SmoothedNormalClosed(List<Vector2> pts, int i, Vector2 edgeNormal, bool atStart)
    {
        int n = pts.Count;
        var a = atStart ? pts[(i - 1 + n) % n] : pts[i];
        var c = atStart ? pts[i] : pts[(i + 1) % n];
        var d = Vector2.Normalize(c - a);
        var on = new Vector2(d.Y, -d.X);
        return Vector2.Dot(on, edgeNormal) >= SmoothCos ? Vector2.Normalize(on + edgeNormal) : edgeNormal;
    }

    // Quads between rows r and r+1 of a (columns+1)-wide vertex grid.
    private static void Grid(MeshBuilder b, int first, int rows, int columns)
    {
        int w = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int j = 0; j < columns; j++)
            {
                int a = first + r * w + j;
                b.Quad(a, a + w, a + w + 1, a + 1);
            }
    }
}

/// <summary>Collects vertices and triangles; each triangle is turned to face its vertices' normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _p;
    private readonly List<Vector3> _n;
    private readonly List<Vector2> _uv;
    private readonly List<int> _t;

    public MeshBuilder(int vertices, int indices)
    {
        _p = new(vertices);
        _n = new(vertices);
        _uv = new(vertices);
        _t = new(indices);
    }

    public int Count => _p.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _p.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        return _p.Count - 1;
    }

    public void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>Adds a triangle wound so Cross(b - a, c - a) agrees with the vertex normals; drops degenerate ones.</summary>
    public void Tri(int a, int b, int c)
    {
        var pa = _p[a];
        var cross = Vector3.Cross(_p[b] - pa, _p[c] - pa);
        float scale = MathF.Max(MathF.Max((_p[b] - pa).LengthSquared(), (_p[c] - pa).LengthSquared()), 1e-30f);
        if (cross.LengthSquared() <= scale * scale * 1e-12f) return;
        if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public Mesh Build(string name)
    {
        var colors = new Color[_p.Count];
        Array.Fill(colors, Color.White);
        var m = new Mesh(name)
        {
            Vertices = _p.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Colors = colors,
            Triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}
