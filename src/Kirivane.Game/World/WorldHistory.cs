using System.Globalization;
using System.Text.Json;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;
using Kirivane.Game.Save;

namespace Kirivane.Game.World;

/// <summary>
/// The world runs the player has played, newest last, with where each stands: in memory for the
/// result window and the ranking rows (read from any thread), and their verdicts in
/// "world/runs.json", written whole or not at all before a run leaves the outbox.
/// </summary>
public sealed class WorldHistory
{
    public const string FileName = "runs.json";
    public const int Kept = 500;

    private readonly SafeFile? _file;
    private readonly List<WorldRunState> _runs = new();
    private readonly object _lock = new();

    public WorldHistory(string? folder)
    {
        if (folder is null) return;
        _file = new SafeFile(Path.Combine(folder, FileName));
        if (_file.Load(Parse, Log.Warning) is { } read) _runs.AddRange(read);
    }

    /// <summary>Raised (on whichever thread changed it) after a run's state changed.</summary>
    public int Version { get; private set; }

    public WorldRunState? Find(string runId)
    {
        lock (_lock)
        {
            for (int i = _runs.Count - 1; i >= 0; i--) if (_runs[i].RunId == runId) return _runs[i];
            return null;
        }
    }

    /// <summary>The world run a local ranking row came from (same list, score and moment).</summary>
    public WorldRunState? ForRow(int list, int score, DateTime day)
    {
        lock (_lock)
        {
            for (int i = _runs.Count - 1; i >= 0; i--)
            {
                var r = _runs[i];
                int rList = r.Endless ? RankingStore.EndlessList : r.Area;
                if (rList == list && r.Score == score && Math.Abs((r.Day - day).TotalSeconds) < 1.0) return r;
            }
            return null;
        }
    }

    public IReadOnlyList<WorldRunState> All()
    {
        lock (_lock) return _runs.ToArray();
    }

    /// <summary>Sets a run's state; a verdict is written to the file now (on the calling thread) and answers whether it was.</summary>
    public bool Set(WorldRunState state)
    {
        byte[]? bytes = null;
        lock (_lock)
        {
            int at = _runs.FindLastIndex(r => r.RunId == state.RunId);
            if (at >= 0) _runs[at] = state;
            else _runs.Add(state);
            if (_runs.Count > Kept) _runs.RemoveRange(0, _runs.Count - Kept);
            Version++;
            if (state.Final && _file is not null) bytes = Serialize();
        }
        if (bytes is null) return true;
        try
        {
            _file!.Write(bytes, Log.Warning);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {_file!.FilePath}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartArray("runs");
            foreach (var r in _runs)
            {
                // Only verdicts: a run still on its way is in the outbox, which says so on the next start.
                if (!r.Final) continue;
                w.WriteStartObject();
                w.WriteString("run", r.RunId);
                w.WriteString("server", r.Server);
                w.WriteNumber("area", r.Area);
                w.WriteBoolean("endless", r.Endless);
                w.WriteNumber("score", r.Score);
                w.WriteString("day", r.Day.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                w.WriteString("stage", r.Stage == WorldRunStage.Accepted ? "accepted" : "refused");
                if (r.Rank is { } rank) w.WriteNumber("rank", rank);
                if (r.ReasonCode is not null) w.WriteString("code", r.ReasonCode);
                if (r.Reason is not null) w.WriteString("reason", r.Reason);
                if (r.ReasonArgs is not null) w.WriteString("args", r.ReasonArgs);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static List<WorldRunState>? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array) return null;
            var list = new List<WorldRunState>();
            foreach (var r in runs.EnumerateArray())
            {
                // A row this program cannot read is left out, not the whole history.
                if (r.ValueKind != JsonValueKind.Object) continue;
                string? Str(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                int? Num(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;
                var id = Str("run");
                if (!WorldOutbox.IsSafeId(id) || WorldAccount.Normalise(Str("server")) is not { } server) continue;
                if (!DateTime.TryParseExact(Str("day"), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                var stage = Str("stage") switch { "accepted" => WorldRunStage.Accepted, "refused" => WorldRunStage.Refused, _ => (WorldRunStage?)null };
                if (stage is null) continue;
                list.Add(new WorldRunState(id!, server, Num("area") ?? 0, r.TryGetProperty("endless", out var e) && e.ValueKind == JsonValueKind.True,
                    Num("score") ?? 0, day, stage.Value, Num("rank"), Str("code"), Bound(Str("reason")), Bound(Str("args"))));
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Bound(string? s) => s is { Length: > 300 } ? s[..300] : s;
}
