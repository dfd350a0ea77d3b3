using System.Numerics;
using Kirivane.Engine.Rendering;
using Raylib_cs;
using EMaterial = Kirivane.Engine.Rendering.Material;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Moving meshes of their own (cut pieces above all: every piece has its own mesh) gathered
/// into a few draws a frame: their vertices are placed in the world here and drawn with the
/// baked shader, one draw per picture, shading and face culling, each material's colour in a
/// slot, the faces turned away from the eye left out. What covers less than
/// <see cref="HidePixels"/> across on screen is not drawn, what covers a few dozen draws a
/// coarse form (<see cref="CoarseForm"/>).
/// </summary>
internal sealed unsafe class PieceBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices are gathered; bigger ones draw alone.</summary>
    public const int MaxVertices = 4096;

    /// <summary>Across the screen, pixels under which a piece is not drawn at all.</summary>
    public const float HidePixels = 2f;

    private const int ChunkVertices = 16384;
    private const int ChunkIndices = ChunkVertices * 3;
    private const int Slots = StaticBatcher.MaxSlots + 1;

    internal readonly record struct Key(uint Texture, bool Lit, bool DoubleSided, Vector2 TexScale);

    private sealed class Bucket
    {
        public EMaterial Material = null!;
        public readonly List<(Raylib_cs.Mesh Part, Matrix4x4 Model, EMaterial Material)> Items = new(64);
    }

    private readonly Dictionary<Key, Bucket> _buckets = new();
    private readonly List<Bucket> _active = new(8);
    private readonly List<Raylib_cs.Mesh> _chunks = new();
    private readonly Vector4[] _slotColors = new Vector4[Slots];
    private readonly Dictionary<EMaterial, int> _slotOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>The collections it runs each frame over its own structs, for the renderer's warm-up.</summary>
    internal static IEnumerable<Type> FrameCollections()
    {
        yield return typeof(Dictionary<Key, Bucket>);
        yield return typeof(List<(Raylib_cs.Mesh, Matrix4x4, EMaterial)>);
    }

    /// <summary>Parts gathered in the last frame.</summary>
    public int Gathered { get; private set; }

    /// <summary>Whether a part of this material and size can be gathered.</summary>
    public static bool Fits(in Raylib_cs.Mesh part, EMaterial m) =>
        part.VertexCount <= MaxVertices && part.Indices != null
        && m.Shader is Kirivane.Engine.Rendering.ShaderKind.Lit or Kirivane.Engine.Rendering.ShaderKind.Unlit;

    /// <summary>Whether a thing of this bounding radius at this distance along the view covers too little of the screen to draw.</summary>
    public static bool TooSmall(float radius, float depth, float tanHalfHeight, int screenHeight) =>
        PixelsAcross(radius, depth, tanHalfHeight, screenHeight) < HidePixels;

    /// <summary>Pixels a sphere of this radius at this distance along the view covers across; infinite at or behind the eye's plane.</summary>
    public static float PixelsAcross(float radius, float depth, float tanHalfHeight, int screenHeight) =>
        depth <= radius ? float.PositiveInfinity : 2f * radius / (depth * tanHalfHeight) * (screenHeight * 0.5f);

    /// <summary>Sign of a front face's winding seen from the eye in the engine's world (its frame is left-handed).</summary>
    private const float FrontSign = 1f;

    private Vector3 _eye;

    public void Begin(Vector3 eye)
    {
        _eye = eye;
        foreach (var b in _active) b.Items.Clear();
        _active.Clear();
        Gathered = 0;
    }

    public void Add(in Raylib_cs.Mesh part, in Matrix4x4 model, EMaterial m, uint texture)
    {
        var key = new Key(texture, m.Shader == Kirivane.Engine.Rendering.ShaderKind.Lit, m.DoubleSided, m.MainTextureScale);
        if (!_buckets.TryGetValue(key, out var b)) _buckets[key] = b = new Bucket();
        if (b.Items.Count == 0)
        {
            _active.Add(b);
            b.Material = m;
        }
        b.Items.Add((part, model, m));
        Gathered++;
    }

    /// <summary>Draws what was gathered; <paramref name="prepare"/> sets the shading, picture and culling of a bucket's material and returns the material to draw with and its slot-colour location.</summary>
    public void Draw(Func<EMaterial, (Raylib_cs.Material Material, int SlotColors)> prepare, Action<Raylib_cs.Mesh> counted)
    {
        int chunk = 0;
        foreach (var b in _active)
        {
            var (material, slotLoc) = prepare(b.Material);
            int at = 0;
            while (at < b.Items.Count)
            {
                if (chunk == _chunks.Count) _chunks.Add(NewChunk());
                var mesh = _chunks[chunk++];
                at = Fill(ref mesh, b.Items, at, !b.Material.DoubleSided);
                Raylib.SetShaderValueV(material.Shader, slotLoc, _slotColors, ShaderUniformDataType.Vec4, Math.Max(1, _slotOf.Count));
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                counted(mesh);
            }
        }
    }

    /// <summary>Places items from <paramref name="from"/> on into the chunk till it or its slots are full; returns the next item.</summary>
    private int Fill(ref Raylib_cs.Mesh chunk, List<(Raylib_cs.Mesh Part, Matrix4x4 Model, EMaterial Material)> items, int from, bool cullBack)
    {
        _slotOf.Clear();
        int vertices = 0, indices = 0, i = from;
        var pv = (Vector3*)chunk.Vertices;
        var pn = (Vector3*)chunk.Normals;
        var pt = (Vector2*)chunk.TexCoords;
        var pc = (uint*)chunk.Colors;
        var ps = (Vector2*)chunk.TexCoords2;
        var pi = chunk.Indices;
        for (; i < items.Count; i++)
        {
            var (part, model, m) = items[i];
            int nv = part.VertexCount, ni = part.TriangleCount * 3;
            if (vertices + nv > ChunkVertices || indices + ni > ChunkIndices) break;
            if (!_slotOf.TryGetValue(m, out int slot))
            {
                if (_slotOf.Count == Slots) break;
                slot = _slotOf.Count;
                _slotOf[m] = slot;
                _slotColors[slot] = m.Color.ToVector4();
            }
            var sv = (Vector3*)part.Vertices;
            var sn = (Vector3*)part.Normals;
            var st = (Vector2*)part.TexCoords;
            var sc = (uint*)part.Colors;
            // Written out in floats: the precompiled code calls the framework's vector methods
            // rather than inlining them (another version bubble), several times slower per vertex.
            float m11 = model.M11, m12 = model.M12, m13 = model.M13, m21 = model.M21, m22 = model.M22, m23 = model.M23;
            float m31 = model.M31, m32 = model.M32, m33 = model.M33, m41 = model.M41, m42 = model.M42, m43 = model.M43;
            // Normals turn by the inverse transpose, as the one-by-one shader's normal matrix does (a stretched thing's differ).
            var nm = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            float n11 = nm.M11, n12 = nm.M12, n13 = nm.M13, n21 = nm.M21, n22 = nm.M22, n23 = nm.M23, n31 = nm.M31, n32 = nm.M32, n33 = nm.M33;
            float* dv = (float*)(pv + vertices), dn = (float*)(pn + vertices), dt = (float*)(pt + vertices), ds = (float*)(ps + vertices);
            float* fv = (float*)sv, fn = (float*)sn, ft = (float*)st;
            uint* dc = pc + vertices;
            float fslot = slot;
            for (int k = 0; k < nv; k++)
            {
                int k3 = k * 3, k2 = k * 2;
                float x = fv[k3], y = fv[k3 + 1], z = fv[k3 + 2];
                dv[k3] = x * m11 + y * m21 + z * m31 + m41;
                dv[k3 + 1] = x * m12 + y * m22 + z * m32 + m42;
                dv[k3 + 2] = x * m13 + y * m23 + z * m33 + m43;
                float a = fn[k3], b = fn[k3 + 1], c = fn[k3 + 2];
                float nx = a * n11 + b * n21 + c * n31, ny = a * n12 + b * n22 + c * n32, nz = a * n13 + b * n23 + c * n33;
                float len = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
                float inv = len > 1e-12f ? 1f / len : 0f;
                dn[k3] = nx * inv;
                dn[k3 + 1] = ny * inv;
                dn[k3 + 2] = nz * inv;
                dt[k2] = ft[k2];
                dt[k2 + 1] = ft[k2 + 1];
                dc[k] = sc != null ? sc[k] : 0xFFFFFFFFu;
                ds[k2] = fslot;
                ds[k2 + 1] = 0f;
            }
            var si = part.Indices;
            int kept = indices;
            if (cullBack)
            {
                // Faces turned away from the eye are left out here: the rasteriser would shade
                // their corners and set each one up only to drop it.
                float ex = _eye.X, ey = _eye.Y, ez = _eye.Z;
                for (int k = 0; k < ni; k += 3)
                {
                    int a = si[k], b = si[k + 1], c = si[k + 2];
                    float ax = dv[a * 3], ay = dv[a * 3 + 1], az = dv[a * 3 + 2];
                    float ux = dv[b * 3] - ax, uy = dv[b * 3 + 1] - ay, uz = dv[b * 3 + 2] - az;
                    float vx = dv[c * 3] - ax, vy = dv[c * 3 + 1] - ay, vz = dv[c * 3 + 2] - az;
                    float cx = uy * vz - uz * vy, cy = uz * vx - ux * vz, cz = ux * vy - uy * vx;
                    if (((ex - ax) * cx + (ey - ay) * cy + (ez - az) * cz) * FrontSign <= 0f) continue;
                    pi[kept] = (ushort)(a + vertices);
                    pi[kept + 1] = (ushort)(b + vertices);
                    pi[kept + 2] = (ushort)(c + vertices);
                    kept += 3;
                }
            }
            else
            {
                for (int k = 0; k < ni; k++) pi[kept + k] = (ushort)(si[k] + vertices);
                kept += ni;
            }
            vertices += nv;
            indices = kept;
        }
        // An item never outgrows a chunk (see MaxVertices), so this only guards the loop.
        if (i == from) return items.Count;
        chunk.VertexCount = vertices;
        chunk.TriangleCount = indices / 3;
        Raylib.UpdateMeshBuffer(chunk, 0, chunk.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, 1, chunk.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(chunk, 2, chunk.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, 3, chunk.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(chunk, 5, chunk.TexCoords2, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(chunk, 6, chunk.Indices, indices * sizeof(ushort), 0);
        return i;
    }

    private static Raylib_cs.Mesh NewChunk()
    {
        var m = new Raylib_cs.Mesh { VertexCount = ChunkVertices, TriangleCount = ChunkIndices / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocTexCoords2();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c);
        _chunks.Clear();
    }
}
