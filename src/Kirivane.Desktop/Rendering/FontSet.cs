using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.UI;
using Raylib_cs;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// The interface's TTF font at two atlas sizes, regular and bold, loaded with the code points the
/// interface uses. A code point met later (a name typed in another script) is added and the
/// atlases rebuilt, so whatever the font covers gets drawn. Falls back to raylib's own font.
/// </summary>
internal sealed partial class FontSet : ITextMeasurer, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 72;
    /// <summary>
    /// Tried in order; the first file that exists wins.
    /// </summary>
    private static readonly string[] s_regular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    // Kana and kanji live in a second font; a text with any of them is drawn wholly in that one.
    private static readonly string[] s_cjk =
    [
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        @"C:\Windows\Fonts\msgothic.ttf",
    ];

    /// <summary>
    /// Compared with single UTF-16 units. Surrogates lie above it as well, so a text with a
    /// character outside the basic plane also counts as one for the second font.
    /// </summary>
    private const int CjkStart = 0x2E80;

    private readonly HashSet<int> _cjkCodepoints = new();
    /// <summary>
    /// Waiting for the next Refresh, which moves them into the set above; the Latin sets below work
    /// the same way.
    /// </summary>
    private readonly HashSet<int> _cjkMissing = new();
    private string? _cjkPath;
    private Font _cjkSmall, _cjkLarge;
    private bool _cjkLoaded;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _missing = new();
    private string? _regularPath;
    private string? _boldPath;
    private Font _smallRegular, _smallBold, _largeRegular, _largeBold;
    private bool _loaded;
    /// <summary>
    /// True while the four Latin fonts are raylib's own default font, which this class does not own
    /// and must not unload.
    /// </summary>
    private bool _fallback;
    /// <summary>
    /// Negative infinity lets the first Refresh pass the one-second limit, whatever time it is
    /// given.
    /// </summary>
    private double _lastReload = double.NegativeInfinity;

    public float LineHeight => 1.2f;

    public bool UsingFallback => _fallback;

    /// <summary>
    /// Meaningful after Load, when either a path has been found or the fallback is set.
    /// </summary>
    public string Description => _fallback ? "raylib default" : Path.GetFileName(_regularPath!);

    public void Load()
    {
        // Wait before testing _prepared: Prepare sets that flag first and fills the code point
        // sets afterwards, so the flag alone does not show that they are complete. An exception
        // from the worker surfaces here.
        _preparing?.GetAwaiter().GetResult();
        // Without an earlier Prepare nothing is prefetched, and LoadOne reads the files itself.
        if (!_prepared) FindFontsAndCodepoints();
        _prepared = true;
        Reload();
        if (_cjkPath is not null && !_fallback) ReloadCjk();
        // Anything prefetched and not taken is let go.
        foreach (var (key, _) in _prefetched.ToArray())
            if (TakePrefetched(key.Path, key.Size) is { } unused) Raylib.UnloadFont(unused);
    }

    private void FindFontsAndCodepoints()
    {
        _regularPath = s_regular.FirstOrDefault(File.Exists);
        if (_regularPath is not null)
        {
            var bold = _regularPath.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal)
                .Replace("segoeui.ttf", "segoeuib.ttf", StringComparison.Ordinal).Replace("arial.ttf", "arialbd.ttf", StringComparison.Ordinal);
            _boldPath = File.Exists(bold) ? bold : _regularPath;
        }
        // Latin with its extensions, Greek, Cyrillic, general punctuation and a few symbols.
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0x24F);
        AddRange(0x370, 0x3FF);
        AddRange(0x400, 0x482);
        AddRange(0x48A, 0x4FF); // the combining signs between have no width of their own
        AddRange(0x2010, 0x2027);
        AddRange(0x2030, 0x203A);
        foreach (var r in "€™←↑→↓↔↗★☆♪⚙✓✕×÷−±°·•…".EnumerateRunes()) _codepoints.Add(r.Value);
        foreach (var text in GameTexts.All())
        {
            if (HasCjk(text)) continue;
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20 && r.Value < CjkStart) _codepoints.Add(r.Value);
        }

        _cjkPath = s_cjk.FirstOrDefault(File.Exists);
        if (_cjkPath is not null)
        {
            for (int c = 0x20; c <= 0x7E; c++) _cjkCodepoints.Add(c);
            for (int c = 0x3000; c <= 0x30FF; c++) _cjkCodepoints.Add(c);
            for (int c = 0xFF01; c <= 0xFF9F; c++) _cjkCodepoints.Add(c);
            foreach (var r in "日本語名前一二三四五六七十百千万円年月時分秒点位".EnumerateRunes()) _cjkCodepoints.Add(r.Value);
            // Every letter of the game's own texts, whichever language is shown first; the signs of
            // the other texts too, since a Japanese line may be put together from them ("×1（標準）").
            foreach (var text in GameTexts.All())
            {
                bool cjk = HasCjk(text);
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= (cjk ? 0x20 : 0x80)) _cjkCodepoints.Add(r.Value);
            }
            // Bars taller than the em box only make the loader complain.
            _cjkCodepoints.Remove('|');
            _cjkCodepoints.Remove(0xFF5C);
        }
    }

    private void ReloadCjk()
    {
        // The old textures go first, as the assignments below would lose the handles needed to
        // free them.
        if (_cjkLoaded)
        {
            Raylib.UnloadFont(_cjkSmall);
            Raylib.UnloadFont(_cjkLarge);
            _cjkLoaded = false;
        }
        var cps = _cjkCodepoints.ToArray();
        _cjkSmall = LoadOne(_cjkPath!, SmallSize, cps);
        _cjkLarge = LoadOne(_cjkPath!, LargeSize, cps);
        // An empty small font leaves the flag off, and Pick then stays with the Latin fonts.
        _cjkLoaded = _cjkSmall.GlyphCount > 0;
    }

    private static bool HasCjk(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c >= CjkStart) return true;
        return false;
    }

    private void AddRange(int a, int b)
    {
        for (int c = a; c <= b; c++) _codepoints.Add(c);
    }

    private void Reload()
    {
        // Must come before _fallback changes, because Unload reads it to decide whether the
        // current fonts are ours to free.
        Unload();
        if (_regularPath is null)
        {
            _fallback = true;
            _smallRegular = _smallBold = _largeRegular = _largeBold = Raylib.GetFontDefault();
            _loaded = true;
            return;
        }
        var cps = _codepoints.ToArray();
        _smallRegular = LoadOne(_regularPath, SmallSize, cps);
        _largeRegular = LoadOne(_regularPath, LargeSize, cps);
        // With no bold file both paths are equal. A prefetched atlas is handed out once, so this
        // call then loads a second font from the file, and Unload can free all four separately.
        _smallBold = LoadOne(_boldPath!, SmallSize, cps);
        _largeBold = LoadOne(_boldPath!, LargeSize, cps);
        _fallback = _smallRegular.GlyphCount == 0;
        if (_fallback) _smallRegular = _smallBold = _largeRegular = _largeBold = Raylib.GetFontDefault();
        _loaded = true;
    }

    private Font LoadOne(string path, int size, int[] cps)
    {
        // The prefetched atlas serves the first load of a path and size. Later rebuilds find none
        // and rasterise here with the grown set.
        var f = TakePrefetched(path, size) ?? Raylib.LoadFontEx(path, size, cps, cps.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private void Unload()
    {
        if (!_loaded || _fallback) { _loaded = false; return; }
        Raylib.UnloadFont(_smallRegular);
        Raylib.UnloadFont(_largeRegular);
        Raylib.UnloadFont(_smallBold);
        Raylib.UnloadFont(_largeBold);
        _loaded = false;
    }

    /// <summary>Whether every letter of <paramref name="text"/> is in the atlas that draws it (before any rebuild).</summary>
    internal bool Covers(string text)
    {
        bool cjk = _cjkPath is not null && HasCjk(text);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 0x20 || r.Value == '|' || r.Value == 0xFF5C) continue;
            if (!(cjk ? _cjkCodepoints : _codepoints).Contains(r.Value)) return false;
        }
        return true;
    }

    /// <summary>Finds the fonts and the letters to bake without baking them (for tests).</summary>
    internal void FindOnly()
    {
        if (_prepared) return;
        _prepared = true;
        FindFontsAndCodepoints();
    }

    internal bool HasJapaneseFont => _cjkPath is not null;

    /// <summary>Whether this machine has the fonts to draw <paramref name="text"/> (Latin, and Japanese if it has any).</summary>
    internal static bool HasFontsFor(string text) =>
        s_regular.Any(File.Exists) && (!HasCjk(text) || s_cjk.Any(File.Exists));

    /// <summary>Notes code points the atlases lack; they are added at the next <see cref="Refresh"/>.</summary>
    public void Require(string text)
    {
        if (_fallback) return;
        // Uses the same test as Pick, so a code point is noted for the font that will draw it.
        bool cjk = _cjkLoaded && HasCjk(text);
        foreach (var r in text.EnumerateRunes())
        {
            // Control characters such as line breaks have no glyph to bake.
            if (r.Value < 0x20) continue;
            if (cjk) { if (!_cjkCodepoints.Contains(r.Value)) _cjkMissing.Add(r.Value); }
            else if (!_codepoints.Contains(r.Value)) _missing.Add(r.Value);
        }
    }

    /// <summary>Rebuilds the atlases when new code points turned up (at most once a second).</summary>
    public void Refresh(double now)
    {
        // Each rebuild rasterises whole atlases, so new characters typed within a second wait and
        // are added together.
        if ((_missing.Count == 0 && _cjkMissing.Count == 0) || now - _lastReload < 1.0) return;
        _lastReload = now;
        if (_missing.Count > 0)
        {
            // Added even if the font has no glyph for them. Require then finds them in the set, so
            // an uncovered character does not cause a rebuild every second.
            foreach (var c in _missing) _codepoints.Add(c);
            _missing.Clear();
            Reload();
        }
        if (_cjkMissing.Count > 0)
        {
            foreach (var c in _cjkMissing) _cjkCodepoints.Add(c);
            _cjkMissing.Clear();
            ReloadCjk();
        }
    }

    public Font Pick(float pixelSize, Kirivane.Engine.UI.FontStyle style, ReadOnlySpan<char> text)
    {
        if (_cjkLoaded && HasCjk(text)) return pixelSize <= SmallSize * 1.1f ? _cjkSmall : _cjkLarge;
        return Pick(pixelSize, style);
    }

    public Font Pick(float pixelSize, Kirivane.Engine.UI.FontStyle style)
    {
        bool bold = style == Kirivane.Engine.UI.FontStyle.Bold;
        if (pixelSize <= SmallSize * 1.1f) return bold ? _smallBold : _smallRegular;
        return bold ? _largeBold : _largeRegular;
    }

    /// <summary>
    /// raylib's default font is designed at 10 px and needs a gap that grows with it: 2 px at size
    /// 20. The TTF glyphs carry their own advance.
    /// </summary>
    public float Spacing(float size) => _fallback ? size / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, Kirivane.Engine.UI.FontStyle style)
    {
        if (text.IsEmpty) return 0f;
        var font = Pick(fontSize, style, text);
        // Layout measures many slices of a line: encode each into one reused buffer, no string.
        int size = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_measureBytes.Length < size) _measureBytes = new byte[Math.Max(size, _measureBytes.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, _measureBytes);
        _measureBytes[n] = 0;
        unsafe
        {
            fixed (byte* p = _measureBytes) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    private byte[] _measureBytes = new byte[256];

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    /// <summary>The same texts are drawn every frame: keep their UTF-8 form rather than encode each time.</summary>
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        // Texts that keep changing, such as counters, would grow the cache without end. Clearing
        // it costs one new encoding per text still in use.
        if (_utf8.Count > 1024) _utf8.Clear();
        // The extra byte stays zero from the allocation and ends the string for raylib.
        b = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, b);
        _utf8[text] = b;
        return b;
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, float rotation, Kirivane.Engine.UI.FontStyle style, Raylib_cs.Color color)
    {
        var font = Pick(size, style, text);
        fixed (byte* p = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)p, topLeft, Vector2.Zero, rotation, size, Spacing(size), color);
    }

    public void Dispose()
    {
        // Needs the window still open, as it frees textures. The cleared flags make a second
        // Dispose do nothing.
        Unload();
        if (_cjkLoaded)
        {
            Raylib.UnloadFont(_cjkSmall);
            Raylib.UnloadFont(_cjkLarge);
            _cjkLoaded = false;
        }
    }
}
