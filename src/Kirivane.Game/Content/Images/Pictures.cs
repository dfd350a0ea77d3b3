/*
 * Draws the interface's digits, buttons, icons, banners, glows and particle textures in code and
 * keeps them in one cache for the process. A method typically builds a key from its arguments and
 * hands Get a drawing callback; Get runs it when the key is first asked for, and later calls with
 * that key answer the same object. Because the callback is ignored once a key is stored, the key
 * has to carry whatever changes the pixels. The texture methods cache a sprite in the same way and
 * answer its Texture.
 */
#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
using System.Collections.Concurrent;
using System.Globalization;
using Kirivane.Engine.Rendering;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Images;

/// <summary>
/// Every interface picture of the game, drawn once per process on first use and shared.
/// Pictures are never written after they are made.
/// </summary>
internal static class Pictures
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Two threads may both build a Lazy for a new key, but GetOrAdd answers the one that was
    /// stored, so the drawing runs once and the other thread waits for it. An exception thrown by
    /// make is kept by the Lazy too, and is thrown again on later calls for that key.
    /// </summary>
    private static Sprite Get(string key, Func<Sprite> make) =>
        s_cache.GetOrAdd(key, _ => new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public const int DigitWidth = 64;
    /// <summary>
    /// Digits, signs and the seconds mark share this height, so they line up when set side by side.
    /// </summary>
    public const int DigitHeight = 88;

    /// <summary>A bold white digit with an ink outline; images tint it.</summary>
    public static Sprite Digit(int d) => Get("Digit_" + d, () => PictureKit.Sprite("Digit_" + d, DigitWidth, DigitHeight, c =>
        CenteredText(c, d.ToString(CultureInfo.InvariantCulture), DigitWidth / 2f, DigitHeight / 2f + 2, 84, SKColors.White, Ink, 9f, Latin)));

    /// <summary>
    /// The array is new on each call, with digit i at index i, but the sprites in it are the shared
    /// ones.
    /// </summary>
    public static Sprite[] Digits()
    {
        var all = new Sprite[10];
        for (int i = 0; i < 10; i++) all[i] = Digit(i);
        return all;
    }

    /// <summary>
    /// The minus is the typographic sign U+2212, not a hyphen. It lies below U+3000, and the Latin
    /// face is passed outright anyway.
    /// </summary>
    public static Sprite Sign(bool plus) => Get(plus ? "Plus" : "Minus", () => PictureKit.Sprite(plus ? "Plus" : "Minus", 48, DigitHeight, c =>
        CenteredText(c, plus ? "+" : "−", 24, DigitHeight / 2f, 76, SKColors.White, Ink, 8f, Latin)));

    /// <summary>
    /// CenteredText centres by font metrics, so type of size 48 would have a higher baseline than
    /// the digits at 84. The extra 14 units bring the two baselines close together.
    /// </summary>
    public static Sprite Seconds() => Get("Seconds", () => PictureKit.Sprite("Seconds", 40, DigitHeight, c =>
        CenteredText(c, "s", 20, DigitHeight / 2f + 14, 48, SKColors.White, Ink, 6f, Latin)));

    /// <summary>A vermilion glow at the edges of the screen, clear in the middle.</summary>
    public static Sprite DangerOverlay() => Get("Danger", () => PictureKit.Sprite("Danger", 334, 188, c =>
    {
        // The radius of 200 just exceeds the 192 or so from the centre to a corner, so corners
        // come out almost at full strength. The middle stop lies at 110 pixels: the top and bottom
        // edges, 94 away, stay faint, while the left and right edges, 167 away, glow clearly.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(167, 94), 200,
            [new SKColor(0xC0, 0x39, 0x2B, 0), new SKColor(0xC0, 0x39, 0x2B, 30), new SKColor(0xB0, 0x20, 0x18, 210)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        // The shader replaces the paint's colour, but the paint's alpha still scales the result,
        // so an opaque colour leaves the gradient as given.
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        c.DrawRect(0, 0, 334, 188, p);
    }));

    /// <summary>
    /// The size is part of the key, so panels of different sizes are drawn separately and keep the
    /// same corner radius instead of being stretched.
    /// </summary>
    public static Sprite Panel(int w, int h) => Get($"Panel_{w}x{h}", () => PictureKit.Sprite($"Panel_{w}x{h}", w, h, c =>
        PictureKit.Panel(c, w, h, 22, Washi, Gold)));

    /// <summary>A translucent ink plate behind numbers on the course.</summary>
    public static Sprite Plate(int w, int h) => Get($"Plate_{w}x{h}", () => PictureKit.Sprite($"Plate_{w}x{h}", w, h, c =>
    {
        using var p = Fill(new SKColor(0x1B, 0x1B, 0x1B, 150));
        // Radii follow the height, so the ends stay nearly round at any size: a height of 44 gives
        // 20 here and about 17 for the rule inside.
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), h / 2.2f, h / 2.2f, p);
        using var r = Stroke(new SKColor(0xD4, 0xAF, 0x37, 160), 2f);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), h / 2.6f, h / 2.6f, r);
    }));

    public enum ButtonStyle { Vermilion, Ink, Gold }

    /// <summary>How a button looks in each of its states: under the pointer it lights up, pressed it sinks.</summary>
    public enum ButtonLook { Normal, Hover, Pressed, Disabled }

    /// <summary>
    /// Draws in three steps: colours by style, changes to them by look, then shadow, face and rule
    /// from back to front. Style, look and size all enter the key, so each combination is a sprite
    /// of its own.
    /// </summary>
    public static Sprite Button(int w, int h, ButtonStyle style, ButtonLook look = ButtonLook.Normal) => Get($"Button_{style}_{look}_{w}x{h}", () =>
        PictureKit.Sprite($"Button_{style}_{look}_{w}x{h}", w, h, c =>
        {
            var (top, bottom) = style switch
            {
                ButtonStyle.Vermilion => (Lighten(Vermilion, 0.15f), Darken(Vermilion, 0.2f)),
                ButtonStyle.Gold => (Lighten(Gold, 0.2f), Darken(Gold, 0.25f)),
                _ => (Lighten(Ink, 0.18f), Ink),
            };
            // Gold on a gold face would hardly show, so that style gets a translucent ink rule
            // instead.
            var rule = style == ButtonStyle.Gold ? Ink.WithAlpha(120) : Gold;
            float ruleWidth = 2f;
            float sink = 0f;
            switch (look)
            {
                // Hover and the other looks alter the colours already chosen for the style, so a
                // new style gets its states without further cases.
                case ButtonLook.Hover:
                    (top, bottom) = (Lighten(top, 0.22f), Lighten(bottom, 0.18f));
                    rule = style == ButtonStyle.Gold ? Ink.WithAlpha(200) : Lighten(Gold, 0.35f);
                    ruleWidth = 3.5f;
                    break;
                case ButtonLook.Pressed:
                    (top, bottom) = (Darken(top, 0.18f), Darken(bottom, 0.12f));
                    // Moves the face and the rule down by 2. With the shadow left out below, the
                    // button seems to sit flat on the page.
                    sink = 2f;
                    break;
                case ButtonLook.Disabled:
                    (top, bottom) = (Grey(top).WithAlpha(150), Grey(bottom).WithAlpha(150));
                    // WithAlpha replaces the alpha and does not multiply it: the gold style's rule
                    // goes from 120 to 110, the opaque gold one from 255 to 110.
                    rule = Grey(rule).WithAlpha(110);
                    break;
            }
            float r = h * 0.32f;
            // The shadow is blurred and set lower than the face, and has to be drawn first so that
            // the face covers all but its rim.
            if (look != ButtonLook.Pressed)
            {
                using var shadow = Fill(new SKColor(0, 0, 0, 90));
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
                c.DrawRoundRect(new SKRect(3, 5, w - 2, h - 1), r, r, shadow);
            }
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp))
            using (var p = Fill(top))
            {
                p.Shader = shader;
                // The bottom edge leaves room for the sink: at rest it is h - 4, pressed h - 2,
                // still inside the picture.
                c.DrawRoundRect(new SKRect(2, 2 + sink, w - 2, h - 4 + sink), r, r, p);
            }
            using var stroke = Stroke(rule, ruleWidth);
            c.DrawRoundRect(new SKRect(6, 6 + sink, w - 6, h - 8 + sink), r * 0.8f, r * 0.8f, stroke);
        }));

    private static SKColor Grey(SKColor c)
    {
        // The weights follow the eye's sensitivity to red, green and blue and add up to 100, so
        // the result stays within 0 to 255. Gold (212, 175, 55) gives 17290 / 100 = 172.
        byte g = (byte)((c.Red * 30 + c.Green * 59 + c.Blue * 11) / 100);
        return new SKColor(g, g, g, c.Alpha);
    }

    /// <summary>
    /// The hover picture has a key of its own; it differs in a lighter ground and a brighter,
    /// thicker ring, while the bars stay in place so the icon does not jump when swapped.
    /// </summary>
    public static Sprite PauseIcon(bool hover = false) => Get(hover ? "PauseIconHover" : "PauseIcon", () => PictureKit.Sprite(hover ? "PauseIconHover" : "PauseIcon", 72, 72, c =>
    {
        using var bg = Fill(hover ? new SKColor(0x3A, 0x33, 0x2A, 210) : new SKColor(0x1B, 0x1B, 0x1B, 170));
        c.DrawCircle(36, 36, 33, bg);
        using var ring = Stroke(hover ? Lighten(Gold, 0.35f) : Gold, hover ? 4f : 2.5f);
        c.DrawCircle(36, 36, 30, ring);
        using var bar = Fill(Washi);
        // The bars span 24 to 32 and 40 to 48, mirrored about the centre at 36.
        c.DrawRoundRect(new SKRect(24, 21, 32, 51), 2, 2, bar);
        c.DrawRoundRect(new SKRect(40, 21, 48, 51), 2, 2, bar);
    }));

    /// <summary>The sound switch: a speaker with sound waves when on, struck through when off.</summary>
    public static Sprite SoundIcon(bool on) => Get(on ? "SoundOn" : "SoundOff", () => PictureKit.Sprite(on ? "SoundOn" : "SoundOff", 72, 72, c =>
    {
        using var bg = Fill(new SKColor(0x1B, 0x1B, 0x1B, 170));
        c.DrawCircle(36, 36, 33, bg);
        using var ring = Stroke(Gold, 2.5f);
        c.DrawCircle(36, 36, 30, ring);
        using (var body = Fill(Washi))
        {
            // Six corners, mirrored about y = 36: the small box at the left, then the cone
            // widening to x = 35.
            using var path = Polygon(17, 29, 25, 29, 35, 20, 35, 52, 25, 43, 17, 43);
            c.DrawPath(path, body);
        }
        if (on)
        {
            using var wave = Stroke(Washi, 3f);
            wave.StrokeCap = SKStrokeCap.Round;
            // Skia measures angles clockwise from three o'clock, so starting at -50 and sweeping
            // 100 centres the wave on the speaker's right. The false leaves the arc open, without
            // lines to its centre.
            c.DrawArc(new SKRect(30, 26, 46, 46), -50, 100, false, wave);
            c.DrawArc(new SKRect(30, 19, 54, 53), -50, 100, false, wave);
        }
        else
        {
            using var cross = Stroke(Vermilion, 4f);
            cross.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(41, 28, 55, 44, cross);
            c.DrawLine(55, 28, 41, 44, cross);
        }
    }));

    /// <summary>A four-pointed throwing star, the spinning mark of a load.</summary>
    public static Sprite Dart() => Get("Dart", () => PictureKit.Sprite("Dart", 96, 96, c =>
    {
        using var body = Fill(new SKColor(0xC9, 0xCC, 0xD4));
        using var edge = Stroke(Gold, 2f);
        using var builder = new SKPathBuilder();
        for (int k = 0; k < 8; k++)
        {
            // Eight corners 45 degrees apart, starting at the top because y grows downwards. Even
            // corners are points at radius 44, odd ones notches at 12: k = 0 gives (48, 4), k = 1
            // about (56.5, 39.5), k = 2 (92, 48).
            double a = Math.PI / 4 * k - Math.PI / 2;
            float r = k % 2 == 0 ? 44f : 12f;
            float x = 48f + (float)(Math.Cos(a) * r), y = 48f + (float)(Math.Sin(a) * r);
            if (k == 0) builder.MoveTo(x, y);
            else builder.LineTo(x, y);
        }
        builder.Close();
        using var path = builder.Detach();
        c.DrawPath(path, body);
        c.DrawPath(path, edge);
        using var hole = Fill(Ink);
        c.DrawCircle(48, 48, 6, hole);
    }));

    /// <summary>A brushed banner with gold lettering: the clear and new-record headings.</summary>
    public static Sprite Banner(string key, string text, bool gold) => Get("Banner_" + key, () =>
        PictureKit.Sprite("Banner_" + key, 620, 150, c =>
        {
            // The cache sees only key, not text or gold, so one key must stand for one wording and
            // colour; reusing it with another text would answer the first picture. That is why the
            // headings carry a language suffix.
            var body = gold ? Gold : Vermilion;
            using (var p = Fill(body))
            {
                // a ribbon with notched ends
                using var path = Polygon(30, 28, 590, 20, 612, 75, 590, 130, 30, 124, 8, 75);
                // The gradient runs from 20 to 130, the highest and lowest corners of the ribbon,
                // so both end colours are reached on it.
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 130),
                    [Lighten(body, 0.15f), Darken(body, 0.2f)], SKShaderTileMode.Clamp);
                p.Shader = shader;
                c.DrawPath(path, p);
                using var edge = Stroke(Ink, 4f);
                c.DrawPath(path, edge);
            }
            // Longer texts shrink to fit the ribbon: "NEW RECORD" has 10 characters and gets 62,
            // "CLEAR!" has 6 and gets 76. No face is passed, so kana and kanji bring in the
            // Japanese one, and an empty text leaves a bare ribbon.
            CenteredText(c, text, 310, 75, text.Length > 8 ? 62 : 76, gold ? Ink : Gold, gold ? Washi : Ink, 8f);
        }));

    /// <summary>The heading of a goal.</summary>
    public static Sprite Clear(bool japanese) => japanese ? Banner("Clear_jp", "クリア！", true) : Banner("Clear_en", "CLEAR!", true);

    /// <summary>The heading of a time-out.</summary>
    public static Sprite Finish(bool japanese) => japanese ? Banner("Finish_jp", "終了！", false) : Banner("Finish_en", "FINISH!", false);

    /// <summary>The ribbon under the check-point heading; its words are a text of their own.</summary>
    public static Sprite CheckPointRibbon() => Banner("CheckPoint", "", true);

    public static Sprite HiScore(bool japanese) => japanese ? Banner("HiScore_jp", "新記録！", true) : Banner("HiScore_en", "NEW RECORD", true);

    /// <summary>A soft warm glow behind a heading.</summary>
    public static Sprite Glow() => Get("Glow", () => PictureKit.Sprite("Glow", 256, 256, c =>
    {
        // stretched by its rectangle into a wide oval
        using var shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128,
            [new SKColor(255, 240, 200, 200), new SKColor(255, 220, 150, 70), new SKColor(255, 220, 150, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        // The circle's radius equals the gradient's, where alpha has reached 0, so no hard rim
        // shows.
        c.DrawCircle(128, 128, 128, p);
    }));

    /// <summary>The miss mark, shown in the world where an object passed uncut.</summary>
    public static Texture2D MissTexture(bool japanese = false) => japanese
        ? Get("Miss_jp", () => PictureKit.Sprite("Miss_jp", 256, 128, c => CenteredText(c, "見逃し", 128, 64, 72, Vermilion, Washi, 10f))).Texture!
        : Get("Miss", () => PictureKit.Sprite("Miss", 256, 128, c => CenteredText(c, "MISS", 128, 64, 86, Vermilion, Washi, 10f, Latin))).Texture!;

    /// <summary>A soft round spark for particles.</summary>
    public static Texture2D Spark() => Get("Spark", () => PictureKit.Sprite("Spark", 64, 64, c =>
    {
        // Solid white in the centre falls to alpha 120 at about 11 pixels and to nothing at 32,
        // which is also the picture's edge, so the square tile never shows.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32,
            [SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        c.DrawCircle(32, 32, 32, p);
    })).Texture!;

    /// <summary>A cherry petal for the opening flourish.</summary>
    public static Texture2D Petal() => Get("Petal", () => PictureKit.Sprite("Petal", 64, 64, c =>
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(32, 6);
        builder.CubicTo(58, 18, 54, 50, 32, 60);
        // The control points mirror those of the first curve about x = 32, which makes the petal
        // symmetrical and brings the outline back to its start.
        builder.CubicTo(10, 50, 6, 18, 32, 6);
        using var path = builder.Detach();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(32, 6), new SKPoint(32, 60),
            [new SKColor(255, 236, 242), new SKColor(240, 150, 180)], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        c.DrawPath(path, p);
    })).Texture!;

    /// <summary>A long bright streak: the opening slash and speed lines.</summary>
    public static Texture2D Streak() => Get("Streak", () => PictureKit.Sprite("Streak", 128, 16, c =>
    {
        // The peak lies at 0.7 of the width, about pixel 90, so the streak has a long tail on the
        // left and a short fade on the right.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 0),
            [new SKColor(255, 255, 255, 0), SKColors.White, new SKColor(255, 255, 255, 0)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        // The bar fills rows 5 to 11 of 16, leaving clear rows above and below it.
        c.DrawRoundRect(new SKRect(0, 5, 128, 11), 3, 3, p);
    })).Texture!;
}
