/*
 * Passed to ITextMeasurer.MeasureWidth so that normal and bold text can measure differently.
 */
namespace Kirivane.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
