using SkiaSharp;

namespace Kirivane.Game.Content.Images;

/// <summary>
/// The program's icon: a washi plate with a gold rule, a vermilion sun, and a bamboo stalk cut
/// clean through on a slant, its top sliding off along the white line of the stroke.
/// </summary>
public static class ProgramIcon
{
    /// <summary>The icon as a PNG, size pixels square.</summary>
    public static byte[] Png(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / 256f);
        Draw(c);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // Drawn on a 256-unit square.
    private static void Draw(SKCanvas c)
    {
        using var plate = new SKPaint { IsAntialias = true, Color = PictureKit.Washi };
        c.DrawRoundRect(new SKRect(8, 8, 248, 248), 44, 44, plate);
        using var rule = new SKPaint { IsAntialias = true, Color = PictureKit.Gold, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        c.DrawRoundRect(new SKRect(17, 17, 239, 239), 36, 36, rule);

        using var sun = new SKPaint { IsAntialias = true, Color = PictureKit.Vermilion };
        c.DrawCircle(150, 104, 62, sun);

        // The cut runs from lower left to upper right through the stalk at y ≈ 128.
        const float x0 = 92, x1 = 128;   // the stalk's sides
        static float CutY(float x) => 140 - (x - 92) * 0.5f;
        using var stalk = new SKPaint { IsAntialias = true, Color = new SKColor(0x4E, 0x8B, 0x3A) };
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0x35, 0x66, 0x27) };
        using var node = new SKPaint { IsAntialias = true, Color = new SKColor(0x2C, 0x52, 0x20), Style = SKPaintStyle.Stroke, StrokeWidth = 5 };

        // Lower part, standing.
        using (var lower = Path(b =>
        {
            b.MoveTo(x0, CutY(x0));
            b.LineTo(x1, CutY(x1));
            b.LineTo(x1, 226);
            b.LineTo(x0, 226);
        }))
        {
            c.DrawPath(lower, stalk);
            c.DrawRect(x1 - 10, CutY(x1) + 2, 10, 226 - CutY(x1) - 2, shade);
            c.DrawLine(x0, 190, x1, 190, node);
        }

        // Upper part, slid up and right along the cut and tipped a little.
        c.Save();
        c.Translate(22, -11);
        c.RotateDegrees(8, x1, CutY(x1));
        using (var upper = Path(b =>
        {
            b.MoveTo(x0, 42);
            b.LineTo(x1, 42);
            b.LineTo(x1, CutY(x1));
            b.LineTo(x0, CutY(x0));
        }))
        {
            c.DrawPath(upper, stalk);
            c.DrawRect(x1 - 10, 42, 10, CutY(x1) - 42, shade);
            c.DrawLine(x0, 72, x1, 72, node);
        }
        // A leaf off the upper node.
        using (var leaf = Path(b =>
        {
            b.MoveTo(x1, 72);
            b.QuadTo(150, 48, 176, 58);
            b.QuadTo(150, 70, x1, 78);
        }))
            c.DrawPath(leaf, shade);
        c.Restore();

        // The stroke: a white blade of light tapering at both ends, with an ink edge.
        using var slash = Path(b =>
        {
            b.MoveTo(36, 168);
            b.QuadTo(126, 120, 222, 88);
            b.QuadTo(132, 140, 36, 168);
        });
        using var edge = new SKPaint { IsAntialias = true, Color = PictureKit.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
        using var light = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(slash, edge);
        c.DrawPath(slash, light);
    }

    private static SKPath Path(Action<SKPathBuilder> outline)
    {
        using var builder = new SKPathBuilder();
        outline(builder);
        builder.Close();
        return builder.Detach();
    }
}
