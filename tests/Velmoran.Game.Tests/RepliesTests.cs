/*
 * Checks how reviewers' replies reach the profile in the online corner, from the server's answer
 * to the playing clip, and how the registration form is sent. The reply-list tests serve their own
 * answer from a LoopbackServer: SignedIn points ResponsData at it and signs in a new account, the
 * game builds its items in LoginManager.serverData, and Items turns those into tuples that can be
 * compared. The registration and round-trip tests talk to the OnlineServer and read its database
 * file through stores of their own. Answers arrive while frames run, so tests pump frames until a
 * condition holds before they assert on the result.
 */
using System.Net;
using System.Text.Json.Nodes;
using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// change process-wide state such as ResponsData.Instance. The class fixture gives all tests of the
/// class the same server, so accounts and registrations pile up between them.
/// </summary>
[Collection("Online")]
public class RepliesTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    /// <summary>
    /// Builds a silent mono clip: a header for the given sample count, then two zero bytes per
    /// sample. The default 4410 samples at 44100 Hz last 0.1 s and take 8820 data bytes.
    /// </summary>
    private static byte[] WavBytes(int samples = 4410) => [.. Wav.Header(samples, 1, 44100), .. new byte[samples * 2]];

    /// <summary>
    /// Builds one row of the server's answer. An optional argument left null omits its key
    /// altogether, so a test can tell a missing user_audio from an empty one. The "extra" key
    /// stands for fields the reader has to tolerate.
    /// </summary>
    private static JsonObject Row(string gmail, string asign, string? userAudio, string responce, string? audioPath = null, string? mistakes = null)
    {
        var r = new JsonObject { ["username"] = "Amal", ["usergmail"] = gmail, ["hafiz_asign"] = asign, ["hafiz_responce"] = responce, ["extra"] = "ignored" };
        if (userAudio is not null) r["user_audio"] = userAudio;
        if (audioPath is not null) r["audioPath"] = audioPath;
        if (mistakes is not null) r["mistakes"] = mistakes;
        return r;
    }

    /// <summary>A signed-in corner whose reply list comes from <paramref name="list"/>.</summary>
    private static Corner SignedIn(OnlineServer server, LoopbackServer list, out string email)
    {
        var a = SignedInReader.NewAccount(server);
        // The out parameter writes straight into the caller's variable, so a route lambda that
        // captured it sees the address before the sign-in below sends any request.
        email = a.Email;
        var c = new Corner(server);
        // The address is replaced after the Corner exists, when Instance is set, and before the
        // sign-in, so that the first request for replies already goes to the test's own list.
        ResponsData.Instance!.url = list.Url("response_asign.php");
        SignedInReader.SignIn(c, a);
        return c;
    }

    /// <summary>
    /// Flattens the built items in list order to kind, parent panel, vertical offset and audio
    /// path. An item that is not a UserAudioData counts as a reciter's.
    /// </summary>
    private static List<(string Kind, string List, float Y, string Path)> Items(LoginManager m) =>
        m.serverData.Select(g => g.GetComponent<AudioListItem>()! switch
        {
            UserAudioData u => ("user", g.transform.parent!.gameObject.name, g.transform.localPosition.Y, u.audioPath),
            var q => ("reciter", g.transform.parent!.gameObject.name, g.transform.localPosition.Y, q.audioPath),
        }).ToList();

    // Passes alone and with the online tests; in the whole suite the items' clips are never fetched (to be found).
    [Fact]
    public void RowsAreMatchedBackwardsByExactEmailAndBuildBothListsWithOneOffset()
    {
        using var list = new LoopbackServer();
        list.Route("u0.wav", Reply.Bytes(WavBytes(), "audio/wav"));
        list.Route("r0.wav", Reply.Bytes(WavBytes(2205), "audio/wav"));
        string? email = null;
        // The rows are built when the request arrives, because the address is not known until the
        // account exists. The second row differs from the account's address in case alone and the
        // last belongs to somebody else, so neither may produce an item.
        list.Route("response_asign.php", _ => Reply.Json(new JsonObject
        {
            ["Response"] = new JsonArray(
                Row(email!, "Hafiz A", list.Url("u0.wav"), "1", list.Url("r0.wav"), "<color=red>x</color>"),
                Row(email!.ToUpperInvariant(), "Hafiz Upper", list.Url("u0.wav"), "1", list.Url("r0.wav")),
                Row(email!, "Hafiz B", "", "0"),
                Row(email!, "Hafiz C", "file:///etc/hostname", "1", "data:audio/wav;base64,UklGRg=="),
                Row(email!, "Hafiz D", null, "1 ", "ftp://example.org/a.wav"),
                Row("someone@example.org", "Hafiz E", list.Url("u0.wav"), "1", list.Url("r0.wav"))),
        }.ToJsonString()));
        using var c = SignedIn(server, list, out email);
        var m = c.Manager;
        Assert.True(c.Host.PumpUntil(() => m.serverData.Count == 5), c.Problems());

        // The walk runs from the last row to the first. D gives nothing: its user_audio is missing
        // and "1 " is not "1". C gives a user and a reciter item, B a user item with an empty path
        // but no reply because of its "0", and A gives both. Each item moves the shared offset
        // down by 35 whichever panel it lands in, hence 0 to -140.
        Assert.Equal(new List<(string, string, float, string)>
        {
            ("user", "user_contentPanel", 0, "file:///etc/hostname"),
            ("reciter", "qari_contentPanel", -35, "data:audio/wav;base64,UklGRg=="),
            ("user", "user_contentPanel", -70, ""),
            ("user", "user_contentPanel", -105, list.Url("u0.wav")),
            ("reciter", "qari_contentPanel", -140, list.Url("r0.wav")),
        }, Items(m));
        // The heading shows the name from the account's first row, which the backwards walk
        // reaches last.
        Assert.Equal("Hafiz A", c.Host.TextOf("hafiz_name_Text"));
        // Server text is shown as typed.
        Assert.Equal("<color=red>x</color>", m.serverData[3].GetComponent<UserAudioData>()!.mistakes!.text);

        // The good clips arrive ahead, silently; the file: and data: addresses are refused and never read.
        var u0 = m.serverData[3].GetComponent<AudioListItem>()!;
        var r0 = m.serverData[4].GetComponent<AudioListItem>()!;
        bool arrived = c.Host.PumpUntil(() => u0.audioClip is not null && r0.audioClip is not null);
        Assert.True(arrived, $"clips: {u0.audioClip is not null} {r0.audioClip is not null}; served {list.Received.Count}; " + c.Problems());
        Assert.DoesNotContain(c.Host.Audio.Events, e => e.Kind == "Play");
        Assert.Null(m.serverData[0].GetComponent<AudioListItem>()!.audioClip);
        Assert.True(c.Host.Log.Contains(LogLevel.Error, "Audio address refused (only http and https): file:///etc/hostname"));
        Assert.True(c.Host.Log.Contains(LogLevel.Error, "Audio address refused (only http and https): data:audio/wav"));

        // Play, pause, play again after the end.
        c.Host.Click(r0.playButton!);
        Assert.True(r0.pauseButton!.activeSelf && !r0.playButton!.activeSelf && r0.spectrum!.activeSelf);
        Assert.Single(c.Host.Audio.Events, e => e.Kind == "Play" && e.Clip == r0.audioClip!.name);
        // The reply has 2205 samples, 0.05 s, so 0.3 s is well past its end. The pause button is
        // still up then, which is why a pause click has to come before the second play.
        c.Host.Advance(0.3);
        Assert.True(r0.pauseButton.activeSelf);
        c.Host.Click(r0.pauseButton);
        Assert.True(r0.playButton.activeSelf && !r0.pauseButton.activeSelf && !r0.spectrum.activeSelf);
        c.Host.Click(r0.playButton);
        Assert.Equal(2, c.Host.Audio.Events.Count(e => e.Kind == "Play" && e.Clip == r0.audioClip!.name));

        // A rebuild starts the offsets again and builds the same items once.
        m.OpenProfilePanel();
        // Opening the panel empties the list at once; the items return when the new answer has
        // been read. Without this check the wait below could be met by the old five items.
        Assert.Empty(m.serverData);
        Assert.True(c.Host.PumpUntil(() => m.serverData.Count == 5), c.Problems());
        Assert.Equal(new float[] { 0, -35, -70, -105, -140 }, Items(m).Select(i => i.Y));
    }

    /// <summary>
    /// Holds the clip back on the server, so the click surely comes before the audio. The item must
    /// show its pause button at once, without a Play event, and start by itself when the clip
    /// arrives.
    /// </summary>
    [Fact]
    public void PlayBeforeTheClipArrivesPlaysItOnArrival()
    {
        using var list = new LoopbackServer();
        list.Route("r0.wav", Reply.Bytes(WavBytes(), "audio/wav"));
        list.Hold("r0.wav");
        string? email = null;
        // With user_audio left out the row yields the reciter's item alone, so it sits at index 0.
        list.Route("response_asign.php", _ => Reply.Json(new JsonObject { ["Response"] = new JsonArray(Row(email!, "Hafiz A", null, "1", list.Url("r0.wav"))) }.ToJsonString()));
        using var c = SignedIn(server, list, out email);
        Assert.True(c.Host.PumpUntil(() => c.Manager.serverData.Count == 1), c.Problems());
        var item = c.Manager.serverData[0].GetComponent<QariAudioData>()!;
        c.Host.Frames(2);
        c.Host.Click(item.playButton!);
        Assert.True(item.pauseButton!.activeSelf);
        Assert.DoesNotContain(c.Host.Audio.Events, e => e.Kind == "Play");
        list.Release("r0.wav");
        Assert.True(c.Host.PumpUntil(() => c.Host.Audio.Events.Any(e => e.Kind == "Play")), c.Problems());
        Assert.False(item.isOn);
    }

    /// <summary>
    /// Each entry is a label, used as the message when the wait fails, and a body. EMAIL stands
    /// without quotes because the test puts in the quoted address; that row then matches the
    /// account, and the numeric hafiz_responce is what makes it unreadable.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not json", "<html>oops</html>" },
        { "a number where a text belongs", "{\"Response\":[{\"usergmail\":EMAIL,\"hafiz_asign\":\"X\",\"user_audio\":\"\",\"hafiz_responce\":1}]}" },
        { "no list", "{\"Other\":[]}" },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void AnswersThatAreNotTheListBuildNothing(string what, string body)
    {
        using var list = new LoopbackServer();
        string? email = null;
        int calls = 0;
        list.Route("response_asign.php", _ => { Interlocked.Increment(ref calls); return Reply.Json(body.Replace("EMAIL", "\"" + email + "\"")); });
        using var c = SignedIn(server, list, out email);
        // An empty list proves nothing until the answer has been asked for. The counter rises when
        // the request reaches the route, so the ten frames after it give the game time to read the
        // body.
        Assert.True(c.Host.PumpUntil(() => calls > 0), what);
        c.Host.Frames(10);
        Assert.Empty(c.Manager.serverData);
        Assert.Equal("Hafiz Keltor", c.Host.TextOf("hafiz_name_Text"));
    }

    /// <summary>
    /// The sign-in causes the first request and the two openings the second and third. Had both
    /// later answers been built, the list would hold two items, the second at -35.
    /// </summary>
    [Fact]
    public void OnlyTheLatestRequestBuildsTheLists()
    {
        using var list = new LoopbackServer();
        string? email = null;
        int calls = 0;
        list.Route("response_asign.php", _ =>
        {
            int n = Interlocked.Increment(ref calls);
            return Reply.Json(new JsonObject { ["Response"] = new JsonArray(Row(email!, "Answer " + n, "", "0")) }.ToJsonString());
        });
        using var c = SignedIn(server, list, out email);
        Assert.True(c.Host.PumpUntil(() => c.Manager.serverData.Count == 1), c.Problems());
        c.Manager.OpenProfilePanel();
        c.Manager.OpenProfilePanel();
        Assert.True(c.Host.PumpUntil(() => calls == 3 && c.Manager.serverData.Count == 1), c.Problems());
        // Further frames give a late answer to the overtaken request the chance to add its item
        // before the count is checked.
        c.Host.Frames(10);
        Assert.Single(c.Manager.serverData);
        Assert.Equal(0, c.Manager.serverData[0].transform.localPosition.Y);
    }

    [Fact]
    public void TheReplyListCarriesTheAccountsToken()
    {
        using var list = new LoopbackServer();
        list.Route("response_asign.php", Reply.Json("{\"Response\":[]}"));
        using var c = SignedIn(server, list, out _);
        // The prefix is enough to compare, as the rest of the token differs per account. The wait
        // also guarantees at least one received request, without which the check on all of them
        // would pass on an empty list.
        Assert.True(c.Host.PumpUntil(() => list.Received.Any(r => r.Headers.TryGetValue("Authorization", out var v) && v.StartsWith("Bearer ey", StringComparison.Ordinal))), c.Problems());
        Assert.All(list.Received, r => Assert.Equal("", r.Query));
    }

    /// <summary>
    /// The first entry holds characters that form encoding must escape (&amp;, =, + and spaces) and
    /// letters outside ASCII. The second shows that an empty form is accepted and stored as well.
    /// </summary>
    public static TheoryData<string, string, string, string> Registrations => new()
    {
        { "Qari & Son = +1", "a+b@x.io", "+92 300 1234567", "Türkiye مصر" },
        { "", "", "", "" },
    };

    [Theory, MemberData(nameof(Registrations))]
    public void TheRegistrationArrivesAsTyped(string name, string gmail, string phone, string country)
    {
        using var c = new Corner(server);
        c.SkipIntro();
        c.Manager.OpenNewQariPanel();
        c.Fill(("hafiz_name", name), ("hafiz_gmail", gmail), ("hafiz_phoneno", phone), ("hafiz_country", country));
        // Other tests may have left registrations in the same database, so the test compares with
        // the count beforehand and expects exactly one more.
        int before = new Velmoran.Server.RecitationStore(Path.Combine(server.Folder, "velmoran.db")).Registrations().Count;
        c.Host.Click("PostQariData");
        Assert.Equal((NewQari.SentTitle, NewQari.SentMessage), c.WaitForMessage());
        Assert.False(c.Host.IsShown("uploadPanel"));
        Assert.True(c.Host.IsShown("QariPanel"));
        var rows = new Velmoran.Server.RecitationStore(Path.Combine(server.Folder, "velmoran.db")).Registrations();
        Assert.Equal(before + 1, rows.Count);
        // Relies on Registrations returning the rows in the order they were stored, the newest
        // last.
        Assert.Equal((name, gmail, phone, country), rows[^1]);
        // The phone number must not reach the log. Every string contains the empty string, so the
        // filter skips all entries when no phone was given.
        foreach (var e in c.Host.Log.Captured.Where(e => phone.Length > 0))
            Assert.DoesNotContain(phone, e.Message);
    }

    [Fact]
    public void AnUnreachableServerShowsErroeAndKeepsTheForm()
    {
        using var c = new Corner(server);
        c.SkipIntro();
        c.Manager.OpenNewQariPanel();
        // An address on a closed port makes the connection itself fail, so no server answer is
        // involved.
        c.Host.FindAny("newQariPanel").GetComponent<NewQari>()!.uploadURL = LoopbackServer.ClosedPortAddress() + "QuranData/Game/future_program.php";
        c.Fill(("hafiz_name", "Name"));
        c.Host.Click("PostQariData");
        var (title, text) = c.WaitForMessage();
        Assert.Equal("erroe", title);
        Assert.NotEqual("", text);
        // After a successful send QariPanel is shown; after a failure it must not be, and the
        // typed name stays in its field for another try.
        Assert.False(c.Host.IsShown("QariPanel"));
        Assert.Equal("Name", c.Field("hafiz_name").text);
    }
}

/// <summary>
/// Runs the whole exchange against the real server: a reader uploads, a reviewer answers on the web
/// page, and the profile plays the reply.
/// </summary>
[Collection("Online")]
public class ReplyRoundTripTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void ARecitationSentFromTheReaderIsAnsweredOnTheReviewersPageAndPlaysInTheProfile()
    {
        var a = SignedInReader.NewAccount(server);
        var reviewer = SignedInReader.NewAccount(server, "Keltor");
        var store = new Velmoran.Server.RecitationStore(Path.Combine(server.Folder, "velmoran.db"));
        var accounts = new Velmoran.Server.Store(Path.Combine(server.Folder, "velmoran.db"));
        // The account becomes a reviewer under the same name the reader signs in with below; that
        // shared name ties the upload to this reviewer.
        store.SetReviewer(accounts.ByEmail(reviewer.Email)!.Uid, "Hafiz Keltor");

        using var c = new Corner(server);
        SignedInReader.SignIn(c, a, "Hafiz Keltor");
        SignedInReader.OpenReader(c, 0.25f);
        SignedInReader.Upload(c);
        // The server must have stored the recitation before the reviewer looks for it, or the page
        // would have no entry to answer.
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Info, "Recitation received")), c.Problems());

        AnswerOnThePage(reviewer);

        // Back in the online corner the profile lists the recitation with its notes, and the reply plays.
        c.Host.Load(SceneTable.OnlineScene);
        c.SkipIntro();
        // One answered recitation gives two items, the user's own recording first and the reply
        // second.
        Assert.True(c.Host.PumpUntil(() => c.Manager.serverData.Count == 2), c.Problems());
        var user = c.Manager.serverData[0].GetComponent<UserAudioData>()!;
        var reply = c.Manager.serverData[1].GetComponent<QariAudioData>()!;
        Assert.Equal("Madd in ayah 2", user.mistakes!.text);
        Assert.Equal("Hafiz Keltor", c.Host.TextOf("hafiz_name_Text"));
        Assert.True(c.Host.PumpUntil(() => reply.audioClip is not null && user.audioClip is not null), c.Problems());
        c.Host.Click(reply.playButton!);
        Assert.Contains(c.Host.Audio.Events, e => e.Kind == "Play" && e.Clip == reply.audioClip!.name);
    }

    /// <summary>The reviewer signs in to the page, finds the recitation and answers with a WAV and the mistakes.</summary>
    private void AnswerOnThePage((string Email, string Password) reviewer) => Task.Run(async () =>
        {
            // The cookie container carries the session from the sign-in to the later post. The
            // work runs on the thread pool and the caller blocks until it ends, so a failed
            // assertion inside still fails the test.
            using var page = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = new Uri(server.Server.Address) };
            using var signIn = await page.PostAsync("reviewers/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = reviewer.Email, ["password"] = reviewer.Password }));
            var html = await signIn.Content.ReadAsStringAsync();
            Assert.Contains("Amal", html);
            // Takes the recitation's id from the first matching form field on the page. Without a
            // match the group is an empty string, and the answer would be posted without a usable
            // id.
            var id = System.Text.RegularExpressions.Regex.Match(html, "name=\"id\" value=\"(\\d+)\"").Groups[1].Value;
            var form = new MultipartFormDataContent { { new StringContent(id), "id" }, { new StringContent("Madd in ayah 2"), "mistakes" } };
            form.Add(new ByteArrayContent([.. Wav.Header(4410, 1, 44100), .. new byte[8820]]), "reply", "reply.wav");
            using var answer = await page.PostAsync("reviewers/answer", form);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }).GetAwaiter().GetResult();
}
