using System.Numerics;

namespace Kirivane.Engine;

/// <summary>
/// Triangulation of polygons with holes in a plane: holes are bridged into the loop around them,
/// then ears are clipped. Only reflex corners can spoil an ear, so only they are tested, which
/// makes a convex outline linear. Never fails: when no clean ear is left (self-touching or
/// degenerate input) the most convex corner is clipped anyway, so the result always covers the
/// outline edge for edge.
/// </summary>
internal static class Triangulator
{
    [ThreadStatic] private static Work? s_work;

    /// <summary>One simple polygon given as its points in order (either direction); appends counter-clockwise index triples.</summary>
    public static void TriangulateSimple(IReadOnlyList<Vector2> pts, List<int> tris)
    {
        var p = new Vector2[pts.Count];
        var loop = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) { p[i] = pts[i]; loop.Add(i); }
        Triangulate(p, false, loop, [0], tris);
    }

    /// <summary>
    /// Loops are runs of point ids in <paramref name="flat"/> starting at <paramref name="starts"/>.
    /// Counter-clockwise loops are outlines, clockwise ones are holes; each hole goes into the
    /// smallest outline around it. <paramref name="mirrorY"/> flips the points' Y first.
    /// Appends counter-clockwise triples of point ids.
    /// </summary>
    public static void Triangulate(Vector2[] points, bool mirrorY, List<int> flat, List<int> starts, List<int> tris)
    {
        var w = s_work ??= new Work();
        w.Run(points, mirrorY, flat, starts, tris);
    }

    internal static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private sealed class Work
    {
        private Vector2[] _pts = [];
        private bool _mirror;
        private int[] _id = new int[64];
        private int[] _prev = new int[64];
        private int[] _next = new int[64];
        private bool[] _reflex = new bool[64];
        private int _nodes;
        private readonly List<int> _reflexList = new(32);
        private readonly List<(int Start, int Count, float Area)> _loops = new(8);
        private readonly List<int> _outerOf = new(8);
        private readonly List<int> _holeOrder = new(8);

        private Vector2 P(int node)
        {
            var p = _pts[_id[node]];
            if (_mirror) p.Y = -p.Y;
            return p;
        }

        private Vector2 Pt(int id)
        {
            var p = _pts[id];
            if (_mirror) p.Y = -p.Y;
            return p;
        }

        public void Run(Vector2[] points, bool mirrorY, List<int> flat, List<int> starts, List<int> tris)
        {
            _pts = points;
            _mirror = mirrorY;
            _loops.Clear();
            int outers = 0;
            for (int l = 0; l < starts.Count; l++)
            {
                int start = starts[l];
                int end = l + 1 < starts.Count ? starts[l + 1] : flat.Count;
                int count = end - start;
                if (count < 3) continue;
                double area = 0;
                for (int i = 0; i < count; i++)
                {
                    var a = Pt(flat[start + i]);
                    var b = Pt(flat[start + (i + 1) % count]);
                    area += (double)a.X * b.Y - (double)b.X * a.Y;
                }
                _loops.Add((start, count, (float)(area * 0.5)));
                if (area >= 0) outers++;
            }
            if (_loops.Count == 0) return;
            // Every loop the wrong way round means the whole outline was: take them all as read.
            bool flipAll = outers == 0;

            _outerOf.Clear();
            for (int l = 0; l < _loops.Count; l++) _outerOf.Add(-1);
            for (int l = 0; l < _loops.Count; l++)
            {
                if (IsOuter(l, flipAll)) continue;
                // The smallest outline that holds this hole's first point.
                var probe = Pt(flat[_loops[l].Start]);
                int best = -1;
                float bestArea = float.MaxValue;
                for (int o = 0; o < _loops.Count; o++)
                {
                    if (!IsOuter(o, flipAll)) continue;
                    float area = MathF.Abs(_loops[o].Area);
                    if (area < bestArea && Inside(probe, flat, _loops[o]))
                    {
                        best = o;
                        bestArea = area;
                    }
                }
                _outerOf[l] = best;
            }

            for (int o = 0; o < _loops.Count; o++)
            {
                bool lonelyHole = !IsOuter(o, flipAll) && _outerOf[o] < 0;
                if (!IsOuter(o, flipAll) && !lonelyHole) continue;
                _nodes = 0;
                // A hole with no outline around it is an outline the wrong way round.
                bool reverse = flipAll || lonelyHole;
                int head = AddLoop(flat, _loops[o], reverse);
                _holeOrder.Clear();
                for (int h = 0; h < _loops.Count; h++)
                    if (_outerOf[h] == o) _holeOrder.Add(h);
                // Rightmost holes first, so each bridge sees the ones already joined.
                _holeOrder.Sort((x, y) => MaxX(flat, _loops[y]).CompareTo(MaxX(flat, _loops[x])));
                foreach (int h in _holeOrder) head = Bridge(head, flat, _loops[h], flipAll);
                Clip(head, tris);
            }
        }

        private bool IsOuter(int l, bool flipAll) => flipAll ? _loops[l].Area <= 0 : _loops[l].Area >= 0;

        private float MaxX(List<int> flat, (int Start, int Count, float Area) loop)
        {
            float m = float.MinValue;
            for (int i = 0; i < loop.Count; i++) m = MathF.Max(m, Pt(flat[loop.Start + i]).X);
            return m;
        }

        private bool Inside(Vector2 p, List<int> flat, (int Start, int Count, float Area) loop)
        {
            bool inside = false;
            for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
            {
                var a = Pt(flat[loop.Start + i]);
                var b = Pt(flat[loop.Start + j]);
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }

        private int NewNode(int id)
        {
            if (_nodes == _id.Length)
            {
                int cap = _nodes * 2;
                Array.Resize(ref _id, cap);
                Array.Resize(ref _prev, cap);
                Array.Resize(ref _next, cap);
                Array.Resize(ref _reflex, cap);
            }
            _id[_nodes] = id;
            return _nodes++;
        }

        private int AddLoop(List<int> flat, (int Start, int Count, float Area) loop, bool reverse)
        {
            int first = -1, last = -1;
            for (int k = 0; k < loop.Count; k++)
            {
                int i = reverse ? loop.Count - 1 - k : k;
                int n = NewNode(flat[loop.Start + i]);
                if (first < 0) first = n;
                else { _next[last] = n; _prev[n] = last; }
                last = n;
            }
            _next[last] = first;
            _prev[first] = last;
            return first;
        }

        /// <summary>Joins a hole into the outline through its rightmost point.</summary>
        private int Bridge(int outer, List<int> flat, (int Start, int Count, float Area) loop, bool flipAll)
        {
            int hole = AddLoop(flat, loop, flipAll);
            int m = hole;
            for (int n = _next[hole]; n != hole; n = _next[n])
                if (P(n).X > P(m).X) m = n;
            var mp = P(m);

            // Nearest outline edge crossed by the ray from m towards +X.
            int bestNode = -1;
            float bestX = float.MaxValue;
            int e = outer;
            do
            {
                int f = _next[e];
                var a = P(e);
                var b = P(f);
                if ((a.Y <= mp.Y && b.Y >= mp.Y) || (b.Y <= mp.Y && a.Y >= mp.Y))
                {
                    float x = MathF.Abs(b.Y - a.Y) < 1e-20f ? MathF.Min(a.X, b.X) : a.X + (mp.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                    if (x >= mp.X - 1e-9f && x < bestX)
                    {
                        bestX = x;
                        bestNode = a.X > b.X ? e : f;
                    }
                }
                e = f;
            }
            while (e != outer);

            int p;
            if (bestNode < 0)
            {
                p = Nearest(outer, mp);
            }
            else
            {
                p = bestNode;
                // A corner inside the triangle (m, hit, p) would block the bridge: take the one
                // closest in angle to the ray instead.
                var hit = new Vector2(bestX, mp.Y);
                var pp = P(p);
                float bestTan = float.MaxValue;
                int n = outer;
                do
                {
                    var q = P(n);
                    if (n != p && q.X >= mp.X && q != mp && InTriangle(mp, hit, pp, q))
                    {
                        float tan = MathF.Abs(q.Y - mp.Y) / MathF.Max(q.X - mp.X, 1e-20f);
                        if (tan < bestTan) { bestTan = tan; p = n; }
                    }
                    n = _next[n];
                }
                while (n != outer);
            }

            // outline ... p -> m -> hole ... -> m' -> p' -> rest of the outline
            int m2 = NewNode(_id[m]);
            int p2 = NewNode(_id[p]);
            int pNext = _next[p];
            int mPrev = _prev[m];
            _next[p] = m; _prev[m] = p;
            _next[mPrev] = m2; _prev[m2] = mPrev;
            _next[m2] = p2; _prev[p2] = m2;
            _next[p2] = pNext; _prev[pNext] = p2;
            return outer;
        }

        private int Nearest(int start, Vector2 to)
        {
            int best = start;
            float bd = float.MaxValue;
            int n = start;
            do
            {
                float d = Vector2.DistanceSquared(P(n), to);
                if (d < bd) { bd = d; best = n; }
                n = _next[n];
            }
            while (n != start);
            return best;
        }

        private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
            Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

        private bool IsReflex(int n) => Cross(P(_prev[n]), P(n), P(_next[n])) <= 0;

        private void Clip(int head, List<int> tris)
        {
            int left = 1;
            for (int n = _next[head]; n != head; n = _next[n]) left++;
            _reflexList.Clear();
            int k = head;
            for (int i = 0; i < left; i++)
            {
                _reflex[k] = IsReflex(k);
                if (_reflex[k]) _reflexList.Add(k);
                k = _next[k];
            }

            int v = head;
            int misses = 0;
            bool relaxed = false;
            while (left > 3)
            {
                int a = _prev[v], c = _next[v];
                bool ear;
                if (_reflex[v]) ear = relaxed && misses > 2 * left;
                else ear = relaxed || IsClean(a, v, c);
                if (ear)
                {
                    Emit(a, v, c, tris);
                    _next[a] = c;
                    _prev[c] = a;
                    _reflex[v] = false;
                    left--;
                    misses = 0;
                    relaxed = false;
                    if (_reflex[a] && !IsReflex(a)) _reflex[a] = false;
                    if (_reflex[c] && !IsReflex(c)) _reflex[c] = false;
                    // Step back so the ears around the cut get their turn first.
                    v = a;
                    continue;
                }
                misses++;
                v = c;
                if (misses > left) relaxed = true;
            }
            Emit(_prev[v], v, _next[v], tris);
        }

        private bool IsClean(int a, int v, int c)
        {
            var pa = P(a);
            var pv = P(v);
            var pc = P(c);
            if (Cross(pa, pv, pc) <= 0) return false;
            var list = _reflexList;
            for (int i = 0; i < list.Count; i++)
            {
                int r = list[i];
                if (!_reflex[r] || r == a || r == v || r == c) continue;
                var q = P(r);
                if (q == pa || q == pv || q == pc) continue;
                if (InTriangle(pa, pv, pc, q)) return false;
            }
            return true;
        }

        private void Emit(int a, int b, int c, List<int> tris)
        {
            tris.Add(_id[a]);
            tris.Add(_id[b]);
            tris.Add(_id[c]);
        }
    }
}
