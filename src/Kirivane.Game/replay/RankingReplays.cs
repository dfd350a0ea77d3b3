using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kirivane.Game;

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
    /// run written under it when its frame ends.
    /// </summary>
    public static void Attach(RankingStore store, int area, RankingInf entry)
    {
        if (RunRecorder.Current is not { Recording: true } recorder || Folder(store) is not { } dir) return;
        var list = store.Entries(area);
        int better = 0;
        foreach (var e in list) if (e.HighScore >= entry.HighScore) better++;
        if (better >= KeptPerArea) return;
        var name = FileName(area, entry.Day, System.Random.Shared.Next());
        entry.Replay = name;
        recorder.SaveAtFrameEnd(Path.Combine(dir, name), ok =>
        {
            if (ok) return;
            // Without its file the row has nothing to show: say so rather than point at nothing.
            entry.Replay = null;
            store.Save();
        });
    }

    /// <summary>The name a kept replay is written under: the list, the day of the run and a salt.</summary>
    internal static string FileName(int area, DateTime day, int salt) => string.Create(CultureInfo.InvariantCulture,
        $"{(area == RankingStore.EndlessList ? "e" : "a" + area.ToString(CultureInfo.InvariantCulture))}-{day:yyyyMMddHHmmss}-{salt:x8}.krr");

    /// <summary>Takes the replays from rows below the kept places and deletes their files.</summary>
    public static void Prune(RankingStore store)
    {
        for (int a = 0; a <= RankingStore.EndlessList; a++)
        {
            var list = store.Entries(a);
            for (int i = KeptPerArea; i < list.Count; i++)
            {
                var e = list[i];
                if (e.Replay is null) continue;
                Delete(PathOf(store, e));
                e.Replay = null;
                e.Check = RankingCheck.None;
            }
        }
    }

    private static void Delete(string? path)
    {
        if (path is null) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the old replay {path}: {e.Message}");
        }
    }

    internal static void Write(Utf8JsonWriter w, RankingInf e)
    {
        if (e.Replay is not null) w.WriteString("replay", e.Replay);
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
