/*
 * Paints the course's surface textures in code, from arithmetic and seeded noise. The first read
 * of a texture property runs its lazy field, which has Build call one pattern method for every
 * pixel and store the colour as four bytes. The pattern methods keep no state and take their
 * randomness from the nested Noise class, whose seeds are constants, so a pixel depends only on
 * its position. The textures wrap, so a pattern has to meet itself at the edges: noise periods
 * equal the factor on u or v, and waves run a whole number of times.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
namespace Kirivane.Game.Content.Course;

/// <summary>
/// The course's pictures, drawn once per process with plain pixel loops and shared by every
/// host (nothing writes to them after they are built). Most are light and nearly neutral so
/// that a vertex colour gives the hue: one wood texture serves red gates and brown bridges.
/// </summary>
internal static class CourseTextures
{
    /// <summary>
    /// The factory runs on the first read, so that caller bears the painting time. Lazy locks by
    /// default here, so threads racing for the first read still get one texture; if the factory
    /// threw, the same exception would come back on later reads.
    /// </summary>
    private static readonly Lazy<Texture2D> s_wood = new(() => Build("Wood", 128, Wood));
    private static readonly Lazy<Texture2D> s_straw = new(() => Build("Straw", 128, Straw));
    private static readonly Lazy<Texture2D> s_paper = new(() => Build("Paper", 128, Paper));
    private static readonly Lazy<Texture2D> s_stone = new(() => Build("Stone", 128, Stone));
    private static readonly Lazy<Texture2D> s_blocks = new(() => Build("StoneBlocks", 256, StoneBlocks));
    private static readonly Lazy<Texture2D> s_water = new(() => Build("Water", 128, Water));
    private static readonly Lazy<Texture2D> s_dirt = new(() => Build("Dirt", 256, Dirt));
    private static readonly Lazy<Texture2D> s_grass = new(() => Build("Grass", 128, Grass));
    private static readonly Lazy<Texture2D> s_bamboo = new(() => Build("Bamboo", 64, Bamboo));
    private static readonly Lazy<Texture2D> s_tatami = new(() => Build("Tatami", 128, Tatami));
    private static readonly Lazy<Texture2D> s_gold = new(() => Build("GoldScreen", 256, GoldScreen));
    private static readonly Lazy<Texture2D> s_tiles = new(() => Build("RoofTiles", 64, RoofTiles));
    private static readonly Lazy<Texture2D> s_leaves = new(() => Build("Leaves", 128, Leaves));
    private static readonly Lazy<Texture2D> s_plaster = new(() => Build("Plaster", 128, Plaster));

    public static Texture2D WoodGrain => s_wood.Value;

    public static Texture2D StrawWeave => s_straw.Value;

    public static Texture2D PaperFibre => s_paper.Value;

    public static Texture2D StoneRough => s_stone.Value;

    public static Texture2D StoneBlockWall => s_blocks.Value;

    public static Texture2D WaterRipples => s_water.Value;

    public static Texture2D DirtPath => s_dirt.Value;

    public static Texture2D GrassField => s_grass.Value;

    public static Texture2D BambooStalk => s_bamboo.Value;

    public static Texture2D TatamiMat => s_tatami.Value;

    public static Texture2D GoldLeaf => s_gold.Value;

    public static Texture2D Roof => s_tiles.Value;

    public static Texture2D Foliage => s_leaves.Value;

    public static Texture2D WhitePlaster => s_plaster.Value;

    /// <summary>
    /// u and v are the pixel's place in [0, 1); x and y are the raw pixel numbers, for patterns
    /// such as Tatami and GoldScreen that must break on exact pixels.
    /// </summary>
    private delegate Color Shade(float u, float v, int x, int y, int size);

    private static Texture2D Build(string name, int size, Shade shade)
    {
        var t = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing by size, not size - 1, keeps u and v below 1: the last of 128 columns
                // is 127/128, and the next repeat carries on at 0 without a doubled column.
                var c = shade((float)x / size, (float)y / size, x, y, size);
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Clamping matters because several patterns go past 1: Bamboo's pale band can reach 0.96 *
    /// 1.08 = 1.037, which rounds to 264 and would wrap to 8 in a byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Eased step from 0 at e0 to 1 at e1. The edges may be given in falling order, as Dirt does:
    /// Smooth(0.3, 0.1, 0.2) is 0.5 and anything under 0.1 gives 1. They must differ, or the
    /// division is by zero.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Color Grey(float g) => new(g, g, g);

    // Rings bent by low noise, plus fine fibres along the grain.
    private static Color Wood(float u, float v, int x, int y, int n)
    {
        // A period of 1 in v makes both noise rows the same, so the warp changes with u only and
        // the rings run straight along v.
        float warp = Noise.Tiled(u * 3, v * 1, 3, 1, 7) * 2.5f;
        // From u = 0 to 1 the phase grows by 9 half turns, which flips the sine's sign; the
        // absolute value hides that, so the edges meet.
        float ring = MathF.Abs(MathF.Sin((u * 9f + warp) * MathF.PI));
        float fibre = Noise.Tiled(u * 64, v * 4, 64, 4, 3);
        float g = 0.80f + 0.12f * ring + 0.08f * fibre;
        return new Color(g, g * 0.96f, g * 0.9f);
    }

    // Bundled stalks: bright streaks along v with darker gaps and a binding band.
    private static Color Straw(float u, float v, int x, int y, int n)
    {
        float streak = Noise.Tiled(u * 48, v * 2, 48, 2, 11);
        // 128 cells over 128 pixels puts each column exactly on a noise point, giving every column
        // its own value with no blending across.
        float fine = Noise.Tiled(u * 128, v * 8, 128, 8, 5);
        float g = 0.72f + 0.22f * streak + 0.08f * fine;
        return new Color(g * 1.0f, g * 0.88f, g * 0.58f);
    }

    private static Color Paper(float u, float v, int x, int y, int n)
    {
        float fibre = Noise.Tiled(u * 32, v * 32, 32, 32, 17) * 0.5f + Noise.Tiled(u * 96, v * 12, 96, 12, 19) * 0.5f;
        float g = 0.93f + 0.06f * fibre;
        return new Color(g, g * 0.98f, g * 0.92f);
    }

    private static Color Stone(float u, float v, int x, int y, int n)
    {
        float m = Noise.Fractal(u, v, 4, 23);
        float speck = Noise.Tiled(u * 64, v * 64, 64, 64, 29);
        float g = 0.62f + 0.3f * m + (speck > 0.82f ? -0.12f : 0f);
        return Grey(g);
    }

    // Fitted blocks of irregular widths in courses of two heights, dark joints between.
    private static Color StoneBlocks(float u, float v, int x, int y, int n)
    {
        const int rows = 4;
        float fy = v * rows;
        int row = (int)fy;
        float inRow = fy - row;
        // Shifts each row by up to half of u, so upright joints don't line up from row to row.
        float offset = Noise.Hash(row, 3, 41) * 0.5f;
        float fx = (u + offset) * 3f;
        int col = (int)MathF.Floor(fx);
        float inCol = fx - col;
        // Distance to the nearest joint, with both parts brought back to texture units so that
        // joints are equally thick in both directions. The bevel below reaches full brightness at
        // 1/90, about 3 of 256 pixels.
        float joint = MathF.Min(MathF.Min(inRow, 1 - inRow) / rows, MathF.Min(inCol, 1 - inCol) / 3f);
        // With the offset, col can run up to 4; taking it modulo 3 gives the block cut by the
        // right edge the same shade as its other part at the left, such as 3 and 0.
        float face = Noise.Fractal(u, v, 3, 43, 2) * 0.25f + Noise.Hash(((col % 3) + 3) % 3, row, 47) * 0.18f;
        float bevel = Math.Clamp(joint * 90f, 0f, 1f);
        float g = (0.58f + face) * (0.45f + 0.55f * bevel);
        return new Color(g, g * 0.99f, g * 0.95f);
    }

    private static Color Water(float u, float v, int x, int y, int n)
    {
        float a = Noise.Fractal(u, v, 3, 53, 2);
        float ripple = MathF.Sin((v * 6f + a * 2.5f) * MathF.PI * 2f) * 0.5f + 0.5f;
        // The high power leaves light only on the crests: a ripple of 0.9 gives 0.14, one of 0.5
        // almost nothing. Added equally to all channels, it pales the water towards white.
        float glint = MathF.Pow(ripple, 12f) * 0.5f;
        return new Color(0.25f + 0.15f * a + glint, 0.52f + 0.2f * a + glint, 0.68f + 0.15f * a + glint);
    }

    private static Color Dirt(float u, float v, int x, int y, int n)
    {
        float m = Noise.Fractal(u, v, 4, 61, 2);
        float pebble = Noise.Tiled(u * 48, v * 48, 48, 48, 67);
        float grit = Noise.Tiled(u * 160, v * 160, 160, 160, 69);
        // Noise above 0.68 fades into light pebbles, noise below 0.3 into dark pits; between them
        // both terms are zero.
        float g = 0.7f + 0.22f * m + 0.16f * Smooth(0.68f, 0.9f, pebble) - 0.1f * Smooth(0.3f, 0.1f, pebble) + 0.05f * grit;
        return new Color(g, g * 0.93f, g * 0.84f);
    }

    private static Color Grass(float u, float v, int x, int y, int n)
    {
        float m = Noise.Fractal(u, v, 3, 71, 2);
        float blade = Noise.Tiled(u * 96, v * 10, 96, 10, 73);
        float g = 0.7f + 0.18f * m + 0.14f * blade;
        return new Color(g * 0.96f, g, g * 0.9f);
    }

    // One node ring near the top of each repeat, a pale band under it.
    private static Color Bamboo(float u, float v, int x, int y, int n)
    {
        float streak = Noise.Tiled(u * 16, v * 2, 16, 2, 79);
        float d = MathF.Abs(v - 0.92f);
        // The dark ring covers v from 0.89 to 0.95, with pale bands on both sides out to 0.85 and
        // 0.99, so the node stays clear of the wrap edge.
        float node = d < 0.03f ? 0.62f : d < 0.07f ? 1.08f : 1f;
        float g = (0.86f + 0.1f * streak) * node;
        return new Color(g, g, g * 0.92f);
    }

    // Fine weave across, a cloth border along both long edges.
    private static Color Tatami(float u, float v, int x, int y, int n)
    {
        if (u < 0.06f || u > 0.94f) return new Color(0.16f, 0.14f, 0.1f);
        // Threads alternate every two pixel rows; the texture height must stay a multiple of 4 for
        // the weave to repeat evenly.
        float weave = (y % 4 < 2 ? 0.96f : 0.86f) + 0.06f * Noise.Tiled(u * 64, v * 32, 64, 32, 83);
        return new Color(0.86f * weave, 0.82f * weave, 0.56f * weave);
    }

    // Squares of gold leaf with faint seams, clouds of darker gold and a pine silhouette.
    private static Color GoldScreen(float u, float v, int x, int y, int n)
    {
        // Leaves are 32 pixels square, so a 256 texture holds 8 by 8 whole ones; the size must
        // remain a multiple of 32. What is painted later wins: clouds cover seams, and the pine
        // covers both.
        bool seam = x % 32 == 0 || y % 32 == 0;
        float leaf = Noise.Hash(x / 32, y / 32, 89) * 0.08f;
        var gold = new Color(0.86f + leaf, 0.68f + leaf, 0.3f);
        if (seam) gold = gold * 0.88f;
        float cloud = Noise.Fractal(u, v, 3, 97, 1);
        if (cloud > 0.62f) gold = new Color(0.95f, 0.82f, 0.45f);
        // A pine: a trunk and three flat tiers of needles.
        float tx = u - 0.3f - 0.04f * MathF.Sin(v * 9f);
        bool trunk = MathF.Abs(tx) < 0.018f && v < 0.72f && v > 0.05f;
        bool needles = false;
        for (int k = 0; k < 3; k++)
        {
            float cy = 0.35f + k * 0.16f, cx = 0.3f + (k % 2 == 0 ? 0.07f : -0.08f);
            // Each tier is a flat ellipse, narrower the higher it sits (half widths 0.2, 0.16,
            // 0.12) and set to alternate sides. Noise on the limit below makes its rim ragged.
            float dx = (u - cx) / (0.2f - k * 0.04f), dy = (v - cy) / 0.045f;
            if (dx * dx + dy * dy < 1f + 0.3f * Noise.Tiled(u * 40, v * 40, 40, 40, 101)) needles = true;
        }
        if (needles) return new Color(0.12f, 0.3f, 0.18f);
        if (trunk) return new Color(0.26f, 0.18f, 0.12f);
        return gold;
    }

    // Rows of round tiles: a ridge every eighth of u, a lap line across v.
    private static Color RoofTiles(float u, float v, int x, int y, int n)
    {
        float ridge = MathF.Cos(u * 8f * MathF.PI * 2f) * 0.5f + 0.5f;
        // Four laps in v, each darkened over its first tenth: 2 of 16 pixels at size 64.
        float lap = (v * 4f) % 1f;
        float g = 0.55f + 0.35f * ridge - (lap < 0.1f ? 0.2f : 0f);
        return new Color(g * 0.95f, g, g * 1.05f);
    }

    private static Color Leaves(float u, float v, int x, int y, int n)
    {
        float big = Noise.Tiled(u * 12, v * 12, 12, 12, 103);
        float small = Noise.Tiled(u * 40, v * 40, 40, 40, 107);
        float g = 0.66f + 0.22f * big + 0.14f * small;
        return Grey(g);
    }

    private static Color Plaster(float u, float v, int x, int y, int n)
    {
        float m = Noise.Fractal(u, v, 3, 109, 2);
        float g = 0.9f + 0.08f * m;
        return new Color(g, g * 0.98f, g * 0.94f);
    }

    /// <summary>Value noise that tiles over whole periods (so textures repeat without seams).</summary>
    private static class Noise
    {
        /// <summary>
        /// Scrambles a grid point and seed into a fixed value from 0 to 1, both included. It relies
        /// on unsigned arithmetic wrapping; the low 24 bits are kept because a float holds them
        /// exactly.
        /// </summary>
        public static float Hash(int x, int y, int seed)
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }

        /// <summary>
        /// Blends the hashes of the four surrounding grid points, eased so the slope is zero at
        /// each point. The grid wraps at px and py: at x = 2.5 with px = 3 it blends points 2 and
        /// 0. To tile, callers scale u by px and v by py, and both must be above zero.
        /// </summary>
        public static float Tiled(float x, float y, int px, int py, int seed)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int xa = Mod(x0, px), xb = Mod(x0 + 1, px), ya = Mod(y0, py), yb = Mod(y0 + 1, py);
            float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
            return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
        }

        // Octaves over the unit tile: u and v in [0, 1), scale whole, so every octave tiles.
        public static float Fractal(float u, float v, int octaves, int seed, int scale = 1)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            int freq = 4 * scale;
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Tiled(u * freq, v * freq, freq, freq, seed + o * 31);
                norm += amp;
                amp *= 0.5f;
                freq *= 2;
            }
            // Dividing by the summed weights (0.875 for three octaves) keeps the result within 0
            // to 1 whatever the count, which must be at least 1.
            return sum / norm;
        }

        /// <summary>
        /// C#'s % keeps the sign of a, so m is added to bring negatives into range: -1 with m = 3
        /// gives 2.
        /// </summary>
        private static int Mod(int a, int m) => ((a % m) + m) % m;

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
