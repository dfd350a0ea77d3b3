/*
 * Keeps players, runs, replays, board bests, request nonces and worker heartbeats in SQL, through
 * Dapper, on either SQLite or PostgreSQL. A run starts in CreateRunAsync as issued, QueueAsync
 * stores its replay and queues it, ClaimAsync leases it to a worker, and AcceptAsync, RejectAsync
 * or ReleaseAsync ends that lease. These steps are guarded by the state, and where a lease matters
 * its owner, in the UPDATE's WHERE clause, so the affected row count tells a caller whether it
 * won. AcceptAsync also maintains bests, the table that the board page and rank queries read.
 * Query methods open their own connection and share nothing but the database and its wake-up
 * signal.
 */
using System.Data.Common;
using Dapper;

namespace Kirivane.Server.Storage;

/// <summary>
/// Dapper fills the row types by column name, so a property keeps its default when the query does
/// not select a matching column.
/// </summary>
public sealed class PlayerRow
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    /// <summary>
    /// Null once DeletePlayerAsync has run; a key lookup then no longer finds the player.
    /// </summary>
    public byte[]? PublicKey { get; set; }
    /// <summary>
    /// Flags are stored as the integers 0 and 1, which both databases take alike.
    /// </summary>
    public int Hidden { get; set; }
    public int Deleted { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>
/// The claimed figures stay null until QueueAsync writes them, and a run refused straight from its
/// ticket never gets them. Reason and Message are set by a refusal or rejection and cleared by
/// AcceptAsync.
/// </summary>
public sealed class RunRow
{
    public long Id { get; set; }
    public long PlayerId { get; set; }
    public int Board { get; set; }
    public int Seed { get; set; }
    /// <summary>When the ticket was handed out (Unix milliseconds).</summary>
    public long TicketAt { get; set; }
    public string State { get; set; } = RunStates.Issued;
    public long? UploadedAt { get; set; }
    public long? VerifiedAt { get; set; }
    public int? Score { get; set; }
    public string? Result { get; set; }
    public int? Cuts { get; set; }
    public int? Missed { get; set; }
    public double? Seconds { get; set; }
    public string? Reason { get; set; }
    public string? Message { get; set; }
    /// <summary>
    /// Counts claims: ClaimAsync adds one when a worker takes the run, and ReleaseAsync can take
    /// that one back.
    /// </summary>
    public int Attempts { get; set; }
    /// <summary>
    /// Not a column of runs: RunAsync and PlayerRunsAsync work it out by counting the run's rows in
    /// replays. It can turn from 1 to 0, because settled runs that are not a best lose their
    /// replay.
    /// </summary>
    public int HasReplay { get; set; }
}

/// <summary>A queued run a worker holds the lease of, with its replay.</summary>
public sealed class ClaimedRun
{
    public long Id { get; set; }
    public long PlayerId { get; set; }
    public int Board { get; set; }
    public int Score { get; set; }
    public string Result { get; set; } = "";
    public int Cuts { get; set; }
    public int Missed { get; set; }
    /// <summary>
    /// Includes the present claim, since RETURNING gives the values after the update: a run claimed
    /// for the first time shows 1.
    /// </summary>
    public int Attempts { get; set; }
    public double Seconds { get; set; }
    /// <summary>
    /// Read by a second query in ClaimAsync; empty when the run has no replay row.
    /// </summary>
    public byte[] Data { get; set; } = [];
}

public sealed class BoardRow
{
    /// <summary>
    /// Not selected by the query; BoardPageAsync numbers the rows from the page's offset.
    /// </summary>
    public long Rank { get; set; }
    public long PlayerId { get; set; }
    public long RunId { get; set; }
    public int Score { get; set; }
    public long UploadedAt { get; set; }
    public string Name { get; set; } = "";
    public int Hidden { get; set; }
    public int Deleted { get; set; }
    public string? Result { get; set; }
    public int Cuts { get; set; }
    public int Missed { get; set; }
    public int HasReplay { get; set; }
}

/// <summary>
/// The states move from issued to queued or rejected, from queued to verifying, and from verifying
/// to accepted, rejected or back to queued. The SQL in WorldStore spells these words out as
/// literals, so a changed value here must be changed there and in the stored rows too.
/// </summary>
public static class RunStates
{
    public const string Issued = "issued";
    public const string Queued = "queued";
    public const string Verifying = "verifying";
    public const string Accepted = "accepted";
    public const string Rejected = "rejected";
}

public enum QueueResult
{
    Queued,
    /// <summary>
    /// The run was no longer in the issued state, or there is no run with that id; nothing was
    /// stored.
    /// </summary>
    TicketUsed,
    /// <summary>
    /// A unique constraint refused the upload. The rollback leaves the run issued, so the caller
    /// can still refuse it with a reason.
    /// </summary>
    Duplicate,
}

/// <summary>The claim a replay makes about its own run, stored with the upload.</summary>
public sealed record RunClaim(int Score, string Result, int Cuts, int Missed, double Seconds);

/// <summary>Every query the service makes; names and keys go in as parameters only.</summary>
public sealed class WorldStore(Database db)
{
    /// <summary>
    /// Put straight into the SQL text of pg_notify, which is acceptable for a constant without
    /// quotes; a listener must use this same name.
    /// </summary>
    public const string QueueChannel = "kirivane_queue";

    /// <summary>
    /// Lets Dapper match player_id to PlayerId; without it such properties would silently stay at 0
    /// or null. The setting holds for the whole process, not just for this class.
    /// </summary>
    static WorldStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public Database Database => db;

    /// <summary>
    /// Marks the few places where PostgreSQL needs more than the shared SQL: row locks between
    /// concurrent workers, and NOTIFY to reach other processes.
    /// </summary>
    private bool Pg => db.Kind == DatabaseKind.Postgres;

    /// <summary>
    /// The alias is what connects the issued_at column to RunRow.TicketAt. Keep the names in step
    /// with RunRow, as a mismatch gives a default value and no error.
    /// </summary>
    private const string RunColumns = "id, player_id, board, seed, issued_at AS ticket_at, state, uploaded_at, verified_at, score, result, cuts, missed, seconds, reason, message, attempts";

    public async Task<PlayerRow?> PlayerAsync(long id)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<PlayerRow>("SELECT id, name, public_key, hidden, deleted, created_at FROM players WHERE id = @id", new { id });
    }

    public async Task<PlayerRow?> PlayerByKeyAsync(byte[] key)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<PlayerRow>("SELECT id, name, public_key, hidden, deleted, created_at FROM players WHERE public_key = @key", new { key });
    }

    /// <summary>Registers the key under the name, or answers the player that already has the key (created false).</summary>
    public async Task<(PlayerRow Player, bool Created)> RegisterAsync(string name, byte[] key, long now)
    {
        await using var c = await db.OpenAsync();
        // The insert itself decides who is first, so two simultaneous registrations of one key
        // cannot both create a player. On a conflict RETURNING yields no row and id is null.
        var id = await c.ExecuteScalarAsync<long?>(
            "INSERT INTO players (name, public_key, hidden, deleted, created_at) VALUES (@name, @key, 0, 0, @now) ON CONFLICT (public_key) DO NOTHING RETURNING id",
            new { name, key, now });
        // Read back by key because the conflicting insert returned nothing. An existing player
        // keeps the old name; the name passed in is then ignored.
        var row = await c.QuerySingleAsync<PlayerRow>("SELECT id, name, public_key, hidden, deleted, created_at FROM players WHERE public_key = @key", new { key });
        return (row, id is not null);
    }

    /// <summary>
    /// A null argument leaves that column alone. A deleted or unknown player matches no row, and
    /// the caller is not told.
    /// </summary>
    public async Task UpdatePlayerAsync(long id, string? name, bool? hidden)
    {
        await using var c = await db.OpenAsync();
        if (name is not null) await c.ExecuteAsync("UPDATE players SET name = @name WHERE id = @id AND deleted = 0", new { id, name });
        if (hidden is { } h) await c.ExecuteAsync("UPDATE players SET hidden = @h WHERE id = @id AND deleted = 0", new { id, h = h ? 1 : 0 });
    }

    /// <summary>The player's rows stay (their runs keep their places) under a placeholder; the key goes, so nothing more can be signed.</summary>
    public async Task DeletePlayerAsync(long id)
    {
        await using var c = await db.OpenAsync();
        // Unique constraints do not treat NULLs as equal, so many deleted players can lack a key.
        // The same key can be registered again afterwards and then makes a new player with a new
        // id.
        await c.ExecuteAsync("UPDATE players SET name = 'Deleted', public_key = NULL, hidden = 0, deleted = 1 WHERE id = @id", new { id });
    }

    /// <summary>Records a signer's nonce; false when it was already used (a replayed request).</summary>
    public async Task<bool> UseNonceAsync(string signer, string nonce, long expiresAt)
    {
        await using var c = await db.OpenAsync();
        // Inserting is also the check: a conflict affects 0 rows, so of two requests carrying the
        // same nonce at the same moment one gets true and the other false.
        int n = await c.ExecuteAsync("INSERT INTO nonces (signer, nonce, expires_at) VALUES (@signer, @nonce, @expiresAt) ON CONFLICT DO NOTHING",
            new { signer, nonce, expiresAt });
        return n == 1;
    }

    /// <summary>
    /// Returns how many nonces went. A pruned nonce would count as new again, so its expiry must
    /// lie beyond the time its signed request is still accepted.
    /// </summary>
    public async Task<int> PruneAsync(long now)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteAsync("DELETE FROM nonces WHERE expires_at < @now", new { now });
    }

    public async Task<long> CreateRunAsync(long playerId, int board, int seed, long now)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>(
            "INSERT INTO runs (player_id, board, seed, issued_at, state, attempts) VALUES (@playerId, @board, @seed, @now, 'issued', 0) RETURNING id",
            new { playerId, board, seed, now });
    }

    public async Task<RunRow?> RunAsync(long id)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<RunRow>(
            $"SELECT {RunColumns}, (SELECT COUNT(*) FROM replays WHERE run_id = runs.id) AS has_replay FROM runs WHERE id = @id", new { id });
    }

    /// <summary>
    /// Looks at the hash kept on the run and not at the replays table, so a replay is still known
    /// after its bytes were deleted. Two uploads can both pass this check at once; QueueAsync then
    /// settles it through the constraint.
    /// </summary>
    public async Task<bool> ReplayKnownAsync(byte[] hash)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE replay_sha256 = @hash", new { hash }) > 0;
    }

    /// <summary>A refused upload spends its ticket and says why.</summary>
    public async Task<bool> RefuseAsync(long runId, string reason, string message, long now)
    {
        await using var c = await db.OpenAsync();
        // Works from the issued state alone, so a ticket already queued or refused gives false and
        // keeps its first outcome. Both times are set to now because no verification follows.
        return await c.ExecuteAsync("UPDATE runs SET state = 'rejected', reason = @reason, message = @message, uploaded_at = @now, verified_at = @now WHERE id = @runId AND state = 'issued'",
            new { runId, reason, message, now }) == 1;
    }

    /// <summary>Stores the replay and queues its run, in one transaction: a 202 means it is on disk.</summary>
    public async Task<QueueResult> QueueAsync(long runId, RunClaim claim, byte[] hash, byte[] data, long now)
    {
        await using var c = await db.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        try
        {
            // The state test spends the ticket: of two uploads for one run, the second finds it no
            // longer issued, changes 0 rows and ends as TicketUsed. The figures stored here are
            // the uploader's claim, not yet a verified result.
            int n = await c.ExecuteAsync(
                "UPDATE runs SET state = 'queued', uploaded_at = @now, replay_sha256 = @hash, score = @Score, result = @Result, cuts = @Cuts, missed = @Missed, seconds = @Seconds " +
                "WHERE id = @runId AND state = 'issued'",
                new { runId, now, hash, claim.Score, claim.Result, claim.Cuts, claim.Missed, claim.Seconds }, tx);
            if (n == 0)
            {
                await tx.RollbackAsync();
                return QueueResult.TicketUsed;
            }
            await c.ExecuteAsync("INSERT INTO replays (run_id, data) VALUES (@runId, @data)", new { runId, data }, tx);
            // PostgreSQL delivers a notification sent inside a transaction at commit, so a
            // listener is not woken for a run it cannot see yet, and a rollback sends nothing.
            if (Pg) await c.ExecuteAsync($"SELECT pg_notify('{QueueChannel}', '')", transaction: tx);
            await tx.CommitAsync();
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            await tx.RollbackAsync();
            return QueueResult.Duplicate;
        }
        // Must come after the commit, or a worker in this process could wake, find no queued run
        // and go back to waiting.
        db.WakeLocal();
        return QueueResult.Queued;
    }

    /// <summary>
    /// 23505 is PostgreSQL's unique_violation; 19 is SQLite's primary code for a failed constraint,
    /// of which a unique one is a case.
    /// </summary>
    private static bool IsUniqueViolation(DbException e) =>
        e is Npgsql.PostgresException { SqlState: "23505" } || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 };

    /// <summary>Takes the oldest queued run (or one whose lease ran out) for this worker until the lease ends.</summary>
    public async Task<ClaimedRun?> ClaimAsync(string worker, long now, long leaseMs)
    {
        await using var c = await db.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        // A verifying run can be taken again once its lease has passed, which recovers the work of
        // a worker that died. Order is by upload time and then id, so a released or abandoned run
        // keeps its old place. SKIP LOCKED lets PostgreSQL workers pass over a row another is just
        // claiming, where they would otherwise wait for it.
        string pick = "SELECT id FROM runs WHERE state IN ('queued', 'verifying') AND (state = 'queued' OR lease_until < @now) ORDER BY uploaded_at, id LIMIT 1"
            + (Pg ? " FOR UPDATE SKIP LOCKED" : "");
        // The attempt is counted at the claim, so a worker that crashes has still used one. With
        // now 1,000,000 and leaseMs 60,000 the lease ends at 1,060,000, and another worker can
        // take the run from 1,060,001. An empty queue makes the subquery null, and no row comes
        // back.
        var run = await c.QuerySingleOrDefaultAsync<ClaimedRun>(
            $"UPDATE runs SET state = 'verifying', lease_owner = @worker, lease_until = @until, attempts = attempts + 1 WHERE id = ({pick}) " +
            "RETURNING id, player_id, board, score, result, cuts, missed, attempts, seconds",
            new { worker, now, until = now + leaseMs }, tx);
        if (run is not null)
            run.Data = await c.QuerySingleOrDefaultAsync<byte[]>("SELECT data FROM replays WHERE run_id = @id", new { id = run.Id }, tx) ?? [];
        await tx.CommitAsync();
        return run;
    }

    /// <summary>Extends a lease this worker still holds (a long run is still being played); false when it has lost it.</summary>
    public async Task<bool> RenewAsync(long runId, string worker, long until)
    {
        await using var c = await db.OpenAsync();
        // Ownership decides here, not the clock: a lease that has run out can still be renewed as
        // long as no other worker has claimed the run.
        return await c.ExecuteAsync("UPDATE runs SET lease_until = @until WHERE id = @runId AND state = 'verifying' AND lease_owner = @worker",
            new { runId, worker, until }) == 1;
    }

    /// <summary>Lists the run if this worker still holds its lease; false when another took it meanwhile (it is then counted by that one).</summary>
    public async Task<bool> AcceptAsync(ClaimedRun run, string worker, long now)
    {
        await using var c = await db.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        // One player's runs are settled one at a time, so their best is worked out on what is there.
        if (Pg) await c.ExecuteAsync("SELECT id FROM players WHERE id = @PlayerId FOR UPDATE", new { run.PlayerId }, tx);
        // Giving up the lease comes before any change to bests, so a worker that has lost the run
        // stops here with nothing altered.
        int n = await c.ExecuteAsync(
            "UPDATE runs SET state = 'accepted', verified_at = @now, lease_owner = NULL, lease_until = NULL, reason = NULL, message = NULL " +
            "WHERE id = @Id AND state = 'verifying' AND lease_owner = @worker",
            new { run.Id, now, worker }, tx);
        if (n == 0)
        {
            await tx.RollbackAsync();
            return false;
        }
        // ClaimedRun does not carry the upload time, and it is needed to break ties between equal
        // scores.
        var uploadedAt = await c.ExecuteScalarAsync<long>("SELECT uploaded_at FROM runs WHERE id = @Id", new { run.Id }, tx);
        // Dapper fills tuples by position, so the column order must match the tuple's order.
        var best = await c.QuerySingleOrDefaultAsync<(long RunId, int Score, long UploadedAt)>(
            "SELECT run_id, score, uploaded_at FROM bests WHERE board = @Board AND player_id = @PlayerId", new { run.Board, run.PlayerId }, tx);
        // No row comes back as the default tuple, so a RunId of 0 stands for no best yet.
        bool hasBest = best.RunId != 0;
        // A higher score wins, then the earlier upload, then the lower id. Runs may be settled out
        // of upload order: if the best is 500 uploaded at 2000 and this run is 500 uploaded at
        // 1000, this run replaces it. BoardSelect and RankAsync use the same order, and the three
        // must change together.
        bool better = !hasBest || run.Score > best.Score
            || (run.Score == best.Score && (uploadedAt < best.UploadedAt || (uploadedAt == best.UploadedAt && run.Id < best.RunId)));
        if (better)
        {
            if (hasBest)
            {
                await c.ExecuteAsync("UPDATE bests SET run_id = @Id, score = @Score, uploaded_at = @uploadedAt WHERE board = @Board AND player_id = @PlayerId",
                    new { run.Id, run.Score, uploadedAt, run.Board, run.PlayerId }, tx);
                // The replaced best is on no board any more: its replay goes (its row and figures stay).
                await c.ExecuteAsync("DELETE FROM replays WHERE run_id = @old", new { old = best.RunId }, tx);
            }
            else
            {
                await c.ExecuteAsync("INSERT INTO bests (board, player_id, run_id, score, uploaded_at) VALUES (@Board, @PlayerId, @Id, @Score, @uploadedAt)",
                    new { run.Board, run.PlayerId, run.Id, run.Score, uploadedAt }, tx);
            }
        }
        else
        {
            // An accepted run that is no best keeps its row and figures but not its replay, so
            // ReplayAsync finds nothing for it.
            await c.ExecuteAsync("DELETE FROM replays WHERE run_id = @Id", new { run.Id }, tx);
        }
        await tx.CommitAsync();
        return true;
    }

    public async Task<bool> RejectAsync(long runId, string worker, string reason, string message, long now)
    {
        await using var c = await db.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        int n = await c.ExecuteAsync(
            "UPDATE runs SET state = 'rejected', verified_at = @now, reason = @reason, message = @message, lease_owner = NULL, lease_until = NULL " +
            "WHERE id = @runId AND state = 'verifying' AND lease_owner = @worker",
            new { runId, now, reason, message, worker }, tx);
        // Deleted under the same ownership test, so a late worker cannot remove the replay from
        // under the new holder. The hash stays on the run, and the same file remains known to
        // ReplayKnownAsync.
        if (n == 1) await c.ExecuteAsync("DELETE FROM replays WHERE run_id = @runId", new { runId }, tx);
        await tx.CommitAsync();
        return n == 1;
    }

    /// <summary>Puts a run whose re-play failed for reasons of its own (killed, out of time) back in the queue.</summary>
    public async Task<bool> ReleaseAsync(long runId, string worker, bool countTry = true)
    {
        await using var c = await db.OpenAsync();
        // Undoing the try takes back the one ClaimAsync added: a claim raised attempts from 3 to
        // 4, and countTry false returns it to 3. The upload time is untouched, so the run does not
        // go to the back of the queue.
        bool back = await c.ExecuteAsync("UPDATE runs SET state = 'queued', lease_owner = NULL, lease_until = NULL, attempts = attempts - @undo " +
            "WHERE id = @runId AND state = 'verifying' AND lease_owner = @worker",
            new { runId, worker, undo = countTry ? 0 : 1 }) == 1;
        // The update has already taken effect here, as no transaction is open, so a woken worker
        // can see the run.
        if (back && Pg) await c.ExecuteAsync($"SELECT pg_notify('{QueueChannel}', '')");
        if (back) db.WakeLocal();
        return back;
    }

    public async Task HeartbeatAsync(string worker, long now)
    {
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("INSERT INTO workers (id, heartbeat_at) VALUES (@worker, @now) ON CONFLICT (id) DO UPDATE SET heartbeat_at = @now", new { worker, now });
        // Forgets workers not heard from for over an hour, times being in milliseconds. The row
        // written just above is too fresh to match.
        await c.ExecuteAsync("DELETE FROM workers WHERE heartbeat_at < @old", new { old = now - 3_600_000 });
    }

    public async Task<(long QueueDepth, long? Heartbeat)> QueueStateAsync()
    {
        await using var c = await db.OpenAsync();
        // Runs under verification count as well, so the depth is the work not yet settled. The
        // heartbeat below is null when no worker has a row.
        var depth = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE state IN ('queued', 'verifying')");
        var beat = await c.ExecuteScalarAsync<long?>("SELECT MAX(heartbeat_at) FROM workers");
        return (depth, beat);
    }

    public async Task<long> BoardTotalAsync(int board)
    {
        await using var c = await db.OpenAsync();
        // AcceptAsync keeps one best per player and board, so this counts players, hidden and
        // deleted ones included, just as the board page does.
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bests WHERE board = @board", new { board });
    }

    /// <summary>
    /// Hidden and deleted players are returned with their flags and not filtered out, since leaving
    /// them out would shift the places derived from the offset. The last sort key, the run id,
    /// makes the order definite, so pages do not overlap on ties.
    /// </summary>
    private const string BoardSelect =
        "SELECT b.player_id, b.run_id, b.score, b.uploaded_at, p.name, p.hidden, p.deleted, r.result, r.cuts, r.missed, " +
        "(SELECT COUNT(*) FROM replays WHERE run_id = b.run_id) AS has_replay " +
        "FROM bests b JOIN players p ON p.id = b.player_id JOIN runs r ON r.id = b.run_id " +
        "WHERE b.board = @board ORDER BY b.score DESC, b.uploaded_at, b.run_id LIMIT @limit OFFSET @offset";

    public async Task<List<BoardRow>> BoardPageAsync(int board, long offset, int limit)
    {
        await using var c = await db.OpenAsync();
        var rows = (await c.QueryAsync<BoardRow>(BoardSelect, new { board, limit, offset })).ToList();
        // With offset 50 the first row gets place 51. Equal scores get different places, following
        // the tie-break order.
        for (int i = 0; i < rows.Count; i++) rows[i].Rank = offset + i + 1;
        return rows;
    }

    /// <summary>The player's place on the board, counted on the ranking index (those ahead), or null when they have no run there.</summary>
    public async Task<long?> RankAsync(int board, long playerId)
    {
        await using var c = await db.OpenAsync();
        var best = await c.QuerySingleOrDefaultAsync<(long RunId, int Score, long UploadedAt)>(
            "SELECT run_id, score, uploaded_at FROM bests WHERE board = @board AND player_id = @playerId", new { board, playerId });
        if (best.RunId == 0) return null;
        // One plus those ahead: with two higher scores and one equal score uploaded earlier, the
        // place is 1 + 2 + 1 = 4. The tie rules repeat BoardSelect's order, so the place agrees
        // with the board page.
        return 1 + await c.ExecuteScalarAsync<long>(
            "SELECT (SELECT COUNT(*) FROM bests WHERE board = @board AND score > @Score) + " +
            "(SELECT COUNT(*) FROM bests WHERE board = @board AND score = @Score AND (uploaded_at < @UploadedAt OR (uploaded_at = @UploadedAt AND run_id < @RunId)))",
            new { board, best.Score, best.UploadedAt, best.RunId });
    }

    /// <summary>The run's place when it is its player's best on its board.</summary>
    public async Task<long?> RunRankAsync(RunRow run)
    {
        // The inner block gives this connection back before RankAsync opens its own, so one call
        // does not hold two.
        await using (var c = await db.OpenAsync())
        {
            var runId = await c.ExecuteScalarAsync<long?>("SELECT run_id FROM bests WHERE board = @Board AND player_id = @PlayerId", new { run.Board, run.PlayerId });
            // Also true when the player has no best there, because null differs from any id.
            if (runId != run.Id) return null;
        }
        return await RankAsync(run.Board, run.PlayerId);
    }

    public async Task<(byte[] Data, byte[] Hash)?> ReplayAsync(long runId)
    {
        await using var c = await db.OpenAsync();
        // Replays still waiting or under verification are not given out. The tuple is filled by
        // position, so data must stay ahead of the hash.
        var row = await c.QuerySingleOrDefaultAsync<(byte[] Data, byte[] Hash)>(
            "SELECT d.data, r.replay_sha256 FROM replays d JOIN runs r ON r.id = d.run_id WHERE d.run_id = @runId AND r.state = 'accepted'", new { runId });
        // A missing row gives the default tuple, whose Data is null.
        return row.Data is null ? null : row;
    }

    public async Task<List<RunRow>> PlayerRunsAsync(long playerId, int limit)
    {
        await using var c = await db.OpenAsync();
        // Tickets without an upload are left out; refused uploads do appear. The highest id, thus
        // the latest ticket, comes first.
        return (await c.QueryAsync<RunRow>(
            $"SELECT {RunColumns}, (SELECT COUNT(*) FROM replays WHERE run_id = runs.id) AS has_replay FROM runs WHERE player_id = @playerId AND state <> 'issued' ORDER BY id DESC LIMIT @limit",
            new { playerId, limit })).ToList();
    }

    /// <summary>
    /// Covers both opening a connection and running a query. A database that cannot be reached
    /// throws and does not give false.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>("SELECT 1") == 1;
    }
}
