/*
 * Computes small pictures on the CPU, pixel by pixel, from coordinates and fixed seeds, so the
 * same arguments give the same pixels. Grass, Dirt and Wood colour each pixel through Fbm, which
 * layers octaves of Noise, which in turn blends Hash values from the corners of a lattice. Panel
 * and Pill cut their outline with RoundedDistance, and Panel adds Fbm for its fibres, while Emblem
 * and Ring work from the distance to the centre. Every builder fills the whole texture before its
 * single Apply call, and no state is kept between calls.
 */
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Desktop.Showcase;

/// <summary>Small procedural pictures for the showcase: grass, wood, washi paper, an emblem.</summary>
internal static class Textures
{
    private static float Hash(int x, int y, int seed)
    {
        // Relies on int arithmetic wrapping: the first product already overflows at x = 6, which
        // would throw in a checked context.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177;
        // The mask keeps 24 bits, which a float holds exactly, so the result runs from 0 to 1 with
        // both ends possible.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Tileable value noise with a period of <paramref name="period"/> cells.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at both ends of a cell, which hides creases along the
        // lattice; 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The second modulo brings negatives into range: with period 4, -1 gives 3 and 4 gives 0.
        // The last cell therefore blends into the first; a period of 0 throws.
        int W(int v) => ((v % period) + period) % period;
        float a = Hash(W(x0), W(y0), seed), b = Hash(W(x0 + 1), W(y0), seed);
        float c = Hash(W(x0), W(y0 + 1), seed), d = Hash(W(x0 + 1), W(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sampling u * p with period p makes each octave repeat over the unit square, and doubling p
    /// keeps the period whole, so the sum tiles too.
    /// </summary>
    private static float Fbm(float u, float v, int basePeriod, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int p = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(u * p, v * p, p, seed + o) * amp;
            norm += amp;
            amp *= 0.5f;
            p *= 2;
        }
        // Dividing by the summed weights (0.9375 for four octaves) keeps the result within 0 to 1;
        // octaves must be at least 1, or this is 0/0.
        return sum / norm;
    }

    public static Texture2D Grass(int size = 256)
    {
        var t = new Texture2D(size, size, "grass");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing by size, not size - 1, leaves the last column one step short of 1,
                // where the next tile begins.
                float u = (float)x / size, v = (float)y / size;
                float n = Fbm(u, v, 4, 11);
                float blades = Hash(x, y, 5);
                float patch = Fbm(u, v, 2, 23, 2);
                var c = Color.Lerp(new Color(0.22f, 0.36f, 0.14f), new Color(0.42f, 0.55f, 0.22f), n);
                // Dry patches start above 0.62 and reach their cap of 0.6 at 0.82, so some green
                // always remains.
                c = Color.Lerp(c, new Color(0.52f, 0.46f, 0.28f), Math.Clamp((patch - 0.62f) * 3f, 0f, 0.6f));
                c *= 0.88f + blades * 0.2f;
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    public static Texture2D Dirt(int size = 128)
    {
        var t = new Texture2D(size, size, "dirt");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Fbm((float)x / size, (float)y / size, 4, 3);
                float pebble = Hash(x, y, 9) > 0.97f ? 0.12f : 0f;
                var c = Color.Lerp(new Color(0.40f, 0.30f, 0.20f), new Color(0.58f, 0.47f, 0.32f), n) * (1f + pebble);
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    public static Texture2D Wood(int size = 128)
    {
        var t = new Texture2D(size, size, "wood");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float warp = Fbm(u, v, 2, 41, 3) * 6f;
                // The unwarped sine makes 14 / 2 = 7 full turns across the width; an odd factor
                // would leave a seam between tiles.
                float ring = 0.5f + 0.5f * MathF.Sin((u * 14f + warp) * MathF.PI);
                var c = Color.Lerp(new Color(0.45f, 0.27f, 0.14f), new Color(0.72f, 0.50f, 0.30f), ring * 0.7f + Fbm(u, v, 8, 7, 2) * 0.3f);
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    /// <summary>A washi panel: cream paper fibres, rounded corners and a thin gold rule.</summary>
    public static Texture2D Panel(int w = 256, int h = 256, float radius = 28f)
    {
        var t = new Texture2D(w, h, "panel") { WrapMode = TextureWrapMode.Clamp };
        var paper = Color.FromHex("#F3E9D2");
        var gold = Color.FromHex("#D4AF37");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                // Fades over one pixel centred on the outline: d = -0.5 is opaque, 0 is half, 0.5
                // is clear.
                float alpha = Math.Clamp(-d + 0.5f, 0f, 1f);
                float fibre = Fbm((float)x / w, (float)y / h, 16, 77, 2);
                var c = paper * (0.94f + fibre * 0.08f);
                // The rule peaks 9 pixels inside the outline and fades out 1.6 pixels to either
                // side.
                float rule = Math.Clamp(1f - MathF.Abs(d + 9f) / 1.6f, 0f, 1f);
                c = Color.Lerp(c, gold, rule);
                t.SetPixel(x, y, c with { A = alpha * 0.96f });
            }
        t.Apply();
        return t;
    }

    /// <summary>A rounded bar, white so a colour can tint it.</summary>
    public static Texture2D Pill(int w = 256, int h = 48)
    {
        var t = new Texture2D(w, h, "pill") { WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A radius of half the height makes the ends semicircles, which needs w to be at
                // least h.
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, h * 0.5f);
                float a = Math.Clamp(-d + 0.5f, 0f, 1f);
                float shade = 0.85f + 0.15f * y / h;
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A crest: a vermilion sun disc over gold rays on ink.</summary>
    public static Texture2D Emblem(int size = 256)
    {
        var t = new Texture2D(size, size, "emblem") { WrapMode = TextureWrapMode.Clamp };
        var ink = Color.FromHex("#1B1B1B");
        var red = Color.FromHex("#C0392B");
        var gold = Color.FromHex("#D4AF37");
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                float a = MathF.Atan2(dy, dx);
                var col = ink;
                // A whole multiple of the angle gives 16 rays and no break where Atan2 jumps from
                // pi to -pi.
                float rays = 0.5f + 0.5f * MathF.Cos(a * 16f);
                if (r < 0.95f) col = Color.Lerp(ink, gold, rays * Math.Clamp((0.95f - r) * 3f, 0f, 1f) * 0.8f);
                // Must follow the rays, since it replaces their colour inside half the radius.
                if (r < 0.5f) col = Color.Lerp(red, new Color(0.9f, 0.35f, 0.25f), 1f - r * 2f);
                float edge = Math.Clamp((1f - r) * c * 0.5f, 0f, 1f);
                t.SetPixel(x, y, col with { A = edge });
            }
        t.Apply();
        return t;
    }

    /// <summary>A white ring, for radial gauges.</summary>
    public static Texture2D Ring(int size = 128, float inner = 0.62f)
    {
        var t = new Texture2D(size, size, "ring") { WrapMode = TextureWrapMode.Clamp };
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Multiplies two one-pixel ramps: at the defaults c is 64, so the ring is solid
                // from 40.68 to 62.
                float a = Math.Clamp(c - 1f - r, 0f, 1f) * Math.Clamp(r - c * inner, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Signed distance in pixels to a rounded rectangle's outline, negative inside; callers pass
    /// pixel centres.
    /// </summary>
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The root measures points beyond the inset rectangle, the Min term those within it. For
        // 256 by 256 and r = 28, the centre gives 0 - 100 - 28 = -128 and the middle of a side 28
        // + 0 - 28 = 0.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
