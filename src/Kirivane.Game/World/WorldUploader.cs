using Kirivane.Engine.Diagnostics;

using Kirivane.Engine.Storage;

namespace Kirivane.Game.World;

/// <summary>
/// Sends the outbox's runs to their server on a worker of its own, one at a time, oldest first:
/// asks first whether the server already holds the run (a reply lost on the way must not send it
/// twice), uploads it, then asks after it until the server's verdict comes, which goes into the
/// history before the run leaves the outbox. A server that cannot be reached, answers an error or
/// something that is not an answer is tried again after a backoff; only the server's own refusal
/// ends a run's way there.
/// </summary>
public sealed class WorldUploader : IDisposable
{
    private sealed class Item
    {
        public required WorldOutboxEntry Entry;
        public WorldRunStage Stage = WorldRunStage.Waiting;
        public int Failures;
        public int Polls;
        public DateTime Due;
        /// <summary>The replay was handed to the save writer and may not be on the disk yet.</summary>
        public bool Unwritten;
    }

    private readonly WorldOutbox _outbox;
    private readonly WorldHistory _history;
    private readonly Func<string, IWorldApi?> _apiFor;
    private readonly Func<string, WorldKey?> _keyFor;
    private readonly List<Item> _items = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
#pragma warning disable RS0030 // jitter between network retries, never part of a run
    private readonly System.Random _random = new();
#pragma warning restore RS0030
    private Task? _worker;
    private bool _disposed;

    /// <param name="apiFor">The server's API by address (null: the address is not one the game can reach).</param>
    /// <param name="keyFor">The key that signs for the player of a server (null: not joined there).</param>
    public WorldUploader(WorldOutbox outbox, WorldHistory history, Func<string, IWorldApi?> apiFor, Func<string, WorldKey?> keyFor)
    {
        _outbox = outbox;
        _history = history;
        _apiFor = apiFor;
        _keyFor = keyFor;
    }

    public WorldBackoff Backoff { get; init; } = new();

    /// <summary>The first wait before asking after a run the server is checking; it doubles up to <see cref="LongestPoll"/>.</summary>
    public TimeSpan FirstPoll { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan LongestPoll { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Runs still in the outbox.</summary>
    public int Pending
    {
        get { lock (_items) return _items.Count; }
    }

    /// <summary>
    /// Whether nothing is being sent or about to be: every run is with the server being checked, or
    /// waits out a backoff after a failed try. The program waits a moment for this as it closes.
    /// </summary>
    public bool Settled
    {
        get
        {
            lock (_items)
                foreach (var i in _items)
                    if (i.Stage != WorldRunStage.Checking && i.Failures == 0 && i.Entry.NotBeforeUtc <= DateTime.UtcNow) return false;
            return true;
        }
    }

    /// <summary>Takes up what the outbox holds (left by an earlier start) and begins sending.</summary>
    public void Start(string? defaultServer)
    {
        foreach (var e in _outbox.Load(defaultServer))
        {
            lock (_items) _items.Add(new Item { Entry = e, Due = DateTime.UtcNow });
            Publish(e, WorldRunStage.Waiting);
        }
        _worker = Task.Factory.StartNew(() => Loop(_stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        _signal.Release();
    }

    /// <summary>A run put into the outbox; <paramref name="unwritten"/> when its replay is still with the save writer.</summary>
    public void Add(WorldOutboxEntry entry, bool unwritten)
    {
        lock (_items) _items.Add(new Item { Entry = entry, Due = DateTime.UtcNow, Unwritten = unwritten });
        Publish(entry, WorldRunStage.Waiting);
        _signal.Release();
    }

    /// <summary>Tries every waiting run now (the player joined, or came back online).</summary>
    public void RetryNow()
    {
        lock (_items)
            foreach (var i in _items) i.Due = DateTime.UtcNow;
        _signal.Release();
    }

    private async Task Loop(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            Item? next = null;
            var wait = Timeout.InfiniteTimeSpan;
            var now = DateTime.UtcNow;
            lock (_items)
                foreach (var i in _items)
                    if (next is null || i.Due < next.Due) next = i;
            if (next is not null)
            {
                wait = next.Due - now;
                if (wait <= TimeSpan.Zero)
                {
                    try { await Process(next, ct).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (ct.IsCancellationRequested) { return; }
                    catch (Exception e)
                    {
                        // A fault of this program, not of the server: the run stays, tried later.
                        Log.Warning($"Sending run {next.Entry.RunId} failed: {e.GetType().Name}: {e.Message}");
                        Failed(next, null);
                    }
                    continue;
                }
                if (wait > TimeSpan.FromMinutes(10)) wait = TimeSpan.FromMinutes(10);
            }
            try { await _signal.WaitAsync(wait, ct).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    private async Task Process(Item item, CancellationToken ct)
    {
        var e = item.Entry;
        if (item.Unwritten)
        {
            if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(20))) { item.Due = DateTime.UtcNow.AddSeconds(2); return; }
            if (!_outbox.Has(e.RunId))
            {
                Log.Warning($"The replay of world run {e.RunId} could not be kept on the disk; it cannot be sent.");
                Complete(item, new WorldRunStatus(true, WorldRunStage.Refused, null, WorldTexts.NotKeptCode, null));
                return;
            }
            _outbox.WriteMeta(e);
            item.Unwritten = false;
        }
        if (DateTime.UtcNow < e.NotBeforeUtc && item.Stage != WorldRunStage.Checking)
        {
            item.Due = e.NotBeforeUtc;
            return;
        }
        var api = _apiFor(e.Server);
        var key = _keyFor(e.Server);
        if (api is null || key is null || e.PlayerId is null)
        {
            // Kept for when the player can send it (joined again, or the address fixed).
            item.Due = DateTime.UtcNow.AddMinutes(1);
            return;
        }
        try
        {
            if (item.Stage != WorldRunStage.Checking)
            {
                var known = await api.Status(e.PlayerId, key, e.RunId, ct).ConfigureAwait(false);
                if (!known.Received)
                {
                    if (_outbox.ReadReplay(e.RunId) is not { } bytes)
                    {
                        Complete(item, new WorldRunStatus(true, WorldRunStage.Refused, null, WorldTexts.NotKeptCode, null));
                        return;
                    }
                    Set(item, WorldRunStage.Uploading);
                    await api.Upload(e.PlayerId, key, e.RunId, bytes, ct).ConfigureAwait(false);
                    known = new WorldRunStatus(true, WorldRunStage.Checking);
                }
                item.Failures = 0;
                Set(item, WorldRunStage.Checking);
                if (known.Final) { Complete(item, known); return; }
                item.Polls = 0;
                item.Due = DateTime.UtcNow + FirstPoll;
                return;
            }
            var status = await api.Status(e.PlayerId, key, e.RunId, ct).ConfigureAwait(false);
            item.Failures = 0;
            if (status.Final) { Complete(item, status); return; }
            if (!status.Received)
            {
                // The server lost it (a restore, say): send it again.
                Set(item, WorldRunStage.Waiting);
                item.Due = DateTime.UtcNow;
                return;
            }
            item.Polls++;
            double ms = Math.Min(LongestPoll.TotalMilliseconds, Math.ScaleB(FirstPoll.TotalMilliseconds, Math.Min(item.Polls, 20)));
            item.Due = DateTime.UtcNow + TimeSpan.FromMilliseconds(ms);
        }
        catch (WorldApiException r) when (r.Refused)
        {
            Complete(item, new WorldRunStatus(true, WorldRunStage.Refused, null, r.Code, r.Message, r.Args));
        }
        catch (WorldApiException t)
        {
            Log.Debug($"World run {e.RunId}: {t.Message}; trying again later");
            Failed(item, t.RetryAfter);
        }
    }

    private void Failed(Item item, TimeSpan? retryAfter)
    {
        item.Failures++;
        var wait = Backoff.Delay(item.Failures, _random);
        if (retryAfter is { } ra && ra > wait) wait = ra < TimeSpan.FromMinutes(30) ? ra : TimeSpan.FromMinutes(30);
        item.Due = DateTime.UtcNow + wait;
        if (item.Stage == WorldRunStage.Uploading) Set(item, WorldRunStage.Waiting);
    }

    private void Complete(Item item, WorldRunStatus verdict)
    {
        var e = item.Entry;
        var state = new WorldRunState(e.RunId, e.Server, e.Area, e.Endless, e.Score, e.Day, verdict.Stage, verdict.Rank, verdict.ReasonCode, verdict.Reason, verdict.ReasonArgs);
        if (!_history.Set(state))
        {
            // The verdict could not be kept: the run stays in the outbox and is asked after again.
            Failed(item, null);
            return;
        }
        _outbox.Remove(e.RunId);
        lock (_items) _items.Remove(item);
        Log.Info(verdict.Stage == WorldRunStage.Accepted
            ? $"World run {e.RunId} accepted{(verdict.Rank is { } r ? ", rank " + r : "")}."
            : $"World run {e.RunId} refused: {verdict.ReasonCode} ({verdict.Reason}).");
    }

    private void Set(Item item, WorldRunStage stage)
    {
        item.Stage = stage;
        Publish(item.Entry, stage);
    }

    private void Publish(WorldOutboxEntry e, WorldRunStage stage) =>
        _history.Set(new WorldRunState(e.RunId, e.Server, e.Area, e.Endless, e.Score, e.Day, stage));

    /// <summary>Stops the worker (a request on its way is abandoned; its run stays in the outbox).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try { _worker?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
        _signal.Dispose();
    }
}
