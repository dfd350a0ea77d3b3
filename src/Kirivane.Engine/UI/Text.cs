using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>A text on an interface canvas.</summary>
public class Text : Graphic
{
    [Stored] private string _text = string.Empty;
    [Stored] private int _fontSize = 24;
    [Stored] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Stored] private FontStyle _fontStyle = FontStyle.Normal;
    [Stored] private HorizontalWrapMode _wrap = HorizontalWrapMode.Wrap;
    [Stored] private float _lineSpacing = 1f;
    [Stored] private Color _outlineColor = Color.Clear;
    private readonly List<TextLine> _lines = new(4);
    private string? _laidOutText;
    private float _laidOutWidth = -1f;
    private int _laidOutSize;
    private float _laidOutHeight = -1f;
    private float _laidOutScale = 1f;
    private float _drawnSize = 24f;

    /// <summary>The measurer every text uses; the desktop replaces the guess with the real font.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public string Value
    {
        get => _text;
        // The same words in a new string keep the old one, and with it the layout.
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal)) _text = value;
        }
    }

    public int FontSize { get => _fontSize; set => _fontSize = Math.Max(1, value); }

    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }

    public FontStyle FontStyle { get => _fontStyle; set => _fontStyle = value; }

    public HorizontalWrapMode HorizontalOverflow { get => _wrap; set => _wrap = value; }

    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = value; }

    /// <summary>A thin outline drawn under the text (clear for none).</summary>
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0f;
            foreach (var line in _text.AsSpan().EnumerateLines())
                w = Math.Max(w, Measurer.MeasureWidth(line, _fontSize, _fontStyle));
            return w;
        }
    }

    public float PreferredHeight => Lines().Count * LineAdvance;

    public float LineAdvance
    {
        get
        {
            Lines();
            return _drawnSize * Measurer.LineHeight * _lineSpacing;
        }
    }

    /// <summary>
    /// The size the text is drawn at: its font size times the interface's text scale, brought
    /// down to what still fits its rectangle (never below the font size itself).
    /// </summary>
    public float DrawnSize
    {
        get
        {
            Lines();
            return _drawnSize;
        }
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>The text broken into lines that fit the rectangle's width (when wrapping).</summary>
    public IReadOnlyList<TextLine> Lines()
    {
        var rect = RectTransform?.Rect;
        float width = _wrap == HorizontalWrapMode.Wrap ? rect?.Width ?? float.MaxValue : float.MaxValue;
        float height = rect?.Height ?? float.MaxValue;
        float scale = Host?.GetSystem<UiSystem>()?.TextScale ?? 1f;
        if (ReferenceEquals(_laidOutText, _text) && _laidOutWidth == width && _laidOutSize == _fontSize
            && _laidOutHeight == height && _laidOutScale == scale) return _lines;
        float size = _fontSize;
        Layout(size, width);
        if (scale > 1f)
        {
            // The largest size up to the scaled one whose lines still fit the rectangle with a
            // margin (a label filling a button must not touch its rim); a text that does not fit
            // even at its own size keeps it, as it would unscaled.
            float fitWidth = rect is { } r ? r.Width * 0.9f : float.MaxValue;
            for (float s = MathF.Round(_fontSize * scale); s > _fontSize; s -= 1f)
            {
                Layout(s, width);
                if (Fits(s, fitWidth, height)) { size = s; break; }
            }
            if (size == _fontSize) Layout(size, width);
        }
        _drawnSize = size;
        _laidOutText = _text;
        _laidOutWidth = width;
        _laidOutSize = _fontSize;
        _laidOutHeight = height;
        _laidOutScale = scale;
        return _lines;
    }

    private bool Fits(float size, float width, float height)
    {
        // One size of ink for the last line: the leading below it is not the text's.
        float needed = (Math.Max(1, _lines.Count) - 1) * size * Measurer.LineHeight * _lineSpacing + size;
        if (needed > height + 0.5f) return false;
        foreach (var line in _lines)
            if (line.Width > width + 0.5f) return false;
        // Growing must not cut a word that was whole at the text's own size.
        var m = Measurer;
        float whole = _wrap == HorizontalWrapMode.Wrap ? RectTransform?.Rect.Width ?? float.MaxValue : float.MaxValue;
        foreach (var part in _text.Split([' ', '\n']))
        {
            var word = part.TrimEnd('\r');
            if (m.MeasureWidth(word, _fontSize, _fontStyle) <= whole && m.MeasureWidth(word, size, _fontStyle) > width + 0.5f) return false;
        }
        return true;
    }

    private void Layout(float size, float width)
    {
        _lines.Clear();
        var m = Measurer;
        foreach (var para in _text.Split('\n'))
        {
            var p = para.TrimEnd('\r');
            if (m.MeasureWidth(p, size, _fontStyle) <= width) { _lines.Add(new TextLine(p, m.MeasureWidth(p, size, _fontStyle))); continue; }
            int start = 0;
            while (start < p.Length)
            {
                // Take as many words as fit; a word longer than the line is cut by characters.
                int end = start, lastBreak = -1;
                while (end < p.Length)
                {
                    if (m.MeasureWidth(p.AsSpan(start, end - start + 1), size, _fontStyle) > width) break;
                    if (p[end] == ' ') lastBreak = end;
                    end++;
                }
                if (end < p.Length && lastBreak > start) end = lastBreak;
                if (end == start) end = start + 1;
                var line = p[start..end].TrimEnd();
                _lines.Add(new TextLine(line, m.MeasureWidth(line, size, _fontStyle)));
                start = end;
                while (start < p.Length && p[start] == ' ') start++;
            }
        }
    }

    /// <summary>Horizontal: 0 left, 0.5 centre, 1 right. Vertical: 0 bottom, 0.5 middle, 1 top.</summary>
    public Vector2 AlignmentFactors => _alignment switch
    {
        TextAnchor.UpperLeft => new(0f, 1f),
        TextAnchor.UpperCenter => new(0.5f, 1f),
        TextAnchor.UpperRight => new(1f, 1f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 0f),
        TextAnchor.LowerCenter => new(0.5f, 0f),
        _ => new(1f, 0f),
    };
}
