using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>Links, clipboard and quitting on the desktop.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    private readonly bool _window;

    public DesktopPlatform(bool window) => _window = window;

    public bool QuitRequested { get; private set; }

    public SystemLanguage Language { get; } = Application.LanguageFromEnvironment();

    public void OpenUrl(Uri url)
    {
        // The link is already checked to be http(s); it goes to the opener as one argument, never through a shell.
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url.AbsoluteUri);
            // Disposing releases only the process handle; the opener keeps running and is not
            // waited for.
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing or failing opener costs a warning, not the game.
            Log.Warning($"Could not open {url.AbsoluteUri}: {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;

    public void SetClipboardText(string text)
    {
        if (_window) Raylib.SetClipboardText(text);
    }

    public string? GetClipboardText()
    {
        if (!_window) return null;
        string? text = Raylib.GetClipboardText_();
        // Empty text becomes null, so callers have one case for nothing to paste.
        return string.IsNullOrEmpty(text) ? null : text;
    }

    private (string Path, Action<bool> Done)? _capture;

    public bool CaptureScreen(string path, Action<bool> done)
    {
        if (!_window || _capture is not null) return false;
        _capture = (path, done);
        return true;
    }

    /// <summary>Saves the frame just drawn, before it is shown, if a capture was asked for; the asker hears after.</summary>
    internal Action? CaptureDrawnFrame()
    {
        if (_capture is not { } c) return null;
        _capture = null;
        // Apart: the closure's locals would otherwise be allocated on every frame's call.
        return Capture(c.Path, c.Done);
    }

    private static Action Capture(string path, Action<bool> done)
    {
        var c = (Path: path, Done: done);
        bool ok = false;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(c.Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(image, c.Path) && File.Exists(c.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the screenshot {c.Path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return () => c.Done(ok);
    }
}
