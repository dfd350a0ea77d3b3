using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Raylib_cs;
using EMesh = Kirivane.Engine.Slicing.Mesh;
using ETexture = Kirivane.Engine.Rendering.Texture2D;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Engine meshes and textures uploaded to the GPU, re-uploaded when their version moves and
/// released when nothing has drawn them for a while (cut pieces come and go all the time).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 180;

    internal sealed class GpuMesh
    {
        public Raylib_cs.Mesh[] Parts = [];
        public EMesh? Source;
        public int Version = -1;
        public int LastUsed;
    }

    private sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public int LastUsed;
    }

    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _deadMeshes = new();
    private readonly List<ETexture> _deadTextures = new();
    private int _frame;

    public Raylib_cs.Texture2D White { get; private set; }

    public int MeshCount => _meshes.Count;

    public void Init()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _deadMeshes.Clear();
        foreach (var (m, g) in _meshes)
            if (_frame - g.LastUsed > EvictAfterFrames) _deadMeshes.Add(m);
        foreach (var m in _deadMeshes)
        {
            Unload(_meshes[m]);
            _meshes.Remove(m);
        }
        _deadTextures.Clear();
        foreach (var (t, g) in _textures)
            if (_frame - g.LastUsed > EvictAfterFrames * 4) _deadTextures.Add(t);
        foreach (var t in _deadTextures)
        {
            Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
    }

    /// <param name="slots">Per vertex, a number passed to the shader as the second texture
    /// coordinate's x (a baked batch's material slot), or null.</param>
    public GpuMesh Get(EMesh mesh, float[]? slots = null)
    {
        if (!_meshes.TryGetValue(mesh, out var g)) _meshes[mesh] = g = new GpuMesh { Source = mesh };
        g.LastUsed = _frame;
        if (g.Version != mesh.Version)
        {
            Unload(g);
            g.Parts = Upload(mesh, slots);
            g.Version = mesh.Version;
        }
        return g;
    }

    public Raylib_cs.Texture2D Get(ETexture? tex)
    {
        if (tex is null) return White;
        if (!_textures.TryGetValue(tex, out var g)) _textures[tex] = g = new GpuTexture();
        g.LastUsed = _frame;
        if (g.Version != tex.Version)
        {
            if (g.Version >= 0) Raylib.UnloadTexture(g.Texture);
            g.Texture = UploadTexture(tex);
            g.Version = tex.Version;
        }
        return g.Texture;
    }

    private static unsafe Raylib_cs.Texture2D UploadTexture(ETexture tex)
    {
        int w = tex.Width, h = tex.Height;
        // The engine keeps the bottom row first; GL images here start at the top.
        var flipped = new byte[w * h * 4];
        var src = tex.Pixels;
        for (int y = 0; y < h; y++)
            src.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(flipped.AsSpan(y * w * 4, w * 4));
        Raylib_cs.Texture2D t;
        fixed (byte* p = flipped)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        bool point = tex.FilterMode == Kirivane.Engine.Rendering.FilterMode.Point;
        if (!point && IsPowerOfTwo(w) && IsPowerOfTwo(h))
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(t, point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, tex.WrapMode == Kirivane.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    // Per thread, so a warm-up on a worker never shares them with the frame thread.
    [ThreadStatic] private static int[]? s_remap;
    [ThreadStatic] private static List<int>? s_used;

    /// <summary>One GPU mesh per sub-mesh holding only the vertices it uses, indexed when they fit 16-bit indices.</summary>
    private static unsafe Raylib_cs.Mesh[] Upload(EMesh mesh, float[]? slots)
    {
        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        // Spans: a cut mesh's pooled arrays run past its data.
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var uv = mesh.UVSpan;
        var c = mesh.ColorSpan;
        // Kept between uploads: a section's baked strips come one upload after another over big vertex lists.
        if (s_remap is null || s_remap.Length < v.Length) s_remap = new int[Math.Max(v.Length, (s_remap?.Length ?? 0) * 2)];
        var remap = s_remap;
        Array.Fill(remap, -1, 0, v.Length);
        var used = s_used ??= new List<int>();
        used.Clear();
        for (int s = 0; s < parts.Length; s++)
        {
            var tris = mesh.GetTriangleSpan(s);
            if (tris.Length == 0) { parts[s] = default; continue; }
            // Only the entries the last sub-mesh set go back: a baked group has dozens of strips over one vertex list.
            foreach (int k in used) remap[k] = -1;
            used.Clear();
            foreach (int k in tris)
                if (remap[k] < 0) { remap[k] = used.Count; used.Add(k); }
            bool indexed = used.Count <= ushort.MaxValue;
            int count = indexed ? used.Count : tris.Length;
            var rm = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = tris.Length / 3 };
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocColors();
            if (slots is not null) rm.AllocTexCoords2();
            var pv = rm.VerticesAs<Vector3>();
            var pn = rm.NormalsAs<Vector3>();
            var pt = rm.TexCoordsAs<Vector2>();
            var pc = rm.ColorsAs<Raylib_cs.Color>();
            var ps = slots is not null ? rm.TexCoords2As<Vector2>() : default;
            for (int i = 0; i < count; i++)
            {
                int k = indexed ? used[i] : tris[i];
                pv[i] = v[k];
                pn[i] = k < n.Length ? n[k] : Vector3.UnitY;
                // Texture rows start at the top on the GPU; mesh coordinates start at the bottom.
                pt[i] = k < uv.Length ? new Vector2(uv[k].X, 1f - uv[k].Y) : Vector2.Zero;
                pc[i] = k < c.Length ? ToRay(c[k]) : Raylib_cs.Color.White;
                if (slots is not null) ps[i] = new Vector2(k < slots.Length ? slots[k] : 0f, 0f);
            }
            if (indexed)
            {
                rm.AllocIndices();
                var pi = rm.IndicesAs<ushort>();
                for (int i = 0; i < tris.Length; i++) pi[i] = (ushort)remap[tris[i]];
            }
            Raylib.UploadMesh(ref rm, false);
            parts[s] = rm;
        }
        return parts;
    }

    internal static Raylib_cs.Color ToRay(Kirivane.Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts)
            if (p.VaoId != 0 || p.VertexCount > 0) Raylib.UnloadMesh(p);
        g.Parts = [];
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
    }
}
