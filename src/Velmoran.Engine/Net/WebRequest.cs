using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Velmoran.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// One web request. Send it, then <c>yield return</c> it inside a timed routine (or await <see cref="Completion"/>):
/// the routine resumes on the main thread once the result is in. Stopping the routine that waits on it
/// cancels the request. Results: success, connection error (no answer, refused address, time-out, abort),
/// protocol error (status 400 or above) or data error (the answer could not be stored), with an error text.
/// </summary>
public sealed class WebRequest : IYieldWait, ICancelOnStop, IDisposable
{
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        // Redirects are followed here so that every hop passes the address rule.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private const int MaxRedirects = 10;

    /// <summary>Most bytes of an answer kept in memory unless the caller sets <see cref="maxBodyBytes"/>.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    private readonly Func<HttpContent?> content;
    private readonly CancellationTokenSource cts = new();
    private readonly TaskCompletionSource<WebRequest> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool done;
    private bool sent;
    private volatile bool aborted;
    private long received;
    private long? expected;

    // Filled by the worker, read only after publication.
    private WebResult finalResult;
    private string? finalError;
    private long finalCode;
    private byte[]? finalData;
    private Dictionary<string, string> finalHeaders = new(StringComparer.OrdinalIgnoreCase);

    private WebRequest(string method, string url, Func<HttpContent?> content, string? downloadPath)
    {
        this.method = method;
        this.url = url;
        this.content = content;
        this.downloadPath = downloadPath;
    }

    public string method { get; }
    public string url { get; }
    /// <summary>Where a streamed download is stored, once complete; null for answers kept in memory.</summary>
    public string? downloadPath { get; }
    public List<KeyValuePair<string, string>> requestHeaders { get; } = new();
    /// <summary>Taken from the engine's settings at send time when not set.</summary>
    public HttpPolicy? policy { get; set; }
    /// <summary>
    /// Most bytes of an answer kept in memory, counted after decompression; a longer answer ends as a data error.
    /// Streamed downloads to a file are not held in memory and are not capped here.
    /// </summary>
    public long maxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    public bool isDone => done;
    public WebResult result => done ? finalResult : WebResult.InProgress;
    public string? error => done ? finalError : null;
    public long responseCode => done ? finalCode : 0;
    /// <summary>The answer's bytes (requests kept in memory).</summary>
    public byte[]? data => done ? finalData : null;
    public string text => done && finalData is not null ? Encoding.UTF8.GetString(finalData) : "";
    public IReadOnlyDictionary<string, string> responseHeaders => done ? finalHeaders : new Dictionary<string, string>();
    public long downloadedBytes => Interlocked.Read(ref received);
    /// <summary>0..1 when the size is known, else -1 while running.</summary>
    public float downloadProgress => done ? 1f : expected is > 0 ? Math.Min(1f, (float)downloadedBytes / expected.Value) : -1f;

    public Task<WebRequest> Completion => completion.Task;

    /// <summary>Raised on the main thread when the result is in.</summary>
    public event Action<WebRequest>? completed;

    bool IYieldWait.KeepWaiting => !done;

    void ICancelOnStop.OnRoutineStopped() => Abort();

    // ------------------------------------------------------------------ builders

    public static WebRequest Get(string url) => new("GET", url, static () => null, null);

    /// <summary>GET streamed to "path.part", moved to <paramref name="path"/> only once complete.</summary>
    public static WebRequest GetFile(string url, string path) => new("GET", url, static () => null, path);

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.ToList();
        return new("POST", url, () => new FormUrlEncodedContent(list), null);
    }

    public static WebRequest PostMultipart(string url, IEnumerable<FormPart> parts)
    {
        var list = parts.ToList();
        return new("POST", url, () =>
        {
            // Names quoted by hand: the stock form leaves them bare and MIME-encodes file names.
            var form = new MultipartContent("form-data", "----VelmoranFormBoundary" + Guid.NewGuid().ToString("N"));
            foreach (var p in list)
            {
                HttpContent part;
                string disposition = "form-data; name=" + Quoted(p.Name);
                if (p.IsFile)
                {
                    part = new ByteArrayContent(p.Data!);
                    part.Headers.ContentType = MediaTypeHeaderValue.Parse(p.ContentType);
                    disposition += "; filename=" + Quoted(p.FileName ?? p.Name);
                }
                else part = new StringContent(p.Value ?? "", Encoding.UTF8);
                part.Headers.TryAddWithoutValidation("Content-Disposition", disposition);
                form.Add(part);
            }
            return form;
        }, null);
    }

    /// <summary>A header parameter in quotes; quotes and line breaks inside it become "_".</summary>
    private static string Quoted(string value) => "\"" + value.Replace('"', '_').Replace('\r', '_').Replace('\n', '_') + "\"";

    public static WebRequest PostJson(string url, string json, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var r = new WebRequest("POST", url, () => new StringContent(json, Encoding.UTF8, "application/json"), null);
        if (headers is not null) r.requestHeaders.AddRange(headers);
        return r;
    }

    // ------------------------------------------------------------------ running

    private static int inFlight;

    /// <summary>Requests sent whose network part has not finished yet.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Starts the request; returns itself so it can be yielded at once.</summary>
    public WebRequest SendWebRequest()
    {
        if (sent) return this;
        sent = true;
        Interlocked.Increment(ref inFlight);
        var rt = Runtime.CurrentOrNull;
        var pol = policy ?? HttpPolicy.FromSettings(rt?.Settings);
        var publishOn = rt?.Context;
        var run = Task.Run(async () =>
        {
            try { await RunAsync(pol).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref inFlight); }
            if (publishOn is not null) publishOn.Post(static s => ((WebRequest)s!).Publish(), this);
            else Publish();
        });
        rt?.TrackRequest(this, run);
        return this;
    }

    /// <summary>Cancels a running request; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (done) return;
        aborted = true;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose() => Abort();

    private void Publish()
    {
        done = true;
        completion.TrySetResult(this);
        try { completed?.Invoke(this); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    private void End(WebResult r, string? err)
    {
        finalResult = r;
        finalError = err;
    }

    private async Task RunAsync(HttpPolicy pol)
    {
        using var timeout = new CancellationTokenSource();
        if (pol.Timeout is { } t) timeout.CancelAfter(t);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cts.Token, timeout.Token);
        var ct = linked.Token;
        string? part = null;
        try
        {
            using var resp = await SendFollowingRedirects(pol, ct).ConfigureAwait(false);
            if (resp is null) return;
            finalCode = (long)resp.StatusCode;
            foreach (var h in resp.Headers) finalHeaders[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) finalHeaders[h.Key] = string.Join(", ", h.Value);
            expected = resp.Content.Headers.ContentLength;
            bool failed = finalCode >= 400;

            await using var body = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            if (downloadPath is not null && !failed)
            {
                part = downloadPath + ".part";
                if (!await CopyToFile(body, part, ct).ConfigureAwait(false)) return;
                try { File.Move(part, downloadPath, overwrite: true); part = null; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    End(WebResult.DataProcessingError, "Failed to store the download: " + e.Message);
                    return;
                }
            }
            else
            {
                if (expected > maxBodyBytes) { End(WebResult.DataProcessingError, TooLong()); return; }
                using var mem = new MemoryStream();
                var buf = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buf, ct).ConfigureAwait(false)) > 0)
                {
                    if (mem.Length + n > maxBodyBytes) { End(WebResult.DataProcessingError, TooLong()); return; }
                    mem.Write(buf, 0, n);
                    Interlocked.Add(ref received, n);
                }
                finalData = mem.ToArray();
            }
            if (failed) End(WebResult.ProtocolError, $"HTTP/{resp.Version} {finalCode} {resp.ReasonPhrase}".TrimEnd());
            else End(WebResult.Success, null);
        }
        catch (OperationCanceledException)
        {
            End(WebResult.ConnectionError, aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            End(WebResult.ConnectionError, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            End(WebResult.ConnectionError, e.Message);
        }
        finally
        {
            if (part is not null) TryDelete(part);
        }
    }

    private string TooLong() => $"The answer is longer than {maxBodyBytes} bytes; not read";

    /// <summary>False (with the result set) when the file could not be written.</summary>
    private async Task<bool> CopyToFile(Stream body, string part, CancellationToken ct)
    {
        FileStream output;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(part))!);
            output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            End(WebResult.DataProcessingError, "Failed to store the download: " + e.Message);
            return false;
        }
        await using (output)
        {
            var buf = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(buf, ct).ConfigureAwait(false)) > 0)
            {
                try { await output.WriteAsync(buf.AsMemory(0, n), ct).ConfigureAwait(false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    End(WebResult.DataProcessingError, "Failed to store the download: " + e.Message);
                    return false;
                }
                Interlocked.Add(ref received, n);
            }
        }
        return true;
    }

    private async Task<HttpResponseMessage?> SendFollowingRedirects(HttpPolicy pol, CancellationToken ct)
    {
        string address = url;
        for (int hop = 0; ; hop++)
        {
            var refusal = pol.Refusal(address);
            if (refusal is not null) { End(WebResult.ConnectionError, refusal); return null; }
            var req = new HttpRequestMessage(new HttpMethod(method), address) { Content = content() };
            foreach (var (k, v) in requestHeaders)
                if (!req.Headers.TryAddWithoutValidation(k, v)) req.Content?.Headers.TryAddWithoutValidation(k, v);
            var resp = await client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int code = (int)resp.StatusCode;
            bool redirect = code is 301 or 302 or 303 or 307 or 308 && resp.Headers.Location is not null && method == "GET";
            if (!redirect) return resp;
            if (hop >= MaxRedirects) { resp.Dispose(); End(WebResult.ConnectionError, "Too many redirects"); return null; }
            address = new Uri(new Uri(address), resp.Headers.Location!).ToString();
            resp.Dispose();
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => $"{method} {ServerAddress.ForLog(url)}";
}
