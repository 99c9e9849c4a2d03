/*
 * Runs a small push service for registered devices. A device registers for a token and holds a
 * stream open; a sender trades a signed assertion for an access token and posts a message, or uses
 * the legacy key instead. Both send routes end in Deliver, which writes to the device's channel,
 * and the stream route reads that channel and passes the events on. Devices and access tokens are
 * kept in concurrent dictionaries shared by the request handlers, so a restart forgets them.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Velmoran.Server;

/// <summary>
/// Push settings. The service account's public key and the legacy server key are never in the settings file
/// itself: each is read from a file or an environment variable the settings name.
/// </summary>
public sealed class PushSettings
{
    /// <summary>The service account allowed to sign token requests (the assertion's issuer).</summary>
    public string ServiceAccountEmail { get; set; } = "";
    /// <summary>PEM text of the service account's public key.</summary>
    public string ServiceAccountPublicKey { get; set; } = "";
    /// <summary>The legacy send key; empty refuses every legacy send.</summary>
    public string ServerKey { get; set; } = "";
    /// <summary>
    /// Sets both the expiry stored with an access token and the expires_in told to the sender, 3600
    /// seconds by default.
    /// </summary>
    public TimeSpan AccessTokenLife { get; set; } = TimeSpan.FromHours(1);

    public static PushSettings FromConfiguration(IConfiguration c) => From(k => c[k]);

    /// <summary>From "Push:..." settings of any source (the server's own, or the game's for the built-in server).</summary>
    public static PushSettings From(Func<string, string?> get) => new()
    {
        ServiceAccountEmail = get("Push:ServiceAccountEmail") ?? "",
        ServiceAccountPublicKey = Secret(get("Push:ServiceAccountPublicKeyFile"), get("Push:ServiceAccountPublicKeyVariable")),
        ServerKey = Secret(get("Push:ServerKeyFile"), get("Push:ServerKeyVariable")).Trim(),
    };

    /// <summary>The text of the named file, else of the named environment variable, else empty.</summary>
    public static string Secret(string? file, string? variable)
    {
        // The file takes precedence over the variable. A named file that is missing stops the
        // start, while a named variable that is not set just gives empty text, which leaves the
        // feature it belongs to switched off.
        if (!string.IsNullOrEmpty(file)) return File.Exists(file) ? File.ReadAllText(file) : throw new ServerStartException($"The push key file '{file}' does not exist.");
        return string.IsNullOrEmpty(variable) ? "" : Environment.GetEnvironmentVariable(variable) ?? "";
    }
}

/// <summary>One message for a device, as the game's push client hands it over.</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data, string? Title, string? Body)
{
    public JsonObject ToJson()
    {
        var o = new JsonObject { ["from"] = From };
        // The data and notification objects are left out when there is nothing to put in them, so
        // a receiver must expect either to be absent.
        if (Data.Count > 0)
        {
            var d = new JsonObject();
            foreach (var (k, v) in Data) d[k] = v;
            o["data"] = d;
        }
        if (Title is not null || Body is not null) o["notification"] = new JsonObject { ["title"] = Title, ["body"] = Body };
        return o;
    }
}

/// <summary>
/// The push service: device registration tokens, the devices' event streams, the access tokens of the
/// JWT bearer grant, and the version-1 and legacy sends. Everything lives in memory for the server's run.
/// </summary>
public sealed class PushService : IDisposable
{
    public const string Prefix = "push/";
    public const string JwtBearerGrant = "urn:ietf:params:oauth:grant-type:jwt-bearer";

    /// <summary>
    /// One registered device. Token changes on rotation while the object and its channel stay the
    /// same.
    /// </summary>
    private sealed class Device
    {
        public required string Token;
        /// <summary>
        /// Unbounded, so a write does not wait for a reader: events sent while no stream is open
        /// stay queued and go out when the device connects.
        /// </summary>
        public readonly Channel<(string Event, string Data)> Events = Channel.CreateUnbounded<(string, string)>();
    }

    private readonly ConcurrentDictionary<string, Device> devices = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps an access token to the moment it stops being accepted.
    /// </summary>
    private readonly ConcurrentDictionary<string, DateTimeOffset> accessTokens = new(StringComparer.Ordinal);
    private readonly PushSettings settings;
    private readonly string projectId;
    private readonly RSA? serviceAccountKey;
    private readonly ILogger log;
    /// <summary>
    /// Counts the messages handed to known devices and supplies the number in the message ids; it
    /// is changed through Interlocked because sends run concurrently.
    /// </summary>
    private long sent;

    /// <summary>
    /// An empty public key leaves serviceAccountKey null, and CheckAssertion then refuses every
    /// token request. Text that cannot be read as a PEM key stops the server's start instead of
    /// failing at the first request.
    /// </summary>
    public PushService(PushSettings settings, string projectId, ILogger log)
    {
        this.settings = settings; this.projectId = projectId; this.log = log;
        if (settings.ServiceAccountPublicKey.Length > 0)
        {
            serviceAccountKey = RSA.Create();
            try { serviceAccountKey.ImportFromPem(settings.ServiceAccountPublicKey); }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                serviceAccountKey.Dispose();
                throw new ServerStartException("The service account's public key is not a PEM RSA key: " + e.Message);
            }
        }
    }

    /// <summary>A registration token: 22 characters, a colon and 140 characters.</summary>
    public static string NewRegistrationToken() =>
        Jwt.Base64Url(RandomNumberGenerator.GetBytes(16)) + ":APA91b" + Jwt.Base64Url(RandomNumberGenerator.GetBytes(105))[..134];

    public string Register()
    {
        var d = new Device { Token = NewRegistrationToken() };
        devices[d.Token] = d;
        return d.Token;
    }

    /// <summary>Gives the device a new token, tells its stream, and forgets the old one; null for an unknown token.</summary>
    public string? Rotate(string token)
    {
        // TryRemove lets just one of two simultaneous rotations of the same token win; the other
        // gets null.
        if (!devices.TryRemove(token, out var d)) return null;
        var fresh = NewRegistrationToken();
        d.Token = fresh;
        // The same Device object goes back under the new token, so queued events survive and a
        // stream that is already open keeps running. It is entered before the event is written, so
        // the new token already works when the device learns of it.
        devices[fresh] = d;
        d.Events.Writer.TryWrite(("token", new JsonObject { ["token"] = fresh }.ToJsonString()));
        return fresh;
    }

    /// <summary>
    /// False means the token is unknown or the channel has been completed by Dispose. True means
    /// queued for the device, not received by it.
    /// </summary>
    public bool Deliver(string token, PushMessage m)
    {
        if (!devices.TryGetValue(token, out var d)) return false;
        Interlocked.Increment(ref sent);
        return d.Events.Writer.TryWrite(("message", m.ToJson().ToJsonString()));
    }

    /// <summary>The assertion's claims when it is a live RS256 JWT of the configured service account for this endpoint.</summary>
    public string? CheckAssertion(string assertion, string audience, DateTimeOffset now, out string problem)
    {
        // What is returned on success is a new access token, not the claims. On refusal the result
        // is null and problem holds the reason that the token endpoint logs and sends back.
        problem = "";
        if (serviceAccountKey is null || settings.ServiceAccountEmail.Length == 0) { problem = "No service account is configured."; return null; }
        if (Jwt.Parse(assertion) is not { } p) { problem = "The assertion is not an RS256 JWT."; return null; }
        if (!serviceAccountKey.VerifyData(Encoding.ASCII.GetBytes(p.SignedPart), p.Signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
        { problem = "Invalid JWT Signature."; return null; }
        long? exp = Long(p.Claims["exp"]), iat = Long(p.Claims["iat"]);
        // The assertion must not have expired, may be issued up to 300 seconds ahead of this
        // clock, and may span at most 3660 seconds. With iat 1000, an exp of 4660 passes and 4661
        // is refused, which leaves a minute of slack over the hour.
        if (exp is null || iat is null || exp <= now.ToUnixTimeSeconds() || iat > now.ToUnixTimeSeconds() + 300 || exp - iat > 3600 + 60)
        { problem = "Invalid JWT: Token must be a short-lived token (60 minutes) and in a reasonable timeframe."; return null; }
        if ((string?)p.Claims["iss"] != settings.ServiceAccountEmail) { problem = "Invalid JWT: unknown issuer."; return null; }
        // Compared as exact text, so a different host name, scheme or closing slash is enough to
        // refuse the assertion.
        if ((string?)p.Claims["aud"] != audience) { problem = "Invalid JWT: the audience is not this token endpoint."; return null; }
        if (string.IsNullOrWhiteSpace((string?)p.Claims["scope"])) { problem = "Invalid JWT: no scope."; return null; }
        var access = "ya29." + Jwt.Base64Url(RandomNumberGenerator.GetBytes(48));
        // The life runs from the moment of the exchange and does not depend on the assertion's own
        // exp.
        accessTokens[access] = now + settings.AccessTokenLife;
        return access;
    }

    public bool AccessTokenLive(string token, DateTimeOffset now) =>
        accessTokens.TryGetValue(token, out var until) && now < until;

    /// <summary>
    /// Without the length test an unset key would match a header with nothing after "key=".
    /// FixedTimeEquals keeps the time taken from showing where two keys of the same length differ.
    /// </summary>
    public bool ServerKeyMatches(string key) =>
        settings.ServerKey.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(settings.ServerKey));

    /// <summary>
    /// Null covers a missing claim and one that is not a whole number in range; CheckAssertion
    /// refuses both the same way.
    /// </summary>
    private static long? Long(JsonNode? n)
    {
        try { return n?.GetValue<long>(); }
        catch (Exception e) when (e is FormatException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Flattens the data to strings: text is kept as it is, 5 becomes "5", a nested object becomes
    /// its JSON text and null becomes an empty string. Anything but an object gives no pairs.
    /// </summary>
    private static Dictionary<string, string> Pairs(JsonNode? data)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        if (data is JsonObject o)
            foreach (var (k, v) in o) pairs[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v?.ToJsonString() ?? "";
        return pairs;
    }

    private static (string? Title, string? Body) Notification(JsonNode? n) =>
        n is JsonObject o ? ((string?)o["title"], (string?)o["body"]) : (null, null);

    private static IResult Json(JsonNode body, int status = 200) => Results.Text(body.ToJsonString(), "application/json; charset=utf-8", null, status);

    private static IResult Error(int code, string status, string message) =>
        Json(new JsonObject { ["error"] = new JsonObject { ["code"] = code, ["message"] = message, ["status"] = status } }, code);

    /// <summary>
    /// Null stands for a declared length above 65,536 bytes, for malformed JSON and for JSON that
    /// is not an object. The length is looked at before the body is read.
    /// </summary>
    private static async Task<JsonObject?> ReadJson(HttpRequest r)
    {
        if (r.ContentLength > 64 * 1024) return null;
        try { return await JsonNode.ParseAsync(r.Body) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>
    /// An absent header or another scheme gives an empty string. That matches no entry in either
    /// dictionary, because their keys are generated and not empty, so callers need no separate
    /// test.
    /// </summary>
    private static string Bearer(HttpContext c)
    {
        var auth = c.Request.Headers.Authorization.ToString();
        return auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth["Bearer ".Length..].Trim() : "";
    }

    /// <summary>The push routes under "push/", "oauth2/" and "v1/projects/", and "fcm/send".</summary>
    public void Map(WebApplication app, Func<HttpContext, string> publicRoot)
    {
        app.MapPost("/" + Prefix + "devices", () => Json(new JsonObject { ["token"] = Register() }));
        app.MapPost("/" + Prefix + "devices:rotate", (HttpContext c) =>
            Rotate(Bearer(c)) is { } fresh ? Json(new JsonObject { ["token"] = fresh }) : Error(404, "NOT_FOUND", "Requested entity was not found."));

        // The device's stream: one server-sent event per message or new token, a comment line as a keep-alive.
        app.MapGet("/" + Prefix + "stream", async (HttpContext c) =>
        {
            // The device is looked up once, when the stream opens. A later rotation does not break
            // this stream, but a reconnect must bring the new token.
            if (!devices.TryGetValue(Bearer(c), out var d)) { await Error(401, "UNAUTHENTICATED", "Unknown registration token.").ExecuteAsync(c); return; }
            c.Response.ContentType = "text/event-stream";
            c.Response.Headers.CacheControl = "no-cache";
            var ct = c.RequestAborted;
            // Sent and flushed at once so the client sees the response start without waiting for a
            // first event.
            await c.Response.WriteAsync(": open\n\n", ct);
            await c.Response.Body.FlushAsync(ct);
            try
            {
                while (!ct.IsCancellationRequested)
                {
                    // A new source is made for each round because one that has fired cannot be
                    // used for another wait. It is linked to the request, so a client that leaves
                    // ends the wait early.
                    using var beat = CancellationTokenSource.CreateLinkedTokenSource(ct);
                    beat.CancelAfter(TimeSpan.FromSeconds(15));
                    string text;
                    try
                    {
                        // After 15 seconds without an event the wait is cancelled and the filter
                        // below turns that into a keep-alive. If the request itself was aborted,
                        // the filter does not match and the outer catch ends the stream.
                        var (ev, data) = await d.Events.Reader.ReadAsync(beat.Token);
                        // The data is compact JSON with line breaks escaped, so one data line can
                        // carry it. The blank line ends the event.
                        text = $"event: {ev}\ndata: {data}\n\n";
                    }
                    catch (OperationCanceledException) when (!ct.IsCancellationRequested) { text = ": keep-alive\n\n"; }
                    await c.Response.WriteAsync(text, ct);
                    await c.Response.Body.FlushAsync(ct);
                }
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
            catch (ChannelClosedException) { }
        });

        // The OAuth 2.0 token endpoint, JWT bearer grant only; the body may be JSON or a form.
        app.MapPost("/oauth2/token", async (HttpContext c) =>
        {
            string grant, assertion;
            if (c.Request.HasFormContentType)
            {
                var f = await c.Request.ReadFormAsync();
                grant = f["grant_type"].ToString(); assertion = f["assertion"].ToString();
            }
            else
            {
                // An unreadable body becomes an empty object and is therefore answered as an
                // unsupported grant type.
                var b = await ReadJson(c.Request) ?? new JsonObject();
                grant = (string?)b["grant_type"] ?? ""; assertion = (string?)b["assertion"] ?? "";
            }
            if (grant != JwtBearerGrant) return Json(new JsonObject { ["error"] = "unsupported_grant_type", ["error_description"] = "Only the JWT bearer grant is served." }, 400);
            var access = CheckAssertion(assertion.Trim(), publicRoot(c) + "oauth2/token", DateTimeOffset.UtcNow, out var problem);
            if (access is null)
            {
                log.LogInformation("Token request refused: {Problem}", problem);
                return Json(new JsonObject { ["error"] = "invalid_grant", ["error_description"] = problem }, 400);
            }
            return Json(new JsonObject { ["access_token"] = access, ["expires_in"] = (int)settings.AccessTokenLife.TotalSeconds, ["token_type"] = "Bearer" });
        });

        app.MapPost("/v1/projects/{project}/messages:send", async (string project, HttpContext c) =>
        {
            // The checks run from caller to content: a token that is not live gives 401, another
            // project 403, a missing target 400 and an unknown device 404.
            if (!AccessTokenLive(Bearer(c), DateTimeOffset.UtcNow))
                return Error(401, "UNAUTHENTICATED", "Request had invalid authentication credentials. Expected OAuth 2 access token.");
            if (project != projectId) return Error(403, "PERMISSION_DENIED", "The caller does not have permission to send to this project.");
            if ((await ReadJson(c.Request))?["message"] is not JsonObject m || (string?)m["token"] is not { Length: > 0 } target)
                return Error(400, "INVALID_ARGUMENT", "The message needs a target token.");
            var (title, body) = Notification(m["notification"]);
            if (!Deliver(target, new PushMessage(projectId, Pairs(m["data"]), title, body)))
                return Error(404, "NOT_FOUND", "Requested entity was not found.");
            return Json(new JsonObject { ["name"] = $"projects/{projectId}/messages/{Interlocked.Read(ref sent)}" });
        });

        app.MapPost("/fcm/send", async (HttpContext c) =>
        {
            var auth = c.Request.Headers.Authorization.ToString();
            if (!auth.StartsWith("key=", StringComparison.Ordinal) || !ServerKeyMatches(auth["key=".Length..]))
                return Results.Text("Unauthorized", "text/plain", null, 401);
            // The legacy body is flat: the target is in "to" at the top level, where the version-1
            // route wants "token" inside "message".
            if (await ReadJson(c.Request) is not { } m || (string?)m["to"] is not { Length: > 0 } target)
                return Results.Text("The message needs a \"to\" token.", "text/plain", null, 400);
            var (title, body) = Notification(m["notification"]);
            bool ok = Deliver(target, new PushMessage(projectId, Pairs(m["data"]), title, body));
            // An unknown device is not an HTTP error on this route. The reply is still 200, with
            // success 0, failure 1 and NotRegistered in the results.
            var result = ok ? new JsonObject { ["message_id"] = "0:" + Interlocked.Read(ref sent) } : new JsonObject { ["error"] = "NotRegistered" };
            return Json(new JsonObject
            {
                ["multicast_id"] = RandomNumberGenerator.GetInt32(int.MaxValue), ["success"] = ok ? 1 : 0, ["failure"] = ok ? 0 : 1,
                ["canonical_ids"] = 0, ["results"] = new JsonArray(result),
            });
        });
    }

    public void Dispose()
    {
        serviceAccountKey?.Dispose();
        // Completing a channel makes a waiting read throw ChannelClosedException once the queue is
        // empty, which ends the open streams quietly.
        foreach (var d in devices.Values) d.Events.Writer.TryComplete();
    }

    /// <summary>Makes a throwaway service-account key pair for development, the private half readable by the owner only.</summary>
    public static (string PrivatePath, string PublicPath) CreateDevelopmentKey(string folder)
    {
        Directory.CreateDirectory(folder);
        string priv = Path.Combine(folder, "push-service-account.pem"), pub = Path.Combine(folder, "push-service-account.pub.pem");
        using var rsa = RSA.Create(2048);
        // The old key has to go first: CreateNew fails on an existing file, and the Unix mode
        // applies just when a file is created. Creating it with that mode means the key is not
        // readable by others even for a moment.
        File.Delete(priv);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // UnixCreateMode cannot be set on Windows, so there the file takes the permissions of its
        // folder.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var w = new StreamWriter(priv, Encoding.ASCII, options)) w.Write(rsa.ExportPkcs8PrivateKeyPem() + "\n");
        File.WriteAllText(pub, rsa.ExportSubjectPublicKeyInfoPem() + "\n");
        return (priv, pub);
    }
}
