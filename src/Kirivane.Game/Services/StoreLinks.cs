using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

namespace Kirivane.Game.Services;

/// <summary>
/// The store pages the game links to. Each is a setting (a text in the preference store under its
/// key) with a default, and only http and https links are ever opened.
/// </summary>
public static class StoreLinks
{
    public const string GamePageKey = "StoreLink_Game";
    public const string HouseAd0Key = "StoreLink_HouseAd0";
    public const string HouseAd1Key = "StoreLink_HouseAd1";
    public const string HouseAd1EnKey = "StoreLink_HouseAd1_En";

    /// <summary>No page until the project has one: the title's store button is shown only for a configured web page.</summary>
    public const string DefaultGamePage = "";
    public const string DefaultHouseAd0 = "https://play.google.com/store/apps/details?id=com.kirivane.otherapp0";
    public const string DefaultHouseAd1 = "https://play.google.com/store/apps/details?id=com.kirivane.otherapp1&hl=ja";
    public const string DefaultHouseAd1En = "https://play.google.com/store/apps/details?id=com.kirivane.otherapp1&hl=en";

    public static string GamePage => Read(GamePageKey, DefaultGamePage);

    /// <summary>Whether a page the browser may open is configured for the game.</summary>
    public static bool HasGamePage => Application.TryParseWebUrl(GamePage, out _);

    public static string HouseAd(int entry, bool english) => entry switch
    {
        0 => Read(HouseAd0Key, DefaultHouseAd0),
        1 => english ? Read(HouseAd1EnKey, DefaultHouseAd1En) : Read(HouseAd1Key, DefaultHouseAd1),
        _ => "",
    };

    /// <summary>Opens a link in the browser; anything but an http or https link is refused.</summary>
    public static bool Open(string url)
    {
        if (Application.OpenUrl(url)) return true;
        Log.Warning("not opening a link that is not http or https: " + url);
        return false;
    }

    private static string Read(string key, string fallback)
    {
        var host = EngineHost.Current;
        if (host is null) return fallback;
        var v = host.Preferences.GetString(key, fallback);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
