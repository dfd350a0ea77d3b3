/*
 * Chooses whether CanvasScaler returns its fixed factor or derives one from the screen size.
 */
namespace Kirivane.Engine;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
