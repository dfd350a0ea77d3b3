using System.Net;
using System.Security.Cryptography;
using System.Text;

using Kirivane.Game.World;

namespace Kirivane.Game.Tests.World;

public sealed class WorldHttpApiTests : IDisposable
{
    private readonly WorldKey _key = WorldKey.Create();

    public void Dispose() => _key.Dispose();

    /// <summary>Answers each request with what the test says, and keeps the requests.</summary>
    private sealed class Answers(Func<HttpRequestMessage, byte[], HttpResponseMessage> answer) : HttpMessageHandler
    {
        public readonly List<(HttpRequestMessage Request, byte[] Body)> Seen = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(ct);
            lock (Seen) Seen.Add((request, body));
            return answer(request, body);
        }
    }

    private static HttpResponseMessage Json(HttpStatusCode code, string json, string type = "application/json") =>
        new(code) { Content = new StringContent(json, Encoding.UTF8, type) };

    private static HttpResponseMessage Problem(int status, string reason, string detail, string args = "{}") =>
        Json((HttpStatusCode)status, $"{{\"type\":\"x\",\"title\":\"t\",\"status\":{status},\"detail\":\"{detail}\",\"reason\":\"{reason}\",\"args\":{args}}}", "application/problem+json");

    [Fact]
    public async Task A_ticket_request_is_signed_as_the_api_says_and_gives_the_run_and_seed()
    {
        var handler = new Answers((_, _) => Json(HttpStatusCode.Created, "{\"runId\":42,\"board\":\"3\",\"seed\":1834221,\"rulesVersion\":1}"));
        using var api = new WorldHttpApi("http://server.test", handler);
        var t = await api.Ticket("17", _key, 3, false, CancellationToken.None);
        Assert.Equal(("42", 1834221, 3, false), (t.RunId, t.Seed, t.Area, t.Endless));
        var (request, body) = Assert.Single(handler.Seen);
        Assert.Equal("/v1/runs", request.RequestUri!.AbsolutePath);
        Assert.Equal("{\"board\":\"3\"}", Encoding.UTF8.GetString(body));
        string H(string name) => request.Headers.GetValues(name).Single();
        Assert.Equal("17", H("Kirivane-Player"));
        Assert.Matches("^[A-Za-z0-9_-]{16,64}$", H("Kirivane-Nonce"));
        var text = string.Join('\n', "KIRIVANE-1", "POST", "/v1/runs", H("Kirivane-Time"), H("Kirivane-Nonce"), Convert.ToHexStringLower(SHA256.HashData(body)));
        var sig = H("Kirivane-Signature");
        Assert.DoesNotContain('=', sig);
        var raw = Convert.FromBase64String(sig.Replace('-', '+').Replace('_', '/') + new string('=', (4 - sig.Length % 4) % 4));
        Assert.Equal(64, raw.Length);
        Assert.True(_key.Verify(Encoding.UTF8.GetBytes(text), Convert.ToBase64String(raw)));
    }

    public static TheoryData<string, Func<HttpResponseMessage>> Failures => new()
    {
        { "an html page", () => Json(HttpStatusCode.OK, "<html>proxy</html>", "text/html") },
        { "json of another shape", () => Json(HttpStatusCode.OK, "[1,2,3]") },
        { "a state the game does not know", () => Json(HttpStatusCode.OK, "{\"state\":\"exploded\"}") },
        { "an error without a problem document", () => Json(HttpStatusCode.NotFound, "<html>not here</html>", "text/html") },
        { "a server error", () => Problem(500, "internal", "boom") },
        { "unavailable", () => Problem(503, "unavailable", "the database is away") },
        { "rate limited", () => Problem(429, "rate_limited", "slow down") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Garbage_and_errors_are_failures_to_try_again_never_refusals(string what, Func<HttpResponseMessage> answer)
    {
        using var api = new WorldHttpApi("http://server.test", new Answers((_, _) => answer()));
        var e = await Assert.ThrowsAsync<WorldApiException>(() => api.Status("17", _key, "42", CancellationToken.None));
        Assert.False(e.Refused, what);
    }

    [Fact]
    public async Task A_refusal_carries_the_servers_reason_and_figures()
    {
        using var api = new WorldHttpApi("http://server.test", new Answers((_, _) =>
            Problem(422, "rules_version", "server 3, replay 2", "{\"server\":\"3\",\"replay\":\"2\"}")));
        var e = await Assert.ThrowsAsync<WorldApiException>(() => api.Upload("17", _key, "42", [1, 2, 3], CancellationToken.None));
        Assert.True(e.Refused);
        Assert.Equal(("rules_version", "server 3, replay 2"), (e.Code, e.Message));
        Assert.Equal("it was played under other rules (server: 3, replay: 2)", WorldTexts.Reason(1, e.Code, e.Message, e.Args));
    }

    [Fact]
    public async Task An_upload_the_server_already_holds_counts_as_sent()
    {
        using var api = new WorldHttpApi("http://server.test", new Answers((_, _) => Problem(409, "ticket_used", "a replay was already uploaded")));
        await api.Upload("17", _key, "42", [1, 2, 3], CancellationToken.None);
    }

    [Fact]
    public async Task A_clock_that_is_off_is_put_right_from_the_servers_time_and_the_request_signed_again()
    {
        long serverTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 4000;
        var handler = new Answers((r, _) => long.Parse(r.Headers.GetValues("Kirivane-Time").Single(), System.Globalization.CultureInfo.InvariantCulture) < serverTime - 300
            ? Problem(401, "clock_skew", "off", $"{{\"serverTime\":\"{serverTime}\"}}")
            : Json(HttpStatusCode.Created, "{\"runId\":7,\"board\":\"endless\",\"seed\":5}"));
        using var api = new WorldHttpApi("http://server.test", handler);
        var t = await api.Ticket("17", _key, 0, true, CancellationToken.None);
        Assert.Equal("7", t.RunId);
        Assert.Equal(2, handler.Seen.Count);
    }

    [Theory]
    [InlineData("issued", false, WorldRunStage.Waiting)]
    [InlineData("queued", true, WorldRunStage.Checking)]
    [InlineData("verifying", true, WorldRunStage.Checking)]
    [InlineData("accepted", true, WorldRunStage.Accepted)]
    [InlineData("rejected", true, WorldRunStage.Refused)]
    public async Task A_runs_state_is_read_as_the_api_names_it(string state, bool received, WorldRunStage stage)
    {
        using var api = new WorldHttpApi("http://server.test", new Answers((_, _) =>
            Json(HttpStatusCode.OK, $"{{\"runId\":42,\"state\":\"{state}\",\"rank\":{(state == "accepted" ? "5" : "null")},\"reason\":{(state == "rejected" ? "\"claim_mismatch\"" : "null")},\"message\":null}}")));
        var s = await api.Status("17", _key, "42", CancellationToken.None);
        Assert.Equal((received, stage), (s.Received, s.Stage));
        if (stage == WorldRunStage.Accepted) Assert.Equal(5, s.Rank);
        if (stage == WorldRunStage.Refused) Assert.Equal("claim_mismatch", s.ReasonCode);
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_a_failure_to_try_again()
    {
        using var api = new WorldHttpApi("http://127.0.0.1:1");
        var e = await Assert.ThrowsAsync<WorldApiException>(() => api.Board(0, 0, 20, CancellationToken.None));
        Assert.False(e.Refused);
    }
}
