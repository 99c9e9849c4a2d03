using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>How the Google sign-in is asked for: the web client id and what to request.</summary>
public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestIdToken = false, bool RequestEmail = false, bool UseGameSignIn = true);

/// <summary>What an interactive Google sign-in gives: the provider's ID token and the nonce it must carry.</summary>
public sealed record GoogleSignInResult(string IdToken, string? Nonce);

/// <summary>The interactive Google sign-in: fails, is cancelled, or gives an ID token.</summary>
public interface IGoogleSignIn
{
    GoogleSignInConfiguration? Configuration { get; set; }
    Task<GoogleSignInResult> SignIn();
}

/// <summary>With no provider configured, the sign-in fails at once.</summary>
public sealed class UnconfiguredGoogleSignIn : IGoogleSignIn
{
    public GoogleSignInConfiguration? Configuration { get; set; }
    public Task<GoogleSignInResult> SignIn() => Task.FromException<GoogleSignInResult>(new InvalidOperationException("No Google sign-in provider is configured."));
}

/// <summary>
/// Google sign-in on the desktop: the system browser opens the provider's page, which redirects to a listener on
/// 127.0.0.1 that takes one request and closes. The code is exchanged with PKCE (S256); the redirect's state must
/// match, and the nonce goes with the ID token to the account service, which verifies the token.
/// </summary>
public sealed class GoogleDesktopSignIn(string clientId, string clientSecret, string authorizationAddress, string tokenAddress, Action<string> openBrowser, HttpPolicy policy) : IGoogleSignIn
{
    public const string ClientIdKey = "Google:ClientId";
    public const string ClientSecretKey = "Google:ClientSecret";
    public const string AuthorizationAddressKey = "Google:AuthorizationAddress";
    public const string TokenAddressKey = "Google:TokenAddress";

    private static readonly HttpClient Http = new();

    public GoogleSignInConfiguration? Configuration { get; set; }
    /// <summary>How long the listener waits for the browser.</summary>
    public TimeSpan Wait { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The sign-in from the settings, or null when no client id is set.</summary>
    public static GoogleDesktopSignIn? FromSettings(Runtime rt)
    {
        var s = rt.Settings;
        var id = s.Get(ClientIdKey);
        if (id.Length == 0) return null;
        return new GoogleDesktopSignIn(id, s.Get(ClientSecretKey), s.Get(AuthorizationAddressKey, "https://accounts.google.com/o/oauth2/v2/auth"),
            s.Get(TokenAddressKey, "https://oauth2.googleapis.com/token"), url => rt.Post(() => Application.OpenURL(url)), HttpPolicy.FromSettings(s));
    }

    private static string Random(int bytes) => Base64Url(System.Security.Cryptography.RandomNumberGenerator.GetBytes(bytes));

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Runs on the thread pool, so nothing in it waits for the game's frame loop.</summary>
    public Task<GoogleSignInResult> SignIn() => Task.Run(SignInCore);

    private async Task<GoogleSignInResult> SignInCore()
    {
        if (policy.Refusal(authorizationAddress) is { } r1) throw new InvalidOperationException(r1);
        if (policy.Refusal(tokenAddress) is { } r2) throw new InvalidOperationException(r2);
        string state = Random(24), nonce = Random(24), verifier = Random(32);
        string challenge = Base64Url(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(verifier)));
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            string redirect = $"http://127.0.0.1:{port}/";
            string scope = (Configuration?.RequestEmail ?? true) ? "openid email profile" : "openid profile";
            openBrowser(authorizationAddress + (authorizationAddress.Contains('?') ? "&" : "?") + string.Join("&", new[]
            {
                "response_type=code", "client_id=" + Uri.EscapeDataString(clientId), "redirect_uri=" + Uri.EscapeDataString(redirect),
                "scope=" + Uri.EscapeDataString(scope), "state=" + state, "nonce=" + nonce,
                "code_challenge=" + challenge, "code_challenge_method=S256",
            }));
            using var wait = new CancellationTokenSource(Wait);
            var query = await OneRedirect(listener, wait.Token);
            if (query.TryGetValue("error", out var error))
                throw error == "access_denied" ? new TaskCanceledException("The sign-in was cancelled.") : new InvalidOperationException("The provider refused the sign-in.");
            if (!query.TryGetValue("state", out var got) || !System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                    System.Text.Encoding.ASCII.GetBytes(got), System.Text.Encoding.ASCII.GetBytes(state)))
                throw new InvalidOperationException("The sign-in answer does not belong to this request.");
            if (!query.TryGetValue("code", out var code) || code.Length == 0) throw new InvalidOperationException("The sign-in answer has no code.");

            var form = new Dictionary<string, string>
            {
                ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = redirect,
                ["client_id"] = clientId, ["code_verifier"] = verifier,
            };
            if (clientSecret.Length > 0) form["client_secret"] = clientSecret;
            using var res = await Http.PostAsync(tokenAddress, new FormUrlEncodedContent(form), wait.Token);
            if (!res.IsSuccessStatusCode) throw new InvalidOperationException("The code exchange failed with " + (int)res.StatusCode + ".");
            var body = System.Text.Json.Nodes.JsonNode.Parse(await res.Content.ReadAsStringAsync(wait.Token));
            var idToken = body?["id_token"]?.GetValue<string>();
            if (string.IsNullOrEmpty(idToken)) throw new InvalidOperationException("The code exchange gave no ID token.");
            return new GoogleSignInResult(idToken, nonce);
        }
        catch (OperationCanceledException) { throw new TaskCanceledException("The sign-in was not finished in time."); }
        finally { listener.Stop(); }
    }

    /// <summary>Takes the one redirect request, answers it with a short page and gives its query.</summary>
    private static async Task<Dictionary<string, string>> OneRedirect(System.Net.Sockets.TcpListener listener, CancellationToken ct)
    {
        using var client = await listener.AcceptTcpClientAsync(ct);
        listener.Stop();
        using var stream = client.GetStream();
        var buffer = new byte[8192];
        int n = 0;
        while (n < buffer.Length)
        {
            int got = await stream.ReadAsync(buffer.AsMemory(n), ct);
            if (got == 0) break;
            n += got;
            if (System.Text.Encoding.ASCII.GetString(buffer, 0, n).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var line = System.Text.Encoding.ASCII.GetString(buffer, 0, n).Split("\r\n")[0].Split(' ');
        const string page = "<!doctype html><meta charset=utf-8><title>Velmoran</title><body style=\"font-family:sans-serif;text-align:center;padding:3em\"><h1>You can go back to the game now.</h1></body>";
        var answer = System.Text.Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {System.Text.Encoding.UTF8.GetByteCount(page)}\r\nConnection: close\r\n\r\n{page}");
        await stream.WriteAsync(answer, ct);
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (line.Length < 2 || line[0] != "GET") return query;
        int q = line[1].IndexOf('?');
        if (q < 0) return query;
        foreach (var pair in line[1][(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            query[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1].Replace('+', ' ')) : "";
        }
        return query;
    }
}
