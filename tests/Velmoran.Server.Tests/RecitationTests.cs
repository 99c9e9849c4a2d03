/*
 * Drives the recitation endpoints of a running server over HTTP, from upload to reviewer's reply.
 * An upload is stored under the account in the bearer token and assigned to the reciter named in
 * the form; a reviewer tied to that name signs in on a web page and answers it, and the owner's
 * list then carries the reply. Form builds the upload, Send posts it, Rows reads the list, and Db
 * reaches the server's own database for setup and checks. Other tests check that refused or
 * repeated uploads leave the stored files unchanged, and that registrations are kept as typed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Velmoran.Server;

namespace Velmoran.Server.Tests;

public class RecitationTests
{
    private const string Upload = VelmoranServer.GamePrefix + Recitations.UploadPath;
    private const string List = VelmoranServer.GamePrefix + Recitations.ReplyListPath;

    /// <summary>A tiny 16-bit mono WAV.</summary>
    private static byte[] Wav(int samples = 8)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals write bare bytes; a string would get a length prefix. The RIFF size is
        // 36 plus two bytes per sample, so the default 8 samples give 52 there, 16 in the data
        // chunk and a 60-byte file.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8); w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(i * 100));
        return ms.ToArray();
    }

    /// <summary>The game's form, written by hand as the game writes it.</summary>
    private static MultipartContent Form(string fileName, byte[] audio, string reciter = "Qari One", string? extraField = null)
    {
        var form = new MultipartContent("form-data", "----velmoran-test");
        void Text(string name, string value)
        {
            var p = new StringContent(value, Encoding.UTF8);
            p.Headers.ContentType = null;
            p.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"{name}\"");
            form.Add(p);
        }
        Text("action", "level upload");
        var file = new ByteArrayContent(audio);
        // Added without validation so that the file name goes out as given, with slashes, dots or
        // back-slashes intact.
        file.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"myimage\"; filename=\"{fileName}\"");
        file.Headers.ContentType = new MediaTypeHeaderValue("audio/wav");
        form.Add(file);
        Text("audio_url", "http://example.invalid/QuranData/Game/Game/" + fileName);
        // These three fields name someone other than the signed-in account, which lets a test tell
        // whether the identity came from the form or from the token.
        Text("user_name", "Self Declared");
        Text("user_gmail", "someone.else@example.org");
        Text("user_uniqu_id", "not-the-uid");
        Text("hafiz_name", reciter);
        Text("user_token", "push-token");
        Text("hafiz_responce", "0");
        Text("msg_count", "1");
        if (extraField is not null) Text(extraField, "x");
        return form;
    }

    private static async Task<HttpResponseMessage> Send(RunningServer s, HttpMethod method, string path, HttpContent? body, string? bearer)
    {
        var req = new HttpRequestMessage(method, s.Server.Address + path) { Content = body };
        if (bearer is not null) req.Headers.Authorization = new("Bearer", bearer);
        return await s.Http.SendAsync(req);
    }

    /// <summary>
    /// Demands 200 even without a token: an anonymous caller gets an empty list, while a bad token
    /// gets 401 and has to be tested through Send.
    /// </summary>
    private static async Task<JsonArray> Rows(RunningServer s, string? bearer)
    {
        using var res = await Send(s, HttpMethod.Get, List, null, bearer);
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        return (JsonArray)JsonNode.Parse(await res.Content.ReadAsStringAsync())!["Response"]!;
    }

    /// <summary>
    /// Opens the database file of the running server, so reviewers set here take effect without a
    /// restart.
    /// </summary>
    private static RecitationStore Db(RunningServer s) => new(Path.Combine(s.Folder, "velmoran.db"));

    [Fact]
    public async Task AnUploadIsListedForItsOwnerOnlyAndAReviewerAnswersItThroughThePage()
    {
        await using var s = await RunningServer.StartAsync();
        var amal = await s.SignUp("amal@example.org", name: "Amal");
        var other = await s.SignUp("other@example.org", name: "Other");
        var reviewer = await s.SignUp("reviewer@example.org", "reviewer1", "Rev");
        var stranger = await s.SignUp("stranger@example.org", "stranger1", "Str");
        // The second argument must match the form's hafiz_name, since that is how an upload finds
        // its reviewer. Amal's upload names Qari One, so it goes to this reviewer and not to the
        // stranger, who has Qari Two.
        Db(s).SetReviewer((string)reviewer["localId"]!, "Qari One");
        Db(s).SetReviewer((string)stranger["localId"]!, "Qari Two");
        string token = (string)amal["idToken"]!;
        var wav = Wav();

        using (var res = await Send(s, HttpMethod.Post, Upload, Form("amal@example.org01-03-2026-09-03-0712.wav", wav), token))
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);

        var row = Assert.Single(await Rows(s, token))!;
        // The account comes from the token, not from the form's self-declared fields.
        Assert.Equal("amal@example.org", (string?)row["usergmail"]);
        Assert.Equal("Amal", (string?)row["username"]);
        Assert.Equal("Qari One", (string?)row["hafiz_asign"]);
        // Until a reviewer answers, hafiz_responce is "0" and audioPath is empty; afterwards they
        // hold "1" and the reply's address.
        Assert.Equal("0", (string?)row["hafiz_responce"]);
        Assert.Equal("", (string?)row["audioPath"]);
        Assert.Equal(wav, await s.Http.GetByteArrayAsync((string)row["user_audio"]!));
        Assert.Empty(await Rows(s, (string)other["idToken"]!));
        Assert.Empty(await Rows(s, null));
        using (var res = await Send(s, HttpMethod.Get, List, null, "not-a-token")) Assert.Equal(HttpStatusCode.Unauthorized, res.StatusCode);

        // The reviewer's page over plain HTTP forms, with its session cookie.
        using var page = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = true }) { BaseAddress = new Uri(s.Server.Address) };
        using (var wrong = await page.PostAsync("reviewers/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "reviewer@example.org", ["password"] = "nope12" })))
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        // This account has no reciter set, so the answer is 403 rather than the 401 given for a
        // wrong password.
        using (var notReviewer = await page.PostAsync("reviewers/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "other@example.org", ["password"] = "secret12" })))
            Assert.Equal(HttpStatusCode.Forbidden, notReviewer.StatusCode);
        // The client keeps cookies and follows redirects, so the sign-in ends on the list page and
        // the later posts carry the session.
        using (var signIn = await page.PostAsync("reviewers/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "reviewer@example.org", ["password"] = "reviewer1" })))
        {
            Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
            var html = await signIn.Content.ReadAsStringAsync();
            Assert.Contains("Recitations for Qari One", html);
            Assert.Contains("Amal", html);
            Assert.Contains("<audio controls", html);
        }
        long id = Db(s).Assigned("Qari One").Single().Id;
        var mp3 = new byte[] { 0x49, 0x44, 0x33, 3, 0, 0, 0, 0, 0, 0, 0xFF, 0xFB, 0x90, 0x64 };
        // The mistakes text carries markup and an ampersand, to show below that the list returns
        // it unchanged, neither stripped nor escaped.
        MultipartFormDataContent Answer(long which, byte[] audio, string fileName)
        {
            var f = new MultipartFormDataContent { { new StringContent(which.ToString(System.Globalization.CultureInfo.InvariantCulture)), "id" }, { new StringContent("<b>ayah 3</b> & madd"), "mistakes" } };
            f.Add(new ByteArrayContent(audio), "reply", fileName);
            return f;
        }
        // Named as an MP3 but with text inside: the content decides, not the name. The refusal
        // leaves the recitation open, as the next post still answers it.
        using (var bad = await page.PostAsync("reviewers/answer", Answer(id, "not audio at all"u8.ToArray(), "reply.mp3")))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        using (var ok = await page.PostAsync("reviewers/answer", Answer(id, mp3, "reply.mp3")))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Contains("No recitation is waiting for you.", await ok.Content.ReadAsStringAsync());
        }

        row = Assert.Single(await Rows(s, token))!;
        Assert.Equal("1", (string?)row["hafiz_responce"]);
        Assert.Equal("<b>ayah 3</b> & madd", (string?)row["mistakes"]);
        Assert.Equal(mp3, await s.Http.GetByteArrayAsync((string)row["audioPath"]!));

        // Another reciter's reviewer cannot answer it, and nobody without a session can.
        using var strangerPage = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = new Uri(s.Server.Address) };
        using (var none = await strangerPage.PostAsync("reviewers/answer", Answer(id, mp3, "reply.mp3"))) Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        (await strangerPage.PostAsync("reviewers/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "stranger@example.org", ["password"] = "stranger1" }))).Dispose();
        // Signed in, but for Qari Two, so the recitation is reported as not found. The body is a
        // WAV, so a reply that slipped through would differ from the MP3 checked next.
        using (var foreign = await strangerPage.PostAsync("reviewers/answer", Answer(id, Wav(), "reply.wav"))) Assert.Equal(HttpStatusCode.NotFound, foreign.StatusCode);
        Assert.Equal(mp3, await s.Http.GetByteArrayAsync((string)(await Rows(s, token))[0]!["audioPath"]!));
    }

    /// <summary>
    /// Columns: label, uploaded file name, whether the body is a real WAV, an extra, and the
    /// expected status. The extra is a field name to add, except that "big" and "no-token" are
    /// switches the test reads itself.
    /// </summary>
    public static TheoryData<string, string, bool, string?, HttpStatusCode> Hostile => new()
    {
        { "escaping name", "../../outside.wav", true, null, HttpStatusCode.BadRequest },
        { "folder in the name", "sub/inside.wav", true, null, HttpStatusCode.BadRequest },
        { "back-slash name", "..\\outside.wav", true, null, HttpStatusCode.BadRequest },
        { "hidden name", ".wav", true, null, HttpStatusCode.BadRequest },
        { "not a WAV", "fine@x.io01-03-2026-09-03-0712.wav", false, null, HttpStatusCode.BadRequest },
        { "not named .wav", "fine@x.io.mp3", true, null, HttpStatusCode.BadRequest },
        { "unknown field", "fine@x.io01-03-2026-09-03-0712.wav", true, "user_role", HttpStatusCode.BadRequest },
        { "oversized", "big@x.io.wav", true, "big", HttpStatusCode.RequestEntityTooLarge },
        { "no token", "fine@x.io01-03-2026-09-03-0712.wav", true, "no-token", HttpStatusCode.Unauthorized },
    };

    [Theory, MemberData(nameof(Hostile))]
    public async Task HostileUploadsAreRefusedWithNothingWritten(string what, string fileName, bool wav, string? extra, HttpStatusCode expected)
    {
        await using var s = await RunningServer.StartAsync(tweak: x => x.MaxAudioBytes = 4096);
        var amal = await s.SignUp("amal@example.org");
        var before = Files(s.Folder);
        // Wav(40000) is 80044 bytes, far over the 4096 set above; the default is 60 bytes, so size
        // is not what refuses the other cases.
        byte[] audio = extra == "big" ? Wav(40000) : wav ? Wav() : "ID3 an mp3 or anything else"u8.ToArray();
        string? field = extra is "big" or "no-token" ? null : extra;
        using var res = await Send(s, HttpMethod.Post, Upload, Form(fileName, audio, extraField: field), extra == "no-token" ? null : (string)amal["idToken"]!);
        Assert.True(expected == res.StatusCode, $"{what}: {res.StatusCode}");
        Assert.Equal(before, Files(s.Folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(s.Folder, "audio")));
        // From the audio folder, "../../outside.wav" would land beside the server's folder, where
        // the listing above does not look.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(s.Folder)!, "outside.wav")));
        Assert.Empty(await Rows(s, (string)amal["idToken"]!));
    }

    /// <summary>
    /// Leaves out names starting with velmoran.db, since the database may be written to between the
    /// two listings. Sorting makes the lists comparable, as the file system promises no order.
    /// </summary>
    private static List<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(f => !Path.GetFileName(f).StartsWith("velmoran.db", StringComparison.Ordinal)).Order().ToList();

    [Fact]
    public async Task ASecondUploadOfTheSameNameDoesNotReplaceTheFirst()
    {
        await using var s = await RunningServer.StartAsync();
        var amal = await s.SignUp("amal@example.org");
        var first = Wav(4);
        (await Send(s, HttpMethod.Post, Upload, Form("amal@example.org.wav", first), (string)amal["idToken"]!)).Dispose();
        // Six samples against four makes the files 56 and 52 bytes, so an overwrite would show in
        // the comparison below.
        using var again = await Send(s, HttpMethod.Post, Upload, Form("amal@example.org.wav", Wav(6)), (string)amal["idToken"]!);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(first, await File.ReadAllBytesAsync(Path.Combine(s.Folder, "audio", "amal@example.org.wav")));
    }

    [Fact]
    public async Task RegistrationsArriveAsTypedAndUnknownFieldsAreRefused()
    {
        await using var s = await RunningServer.StartAsync();
        // In form encoding & and = separate fields and + stands for a space, so these values come
        // back whole only if both ends encode and decode them properly.
        var values = new Dictionary<string, string>
        {
            ["hafiz_name"] = "Qari & Son = +1", ["hafiz_gmail"] = "a+b@x.io", ["hafiz_phoneno"] = "+92 300 1234567", ["hafiz_country"] = "Türkiye مصر",
        };
        using (var res = await s.Http.PostAsync(s.Server.Address + VelmoranServer.GamePrefix + Recitations.RegistrationPath, new FormUrlEncodedContent(values)))
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        using (var res = await s.Http.PostAsync(s.Server.Address + VelmoranServer.GamePrefix + Recitations.RegistrationPath,
            new FormUrlEncodedContent(new Dictionary<string, string>(values) { ["admin"] = "1" })))
            Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
        // Single shows that the refused second post left no row.
        var stored = Assert.Single(Db(s).Registrations());
        Assert.Equal(("Qari & Son = +1", "a+b@x.io", "+92 300 1234567", "Türkiye مصر"), stored);
    }
}
