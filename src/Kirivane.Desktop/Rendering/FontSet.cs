using System.Numerics;
using Kirivane.Engine;
using Raylib_cs;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// The interface's TTF font at two atlas sizes, regular and bold, loaded with the code points the
/// interface uses. A code point met later (a name typed in another script) is added and the
/// atlases rebuilt, so whatever the font covers gets drawn. Falls back to raylib's own font.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 72;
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

    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _missing = new();
    private string? _regularPath;
    private string? _boldPath;
    private Font _smallRegular, _smallBold, _largeRegular, _largeBold;
    private bool _loaded;
    private bool _fallback;
    private double _lastReload = double.NegativeInfinity;

    public float LineHeight => 1.2f;

    public bool UsingFallback => _fallback;

    public string Description => _fallback ? "raylib default" : Path.GetFileName(_regularPath!);

    public void Load()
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
        AddRange(0x400, 0x4FF);
        AddRange(0x2010, 0x2027);
        AddRange(0x2030, 0x203A);
        foreach (var r in "€™←↑→↓↔★☆♪✓✕×÷−±°·•…".EnumerateRunes()) _codepoints.Add(r.Value);
        Reload();
    }

    private void AddRange(int a, int b)
    {
        for (int c = a; c <= b; c++) _codepoints.Add(c);
    }

    private void Reload()
    {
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
        _smallBold = LoadOne(_boldPath!, SmallSize, cps);
        _largeBold = LoadOne(_boldPath!, LargeSize, cps);
        _fallback = _smallRegular.GlyphCount == 0;
        if (_fallback) _smallRegular = _smallBold = _largeRegular = _largeBold = Raylib.GetFontDefault();
        _loaded = true;
    }

    private static Font LoadOne(string path, int size, int[] cps)
    {
        var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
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

    /// <summary>Notes code points the atlases lack; they are added at the next <see cref="Refresh"/>.</summary>
    public void Require(string text)
    {
        if (_fallback) return;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 0x20 && !_codepoints.Contains(r.Value)) _missing.Add(r.Value);
    }

    /// <summary>Rebuilds the atlases when new code points turned up (at most once a second).</summary>
    public void Refresh(double now)
    {
        if (_missing.Count == 0 || now - _lastReload < 1.0) return;
        foreach (var c in _missing) _codepoints.Add(c);
        _missing.Clear();
        _lastReload = now;
        Reload();
    }

    public Font Pick(float pixelSize, Kirivane.Engine.FontStyle style)
    {
        bool bold = style == Kirivane.Engine.FontStyle.Bold;
        if (pixelSize <= SmallSize * 1.1f) return bold ? _smallBold : _smallRegular;
        return bold ? _largeBold : _largeRegular;
    }

    public float Spacing(float size) => _fallback ? size / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, Kirivane.Engine.FontStyle style)
    {
        if (text.IsEmpty) return 0f;
        var font = Pick(fontSize, style);
        return Raylib.MeasureTextEx(font, text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public void Draw(string text, Vector2 topLeft, float size, float rotation, Kirivane.Engine.FontStyle style, Raylib_cs.Color color)
    {
        var font = Pick(size, style);
        Raylib.DrawTextPro(font, text, topLeft, Vector2.Zero, rotation, size, Spacing(size), color);
    }

    public void Dispose() => Unload();
}
