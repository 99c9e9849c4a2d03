/*
 * Gives tests a real HTTP server inside their own process and a record of what it was sent. The
 * constructor starts the listener and the Serve loop, which passes each request to an Answer task
 * of its own, so a held or stalled answer does not block the others. Answer records the request,
 * waits for any hold on its path, then finds the route and writes the Reply. The test and these
 * tasks share the routes, holds and received requests, which is why those collections are
 * concurrent. Set a hold before sending the request it should catch; Dispose ends waiting answers
 * through the stop token.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmoran.Testing;

/// <summary>What the loopback server received.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body, string ContentType)
{
    /// <summary>
    /// Decodes as UTF-8 whatever charset ContentType names.
    /// </summary>
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>Fields of a URL-encoded form, in the order sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> FormFields()
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var pair in BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' separates, so "a=b=c" gives the name "a" and the value "b=c"; a
            // pair without '=' becomes a name with an empty value.
            int eq = pair.IndexOf('=');
            string k = eq < 0 ? pair : pair[..eq], v = eq < 0 ? "" : pair[(eq + 1)..];
            // Decoding comes after splitting, so an escaped & or = inside a value is not taken for
            // a separator.
            list.Add(new(WebUtility.UrlDecode(k), WebUtility.UrlDecode(v)));
        }
        return list;
    }

    /// <summary>Parts of a multipart form, in the order sent.</summary>
    public IReadOnlyList<ReceivedPart> MultipartParts()
    {
        var list = new List<ReceivedPart>();
        var m = System.Text.RegularExpressions.Regex.Match(ContentType, "boundary=\"?([^\";]+)\"?");
        // A body that is not multipart gives an empty list, not an error.
        if (!m.Success) return list;
        var boundary = Encoding.ASCII.GetBytes("--" + m.Groups[1].Value);
        int pos = IndexOf(Body, boundary, 0);
        while (pos >= 0)
        {
            int start = pos + boundary.Length;
            // Two dashes right after the boundary mark the closing one, so no part follows.
            if (start + 2 <= Body.Length && Body[start] == '-' && Body[start + 1] == '-') break;
            start += 2; // CRLF
            int headerEnd = IndexOf(Body, "\r\n\r\n"u8.ToArray(), start);
            if (headerEnd < 0) break;
            var headerText = Encoding.UTF8.GetString(Body, start, headerEnd - start);
            int next = IndexOf(Body, boundary, headerEnd + 4);
            if (next < 0) break;
            // The CRLF before the next boundary belongs to the delimiter, not the data. With
            // headerEnd 50 and next 60 the data is bytes 54 to 57, four in all.
            var data = Body[(headerEnd + 4)..(next - 2)];
            string? name = null, file = null, type = null;
            foreach (var line in headerText.Split("\r\n"))
            {
                if (line.StartsWith("Content-Disposition", StringComparison.OrdinalIgnoreCase))
                {
                    name = Attr(line, "name");
                    file = Attr(line, "filename");
                }
                else if (line.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase)) type = line[(line.IndexOf(':') + 1)..].Trim();
            }
            list.Add(new ReceivedPart(name ?? "", file, type, data));
            pos = next;
        }
        return list;

        static string? Attr(string line, string attr)
        {
            // The separator required before the name keeps "name" from matching inside "filename".
            var a = System.Text.RegularExpressions.Regex.Match(line, "[; ]" + attr + "=\"?([^\";]*)\"?");
            return a.Success ? a.Groups[1].Value : null;
        }
    }

    /// <summary>
    /// Returns the first match at or after from, or -1. The loop bound keeps the comparison inside
    /// hay, and a needle longer than hay is simply not found.
    /// </summary>
    private static int IndexOf(byte[] hay, byte[] needle, int from)
    {
        for (int i = from; i <= hay.Length - needle.Length; i++)
        {
            int k = 0;
            while (k < needle.Length && hay[i + k] == needle[k]) k++;
            if (k == needle.Length) return i;
        }
        return -1;
    }
}

/// <summary>
/// FileName is null when the part has no filename attribute, which tells a plain field from an
/// uploaded file.
/// </summary>
public sealed record ReceivedPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    public string Text => Encoding.UTF8.GetString(Data);
}

/// <summary>An answer of the loopback server.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    public static Reply Bytes(byte[] body, string type = "application/octet-stream") => new(200, body, type);
    public static Reply Text(string body, int status = 200, string type = "text/plain; charset=utf-8") => new(status, Encoding.UTF8.GetBytes(body), type);
    public static Reply Html(string body, int status = 200) => Text(body, status, "text/html; charset=utf-8");
    public static Reply Json(string body, int status = 200) => Text(body, status, "application/json");
    public static Reply File(string path, string type = "application/zip") => new(200, Array.Empty<byte>(), type) { FilePath = path };

    /// <summary>Streams this file instead of <see cref="Body"/> (large archives).</summary>
    public string? FilePath { get; init; }

    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    /// <summary>Sent in chunks with no length announced.</summary>
    public bool Chunked { get; init; }

    /// <summary>Sends this many bytes of the body, then waits until the server stops (a download that hangs half-way).</summary>
    public int? StallAfter { get; init; }

    public static Reply Redirect(string location, int status = 302) => new(status, Array.Empty<byte>(), "text/plain") { Headers = new Dictionary<string, string> { ["Location"] = location } };
}

/// <summary>
/// A web server on 127.0.0.1 with a free port: routes by path, records every request, and can hold
/// the answer of a path until the test lets it go (to keep a download running for a while).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    /// <summary>
    /// Keys have exactly one leading slash and are compared case-sensitively, to match the absolute
    /// path that Answer looks up.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<ReceivedRequest, Reply>> routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Each source runs its continuations asynchronously, so Release returns at once instead of
    /// running the waiting answer on the test's thread.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackServer(int port = 0)
    {
        // FreePort lets its port go before the listener takes it, so another process may get there
        // first. With port 0 a new number is tried, up to six starts in all, and then the
        // exception goes to the caller; a fixed port fails at the first attempt.
        for (int attempt = 0; ; attempt++)
        {
            Port = port > 0 ? port : FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (port == 0 && attempt < 5) { listener.Close(); }
        }
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>Base address with the first path folder, as the game's setting holds it.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public string Url(string path) => BaseAddress + path.TrimStart('/');

    /// <summary>
    /// A snapshot: requests that arrive later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    /// <summary>
    /// Requests count from their arrival, so one still waiting on a hold is included.
    /// </summary>
    public int CountOf(string path) => received.Count(r => r.Path == "/" + path.TrimStart('/'));

    /// <summary>
    /// A second call for the same path replaces the handler. Handlers run on pool threads, possibly
    /// several at once, so any state they share must allow for that.
    /// </summary>
    public void Route(string path, Func<ReceivedRequest, Reply> handler) => routes["/" + path.TrimStart('/')] = handler;

    public void Route(string path, Reply reply) => Route(path, _ => reply);

    /// <summary>Answers of this path wait until <see cref="Release"/>.</summary>
    public void Hold(string path) => holds["/" + path.TrimStart('/')] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        // Removing the hold lets later requests straight through, while completing it frees all
        // requests waiting on it. A path without a hold is ignored.
        if (holds.TryRemove("/" + path.TrimStart('/'), out var h)) h.TrySetResult();
    }

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static string ClosedPortAddress() => $"http://127.0.0.1:{FreePort()}/";

    /// <summary>
    /// Port 0 lets the system choose, and the number can be read only after Start. Nothing reserves
    /// the port once this returns.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this pending call throw, which is the normal way out of
            // the loop. Another listener error concerns one request only, so the loop goes on.
            try { ctx = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            var req = ctx.Request;
            using var mem = new MemoryStream();
            await req.InputStream.CopyToAsync(mem).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in req.Headers.AllKeys) if (k is not null) headers[k] = req.Headers[k] ?? "";
            var path = req.Url?.AbsolutePath ?? "/";
            var got = new ReceivedRequest(req.HttpMethod, path, req.Url?.Query ?? "", headers, mem.ToArray(), req.ContentType ?? "");
            // Recorded before the hold and the route, so a test can see that a request has arrived
            // while its answer is still held back.
            received.Enqueue(got);

            if (holds.TryGetValue(path, out var hold))
            {
                // Lets Dispose wake a held answer. If the token is already cancelled, the callback
                // runs at once.
                using var reg = stop.Token.Register(() => hold.TrySetResult());
                await hold.Task.ConfigureAwait(false);
            }
            // Looked up after the hold, so a route changed while the request waited takes effect.
            var reply = routes.TryGetValue(path, out var h) ? h(got) : Reply.Html("<html><body>Not Found</body></html>", 404);
            var res = ctx.Response;
            res.StatusCode = reply.Status;
            res.ContentType = reply.ContentType;
            if (reply.Headers is not null) foreach (var (k, v) in reply.Headers) res.Headers[k] = v;
            if (reply.FilePath is not null)
            {
                await using var fs = System.IO.File.OpenRead(reply.FilePath);
                res.ContentLength64 = fs.Length;
                await fs.CopyToAsync(res.OutputStream, stop.Token).ConfigureAwait(false);
            }
            else if (reply.StallAfter is { } sent)
            {
                // The full length is announced but only part is sent, so the client keeps waiting
                // for the rest: with a body of 1000 bytes and StallAfter 400, it gets 400 and
                // hangs. The flush pushes those bytes out before the endless delay, which only the
                // stop token ends, by an exception that leads to Abort below.
                res.ContentLength64 = reply.Body.Length;
                await res.OutputStream.WriteAsync(reply.Body.AsMemory(0, sent), stop.Token).ConfigureAwait(false);
                await res.OutputStream.FlushAsync(stop.Token).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
            }
            else
            {
                if (reply.Chunked) res.SendChunked = true;
                else res.ContentLength64 = reply.Body.Length;
                await res.OutputStream.WriteAsync(reply.Body, stop.Token).ConfigureAwait(false);
            }
            res.Close();
        }
        catch (Exception) when (stop.IsCancellationRequested) { try { ctx.Response.Abort(); } catch (ObjectDisposedException) { } }
        catch (HttpListenerException) { /* the client went away */ }
        catch (IOException) { /* the client went away */ }
    }

    public void Dispose()
    {
        // Cancelling comes first because the catch filters in Serve and Answer test this token to
        // tell a shutdown from a real error.
        stop.Cancel();
        foreach (var h in holds.Values) h.TrySetResult();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        // Waits at most two seconds, and only for the Serve loop; Answer tasks may still be
        // finishing.
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
