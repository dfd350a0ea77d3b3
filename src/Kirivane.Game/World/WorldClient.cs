using System.Diagnostics;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

namespace Kirivane.Game.World;

/// <summary>
/// The game's side of the world ranking, one per host that keeps files: the server's address, the
/// player's membership and key, tickets for runs, the outbox and its uploader, and the board and
/// replay downloads for the ranking window. Everything that waits on the network runs on workers;
/// the frame only reads what they left.
/// </summary>
public sealed partial class WorldClient : IEngineSystem, IDisposable
{
    public const string FolderName = "world";

    /// <summary>The longest a run waits for its ticket before it is played for the local ranking only.</summary>
    public static readonly TimeSpan TicketTimeout = TimeSpan.FromSeconds(1);

    /// <summary>A spare ticket older than this is not used (the server may have let it lapse).</summary>
    private static readonly TimeSpan SpareLifetime = TimeSpan.FromMinutes(10);

    private readonly string? _folder;
    private readonly string? _override;
    private readonly Func<string, IWorldApi> _makeApi;
    private readonly Dictionary<string, IWorldApi> _apis = new(StringComparer.Ordinal);
    private readonly Dictionary<(int, bool), (WorldTicket ticket, DateTime at)> _spares = new();
    private readonly object _lock = new();
    private WorldKey? _key;
    private bool _keyRead;
    private PendingTicket? _pending;
    private WorldTicket? _playing;
    private WorldUploader? _uploader;

    private sealed class PendingTicket
    {
        public required int Area;
        public required bool Endless;
        public required Task<WorldTicket> Task;
        public readonly Stopwatch Age = Stopwatch.StartNew();
        public long AnsweredMs = -1;
    }

    /// <param name="dataFolder">The saves folder (the client keeps its files in "world" there); null keeps nothing on disk.</param>
    /// <param name="serverOverride">An address given for this launch only (the command line), in place of the saved one.</param>
    public WorldClient(string? dataFolder, string? serverOverride, Func<string, IWorldApi> makeApi)
    {
        _folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        _override = WorldAccount.Normalise(serverOverride);
        _makeApi = makeApi;
        Account = new WorldAccount(_folder);
        History = new WorldHistory(_folder);
        Outbox = new WorldOutbox(Path.Combine(_folder ?? Path.Combine(Path.GetTempPath(), "kirivane-world-" + Guid.NewGuid().ToString("N")), WorldOutbox.FolderName));
    }

    /// <summary>The client of the current host, or null when it takes no part in the world ranking.</summary>
    public static WorldClient? Current => EngineHost.Current?.GetSystem<WorldClient>();

    public WorldAccount Account { get; }

    public WorldHistory History { get; }

    public WorldOutbox Outbox { get; }

    public WorldUploader Uploader => _uploader ?? throw new InvalidOperationException("The world client was not started.");

    /// <summary>The backoff and polling the uploader uses (tests shorten them).</summary>
    public WorldBackoff Backoff { get; init; } = new();

    public TimeSpan FirstPoll { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The server in use: the command line's, else the saved setting; null when none.</summary>
    public string? Server => _override ?? Account.Server;

    /// <summary>Whether the address in use came from the command line (the setting then only shows it).</summary>
    public bool ServerFromCommandLine => _override is not null;

    public WorldAccount.Membership? Membership => Server is { } s ? Account.For(s) : null;

    public bool Joined => Membership?.PlayerId is not null && Key is not null;

    /// <summary>The one-time question is due: a server is set and the player has not answered it for that server.</summary>
    public bool ShouldAsk => Server is not null && Membership is { Asked: false };

    public WorldKey? Key
    {
        get
        {
            lock (_lock)
            {
                if (!_keyRead && _folder is not null && File.Exists(Path.Combine(_folder, WorldKey.FileName))) _key = WorldKey.Load(_folder, Log.Warning);
                _keyRead = true;
                return _key;
            }
        }
    }

    public IWorldApi? Api(string? server)
    {
        if (server is null) return null;
        lock (_apis)
        {
            if (!_apis.TryGetValue(server, out var api)) _apis[server] = api = _makeApi(server);
            return api;
        }
    }

    /// <summary>Takes up the outbox left by earlier starts and begins sending it.</summary>
    public void Start()
    {
        if (_uploader is not null) return;
        _uploader = new WorldUploader(Outbox, History, Api, s => Account.For(s).PlayerId is not null ? Key : null)
        {
            Backoff = Backoff,
            FirstPoll = FirstPoll,
        };
        _uploader.Start(Server);
        _warm = WarmUp();
        // A join that did not reach the server, or a key brought from elsewhere: join again under the chosen name.
        if (Membership is { Asked: true, PlayerId: null, Name.Length: > 0 } m && Key is not null) _ = Join(m.Name, m.ShowName);
    }

    private Task _warm = Task.CompletedTask;

    /// <summary>
    /// Opens the connection and readies the code a ticket needs (the HTTP stack, the signing) on a
    /// worker at start, so the first run's ticket does not pay for them inside its second.
    /// </summary>
    private Task WarmUp() => Task.Run(async () =>
    {
        try
        {
            Key?.Sign("warm"u8);
            if (Api(Server) is not { } api) return;
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await api.Ping(cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WorldApiException or OperationCanceledException) { }
    });

    /// <summary>The setting: a new address (or none). The join question is asked again for a server not answered yet.</summary>
    public bool SetServer(string? address)
    {
        var url = WorldAccount.Normalise(address);
        if (address is not null && !string.IsNullOrWhiteSpace(address) && url is null) return false;
        Account.Server = url;
        Account.Save();
        _uploader?.RetryNow();
        return true;
    }

    /// <summary>Gives runs being sent a moment to reach the server before the program ends (the rest go on the next start).</summary>
    public void Drain(TimeSpan most)
    {
        if (_uploader is null) return;
        var end = DateTime.UtcNow + most;
        while (!_uploader.Settled && DateTime.UtcNow < end) Thread.Sleep(20);
    }

    /// <summary>Stops the uploader (its host disposes it with itself).</summary>
    public void Dispose()
    {
        _uploader?.Dispose();
        lock (_lock) _key?.Dispose();
    }
}
