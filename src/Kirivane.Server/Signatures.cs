/*
 * Authenticates requests by ECDSA signature. ReadBodyAsync collects the body under the size cap,
 * and CheckAsync takes those same bytes, since their hash is part of the signed text. CheckAsync
 * goes from cheap header checks to the player lookup, then the signature, and spends the nonce
 * last. It answers with the signer or with a Refusal.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kirivane.Server.Storage;

namespace Kirivane.Server;

/// <summary>The request as signed: who signed it and the body that was hashed.</summary>
public sealed record Signed(PlayerRow? Player, byte[] Body);

/// <summary>Checks a request's ECDSA P-256 signature, its time and its nonce.</summary>
public sealed class Signatures(WorldStore store, RankingSettings settings, TimeProvider time)
{
    public const string PlayerHeader = "Kirivane-Player";
    public const string TimeHeader = "Kirivane-Time";
    public const string NonceHeader = "Kirivane-Nonce";
    public const string SignatureHeader = "Kirivane-Signature";
    private const string P256 = "1.2.840.10045.3.1.7";

    /// <summary>The text the client signs (six lines).</summary>
    public static string StringToSign(string method, string pathAndQuery, string unixTime, string nonce, ReadOnlySpan<byte> body) =>
        string.Join('\n', "KIRIVANE-1", method.ToUpperInvariant(), pathAndQuery, unixTime, nonce, Convert.ToHexStringLower(SHA256.HashData(body)));

    /// <summary>Reads the body up to the cap: null and a refusal when it is larger.</summary>
    public async Task<(byte[]? Body, Refusal? Error)> ReadBodyAsync(HttpRequest request)
    {
        int max = settings.MaxBodyBytes;
        // A declared length over the cap is refused before anything is read. Without a declared
        // length the comparison is false, and the count in the loop decides.
        if (request.ContentLength > max) return (null, TooLarge(max));
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted);
                if (n == 0) break;
                // Tested before the chunk is stored, so the buffer never grows past the cap; a
                // body of exactly max bytes passes.
                if (buffer.Length + n > max) return (null, TooLarge(max));
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(max));
        }
        return (buffer.ToArray(), null);
    }

    private static Refusal TooLarge(int max) =>
        new(413, "too_large", $"The body is over {max} bytes.", new Dictionary<string, string> { ["max"] = max.ToString(CultureInfo.InvariantCulture) });

    /// <summary>Parses a public key; null unless it is a P-256 SubjectPublicKeyInfo.</summary>
    public static ECDsa? ImportKey(byte[] spki)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(spki, out int read);
            // Bytes left over after the key are refused, as is a key on another curve, which the
            // import by itself would accept.
            if (read != spki.Length || key.ExportParameters(false).Curve.Oid?.Value != P256)
            {
                key.Dispose();
                return null;
            }
            return key;
        }
        catch (CryptographicException)
        {
            key.Dispose();
            return null;
        }
    }

    public static byte[]? FromBase64Url(string? text)
    {
        // The length cap comes before decoding, so an oversized header costs no work. A 64-byte
        // signature needs only 86 characters.
        if (string.IsNullOrEmpty(text) || text.Length > 4096) return null;
        try
        {
            return System.Buffers.Text.Base64Url.DecodeFromChars(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Checks a signed request. With <paramref name="registeringKey"/> the request is signed by
    /// that key (registration); otherwise by the key of the player in the player header.
    /// </summary>
    public async Task<(Signed? Signed, Refusal? Error)> CheckAsync(HttpRequest request, byte[] body, byte[]? registeringKey = null)
    {
        var h = request.Headers;
        // A header sent twice is read as one text joined by a comma, which the checks below refuse
        // for the time, nonce, signature and player id.
        string? playerText = h[PlayerHeader], timeText = h[TimeHeader], nonce = h[NonceHeader], sigText = h[SignatureHeader];
        if (string.IsNullOrEmpty(timeText) || string.IsNullOrEmpty(nonce) || string.IsNullOrEmpty(sigText) || (registeringKey is null && string.IsNullOrEmpty(playerText)))
            return (null, new Refusal(401, "unauthenticated", $"A signed request needs the headers {PlayerHeader}, {TimeHeader}, {NonceHeader} and {SignatureHeader}."));
        if (nonce.Length is < 16 or > 64 || !nonce.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return (null, new Refusal(401, "unauthenticated", $"{NonceHeader} must be 16 to 64 characters of A-Z, a-z, 0-9, '-' and '_'."));
        // NumberStyles.None allows digits only, no sign or spaces, so the time cannot be negative
        // and the subtraction below cannot overflow.
        if (!long.TryParse(timeText, NumberStyles.None, CultureInfo.InvariantCulture, out long unix))
            return (null, new Refusal(401, "unauthenticated", $"{TimeHeader} must be the Unix time in whole seconds."));
        long serverNow = time.GetUtcNow().ToUnixTimeSeconds();
        // Works in both directions: with the default 300, a clock 300 s ahead or behind passes and
        // 301 s does not.
        if (Math.Abs(serverNow - unix) > settings.ClockSkewSeconds)
            return (null, new Refusal(401, "clock_skew", $"The request's time {unix} is more than {settings.ClockSkewSeconds} s from the server's {serverNow}.",
                new Dictionary<string, string> { ["serverTime"] = serverNow.ToString(CultureInfo.InvariantCulture) }));
        var sig = FromBase64Url(sigText);
        // The raw form of a P-256 signature, two 32-byte numbers side by side, which VerifyData
        // expects by default; a DER-encoded signature is refused.
        if (sig is null || sig.Length != 64) return (null, new Refusal(401, "bad_signature", "The signature is not 64 bytes of base64url."));

        PlayerRow? player = null;
        byte[] key;
        string signer;
        if (registeringKey is not null)
        {
            key = registeringKey;
            // The letters "k" and "p" keep the nonces of keys and of players apart: player 7 signs
            // as "p7", and a registering key, which has no player id yet, as "k" and its hash.
            signer = "k" + Convert.ToHexStringLower(SHA256.HashData(key));
        }
        else
        {
            if (!long.TryParse(playerText, NumberStyles.None, CultureInfo.InvariantCulture, out long id))
                return (null, new Refusal(401, "unknown_player", $"{PlayerHeader} must be a player id."));
            player = await store.PlayerAsync(id);
            if (player?.PublicKey is null) return (null, new Refusal(401, "unknown_player", $"Player {id} cannot sign requests (unknown or deleted)."));
            key = player.PublicKey;
            signer = "p" + id.ToString(CultureInfo.InvariantCulture);
        }
        using (var ecdsa = ImportKey(key))
        {
            var text = Encoding.UTF8.GetBytes(StringToSign(request.Method, request.Path.Value + request.QueryString.Value, timeText, nonce, body));
            // A key that cannot be imported gets the same answer as a signature that does not
            // match.
            if (ecdsa is null || !ecdsa.VerifyData(text, sig, HashAlgorithmName.SHA256))
                return (null, new Refusal(401, "bad_signature", "The signature does not verify against the player's public key."));
        }
        // Only a verified request spends its nonce, so nobody can burn another player's.
        long expires = time.GetUtcNow().ToUnixTimeMilliseconds() + settings.NonceSeconds * 1000L;
        if (!await store.UseNonceAsync(signer, nonce, expires))
            return (null, new Refusal(401, "nonce_reused", "This nonce was already used; every request needs a fresh one."));
        // Player is null after a registration check, since only a key was verified.
        return (new Signed(player, body), null);
    }
}
