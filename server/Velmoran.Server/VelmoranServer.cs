/*
 * Builds and runs one ASP.NET Core host for the game. StartAsync checks the settings, creates the
 * data folder, builds the services over it, maps the routes, and returns an instance only once the
 * host is listening. Handlers are closures over those services: account calls pass through
 * AccountService and come back as an Outcome that Answer turns into JSON, while document calls
 * must first get past Refusal. The signing key is shared by the account service and the key
 * endpoint, so it is disposed after the host has stopped. SinkLoggerProvider passes this server's
 * own log lines to a host program.
 */
using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Velmoran.Server;

/// <summary>
/// The game's server: the web server operations under "app/", the account service under "identitytoolkit/v1/"
/// and "securetoken/v1/", the document store under "firestore/v1/", and the reset page.
/// </summary>
public sealed class VelmoranServer : IAsyncDisposable
{
    /// <summary>
    /// No prefix here starts with a slash: routes add one in front, and GameBaseAddress appends to
    /// Address, which already ends in one.
    /// </summary>
    public const string GamePrefix = "app/";
    public const string IdentityPrefix = "identitytoolkit/v1/";
    public const string TokenPath = "securetoken/v1/token";
    public const string DocumentPrefix = "firestore/v1/";
    /// <summary>
    /// Used in three places that must agree: the two routes, the link address handed to the account
    /// service, and the relative action of the reset form.
    /// </summary>
    public const string ResetPage = "reset";

    private readonly WebApplication app;
    private readonly SigningKey key;

    /// <summary>Root address with a trailing slash, e.g. http://127.0.0.1:5080/.</summary>
    public string Address { get; }
    public string GameBaseAddress => Address + GamePrefix;
    public string DataFolder { get; }

    /// <summary>
    /// Private, so that an instance can only come from StartAsync and stands for a server that is
    /// already listening.
    /// </summary>
    private VelmoranServer(WebApplication app, SigningKey key, string address, string dataFolder)
    {
        this.app = app; this.key = key; Address = address; DataFolder = dataFolder;
    }

    /// <summary>Starts listening; throws <see cref="ServerStartException"/> with a plain reason when it cannot.</summary>
    public static async Task<VelmoranServer> StartAsync(ServerSettings s, string[]? args = null)
    {
        if (s.DataFolder.Length == 0) throw new ServerStartException("No data folder is set (Data:Folder).");
        // The scheme test matters as well as the parse: "localhost:5080" parses as an absolute
        // address whose scheme is "localhost", and is refused here.
        if (!Uri.TryCreate(s.ListenAddress, UriKind.Absolute, out var listen) || listen.Scheme is not ("http" or "https"))
            throw new ServerStartException($"The listen address '{s.ListenAddress}' is not an http or https address.");
        // Must come before the builder, which needs its content root to exist. It does nothing
        // when the folder is already there.
        Directory.CreateDirectory(s.DataFolder);
        // Rooted in the data folder: a host program's own appsettings.json beside it is not the server's.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args ?? Array.Empty<string>(), ContentRootPath = Path.GetFullPath(s.DataFolder) });
        // Added after the builder's default sources, so its values win where both hold the same
        // key.
        if (s.Configuration is { } extra) builder.Configuration.AddConfiguration(extra);
        builder.WebHost.UseUrls(s.ListenAddress);
        builder.Logging.ClearProviders();
        if (!s.Quiet) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (s.LogSink is { } sink) builder.Logging.AddProvider(new SinkLoggerProvider(sink));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start is reported once, plainly, by the caller.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        builder.Services.AddHttpClient();
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velmoran.Server");
        // The key file, the database and the outbox all sit under the data folder, so moving that
        // folder moves the server's whole state.
        var key = SigningKey.LoadOrCreate(Path.Combine(s.DataFolder, "keys", "id-token-signing.pem"));
        var store = new Store(Path.Combine(s.DataFolder, "velmoran.db"));
        // Without Smtp settings, reset mails go to a mailer that is given the outbox folder and
        // the log instead. Without Google settings, the provider check below is null.
        IResetMailer mailer = s.Smtp is { } smtp ? new SmtpResetMailer(smtp) : new OutboxResetMailer(Path.Combine(s.DataFolder, "outbox"), log);
        var provider = s.Google is { } g ? new ProviderTokenCheck(g, app.Services.GetRequiredService<IHttpClientFactory>().CreateClient()) : null;
        var accounts = new AccountService(store, key, s, mailer, provider, log);
        // Routes are mapped before StartAsync, so the first request accepted already finds them.
        Map(app, s, accounts, store, key, log);
        var push = new PushService(s.Push, s.ProjectId, log);
        push.Map(app, c => s.PublicAddress.Length > 0 ? s.PublicAddress.TrimEnd('/') + "/" : $"{c.Request.Scheme}://{c.Request.Host}/");
        // ApplicationStopping fires as shutdown begins, so push is disposed before DisposeAsync
        // reaches the host and the key.
        app.Lifetime.ApplicationStopping.Register(push.Dispose);
        // Kestrel reports a taken port as an IOException whose inner exception need not be a
        // SocketException, hence the test of the message too. Exceptions that match none of the
        // three conditions pass to the caller unchanged.
        try { await app.StartAsync(); }
        catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException or null || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            // The caller gets no instance to dispose on this path, so the host and the key are
            // released here.
            await app.DisposeAsync();
            key.Dispose();
            throw new ServerStartException($"Cannot listen on {s.ListenAddress}: the port is in use or not allowed ({e.Message}).");
        }
        // Asks the running server rather than the settings: with port 0 the system picks the port,
        // and only this feature knows which.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? s.ListenAddress;
        var address = bound.Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").TrimEnd('/') + "/";
        return new VelmoranServer(app, key, address, s.DataFolder);
    }

    /// <summary>Blocks until the host stops (Ctrl+C).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// The order matters: stopping gives running requests time to finish, and the key goes last
    /// because handlers use it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        key.Dispose();
    }

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static IResult JsonBody(JsonNode body, int status = 200) => Results.Text(body.ToJsonString(Json), "application/json; charset=utf-8", null, status);

    /// <summary>
    /// A null Error means success, and Body must then be set. Otherwise the status is sent twice,
    /// as the HTTP status and as "code", and the message appears both at the top and in the
    /// "errors" list.
    /// </summary>
    private static IResult Answer(Outcome o) => o.Error is null
        ? JsonBody(o.Body!)
        : JsonBody(new JsonObject
        {
            ["error"] = new JsonObject
            {
                ["code"] = o.Status, ["message"] = o.Error,
                ["errors"] = new JsonArray(new JsonObject { ["message"] = o.Error, ["domain"] = "global", ["reason"] = "invalid" }),
            },
        }, o.Status);

    /// <summary>
    /// Gives null for a declared length above 65,536 bytes, for malformed or empty input, and for
    /// valid JSON whose root is not an object, such as [1]. Callers choose the answer for null.
    /// </summary>
    private static async Task<JsonObject?> ReadJson(HttpRequest r)
    {
        if (r.ContentLength > 64 * 1024) return null;
        try { return await JsonNode.ParseAsync(r.Body) as JsonObject; }
        catch (JsonException) { return null; }
    }

    private static void Map(WebApplication app, ServerSettings s, AccountService accounts, Store store, SigningKey key, ILogger log)
    {
        // A configured public address wins, since behind a proxy the request's own host may not be
        // the one players use. Either way the result ends in one slash.
        string PublicRoot(HttpContext c) => s.PublicAddress.Length > 0 ? s.PublicAddress.TrimEnd('/') + "/" : $"{c.Request.Scheme}://{c.Request.Host}/";

        // The game's web server operations.
        Task<string>? archive = null;
        app.MapGet("/" + GamePrefix + "QuranData/Game/Quran.zip", async () =>
        {
            // The first request starts the preparation on a pool thread. The task is kept, so
            // later requests await the same path instead of preparing again.
            archive ??= Task.Run(() => s.Pages.Prepare(s.DataFolder, log));
            var path = await archive;
            // Holds back every download by the set time, even when the archive is ready; zero adds
            // nothing.
            if (s.ArchiveDelay > TimeSpan.Zero) await Task.Delay(s.ArchiveDelay);
            return Results.File(path, "application/zip");
        });
        // Opens its own store on the same database file that the account and document store uses.
        Recitations.Map(app, s, accounts, new RecitationStore(Path.Combine(s.DataFolder, "velmoran.db")), log);
        app.MapGet("/health", () => Results.Text("ok"));

        // The account service.
        app.MapPost("/" + IdentityPrefix + "{op}", async (string op, HttpContext c) =>
        {
            var body = await ReadJson(c.Request);
            if (body is null) return Answer(Outcome.Fail("INVALID_JSON"));
            return Answer(await accounts.HandleAsync(op, body, PublicRoot(c) + ResetPage, c.RequestAborted));
        });
        app.MapPost("/" + TokenPath, async (HttpContext c) =>
        {
            // Accepts a form or a JSON body. A missing value, or JSON that ReadJson turns down,
            // becomes an empty string, so Refresh gets no null and decides the answer itself.
            string grant, refresh;
            if (c.Request.HasFormContentType)
            {
                var f = await c.Request.ReadFormAsync();
                grant = f["grant_type"].ToString(); refresh = f["refresh_token"].ToString();
            }
            else
            {
                var b = await ReadJson(c.Request) ?? new JsonObject();
                grant = (string?)b["grant_type"] ?? ""; refresh = (string?)b["refresh_token"] ?? "";
            }
            return Answer(accounts.Refresh(grant, refresh));
        });
        app.MapGet("/securetoken/v1/keys", () => JsonBody(key.Jwks()));

        // The reset page.
        app.MapGet("/" + ResetPage, (string? oobCode) => Page(accounts.ResetCodeLive(oobCode ?? "")
            ? ResetForm(oobCode!, null)
            : "<p>This reset link has expired or was already used.</p>"));
        app.MapPost("/" + ResetPage, async (HttpContext c) =>
        {
            var f = await c.Request.ReadFormAsync();
            string code = f["oobCode"].ToString(), password = f["newPassword"].ToString(), again = f["confirmPassword"].ToString();
            // Answered before ResetPassword is called, so a mistyped repeat does not touch the
            // code, and the form comes back with the same code in its hidden field.
            if (password != again) return Page(ResetForm(code, "The two passwords differ."), 400);
            // Null means the password was changed; any other value is the text to show above the
            // form.
            var problem = accounts.ResetPassword(code, password);
            return problem is null ? Page("<p>Your password is changed. You can sign in with it in the game.</p>") : Page(ResetForm(code, problem), 400);
        }).DisableAntiforgery();

        // The document store: documents replaced whole, each user's own only.
        string DocPath(string project, string collection, string id) => $"projects/{project}/databases/(default)/documents/{collection}/{id}";
        // Refusal has already required the database to be "(default)", which is why DocPath can
        // write that name literally and ignore db.
        app.MapGet("/" + DocumentPrefix + "projects/{project}/databases/{db}/documents/{collection}/{id}", (string project, string db, string collection, string id, HttpContext c) =>
        {
            if (Refusal(c, project, db, collection, id) is { } no) return no;
            var name = DocPath(project, collection, id);
            return store.Document(name) is { } d ? JsonBody(Document(name, d.Body, d.Created, d.Updated)) : StoreError(404, "NOT_FOUND", "Document not found.");
        });
        app.MapMethods("/" + DocumentPrefix + "projects/{project}/databases/{db}/documents/{collection}/{id}", new[] { "PATCH" }, async (string project, string db, string collection, string id, HttpContext c) =>
        {
            if (Refusal(c, project, db, collection, id) is { } no) return no;
            var body = await ReadJson(c.Request);
            // Covers a null body as well as a missing or non-object "fields". Other members of the
            // body are ignored, and what is stored replaces the earlier fields whole.
            if (body?["fields"] is not JsonObject fields) return StoreError(400, "INVALID_ARGUMENT", "The document needs its fields.");
            var name = DocPath(project, collection, id);
            var text = fields.ToJsonString();
            var (created, updated) = store.PutDocument(name, text);
            return JsonBody(Document(name, text, created, updated));
        });

        // Returns null when the call may go on, so each document handler must run it first. The
        // checks go from database (404) to token (401) to ownership (403).
        IResult? Refusal(HttpContext c, string project, string db, string collection, string id)
        {
            if (project != s.ProjectId || db != "(default)") return StoreError(404, "NOT_FOUND", "No such database.");
            var auth = c.Request.Headers.Authorization.ToString();
            // A missing header reads as an empty string, fails the prefix test and ends as 401.
            // The prefix is matched with exact case.
            var caller = auth.StartsWith("Bearer ", StringComparison.Ordinal) ? accounts.Caller(auth["Bearer ".Length..].Trim()) : null;
            if (caller is null) return StoreError(401, "UNAUTHENTICATED", "Request had invalid authentication credentials.");
            // The only document a caller can reach is the one in "users" whose id equals their own
            // Uid.
            if (collection != "users" || caller.Uid != id) return StoreError(403, "PERMISSION_DENIED", "Missing or insufficient permissions.");
            return null;
        }
    }

    /// <summary>
    /// Takes the fields as text because a JsonNode can have only one parent: the node from the
    /// request body already belongs to that body, while parsing the text gives a free one.
    /// </summary>
    private static JsonObject Document(string name, string fields, string created, string updated) => new()
    {
        ["name"] = name, ["fields"] = JsonNode.Parse(fields), ["createTime"] = created, ["updateTime"] = updated,
    };

    /// <summary>
    /// The document store's error shape: unlike Answer, it carries a status name and no "errors"
    /// list.
    /// </summary>
    private static IResult StoreError(int code, string status, string message) =>
        JsonBody(new JsonObject { ["error"] = new JsonObject { ["code"] = code, ["message"] = message, ["status"] = status } }, code);

    /// <summary>
    /// The code comes from the request, so it is encoded before it enters the attribute. The
    /// minlength of 6 is only checked by the browser; the verdict that counts is ResetPassword's.
    /// </summary>
    private static string ResetForm(string code, string? problem) => $"""
        <h1>Choose a new password</h1>
        {(problem is null ? "" : $"<p class=\"problem\">{WebUtility.HtmlEncode(problem)}</p>")}
        <form method="post" action="{ResetPage}">
          <input type="hidden" name="oobCode" value="{WebUtility.HtmlEncode(code)}">
          <label>New password <input type="password" name="newPassword" minlength="6" required autocomplete="new-password"></label>
          <label>Again <input type="password" name="confirmPassword" minlength="6" required autocomplete="new-password"></label>
          <button type="submit">Set the password</button>
        </form>
        """;

    /// <summary>
    /// With two dollar signs only double braces interpolate, so the CSS can keep its single ones.
    /// The body goes in as raw HTML, so callers must encode any text within it.
    /// </summary>
    private static IResult Page(string body, int status = 200) => Results.Content($$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Velmoran account</title>
        <style>
          body { font-family: sans-serif; background: #f4f1e8; color: #1e2a36; display: flex; justify-content: center; padding: 3em 1em; }
          main { background: #fff; border-radius: 12px; padding: 2em; max-width: 26em; box-shadow: 0 2px 12px #0002; }
          label { display: block; margin: 1em 0; } input { display: block; width: 100%; padding: .5em; margin-top: .3em; box-sizing: border-box; }
          button { background: #2e9e6a; color: #fff; border: 0; border-radius: 8px; padding: .7em 1.4em; font-size: 1em; }
          .problem { color: #b3261e; }
        </style></head><body><main>{{body}}</main></body></html>
        """, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
}

/// <summary>Hands the server's own lines to a host's log.</summary>
internal sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    /// <summary>
    /// The category must equal the name StartAsync gives its logger; lines from other categories go
    /// to a null logger and do not reach the host.
    /// </summary>
    public ILogger CreateLogger(string category) => category == "Velmoran.Server" ? new Sink(sink) : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    public void Dispose() { }

    private sealed class Sink(Action<LogLevel, string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => level >= LogLevel.Information;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
        {
            // Tested again because a caller may use Log without asking IsEnabled first; Trace and
            // Debug lines stop here.
            if (IsEnabled(level)) sink(level, format(state, e));
        }
    }
}

/// <summary>
/// The message is written to be shown to the user as it is, without a stack trace.
/// </summary>
public sealed class ServerStartException(string message) : Exception(message);
