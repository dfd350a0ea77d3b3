/*
 * Chooses whether an Image shows whole or only its FillAmount fraction.
 */
namespace Kirivane.Engine;

public enum ImageType
{
    Simple,
    Filled,
}
