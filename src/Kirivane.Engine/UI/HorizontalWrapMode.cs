/*
 * Chooses whether text wraps at its width or runs past it.
 */
namespace Kirivane.Engine;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
