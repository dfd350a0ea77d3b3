/*
 * Two texture sampling choices: the nearest texel, or a blend of neighbours.
 */
namespace Kirivane.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}
