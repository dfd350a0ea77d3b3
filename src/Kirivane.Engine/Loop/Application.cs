using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Loop;

public static class Application
{
    /// <summary>Opens a web link in the user's browser. Only absolute http and https links are
    /// passed on, so content can never make the opener run a program or read a file.</summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            Log.Warning($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        EngineHost.RequireCurrent.Platform.OpenUrl(uri);
        return true;
    }

    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public static SystemLanguage SystemLanguage => EngineHost.Current?.Platform.Language ?? LanguageFromEnvironment();

    public static void Quit() => EngineHost.RequireCurrent.RequestQuit();

    public static void SetClipboardText(string text) => EngineHost.RequireCurrent.Platform.SetClipboardText(text);

    public static string? GetClipboardText() => EngineHost.RequireCurrent.Platform.GetClipboardText();

    /// <summary>Saves the next drawn frame as a PNG; false where nothing is drawn (see <see cref="IPlatform.CaptureScreen"/>).</summary>
    public static bool CaptureScreen(string path, Action<bool> done) => EngineHost.RequireCurrent.Platform.CaptureScreen(path, done);

    public static bool IsHeadless => EngineHost.RequireCurrent.IsHeadless;

    /// <summary>The language of the user's locale settings (LANGUAGE, LC_ALL, LC_MESSAGES, LANG).</summary>
    public static SystemLanguage LanguageFromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            return v.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.Japanese
                : v.StartsWith("en", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.English
                : SystemLanguage.Other;
        }
        var culture = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture == "ja" ? SystemLanguage.Japanese : culture == "en" ? SystemLanguage.English : SystemLanguage.Other;
    }
}
