/*
 * Chooses how bilinear sampling treats texel indices beyond the picture's edges.
 */
namespace Kirivane.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
