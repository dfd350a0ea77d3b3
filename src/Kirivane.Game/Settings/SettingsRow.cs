using Kirivane.Engine.UI;

namespace Kirivane.Game.Settings;

/// <summary>One line of the settings window: its label, its control and how it steps.</summary>
public sealed class SettingsRow
{
    public enum RowKind { Slider, Switch, Close, Action }

    public required string Name;
    public required RowKind Kind;
    public required RectTransform Rect;

    /// <summary>The value as words, in the language given (1 English, 0 Japanese).</summary>
    public Func<int, string>? Shown;

    /// <summary>Moves the value one step either way; a switch or a choice wraps.</summary>
    public Action<int>? Step;

    public Text? ValueText;
    public Slider? Slider;
    public Func<float>? Read;
    public Button? Button;
}
