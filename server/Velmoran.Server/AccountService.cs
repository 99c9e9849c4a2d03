/*
 * Answers the account requests of a client that speaks the identity toolkit's protocol.
 * HandleAsync picks an operation by name; each one checks its input, works on the Store and
 * returns an Outcome. Successful sign-ins and sign-ups end in Session, which pairs a signed ID
 * token from IdToken with a new refresh token; Caller later turns such an ID token back into an
 * account for Update and Lookup. Refresh, password reset and CheckPassword are entered directly,
 * outside HandleAsync. Accounts, reset codes and refresh tokens live in the Store, and this class
 * keeps no state of its own between requests.
 */
using System.Net.Mail;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Identity;

namespace Velmoran.Server;

/// <summary>An answer of the account service: a JSON body, or the protocol's error string.</summary>
public readonly record struct Outcome(JsonObject? Body, string? Error, int Status = 400)
{
    /// <summary>
    /// Ok and Fail fill either Body or Error and leave the other null, so a caller can branch on
    /// one of them.
    /// </summary>
    public static Outcome Ok(JsonObject body) => new(body, null, 200);
    public static Outcome Fail(string error, int status = 400) => new(null, error, status);
}

/// <summary>
/// The accounts: sign-up, password sign-in, reset mail, profile update, provider sign-in, look-up and the
/// session refresh, answering with the identity toolkit's fields and error strings.
/// </summary>
public sealed class AccountService(Store store, SigningKey key, ServerSettings settings, IResetMailer mailer, ProviderTokenCheck? provider, ILogger log)
{
    /// <summary>
    /// The hash string carries its own salt and parameters, so nothing else has to be stored for
    /// checking a password.
    /// </summary>
    private readonly PasswordHasher<string> hasher = new();
    public const int MinimumPasswordLength = 6;
    /// <summary>
    /// Written into each ID token and compared in Caller, so a change of project ID makes the
    /// tokens already issued unacceptable.
    /// </summary>
    public string Issuer => "velmoran-accounts/" + settings.ProjectId;

    public async Task<Outcome> HandleAsync(string op, JsonObject body, string resetPageBase, CancellationToken ct) => op switch
    {
        "accounts:signUp" => SignUp(body),
        "accounts:signInWithPassword" => SignIn(body),
        "accounts:sendOobCode" => await SendOobCode(body, resetPageBase, ct),
        "accounts:update" => Update(body),
        "accounts:lookup" => Lookup(body),
        "accounts:signInWithIdp" => await SignInWithIdp(body, ct),
        _ => Outcome.Fail("INVALID_REQUEST", 404),
    };

    /// <summary>
    /// Missing, null and non-string values all become an empty string, so a numeric password is
    /// answered with MISSING_PASSWORD instead of an exception.
    /// </summary>
    private static string Str(JsonObject b, string name) => b[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// Comparing the parsed address with the input turns away forms with a display name. The first
    /// dot after the @ must leave at least one character between them: with the @ at index 1, the
    /// dot must be at index 3 or later.
    /// </summary>
    private static bool ValidEmail(string email) =>
        MailAddress.TryCreate(email, out var m) && m.Address == email && email.IndexOf('@') is > 0 and var at && email.IndexOf('.', at) > at + 1;

    private Outcome SignUp(JsonObject b)
    {
        // The e-mail is trimmed but the password is not, since spaces may be part of it.
        string email = Str(b, "email").Trim(), password = Str(b, "password");
        if (email.Length == 0) return Outcome.Fail("MISSING_EMAIL");
        if (!ValidEmail(email)) return Outcome.Fail("INVALID_EMAIL");
        if (password.Length == 0) return Outcome.Fail("MISSING_PASSWORD");
        // The text spells out the number 6, here and in ResetPassword, so both must change along
        // with MinimumPasswordLength.
        if (password.Length < MinimumPasswordLength) return Outcome.Fail("WEAK_PASSWORD : Password should be at least 6 characters");
        var a = store.Create(email, hasher.HashPassword(email, password), Str(b, "displayName"), "password");
        // A null from Create is how the store reports that the address is taken; there is no
        // separate look-up beforehand.
        if (a is null) return Outcome.Fail("EMAIL_EXISTS");
        log.LogInformation("Account created: {Uid}", a.Uid);
        return Outcome.Ok(Session(a, "identitytoolkit#SignupNewUserResponse"));
    }

    private Outcome SignIn(JsonObject b)
    {
        string email = Str(b, "email").Trim(), password = Str(b, "password");
        if (email.Length == 0) return Outcome.Fail("MISSING_EMAIL");
        if (!ValidEmail(email)) return Outcome.Fail("INVALID_EMAIL");
        if (password.Length == 0) return Outcome.Fail("MISSING_PASSWORD");
        var a = store.ByEmail(email);
        if (a is null) return Outcome.Fail("EMAIL_NOT_FOUND");
        // Accounts made through the provider have no password hash and get the same answer as a
        // wrong password.
        if (a.PasswordHash is null) return Outcome.Fail("INVALID_PASSWORD");
        var check = hasher.VerifyHashedPassword(a.Email, a.PasswordHash, password);
        if (check == PasswordVerificationResult.Failed) return Outcome.Fail("INVALID_PASSWORD");
        // The hash can be renewed to the hasher's current settings here because the plain password
        // is at hand; the sign-in succeeds either way.
        if (check == PasswordVerificationResult.SuccessRehashNeeded) store.SetPasswordHash(a.Uid, hasher.HashPassword(a.Email, password));
        var r = Session(a, "identitytoolkit#VerifyPasswordResponse");
        r["registered"] = true;
        return Outcome.Ok(r);
    }

    private async Task<Outcome> SendOobCode(JsonObject b, string resetPageBase, CancellationToken ct)
    {
        if (Str(b, "requestType") != "PASSWORD_RESET") return Outcome.Fail("INVALID_REQ_TYPE");
        string email = Str(b, "email").Trim();
        if (email.Length == 0) return Outcome.Fail("MISSING_EMAIL");
        if (!ValidEmail(email)) return Outcome.Fail("INVALID_EMAIL");
        var a = store.ByEmail(email);
        if (a is null) return Outcome.Fail("EMAIL_NOT_FOUND");
        // The mail text below promises one hour, so the two must be changed together.
        var code = store.NewResetCode(a.Uid, TimeSpan.FromHours(1));
        // Escaping keeps characters such as + or & in a code from being misread in the query. The
        // base must not already contain a query.
        var link = resetPageBase + "?oobCode=" + Uri.EscapeDataString(code);
        try
        {
            await mailer.SendAsync(a.Email, "Reset your Velmoran password",
                $"Someone asked to reset the password of your Velmoran account {a.Email}.\r\n\r\nTo choose a new password, open:\r\n{link}\r\n\r\nThe link works for one hour. If you did not ask, ignore this mail.", ct);
        }
        catch (Exception e) when (e is SmtpException or IOException or InvalidOperationException)
        {
            // Delivery failures of the listed kinds become a 503 answer; other exceptions,
            // cancellation included, pass on to the caller.
            log.LogError("The reset mail could not be sent: {Reason}", e.Message);
            return Outcome.Fail("EMAIL_SEND_FAILED", 503);
        }
        return Outcome.Ok(new JsonObject { ["kind"] = "identitytoolkit#GetOobConfirmationCodeResponse", ["email"] = a.Email });
    }

    /// <summary>The reset page's form: sets the new password when the code is live.</summary>
    public string? ResetPassword(string code, string newPassword)
    {
        // Returns null on success and otherwise a message for the page. The length is checked
        // before the code is touched, so a password that is too short does not use up the link.
        if (newPassword.Length < MinimumPasswordLength) return "The password must be at least 6 characters long.";
        var uid = code.Length == 0 ? null : store.ResetCodeOwner(code);
        if (uid is null || store.ByUid(uid) is not { } a) return "This reset link has expired or was already used.";
        // The hash is stored before the code is spent: if storing throws, the link can still be
        // tried again.
        store.SetPasswordHash(uid, hasher.HashPassword(a.Email, newPassword));
        store.UseResetCode(code);
        log.LogInformation("Password reset for {Uid}", uid);
        return null;
    }

    /// <summary>
    /// Looks up the owner without spending the code, so the page can ask before it shows the form.
    /// </summary>
    public bool ResetCodeLive(string code) => code.Length > 0 && store.ResetCodeOwner(code) is not null;

    private Outcome Update(JsonObject b)
    {
        if (Caller(Str(b, "idToken")) is not { } a) return Outcome.Fail("INVALID_ID_TOKEN");
        // Null means the field was not sent and an empty string that it was sent empty, which lets
        // the store tell the two apart.
        string? name = b.ContainsKey("displayName") ? Str(b, "displayName") : null;
        string? photo = b.ContainsKey("photoUrl") ? Str(b, "photoUrl") : null;
        store.UpdateProfile(a.Uid, name, photo);
        // Read again so that the answer shows what the store now holds.
        a = store.ByUid(a.Uid)!;
        return Outcome.Ok(new JsonObject
        {
            ["kind"] = "identitytoolkit#SetAccountInfoResponse",
            ["localId"] = a.Uid, ["email"] = a.Email, ["displayName"] = a.DisplayName, ["photoUrl"] = a.PhotoUrl,
            ["providerUserInfo"] = new JsonArray(new JsonObject { ["providerId"] = a.Provider, ["email"] = a.Email, ["displayName"] = a.DisplayName }),
        });
    }

    private Outcome Lookup(JsonObject b)
    {
        // The account comes from the verified token, not from an ID in the body, so a caller sees
        // just its own data.
        if (Caller(Str(b, "idToken")) is not { } a) return Outcome.Fail("INVALID_ID_TOKEN");
        return Outcome.Ok(new JsonObject
        {
            ["kind"] = "identitytoolkit#GetAccountInfoResponse",
            ["users"] = new JsonArray(new JsonObject
            {
                ["localId"] = a.Uid, ["email"] = a.Email, ["displayName"] = a.DisplayName, ["photoUrl"] = a.PhotoUrl,
                ["emailVerified"] = false, ["createdAt"] = a.Created.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["providerUserInfo"] = new JsonArray(new JsonObject { ["providerId"] = a.Provider, ["email"] = a.Email }),
            }),
        });
    }

    private async Task<Outcome> SignInWithIdp(JsonObject b, CancellationToken ct)
    {
        // Without a configured provider check this kind of sign-in is switched off.
        if (provider is null) return Outcome.Fail("OPERATION_NOT_ALLOWED : The identity provider configuration is not found.");
        // The provider's fields arrive as one form-encoded string inside the JSON, such as
        // "providerId=google.com&id_token=...".
        var post = System.Web.HttpUtility.ParseQueryString(Str(b, "postBody"));
        if (post["providerId"] != "google.com" || post["id_token"] is not { Length: > 0 } idToken) return Outcome.Fail("INVALID_IDP_RESPONSE");
        var (claims, refusal) = await provider.VerifyAsync(idToken, post["nonce"], ct);
        if (claims is null)
        {
            // The reason goes to the log; the client gets the general error.
            log.LogWarning("Provider ID token refused: {Reason}", refusal);
            return Outcome.Fail("INVALID_IDP_RESPONSE");
        }
        // The provider's prefix keeps its subjects apart from those of any other provider. E-mail
        // and name may be absent and then become empty.
        string subject = "google.com:" + (string)claims["sub"]!, email = (string?)claims["email"] ?? "", name = (string?)claims["name"] ?? "";
        // The subject identifies the account, so a user whose e-mail changed at the provider still
        // reaches the same one.
        var a = store.ByProviderSubject(subject);
        if (a is null)
        {
            // An address that already has an account is refused, not linked, so a provider sign-in
            // does not take over a password account.
            if (email.Length > 0 && store.ByEmail(email) is not null) return Outcome.Fail("FEDERATED_USER_ID_ALREADY_LINKED");
            // Without an e-mail the subject fills that field. The null hash keeps password sign-in
            // closed for this account.
            a = store.Create(email.Length > 0 ? email : subject, null, name, "google.com", subject);
            if (a is null) return Outcome.Fail("FEDERATED_USER_ID_ALREADY_LINKED");
            log.LogInformation("Account created: {Uid}", a.Uid);
        }
        var r = Session(a, "identitytoolkit#VerifyAssertionResponse");
        r["providerId"] = "google.com";
        r["federatedId"] = subject;
        return Outcome.Ok(r);
    }

    /// <summary>The secure-token refresh: a new ID token for a live refresh token.</summary>
    public Outcome Refresh(string grantType, string refreshToken)
    {
        if (grantType != "refresh_token") return Outcome.Fail("INVALID_GRANT_TYPE");
        if (refreshToken.Length == 0) return Outcome.Fail("MISSING_REFRESH_TOKEN");
        // Both the token and its account must still exist; a token whose account is gone is
        // refused.
        if (store.RefreshTokenOwner(refreshToken) is not { } uid || store.ByUid(uid) is not { } a) return Outcome.Fail("INVALID_REFRESH_TOKEN");
        string id = IdToken(a);
        // The caller gets its own refresh token back, not a new one, and the ID token serves as
        // access token too.
        return Outcome.Ok(new JsonObject
        {
            ["access_token"] = id, ["expires_in"] = ((int)settings.IdTokenLife.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["token_type"] = "Bearer", ["refresh_token"] = refreshToken, ["id_token"] = id, ["user_id"] = a.Uid, ["project_id"] = settings.ProjectId,
        });
    }

    /// <summary>The account of an e-mail and password, for the reviewers' page.</summary>
    public Account? CheckPassword(string email, string password)
    {
        // The pattern also excludes accounts without a password hash. Each failure gives null, so
        // the caller cannot tell an unknown address from a wrong password.
        if (email.Length == 0 || password.Length == 0 || store.ByEmail(email.Trim()) is not { PasswordHash: { } hash } a) return null;
        return hasher.VerifyHashedPassword(a.Email, hash, password) == PasswordVerificationResult.Failed ? null : a;
    }

    /// <summary>The account whose live ID token this is.</summary>
    public Account? Caller(string idToken)
    {
        if (idToken.Length == 0) return null;
        // The key is offered only when the token names this service's key ID. Issuer and audience
        // must then match what IdToken writes, and the account must still exist.
        var claims = Jwt.Verify(idToken, kid => kid == key.KeyId ? key.Rsa : null, DateTimeOffset.UtcNow);
        if (claims is null || (string?)claims["iss"] != Issuer || (string?)claims["aud"] != settings.ProjectId) return null;
        return (string?)claims["sub"] is { } uid ? store.ByUid(uid) : null;
    }

    /// <summary>
    /// Each call stores a new refresh token, so it belongs after all checks have passed.
    /// </summary>
    private JsonObject Session(Account a, string kind) => new()
    {
        ["kind"] = kind, ["localId"] = a.Uid, ["email"] = a.Email, ["displayName"] = a.DisplayName,
        ["idToken"] = IdToken(a), ["refreshToken"] = store.NewRefreshToken(a.Uid),
        ["expiresIn"] = ((int)settings.IdTokenLife.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private string IdToken(Account a)
    {
        // One reading of the clock serves all the time claims. With a life of one hour, exp is iat
        // + 3600, the same whole seconds that Session and Refresh report.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return Jwt.Sign(new JsonObject
        {
            ["iss"] = Issuer, ["aud"] = settings.ProjectId, ["sub"] = a.Uid, ["user_id"] = a.Uid,
            ["email"] = a.Email, ["name"] = a.DisplayName, ["iat"] = now, ["auth_time"] = now,
            ["exp"] = now + (long)settings.IdTokenLife.TotalSeconds,
            ["firebase"] = new JsonObject { ["sign_in_provider"] = a.Provider },
        }, key.Rsa, key.KeyId);
    }
}
