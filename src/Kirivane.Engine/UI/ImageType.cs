/*
 * Selects whether an Image is drawn plainly or filled to a fraction.
 */
namespace Kirivane.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
