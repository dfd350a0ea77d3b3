using System.Numerics;
using System.Runtime.CompilerServices;
using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using EColor = Kirivane.Engine.Core.Color;
using EMaterial = Kirivane.Engine.Rendering.Material;
using EMesh = Kirivane.Engine.Slicing.Mesh;
using ETexture = Kirivane.Engine.Rendering.Texture2D;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Static batching: meshes that have not moved for a while and are drawn the same way (shader
/// kind, texture, tiling, sidedness) are baked into one mesh in world space. On a software
/// rasteriser every draw call costs about as much as thousands of vertices, so a course of still
/// scenery collapses to a handful of draws.
/// <para>
/// Each vertex keeps its mesh colour and names its material by a slot; the renderer passes the
/// slots' colours as uniforms every frame, so fading a shared material's colour costs nothing
/// and bakes nothing again. The baked mesh is cut into strips along Z (one sub-mesh each, with
/// its bounds) so that what lies behind the camera or past the fog is not drawn at all: the
/// rasteriser shades every vertex it is given, in view or not.
/// </para>
/// A group is rebuilt only after its membership has kept steady for a few frames; until then its
/// members draw one by one (or instanced) as usual.
/// </summary>
internal sealed class StaticBatcher
{
    // A second still: things that fly, fall and get cut stay out; scenery goes in.
    private const int StillFrames = 60;
    private const int SteadyFrames = 10;

    /// <summary>Materials one baked group can tell apart; the shader holds this many colours.</summary>
    public const int MaxSlots = 128;

    /// <summary>Length along Z of one drawn strip of a baked group.</summary>
    public const float StripLength = 20f;

    /// <summary>A strip whose nearest point is this far from the eye or farther is drawn in its coarse form.</summary>
    public const float CoarseDistance = 40f;

    // For measuring what the coarse forms save: KIRIVANE_NO_LOD=1 draws every strip in full.
    private static readonly float s_coarseFrom = Environment.GetEnvironmentVariable("KIRIVANE_NO_LOD") == "1" ? float.PositiveInfinity : CoarseDistance;

    public const int NoCoarse = -1;
    public const int IsCoarse = -2;

    /// <summary>The sub-mesh to draw for strip <paramref name="part"/> seen from <paramref name="distance"/> (its nearest point), or -1 for none.</summary>
    public static int PartToDraw(Group g, int part, float distance)
    {
        int coarse = g.CoarsePart[part];
        if (coarse == IsCoarse) return -1;
        return coarse >= 0 && distance >= s_coarseFrom ? coarse : part;
    }

    // Rim-lit members group by their material too: its rim colour and power are the group's uniforms.
    // Own: the renderer whose big mesh bakes alone (0 for the shared groups).
    private readonly record struct GroupKey(ShaderKind Shader, ETexture? Texture, Vector2 Scale, bool DoubleSided, EMaterial? Rim, int Own);

    /// <summary>
    /// A mesh this big (a section's merged scenery) bakes in groups of its own renderer: sections
    /// come and go as the rider moves on (several of them drawing the same mesh), and one that
    /// joined a shared group would bake all its neighbours again.
    /// </summary>
    public const int OwnGroupVertices = 8000;

    internal struct Member
    {
        public int Id;
        public EMesh Mesh;
        public int Part;
        public EMaterial Material;
        public Matrix4x4 Model;
    }

    internal sealed class Group
    {
        public readonly List<Member> Members = new(64);
        public long Signature;
        public long Previous;
        public int SteadyFor;
        public EMesh? Baked;
        public long BakedFor;
        public bool Ready;
        public int LastUsed;
        public EMaterial? Material;

        /// <summary>A group holding one big mesh alone (baked even as a single member).</summary>
        public bool Own;

        /// <summary>A bake under way on a worker, for the membership it was started with.</summary>
        internal Task<Baking>? Job;

        internal long JobSignature;

        /// <summary>Per baked vertex, the slot of its material.</summary>
        public float[] Slots = [];

        /// <summary>The material of each slot, as baked.</summary>
        public EMaterial[] SlotMaterials = [];

        /// <summary>Bounds of each sub-mesh (strip) of <see cref="Baked"/>, in world space; a strip's bounds hold its coarse form too.</summary>
        public Bounds[] PartBounds = [];

        /// <summary>
        /// For each sub-mesh: the sub-mesh holding the same strip with its pieces' coarse forms,
        /// <see cref="NoCoarse"/> when it has none, or <see cref="IsCoarse"/> when it is itself one
        /// (drawn only in place of its strip).
        /// </summary>
        public int[] CoarsePart = [];

        /// <summary>Materials past <see cref="MaxSlots"/>, whose colour went into the vertices: a change to them bakes again.</summary>
        public readonly HashSet<EMaterial> Overflow = new(ReferenceEqualityComparer.Instance);

        private Vector4[] _colors = [];

        /// <summary>The slots' colours as they are now (opaque), for the shader.</summary>
        public Vector4[] SlotColors()
        {
            if (_colors.Length != SlotMaterials.Length) _colors = new Vector4[SlotMaterials.Length];
            for (int i = 0; i < SlotMaterials.Length; i++)
            {
                var c = SlotMaterials[i].Color;
                _colors[i] = new Vector4(c.R, c.G, c.B, 1f);
            }
            return _colors;
        }
    }

    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly Dictionary<int, (int Version, int Since, int Seen)> _still = new();
    private readonly List<int> _dead = new();
    private readonly List<GroupKey> _deadGroups = new();
    private int _frame;

    private readonly List<Group> _ready = new();
    private readonly bool _background;

    /// <param name="background">Bake on worker threads, a settled group drawing its members one
    /// by one until its bake is in (the window); false bakes at once, so a run of frames repeats
    /// exactly (tests, screenshots).</param>
    public StaticBatcher(bool background = false) => _background = background;

    /// <summary>The groups that draw baked this frame (after <see cref="Resolve"/>).</summary>
    public IReadOnlyList<Group> ReadyGroups => _ready;

    /// <summary>How many times a group has been baked (for the summary: each bake costs a frame's worth of vertex work).</summary>
    public int Bakes { get; private set; }

    public void Begin()
    {
        _frame++;
        foreach (var g in _groups.Values)
        {
            g.Members.Clear();
            g.Previous = g.Signature;
            g.Signature = 17;
            g.Ready = false;
        }
        if (_frame % 300 == 0)
        {
            _dead.Clear();
            foreach (var (id, s) in _still) if (_frame - s.Seen > 300) _dead.Add(id);
            foreach (var id in _dead) _still.Remove(id);
            _deadGroups.Clear();
            foreach (var (k, g) in _groups) if (_frame - g.LastUsed > 300) _deadGroups.Add(k);
            foreach (var k in _deadGroups) _groups.Remove(k);
            lock (_placed)
            {
                _deadPlaced.Clear();
                foreach (var (id, p) in _placed) if (_frame - p.Frame > 300) _deadPlaced.Add(id);
                foreach (var id in _deadPlaced) _placed.Remove(id);
            }
        }
    }

    /// <summary>Takes a still lit, rim-lit or unlit mesh into its group; answers the group or none.</summary>
    public Group? Offer(int id, int transformVersion, EMesh mesh, int part, EMaterial material, in Matrix4x4 model)
    {
        if (!_still.TryGetValue(id, out var s) || s.Version != transformVersion) s = (transformVersion, _frame, _frame);
        s.Seen = _frame;
        _still[id] = s;
        if (_frame - s.Since < StillFrames) return null;
        if (material.Shader is not (ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.RimLit)) return null;
        var key = new GroupKey(material.Shader, material.MainTexture, material.MainTextureScale, material.DoubleSided,
            material.Shader == ShaderKind.RimLit ? material : null, mesh.VertexCount >= OwnGroupVertices ? id : 0);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group { Own = key.Own != 0 };
        g.Members.Add(new Member { Id = id, Mesh = mesh, Part = part, Material = material, Model = model });
        // The material counts by identity: its colour reaches the baked mesh as a uniform.
        long which = RuntimeHelpers.GetHashCode(material);
        if (g.Overflow.Count > 0 && g.Overflow.Contains(material)) which = which * 31 + material.Version;
        g.Signature = g.Signature * 1_000_003 + ((long)id << 24) + transformVersion * 7919L + mesh.Version * 131L + which * 31L + part;
        g.LastUsed = _frame;
        g.Material ??= material;
        return g;
    }

    /// <summary>Decides which groups draw baked this frame, baking those whose membership has settled.</summary>
    public void Resolve()
    {
        _ready.Clear();
        // A finished bake reaches the GPU in the frame it is taken in: one a frame spreads the uploads.
        bool taken = false;
        foreach (var g in _groups.Values)
        {
            if (g.Members.Count < (g.Own ? 1 : 2)) continue;
            if (g.Signature == g.Previous) g.SteadyFor++;
            else g.SteadyFor = 0;
            if (g.Baked is not null && g.BakedFor == g.Signature) { g.Ready = true; _ready.Add(g); continue; }
            if (g.Job is { } job)
            {
                if (!job.IsCompleted) continue;
                if (job.IsFaulted)
                {
                    g.Job = null;
                    // A member's mesh that changed under the worker moved the membership on: it bakes
                    // again once settled. With the membership as it was, the fault is the bake's own.
                    if (g.JobSignature == g.Signature)
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(job.Exception!.InnerException!);
                    continue;
                }
                // Completed and not faulted (both checked above): this does not wait.
#pragma warning disable RS0030
                var done = job.Result;
#pragma warning restore RS0030
                if (done.Signature != g.Signature) { g.Job = null; continue; }
                if (taken) continue;
                g.Job = null;
                taken = true;
                Install(g, done);
                continue;
            }
            if (g.SteadyFor < SteadyFrames) continue;
            if (_background) StartBake(g);
            else Install(g, Bake(g.Members.ToArray(), g.Signature, _frame));
        }
    }

    // Apart from the loop: a lambda's captured locals would be allocated on every pass through it.
    private void StartBake(Group g)
    {
        var members = g.Members.ToArray();
        long signature = g.Signature;
        int frame = _frame;
        g.JobSignature = signature;
        g.Job = Task.Run(() => Bake(members, signature, frame));
    }

    private void Install(Group g, Baking b)
    {
        var mesh = new EMesh("Static batch") { Vertices = b.Vertices, Normals = b.Normals, UV = b.UV, Colors = b.Colors };
        for (int i = 0; i < b.Parts.Length; i++) mesh.SetTriangles(b.Parts[i], i);
        var slotMaterials = b.SlotMaterials;
        g.Overflow.Clear();
        foreach (var m in b.Overflow) g.Overflow.Add(m);
        // Overflowing vertices point at a white slot of their own.
        if (b.Overflow.Count > 0) slotMaterials = [.. slotMaterials, new EMaterial(ShaderKind.Lit, "Baked colour")];
        g.Baked = mesh;
        g.Slots = b.Slots;
        g.SlotMaterials = slotMaterials;
        g.PartBounds = b.Bounds;
        g.CoarsePart = b.CoarsePart;
        g.BakedFor = b.Signature;
        g.Material = b.Material;
        Bakes++;
        // Taken in the frame its membership still holds (the signature matched): it draws now.
        g.Ready = true;
        _ready.Add(g);
    }

    /// <summary>What a bake makes, in plain arrays (no engine objects, so a worker can make it).</summary>
    internal sealed record Baking(long Signature, EMaterial Material, Vector3[] Vertices, Vector3[] Normals, Vector2[] UV,
        EColor[] Colors, float[] Slots, EMaterial[] SlotMaterials, HashSet<EMaterial> Overflow, int[][] Parts, Bounds[] Bounds, int[] CoarsePart);

    // Which piece each vertex belongs to, per coarse form: scenery meshes never change, and are baked again and again.
    private sealed record PieceTables(int[] Full, int[] Coarse);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LowDetailMesh, PieceTables> s_pieceTables = new();

    private sealed class Strip
    {
        // Triangles of members without a coarse form, drawn at every distance.
        public readonly List<int> Common = new();
        public readonly List<int> Full = new();
        public readonly List<int> Coarse = new();
    }

    // A big mesh's parts each bake alone, over the same placed vertices: placed once per renderer,
    // shared, and let go once no bake has used them for a while (the baked groups keep what they hold).
    private sealed class Placed(EMesh mesh, int version, Matrix4x4 model, int count)
    {
        public readonly EMesh Mesh = mesh;
        public readonly int Version = version;
        public readonly Matrix4x4 Model = model;
        public readonly Vector3[] V = new Vector3[count], N = new Vector3[count];
        public readonly Vector2[] UV = new Vector2[count];
        public readonly EColor[] C = new EColor[count];
        public readonly float[] Slots = new float[count];
        public int Frame;
    }

    private readonly Dictionary<int, Placed> _placed = new();
    private readonly List<int> _deadPlaced = new();

    private Placed PlacedAlone(in Member m, int frame)
    {
        lock (_placed)
        {
            if (!_placed.TryGetValue(m.Id, out var p) || !ReferenceEquals(p.Mesh, m.Mesh) || p.Version != m.Mesh.Version || p.Model != m.Model)
            {
                p = new Placed(m.Mesh, m.Mesh.Version, m.Model, m.Mesh.VertexCount + (m.Mesh.LowDetail?.Mesh.VertexCount ?? 0));
                int at = Place(m.Mesh, m.Model, EColor.White, 0, p.V, p.N, p.UV, p.C, p.Slots, 0);
                if (m.Mesh.LowDetail is { } low) Place(low.Mesh, m.Model, EColor.White, 0, p.V, p.N, p.UV, p.C, p.Slots, at);
                _placed[m.Id] = p;
            }
            p.Frame = Math.Max(p.Frame, frame);
            return p;
        }
    }

    private Baking Bake(Member[] members, long signature, int frame)
    {
        int vertices = 0;
        foreach (var m in members) vertices += m.Mesh.VertexCount + (m.Mesh.LowDetail?.Mesh.VertexCount ?? 0);
        var placed = members.Length == 1 && members[0].Mesh.VertexCount >= OwnGroupVertices ? PlacedAlone(members[0], frame) : null;
        var v = placed?.V ?? new Vector3[vertices];
        var n = placed?.N ?? new Vector3[vertices];
        var uv = placed?.UV ?? new Vector2[vertices];
        var c = placed?.C ?? new EColor[vertices];
        var slots = placed?.Slots ?? new float[vertices];
        var slotOf = new Dictionary<EMaterial, int>(ReferenceEqualityComparer.Instance);
        var slotMaterials = new List<EMaterial>();
        var overflow = new HashSet<EMaterial>(ReferenceEqualityComparer.Instance);
        // Triangles by strip; those longer than a strip go together, drawn wherever they reach.
        var strips = new Dictionary<int, Strip>();
        var longOnes = new List<int>();
        int at = 0;
        foreach (var m in members)
        {
            var model = m.Model;
            if (!slotOf.TryGetValue(m.Material, out int slot))
            {
                slot = slotMaterials.Count < MaxSlots ? slotMaterials.Count : -1;
                if (slot >= 0) slotMaterials.Add(m.Material);
                else overflow.Add(m.Material);
                slotOf[m.Material] = slot;
            }
            // Past the slots, the colour goes into the vertices and slot 0 must not tint it again.
            var tint = slot >= 0 ? EColor.White : m.Material.Color with { A = 1f };
            int full = at;
            at = placed is not null ? at + m.Mesh.VertexCount : Place(m.Mesh, model, tint, slot, v, n, uv, c, slots, at);
            var low = m.Mesh.LowDetail;
            if (low is null || low.Mesh.SubMeshCount != m.Mesh.SubMeshCount)
            {
                var tris = m.Mesh.GetTriangles(m.Part);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t] + full, b = tris[t + 1] + full, d = tris[t + 2] + full;
                    float lo = MathF.Min(v[a].Z, MathF.Min(v[b].Z, v[d].Z)), hi = MathF.Max(v[a].Z, MathF.Max(v[b].Z, v[d].Z));
                    var into = hi - lo > StripLength ? longOnes : StripAt(strips, (lo + hi) * 0.5f).Common;
                    into.Add(a);
                    into.Add(b);
                    into.Add(d);
                }
                continue;
            }
            // With a coarse form, whole pieces go to a strip (by their full form), so a strip
            // drawn coarse holds the coarse form of exactly the pieces it holds in full.
            int coarse = at;
            at = placed is not null ? at + low.Mesh.VertexCount : Place(low.Mesh, model, tint, slot, v, n, uv, c, slots, at);
            var stripOf = PieceStrips(v, full, m.Mesh.VertexCount, low.Pieces);
            var (pieceOf, coarsePieceOf) = s_pieceTables.GetValue(low, l =>
                new PieceTables(LowDetailMesh.PieceOfVertex(l.Pieces, m.Mesh.VertexCount), LowDetailMesh.PieceOfVertex(l.CoarsePieces, l.Mesh.VertexCount)));
            var fullTris = m.Mesh.GetTriangles(m.Part);
            for (int t = 0; t + 2 < fullTris.Length; t += 3)
            {
                int strip = stripOf[pieceOf[fullTris[t]]];
                var into = strip == int.MinValue ? longOnes : StripAt(strips, strip).Full;
                into.Add(fullTris[t] + full);
                into.Add(fullTris[t + 1] + full);
                into.Add(fullTris[t + 2] + full);
            }
            var lowTris = low.Mesh.GetTriangles(m.Part);
            for (int t = 0; t + 2 < lowTris.Length; t += 3)
            {
                int piece = coarsePieceOf[lowTris[t]];
                // A long piece is drawn in full wherever it reaches.
                if (piece >= stripOf.Length || stripOf[piece] == int.MinValue) continue;
                var into = StripAt(strips, stripOf[piece]).Coarse;
                into.Add(lowTris[t] + coarse);
                into.Add(lowTris[t + 1] + coarse);
                into.Add(lowTris[t + 2] + coarse);
            }
        }
        // Overflowing vertices point at a white slot of their own, added when the bake is taken.
        if (overflow.Count > 0)
            for (int k = 0; k < slots.Length; k++) if (slots[k] < 0) slots[k] = slotMaterials.Count;
        var parts = new List<int[]>();
        var coarseOf = new List<int>();
        var coarseParts = new List<int[]>();
        if (longOnes.Count > 0) { parts.Add(longOnes.ToArray()); coarseOf.Add(NoCoarse); }
        foreach (var key in strips.Keys.Order())
        {
            var strip = strips[key];
            parts.Add([.. strip.Common, .. strip.Full]);
            if (strip.Full.Count == 0 && strip.Coarse.Count == 0) coarseOf.Add(NoCoarse);
            else
            {
                coarseOf.Add(-3 - coarseParts.Count);
                coarseParts.Add([.. strip.Common, .. strip.Coarse]);
            }
        }
        int nearCount = parts.Count;
        parts.AddRange(coarseParts);
        if (parts.Count == 0) { parts.Add([]); coarseOf.Add(NoCoarse); }
        var coarsePart = new int[parts.Count];
        for (int i = 0; i < coarsePart.Length; i++)
            coarsePart[i] = i >= coarseOf.Count ? IsCoarse : coarseOf[i] <= -3 ? nearCount + (-3 - coarseOf[i]) : coarseOf[i];
        var bounds = new Bounds[parts.Count];
        for (int i = 0; i < parts.Count; i++) bounds[i] = BoundsOf(v, parts[i]);
        // A strip's bounds take in its coarse form, so culling does not depend on the detail drawn.
        for (int i = 0; i < nearCount; i++)
            if (coarsePart[i] >= 0 && parts[coarsePart[i]].Length > 0) bounds[i] = parts[i].Length > 0 ? Union(bounds[i], bounds[coarsePart[i]]) : bounds[coarsePart[i]];
        return new Baking(signature, members[0].Material, v, n, uv, c, slots, slotMaterials.ToArray(), overflow, parts.ToArray(), bounds, coarsePart);
    }

    private static Strip StripAt(Dictionary<int, Strip> strips, float z) => StripAt(strips, (int)MathF.Floor(z / StripLength));

    private static Strip StripAt(Dictionary<int, Strip> strips, int index)
    {
        if (!strips.TryGetValue(index, out var s)) strips[index] = s = new Strip();
        return s;
    }

    /// <summary>Each piece's strip, by the middle of its reach along Z, or int.MinValue for a piece longer than a strip.</summary>
    private static int[] PieceStrips(Vector3[] v, int first, int count, int[] pieces)
    {
        var strip = new int[pieces.Length];
        for (int p = 0; p < pieces.Length; p++)
        {
            int end = p + 1 < pieces.Length ? pieces[p + 1] : count;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int k = pieces[p]; k < end && k < count; k++)
            {
                lo = MathF.Min(lo, v[first + k].Z);
                hi = MathF.Max(hi, v[first + k].Z);
            }
            strip[p] = hi < lo ? 0 : hi - lo > StripLength ? int.MinValue : (int)MathF.Floor((lo + hi) * 0.5f / StripLength);
        }
        return strip;
    }

    /// <summary>Writes a member's vertices in world space from <paramref name="at"/>; answers the next free index.</summary>
    private static int Place(EMesh src, in Matrix4x4 model, EColor tint, int slot, Vector3[] v, Vector3[] n, Vector2[] uv, EColor[] c, float[] slots, int at)
    {
        var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        var sv = src.VertexSpan;
        var sn = src.NormalSpan;
        var su = src.UVSpan;
        var sc = src.ColorSpan;
        for (int k = 0; k < sv.Length; k++)
        {
            v[at + k] = Vector3.Transform(sv[k], model);
            var nn = k < sn.Length ? Vector3.TransformNormal(sn[k], normalMatrix) : Vector3.UnitY;
            n[at + k] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
            uv[at + k] = k < su.Length ? su[k] : Vector2.Zero;
            c[at + k] = (k < sc.Length ? sc[k] : EColor.White) * tint;
            slots[at + k] = slot >= 0 ? slot : -1f;
        }
        return at + sv.Length;
    }

    private static Bounds Union(Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    private static Bounds BoundsOf(Vector3[] v, int[] tris)
    {
        if (tris.Length == 0) return default;
        Vector3 min = v[tris[0]], max = min;
        foreach (int i in tris)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
