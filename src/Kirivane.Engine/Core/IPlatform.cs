namespace Kirivane.Engine;

/// <summary>What the program around the engine provides: links, quitting, the clipboard, the language.</summary>
public interface IPlatform
{
    void OpenUrl(Uri url);

    void Quit();

    void SetClipboardText(string text);

    SystemLanguage Language { get; }
}
