/*
 * Draws the targets' pictures with SkiaSharp, one method to a picture, for the materials that
 * carry them. A method gives Get a "T_" key and a factory, in which Draw supplies a canvas of the
 * stated pixel size. Later shapes cover earlier ones, so the order of the calls is part of the
 * picture. Where chance is used, a generator with a fixed seed is made inside the callback, so a
 * redraw repeats the picture; adding or reordering a Next call changes what follows it.
 */
#pragma warning disable RS0030 // pictures never feed back into a run: the C library and System.Random with fixed seeds are fine here
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Images;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Objects;

// The targets' pictures: mostly light, so that a vertex colour gives an object its hue.
internal static partial class TargetArt
{
    /// <summary>Lantern paper: warm washi with the bamboo ribs showing through as bands.</summary>
    public static Texture2D LanternPaper() => Get("T_LanternPaper", () => Draw("LanternPaper", 64, 128, c =>
    {
        c.Clear(new SKColor(250, 244, 230));
        var rnd = new System.Random(21);
        // Sixty faint fibres. Next leaves out its upper bound, so an end lies at most 6 pixels
        // sideways and 4 up or down from its start; what passes the edge is cut off.
        for (int i = 0; i < 60; i++)
        {
            using var f = Stroke(new SKColor(235, 225, 205, 160), 1);
            float x = rnd.Next(0, 64), y = rnd.Next(0, 128);
            c.DrawLine(x, y, x + rnd.Next(-6, 7), y + rnd.Next(-4, 5), f);
        }
        // Ribs at y = 6, 18 and so on to 126, eleven in all, drawn after the fibres so that they
        // lie on top.
        for (int y = 6; y < 128; y += 12)
        {
            using var rib = Stroke(new SKColor(200, 180, 150, 220), 2);
            c.DrawLine(0, y, 64, y, rib);
        }
    }));

    /// <summary>Shoji: paper panes in a lattice of pale wood.</summary>
    public static Texture2D Shoji() => Get("T_Shoji", () => Draw("Shoji", 128, 256, c =>
    {
        c.Clear(new SKColor(246, 240, 226));
        using var wood = Fill(new SKColor(170, 128, 84));
        c.DrawRect(new SKRect(0, 0, 10, 256), wood);
        c.DrawRect(new SKRect(118, 0, 128, 256), wood);
        c.DrawRect(new SKRect(0, 0, 128, 10), wood);
        c.DrawRect(new SKRect(0, 246, 128, 256), wood);
        using var bar = Fill(new SKColor(186, 146, 100));
        // Bars 4 pixels wide centred on x = 32, 64 and 96, which divide the door into four
        // columns.
        for (int x = 1; x < 4; x++) c.DrawRect(new SKRect(x * 32 - 2, 0, x * 32 + 2, 256), bar);
        for (int y = 1; y < 6; y++) c.DrawRect(new SKRect(0, y * 42 - 2, 128, y * 42 + 2), bar);
        using var kick = Fill(new SKColor(140, 100, 64));
        // Drawn last on purpose: it hides the lower ends of the bars and frame from y = 210 down,
        // leaving a solid panel.
        c.DrawRect(new SKRect(0, 210, 128, 256), kick);
    }));

    /// <summary>Plank wood: pale grain lines, neutral enough to be tinted.</summary>
    public static Texture2D Planks() => Get("T_Planks", () => Draw("Planks", 128, 128, c =>
    {
        c.Clear(new SKColor(214, 196, 170));
        var rnd = new System.Random(5);
        for (int i = 0; i < 70; i++)
        {
            // The grey level runs from 150 to 199, and the smaller green and blue shares turn it
            // brown: 150 gives 150, 132, 111.
            byte k = (byte)rnd.Next(150, 200);
            using var p = Stroke(new SKColor(k, (byte)(k * 0.88f), (byte)(k * 0.74f), 200), rnd.Next(1, 3));
            float x = rnd.Next(0, 128);
            c.DrawLine(x, 0, x + rnd.Next(-5, 6), 128, p);
        }
        // Two seams make three planks of nearly equal width, 42, 44 and 42 pixels.
        using var seam = Stroke(new SKColor(120, 96, 70), 2);
        c.DrawLine(42, 0, 42, 128, seam);
        c.DrawLine(86, 0, 86, 128, seam);
    }));

    /// <summary>A notice: a paper sheet with brushed lines of writing and a red seal, on a plank board.</summary>
    public static Texture2D Notice() => Get("T_Notice", () => Draw("Notice", 128, 128, c =>
    {
        c.Clear(new SKColor(150, 112, 76));
        using var paper = Fill(new SKColor(244, 236, 214));
        c.DrawRect(new SKRect(14, 12, 114, 116), paper);
        var rnd = new System.Random(9);
        // Columns run from right to left, at x = 100, 85 and so on down to 25, as in vertical
        // writing.
        for (int col = 0; col < 6; col++)
        {
            float x = 100 - col * 15;
            // The random step gives the strokes uneven spacing. The last one starts below 100 and
            // drops at most 6, so it stays on the sheet, which ends at 116.
            for (float y = 22; y < 100; y += rnd.Next(8, 14))
            {
                using var ink = Stroke(Ink, rnd.Next(2, 4));
                c.DrawLine(x - 3, y, x + rnd.Next(0, 5), y + rnd.Next(3, 7), ink);
            }
        }
        // The class has a Vermilion of its own for the meshes, which hides the imported one, so
        // the picture colour needs its qualifier. The seal comes after the ink and covers the end
        // of the last column.
        using var seal = Fill(PictureKit.Vermilion);
        c.DrawRect(new SKRect(22, 92, 34, 104), seal);
    }));

    /// <summary>A hanging scroll: a mountain and a brushed line on cream, with silk borders.</summary>
    public static Texture2D ScrollPicture() => Get("T_Scroll", () => Draw("Scroll", 64, 160, c =>
    {
        c.Clear(new SKColor(60, 90, 110));
        using var paper = Fill(new SKColor(242, 234, 212));
        // The ground left uncovered forms the silk border, 7 pixels at the sides and 18 at the
        // ends.
        c.DrawRect(new SKRect(7, 18, 57, 142), paper);
        using var hill = Fill(new SKColor(90, 100, 100, 200));
        // The points are x, y pairs: the peak is at (26, 58), with a shoulder at (36, 74), and the
        // foot lies along y = 100.
        using var path = Polygon(8, 100, 26, 58, 36, 74, 56, 100);
        c.DrawPath(path, hill);
        using var sun = Fill(PictureKit.Vermilion);
        c.DrawCircle(44, 40, 7, sun);
        using var ink = Stroke(Ink, 3);
        for (float y = 120; y < 138; y += 6) c.DrawLine(16, y, 22, y + 3, ink);
    }));

    /// <summary>A thread pattern: bands of colour crossing, for the temari.</summary>
    public static Texture2D Threads() => Get("T_Threads", () => Draw("Threads", 128, 64, c =>
    {
        c.Clear(new SKColor(196, 40, 50));
        SKColor[] bands = [new(250, 220, 80), new(255, 255, 255), new(40, 120, 200), new(60, 170, 90)];
        // Eight crossed pairs go twice through the four colours. The last pair reaches x = 144 and
        // is cut off at the edge.
        for (int i = 0; i < 8; i++)
        {
            using var p = Stroke(bands[i % 4], 5);
            c.DrawLine(i * 16, 0, i * 16 + 32, 64, p);
            c.DrawLine(i * 16 + 32, 0, i * 16, 64, p);
        }
        // The two threads of a pair cross halfway, at y = 32, so the belt from 29 to 35 hides the
        // crossings.
        using var belt = Fill(new SKColor(255, 255, 255));
        c.DrawRect(new SKRect(0, 29, 128, 35), belt);
    }));

    /// <summary>Kimono silk: pale flowers and wave arcs over a light ground that the vertex colour dyes.</summary>
    public static Texture2D Silk() => Get("T_Silk", () => Draw("Silk", 128, 128, c =>
    {
        // A neutral grey, so that the vertex colour alone decides the hue of the cloth.
        c.Clear(new SKColor(200, 200, 200));
        var rnd = new System.Random(13);
        using var wave = Stroke(new SKColor(255, 255, 255, 170), 2);
        for (int y = 8; y < 128; y += 20)
            for (int x = 0; x < 128; x += 20)
                c.DrawArc(new SKRect(x, y, x + 20, y + 20), 180, 180, false, wave);
        for (int i = 0; i < 9; i++)
        {
            // A flower reaches 9 pixels from its middle, 5 to a petal's centre plus 4 of radius,
            // so the margin of 10 keeps it whole.
            float x = rnd.Next(10, 118), y = rnd.Next(10, 118);
            using var petal = Fill(new SKColor(255, 236, 240));
            for (int k = 0; k < 5; k++)
            {
                // Five petals stand 72 degrees apart around the middle.
                float a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + MathF.Cos(a) * 5, y + MathF.Sin(a) * 5, 4, petal);
            }
            using var heart = Fill(Gold);
            c.DrawCircle(x, y, 2.5f, heart);
        }
        // The sash is drawn last, so it passes over any flower that falls between y = 56 and 72.
        using var obi = Fill(new SKColor(235, 200, 90));
        c.DrawRect(new SKRect(0, 56, 128, 72), obi);
    }));

    /// <summary>Armour lacing: rows of lacquered plates tied with bright cord.</summary>
    public static Texture2D Lames() => Get("T_Lames", () => Draw("Lames", 64, 64, c =>
    {
        c.Clear(new SKColor(40, 36, 40));
        for (int y = 0; y < 64; y += 8)
        {
            using var plate = Fill(new SKColor(70, 60, 66));
            // A plate fills 5 of the 8 pixels in a row; the dark ground shows in the other 3 as
            // the gap between plates.
            c.DrawRect(new SKRect(0, y + 1, 64, y + 6), plate);
            for (int x = 2; x < 64; x += 6)
            {
                using var cord = Stroke(new SKColor(190, 50, 45), 2);
                // The cord runs the full height of the row, so it bridges the gap and meets the
                // cord of the next row.
                c.DrawLine(x, y, x, y + 8, cord);
            }
        }
    }));

    /// <summary>Rough dressed stone in grey-green.</summary>
    public static Texture2D Slab() => Get("T_Slab", () => Draw("Slab", 128, 128, c =>
    {
        c.Clear(new SKColor(170, 174, 164));
        var rnd = new System.Random(17);
        for (int i = 0; i < 260; i++)
        {
            // The range from 120 to 209 leaves room for the offsets below, so neither byte cast
            // can wrap around.
            byte k = (byte)rnd.Next(120, 210);
            using var p = Fill(new SKColor(k, (byte)(k + 4), (byte)(k - 6), 120));
            c.DrawCircle(rnd.Next(0, 128), rnd.Next(0, 128), rnd.Next(2, 7), p);
        }
        using var moss = Fill(new SKColor(96, 130, 70, 120));
        // Centres are kept to y = 96 and beyond, so the moss gathers in one quarter of the slab
        // and thins out just past it.
        for (int i = 0; i < 20; i++) c.DrawCircle(rnd.Next(0, 128), rnd.Next(96, 128), rnd.Next(3, 9), moss);
        using var crack = Stroke(new SKColor(80, 82, 78), 1.5f);
        // The two lines share the point (44, 70) and read as one bent crack.
        c.DrawLine(20, 128, 44, 70, crack);
        c.DrawLine(44, 70, 40, 30, crack);
    }));

    /// <summary>Blue-and-white glaze: a vine scroll between bands, on white porcelain.</summary>
    public static Texture2D Glaze() => Get("T_Glaze", () => Draw("Glaze", 128, 128, c =>
    {
        c.Clear(new SKColor(240, 244, 248));
        var blue = new SKColor(36, 70, 150);
        using var band = Fill(blue);
        c.DrawRect(new SKRect(0, 10, 128, 16), band);
        c.DrawRect(new SKRect(0, 110, 128, 116), band);
        using var vine = Stroke(blue, 3);
        for (int x = 0; x < 128; x += 32)
        {
            // The first arc is the lower half of its oval and the second an upper half moved 16
            // pixels along, half the repeat of 32, so together they wind like a vine.
            c.DrawArc(new SKRect(x, 40, x + 32, 80), 0, 180, false, vine);
            c.DrawArc(new SKRect(x + 16, 50, x + 48, 90), 180, 180, false, vine);
            using var bloom = Fill(blue);
            c.DrawCircle(x + 16, 62, 6, bloom);
        }
    }));

    /// <summary>A war banner: a white crest on a coloured field with a dark hem.</summary>
    public static Texture2D BannerCloth() => Get("T_Banner", () => Draw("Banner", 64, 192, c =>
    {
        // Almost white, so that the banner's vertex colour dyes the field while the dark marks
        // stay dark.
        c.Clear(new SKColor(236, 236, 236));
        using var hem = Fill(new SKColor(40, 40, 40));
        c.DrawRect(new SKRect(0, 0, 64, 18), hem);
        using var ring = Stroke(new SKColor(30, 30, 30), 5);
        c.DrawCircle(32, 150, 18, ring);
        using var mon = Fill(new SKColor(30, 30, 30));
        // Three discs 120 degrees apart reach 14 pixels from the centre, just inside the ring's
        // inner edge at 15.5; the added 0.3 radians turns the group slightly.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2 / 3 + 0.3f;
            c.DrawCircle(32 + MathF.Cos(a) * 8, 150 + MathF.Sin(a) * 8, 6, mon);
        }
        using var ink = Stroke(new SKColor(30, 30, 30), 5);
        // Five slanted strokes, from y = 40 to 112. The last ends at 120, clear of the ring, which
        // begins near 129.
        for (float y = 40; y < 120; y += 18) c.DrawLine(26, y, 38, y + 8, ink);
    }));

    /// <summary>A castle screen: gold leaf squares with a painted pine and a drift of cloud.</summary>
    public static Texture2D GildedPine() => Get("T_GildedPine", () => Draw("GildedPine", 128, 128, c =>
    {
        c.Clear(new SKColor(214, 170, 60));
        using var seam = Stroke(new SKColor(186, 140, 44), 1);
        // Lines every 16 pixels in both directions give eight by eight leaves of gold.
        for (int i = 0; i < 128; i += 16)
        {
            c.DrawLine(i, 0, i, 128, seam);
            c.DrawLine(0, i, 128, i, seam);
        }
        using var trunk = Stroke(new SKColor(70, 48, 30), 7);
        // The trunk bends where its two lines meet at (50, 60). The needles follow it, so the pad
        // centred on (90, 92) hides the branch's end.
        c.DrawLine(30, 0, 50, 60, trunk);
        c.DrawLine(50, 60, 88, 92, trunk);
        using var needles = Fill(new SKColor(40, 100, 60));
        c.DrawOval(new SKRect(60, 80, 120, 104), needles);
        c.DrawOval(new SKRect(24, 50, 70, 72), needles);
        using var cloud = Fill(new SKColor(245, 225, 150));
        c.DrawOval(new SKRect(4, 100, 60, 118), cloud);
    }));

    /// <summary>A folding screen's painting: blue waves and cranes on pale paper.</summary>
    public static Texture2D ScreenPainting() => Get("T_ScreenPainting", () => Draw("ScreenPainting", 128, 128, c =>
    {
        c.Clear(new SKColor(236, 228, 206));
        using var wave = Stroke(new SKColor(50, 100, 160), 3);
        for (int y = 8; y < 50; y += 10)
            for (int x = -10; x < 128; x += 24)
                c.DrawArc(new SKRect(x, y, x + 24, y + 16), 180, 180, false, wave);
        using var crane = Fill(SKColors.White);
        using var crown = Fill(PictureKit.Vermilion);
        foreach (var (x, y) in new[] { (40f, 90f), (90f, 100f) })
        {
            // Four x, y pairs make a flat kite 36 pixels wide around the crane's position; the red
            // crown sits 8 pixels off in y.
            using var wing = Polygon(x - 18, y, x, y + 6, x + 18, y + 2, x, y - 4);
            c.DrawPath(wing, crane);
            c.DrawCircle(x + 4, y + 8, 3, crown);
        }
    }));

    /// <summary>Scarecrow cloth: a patched indigo coat, with straw showing along the bottom edge.</summary>
    public static Texture2D Patchwork() => Get("T_Patchwork", () => Draw("Patchwork", 64, 64, c =>
    {
        c.Clear(new SKColor(70, 90, 140));
        using var straw = Fill(new SKColor(214, 190, 124));
        c.DrawRect(new SKRect(0, 46, 64, 64), straw);
        using var strands = Stroke(new SKColor(170, 140, 80), 1);
        // Strands stand 4 pixels apart and lean by one pixel, which breaks up the plain straw
        // strip beneath them.
        for (int x = 2; x < 64; x += 4) c.DrawLine(x, 46, x + 1, 64, strands);
        using var patch = Fill(new SKColor(170, 80, 60));
        c.DrawRect(new SKRect(10, 12, 24, 24), patch);
        using var patch2 = Fill(new SKColor(200, 180, 100));
        c.DrawRect(new SKRect(40, 26, 52, 38), patch2);
        using var stitch = Stroke(new SKColor(240, 230, 200), 1);
        // Uses the first patch's rectangle again as an outline, so the two must be moved together.
        c.DrawRect(new SKRect(10, 12, 24, 24), stitch);
    }));
}
