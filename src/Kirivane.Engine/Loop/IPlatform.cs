namespace Kirivane.Engine.Loop;

/// <summary>What the program around the engine provides: links, quitting, the clipboard, the language.</summary>
public interface IPlatform
{
    void OpenUrl(Uri url);

    void Quit();

    void SetClipboardText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetClipboardText();

    SystemLanguage Language { get; }

    /// <summary>
    /// Asks for the next drawn frame to be saved as a PNG at <paramref name="path"/>; <paramref name="done"/>
    /// is called on the game's thread with whether it was written. False when this platform draws nothing.
    /// </summary>
    bool CaptureScreen(string path, Action<bool> done) => false;
}
