/*
 * Picks how an Image's FillAmount is revealed; FillOrigin is read differently for each value.
 */
namespace Kirivane.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
