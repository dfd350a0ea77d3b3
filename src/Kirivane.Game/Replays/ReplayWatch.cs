using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;

namespace Kirivane.Game.Replays;

/// <summary>
/// A replay asked to be watched (a ranking row's button, the command line). The window takes it
/// between frames, plays it in a host of its own, and brings the asking host back to the title.
/// </summary>
public static class ReplayWatch
{
    private sealed class State
    {
        public string? path;
    }

    public static void Request(string path)
    {
        if (EngineHost.Current is { } host) host.Local<State>().path = path;
    }

    /// <summary>After a replay was watched: a run scene (its result's ranking) goes back to the title; the title stays as it was.</summary>
    public static void Return()
    {
        if (Scene_Main.Exists && Scene_Main.Instance is { } main) main.LoadTitle();
    }

    /// <summary>Tells the player that a replay could not be played.</summary>
    public static void Refused(string why, bool otherVersion = false)
    {
        Log.Warning("The replay cannot be played: " + why);
        Notice.Show(RefusalText(GameSaveData.GetLanguage(), otherVersion));
    }

    /// <summary>Tells the player that the replay just watched did not play as it was recorded.</summary>
    public static void Parted() => Notice.Show(PartedText(GameSaveData.GetLanguage()));

    public static string PartedText(int language) => language == 0
        ? "このリプレイは記録どおりに再現されませんでした"
        : "This replay did not play as it was recorded";

    /// <summary>What the player reads: another version's replay is named as such, not as a broken file.</summary>
    public static string RefusalText(int language, bool otherVersion) => (language, otherVersion) switch
    {
        (0, true) => "別のバージョンのリプレイは再生できません",
        (0, false) => "このリプレイは再生できません",
        (_, true) => "Replay from another version: cannot play",
        _ => "This replay cannot be played",
    };

    /// <summary>The replay file waiting to be watched, taken off the queue; null when none.</summary>
    public static string? Take(EngineHost host)
    {
        var s = host.Local<State>();
        var p = s.path;
        s.path = null;
        return p;
    }
}
