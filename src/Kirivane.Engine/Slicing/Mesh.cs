using System.Numerics;

namespace Kirivane.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour, in one or more
/// sub-meshes (one per material). In this left-handed world a front face winds clockwise seen
/// from outside, and Cross(b - a, c - a) points outwards. Arrays are replaced, not edited in
/// place, so a renderer notices a change through <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[][] _subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; renderers re-upload when it moves.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Touch(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Touch(); }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? []; Touch(); }
    }

    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? []; Touch(); }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Array.Resize(ref _subMeshes, value);
            for (int i = 0; i < _subMeshes.Length; i++)
            {
                _subMeshes[i] ??= [];
            }

            Touch();
        }
    }

    /// <summary>All triangles of sub-mesh 0 (the usual single-material case).</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle list needs three indices per triangle.", nameof(triangles));
        }

        if (subMesh >= _subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = triangles;
        Touch();
    }

    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            foreach (int[] s in _subMeshes)
            {
                n += s.Length;
            }

            return n;
        }
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangles of every sub-mesh.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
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
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
            Bounds = Bounds,
        };
        for (int i = 0; i < _subMeshes.Length; i++)
        {
            m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        }

        return m;
    }

    private void Touch() => Version++;
}
