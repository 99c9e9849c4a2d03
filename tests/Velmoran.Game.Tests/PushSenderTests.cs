using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.PushTest;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

/// <summary>The three test senders, against a recording endpoint and against our server with a game listening.</summary>
[Collection("Online")]
public class PushSenderTests(PushGameServer server) : IClassFixture<PushGameServer>
{
    private const string Target = "dGVzdC1kZXZpY2UtdG9rZW4:APA91bTARGET";

    private static string Header(ReceivedRequest r, string name) => r.Headers.First(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    private static string Pem(RSA key) => key.ExportPkcs8PrivateKeyPem() + "\n";

    /// <summary>Runs one sender's button in a bare headless game and waits for its send to end.</summary>
    private static HeadlessHost Press<T>(Action<T> setUp, Func<T, Task?> press) where T : Behaviour, new()
    {
        var host = new HeadlessHost();
        var sender = new GameObject("Sender").AddComponent<T>();
        setUp(sender);
        var t = press(sender);
        Assert.True(host.PumpUntil(() => t is null || t.IsCompleted), "the send did not end");
        host.Frames(2);
        return host;
    }

    private static string[] Lines(HeadlessHost h) => h.Log.Captured.Select(e => (e.Level == LogLevel.Error ? "E " : "I ") + e.Message).ToArray();

    [Fact]
    public void Each_sender_sends_its_exact_headers_and_body()
    {
        using var endpoint = new LoopbackServer();
        using var key = RSA.Create(2048);
        endpoint.Route("token", Reply.Json("""{"access_token":"at-1","expires_in":3600,"token_type":"Bearer"}"""));
        endpoint.Route("v1/projects/velmoran/messages:send", Reply.Json("""{"name":"projects/velmoran/messages/1"}"""));
        endpoint.Route("fcm/send", Reply.Json("""{"success":1}"""));
        var assertionFile = Path.GetTempFileName();
        File.WriteAllText(assertionFile, "the.assertion.text");
        try
        {
            using (var h = Press<FCMNotificationSender>(f =>
            {
                f.serviceAccountKeyFilePath = assertionFile; f.tokenEndpointAddress = endpoint.Url("token");
                f.pushBaseAddress = endpoint.BaseAddress; f.projectId = "velmoran"; f.targetToken = Target;
            }, f => { f.SendNotification(); return f.Sending; }))
                Assert.Equal(new[] { "I Notification sent successfully: {\"name\":\"projects/velmoran/messages/1\"}" }, Lines(h));
            using (var h = Press<NewNotificationSender>(n =>
            {
                n.serviceAccountEmail = "sender@velmoran.test"; n.privateKey = Pem(key); n.scope = "https://www.googleapis.com/auth/firebase.messaging";
                n.tokenEndpointAddress = endpoint.Url("token"); n.pushBaseAddress = endpoint.BaseAddress; n.projectId = "velmoran"; n.targetToken = Target;
            }, n => { n.SendNotification(); return n.Sending; })) Assert.Single(Lines(h));
            using (Press<NotificationSender>(l => { l.firebaseServerKey = "K3y"; l.pushBaseAddress = endpoint.BaseAddress; l.targetDeviceToken = Target; }, l => { l.SendNotification(); return l.Sending; })) { }
        }
        finally { File.Delete(assertionFile); }

        var r = endpoint.Received;
        Assert.Equal(new[] { "/token", "/v1/projects/velmoran/messages:send", "/v1/projects/velmoran/messages:send", "/fcm/send" }, r.Select(x => x.Path));
        Assert.All(r, x => Assert.Equal(("POST", "application/json"), (x.Method, Header(x, "Content-Type"))));
        Assert.Equal("""{"grant_type":"urn:ietf:params:oauth:grant-type:jwt-bearer","assertion":"the.assertion.text"}""", r[0].BodyText);
        const string v1 = """{"message":{"token":"dGVzdC1kZXZpY2UtdG9rZW4:APA91bTARGET","notification":{"title":"Hellow World","body":"Notification from tobren"}}}""";
        Assert.Equal((v1, "Bearer at-1"), (r[1].BodyText, Header(r[1], "Authorization")));
        Assert.Equal(v1, r[2].BodyText);
        Assert.Equal(("""{"to":"dGVzdC1kZXZpY2UtdG9rZW4:APA91bTARGET","notification":{"title":"Hello","body":"This is a message from another device"},"data":{"key1":"value1","key2":"value2"}}""", "key=K3y"),
            (r[3].BodyText, Header(r[3], "Authorization")));

        // The self-signed bearer: header, claims in order, an hour apart, signed by the key's public half.
        var jwt = Header(r[2], "Authorization")["Bearer ".Length..];
        var parts = jwt.Split('.');
        Assert.Equal(3, parts.Length);
        Assert.All(parts, p => Assert.DoesNotMatch("[=+/]", p));
        Assert.Equal("""{"alg":"RS256","typ":"JWT"}""", Encoding.UTF8.GetString(Velmoran.Server.Jwt.FromBase64Url(parts[0])));
        var claims = (JsonObject)JsonNode.Parse(Velmoran.Server.Jwt.FromBase64Url(parts[1]))!;
        Assert.Equal(new[] { "iss", "scope", "aud", "exp", "iat" }, claims.Select(c => c.Key));
        Assert.Equal(("sender@velmoran.test", endpoint.Url("token")), ((string?)claims["iss"], (string?)claims["aud"]));
        long exp = (long)claims["exp"]!, iat = (long)claims["iat"]!;
        Assert.InRange(exp - iat, 3599, 3601);
        Assert.InRange(iat - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -60, 1);
        using var pub = RSA.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        Assert.True(pub.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), Velmoran.Server.Jwt.FromBase64Url(parts[2]), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
    }

    public static TheoryData<string, string[], string> Failures => new()
    {
        // case, the log lines, what errorText shows; none of them sends anything past its failure
        { "bad key", new[] { "E Failed to create RS256 signature: ", "E Failed to generate JWT." }, "" },
        { "no assertion file", new[] { "E Service account key file not found in Resources!" }, "" },
        { "token refused", new[] { "E Error while fetching OAuth2 token: HTTP/1.1 400 Bad Request" }, "Error while fetching OAuth2 token" },
        { "no access_token", new[] { "E Error while fetching OAuth2 token: the answer holds no access_token" }, "Error while fetching OAuth2 token" },
        { "legacy refused", new[] { "E Failed to send notification: HTTP/1.1 401 Unauthorized" }, "" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Failures_log_their_lines_and_send_nothing_further(string kind, string[] lines, string shown)
    {
        using var endpoint = new LoopbackServer();
        endpoint.Route("token", kind == "token refused" ? Reply.Json("""{"error":"invalid_grant"}""", 400) : Reply.Json("""{"token_type":"Bearer"}"""));
        endpoint.Route("fcm/send", Reply.Text("Unauthorized", 401));
        var assertionFile = Path.GetTempFileName();
        File.WriteAllText(assertionFile, "a.b.c");
        Text? errorText = null;
        HeadlessHost h;
        try
        {
            h = kind switch
            {
                "bad key" => Press<NewNotificationSender>(n =>
                {
                    n.privateKey = "-----BEGIN PRIVATE KEY-----\nbm90IGEga2V5\n-----END PRIVATE KEY-----\n";
                    n.pushBaseAddress = endpoint.BaseAddress; n.projectId = "velmoran"; n.targetToken = Target;
                }, n => { n.SendNotification(); return n.Sending; }),
                "legacy refused" => Press<NotificationSender>(l => { l.firebaseServerKey = "wrong"; l.pushBaseAddress = endpoint.BaseAddress; l.targetDeviceToken = Target; }, l => { l.SendNotification(); return l.Sending; }),
                _ => Press<FCMNotificationSender>(f =>
                {
                    f.serviceAccountKeyFilePath = kind == "no assertion file" ? assertionFile + ".missing" : assertionFile;
                    f.tokenEndpointAddress = endpoint.Url("token"); f.pushBaseAddress = endpoint.BaseAddress; f.projectId = "velmoran"; f.targetToken = Target;
                    f.errorText = errorText = new GameObject("errorText").AddComponent<Text>();
                }, f => { f.SendNotification(); return f.Sending; }),
            };
        }
        finally { File.Delete(assertionFile); }
        using (h)
        {
            var got = Lines(h);
            Assert.Equal(lines.Length, got.Length);
            for (int i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], got[i]);
            Assert.Equal(shown, errorText?.text ?? "");
            Assert.Equal(0, endpoint.CountOf("v1/projects/velmoran/messages:send"));
            Assert.Equal(kind is "token refused" or "no access_token" ? 1 : 0, endpoint.CountOf("token"));
        }
    }

    [Theory]
    [InlineData(0.5, 0L)]
    [InlineData(1.5, 2L)]
    [InlineData(2.5, 2L)]
    [InlineData(2.4, 2L)]
    [InlineData(2.6, 3L)]
    public void Epoch_seconds_round_half_to_even(double seconds, long expected) =>
        Assert.Equal(expected, NewNotificationSender.GetUnixEpochDate(DateTime.UnixEpoch.AddTicks((long)(seconds * TimeSpan.TicksPerSecond))));

    [Fact]
    public void The_committed_sender_settings_are_all_empty()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "pushtestsettings.json");
        var section = (JsonObject)JsonNode.Parse(File.ReadAllText(file))!["PushTest"]!;
        Assert.NotEmpty(section);
        Assert.All(section, kv => Assert.Equal("", (string?)kv.Value));
    }

    [Fact]
    public void Each_road_reaches_a_signed_in_game_and_the_self_signed_bearer_is_refused()
    {
        var account = server.SignUp();
        using var c = new PushCorner(server);
        c.SignIn(account.Email);
        c.WaitForLine("Token successfully saved to Firestore!");
        string device = c.Record.user_token;
        string privateKey = Pem(server.Account), endpoint = server.Server.Address + "oauth2/token", scope = "https://www.googleapis.com/auth/firebase.messaging";

        var go = new GameObject("Senders");
        var jwt = go.AddComponent<NewNotificationSender>();
        (jwt.serviceAccountEmail, jwt.privateKey, jwt.scope, jwt.tokenEndpointAddress, jwt.pushBaseAddress, jwt.projectId, jwt.targetToken) =
            (PushGameServer.Email, privateKey, scope, endpoint, server.Server.Address, "velmoran", device);
        var assertion = jwt.GenerateJWT(PushGameServer.Email, privateKey, "unused")!;
        var assertionFile = Path.GetTempFileName();
        File.WriteAllText(assertionFile, assertion);
        var oauth = go.AddComponent<FCMNotificationSender>();
        (oauth.serviceAccountKeyFilePath, oauth.tokenEndpointAddress, oauth.pushBaseAddress, oauth.projectId, oauth.targetToken) =
            (assertionFile, endpoint, server.Server.Address, "velmoran", device);
        var legacy = go.AddComponent<NotificationSender>();
        (legacy.firebaseServerKey, legacy.pushBaseAddress, legacy.targetDeviceToken) = (server.ServerKey, server.Server.Address, device);
        try
        {
            oauth.SendNotification();
            c.WaitForLine("Title: Hellow World");
            Assert.True(c.Host.PumpUntil(() => c.Lines.Any(l => l.StartsWith("Notification sent successfully: {\"name\":\"projects/velmoran/messages/"))));
            // Two presses, two notifications.
            legacy.SendNotification();
            c.WaitForLine("Key: key1, Value: value1");
            legacy.SendNotification();
            Assert.True(c.Host.PumpUntil(() => c.Lines.Count(l => l == "Title: Hello") == 2));
            jwt.SendNotification();
            c.WaitForLine("Error while sending notification: HTTP/1.1 401 Unauthorized");
        }
        finally { File.Delete(assertionFile); }
        c.Host.PumpUntil(() => false, 0.3);
        Assert.Equal(1, c.Lines.Count(l => l == "Title: Hellow World"));
        var body = privateKey.Split('\n')[1];
        Assert.DoesNotContain(c.Lines, l => l.Contains(device) || l.Contains(assertion) || l.Contains(server.ServerKey) || l.Contains(body));
    }
}

/// <summary>The program's road: nothing set but the push service account, the built-in server, the version-1 tool.</summary>
[Collection("Online")]
public class PushEndToEndTests
{
    [Fact]
    public void A_player_signed_in_on_the_built_in_server_receives_the_tool_s_message()
    {
        using var account = RSA.Create(2048);
        var dir = Directory.CreateTempSubdirectory("velmoran-push-e2e-").FullName;
        string publicKey = Path.Combine(dir, "account.pub.pem"), privateKey = Path.Combine(dir, "account.pem"), assertion = Path.Combine(dir, "assertion.jwt");
        File.WriteAllText(publicKey, account.ExportSubjectPublicKeyInfoPem());
        File.WriteAllText(privateKey, account.ExportPkcs8PrivateKeyPem() + "\n");
        var started = new List<Velmoran.Server.VelmoranServer>();
        var settings = new Settings(new Dictionary<string, string>
        {
            ["Push:ServiceAccountEmail"] = "sender@velmoran.test", ["Push:ServiceAccountPublicKeyFile"] = publicKey,
        });
        var h = new HeadlessHost(GameScenes.Register, Path.Combine(dir, "game"), settings);
        EmbeddedServer.Starter = rt =>
        {
            var s = Task.Run(() => Velmoran.Server.VelmoranServer.StartAsync(new Velmoran.Server.ServerSettings
            {
                DataFolder = Path.Combine(rt.PersistentDataPath, "server"), ListenAddress = "http://127.0.0.1:0", Quiet = true,
                Push = Velmoran.Server.PushSettings.From(k => rt.Settings[k]),
            })).GetAwaiter().GetResult();
            started.Add(s);
            return s.Address;
        };
        AccountServices.Reset();
        PushServices.Reset();
        try
        {
            h.Load(SceneTable.OnlineScene);
            h.Click("SkipVideo");
            Assert.True(h.PumpUntil(() => LoginManager.Instance!.AccountServiceReady));
            h.Click("OpenSignupPanel");
            foreach (var (f, t) in new[] { ("signupEmail", OnlineServer.NewEmail()), ("signupPasswrod", "secret12"), ("signupCPassword", "secret12"), ("signupUserName", "E") })
                h.FindAny(f).GetComponent<InputField>()!.text = t;
            h.Click("SignUpUser");
            Assert.True(h.PumpUntil(() => h.Log.Captured.Any(e => e.Message == "Token successfully saved to Firestore!")), string.Join(" | ", h.Log.Captured.Select(e => e.Message)));

            // The tool, set up as its command line sets it up.
            string root = h.Runtime.Settings[AccountSettings.AddressKey]!;
            var tool = new Settings(new Dictionary<string, string>
            {
                ["PushTest:TokenEndpointAddress"] = root + "oauth2/token", ["PushTest:PushBaseAddress"] = root, ["PushTest:ProjectId"] = "velmoran",
                ["PushTest:Scope"] = "https://www.googleapis.com/auth/firebase.messaging", ["PushTest:ServiceAccountEmail"] = "sender@velmoran.test",
                ["PushTest:PrivateKeyFile"] = privateKey, ["PushTest:AssertionFile"] = assertion, ["PushTest:TargetToken"] = NetworkManager.instance!.user_token,
            });
            var go = new GameObject("Senders");
            var signer = go.AddComponent<NewNotificationSender>();
            Setup.Apply(tool, signer);
            File.WriteAllText(assertion, signer.GenerateJWT(signer.serviceAccountEmail, signer.privateKey, signer.projectId)!);
            var sender = go.AddComponent<FCMNotificationSender>();
            Setup.Apply(tool, sender);
            sender.SendNotification();
            Assert.True(h.PumpUntil(() => h.Log.Captured.Any(e => e.Message == "Body: Notification from tobren")), string.Join(" | ", h.Log.Captured.Select(e => e.Message)));
            Assert.Contains(h.Log.Captured, e => e.Message == "Received a new message from: velmoran");
        }
        finally
        {
            h.Runtime.Quit();
            h.Dispose();
            EmbeddedServer.Starter = null;
            AccountServices.Reset();
            PushServices.Reset();
            Stop(started);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Stop(List<Velmoran.Server.VelmoranServer> started)
    {
        foreach (var s in started) Task.Run(() => s.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
