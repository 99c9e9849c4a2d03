using System.Collections;
using System.Text;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = Host.New();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_get_brings_the_bytes_and_the_text()
    {
        server.Route("QuranData/Game/hello.txt", Reply.Text("salaam"));

        var r = host.Await(WebRequest.Get(server.Url("QuranData/Game/hello.txt")).SendWebRequest());

        Assert.Equal(WebResult.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("salaam", r.text);
        Assert.Null(r.error);
    }

    [Fact]
    public void Failures_are_told_apart_with_an_error_text()
    {
        var missing = host.Await(WebRequest.Get(server.Url("nothing/here.zip")).SendWebRequest());
        Assert.Equal(WebResult.ProtocolError, missing.result);
        Assert.Equal(404, missing.responseCode);
        Assert.Contains("404", missing.error);
        Assert.Contains("Not Found", missing.text); // the server's body is still there to log

        var closed = host.Await(WebRequest.Get(LoopbackServer.ClosedPortAddress() + "x").SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, closed.result);
        Assert.False(string.IsNullOrEmpty(closed.error));

        var insecure = host.Await(WebRequest.Get("http://example.invalid/QuranData/Game/Quran.zip").SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, insecure.result);
        Assert.StartsWith("Insecure connection not allowed", insecure.error);
    }

    [Theory]
    [InlineData("https://example.org/app/x", false, true)]
    [InlineData("http://127.0.0.1:8080/x", false, true)]
    [InlineData("http://127.5.6.7/x", false, true)]
    [InlineData("http://localhost/x", false, true)]
    [InlineData("http://[::1]:9000/x", false, true)]
    [InlineData("http://example.org/x", false, false)]
    [InlineData("http://10.0.0.2/x", false, false)]
    [InlineData("http://example.org/x", true, true)]
    [InlineData("ftp://example.org/x", true, false)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("not an address", false, false)]
    public void Plain_http_only_to_this_machine_unless_the_setting_allows_it(string url, bool allowInsecure, bool allowed) =>
        Assert.Equal(allowed, new HttpPolicy(allowInsecure).Refusal(url) is null);

    [Fact]
    public void The_policy_comes_from_the_settings()
    {
        var p = HttpPolicy.FromSettings(new Settings(new Dictionary<string, string>
        {
            ["Server:AllowInsecureHttp"] = "true",
            ["Server:RequestTimeoutSeconds"] = "12.5",
        }));
        Assert.True(p.AllowInsecureHttp);
        Assert.Equal(TimeSpan.FromSeconds(12.5), p.Timeout);
        Assert.Equal(new HttpPolicy(), HttpPolicy.FromSettings(new Settings()));
    }

    [Fact]
    public void A_redirect_to_plain_http_elsewhere_is_refused()
    {
        server.Route("a", Reply.Redirect(server.Url("b")));
        server.Route("b", Reply.Text("followed"));
        server.Route("away", Reply.Redirect("http://example.invalid/grab"));

        Assert.Equal("followed", host.Await(WebRequest.Get(server.Url("a")).SendWebRequest()).text);
        var away = host.Await(WebRequest.Get(server.Url("away")).SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, away.result);
        Assert.StartsWith("Insecure connection not allowed", away.error);
    }

    [Theory]
    [InlineData("https://host/app", "QuranData/Game/Quran.zip", "https://host/app/QuranData/Game/Quran.zip")]
    [InlineData("https://host/app/", "QuranData/Game/Quran.zip", "https://host/app/QuranData/Game/Quran.zip")]
    [InlineData("http://127.0.0.1:5000/", "QuranData/Game/gatdata1.php", "http://127.0.0.1:5000/QuranData/Game/gatdata1.php")]
    public void Addresses_are_the_base_with_one_slash_then_the_path(string baseAddress, string path, string expected) =>
        Assert.Equal(expected, ServerAddress.Join(baseAddress, path));

    [Fact]
    public void A_streamed_download_appears_only_when_complete()
    {
        var body = new byte[3_000_000];
        new Random(7).NextBytes(body);
        server.Route("big.zip", Reply.Bytes(body, "application/zip"));
        var path = Path.Combine(host.DataDir, "big.zip");

        var r = host.Await(WebRequest.GetFile(server.Url("big.zip"), path).SendWebRequest());

        Assert.Equal(WebResult.Success, r.result);
        Assert.Null(r.data); // streamed, not kept in memory
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".part"));
        Assert.Equal(body.Length, r.downloadedBytes);
    }

    [Fact]
    public void A_failed_streamed_download_leaves_no_file()
    {
        var path = Path.Combine(host.DataDir, "Quran.zip");

        var r = host.Await(WebRequest.GetFile(server.Url("QuranData/Game/Quran.zip"), path).SendWebRequest());

        Assert.Equal(WebResult.ProtocolError, r.result);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".part"));
    }

    [Fact]
    public void A_download_that_cannot_be_stored_is_a_data_error()
    {
        server.Route("f.zip", Reply.Bytes(new byte[100]));
        File.WriteAllText(Path.Combine(host.DataDir, "blocker"), "a file where a folder is needed");

        var r = host.Await(WebRequest.GetFile(server.Url("f.zip"), Path.Combine(host.DataDir, "blocker", "f.zip")).SendWebRequest());

        Assert.Equal(WebResult.DataProcessingError, r.result);
        Assert.StartsWith("Failed to store the download", r.error);
    }

    private sealed class Waiter : Behaviour
    {
        public WebRequest? Request;
        public WebResult Seen = WebResult.InProgress;
        public int ResumedOnThread;
        public Coroutine? Handle;

        public IEnumerator Fetch(string url, string? path)
        {
            Request = path is null ? WebRequest.Get(url) : WebRequest.GetFile(url, path);
            yield return Request.SendWebRequest();
            Seen = Request.result;
            ResumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_request_and_resumes_on_the_main_thread()
    {
        server.Route("page", Reply.Text("ok"));
        var w = new GameObject("W").AddComponent<Waiter>();

        w.StartCoroutine(w.Fetch(server.Url("page"), null));
        Assert.Equal(WebResult.InProgress, w.Seen);
        Assert.True(host.PumpUntil(() => w.Seen != WebResult.InProgress));

        Assert.Equal(WebResult.Success, w.Seen);
        Assert.Equal(Environment.CurrentManagedThreadId, w.ResumedOnThread);
    }

    [Fact]
    public void Stopping_the_routine_cancels_its_request()
    {
        server.Hold("slow.zip");
        server.Route("slow.zip", Reply.Bytes(new byte[1000]));
        var path = Path.Combine(host.DataDir, "slow.zip");
        var w = new GameObject("W").AddComponent<Waiter>();

        w.Handle = w.StartCoroutine(w.Fetch(server.Url("slow.zip"), path));
        Assert.True(host.PumpUntil(() => server.CountOf("slow.zip") == 1));
        w.StopCoroutine(w.Handle);

        Assert.True(host.PumpUntil(() => w.Request!.isDone));
        Assert.Equal(WebResult.ConnectionError, w.Request!.result);
        Assert.Equal("Request aborted", w.Request.error);
        Assert.Equal(WebResult.InProgress, w.Seen); // the routine never resumed
        server.Release("slow.zip");
        Thread.Sleep(100);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".part"));
    }

    [Fact]
    public void No_time_out_of_our_own_unless_the_setting_asks_for_one()
    {
        server.Hold("held");
        server.Route("held", Reply.Text("late"));

        var patient = WebRequest.Get(server.Url("held")).SendWebRequest();
        var hasty = WebRequest.Get(server.Url("held"));
        hasty.policy = new HttpPolicy(Timeout: TimeSpan.FromMilliseconds(300));
        hasty.SendWebRequest();

        host.Await(hasty);
        Assert.Equal(WebResult.ConnectionError, hasty.result);
        Assert.Equal("Request timeout", hasty.error);
        Assert.False(patient.isDone);
        server.Release("held");
        Assert.Equal("late", host.Await(patient).text);
    }

    [Fact]
    public void Posts_send_their_fields_in_order()
    {
        server.Route("form.php", Reply.Text("thanks"));
        server.Route("upload.php", Reply.Text("stored"));
        server.Route("json", Reply.Json("{}"));

        var form = host.Await(WebRequest.PostForm(server.Url("form.php"), new[]
        {
            new KeyValuePair<string, string>("hafiz_name", "Amina Q"), new("hafiz_gmail", "a@b.c"), new("hafiz_phoneno", "+1 23"),
        }).SendWebRequest());
        var wav = new byte[] { 1, 2, 3, 0, 255 };
        var upload = host.Await(WebRequest.PostMultipart(server.Url("upload.php"), new[]
        {
            FormPart.File("audio", wav, "rec.wav", "audio/wav"), FormPart.Field("name", "Yusuf"), FormPart.Field("page", "7"),
        }).SendWebRequest());
        var json = host.Await(WebRequest.PostJson(server.Url("json"), "{\"a\":1}", new[] { new KeyValuePair<string, string>("Authorization", "Bearer t0k") }).SendWebRequest());

        Assert.Equal(new[] { WebResult.Success, WebResult.Success, WebResult.Success }, new[] { form.result, upload.result, json.result });
        var got = server.Received;
        var f = got.Single(r => r.Path == "/form.php");
        Assert.Equal("POST", f.Method);
        Assert.Equal(new[] { "hafiz_name=Amina Q", "hafiz_gmail=a@b.c", "hafiz_phoneno=+1 23" }, f.FormFields().Select(p => p.Key + "=" + p.Value));
        var parts = got.Single(r => r.Path == "/upload.php").MultipartParts();
        Assert.Equal(new[] { "audio", "name", "page" }, parts.Select(p => p.Name));
        Assert.Equal(wav, parts[0].Data);
        Assert.Equal("rec.wav", parts[0].FileName);
        Assert.Equal("Yusuf", parts[1].Text);
        var j = got.Single(r => r.Path == "/json");
        Assert.Equal("{\"a\":1}", j.BodyText);
        Assert.StartsWith("application/json", j.ContentType);
        Assert.Equal("Bearer t0k", j.Headers["Authorization"]);
    }

    private static byte[] Gzip(byte[] data)
    {
        using var mem = new MemoryStream();
        using (var z = new System.IO.Compression.GZipStream(mem, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return mem.ToArray();
    }

    public static TheoryData<string> LongAnswers => new() { "length announced", "chunked", "gzip inflating past the cap" };

    [Theory]
    [MemberData(nameof(LongAnswers))]
    public void An_answer_longer_than_the_cap_is_not_read_into_memory(string kind)
    {
        const int cap = 1_000_000;
        var reply = kind switch
        {
            "length announced" => Reply.Bytes(new byte[cap + 1]),
            "chunked" => Reply.Bytes(new byte[cap + 1]) with { Chunked = true },
            _ => Reply.Bytes(Gzip(new byte[64 * cap])) with { Headers = new Dictionary<string, string> { ["Content-Encoding"] = "gzip" } },
        };
        server.Route("big", reply);
        server.Route("fits", Reply.Bytes(new byte[cap]) with { Chunked = true });

        var big = WebRequest.Get(server.Url("big"));
        big.maxBodyBytes = cap;
        host.Await(big.SendWebRequest());
        Assert.Equal(WebResult.DataProcessingError, big.result);
        Assert.Contains("longer than 1000000 bytes", big.error);
        Assert.Null(big.data);
        Assert.InRange(big.downloadedBytes, 0, cap);

        var fits = WebRequest.Get(server.Url("fits"));
        fits.maxBodyBytes = cap;
        Assert.Equal(cap, host.Await(fits.SendWebRequest()).data!.Length);
    }

    [Fact]
    public void Quitting_during_a_download_removes_its_partial_file()
    {
        server.Route("QuranData/Game/Quran.zip", Reply.Bytes(new byte[2_000_000]) with { StallAfter = 500_000 });
        var path = Path.Combine(host.DataDir, "Quran.zip");
        var r = WebRequest.GetFile(server.Url("QuranData/Game/Quran.zip"), path).SendWebRequest();
        Assert.True(host.PumpUntil(() => r.downloadedBytes > 0 && File.Exists(path + ".part")));

        host.Quit();

        Assert.False(File.Exists(path + ".part"));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("http://user:secret@example.org/app/", "http://example.org/app/")]
    [InlineData("https://token@host:8443/x?y=1", "https://host:8443/x?y=1")]
    [InlineData("http://a:b@c@host/", "http://host/")]
    [InlineData("https://host/path@not-user-info", "https://host/path@not-user-info")]
    [InlineData("user:secret@host", "host")]
    public void Addresses_are_logged_without_their_user_name_and_password(string address, string logged)
    {
        Assert.Equal(logged, ServerAddress.ForLog(address));
        var refused = host.Await(WebRequest.Get(address).SendWebRequest());
        Assert.DoesNotContain("secret", refused.error ?? "");
        Assert.DoesNotContain("secret", refused.ToString());
    }
}
