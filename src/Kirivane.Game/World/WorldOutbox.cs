using System.Globalization;
using System.Text.Json;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Game.World;

/// <summary>A finished world run waiting in the outbox: what it was, for which server and player.</summary>
public sealed class WorldOutboxEntry
{
    public required string RunId { get; init; }
    public required string Server { get; init; }
    public string? PlayerId { get; init; }
    public int Area { get; init; }
    public bool Endless { get; init; }
    public int Score { get; init; }
    /// <summary>When the run ended, as its local ranking row has it (local time).</summary>
    public DateTime Day { get; init; }
    /// <summary>Not sent before this (UTC): the server takes no run sooner after its ticket than the run lasted.</summary>
    public DateTime NotBeforeUtc { get; init; }
}

/// <summary>
/// The runs still to be sent, one pair of files per run in "world/outbox": the replay
/// ("RUN.krr") and what it is ("RUN.json"), each written whole or not at all, the replay first.
/// A replay whose description was lost in a crash is described from the replay itself; a
/// description without its replay is dropped. Nothing leaves the folder before the server's
/// verdict is kept in the history.
/// </summary>
public sealed class WorldOutbox
{
    public const string FolderName = "outbox";
    private const int MaxIdLength = 64;

    public WorldOutbox(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Whether a server's id can be part of a file name and a URL path as it is (letters, digits, '-' and '_').</summary>
    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    public string ReplayPath(string runId) => IsSafeId(runId) ? Path.Combine(Folder, runId + Replay.FileExtension) : throw new ArgumentException("not a run id", nameof(runId));

    private string MetaPath(string runId) => Path.Combine(Folder, runId + ".json");

    /// <summary>Writes a run into the outbox now (its replay first, then its description).</summary>
    public void Add(WorldOutboxEntry entry, byte[] replay)
    {
        WorldKey.PrivateFolder(Folder);
        new SafeFile(ReplayPath(entry.RunId)).Write(replay, Log.Warning);
        WriteMeta(entry);
    }

    /// <summary>Writes the description of a run whose replay is already in the folder.</summary>
    public void WriteMeta(WorldOutboxEntry e)
    {
        WorldKey.PrivateFolder(Folder);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("run", e.RunId);
            w.WriteString("server", e.Server);
            if (e.PlayerId is not null) w.WriteString("player", e.PlayerId);
            w.WriteNumber("area", e.Area);
            w.WriteBoolean("endless", e.Endless);
            w.WriteNumber("score", e.Score);
            w.WriteString("day", e.Day.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("notBefore", e.NotBeforeUtc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        new SafeFile(MetaPath(e.RunId)).Write(buffer.ToArray(), Log.Warning);
    }

    public bool Has(string runId) => IsSafeId(runId) && File.Exists(ReplayPath(runId));

    /// <summary>
    /// The replay's bytes, or null when the file is gone or is no replay at all. A replay of
    /// another version of the program is sent as it is: the server judges it, and says why.
    /// </summary>
    public byte[]? ReadReplay(string runId)
    {
        try
        {
            var path = ReplayPath(runId);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 64 << 20) return null;
            var bytes = File.ReadAllBytes(path);
            if (!bytes.AsSpan().StartsWith("KRVREPLY"u8)) throw new ReplayFormatException("this is not a Kirivane replay file");
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            Log.Warning($"The outbox's replay of run {runId} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every run in the folder, oldest first; a server left out of its description is <paramref name="defaultServer"/>.</summary>
    public List<WorldOutboxEntry> Load(string? defaultServer)
    {
        var found = new List<(WorldOutboxEntry e, DateTime at)>();
        if (!Directory.Exists(Folder)) return [];
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".json", StringComparison.Ordinal))
            {
                // A description whose replay never reached the disk has nothing to send.
                var id = name[..^5];
                if (IsSafeId(id) && !File.Exists(Path.Combine(Folder, id + Replay.FileExtension))) TryDelete(path);
                continue;
            }
            if (!name.EndsWith(Replay.FileExtension, StringComparison.Ordinal)) continue;
            var runId = name[..^Replay.FileExtension.Length];
            if (!IsSafeId(runId)) continue;
            var entry = ReadMeta(runId) ?? Describe(runId, defaultServer);
            if (entry is not null) found.Add((entry, File.GetLastWriteTimeUtc(path)));
        }
        return found.OrderBy(x => x.at).ThenBy(x => x.e.RunId, StringComparer.Ordinal).Select(x => x.e).ToList();
    }

    private WorldOutboxEntry? ReadMeta(string runId)
    {
        var file = new SafeFile(MetaPath(runId));
        if (!File.Exists(file.FilePath) && !File.Exists(file.BackupPath)) return null;
        return file.Load(bytes =>
        {
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var r = doc.RootElement;
                string? Str(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                int Num(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;
                if (Str("run") != runId || WorldAccount.Normalise(Str("server")) is not { } server) return null;
                var player = Str("player");
                DateTime.TryParseExact(Str("day"), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day);
                DateTime.TryParse(Str("notBefore"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var notBefore);
                return new WorldOutboxEntry
                {
                    RunId = runId, Server = server, PlayerId = IsSafeId(player) ? player : null, Area = Num("area"),
                    Endless = r.TryGetProperty("endless", out var en) && en.ValueKind == JsonValueKind.True, Score = Num("score"), Day = day,
                    NotBeforeUtc = notBefore.ToUniversalTime(),
                };
            }
            catch (JsonException) { return null; }
        }, Log.Warning);
    }

    // The description lost in a crash: the replay says what the run was.
    private WorldOutboxEntry? Describe(string runId, string? server)
    {
        if (server is null || ReadReplay(runId) is not { } bytes) return null;
        Replay? replay = null;
        try { replay = Replay.Decode(bytes); }
        catch (ReplayFormatException) { }
        double seconds = replay is null ? 7200 : 0;
        foreach (var f in replay?.Frames ?? []) seconds += f.Seconds;
        var written = File.GetLastWriteTimeUtc(ReplayPath(runId));
        return new WorldOutboxEntry
        {
            RunId = runId, Server = server, Area = replay?.Start.Area ?? 0, Endless = replay?.Start.MainMode == (int)GameSaveData.MainGameMode.Endless,
            Score = replay?.Outcome?.Score ?? 0, Day = written.ToLocalTime(),
            // The ticket's time is lost with the description: the run's length from the file's is surely after it.
            NotBeforeUtc = written.AddSeconds(Math.Min(seconds, 7200)),
        };
    }

    public void Remove(string runId)
    {
        if (!IsSafeId(runId)) return;
        TryDelete(ReplayPath(runId));
        TryDelete(ReplayPath(runId) + ".bak");
        TryDelete(MetaPath(runId));
        TryDelete(MetaPath(runId) + ".bak");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {path}: {e.Message}"); }
    }
}
