/*
 * Plays one player against the HTTP API, holding the key pair and the id that the server gave it.
 * The calls that change something go through Signed, which builds the text to sign, signs it and
 * sets the headers; reading a run needs no signature. RegisterAsync has to succeed before tickets
 * or uploads, since it fills the PlayerId they send. After an upload, SettledAsync polls until the
 * run has a verdict.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kirivane.Server.Tests;

/// <summary>A player as the API sees one: a P-256 key, and requests signed with it.</summary>
public sealed class RankingClient(HttpClient http, Func<DateTimeOffset>? clock = null) : IDisposable
{
    /// <summary>
    /// Without a clock the real time is used. A server on a hand-moved clock needs that same clock
    /// here, or the signed times drift from its own.
    /// </summary>
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);

    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// Stays 0 until RegisterAsync succeeds, and can be set by hand.
    /// </summary>
    public long PlayerId { get; set; }

    public HttpClient Http => http;

    public string PublicKey => Base64Url(Key.ExportSubjectPublicKeyInfo());

    public static string Base64Url(byte[] b) => System.Buffers.Text.Base64Url.EncodeToString(b);

    public static string NewNonce() => Base64Url(RandomNumberGenerator.GetBytes(16));

    /// <summary>Builds a signed request; the parts can be spoiled for tests of the checks.</summary>
    public HttpRequestMessage Signed(HttpMethod method, string path, byte[] body, string contentType = "application/json",
        bool registration = false, long? time = null, string? nonce = null, ECDsa? signWith = null, long? asPlayer = null)
    {
        // The same strings t and n go into both the signed text and the headers, so the two cannot
        // differ.
        string t = (time ?? _clock().ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture);
        string n = nonce ?? NewNonce();
        // Six lines joined by a bare line feed with none at the end: a fixed tag, the upper-case
        // method, the path, Unix seconds, the nonce and the body's SHA-256 in lower-case hex. Any
        // change to order or case gives a different signature.
        var text = string.Join('\n', "KIRIVANE-1", method.Method.ToUpperInvariant(), path, t, n, Convert.ToHexStringLower(SHA256.HashData(body)));
        // SignData hashes the text with SHA-256 itself and returns the two P-256 numbers side by
        // side, 64 bytes in all, not a DER sequence.
        var sig = (signWith ?? Key).SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256);
        var req = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        req.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        // A registering player has no id yet, so the header is left out.
        if (!registration) req.Headers.Add("Kirivane-Player", (asPlayer ?? PlayerId).ToString(CultureInfo.InvariantCulture));
        req.Headers.Add("Kirivane-Time", t);
        req.Headers.Add("Kirivane-Nonce", n);
        req.Headers.Add("Kirivane-Signature", Base64Url(sig));
        return req;
    }

    /// <summary>
    /// The Web options write camelCase names. The result is bytes because the hash must cover
    /// exactly what is sent.
    /// </summary>
    public static byte[] JsonBody(object o) => JsonSerializer.SerializeToUtf8Bytes(o, JsonSerializerOptions.Web);

    public async Task<HttpResponseMessage> RegisterAsync(string name)
    {
        var res = await http.SendAsync(Signed(HttpMethod.Post, "/v1/players", JsonBody(new { name, publicKey = PublicKey }), registration: true));
        // A refused registration leaves PlayerId as it was, and the caller gets the response
        // either way.
        if (res.IsSuccessStatusCode) PlayerId = (await res.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64();
        return res;
    }

    public Task<HttpResponseMessage> TicketAsync(string board) => http.SendAsync(Signed(HttpMethod.Post, "/v1/runs", JsonBody(new { board })));

    /// <summary>A ticket's run id and seed.</summary>
    public async Task<(long RunId, int Seed)> TicketOkAsync(string board)
    {
        var res = await TicketAsync(board);
        res.EnsureSuccessStatusCode();
        var j = await res.Content.ReadFromJsonAsync<JsonElement>();
        return (j.GetProperty("runId").GetInt64(), j.GetProperty("seed").GetInt32());
    }

    public Task<HttpResponseMessage> UploadAsync(long runId, byte[] replay) =>
        http.SendAsync(Signed(HttpMethod.Put, $"/v1/runs/{runId}/replay", replay, "application/octet-stream"));

    public async Task<JsonElement> RunAsync(long runId) => await http.GetFromJsonAsync<JsonElement>($"/v1/runs/{runId}");

    /// <summary>Polls the run until it is accepted or rejected.</summary>
    public async Task<JsonElement> SettledAsync(long runId, TimeSpan limit)
    {
        // Real time is used here, not _clock: a clock moved by hand would stand still during the
        // loop and the limit would never pass.
        var until = DateTime.UtcNow + limit;
        while (true)
        {
            var run = await RunAsync(runId);
            var state = run.GetProperty("state").GetString();
            if (state is "accepted" or "rejected") return run;
            // Checked after the read, so even a zero limit polls once.
            if (DateTime.UtcNow > until) throw new TimeoutException($"run {runId} is still {state} after {limit.TotalSeconds} s");
            await Task.Delay(200);
        }
    }

    /// <summary>
    /// Only the key is disposed; the HttpClient stays with whoever passed it in.
    /// </summary>
    public void Dispose() => Key.Dispose();
}
