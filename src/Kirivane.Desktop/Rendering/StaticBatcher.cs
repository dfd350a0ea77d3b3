using System.Numerics;
using System.Runtime.CompilerServices;
using Kirivane.Engine;
using EColor = Kirivane.Engine.Color;
using EMaterial = Kirivane.Engine.Material;
using EMesh = Kirivane.Engine.Mesh;
using ETexture = Kirivane.Engine.Texture2D;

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

    // Rim-lit members group by their material too: its rim colour and power are the group's uniforms.
    private readonly record struct GroupKey(ShaderKind Shader, ETexture? Texture, Vector2 Scale, bool DoubleSided, EMaterial? Rim);

    internal struct Member
    {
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

        /// <summary>Per baked vertex, the slot of its material.</summary>
        public float[] Slots = [];

        /// <summary>The material of each slot, as baked.</summary>
        public EMaterial[] SlotMaterials = [];

        /// <summary>Bounds of each sub-mesh (strip) of <see cref="Baked"/>, in world space.</summary>
        public Bounds[] PartBounds = [];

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
            material.Shader == ShaderKind.RimLit ? material : null);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group();
        g.Members.Add(new Member { Mesh = mesh, Part = part, Material = material, Model = model });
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
        foreach (var g in _groups.Values)
        {
            if (g.Members.Count < 2) continue;
            if (g.Signature == g.Previous) g.SteadyFor++;
            else g.SteadyFor = 0;
            if (g.Baked is not null && g.BakedFor == g.Signature) { g.Ready = true; _ready.Add(g); continue; }
            if (g.SteadyFor < SteadyFrames) continue;
            Bake(g);
            Bakes++;
            g.BakedFor = g.Signature;
            g.Material = g.Members[0].Material;
            g.Ready = true;
            _ready.Add(g);
        }
    }

    private static void Bake(Group g)
    {
        var members = g.Members;
        int vertices = 0;
        foreach (var m in members) vertices += m.Mesh.VertexCount;
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var c = new EColor[vertices];
        var slots = new float[vertices];
        var slotOf = new Dictionary<EMaterial, int>(ReferenceEqualityComparer.Instance);
        var slotMaterials = new List<EMaterial>();
        g.Overflow.Clear();
        // Triangles by strip; those longer than a strip go together, drawn wherever they reach.
        var strips = new Dictionary<int, List<int>>();
        var longOnes = new List<int>();
        int at = 0;
        foreach (var m in members)
        {
            var src = m.Mesh;
            var model = m.Model;
            var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
            if (!slotOf.TryGetValue(m.Material, out int slot))
            {
                slot = slotMaterials.Count < MaxSlots ? slotMaterials.Count : -1;
                if (slot >= 0) slotMaterials.Add(m.Material);
                else g.Overflow.Add(m.Material);
                slotOf[m.Material] = slot;
            }
            // Past the slots, the colour goes into the vertices and slot 0 must not tint it again.
            var tint = slot >= 0 ? EColor.White : m.Material.Color with { A = 1f };
            var sv = src.Vertices;
            var sn = src.Normals;
            var su = src.UV;
            var sc = src.Colors;
            for (int k = 0; k < sv.Length; k++)
            {
                v[at + k] = Vector3.Transform(sv[k], model);
                var nn = k < sn.Length ? Vector3.TransformNormal(sn[k], normalMatrix) : Vector3.UnitY;
                n[at + k] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[at + k] = k < su.Length ? su[k] : Vector2.Zero;
                c[at + k] = (k < sc.Length ? sc[k] : EColor.White) * tint;
                slots[at + k] = slot >= 0 ? slot : -1f;
            }
            var tris = src.GetTriangles(m.Part);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t] + at, b = tris[t + 1] + at, d = tris[t + 2] + at;
                float lo = MathF.Min(v[a].Z, MathF.Min(v[b].Z, v[d].Z)), hi = MathF.Max(v[a].Z, MathF.Max(v[b].Z, v[d].Z));
                List<int> into;
                if (hi - lo > StripLength) into = longOnes;
                else
                {
                    int strip = (int)MathF.Floor((lo + hi) * 0.5f / StripLength);
                    if (!strips.TryGetValue(strip, out into!)) strips[strip] = into = new List<int>();
                }
                into.Add(a);
                into.Add(b);
                into.Add(d);
            }
            at += sv.Length;
        }
        // Overflowing vertices point at a white slot of their own.
        if (g.Overflow.Count > 0)
        {
            var white = new EMaterial(ShaderKind.Lit, "Baked colour");
            for (int k = 0; k < slots.Length; k++) if (slots[k] < 0) slots[k] = slotMaterials.Count;
            slotMaterials.Add(white);
        }
        var mesh = new EMesh("Static batch") { Vertices = v, Normals = n, UV = uv, Colors = c };
        var parts = new List<int[]>();
        if (longOnes.Count > 0) parts.Add(longOnes.ToArray());
        foreach (var key in strips.Keys.Order()) parts.Add(strips[key].ToArray());
        if (parts.Count == 0) parts.Add([]);
        var bounds = new Bounds[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            mesh.SetTriangles(parts[i], i);
            bounds[i] = BoundsOf(v, parts[i]);
        }
        g.Baked = mesh;
        g.Slots = slots;
        g.SlotMaterials = slotMaterials.ToArray();
        g.PartBounds = bounds;
    }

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
