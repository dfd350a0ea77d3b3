namespace Kirivane.Engine.UI;

/// <summary>Measures text in a font; the desktop installs one backed by the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    float LineHeight { get; }
}
