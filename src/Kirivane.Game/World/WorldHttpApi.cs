/*
 * Turns the world client's calls into HTTP requests to one server, and the answers into plain
 * records or a WorldApiException. JSON calls go through Send, which builds and signs the request,
 * passes it to Call and reads the body with ReadCapped; a failed status goes to Problem, which
 * sorts refusals from failures worth another try. Replay and Ping use Call directly, since they
 * expect no JSON object. The requests share one HttpClient and one clock offset, which Send learns
 * from a server's answer and SignInto adds to later signing times.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Game.World;

/// <summary>
/// The world ranking's HTTP API (version 1) over the framework's HttpClient: requests that change
/// something are signed with the player's key (method, path, time, a fresh nonce and the body's
/// hash); reads are plain. Answers are read strictly: anything that is not the documented JSON is
/// a failure to try again, and only the server's own problem document with a reason is a refusal.
/// </summary>
public sealed class WorldHttpApi : IWorldApi, IDisposable
{
    /// <summary>
    /// 2 MiB (2,097,152 bytes). ReadCapped applies it to JSON answers, problem documents and
    /// replays alike, as each is held whole in memory.
    /// </summary>
    private const int MaxAnswerBytes = 2 << 20;

    private readonly HttpClient _http;
    private readonly string _base;
    /// <summary>
    /// Seconds added to this machine's UTC clock when signing. It is zero until a server reports
    /// "clock_skew", then stays for the life of this object, so later requests carry the right time
    /// at the first try.
    /// </summary>
    private long _clockOffset;

    public WorldHttpApi(string server, HttpMessageHandler? handler = null)
    {
        // Paths begin with a slash, so one at the end of the address would double it. Only the
        // path after this base is signed.
        _base = server.TrimEnd('/');
        // Redirects are not followed: the signature covers the method and path, so a 3xx answer is
        // treated as a failed status instead. The connection lifetime makes a long session look
        // the server's address up again.
        _http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = false,
        })
        {
            // Call returns as soon as the headers are in, so this limit covers only the wait for
            // them; reading the body is bounded by the caller's token.
            Timeout = TimeSpan.FromSeconds(60),
        };
        // The full name is needed because Replay alone means this class's method here.
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Kirivane", Sanitise(Kirivane.Game.Replays.Replay.ProgramVersion)));
    }

    /// <summary>
    /// The header type throws on characters that are not allowed in a product version, so they are
    /// dropped: "1.2 (beta)+3" becomes "1.2beta3". Nothing left gives "0", as an empty version
    /// would throw too.
    /// </summary>
    private static string Sanitise(string version)
    {
        var s = new string(version.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_').ToArray());
        return s.Length == 0 ? "0" : s.Length > 40 ? s[..40] : s;
    }

    /// <summary>The board's name in the API: "0" … "6" for the areas, "endless".</summary>
    public static string Board(int list) => list == RankingStore.EndlessList ? "endless" : Math.Clamp(list, 0, 6).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Registers the name and public key, then brings the server's hidden flag into line if needed.
    /// A failure of the second request fails the whole join although the first succeeded, so the
    /// caller has no id to keep and has to join again.
    /// </summary>
    public async Task<WorldPlayer> Join(string name, bool showName, WorldKey key, CancellationToken ct)
    {
        // The key goes out in the URL-safe Base64 alphabet without padding: "a+b/cg==" is sent as
        // "a-b_cg".
        var body = Json(w => { w.WriteString("name", name); w.WriteString("publicKey", key.PublicKey.Replace('+', '-').Replace('/', '_').TrimEnd('=')); });
        using var doc = await Send(HttpMethod.Post, "/v1/players", body, "application/json", key, null, ct).ConfigureAwait(false);
        var p = doc.RootElement;
        var id = Id(p, "id");
        bool hidden = p.TryGetProperty("hidden", out var h) && h.ValueKind == JsonValueKind.True;
        // The two flags are opposites, so equal values mean a mismatch: hidden true with showName
        // true needs the patch, hidden false with showName true does not. A missing flag counts as
        // not hidden.
        if (hidden == showName)
        {
            var patch = Json(w => w.WriteBoolean("hidden", !showName));
            using var _ = await Send(HttpMethod.Patch, "/v1/players/" + id, patch, "application/json", key, id, ct).ConfigureAwait(false);
        }
        return new WorldPlayer(id, Str(p, "name") ?? name, showName);
    }

    public async Task<WorldTicket> Ticket(string playerId, WorldKey key, int area, bool endless, CancellationToken ct)
    {
        var board = endless ? "endless" : Board(area);
        var body = Json(w => w.WriteString("board", board));
        using var doc = await Send(HttpMethod.Post, "/v1/runs", body, "application/json", key, playerId, ct).ConfigureAwait(false);
        var t = doc.RootElement;
        // Both signed and unsigned 32-bit seeds are accepted and keep their bits in the cast
        // below: 3000000000 becomes -1294967296. Anything wider is an error, because cutting it
        // down would play a different run from the server's.
        if (!t.TryGetProperty("seed", out var s) || !(s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out long seed)) || seed is < int.MinValue or > uint.MaxValue)
            throw new WorldApiException("the server's ticket has no seed the game can play");
        // A ticket that names no board is accepted; only a different name is an error.
        if (Str(t, "board") is { } b && b != board) throw new WorldApiException("the server's ticket is for another board");
        int? rules = t.TryGetProperty("rulesVersion", out var rv) && rv.ValueKind == JsonValueKind.Number && rv.TryGetInt32(out int v) ? v : null;
        // RulesVersion stays null when the server sends none, and the check at the scene change
        // then lets the ticket through.
        return new WorldTicket(Id(t, "runId"), unchecked((int)seed), endless ? 0 : area, endless) { RulesVersion = rules };
    }

    /// <summary>
    /// Returns normally when the replay is on the server, whether from this call or an earlier one,
    /// so repeating an upload after a lost answer does no harm. The run id goes into the path as
    /// given and must already be fit for one.
    /// </summary>
    public async Task Upload(string playerId, WorldKey key, string runId, byte[] replay, CancellationToken ct)
    {
        try
        {
            using var _ = await Send(HttpMethod.Put, $"/v1/runs/{runId}/replay", replay, "application/octet-stream", key, playerId, ct).ConfigureAwait(false);
        }
        catch (WorldApiException e) when (e.Code == "ticket_used")
        {
            // The run's replay is on the server already: an earlier upload got there, its answer did not.
        }
    }

    public async Task<WorldRunStatus> Status(string playerId, WorldKey key, string runId, CancellationToken ct)
    {
        using var doc = await Send(HttpMethod.Get, "/v1/runs/" + runId, null, null, null, null, ct).ConfigureAwait(false);
        var r = doc.RootElement;
        var state = Str(r, "state") ?? throw new WorldApiException("the server's answer has no state");
        int? rank = r.TryGetProperty("rank", out var k) && k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out int n) ? n : null;
        // A state not listed here throws, so that it is never taken for a verdict. The rank is
        // passed on only for an accepted run.
        return state switch
        {
            "issued" => new WorldRunStatus(false, WorldRunStage.Waiting),
            "queued" or "verifying" => new WorldRunStatus(true, WorldRunStage.Checking),
            "accepted" => new WorldRunStatus(true, WorldRunStage.Accepted, rank),
            "rejected" => new WorldRunStatus(true, WorldRunStage.Refused, null, Bound(Str(r, "reason")), Bound(Str(r, "message"))),
            _ => throw new WorldApiException($"the server's answer has an unknown state '{Bound(state)}'"),
        };
    }

    /// <summary>
    /// The area is a list number, which the static Board overload turns into the API's name. A
    /// missing total reads as 0, and no row is marked as the player's own.
    /// </summary>
    public async Task<WorldBoardPage> Board(int area, int offset, int limit, CancellationToken ct)
    {
        using var doc = await Send(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"/v1/boards/{Board(area)}?offset={offset}&limit={limit}"), null, null, null, null, ct).ConfigureAwait(false);
        var b = doc.RootElement;
        int total = b.TryGetProperty("total", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out int tt) ? tt : 0;
        return new WorldBoardPage(area, offset, total, Rows(b, null));
    }

    /// <summary>
    /// The answer has the shape of a board and may hold other players' rows, so the one with this
    /// id is picked out. Null means a good answer without that row; a failed status throws.
    /// </summary>
    public async Task<WorldBoardRow?> OwnRow(int area, string playerId, CancellationToken ct)
    {
        using var doc = await Send(HttpMethod.Get, $"/v1/boards/{Board(area)}/players/{playerId}", null, null, null, null, ct).ConfigureAwait(false);
        foreach (var row in Rows(doc.RootElement, playerId))
            if (row.Mine) return row;
        return null;
    }

    /// <summary>
    /// The body is a binary file, so it skips Send's JSON check, but the size cap still holds.
    /// </summary>
    public async Task<byte[]> Replay(string runId, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _base + "/v1/replays/" + runId);
        using var answer = await Call(request, ct).ConfigureAwait(false);
        if (!answer.IsSuccessStatusCode) throw (await Problem(answer, ct).ConfigureAwait(false)).Error;
        return await ReadCapped(answer, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Any status counts as reached, as the answer is not looked at; only a failed connection or a
    /// cancelled token throws.
    /// </summary>
    public async Task Ping(CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _base + "/health/live");
        using var answer = await Call(request, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A board without an entries array is an error, but a row lacking a whole-number rank or score
    /// is skipped, so one bad row does not lose the page.
    /// </summary>
    private static List<WorldBoardRow> Rows(JsonElement board, string? mine)
    {
        var rows = new List<WorldBoardRow>();
        if (!board.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            throw new WorldApiException("the server's board has no entries");
        foreach (var e in entries.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("rank", out var r) || !(r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int rank))
                || !e.TryGetProperty("score", out var s) || !(s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int score))) continue;
            // Ids arrive as JSON numbers and are kept as text, so 42 matches the player id "42"
            // below.
            string? player = e.TryGetProperty("playerId", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetRawText() : null;
            string? run = e.TryGetProperty("runId", out var id) && id.ValueKind == JsonValueKind.Number ? id.GetRawText() : null;
            // A time without an offset is read as UTC, then shown in local time; an unreadable one
            // gives the default date.
            var day = e.TryGetProperty("uploadedAt", out var u) && u.ValueKind == JsonValueKind.String && DateTimeOffset.TryParse(u.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
                ? at.LocalDateTime : default;
            bool kept = e.TryGetProperty("replayUrl", out var url) && url.ValueKind == JsonValueKind.String;
            var name = Bound(Str(e, "name")) ?? "";
            if (name.Length > 24) name = name[..24];
            // An empty run id marks a row with no replay to fetch: the server gave no replay
            // address, or the id is not one the game can use.
            rows.Add(new WorldBoardRow(rank, name, score, day, kept && WorldOutbox.IsSafeId(run) ? run! : "", player, mine is not null && player == mine));
        }
        return rows;
    }

    /// <summary>
    /// Sends one request and returns its JSON object, which the caller must dispose. It makes at
    /// most two attempts, the second only after a clock or nonce complaint.
    /// </summary>
    private async Task<JsonDocument> Send(HttpMethod method, string path, byte[]? body, string? type, WorldKey? key, string? playerId, CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Built anew for each attempt: a request message cannot be sent twice, and the second
            // needs its own time and nonce.
            using var request = new HttpRequestMessage(method, _base + path);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue(type!);
            }
            if (key is not null) SignInto(request, method, path, body ?? [], key, playerId);
            using var answer = await Call(request, ct).ConfigureAwait(false);
            if (answer.IsSuccessStatusCode)
            {
                var bytes = await ReadCapped(answer, ct).ConfigureAwait(false);
                try
                {
                    // An empty body stands for an empty object, so calls that need no fields back
                    // succeed; the others fail when they look for theirs.
                    var doc = JsonDocument.Parse(bytes.Length == 0 ? "{}"u8.ToArray() : bytes);
                    if (doc.RootElement.ValueKind != JsonValueKind.Object) { doc.Dispose(); throw new WorldApiException("the server's answer is not a JSON object"); }
                    return doc;
                }
                catch (JsonException e)
                {
                    throw new WorldApiException("the server's answer is not JSON", e);
                }
            }
            var problem = await Problem(answer, ct).ConfigureAwait(false);
            // A clock that is off, or a nonce seen twice: put right and sign afresh, once.
            if (attempt == 0 && problem.Code == "clock_skew" && problem.ServerTime is { } serverTime)
            {
                // Measured from the raw clock, so it replaces the earlier offset and is not added
                // to it: server time 1000 against a local 940 gives 60.
                _clockOffset = serverTime - DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                continue;
            }
            if (attempt == 0 && problem.Code == "nonce_reused") continue;
            throw problem.Error;
        }
    }

    /// <summary>
    /// Returns once the headers are in, leaving the body unread so that ReadCapped can stop early.
    /// The caller disposes the answer.
    /// </summary>
    private async Task<HttpResponseMessage> Call(HttpRequestMessage request, CancellationToken ct)
    {
        try
        {
            return await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The caller's own cancellation passes through unchanged. A cancellation without it is
            // the HttpClient's timeout, which becomes a WorldApiException below.
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException)
        {
            throw new WorldApiException("the server could not be reached: " + e.Message, e);
        }
    }

    private static async Task<byte[]> ReadCapped(HttpResponseMessage answer, CancellationToken ct)
    {
        // Refuses a declared length over the cap before reading anything. The header may be
        // absent, so the loop also counts the bytes that arrive.
        if (answer.Content.Headers.ContentLength is > MaxAnswerBytes) throw new WorldApiException("the server's answer is too large");
        try
        {
            await using var stream = await answer.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 << 10];
            int n;
            while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes) throw new WorldApiException("the server's answer is too large");
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            throw new WorldApiException("the server's answer was cut off: " + e.Message, e);
        }
    }

    /// <summary>
    /// Code and ServerTime travel beside the error because Send needs them to decide on a second
    /// attempt.
    /// </summary>
    private sealed record ProblemAnswer(WorldApiException Error, string? Code, long? ServerTime);

    /// <summary>
    /// A failed answer: the server's refusal when it is its problem document with a reason (other
    /// than those that ask to come back later); anything else is a failure worth another try.
    /// </summary>
    private static async Task<ProblemAnswer> Problem(HttpResponseMessage answer, CancellationToken ct)
    {
        int status = (int)answer.StatusCode;
        // Retry-After holds either a number of seconds or a date; a date is turned into the time
        // left from now, which is negative if it has passed.
        TimeSpan? retry = answer.Headers.RetryAfter?.Delta ?? (answer.Headers.RetryAfter?.Date is { } d ? d - DateTimeOffset.UtcNow : null);
        string? code = null, detail = null, figures = null;
        long? serverTime = null;
        try
        {
            var bytes = await ReadCapped(answer, ct).ConfigureAwait(false);
            using var doc = JsonDocument.Parse(bytes);
            var p = doc.RootElement;
            if (p.ValueKind == JsonValueKind.Object)
            {
                code = Bound(Str(p, "reason"));
                detail = Bound(Str(p, "detail")) ?? Bound(Str(p, "title"));
                if (p.TryGetProperty("args", out var args) && args.ValueKind == JsonValueKind.Object)
                {
                    if (Str(args, "serverTime") is { } st && long.TryParse(st, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t)) serverTime = t;
                    // Gathers the text arguments as "name=value" lines. Line breaks inside a value
                    // become spaces, so each argument keeps to one line.
                    var lines = new StringBuilder();
                    foreach (var a in args.EnumerateObject())
                        if (a.Value.ValueKind == JsonValueKind.String && lines.Length < 300) lines.Append(a.Name).Append('=').Append(a.Value.GetString()!.Replace('\n', ' ')).Append('\n');
                    figures = lines.Length > 0 ? Bound(lines.ToString()) : null;
                }
            }
        }
        catch (Exception e) when (e is JsonException or WorldApiException) { }
        // A 403 with an unlisted reason is a refusal; a 403 with a web page for a body has no
        // code, so it is worth another try, and so is any 5xx whatever its reason. A new reason
        // that only means "wait" must be added here, or it counts as final.
        bool later = status is 408 or 425 or 429 or >= 500 || code is null or "rate_limited" or "busy" or "unavailable" or "clock_skew" or "nonce_reused";
        var message = detail ?? $"the server answered {status} {answer.ReasonPhrase}";
        return new ProblemAnswer(new WorldApiException(message, refused: !later, code, retry, null, figures), code, serverTime);
    }

    private void SignInto(HttpRequestMessage request, HttpMethod method, string path, byte[] body, WorldKey key, string? playerId)
    {
        // The very strings signed here go into the headers below, since the server can only check
        // the signature against the same values.
        var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + _clockOffset).ToString(CultureInfo.InvariantCulture);
        var nonce = Base64Url(RandomNumberGenerator.GetBytes(16));
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        // The signed text is these six lines in this order, the path including any query. Changing
        // the order, the separator or the letter case makes signatures that no longer match the
        // server's.
        var text = string.Join('\n', "KIRIVANE-1", method.Method.ToUpperInvariant(), path, time, nonce, hash);
        // Sign answers in standard Base64, so it is decoded and written again in the URL-safe
        // form.
        var signature = Convert.FromBase64String(key.Sign(Encoding.UTF8.GetBytes(text)));
        // The first request of a join has no player id yet and leaves this header out.
        if (playerId is not null) request.Headers.Add("Kirivane-Player", playerId);
        request.Headers.Add("Kirivane-Time", time);
        request.Headers.Add("Kirivane-Nonce", nonce);
        request.Headers.Add("Kirivane-Signature", Base64Url(signature));
    }

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer must be closed before the buffer is read, as it holds back output until then.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Accepts only a positive whole number and returns its plain digits, ready for use in a path;
    /// zero, text or a missing field throws.
    /// </summary>
    private static string Id(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long id) && id > 0
            ? id.ToString(CultureInfo.InvariantCulture)
            : throw new WorldApiException($"the server's answer has no {name}");

    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Keeps server text short enough to show and log: the first 300 characters, with null left as
    /// null.
    /// </summary>
    private static string? Bound(string? s) => s is { Length: > 300 } ? s[..300] : s;

    public void Dispose() => _http.Dispose();
}
