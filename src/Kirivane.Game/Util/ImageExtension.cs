/*
 * Lets callers replace or clear an image's sprite through a method.
 */
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Util;

public static class ImageExtension
{
    public static void SetSprite(this Image image, Sprite? sprite) => image.Sprite = sprite;
}
