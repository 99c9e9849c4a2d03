/*
 * Receives push messages over HTTP and hands them to the game. PushServices builds one client per
 * runtime; its GetTokenAsync registers the device and then starts a background loop that reads the
 * server's event stream. Stream events become FirebaseMessage objects or new tokens, and both are
 * raised through the report callback. Nothing arrives until GetTokenAsync has been called, because
 * only a finished registration starts the stream.
 */
using System.Text.Json.Nodes;
using Velmoran.Engine;

namespace Velmoran.Game;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

/// <summary>
/// Either text is null when the wire form lacks it or holds something other than a string.
/// </summary>
public sealed record FirebaseNotification(string? Title, string? Body);

/// <summary>A push message as the client hands it over: the sender, its data pairs and its notification.</summary>
public sealed class FirebaseMessage(string from, IDictionary<string, string> data, FirebaseNotification? notification)
{
    public string From { get; } = from;
    public IDictionary<string, string> Data { get; } = data;
    public FirebaseNotification? Notification { get; } = notification;

    /// <summary>The message from its wire form; null when the text is not a message object.</summary>
    public static FirebaseMessage? Parse(string json)
    {
        JsonObject? o;
        // Valid JSON that is not an object, such as [1], fails the cast and gives null, just as
        // malformed text does, so callers need a single check.
        try { o = JsonNode.Parse(json) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (o is null) return null;
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        // Values that are not strings keep their JSON text: {"a":"x","b":5,"c":null} becomes a =
        // x, b = 5 and c = an empty string.
        if (o["data"] is JsonObject d)
            foreach (var (k, v) in d) data[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v?.ToJsonString() ?? "";
        var n = o["notification"] is JsonObject no ? new FirebaseNotification(Str(no["title"]), Str(no["body"])) : null;
        return new FirebaseMessage(Str(o["from"]) ?? "", data, n);
    }

    /// <summary>
    /// A number or object gives null here, where a direct cast to string would throw.
    /// </summary>
    private static string? Str(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}

public sealed class MessageReceivedEventArgs(FirebaseMessage message) : EventArgs
{
    public FirebaseMessage Message { get; } = message;
}

/// <summary>
/// The push-messaging client: the dependency check, the device's registration token, and the new-token and
/// message notifications, raised on the game's thread.
/// </summary>
public interface IPushClient : IDisposable
{
    Task<DependencyStatus> CheckDependenciesAsync();
    Task<string> GetTokenAsync();
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

/// <summary>The run's push client, made from the settings the first time it is asked for.</summary>
public static class PushServices
{
    /// <summary>Root of the push service; empty: the account service's root (our own server).</summary>
    public const string AddressKey = "Push:Address";

    /// <summary>
    /// Set and cleared together with clientRuntime, which records the runtime this client was built
    /// for.
    /// </summary>
    private static IPushClient? client;
    private static Runtime? clientRuntime;

    /// <summary>
    /// Consulted only when a client is built, so a change takes effect after Reset or with a new
    /// runtime. A null result falls back to HttpPushClient.
    /// </summary>
    public static Func<Runtime, IPushClient>? Factory { get; set; }

    public static IPushClient DefaultInstance
    {
        get
        {
            var rt = Runtime.Current;
            // A client keeps the Post callback and settings of the runtime it was built with, so a
            // changed runtime needs a new client; the old one is disposed first to end its stream.
            if (client is null || clientRuntime != rt)
            {
                client?.Dispose();
                EmbeddedServer.EnsureStarted(rt);
                var root = rt.Settings[AddressKey] is { Length: > 0 } a ? a : rt.Settings.Get(AccountSettings.AddressKey);
                client = Factory?.Invoke(rt) ?? new HttpPushClient(ServerAddress.Normalise(root), rt.Post, HttpPolicy.FromSettings(rt.Settings));
                clientRuntime = rt;
            }
            return client;
        }
    }

    /// <summary>Closes the run's client and its stream.</summary>
    public static void Reset()
    {
        client?.Dispose();
        client = null; clientRuntime = null;
    }
}

/// <summary>
/// The push client over our server: registers the device, then keeps an event stream open, reconnecting with a
/// growing pause. The token is never written to the log.
/// </summary>
public sealed class HttpPushClient : IPushClient
{
    /// <summary>
    /// There is no client-wide time limit: the health check and registration set their own (10 and
    /// 15 seconds), while the stream and the rotation have only stop to cancel them.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = Timeout.InfiniteTimeSpan };
    private readonly string root;
    private readonly Action<Action> report;
    private readonly HttpPolicy policy;
    /// <summary>
    /// Each request and pause below observes this token, so one Cancel ends them together.
    /// </summary>
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Guards registration, token and streaming, which callers and pool tasks both touch.
    /// </summary>
    private readonly object gate = new();
    private Task<string>? registration;
    private string? token;
    private bool streaming;

    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1), LongestPause = TimeSpan.FromSeconds(30);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <param name="root">Our server's root address with a trailing slash.</param>
    /// <param name="report">Runs the notifications on the game's thread.</param>
    /// <param name="policy">Plain http only to this machine unless the settings allow it.</param>
    public HttpPushClient(string root, Action<Action> report, HttpPolicy? policy = null)
    {
        this.root = root; this.report = report; this.policy = policy ?? new HttpPolicy();
    }

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        // An empty root means there is no server to ask, reported as missing; a policy refusal,
        // failed request or timeout is reported as other. The policy is checked before any request
        // leaves.
        if (root.Length == 0) return DependencyStatus.UnavailableMissing;
        if (policy.Refusal(root + "health") is not null) return DependencyStatus.UnavailableOther;
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            cts.CancelAfter(TimeSpan.FromSeconds(10));
            using var res = await Http.GetAsync(root + "health", cts.Token).ConfigureAwait(false);
            return res.IsSuccessStatusCode ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    public Task<string> GetTokenAsync()
    {
        lock (gate)
        {
            // Assigned under the lock, so simultaneous callers share one task and one
            // registration. Task.Run keeps the network wait outside the lock.
            registration ??= Task.Run(async () =>
            {
                var t = await RegisterAsync().ConfigureAwait(false);
                lock (gate)
                {
                    token = t;
                    // The token is stored before the loop starts, because StreamLoop reads it as
                    // non-null; the flag keeps a second loop from starting.
                    if (!streaming) { streaming = true; _ = Task.Run(StreamLoop); }
                }
                return t;
            });
            return registration;
        }
    }

    /// <summary>
    /// Throws HttpRequestException on a refusal or an empty token. The first caller sees that
    /// through GetTokenAsync; inside StreamLoop it leads to a pause and another try.
    /// </summary>
    private async Task<string> RegisterAsync()
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        cts.CancelAfter(TimeSpan.FromSeconds(15));
        using var res = await Http.PostAsync(root + "push/devices", null, cts.Token).ConfigureAwait(false);
        if (!res.IsSuccessStatusCode) throw new HttpRequestException($"The push service refused the registration ({(int)res.StatusCode}).");
        var body = JsonNode.Parse(await res.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false));
        return (string?)body?["token"] is { Length: > 0 } t ? t : throw new HttpRequestException("The push service sent no token.");
    }

    private async Task StreamLoop()
    {
        var pause = FirstPause;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                string current;
                // Read afresh on each pass, since NewToken may have replaced it.
                lock (gate) current = token!;
                using var req = new HttpRequestMessage(HttpMethod.Get, root + "push/stream");
                req.Headers.Authorization = new("Bearer", current);
                // Returns once the headers are in; waiting for the whole body would block for as
                // long as the stream stays open.
                using var res = await Http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, stop.Token).ConfigureAwait(false);
                if (res.StatusCode == System.Net.HttpStatusCode.Unauthorized)
                {
                    // The server no longer knows this device (it restarted): a new registration, a new token.
                    var fresh = await RegisterAsync().ConfigureAwait(false);
                    // Stores the token before continue, which skips the pause and reopens the
                    // stream with it.
                    NewToken(fresh);
                    pause = FirstPause;
                    continue;
                }
                res.EnsureSuccessStatusCode();
                // An accepted connection resets the backoff, so a stream that drops later is
                // retried after one second.
                pause = FirstPause;
                using var reader = new StreamReader(await res.Content.ReadAsStreamAsync(stop.Token).ConfigureAwait(false));
                // Collects one event until a blank line closes it: "event: message", "data: {}"
                // and an empty line dispatch message with {}. Other lines are ignored, data
                // without an event name is discarded, and an event cut off by the stream's end is
                // never dispatched.
                string ev = "", data = "";
                while (await reader.ReadLineAsync(stop.Token).ConfigureAwait(false) is { } line)
                {
                    if (line.StartsWith("event:", StringComparison.Ordinal)) ev = line[6..].Trim();
                    else if (line.StartsWith("data:", StringComparison.Ordinal)) data += line[5..].TrimStart();
                    else if (line.Length == 0)
                    {
                        if (ev.Length > 0) Dispatch(ev, data);
                        ev = ""; data = "";
                    }
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or System.Text.Json.JsonException) { }
            // Reached after a failure and also when the server closes the stream normally.
            try { await Task.Delay(pause, stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            // Repeated failures wait 1, 2, 4, 8, 16 and then 30 seconds, the cap replacing 32.
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
        }
    }

    /// <summary>
    /// Runs on the stream loop's thread, hence the report call around the handlers. Unknown event
    /// names and unreadable messages are dropped.
    /// </summary>
    private void Dispatch(string ev, string data)
    {
        if (ev == "token")
        {
            if ((string?)JsonNode.Parse(data)?["token"] is { Length: > 0 } t) NewToken(t);
        }
        else if (ev == "message" && FirebaseMessage.Parse(data) is { } m)
        {
            report(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(m)));
        }
    }

    /// <summary>
    /// The token is stored before the notification is queued, so a handler that calls RotateAsync
    /// already sends the new one.
    /// </summary>
    private void NewToken(string fresh)
    {
        lock (gate) token = fresh;
        report(() => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(fresh)));
    }

    /// <summary>Asks the server for a new token; the new-token notification follows through the stream.</summary>
    public async Task RotateAsync()
    {
        string current;
        // Throws until the first registration has finished. The reply's body is not read; the new
        // token comes as a "token" event.
        lock (gate) current = token ?? throw new InvalidOperationException("No token yet.");
        using var req = new HttpRequestMessage(HttpMethod.Post, root + "push/devices:rotate");
        req.Headers.Authorization = new("Bearer", current);
        using var res = await Http.SendAsync(req, stop.Token).ConfigureAwait(false);
        res.EnsureSuccessStatusCode();
    }

    public void Dispose()
    {
        // Only signals; the loop then ends by itself. Http stays open because it is static and
        // serves later clients too. Repeated calls do nothing.
        if (!stop.IsCancellationRequested) stop.Cancel();
    }
}
