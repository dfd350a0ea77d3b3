using System.Numerics;

namespace Kirivane.Engine;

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

    public float LineAdvance => _fontSize * Measurer.LineHeight * _lineSpacing;

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>The text broken into lines that fit the rectangle's width (when wrapping).</summary>
    public IReadOnlyList<TextLine> Lines()
    {
        float width = _wrap == HorizontalWrapMode.Wrap ? RectTransform?.Rect.Width ?? float.MaxValue : float.MaxValue;
        if (ReferenceEquals(_laidOutText, _text) && _laidOutWidth == width && _laidOutSize == _fontSize) return _lines;
        _lines.Clear();
        var m = Measurer;
        foreach (var para in _text.Split('\n'))
        {
            var p = para.TrimEnd('\r');
            if (m.MeasureWidth(p, _fontSize, _fontStyle) <= width) { _lines.Add(new TextLine(p, m.MeasureWidth(p, _fontSize, _fontStyle))); continue; }
            int start = 0;
            while (start < p.Length)
            {
                // Take as many words as fit; a word longer than the line is cut by characters.
                int end = start, lastBreak = -1;
                while (end < p.Length)
                {
                    if (m.MeasureWidth(p.AsSpan(start, end - start + 1), _fontSize, _fontStyle) > width) break;
                    if (p[end] == ' ') lastBreak = end;
                    end++;
                }
                if (end < p.Length && lastBreak > start) end = lastBreak;
                if (end == start) end = start + 1;
                var line = p[start..end].TrimEnd();
                _lines.Add(new TextLine(line, m.MeasureWidth(line, _fontSize, _fontStyle)));
                start = end;
                while (start < p.Length && p[start] == ' ') start++;
            }
        }
        _laidOutText = _text;
        _laidOutWidth = width;
        _laidOutSize = _fontSize;
        return _lines;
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
