using System.Globalization;
using System.Text.Json;

namespace Kirivane.Game;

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
    private bool m_Loaded;

    public RankingStore(string? filePath, Action<string>? warn = null)
    {
        File = filePath is null ? null : new SafeFile(filePath);
        m_Warn = warn ?? Log.Warning;
        for (int i = 0; i < ListCount; i++) m_Areas[i] = new List<RankingInf>();
    }

    public SafeFile? File { get; }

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

    /// <summary>Records a run and writes the file; false when the file could not be written.</summary>
    public bool Record(int area, RankingInf entry)
    {
        if ((uint)area >= ListCount || entry.HighScore <= 0) return true;
        Insert(area, entry);
        RankingReplays.Prune(this);
        return Save();
    }

    /// <summary>Writes through the save thread (null: as <see cref="SafeFile.WriteBehind"/> says), so the
    /// goal's frame does not wait for the disk.</summary>
    public bool? WritesLater { get; init; }

    public bool Save()
    {
        EnsureLoaded();
        if (File is null) return true;
        if (WritesLater ?? SafeFile.WriteBehind)
        {
            // Every save writes the whole list, so one the save thread could not make is carried by the next.
            File.WriteLater(Serialize(), m_Warn);
            return true;
        }
        try
        {
            File.Write(Serialize(), m_Warn);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Warn($"Could not write the ranking file {File.FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the file now if it was not read yet; safe from a worker, so the goal's frame does not read and parse it.</summary>
    public void Preload() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (Volatile.Read(ref m_Loaded)) return;
        lock (m_Areas)
        {
            if (m_Loaded) return;
            if (File is not null && File.Load(Parse, m_Warn) is { } read)
                for (int i = 0; i < ListCount; i++) m_Areas[i] = read[i];
            Volatile.Write(ref m_Loaded, true);
        }
    }

    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartArray("areas");
            for (int i = 0; i < AreaCount; i++) WriteList(w, m_Areas[i]);
            w.WriteEndArray();
            // A member of its own: a reader that knows only the areas still reads them.
            w.WritePropertyName("endless");
            WriteList(w, m_Areas[EndlessList]);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteList(Utf8JsonWriter w, List<RankingInf> list)
    {
        w.WriteStartArray();
        foreach (var e in list)
        {
            w.WriteStartObject();
            w.WriteString("name", e.PlayerName);
            w.WriteNumber("score", e.HighScore);
            w.WriteNumber("sword", e.UseSword);
            w.WriteString("day", e.Day.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            RankingReplays.Write(w, e);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The lists of a ranking file, or null when it is not one of this format.</summary>
    public static List<RankingInf>[]? Parse(byte[] bytes)
    {
        try
        {
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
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
                if (ReadList(area) is not { } list) return null;
                result[a++] = list;
            }
            // Files written before Endless have no list of it.
            if (root.TryGetProperty("endless", out var endless))
            {
                if (ReadList(endless) is not { } list) return null;
                result[EndlessList] = list;
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    // One list of rows, best first; null when it is not a list of rows.
    private static List<RankingInf>? ReadList(JsonElement rows)
    {
        if (rows.ValueKind != JsonValueKind.Array) return null;
        var list = new List<RankingInf>();
        foreach (var e in rows.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) return null;
            if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
            if (!e.TryGetProperty("score", out var s) || !s.TryGetInt32(out int score)) return null;
            if (!e.TryGetProperty("sword", out var sw) || !sw.TryGetInt32(out int sword)) return null;
            if (!e.TryGetProperty("day", out var d) || d.ValueKind != JsonValueKind.String
                || !DateTime.TryParseExact(d.GetString(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return null;
            if (score <= 0) continue;
            var entry = new RankingInf(n.GetString()!, score, sword, day);
            RankingReplays.Read(e, entry);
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
                shared.store = new RankingStore(path);
            }
            return shared.store;
        }
    }

    /// <summary>Records a finished run of an area with the saved name, the selected sword and the time now.</summary>
    public static void RecordRun(int area, int score)
    {
        if (score <= 0) return;
        var entry = new RankingInf(SaveLoad.GetPlayerData().PlayerName, score, GameSaveData.GetSelectSwordNo(), DateTime.Now);
        RankingReplays.Attach(Current, area, entry);
        Current.Record(area, entry);
    }
}
