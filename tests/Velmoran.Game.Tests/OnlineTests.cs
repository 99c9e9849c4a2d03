/*
 * Drives the online corner of the game against a real account server on loopback: the intro,
 * sign-up, sign-in, kept sessions, reset mail and Google sign-in. A fixture starts the server and
 * a small identity provider for each test class, and a test then opens a Corner, a headless game
 * whose settings point at them. Tests act through clicks and fields and check panels, texts,
 * preferences, the log and the server's own answers. The login manager, network record and account
 * services are static, so the classes using them share one collection and reset the services
 * around each host. Further tests cover committed settings and the built-in server.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Web;
using Velmoran.Engine;
using Velmoran.Engine.Scripting;
using Velmoran.Game;
using Velmoran.Testing;
using GameServerHost = Velmoran.Server.VelmoranServer;
using ServerSettings = Velmoran.Server.ServerSettings;
using GoogleProvider = Velmoran.Server.GoogleProvider;
using GeneratedPageArchive = Velmoran.Server.GeneratedPageArchive;
using Jwt = Velmoran.Server.Jwt;

namespace Velmoran.Game.Tests;

/// <summary>The game's server on loopback, with a stand-in Google provider whose keys it trusts.</summary>
public sealed class OnlineServer : IAsyncLifetime
{
    /// <summary>
    /// Used by the server as the audience it expects and by the game as its client id; the provider
    /// puts the same value into its tokens, so the three have to agree.
    /// </summary>
    public const string GoogleClientId = "test-client.apps.example";
    public GameServerHost Server { get; private set; } = null!;
    public LoopbackServer Provider { get; } = new();
    /// <summary>
    /// The private half signs the provider's tokens, and the public half is published under "certs"
    /// for the server to check them with.
    /// </summary>
    public RSA ProviderKey { get; } = RSA.Create(2048);
    public string Folder { get; } = Directory.CreateTempSubdirectory("velmoran-online-").FullName;
    /// <summary>How the stand-in provider answers the browser: "good", "wrong-state" or "cancel".</summary>
    public volatile string ProviderMode = "good";
    /// <summary>
    /// Carried from the browser's visit to "auth" over to the later "token" request. There is one
    /// slot for each, so the provider handles one sign-in at a time.
    /// </summary>
    private string? lastNonce, lastChallenge;

    /// <summary>
    /// Routes are set up first and the server is started last, because its settings need the
    /// provider's addresses.
    /// </summary>
    public async Task InitializeAsync()
    {
        // False exports the public parameters alone, which is what a published key set needs.
        var p = ProviderKey.ExportParameters(false);
        Provider.Route("certs", Reply.Json(new JsonObject
        {
            ["keys"] = new JsonArray(new JsonObject { ["kty"] = "RSA", ["kid"] = "k1", ["alg"] = "RS256", ["n"] = Jwt.Base64Url(p.Modulus), ["e"] = Jwt.Base64Url(p.Exponent) }),
        }.ToJsonString()));
        // Plays the provider's consent page: it remembers the nonce and challenge, then sends the
        // browser straight back to the game. The mode is read on each request, so a test can
        // change it while the fixture lives on.
        Provider.Route("auth", r =>
        {
            var q = HttpUtility.ParseQueryString(r.Query);
            lastNonce = q["nonce"];
            // Only an S256 challenge is kept. With another method or none this becomes null, and
            // the token request is then refused.
            lastChallenge = q["code_challenge_method"] == "S256" ? q["code_challenge"] : null;
            string redirect = q["redirect_uri"]!;
            return ProviderMode switch
            {
                "cancel" => Reply.Redirect(redirect + "?error=access_denied&state=" + q["state"]),
                "wrong-state" => Reply.Redirect(redirect + "?code=c0de&state=someone-else"),
                _ => Reply.Redirect(redirect + "?code=c0de&state=" + q["state"]),
            };
        });
        Provider.Route("token", r =>
        {
            // PKCE: the verifier must hash to the challenge the browser brought.
            var verifier = r.FormFields().FirstOrDefault(f => f.Key == "code_verifier").Value ?? "";
            // A missing verifier was turned into an empty text above, so it is hashed and compared
            // like a wrong one and ends in the same 400 answer.
            if (lastChallenge is null || Jwt.Base64Url(SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(verifier))) != lastChallenge)
                return Reply.Json("{\"error\":\"invalid_grant\"}", 400);
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The nonce goes back as it came with the browser, tying the token to this one
            // sign-in. The token runs for 600 seconds from now, so no test meets an expired one.
            var token = Jwt.Sign(new JsonObject
            {
                ["iss"] = Provider.BaseAddress, ["aud"] = GoogleClientId, ["sub"] = "g-1234", ["email"] = "ghada@example.org",
                ["name"] = "Ghada", ["nonce"] = lastNonce, ["iat"] = now, ["exp"] = now + 600,
            }, ProviderKey, "k1");
            return Reply.Json(new JsonObject { ["id_token"] = token, ["access_token"] = "unused" }.ToJsonString());
        });
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // started server and has to be read from there.
        Server = await GameServerHost.StartAsync(new ServerSettings
        {
            DataFolder = Folder, ListenAddress = "http://127.0.0.1:0", Quiet = true,
            Google = new GoogleProvider(GoogleClientId, Provider.BaseAddress, Provider.Url("certs")),
        });
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before its data folder is deleted. A file that is still held
        // raises an IOException, which is ignored so that cleaning up does not fail the run.
        await Server.DisposeAsync();
        Provider.Dispose();
        ProviderKey.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new object on each call, so a test can change an address in its copy without
    /// touching the others.
    /// </summary>
    public Settings Settings(bool google = false)
    {
        var s = new Settings(new Dictionary<string, string>
        {
            [ServerAddress.BaseAddressKey] = Server.GameBaseAddress,
            [AccountSettings.AddressKey] = Server.Address,
            [AccountSettings.PhotoAddressKey] = "https://example.org/reciter.png",
        });
        // The Google keys are left out unless asked for, and the login manager then has no Google
        // sign-in at all, which one test relies on.
        if (google)
        {
            s[GoogleDesktopSignIn.ClientIdKey] = GoogleClientId;
            s[GoogleDesktopSignIn.AuthorizationAddressKey] = Provider.Url("auth");
            s[GoogleDesktopSignIn.TokenAddressKey] = Provider.Url("token");
        }
        return s;
    }

    /// <summary>
    /// The server's own answer to a password sign-in: null when it succeeds, else its error string. Run off the
    /// test's thread, whose context belongs to the game's frame loop.
    /// </summary>
    public string? SignInError(string email, string password) => Task.Run(() => SignInErrorAsync(email, password)).GetAwaiter().GetResult();

    /// <summary>
    /// Asks the server over plain HTTP, without the game's own client, so a test can confirm what
    /// the server really stored. A refused sign-in gives the text under error.message, for example
    /// EMAIL_NOT_FOUND.
    /// </summary>
    private async Task<string?> SignInErrorAsync(string email, string password)
    {
        using var http = new HttpClient();
        using var res = await http.PostAsJsonAsync(Server.Address + GameServerHost.IdentityPrefix + "accounts:signInWithPassword", new { email, password });
        var body = JsonNode.Parse(await res.Content.ReadAsStringAsync());
        return res.IsSuccessStatusCode ? null : (string?)body?["error"]?["message"];
    }

    /// <summary>
    /// Tests of a class share one server and its accounts stay, so each test needs an address
    /// nobody has used. Ten hex digits of a new GUID provide that.
    /// </summary>
    public static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@example.org";
}

/// <summary>The online corner in a headless game pointed at the server.</summary>
public sealed class Corner : IDisposable
{
    public HeadlessHost Host { get; }
    public LoginManager Manager => LoginManager.Instance!;
    /// <summary>
    /// True when the constructor made the folder itself. A folder passed in belongs to the caller,
    /// who may open a second Corner on it and has to delete it.
    /// </summary>
    private readonly bool ownsDir;

    /// <summary>
    /// The order matters: preferences are filled before the host exists, and the static account
    /// services are reset before the scene loads, so the login manager starts with this test's
    /// state and not with that of the last one.
    /// </summary>
    public Corner(OnlineServer s, string? dataDir = null, bool google = false, Action<PrefsStore>? prefs = null)
    {
        ownsDir = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("velmoran-corner-").FullName;
        var store = new PrefsStore(Path.Combine(dataDir, "prefs.json"));
        prefs?.Invoke(store);
        Host = new HeadlessHost(GameScenes.Register, dataDir, s.Settings(google), store);
        AccountServices.Reset();
        Host.Load(SceneTable.OnlineScene);
        if (google)
        {
            // The "browser" follows the provider's redirect to the game's one-shot listener.
            var st = s.Settings(google: true);
            // Replaces the sign-in after the load, when the manager can be reached. The callback
            // starts the request and returns at once, so the game's frames go on while the
            // redirect is followed.
            Manager.googleSignIn = new GoogleDesktopSignIn(OnlineServer.GoogleClientId, "", st[GoogleDesktopSignIn.AuthorizationAddressKey]!,
                st[GoogleDesktopSignIn.TokenAddressKey]!, url => _ = Browser.GetAsync(url), HttpPolicy.FromSettings(st)) { Wait = TimeSpan.FromSeconds(15) };
        }
    }

    /// <summary>
    /// HttpClient follows redirects by default, and this carries the provider's code and state back
    /// to the game. One instance serves all corners and is kept for the whole run.
    /// </summary>
    private static readonly HttpClient Browser = new();

    /// <summary>
    /// Returns only once the account service is ready, because sign-in calls made earlier log a
    /// warning and send nothing.
    /// </summary>
    public void SkipIntro()
    {
        Host.Click("SkipVideo");
        Assert.True(Host.PumpUntil(() => Manager.AccountServiceReady), "the account service did not start: " + Problems());
    }

    /// <summary>
    /// Finds inactive fields too, so a value can be set or read whichever panel is open.
    /// </summary>
    public InputField Field(string name) => Host.FindAny(name).GetComponent<InputField>()!;

    public void Fill(params (string Field, string Text)[] values)
    {
        foreach (var (f, t) in values) Field(f).text = t;
    }

    /// <summary>
    /// Find gives null for an object that is hidden, unlike FindAny, so this tells whether the
    /// player can see it.
    /// </summary>
    public bool Shown(string name) => Host.Find(name) is not null;

    /// <summary>
    /// Reads the texts at once, without waiting. That suits messages a click shows directly; an
    /// answer from the server needs WaitForMessage.
    /// </summary>
    public (string Title, string Text) Message => (Host.TextOf("notif_Title_Text"), Host.TextOf("notif_Massage_Text"));

    /// <summary>
    /// Runs frames until the message panel is visible, then reads it. A panel still open from an
    /// earlier message would also end the wait, so call it once per expected message.
    /// </summary>
    public (string Title, string Text) WaitForMessage()
    {
        Assert.True(Host.PumpUntil(() => Shown("notificationPanel")), "no message: " + Problems());
        return Message;
    }

    public void WaitFor(string panel) => Assert.True(Host.PumpUntil(() => Shown(panel)), $"{panel} not shown: " + Problems());

    /// <summary>
    /// Joins every captured warning and error into one line, so a wait that fails also shows what
    /// the game logged.
    /// </summary>
    public string Problems() => string.Join(" | ", Host.Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));

    public string SessionFile => Path.Combine(Host.DataDir, AccountServices.SessionFileName);

    /// <summary>
    /// The game quits while the host still exists, and the services are reset after it is gone, so
    /// the next Corner does not inherit a signed-in user. The folder goes last, since the host uses
    /// it.
    /// </summary>
    public void Dispose()
    {
        Host.Runtime.Quit();
        Host.Dispose();
        AccountServices.Reset();
        if (ownsDir) try { Directory.Delete(Host.DataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// Follows accounts through the e-mail panels. The class shares one server, so the accounts one
/// test makes are still there for the next.
/// </summary>
[Collection("Online")]
public class OnlineAccountTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    /// <summary>
    /// Makes an account by playing the sign-up in a Corner of its own, which is closed before the
    /// return. The account lives on in the server while the local session goes with the folder, so
    /// the caller's game starts signed out.
    /// </summary>
    private (string Email, string Password) Account(string name = "Amal")
    {
        string email = OnlineServer.NewEmail(), password = "secret12";
        using var c = new Corner(server);
        c.SkipIntro();
        c.Host.Click("OpenSignupPanel");
        // These are the names of the scene's objects, spelled as they are there. A corrected
        // spelling would find no field.
        c.Fill(("signupEmail", email), ("signupPasswrod", password), ("signupCPassword", password), ("signupUserName", name));
        c.Host.Click("SignUpUser");
        Assert.Equal(("Update Profile", "Successfully Created Account"), c.WaitForMessage());
        // The typed name stays on the profile although the new account had none when it was created.
        c.Host.Frames(3);
        Assert.Equal(name, c.Host.TextOf("profileUserName"));
        Assert.Null(server.SignInError(email, password));
        return (email, password);
    }

    /// <summary>
    /// In the field pairs EMAIL stands for a fresh address. A password left out on either side
    /// counts as a mismatch, just like abcdef against abcdeg. The row with abcde twice passes that
    /// check and fails on length, being one character short of six.
    /// </summary>
    public static TheoryData<string, string, string[], string, string> FormChecks => new()
    {
        // panel button, handler, field=value pairs, title, message: none of these sends a request
        { "", "LoginUser", Array.Empty<string>(), "Error", "Fields Empty Please Input All Datils" },
        { "OpenSignupPanel", "SignUpUser", Array.Empty<string>(), "Error", "Fields Empty Please Input All Datils" },
        { "OpenSignupPanel", "SignUpUser", new[] { "signupEmail=EMAIL", "signupPasswrod=abcdef", "signupCPassword=abcdeg" }, "Password Error", "Password is incorrect" },
        { "OpenSignupPanel", "SignUpUser", new[] { "signupEmail=EMAIL", "signupPasswrod=abcdef" }, "Password Error", "Password is incorrect" },
        { "OpenSignupPanel", "SignUpUser", new[] { "signupEmail=EMAIL", "signupCPassword=abcdef" }, "Password Error", "Password is incorrect" },
        { "OpenSignupPanel", "SignUpUser", new[] { "signupEmail=EMAIL", "signupPasswrod=abcde", "signupCPassword=abcde", "signupUserName=Amal" }, "Worng Password ", "Password must be at least 6 characters long." },
        { "OpenForgetPasswordPanel", "ForgetPassword", Array.Empty<string>(), "Error", "Fields Empty Please Input All Datils" },
    };

    [Theory, MemberData(nameof(FormChecks))]
    public void FormChecksShowTheirMessageAndSendNothing(string open, string handler, string[] fields, string title, string message)
    {
        string email = OnlineServer.NewEmail();
        using var c = new Corner(server);
        c.SkipIntro();
        // A row that names no button is tried on the login panel, which the end of the intro
        // leaves open.
        if (open.Length > 0) c.Host.Click(open);
        // Only the two parts around the first equals sign are used, so a value in the table must
        // not contain one.
        foreach (var f in fields) c.Fill((f.Split('=')[0], f.Split('=')[1].Replace("EMAIL", email)));
        c.Host.Click(handler);
        Assert.Equal((title, message), c.Message);
        // The condition never holds, so this simply runs frames for 0.3 s and gives a request sent
        // by mistake time to reach the server before the next check.
        c.Host.PumpUntil(() => false, 0.3);
        // The server still does not know the address, so no sign-up got through.
        Assert.Equal("EMAIL_NOT_FOUND", server.SignInError(email, "abcdef"));
        Assert.Equal("", c.Host.Prefs.GetString(Keys.SignUPwith));
    }

    /// <summary>
    /// Unlike the form checks, these rows reach the account service: a form with just one empty
    /// field is sent, and the service's error picks the message. An unknown address gets the
    /// general message, which does not say that the account is missing.
    /// </summary>
    public static TheoryData<string, string, string> ServiceErrors => new()
    {
        // e-mail (KNOWN: an existing account), password, message of the error table
        { "KNOWN", "", "Missing Password" },
        { "KNOWN", "not-the-one", "Worng Password" },
        { "not-an-address", "secret12", "Your Email Invalid" },
        { "", "secret12", "Your Email Missing" },
        { "nobody-here@example.org", "secret12", "Invalid error" },
    };

    [Theory, MemberData(nameof(ServiceErrors))]
    public void SignInFailuresShowTheErrorTable(string email, string password, string message)
    {
        // Made for every row, though only the rows with KNOWN use it. Other addresses pass through
        // the Replace below unchanged.
        var known = Account();
        using var c = new Corner(server);
        c.SkipIntro();
        c.Fill(("loginEmail", email.Replace("KNOWN", known.Email)), ("loginPassword", password));
        c.Host.Click("LoginUser");
        // The title ends in a space here, unlike the "Error" of the form checks, and the
        // comparison is exact.
        Assert.Equal(("Error ", message), c.WaitForMessage());
        Assert.True(c.Host.Log.Contains(LogLevel.Error, "SignInWithEmailAndPasswordAsync encountered an error: "));
        Assert.True(c.Shown("loginPanel"));
    }

    [Fact]
    public void SignUpWithAnEmailInUseShowsItsMessage()
    {
        // The second sign-up uses another password and name, so the address is the only thing that
        // clashes. The refusal has to come from the service, as the form itself is filled in
        // correctly.
        var known = Account();
        using var c = new Corner(server);
        c.SkipIntro();
        c.Host.Click("OpenSignupPanel");
        c.Fill(("signupEmail", known.Email), ("signupPasswrod", "another1"), ("signupCPassword", "another1"), ("signupUserName", "Badr"));
        c.Host.Click("SignUpUser");
        Assert.Equal(("Error ", "Your Email Already in Use"), c.WaitForMessage());
    }

    [Fact]
    public void SignUpWithNoNameCreatesTheAccountAndHidesTheEntry()
    {
        string email = OnlineServer.NewEmail();
        using var c = new Corner(server);
        c.SkipIntro();
        // Checked before the sign-up as well, so that the hidden entry at the end is shown to be
        // its effect.
        Assert.True(c.Shown("signUpObject"));
        c.Host.Click("OpenSignupPanel");
        c.Fill(("signupEmail", email), ("signupPasswrod", "secret12"), ("signupCPassword", "secret12"));
        c.Host.Click("SignUpUser");
        Assert.Equal(("Update Profile", "Successfully Created Account"), c.WaitForMessage());
        Assert.True(c.Host.Log.Contains(LogLevel.Info, "User profile updated successfully."));
        // The static record the rest of the game reads; it has to carry the new account's address
        // and id even when the player gave no name.
        var record = NetworkManager.instance!;
        Assert.Equal((email, ""), (record.userEmail, record.userName));
        Assert.Equal(c.Manager.TrackedUser!.UserId, record.userUID);
        Assert.True(c.Shown("selectQariPanel"));
        Assert.Equal("Email", c.Host.Prefs.GetString(Keys.SignUPwith));
        Assert.False(c.Shown("signUpObject"));
        Assert.Null(server.SignInError(email, "secret12"));
    }

    [Fact]
    public void SignInChooseReciterSignOutAndSignInAgain()
    {
        // One visit from sign-in to sign-out and back. It needs an existing account, because the
        // sign-up path fills the profile in its own way.
        var a = Account("Amal");
        using var c = new Corner(server);
        c.SkipIntro();
        c.Fill(("loginEmail", a.Email), ("loginPassword", a.Password));
        c.Host.Click("LoginUser");
        c.WaitFor("selectQariPanel");
        // The account's state change may open the reciters a frame before the sign-in's own answer lands.
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Info, "User signed in successfully: Amal (")), c.Problems());
        Assert.True(c.Host.Log.Contains(LogLevel.Info, "Signed in " + c.Manager.TrackedUser!.UserId));
        Assert.Equal(("Amal", a.Email), (c.Host.TextOf("profileUserName"), c.Host.TextOf("profileUserEmail")));

        c.Host.Click("SelectQari(Hafiz Keltor)");
        Assert.True(c.Shown("profilePanel"));
        Assert.Equal("Hafiz Keltor", c.Host.TextOf("hafiz_name_Text"));
        // Hafiz Keltor is entry 1 of the pictures, and the same index is stored as the selected
        // reciter beside the name.
        Assert.Same(c.Manager.allHafizImages[1], c.Manager.hafizimage!.sprite);
        Assert.Equal(("Hafiz Keltor", 1), (c.Host.Prefs.GetString(Keys.QairName), c.Host.Prefs.GetInt(Keys.SelectedQari)));
        // Kept now, so that the sign-out line in the log and the record can be compared with it
        // after the user is gone.
        var uid = NetworkManager.instance!.userUID;

        Assert.True(File.Exists(c.SessionFile));
        c.Host.Click("LogOut");
        Assert.True(c.Shown("loginPanel"));
        // Signing out must remove the kept session, or the next run would sign the player in
        // again.
        Assert.False(File.Exists(c.SessionFile));
        Assert.Equal(("", ""), (c.Host.TextOf("profileUserName"), c.Host.TextOf("profileUserEmail")));
        // The log line about the sign-out comes from the state change, which may arrive some
        // frames after the click.
        c.Host.Frames(2);
        Assert.True(c.Host.Log.Contains(LogLevel.Info, "Signed out " + uid));
        // The record and the choice stay.
        Assert.Equal((uid, a.Email, "Hafiz Keltor"), (NetworkManager.instance.userUID, NetworkManager.instance.userEmail, NetworkManager.instance.aqriName));
        Assert.Equal("Email", c.Host.Prefs.GetString(Keys.SignUPwith));

        // A second sign-in in the same visit: the completion alone fills the texts and opens the reciter panel.
        c.Fill(("loginEmail", a.Email), ("loginPassword", a.Password));
        c.Host.Click("LoginUser");
        c.WaitFor("selectQariPanel");
        // Gives a late state change the chance to switch panels. A reciter is already chosen, yet
        // a typed sign-in has to stay on the reciter panel, while a session resumed on a new run
        // goes to the profile.
        c.Host.Frames(5);
        Assert.True(c.Shown("selectQariPanel"));
        Assert.False(c.Shown("profilePanel"));
        Assert.Equal("Amal", c.Host.TextOf("profileUserName"));
    }

    [Fact]
    public void AKeptSessionSignsInByItselfOnTheNextRunAndHoldsNoSecretInTheOpen()
    {
        var a = Account("Amal");
        // Both corners get this folder, which makes the second one a new run of the same
        // installation. Since it is passed in, neither deletes it and the test does so at its end.
        var dir = Directory.CreateTempSubdirectory("velmoran-corner-").FullName;
        string sessionFile;
        using (var first = new Corner(server, dir))
        {
            first.SkipIntro();
            first.Fill(("loginEmail", a.Email), ("loginPassword", a.Password));
            first.Host.Click("LoginUser");
            first.WaitFor("selectQariPanel");
            first.Host.Click("SelectQari(Hafiz Amsel)");
            // Taken while the first corner is open, because the path is built from its host.
            sessionFile = first.SessionFile;
        }
        var kept = JsonNode.Parse(File.ReadAllText(sessionFile))!["refreshToken"]!.GetValue<string>();
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sessionFile));
        // The refresh token may stand in the session file alone, and that file is readable and
        // writable only by its owner on systems other than Windows.
        Assert.DoesNotContain(kept, File.ReadAllText(Path.Combine(dir, "prefs.json")));

        using (var next = new Corner(server, dir))
        {
            // Checked before the intro is skipped: the stored way of signing up hides the entry
            // without waiting for the service.
            Assert.False(next.Shown("signUpObject"));
            next.SkipIntro();
            // The first run stored a reciter, so the resumed session leads straight to the profile
            // and not to the choice.
            next.WaitFor("profilePanel");
            Assert.Equal(("Amal", a.Email), (next.Host.TextOf("profileUserName"), next.Host.TextOf("profileUserEmail")));
            Assert.Equal("Hafiz Amsel", NetworkManager.instance!.aqriName);
            // Neither the token nor the password may turn up in any message of the second run, at
            // whatever level it was logged.
            foreach (var e in next.Host.Log.Captured)
            {
                Assert.DoesNotContain(kept, e.Message);
                Assert.DoesNotContain(a.Password, e.Message);
            }
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ASessionTheServiceNoLongerKnowsIsDroppedQuietly()
    {
        var dir = Directory.CreateTempSubdirectory("velmoran-corner-").FullName;
        // A well-formed session file whose token the server never issued. The game has to delete
        // it and show the login panel, with no error in the log.
        File.WriteAllText(Path.Combine(dir, AccountServices.SessionFileName), "{\"refreshToken\":\"made-up\"}");
        using (var c = new Corner(server, dir))
        {
            c.SkipIntro();
            c.Host.Frames(3);
            Assert.True(c.Shown("loginPanel"));
            Assert.Null(c.Manager.TrackedUser);
            Assert.False(File.Exists(c.SessionFile));
            Assert.DoesNotContain(c.Host.Log.Captured, e => e.Level == LogLevel.Error);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ResetMailIsSentAndThePanelStays()
    {
        var a = Account();
        using var c = new Corner(server);
        c.SkipIntro();
        c.Host.Click("OpenForgetPasswordPanel");
        c.Fill(("forgetPasswordEmail", a.Email));
        c.Host.Click("ForgetPassword");
        Assert.Equal(("Aleart", "Successfully Send Email for Rest Password"), c.WaitForMessage());
        Assert.True(c.Shown("forgetPasswordPanel"));
        // The server leaves its mails as files in the outbox of its data folder. Other tests may
        // have put mails there, so the right one is found by its recipient.
        Assert.Contains(Directory.GetFiles(Path.Combine(server.Folder, "outbox")), f => File.ReadAllText(f).Contains("To: " + a.Email));
    }
}

/// <summary>
/// Covers the scene around the accounts: the intro, the stored reciter, an unready or unreachable
/// service and the ways out.
/// </summary>
[Collection("Online")]
public class OnlineSceneTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void SkipAtTenSecondsEndsTheIntroOnce()
    {
        using var c = new Corner(server);
        Assert.True(c.Shown("playVideo") && c.Shown("SkipVideo"));
        Assert.False(c.Shown("loginPanel"));
        c.Host.Advance(10);
        Assert.False(c.Shown("loginPanel"));
        c.Host.Click("SkipVideo");
        Assert.True(c.Shown("loginPanel"));
        Assert.False(c.Shown("playVideo") || c.Shown("SkipVideo") || c.Shown("videUI"));
        c.Host.Click("OpenSignupPanel");
        // Ten seconds before the skip and thirty after it carry the clock past the intro's normal
        // end, so a timer left running would show itself here.
        c.Host.Advance(30);
        // The timer's end came and did nothing: the sign-up panel the player opened stays.
        Assert.True(c.Shown("signupPanel"));
        Assert.False(c.Shown("loginPanel"));
    }

    [Fact]
    public void TheIntroEndsByItselfAfterItsLength()
    {
        using var c = new Corner(server);
        // Stops 0.2 s before the end, and the next step of 0.4 s lands 0.2 s after it, so the
        // intro is held to its length from both sides.
        c.Host.Advance(LoginManager.IntroSeconds - 0.2);
        Assert.False(c.Shown("loginPanel"));
        c.Host.Advance(0.4);
        Assert.True(c.Shown("loginPanel"));
    }

    /// <summary>
    /// The number is an index into the pictures, and -1 means that the default stays. The last row
    /// differs from the first in its capitals alone, so names are matched by exact case.
    /// </summary>
    public static TheoryData<string, int> StoredReciters => new()
    {
        { "Hafiz Dorvan", 0 }, { "Hafiz Amsel", 2 }, { "Hafiz Unknown", -1 }, { "hafiz dorvan", -1 },
    };

    [Theory, MemberData(nameof(StoredReciters))]
    public void TheStoredReciterSetsThePictureAndAnUnknownNameKeepsTheDefault(string stored, int picture)
    {
        using var c = new Corner(server, prefs: p => p.SetString(Keys.QairName, stored));
        // Read after the load and before the intro is skipped, so it is the default picture that
        // an unknown name has to leave in place.
        var before = c.Manager.hafizimage!.sprite;
        c.SkipIntro();
        Assert.Same(picture < 0 ? before : c.Manager.allHafizImages[picture], c.Manager.hafizimage.sprite);
    }

    [Theory]
    [InlineData("Email")]
    [InlineData("Google")]
    public void AnEarlierSignInHidesTheSignUpEntryFromTheStart(string with)
    {
        // The preference is set before the scene loads, as if an earlier run had stored it; nobody
        // is signed in here.
        using var c = new Corner(server, prefs: p => p.SetString(Keys.SignUPwith, with));
        c.SkipIntro();
        Assert.False(c.Shown("signUpObject"));
    }

    [Fact]
    public void BeforeTheServiceIsReadyTheFlowsSendNothing()
    {
        // The intro is not skipped and nothing waits for the service, so the panels are still
        // hidden and the manager's methods are called directly. Each call logs one warning, which
        // makes two.
        using var c = new Corner(server);
        c.Manager.SignInUser(OnlineServer.NewEmail(), "secret12");
        c.Manager.GoogleSignInClick();
        Assert.Equal(2, c.Host.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message == "account service not ready"));
        Assert.False(c.Shown("notificationPanel"));
    }

    [Fact]
    public void AnUnreachableServiceIsLoggedAndTheLoginPanelStays()
    {
        // Points the account address at a port where nothing listens. Corner takes its settings
        // from the fixture, so this test builds its own host and does the resets that Corner would
        // do.
        var s = server.Settings();
        s[AccountSettings.AddressKey] = LoopbackServer.ClosedPortAddress();
        using var host = new HeadlessHost(GameScenes.Register, settings: s);
        AccountServices.Reset();
        host.Load(SceneTable.OnlineScene);
        host.Click("SkipVideo");
        Assert.True(host.PumpUntil(() => host.Log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableOther")));
        Assert.True(host.Find("loginPanel") is not null);
        host.Runtime.Quit();
        AccountServices.Reset();
    }

    [Fact]
    public void HomeOpensTheMenuAndPlayOpensTheReader()
    {
        // Each way out leaves the scene, so each gets a Corner of its own.
        using (var c = new Corner(server))
        {
            c.SkipIntro();
            c.Manager.PlayButton();
            c.Host.WaitForScene(SceneTable.ReaderScene);
        }
        using (var c = new Corner(server))
        {
            c.Host.Click("SkipVideo");
            c.Host.Click("Home");
            c.Host.WaitForScene(SceneTable.MenuScene);
            // The network record has to outlive the change of scene, since other scenes read it.
            Assert.NotNull(NetworkManager.instance);
        }
    }
}

/// <summary>
/// Keeps these classes from running beside each other or beside other collections. They share
/// static state, and two hosts at once would overwrite each other's manager and services.
/// </summary>
[CollectionDefinition("Online", DisableParallelization = true)]
public class OnlineCollection;

/// <summary>
/// Goes through the whole browser flow against the loopback provider: the consent page, the
/// redirect to the game's listener, the token request and the server's check of the token.
/// </summary>
[Collection("Online")]
public class GoogleSignInTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void AGoodSignInThroughTheBrowserSignsTheAccountIn()
    {
        // The fixture is shared and the order of the tests is not fixed, so each test that reaches
        // the provider sets its mode first.
        server.ProviderMode = "good";
        using var c = new Corner(server, google: true);
        c.SkipIntro();
        c.Host.Click("GoogleSignInClick");
        // The state handler's profile fill and the sign-in's completion both open the reciter panel; wait for the completion.
        Assert.True(c.Host.PumpUntil(() => c.Host.Prefs.GetString(Keys.SignUPwith) == "Google"), c.Problems());
        Assert.True(c.Shown("selectQariPanel"));
        Assert.Equal(("Ghada", "ghada@example.org"), (c.Host.TextOf("profileUserName"), c.Host.TextOf("profileUserEmail")));
        Assert.False(c.Shown("loginPanel") || c.Shown("signUpObject"));
        Assert.Equal("ghada@example.org", NetworkManager.instance!.userEmail);
    }

    /// <summary>
    /// A foreign state ends as Faulted and a refusal by the user as Cancelled. Both are written to
    /// the log and leave the player on the login panel without a message.
    /// </summary>
    [Theory]
    [InlineData("wrong-state", "Faulted")]
    [InlineData("cancel", "Cancelled")]
    public void AFailedOrCancelledSignInIsOnlyLogged(string mode, string line)
    {
        server.ProviderMode = mode;
        using var c = new Corner(server, google: true);
        c.SkipIntro();
        c.Host.Click("GoogleSignInClick");
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Error, line)), c.Problems());
        // Leaves time for a late message or sign-in, so that the absences checked below mean
        // something.
        c.Host.PumpUntil(() => false, 0.3);
        Assert.False(c.Shown("notificationPanel"));
        Assert.True(c.Shown("loginPanel"));
        Assert.Null(c.Manager.TrackedUser);
        // The flow has to stop before a credential is handed to the account service, so that step
        // may not appear in the log.
        Assert.DoesNotContain(c.Host.Log.Captured, e => e.Message.StartsWith("SignInWithCredentialAsync", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoProviderConfiguredTheSignInFaults()
    {
        using var c = new Corner(server);
        // Without the Google settings the manager has no sign-in object, and a click on the button
        // has to end in the log, not in an exception.
        Assert.Null(c.Manager.googleSignIn);
        c.SkipIntro();
        c.Host.Click("GoogleSignInClick");
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Error, "Faulted")));
        Assert.False(c.Shown("notificationPanel"));
    }
}

[Collection("Online")]
public class OnlineScriptTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void TheAccountScriptCreatesAnAccount()
    {
        using var c = new Corner(server);
        // Climbs from the test's output folder to the one holding the solution file, because the
        // script is read from the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        var steps = ScriptParser.ParseFile(Path.Combine(dir!.FullName, "scripts", "online-account.txt"));
        var runner = new ScriptRunner(c.Host.Runtime, steps, new ScriptHooks { KeyKind = GameScenes.KeyKind });
        // Frames take real time here, as in the window, so the script's waits cover the server's answers.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A limit in real time: a script that hangs leaves the loop after 60 s and then fails on
        // its state below.
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // The script acts before each frame, and Done is checked right after, so no further
            // frame runs once it has quit.
            runner.BeforeFrame();
            if (runner.Done) break;
            c.Host.Frame();
            Thread.Sleep(4);
        }
        Assert.True(runner.State == ScriptState.Quit, runner.Error?.Message ?? runner.State.ToString());
        // The address is written in the script and cannot be made unique. That works because this
        // class has a server of its own and this is its only test.
        Assert.Null(server.SignInError("amal@example.org", "secret12"));
    }
}

/// <summary>
/// Reads files only and starts no game, so it stays outside the shared collection.
/// </summary>
public class CommittedSettingsTests
{
    /// <summary>
    /// Looked for anywhere in the lower-cased key, so a key such as ApiKey is caught by "apikey". A
    /// harmless key that contains one of these words is reported too if it has a value.
    /// </summary>
    private static readonly string[] SecretWords = { "password", "secret", "apikey", "api_key", "token", "serverkey", "privatekey", "private_key", "credential" };

    /// <summary>Every settings file in the repository holds empty values for keys that name a secret.</summary>
    [Fact]
    public void NoSecretHasAValueInACommittedSettingsFile()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmoran.sln"))) root = root.Parent;
        // Build output is left out, as it holds copies of the same files.
        var files = Directory.EnumerateFiles(root!.FullName, "*settings*.json", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToList();
        // A wrong folder or pattern would find no files, and the test would then pass without
        // checking anything.
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var f in files)
            Walk(JsonNode.Parse(File.ReadAllText(f)), Path.GetRelativePath(root.FullName, f), "");
        Assert.Empty(found);

        // Walks nested objects and joins the keys with colons, so a hit can be found from its
        // path. The value itself is not reported, which keeps a secret out of the test output.
        void Walk(JsonNode? n, string file, string path)
        {
            if (n is JsonObject o)
                foreach (var (k, v) in o) Walk(v, file, path.Length == 0 ? k : path + ":" + k);
            else if (n is JsonValue v && v.ToString().Length > 0)
            {
                // Only the last key of the path is judged: Token:Address would be read as
                // "address" and pass.
                var key = path.Split(':')[^1].ToLowerInvariant();
                if (SecretWords.Any(w => key.Contains(w))) found.Add($"{file}: {path}");
            }
        }
    }
}

/// <summary>
/// Checks when the game starts its own server and when it leaves that alone. It needs no fixture,
/// since each test counts and stops the servers it caused.
/// </summary>
[Collection("Online")]
public class EmbeddedServerTests
{
    /// <summary>A host with no server settings and the built-in server on offer, as the program runs.</summary>
    private static (HeadlessHost Host, List<GameServerHost> Started) Host(Settings? settings = null)
    {
        var started = new List<GameServerHost>();
        var host = new HeadlessHost(GameScenes.Register, settings: settings);
        // Static, so it has to be in place before a scene is loaded and cleared again afterwards.
        // It runs only when the game asks for a server, and the list shows how often that
        // happened.
        EmbeddedServer.Starter = rt =>
        {
            // Started on a pool thread and waited for, so the server's continuations do not need
            // the test's thread, which is blocked here.
            var s = Task.Run(() => GameServerHost.StartAsync(new ServerSettings
            {
                DataFolder = Path.Combine(rt.PersistentDataPath, "server"), ListenAddress = "http://127.0.0.1:0", Quiet = true,
                Pages = new GeneratedPageArchive(620, 24, 34),
            })).GetAwaiter().GetResult();
            started.Add(s);
            return s.Address;
        };
        AccountServices.Reset();
        return (host, started);
    }

    /// <summary>
    /// The game quits before its servers are stopped, so it does not lose them while running. The
    /// starter is cleared so that later tests are not offered a server.
    /// </summary>
    private static void Stop(HeadlessHost host, List<GameServerHost> started)
    {
        host.Runtime.Quit();
        host.Dispose();
        EmbeddedServer.Starter = null;
        AccountServices.Reset();
        foreach (var s in started) Task.Run(() => s.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    [Fact]
    public void WithNothingSetTheReaderAndTheCornerUseTheBuiltInServer()
    {
        var (h, started) = Host();
        try
        {
            h.Load(SceneTable.ReaderScene);
            var started1 = Assert.Single(started);
            // The game writes the address of the server it started into its own settings, where
            // other scenes then find it.
            Assert.Equal(started1.GameBaseAddress, h.Runtime.Settings[ServerAddress.BaseAddressKey]);
            Assert.True(h.PumpUntil(() => h.Prefs.GetInt(Keys.Quran_Ready) == 614, 60, gameTime: true), string.Join(" | ", h.Log.Captured.Select(e => e.Message)));
            // The server keeps its data below the game's own data folder.
            Assert.StartsWith(h.DataDir, started1.DataFolder);

            // The online corner finds the same server running and can make an account on it.
            h.Load(SceneTable.OnlineScene);
            // Still the same single server: the second scene must reuse it and not start another.
            Assert.Single(started);
            h.Click("SkipVideo");
            Assert.True(h.PumpUntil(() => LoginManager.Instance!.AccountServiceReady));
            h.Click("OpenSignupPanel");
            foreach (var (f, t) in new[] { ("signupEmail", "e@example.org"), ("signupPasswrod", "secret12"), ("signupCPassword", "secret12"), ("signupUserName", "E") })
                h.FindAny(f).GetComponent<InputField>()!.text = t;
            h.Click("SignUpUser");
            Assert.True(h.PumpUntil(() => h.Find("notificationPanel") is not null));
            Assert.Equal("Successfully Created Account", h.TextOf("notif_Massage_Text"));
        }
        finally { Stop(h, started); }
    }

    [Fact]
    public void ASetAddressTurnsTheBuiltInServerOff()
    {
        // Only the game's base address is set and the account address is left out. That alone has
        // to keep the built-in server from starting.
        var (h, started) = Host(new Settings(new Dictionary<string, string> { [ServerAddress.BaseAddressKey] = "https://example.org/app/" }));
        try
        {
            h.Load(SceneTable.OnlineScene);
            Assert.Empty(started);
            // The account address stays unset; the game does not fill it in from the base address.
            Assert.Null(h.Runtime.Settings[AccountSettings.AddressKey]);
        }
        finally { Stop(h, started); }
    }
}
