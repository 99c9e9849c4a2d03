/*
 * Sends one test push notification by three routes, each a Behaviour whose public fields must be
 * filled before SendNotification() is called. FCMNotificationSender trades the text of a file for
 * an access token and NewNotificationSender signs a JWT locally; both then post through
 * Wire.SendV1, while NotificationSender posts a differently shaped body with a server key. Every
 * request passes through Wire.Send, which turns the expected failures into an (Ok, Text) pair.
 * Outcomes go to the debug log, and the parameterless calls keep their task in Sending so that a
 * caller can await it.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velmoran.Engine;

namespace Velmoran.PushTest;

/// <summary>The one HTTP road of the three senders, and how an outcome reads.</summary>
internal static class Wire
{
    /// <summary>
    /// One client serves all sends. The 30 seconds cover a whole request, answer body included, and
    /// running out of them surfaces as the TaskCanceledException that Send catches.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static StringContent Json(JsonNode body)
    {
        var c = new StringContent(body.ToJsonString(), Encoding.UTF8);
        // StringContent starts out as text/plain with a charset, so the header is replaced by a
        // bare application/json.
        c.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return c;
    }

    /// <summary>The answer text, or the error text of a connection or protocol error.</summary>
    public static async Task<(bool Ok, string Text)> Send(Func<HttpRequestMessage> make)
    {
        HttpRequestMessage? req = null;
        try
        {
            // The request is built inside the try because a malformed address throws
            // UriFormatException here; a missing one fails in SendAsync with
            // InvalidOperationException. Both come back as text, while exception types outside the
            // filter reach the caller.
            req = make();
            using var res = await Http.SendAsync(req);
            var text = await res.Content.ReadAsStringAsync();
            // A refused request yields just a status line, such as "HTTP/1.1 404 Not Found"; its
            // body is read but not returned.
            return res.IsSuccessStatusCode ? (true, text) : (false, $"HTTP/1.1 {(int)res.StatusCode} {res.ReasonPhrase}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return (false, e.Message);
        }
        finally
        {
            // Disposing the request also disposes its content, so make has to build a new request
            // on every call.
            req?.Dispose();
        }
    }

    public static JsonObject V1Body(string token, string title, string body) => new()
    {
        ["message"] = new JsonObject { ["token"] = token, ["notification"] = new JsonObject { ["title"] = title, ["body"] = body } },
    };

    /// <summary>
    /// The slash trimming lets the base be set with or without one, and the id is escaped to stay a
    /// single path segment: "base/" and "my app" give "base/v1/projects/my%20app/messages:send".
    /// </summary>
    public static string V1Address(string pushBase, string projectId) =>
        pushBase.TrimEnd('/') + "/v1/projects/" + Uri.EscapeDataString(projectId) + "/messages:send";

    /// <summary>
    /// The outcome is only logged, so a completed task does not tell whether the notification was
    /// accepted.
    /// </summary>
    public static async Task SendV1(string pushBase, string projectId, string bearer, string token, string title, string body)
    {
        var (ok, text) = await Send(() =>
        {
            var req = new HttpRequestMessage(HttpMethod.Post, V1Address(pushBase, projectId)) { Content = Json(V1Body(token, title, body)) };
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            return req;
        });
        if (ok) Debug.Log("Notification sent successfully: " + text);
        else Debug.LogError("Error while sending notification: " + text);
    }
}

/// <summary>Sends a test notification through the version-1 API with an access token from the JWT bearer grant.</summary>
public sealed class FCMNotificationSender : Behaviour
{
    /// <summary>The file whose whole text is the token request's assertion.</summary>
    public string serviceAccountKeyFilePath = "";
    public string tokenEndpointAddress = "";
    public string pushBaseAddress = "";
    public string projectId = "";
    public string targetToken = "";
    public Text? errorText;

    /// <summary>The last send started, for the command line and tests.</summary>
    public Task? Sending { get; private set; }

    /// <summary>
    /// Only targetToken is read at once; the addresses and the project id are read as the send
    /// proceeds, so leave the fields alone until Sending completes.
    /// </summary>
    public void SendNotification() => Sending = SendNotification(targetToken, "Hellow World", "Notification from tobren");

    public async Task SendNotification(string token, string title, string body)
    {
        if (serviceAccountKeyFilePath.Length == 0 || !File.Exists(serviceAccountKeyFilePath))
        {
            Debug.LogError("Service account key file not found in Resources!");
            return;
        }
        string assertion = await File.ReadAllTextAsync(serviceAccountKeyFilePath);
        var (ok, text) = await Wire.Send(() => new HttpRequestMessage(HttpMethod.Post, tokenEndpointAddress)
        {
            Content = Wire.Json(new JsonObject { ["grant_type"] = "urn:ietf:params:oauth:grant-type:jwt-bearer", ["assertion"] = assertion }),
        });
        string? access = null;
        if (ok)
        {
            // Anything but a non-empty string token leaves access null: text that is not JSON
            // throws and is swallowed, an array fails the JsonObject cast, a numeric token fails
            // TryGetValue, and "" fails the length test.
            try { access = (JsonNode.Parse(text) as JsonObject)?["access_token"] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : null; }
            catch (System.Text.Json.JsonException) { }
            if (access is null) text = "the answer holds no access_token";
        }
        // A failed request and an unusable answer meet here; text then holds the HTTP error or the
        // fixed sentence set above, so the answer itself is not logged.
        if (access is null)
        {
            Debug.LogError("Error while fetching OAuth2 token: " + text);
            if (errorText is not null) errorText.text = "Error while fetching OAuth2 token";
            return;
        }
        await Wire.SendV1(pushBaseAddress, projectId, access, token, title, body);
    }
}

/// <summary>Sends a test notification through the version-1 API with a JWT it signs itself as the bearer token.</summary>
public sealed class NewNotificationSender : Behaviour
{
    public string serviceAccountEmail = "";
    /// <summary>PKCS#8 PEM text of the service account's private key.</summary>
    public string privateKey = "";
    public string scope = "";
    /// <summary>
    /// Goes into the token as its aud claim; this sender makes no request to it.
    /// </summary>
    public string tokenEndpointAddress = "";
    public string pushBaseAddress = "";
    public string projectId = "";
    public string targetToken = "";

    public Task? Sending { get; private set; }

    public void SendNotification() => Sending = SendNotification(targetToken, "Hellow World", "Notification from tobren");

    public async Task SendNotification(string token, string title, string body)
    {
        var jwt = GenerateJWT(serviceAccountEmail, privateKey, projectId);
        // CreateRS256Signature has already logged the specific reason by now.
        if (jwt is null)
        {
            Debug.LogError("Failed to generate JWT.");
            return;
        }
        await Wire.SendV1(pushBaseAddress, projectId, jwt, token, title, body);
    }

    /// <summary>The signed token, or null when signing failed. The project id is not part of it.</summary>
    public string? GenerateJWT(string email, string key, string project)
    {
        var header = new JsonObject { ["alg"] = "RS256", ["typ"] = "JWT" };
        // Taken before iat, so unless the clock steps back exp - iat is at most 3600 seconds.
        // GetUnixEpochDate subtracts without looking at the DateTime's kind, so it needs UTC
        // times.
        long exp = GetUnixEpochDate(DateTime.UtcNow.AddMinutes(60));
        long iat = GetUnixEpochDate(DateTime.UtcNow);
        // Scope and audience come from the fields, not the parameters, so set both before calling
        // this directly.
        var claims = new JsonObject { ["iss"] = email, ["scope"] = scope, ["aud"] = tokenEndpointAddress, ["exp"] = exp, ["iat"] = iat };
        // The signature covers exactly these characters, so this same string must go into the
        // token; serializing the objects again could change the bytes and invalidate it.
        string signed = Base64UrlEncode(header.ToJsonString()) + "." + Base64UrlEncode(claims.ToJsonString());
        var signature = CreateRS256Signature(signed, key);
        return signature is null ? null : signed + "." + signature;
    }

    public static string? CreateRS256Signature(string input, string key)
    {
        // Declared outside the try so that the finally block can reach the decoded key; it stays
        // empty if decoding fails.
        byte[] der = Array.Empty<byte>();
        try
        {
            // Drops the BEGIN and END lines and joins the rest, so bare base64 works too. The
            // label is not checked: a PKCS#1 key loses its markers just the same and then fails in
            // the import. Line breaks must be real ones, since a written-out backslash is not
            // base64 and ends in the catch.
            var body = string.Join("", key.Split('\n').Where(l => !l.TrimStart().StartsWith("-----BEGIN", StringComparison.Ordinal) && !l.TrimStart().StartsWith("-----END", StringComparison.Ordinal)))
                .Replace("\r", "").Replace("\n", "").Trim();
            der = Convert.FromBase64String(body);
            using var rsa = RSA.Create();
            rsa.ImportPkcs8PrivateKey(der, out _);
            // SHA-256 with PKCS#1 v1.5 padding is what RS256 means, so a change here must go
            // together with the "alg" header.
            return Base64UrlEncode(rsa.SignData(Encoding.UTF8.GetBytes(input), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Debug.LogError("Failed to create RS256 signature: " + e.Message);
            return null;
        }
        finally
        {
            // Overwrites the decoded key bytes on success and failure alike.
            CryptographicOperations.ZeroMemory(der);
        }
    }

    public static string Base64UrlEncode(string text) => Base64UrlEncode(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The URL-safe alphabet without padding, as JWTs require: the bytes FB FF are "+/8=" in base64
    /// and become "-_8".
    /// </summary>
    public static string Base64UrlEncode(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Whole seconds since 1970-01-01 UTC, to the nearest second (a half to the even one).</summary>
    public static long GetUnixEpochDate(DateTime time) =>
        (long)Math.Round((time - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds, MidpointRounding.ToEven);
}

/// <summary>Sends a test notification with data pairs through the legacy API and a server key.</summary>
public sealed class NotificationSender : Behaviour
{
    public string firebaseServerKey = "";
    public string pushBaseAddress = "";
    public string targetDeviceToken = "";

    public Task? Sending { get; private set; }

    public void SendNotification() => Sending = Send();

    private async Task Send()
    {
        var body = new JsonObject
        {
            ["to"] = targetDeviceToken,
            ["notification"] = new JsonObject { ["title"] = "Hello", ["body"] = "This is a message from another device" },
            ["data"] = new JsonObject { ["key1"] = "value1", ["key2"] = "value2" },
        };
        // The lambda runs inside Wire.Send, so the address and key are read there and an address
        // error is logged below instead of thrown.
        var (ok, text) = await Wire.Send(() =>
        {
            var req = new HttpRequestMessage(HttpMethod.Post, pushBaseAddress.TrimEnd('/') + "/fcm/send") { Content = Wire.Json(body) };
            // "key=" is no scheme the typed header accepts.
            req.Headers.TryAddWithoutValidation("Authorization", "key=" + firebaseServerKey);
            return req;
        });
        if (ok) Debug.Log("Notification sent successfully: " + text);
        else Debug.LogError("Failed to send notification: " + text);
    }
}
