/*
 * Selects normal or bold glyphs when ITextMeasurer measures a line's width.
 */
namespace Kirivane.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
