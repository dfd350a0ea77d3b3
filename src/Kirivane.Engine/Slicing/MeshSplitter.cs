using System.Numerics;
using System.Runtime.CompilerServices;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Cuts a closed mesh by a plane into two closed meshes. Each triangle is kept, split or
/// dropped by side; the openings are capped by triangulating every outline loop in the plane
/// (concave loops and loops inside loops included) into an extra sub-mesh with planar texture
/// coordinates. Vertices within a small distance of the plane count as lying in it, so a cut
/// through a vertex, along an edge or along a face makes no slivers and leaves no gaps.
/// </summary>
public static partial class MeshSplitter
{
    [ThreadStatic] private static SplitScratch? s_scratch;

    /// <summary>
    /// Splits <paramref name="mesh"/> by the plane through <paramref name="point"/> with normal
    /// <paramref name="normal"/> (both in the mesh's space). Returns null when the plane does not
    /// pass through the mesh. Cap triangles go into sub-mesh <paramref name="capSubMesh"/>
    /// (a negative value means a new sub-mesh after the existing ones).
    /// </summary>
    public static MeshSplit? Split(Mesh mesh, Vector3 point, Vector3 normal, int capSubMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float len = normal.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !PhysicsFinite(point)) return null;
        normal /= len;
        if (mesh.VertexCount == 0) return null;
        var s = s_scratch ??= new SplitScratch();
        s.Begin(mesh, point, normal, capSubMesh);
        try
        {
            // Shards under a hundredth of their distance from the object's origin are not cut
            // again: float steps and welding would be a sizeable share of them.
            float least = s.Reach * 1e-2f;
            if (s.Extent < least) return null;
            if (!s.Classify()) return null;
            s.CarrySided();
            s.SplitTriangles();
            // Both caps are one surface seen from two sides when the outlines agree: triangulate
            // once, so the halves meet exactly.
            bool mirrored = s.Above.MirrorsOutline(s.Below);
            s.Above.Cap(s, -normal);
            if (mirrored) s.Below.EmitCap(s, normal, s.Above.CapTriangles, true);
            else s.Below.Cap(s, normal);
            if (s.Above.TriangleTotal == 0 || s.Below.TriangleTotal == 0) return null;
            // Nor is a corner that small cut off.
            if (s.Above.Extent < least || s.Below.Extent < least) return null;
            // Last line of defence: a piece with a hole (an outline that crosses itself in float
            // trouble, a face that would not triangulate) is never handed out; the cut counts as
            // a miss and nothing changes.
            if (s.Failed || !s.Above.CapCloses(s.Above.CapTriangles, false)) return null;
            if (!s.Below.CapCloses(mirrored ? s.Above.CapTriangles : s.Below.CapTriangles, mirrored)) return null;
            var above = s.Above.Build(mesh);
            var below = s.Below.Build(mesh);
            return new MeshSplit(above, below, s.CutPointArray());
        }
        finally
        {
            s.End();
        }
    }

    [ThreadStatic] private static Dictionary<Vector3, int>? s_weld;
    [ThreadStatic] private static Dictionary<long, int>? s_edges;

    // Mixes both halves of an edge key; the default hash of a long (high ^ low) collides for
    // every pair of small vertex numbers.
    internal sealed class EdgeKeyComparer : IEqualityComparer<long>
    {
        public static readonly EdgeKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long k)
        {
            ulong h = (ulong)k * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }
    [ThreadStatic] private static int[]? s_map;

    /// <summary>
    /// Whether every edge, with copies of a position counted as one point, is met once in each
    /// direction: the surface is closed and consistently wound.
    /// </summary>
    public static bool IsClosed(Mesh mesh) => IsClosedWhere(mesh, false, default, 0f, 0f);

    /// <summary>
    /// The same test for the edges that lie in a cut's plane only. A cut can only open a closed
    /// mesh there (the cap and the cut outline), and those are few, so the test stays cheap.
    /// </summary>
    public static bool IsClosedAlong(Mesh mesh, Vector3 point, Vector3 normal)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float d = Vector3.Dot(normal, point);
        var b = mesh.Bounds;
        float tol = 1e-4f * (1f + b.Extents.Length());
        return IsClosedWhere(mesh, true, normal, d, tol);
    }

    private static bool IsClosedWhere(Mesh mesh, bool onPlaneOnly, Vector3 normal, float d, float tol)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var verts = mesh.VertexSpan;
        var weld = s_weld ??= new Dictionary<Vector3, int>();
        var edges = s_edges ??= new Dictionary<long, int>(EdgeKeyComparer.Instance);
        weld.Clear();
        edges.Clear();
        if (s_map is null || s_map.Length < verts.Length) s_map = new int[Math.Max(verts.Length, 64)];
        var map = s_map;
        for (int i = 0; i < verts.Length; i++)
        {
            if (onPlaneOnly && MathF.Abs(Vector3.Dot(normal, verts[i]) - d) > tol)
            {
                map[i] = -1;
                continue;
            }
            if (!weld.TryGetValue(verts[i], out int id))
            {
                id = weld.Count;
                weld.Add(verts[i], id);
            }
            map[i] = id;
        }
        bool any = false;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.GetTriangleSpan(sub);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = map[tris[t]], b = map[tris[t + 1]], c = map[tris[t + 2]];
                if (a >= 0 && (a == b || a == c)) continue;
                if (b >= 0 && b == c) continue;
                any = true;
                if (a >= 0 && b >= 0) Count(edges, a, b);
                if (b >= 0 && c >= 0) Count(edges, b, c);
                if (c >= 0 && a >= 0) Count(edges, c, a);
            }
        }
        if (!any) return false;
        // (a mesh with no edge in the plane is closed as far as this cut goes)
        foreach (var kv in edges)
            if (kv.Value != 0) return false;
        return true;
    }

    // An edge a→b adds one under its unordered key and b→a takes one away.
    private static void Count(Dictionary<long, int> edges, int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        int step = a < b ? 1 : -1;
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(edges, key, out _);
        slot += step;
    }

    private static bool PhysicsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Reused buffers of one thread's cuts.</summary>
internal sealed class SplitScratch
{
    public Mesh Mesh = null!;
    public Vector3[] V = [];
    public Vector3[] N = [];
    public Vector2[] UV = [];
    public Color[] C = [];
    public int VCount;
    public bool HasN, HasUV, HasC;
    public Vector3 Normal;
    public float Offset;
    public float Eps;
    public float Extent;
    public float Reach;
    public int CapSubMesh;
    public int SubMeshes;

    /// <summary>Set when part of a piece could not be built; the cut is then refused.</summary>
    public bool Failed;

    public float[] Dist = new float[256];
    public sbyte[] Side = new sbyte[256];
    public int[] CutOfVertex = new int[256];

    // Cut points: distinct positions in the plane. Copies of a vertex or of an edge's crossing
    // (along a seam or a hard edge) come out bit for bit the same, so they are one point by
    // position alone; welding nearby points instead would join surfaces that only come close.
    public Vector3[] CutPos = new Vector3[64];
    public Vector2[] Cut2D = new Vector2[64];
    public int CutCount;
    // Cut points by exact position: open addressing on the bits, slots hold id + 1.
    private int[] _cutSlots = new int[256];

    // Crossed edges, in short lists on their lower vertex (EdgeHead, reset by the vertex pass).
    public int[] EdgeHead = new int[256];
    private EdgeCrossing[] _crossings = new EdgeCrossing[64];
    private int _crossingCount;

    private struct EdgeCrossing
    {
        public int Other;
        public int Next;
        public int Above;
        public int Below;
        public int Cut;
    }

    public readonly Piece Above = new();
    public readonly Piece Below = new();
    public Vector3 AxisU, AxisW;

    public void Begin(Mesh mesh, Vector3 point, Vector3 normal, int capSubMesh)
    {
        Mesh = mesh;
        V = mesh.RawVertices;
        int n = VCount = mesh.VertexCount;
        N = mesh.RawNormals;
        UV = mesh.RawUV;
        C = mesh.RawColors;
        HasN = mesh.NormalCount == n;
        HasUV = mesh.UVCount == n;
        HasC = mesh.ColorCount == n;
        Normal = normal;
        Offset = Vector3.Dot(normal, point);
        SubMeshes = mesh.SubMeshCount;
        CapSubMesh = capSubMesh < 0 || capSubMesh > SubMeshes ? SubMeshes : capSubMesh;
        var b = mesh.Bounds;
        if (b.Size == Vector3.Zero || !float.IsFinite(b.Size.X + b.Size.Y + b.Size.Z)) b = BoundsOf(V.AsSpan(0, n));
        var size = b.Size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(extent > 0) || !float.IsFinite(extent)) extent = 1f;
        var far = Vector3.Max(Vector3.Abs(b.Min), Vector3.Abs(b.Max));
        Reach = MathF.Max(far.X, MathF.Max(far.Y, far.Z));
        Extent = extent;
        // Relative to the piece, but never finer than a few steps of float precision where it lies.
        Eps = MathF.Max(MathF.Max(extent * 2e-6f, Reach * 5e-7f), 1e-12f);
        if (Dist.Length < n)
        {
            int cap = Math.Max(n, Dist.Length * 2);
            Dist = new float[cap];
            Side = new sbyte[cap];
            CutOfVertex = new int[cap];
            EdgeHead = new int[cap];
        }
        CutCount = 0;
        Failed = false;
        _cutSlots.AsSpan(0, Math.Min(_cutSlots.Length, _cutSlotsUsed)).Clear();
        _cutSlotsUsed = 0;
        _crossingCount = 0;
        int subOut = Math.Max(SubMeshes, CapSubMesh + 1);
        Above.Begin(this, n, subOut);
        Below.Begin(this, n, subOut);

        // Basis of the plane: U x W = Normal.
        var helper = MathF.Abs(normal.X) < 0.6f ? Vector3.UnitX : MathF.Abs(normal.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        AxisU = Vector3.Normalize(Vector3.Cross(helper, normal));
        AxisW = Vector3.Cross(normal, AxisU);
    }

    private static Bounds BoundsOf(ReadOnlySpan<Vector3> v)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            if (!float.IsFinite(v[i].X + v[i].Y + v[i].Z)) continue;
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return min.X > max.X ? default : Bounds.FromMinMax(min, max);
    }

    public void End()
    {
        Mesh = null!;
        V = [];
        N = [];
        UV = [];
        C = [];
        Above.End();
        Below.End();
    }

    /// <summary>Signed distances and sides; false when everything is on one side.</summary>
    public bool Classify()
    {
        var v = V;
        var nrm = Normal;
        float off = Offset, eps = Eps;
        int pos = 0, neg = 0;
        float top = 0, bottom = 0;
        var dist = Dist;
        var side = Side;
        var cutOf = CutOfVertex;
        var edgeHead = EdgeHead;
        for (int i = 0; i < VCount; i++)
        {
            float d = Vector3.Dot(nrm, v[i]) - off;
            if (!float.IsFinite(d)) d = 0;
            dist[i] = d;
            cutOf[i] = -1;
            edgeHead[i] = -1;
            if (d > eps) { side[i] = 1; pos++; if (d > top) top = d; }
            else if (d < -eps) { side[i] = -1; neg++; if (d < bottom) bottom = d; }
            else side[i] = 0;
        }
        // A plane that only grazes the surface would leave a film with no inside: count it as a miss.
        float film = MathF.Max(Extent * 2e-5f, eps * 16f);
        PosCount = pos;
        NegCount = neg;
        return pos > 0 && neg > 0 && top > film && -bottom > film;
    }

    public int PosCount, NegCount;

    /// <summary>
    /// Every vertex clear of the plane goes to its side's piece in one pass (any triangle that
    /// uses it lands there), so the triangle pass only maps indices.
    /// </summary>
    public void CarrySided()
    {
        // Room for the crossings and the caps too, so that few cuts grow the arrays later.
        int slack = 64 + (int)MathF.Sqrt(VCount) * 4;
        Above.Reserve(PosCount + slack);
        Below.Reserve(NegCount + slack);
        var side = Side;
        var v = V;
        int[] am = Above.Map, bm = Below.Map;
        Vector3[] ap = Above.P, bp = Below.P;
        int ca = 0, cb = 0;
        Vector3 amin = new(float.MaxValue), amax = new(float.MinValue), bmin = amin, bmax = amax;
        int n = VCount;
        for (int i = 0; i < n; i++)
        {
            int sd = side[i];
            var p = v[i];
            if (sd > 0)
            {
                am[i] = ca;
                bm[i] = -1;
                ap[ca++] = p;
                amin = Vector3.Min(amin, p);
                amax = Vector3.Max(amax, p);
            }
            else if (sd < 0)
            {
                am[i] = -1;
                bm[i] = cb;
                bp[cb++] = p;
                bmin = Vector3.Min(bmin, p);
                bmax = Vector3.Max(bmax, p);
            }
            else
            {
                am[i] = -1;
                bm[i] = -1;
            }
        }
        if (HasN) Carry(N, Above.N, Below.N);
        if (HasUV) Carry(UV, Above.UV, Below.UV);
        if (HasC) Carry(C, Above.C, Below.C);
        Above.Carried(ca, amin, amax);
        Below.Carried(cb, bmin, bmax);
    }

    private void Carry<T>(T[] from, T[] above, T[] below)
    {
        var side = Side;
        int ca = 0, cb = 0;
        for (int i = 0; i < VCount; i++)
        {
            int sd = side[i];
            if (sd > 0) above[ca++] = from[i];
            else if (sd < 0) below[cb++] = from[i];
        }
    }

    public Vector3[] CutPointArray() => CutPos.AsSpan(0, CutCount).ToArray();

    // Slots touched since the last clear: everything below this is cleared at the next cut.
    private int _cutSlotsUsed;

    /// <summary>The id of the cut point at <paramref name="p"/>.</summary>
    private int CutPoint(Vector3 p)
    {
        // (+0 and -0 are the same point)
        p += Vector3.Zero;
        if ((CutCount + 1) * 2 > _cutSlots.Length) GrowCutSlots();
        int mask = _cutSlots.Length - 1;
        int h = HashOf(p) & mask;
        while (true)
        {
            int id = _cutSlots[h] - 1;
            if (id < 0) break;
            if (CutPos[id] == p) return id;
            h = (h + 1) & mask;
        }
        int nid = CutCount++;
        if (nid == CutPos.Length)
        {
            Array.Resize(ref CutPos, nid * 2);
            Array.Resize(ref Cut2D, nid * 2);
        }
        CutPos[nid] = p;
        Cut2D[nid] = new Vector2(Vector3.Dot(p, AxisU), Vector3.Dot(p, AxisW));
        _cutSlots[h] = nid + 1;
        _cutSlotsUsed = _cutSlots.Length;
        return nid;
    }

    private static int HashOf(Vector3 p)
    {
        uint x = BitConverter.SingleToUInt32Bits(p.X), y = BitConverter.SingleToUInt32Bits(p.Y), z = BitConverter.SingleToUInt32Bits(p.Z);
        ulong h = (x * 0x9E3779B97F4A7C15UL) ^ (y * 0xC2B2AE3D27D4EB4FUL) ^ (z * 0x165667B19E3779F9UL);
        return (int)(h >> 32) ^ (int)h;
    }

    private void GrowCutSlots()
    {
        _cutSlots = new int[_cutSlots.Length * 2];
        int mask = _cutSlots.Length - 1;
        for (int id = 0; id < CutCount; id++)
        {
            int h = HashOf(CutPos[id]) & mask;
            while (_cutSlots[h] != 0) h = (h + 1) & mask;
            _cutSlots[h] = id + 1;
        }
        _cutSlotsUsed = _cutSlots.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int CutOfPlaneVertex(int i)
    {
        int c = CutOfVertex[i];
        if (c < 0) CutOfVertex[i] = c = CutPoint(V[i]);
        return c;
    }

    /// <summary>The point where edge (i, j) crosses the plane, as a vertex of each piece and a cut point.</summary>
    internal (int Above, int Below, int Cut) EdgePoint(int i, int j)
    {
        int lo = i < j ? i : j, hi = i < j ? j : i;
        for (int e = EdgeHead[lo]; e >= 0; e = _crossings[e].Next)
        {
            ref var x = ref _crossings[e];
            if (x.Other == hi) return (x.Above, x.Below, x.Cut);
        }
        // Always from the end above the plane, so every copy of a shared edge gives the same point.
        int a = Side[i] > 0 ? i : j;
        int b = a == i ? j : i;
        float da = Dist[a], db = Dist[b];
        float t = da / (da - db);
        if (!(t >= 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        int cut = CutPoint(Exact.Lerp(V[a], V[b], t));
        var p = CutPos[cut];
        Vector3 n = default;
        Vector2 uv = default;
        Color c = default;
        if (HasN)
        {
            n = Exact.Lerp(N[a], N[b], t);
            float l = n.Length();
            n = l > 1e-12f ? n / l : N[a];
        }
        if (HasUV) uv = Exact.Lerp(UV[a], UV[b], t);
        if (HasC) c = Color.Lerp(C[a], C[b], t);
        int above = Above.AddVertex(p, n, uv, c);
        int below = Below.AddVertex(p, n, uv, c);
        if (_crossingCount == _crossings.Length) Array.Resize(ref _crossings, _crossingCount * 2);
        int k = _crossingCount++;
        _crossings[k] = new EdgeCrossing { Other = hi, Next = EdgeHead[lo], Above = above, Below = below, Cut = cut };
        EdgeHead[lo] = k;
        return (above, below, cut);
    }

    private readonly FaceSplitter _faces = new();

    public void SplitTriangles()
    {
        int n = VCount;
        for (int sm = 0; sm < SubMeshes; sm++)
        {
            var tris = Mesh.RawTriangles(sm).AsSpan(0, Mesh.TriangleCount(sm));
            // Earlier cut faces are whole flat polygons: cut as such, not triangle by triangle,
            // in whichever sub-mesh they are (a new one for each cut when no cap sub-mesh is given).
            if ((sm == CapSubMesh || Mesh.HoldsCutFaces(sm)) && HasN)
            {
                _faces.Split(this, sm, tris);
                continue;
            }
            var side = Side;
            int[] am = Above.Map, bm = Below.Map;
            // Room for each side's share by its vertices, and a little more; grown when short.
            Above.ReserveTriangles(sm, (int)Math.Min(tris.Length, (long)tris.Length * (PosCount + PosCount / 8) / Math.Max(VCount, 1) + 192));
            Below.ReserveTriangles(sm, (int)Math.Min(tris.Length, (long)tris.Length * (NegCount + NegCount / 8) / Math.Max(VCount, 1) + 192));
            int[] at = Above.Tris[sm], bt = Below.Tris[sm];
            int na = Above.TriCounts[sm], nb = Below.TriCounts[sm];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                if (a == b || b == c || c == a) continue;
                // Most triangles lie clear of the plane: keep them without further ado.
                int sum = side[a] + side[b] + side[c];
                if (sum == 3)
                {
                    if (na + 3 > at.Length)
                    {
                        Above.TriCounts[sm] = na;
                        Above.ReserveTriangles(sm, 3 + (tris.Length - t) / 2);
                        at = Above.Tris[sm];
                    }
                    at[na] = am[a];
                    at[na + 1] = am[b];
                    at[na + 2] = am[c];
                    na += 3;
                }
                else if (sum == -3)
                {
                    if (nb + 3 > bt.Length)
                    {
                        Below.TriCounts[sm] = nb;
                        Below.ReserveTriangles(sm, 3 + (tris.Length - t) / 2);
                        bt = Below.Tris[sm];
                    }
                    bt[nb] = bm[a];
                    bt[nb + 1] = bm[b];
                    bt[nb + 2] = bm[c];
                    nb += 3;
                }
                else
                {
                    Above.TriCounts[sm] = na;
                    Below.TriCounts[sm] = nb;
                    SplitOne(sm, a, b, c);
                    at = Above.Tris[sm];
                    bt = Below.Tris[sm];
                    na = Above.TriCounts[sm];
                    nb = Below.TriCounts[sm];
                }
            }
            Above.TriCounts[sm] = na;
            Below.TriCounts[sm] = nb;
        }
    }

    /// <summary>Keeps, drops or splits one triangle of valid, distinct vertices.</summary>
    internal void SplitOne(int sm, int a, int b, int c)
    {
        var side = Side;
        var v = V;
        int sa = side[a], sb = side[b], sc = side[c];
        if (sa >= 0 && sb >= 0 && sc >= 0)
        {
            if (sa + sb + sc == 0)
            {
                // Lying in the plane: it belongs to the piece behind its face.
                var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                var piece = Vector3.Dot(f, Normal) > 0 ? Below : Above;
                Whole(piece, sm, a, b, c, true);
            }
            else Whole(Above, sm, a, b, c, sa == 0 || sb == 0 || sc == 0);
            return;
        }
        if (sa <= 0 && sb <= 0 && sc <= 0)
        {
            Whole(Below, sm, a, b, c, sa == 0 || sb == 0 || sc == 0);
            return;
        }
        // Straddling: rotate so the odd vertex comes first.
        if (sa == 0 || sb == 0 || sc == 0)
        {
            while (side[a] != 0) (a, b, c) = (b, c, a);
            SplitThroughVertex(sm, a, b, c);
        }
        else
        {
            if (side[b] != side[c]) (a, b, c) = side[a] == side[b] ? (c, a, b) : (b, c, a);
            SplitLone(sm, a, b, c);
        }
    }

    private void Whole(Piece p, int sm, int a, int b, int c, bool maybeOnPlane)
    {
        int ia = p.Vertex(a), ib = p.Vertex(b), ic = p.Vertex(c);
        p.Tri(sm, ia, ib, ic);
        if (!maybeOnPlane) return;
        var side = Side;
        bool za = side[a] == 0, zb = side[b] == 0, zc = side[c] == 0;
        if (za && zb) p.Boundary(CutOfPlaneVertex(a), CutOfPlaneVertex(b));
        if (zb && zc) p.Boundary(CutOfPlaneVertex(b), CutOfPlaneVertex(c));
        if (zc && za) p.Boundary(CutOfPlaneVertex(c), CutOfPlaneVertex(a));
    }

    // a is alone on its side, b and c on the other.
    private void SplitLone(int sm, int a, int b, int c)
    {
        var x = EdgePoint(a, b);
        var y = EdgePoint(a, c);
        bool aAbove = Side[a] > 0;
        var lone = aAbove ? Above : Below;
        var rest = aAbove ? Below : Above;
        int xl = aAbove ? x.Above : x.Below, yl = aAbove ? y.Above : y.Below;
        int xr = aAbove ? x.Below : x.Above, yr = aAbove ? y.Below : y.Above;
        lone.Tri(sm, lone.Vertex(a), xl, yl);
        lone.Boundary(x.Cut, y.Cut);
        int ib = rest.Vertex(b), ic = rest.Vertex(c);
        // The quad x b c y takes the diagonal that leaves the fatter thinnest triangle: with x
        // close to b, x-c would make a sliver.
        Vector3 px = CutPos[x.Cut], py = CutPos[y.Cut], pb = V[b], pc = V[c];
        if (MathF.Min(Fatness2(px, pb, pc), Fatness2(px, pc, py)) >= MathF.Min(Fatness2(px, pb, py), Fatness2(py, pb, pc)))
        {
            rest.Tri(sm, xr, ib, ic);
            rest.Tri(sm, xr, ic, yr);
        }
        else
        {
            rest.Tri(sm, xr, ib, yr);
            rest.Tri(sm, yr, ib, ic);
        }
        rest.Boundary(y.Cut, x.Cut);
    }

    // Squared: (twice the area over the longest side squared)^2, 0 for a needle; squares order
    // the same as the plain measure and need no root.
    private static float Fatness2(Vector3 a, Vector3 b, Vector3 c)
    {
        float l = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
        return l > 0f ? Vector3.Cross(b - a, c - a).LengthSquared() / l / l : 0f;
    }

    // z lies in the plane, b and c on opposite sides.
    private void SplitThroughVertex(int sm, int z, int b, int c)
    {
        var x = EdgePoint(b, c);
        int zc = CutOfPlaneVertex(z);
        var pb = Side[b] > 0 ? Above : Below;
        var pc = Side[c] > 0 ? Above : Below;
        pb.Tri(sm, pb.Vertex(z), pb.Vertex(b), ReferenceEquals(pb, Above) ? x.Above : x.Below);
        pb.Boundary(x.Cut, zc);
        pc.Tri(sm, pc.Vertex(z), ReferenceEquals(pc, Above) ? x.Above : x.Below, pc.Vertex(c));
        pc.Boundary(zc, x.Cut);
    }
}
