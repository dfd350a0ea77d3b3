/*
 * Draws the title menu's cards, locks, marks, bars and logo as sprites. The public methods hand
 * Get a key, a size and a drawing action, and an argument that changes the picture also goes into
 * the key. AreaCard works in two stages: it paints paper and sky, then passes a clipped canvas to
 * DrawAreaScene, which picks the landscape by area index. LockedCover has the card's size and
 * leaves its lock to DrawPadlock. Coordinates are pixels with y growing downwards, and later calls
 * paint over earlier ones, so the order of drawing matters.
 */
using Kirivane.Engine.Rendering;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Images;

internal static partial class TitlePictures
{
    // Sky top, sky bottom and ground of each area's card, after the area palettes.
    private static readonly (SKColor Top, SKColor Bottom, SKColor Ground)[] s_areaSky =
    [
        (new(0x9F, 0xD8, 0x9A), new(0xE6, 0xF2, 0xC8), new(0x4E, 0x7A, 0x32)),
        (new(0xF6, 0xB8, 0xCE), new(0xFD, 0xEA, 0xEE), new(0x7A, 0x5A, 0x48)),
        (new(0x7F, 0xC4, 0xF0), new(0xD8, 0xF0, 0xFF), new(0x2E, 0x6E, 0xB0)),
        (new(0xF0, 0x8A, 0x3C), new(0xFB, 0xD5, 0x8A), new(0x5A, 0x34, 0x22)),
        (new(0xF4, 0xD8, 0x6A), new(0xFC, 0xF2, 0xC8), new(0x8A, 0x6A, 0x40)),
        (new(0xA8, 0xBC, 0xA8), new(0xE0, 0xE8, 0xDA), new(0x6A, 0x70, 0x66)),
        (new(0x30, 0x22, 0x30), new(0x6A, 0x48, 0x30), new(0x2A, 0x1E, 0x16)),
    ];

    /// <summary>
    /// AreaCard and LockedCover share this size, so the cover fits exactly over the card. The right
    /// and lower borders follow these constants, but the view's bottom at 206, the line at 268 and
    /// the spacing in DrawAreaScene are plain numbers to check whenever the size changes.
    /// </summary>
    public const int CardWidth = 300;
    public const int CardHeight = 340;

    /// <summary>An area button: a painted view of the area above a paper strip for its name and best score.</summary>
    public static Sprite AreaCard(int area, bool pressed) => Get($"AreaCard_{area}_{pressed}", CardWidth, CardHeight, c =>
    {
        // The area must be 0 to 6, the seven rows of s_areaSky; another index throws here before
        // anything is drawn. The rows stand in the order of the cases in DrawAreaScene, so a new
        // area needs both.
        var (top, bottom, ground) = s_areaSky[area];
        var outer = new SKRect(6, 6, CardWidth - 6, CardHeight - 6);
        // The shadow reaches 3 pixels further right and 4 further down than the paper painted over
        // it (297 against 294, 338 against 334), so it shows mainly along those two sides. A
        // pressed card has a fainter one and seems to lie lower.
        using (var shadow = Fill(new SKColor(0, 0, 0, (byte)(pressed ? 40 : 90))))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            c.DrawRoundRect(new SKRect(9, 12, CardWidth - 3, CardHeight - 2), 20, 20, shadow);
        }
        using (var paper = Fill(Washi)) c.DrawRoundRect(outer, 20, 20, paper);
        var view = new SKRect(16, 16, CardWidth - 16, 206);
        // The clip rounds the view's corners and trims what DrawAreaScene draws past its edges.
        // Restore has to come before the frame, the line and the dimming, which lie partly or
        // wholly outside the view.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(view, 14, 14), SKClipOperation.Intersect, true);
        using (var sky = Fill(top))
        {
            // The shader takes the place of the paint's plain colour. Its end points are the
            // view's own top and bottom, so the whole run of colours is seen.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, view.Top), new SKPoint(0, view.Bottom), [top, bottom], SKShaderTileMode.Clamp);
            sky.Shader = shader;
            c.DrawRect(view, sky);
        }
        DrawAreaScene(c, area, view, ground);
        c.Restore();
        // A stroke is centred on its outline, so the frame covers 8.5 to 11.5 from the edge, or
        // 7.5 to 12.5 when pressed. Both fit in the paper margin between 6 and the view's start at
        // 16.
        using var frame = Stroke(pressed ? Vermilion : Gold, pressed ? 5f : 3f);
        c.DrawRoundRect(new SKRect(10, 10, CardWidth - 10, CardHeight - 10), 16, 16, frame);
        using var line = Stroke(Darken(Washi, 0.2f), 1.5f);
        c.DrawLine(30, 268, CardWidth - 30, 268, line);
        // This comes last so that it darkens view, frame and strip alike.
        if (pressed)
        {
            using var dim = Fill(new SKColor(0, 0, 0, 30));
            c.DrawRoundRect(outer, 20, 20, dim);
        }
    });

    /// <summary>
    /// Draws one area's landscape over the sky already painted. Positions come from v and the
    /// ground line, and shapes may run past v because the caller's clip trims them.
    /// </summary>
    private static void DrawAreaScene(SKCanvas c, int area, SKRect v, SKColor ground)
    {
        // The ground takes the lowest 40 pixels: AreaCard's view ends at 206, so gy is 166. It is
        // painted before the scene, so trunks and walls can stand on it or sink into it.
        float gy = v.Bottom - 40;
        using var g = Fill(ground);
        c.DrawRect(new SKRect(v.Left, gy, v.Right, v.Bottom), g);
        switch (area)
        {
            case 0:
                // Odd stalks move 8 to the right, which makes the steps alternate between 38 and
                // 22: x is 26, 64, 86 and so on up to 266. Red ends at 106 and green at 170, so
                // the byte casts do not overflow.
                for (int i = 0; i < 9; i++)
                {
                    float x = v.Left + 10 + i * 30 + (i % 2) * 8;
                    using var stalk = Fill(new SKColor((byte)(0x3A + i * 6), (byte)(0x8A + i * 4), 0x3A));
                    c.DrawRect(new SKRect(x, v.Top, x + 12, gy + 6), stalk);
                    using var node = Stroke(new SKColor(0x2A, 0x60, 0x2A), 2f);
                    // The nodes start at 46, 90 and 134, and i * 3 lowers them a little on each
                    // further stalk so that neighbours do not line up. The lowest, at 158, is
                    // still above the ground at 166.
                    for (float y = v.Top + 30; y < gy; y += 44) c.DrawLine(x, y + i * 3, x + 12, y + i * 3, node);
                }
                break;
            case 1:
            {
                using var trunk = Fill(new SKColor(0x5A, 0x3A, 0x2A));
                // The trunk goes in before the blossom, which hides its top: it starts at 96, and
                // the middle circle reaches down to 114.
                c.DrawRect(new SKRect(v.MidX - 10, v.Top + 80, v.MidX + 10, gy + 4), trunk);
                using var bloom = Fill(new SKColor(0xF7, 0xA8, 0xC4));
                using var bloom2 = Fill(new SKColor(0xFB, 0xD0, 0xDE));
                c.DrawCircle(v.MidX - 50, v.Top + 70, 46, bloom);
                c.DrawCircle(v.MidX + 48, v.Top + 66, 44, bloom);
                c.DrawCircle(v.MidX, v.Top + 48, 50, bloom2);
                using var lantern = Fill(new SKColor(0x9A, 0x9A, 0x90));
                c.DrawRect(new SKRect(v.Left + 24, gy - 46, v.Left + 40, gy), lantern);
                c.DrawRect(new SKRect(v.Right - 40, gy - 46, v.Right - 24, gy), lantern);
                break;
            }
            case 2:
            {
                using var wave = Stroke(new SKColor(0xE8, 0xF6, 0xFF), 3f);
                // Each crest is the upper half of an oval. A row lies 11 lower and 14 further
                // right than the one before, which staggers the crests. The first starts at x = 6
                // and the last ends at 300, both beyond the view and cut by the clip.
                for (int r = 0; r < 3; r++)
                    for (int i = 0; i < 6; i++)
                        c.DrawArc(new SKRect(v.Left + i * 46 - 10 + r * 14, gy + 4 + r * 11, v.Left + i * 46 + 26 + r * 14, gy + 22 + r * 11), 180, 180, false, wave);
                using var bridge = Stroke(new SKColor(0xA0, 0x30, 0x20), 9f);
                // The sweep from 200 to 340 degrees is centred on the oval's top at 270, which
                // gives a shallow arch. The oval is 20 wider than the view on both sides, so the
                // ends fall outside the clip and the bridge runs off the picture.
                c.DrawArc(new SKRect(v.Left - 20, gy - 70, v.Right + 20, gy + 50), 200, 140, false, bridge);
                using var fish = Fill(new SKColor(0xFF, 0x8A, 0x40));
                c.DrawOval(new SKRect(v.MidX + 20, gy - 40, v.MidX + 54, gy - 26), fish);
                break;
            }
            case 3:
            {
                using var red = Fill(new SKColor(0xC8, 0x30, 0x20));
                using var black = Fill(new SKColor(0x1B, 0x1B, 0x1B));
                for (int k = 0; k < 3; k++)
                {
                    // The scale s goes 1, 0.72, 0.44 while the base rises from 168 to 158 to 148,
                    // so the gates read as a row going into the distance. The measures below
                    // derive from s, directly or through w and h, which keeps the three gates in
                    // the same proportions.
                    float s = 1f - k * 0.28f, cx = v.MidX, w = 180 * s, h = 150 * s, by = gy + 2 - k * 10;
                    c.DrawRect(new SKRect(cx - w * 0.38f, by - h, cx - w * 0.3f, by), red);
                    c.DrawRect(new SKRect(cx + w * 0.3f, by - h, cx + w * 0.38f, by), red);
                    c.DrawRect(new SKRect(cx - w / 2, by - h - 12 * s, cx + w / 2, by - h + 2 * s), black);
                    c.DrawRect(new SKRect(cx - w * 0.44f, by - h + 18 * s, cx + w * 0.44f, by - h + 28 * s), red);
                }
                break;
            }
            case 4:
            {
                for (int i = 0; i < 3; i++)
                {
                    // Houses are 80 wide and 88 apart, at x = 22, 110 and 198. The eaves reach 8
                    // past the wall on both sides, so neighbouring roofs meet across the gap. The
                    // roof is drawn after the wall to cover its upper edge.
                    float x = v.Left + 6 + i * 88;
                    using var wall = Fill(new SKColor(0xE8, 0xDC, 0xC0));
                    c.DrawRect(new SKRect(x, gy - 90, x + 80, gy), wall);
                    using var roof = Fill(new SKColor(0x3A, 0x3A, 0x44));
                    using var r = Polygon(x - 8, gy - 86, x + 40, gy - 120, x + 88, gy - 86);
                    c.DrawPath(r, roof);
                    using var noren = Fill(new SKColor(0x30, 0x50, 0x90));
                    c.DrawRect(new SKRect(x + 20, gy - 60, x + 60, gy - 36), noren);
                    using var lamp = Fill(new SKColor(0xFF, 0x70, 0x40));
                    c.DrawOval(new SKRect(x + 66, gy - 78, x + 78, gy - 62), lamp);
                }
                break;
            }
            case 5:
            {
                using var stone = Fill(new SKColor(0x8A, 0x90, 0x86));
                using var seam = Stroke(new SKColor(0x5A, 0x60, 0x58), 2f);
                using var slope = Polygon(v.Left, gy, v.Left + 40, v.Top + 60, v.Right - 40, v.Top + 60, v.Right, gy);
                c.DrawPath(slope, stone);
                // Rows start at 96, 118, 140 and 162, so y % 44 alternates between 8 and 30 and
                // the second and fourth rows shift by 20, half a block's pitch. This depends on
                // the view's top: a first remainder just above 20 would shift all the rows.
                for (float y = v.Top + 80; y < gy; y += 22)
                    for (float x = v.Left + 20 + (y % 44 > 20 ? 20 : 0); x < v.Right - 10; x += 40)
                        c.DrawRoundRect(new SKRect(x, y, x + 36, y + 18), 4, 4, seam);
                using var banner = Fill(new SKColor(0xC0, 0x39, 0x2B));
                c.DrawRect(new SKRect(v.Left + 30, v.Top + 10, v.Left + 46, v.Top + 60), banner);
                c.DrawRect(new SKRect(v.Right - 46, v.Top + 10, v.Right - 30, v.Top + 60), banner);
                break;
            }
            default:
            {
                using var keep = Fill(new SKColor(0xE8, 0xE0, 0xD0));
                using var roof = Fill(new SKColor(0x20, 0x26, 0x30));
                using var gold = Fill(Gold);
                float cx = v.MidX;
                // Storeys go up from the ground, 44 narrower and 50 higher each time: widths 170,
                // 126, 82. The walls stand 14 inside the roof at both ends, which leaves eaves.
                // The next wall covers the tip of the roof below (tip at 104, wall's foot at 116),
                // so the storeys must be drawn from the bottom up.
                for (int k = 0; k < 3; k++)
                {
                    float w = 170 - k * 44, y = gy - k * 50;
                    c.DrawRect(new SKRect(cx - w / 2 + 14, y - 40, cx + w / 2 - 14, y), keep);
                    using var r = Polygon(cx - w / 2, y - 36, cx, y - 62, cx + w / 2, y - 36);
                    c.DrawPath(r, roof);
                }
                c.DrawCircle(cx - 14, gy - 158, 5, gold);
                c.DrawCircle(cx + 14, gy - 158, 5, gold);
                using var moon = Fill(new SKColor(0xFF, 0xF0, 0xC0));
                c.DrawCircle(v.Right - 40, v.Top + 34, 18, moon);
                break;
            }
        }
    }

    /// <summary>The cover of a locked area: dark paper, a padlock and "???".</summary>
    public static Sprite LockedCover() => Get("AreaLocked", CardWidth, CardHeight, c =>
    {
        // Alpha 235 is not quite opaque, so a card underneath still shows faintly.
        using var paper = Fill(new SKColor(0x2A, 0x26, 0x22, 235));
        c.DrawRoundRect(new SKRect(6, 6, CardWidth - 6, CardHeight - 6), 20, 20, paper);
        using var rule = Stroke(new SKColor(0x80, 0x70, 0x50), 2f);
        c.DrawRoundRect(new SKRect(12, 12, CardWidth - 12, CardHeight - 12), 16, 16, rule);
        // At scale 1.2 the lock's body ends near y = 178 and the text is placed at 252, below the
        // level where a card's view ends.
        DrawPadlock(c, CardWidth / 2f, 120, 1.2f, new SKColor(0x9A, 0x90, 0x80), new SKColor(0x6A, 0x60, 0x50), true);
    });

    /// <summary>Clear marks: a gold seal for a cleared area, a vermilion "NEXT" tag for the area to play.</summary>
    public static Sprite ClearMark(bool cleared, bool japanese = false) => Get((cleared ? "MarkClear" : "MarkNext") + (japanese ? "_jp" : ""), cleared ? 108 : 120, cleared ? 108 : 50, c =>
    {
        // The two marks differ in size as well as look, 108 square against 120 by 50, so a caller
        // that switches between them cannot assume one size.
        if (cleared)
        {
            using var seal = Fill(new SKColor(0xD4, 0xAF, 0x37, 240));
            c.DrawCircle(54, 54, 50, seal);
            using var ring = Stroke(new SKColor(0x8A, 0x6A, 0x10), 4f);
            c.DrawCircle(54, 54, 43, ring);
            CenteredText(c, japanese ? "クリア" : "CLEAR", 54, 56, 24, SKColors.White, new SKColor(0x7A, 0x5A, 0x10), 4f);
        }
        else
        {
            using var tag = Fill(Vermilion);
            c.DrawRoundRect(new SKRect(2, 2, 118, 48), 12, 12, tag);
            using var rule = Stroke(Washi, 2f);
            c.DrawRoundRect(new SKRect(6, 6, 114, 44), 9, 9, rule);
            // The Japanese text is four full-width characters, about 88 pixels at size 22. At 26
            // it would take about 104 of the 106 inside the rule.
            CenteredText(c, japanese ? "次はここ" : "NEXT", 60, 26, japanese ? 22 : 26, Washi, null, 0f);
        }
    });

    /// <summary>
    /// Offsets, stroke width and text size are all multiplied by s, so the lock scales as a whole
    /// around (cx, cy). It reaches about 60 * s above cy and 48 * s below; the text is centred 110
    /// * s below, and the caller has to leave room for it.
    /// </summary>
    private static void DrawPadlock(SKCanvas c, float cx, float cy, float s, SKColor body, SKColor dark, bool withText)
    {
        using var shackle = Stroke(dark, 9f * s);
        // The half circle ends at cy - 32 * s, where the straight legs take over. They run 4 * s
        // into the body, which is painted afterwards and hides their ends.
        c.DrawArc(new SKRect(cx - 24 * s, cy - 56 * s, cx + 24 * s, cy - 8 * s), 180, 180, false, shackle);
        c.DrawLine(cx - 24 * s, cy - 32 * s, cx - 24 * s, cy - 4 * s, shackle);
        c.DrawLine(cx + 24 * s, cy - 32 * s, cx + 24 * s, cy - 4 * s, shackle);
        using var b = Fill(body);
        c.DrawRoundRect(new SKRect(cx - 38 * s, cy - 8 * s, cx + 38 * s, cy + 48 * s), 10 * s, 10 * s, b);
        using var hole = Fill(dark);
        c.DrawCircle(cx, cy + 14 * s, 7 * s, hole);
        c.DrawRect(new SKRect(cx - 3 * s, cy + 16 * s, cx + 3 * s, cy + 32 * s), hole);
        if (withText) CenteredText(c, "???", cx, cy + 110 * s, 46 * s, new SKColor(0xE0, 0xD8, 0xC8), null, 0f, Latin);
    }

    /// <summary>The lock over a carousel item: its body, and separately the shackle that swings open.</summary>
    public static Sprite LockBody() => Get("LockBody", 120, 110, c =>
    {
        using var b = Fill(new SKColor(0xC8, 0xA0, 0x40));
        c.DrawRoundRect(new SKRect(4, 4, 116, 106), 16, 16, b);
        using var rim = Stroke(new SKColor(0x7A, 0x5A, 0x10), 4f);
        c.DrawRoundRect(new SKRect(8, 8, 112, 102), 13, 13, rim);
        using var hole = Fill(new SKColor(0x3A, 0x2A, 0x10));
        // The circle reaches down to 58 and the slot starts at 50, so the two join into one
        // keyhole.
        c.DrawCircle(60, 46, 12, hole);
        c.DrawRect(new SKRect(55, 50, 65, 80), hole);
    });

    /// <summary>
    /// The arc ends at y = 46 and the legs continue to the picture's bottom edge, so they are cut
    /// off flat there and can sit against the lock's body.
    /// </summary>
    public static Sprite LockShackle() => Get("LockShackle", 100, 90, c =>
    {
        using var s = Stroke(new SKColor(0xB0, 0xB4, 0xBC), 14f);
        c.DrawArc(new SKRect(14, 10, 86, 82), 180, 180, false, s);
        c.DrawLine(14, 46, 14, 90, s);
        c.DrawLine(86, 46, 86, 90, s);
    });

    /// <summary>A dark, soft veil laid over the world behind a panel.</summary>
    public static Sprite Veil(int w, int h) => Get($"Veil_{w}x{h}", w, h, c =>
    {
        // Both w and h must be more than 20, or the rule, inset by 10 on all sides, has no room.
        using var p = Fill(new SKColor(0x12, 0x10, 0x0E, 200));
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 24, 24, p);
        using var rule = Stroke(new SKColor(0xD4, 0xAF, 0x37, 200), 2.5f);
        c.DrawRoundRect(new SKRect(10, 10, w - 10, h - 10), 18, 18, rule);
    });

    /// <summary>A round arrow button pointing left or right.</summary>
    public static Sprite Arrow(bool right, bool hover) => Get($"Arrow_{right}_{hover}", 84, 84, c =>
    {
        using var bg = Fill(hover ? Vermilion : new SKColor(0x1B, 0x1B, 0x1B, 200));
        c.DrawCircle(42, 42, 38, bg);
        using var ring = Stroke(Gold, 3f);
        c.DrawCircle(42, 42, 34, ring);
        using var head = Fill(Washi);
        // The left head mirrors the right one about the centre: x becomes 84 - x, so 32 and 60
        // turn into 52 and 24. Change both together.
        using var path = right ? Polygon(32, 22, 60, 42, 32, 62) : Polygon(52, 22, 24, 42, 52, 62);
        c.DrawPath(path, head);
    });

    /// <summary>
    /// Both states have the same picture size and centre, so a dot stays in place when its state
    /// changes.
    /// </summary>
    public static Sprite Dot(bool selected) => Get(selected ? "DotOn" : "DotOff", 28, 28, c =>
    {
        using var p = Fill(selected ? Vermilion : new SKColor(0xF3, 0xE9, 0xD2, 150));
        c.DrawCircle(14, 14, selected ? 11 : 8, p);
        // Only the selected dot gets the ring. Its stroke covers radius 11 to 13, so it begins at
        // the disc's edge and stays inside the picture's half width of 14.
        if (!selected) return;
        using var r = Stroke(Gold, 2f);
        c.DrawCircle(14, 14, 12, r);
    });

    /// <summary>A stat bar's filling: a bright band that fades to its end.</summary>
    public static Sprite BarFill(int kind) => Get("BarFill_" + kind, 346, 24, c =>
    {
        // Kinds other than 0 and 1 share the third colour, though each still has a key of its own.
        SKColor a = kind switch { 0 => new(0xE0, 0x50, 0x30), 1 => new(0x40, 0xA8, 0xE8), _ => new(0xE8, 0xC0, 0x30) };
        // The colour runs from darkened at the left to lightened at the right, over the full 346
        // pixels.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(346, 0), [Darken(a, 0.25f), Lighten(a, 0.25f)], SKShaderTileMode.Clamp);
        using var p = Fill(a);
        p.Shader = shader;
        c.DrawRoundRect(new SKRect(0, 2, 346, 22), 10, 10, p);
        using var shine = Fill(new SKColor(255, 255, 255, 70));
        c.DrawRoundRect(new SKRect(4, 4, 342, 10), 4, 4, shine);
    });

    /// <summary>
    /// The well is 8 larger than BarFill both ways (354 by 32 against 346 by 24), which leaves a
    /// border of 4 all round a centred filling.
    /// </summary>
    public static Sprite BarWell() => Get("BarWell", 354, 32, c =>
    {
        using var p = Fill(new SKColor(0x1B, 0x1B, 0x1B, 200));
        c.DrawRoundRect(new SKRect(0, 0, 354, 32), 14, 14, p);
        using var r = Stroke(new SKColor(0xD4, 0xAF, 0x37, 180), 2f);
        c.DrawRoundRect(new SKRect(2, 2, 352, 30), 12, 12, r);
    });

    /// <summary>The game's name in large brush letters, cut through by a slash.</summary>
    public static Sprite Logo() => Get("Logo", 760, 230, c =>
    {
        using (var shadow = Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f);
            c.DrawRoundRect(new SKRect(40, 40, 720, 200), 40, 40, shadow);
        }
        CenteredText(c, "KIRIVANE", 380, 112, 132, Washi, Ink, 16f, Latin);
        // The slash follows the name so that it crosses the letters. It narrows from 14 high at
        // the left to 10 at the right.
        using var slash = Fill(new SKColor(0xC0, 0x39, 0x2B, 235));
        using var cut = Polygon(40, 150, 720, 70, 724, 80, 48, 164);
        c.DrawPath(cut, slash);
        CenteredText(c, "切 り ヴ ェ イ ン", 380, 200, 34, Gold, Ink, 5f);
    });

    /// <summary>A thin rounded ring drawn around a tab; its image colour says whether the tab is open.</summary>
    public static Sprite Ring(int w, int h) => Get($"Ring_{w}x{h}", w, h, c =>
    {
        using var r = Stroke(SKColors.White.WithAlpha(150), 4f);
        // The corner radius is 34 percent of the height, so a ring 60 high gets 20.4 and the
        // corners keep their look at other heights.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), h * 0.34f, h * 0.34f, r);
    });

    /// <summary>A small vermilion tag with a word on it ("SOON").</summary>
    public static Sprite Tag(string word) => Get("Tag_" + word, 84, 32, c =>
    {
        // The picture stays 84 by 32 and the text size 18 whatever the word, so this suits short
        // words.
        using var tag = Fill(Vermilion);
        c.DrawRoundRect(new SKRect(1, 1, 83, 31), 10, 10, tag);
        using var rule = Stroke(Washi, 1.5f);
        c.DrawRoundRect(new SKRect(4, 4, 80, 28), 8, 8, rule);
        CenteredText(c, word, 42, 16, 18, Washi, null, 0f);
    });
}
