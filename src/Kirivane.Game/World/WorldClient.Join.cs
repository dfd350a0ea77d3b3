using Kirivane.Engine.Diagnostics;

namespace Kirivane.Game.World;

public sealed partial class WorldClient
{
    public enum JoinState
    {
        None,
        Joining,
        Joined,
        Failed,
    }

    private volatile JoinState _joinState;

    public JoinState Joining => _joinState;

    /// <summary>What went wrong with the last try to join (the server's words, or that it did not answer).</summary>
    public string? JoinError { get; private set; }

    /// <summary>
    /// The player takes part: the key pair is made (once, kept in the saves folder) and the server
    /// told the name and the public key, on a worker. The answer is marked asked at once, so the
    /// question is not put again even if the server is not reached now.
    /// </summary>
    public Task<bool> Join(string name, bool showName)
    {
        var server = Server;
        var m = Membership;
        if (server is null || m is null) return Task.FromResult(false);
        var bound = WorldNames.Bound(name);
        m.Asked = true;
        m.Name = bound;
        m.ShowName = showName;
        Account.Save();
        _joinState = JoinState.Joining;
        JoinError = null;
        return Task.Run(async () =>
        {
            try
            {
                var key = EnsureKey();
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(15));
                var player = await Api(server)!.Join(bound.Length > 0 ? bound : "noname", showName, key, cts.Token).ConfigureAwait(false);
                if (!WorldOutbox.IsSafeId(player.PlayerId)) throw new WorldApiException("the server gave an id the game cannot keep");
                m.PlayerId = player.PlayerId;
                Account.Save();
                _joinState = JoinState.Joined;
                _uploader?.RetryNow();
                return true;
            }
            catch (Exception e) when (e is WorldApiException or OperationCanceledException or IOException or UnauthorizedAccessException)
            {
                JoinError = e is OperationCanceledException ? null : e.Message;
                Log.Warning($"Could not join the world ranking at {server}: {e.Message}");
                _joinState = JoinState.Failed;
                return false;
            }
        });
    }

    /// <summary>The player said no: the question is not asked again for this server (the settings can still join).</summary>
    public void Decline()
    {
        if (Membership is not { } m) return;
        m.Asked = true;
        m.Name = "";
        Account.Save();
    }

    private WorldKey EnsureKey()
    {
        lock (_lock)
        {
            var key = Key;
            if (key is not null) return key;
            key = WorldKey.Create();
            if (_folder is not null) key.Save(_folder, Log.Warning);
            _key = key;
            return key;
        }
    }

    /// <summary>Writes the key pair to a file of the player's choosing (readable by them only); false when there is none or it cannot be written.</summary>
    public bool ExportKey(string path, out string? why)
    {
        why = null;
        var key = Key;
        if (key is null) { why = "there is no key to export yet (join the world ranking first)"; return false; }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(temp, options))
            {
                f.Write(System.Text.Encoding.UTF8.GetBytes(key.ExportPem()));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes a key pair from an exported file as the player's own (a reinstall keeps its place):
    /// the file must hold a P-256 private key. The membership of the server in use is asked for
    /// again under that key when the player next joins.
    /// </summary>
    public bool ImportKey(string path, out string? why)
    {
        why = null;
        string pem;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { why = $"there is no file {path}"; return false; }
            if (info.Length > 16 << 10) { why = "the file is too large to be a key"; return false; }
            pem = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
        var key = WorldKey.FromPem(pem);
        if (key is null) { why = "the file holds no key of the world ranking"; return false; }
        lock (_lock)
        {
            var old = _key;
            if (old is not null && old.PublicKey == key.PublicKey) { key.Dispose(); return true; }
            try
            {
                if (_folder is not null) key.Save(_folder, Log.Warning);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                key.Dispose();
                why = e.Message;
                return false;
            }
            _key = key;
            _keyRead = true;
            old?.Dispose();
        }
        // The ids were the old key's: the next join under this key finds the player it belongs to.
        Account.ForgetPlayers();
        Account.Save();
        return true;
    }
}
