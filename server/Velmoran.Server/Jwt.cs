/*
 * Builds and reads three-part tokens: header, claims and signature, in base64url and joined by
 * dots. Sign signs the ASCII text of the first two parts, and Parse returns that same text so a
 * checker can verify the signature over the exact characters received. Parse checks form and
 * algorithm but no signature; Verify adds the signature and expiry checks, with the key chosen by
 * the caller's lookup.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmoran.Server;

/// <summary>Compact JWTs signed with RS256: what the server issues and what it checks from a provider.</summary>
public static class Jwt
{
    public static string Base64Url(ReadOnlySpan<byte> data) =>
        Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] FromBase64Url(string s)
    {
        var t = s.Replace('-', '+').Replace('_', '/');
        // Restores the padding that Base64Url trims: 16 bytes encode to 22 characters, 22 % 4 is
        // 2, and "==" brings them to 24. A remainder of 1 fits no input, so the conversion throws
        // FormatException.
        t += (t.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        return Convert.FromBase64String(t);
    }

    public static string Sign(JsonObject claims, RSA key, string keyId)
    {
        var header = new JsonObject { ["alg"] = "RS256", ["kid"] = keyId, ["typ"] = "JWT" };
        string head = Base64Url(Encoding.UTF8.GetBytes(header.ToJsonString())) + "." + Base64Url(Encoding.UTF8.GetBytes(claims.ToJsonString()));
        var sig = key.SignData(Encoding.ASCII.GetBytes(head), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return head + "." + Base64Url(sig);
    }

    /// <summary>The header's key id and the claims, or null when the text is not a JWT.</summary>
    public static (string? KeyId, JsonObject Claims, string SignedPart, byte[] Signature)? Parse(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        try
        {
            var header = JsonNode.Parse(FromBase64Url(parts[0])) as JsonObject;
            var claims = JsonNode.Parse(FromBase64Url(parts[1])) as JsonObject;
            if (header is null || claims is null || (string?)header["alg"] != "RS256") return null;
            return ((string?)header["kid"], claims, parts[0] + "." + parts[1], FromBase64Url(parts[2]));
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The claims when the signature verifies with <paramref name="key"/> and the token has not expired.</summary>
    public static JsonObject? Verify(string token, Func<string?, RSA?> keyFor, DateTimeOffset now)
    {
        if (Parse(token) is not { } p) return null;
        var key = keyFor(p.KeyId);
        if (key is null) return null;
        if (!key.VerifyData(Encoding.ASCII.GetBytes(p.SignedPart), p.Signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)) return null;
        // A token without a whole-number exp is refused, and one whose exp equals the current
        // second has already expired.
        if (Number(p.Claims["exp"]) is not { } exp || exp <= now.ToUnixTimeSeconds()) return null;
        return p.Claims;
    }

    /// <summary>
    /// Null stands for a missing claim as well as for text, a fraction or a number too large for a
    /// long.
    /// </summary>
    private static long? Number(JsonNode? n)
    {
        try { return n?.GetValue<long>(); }
        catch (Exception e) when (e is FormatException or InvalidOperationException) { return null; }
    }
}
