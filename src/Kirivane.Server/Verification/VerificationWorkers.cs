/*
 * Runs as a hosted background service: ExecuteAsync starts a heartbeat loop, a listening loop on
 * PostgreSQL and the configured number of work loops, then waits for them together. A work loop
 * claims a run and hands it to VerifyAsync, which plays it in the child while RenewAsync extends
 * the lease, then has the store accept, reject or release it. The worker id passed to the store
 * ties a run to the loop that claimed it. Idle loops sleep until a local wake signal or the poll
 * interval, and the loops share one mutable field, the verified counter.
 */
using System.Data.Common;
using Kirivane.Server.Storage;
using Npgsql;

namespace Kirivane.Server.Verification;

/// <summary>
/// This process's verification workers: each claims the oldest queued run with a lease, re-plays
/// it in a child process and lists or rejects it, as long as it still holds the lease.
/// </summary>
public sealed class VerificationWorkers(WorldStore store, ReplayChild child, RankingSettings settings, TimeProvider time, ILogger<VerificationWorkers> log)
    : BackgroundService
{
    /// <summary>
    /// The machine name and process id make a worker recognisable in the log; the eight random hex
    /// digits keep two processes apart when both of those repeat, as they can in containers. With
    /// "host:1:3fa9c0de" the first loop works as "host:1:3fa9c0de:0".
    /// </summary>
    private readonly string _process = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid().ToString("N")[..8]}";
    /// <summary>
    /// Several work loops add to it at once, so it is read and written through Interlocked.
    /// </summary>
    private long _verified;

    /// <summary>Runs this process listed or rejected (each once).</summary>
    public long Verified => Interlocked.Read(ref _verified);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Without workers nothing below starts, the heartbeat included.
        if (!settings.RunsWorkers) return;
        // Task.Run keeps the synchronous beginning of one loop from holding up the start of the
        // next.
        var loops = new List<Task> { Task.Run(() => HeartbeatAsync(stoppingToken), stoppingToken) };
        // With another kind of database, idle loops depend on wakes from this process and on the
        // poll interval.
        if (store.Database.Kind == DatabaseKind.Postgres) loops.Add(Task.Run(() => ListenAsync(stoppingToken), stoppingToken));
        for (int i = 0; i < settings.WorkerCount; i++)
        {
            string id = $"{_process}:{i}";
            loops.Add(Task.Run(() => WorkAsync(id, stoppingToken), stoppingToken));
        }
        var (file, prefix) = child.Command();
        log.LogInformation("{Count} verification workers with {Command}", settings.WorkerCount, string.Join(' ', prefix.Prepend(file)));
        // When the command has a prefix, its first entry is what must exist: for "dotnet" with
        // "/game/player.dll" the check looks at the dll. A bare name is looked up through the
        // PATH, so only rooted paths can be tested here.
        var program = prefix.Length > 0 ? prefix[0] : file;
        if (Path.IsPathRooted(program) && !File.Exists(program))
            log.LogError("The replay player {Program} does not exist: runs stay queued. Build the game (dotnet build -c Release) or set --verifier.", program);
        try
        {
            // Completes only when every loop has ended. Cancellation is the normal way to stop, so
            // it is swallowed below.
            await Task.WhenAll(loops);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// UTC in Unix milliseconds, the unit of the lease arithmetic, which is why LeaseSeconds is
    /// multiplied by 1000.
    /// </summary>
    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    private async Task HeartbeatAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                // Both calls share one try, so a failed heartbeat also skips the pruning until the
                // next round.
                await store.HeartbeatAsync(_process, Now);
                await store.PruneAsync(Now);
            }
            catch (DbException e)
            {
                log.LogWarning("Heartbeat failed: {Message}", e.Message);
            }
            // The empty continuation turns a cancelled delay into a normal completion; the loop
            // condition then ends the loop without an exception. The other delays written this way
            // work alike.
            await Task.Delay(TimeSpan.FromSeconds(5), ct).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    /// <summary>Wakes the workers when any process queues a run (PostgreSQL's NOTIFY); reconnects after the database comes back.</summary>
    private async Task ListenAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                // LISTEN belongs to its connection, so each round opens a new one and subscribes
                // again; leaving the try disposes the broken one.
                await using var c = (NpgsqlConnection)await store.Database.OpenAsync(ct);
                c.Notification += (_, _) => store.Database.WakeLocal();
                // The handler is attached before this command, so no notification can arrive
                // without it. LISTEN takes an identifier, not a parameter, hence the name in the
                // text.
                await using (var cmd = new NpgsqlCommand($"LISTEN {WorldStore.QueueChannel}", c)) await cmd.ExecuteNonQueryAsync(ct);
                // Anything queued while nobody listened is found by the next claim.
                store.Database.WakeLocal();
                while (!ct.IsCancellationRequested) await c.WaitAsync(ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is DbException or IOException or TimeoutException)
            {
                log.LogWarning("Listening for queued runs failed: {Message}; again in 1 s", e.Message);
                await Task.Delay(1000, ct).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }

    private async Task WorkAsync(string worker, CancellationToken ct)
    {
        // Upper limit for one idle wait, not a pause between runs: after a settled run the loop
        // claims again at once.
        var poll = TimeSpan.FromSeconds(settings.PollSeconds);
        while (!ct.IsCancellationRequested)
        {
            ClaimedRun? run;
            try
            {
                // The store gets the lease as a length here, 30 s as 30000, whereas RenewAsync
                // below passes the moment at which it ends.
                run = await store.ClaimAsync(worker, Now, (long)(settings.LeaseSeconds * 1000));
            }
            catch (DbException e)
            {
                log.LogWarning("Worker {Worker} could not claim: {Message}", worker, e.Message);
                await Task.Delay(1000, ct).ContinueWith(_ => { }, TaskScheduler.Default);
                continue;
            }
            if (run is null)
            {
                // Nothing to claim: sleep until a wake or the poll interval. The interval also
                // covers work that no signal announces, such as a run whose lease has run out.
                await store.Database.WaitForWorkAsync(poll, ct);
                continue;
            }
            // More may be waiting: let an idle neighbour look.
            store.Database.WakeLocal();
            bool played;
            try
            {
                // The catch below applies only while the service runs. During a stop the exception
                // leaves the loop, and the run waits for its lease to expire.
                played = await VerifyAsync(run, worker, ct);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                // Whatever went wrong, the run goes back to the queue rather than sit under a lease held by a loop that goes on.
                log.LogError(e, "Worker {Worker} failed on run {Run}", worker, run.Id);
                try
                {
                    await store.ReleaseAsync(run.Id, worker);
                }
                catch (DbException)
                {
                    // its lease runs out instead
                }
                // Not a verdict: true only skips the ten second pause below, which is meant for a
                // player that cannot start.
                played = true;
            }
            if (!played)
            {
                // The player cannot be started: wait before taking the next run rather than spin.
                await Task.Delay(TimeSpan.FromSeconds(10), ct).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }

    /// <summary>Keeps the lease while the replay plays: a third of the lease at a time.</summary>
    private async Task RenewAsync(long run, string worker, CancellationToken ct)
    {
        // With a lease of 30 s it renews every 10 s, so a renewal that fails still leaves about 20
        // s for the next try. The delay comes first because the claim has just granted a full
        // lease.
        var every = TimeSpan.FromSeconds(settings.LeaseSeconds / 3);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(every, ct);
                await store.RenewAsync(run, worker, Now + (long)(settings.LeaseSeconds * 1000));
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (DbException e)
            {
                log.LogWarning("Renewing the lease of run {Run} failed: {Message}", run, e.Message);
            }
        }
    }

    /// <summary>Plays and settles the run; false when the player could not be started at all.</summary>
    private async Task<bool> VerifyAsync(ClaimedRun run, string worker, CancellationToken ct)
    {
        PlayResult played;
        // Linked, so renewing ends with the replay or with the service, whichever comes first.
        using (var renewing = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            var renew = RenewAsync(run.Id, worker, renewing.Token);
            // An empty replay is refused without starting a child, and ends as "replay_refused"
            // below.
            played = run.Data.Length == 0
                ? new PlayResult(PlayVerdict.Refused, "the replay is missing")
                : await child.PlayAsync(run.Data, run.Seconds, ct);
            // The renewal is stopped and awaited before settling, so that none can reach the store
            // during or after the settlement.
            await renewing.CancelAsync();
            await renew;
        }
        // The order of the arms matters. Definite verdicts come before the cancellation test, so a
        // replay that finished during a stop is still stored, while a failure during a stop only
        // releases the run. Unavailable comes before the limit on tries, as it says nothing about
        // the run. With MaxAttempts 3, a failure at attempt 1 or 2 releases the run and at 3
        // rejects it. Each arm is a delegate so that the loop below can repeat it with a fresh
        // time.
        Func<Task<bool>> settle = played.Verdict switch
        {
            PlayVerdict.Reproduced when played.Score == run.Score && played.Result == run.Result && played.Cuts == run.Cuts && played.Missed == run.Missed
                => () => store.AcceptAsync(run, worker, Now),
            PlayVerdict.Reproduced => () => store.RejectAsync(run.Id, worker, "claim_mismatch",
                $"Re-played, the run ended at score {played.Score}, {played.Result}, {played.Cuts} cuts, {played.Missed} missed; " +
                $"it claims score {run.Score}, {run.Result}, {run.Cuts} cuts, {run.Missed} missed.", Now),
            PlayVerdict.NotReproduced => () => store.RejectAsync(run.Id, worker, "did_not_reproduce", played.Detail, Now),
            PlayVerdict.Refused => () => store.RejectAsync(run.Id, worker, "replay_refused", played.Detail, Now),
            _ when ct.IsCancellationRequested => () => store.ReleaseAsync(run.Id, worker),
            PlayVerdict.Unavailable => () => store.ReleaseAsync(run.Id, worker, countTry: false),
            _ when run.Attempts >= settings.MaxAttempts => () => store.RejectAsync(run.Id, worker, "verify_failed",
                $"The run could not be re-played in {run.Attempts} tries: {played.Detail}.", Now),
            _ => () => store.ReleaseAsync(run.Id, worker),
        };
        if (played.Verdict == PlayVerdict.Failed) log.LogWarning("Run {Run} try {Attempt}: {Detail}", run.Id, run.Attempts, played.Detail);
        if (played.Verdict == PlayVerdict.Unavailable) log.LogError("Run {Run} stays queued: {Detail}", run.Id, played.Detail);
        // The database may be away for a moment (restarted): keep trying while the lease lasts; after that another worker has it.
        for (int attempt = 0; attempt < 30; attempt++)
        {
            // At most 30 tries, a second apart, during which nothing renews the lease.
            try
            {
                // Counted only after settle has returned, so a try that threw adds nothing and its
                // repetition cannot count the run twice.
                if (await settle() && played.Verdict is not (PlayVerdict.Failed or PlayVerdict.Unavailable)) Interlocked.Increment(ref _verified);
                return played.Verdict != PlayVerdict.Unavailable;
            }
            catch (DbException e)
            {
                log.LogWarning("Settling run {Run} failed: {Message}", run.Id, e.Message);
                try
                {
                    await Task.Delay(1000, ct);
                }
                catch (OperationCanceledException)
                {
                    // Stopping: the run stays unsettled under its lease, and true spares WorkAsync
                    // its pause.
                    return true;
                }
            }
        }
        return played.Verdict != PlayVerdict.Unavailable;
    }
}
