/*
 * Holds the ranking choices in memory and mirrors them to one JSON file. The constructor loads
 * through Parse, which builds a second, fileless account whose contents are then copied over.
 * Callers fetch a server's entry with For, change it in place, and call Save to make the change
 * last. Save takes its snapshot under the lock that also guards lookups, then writes outside it.
 */
using System.Text.Json;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.World;

/// <summary>
/// The player's world-ranking choices, in "world/account.json" in the saves folder: the server's
/// address (none by default), and for each server whether the join question was answered and,
/// once joined, the player's id, name and whether the name is shown.
/// </summary>
public sealed class WorldAccount
{
    public const string FileName = "account.json";

    /// <summary>
    /// For hands out the stored object itself, so a change to its fields is in the next Save
    /// without being set back.
    /// </summary>
    public sealed class Membership
    {
        public bool Asked;
        public string? PlayerId;
        public string Name = "";
        public bool ShowName = true;
    }

    /// <summary>
    /// Null when no folder was given; the account then lives in memory only and Save does nothing.
    /// </summary>
    private readonly SafeFile? _file;
    /// <summary>
    /// Compared exactly, so look servers up by the form Normalise returns, which is also how Parse
    /// stores them.
    /// </summary>
    private readonly Dictionary<string, Membership> _servers = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <summary>
    /// When Load yields nothing, the defaults stay: no server and no memberships.
    /// </summary>
    public WorldAccount(string? folder)
    {
        if (folder is null) return;
        _file = new SafeFile(Path.Combine(folder, FileName));
        if (_file.Load(Parse, Log.Warning) is { } read)
        {
            Server = read.Server;
            foreach (var (k, v) in read._servers) _servers[k] = v;
        }
    }

    /// <summary>
    /// For Parse alone: it sets no file, so reading the JSON cannot start another load.
    /// </summary>
    private WorldAccount() { }

    /// <summary>The saved server address (null: no world ranking).</summary>
    public string? Server { get; set; }

    /// <summary>
    /// Never returns null: an unknown server gets a new entry with Asked false, which later saves
    /// also write out.
    /// </summary>
    public Membership For(string server)
    {
        lock (_lock)
        {
            if (!_servers.TryGetValue(server, out var m)) _servers[server] = m = new Membership();
            return m;
        }
    }

    /// <summary>Drops every server's player id (another key is in use), keeping the names the player chose.</summary>
    public void ForgetPlayers()
    {
        lock (_lock)
            foreach (var m in _servers.Values) m.PlayerId = null;
    }

    /// <summary>Answers the address as the game keeps it (http or https, no trailing slash), or null when it is not one.</summary>
    public static string? Normalise(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var s = address.Trim();
        // Added before parsing, because a bare host with a port could otherwise be read as a
        // scheme followed by a path.
        if (!s.Contains("://", StringComparison.Ordinal)) s = "http://" + s;
        // Addresses with a user name, query or fragment are turned down rather than silently
        // shortened to a different one.
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return null;
        // Uri lower-cases the host and drops a default port; with the slash trimmed as well, such
        // spellings of one server share one key.
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    public void Save()
    {
        if (_file is null) return;
        byte[] bytes;
        // Only the snapshot needs the lock; keeping the disk write outside it means For does not
        // wait for the disk.
        lock (_lock) bytes = Serialize();
        // Written behind the frames when the program writes that way.
        if (SafeFile.WriteBehind) _file.WriteLater(bytes, Log.Warning);
        else
        {
            // A failed write is logged and play goes on; the choices stay in memory for the next
            // Save.
            try { _file.Write(bytes, Log.Warning); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not write {_file.FilePath}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Call with the lock held, since it walks the dictionary.
    /// </summary>
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner using must end before ToArray: the writer holds back output until it is
        // flushed on disposal.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Parse accepts this number only, so change both together.
            w.WriteNumber("format", 1);
            if (Server is not null) w.WriteString("server", Server);
            w.WriteStartObject("servers");
            foreach (var (url, m) in _servers)
            {
                w.WriteStartObject(url);
                w.WriteBoolean("asked", m.Asked);
                if (m.PlayerId is not null) w.WriteString("player", m.PlayerId);
                w.WriteString("name", m.Name);
                w.WriteBoolean("showName", m.ShowName);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Null means the whole file is unusable; a single bad field just keeps its default and the
    /// rest is read.
    /// </summary>
    private static WorldAccount? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int format) || format != 1) return null;
            var a = new WorldAccount();
            if (root.TryGetProperty("server", out var s) && s.ValueKind == JsonValueKind.String) a.Server = Normalise(s.GetString());
            if (root.TryGetProperty("servers", out var servers) && servers.ValueKind == JsonValueKind.Object)
                foreach (var p in servers.EnumerateObject())
                {
                    // Keys are normalised again on reading; an entry whose key is no address is
                    // skipped, and of two that become equal the later wins.
                    if (Normalise(p.Name) is not { } url || p.Value.ValueKind != JsonValueKind.Object) continue;
                    var m = new Membership();
                    var v = p.Value;
                    if (v.TryGetProperty("asked", out var asked)) m.Asked = asked.ValueKind == JsonValueKind.True;
                    // An id that fails the check is left null, as if the player had not joined.
                    if (v.TryGetProperty("player", out var id) && id.ValueKind == JsonValueKind.String && WorldOutbox.IsSafeId(id.GetString())) m.PlayerId = id.GetString();
                    if (v.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) m.Name = WorldNames.Bound(n.GetString()!);
                    // Anything but a literal false counts as true, while "asked" above needs a
                    // literal true.
                    if (v.TryGetProperty("showName", out var show)) m.ShowName = show.ValueKind != JsonValueKind.False;
                    a._servers[url] = m;
                }
            return a;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Malformed JSON ends up here and is treated like a wrong format.
            return null;
        }
    }
}
