namespace Kirivane.Engine.Loop;

/// <summary>The platform of headless runs and tests: it records what was asked of it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<Uri> OpenedUrls { get; } = new();

    public string? Clipboard { get; set; }

    public bool QuitRequested { get; private set; }

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public void OpenUrl(Uri url) => OpenedUrls.Add(url);

    public void Quit() => QuitRequested = true;

    public void SetClipboardText(string text) => Clipboard = text;

    public string? GetClipboardText() => Clipboard;

    /// <summary>Writes this picture when a capture is asked for (tests); none: nothing is drawn, nothing captured.</summary>
    public byte[]? CapturePicture { get; set; }

    public bool CaptureScreen(string path, Action<bool> done)
    {
        if (CapturePicture is null) return false;
        File.WriteAllBytes(path, CapturePicture);
        done(true);
        return true;
    }
}
