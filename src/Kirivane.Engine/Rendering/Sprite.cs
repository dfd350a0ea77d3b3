using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>A picture: a rectangle of a texture with its size in pixels.</summary>
public partial class Sprite
{
    /// <summary>A picture known only by name and size (a texture can be given later).</summary>
    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Rect = new PixelRect(0, 0, width, height);
    }

    /// <summary>A rectangle of a texture; the whole texture when no rectangle is given.</summary>
    public Sprite(Texture2D texture, PixelRect? rect = null, string? name = null, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
        Width = Rect.Width;
        Height = Rect.Height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Texture2D? Texture { get; set; }

    /// <summary>Where the picture sits in its texture.</summary>
    public PixelRect Rect { get; }

    /// <summary>The picture's own origin as a fraction of its size.</summary>
    public Vector2 Pivot { get; } = new(0.5f, 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Texture coordinates of the rectangle: (u0, v0) bottom-left, (u1, v1) top-right.</summary>
    public Vector4 UvRect
    {
        get
        {
            if (Texture is null) return new Vector4(0, 0, 1, 1);
            float w = Texture.Width, h = Texture.Height;
            return new Vector4(Rect.X / w, Rect.Y / h, (Rect.X + Rect.Width) / w, (Rect.Y + Rect.Height) / h);
        }
    }

    public static Sprite Create(Texture2D texture, PixelRect rect, Vector2 pivot) => new(texture, rect, null, pivot);

    public override string ToString() => Name;
}
