namespace Kirivane.Game;

internal enum SaveJsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>One parsed JSON value. Numbers keep their literal text; members keep their order.</summary>
internal sealed class SaveJsonValue
{
    public SaveJsonValue(SaveJsonKind kind, string? text = null)
    {
        Kind = kind;
        Text = text;
    }

    public SaveJsonKind Kind { get; }

    /// <summary>The string's characters, or a number's literal.</summary>
    public string? Text { get; }

    public List<SaveJsonValue>? Items { get; init; }

    public List<KeyValuePair<string, SaveJsonValue>>? Members { get; init; }
}
