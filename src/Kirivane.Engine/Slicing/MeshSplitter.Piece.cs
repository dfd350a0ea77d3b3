using System.Numerics;
using System.Runtime.CompilerServices;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Slicing;

/// <summary>One side of a cut being assembled: vertices, triangles per sub-mesh, outline edges.</summary>
internal sealed class Piece
{
    private SplitScratch _s = null!;
    private int[] _map = new int[256];
    // Pooled: a built mesh takes these over, and the next cut rents new ones.
    public Vector3[] P = [];
    public Vector3[] N = [];
    public Vector2[] UV = [];
    public Color[] C = [];
    public int Count;
    public int[][] Tris = [[]];
    /// <summary>
    /// Counts indices, not triangles: two triangles give 6.
    /// </summary>
    public int[] TriCounts = new int[1];
    private int _subCount;
    private Vector3 _min, _max;

    // Outline edges in the plane (cut point ids), an edge met in both directions cancels out.
    private readonly PairCounts _boundary = new();
    private int[] _capVertex = new int[64];
    private readonly List<int> _loopFlat = new(64);
    private readonly List<int> _loopStart = new(8);
    private readonly List<int> _capTris = new(192);
    private int[] _head = new int[64];
    private int[] _edgeTo = new int[64];
    private int[] _edgeNext = new int[64];
    private bool[] _edgeUsed = new bool[64];


    public float Extent
    {
        get
        {
            var size = _max - _min;
            // With no vertices the box is still inside out from Begin, so its size would be
            // negative infinity.
            return Count == 0 ? 0f : MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        }
    }

    public int TriangleTotal
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _subCount; i++) n += TriCounts[i];
            return n / 3;
        }
    }

    public void Begin(SplitScratch s, int sourceVertices, int subMeshes)
    {
        _s = s;
        // (the map is filled by the cut's vertex pass)
        if (_map.Length < sourceVertices) _map = new int[Math.Max(sourceVertices, _map.Length * 2)];
        Count = 0;
        _subCount = subMeshes;
        // (vertex arrays and the source's sub-meshes are sized by the cut's passes)
        if (Tris.Length < subMeshes)
        {
            Array.Resize(ref Tris, subMeshes);
            TriCounts = new int[subMeshes];
        }
        for (int i = 0; i < subMeshes; i++)
        {
            Tris[i] ??= [];
            if (Tris[i].Length < 96) Tris[i] = Renew(Tris[i], 96, 0);
        }
        Array.Clear(TriCounts);
        _boundary.Clear();
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    public void End()
    {
        _s = null!;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Vertex(int source)
    {
        int m = _map[source];
        // Triangles sharing a source vertex share its copy here too, which keeps the surface
        // connected.
        if (m >= 0) return m;
        var s = _s;
        // A vertex in the plane sits exactly on its cut point, like every other copy of that point.
        var pos = s.Side[source] == 0 ? s.CutPos[s.CutOfPlaneVertex(source)] : s.V[source];
        m = AddVertex(pos, s.HasN ? s.N[source] : default, s.HasUV ? s.UV[source] : default, s.HasC ? s.C[source] : default);
        _map[source] = m;
        return m;
    }

    /// <summary>Source vertex to piece vertex (-1: not yet in this piece).</summary>
    public int[] Map => _map;

    /// <summary>Room for <paramref name="count"/> vertices in all.</summary>
    public void Reserve(int count)
    {
        if (P.Length >= count) return;
        P = Renew(P, count, Count);
        N = Renew(N, count, Count);
        UV = Renew(UV, count, Count);
        C = Renew(C, count, Count);
    }

    /// <summary>Takes <paramref name="count"/> vertices written straight into the arrays, within these bounds.</summary>
    public void Carried(int count, Vector3 min, Vector3 max)
    {
        Count = count;
        _min = min;
        _max = max;
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        int i = Count;
        if (i == P.Length)
        {
            int cap = i * 2;
            P = Renew(P, cap, i);
            N = Renew(N, cap, i);
            UV = Renew(UV, cap, i);
            C = Renew(C, cap, i);
        }
        P[i] = p;
        N[i] = n;
        UV[i] = uv;
        C[i] = c;
        _min = Vector3.Min(_min, p);
        _max = Vector3.Max(_max, p);
        Count = i + 1;
        return i;
    }

    /// <summary>Room for <paramref name="indices"/> more indices in sub-mesh <paramref name="sm"/>.</summary>
    public void ReserveTriangles(int sm, int indices)
    {
        int need = TriCounts[sm] + indices;
        if (Tris[sm].Length < need) Tris[sm] = Renew(Tris[sm], need, TriCounts[sm]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Tri(int sm, int a, int b, int c)
    {
        var list = Tris[sm];
        int n = TriCounts[sm];
        if (n + 3 > list.Length)
        {
            list = Renew(list, Math.Max(list.Length * 2, 96), n);
            Tris[sm] = list;
        }
        list[n] = a;
        list[n + 1] = b;
        list[n + 2] = c;
        TriCounts[sm] = n + 3;
    }

    public void Boundary(int u, int v)
    {
        if (u == v) return;
        if (_boundary.Get(v, u) > 0)
        {
            _boundary.Add(v, u, -1);
            return;
        }
        // Welded points can make two segments run between the same pair: keep the count.
        _boundary.Add(u, v, 1);
    }

    /// <summary>Closes the opening with triangles facing <paramref name="capNormal"/>.</summary>
    public void Cap(SplitScratch s, Vector3 capNormal)
    {
        _capTris.Clear();
        if (_boundary.NonZero == 0) return;
        int cuts = s.CutCount;
        if (_head.Length < cuts)
        {
            _head = new int[Math.Max(cuts, _head.Length * 2)];
            _capVertex = new int[_head.Length];
        }
        _head.AsSpan(0, cuts).Fill(-1);
        _capVertex.AsSpan(0, cuts).Fill(-1);
        int edges = 0;
        for (int u = 0; u < _boundary.Nodes; u++)
            for (int x = _boundary.First(u); x >= 0; x = _boundary.Next(x)) edges += _boundary.Value(x);
        if (_edgeTo.Length < edges)
        {
            int cap = Math.Max(edges, _edgeTo.Length * 2);
            _edgeTo = new int[cap];
            _edgeNext = new int[cap];
            _edgeUsed = new bool[cap];
        }

        // The cap runs along each outline edge the other way round.
        int e = 0;
        for (int u = 0; u < _boundary.Nodes; u++)
        for (int x = _boundary.First(u); x >= 0; x = _boundary.Next(x))
        {
            int v = _boundary.To(x);
            int count = _boundary.Value(x);
            for (int k = 0; k < count; k++)
            {
                _edgeTo[e] = u;
                _edgeNext[e] = _head[v];
                _edgeUsed[e] = false;
                _head[v] = e;
                e++;
            }
        }

        _loopFlat.Clear();
        _loopStart.Clear();
        for (int start = 0; start < cuts; start++)
        {
            while (_head[start] >= 0)
            {
                int first = TakeEdge(start);
                if (first < 0) break;
                _loopStart.Add(_loopFlat.Count);
                _loopFlat.Add(start);
                int cur = _edgeTo[first];
                int guard = edges + 1;
                while (cur != start && guard-- > 0)
                {
                    _loopFlat.Add(cur);
                    int next = TakeEdge(cur);
                    if (next < 0) break; // an open outline: close it where it ends
                    cur = _edgeTo[next];
                }
                if (_loopFlat.Count - _loopStart[^1] < 3)
                {
                    _loopFlat.RemoveRange(_loopStart[^1], _loopFlat.Count - _loopStart[^1]);
                    _loopStart.RemoveAt(_loopStart.Count - 1);
                }
            }
        }
        if (_loopStart.Count == 0) return;

        // 2D coordinates with U x W along the cap normal, so outer loops wind counter-clockwise.
        bool mirror = Vector3.Dot(capNormal, s.Normal) < 0;
        _capTris.Clear();
        Triangulator.Triangulate(s.Cut2D, mirror, _loopFlat, _loopStart, _capTris, s.Eps);

        EmitCap(s, capNormal, _capTris, false);
    }

    /// <summary>True when the other piece's outline is this one's run the other way (the usual clean cut).</summary>
    public bool MirrorsOutline(Piece other)
    {
        var b = _boundary;
        if (b.NonZero != other._boundary.NonZero) return false;
        for (int u = 0; u < b.Nodes; u++)
            for (int x = b.First(u); x >= 0; x = b.Next(x))
            {
                int count = b.Value(x);
                if (count != 0 && other._boundary.Get(b.To(x), u) != count) return false;
            }
        return true;
    }

    private readonly PairTable _balance = new();

    /// <summary>
    /// Whether the cap triangles (cut-point triples, turned round when <paramref name="reverse"/>)
    /// meet every outline edge once the other way and each other in pairs: the piece is closed
    /// along the cut. Only these edges can open a closed mesh, so the rest need no look.
    /// </summary>
    public bool CapCloses(List<int> tris, bool reverse)
    {
        var b = _balance;
        b.Clear();
        for (int u = 0; u < _boundary.Nodes; u++)
            for (int x = _boundary.First(u); x >= 0; x = _boundary.Next(x))
                if (_boundary.Value(x) != 0) Step(b, u, _boundary.To(x), _boundary.Value(x));
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            int x = tris[t], y = reverse ? tris[t + 2] : tris[t + 1], z = reverse ? tris[t + 1] : tris[t + 2];
            Step(b, x, y, 1);
            Step(b, y, z, 1);
            Step(b, z, x, 1);
        }
        return b.NonZero == 0;
    }

    // An edge a->b adds under its unordered pair and b->a takes away.
    private static void Step(PairTable b, int u, int v, int n)
    {
        if (u < v) b.Add(u, v, n);
        else b.Add(v, u, -n);
    }

    /// <summary>The cut-point triangles of this piece's cap.</summary>
    public List<int> CapTriangles => _capTris;

    /// <summary>Adds cap vertices and triangles for cut-point triples, turned round when <paramref name="reverse"/>.</summary>
    public void EmitCap(SplitScratch s, Vector3 capNormal, List<int> tris, bool reverse)
    {
        if (tris.Count == 0) return;
        int cuts = s.CutCount;
        if (_capVertex.Length < cuts) _capVertex = new int[Math.Max(cuts, _capVertex.Length * 2)];
        // Without reverse the slots must already be -1, as Cap leaves them; a reversed list comes
        // without that reset.
        if (reverse) _capVertex.AsSpan(0, cuts).Fill(-1);
        bool mirror = Vector3.Dot(capNormal, s.Normal) < 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < tris.Count; i++)
        {
            var p = s.Cut2D[tris[i]];
            if (mirror) p.Y = -p.Y;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // CapVertex subtracts this corner, so it must be set before the first call below.
        _min2D = min;
        // The floor keeps the scale finite for a cap of no size. One scale serves both axes to
        // avoid stretching: a 4 by 2 cap gets 0.25 and spans 1 by 0.5 in UV.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        float scale = 1f / MathF.Max(size.X, size.Y);
        // Must be below the sub-mesh count given to Begin, because Build writes out only that many
        // lists.
        int sm = s.CapSubMesh;
        for (int t = 0; t < tris.Count; t += 3)
        {
            int a = CapVertex(s, tris[t], capNormal, mirror, scale);
            int b = CapVertex(s, tris[t + 1], capNormal, mirror, scale);
            int c = CapVertex(s, tris[t + 2], capNormal, mirror, scale);
            if (a == b || b == c || c == a) continue;
            if (reverse) Tri(sm, a, c, b);
            else Tri(sm, a, b, c);
        }
    }

    private Vector2 _min2D;

    private int CapVertex(SplitScratch s, int cut, Vector3 capNormal, bool mirror, float scale)
    {
        int v = _capVertex[cut];
        if (v >= 0) return v;
        var q = s.Cut2D[cut];
        if (mirror) q.Y = -q.Y;
        // Cap corners are new vertices even where the surface has one at the same point, since
        // they need the flat cap normal and their own UV.
        v = AddVertex(s.CutPos[cut], capNormal, (q - _min2D) * scale, Color.White);
        _capVertex[cut] = v;
        return v;
    }

    private int TakeEdge(int from)
    {
        int prev = -1;
        for (int e = _head[from]; e >= 0; prev = e, e = _edgeNext[e])
        {
            if (_edgeUsed[e]) continue;
            _edgeUsed[e] = true;
            // Unlink it so later walks skip it at once.
            if (prev < 0) _head[from] = _edgeNext[e];
            else _edgeNext[prev] = _edgeNext[e];
            return e;
        }
        // Reached when the list holds no free edge; marking it empty ends the loop in Cap.
        _head[from] = -1;
        return -1;
    }

    /// <summary>A pooled array of at least <paramref name="length"/> holding the first <paramref name="keep"/> items of <paramref name="old"/>, which goes back.</summary>
    private static T[] Renew<T>(T[] old, int length, int keep)
    {
        var a = MeshBufferPool<T>.Rent(length);
        old.AsSpan(0, keep).CopyTo(a);
        MeshBufferPool<T>.Return(old);
        return a;
    }

    /// <summary>The piece as a mesh that takes this piece's arrays over (the next cut rents others).</summary>
    public Mesh Build(Mesh source)
    {
        int n = Count;
        var s = _s;
        var tris = new int[_subCount][];
        var counts = new int[_subCount];
        for (int i = 0; i < _subCount; i++)
        {
            tris[i] = Tris[i];
            counts[i] = TriCounts[i];
            Tris[i] = [];
        }
        var m = Mesh.FromPool(source.Name, P, s.HasN ? N : null, s.HasUV ? UV : null, s.HasC ? C : null, n, tris, counts,
            n == 0 ? default : Bounds.FromMinMax(_min, _max));
        m.CutFaceSubMeshes = source.CutFaceSubMeshes | (s.CapSubMesh < 64 ? 1UL << s.CapSubMesh : 0);
        P = [];
        if (s.HasN) N = [];
        if (s.HasUV) UV = [];
        if (s.HasC) C = [];
        return m;
    }
}
