using Raylib_cs;

namespace Kirivane.Desktop.Rendering;

internal sealed partial class FontSet
{
    /// <summary>A font's glyphs and atlas made on a worker; only the texture needs the GL thread.</summary>
    private sealed unsafe class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
        public int Count;
        public int Size;
    }

    private const int GlyphPadding = 4;
    private readonly Dictionary<(string Path, int Size), Task<Atlas?>> _prefetched = new();
    private bool _prepared;
    private Task? _preparing;

    /// <summary><see cref="Prepare"/> on a worker: finding the fonts and the letters to bake takes
    /// the frame thread tens of milliseconds before the window can open. <see cref="Load"/> waits for it.</summary>
    public void PrepareInBackground() => _preparing ??= Task.Run(Prepare);

    /// <summary>
    /// Finds the fonts and starts rasterising the first atlases on worker threads, before the
    /// window exists: <see cref="Load"/> then only turns them into textures.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        FindFontsAndCodepoints();
        if (_regularPath is not null)
        {
            var cps = _codepoints.ToArray();
            foreach (var path in new[] { _regularPath, _boldPath! }.Distinct())
                foreach (int size in new[] { SmallSize, LargeSize })
                    Start(path, size, cps);
        }
        if (_cjkPath is not null)
        {
            var cps = _cjkCodepoints.ToArray();
            Start(_cjkPath, SmallSize, cps);
            Start(_cjkPath, LargeSize, cps);
        }
    }

    private void Start(string path, int size, int[] cps) =>
        _prefetched.TryAdd((path, size), Task.Run(() => Build(path, size, cps)));

    private static unsafe Atlas? Build(string path, int size, int[] cps)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            // As raylib's own loader does: each glyph's picture becomes its piece of the atlas.
            for (int i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
            }
            return new Atlas { Glyphs = glyphs, Recs = recs, Image = image, Count = cps.Length, Size = size };
        }
    }

    /// <summary>The prefetched font for this file and size (taken once), or none.</summary>
    private unsafe Font? TakePrefetched(string path, int size)
    {
        if (!_prefetched.Remove((path, size), out var task)) return null;
        var atlas = task.GetAwaiter().GetResult();
        if (atlas is null) return null;
        var font = new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        Raylib.UnloadImage(atlas.Image);
        return font;
    }
}
