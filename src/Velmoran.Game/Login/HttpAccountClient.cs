/*
 * Signs players in, up and out over HTTP and holds the one current account with its tokens. Public
 * calls move to the thread pool, build a body and go through Send, which turns refusals, timeouts,
 * lost connections and error answers into AccountException. A successful sign-in stores the
 * tokens, writes the session file, sets the account and then raises StateChanged through the
 * report delegate. CheckDependenciesAsync also restores a kept session, so it should run before
 * CurrentUser is relied on. The tokens and the account are shared between threads under one lock.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Where the account service and the document store are, from the settings.</summary>
public sealed record AccountSettings(string IdentityAddress, string TokenAddress, string DocumentAddress, string ApiKey, string ProjectId, string PhotoAddress)
{
    public const string AddressKey = "Accounts:Address";
    public const string IdentityAddressKey = "Accounts:IdentityAddress";
    public const string TokenAddressKey = "Accounts:TokenAddress";
    public const string DocumentAddressKey = "Accounts:DocumentAddress";
    public const string ApiKeyKey = "Accounts:ApiKey";
    public const string ProjectIdKey = "Accounts:ProjectId";
    public const string PhotoAddressKey = "Accounts:PhotoAddress";

    /// <summary>True when no account setting is given (the embedded server then serves them).</summary>
    public static bool NoneSet(Settings s) =>
        new[] { AddressKey, IdentityAddressKey, TokenAddressKey, DocumentAddressKey }.All(k => string.IsNullOrEmpty(s[k]));

    /// <summary>"Accounts:Address" is the root of our own server; the other addresses replace its parts one by one.</summary>
    public static AccountSettings From(Settings s)
    {
        string root = ServerAddress.Normalise(s.Get(AddressKey));
        string Or(string key, string path) => s[key] ?? (root.Length > 0 ? root + path : "");
        // The token address is a whole endpoint and is used as it stands, while the identity
        // address is a prefix that operation names such as "accounts:signUp" are appended to.
        return new AccountSettings(ServerAddress.Normalise(Or(IdentityAddressKey, "identitytoolkit/v1/")), Or(TokenAddressKey, "securetoken/v1/token"),
            ServerAddress.Normalise(Or(DocumentAddressKey, "firestore/v1/")), s.Get(ApiKeyKey), s.Get(ProjectIdKey, "velmoran"), s.Get(PhotoAddressKey));
    }
}

/// <summary>
/// The account client over the identity toolkit's REST protocol. A session is kept between runs as the refresh
/// token alone, in a file of the data folder that only the player can read; ID tokens stay in memory. Nothing
/// secret is logged.
/// </summary>
public sealed class HttpAccountClient : IAccountClient
{
    /// <summary>
    /// One client serves all instances, so connections are reused. The five-minute lifetime makes
    /// pooled connections reopen, which lets a changed DNS entry take effect in a long run.
    /// </summary>
    private static readonly HttpClient Shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
    private readonly AccountSettings settings;
    private readonly HttpPolicy policy;
    private readonly string sessionFile;
    private readonly Action<Action> report;
    /// <summary>
    /// Each write of the tokens, the expiry and the current account is made under this lock, since
    /// pool threads change them while the game's thread may read CurrentUser. Nothing is awaited
    /// and no file is touched while it is held.
    /// </summary>
    private readonly object gate = new();
    private string? idToken, refreshToken;
    private DateTimeOffset idTokenExpires;
    private AccountUser? current;

    /// <param name="report">Runs the state-change notification on the game's thread.</param>
    public HttpAccountClient(AccountSettings settings, HttpPolicy policy, string sessionFile, Action<Action> report)
    {
        this.settings = settings; this.policy = policy; this.sessionFile = sessionFile; this.report = report;
    }

    public AccountUser? CurrentUser { get { lock (gate) return current; } }
    public event Action? StateChanged;

    // Every call runs on the thread pool: its continuations never wait for the game's frame loop.
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(CheckAsync);

    private async Task<DependencyStatus> CheckAsync()
    {
        // Both addresses are tested before anything is sent: an empty identity address or one the
        // policy refuses means the service is missing, not merely unreachable.
        if (settings.IdentityAddress.Length == 0 || policy.Refusal(settings.IdentityAddress) is not null || policy.Refusal(settings.TokenAddress) is not null)
            return DependencyStatus.UnavailableMissing;
        // The status code is not looked at, so even a 404 passes; only a failed connection or a
        // timeout gives UnavailableOther. Reading stops at the headers because the body is of no
        // use.
        try
        {
            // Any answer counts: the service is there.
            using var res = await Shared.GetAsync(settings.IdentityAddress, HttpCompletionOption.ResponseHeadersRead);
        }
        catch (HttpRequestException) { return DependencyStatus.UnavailableOther; }
        catch (TaskCanceledException) { return DependencyStatus.UnavailableOther; }
        // Awaited before Available is returned, so a caller that reads CurrentUser afterwards
        // already finds the restored account. A session that the service rejects leaves the result
        // Available, with nobody signed in.
        await RestoreSessionAsync();
        return DependencyStatus.Available;
    }

    /// <summary>A session kept from an earlier run: its refresh token gives a new ID token and the account.</summary>
    private async Task RestoreSessionAsync()
    {
        if (CurrentUser is not null) return;
        string? kept;
        // A missing file, broken JSON, a value of the wrong type and an unreadable file all come
        // to the same thing: no kept session, and the player signs in by hand.
        try { kept = File.Exists(sessionFile) ? JsonNode.Parse(await File.ReadAllTextAsync(sessionFile))?["refreshToken"]?.GetValue<string>() : null; }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException) { kept = null; }
        if (string.IsNullOrEmpty(kept)) return;
        try
        {
            // Must come before the lookup: RefreshAsync stores the new ID token that the next call
            // sends, and its answer gives only the user id, not the e-mail or the name.
            var uid = await RefreshAsync(kept);
            var look = await Identity("accounts:lookup", new JsonObject { ["idToken"] = idToken });
            var u = look["users"]?[0];
            var user = new AccountUser(uid, Str(u?["email"]), Str(u?["displayName"]));
            SetCurrent(user);
        }
        catch (AccountException e) when (e.ErrorCode == AccountErrors.NetworkRequestFailed)
        {
            // Kept for a later try: the service did not answer.
            lock (gate) { idToken = refreshToken = null; }
        }
        catch (AccountException)
        {
            // A session the service no longer knows is dropped quietly; the player signs in again.
            lock (gate) { idToken = refreshToken = null; }
            DeleteSession();
        }
    }

    public Task<AccountUser> SignInWithEmailAndPasswordAsync(string email, string password) =>
        Pooled("accounts:signInWithPassword", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });

    public Task<AccountUser> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        Pooled("accounts:signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });

    public Task<AccountUser> SignInWithCredentialAsync(string googleIdToken, string? nonce)
    {
        // The post body is a form-encoded string carried inside the JSON, so its values are
        // escaped here. Without a nonce the whole parameter is left out.
        var post = "id_token=" + Uri.EscapeDataString(googleIdToken) + "&providerId=google.com" + (nonce is null ? "" : "&nonce=" + Uri.EscapeDataString(nonce));
        return Pooled("accounts:signInWithIdp", new JsonObject
        {
            ["postBody"] = post, ["requestUri"] = "http://127.0.0.1", ["returnSecureToken"] = true, ["returnIdpCredential"] = true,
        });
    }

    public Task SendPasswordResetEmailAsync(string email) =>
        Task.Run(() => Identity("accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = email }));

    public Task UpdateUserProfileAsync(AccountUser user, string displayName, string photoUrl) => Task.Run(() => UpdateAsync(user, displayName, photoUrl));

    private async Task UpdateAsync(AccountUser user, string displayName, string photoUrl)
    {
        // Goes through IdTokenAsync rather than the field, so a token close to its end is renewed
        // before the update. Null means there is no refresh token, hence no session.
        var token = await IdTokenAsync() ?? throw (new AccountException(AccountErrors.Failure, "No signed-in user."));
        var body = await Identity("accounts:update", new JsonObject { ["idToken"] = token, ["displayName"] = displayName, ["photoUrl"] = photoUrl, ["returnSecureToken"] = false });
        // The name comes from the service's answer, not from the argument, and is written into the
        // caller's object, so whoever holds that object sees the new name.
        user.DisplayName = Str(body["displayName"]);
    }

    public Task<string?> GetIdTokenAsync() => Task.Run(IdTokenAsync);

    private async Task<string?> IdTokenAsync()
    {
        string? id, refresh;
        // Both tokens are copied together under the lock and used outside it, because a lock
        // cannot be held across an await.
        lock (gate) { id = idToken; refresh = refreshToken; }
        if (refresh is null) return null;
        // The margin keeps a token from running out on its way to the service: one that expires at
        // 12:00 is handed out until 11:55, and from then on a call refreshes it first.
        if (id is not null && DateTimeOffset.UtcNow < idTokenExpires - TimeSpan.FromMinutes(5)) return id;
        await RefreshAsync(refresh);
        lock (gate) return idToken;
    }

    public void SignOut()
    {
        bool was;
        lock (gate)
        {
            was = current is not null;
            // Marks the object itself, so code that still holds the old account can tell that it
            // has ended.
            if (current is not null) current.SignedOut = true;
            current = null; idToken = refreshToken = null;
        }
        DeleteSession();
        // The file is deleted on every call, but listeners are told only if an account was really
        // signed in.
        if (was) report(() => StateChanged?.Invoke());
    }

    private Task<AccountUser> Pooled(string op, JsonObject body) => Task.Run(() => SessionCall(op, body));

    private async Task<AccountUser> SessionCall(string op, JsonObject body)
    {
        var r = await Identity(op, body);
        var user = new AccountUser(Str(r["localId"]), Str(r["email"]), Str(r["displayName"]));
        lock (gate)
        {
            idToken = Str(r["idToken"]);
            refreshToken = Str(r["refreshToken"]);
            // The lifetime is counted from the arrival of the answer. With "3600" the token lasts
            // an hour by this clock, and IdTokenAsync renews it after 55 minutes.
            idTokenExpires = DateTimeOffset.UtcNow.AddSeconds(Seconds(r["expiresIn"]));
        }
        // The session is written before the account is announced, so a listener that reacts to
        // StateChanged runs after the attempt to save it.
        SaveSession(refreshToken!);
        SetCurrent(user);
        return user;
    }

    private void SetCurrent(AccountUser user)
    {
        lock (gate)
        {
            // Signing in over another account ends the earlier one, while setting the same account
            // again leaves it valid.
            if (current is not null && current != user) current.SignedOut = true;
            current = user;
        }
        // Raised after the lock is released, so no handler runs while the lock is held by this
        // thread.
        report(() => StateChanged?.Invoke());
    }

    /// <summary>A new ID token from a refresh token; gives the account's user id.</summary>
    private async Task<string> RefreshAsync(string refresh)
    {
        // This endpoint takes a form and answers with names such as "id_token", unlike the JSON
        // calls, whose answers use "idToken".
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh });
        var r = await Send(WithKey(settings.TokenAddress), form);
        lock (gate)
        {
            idToken = Str(r["id_token"]);
            // The service may leave out a new refresh token; the one just used is then kept, since
            // an empty one would end the session at the next refresh.
            refreshToken = Str(r["refresh_token"]) is { Length: > 0 } rt ? rt : refresh;
            idTokenExpires = DateTimeOffset.UtcNow.AddSeconds(Seconds(r["expires_in"]));
        }
        return Str(r["user_id"]);
    }

    private Task<JsonObject> Identity(string op, JsonObject body) => Send(WithKey(settings.IdentityAddress + op), JsonContent.Create(body));

    private string WithKey(string address) =>
        settings.ApiKey.Length == 0 ? address : address + (address.Contains('?') ? "&" : "?") + "key=" + Uri.EscapeDataString(settings.ApiKey);

    /// <summary>Posts and reads the JSON answer; an error answer or a failed connection throws an account error (the task then carries it in its aggregate).</summary>
    private async Task<JsonObject> Send(string address, HttpContent content)
    {
        // The policy is asked for each request, before it is sent. Only the part of its reason
        // before the first colon reaches the error message.
        if (policy.Refusal(address) is { } refusal) throw (new AccountException(AccountErrors.NetworkRequestFailed, refusal.Split(':')[0] + "."));
        // Without a policy timeout this source does not fire, but HttpClient's own default timeout
        // still ends the call, and it is caught below as the same kind of error.
        using var cts = policy.Timeout is { } t ? new CancellationTokenSource(t) : new CancellationTokenSource();
        try
        {
            using var res = await Shared.PostAsync(address, content, cts.Token);
            var text = await res.Content.ReadAsStringAsync(cts.Token);
            JsonObject? body;
            try { body = JsonNode.Parse(text) as JsonObject; }
            catch (JsonException) { body = null; }
            // A success status is not enough: an answer that is no JSON object is also treated as
            // a service error, so callers can index the result without a null check.
            if (!res.IsSuccessStatusCode || body is null)
                throw (AccountErrors.FromServiceMessage((string?)body?["error"]?["message"] ?? (string?)body?["error"]));
            return body;
        }
        catch (HttpRequestException) { throw (new AccountException(AccountErrors.NetworkRequestFailed, "A network error has occurred.")); }
        catch (OperationCanceledException) { throw (new AccountException(AccountErrors.NetworkRequestFailed, "The request timed out.")); }
        finally { content.Dispose(); }
    }

    /// <summary>
    /// A missing field, a JSON null or a value that is not a string becomes "", so callers need no
    /// null checks.
    /// </summary>
    private static string Str(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// A lifetime that is missing or does not parse counts as one hour. The invariant culture keeps
    /// the reading independent of the player's locale.
    /// </summary>
    private static double Seconds(JsonNode? n) => double.TryParse(Str(n), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 3600;

    private void SaveSession(string refresh)
    {
        try
        {
            // GetFullPath comes first so that a bare file name also has a directory to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sessionFile))!);
            var tmp = sessionFile + ".tmp";
            // CreateNew fails on an existing file, so a leftover from an interrupted save must go
            // first. A new file is also needed for the owner-only mode, which applies only at
            // creation.
            File.Delete(tmp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var w = new StreamWriter(tmp, System.Text.Encoding.UTF8, options)) w.Write(new JsonObject { ["refreshToken"] = refresh }.ToJsonString());
            // The finished file replaces the old one in a single move, after the writer has closed
            // it. A run that stops while writing therefore leaves the earlier session file whole.
            File.Move(tmp, sessionFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failing to save does not fail the sign-in: the tokens in memory still serve this
            // run, and only the next one has to sign in again.
            report(() => Debug.LogWarning("The account session could not be kept for the next run: " + e.Message));
        }
    }

    private void DeleteSession()
    {
        try { File.Delete(sessionFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report(() => Debug.LogWarning("The kept account session could not be removed: " + e.Message)); }
    }

}
