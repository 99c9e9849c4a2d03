/*
 * Exercises the server over real HTTP: accounts and tokens, user documents, the page archive,
 * start-up errors and sign-in through an outside provider. RunningServer is the shared fixture; it
 * starts a server on a temp folder, and its Accounts and SignUp go through PostAsync to Send,
 * which hands back the status and the JSON body. A test that needs its own archive or provider
 * settings starts VelmoranServer directly, and the option test runs the server as a separate
 * process. Each test makes its own folder and accounts, so none depends on the order in which they
 * run.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Velmoran.Server;

namespace Velmoran.Server.Tests;

/// <summary>A server on a free loopback port with its data in a temp folder.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Holds the database, keys, outbox and audio across restarts. DisposeAsync deletes it, even
    /// when the caller supplied it.
    /// </summary>
    public string Folder { get; }
    /// <summary>
    /// Set by RestartAsync, which StartAsync awaits before it hands the object out. A restart puts
    /// a new instance here, usually on another port, so read Address afresh instead of keeping it.
    /// </summary>
    public VelmoranServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new();

    private RunningServer(string folder) { Folder = folder; }

    /// <summary>
    /// A null folder means a new temp folder. Pass one in to put files there before the server
    /// first sees it.
    /// </summary>
    public static async Task<RunningServer> StartAsync(string? folder = null, int pages = 4, Action<ServerSettings>? tweak = null)
    {
        var r = new RunningServer(folder ?? Directory.CreateTempSubdirectory("velmoran-server-").FullName);
        await r.RestartAsync(pages, tweak);
        return r;
    }

    /// <summary>
    /// Serves both the first start and later restarts on the same folder. The arguments are not
    /// remembered: a restart without them goes back to four pages and no tweak.
    /// </summary>
    public async Task RestartAsync(int pages = 4, Action<ServerSettings>? tweak = null)
    {
        // The old server has to let go of the folder's files before the next one opens them.
        if (Server is not null) await Server.DisposeAsync();
        var settings = new ServerSettings
        {
            DataFolder = Folder, ListenAddress = "http://127.0.0.1:0", Quiet = true, Pages = new GeneratedPageArchive(pages, 32, 40),
        };
        // Runs last, so a test can override any of the settings above.
        tweak?.Invoke(settings);
        Server = await VelmoranServer.StartAsync(settings);
    }

    public async Task<(HttpStatusCode Status, JsonObject Body)> PostAsync(string path, object body, string? bearer = null)
    {
        // The body is written with the web defaults of System.Text.Json, so an anonymous object's
        // property names reach the server in camel case.
        using var req = new HttpRequestMessage(HttpMethod.Post, Server.Address + path) { Content = JsonContent.Create(body) };
        if (bearer is not null) req.Headers.Authorization = new("Bearer", bearer);
        return await Send(req);
    }

    public async Task<(HttpStatusCode Status, JsonObject Body)> Send(HttpRequestMessage req)
    {
        using var res = await Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        // JSON that is not an object, such as an array, comes back as an empty object, so callers
        // can index without a null check. Text that is not JSON throws here and fails the test.
        return (res.StatusCode, JsonNode.Parse(text) as JsonObject ?? new JsonObject());
    }

    /// <summary>
    /// The operation follows a colon in the path, so "signUp" posts to accounts:signUp under the
    /// identity prefix.
    /// </summary>
    public Task<(HttpStatusCode Status, JsonObject Body)> Accounts(string op, object body) => PostAsync(VelmoranServer.IdentityPrefix + "accounts:" + op, body);

    public async Task<JsonObject> SignUp(string email, string password = "secret12", string name = "Amal")
    {
        var (status, body) = await Accounts("signUp", new { email, password, displayName = name, returnSecureToken = true });
        // A failed set-up stops here, before it can look like a fault in what the test is about.
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>
    /// Reads {"error":{"message":"EMAIL_EXISTS"}} as EMAIL_EXISTS, and gives null when the body has
    /// no error.
    /// </summary>
    public static string? Error(JsonObject body) => (string?)body["error"]?["message"];

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server stops before its folder is deleted. A file that is still held only leaves the
        // temp folder behind; it does not fail the test.
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

public class AccountTests
{
    [Fact]
    public async Task SignUpSignInLookupUpdateAndRefresh()
    {
        await using var s = await RunningServer.StartAsync();
        var created = await s.SignUp("amal@example.org", "secret12", "Amal");
        string uid = (string)created["localId"]!;
        Assert.Equal("amal@example.org", (string?)created["email"]);
        Assert.False(string.IsNullOrEmpty((string?)created["refreshToken"]));

        // The address is typed in capitals on purpose: it has to find the same account, which the
        // equal localId shows.
        var (status, signedIn) = await s.Accounts("signInWithPassword", new { email = "AMAL@example.org", password = "secret12", returnSecureToken = true });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(uid, (string?)signedIn["localId"]);
        Assert.Equal("Amal", (string?)signedIn["displayName"]);

        var (_, updated) = await s.Accounts("update", new { idToken = (string)signedIn["idToken"]!, displayName = "Amal B", photoUrl = "https://example.org/p.png", returnSecureToken = false });
        Assert.Equal("Amal B", (string?)updated["displayName"]);

        // A refreshed ID token works for the look-up and shows the new name.
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = (string)signedIn["refreshToken"]! });
        // This endpoint takes a form instead of JSON, so PostAsync does not fit, and its answer
        // says user_id and id_token where the account calls say localId and idToken.
        var (rs, refreshed) = await s.Send(new HttpRequestMessage(HttpMethod.Post, s.Server.Address + VelmoranServer.TokenPath) { Content = form });
        Assert.Equal(HttpStatusCode.OK, rs);
        Assert.Equal(uid, (string?)refreshed["user_id"]);
        var (_, look) = await s.Accounts("lookup", new { idToken = (string)refreshed["id_token"]! });
        Assert.Equal("Amal B", (string?)look["users"]![0]!["displayName"]);
        Assert.Equal("https://example.org/p.png", (string?)look["users"]![0]!["photoUrl"]);
    }

    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // operation, e-mail, password, error (the start of the message)
        { "signUp", "taken@example.org", "another1", "EMAIL_EXISTS" },
        { "signUp", "new@example.org", "12345", "WEAK_PASSWORD" },
        { "signUp", "new@example.org", "", "MISSING_PASSWORD" },
        { "signUp", "", "secret12", "MISSING_EMAIL" },
        { "signUp", "not-an-address", "secret12", "INVALID_EMAIL" },
        { "signInWithPassword", "taken@example.org", "wrong-one", "INVALID_PASSWORD" },
        { "signInWithPassword", "taken@example.org", "", "MISSING_PASSWORD" },
        { "signInWithPassword", "nobody@example.org", "secret12", "EMAIL_NOT_FOUND" },
        { "signInWithPassword", "a@b", "secret12", "INVALID_EMAIL" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task RefusalsCarryTheProtocolErrorStrings(string op, string email, string password, string error)
    {
        await using var s = await RunningServer.StartAsync();
        await s.SignUp("taken@example.org", "secret12");
        var (status, body) = await s.Accounts(op, new { email, password, returnSecureToken = true });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // Only the start is compared, because a message may carry an explanation after its code.
        Assert.StartsWith(error, RunningServer.Error(body));
        // The body repeats the HTTP status as a number.
        Assert.Equal(400, (int?)body["error"]!["code"]);
    }

    [Fact]
    public async Task TokensThatAreNotTheServersAreRefused()
    {
        await using var s = await RunningServer.StartAsync();
        var a = await s.SignUp("amal@example.org");
        string id = (string)a["idToken"]!;
        // The same claims with the signature of another token, and a token cut short.
        var b = await s.SignUp("badr@example.org");
        // A signed token is header.claims.signature. Both tokens come from the same server key, so
        // the borrowed signature is genuine but belongs to other claims; a check that did not
        // cover the claims would let it pass.
        var parts = id.Split('.');
        string forged = parts[0] + "." + parts[1] + "." + ((string)b["idToken"]!).Split('.')[2];
        // Dropping four characters damages the signature only. The empty string covers a token
        // that is present but blank.
        foreach (var bad in new[] { forged, id[..^4], "" })
            Assert.Equal("INVALID_ID_TOKEN", RunningServer.Error((await s.Accounts("lookup", new { idToken = bad })).Body));
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = "made-up" });
        var (status, body) = await s.Send(new HttpRequestMessage(HttpMethod.Post, s.Server.Address + VelmoranServer.TokenPath) { Content = form });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("INVALID_REFRESH_TOKEN", RunningServer.Error(body));
    }

    [Fact]
    public async Task ResetMailGoesToTheOutboxAndItsPageSetsANewPassword()
    {
        await using var s = await RunningServer.StartAsync();
        var a = await s.SignUp("amal@example.org", "old-secret");
        // Comes before the real request so that the single-file check on the outbox also proves
        // that this one wrote no mail.
        Assert.Equal("EMAIL_NOT_FOUND", RunningServer.Error((await s.Accounts("sendOobCode", new { requestType = "PASSWORD_RESET", email = "nobody@example.org" })).Body));
        var (status, _) = await s.Accounts("sendOobCode", new { requestType = "PASSWORD_RESET", email = "amal@example.org" });
        Assert.Equal(HttpStatusCode.OK, status);

        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(s.Folder, "outbox"))));
        Assert.Contains("To: amal@example.org", mail);
        var link = Regex.Match(mail, @"http://\S+").Value;
        // The code is percent-encoded in the link. It is decoded here because the form below
        // encodes it again, and a doubly encoded code would not match.
        string code = Uri.UnescapeDataString(Regex.Match(link, "oobCode=([^&\\s]+)").Groups[1].Value);
        // Opening the page must not use the code up, since the resets below still need it.
        Assert.Contains("name=\"newPassword\"", await s.Http.GetStringAsync(link));

        // Posts the reset form with the code from the mail and returns only the status, so the
        // calls below read as a sequence.
        async Task<HttpStatusCode> Reset(string pw, string again)
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["oobCode"] = code, ["newPassword"] = pw, ["confirmPassword"] = again });
            using var res = await s.Http.PostAsync(s.Server.Address + VelmoranServer.ResetPage, form);
            return res.StatusCode;
        }
        // The order counts: two refused attempts, one for unequal passwords and one for a password
        // of five characters, must leave the code usable for the third. Only the successful reset
        // spends it.
        Assert.Equal(HttpStatusCode.BadRequest, await Reset("new-secret", "other-secret"));
        Assert.Equal(HttpStatusCode.BadRequest, await Reset("short", "short"));
        Assert.Equal(HttpStatusCode.OK, await Reset("new-secret", "new-secret"));
        Assert.Equal(HttpStatusCode.BadRequest, await Reset("third-one", "third-one")); // the link works once

        Assert.Equal("INVALID_PASSWORD", RunningServer.Error((await s.Accounts("signInWithPassword", new { email = "amal@example.org", password = "old-secret" })).Body));
        Assert.Equal(HttpStatusCode.OK, (await s.Accounts("signInWithPassword", new { email = "amal@example.org", password = "new-secret" })).Status);
        // The sessions of the old password end with it.
        using var refresh = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = (string)a["refreshToken"]! });
        Assert.Equal(HttpStatusCode.BadRequest, (await s.Send(new HttpRequestMessage(HttpMethod.Post, s.Server.Address + VelmoranServer.TokenPath) { Content = refresh })).Status);
    }

    [Fact]
    public async Task RestartKeepsAccountsAndTheSigningKey()
    {
        await using var s = await RunningServer.StartAsync();
        var a = await s.SignUp("amal@example.org", "secret12");
        // The ID token signing key. A restart has to load this file again, or the tokens already
        // handed out would stop verifying.
        var keyFile = Path.Combine(s.Folder, "keys", "id-token-signing.pem");
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        await s.RestartAsync();
        // The token was signed before the restart, so it is accepted only if the same key and the
        // same account are back.
        Assert.Equal(HttpStatusCode.OK, (await s.Accounts("lookup", new { idToken = (string)a["idToken"]! })).Status);
        var (status, signedIn) = await s.Accounts("signInWithPassword", new { email = "amal@example.org", password = "secret12" });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal((string?)a["localId"], (string?)signedIn["localId"]);
    }

    [Fact]
    public async Task WithNoProviderConfiguredAProviderSignInIsRefused()
    {
        await using var s = await RunningServer.StartAsync();
        // The postBody is itself a form-encoded string inside the JSON. Its token is nonsense, yet
        // the answer must be about the missing provider, not about the token.
        var (status, body) = await s.Accounts("signInWithIdp", new { postBody = "id_token=x.y.z&providerId=google.com", requestUri = "http://127.0.0.1", returnSecureToken = true });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("OPERATION_NOT_ALLOWED", RunningServer.Error(body));
    }
}

public class DocumentTests
{
    /// <summary>
    /// The last segment is the owner's localId, which the server compares with the account behind
    /// the bearer token.
    /// </summary>
    private static string DocAddress(RunningServer s, string uid) =>
        s.Server.Address + VelmoranServer.DocumentPrefix + "projects/velmoran/databases/(default)/documents/users/" + uid;

    private static HttpRequestMessage Patch(string address, object fields, string? bearer)
    {
        // Wraps the values the way the protocol expects them, for example
        // {"fields":{"fcmToken":{"stringValue":"tok-1"}}}. The property name comes from the
        // parameter, so renaming it would change the request.
        var req = new HttpRequestMessage(HttpMethod.Patch, address) { Content = JsonContent.Create(new { fields }) };
        if (bearer is not null) req.Headers.Authorization = new("Bearer", bearer);
        return req;
    }

    [Fact]
    public async Task OnlyTheOwnerWritesAndAWriteReplacesTheWholeDocument()
    {
        await using var s = await RunningServer.StartAsync();
        var a = await s.SignUp("amal@example.org");
        var b = await s.SignUp("badr@example.org");
        string uid = (string)a["localId"]!, own = (string)a["idToken"]!, other = (string)b["idToken"]!;
        var field = new { fcmToken = new { stringValue = "tok-1" } };

        // No token and a damaged token both give 401, as nobody is identified. The valid token of
        // another account gives 403: the caller is known but does not own the document.
        Assert.Equal(HttpStatusCode.Unauthorized, (await s.Send(Patch(DocAddress(s, uid), field, null))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await s.Send(Patch(DocAddress(s, uid), field, own[..^3]))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await s.Send(Patch(DocAddress(s, uid), field, other))).Status);

        // Writes a second field, extra, which the next write leaves out. Finding just one field at
        // the end shows that a write replaces the document and does not merge into it.
        var first = await s.Send(Patch(DocAddress(s, uid), new { fcmToken = new { stringValue = "tok-1" }, extra = new { stringValue = "x" } }, own));
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var (status, doc) = await s.Send(Patch(DocAddress(s, uid), field, own));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.EndsWith("documents/users/" + uid, (string?)doc["name"]);

        var get = new HttpRequestMessage(HttpMethod.Get, DocAddress(s, uid));
        get.Headers.Authorization = new("Bearer", own);
        var (_, read) = await s.Send(get);
        var fields = read["fields"]!.AsObject();
        Assert.Equal("tok-1", (string?)fields["fcmToken"]!["stringValue"]);
        Assert.Single(fields);
    }
}

public class WebServerTests
{
    [Fact]
    public async Task ThePageArchiveIsTheTypesetEditionBuiltOnceIntoTheDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("velmoran-server-").FullName;
        var edition = Velmoran.Scripture.Typesetter.Layout(
            Velmoran.Scripture.ScriptureText.Load(Velmoran.Scripture.EditionIndex.TextPath), Velmoran.Scripture.EditionIndex.FirstPages);
        // Counts the calls of the factory below, across both starts.
        int built = 0;
        // Laying out gives the whole edition, but drawing it all would be slow. Two pages from the
        // fourth on are enough, and the count has to agree with pages: 2 below.
        var two = new Velmoran.Scripture.Edition(edition.Style, edition.Suras, edition.FirstPages, edition.Pages.Skip(3).Take(2).ToArray());
        var settings = new ServerSettings
        {
            DataFolder = folder, ListenAddress = "http://127.0.0.1:0", Quiet = true,
            Pages = new TypesetPageArchive(() => { built++; return two; }, pages: 2),
        };
        using var http = new HttpClient();
        await using (var server = await VelmoranServer.StartAsync(settings))
        {
            var bytes = await http.GetByteArrayAsync(server.GameBaseAddress + "QuranData/Game/Quran.zip");
            // The download must be the kept file byte for byte, not an archive packed again for
            // each request.
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "QuranData", "Game", "Quran.zip")), bytes);
            using var zip = new ZipArchive(new MemoryStream(bytes));
            // Entries are numbered by their place in the archive, so the fourth and fifth pages
            // become 0001 and 0002.
            Assert.Equal(new[] { "0001.jpg", "0002.jpg" }, zip.Entries.Select(e => e.FullName));
            Assert.True(File.Exists(Path.Combine(folder, "QuranData", "Game", "verses.csv")));
        }
        // A restart serves the kept archive.
        await using (var server = await VelmoranServer.StartAsync(settings))
            await http.GetByteArrayAsync(server.GameBaseAddress + "QuranData/Game/Quran.zip");
        Assert.Equal(1, built);
        // A server with untouched settings serves the typeset edition; the generated pages are
        // this fixture's choice.
        Assert.IsType<TypesetPageArchive>(new ServerSettings().Pages);
    }

    [Fact]
    public async Task PageArchiveIsMadeAgainWhenTheKeptOneIsDamaged()
    {
        var folder = Directory.CreateTempSubdirectory("velmoran-server-").FullName;
        // The name has to match what RestartAsync asks for, 4 pages of 32 by 40, or the server
        // would not look at this file. Five bytes cannot be a whole ZIP, whose end record alone
        // takes 22.
        File.WriteAllBytes(Path.Combine(folder, "pages-4-32x40.zip"), new byte[] { 0x50, 0x4B, 1, 2, 3 });
        await using var s = await RunningServer.StartAsync(folder, pages: 4);
        var bytes = await s.Http.GetByteArrayAsync(s.Server.GameBaseAddress + "QuranData/Game/Quran.zip");
        using var zip = new ZipArchive(new MemoryStream(bytes));
        Assert.Equal(new[] { "0001.jpg", "0002.jpg", "0003.jpg", "0004.jpg" }, zip.Entries.Select(e => e.FullName).Order());
    }

    [Theory]
    [InlineData("--port abc", "--port needs a whole number from 0 to 65535, not 'abc'")]
    [InlineData("--port 70000", "--port needs a whole number from 0 to 65535, not '70000'")]
    [InlineData("--delay soon", "--delay needs a whole number from 0 to 600, not 'soon'")]
    [InlineData("--colour blue", "Unknown option --colour")]
    public void BadOptionsGiveAPlainMessage(string args, string message)
    {
        // Runs the built program, because the exit code and the error stream can only be seen from
        // outside the process.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoran.Server.dll"));
        // Splits at spaces, so a value in the rows above cannot contain one.
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        // Returns once the process has closed its error stream, so the exit is waited for
        // afterwards.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith(message, err);
        // Stack trace lines begin this way, so their absence shows that the error was handled and
        // not thrown out of the program.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public async Task APortInUseGivesAPlainReason()
    {
        await using var s = await RunningServer.StartAsync();
        // Has its own data folder, so the port is the only thing the two servers can clash over.
        var e = await Assert.ThrowsAsync<ServerStartException>(() => VelmoranServer.StartAsync(new ServerSettings
        {
            DataFolder = Path.Combine(s.Folder, "second"), ListenAddress = s.Server.Address.TrimEnd('/'), Quiet = true,
        }));
        Assert.Contains("in use", e.Message);
    }
}

public class ProviderSignInTests
{
    /// <summary>
    /// The audience a provider token must name. The "audience" row signs one for client-2 instead.
    /// </summary>
    private const string ClientId = "client-1";

    /// <summary>A key set on loopback, as a provider publishes it.</summary>
    private sealed class KeySet : IDisposable
    {
        private readonly HttpListener listener = new();
        /// <summary>
        /// Its private half signs the test tokens; the listener publishes just the public half.
        /// </summary>
        public System.Security.Cryptography.RSA Key { get; } = System.Security.Cryptography.RSA.Create(2048);
        public string Address { get; }

        public KeySet()
        {
            // HttpListener does not accept port 0, so a socket is opened briefly to learn a free
            // port number.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(Address);
            listener.Start();
            // False leaves the private values out of the export.
            var p = Key.ExportParameters(false);
            // Built once and sent in answer to every request, whatever its path. The kid has to
            // equal the one the tokens are signed with, as it is how a verifier picks the key.
            var body = System.Text.Encoding.UTF8.GetBytes(new JsonObject
            {
                ["keys"] = new JsonArray(new JsonObject { ["kty"] = "RSA", ["kid"] = "k1", ["n"] = Jwt.Base64Url(p.Modulus), ["e"] = Jwt.Base64Url(p.Exponent) }),
            }.ToJsonString());
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext c;
                    // Stopping the listener makes the waiting call throw, which is how this loop
                    // ends.
                    try { c = await listener.GetContextAsync(); } catch (Exception) { return; }
                    c.Response.ContentType = "application/json";
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
            });
        }

        public void Dispose() { listener.Stop(); Key.Dispose(); }
    }

    /// <summary>
    /// The first row is the control: it shows that the token is good when nothing is changed, so
    /// each refusal below comes from its one fault.
    /// </summary>
    public static TheoryData<string, bool> Tokens => new()
    {
        // what is wrong with the provider's token, and whether the sign-in is taken
        { "nothing", true },
        { "audience", false },
        { "issuer", false },
        { "nonce", false },
        { "expired", false },
        { "signature", false },
    };

    [Theory, MemberData(nameof(Tokens))]
    public async Task OnlyAProviderTokenThatVerifiesSignsIn(string wrong, bool taken)
    {
        using var keys = new KeySet();
        var folder = Directory.CreateTempSubdirectory("velmoran-server-").FullName;
        await using var server = await VelmoranServer.StartAsync(new ServerSettings
        {
            DataFolder = folder, ListenAddress = "http://127.0.0.1:0", Quiet = true,
            Google = new GoogleProvider(ClientId, "https://issuer.example", keys.Address),
        });
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var other = System.Security.Cryptography.RSA.Create(2048);
        // Times are in Unix seconds: the good token was issued a minute ago and lasts ten more,
        // while the expired one ended a second ago. The "signature" row uses another key under the
        // same kid, so the server finds a key but the signature does not fit it.
        var token = Jwt.Sign(new JsonObject
        {
            ["iss"] = wrong == "issuer" ? "https://elsewhere.example" : "https://issuer.example",
            ["aud"] = wrong == "audience" ? "client-2" : ClientId,
            ["sub"] = "s-1", ["email"] = "g@example.org", ["name"] = "G", ["nonce"] = "n-1",
            ["iat"] = now - 60, ["exp"] = wrong == "expired" ? now - 1 : now + 600,
        }, wrong == "signature" ? other : keys.Key, "k1");
        // The token keeps n-1 in each row; for this fault it is the request that claims another
        // nonce.
        string nonce = wrong == "nonce" ? "n-2" : "n-1";
        using var http = new HttpClient();
        // The token goes into the form string unescaped, which works because its base64url parts
        // and dots need no escaping.
        using var res = await http.PostAsJsonAsync(server.Address + VelmoranServer.IdentityPrefix + "accounts:signInWithIdp",
            new { postBody = $"id_token={token}&providerId=google.com&nonce={nonce}", requestUri = "http://127.0.0.1", returnSecureToken = true });
        var body = JsonNode.Parse(await res.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(taken, res.IsSuccessStatusCode);
        if (taken) Assert.Equal("g@example.org", (string?)body["email"]);
        else Assert.Equal("INVALID_IDP_RESPONSE", RunningServer.Error(body));
    }
}
