/*
 * Draws the five help pages, each with a title, an example scene and three lines of text, in
 * English or Japanese. HelpPage paints the panel, takes the words from the table of the chosen
 * language, lets a switch pick the scene for the page number, and sets the lines beneath. The page
 * number indexes both tables and the switch, so their order has to agree. The scene methods place
 * their parts relative to the rectangle they are given and build them from shared pieces such as
 * Bamboo, Trail and Gauge.
 */
#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
using Kirivane.Engine.Rendering;
using Kirivane.Game.Slicing;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Images;

internal static partial class TitlePictures
{
    public const int HelpWidth = 760;
    /// <summary>
    /// The vertical positions in HelpPage are fixed numbers fitted to this height, so a change here
    /// means moving them too.
    /// </summary>
    public const int HelpHeight = 420;

    /// <summary>
    /// The index is the page number. Lines are broken by hand because CenteredText does not wrap,
    /// and there is room for three: a fourth would be centred at 420, on the panel's bottom edge.
    /// </summary>
    private static readonly (string Title, string[] Lines)[] s_help =
    [
        ("SWIPE TO CUT", ["Hold the left mouse button and sweep it", "right across anything in reach.", "A quick stroke cuts; a slow drag does not."]),
        ("THE SLASH GAUGE", ["Swiping drains the gauge under the countdown.", "Let go of the button and it fills again.", "With an empty gauge the blade cuts nothing."]),
        ("TIME AND COMBO", ["Every cut adds seconds and one combo step:", "a longer combo multiplies each score.", "Whatever gets past you costs 10 seconds."]),
        ("SPECIAL", ["Cuts charge the bar at the bottom. When it is", "full, press the button that slides in: time", "slows and the gauge does not drain."]),
        ("BOMBS AND FUSES", ["Never cut a bomb's body: it costs 20 seconds.", "Cut the burning fuse instead to defuse it", "and score its points."]),
    ];

    /// <summary>
    /// Keeps the same order as s_help, since HelpPage and HelpText index either table with the same
    /// number.
    /// </summary>
    private static readonly (string Title, string[] Lines)[] s_help_jp =
    [
        ("スワイプで斬る", ["マウスの左ボタンを押したまま、", "届くものの上をまっすぐなぞろう。", "素早くなぞれば斬れる。ゆっくりでは斬れない。"]),
        ("斬撃ゲージ", ["スワイプするとタイムの下のゲージが減る。", "ボタンを離すとまたたまっていく。", "ゲージが空になると刀は何も斬れない。"]),
        ("タイムとコンボ", ["斬るたびに秒数が増え、コンボが一つ進む。", "コンボが長く続くほど得点が何倍にもなる。", "見逃したものは10秒のマイナス。"]),
        ("奥義", ["斬るほど下のバーがたまる。満タンになったら", "出てくるボタンを押そう。時間がゆっくり流れ、", "ゲージも減らなくなる。"]),
        ("爆弾と導火線", ["爆弾の本体を斬ると20秒のマイナス。", "燃えている導火線を斬れば火が消えて、", "その得点が入る。"]),
    ];

    // The words drawn inside the examples, English then Japanese.
    private static readonly Dictionary<string, string> s_helpWords_jp = new(StringComparer.Ordinal)
    {
        ["swiping"] = "スワイプ中",
        ["released"] = "離すと回復",
        ["COMBO"] = "コンボ",
        ["missed"] = "見逃し",
        ["FULL"] = "満タン",
        ["SLOW"] = "スロー",
        ["+2s"] = "+2秒",
        ["-10s"] = "-10秒",
        ["-20s"] = "-20秒",
    };

    /// <summary>Help page p in one language: a drawn example above three lines of explanation.</summary>
    public static Sprite HelpPage(int p, bool japanese = false) => Get($"Help_{p}_{(japanese ? "jp" : "en")}", HelpWidth, HelpHeight, c =>
    {
        PictureKit.Panel(c, HelpWidth, HelpHeight, 24, Washi, Gold);
        // A page number outside the table throws here, before the switch, so its default case is
        // reached by page 4 alone.
        var (title, lines) = (japanese ? s_help_jp : s_help)[p];
        CenteredText(c, title, HelpWidth / 2f, 44, 38, Ink);
        using (var rule = Stroke(Vermilion, 3f)) c.DrawLine(HelpWidth / 2f - 150, 70, HelpWidth / 2f + 150, 70, rule);
        // The stage for the example, 640 by 204 units, running from (60, 86) to (700, 290) with
        // its middle at (380, 188).
        var scene = new SKRect(60, 86, HelpWidth - 60, 290);
        using (var bg = Fill(new SKColor(0x1B, 0x1B, 0x1B, 30))) c.DrawRoundRect(scene, 16, 16, bg);
        // English words serve as their own keys. On a Japanese page a word missing from
        // s_helpWords_jp throws, so a new label in a scene needs an entry there as well.
        string W(string en) => japanese ? s_helpWords_jp[en] : en;
        switch (p)
        {
            case 0: HelpSwipe(c, scene); break;
            case 1: HelpGauge(c, scene, W); break;
            case 2: HelpTime(c, scene, W); break;
            case 3: HelpSpecial(c, scene, W); break;
            default: HelpBomb(c, scene, W); break;
        }
        // The three lines are centred at 318, 352 and 386.
        for (int i = 0; i < lines.Length; i++)
            CenteredText(c, lines[i], HelpWidth / 2f, 318 + i * 34, 25, Ink);
    });

    /// <summary>The help pages' title and lines in a language, as drawn (for checks without pixels).</summary>
    public static (string Title, IReadOnlyList<string> Lines) HelpText(int p, bool japanese) => japanese ? s_help_jp[p] : s_help[p];

    /// <summary>
    /// Draws a stalk 28 wide centred on x. cutY counts only when cut is true; a whole stalk ignores
    /// it.
    /// </summary>
    private static void Bamboo(SKCanvas c, float x, float top, float bottom, bool cut, float cutY)
    {
        using var green = Fill(new SKColor(0x4C, 0x9A, 0x3C));
        using var node = Stroke(new SKColor(0x2E, 0x66, 0x26), 3f);
        if (!cut)
        {
            c.DrawRect(new SKRect(x - 14, top, x + 14, bottom), green);
            // Joints start 30 below the top and repeat every 48: on a help page the stalk runs
            // from 100 to 280, with joints at 130, 178, 226 and 274.
            for (float y = top + 30; y < bottom; y += 48) c.DrawLine(x - 14, y, x + 14, y, node);
            return;
        }
        c.DrawRect(new SKRect(x - 14, cutY + 6, x + 14, bottom), green);
        c.Save();
        // A negative angle turns counterclockwise, so the top piece leans left about the point of
        // the cut. It is also drawn 16 further right and ends 6 above the cut, which opens the
        // gap. Restore keeps the tilt from later drawing.
        c.RotateDegrees(-14, x, cutY);
        c.DrawRect(new SKRect(x + 2, top + 6, x + 30, cutY - 6), green);
        c.Restore();
    }

    /// <summary>
    /// Draws a sword stroke from the first point to the second: a wide blurred glow, a thin red
    /// core over it, then an arrowhead to show the direction.
    /// </summary>
    private static void Trail(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var glow = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 120), 16f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
        glow.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x0, y0, x1, y1, glow);
        using var core = Stroke(new SKColor(0xC0, 0x39, 0x2B), 5f);
        core.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x0, y0, x1, y1, core);
        using var head = Fill(new SKColor(0xC0, 0x39, 0x2B));
        // The arrow's tip lies 16 beyond the end point and its two barbs 14 away at 2.4 radians,
        // about 137 degrees, to either side, so they point backwards. A level stroke ending at
        // (100, 50) gets its tip at (116, 50) and barbs near (90, 40) and (90, 60). Leave room for
        // the tip past x1, y1.
        float a = MathF.Atan2(y1 - y0, x1 - x0);
        using var tip = Polygon(x1 + MathF.Cos(a) * 16, y1 + MathF.Sin(a) * 16,
            x1 + MathF.Cos(a + 2.4f) * 14, y1 + MathF.Sin(a + 2.4f) * 14, x1 + MathF.Cos(a - 2.4f) * 14, y1 + MathF.Sin(a - 2.4f) * 14);
        c.DrawPath(tip, head);
    }

    private static void Mouse(SKCanvas c, float x, float y)
    {
        using var body = Fill(SKColors.White);
        using var rim = Stroke(Ink, 3f);
        var r = new SKRect(x - 24, y - 36, x + 24, y + 36);
        c.DrawRoundRect(r, 22, 22, body);
        c.DrawRoundRect(r, 22, 22, rim);
        using var left = Fill(Vermilion);
        c.Save();
        // Fills the whole body shape again in red, but the clip lets through only the upper left
        // part, so the button follows the rounded corner.
        c.ClipRect(new SKRect(x - 22, y - 34, x, y - 4));
        c.DrawRoundRect(r, 22, 22, left);
        c.Restore();
        // The dividing lines come after Restore, because the clip would cut off the right half of
        // the crossbar, and after the red fill so that they stay on top of it.
        c.DrawLine(x, y - 34, x, y - 4, rim);
        c.DrawLine(x - 22, y - 4, x + 22, y - 4, rim);
    }

    private static void HelpSwipe(SKCanvas c, SKRect s)
    {
        Bamboo(c, s.Left + 150, s.Top + 14, s.Bottom - 10, false, 0);
        Bamboo(c, s.Left + 300, s.Top + 14, s.Bottom - 10, true, s.MidY);
        Bamboo(c, s.Left + 450, s.Top + 14, s.Bottom - 10, false, 0);
        // The stroke runs from 230 to 380, so it crosses the middle stalk at 300 close to its cut
        // and stops short of the whole one at 450.
        Trail(c, s.Left + 230, s.MidY + 24, s.Left + 380, s.MidY - 20);
        Mouse(c, s.Right - 70, s.MidY);
        using var arrow = Stroke(Ink, 3f);
        // Starts at the left, just above the arc's middle, and sweeps 120 degrees clockwise over
        // the top, hinting at the movement of the mouse.
        c.DrawArc(new SKRect(s.Right - 150, s.MidY - 60, s.Right - 90, s.MidY), 200, 120, false, arrow);
    }

    /// <summary>
    /// fill is the share from 0 to 1 and is not clamped here; more than 1 would run out of the
    /// well. The bar sits 4 inside it, so width 220 at 0.25 gives (220 - 8) * 0.25 = 53.
    /// </summary>
    private static void Gauge(SKCanvas c, float x, float y, float w, float fill, SKColor colour)
    {
        using var well = Fill(new SKColor(0x1B, 0x1B, 0x1B, 210));
        c.DrawRoundRect(new SKRect(x, y, x + w, y + 26), 12, 12, well);
        using var bar = Fill(colour);
        c.DrawRoundRect(new SKRect(x + 4, y + 4, x + 4 + (w - 8) * fill, y + 22), 9, 9, bar);
    }

    /// <summary>The slash gauge as the run draws it while it has charge.</summary>
    internal static SKColor HelpGaugeColour => new(
        (byte)Math.Round(SlashTime.ChargedColour.R * 255f), (byte)Math.Round(SlashTime.ChargedColour.G * 255f), (byte)Math.Round(SlashTime.ChargedColour.B * 255f));

    /// <summary>
    /// Shows two states side by side: nearly drained beside a stroke, nearly full beside an upward
    /// arrow. Both bars take their colour from SlashTime, so the page follows the gauge of the run
    /// if that colour changes.
    /// </summary>
    private static void HelpGauge(SKCanvas c, SKRect s, Func<string, string> w)
    {
        CenteredText(c, w("swiping"), s.Left + 150, s.Top + 40, 24, Vermilion, null, 0f);
        Gauge(c, s.Left + 40, s.Top + 70, 220, 0.25f, HelpGaugeColour);
        Trail(c, s.Left + 80, s.Top + 160, s.Left + 230, s.Top + 130);
        CenteredText(c, w("released"), s.Right - 150, s.Top + 40, 24, new SKColor(0x2E, 0x8A, 0x2E), null, 0f);
        Gauge(c, s.Right - 260, s.Top + 70, 220, 0.95f, HelpGaugeColour);
        using var up = Stroke(new SKColor(0x2E, 0x8A, 0x2E), 5f);
        up.StrokeCap = SKStrokeCap.Round;
        // Y grows downwards, so the shaft runs up from 170 to 120, and the two short strokes meet
        // it there as the arrowhead.
        c.DrawLine(s.Right - 150, s.Top + 170, s.Right - 150, s.Top + 120, up);
        c.DrawLine(s.Right - 164, s.Top + 134, s.Right - 150, s.Top + 120, up);
        c.DrawLine(s.Right - 136, s.Top + 134, s.Right - 150, s.Top + 120, up);
    }

    private static void HelpTime(SKCanvas c, SKRect s, Func<string, string> w)
    {
        using var face = Fill(SKColors.White);
        using var rim = Stroke(Ink, 4f);
        float cx = s.Left + 110, cy = s.MidY;
        c.DrawCircle(cx, cy, 56, face);
        c.DrawCircle(cx, cy, 56, rim);
        c.DrawLine(cx, cy, cx, cy - 38, rim);
        c.DrawLine(cx, cy, cx + 28, cy + 10, rim);
        // The label decides its own face: "+2s" is drawn in Latin, while its Japanese form holds a
        // kanji and takes the Japanese face.
        CenteredText(c, w("+2s"), cx + 120, cy - 40, 44, new SKColor(0x2E, 0xA0, 0x2E), Ink, 3f);
        // Drawn without w, as this reads the same in both languages.
        CenteredText(c, "x12", s.MidX + 80, cy - 10, 70, Gold, Ink, 6f, Latin);
        CenteredText(c, w("COMBO"), s.MidX + 80, cy + 42, 28, Ink, null, 0f);
        CenteredText(c, w("-10s"), s.Right - 80, cy + 30, 44, Vermilion, Ink, 3f);
        CenteredText(c, w("missed"), s.Right - 80, cy - 26, 22, Ink, null, 0f);
    }

    private static void HelpSpecial(SKCanvas c, SKRect s, Func<string, string> w)
    {
        Gauge(c, s.Left + 30, s.Bottom - 50, 300, 1f, Gold);
        // Centred on the bar, which starts at 30 and is 300 wide, so its middle is at 180.
        CenteredText(c, w("FULL"), s.Left + 180, s.Bottom - 66, 22, Ink, null, 0f);
        using var btn = Fill(Vermilion);
        c.DrawCircle(s.Left + 420, s.MidY, 58, btn);
        using var ring = Stroke(Gold, 5f);
        c.DrawCircle(s.Left + 420, s.MidY, 50, ring);
        // These kanji appear on the English page as well, so that page also needs a Japanese face
        // to show them.
        CenteredText(c, "奥義", s.Left + 420, s.MidY, 40, Washi, null, 0f);
        using var streak = Stroke(new SKColor(0x40, 0x60, 0xA0, 120), 3f);
        for (int i = 0; i < 6; i++) c.DrawLine(s.Right - 170, s.Top + 24 + i * 28, s.Right - 30, s.Top + 14 + i * 28, streak);
        CenteredText(c, w("SLOW"), s.Right - 100, s.MidY, 40, Ink, Washi, 5f);
    }

    private static void HelpBomb(SKCanvas c, SKRect s, Func<string, string> w)
    {
        // x, y is the centre of the body; the fuse and spark reach 81 above it and 61 to the
        // right, so the caller has to leave that room.
        void Bomb(float x, float y)
        {
            using var body = Fill(new SKColor(0x22, 0x22, 0x28));
            c.DrawCircle(x, y, 46, body);
            using var shine = Fill(new SKColor(255, 255, 255, 80));
            c.DrawCircle(x - 16, y - 16, 12, shine);
            using var fuse = Stroke(new SKColor(0xA0, 0x80, 0x50), 5f);
            c.DrawLine(x + 24, y - 38, x + 50, y - 70, fuse);
            using var spark = Fill(new SKColor(0xFF, 0xB0, 0x30));
            c.DrawCircle(x + 52, y - 72, 9, spark);
        }
        // Set 20 below the middle to make room for the fuse: the centre falls at 208 and the
        // spark's top at 127, under the scene's top edge at 86.
        float by = s.MidY + 20;
        Bomb(s.Left + 150, by);
        using var cross = Stroke(Vermilion, 8f);
        cross.StrokeCap = SKStrokeCap.Round;
        // The cross reaches 60 each way from the bomb's centre, beyond its radius of 46, so its
        // ends stand clear of the dark body.
        c.DrawLine(s.Left + 90, by - 60, s.Left + 210, by + 60, cross);
        c.DrawLine(s.Left + 210, by - 60, s.Left + 90, by + 60, cross);
        CenteredText(c, w("-20s"), s.Left + 150, s.Top + 22, 30, Vermilion, null, 0f);
        Bomb(s.Right - 190, by);
        // The stroke stays up by the spark, at most 40 below the scene's top, while the body
        // starts at 76, so the picture shows a stroke that misses the body.
        Trail(c, s.Right - 180, s.Top + 40, s.Right - 100, s.Top + 20);
        using var tick = Stroke(new SKColor(0x2E, 0xA0, 0x2E), 9f);
        tick.StrokeCap = SKStrokeCap.Round;
        // The two strokes of the tick share the corner at by + 34, and round caps close the joint.
        c.DrawLine(s.Right - 80, by + 10, s.Right - 60, by + 34, tick);
        c.DrawLine(s.Right - 60, by + 34, s.Right - 20, by - 20, tick);
    }
}
