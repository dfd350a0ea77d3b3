using System.Numerics;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

/// <summary>A texture drawn as it is, with a rectangle of texture coordinates.</summary>
public class RawImage : Graphic
{
    [Stored] private Texture2D? _texture;
    [Stored] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => _texture; set => _texture = value; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect UvRect { get => _uvRect; set => _uvRect = value; }

    public override Vector2 PreferredSize => _texture is null ? Vector2.Zero : new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
}
