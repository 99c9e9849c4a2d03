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
