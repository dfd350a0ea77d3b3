using System.Numerics;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Triangulation of polygons with holes in a plane: holes are bridged into the loop around them,
/// then ears are clipped. Corners that lie on the line between their neighbours (within a
/// tolerance) are taken out of the loop first and put back afterwards by splitting the one
/// triangle whose side they lie on, so no triangle is thinner than the tolerance and every
/// outline point is still a corner of the result. Only reflex corners can spoil an ear, so only
/// they are tested, which makes a convex outline linear.
/// </summary>
internal static class Triangulator
{
    [ThreadStatic] private static Work? s_work;

    /// <summary>One simple polygon given as its points in order (either direction); appends counter-clockwise index triples.</summary>
    public static void TriangulateSimple(IReadOnlyList<Vector2> pts, List<int> tris)
    {
        var p = new Vector2[pts.Count];
        var loop = new List<int>(pts.Count);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < pts.Count; i++)
        {
            p[i] = pts[i];
            loop.Add(i);
            min = Vector2.Min(min, p[i]);
            max = Vector2.Max(max, p[i]);
        }
        var size = max - min;
        Triangulate(p, false, loop, [0], tris, MathF.Max(size.X, size.Y) * 1e-6f);
    }

    /// <summary>
    /// Loops are runs of point ids in <paramref name="flat"/> starting at <paramref name="starts"/>.
    /// Counter-clockwise loops are outlines, clockwise ones are holes; each hole goes into the
    /// smallest outline around it. <paramref name="mirrorY"/> flips the points' Y first.
    /// Corners closer than <paramref name="tolerance"/> to the line through their neighbours
    /// count as lying on it. Appends counter-clockwise triples of point ids.
    /// </summary>
    public static void Triangulate(Vector2[] points, bool mirrorY, List<int> flat, List<int> starts, List<int> tris, float tolerance)
    {
        var w = s_work ??= new Work();
        w.Run(points, mirrorY, flat, starts, tris, tolerance);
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
        private float _tol;

        // Points taken out of the loop because they lie on the side from a node to its next one,
        // as a linked list from that node onwards: first and last item per node, next per item.
        private int[] _chainFirst = new int[64];
        private int[] _chainLast = new int[64];
        private int[] _itemId = new int[64];
        private int[] _itemNext = new int[64];
        private int _items;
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

        public void Run(Vector2[] points, bool mirrorY, List<int> flat, List<int> starts, List<int> tris, float tolerance)
        {
            _pts = points;
            _mirror = mirrorY;
            _tol = MathF.Max(tolerance, 0f);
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
                Array.Resize(ref _chainFirst, cap);
                Array.Resize(ref _chainLast, cap);
            }
            _id[_nodes] = id;
            _chainFirst[_nodes] = -1;
            _chainLast[_nodes] = -1;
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

        /// <summary>Whether node v lies on the segment between its neighbours, within the tolerance.</summary>
        private bool IsFlat(int v)
        {
            var a = P(_prev[v]);
            var p = P(v);
            var c = P(_next[v]);
            var ac = c - a;
            float len2 = ac.LengthSquared();
            if (Vector2.DistanceSquared(a, p) <= _tol * _tol || Vector2.DistanceSquared(c, p) <= _tol * _tol) return true;
            if (!(len2 > 0f)) return false;
            float cross = Cross(a, c, p);
            if (cross * cross > _tol * _tol * len2) return false;
            float along = Vector2.Dot(p - a, ac);
            return along > 0f && along < len2;
        }

        /// <summary>Takes node v out of the loop; it and its own chain join the chain of the side from its previous node.</summary>
        private void Unlink(int v)
        {
            int a = _prev[v], c = _next[v];
            int item = NewItem(_id[v]);
            _itemNext[item] = _chainFirst[v];
            int last = _chainFirst[v] >= 0 ? _chainLast[v] : item;
            if (_chainFirst[a] < 0) _chainFirst[a] = item;
            else _itemNext[_chainLast[a]] = item;
            _chainLast[a] = last;
            _next[a] = c;
            _prev[c] = a;
        }

        private int NewItem(int id)
        {
            if (_items == _itemId.Length)
            {
                Array.Resize(ref _itemId, _items * 2);
                Array.Resize(ref _itemNext, _items * 2);
            }
            _itemId[_items] = id;
            _itemNext[_items] = -1;
            return _items++;
        }

        private void Clip(int head, List<int> tris)
        {
            _items = 0;
            int left = 1;
            for (int n = _next[head]; n != head; n = _next[n]) left++;

            // Points on the line between their neighbours come out first; a removal can make
            // the one before flat, so look at it again.
            int v = head;
            for (int steps = 0; steps < left && left > 2;)
            {
                if (IsFlat(v))
                {
                    int a = _prev[v];
                    Unlink(v);
                    left--;
                    steps = 0;
                    v = a;
                    continue;
                }
                steps++;
                v = _next[v];
            }
            // Nothing with an area is left: a loop folded flat can't be capped.
            if (left < 3) return;

            _reflexList.Clear();
            int k = v;
            for (int i = 0; i < left; i++)
            {
                _reflex[k] = IsReflex(k);
                if (_reflex[k]) _reflexList.Add(k);
                k = _next[k];
            }

            int misses = 0;
            bool relaxed = false;
            while (left > 3)
            {
                int a = _prev[v], c = _next[v];
                if (IsFlat(v))
                {
                    Unlink(v);
                    _reflex[v] = false;
                    left--;
                    misses = 0;
                    v = a;
                    continue;
                }
                // Every corner tried twice over and none will do (a loop that crosses itself):
                // leave the hole rather than lay a face over the wrong way.
                if (misses > 2 * left) return;
                bool ear = !_reflex[v] && IsClean(a, v, c, relaxed);
                if (ear)
                {
                    // The new side from a to c carries no chain: a's chain ran along a to v.
                    int chainAv = _chainFirst[a];
                    _chainFirst[a] = -1;
                    _chainLast[a] = -1;
                    EmitSplit(a, v, c, chainAv, _chainFirst[v], -1, tris);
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
            int p = _prev[v], q = _next[v];
            if (IsFlat(v) || IsFlat(p) || IsFlat(q)) return;
            EmitSplit(p, v, q, _chainFirst[p], _chainFirst[v], _chainFirst[q], tris);
        }

        private bool IsClean(int a, int v, int c, bool relaxed)
        {
            var pa = P(a);
            var pv = P(v);
            var pc = P(c);
            float cross = Cross(pa, pv, pc);
            if (cross <= 0) return false;
            // No side of the ear may have its far corner closer to it than the tolerance.
            float longest = MathF.Max(Vector2.DistanceSquared(pa, pv), MathF.Max(Vector2.DistanceSquared(pv, pc), Vector2.DistanceSquared(pc, pa)));
            if (cross * cross <= _tol * _tol * longest) return false;
            if (relaxed) return true;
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

        /// <summary>
        /// Emits triangle (x, y, z) of nodes, first splitting it at the chained points on its
        /// sides (chain items starting at xy, yz, zx; -1 for none) by lines from the opposite corner.
        /// </summary>
        private void EmitSplit(int x, int y, int z, int xy, int yz, int zx, List<int> tris)
        {
            int ix = _id[x], iy = _id[y], iz = _id[z];
            while (true)
            {
                if (xy >= 0)
                {
                    // (x, p, z) takes the side z-x with its chain; (p, y, z) goes on.
                    int ip = _itemId[xy];
                    Fan(ix, ip, iz, -1, zx, tris);
                    ix = ip;
                    xy = _itemNext[xy];
                    zx = -1;
                }
                else if (yz >= 0 && zx >= 0)
                {
                    // (x, y, q) is plain; (x, q, z) goes on.
                    int iq = _itemId[yz];
                    Add(ix, iy, iq, tris);
                    iy = iq;
                    yz = _itemNext[yz];
                }
                else
                {
                    Fan(ix, iy, iz, yz, zx, tris);
                    return;
                }
            }
        }

        /// <summary>Triangle (x, y, z) with a chain on at most one of y-z and z-x, fanned from the corner opposite it.</summary>
        private void Fan(int ix, int iy, int iz, int yz, int zx, List<int> tris)
        {
            for (int it = yz; it >= 0; it = _itemNext[it])
            {
                int ip = _itemId[it];
                Add(ix, iy, ip, tris);
                iy = ip;
            }
            for (int it = zx; it >= 0; it = _itemNext[it])
            {
                int ip = _itemId[it];
                Add(iy, iz, ip, tris);
                iz = ip;
            }
            Add(ix, iy, iz, tris);
        }

        private static void Add(int a, int b, int c, List<int> tris)
        {
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
    }
}
