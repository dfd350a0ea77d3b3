/*
 * Keeps the picture as one byte array, four bytes a pixel, and converts to and from float colours
 * on access. SetPixel, Fill and writes through Pixels change only the bytes; Version moves only in
 * Apply, so a batch of writes should end with one Apply call. Bilinear sampling brings its indices
 * into range first, because GetPixel throws outside the picture.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>An RGBA picture in memory, 8 bits a channel, row 0 at the bottom.</summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps RGBA bytes laid out bottom row first.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "Texture") : this(width, height, name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        // The bytes are copied, so later changes to the caller's array do not reach the texture.
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>; the drawing layer uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The raw bytes, RGBA, bottom row first. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Bilinear sample at texture coordinates in [0, 1] (wrapping or clamping).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        // Texel centres lie at half steps: with Width 4, u = 0.5 gives x = 1.5, an even blend of
        // columns 1 and 2.
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(GetPixel(Wrap(x0, Width), Wrap(y0, Height)), GetPixel(Wrap(x0 + 1, Width), Wrap(y0, Height)), fx);
        var b = Color.Lerp(GetPixel(Wrap(x0, Width), Wrap(y0 + 1, Height)), GetPixel(Wrap(x0 + 1, Width), Wrap(y0 + 1, Height)), fx);
        return Color.Lerp(a, b, fy);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void Apply() => Version++;

    /// <summary>
    /// The remainder of a negative index is negative, hence the added n: with n = 4, -1 repeats to
    /// 3 but clamps to 0.
    /// </summary>
    private int Wrap(int i, int n) => WrapMode == TextureWrapMode.Clamp ? Math.Clamp(i, 0, n - 1) : ((i % n) + n) % n;

    private int Index(int x, int y)
    {
        // As uint a negative value becomes huge, so one comparison checks both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        return (y * Width + x) * 4;
    }

    /// <summary>
    /// Clamps after rounding, so 0.5 gives 128 and 2 gives 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
