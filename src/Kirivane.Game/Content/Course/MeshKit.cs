using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// Gathers many placed shapes into one mesh with one sub-mesh per material slot, so a whole
/// stretch of scenery costs one draw per material. Shapes carry a vertex colour; texture
/// coordinates are in world units divided by a tile size, so textures keep their scale however
/// long a plank or a wall is.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _p = new(4096);
    private readonly List<Vector3> _n = new(4096);
    private readonly List<Vector2> _uv = new(4096);
    private readonly List<Color> _c = new(4096);
    private readonly List<int>[] _slots;

    public MeshKit(int slots)
    {
        _slots = new List<int>[slots];
        for (int i = 0; i < slots; i++) _slots[i] = new List<int>(4096);
    }

    public int VertexCount => _p.Count;

    /// <summary>
    /// When set, a shape it maps is placed in its coarser form, unless the placed shape is
    /// larger than <see cref="MaxCoarseSize"/> (a big piece would span strips drawn at different detail).
    /// </summary>
    public IReadOnlyDictionary<Mesh, Mesh>? Coarser { get; init; }

    /// <summary>The largest placed shape, along any axis, that <see cref="Coarser"/> replaces.</summary>
    public const float MaxCoarseSize = 8f;

    private readonly List<int> _pieces = new(1024);

    /// <summary>The first vertex of each piece placed (a box, a quad, a shape), in order.</summary>
    public int[] Pieces => _pieces.ToArray();

    /// <summary>Added to every vertex: lets a piece built about its own origin join a longer stretch.</summary>
    public Vector3 Origin { get; set; }

    public static Matrix4x4 Pose(Vector3 at, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        Exact.Multiply(Exact.CreateFromQuaternion(Euler.ToQuaternion(pitch, yaw, roll)), Matrix4x4.CreateTranslation(at));

    /// <summary>A box of a size, centred on the pose's origin.</summary>
    public void Box(int slot, Vector3 at, Vector3 size, Color color, float yaw = 0f, float tile = 1f) =>
        Box(slot, Pose(at, yaw), size, color, tile);

    public void Box(int slot, in Matrix4x4 pose, Vector3 size, Color color, float tile = 1f)
    {
        _pieces.Add(_p.Count);
        var h = size * 0.5f;
        Face(slot, pose, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, new Vector2(size.Z, size.Y), color, tile);
        Face(slot, pose, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, new Vector2(size.Z, size.Y), color, tile);
        Face(slot, pose, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, new Vector2(size.X, size.Z), color, tile);
        Face(slot, pose, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, new Vector2(size.X, size.Z), color, tile);
        Face(slot, pose, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, new Vector2(size.X, size.Y), color, tile);
        Face(slot, pose, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, new Vector2(size.X, size.Y), color, tile);
    }

    private void Face(int slot, in Matrix4x4 pose, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector2 extent, Color color, float tile)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        var wn = Vector3.Normalize(Exact.TransformNormal(n, pose));
        var uvMax = extent / tile;
        int a = Vertex(Exact.Transform(c - du - dv, pose), wn, new Vector2(0, 0), color);
        int b = Vertex(Exact.Transform(c + du - dv, pose), wn, new Vector2(uvMax.X, 0), color);
        int d = Vertex(Exact.Transform(c + du + dv, pose), wn, uvMax, color);
        int e = Vertex(Exact.Transform(c - du + dv, pose), wn, new Vector2(0, uvMax.Y), color);
        if (Vector3.Dot(Vector3.Cross(u, v), n) >= 0)
        {
            Tri(slot, a, b, d);
            Tri(slot, a, d, e);
        }
        else
        {
            Tri(slot, a, d, b);
            Tri(slot, a, e, d);
        }
    }

    /// <summary>A flat quad facing up, from its four corners (any order around).</summary>
    public void Ground(int slot, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, float tile)
    {
        _pieces.Add(_p.Count);
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.Y < 0) (p1, p3) = (p3, p1);
        n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = Vertex(p0, n, new Vector2(p0.X, p0.Z) / tile, color);
        int b = Vertex(p1, n, new Vector2(p1.X, p1.Z) / tile, color);
        int c = Vertex(p2, n, new Vector2(p2.X, p2.Z) / tile, color);
        int d = Vertex(p3, n, new Vector2(p3.X, p3.Z) / tile, color);
        Tri(slot, a, b, c);
        Tri(slot, a, c, d);
    }

    /// <summary>
    /// Adds a mesh through a pose that may scale unevenly; normals follow the inverse transpose
    /// and a mirroring pose keeps its triangles facing out.
    /// </summary>
    public void Add(int slot, Mesh mesh, in Matrix4x4 pose, Color color, Vector2 uvScale)
    {
        _pieces.Add(_p.Count);
        if (Coarser is not null && Coarser.TryGetValue(mesh, out var coarse) && PlacedSize(mesh.Bounds, pose) <= MaxCoarseSize) mesh = coarse;
        Exact.Invert(pose, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = pose.GetDeterminant() < 0;
        int first = _p.Count;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            var n = i < normals.Length ? Exact.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            n = len > 1e-8f ? n / len : Vector3.UnitY;
            var t = i < uv.Length ? uv[i] * uvScale : Vector2.Zero;
            var c = i < colors.Length ? colors[i] * color : color;
            Vertex(Exact.Transform(verts[i], pose), n, t, c);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (mirrored) Tri(slot, first + tris[i], first + tris[i + 2], first + tris[i + 1]);
                else Tri(slot, first + tris[i], first + tris[i + 1], first + tris[i + 2]);
            }
        }
    }

    /// <summary>The largest side of the box around a shape's bounds once placed.</summary>
    internal static float PlacedSize(Bounds b, in Matrix4x4 pose)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? b.Max.X : b.Min.X, (i & 2) != 0 ? b.Max.Y : b.Min.Y, (i & 4) != 0 ? b.Max.Z : b.Min.Z);
            var w = Exact.Transform(corner, pose);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    public void Add(int slot, Mesh mesh, Vector3 at, Vector3 scale, Color color, float yaw = 0f, Vector2? uvScale = null, float pitch = 0f, float roll = 0f) =>
        Add(slot, mesh, Exact.Multiply(Matrix4x4.CreateScale(scale), Pose(at, yaw, pitch, roll)), color, uvScale ?? Vector2.One);

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _p.Add(p + Origin);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c);
        return _p.Count - 1;
    }

    public void Tri(int slot, int a, int b, int c)
    {
        var s = _slots[slot];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    /// <summary>
    /// The mesh, with a sub-mesh for each slot that received triangles, and the slots in
    /// sub-mesh order (so a renderer gets the matching materials).
    /// </summary>
    public (Mesh Mesh, int[] Slots) Build(string name)
    {
        var used = new List<int>();
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Count > 0) used.Add(i);
        var mesh = new Mesh(name)
        {
            Vertices = _p.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Colors = _c.ToArray(),
        };
        mesh.SubMeshCount = Math.Max(1, used.Count);
        for (int i = 0; i < used.Count; i++) mesh.SetTriangles(_slots[used[i]].ToArray(), i);
        mesh.RecalculateBounds();
        return (mesh, used.ToArray());
    }
}
