/*
 * Runs a real server on a loopback port and drives its push endpoints over HTTP. PushServer starts
 * the server, signs assertions and posts requests; EventStream reads what a device receives. A v1
 * send takes three steps: sign an assertion, trade it at the token endpoint for an access token,
 * then send with that token as bearer. A legacy send needs just the server key. Each test starts
 * its own PushServer, registers a device and checks both the HTTP answer and the stream.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Velmoran.Server;

namespace Velmoran.Server.Tests;

/// <summary>A server with a push service account made at run time and a legacy key.</summary>
public sealed class PushServer : IAsyncDisposable
{
    public const string Email = "sender@velmoran.test";
    public const string ServerKey = "legacy-key-for-this-run";
    /// <summary>
    /// The server is given just the public half; the private half stays here to sign assertions.
    /// </summary>
    public RSA Account { get; } = RSA.Create(2048);
    public VelmoranServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly string folder = Directory.CreateTempSubdirectory("velmoran-push-").FullName;

    /// <summary>
    /// Server is null until this has run, so instances must come from here and not from the
    /// constructor. Port 0 lets the system pick a free port; Server.Address then gives the one in
    /// use.
    /// </summary>
    public static async Task<PushServer> StartAsync()
    {
        var p = new PushServer();
        p.Server = await VelmoranServer.StartAsync(new ServerSettings
        {
            DataFolder = p.folder, ListenAddress = "http://127.0.0.1:0", Quiet = true,
            Push = new PushSettings { ServiceAccountEmail = Email, ServiceAccountPublicKey = p.Account.ExportSubjectPublicKeyInfoPem(), ServerKey = ServerKey },
        });
        return p;
    }

    public string TokenEndpoint => Server.Address + "oauth2/token";

    /// <summary>
    /// With no arguments this gives an assertion the server accepts, valid for one hour from now.
    /// Each argument replaces one part, so a test can spoil a single thing, such as the signing key
    /// or the issuer, and know what caused the refusal.
    /// </summary>
    public string Assertion(RSA? key = null, long? exp = null, long? iat = null, string? iss = null)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var claims = new JsonObject
        {
            ["iss"] = iss ?? Email, ["scope"] = "https://www.googleapis.com/auth/firebase.messaging", ["aud"] = TokenEndpoint,
            ["exp"] = exp ?? now + 3600, ["iat"] = iat ?? now,
        };
        return Jwt.Sign(claims, key ?? Account, "k");
    }

    public async Task<string> Register()
    {
        using var res = await Http.PostAsync(Server.Address + PushService.Prefix + "devices", null);
        res.EnsureSuccessStatusCode();
        return (string)(await res.Content.ReadFromJsonAsync<JsonObject>())!["token"]!;
    }

    /// <summary>
    /// Returns the status with the body as a JSON object and does not throw on error statuses. JSON
    /// that is not an object becomes an empty object, and a body that is not JSON is kept under
    /// "text", so callers can index the result after a refusal too.
    /// </summary>
    public async Task<(HttpStatusCode, JsonObject)> Post(string path, object body, string? auth = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, Server.Address + path) { Content = JsonContent.Create(body) };
        // Skips header parsing, so the legacy form "key=..." goes out as given.
        if (auth is not null) req.Headers.TryAddWithoutValidation("Authorization", auth);
        using var res = await Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        JsonObject o;
        try { o = JsonNode.Parse(text) as JsonObject ?? new JsonObject(); }
        catch (System.Text.Json.JsonException) { o = new JsonObject { ["text"] = text }; }
        return (res.StatusCode, o);
    }

    public async Task<string> AccessToken()
    {
        var (status, body) = await Post("oauth2/token", new { grant_type = PushService.JwtBearerGrant, assertion = Assertion() });
        Assert.Equal(HttpStatusCode.OK, status);
        return (string)body["access_token"]!;
    }

    public static object V1(string target) => new { message = new { token = target, notification = new { title = "Hellow World", body = "Notification from tobren" } } };

    public static object Legacy(string target) => new
    {
        to = target, notification = new { title = "Hello", body = "This is a message from another device" }, data = new { key1 = "value1", key2 = "value2" },
    };

    public async ValueTask DisposeAsync()
    {
        // The server stops first because its data lives in the folder deleted last. If that
        // deletion fails with an IOException, the folder is left behind and the test still passes.
        await Server.DisposeAsync();
        Account.Dispose();
        Http.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>A device's open event stream.</summary>
public sealed class EventStream : IAsyncDisposable
{
    private readonly HttpResponseMessage response;
    private readonly StreamReader reader;
    public HttpStatusCode Status => response.StatusCode;

    private EventStream(HttpResponseMessage r, StreamReader reader) { response = r; this.reader = reader; }

    public static async Task<EventStream> Open(PushServer p, string token)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, p.Server.Address + PushService.Prefix + "stream");
        req.Headers.Authorization = new("Bearer", token);
        // Returns once the headers are in. Waiting for the whole body would hang until the
        // client's 20 second timeout, since the stream stays open.
        var res = await p.Http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead);
        return new EventStream(res, new StreamReader(await res.Content.ReadAsStreamAsync()));
    }

    /// <summary>
    /// Reads lines until a blank one closes a named event. Blank lines before a name and lines with
    /// other prefixes are skipped; a second data line would replace the first. After 10 seconds
    /// without a complete event the read is cancelled with an exception, so a missing message fails
    /// the test instead of blocking it.
    /// </summary>
    public async Task<(string Event, JsonObject Data)> Next()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        string ev = "", data = "";
        while (await reader.ReadLineAsync(cts.Token) is { } line)
        {
            if (line.StartsWith("event: ")) ev = line[7..];
            else if (line.StartsWith("data: ")) data = line[6..];
            else if (line.Length == 0 && ev.Length > 0) return (ev, (JsonObject)JsonNode.Parse(data)!);
        }
        throw new EndOfStreamException();
    }

    public ValueTask DisposeAsync()
    {
        reader.Dispose();
        response.Dispose();
        return ValueTask.CompletedTask;
    }
}

public class PushTests
{
    [Fact]
    public async Task Registration_issues_tokens_of_the_device_form_and_rotation_replaces_the_old_one_on_the_stream()
    {
        await using var p = await PushServer.StartAsync();
        string a = await p.Register(), b = await p.Register();
        Assert.NotEqual(a, b);
        foreach (var t in new[] { a, b }) Assert.Matches(new Regex("^[A-Za-z0-9_-]{22}:[A-Za-z0-9_-]{140}$"), t);

        // Opened with the old token before the rotation, so that the replacement arrives as an
        // event on a connection already in use.
        await using var stream = await EventStream.Open(p, a);
        Assert.Equal(HttpStatusCode.OK, stream.Status);
        var (status, body) = await p.Post(PushService.Prefix + "devices:rotate", new { }, "Bearer " + a);
        Assert.Equal(HttpStatusCode.OK, status);
        string fresh = (string)body["token"]!;
        Assert.NotEqual(a, fresh);
        var (ev, data) = await stream.Next();
        Assert.Equal(("token", fresh), (ev, (string?)data["token"]));

        // The old token is gone: no stream, no delivery; the new one is served on the same stream.
        await using (var old = await EventStream.Open(p, a)) Assert.Equal(HttpStatusCode.Unauthorized, old.Status);
        // The legacy road reports a dead token inside the results array, while the v1 road below
        // answers 404.
        var (_, legacy) = await p.Post("fcm/send", PushServer.Legacy(a), "key=" + PushServer.ServerKey);
        Assert.Equal("NotRegistered", (string?)legacy["results"]![0]!["error"]);
        Assert.Equal(HttpStatusCode.NotFound, (await p.Post("v1/projects/velmoran/messages:send", PushServer.V1(a), "Bearer " + await p.AccessToken())).Item1);
        Assert.Equal(HttpStatusCode.OK, (await p.Post("fcm/send", PushServer.Legacy(fresh), "key=" + PushServer.ServerKey)).Item1);
        Assert.Equal("message", (await stream.Next()).Event);
    }

    [Fact]
    public async Task The_stream_delivers_a_message_sent_by_each_road()
    {
        await using var p = await PushServer.StartAsync();
        string device = await p.Register();
        await using var stream = await EventStream.Open(p, device);

        var (status, answer) = await p.Post("v1/projects/velmoran/messages:send", PushServer.V1(device), "Bearer " + await p.AccessToken());
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("projects/velmoran/messages/", (string?)answer["name"]);
        var (ev, m) = await stream.Next();
        Assert.Equal("message", ev);
        // Compared as text, so property order counts as well as content.
        Assert.Equal("""{"from":"velmoran","notification":{"title":"Hellow World","body":"Notification from tobren"}}""", m.ToJsonString());

        (status, answer) = await p.Post("fcm/send", PushServer.Legacy(device), "key=" + PushServer.ServerKey);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, (int)answer["success"]!);
        (_, m) = await stream.Next();
        // The payload puts data ahead of notification, although the request listed them the other
        // way round.
        Assert.Equal("""{"from":"velmoran","data":{"key1":"value1","key2":"value2"},"notification":{"title":"Hello","body":"This is a message from another device"}}""", m.ToJsonString());
    }

    public static TheoryData<string> Refusals => new() { "bad signature", "expired assertion", "other issuer", "self-signed bearer", "wrong server key", "no server key" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_credentials_are_refused_and_nothing_is_delivered(string kind)
    {
        await using var p = await PushServer.StartAsync();
        string device = await p.Register();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var stranger = RSA.Create(2048);
        var grant = PushService.JwtBearerGrant;
        // Each arm spoils one thing. The expired assertion was issued 3610 seconds ago and ended
        // 10 seconds ago, so its lifetime is still 3600. The self-signed bearer is a valid
        // assertion offered directly, without being traded for an access token.
        var (status, body) = kind switch
        {
            "bad signature" => await p.Post("oauth2/token", new { grant_type = grant, assertion = p.Assertion(stranger) }),
            "expired assertion" => await p.Post("oauth2/token", new { grant_type = grant, assertion = p.Assertion(exp: now - 10, iat: now - 3610) }),
            "other issuer" => await p.Post("oauth2/token", new { grant_type = grant, assertion = p.Assertion(iss: "someone@else.test") }),
            "self-signed bearer" => await p.Post("v1/projects/velmoran/messages:send", PushServer.V1(device), "Bearer " + p.Assertion()),
            "wrong server key" => await p.Post("fcm/send", PushServer.Legacy(device), "key=" + PushServer.ServerKey + "x"),
            _ => await p.Post("fcm/send", PushServer.Legacy(device), "key="),
        };
        // Refusals at the token endpoint are 400, those at the send endpoints 401. The match on
        // "server key" covers both the wrong and the missing key.
        var expected = kind.Contains("bearer") || kind.Contains("server key") ? HttpStatusCode.Unauthorized : HttpStatusCode.BadRequest;
        Assert.Equal(expected, status);
        Assert.Null(body["access_token"]);

        // A good send afterwards is the first thing on the stream.
        await using var stream = await EventStream.Open(p, device);
        await p.Post("fcm/send", PushServer.Legacy(device), "key=" + PushServer.ServerKey);
        Assert.Equal("Hello", (string?)(await stream.Next()).Data["notification"]!["title"]);
    }
}
