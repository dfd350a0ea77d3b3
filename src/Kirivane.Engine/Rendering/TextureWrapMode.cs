/*
 * Selects how Texture2D.Wrap brings out-of-range pixel coordinates back inside during bilinear
 * sampling.
 */
namespace Kirivane.Engine;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
