/*
 * Fetches the provider's key set for one token check, turns its RSA entries into keys indexed by
 * id, and gives Jwt.Verify a lookup over them. Once signature and expiry pass, the issuer,
 * audience, optional nonce and subject are compared in turn, and the first mismatch becomes the
 * refusal text. The result holds either claims or a refusal, not both.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Velmoran.Server;

/// <summary>An ID-token provider: its client id (the token's audience), issuer and key set address.</summary>
public sealed record GoogleProvider(string ClientId, string Issuer, string KeysAddress);

/// <summary>Checks a provider's ID token against the provider's published keys.</summary>
public sealed class ProviderTokenCheck(GoogleProvider provider, HttpClient http)
{
    /// <summary>The verified claims, or why the token is refused.</summary>
    public async Task<(JsonObject? Claims, string? Refusal)> VerifyAsync(string idToken, string? expectedNonce, CancellationToken ct)
    {
        JsonObject? keys;
        // A cancelled ct also ends as a refusal instead of an exception, because the request
        // reports it as TaskCanceledException.
        try { keys = JsonNode.Parse(await http.GetStringAsync(provider.KeysAddress, ct)) as JsonObject; }
        catch (Exception e) when (e is HttpRequestException or System.Text.Json.JsonException or TaskCanceledException)
        {
            return (null, "the provider's keys could not be fetched");
        }
        var byId = new Dictionary<string, RSA>(StringComparer.Ordinal);
        try
        {
            foreach (var k in keys?["keys"] as JsonArray ?? new JsonArray())
            {
                if (k is not JsonObject o || (string?)o["kty"] != "RSA" || (string?)o["kid"] is not { } kid) continue;
                var rsa = RSA.Create();
                rsa.ImportParameters(new RSAParameters { Modulus = Jwt.FromBase64Url((string)o["n"]!), Exponent = Jwt.FromBase64Url((string)o["e"]!) });
                byId[kid] = rsa;
            }
            var claims = Jwt.Verify(idToken, kid => kid is not null && byId.TryGetValue(kid, out var r) ? r : null, DateTimeOffset.UtcNow);
            if (claims is null) return (null, "bad signature or expired");
            if ((string?)claims["iss"] != provider.Issuer) return (null, "wrong issuer");
            if (!Audience(claims).Contains(provider.ClientId)) return (null, "wrong audience");
            // A null expectedNonce skips this check; otherwise a token without a nonce is refused
            // too.
            if (expectedNonce is not null && (string?)claims["nonce"] != expectedNonce) return (null, "wrong nonce");
            if ((string?)claims["sub"] is not { Length: > 0 }) return (null, "no subject");
            return (claims, null);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or CryptographicException)
        {
            return (null, "unreadable keys or token");
        }
        finally
        {
            foreach (var r in byId.Values) r.Dispose();
        }
    }

    /// <summary>
    /// The claim may be one string or an array of them, so both become a sequence; a missing claim
    /// gives an empty one and so "wrong audience". An entry that is not a string throws
    /// InvalidOperationException, which VerifyAsync turns into a refusal.
    /// </summary>
    private static IEnumerable<string> Audience(JsonObject claims) => claims["aud"] switch
    {
        JsonArray a => a.Select(x => (string?)x ?? ""),
        JsonValue v => new[] { (string?)v ?? "" },
        _ => Array.Empty<string>(),
    };
}
