/*
 * Serves the JSON API under /v1, with Map tying each route to its handler. A signed request is
 * read once into a byte array, and the signature check, the JSON parser and the replay hash work
 * on those same bytes. A run starts as a ticket in NewTicket, is queued or refused by Upload, and
 * can be read at any stage through GetRun. Handlers return early with a problem result at the
 * first check that fails, so the order of the checks decides which error a client sees.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Threading.RateLimiting;
using Kirivane.Game;
using Kirivane.Game.Replays;
using Kirivane.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;

namespace Kirivane.Server;

/// <summary>The version 1 API: players, tickets and uploads, runs, boards and replays.</summary>
public static class Api
{
    /// <summary>
    /// The rate limiter must have policies registered under these same strings, or the endpoints
    /// that name them fail when called.
    /// </summary>
    public const string RegisterPolicy = "register";
    public const string TicketPolicy = "tickets";
    public const string DownloadPolicy = "downloads";

    /// <summary>
    /// Times are held as Unix milliseconds and turned into UTC dates only for answers.
    /// </summary>
    private static DateTime Utc(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    private static long Now(TimeProvider time) => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Malformed JSON and the literal null both come back as null, so callers need one test. Fields
    /// left out of the body do not fail here; they stay null in the record and the handler has to
    /// look at them.
    /// </summary>
    private static T? Json<T>(byte[] body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, JsonSerializerOptions.Web);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The owner gets the stored name in the first name field even while hidden or deleted. The
    /// second one goes through Names.Display for everybody, so owners can also see how others see
    /// them.
    /// </summary>
    public static PlayerView View(PlayerRow p, bool own) =>
        new(p.Id, own || (p.Hidden == 0 && p.Deleted == 0) ? p.Name : Names.Display(p.Name, p.Hidden, p.Deleted),
            Names.Display(p.Name, p.Hidden, p.Deleted), p.Hidden != 0, p.Deleted != 0, Utc(p.CreatedAt));

    public static string ReplayUrl(long runId) => $"/v1/replays/{runId}";

    public static void Map(WebApplication app)
    {
        // The :long constraint means that an id which is not a number matches no route, so the
        // handlers only get parsed ids.
        var v1 = app.MapGroup("/v1");
        v1.MapPost("/players", Register).RequireRateLimiting(RegisterPolicy).WithName("RegisterPlayer");
        v1.MapGet("/players/{id:long}", GetPlayer).WithName("GetPlayer");
        v1.MapPatch("/players/{id:long}", PatchPlayer).WithName("UpdatePlayer");
        v1.MapDelete("/players/{id:long}", DeletePlayer).WithName("DeletePlayer");
        v1.MapPost("/runs", NewTicket).RequireRateLimiting(TicketPolicy).WithName("NewRun");
        v1.MapPut("/runs/{id:long}/replay", Upload).WithName("UploadReplay");
        v1.MapGet("/runs/{id:long}", GetRun).WithName("GetRun");
        v1.MapGet("/boards", ListBoards).WithName("ListBoards");
        v1.MapGet("/boards/{board}", GetBoard).WithName("GetBoard");
        v1.MapGet("/boards/{board}/players/{id:long}", GetPlace).WithName("GetPlayerPlace");
        v1.MapGet("/replays/{runId:long}", GetReplay).RequireRateLimiting(DownloadPolicy).WithName("GetReplay");
    }

    /// <summary>
    /// The request has to be signed with the very key it carries, which shows that the sender holds
    /// the private half. Sending a known key again is not an error: it answers 200 with the
    /// existing player, where a new one gets 201.
    /// </summary>
    private static async Task<Results<Created<PlayerView>, Ok<PlayerView>, ProblemHttpResult>> Register(
        HttpRequest request, Signatures signatures, WorldStore store, TimeProvider time)
    {
        // The reader gives either a body or a refusal, which is why tooLarge can be used without a
        // test when the body is null.
        var (body, tooLarge) = await signatures.ReadBodyAsync(request);
        if (body is null) return tooLarge!.Result();
        var req = Json<RegisterRequest>(body);
        if (req is null || req.PublicKey is null) return Problems.BadRequest("The body must be JSON with a name and a publicKey.");
        // Text that does not decode gives a null key, which ends in the same refusal as bytes that
        // do not import. The imported key is only a test and is disposed at once; past this point
        // key is not null.
        var key = Signatures.FromBase64Url(req.PublicKey);
        using (var parsed = key is null ? null : Signatures.ImportKey(key))
            if (parsed is null) return Problems.Of(400, "key_invalid", "publicKey must be an ECDSA P-256 SubjectPublicKeyInfo in base64url.");
        var (_, authError) = await signatures.CheckAsync(request, body, key);
        if (authError is not null) return authError.Result();
        // This comes before the name check, so a returning player gets their record whatever name
        // was sent.
        var existing = await store.PlayerByKeyAsync(key!);
        if (existing is not null) return TypedResults.Ok(View(existing, own: true));
        if (Names.Check(req.Name) is { } bad) return bad.Result();
        // Two requests with one key can both pass the lookup above, so the store has the last
        // word: when created is false the answer is 200.
        var (player, created) = await store.RegisterAsync(req.Name!, key!, Now(time));
        return created ? TypedResults.Created($"/v1/players/{player.Id}", View(player, own: true)) : TypedResults.Ok(View(player, own: true));
    }

    /// <summary>
    /// A signature is optional here, but one that is present must be valid: a bad one gives its
    /// error, not the public view. A valid signature from another player gives the public view.
    /// </summary>
    private static async Task<Results<Ok<PlayerView>, ProblemHttpResult>> GetPlayer(long id, HttpRequest request, Signatures signatures, WorldStore store)
    {
        var player = await store.PlayerAsync(id);
        if (player is null) return Problems.NotFound($"player {id}");
        bool own = false;
        if (request.Headers.ContainsKey(Signatures.SignatureHeader))
        {
            // A GET has no body to sign, so the check runs over an empty one.
            var (signed, error) = await signatures.CheckAsync(request, []);
            if (error is not null) return error.Result();
            own = signed!.Player!.Id == id;
        }
        return TypedResults.Ok(View(player, own));
    }

    /// <summary>
    /// The common gate for changes to a player: body read, signature checked, and the signer must
    /// be the player in the path. Just one half of the pair is set, so callers test Error first and
    /// may then use Signed without a null check.
    /// </summary>
    private static async Task<(Signed? Signed, Refusal? Error)> SignedBy(long id, HttpRequest request, Signatures signatures)
    {
        var (body, tooLarge) = await signatures.ReadBodyAsync(request);
        if (body is null) return (null, tooLarge);
        var (signed, error) = await signatures.CheckAsync(request, body);
        if (error is not null) return (null, error);
        if (signed!.Player!.Id != id) return (null, new Refusal(403, "forbidden", $"Player {signed.Player.Id} cannot change player {id}."));
        return (signed, null);
    }

    private static async Task<Results<Ok<PlayerView>, ProblemHttpResult>> PatchPlayer(long id, HttpRequest request, Signatures signatures, WorldStore store)
    {
        var (signed, error) = await SignedBy(id, request, signatures);
        if (error is not null) return error.Result();
        var patch = Json<PlayerPatch>(signed!.Body);
        if (patch is null) return Problems.BadRequest("The body must be JSON with a name, hidden, or both.");
        // A patch may hold only one of its fields: with just hidden sent, the name is null and
        // skips the check.
        if (patch.Name is not null && Names.Check(patch.Name) is { } bad) return bad.Result();
        await store.UpdatePlayerAsync(id, patch.Name, patch.Hidden);
        // Read back after the update, so the answer shows what is stored and not what was asked
        // for.
        return TypedResults.Ok(View((await store.PlayerAsync(id))!, own: true));
    }

    private static async Task<Results<NoContent, ProblemHttpResult>> DeletePlayer(long id, HttpRequest request, Signatures signatures, WorldStore store)
    {
        var (_, error) = await SignedBy(id, request, signatures);
        if (error is not null) return error.Result();
        await store.DeletePlayerAsync(id);
        return TypedResults.NoContent();
    }

    private static async Task<Results<Created<Ticket>, ProblemHttpResult>> NewTicket(
        HttpRequest request, Signatures signatures, WorldStore store, SeedSource seeds, RankingSettings settings, TimeProvider time)
    {
        var (body, tooLarge) = await signatures.ReadBodyAsync(request);
        if (body is null) return tooLarge!.Result();
        var (signed, error) = await signatures.CheckAsync(request, body);
        if (error is not null) return error.Result();
        var req = Json<TicketRequest>(body);
        if (req is null || !Boards.TryParse(req.Board, out int board))
            return Problems.BadRequest("The body must be JSON with a board: \"0\" to \"6\" or \"endless\".");
        long now = Now(time);
        // The seed is drawn here, stored with the run and returned in the ticket, so that server
        // and client hold the same number.
        int seed = seeds.Next();
        long id = await store.CreateRunAsync(signed!.Player!.Id, board, seed, now);
        // An hour is 3,600,000 ms, so 24 hours would put the expiry 86,400,000 ms after issue.
        // Upload applies the same product to the stored ticket time; change both together.
        var ticket = new Ticket(id, Boards.Key(board), seed, Replay.RulesVersion, Utc(now), Utc(now + (long)(settings.TicketHours * 3_600_000)));
        return TypedResults.Created($"/v1/runs/{id}", ticket);
    }

    /// <summary>
    /// Turns an issued ticket into a queued run. Up to the state check nothing is written, so those
    /// refusals leave the ticket usable; from the expiry check on, a refusal is recorded on the run
    /// through RefuseAsync.
    /// </summary>
    private static async Task<Results<Accepted<RunView>, ProblemHttpResult>> Upload(
        long id, HttpContext http, Signatures signatures, WorldStore store, RankingSettings settings, TimeProvider time, UploadLimiter limiter)
    {
        var request = http.Request;
        var (body, tooLarge) = await signatures.ReadBodyAsync(request);
        if (body is null) return tooLarge!.Result();
        var (signed, error) = await signatures.CheckAsync(request, body);
        if (error is not null) return error.Result();
        var player = signed!.Player!;
        // Taken before the run is looked up, so uploads for unknown or used runs count too.
        // Disposing the lease does not give the token back.
        using var lease = limiter.Acquire(player.Id);
        if (!lease.IsAcquired)
        {
            // The wait is rounded up to whole seconds, 2.3 becoming 3, so that a client which
            // obeys it does not return too early. Without a hint from the limiter, one full refill
            // period is used.
            var retry = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(settings.UploadRefillSeconds);
            http.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Problems.Of(429, "rate_limited", "Too many uploads from this player; wait and send again.");
        }
        var run = await store.RunAsync(id);
        if (run is null) return Problems.NotFound($"run {id}");
        if (run.PlayerId != player.Id) return Problems.Of(403, "forbidden", $"Run {id} is another player's.");
        if (run.State != RunStates.Issued) return Problems.Of(409, "ticket_used", $"Run {id} already had a replay uploaded.");
        long now = Now(time);
        // A ticket exactly at its limit still passes; it expires one millisecond later.
        if (now - run.TicketAt > settings.TicketHours * 3_600_000)
        {
            await store.RefuseAsync(id, "ticket_expired", "The ticket expired before its replay arrived.", now);
            return Problems.Of(409, "ticket_expired", $"The ticket of run {id} is older than {settings.TicketHours} hours.");
        }
        // Inspect gives a claim when it has no refusal, and the uses of claim! below rest on that.
        var (claim, refusal) = ReplayInspection.Inspect(body, run, now, settings);
        var hash = SHA256.HashData(body);
        // The hash covers the raw upload, so only byte-identical files count as the same replay.
        // This early look can be overtaken by a parallel upload, which is why QueueAsync can
        // report a duplicate as well.
        if (refusal is null && await store.ReplayKnownAsync(hash))
            refusal = new Refusal(409, "duplicate_replay", "This replay is already on file.");
        if (refusal is null)
        {
            var queued = await store.QueueAsync(id, claim!, hash, body, now);
            // Another upload took this ticket after the state check above. Returning here, without
            // RefuseAsync, leaves that upload's run alone.
            if (queued == QueueResult.TicketUsed) return Problems.Of(409, "ticket_used", $"Run {id} already had a replay uploaded.");
            if (queued == QueueResult.Duplicate) refusal = new Refusal(409, "duplicate_replay", "This replay is already on file.");
        }
        // When RefuseAsync reports false, the answer changes to ticket_used, except for a
        // duplicate replay, which keeps its own reason.
        if (refusal is not null)
        {
            // A refused run spends its ticket: asked again, it says why.
            if (!await store.RefuseAsync(id, refusal.Reason, refusal.Detail, now) && refusal.Reason != "duplicate_replay")
                return Problems.Of(409, "ticket_used", $"Run {id} already had a replay uploaded.");
            return refusal.Result();
        }
        // As queued: a worker may already have taken it by now.
        run.State = RunStates.Queued;
        // The row in hand is updated to match, not read again. RunViewAsync leaves the claim out
        // unless score, result and upload time are all set.
        run.UploadedAt = now;
        (run.Score, run.Result, run.Cuts, run.Missed, run.Seconds) = (claim!.Score, claim.Result, claim.Cuts, claim.Missed, claim.Seconds);
        return TypedResults.Accepted($"/v1/runs/{id}", await RunViewAsync(store, run));
    }

    /// <summary>
    /// Builds the public view of a run in any state, also for callers outside this class. Only an
    /// accepted run costs the extra query for its rank; for the others the rank is null.
    /// </summary>
    public static async Task<RunView> RunViewAsync(WorldStore store, RunRow r)
    {
        long? rank = r.State == RunStates.Accepted ? await store.RunRankAsync(r) : null;
        // A ticket without an upload has no claim. Seconds are rounded to three places, so
        // 83.45678 is sent as 83.457.
        var claim = r.Score is { } s && r.UploadedAt is not null && r.Result is not null
            ? new ClaimView(s, r.Result, r.Cuts ?? 0, r.Missed ?? 0, Math.Round(r.Seconds ?? 0, 3)) : null;
        return new RunView(r.Id, r.PlayerId, Boards.Key(r.Board), r.Seed, r.State, r.Reason, r.Message, claim, rank,
            Utc(r.TicketAt), r.UploadedAt is { } u ? Utc(u) : null, r.VerifiedAt is { } v ? Utc(v) : null,
            r.State == RunStates.Accepted && r.HasReplay > 0 ? ReplayUrl(r.Id) : null);
    }

    private static async Task<Results<Ok<RunView>, ProblemHttpResult>> GetRun(long id, WorldStore store)
    {
        var run = await store.RunAsync(id);
        if (run is null) return Problems.NotFound($"run {id}");
        return TypedResults.Ok(await RunViewAsync(store, run));
    }

    private static Ok<BoardList> ListBoards() =>
        TypedResults.Ok(new BoardList(Boards.All.Select(b => new BoardInfo(Boards.Key(b), Boards.Names(b))).ToList()));

    /// <summary>
    /// Shared by the JSON boards and the HTML pages, so a hidden or deleted player's name is
    /// replaced in one place for both.
    /// </summary>
    public static BoardEntry Entry(BoardRow r) =>
        new(r.Rank, r.PlayerId, Names.Display(r.Name, r.Hidden, r.Deleted), r.Score, r.Result, r.Cuts, r.Missed, r.RunId, Utc(r.UploadedAt),
            r.HasReplay > 0 ? ReplayUrl(r.RunId) : null);

    /// <summary>
    /// Values out of range are refused, not clamped, while missing ones become offset 0 and limit
    /// 50. Rows and total are separate queries, so a run accepted between them can show in one and
    /// not the other.
    /// </summary>
    private static async Task<Results<Ok<BoardPage>, ProblemHttpResult>> GetBoard(string board, WorldStore store, long? offset, int? limit)
    {
        if (!Boards.TryParse(board, out int b)) return Problems.NotFound($"board {board}");
        long off = offset ?? 0;
        int lim = limit ?? 50;
        if (off < 0 || lim is < 1 or > 100) return Problems.BadRequest("offset must be 0 or more and limit from 1 to 100.");
        var rows = await store.BoardPageAsync(b, off, lim);
        return TypedResults.Ok(new BoardPage(Boards.Key(b), Boards.Names(b), await store.BoardTotalAsync(b), off, rows.Select(Entry).ToList()));
    }

    private static async Task<Results<Ok<PlayerPlace>, ProblemHttpResult>> GetPlace(string board, long id, WorldStore store)
    {
        if (!Boards.TryParse(board, out int b)) return Problems.NotFound($"board {board}");
        if (await store.PlayerAsync(id) is null) return Problems.NotFound($"player {id}");
        var rank = await store.RankAsync(b, id);
        var total = await store.BoardTotalAsync(b);
        // A known player without a place on this board gets 200 with a null rank and no entries;
        // 404 is kept for an unknown board or player.
        if (rank is not { } r) return TypedResults.Ok(new PlayerPlace(Boards.Key(b), Boards.Names(b), total, null, []));
        // The player's row and up to five either side.
        long from = Math.Max(0, r - 6);
        // Ranks start at 1 and offsets at 0. Rank 10 gives offset 4 and 11 rows, ranks 5 to 15;
        // rank 3 gives offset 0 and 8 rows, ranks 1 to 8.
        var rows = await store.BoardPageAsync(b, from, (int)(r - from) + 5);
        return TypedResults.Ok(new PlayerPlace(Boards.Key(b), Boards.Names(b), total, r, rows.Select(Entry).ToList()));
    }

    private static async Task<Results<FileContentHttpResult, ProblemHttpResult>> GetReplay(long runId, WorldStore store)
    {
        var replay = await store.ReplayAsync(runId);
        if (replay is not { } r) return Problems.NotFound($"kept replay of run {runId}");
        // An entity tag must stand in double quotes. With the content hash as the tag, a client
        // that already has the file can be answered with 304.
        return TypedResults.File(r.Data, "application/octet-stream", $"kirivane-run-{runId}{Replay.FileExtension}",
            entityTag: new EntityTagHeaderValue("\"" + Convert.ToHexStringLower(r.Hash) + "\""));
    }
}

/// <summary>The seeds tickets get: random, never chosen by the client.</summary>
public class SeedSource
{
    /// <summary>
    /// The upper bound is exclusive, so seeds run from 1 to 2,147,483,646 and are never 0. Being
    /// virtual, it can be overridden to give known seeds.
    /// </summary>
    public virtual int Next() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}

/// <summary>Uploads per player key, counted after the signature is checked (an unsigned header cannot spend someone else's).</summary>
public sealed class UploadLimiter(RankingSettings settings) : IDisposable
{
    /// <summary>
    /// One token bucket per player id, which starts full. With a burst of 3 and a refill of 20
    /// seconds, three uploads pass at once and then one more every 20 seconds. With no queue, a
    /// request over the limit fails immediately. The buckets live in this object, so requests must
    /// share one instance for the counts to hold.
    /// </summary>
    private readonly PartitionedRateLimiter<long> _limiter = PartitionedRateLimiter.Create<long, long>(id =>
        RateLimitPartition.GetTokenBucketLimiter(id, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.UploadBurst,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromSeconds(settings.UploadRefillSeconds),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public RateLimitLease Acquire(long player) => _limiter.AttemptAcquire(player);

    public void Dispose() => _limiter.Dispose();
}
