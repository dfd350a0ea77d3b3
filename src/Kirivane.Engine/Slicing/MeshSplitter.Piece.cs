/*
 * Gathers one side of a mesh cut into growable arrays, closes the opening along the plane and
 * copies the result into a new Mesh. Begin must come first; then Vertex, AddVertex and Tri fill
 * the surface while Boundary records the cut outline. Cap joins that outline into loops and
 * triangulates them, or EmitCap lays down a triangle list made elsewhere. Build reads the scratch
 * that End drops, so it has to run before End. The outline, the loops and the cap lists hold
 * cut-point ids, while Tris holds vertex indices of this piece. Buffers outlive a cut and keep
 * stale contents, so only the counts tell what is valid.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kirivane.Engine;

/// <summary>One side of a cut being assembled: vertices, triangles per sub-mesh, outline edges.</summary>
internal sealed class Piece
{
    private SplitScratch _s = null!;
    /// <summary>
    /// Source vertex index to index in this piece, or -1 while the vertex has not been copied yet.
    /// </summary>
    private int[] _map = new int[256];
    public Vector3[] P = new Vector3[256];
    public Vector3[] N = new Vector3[256];
    public Vector2[] UV = new Vector2[256];
    public Color[] C = new Color[256];
    public int Count;
    /// <summary>
    /// Index lists per sub-mesh. Both this and TriCounts may be longer than _subCount after a cut
    /// with more sub-meshes, so loops stop at _subCount.
    /// </summary>
    public int[][] Tris = [new int[192]];
    /// <summary>
    /// Counts indices, not triangles: two triangles give 6.
    /// </summary>
    public int[] TriCounts = new int[1];
    private int _subCount;
    private Vector3 _min, _max;

    // Outline edges in the plane (cut point ids), an edge met in both directions cancels out.
    private readonly Dictionary<long, int> _boundary = new(64);
    /// <summary>
    /// Cut-point id to cap vertex index, or -1. It is never shorter than _head, which lets Cap test
    /// the length of _head alone.
    /// </summary>
    private int[] _capVertex = new int[64];
    private readonly List<int> _loopFlat = new(64);
    /// <summary>
    /// Offsets into _loopFlat where each loop begins; a loop runs to the next offset or to the end
    /// of the list.
    /// </summary>
    private readonly List<int> _loopStart = new(8);
    private readonly List<int> _capTris = new(192);
    /// <summary>
    /// Linked lists of cap edges: _head gives the first edge leaving a cut point, _edgeNext the
    /// following one and _edgeTo the point an edge leads to; -1 ends a list.
    /// </summary>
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
        if (_map.Length < sourceVertices) _map = new int[Math.Max(sourceVertices, _map.Length * 2)];
        // Only the slots this mesh uses are reset; the tail may keep indices of an earlier, larger
        // mesh.
        _map.AsSpan(0, sourceVertices).Fill(-1);
        Count = 0;
        _subCount = subMeshes;
        if (Tris.Length < subMeshes)
        {
            int old = Tris.Length;
            Array.Resize(ref Tris, subMeshes);
            // Array.Resize leaves the new slots null, and Tri reads the length of the list before
            // growing it.
            for (int i = old; i < subMeshes; i++) Tris[i] = new int[96];
            TriCounts = new int[subMeshes];
        }
        Array.Clear(TriCounts);
        _boundary.Clear();
        // Starts the box inside out, so the first vertex sets both corners.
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

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        int i = Count;
        // The four arrays grow together, so the length of P stands for all of them; attributes the
        // source lacks are still stored, to keep the indices aligned.
        if (i == P.Length)
        {
            int cap = i * 2;
            Array.Resize(ref P, cap);
            Array.Resize(ref N, cap);
            Array.Resize(ref UV, cap);
            Array.Resize(ref C, cap);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Tri(int sm, int a, int b, int c)
    {
        var list = Tris[sm];
        int n = TriCounts[sm];
        if (n + 3 > list.Length)
        {
            Array.Resize(ref list, Math.Max(list.Length * 2, 96));
            // The resize replaced only the local reference, so the longer list must be stored
            // back.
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
        // The high half of a key is the start id and the low half the end id. After Boundary(3,
        // 7), a call with (7, 3) finds the first edge here and removes it, leaving nothing.
        long back = ((long)v << 32) | (uint)u;
        if (_boundary.TryGetValue(back, out int n))
        {
            if (n > 1) _boundary[back] = n - 1;
            else _boundary.Remove(back);
            return;
        }
        // Welded points can make two segments run between the same pair: keep the count.
        ref int count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_boundary, ((long)u << 32) | (uint)v, out _);
        count++;
    }

    /// <summary>Closes the opening with triangles facing <paramref name="capNormal"/>.</summary>
    public void Cap(SplitScratch s, Vector3 capNormal)
    {
        // Cleared before the early returns, so CapTriangles is empty rather than left over from
        // the last cut when there is nothing to close.
        _capTris.Clear();
        if (_boundary.Count == 0) return;
        int cuts = s.CutCount;
        if (_head.Length < cuts)
        {
            _head = new int[Math.Max(cuts, _head.Length * 2)];
            _capVertex = new int[_head.Length];
        }
        _head.AsSpan(0, cuts).Fill(-1);
        _capVertex.AsSpan(0, cuts).Fill(-1);
        int edges = 0;
        foreach (var n in _boundary.Values) edges += n;
        if (_edgeTo.Length < edges)
        {
            int cap = Math.Max(edges, _edgeTo.Length * 2);
            _edgeTo = new int[cap];
            _edgeNext = new int[cap];
            _edgeUsed = new bool[cap];
        }

        // The cap runs along each outline edge the other way round.
        int e = 0;
        foreach (var (key, count) in _boundary)
        {
            int u = (int)(key >> 32);
            int v = (int)(uint)key;
            for (int k = 0; k < count; k++)
            {
                // Outline edge 3->7 is filed under 7 and leads to 3.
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
            // A cut point can begin several loops where outlines touch, so it is revisited until
            // its list is empty.
            while (_head[start] >= 0)
            {
                int first = TakeEdge(start);
                if (first < 0) break;
                _loopStart.Add(_loopFlat.Count);
                _loopFlat.Add(start);
                int cur = _edgeTo[first];
                int guard = edges + 1;
                // For the outline 0->1, 1->2, 2->0 the walk from 0 goes to 2, then 1, then back to
                // 0, giving the loop 0, 2, 1. Each step uses up an edge.
                while (cur != start && guard-- > 0)
                {
                    _loopFlat.Add(cur);
                    int next = TakeEdge(cur);
                    if (next < 0) break; // an open outline: close it where it ends
                    cur = _edgeTo[next];
                }
                // Fewer than three points enclose no area; a lone open edge ends up here with two.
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
        if (_boundary.Count != other._boundary.Count) return false;
        foreach (var (key, count) in _boundary)
        {
            // Swaps the two ids; the unsigned shift keeps sign bits out of the low half. As the
            // numbers of keys are equal, finding each reversed key with the same count proves a
            // full match.
            long back = (key << 32) | (long)((ulong)key >> 32);
            if (!other._boundary.TryGetValue(back, out int n) || n != count) return false;
        }
        return true;
    }

    private readonly Dictionary<long, int> _balance = new(64, MeshSplitter.EdgeKeyComparer.Instance);

    /// <summary>
    /// Whether the cap triangles (cut-point triples, turned round when <paramref name="reverse"/>)
    /// meet every outline edge once the other way and each other in pairs: the piece is closed
    /// along the cut. Only these edges can open a closed mesh, so the rest need no look.
    /// </summary>
    public bool CapCloses(List<int> tris, bool reverse)
    {
        var b = _balance;
        b.Clear();
        // The outline 0->1, 1->2, 2->0 gives +1, +1 and -1 on its three keys. The cap triangle 0,
        // 2, 1 adds -1, -1 and +1, so all end at zero; the triangle 0, 1, 2 would double them
        // instead.
        foreach (var (key, count) in _boundary)
            Step(b, (int)(key >> 32), (int)(uint)key, count);
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            int x = tris[t], y = reverse ? tris[t + 2] : tris[t + 1], z = reverse ? tris[t + 1] : tris[t + 2];
            Step(b, x, y, 1);
            Step(b, y, z, 1);
            Step(b, z, x, 1);
        }
        foreach (var n in b.Values)
            if (n != 0) return false;
        return true;
    }

    // An edge a->b adds under its unordered key and b->a takes away.
    private static void Step(Dictionary<long, int> b, int u, int v, int n)
    {
        long key = u < v ? ((long)u << 32) | (uint)v : ((long)v << 32) | (uint)u;
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(b, key, out _);
        slot += u < v ? n : -n;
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

    public Mesh Build(Mesh source)
    {
        int n = Count;
        var s = _s;
        var m = new Mesh(source.Name);
        // Copies exactly the used part, so the mesh does not share buffers that the next cut
        // overwrites.
        m.Vertices = P.AsSpan(0, n).ToArray();
        if (s.HasN) m.Normals = N.AsSpan(0, n).ToArray();
        if (s.HasUV) m.UV = UV.AsSpan(0, n).ToArray();
        if (s.HasC) m.Colors = C.AsSpan(0, n).ToArray();
        m.SubMeshCount = _subCount;
        for (int i = 0; i < _subCount; i++) m.SetTriangles(Tris[i].AsSpan(0, TriCounts[i]).ToArray(), i);
        m.Bounds = n == 0 ? default : Bounds.FromMinMax(_min, _max);
        return m;
    }
}
