/*
 * Estimates text width by summing a fixed fraction of the font size per character.
 */
namespace Kirivane.Engine.UI;

/// <summary>A guess from average glyph widths, for headless runs.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float LineHeight => 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float w = 0f;
        // "Ab 1" adds 0.66, 0.55, 0.32 and 0.66, so 21.9 at size 10.
        foreach (char c in text)
            w += c == ' ' ? 0.32f : char.IsUpper(c) || char.IsDigit(c) ? 0.66f : c > 0x2E80 ? 1f : 0.55f;
        return w * fontSize * (style == FontStyle.Bold ? 1.06f : 1f);
    }
}
