/*
 * Uploads replays to a test server and checks both the immediate answer and the final verdict, on
 * SQLite and on Postgres. Submit records a bot run, then spoils the file, the ticket or the timing
 * according to the case name, and uploads. A refusal ends the test after its reason and the run's
 * state are checked; an accepted upload is followed until it settles, and then the board is read.
 * The case name ties the table to the branches in Submit, so it must be changed in both places.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

using Kirivane.Game.Replays;

namespace Kirivane.Server.Tests;

/// <summary>The submissions table: real bot runs and files made from them, uploaded against tickets, on each database.</summary>
public abstract class Submissions
{
    /// <summary>
    /// The recording and the ticket must share this value, or the upload is refused as wrong_seed;
    /// the queue tests use it too.
    /// </summary>
    public const int Seed = 4242;

    protected abstract Db Kind { get; }

    public static TheoryData<string, HttpStatusCode, string, string> Cases => new()
    {
        // case, the upload's status, its reason (or the state it settles in), the settled reason
        { "valid", HttpStatusCode.Accepted, "accepted", "" },
        { "score edited", HttpStatusCode.Accepted, "rejected", "claim_mismatch|did_not_reproduce" },
        { "input edited, check sum right", HttpStatusCode.Accepted, "rejected", "claim_mismatch|did_not_reproduce" },
        { "wrong seed", HttpStatusCode.UnprocessableEntity, "wrong_seed", "" },
        { "wrong board", HttpStatusCode.UnprocessableEntity, "wrong_board", "" },
        { "ticket used twice", HttpStatusCode.Conflict, "ticket_used", "" },
        { "another rules version", HttpStatusCode.UnprocessableEntity, "rules_version", "" },
        { "debug options", HttpStatusCode.UnprocessableEntity, "debug_options", "" },
        { "too large", HttpStatusCode.RequestEntityTooLarge, "too_large", "" },
        { "longer than any run", HttpStatusCode.UnprocessableEntity, "too_long", "" },
        { "duplicate", HttpStatusCode.Conflict, "duplicate_replay", "" },
        { "uploaded faster than it could be played", HttpStatusCode.UnprocessableEntity, "too_fast", "" },
        { "not a replay", HttpStatusCode.UnprocessableEntity, "not_a_replay", "" },
    };

    protected async Task Submit(string name, HttpStatusCode status, string outcome, string settledReason)
    {
        using var server = new ServerFactory(Kind);
        server.Seeds.Fixed = Seed;
        using var player = await server.PlayerAsync();
        var recorded = Recordings.Bot(Seed);
        int seconds = Recordings.Seconds(recorded);
        // Names missing here upload the untouched recording, because their fault lies in the
        // ticket, the clock or the order of uploads. The too large body is 1,048,577 bytes, one
        // more than 1 MiB.
        byte[] body = name switch
        {
            "score edited" => Recordings.WithScore(recorded, 100),
            "input edited, check sum right" => Recordings.WithoutSwipes(recorded, 300, 2400),
            "another rules version" => Recordings.WithRules(recorded, Kirivane.Game.Replays.Replay.RulesVersion + 1),
            "debug options" => Recordings.Bot(Seed, 0, "--debug-keys"),
            "too large" => RandomNumberGenerator.GetBytes((1 << 20) + 1),
            "longer than any run" => Recordings.WithFrameSeconds(recorded, 10),
            "not a replay" => "KRVREPLY but not really"u8.ToArray(),
            _ => recorded,
        };
        // Changed after the recording and before the ticket, so the replay holds 4242 while the
        // ticket is issued for 4243.
        if (name == "wrong seed") server.Seeds.Fixed = Seed + 1;
        var (run, _) = await player.TicketOkAsync(name == "wrong board" ? "1" : "0");
        // A run cannot be uploaded sooner after its ticket than it takes to play, so the clock
        // moves one second past its length. Without this the other cases could end as too_fast.
        if (name != "uploaded faster than it could be played") server.Clock.Advance(TimeSpan.FromSeconds(seconds + 1));
        // The second upload repeats both ticket and bytes, yet ticket_used is expected: the spent
        // ticket outranks the duplicate file.
        if (name == "ticket used twice") Assert.Equal(HttpStatusCode.Accepted, (await player.UploadAsync(run, body)).StatusCode);
        if (name == "duplicate")
        {
            // Only the bytes may repeat here, so a second ticket is taken, and the clock moves
            // again because that ticket's time has only just begun.
            Assert.Equal(HttpStatusCode.Accepted, (await player.UploadAsync(run, body)).StatusCode);
            (run, _) = await player.TicketOkAsync("0");
            server.Clock.Advance(TimeSpan.FromSeconds(seconds + 1));
        }

        var res = await player.UploadAsync(run, body);
        var text = await res.Content.ReadAsStringAsync();
        Assert.True(status == res.StatusCode, $"{name}: {(int)res.StatusCode} {text}");
        var json = JsonDocument.Parse(text).RootElement;
        if (status != HttpStatusCode.Accepted)
        {
            Assert.Equal("application/problem+json", res.Content.Headers.ContentType?.MediaType);
            Assert.Equal(outcome, json.GetProperty("reason").GetString());
            Assert.False(string.IsNullOrWhiteSpace(json.GetProperty("detail").GetString()));
            if (name == "another rules version")
            {
                // Both versions are named.
                Assert.Equal($"{Kirivane.Game.Replays.Replay.RulesVersion}", json.GetProperty("args").GetProperty("server").GetString());
                Assert.Equal($"{Kirivane.Game.Replays.Replay.RulesVersion + 1}", json.GetProperty("args").GetProperty("replay").GetString());
            }
            // A refused upload spends its ticket and says why; one too large never reached the checks.
            var after = await player.RunAsync(run);
            // In the ticket used twice case the first upload was accepted, so the run may be
            // queued, verifying or settled by now and its state is not checked.
            if (name == "too large") Assert.Equal("issued", after.GetProperty("state").GetString());
            else if (name != "ticket used twice")
            {
                Assert.Equal("rejected", after.GetProperty("state").GetString());
                Assert.Equal(outcome, after.GetProperty("reason").GetString());
            }
            return;
        }
        Assert.Equal($"/v1/runs/{run}", res.Headers.Location?.OriginalString);
        Assert.Equal("queued", json.GetProperty("state").GetString());
        // Acceptance only queues the run; the verdict comes later, once the replay has been
        // played.
        var settled = await player.SettledAsync(run, TimeSpan.FromMinutes(3));
        Assert.True(outcome == settled.GetProperty("state").GetString(), settled.ToString());
        var page = await player.Http.GetFromJsonAsync<JsonElement>("/v1/boards/0");
        if (outcome == "accepted")
        {
            var claim = settled.GetProperty("claim");
            // The server starts with an empty board, so this run must be its single entry and hold
            // rank 1.
            var row = Assert.Single(page.GetProperty("entries").EnumerateArray());
            Assert.Equal(claim.GetProperty("score").GetInt32(), row.GetProperty("score").GetInt32());
            Assert.Equal(1, settled.GetProperty("rank").GetInt32());
            var replay = await player.Http.GetAsync(settled.GetProperty("replayUrl").GetString());
            Assert.Equal(recorded, await replay.Content.ReadAsByteArrayAsync());
        }
        else
        {
            // The reason must equal one of the parts between the bars: either claim_mismatch or
            // did_not_reproduce will do for an edited file.
            Assert.Contains(settled.GetProperty("reason").GetString()!, settledReason.Split('|'));
            Assert.Empty(page.GetProperty("entries").EnumerateArray());
            Assert.Equal(JsonValueKind.Null, settled.GetProperty("replayUrl").ValueKind);
        }
    }
}

public sealed class SqliteSubmissions : Submissions
{
    protected override Db Kind => Db.Sqlite;

    /// <summary>
    /// Submit carries no test attribute, so the rows run only through this public method; Cases is
    /// found through the base class.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public Task Table(string name, HttpStatusCode status, string outcome, string settledReason) => Submit(name, status, outcome, settledReason);
}

public sealed class PostgresSubmissions : Submissions
{
    protected override Db Kind => Db.Postgres;

    [PostgresTheory]
    [MemberData(nameof(Cases))]
    public Task Table(string name, HttpStatusCode status, string outcome, string settledReason) => Submit(name, status, outcome, settledReason);
}
