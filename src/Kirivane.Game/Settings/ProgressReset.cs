using System.Globalization;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Save;

namespace Kirivane.Game.Settings;

/// <summary>
/// Starts the game over: cleared areas, best scores, swords, points and the tutorial go; the
/// language, the sound and the player's name stay, and so does the ranking (a record of runs, not
/// progress). The files as they were are copied into a backup folder first.
/// </summary>
public static class ProgressReset
{
    /// <summary>The preference keys that are settings, not progress.</summary>
    private static readonly string[] s_kept = ["PREF_JAPANESE", "IS_PLAY_SOUND", "IS_PLAY_VIBE", "PREF_PLAYER_NAME"];

    /// <summary>The files a backup copies, as they sit in the data folder.</summary>
    public static readonly string[] Files = [PreferenceStore.DefaultFileName, FileBackedStore.DefaultFileName, RankingStore.FileName];

    /// <summary>Resets; answers the backup folder (null where the host keeps no files), or throws when the backup could not be made
    /// (then nothing was reset).</summary>
    public static string? Run(EngineHost host)
    {
        string? backup = null;
        if (host.KeepsFiles && !host.ReadOnlyFiles)
        {
            // Written out first, so the backup holds what the player sees now: the program's saves
            // go behind the frames, so they are waited for (a reset is rare, and asked for).
            host.Preferences.Save();
            SaveLoad.Save();
            if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(10))) throw new IOException("The saves could not be written before the backup was made.");
            // A folder name a person reads carries their own clock's time; play never reads it.
#pragma warning disable RS0030
            backup = Path.Combine(host.Paths.DataDirectory, "backup-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
#pragma warning restore RS0030
            Directory.CreateDirectory(backup);
            foreach (var name in Files)
            {
                var from = Path.Combine(host.Paths.DataDirectory, name);
                if (File.Exists(from)) File.Copy(from, Path.Combine(backup, name), overwrite: true);
            }
        }
        var prefs = host.Preferences;
        var keep = prefs.Snapshot().Where(kv => s_kept.Contains(kv.Key) || kv.Key.StartsWith("StoreLink_", StringComparison.Ordinal)).ToList();
        prefs.DeleteAll();
        foreach (var (k, v) in keep)
        {
            switch (v)
            {
                case int i: prefs.SetInt(k, i); break;
                case float f: prefs.SetFloat(k, f); break;
                case string s: prefs.SetString(k, s); break;
            }
        }
        string name0 = SaveLoad.GetPlayerData().PlayerName;
        SaveLoad.Reset();
        SaveLoad.GetPlayerData().PlayerName = name0;
        SaveLoad.Save();
        GameSaveData.ForgetCached();
        prefs.Save();
        Log.Info(backup is null ? "progress reset" : $"progress reset; the files as they were are in {backup}");
        return backup;
    }
}
