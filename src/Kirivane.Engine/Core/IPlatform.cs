namespace Kirivane.Engine;

/// <summary>What the program around the engine provides: links, quitting, the clipboard, the language.</summary>
public interface IPlatform
{
    void OpenUrl(Uri url);

    void Quit();

    void SetClipboardText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetClipboardText();

    SystemLanguage Language { get; }
}
