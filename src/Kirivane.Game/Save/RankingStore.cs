using System.Globalization;
using System.Text.Json;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;

namespace Kirivane.Game.Save;

/// <summary>
/// The local ranking: the best finished runs of each area and of Endless, highest score first, kept in
/// "ranking.json" beside the save document and written the same crash-safe way.
/// </summary>
public sealed class RankingStore
{
    public const string FileName = "ranking.json";
    public const int MaxEntries = 100;
    public const int AreaCount = 7;

    /// <summary>The list of Endless runs, kept after the areas' lists.</summary>
    public const int EndlessList = AreaCount;

    private const int ListCount = AreaCount + 1;
    private const int FormatVersion = 1;

    private readonly List<RankingInf>[] m_Areas = new List<RankingInf>[ListCount];
    private readonly Action<string> m_Warn;
    // Guards the lists and the names below: the save writer makes the file's content and hears of its writes.
    private readonly object m_Gate = new();
    // Replays named by rows in memory whose files are not on the disk yet: the file does not name them until they are.
    private readonly HashSet<string> m_Unwritten = new(StringComparer.Ordinal);
    private bool m_Loaded;

    public RankingStore(string? filePath, Action<string>? warn = null, bool readOnly = false)
    {
        File = filePath is null ? null : new SafeFile(filePath) { ReadOnly = readOnly };
        m_Warn = warn ?? Log.Warning;
        for (int i = 0; i < ListCount; i++) m_Areas[i] = new List<RankingInf>();
    }

    public SafeFile? File { get; }

    /// <summary>Whether this store writes its file (it has one, and this copy of the game owns it).</summary>
    public bool Writes => File is { ReadOnly: false };

    /// <summary>The last recorded run of this store: its area, entry and 1-based rank (0 when it fell outside the list).</summary>
    public (int area, RankingInf entry, int rank)? LastRun { get; private set; }

    /// <summary>The entries of an area, best first (empty for an area out of range).</summary>
    public IReadOnlyList<RankingInf> Entries(int area)
    {
        EnsureLoaded();
        return (uint)area < ListCount ? m_Areas[area] : Array.Empty<RankingInf>();
    }

    /// <summary>
    /// Puts an entry into an area's list below every entry with the same or a higher score (an
    /// earlier run keeps its place on a tie) and trims the list to 100. Answers the 1-based
    /// rank, or 0 when the entry did not make the list (or the score is not above 0).
    /// </summary>
    public int Insert(int area, RankingInf entry)
    {
        EnsureLoaded();
        if ((uint)area >= ListCount || entry.HighScore <= 0) return 0;
        lock (m_Gate)
        {
            var list = m_Areas[area];
            int at = list.Count;
            while (at > 0 && list[at - 1].HighScore < entry.HighScore) at--;
            int rank = 0;
            if (at < MaxEntries)
            {
                list.Insert(at, entry);
                if (list.Count > MaxEntries) list.RemoveRange(MaxEntries, list.Count - MaxEntries);
                rank = at + 1;
            }
            LastRun = (area, entry, rank);
            return rank;
        }
    }

    /// <summary>Records a run and writes the file; the answer completes once it is written, or failed.</summary>
    public SaveCompletion Record(int area, RankingInf entry)
    {
        if ((uint)area >= ListCount || entry.HighScore <= 0) return SaveCompletion.Succeeded();
        Insert(area, entry);
        RankingReplays.Prune(this);
        return Save();
    }

    /// <summary>Writes through the save thread (null: as <see cref="SafeFile.WriteBehind"/> says), so the
    /// goal's frame does not wait for the disk.</summary>
    public bool? WritesLater { get; init; }

    /// <summary>
    /// Writes the whole list; the answer completes once it is on the disk, or failed. A row whose
    /// replay is still being written is written without it, and gains it once the replay is on the
    /// disk; a replay no written ranking names any more is then deleted.
    /// </summary>
    public SaveCompletion Save()
    {
        EnsureLoaded();
        if (File is null) return SaveCompletion.Succeeded();
        if (File.ReadOnly) return SaveCompletion.Failed(SafeFile.ReadOnlyFailure);
        if (WritesLater ?? SafeFile.WriteBehind)
        {
            // Made on the writer, so what it names is what was written; every save writes the whole
            // list, so one the writer could not make is carried by the next.
            HashSet<string>? named = null;
            var done = File.WriteLater(() => Content(out named), m_Warn);
            done.OnCompleted(d =>
            {
                if (d.Success && named is not null) RemoveUnnamedReplays(named);
            });
            return done;
        }
        try
        {
            var bytes = Content(out var named);
            File.Write(bytes, m_Warn);
            RemoveUnnamedReplays(named);
            return SaveCompletion.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = $"Could not write the ranking file {File.FilePath}: {e.Message}";
            m_Warn(why);
            return SaveCompletion.Failed(why);
        }
    }

    /// <summary>Gives a row the player's name (the name window confirmed after the run) and writes the list.</summary>
    public SaveCompletion Rename(RankingInf entry, string name)
    {
        lock (m_Gate) entry.PlayerName = RankingInf.Bounded(name);
        return Save();
    }

    /// <summary>Notes that a row's replay is being written: until <see cref="ReplayDone"/> the file does not name it.</summary>
    internal void ReplayStarted(string name)
    {
        lock (m_Gate) m_Unwritten.Add(name);
    }

    /// <summary>The replay's write ended: a written one is named from the next save on, a failed one is let go.</summary>
    internal void ReplayDone(RankingInf entry, string name, bool written)
    {
        lock (m_Gate)
        {
            m_Unwritten.Remove(name);
            if (!written && entry.Replay == name)
            {
                // Without its file the row has nothing to show: say so rather than point at nothing.
                entry.Replay = null;
                entry.Check = RankingCheck.None;
            }
        }
        Save();
    }

    /// <summary>Reads the file now if it was not read yet; safe from a worker, so the goal's frame does not read and parse it.</summary>
    public void Preload() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (Volatile.Read(ref m_Loaded)) return;
        bool repaired;
        lock (m_Gate)
        {
            if (m_Loaded) return;
            if (File is not null && File.Load(b => Parse(b, m_Warn), m_Warn) is { } read)
                for (int i = 0; i < ListCount; i++) m_Areas[i] = read[i];
            repaired = Writes && RepairReplays();
            Volatile.Write(ref m_Loaded, true);
        }
        if (repaired) Save();
    }

    // A row whose replay file is gone keeps its place without it; files and temporaries in the
    // replay folder that no ranking names are what a killed save or an old prune left: they go.
    // Answers whether a row changed.
    private bool RepairReplays()
    {
        if (RankingReplays.Folder(this) is not { } dir) return false;
        bool changed = false;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in m_Areas)
            foreach (var e in list)
            {
                if (e.Replay is null) continue;
                if (System.IO.File.Exists(Path.Combine(dir, e.Replay))) { named.Add(e.Replay); continue; }
                m_Warn($"The ranking row {e.PlayerName} {e.HighScore} names the replay {e.Replay}, which is not in {dir}; the row is kept without it");
                e.Replay = null;
                e.Check = RankingCheck.None;
                changed = true;
            }
        // With no ranking read there is nothing to tell a stray by: the folder is left as it is.
        if (File!.LastSource == SafeFileSource.None) return changed;
        // A program stopped between writing a run's replay and naming it leaves the file and its
        // row: the row takes it back (same list, same second, no replay of its own).
        foreach (var (name, list, day) in RankingReplays.Unnamed(dir, named))
        {
            if ((uint)list >= ListCount) continue;
            var rows = m_Areas[list];
            // Only a row among the kept places: one below them lost its replay to the prune.
            for (int i = 0; i < rows.Count && i < RankingReplays.KeptPerArea; i++)
            {
                var e = rows[i];
                if (e.Replay is not null || e.Day.Ticks / TimeSpan.TicksPerSecond != day.Ticks / TimeSpan.TicksPerSecond) continue;
                e.Replay = name;
                named.Add(name);
                changed = true;
                break;
            }
        }
        RankingReplays.RemoveStrays(dir, named, NamedByBackup(), m_Warn, removeTemporaries: true);
        return changed;
    }

    // After a write: the replays named neither by the file just written nor by its backup, nor held
    // by a row in memory or a write under way, are deleted.
    private void RemoveUnnamedReplays(HashSet<string> written)
    {
        if (RankingReplays.Folder(this) is not { } dir) return;
        lock (m_Gate)
        {
            written.UnionWith(m_Unwritten);
            foreach (var list in m_Areas)
                foreach (var e in list)
                    if (e.Replay is not null) written.Add(e.Replay);
        }
        RankingReplays.RemoveStrays(dir, written, NamedByBackup(), m_Warn, removeTemporaries: false);
    }

    // The replays the backup names: a load that falls back to it must find them.
    private HashSet<string> NamedByBackup()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (File is null) return names;
        if (SafeFile.ReadRegular(File.BackupPath) is { } bytes && Parse(bytes) is { } lists)
            foreach (var list in lists)
                foreach (var e in list)
                    if (e.Replay is not null) names.Add(e.Replay);
        return names;
    }

    public byte[] Serialize() => Content(out _);

    // The file's content and the replays it names; a replay not yet on the disk is left out.
    private byte[] Content(out HashSet<string> named)
    {
        named = new HashSet<string>(StringComparer.Ordinal);
        lock (m_Gate)
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", FormatVersion);
                w.WriteStartArray("areas");
                for (int i = 0; i < AreaCount; i++) WriteList(w, m_Areas[i], named);
                w.WriteEndArray();
                // A member of its own: a reader that knows only the areas still reads them.
                w.WritePropertyName("endless");
                WriteList(w, m_Areas[EndlessList], named);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            return buffer.ToArray();
        }
    }

    private void WriteList(Utf8JsonWriter w, List<RankingInf> list, HashSet<string> named)
    {
        w.WriteStartArray();
        foreach (var e in list)
        {
            w.WriteStartObject();
            w.WriteString("name", e.PlayerName);
            w.WriteNumber("score", e.HighScore);
            w.WriteNumber("sword", e.UseSword);
            w.WriteString("day", e.Day.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            bool onDisk = e.Replay is not null && !m_Unwritten.Contains(e.Replay);
            if (onDisk) named.Add(e.Replay!);
            RankingReplays.Write(w, e, onDisk);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The lists of a ranking file, or null when it is not one of this format.</summary>
    public static List<RankingInf>[]? Parse(byte[] bytes) => Parse(bytes, null);

    /// <summary>
    /// The lists of a ranking file, or null when it is not one of this format. A row that cannot be
    /// read (a score as text or not a whole number, a bad date, no name) is left out and
    /// <paramref name="warn"/> hears of it; the other rows stand.
    /// </summary>
    public static List<RankingInf>[]? Parse(byte[] bytes, Action<string>? warn)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        var lists = TryParseJson(json, warn, out bool notJson);
        // A hand-edited NaN or Infinity is not JSON; read as no value, it costs its row only.
        if (lists is null && notJson && RankingRows.WithoutNonFiniteNumbers(json.Span) is { } mended)
            lists = TryParseJson(mended, warn, out _);
        return lists;
    }

    private static List<RankingInf>[]? TryParseJson(ReadOnlyMemory<byte> json, Action<string>? warn, out bool notJson)
    {
        notJson = false;
        try
        {
            return ParseJson(json, warn);
        }
        catch (JsonException)
        {
            notJson = true;
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    private static List<RankingInf>[]? ParseJson(ReadOnlyMemory<byte> json, Action<string>? warn)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out int v) || v != FormatVersion) return null;
        if (!root.TryGetProperty("areas", out var areas) || areas.ValueKind != JsonValueKind.Array) return null;
        var result = new List<RankingInf>[ListCount];
        for (int i = 0; i < ListCount; i++) result[i] = new List<RankingInf>();
        int a = 0;
        foreach (var area in areas.EnumerateArray())
        {
            if (a >= AreaCount) break;
            if (ReadList(area, a, warn) is not { } list) return null;
            result[a++] = list;
        }
        // Files written before Endless have no list of it.
        if (root.TryGetProperty("endless", out var endless))
        {
            if (ReadList(endless, EndlessList, warn) is not { } list) return null;
            result[EndlessList] = list;
        }
        return result;
    }

    // One list of rows, best first; null when it is not a list at all.
    private static List<RankingInf>? ReadList(JsonElement rows, int area, Action<string>? warn)
    {
        if (rows.ValueKind != JsonValueKind.Array) return null;
        var list = new List<RankingInf>();
        int index = 0;
        foreach (var e in rows.EnumerateArray())
        {
            index++;
            if (RankingRows.Read(e) is not { } entry)
            {
                warn?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"The ranking's row {index} of {(area == EndlessList ? "Endless" : $"area {area}")} cannot be read; it is left out"));
                continue;
            }
            if (entry.HighScore <= 0) continue;
            list.Add(entry);
        }
        // A hand-edited list is put back in order (a stable sort keeps the tie order) and cut to size.
        return list.OrderByDescending(x => x.HighScore).Take(MaxEntries).ToList();
    }

    // The store of the current host, in its data folder (memory only for a host without folders).
    private sealed class Shared
    {
        public RankingStore? store;
    }

    public static RankingStore Current
    {
        get
        {
            var shared = EngineHost.RequireCurrent.Local<Shared>();
            if (shared.store is null)
            {
                var host = EngineHost.RequireCurrent;
                string? path = host.KeepsFiles ? Path.Combine(host.Paths.DataDirectory, FileName) : null;
                var log = host.Logger;
                shared.store = new RankingStore(path, m => log.Write(LogLevel.Warning, m), host.ReadOnlyFiles);
            }
            return shared.store;
        }
    }

    /// <summary>Records a finished run of an area with the saved name, the selected sword and the time now.</summary>
    public static SaveCompletion RecordRun(int area, int score)
    {
        if (score <= 0) return SaveCompletion.Succeeded();
        // The row shows the player's own calendar day; the date is a record of the run, never read by play.
#pragma warning disable RS0030
        var day = DateTime.Now;
#pragma warning restore RS0030
        var entry = new RankingInf(SaveLoad.GetPlayerData().PlayerName, score, GameSaveData.GetSelectSwordNo(), day);
        RankingReplays.Attach(Current, area, entry);
        return Current.Record(area, entry);
    }
}
