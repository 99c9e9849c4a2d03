/*
 * Follows a recitation from the record button to the server and checks what is sent, stored,
 * counted and logged. SignedInReader supplies the steps, which build on each other: create an
 * account, sign in and choose a reciter, open the reader and record, then press send. Sending
 * finishes over later frames, so tests pump the host until the panel closes or a log line appears.
 * Some tests point the uploader at a small capturing server to inspect the raw request, others use
 * the real game server. The remaining classes check the naming of recordings and play a complete
 * scripted session.
 */
using System.Buffers.Binary;
using System.Net.Http.Json;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.Testing;
using GameServerHost = Velmoran.Server.VelmoranServer;

namespace Velmoran.Game.Tests;

public class RecordingNameTests
{
    /// <summary>
    /// Each character that is not allowed becomes one underscore, so the length is kept: CR and LF
    /// give two. In a run of dots only the last one stays, which turns "a...b" into "a__.b", while
    /// single dots are left alone.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "a.b+c@x.io", "a.b+c@x.io" },
        { "x/../y@z", "x__._y@z" },
        { "\"q r\"@z", "_q_r_@z" },
        { "a\r\nb@z", "a__b@z" },
        { "a...b@z", "a__.b@z" },
        { "ü\\%?#&=:;'@z", "__________@z" },
    };

    [Theory, MemberData(nameof(Names))]
    public void TheEmailPartKeepsOnlyPlainFileNameCharacters(string email, string clean)
    {
        Assert.Equal(clean, AudioUploader.CleanName(email));
        var name = AudioUploader.RecordingName(email, new DateTime(2026, 3, 1, 9, 3, 7), 12);
        // The name is the cleaned address, then day-month-year-hour-minute-second, then the page
        // number with no separator: second 07 and page 12 together read 0712.
        Assert.Equal(clean + "01-03-2026-09-03-0712", name);
        Assert.DoesNotContain("..", name);
    }
}

/// <summary>The reader after a signed-in visit of the online corner, its recorder fed by the simulated microphone.</summary>
internal static class SignedInReader
{
    /// <summary>
    /// Signs up over HTTP with a fresh address, so tests that share the server do not meet each
    /// other's accounts. Task.Run keeps the awaits off the calling thread, which is blocked here
    /// and could not run their continuations. A refused sign-up throws.
    /// </summary>
    public static (string Email, string Password) NewAccount(OnlineServer server, string name = "Amal")
    {
        string email = OnlineServer.NewEmail(), password = "secret12";
        Task.Run(async () =>
        {
            using var http = new HttpClient();
            using var res = await http.PostAsJsonAsync(server.Server.Address + GameServerHost.IdentityPrefix + "accounts:signUp",
                new { email, password, displayName = name, returnSecureToken = true });
            res.EnsureSuccessStatusCode();
        }).GetAwaiter().GetResult();
        return (email, password);
    }

    /// <summary>
    /// Needs an account that already exists on the server. It ends with a reciter chosen, and that
    /// name later travels in the upload's hafiz_name field.
    /// </summary>
    public static void SignIn(Corner c, (string Email, string Password) a, string reciter = "Hafiz Keltor")
    {
        c.SkipIntro();
        c.Fill(("loginEmail", a.Email), ("loginPassword", a.Password));
        c.Host.Click("LoginUser");
        c.WaitFor("selectQariPanel");
        // The sign-in's own answer and the account's state change both open the reciters; choose after both.
        Assert.True(c.Host.PumpUntil(() => c.Manager.isSigned && c.Host.Log.Contains(LogLevel.Info, "User signed in successfully")), c.Problems());
        c.Host.Click($"SelectQari({reciter})");
    }

    /// <summary>
    /// Records by holding the pointer on the centre of the record button for the given time. It
    /// returns the uploader so that a test can replace its address and clocks before anything is
    /// sent.
    /// </summary>
    public static AudioUploader OpenReader(Corner c, float level = 0.5f, double seconds = 1.2)
    {
        // The same level is returned for every moment, so each recorded sample has a value the
        // tests can predict.
        c.Host.Runtime.Microphone.Backend = new SimulatedMicrophone(_ => level);
        c.Host.Prefs.SetInt(Keys.QuranExtracted, 614);
        c.Host.Load(SceneTable.ReaderScene);
        c.Host.Click("CloseSettings");
        var rt = c.Host.FindAny("RecordButton").GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rt.x + rt.width / 2, rt.y + rt.height / 2);
        c.Host.Pointer(at, true);
        c.Host.Advance(seconds);
        c.Host.Pointer(at, false);
        // The release is handled in a frame, so one more has to run before the recording can be
        // used.
        c.Host.Frame();
        return c.Host.FindAny("Main Camera").GetComponent<AudioUploader>()!;
    }

    /// <summary>
    /// Returns as soon as send is clicked, while the request may still be under way. Callers must
    /// pump frames before they judge the outcome.
    /// </summary>
    public static void Upload(Corner c)
    {
        c.Host.Click("UploadAudio");
        Assert.True(c.Host.IsShown("uploadPanel"));
        c.Host.Click("SendUpload");
    }
}

/// <summary>
/// The shared collection name stops xUnit from running these tests in parallel with the other
/// online class. The fixture gives the class one server, which its tests share.
/// </summary>
[Collection("Online")]
public class UploadTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void TheFormHasItsTenPartsInOrderAndTheCountRisesAlsoForAFailedSend()
    {
        using var capture = new LoopbackServer();
        int calls = 0;
        // The first request gets status 500 and the second succeeds. The counter is raised with
        // Interlocked because requests may be answered on another thread than the test's.
        capture.Route("gatdata1.php", _ => Interlocked.Increment(ref calls) == 1 ? Reply.Text("down", 500) : Reply.Text("Recitation received"));
        var a = SignedInReader.NewAccount(server);
        using var c = new Corner(server);
        SignedInReader.SignIn(c, a);
        var record = NetworkManager.instance!;
        record.user_token = "push-token-7f3a";
        var uploader = SignedInReader.OpenReader(c);
        uploader.uploadURL = capture.Url("gatdata1.php");
        // Both clocks are fixed an hour apart, which shows where each is used: local time 09:03:07
        // names the uploaded file, UTC 08:03:07.045 names the copy kept on disk.
        uploader.localNow = () => new DateTime(2026, 3, 1, 9, 3, 7);
        uploader.utcNow = () => new DateTime(2026, 3, 1, 8, 3, 7, 45, DateTimeKind.Utc);
        c.Host.FindAny("Main Camera").GetComponent<Norvale.Main>()!.CurrentPageNumber = 12;
        var label = c.Host.FindAny("holdingTime").GetComponent<Text>()!;
        string shownTimer = label.text;
        // The timer must show something other than "0" beforehand, or the later reset to "0" would
        // prove nothing.
        Assert.NotEqual("0", shownTimer);

        // First: the server fails.
        SignedInReader.Upload(c);
        Assert.False(c.Host.FindAny("SendUpload").GetComponent<Button>()!.interactable);
        Assert.True(c.Host.PumpUntil(() => !c.Host.IsShown("uploadPanel")), c.Problems());
        Assert.True(c.Host.Log.Contains(LogLevel.Error, "erroe"));
        // A failed send keeps the recording and its timer, so the same take can be sent again, but
        // it still raises the message count.
        Assert.Equal(shownTimer, label.text);
        Assert.Equal(1, c.Host.Prefs.GetInt(Keys.MassageCount));
        Assert.Equal("1", c.Host.TextOf("sentCount"));
        Assert.True(c.Host.FindAny("SendUpload").GetComponent<Button>()!.interactable);
        var copy = Path.Combine(c.Host.DataDir, "recordings", "260301-080307-045.wav");
        Assert.True(File.Exists(copy));

        // Then it answers.
        SignedInReader.Upload(c);
        Assert.True(c.Host.PumpUntil(() => calls == 2 && !c.Host.IsShown("uploadPanel")), c.Problems());
        Assert.True(c.Host.Log.Contains(LogLevel.Info, "Recitation received"));
        Assert.Equal("0", label.text);

        var requests = capture.Received.Where(r => r.Path == "/gatdata1.php").ToList();
        Assert.Equal(2, requests.Count);
        string name = a.Email + "01-03-2026-09-03-0712";
        // Pairs the first request with count "1" and the second with "2": the failed attempt used
        // up a number.
        foreach (var (req, count) in requests.Zip(new[] { "1", "2" }))
        {
            var parts = req.MultipartParts();
            Assert.Equal(new[] { "action", "myimage", "audio_url", "user_name", "user_gmail", "user_uniqu_id", "hafiz_name", "user_token", "hafiz_responce", "msg_count" },
                parts.Select(p => p.Name));
            var values = parts.Where(p => p.FileName is null).ToDictionary(p => p.Name, p => p.Text);
            Assert.Equal("level upload", values["action"]);
            // The address is built from the game server's base, not from uploadURL, which this
            // test has pointed elsewhere.
            Assert.Equal(server.Server.GameBaseAddress + "QuranData/Game/Game/" + name + ".wav", values["audio_url"]);
            Assert.Equal(("Amal", a.Email, record.userUID, "Hafiz Keltor", "push-token-7f3a", "0", count),
                (values["user_name"], values["user_gmail"], values["user_uniqu_id"], values["hafiz_name"], values["user_token"], values["hafiz_responce"], values["msg_count"]));
            var file = parts[1];
            Assert.Equal((name + ".wav", "audio/wav"), (file.FileName, file.ContentType));
            Assert.Contains($"Content-Disposition: form-data; name=\"myimage\"; filename=\"{name}.wav\"\r\n", Encoding.UTF8.GetString(req.Body));
            // .NET's multipart content adds a filename* parameter by itself when given a file
            // name, and may leave names unquoted. These checks hold the header to the plain quoted
            // form.
            Assert.DoesNotContain("filename*", Encoding.UTF8.GetString(req.Body));
            Assert.Contains("Content-Disposition: form-data; name=\"msg_count\"", Encoding.UTF8.GetString(req.Body));
            // The upload encoder: 0.5 rounds half to even.
            Assert.Equal(Wav.Header((file.Data.Length - 44) / 2, 1, 44100), file.Data[..44]);
            // Sample 100 starts after the 44 header bytes and 100 samples of two bytes, at offset
            // 244. Its value is 0.5 × 32767 = 16383.5, rounded to the even 16384.
            Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(file.Data.AsSpan(44 + 2 * 100)));
            Assert.StartsWith("Bearer ", req.Headers["Authorization"]);
        }
        Assert.Equal(File.ReadAllBytes(copy), requests[1].MultipartParts()[1].Data);

        // No token, push token or form value in the log.
        var token = requests[0].Headers["Authorization"]["Bearer ".Length..];
        foreach (var e in c.Host.Log.Captured)
        {
            Assert.DoesNotContain(token, e.Message);
            Assert.DoesNotContain("push-token-7f3a", e.Message);
        }
    }

    [Fact]
    public void SignedOutNothingIsSentAndTheCountStays()
    {
        using var capture = new LoopbackServer();
        capture.Route("gatdata1.php", Reply.Text("Recitation received"));
        var a = SignedInReader.NewAccount(server);
        using var c = new Corner(server);
        SignedInReader.SignIn(c, a);
        c.Host.Click("LogOut");
        var uploader = SignedInReader.OpenReader(c);
        uploader.uploadURL = capture.Url("gatdata1.php");

        SignedInReader.Upload(c);
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Warning, AudioUploader.NotSignedIn)), c.Problems());
        // The warning is already logged; the extra frames give a request sent by mistake time to
        // arrive before the list is checked.
        c.Host.Frames(3);
        Assert.Empty(capture.Received);
        Assert.Equal(0, c.Host.Prefs.GetInt(Keys.MassageCount));
        Assert.True(c.Host.FindAny("SendUpload").GetComponent<Button>()!.interactable);
        // No copy is kept either, so the sign-in check comes before the recording is written to
        // disk.
        Assert.False(Directory.Exists(Path.Combine(c.Host.DataDir, "recordings")));
    }

    [Fact]
    public void AnUnreachableServerLogsErroe()
    {
        var a = SignedInReader.NewAccount(server);
        using var c = new Corner(server);
        SignedInReader.SignIn(c, a);
        var uploader = SignedInReader.OpenReader(c);
        uploader.uploadURL = "http://127.0.0.1:9/QuranData/Game/gatdata1.php";
        SignedInReader.Upload(c);
        Assert.True(c.Host.PumpUntil(() => !c.Host.IsShown("uploadPanel")), c.Problems());
        // "erroe" is five characters long, so a longer message means that the cause of the failure
        // was appended.
        Assert.Contains(c.Host.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("erroe", StringComparison.Ordinal) && e.Message.Length > 5);
        Assert.Equal(1, c.Host.Prefs.GetInt(Keys.MassageCount));
    }

    [Fact]
    public void AnUploadToTheServerIsListedForItsOwner()
    {
        var a = SignedInReader.NewAccount(server);
        using var c = new Corner(server);
        SignedInReader.SignIn(c, a);
        SignedInReader.OpenReader(c);
        SignedInReader.Upload(c);
        Assert.True(c.Host.PumpUntil(() => c.Host.Log.Contains(LogLevel.Info, "Recitation received")), c.Problems());
        // The uploader keeps its default address here. The server's folder is shared by the class,
        // and the account's unique address in the file name picks out this test's upload.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(server.Folder, "audio"), a.Email + "*.wav"));
        Assert.Equal(File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(c.Host.DataDir, "recordings")))), File.ReadAllBytes(file));
    }
}

/// <summary>
/// Has its own server fixture, so the audio folder starts without the uploads of the other class
/// and a single matching file can be expected.
/// </summary>
[Collection("Online")]
public class ReplyScriptTests(OnlineServer server) : IClassFixture<OnlineServer>
{
    [Fact]
    public void TheReplyScriptSendsARecitationAndRegistersAReviewer()
    {
        using var c = new Corner(server);
        c.Host.Runtime.Microphone.Backend = new SimulatedMicrophone();
        // Climbs from the test's output folder to the one that holds the solution file, since the
        // script lies in the source tree and not beside the test binaries.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        var steps = Velmoran.Engine.Scripting.ScriptParser.ParseFile(Path.Combine(dir!.FullName, "scripts", "online-reply.txt"));
        var runner = new Velmoran.Engine.Scripting.ScriptRunner(c.Host.Runtime, steps, new Velmoran.Engine.Scripting.ScriptHooks { KeyKind = GameScenes.KeyKind });
        // Frames take real time here, as in the window, so the script's waits cover the server's answers.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The limit ends a script that hangs. Its state is then not Quit, and the assertion below
        // reports the script's error or, if there is none, that state.
        while (watch.Elapsed < TimeSpan.FromSeconds(90))
        {
            runner.BeforeFrame();
            if (runner.Done) break;
            c.Host.Frame();
            Thread.Sleep(4);
        }
        Assert.True(runner.State == Velmoran.Engine.Scripting.ScriptState.Quit, runner.Error?.Message ?? runner.State.ToString());
        Assert.Single(Directory.GetFiles(Path.Combine(server.Folder, "audio"), "amal@example.org*.wav"));
    }
}
