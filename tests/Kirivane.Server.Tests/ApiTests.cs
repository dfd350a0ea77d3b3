/*
 * Tests the ranking service over HTTP and, where that is quicker, straight through its store. The
 * abstract class holds the test bodies and asks Kind which database to use; the two sealed classes
 * below give it a database and put test attributes on the bodies. Each body starts its own server,
 * whose clock the test can read and move on. Listed takes the worker's part and puts accepted runs
 * on a board without re-playing them, so most bodies start the server in the api role. The last
 * class removes a database under a running service.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Kirivane.Server.Storage;

namespace Kirivane.Server.Tests;

/// <summary>The API's rules apart from re-playing: signatures, names, players, boards and their ranks, replays kept, health.</summary>
public abstract class ApiTests
{
    /// <summary>
    /// Chosen by the derived class and passed to every ServerFactory here, so one body serves both
    /// databases.
    /// </summary>
    protected abstract Db Kind { get; }

    /// <summary>
    /// Listed claims queued runs itself, so no worker of the server may be there to take them
    /// first.
    /// </summary>
    private static readonly Dictionary<string, string?> s_apiOnly = new() { ["Ranking:Role"] = "api" };

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory.
    /// </summary>
    private static async Task<JsonElement> Json(HttpResponseMessage res) => JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement;

    /// <summary>
    /// Throws if the answer has no "reason", so it also checks that a refusal is in the expected
    /// form.
    /// </summary>
    private static async Task<string?> Reason(HttpResponseMessage res) => (await Json(res)).GetProperty("reason").GetString();

    protected async Task SignatureChecks()
    {
        using var server = new ServerFactory(Kind, s_apiOnly);
        using var player = await server.PlayerAsync();
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var body = RankingClient.JsonBody(new { board = "0" });
        // Taken from the server's clock and not the machine's, so that the offsets below are
        // exact.
        long now = server.Clock.GetUtcNow().ToUnixTimeSeconds();
        string used = RankingClient.NewNonce();
        // A request that passes spends this nonce, so the later case with the same one can fail
        // only for its reuse.
        Assert.Equal(HttpStatusCode.Created, (await player.Http.SendAsync(player.Signed(HttpMethod.Post, "/v1/runs", body, nonce: used))).StatusCode);

        // Each case spoils one thing in a request that would otherwise pass. They are functions
        // because an HttpRequestMessage can be sent only once and should be built when its turn
        // comes. The times put the limit between 299 seconds, accepted further down, and 301,
        // refused here.
        var cases = new (string Name, Func<HttpRequestMessage> Make, string Reason)[]
        {
            ("no headers", () => new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(body) }, "unauthenticated"),
            ("signed by another key", () => player.Signed(HttpMethod.Post, "/v1/runs", body, signWith: other), "bad_signature"),
            ("body changed after signing", () => { var r = player.Signed(HttpMethod.Post, "/v1/runs", body); r.Content = new ByteArrayContent(RankingClient.JsonBody(new { board = "6" })); return r; }, "bad_signature"),
            ("path changed after signing", () => { var r = player.Signed(HttpMethod.Post, "/v1/runs", body); r.RequestUri = new Uri("/v1/runs?x=1", UriKind.Relative); return r; }, "bad_signature"),
            ("301 s slow", () => player.Signed(HttpMethod.Post, "/v1/runs", body, time: now - 301), "clock_skew"),
            ("301 s fast", () => player.Signed(HttpMethod.Post, "/v1/runs", body, time: now + 301), "clock_skew"),
            ("nonce used again", () => player.Signed(HttpMethod.Post, "/v1/runs", body, nonce: used), "nonce_reused"),
            ("short nonce", () => player.Signed(HttpMethod.Post, "/v1/runs", body, nonce: "abc"), "unauthenticated"),
            ("unknown player", () => player.Signed(HttpMethod.Post, "/v1/runs", body, asPlayer: 999_999), "unknown_player"),
        };
        foreach (var (name, make, reason) in cases)
        {
            var res = await player.Http.SendAsync(make());
            Assert.True(res.StatusCode == HttpStatusCode.Unauthorized, $"{name}: {(int)res.StatusCode}");
            // The status is 401 in each case, so the reason is what tells which check refused the
            // request.
            Assert.True(reason == await Reason(res), name);
        }
        // Within the skew a request passes, and the refusal tells the server's time.
        Assert.Equal(HttpStatusCode.Created, (await player.Http.SendAsync(player.Signed(HttpMethod.Post, "/v1/runs", body, time: now - 299))).StatusCode);
        // The server's time comes back as a string of Unix seconds, which lets a client with a
        // wrong clock correct itself.
        var skew = await Json(await player.Http.SendAsync(player.Signed(HttpMethod.Post, "/v1/runs", body, time: now - 900)));
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.InvariantCulture), skew.GetProperty("args").GetProperty("serverTime").GetString());
    }

    /// <summary>
    /// Seven letters are too many, while the six of "Hikari" are accepted in PlayerLife. The
    /// rejected names cover a space, a control character, an emoji, punctuation and unwanted words,
    /// one of them with a letter added after it.
    /// </summary>
    public static TheoryData<string, int, string?> NameCases => new()
    {
        { "Kaito", 201, null },
        { "カイト", 201, null },
        { "斬る人", 201, null },
        { "", 422, "name_empty" },
        { "abcdefg", 422, "name_too_long" },
        { "a b", 422, "name_rejected" },
        { "ばかA", 422, "name_rejected" },
        { "idiot", 422, "name_rejected" },
        { "a\u0001b", 422, "name_rejected" },
        { "x\U0001F600", 422, "name_rejected" },
        { "'; --", 422, "name_rejected" },
    };

    protected async Task NameRule(string name, int status, string? reason)
    {
        using var server = new ServerFactory(Kind, s_apiOnly);
        using var c = server.NewClient();
        var res = await c.RegisterAsync(name);
        Assert.Equal(status, (int)res.StatusCode);
        // A null reason marks an accepted name, which must come back exactly as it was sent.
        if (reason is not null) Assert.Equal(reason, await Reason(res));
        else Assert.Equal(name, (await Json(res)).GetProperty("name").GetString());
    }

    /// <summary>
    /// Follows one player from registration through renaming and hiding to deletion. The steps
    /// build on each other, so deletion has to stay last.
    /// </summary>
    protected async Task PlayerLife()
    {
        using var server = new ServerFactory(Kind, s_apiOnly);
        using var p = await server.PlayerAsync("Kaito");
        using var q = await server.PlayerAsync("Sora");
        // The same key again answers the same player.
        var again = await p.RegisterAsync("Other");
        // 200 and not 201 tells a client that nothing new was made.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(p.PlayerId, (await Json(again)).GetProperty("id").GetInt64());
        // A key that is not P-256 is refused before anything else.
        using (var rsa = RSA.Create(2048))
        {
            // The request is signed with p's own good key and only the body carries the RSA key,
            // so the refusal is about the key offered.
            var bad = RankingClient.JsonBody(new { name = "Rsa", publicKey = RankingClient.Base64Url(rsa.ExportSubjectPublicKeyInfo()) });
            var res = await p.Http.SendAsync(p.Signed(HttpMethod.Post, "/v1/players", bad, registration: true));
            Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
            Assert.Equal("key_invalid", await Reason(res));
        }
        // Puts a run on board 0, so that the name shown there can be followed through the changes
        // below.
        await Listed(server, p.PlayerId, 0, 500);
        var (ticket, _) = await p.TicketOkAsync("0");
        // The bytes are no replay, yet the answer is 403: whose ticket it is gets decided before
        // the content is judged.
        var notYours = await q.UploadAsync(ticket, "x"u8.ToArray());
        Assert.Equal(HttpStatusCode.Forbidden, notYours.StatusCode);
        Assert.Equal("forbidden", await Reason(notYours));

        var patch = await p.Http.SendAsync(p.Signed(HttpMethod.Patch, $"/v1/players/{p.PlayerId}", RankingClient.JsonBody(new { name = "Hikari" })));
        Assert.Equal("Hikari", (await Json(patch)).GetProperty("name").GetString());
        Assert.Equal("Hikari", await BoardName(p, 0));
        // The signature is valid for q; the refusal comes from the path naming another player's
        // id.
        var foreign = await q.Http.SendAsync(q.Signed(HttpMethod.Patch, $"/v1/players/{p.PlayerId}", RankingClient.JsonBody(new { name = "Thief" })));
        Assert.Equal(HttpStatusCode.Forbidden, foreign.StatusCode);
        var badName = await p.Http.SendAsync(p.Signed(HttpMethod.Patch, $"/v1/players/{p.PlayerId}", RankingClient.JsonBody(new { name = "toolongname" })));
        Assert.Equal("name_too_long", await Reason(badName));

        // Hiding has to work in both places a name is given out, the board and the public player
        // page.
        await p.Http.SendAsync(p.Signed(HttpMethod.Patch, $"/v1/players/{p.PlayerId}", RankingClient.JsonBody(new { hidden = true })));
        Assert.Equal("Anonymous", await BoardName(p, 0));
        var pub = await p.Http.GetFromJsonAsync<JsonElement>($"/v1/players/{p.PlayerId}");
        Assert.Equal("Anonymous", pub.GetProperty("name").GetString());
        Assert.True(pub.GetProperty("hidden").GetBoolean());

        var del = await p.Http.SendAsync(p.Signed(HttpMethod.Delete, $"/v1/players/{p.PlayerId}", []));
        Assert.Equal(HttpStatusCode.NoContent, del.StatusCode);
        // The run keeps its place under the placeholder; the key signs nothing more.
        Assert.Equal("Deleted", await BoardName(p, 0));
        var after = await p.TicketAsync("0");
        // The deleted player's signed request gets the same reason as an id that never existed.
        Assert.Equal("unknown_player", await Reason(after));
        // The row itself stays, as the run still refers to it, but without its key.
        Assert.Null((await server.Store.PlayerAsync(p.PlayerId))!.PublicKey);
    }

    /// <summary>
    /// Reads the first entry only, so it suits a board with a single run; on an empty board the
    /// index throws.
    /// </summary>
    private static async Task<string?> BoardName(RankingClient c, int board) =>
        (await c.Http.GetFromJsonAsync<JsonElement>($"/v1/boards/{board}")).GetProperty("entries")[0].GetProperty("name").GetString();

    /// <summary>
    /// Shared by all the tests in the process, so it is raised with Interlocked.
    /// </summary>
    private static int s_hash;

    /// <summary>An accepted run put on the board through the queue, as a worker would (no re-play).</summary>
    internal static async Task<long> Listed(ServerFactory server, long player, int board, int score)
    {
        var store = server.Store;
        long now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The run has to pass through the store's states in order: created, queued, claimed,
        // accepted. A step left out would fail one of the asserts below.
        long run = await store.CreateRunAsync(player, board, 1, now);
        // Four bytes of counter and sixteen of GUID make every run's data, and so its hash,
        // different. It is not a real replay, which is fine as nothing here plays it.
        var data = BitConverter.GetBytes(Interlocked.Increment(ref s_hash)).Concat(Guid.NewGuid().ToByteArray()).ToArray();
        Assert.Equal(QueueResult.Queued, await store.QueueAsync(run, new RunClaim(score, "Goal", 10, 0, 60), SHA256.HashData(data), data, now));
        // A claim names no run; the store picks one. The next line therefore fails if something
        // else was left in the queue.
        var claimed = await store.ClaimAsync("test", now, 60_000);
        Assert.Equal(run, claimed!.Id);
        Assert.True(await store.AcceptAsync(claimed, "test", now));
        // The next run gets a later time, which makes the order of equal scores certain.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        return run;
    }

    protected async Task Ranks()
    {
        using var server = new ServerFactory(Kind, s_apiOnly);
        var store = server.Store;
        var players = new List<long>();
        for (int i = 0; i < 20; i++)
            players.Add((await store.RegisterAsync($"P{i}", RandomNumberGenerator.GetBytes(65), 0)).Player.Id);
        // Scores 100, 200, ... 2000 by players 0..19; player 5 adds a worse run, player 0 a better and then a worse one.
        for (int i = 0; i < 20; i++) await Listed(server, players[i], 2, (i + 1) * 100);
        // Player 5 already has 600, so 500 is the worse run. It equals player 4's score, but must
        // not appear at all.
        long tie = await Listed(server, players[5], 2, 500);
        // Must be read before the next line: once 1450 is in, the board no longer shows the run
        // with 100.
        long oldBest = (await store.BoardPageAsync(2, 0, 100)).Single(r => r.PlayerId == players[0]).RunId;
        long better = await Listed(server, players[0], 2, 1450);
        long worse = await Listed(server, players[0], 2, 1);

        using var c = server.NewClient();
        var page = await c.Http.GetFromJsonAsync<JsonElement>("/v1/boards/2?offset=0&limit=100");
        // 23 runs were accepted for 20 players, so the total counts players and not runs.
        Assert.Equal(20, page.GetProperty("total").GetInt64());
        var entries = page.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (long)i), entries.Select(e => e.GetProperty("rank").GetInt64()));
        Assert.Equal(2000, entries[0].GetProperty("score").GetInt32());
        // Player 0's best is 1450 (between 1500 and 1400), once.
        Assert.Equal(better, entries.Single(e => e.GetProperty("playerId").GetInt64() == players[0]).GetProperty("runId").GetInt64());
        // Six scores, 1500 to 2000, lie above 1450, so the zero-based index is 6 and the rank 7.
        Assert.Equal(6, entries.FindIndex(e => e.GetProperty("playerId").GetInt64() == players[0]));
        // Player 5's worse run is on no board.
        Assert.DoesNotContain(entries, e => e.GetProperty("runId").GetInt64() == tie);

        var second = await c.Http.GetFromJsonAsync<JsonElement>("/v1/boards/2?offset=5&limit=3");
        // Ranks count over the whole board: after skipping five, the page begins at 6 and not at
        // 1.
        Assert.Equal(new long[] { 6, 7, 8 }, second.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));

        var place = await c.Http.GetFromJsonAsync<JsonElement>($"/v1/boards/2/players/{players[0]}");
        Assert.Equal(7, place.GetProperty("rank").GetInt64());
        // The player's surroundings are five rows on either side: rank 7 gives 2 to 12, eleven
        // rows.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => (long)i + 1), place.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        var top = await c.Http.GetFromJsonAsync<JsonElement>($"/v1/boards/2/players/{players[19]}");
        Assert.Equal(1, top.GetProperty("rank").GetInt64());
        // Nobody stands above rank 1, so the window is its own row and the five below; it is not
        // filled up to eleven.
        Assert.Equal(6, top.GetProperty("entries").GetArrayLength());
        // A known player without a run on this board gets a normal answer with a null rank, while
        // an unknown player gets 404 further down.
        var none = await c.Http.GetFromJsonAsync<JsonElement>($"/v1/boards/3/players/{players[0]}");
        Assert.Equal(JsonValueKind.Null, none.GetProperty("rank").ValueKind);

        // Equal scores: the earlier upload ranks first.
        long early = (await store.RegisterAsync("Early", RandomNumberGenerator.GetBytes(65), 0)).Player.Id;
        long late = (await store.RegisterAsync("Late", RandomNumberGenerator.GetBytes(65), 0)).Player.Id;
        // Listed moves the clock on by a second after each run, so Early's 700 is the older one.
        await Listed(server, early, 4, 700);
        await Listed(server, late, 4, 700);
        Assert.Equal(1, await store.RankAsync(4, early));
        Assert.Equal(2, await store.RankAsync(4, late));

        // Replays kept: each best; the replaced best and the worse run lose theirs.
        Assert.NotNull(await store.ReplayAsync(better));
        // A replay is dropped when its owner's better run is accepted; this one was kept until
        // 1450 came.
        Assert.Null(await store.ReplayAsync(oldBest));
        Assert.Null(await store.ReplayAsync(worse));
        Assert.Null(await store.ReplayAsync(tie));
        // The run still exists, but a replay that was dropped is simply not found over HTTP.
        Assert.Equal(HttpStatusCode.NotFound, (await c.Http.GetAsync($"/v1/replays/{oldBest}")).StatusCode);

        // The values lie just outside what is allowed: a limit from 1 to 100 and an offset from 0.
        foreach (var bad in new[] { "/v1/boards/2?limit=0", "/v1/boards/2?limit=101", "/v1/boards/2?offset=-1" })
            Assert.Equal(HttpStatusCode.BadRequest, (await c.Http.GetAsync(bad)).StatusCode);
        // A board that is no number counts as not found, like board 7, and not as a bad request.
        foreach (var missing in new[] { "/v1/boards/7", "/v1/boards/x", $"/v1/boards/2/players/999999", "/v1/runs/999999", "/v1/players/999999" })
            Assert.Equal(HttpStatusCode.NotFound, (await c.Http.GetAsync(missing)).StatusCode);
    }

    protected async Task ReplayDownload()
    {
        using var server = new ServerFactory(Kind, s_apiOnly);
        using var p = await server.PlayerAsync();
        long run = await Listed(server, p.PlayerId, 6, 900);
        var res = await p.Http.GetAsync($"/v1/replays/{run}");
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.Equal("application/octet-stream", res.Content.Headers.ContentType?.MediaType);
        var tag = res.Headers.ETag!;
        var bytes = await res.Content.ReadAsByteArrayAsync();
        // The tag is the SHA-256 of the body in lower-case hex, and the quotes belong to it, as
        // HTTP requires.
        Assert.Equal("\"" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\"", tag.Tag);
        var again = new HttpRequestMessage(HttpMethod.Get, $"/v1/replays/{run}");
        // Sending the tag back must give 304, so a client that has the replay need not download it
        // again.
        again.Headers.IfNoneMatch.Add(tag);
        Assert.Equal(HttpStatusCode.NotModified, (await p.Http.SendAsync(again)).StatusCode);
    }

    protected async Task LimitsPerAddressAndKey()
    {
        // Two registrations a minute and a single upload at once. The clock is not moved on here,
        // so the 600 seconds of refill give nothing back during the test.
        using var server = new ServerFactory(Kind, new Dictionary<string, string?>
        {
            ["Ranking:Role"] = "api", ["Ranking:RegistrationsPerMinute"] = "2", ["Ranking:UploadBurst"] = "1", ["Ranking:UploadRefillSeconds"] = "600",
        });
        using var a = server.NewClient();
        using var b = server.NewClient();
        using var c = server.NewClient();
        Assert.Equal(HttpStatusCode.Created, (await a.RegisterAsync("A")).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await b.RegisterAsync("B")).StatusCode);
        // This client has not registered before and is refused all the same, so the limit does not
        // go by key.
        var third = await c.RegisterAsync("C");
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal("rate_limited", await Reason(third));
        Assert.True(third.Headers.RetryAfter is not null);
        // The upload bucket is per player: a's second upload waits, b's first does not.
        var (runA, _) = await a.TicketOkAsync("0");
        // Both of a's tickets are drawn before uploading, so the second upload has a good ticket
        // and only the bucket can stop it.
        var (runA2, _) = await a.TicketOkAsync("0");
        var (runB, _) = await b.TicketOkAsync("0");
        // 422 shows that the junk got past the limiter and was judged; it has used up a's single
        // upload even so.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await a.UploadAsync(runA, "junk"u8.ToArray())).StatusCode);
        var limited = await a.UploadAsync(runA2, "junk"u8.ToArray());
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Equal("rate_limited", await Reason(limited));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await b.UploadAsync(runB, "junk"u8.ToArray())).StatusCode);
        // The limited upload did not spend its ticket.
        Assert.Equal("issued", (await a.RunAsync(runA2)).GetProperty("state").GetString());
    }

    protected async Task HealthAndDocument()
    {
        // No role is set here, unlike in the other bodies, because the heartbeat below needs
        // workers.
        using var server = new ServerFactory(Kind);
        using var c = server.NewClient();
        Assert.Equal(HttpStatusCode.OK, (await c.Http.GetAsync("/health/live")).StatusCode);
        var ready = await c.Http.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        var j = await Json(ready);
        Assert.Equal(Kind == Db.Postgres ? "postgres" : "sqlite", j.GetProperty("database").GetString());
        // The database is new, so a depth other than zero would mean that runs were counted
        // wrongly.
        Assert.Equal(0, j.GetProperty("queueDepth").GetInt64());
        // The workers beat within their first seconds.
        for (int i = 0; i < 50 && (await Json(await c.Http.GetAsync("/health/ready"))).GetProperty("workerHeartbeat").ValueKind == JsonValueKind.Null; i++)
            await Task.Delay(100);
        // The loop above tries up to 50 times, 100 ms apart, and ends without failing; this asks
        // once more and is the real check.
        Assert.NotEqual(JsonValueKind.Null, (await Json(await c.Http.GetAsync("/health/ready"))).GetProperty("workerHeartbeat").ValueKind);

        var doc = await c.Http.GetFromJsonAsync<JsonElement>("/openapi/v1.json");
        var paths = doc.GetProperty("paths");
        // Only the presence of these paths is checked, so adding a route does not break the test,
        // while renaming one does.
        foreach (var p in new[] { "/v1/players", "/v1/players/{id}", "/v1/runs", "/v1/runs/{id}/replay", "/v1/runs/{id}", "/v1/boards", "/v1/boards/{board}",
                     "/v1/boards/{board}/players/{id}", "/v1/replays/{runId}", "/health/live", "/health/ready" })
            Assert.True(paths.TryGetProperty(p, out _), p);
    }
}

/// <summary>
/// Runs the shared bodies on SQLite. They carry no test attributes of their own, so a new body in
/// ApiTests runs only once it has a wrapper here, and another in the Postgres class.
/// </summary>
public sealed class SqliteApi : ApiTests
{
    protected override Db Kind => Db.Sqlite;

    [Fact] public Task SignatureChecks_() => SignatureChecks();
    [Theory, MemberData(nameof(NameCases))] public Task NameRule_(string name, int status, string? reason) => NameRule(name, status, reason);
    [Fact] public Task PlayerLife_() => PlayerLife();
    [Fact] public Task Ranks_() => Ranks();
    [Fact] public Task ReplayDownload_() => ReplayDownload();
    [Fact] public Task Limits_() => LimitsPerAddressAndKey();
    [Fact] public Task HealthAndDocument_() => HealthAndDocument();
}

/// <summary>
/// The same wrappers on Postgres, under attributes of their own so that these tests can be treated
/// apart from the SQLite ones. Keep the two lists in step.
/// </summary>
public sealed class PostgresApi : ApiTests
{
    protected override Db Kind => Db.Postgres;

    [PostgresFact] public Task SignatureChecks_() => SignatureChecks();
    [PostgresTheory, MemberData(nameof(NameCases))] public Task NameRule_(string name, int status, string? reason) => NameRule(name, status, reason);
    [PostgresFact] public Task PlayerLife_() => PlayerLife();
    [PostgresFact] public Task Ranks_() => Ranks();
    [PostgresFact] public Task ReplayDownload_() => ReplayDownload();
    [PostgresFact] public Task Limits_() => LimitsPerAddressAndKey();
    [PostgresFact] public Task HealthAndDocument_() => HealthAndDocument();
}

/// <summary>What the service says when its database goes away under it.</summary>
public sealed class DatabaseAway
{
    [PostgresFact]
    public async Task ReadyAndRequestsSayUnavailable()
    {
        using var server = new ServerFactory(Db.Postgres, new Dictionary<string, string?> { ["Ranking:Role"] = "api" });
        using var c = server.NewClient();
        // Shows that the service was ready before, so the 503 below comes from the lost database.
        Assert.Equal(HttpStatusCode.OK, (await c.Http.GetAsync("/health/ready")).StatusCode);
        var name = new Npgsql.NpgsqlConnectionStringBuilder(server.ConnectionString).Database;
        // Closes pooled connections, so that later requests have to open new ones and meet the
        // missing database.
        Npgsql.NpgsqlConnection.ClearAllPools();
        // A separate admin connection is needed because Postgres does not drop the database a
        // session is connected to.
        await using (var admin = new Npgsql.NpgsqlConnection(ServerFactory.PostgresAdmin))
        {
            await admin.OpenAsync();
            // FORCE ends sessions still attached, which would otherwise make the drop fail. The
            // name stands in the text because an identifier cannot be sent as a parameter.
            await using var cmd = new Npgsql.NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", admin);
            await cmd.ExecuteNonQueryAsync();
        }
        var ready = await c.Http.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        // Liveness must not depend on the database: the process is still running and restarting it
        // would not help.
        Assert.Equal(HttpStatusCode.OK, (await c.Http.GetAsync("/health/live")).StatusCode);
        var board = await c.Http.GetAsync("/v1/boards/0");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, board.StatusCode);
        Assert.Equal("unavailable", JsonDocument.Parse(await board.Content.ReadAsStringAsync()).RootElement.GetProperty("reason").GetString());
        // An ordinary request tells the client when to try again, besides the status and the
        // reason.
        Assert.NotNull(board.Headers.RetryAfter);
    }
}
