/*
 * Names the two treatments of an over-wide line: wrap or overflow.
 */
namespace Kirivane.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
