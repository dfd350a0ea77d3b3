/*
 * Keeps the sprite cache behind the title's pictures and draws the swords, their name bands and
 * the pop-up's frame. A sword id from 0 to 4 is the row number in s_looks and in the name, release
 * text and particle colour tables, so a sword has to be added or moved in all of them together.
 * Sword takes its colours from s_looks, paints from the glow to the pommel, and calls DrawGuard
 * for the guard. The drawing runs as an action passed through Get under a key built from the
 * arguments.
 */
#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Images;

/// <summary>The title's pictures: the five swords, area cards, clear marks, locks, help pages and small marks.</summary>
internal static partial class TitlePictures
{
    /// <summary>
    /// One cache serves the whole class, menu pictures included, so keys must be unique across all
    /// its methods. Prefixes such as "Sword_" and "SwordName_" keep them apart.
    /// </summary>
    private static readonly SpriteCache s_cache = new();

    /// <summary>
    /// The cache is given the key and the size but cannot see what the drawing action has captured.
    /// A key must therefore name each argument that changes the picture; without the pressed flag,
    /// for example, both states of an area card would ask for the same entry.
    /// </summary>
    private static Sprite Get(string key, int w, int h, Action<SKCanvas> draw) => s_cache.Get(key, w, h, draw);

    /// <summary>
    /// The height sets the centre line in Sword, but the x positions there are fixed numbers up to
    /// 510, so a greater width only adds empty space on the right.
    /// </summary>
    public const int SwordWidth = 520;
    public const int SwordHeight = 150;

    /// <summary>Blade, edge line, guard, grip and pommel colours of each sword, and its guard shape.</summary>
    private readonly record struct SwordLook(SKColor Blade, SKColor BladeDark, SKColor Edge, SKColor Guard, SKColor Grip, SKColor Wrap, int GuardShape, bool Wooden, SKColor Glow);

    /// <summary>
    /// The row is the sword id. The first row's glow has alpha 0, which skips the halo, and its
    /// Wooden flag selects grain lines instead of a tempered edge.
    /// </summary>
    private static readonly SwordLook[] s_looks =
    [
        new(new(0xB8, 0x8A, 0x55), new(0x7A, 0x55, 0x2E), new(0xD8, 0xB0, 0x80), new(0x5A, 0x3A, 0x1E), new(0x3A, 0x26, 0x14), new(0xC8, 0xA0, 0x70), 0, true, new(0, 0, 0, 0)),
        new(new(0xE6, 0xE8, 0xEE), new(0x9A, 0xA0, 0xAE), new(0xFF, 0xF2, 0x80), new(0xD4, 0xAF, 0x37), new(0x22, 0x22, 0x2A), new(0xF0, 0xD0, 0x30), 1, false, new(0xFF, 0xEB, 0x04, 140)),
        new(new(0xF0, 0xD8, 0xD0), new(0xA0, 0x40, 0x30), new(0xFF, 0x70, 0x30), new(0x30, 0x10, 0x10), new(0x50, 0x08, 0x08), new(0xE0, 0x30, 0x20), 2, false, new(0xFF, 0x40, 0x10, 150)),
        new(new(0xD8, 0xEC, 0xFF), new(0x50, 0x78, 0xB0), new(0x9A, 0xE0, 0xFF), new(0x20, 0x40, 0x70), new(0x10, 0x1C, 0x38), new(0x32, 0x6E, 0xFF), 3, false, new(0x40, 0xA0, 0xFF, 150)),
        new(new(0xFF, 0xFF, 0xFF), new(0xC0, 0xB0, 0x80), new(0xFF, 0xFF, 0xFF), new(0xF0, 0xE0, 0xA0), new(0xF4, 0xF0, 0xE8), new(0xD4, 0xAF, 0x37), 4, false, new(0xFF, 0xF0, 0xC0, 170)),
    ];

    /// <summary>
    /// Both language lists need the same length and order, since SwordName indexes either one with
    /// the same id and does not clamp it.
    /// </summary>
    public static readonly string[] SwordNames = ["Bokuto", "Raiko", "Homura", "Seiryu", "Hakuro"];
    public static readonly string[] SwordNames_jp = ["木刀", "雷光", "焔", "青龍", "白露"];
    /// <summary>
    /// These are words for the player only: changing a count here changes the message and no
    /// condition.
    /// </summary>
    public static readonly string[] ReleaseTexts =
    [
        "",
        "Clear 2 areas to unlock",
        "Clear 3 areas to unlock",
        "Clear 5 areas to unlock",
        "Clear all 6 areas before the castle to unlock",
    ];
    public static readonly string[] ReleaseTexts_jp = ["", "2エリアクリアで解放", "3エリアクリアで解放", "5エリアクリアで解放", "6エリアクリアで解放"];

    /// <summary>Particle colours of each sword on the carousel (none for the wooden one).</summary>
    public static readonly (Color A, Color B)[] SwordFx =
    [
        (new Color(0.85f, 0.7f, 0.45f, 0.35f), new Color(0.7f, 0.55f, 0.3f, 0.25f)),
        (new Color(1f, 0.95f, 0.3f, 0.9f), new Color(1f, 1f, 0.85f, 0.8f)),
        (new Color(1f, 0.35f, 0.05f, 0.9f), new Color(1f, 0.75f, 0.2f, 0.8f)),
        (new Color(0.3f, 0.65f, 1f, 0.85f), new Color(0.75f, 0.95f, 1f, 0.8f)),
        (new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.88f, 0.5f, 0.85f)),
    ];

    /// <summary>A katana lying across the picture, point to the right; each of the five reads differently at a glance.</summary>
    public static Sprite Sword(int id) => Get("Sword_" + id, SwordWidth, SwordHeight, c =>
    {
        // An id outside the table takes the nearest look: -1 gives row 0 and 7 gives row 4. The
        // cache key and the tests further down use the id as passed.
        var l = s_looks[Math.Clamp(id, 0, 4)];
        float cy = SwordHeight / 2f;
        // The halo is painted first, so the blade covers its middle and the blur shows around it.
        if (l.Glow.Alpha > 0)
        {
            using var glow = Fill(l.Glow);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f);
            c.DrawOval(new SKRect(170, cy - 26, 510, cy + 20), glow);
        }
        // Blade: a slight curve, the back above, the point swept up.
        using (var builder = new SKPathBuilder())
        {
            // The back climbs from 11 above the centre line at the guard to 30 above at the point.
            // The underside returns to 7 below, and Close draws the straight end at the guard.
            builder.MoveTo(180, cy - 11);
            builder.QuadTo(350, cy - 22, 505, cy - 30);
            builder.QuadTo(500, cy - 14, 470, cy - 6);
            builder.QuadTo(330, cy + 4, 180, cy + 7);
            builder.Close();
            using var blade = builder.Detach();
            // The gradient starts at cy - 25, but the point lies at cy - 30. Clamp fills that last
            // stretch with the plain blade colour.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 25), new SKPoint(0, cy + 8), [l.Blade, l.BladeDark], SKShaderTileMode.Clamp);
            using var p = Fill(l.Blade);
            p.Shader = shader;
            c.DrawPath(blade, p);
            using var outline = Stroke(Darken(l.BladeDark, 0.4f), 1.6f);
            c.DrawPath(blade, outline);
        }
        if (!l.Wooden)
        {
            // The tempered edge line, wavy on the finer swords.
            using var edge = Stroke(l.Edge, 2.4f);
            using var b = new SKPathBuilder();
            b.MoveTo(186, cy + 2);
            // Fourteen steps of 20 carry the line from x = 186 to 466, climbing 21 pixels to
            // follow the blade's curve. From id 2 on, the points also swing 2.5 down and up in
            // turn: at i = 1, y is cy + 2 - 1.5 - 2.5, or cy - 2. Sword 1 keeps a straight line.
            for (int i = 1; i <= 14; i++)
            {
                float x = 186 + i * 20f;
                float y = cy + 2 - (x - 186) * 0.075f + (id >= 2 ? (i % 2 == 0 ? 2.5f : -2.5f) : 0f);
                b.LineTo(x, y);
            }
            using var path = b.Detach();
            c.DrawPath(path, edge);
        }
        else
        {
            using var grain = Stroke(Darken(l.Blade, 0.25f), 1.2f);
            // Each grain line is 100 long and starts 60 after the one before, so they overlap by
            // 40. They rise to the right, as the blade does.
            for (int i = 0; i < 4; i++) c.DrawLine(200 + i * 60, cy - 4 - i, 300 + i * 60, cy - 8 - i * 1.5f, grain);
        }
        // Collar and guard.
        using (var collar = Fill(l.Guard)) c.DrawRect(new SKRect(170, cy - 13, 182, cy + 10), collar);
        DrawGuard(c, l, 160, cy - 1);
        // Grip with its diamond wrap, and the pommel cap.
        using (var grip = Fill(l.Grip)) c.DrawRoundRect(new SKRect(22, cy - 11, 152, cy + 9), 6, 6, grip);
        // The wrap: cord crossing over the grip, leaving the diamonds of the ray skin between.
        using (var skin = Fill(Lighten(l.Wrap, 0.55f)))
        using (var cord = Fill(l.Wrap))
        {
            // A band slants from x at the top to x + 17 at the bottom, exactly where the next one
            // starts, so the cord looks continuous. Seven turns run from 30 to 149, just short of
            // the grip's end at 152.
            for (int i = 0; i < 7; i++)
            {
                float x = 30 + i * 17;
                using var diamond = Polygon(x + 8.5f, cy - 7, x + 14, cy - 1, x + 8.5f, cy + 5, x + 3, cy - 1);
                c.DrawPath(diamond, skin);
                using var band = Polygon(x, cy - 11, x + 5, cy - 11, x + 17, cy + 9, x + 12, cy + 9);
                c.DrawPath(band, cord);
            }
        }
        // The cap overlaps the first 4 pixels of the grip, so it is painted after it.
        using (var cap = Fill(l.Guard)) c.DrawRoundRect(new SKRect(12, cy - 12, 26, cy + 10), 4, 4, cap);
        if (id == 4)
        {
            // The white sword carries a gold tassel.
            using var cord = Stroke(Gold, 3f);
            // The cord starts inside the cap and ends 4 pixels inside the tassel, so no gap shows.
            // The tassel's lower end is at 137, within the picture's 150.
            c.DrawLine(14, cy + 8, 6, cy + 44, cord);
            using var tassel = Fill(Gold);
            c.DrawOval(new SKRect(0, cy + 40, 12, cy + 62), tassel);
        }
    });

    /// <summary>
    /// Draws the guard centred near (x, y). The shapes reach about 34 above and below it at most,
    /// and a shape number other than 0 to 3 gets the flower.
    /// </summary>
    private static void DrawGuard(SKCanvas c, SwordLook l, float x, float y)
    {
        using var fill = Fill(l.Guard);
        using var rim = Stroke(Darken(l.Guard, 0.45f), 2f);
        switch (l.GuardShape)
        {
            case 0:
                c.DrawRoundRect(new SKRect(x - 5, y - 22, x + 7, y + 22), 4, 4, fill);
                break;
            case 1:
            {
                // A round guard pierced with a lightning mark.
                c.DrawOval(new SKRect(x - 7, y - 30, x + 9, y + 30), fill);
                c.DrawOval(new SKRect(x - 7, y - 30, x + 9, y + 30), rim);
                break;
            }
            case 2:
            {
                // The upper points alternate between tips and notches, which makes three tongues
                // of flame, the middle one tallest at y - 32.
                using var flame = Polygon(x - 8, y + 28, x + 10, y + 28, x + 6, y, x + 12, y - 20, x + 2, y - 12, x, y - 32, x - 4, y - 10, x - 12, y - 18);
                c.DrawPath(flame, fill);
                c.DrawPath(flame, rim);
                break;
            }
            case 3:
            {
                using var diamond = Polygon(x, y - 34, x + 10, y, x, y + 34, x - 10, y);
                c.DrawPath(diamond, fill);
                c.DrawPath(diamond, rim);
                using var dot = Fill(new SKColor(0x9A, 0xE0, 0xFF));
                c.DrawCircle(x, y, 4, dot);
                break;
            }
            default:
            {
                // A flower of four petals in gold.
                using var gold = Fill(Gold);
                // Quarter turns put the petals 6 to either side and 20 above and below, so the
                // flower is tall and narrow like the other guards. The centre is painted last,
                // over the place where they meet.
                for (int k = 0; k < 4; k++)
                {
                    float a = k * MathF.PI / 2f;
                    c.DrawCircle(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 20, 12, gold);
                }
                using var centre = Fill(new SKColor(0xFF, 0xF6, 0xD8));
                c.DrawCircle(x, y, 7, centre);
                break;
            }
        }
    }

    /// <summary>The name of a sword on a brush-stroke band, for the unlock pop-up.</summary>
    public static Sprite SwordName(int id, bool japanese) => Get($"SwordName_{id}_{(japanese ? "jp" : "en")}", 360, 80, c =>
    {
        using var band = Fill(new SKColor(0x1B, 0x1B, 0x1B, 220));
        using var path = Polygon(10, 14, 350, 6, 344, 70, 18, 76);
        c.DrawPath(path, band);
        // The invariant form keeps the capitals the same under any system language; under Turkish
        // rules, the i in "Raiko" would become a dotted capital.
        CenteredText(c, japanese ? SwordNames_jp[id] : SwordNames[id].ToUpperInvariant(), 180, 41, 44, Washi, Ink, 4f);
    });

    /// <summary>The frame behind the pop-up's sword; white so that the frame colour tints it.</summary>
    public static Sprite PopFrame(bool special) => Get(special ? "PopFrameSpecial" : "PopFrame", 620, 260, c =>
    {
        using var paper = Fill(new SKColor(255, 255, 255, 150));
        c.DrawRoundRect(new SKRect(4, 4, 616, 256), 26, 26, paper);
        using var rule = Stroke(new SKColor(90, 90, 90), 3f);
        c.DrawRoundRect(new SKRect(14, 14, 606, 246), 20, 20, rule);
        // The plain frame ends here, and only the special one gets corner studs.
        if (!special) return;
        using var star = Fill(new SKColor(255, 255, 255));
        using var gold = Stroke(Gold, 3f);
        for (int i = 0; i < 4; i++)
        {
            // The index walks the corners as (34, 34), (586, 34), (34, 226), (586, 226), each 34
            // in from the edges of the 620 by 260 picture.
            float x = i % 2 == 0 ? 34 : 586, y = i < 2 ? 34 : 226;
            c.DrawCircle(x, y, 12, star);
            c.DrawCircle(x, y, 12, gold);
        }
    });
}
