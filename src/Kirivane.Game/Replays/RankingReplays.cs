using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.Replays;

/// <summary>
/// The replays kept beside the ranking: one for each of the best rows of an area, in the folder
/// "replays" next to the ranking file, under names the program makes (never from a player's name).
/// A row that falls below the kept places loses its replay, and the file goes.
/// </summary>
public static partial class RankingReplays
{
    public const int KeptPerArea = 10;
    public const string FolderName = "replays";

    // "a" and the area for an area's rows, "e" for the Endless list's.
    [GeneratedRegex("^(a[0-6]|e)-[0-9]{14}-[0-9a-f]{8}\\.krr$")]
    private static partial Regex NamePattern();

    /// <summary>Whether a name from the ranking file is one this program could have made (so it names a file in the folder and nothing else).</summary>
    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name);

    public static string? Folder(RankingStore store) =>
        store.File is { } f ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(f.FilePath))!, FolderName) : null;

    public static string? PathOf(RankingStore store, RankingInf entry) =>
        IsValidName(entry.Replay) && Folder(store) is { } dir ? Path.Combine(dir, entry.Replay!) : null;

    /// <summary>
    /// Gives a new entry that will rank among the kept places a replay name, and has the current
    /// run written under it when its frame ends. The ranking names the replay only once its file
    /// is on the disk.
    /// </summary>
    public static void Attach(RankingStore store, int area, RankingInf entry)
    {
        if (!store.Writes || RunRecorder.Current is not { Recording: true } recorder || Folder(store) is not { } dir) return;
        var list = store.Entries(area);
        int better = 0;
        foreach (var e in list) if (e.HighScore >= entry.HighScore) better++;
        if (better >= KeptPerArea) return;
        // The salt only keeps two runs of one second apart; it decides nothing in play.
        var name = FileName(area, entry.Day, System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue));
        entry.Replay = name;
        store.ReplayStarted(name);
        recorder.SaveAtFrameEnd(Path.Combine(dir, name), written => store.ReplayDone(entry, name, written));
    }

    /// <summary>The name a kept replay is written under: the list, the day of the run and a salt.</summary>
    internal static string FileName(int area, DateTime day, int salt) => string.Create(CultureInfo.InvariantCulture,
        $"{(area == RankingStore.EndlessList ? "e" : "a" + area.ToString(CultureInfo.InvariantCulture))}-{day:yyyyMMddHHmmss}-{salt:x8}.krr");

    /// <summary>Takes the replays from rows below the kept places; their files go once no written ranking names them.</summary>
    public static void Prune(RankingStore store)
    {
        for (int a = 0; a <= RankingStore.EndlessList; a++)
        {
            var list = store.Entries(a);
            for (int i = KeptPerArea; i < list.Count; i++)
            {
                var e = list[i];
                if (e.Replay is null) continue;
                e.Replay = null;
                e.Check = RankingCheck.None;
            }
        }
    }

    /// <summary>
    /// Deletes the replays in <paramref name="dir"/> that neither <paramref name="named"/> nor
    /// <paramref name="alsoNamed"/> holds, and the backups writes leave beside replays; with
    /// <paramref name="removeTemporaries"/>, also the temporary files of writes that an earlier
    /// run of the program did not finish. Other files are not this program's, and stay.
    /// </summary>
    internal static void RemoveStrays(string dir, HashSet<string> named, HashSet<string> alsoNamed, Action<string> warn, bool removeTemporaries)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(dir)) return;
            files = Directory.GetFiles(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        DateTime started;
        using (var self = System.Diagnostics.Process.GetCurrentProcess()) started = self.StartTime.ToUniversalTime();
        foreach (var path in files)
        {
            string file = Path.GetFileName(path);
            bool stray;
            if (IsValidName(file)) stray = !named.Contains(file) && !alsoNamed.Contains(file);
            else if (file.EndsWith(".krr.bak", StringComparison.Ordinal)) stray = IsValidName(file[..^4]);
            else if (removeTemporaries && TemporaryOf(file) is { } of && IsValidName(of)) stray = WrittenBefore(path, started);
            else stray = false;
            if (stray) Delete(path, warn);
        }
    }

    /// <summary>The replays in <paramref name="dir"/> that <paramref name="named"/> does not hold, with the list and the day their names give.</summary>
    internal static List<(string Name, int List, DateTime Day)> Unnamed(string dir, HashSet<string> named)
    {
        var found = new List<(string, int, DateTime)>();
        try
        {
            if (!Directory.Exists(dir)) return found;
            foreach (var path in Directory.GetFiles(dir, "*.krr"))
            {
                string file = Path.GetFileName(path);
                if (!IsValidName(file) || named.Contains(file)) continue;
                int list = file[0] == 'e' ? RankingStore.EndlessList : file[1] - '0';
                int at = file.IndexOf('-', StringComparison.Ordinal) + 1;
                if (DateTime.TryParseExact(file.AsSpan(at, 14), "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    found.Add((file, list, day));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    // ".NAME.GUID.tmp" or ".NAME.GUID.bak.tmp", as a file's write makes them: NAME, or null.
    private static string? TemporaryOf(string file)
    {
        if (!file.StartsWith('.') || !file.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        int end = file.IndexOf(".krr.", StringComparison.Ordinal);
        return end < 0 ? null : file[1..(end + 4)];
    }

    private static bool WrittenBefore(string path, DateTime when)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path) < when;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Delete(string path, Action<string> warn)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not delete the old replay {path}: {e.Message}");
        }
    }

    /// <summary>Writes the fields this program adds to a row; a replay not yet on the disk is not named (nor its mark).</summary>
    internal static void Write(Utf8JsonWriter w, RankingInf e, bool replayOnDisk = true)
    {
        if (e.Replay is null || !replayOnDisk) return;
        w.WriteString("replay", e.Replay);
        if (e.Check != RankingCheck.None) w.WriteString("check", e.Check == RankingCheck.NotReproducible ? "notreproducible" : e.Check.ToString().ToLowerInvariant());
    }

    /// <summary>Reads the fields this program adds to a row; a value it does not know is left out, not trusted.</summary>
    internal static void Read(JsonElement row, RankingInf entry)
    {
        if (row.TryGetProperty("replay", out var r) && r.ValueKind == JsonValueKind.String && IsValidName(r.GetString()))
            entry.Replay = r.GetString();
        if (row.TryGetProperty("check", out var c) && c.ValueKind == JsonValueKind.String)
            entry.Check = c.GetString() switch
            {
                "verified" => RankingCheck.Verified,
                "mismatch" => RankingCheck.Mismatch,
                "unplayable" => RankingCheck.Unplayable,
                "notreproducible" => RankingCheck.NotReproducible,
                _ => RankingCheck.None,
            };
    }
}
