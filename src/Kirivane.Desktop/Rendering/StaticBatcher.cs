using System.Numerics;
using Kirivane.Engine;
using EColor = Kirivane.Engine.Color;
using EMaterial = Kirivane.Engine.Material;
using EMesh = Kirivane.Engine.Mesh;
using ETexture = Kirivane.Engine.Texture2D;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Static batching: meshes that have not moved for a while and are drawn the same way (shader
/// kind, texture, tiling, sidedness) are baked into one mesh in world space, with each material's
/// colour folded into the vertex colours. On a software rasteriser every draw call costs about as
/// much as thousands of vertices, so a course of still scenery collapses to a handful of draws.
/// A group is rebuilt only after its membership has kept steady for a few frames; until then its
/// members draw one by one (or instanced) as usual.
/// </summary>
internal sealed class StaticBatcher
{
    // A second still: things that fly, fall and get cut stay out; scenery goes in.
    private const int StillFrames = 60;
    private const int SteadyFrames = 10;
    private const int MaxVerticesPerPart = 60000;

    private readonly record struct GroupKey(ShaderKind Shader, ETexture? Texture, Vector2 Scale, bool DoubleSided);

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
    }

    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly Dictionary<int, (int Version, int Since, int Seen)> _still = new();
    private readonly List<int> _dead = new();
    private readonly List<GroupKey> _deadGroups = new();
    private int _frame;

    private readonly List<Group> _ready = new();

    /// <summary>The groups that draw baked this frame (after <see cref="Resolve"/>).</summary>
    public IReadOnlyList<Group> ReadyGroups => _ready;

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

    /// <summary>Takes a still, plainly lit or unlit mesh into its group; answers the group or none.</summary>
    public Group? Offer(int id, int transformVersion, EMesh mesh, int part, EMaterial material, in Matrix4x4 model)
    {
        if (!_still.TryGetValue(id, out var s) || s.Version != transformVersion) s = (transformVersion, _frame, _frame);
        s.Seen = _frame;
        _still[id] = s;
        if (_frame - s.Since < StillFrames) return null;
        if (material.Shader is not (ShaderKind.Lit or ShaderKind.Unlit)) return null;
        var key = new GroupKey(material.Shader, material.MainTexture, material.MainTextureScale, material.DoubleSided);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group();
        g.Members.Add(new Member { Mesh = mesh, Part = part, Material = material, Model = model });
        g.Signature = g.Signature * 1_000_003 + ((long)id << 24) + transformVersion * 7919L + mesh.Version * 131L + material.Version * 31L + part;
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
            g.Baked = Bake(g.Members);
            g.BakedFor = g.Signature;
            g.Material = g.Members[0].Material;
            g.Ready = true;
            _ready.Add(g);
        }
    }

    private static EMesh Bake(List<Member> members)
    {
        int vertices = 0, indices = 0;
        foreach (var m in members)
        {
            vertices += m.Mesh.VertexCount;
            indices += m.Mesh.GetTriangles(m.Part).Length;
        }
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var c = new EColor[vertices];
        var parts = new List<int[]>();
        var tris = new List<int>(Math.Min(indices, MaxVerticesPerPart * 3));
        int at = 0, partStart = 0;
        foreach (var m in members)
        {
            var src = m.Mesh;
            if (at - partStart + src.VertexCount > MaxVerticesPerPart && tris.Count > 0)
            {
                // Keep each part within 16-bit indices.
                parts.Add(tris.ToArray());
                tris.Clear();
                partStart = at;
            }
            var model = m.Model;
            var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
            var tint = m.Material.Color with { A = 1f };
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
            }
            foreach (int t in src.GetTriangles(m.Part)) tris.Add(t + at);
            at += sv.Length;
        }
        if (tris.Count > 0) parts.Add(tris.ToArray());
        var mesh = new EMesh("Static batch") { Vertices = v, Normals = n, UV = uv, Colors = c };
        if (parts.Count == 0) parts.Add([]);
        for (int i = 0; i < parts.Count; i++) mesh.SetTriangles(parts[i], i);
        return mesh;
    }
}
