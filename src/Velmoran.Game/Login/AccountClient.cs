namespace Velmoran.Game;

/// <summary>A signed-in account as the account service reports it.</summary>
public sealed class AccountUser(string userId, string email, string displayName)
{
    public string UserId { get; } = userId;
    public string Email { get; internal set; } = email;
    public string DisplayName { get; internal set; } = displayName;
    /// <summary>False once the client has signed this account out.</summary>
    public bool IsValid() => !SignedOut;
    internal bool SignedOut { get; set; }
}

/// <summary>An error of the account service, with its integer code; failed calls carry these inside an aggregate.</summary>
public sealed class AccountException(int code, string message) : Exception(message)
{
    public int ErrorCode { get; } = code;
}

/// <summary>
/// The cloud account client the online corner uses. Failed calls fault their task (so the task's exception is an
/// aggregate of inner errors); the state change fires on the thread the client was given to report on.
/// </summary>
public interface IAccountClient
{
    /// <summary>0 when the account service answers, otherwise a non-zero status.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
    AccountUser? CurrentUser { get; }
    event Action? StateChanged;
    Task<AccountUser> SignInWithEmailAndPasswordAsync(string email, string password);
    Task<AccountUser> CreateUserWithEmailAndPasswordAsync(string email, string password);
    Task SendPasswordResetEmailAsync(string email);
    /// <summary>Signs in with a Google ID token (no access token).</summary>
    Task<AccountUser> SignInWithCredentialAsync(string googleIdToken, string? nonce);
    Task UpdateUserProfileAsync(AccountUser user, string displayName, string photoUrl);
    /// <summary>A live ID token of the current account, for the document store; null when nobody is signed in.</summary>
    Task<string?> GetIdTokenAsync();
    void SignOut();
}

public enum DependencyStatus { Available = 0, UnavailableOther = 1, UnavailableDisabled = 2, UnavailableMissing = 3 }

/// <summary>The account service's error strings and the integer codes the game shows messages for.</summary>
public static class AccountErrors
{
    public const int Failure = 1;
    public const int AccountExistsWithDifferentCredentials = 6;
    public const int EmailAlreadyInUse = 8;
    public const int InvalidEmail = 11;
    public const int WrongPassword = 12;
    public const int UserNotFound = 14;
    public const int NetworkRequestFailed = 19;
    public const int WeakPassword = 23;
    public const int MissingEmail = 37;
    public const int MissingPassword = 38;

    private static readonly Dictionary<string, (int Code, string Text)> ByName = new(StringComparer.Ordinal)
    {
        ["EMAIL_EXISTS"] = (EmailAlreadyInUse, "The email address is already in use by another account."),
        ["INVALID_EMAIL"] = (InvalidEmail, "The email address is badly formatted."),
        ["INVALID_PASSWORD"] = (WrongPassword, "The password is invalid."),
        ["INVALID_LOGIN_CREDENTIALS"] = (WrongPassword, "The password is invalid."),
        ["WEAK_PASSWORD"] = (WeakPassword, "The given password is invalid."),
        ["MISSING_EMAIL"] = (MissingEmail, "An email address must be provided."),
        ["MISSING_PASSWORD"] = (MissingPassword, "A password must be provided."),
        ["EMAIL_NOT_FOUND"] = (UserNotFound, "There is no user record corresponding to this identifier."),
        ["FEDERATED_USER_ID_ALREADY_LINKED"] = (AccountExistsWithDifferentCredentials, "An account already exists with the same email address but different sign-in credentials."),
    };

    /// <summary>The code and text for an error string such as "WEAK_PASSWORD : Password should be at least 6 characters".</summary>
    public static AccountException FromServiceMessage(string? message)
    {
        var name = (message ?? "").Split(' ', 2)[0];
        return ByName.TryGetValue(name, out var e) ? new AccountException(e.Code, e.Text)
            : new AccountException(Failure, "An internal error has occurred: " + (name.Length > 0 ? name : "no answer"));
    }

    /// <summary>The message the online corner shows for a code.</summary>
    public static string GetErrorMessage(int code) => code switch
    {
        AccountExistsWithDifferentCredentials => "Account Not Exist",
        EmailAlreadyInUse => "Your Email Already in Use",
        InvalidEmail => "Your Email Invalid",
        WrongPassword => "Worng Password",
        WeakPassword => "Password so weak",
        MissingEmail => "Your Email Missing",
        MissingPassword => "Missing Password",
        _ => "Invalid error",
    };
}
