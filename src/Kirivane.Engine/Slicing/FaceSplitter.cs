using System.Numerics;
using System.Runtime.InteropServices;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Cuts the faces left by earlier cuts. Each such face is flat and its vertices share one
/// normal; cut triangle by triangle, the long thin triangles of its triangulation would leave a
/// row of points along the new cut, every one of them kept by every later cut. So a crossed face
/// is clipped as one polygon (its outline split where the plane crosses it, closed by a straight
/// chord on each side) and each side is triangulated afresh. Anything unusual (a vertex in the
/// plane, a face that is not flat, an outline that does not pair up) falls back to splitting the
/// face's triangles one by one.
/// </summary>
internal sealed class FaceSplitter
{
    private readonly Dictionary<Vector3, int> _groupOf = new(16);
    private int[] _triGroup = new int[64];
    private int[] _groupStart = new int[8];
    private int[] _order = new int[64];
    private readonly List<Vector3> _groupNormal = new(8);

    private readonly Dictionary<long, int> _edges = new(64, MeshSplitter.EdgeKeyComparer.Instance);
    private readonly List<Crossing> _crossings = new(16);
    private readonly Side _above = new();
    private readonly Side _below = new();

    private struct Crossing
    {
        public float Along;
        public int Cut;
        public int AboveVertex;
        public int BelowVertex;
        public bool Exit; // the outline leaves the upper side here
    }

    public void Split(SplitScratch s, int sm, ReadOnlySpan<int> tris)
    {
        var v = s.V;
        var n = s.N;
        int count = tris.Length / 3;
        if (_triGroup.Length < count)
        {
            _triGroup = new int[Math.Max(count, _triGroup.Length * 2)];
            _order = new int[_triGroup.Length];
        }
        _groupOf.Clear();
        _groupNormal.Clear();
        for (int t = 0; t < count; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            if ((uint)a >= (uint)s.VCount || (uint)b >= (uint)s.VCount || (uint)c >= (uint)s.VCount || a == b || b == c || c == a)
            {
                _triGroup[t] = -1;
                continue;
            }
            var key = n[a];
            ref int g = ref CollectionsMarshal.GetValueRefOrAddDefault(_groupOf, key, out bool existed);
            if (!existed)
            {
                g = _groupNormal.Count;
                _groupNormal.Add(key);
            }
            _triGroup[t] = g;
        }
        int groups = _groupNormal.Count;
        if (_groupStart.Length < groups + 1) _groupStart = new int[Math.Max(groups + 1, _groupStart.Length * 2)];
        Array.Clear(_groupStart, 0, groups + 1);
        for (int t = 0; t < count; t++)
            if (_triGroup[t] >= 0) _groupStart[_triGroup[t] + 1]++;
        for (int g = 0; g < groups; g++) _groupStart[g + 1] += _groupStart[g];
        for (int t = 0; t < count; t++)
        {
            int g = _triGroup[t];
            if (g < 0) continue;
            _order[_groupStart[g]++] = t;
        }
        // (the starts moved on by one group while filling)
        for (int g = groups; g > 0; g--) _groupStart[g] = _groupStart[g - 1];
        _groupStart[0] = 0;

        for (int g = 0; g < groups; g++)
        {
            int from = _groupStart[g], to = _groupStart[g + 1];
            if (!TryClip(s, sm, tris, from, to, _groupNormal[g]))
                for (int k = from; k < to; k++)
                {
                    int t = _order[k] * 3;
                    s.SplitOne(sm, tris[t], tris[t + 1], tris[t + 2]);
                }
        }
    }

    private bool TryClip(SplitScratch s, int sm, ReadOnlySpan<int> tris, int from, int to, Vector3 faceNormal)
    {
        var side = s.Side;
        var v = s.V;
        bool up = false, down = false;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = from; k < to; k++)
        {
            int t = _order[k] * 3;
            for (int j = 0; j < 3; j++)
            {
                int i = tris[t + j];
                if (side[i] > 0) up = true;
                else if (side[i] < 0) down = true;
                float d = Vector3.Dot(faceNormal, v[i]);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
        }
        if (!up || !down) return false; // not crossed: kept whole triangle by triangle
        float nl = faceNormal.Length();
        if (!(nl > 0.5f) || hi - lo > s.Eps * 16f * nl) return false;
        faceNormal /= nl;

        // The outline: edges of the face's triangles not matched by a reverse edge in the face.
        _edges.Clear();
        for (int k = from; k < to; k++)
        {
            int t = _order[k] * 3;
            for (int j = 0; j < 3; j++)
            {
                int a = tris[t + j], b = tris[t + (j + 1) % 3];
                if (side[a] == 0) return false;
                long back = Key(b, a);
                if (_edges.Remove(back)) continue;
                if (!_edges.TryAdd(Key(a, b), 0)) return false; // an edge twice one way: not a plain surface
            }
        }

        var dir = Vector3.Cross(s.Normal, faceNormal);
        if (!(dir.LengthSquared() > 1e-12f)) return false; // the face is parallel to the plane
        _crossings.Clear();
        _above.Begin(s.Above);
        _below.Begin(s.Below);
        foreach (var key in _edges.Keys)
        {
            int a = (int)(key >> 32), b = (int)(uint)key;
            int sa = side[a], sb = side[b];
            if (sa > 0 && sb > 0) { _above.Edge(s.Above.Vertex(a), s.Above.Vertex(b)); continue; }
            if (sa < 0 && sb < 0) { _below.Edge(s.Below.Vertex(a), s.Below.Vertex(b)); continue; }
            var x = s.EdgePoint(a, b);
            if (sa > 0)
            {
                _above.Edge(s.Above.Vertex(a), x.Above);
                _below.Edge(x.Below, s.Below.Vertex(b));
            }
            else
            {
                _below.Edge(s.Below.Vertex(a), x.Below);
                _above.Edge(x.Above, s.Above.Vertex(b));
            }
            _crossings.Add(new Crossing
            {
                Along = Vector3.Dot(dir, s.CutPos[x.Cut]),
                Cut = x.Cut,
                AboveVertex = x.Above,
                BelowVertex = x.Below,
                Exit = sa > 0,
            });
        }
        int m = _crossings.Count;
        if (m < 2 || (m & 1) != 0) return false;
        _crossings.Sort(static (p, q) => p.Along.CompareTo(q.Along));
        // Inside the face the line runs between the first and second crossing, the third and
        // fourth and so on; the upper side is closed from where its outline leaves to where it comes back.
        for (int k = 0; k < m; k += 2)
        {
            var p = _crossings[k];
            var q = _crossings[k + 1];
            if (p.Exit == q.Exit || p.Cut == q.Cut) return false;
            var exit = p.Exit ? p : q;
            var entry = p.Exit ? q : p;
            _above.Edge(exit.AboveVertex, entry.AboveVertex);
            _below.Edge(entry.BelowVertex, exit.BelowVertex);
        }
        if (!_above.Loops() || !_below.Loops()) return false;

        // Committed: both sides are triangulated and the chords join the new cut's outline.
        for (int k = 0; k < m; k += 2)
        {
            var p = _crossings[k];
            var q = _crossings[k + 1];
            var exit = p.Exit ? p : q;
            var entry = p.Exit ? q : p;
            s.Above.Boundary(exit.Cut, entry.Cut);
            s.Below.Boundary(entry.Cut, exit.Cut);
        }
        var helper = MathF.Abs(faceNormal.X) < 0.6f ? Vector3.UnitX : MathF.Abs(faceNormal.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        var u = Vector3.Normalize(Vector3.Cross(helper, faceNormal));
        var w = Vector3.Cross(faceNormal, u);
        if (!_above.Fill(sm, u, w, s.Eps) || !_below.Fill(sm, u, w, s.Eps)) s.Failed = true;
        return true;
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>One side's part of a face: outline edges between piece vertices, then loops and triangles.</summary>
    private sealed class Side
    {
        private Piece _piece = null!;
        private readonly Dictionary<int, int> _next = new(32);
        private readonly Dictionary<int, int> _local = new(32);
        private readonly List<int> _vertexOf = new(32);
        private Vector2[] _pts = new Vector2[32];
        private readonly List<int> _flat = new(32);
        private readonly List<int> _starts = new(4);
        private readonly List<int> _tris = new(96);
        private bool _ok;

        public void Begin(Piece piece)
        {
            _piece = piece;
            _next.Clear();
            _ok = true;
        }

        public void Edge(int from, int to)
        {
            if (from == to || !_next.TryAdd(from, to)) _ok = false;
        }

        /// <summary>Walks the edges into closed loops; false when they do not close up.</summary>
        public bool Loops()
        {
            if (!_ok || _next.Count < 3) return false;
            _flat.Clear();
            _starts.Clear();
            _local.Clear();
            _vertexOf.Clear();
            foreach (var start in _next.Keys)
            {
                if (_local.ContainsKey(start)) continue;
                _starts.Add(_flat.Count);
                int cur = start;
                int guard = _next.Count + 1;
                do
                {
                    if (_local.ContainsKey(cur) || guard-- <= 0) return false;
                    _local.Add(cur, _vertexOf.Count);
                    _flat.Add(_vertexOf.Count);
                    _vertexOf.Add(cur);
                    if (!_next.TryGetValue(cur, out cur)) return false;
                }
                while (cur != start);
                if (_flat.Count - _starts[^1] < 3) return false;
            }
            return true;
        }

        /// <summary>Triangulates the loops into the piece; false when the triangles do not cover them.</summary>
        public bool Fill(int sm, Vector3 u, Vector3 w, float tolerance)
        {
            int n = _vertexOf.Count;
            if (_pts.Length < n) _pts = new Vector2[Math.Max(n, _pts.Length * 2)];
            var p = _piece.P;
            for (int i = 0; i < n; i++)
            {
                var q = p[_vertexOf[i]];
                _pts[i] = new Vector2(Vector3.Dot(q, u), Vector3.Dot(q, w));
            }
            _tris.Clear();
            Triangulator.Triangulate(_pts, false, _flat, _starts, _tris, tolerance);
            double outline = 0, covered = 0;
            for (int l = 0; l < _starts.Count; l++)
            {
                int start = _starts[l], end = l + 1 < _starts.Count ? _starts[l + 1] : _flat.Count;
                for (int i = start; i < end; i++)
                {
                    var a = _pts[_flat[i]];
                    var b = _pts[_flat[i + 1 < end ? i + 1 : start]];
                    outline += (double)a.X * b.Y - (double)b.X * a.Y;
                }
            }
            for (int t = 0; t + 2 < _tris.Count; t += 3)
            {
                covered += Triangulator.Cross(_pts[_tris[t]], _pts[_tris[t + 1]], _pts[_tris[t + 2]]);
                _piece.Tri(sm, _vertexOf[_tris[t]], _vertexOf[_tris[t + 1]], _vertexOf[_tris[t + 2]]);
            }
            return Math.Abs(outline - covered) <= 1e-3 * Math.Abs(outline) + 1e-12;
        }
    }
}
