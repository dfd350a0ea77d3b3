/*
 * Names two texture sampling choices; Point is the zero value, hence the default.
 */
namespace Kirivane.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}
