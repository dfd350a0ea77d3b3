/*
 * Chooses between CanvasScaler's fixed factor and one computed from the screen size.
 */
namespace Kirivane.Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
