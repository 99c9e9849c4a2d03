using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.Testing;
using GameServerHost = Velmoran.Server.VelmoranServer;
using ServerSettings = Velmoran.Server.ServerSettings;
using PushSettings = Velmoran.Server.PushSettings;

namespace Velmoran.Game.Tests;

/// <summary>The game's server on loopback with push set up: a service account made at run time and a legacy key.</summary>
public sealed class PushGameServer : IAsyncLifetime
{
    public const string Email = "sender@velmoran.test";
    public readonly string ServerKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
    public RSA Account { get; } = RSA.Create(2048);
    public GameServerHost Server { get; private set; } = null!;
    private readonly string folder = Directory.CreateTempSubdirectory("velmoran-push-game-").FullName;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public async Task InitializeAsync() => Server = await GameServerHost.StartAsync(new ServerSettings
    {
        DataFolder = folder, ListenAddress = "http://127.0.0.1:0", Quiet = true,
        Push = new PushSettings { ServiceAccountEmail = Email, ServiceAccountPublicKey = Account.ExportSubjectPublicKeyInfoPem(), ServerKey = ServerKey },
    });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Account.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public Settings Settings(string? pushAddress = null)
    {
        var s = new Settings(new Dictionary<string, string>
        {
            [ServerAddress.BaseAddressKey] = Server.GameBaseAddress,
            [AccountSettings.AddressKey] = Server.Address,
        });
        if (pushAddress is not null) s[PushServices.AddressKey] = pushAddress;
        return s;
    }

    /// <summary>Runs a request off the test's thread, whose context belongs to the game's frame loop.</summary>
    public (int Status, JsonObject Body) Call(HttpMethod method, string path, object? body = null, string? auth = null) => Task.Run(async () =>
    {
        using var req = new HttpRequestMessage(method, Server.Address + path);
        if (body is not null) req.Content = JsonContent.Create(body);
        if (auth is not null) req.Headers.TryAddWithoutValidation("Authorization", auth);
        using var res = await Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        JsonObject o;
        try { o = JsonNode.Parse(text) as JsonObject ?? new JsonObject(); }
        catch (System.Text.Json.JsonException) { o = new JsonObject { ["text"] = text }; }
        return ((int)res.StatusCode, o);
    }).GetAwaiter().GetResult();

    /// <summary>A new account: its e-mail, user id and ID token.</summary>
    public (string Email, string Uid, string IdToken) SignUp()
    {
        string email = OnlineServer.NewEmail();
        var (status, b) = Call(HttpMethod.Post, GameServerHost.IdentityPrefix + "accounts:signUp", new { email, password = "secret12", returnSecureToken = true });
        Assert.Equal(200, status);
        return (email, (string)b["localId"]!, (string)b["idToken"]!);
    }

    /// <summary>An access token for the version-1 send, from an assertion signed with the service account.</summary>
    public string AccessToken()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var assertion = Velmoran.Server.Jwt.Sign(new JsonObject
        {
            ["iss"] = Email, ["scope"] = "https://www.googleapis.com/auth/firebase.messaging", ["aud"] = Server.Address + "oauth2/token", ["exp"] = now + 3600, ["iat"] = now,
        }, Account, "k");
        var (status, b) = Call(HttpMethod.Post, "oauth2/token", new { grant_type = Velmoran.Server.PushService.JwtBearerGrant, assertion });
        Assert.Equal(200, status);
        return (string)b["access_token"]!;
    }

    public string DocumentPath(string uid) => GameServerHost.DocumentPrefix + "projects/velmoran/databases/(default)/documents/users/" + uid;

    public JsonObject? Fields(string uid, string idToken)
    {
        var (status, b) = Call(HttpMethod.Get, DocumentPath(uid), auth: "Bearer " + idToken);
        return status == 200 ? (JsonObject)b["fields"]! : null;
    }
}

/// <summary>The online corner in a headless game with its push receiver.</summary>
public sealed class PushCorner : IDisposable
{
    public HeadlessHost Host { get; }

    public PushCorner(PushGameServer s, string? pushAddress = null)
    {
        var dir = Directory.CreateTempSubdirectory("velmoran-push-corner-").FullName;
        AccountServices.Reset();
        PushServices.Reset();
        Host = new HeadlessHost(GameScenes.Register, dir, s.Settings(pushAddress), new PrefsStore(Path.Combine(dir, "prefs.json")));
        Host.Load(SceneTable.OnlineScene);
    }

    public NetworkManager Record => NetworkManager.instance!;
    public bool Logged(LogLevel level, string text) => Host.Log.Captured.Any(e => e.Level == level && e.Message == text);
    public IEnumerable<string> Lines => Host.Log.Captured.Select(e => e.Message);
    public void WaitForLine(string text) => Assert.True(Host.PumpUntil(() => Lines.Contains(text)), $"no \"{text}\" in: " + string.Join(" | ", Lines));

    public void SignIn(string email)
    {
        Host.Click("SkipVideo");
        Assert.True(Host.PumpUntil(() => LoginManager.Instance!.AccountServiceReady));
        Host.FindAny("loginEmail").GetComponent<InputField>()!.text = email;
        Host.FindAny("loginPassword").GetComponent<InputField>()!.text = "secret12";
        Host.Click("LoginUser");
        Assert.True(Host.PumpUntil(() => Record.userUID.Length > 0), "no sign-in: " + string.Join(" | ", Lines));
    }

    public void Dispose()
    {
        Host.Runtime.Quit();
        Host.Dispose();
        AccountServices.Reset();
        PushServices.Reset();
        try { Directory.Delete(Host.DataDir, true); } catch (IOException) { }
    }
}

[Collection("Online")]
public class PushReceiverTests(PushGameServer server) : IClassFixture<PushGameServer>
{
    [Fact]
    public void The_token_is_registered_for_the_player_who_signs_in_and_a_rotated_token_rewrites_the_document()
    {
        var account = server.SignUp();
        // The document held other fields: a write leaves only the token.
        Assert.Equal(200, server.Call(HttpMethod.Patch, server.DocumentPath(account.Uid),
            new { fields = new { name = new { stringValue = "Amal" }, fcmToken = new { stringValue = "old" } } }, "Bearer " + account.IdToken).Status);

        using var c = new PushCorner(server);
        c.WaitForLine("FCM token received.");
        string first = c.Record.user_token;
        Assert.Matches("^[A-Za-z0-9_-]{22}:[A-Za-z0-9_-]{140}$", first);
        // Nobody is signed in yet: nothing is written.
        Assert.True(c.Logged(LogLevel.Info, "Token not saved to Firestore: no signed-in user."));
        Assert.Equal("old", (string?)server.Fields(account.Uid, account.IdToken)!["fcmToken"]!["stringValue"]);

        c.SignIn(account.Email);
        c.WaitForLine("Token successfully saved to Firestore!");
        Assert.Equal("{\"fcmToken\":{\"stringValue\":\"" + first + "\"}}", server.Fields(account.Uid, account.IdToken)!.ToJsonString());

        // The server rotates the token: the document follows, the record keeps the start-up token.
        var (status, rotated) = server.Call(HttpMethod.Post, Velmoran.Server.PushService.Prefix + "devices:rotate", new { }, "Bearer " + first);
        Assert.Equal(200, status);
        string fresh = (string)rotated["token"]!;
        c.WaitForLine("Received a new FCM token.");
        Assert.True(c.Host.PumpUntil(() => (string?)server.Fields(account.Uid, account.IdToken)!["fcmToken"]!["stringValue"] == fresh));
        Assert.Equal(first, c.Record.user_token);
        Assert.True(c.Host.PumpUntil(() => c.Lines.Count(l => l == "Token successfully saved to Firestore!") == 2));

        Assert.DoesNotContain(c.Lines, l => l.Contains(first) || l.Contains(fresh) || l.Contains(first[..22]) || l.Contains(fresh[23..]));
    }

    public static TheoryData<string, string[]> Messages => new()
    {
        // what is sent ("v1 bare": no data, no notification), the lines the game logs
        { "legacy", new[] { "Received a new message from: velmoran", "Key: key1, Value: value1", "Key: key2, Value: value2", "Title: Hello", "Body: This is a message from another device" } },
        { "v1 bare", new[] { "Received a new message from: velmoran" } },
    };

    [Theory, MemberData(nameof(Messages))]
    public void A_message_is_only_logged(string road, string[] expected)
    {
        using var c = new PushCorner(server);
        c.WaitForLine("FCM token received.");
        string device = c.Record.user_token;
        int before = c.Lines.Count();
        if (road == "legacy")
        {
            Assert.Equal(200, server.Call(HttpMethod.Post, "fcm/send", new
            {
                to = device, notification = new { title = "Hello", body = "This is a message from another device" }, data = new { key1 = "value1", key2 = "value2" },
            }, "key=" + server.ServerKey).Status);
        }
        else
        {
            var access = server.AccessToken();
            Assert.Equal(200, server.Call(HttpMethod.Post, "v1/projects/velmoran/messages:send", new { message = new { token = device } }, "Bearer " + access).Status);
        }
        c.WaitForLine(expected[^1]);
        c.Host.PumpUntil(() => false, 0.3);
        Assert.Equal(expected, c.Lines.Skip(before).Where(l => l.StartsWith("Received") || l.StartsWith("Key: ") || l.StartsWith("Title: ") || l.StartsWith("Body: ")).ToArray());
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]       // nothing listens
    [InlineData("http://push.example.org/")]  // plain http off this machine is refused before any request
    public void Without_the_push_service_one_error_line_and_no_token(string address)
    {
        using var c = new PushCorner(server, pushAddress: address);
        c.WaitForLine("Could not resolve all Firebase dependencies: UnavailableOther");
        c.Host.PumpUntil(() => false, 0.5);
        Assert.Single(c.Lines, l => l.StartsWith("Could not resolve all Firebase dependencies"));
        Assert.Equal("", c.Record.user_token);
        Assert.DoesNotContain("FCM token received.", c.Lines);
    }
}

public class PushClientTests
{
    private static Task<GameServerHost> Start(int port, string folder, string key) => GameServerHost.StartAsync(new ServerSettings
    {
        DataFolder = folder, ListenAddress = $"http://127.0.0.1:{port}", Quiet = true, Push = new PushSettings { ServerKey = key },
    });

    [Fact]
    public async Task After_the_server_restarts_the_client_reconnects_with_a_new_token_and_messages_flow_again()
    {
        int port = LoopbackServer.FreePort();
        string key = Guid.NewGuid().ToString("N"), folder = Directory.CreateTempSubdirectory("velmoran-push-client-").FullName;
        var server = await Start(port, folder, key);
        var tokens = new List<string>();
        var messages = new List<FirebaseMessage>();
        using var client = new HttpPushClient(server.Address, a => a());
        client.TokenReceived += (_, e) => { lock (tokens) tokens.Add(e.Token); };
        client.MessageReceived += (_, e) => { lock (messages) messages.Add(e.Message); };
        async Task<bool> Until(Func<bool> ok)
        {
            for (var w = System.Diagnostics.Stopwatch.StartNew(); w.Elapsed < TimeSpan.FromSeconds(20); await Task.Delay(20))
                lock (tokens) lock (messages) if (ok()) return true;
            return false;
        }
        using var http = new HttpClient();
        async Task Send(string to)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, server.Address + "fcm/send") { Content = JsonContent.Create(new { to, data = new { n = "1" } }) };
            req.Headers.TryAddWithoutValidation("Authorization", "key=" + key);
            (await http.SendAsync(req)).EnsureSuccessStatusCode();
        }
        try
        {
            Assert.Equal(DependencyStatus.Available, await client.CheckDependenciesAsync());
            string first = await client.GetTokenAsync();
            await Task.Delay(200);
            await Send(first);
            Assert.True(await Until(() => messages.Count == 1));

            await server.DisposeAsync();
            server = await Start(port, folder, key);
            Assert.True(await Until(() => tokens.Count == 1), "no new token after the restart");
            Assert.NotEqual(first, tokens[0]);
            await Task.Delay(200);
            await Send(tokens[0]);
            Assert.True(await Until(() => messages.Count == 2));
            Assert.Equal("1", messages[1].Data["n"]);
        }
        finally
        {
            client.Dispose();
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
