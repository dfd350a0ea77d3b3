using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour, in one or more
/// sub-meshes (one per material). In this left-handed world a front face winds clockwise seen
/// from outside, and Cross(b - a, c - a) points outwards. Arrays are replaced, not edited in
/// place, so a renderer notices a change through <see cref="Version"/>.
/// </summary>
/// <remarks>
/// Meshes made by a cut keep their data in pooled arrays longer than the data, handed back when
/// the last scene object holding the mesh is destroyed; after that every read of the data
/// throws. The span views (<see cref="VertexSpan"/>, <see cref="GetTriangleSpan"/>, ...) read
/// such a mesh as it is; the array properties first give it arrays of its own, of exact length.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int _vertexCount, _normalCount, _uvCount, _colorCount;
    private int[][] _subMeshes = [[]];
    private int[] _subCounts = [0];
    private bool _pooled;

    /// <summary>
    /// One bit for each sub-mesh that holds only faces earlier cuts left (flat polygons), so that a
    /// later cut clips them whole, wherever they are (sub-meshes past the 64th are not marked).
    /// </summary>
    internal ulong CutFaceSubMeshes { get; set; }

    internal bool HoldsCutFaces(int subMesh) => (uint)subMesh < 64 && (CutFaceSubMeshes & (1UL << subMesh)) != 0;
    private bool _released;
    private int _holders;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; renderers re-upload when it moves.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>A stand-in with fewer triangles for drawing far away, or none. A copy or a cut does not keep it.</summary>
    public LowDetailMesh? LowDetail { get; set; }

    /// <summary>The number of vertices (0 once the mesh's pooled data has been handed back).</summary>
    public int VertexCount => _vertexCount;

    /// <summary>True once the pooled data went back to the pool with the last object holding it.</summary>
    public bool IsReleased => _released;

    public Vector3[] Vertices
    {
        get { Own(); return _vertices; }
        set { Own(); _vertices = value ?? []; _vertexCount = _vertices.Length; Touch(); }
    }

    public Vector3[] Normals
    {
        get { Own(); return _normals; }
        set { Own(); _normals = value ?? []; _normalCount = _normals.Length; Touch(); }
    }

    public Vector2[] UV
    {
        get { Own(); return _uv; }
        set { Own(); _uv = value ?? []; _uvCount = _uv.Length; Touch(); }
    }

    public Color[] Colors
    {
        get { Own(); return _colors; }
        set { Own(); _colors = value ?? []; _colorCount = _colors.Length; Touch(); }
    }

    public ReadOnlySpan<Vector3> VertexSpan { get { Live(); return new(_vertices, 0, _vertexCount); } }

    public ReadOnlySpan<Vector3> NormalSpan { get { Live(); return new(_normals, 0, _normalCount); } }

    public ReadOnlySpan<Vector2> UVSpan { get { Live(); return new(_uv, 0, _uvCount); } }

    public ReadOnlySpan<Color> ColorSpan { get { Live(); return new(_colors, 0, _colorCount); } }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Own();
            Array.Resize(ref _subMeshes, value);
            Array.Resize(ref _subCounts, value);
            for (int i = 0; i < _subMeshes.Length; i++)
            {
                _subMeshes[i] ??= [];
                _subCounts[i] = _subMeshes[i].Length;
            }

            Touch();
        }
    }

    /// <summary>All triangles of sub-mesh 0 (the usual single-material case).</summary>
    public int[] Triangles
    {
        get => GetTriangles(0);
        set => SetTriangles(value, 0);
    }

    public int[] GetTriangles(int subMesh)
    {
        Own();
        return _subMeshes[subMesh];
    }

    /// <summary>The triangle indices of a sub-mesh, without copying.</summary>
    public ReadOnlySpan<int> GetTriangleSpan(int subMesh)
    {
        Live();
        return new(_subMeshes[subMesh], 0, _subCounts[subMesh]);
    }

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle list needs three indices per triangle.", nameof(triangles));
        }

        Own();
        if (subMesh >= _subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = triangles;
        _subCounts[subMesh] = triangles.Length;
        Touch();
    }

    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            foreach (int c in _subCounts)
            {
                n += c;
            }

            return n;
        }
    }

    public void RecalculateBounds()
    {
        var v = VertexSpan;
        if (v.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangles of every sub-mesh.</summary>
    public void RecalculateNormals()
    {
        var v = VertexSpan;
        var n = new Vector3[v.Length];
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            var tris = GetTriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }

        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }

        Normals = n;
    }

    public Mesh Copy()
    {
        Live();
        var m = new Mesh(Name)
        {
            _vertices = VertexSpan.ToArray(),
            _normals = NormalSpan.ToArray(),
            _uv = UVSpan.ToArray(),
            _colors = ColorSpan.ToArray(),
            _vertexCount = _vertexCount,
            _normalCount = _normalCount,
            _uvCount = _uvCount,
            _colorCount = _colorCount,
            _subMeshes = new int[_subMeshes.Length][],
            _subCounts = (int[])_subCounts.Clone(),
            Bounds = Bounds,
            CutFaceSubMeshes = CutFaceSubMeshes,
        };
        for (int i = 0; i < _subMeshes.Length; i++)
        {
            m._subMeshes[i] = GetTriangleSpan(i).ToArray();
        }

        return m;
    }

    /// <summary>
    /// A mesh that takes over pooled arrays (from <see cref="MeshBufferPool{T}"/>) holding
    /// <paramref name="count"/> vertices; null attribute arrays mean the attribute is absent.
    /// </summary>
    internal static Mesh FromPool(string name, Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color[]? colors, int count,
        int[][] triangles, int[] triangleCounts, Bounds bounds)
    {
        return new Mesh(name)
        {
            _vertices = vertices,
            _normals = normals ?? [],
            _uv = uv ?? [],
            _colors = colors ?? [],
            _vertexCount = count,
            _normalCount = normals is null ? 0 : count,
            _uvCount = uv is null ? 0 : count,
            _colorCount = colors is null ? 0 : count,
            _subMeshes = triangles,
            _subCounts = triangleCounts,
            _pooled = true,
            Bounds = bounds,
        };
    }

    // Raw storage for the cut, which reads only the first counts of each.
    internal Vector3[] RawVertices { get { Live(); return _vertices; } }
    internal Vector3[] RawNormals => _normals;
    internal Vector2[] RawUV => _uv;
    internal Color[] RawColors => _colors;
    internal int NormalCount => _normalCount;
    internal int UVCount => _uvCount;
    internal int ColorCount => _colorCount;
    internal int[] RawTriangles(int subMesh) { Live(); return _subMeshes[subMesh]; }
    internal int TriangleCount(int subMesh) => _subCounts[subMesh];
    internal bool IsPooled => _pooled;

    /// <summary>One more scene object holds this mesh.</summary>
    internal void Hold() => _holders++;

    /// <summary>A holder is gone; the last one hands pooled data back.</summary>
    internal void Drop()
    {
        if (_holders > 0) _holders--;
        if (_holders > 0 || !_pooled) return;
        ReturnStorage();
        _released = true;
        _vertexCount = _normalCount = _uvCount = _colorCount = 0;
        Array.Clear(_subCounts);
        // The version stays: what was built from the mesh (an upload, a hull) stays as it was
        // rather than being rebuilt from data that is gone.
    }

    private void ReturnStorage()
    {
        MeshBufferPool<Vector3>.Return(_vertices);
        MeshBufferPool<Vector3>.Return(_normals);
        MeshBufferPool<Vector2>.Return(_uv);
        MeshBufferPool<Color>.Return(_colors);
        foreach (var t in _subMeshes) MeshBufferPool<int>.Return(t);
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        for (int i = 0; i < _subMeshes.Length; i++) _subMeshes[i] = [];
        _pooled = false;
    }

    private void Live()
    {
        if (_released) throw new ObjectDisposedException(Name, "This cut mesh was released with the last object that held it.");
    }

    // Array access needs arrays of exact length that stay valid: copy pooled data out once.
    private void Own()
    {
        Live();
        if (!_pooled) return;
        var v = VertexSpan.ToArray();
        var n = NormalSpan.ToArray();
        var uv = UVSpan.ToArray();
        var c = ColorSpan.ToArray();
        var tris = new int[_subMeshes.Length][];
        for (int i = 0; i < tris.Length; i++) tris[i] = GetTriangleSpan(i).ToArray();
        ReturnStorage();
        _vertices = v;
        _normals = n;
        _uv = uv;
        _colors = c;
        _subMeshes = tris;
    }

    private void Touch() => Version++;
}
