/*
 * Gives the engine its desktop services: opening links, clipboard access, the system language and
 * a quit flag. Quit only raises QuitRequested; ending the program is left to whoever reads it.
 * Clipboard calls reach raylib only when a window exists.
 */
using System.Diagnostics;
using Kirivane.Engine;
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
}
