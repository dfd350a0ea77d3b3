/*
 * Assigns a sprite, or null, through a method call on the image.
 */
namespace Kirivane.Game;

public static class ImageExtension
{
    public static void SetSprite(this Image image, Sprite? sprite) => image.Sprite = sprite;
}
