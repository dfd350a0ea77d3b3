namespace Kirivane.Engine.UI;

/// <summary>One laid-out line: its text and width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width);
