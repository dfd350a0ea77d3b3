/*
 * Turns SkiaSharp drawing code into textures and sprites, and supplies the colours, fonts, paints,
 * paths and text that such code draws with. Draw runs the caller's callback on a clear canvas,
 * then converts the pixels into bottom-up rows with straight alpha, and Sprite wraps the result.
 * CenteredText takes its face from FaceFor unless it is given one. The two typefaces are looked up
 * on first use and then shared, while paints and paths made by the helpers belong to the caller,
 * who disposes them.
 */
using Kirivane.Engine.Rendering;
using SkiaSharp;

namespace Kirivane.Game.Content.Images;

/// <summary>Draws interface pictures with SkiaSharp and turns them into textures and sprites.</summary>
internal static class PictureKit
{
    public static readonly SKColor Washi = new(0xF3, 0xE9, 0xD2);
    public static readonly SKColor Ink = new(0x1B, 0x1B, 0x1B);
    public static readonly SKColor Vermilion = new(0xC0, 0x39, 0x2B);
    public static readonly SKColor Gold = new(0xD4, 0xAF, 0x37);
    public static readonly SKColor DeepGold = new(0x9A, 0x7B, 0x1E);

    // Where the usual Japanese fonts lie, for a machine whose font list does not name them.
    private static readonly string[] s_japaneseFiles =
    [
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
    ];

    private static readonly Lazy<SKTypeface> s_latin = new(() => Find(SKFontStyle.Bold, "DejaVu Sans", "Liberation Sans", "Arial"));
    /// <summary>
    /// Tried in order: an installed family by name, a known font file, then a Latin face. The last
    /// step keeps the value non-null but may lack kana, which is what JapaneseFaceCovers tests.
    /// </summary>
    private static readonly Lazy<SKTypeface> s_japanese = new(() =>
        FindFamily(SKFontStyle.Bold, "IPAGothic", "IPAPGothic", "Noto Sans CJK JP", "VL Gothic") ?? FromFiles(s_japaneseFiles)
        ?? Find(SKFontStyle.Bold, "DejaVu Sans"));

    public static SKTypeface Latin => s_latin.Value;

    public static SKTypeface Japanese => s_japanese.Value;

    /// <summary>
    /// If no family matches by name, the last one listed is asked for again and whatever substitute
    /// the system gives is accepted, so the order of the names matters.
    /// </summary>
    private static SKTypeface Find(SKFontStyle style, params string[] families) =>
        FindFamily(style, families) ?? SKTypeface.FromFamilyName(families[^1], style) ?? SKTypeface.Default;

    private static SKTypeface? FindFamily(SKFontStyle style, params string[] families)
    {
        foreach (var f in families)
        {
            // The font manager may answer an unknown name with a substitute face, so the family
            // name is compared before the face is accepted.
            var t = SKTypeface.FromFamilyName(f, style);
            if (t is not null && string.Equals(t.FamilyName, f, StringComparison.OrdinalIgnoreCase)) return t;
        }
        return null;
    }

    private static SKTypeface? FromFiles(string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p) && SKTypeface.FromFile(p) is { } t) return t;
        return null;
    }

    /// <summary>Whether the Japanese face draws kana and kanji (a font with them was found).</summary>
    public static bool JapaneseFaceCovers(string text)
    {
        using var font = new SKFont(Japanese);
        // Glyph 0 is the font's "missing" glyph, so one such character fails the whole text; an
        // empty text passes.
        foreach (char c in text)
            if (font.GetGlyph(c) == 0) return false;
        return true;
    }

    /// <summary>Whether text needs the Japanese face (kana, kanji, full-width forms).</summary>
    public static SKTypeface FaceFor(string text)
    {
        // U+3000 opens the CJK punctuation block, with kana, kanji and full-width forms above it.
        // One such character moves the whole string to the Japanese face: "+2s" stays Latin, "+2秒"
        // does not.
        foreach (char c in text)
            if (c >= 0x3000) return Japanese;
        return Latin;
    }

    /// <summary>Draws into a fresh canvas and answers the picture as a texture (bottom row first).</summary>
    public static Texture2D Draw(string name, int width, int height, Action<SKCanvas> draw)
    {
        // The loop below relies on this format: four bytes per pixel in the order R, G, B, A, with
        // colour already multiplied by alpha.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var src = bitmap.GetPixelSpan();
        var rgba = new byte[width * height * 4];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            // Skia stores the top row first, so row 0 is written to row height - 1.
            int from = y * stride, to = (height - 1 - y) * stride;
            for (int x = 0; x < stride; x += 4)
            {
                byte a = src[from + x + 3];
                rgba[to + x + 3] = a;
                // A clear pixel keeps the zeros of the new array, and the divisions below never
                // meet a zero alpha.
                if (a == 0) continue;
                // straight alpha for the renderer's blending
                rgba[to + x] = (byte)Math.Min(255, src[from + x] * 255 / a);
                // Undoes the premultiplication: colour 60 at alpha 120 becomes 60 * 255 / 120 =
                // 127. Min stops a result above 255 from wrapping in the cast.
                rgba[to + x + 1] = (byte)Math.Min(255, src[from + x + 1] * 255 / a);
                rgba[to + x + 2] = (byte)Math.Min(255, src[from + x + 2] * 255 / a);
            }
        }
        return new Texture2D(width, height, rgba, name) { WrapMode = TextureWrapMode.Clamp };
    }

    public static Sprite Sprite(string name, int width, int height, Action<SKCanvas> draw) =>
        new(Draw(name, width, height, draw), null, name);

    /// <summary>A closed outline through the given corners (x, y pairs), in order.</summary>
    public static SKPath Polygon(params ReadOnlySpan<float> xy)
    {
        // Needs at least one x, y pair, or the first indexing throws; a lone value left at the end
        // is ignored.
        using var builder = new SKPathBuilder();
        builder.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) builder.LineTo(xy[i], xy[i + 1]);
        builder.Close();
        return builder.Detach();
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Text centred on a point, with an optional outline drawn under it.</summary>
    public static void CenteredText(SKCanvas c, string text, float cx, float cy, float size, SKColor fill,
        SKColor? outline = null, float outlineWidth = 0f, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? FaceFor(text), size) { Edging = SKFontEdging.Antialias };
        float width = font.MeasureText(text);
        var metrics = font.Metrics;
        // Ascent is negative and descent positive, so this centres the line's full height on cy:
        // with -80 and 20 the baseline lies 30 below cy and the text spans cy - 50 to cy + 50.
        float baseline = cy - (metrics.Ascent + metrics.Descent) / 2f;
        float x = cx - width / 2f;
        if (outline is { } o && outlineWidth > 0f)
        {
            // A stroke straddles the glyph's edge and the fill then covers its inner half, so a
            // width of 8 shows as about 4 outside the letters.
            using var sp = Stroke(o, outlineWidth);
            c.DrawText(text, x, baseline, SKTextAlign.Left, font, sp);
        }
        using var fp = Fill(fill);
        c.DrawText(text, x, baseline, SKTextAlign.Left, font, fp);
    }

    /// <summary>A rounded panel of washi paper with a thin gold rule inside its edge.</summary>
    public static void Panel(SKCanvas c, float w, float h, float radius, SKColor paper, SKColor rule)
    {
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using (var shadow = Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawRoundRect(new SKRect(4, 6, w - 2, h - 1), radius, radius, shadow);
        }
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                   [Lighten(paper, 0.06f), Darken(paper, 0.06f)], SKShaderTileMode.Clamp))
        using (var p = Fill(paper))
        {
            p.Shader = shader;
            c.DrawRoundRect(outer, radius, radius, p);
        }
        using var r = Stroke(rule, 2.5f);
        // The rule sits 12% of the shorter side inside the edge, at most 9: a panel 50 high gets
        // 6, and from 75 up it is 9. The corner radius shrinks with it but stays at least 2.
        float inset = Math.Min(9f, Math.Min(w, h) * 0.12f);
        c.DrawRoundRect(new SKRect(inset, inset, w - inset, h - inset), Math.Max(2, radius - inset / 2), Math.Max(2, radius - inset / 2), r);
    }

    /// <summary>
    /// Moves each channel the fraction k (0 to 1) of its way to white and keeps alpha: 100 at 0.2
    /// becomes 131.
    /// </summary>
    public static SKColor Lighten(SKColor c, float k) => new(
        (byte)Math.Min(255, c.Red + (255 - c.Red) * k), (byte)Math.Min(255, c.Green + (255 - c.Green) * k),
        (byte)Math.Min(255, c.Blue + (255 - c.Blue) * k), c.Alpha);

    /// <summary>
    /// Scales each channel towards black by k (0 to 1) and keeps alpha: 100 at 0.25 becomes 75.
    /// </summary>
    public static SKColor Darken(SKColor c, float k) => new(
        (byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);
}
