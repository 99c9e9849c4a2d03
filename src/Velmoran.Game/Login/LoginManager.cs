/*
 * Drives the online corner from the intro to the profile. The button or the timer ends the intro
 * through SkipVideo, which starts the account service check; InitializeFirebase then takes the
 * client and follows its state. AuthStateChanged tracks the account and raises isSignIn, and
 * Update reacts once by filling the profile and the shared NetworkManager record and choosing a
 * panel. The form handlers check their input, call the client and finish on the main thread
 * through OnMain. Handlers that call the client test Ready or the client first, and after
 * OnDestroy the posted results do nothing.
 */
using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The online corner's controller: the intro, the account client's start, the six panels and the message panel,
/// the e-mail and Google sign-ins, the sign-up, the password reset and the reciter choice. No handler plays the
/// click sound. Passwords live only for their request and are never logged.
/// </summary>
public sealed partial class LoginManager : Behaviour
{
    public static LoginManager? Instance;

    public static readonly string[] QariNames = { "Hafiz Dorvan", "Hafiz Keltor", "Hafiz Amsel" };
    public const float IntroSeconds = 33.3f;

    public string GoogleAPI = "";
    public IGoogleSignIn? googleSignIn;
    private GoogleSignInConfiguration? configuration;
    private IAccountClient? auth;
    private AccountUser? user;
    private Runtime? rt;
    /// <summary>
    /// Set in OnDestroy and tested by each posted action, so a late answer does not touch the
    /// panels of a destroyed scene.
    /// </summary>
    private bool gone;

    /// <summary>
    /// isVideoPlay turns true when the intro has ended, not while it plays. isSignIn is set once a
    /// valid account is tracked, and isSigned once the profile was filled. Update acts only while
    /// the first two are true and the third is false.
    /// </summary>
    public bool isVideoPlay, isSignIn, isSigned;

    public InputField? loginEmail, loginPassword;
    public InputField? signupEmail, signupPasswrod, signupCPassword, signupUserName;
    public InputField? forgetPasswordEmail;

    public GameObject? loginPanel, signupPanel, profilePanel, forgetPasswordPanel, selectQariPanel, newQariPanel;
    public GameObject? notificationPanel;
    public Text? notif_Title_Text, notif_Massage_Text;

    public Text? profileUserName, profileUserEmail, hafiz_name_Text;
    public Image? hafizimage;
    public Sprite?[] allHafizImages = new Sprite?[3];

    public GameObject? signUpObject;
    public GameObject? playVideo, videUI, skipButton;

    public Transform? user_contentPanel, qari_contentPanel;
    public float yPosition;

    /// <summary>True once the start-up has taken the account client.</summary>
    public bool AccountServiceReady => auth is not null;

    /// <summary>The tracked account (none while nobody is signed in).</summary>
    public AccountUser? TrackedUser => user;

    protected override void Awake()
    {
        ShowSignUpEntry();
        Instance = this;
        rt = Runtime.Current;
        configuration = new GoogleSignInConfiguration(GoogleAPI, RequestIdToken: true);
    }

    private void ShowSignUpEntry()
    {
        var with = PlayerPrefs.GetString(Keys.SignUPwith);
        // The entry stays visible until a sign-in or sign-up has stored its kind; this class
        // writes "Email" or "Google" on success and then calls this again.
        signUpObject?.SetActive(with != "Google" && with != "Email");
    }

    protected override void Start()
    {
        playVideo?.SetActive(true);
        videUI?.SetActive(true);
        skipButton?.SetActive(true);
        loginPanel?.SetActive(false);
        // The timer is not stopped when the button ends the intro early; its later call to
        // SkipVideo returns at the first test.
        StartCoroutine(SkipAudioTime());
    }

    private IEnumerator SkipAudioTime()
    {
        yield return new WaitForSeconds(IntroSeconds);
        SkipVideo();
    }

    /// <summary>Ends the intro; the button and the timer lead here, and only the first does anything.</summary>
    public void SkipVideo()
    {
        if (isVideoPlay) return;
        loginPanel?.SetActive(true);
        playVideo?.SetActive(false);
        videUI?.SetActive(false);
        skipButton?.SetActive(false);
        // The account start-up begins only here, so a press on a sign-in button before the check
        // has finished meets Ready's refusal.
        FirebaseStartus();
        isVideoPlay = true;
    }

    private void FirebaseStartus()
    {
        // Puts back the picture of the reciter chosen in an earlier run, without waiting for the
        // account service.
        SetQariImage(PlayerPrefs.GetString(Keys.QairName));
        OnMain(AccountServices.CheckDependenciesAsync(), t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) InitializeFirebase();
            else Debug.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", status));
        });
    }

    private void InitializeFirebase()
    {
        auth = AccountServices.DefaultInstance;
        auth.StateChanged += AuthStateChanged;
        // Called by hand because an account restored during the check was set before this handler
        // was attached, and no further event would announce it.
        AuthStateChanged();
    }

    private void AuthStateChanged()
    {
        if (auth is null || gone) return;
        var now = auth.CurrentUser;
        // Repeated notices about the tracked account end here, so the log lines and the flag
        // follow real changes only.
        if (now == user) return;
        bool signedIn = now is not null && now.IsValid();
        // Must come before the assignment below, since the field still holds the account that has
        // just ended.
        if (!signedIn && user is not null) DebugLog("Signed out " + user.UserId);
        user = now;
        if (signedIn)
        {
            isSignIn = true;
            DebugLog("Signed in " + user!.UserId);
        }
    }

    private static void DebugLog(string text) => Debug.Log(text);

    protected override void Update()
    {
        // Runs its body once, on the first frame after the intro has ended and an account is
        // tracked. Later sign-ins in the same scene find isSigned set and rely on their own
        // handlers to fill the texts and the record.
        if (!isVideoPlay || !isSignIn || isSigned) return;
        isSigned = true;
        if (profileUserName is not null) profileUserName.text = user?.DisplayName ?? "";
        if (profileUserEmail is not null) profileUserEmail.text = user?.Email ?? "";
        var record = NetworkManager.Ensure();
        record.userName = user?.DisplayName ?? "";
        record.userEmail = user?.Email ?? "";
        record.userUID = user?.UserId ?? "";
        // A player who has already chosen a reciter goes straight to the profile; with the stored
        // value 0 or none the choice comes first.
        if (PlayerPrefs.GetInt(Keys.SelectedQari) != 0) OpenProfilePanel();
        else OpenQariPanel();
        record.aqriName = PlayerPrefs.GetString(Keys.QairName);
    }

    protected override void OnDestroy()
    {
        gone = true;
        if (auth is not null) auth.StateChanged -= AuthStateChanged;
        // Clearing the client makes Ready refuse and lets a Google sign-in that is still open in
        // the browser end without calling the account service.
        auth = null;
    }

    // ------------------------------------------------------------------ panels

    private void Only(GameObject? shown)
    {
        // Shows the given panel and hides the other five. Unassigned panels are skipped, and a
        // null argument hides them all.
        foreach (var p in new[] { loginPanel, signupPanel, profilePanel, forgetPasswordPanel, selectQariPanel, newQariPanel })
            p?.SetActive(p == shown);
    }

    public void OpenLoginPanel()
    {
        Only(loginPanel);
        NetworkManager.Ensure().aqriName = PlayerPrefs.GetString(Keys.QairName);
    }

    public void OpenSignupPanel() => Only(signupPanel);

    public void OpenForgetPasswordPanel()
    {
        forgetPasswordPanel?.SetActive(true);
        // Differs from Only in that selectQariPanel is not in this list and keeps its state.
        foreach (var p in new[] { loginPanel, signupPanel, profilePanel, newQariPanel }) p?.SetActive(false);
    }

    public void OpenQariPanel() => Only(selectQariPanel);

    public void OpenNewQariPanel() => Only(newQariPanel);

    public void OpenProfilePanel()
    {
        // The lists are emptied before new data is asked for, because DataMatching appends and
        // would otherwise repeat the items of the last visit.
        ClearReplyLists();
        Only(profilePanel);
        if (ResponsData.Instance is { } data) data.GetData();
    }

    public void CloseNotif()
    {
        if (notif_Title_Text is not null) notif_Title_Text.text = "";
        if (notif_Massage_Text is not null) notif_Massage_Text.text = "";
        notificationPanel?.SetActive(false);
    }

    public void ShowNotificationMassage(string? title, string? message)
    {
        if (notif_Title_Text is not null) notif_Title_Text.text = title ?? "";
        if (notif_Massage_Text is not null) notif_Massage_Text.text = message ?? "";
        notificationPanel?.SetActive(true);
    }

    public void PlayButton() => LoadingScreen.instance?.OpenScene(SceneTable.ReaderScene);

    public void Home() => SceneManager.LoadScene(SceneTable.MenuScene);

    // ------------------------------------------------------------------ reciters

    public void SelectQari(string name)
    {
        var record = NetworkManager.Ensure();
        record.aqriName = name;
        if (hafiz_name_Text is not null) hafiz_name_Text.text = name;
        PlayerPrefs.SetString(Keys.QairName, name);
        SetQariImage(PlayerPrefs.GetString(Keys.QairName));
        // This flag is what lets Update skip the reciter choice at the next sign-in; it is stored
        // next to the name, so both survive the run.
        PlayerPrefs.SetInt(Keys.SelectedQari, 1);
        record.aqriName = PlayerPrefs.GetString(Keys.QairName);
        OpenProfilePanel();
    }

    private void SetQariImage(string name)
    {
        // Names and pictures are matched by position: "Hafiz Keltor" is at 1 and takes
        // allHafizImages[1]. An unknown or empty name gives -1 and leaves the picture as it is,
        // and a shorter picture array is not overrun.
        int i = Array.IndexOf(QariNames, name);
        if (i >= 0 && hafizimage is not null && i < allHafizImages.Length) hafizimage.sprite = allHafizImages[i];
    }

    // ------------------------------------------------------------------ accounts

    /// <summary>The handlers need the client the start-up takes; before that they send nothing.</summary>
    private bool Ready()
    {
        if (auth is not null) return true;
        Debug.LogWarning("account service not ready");
        return false;
    }

    private static string Typed(InputField? f) => f?.text ?? "";

    public void LoginUser()
    {
        // Stops only when both fields are empty; with one of them filled, the request goes on to
        // SignInUser.
        if (Typed(loginEmail).Length == 0 && Typed(loginPassword).Length == 0)
        {
            ShowNotificationMassage("Error", "Fields Empty Please Input All Datils");
            return;
        }
        SignInUser(Typed(loginEmail), Typed(loginPassword));
    }

    public void SignInUser(string email, string password)
    {
        if (!Ready()) return;
        OnMain(auth!.SignInWithEmailAndPasswordAsync(email, password), t =>
        {
            // Cancellation and failure must be ruled out before Result is read, which would throw
            // for either. A cancelled call is only logged, while a failed one may also open the
            // message panel.
            if (t.IsCanceled) { Debug.LogError("SignInWithEmailAndPasswordAsync was canceled."); return; }
            if (t.IsFaulted) { ShowFailure("SignInWithEmailAndPasswordAsync encountered an error: ", t.Exception!); return; }
            var u = t.Result;
            Debug.Log(string.Format("User signed in successfully: {0} ({1})", u.DisplayName, u.UserId));
            if (profileUserName is not null) profileUserName.text = u.DisplayName ?? "";
            if (profileUserEmail is not null) profileUserEmail.text = u.Email ?? "";
            // Filled here as well as in Update, because Update does this only once: after a
            // log-out and a second sign-in this is the code that replaces the old player's data.
            var record = NetworkManager.Ensure();
            record.userName = u.DisplayName ?? "";
            record.userEmail = u.Email ?? "";
            record.userUID = u.UserId;
            record.aqriName = PlayerPrefs.GetString(Keys.QairName);
            OpenQariPanel();
            PlayerPrefs.SetString(Keys.SignUPwith, "Email");
            // Has to follow the stored value above, which it reads to decide whether the sign-up
            // entry still shows.
            ShowSignUpEntry();
        });
    }

    public void SignUpUser()
    {
        string email = Typed(signupEmail), password = Typed(signupPasswrod), confirm = Typed(signupCPassword), name = Typed(signupUserName);
        // Only a wholly empty form stops here. After this the passwords must match exactly,
        // including case, before CreateUser checks their length.
        if (email.Length == 0 && password.Length == 0 && confirm.Length == 0 && name.Length == 0)
        {
            ShowNotificationMassage("Error", "Fields Empty Please Input All Datils");
            return;
        }
        if (!string.Equals(password, confirm, StringComparison.Ordinal))
        {
            ShowNotificationMassage("Password Error", "Password is incorrect");
            return;
        }
        CreateUser(email, password, name);
    }

    private void CreateUser(string email, string password, string userName)
    {
        // Checked before Ready and before any request: five characters bring up the message, six
        // go on to the service.
        if (password.Length < 6)
        {
            ShowNotificationMassage("Worng Password ", "Password must be at least 6 characters long.");
            return;
        }
        if (!Ready()) return;
        OnMain(auth!.CreateUserWithEmailAndPasswordAsync(email, password), t =>
        {
            if (t.IsCanceled) { Debug.LogError("CreateUserWithEmailAndPasswordAsync was canceled."); return; }
            if (t.IsFaulted) { ShowFailure("CreateUserWithEmailAndPasswordAsync encountered an error: ", t.Exception!); return; }
            var created = t.Result;
            Debug.Log(string.Format("Firebase user created successfully: {0} ({1})", created.DisplayName, created.UserId));
            // The state handler normally tracks the new account first; if it has not yet, the created one is it.
            var account = user ?? created;
            // The new account has no display name until the update below lands, so the profile fill must not
            // come after this and blank the typed name.
            isSigned = true;
            var record = NetworkManager.Ensure();
            // The typed name is used rather than the account's, which is still without one at this
            // point.
            record.userName = userName;
            record.userEmail = account.Email ?? "";
            record.userUID = account.UserId;
            if (profileUserEmail is not null) profileUserEmail.text = account.Email ?? "";
            if (profileUserName is not null) profileUserName.text = userName;
            OpenQariPanel();
            PlayerPrefs.SetString(Keys.SignUPwith, "Email");
            ShowSignUpEntry();
            // A second request, sent only after the account exists. The success message belongs to
            // it, so it appears when the name has been stored and not already when the account was
            // created.
            UpdateUserProfile(userName);
        });
    }

    public void UpdateUserProfile(string userName)
    {
        // Takes the client's current account, not the tracked field, and does nothing without a
        // client or a signed-in player.
        if (auth?.CurrentUser is not { } current) return;
        var photo = Runtime.Current.Settings.Get(AccountSettings.PhotoAddressKey);
        OnMain(auth.UpdateUserProfileAsync(current, userName, photo), t =>
        {
            if (t.IsCanceled) { Debug.LogError("UpdateUserProfileAsync was canceled."); return; }
            if (t.IsFaulted) { Debug.LogError("UpdateUserProfileAsync encountered an error: " + t.Exception!.Message); return; }
            ShowNotificationMassage("Update Profile", "Successfully Created Account");
            Debug.Log("User profile updated successfully.");
        });
    }

    public void ForgetPassword()
    {
        if (Typed(forgetPasswordEmail).Length == 0)
        {
            ShowNotificationMassage("Error", "Fields Empty Please Input All Datils");
            return;
        }
        ForgetPasswordSubmit(Typed(forgetPasswordEmail));
    }

    private void ForgetPasswordSubmit(string email)
    {
        if (!Ready()) return;
        OnMain(auth!.SendPasswordResetEmailAsync(email), t =>
        {
            if (t.IsCanceled) { Debug.LogError("SendPasswordResetEmailAsync was canceled."); return; }
            if (t.IsFaulted) { ShowFailure("SendPasswordResetEmailAsync encountered an error: ", t.Exception!); return; }
            ShowNotificationMassage("Aleart", "Successfully Send Email for Rest Password");
            Debug.Log("Password reset email sent successfully.");
        });
    }

    public void GoogleSignInClick()
    {
        if (!Ready()) return;
        // Works on a copy, so the configuration made in Awake keeps its own values.
        var config = configuration! with { UseGameSignIn = false, RequestEmail = true, RequestIdToken = true };
        var signIn = googleSignIn ?? new UnconfiguredGoogleSignIn();
        signIn.Configuration = configuration;
        signIn.Configuration = config;
        OnGoogleAuthenticatedFinished(signIn.SignIn());
    }

    /// <summary>
    /// This part runs on a pool thread, which is why even the log calls are posted. The account
    /// request starts from here, and only its completion, which touches panels and texts, returns
    /// to the main thread.
    /// </summary>
    private void OnGoogleAuthenticatedFinished(Task<GoogleSignInResult> task) => task.ContinueWith(t =>
    {
        if (t.IsFaulted) { Post(() => Debug.LogError("Faulted")); return; }
        if (t.IsCanceled) { Post(() => Debug.LogError("Cancelled")); return; }
        // Copied once, because OnDestroy can clear the field on the main thread between the test
        // and the call.
        var client = auth;
        if (client is null) return;
        OnMain(client.SignInWithCredentialAsync(t.Result.IdToken, t.Result.Nonce), c =>
        {
            if (c.IsCanceled) return;
            if (c.IsFaulted) { Debug.LogError("SignInWithCredentialAsync encountered an error: " + c.Exception!.Message); return; }
            // Prefers the client's own account, so that the tracked one is what AuthStateChanged
            // compares against; the call's result serves if the client has none.
            user = auth?.CurrentUser ?? c.Result;
            if (profileUserName is not null) profileUserName.text = user.DisplayName ?? "";
            if (profileUserEmail is not null) profileUserEmail.text = user.Email ?? "";
            var record = NetworkManager.Ensure();
            record.userName = user.DisplayName ?? "";
            record.userEmail = user.Email ?? "";
            record.userUID = user.UserId;
            loginPanel?.SetActive(false);
            OpenQariPanel();
            PlayerPrefs.SetString(Keys.SignUPwith, "Google");
            ShowSignUpEntry();
        });
    }, TaskScheduler.Default);

    public void LogOut()
    {
        if (!Ready()) return;
        // Ends the session and deletes its file before the texts are emptied and the login panel
        // opens. The tracked account is cleared by AuthStateChanged when the client reports the
        // change.
        auth!.SignOut();
        if (profileUserEmail is not null) profileUserEmail.text = "";
        if (profileUserName is not null) profileUserName.text = "";
        OpenLoginPanel();
    }

    public static string GetErrorMessage(int code) => AccountErrors.GetErrorMessage(code);

    /// <summary>Logs a failed call and each inner error; the account service's own errors show their message.</summary>
    private void ShowFailure(string prefix, AggregateException e)
    {
        Debug.LogError(prefix + e.Message);
        // Flatten opens nested aggregates so that each real cause is logged. An AccountException
        // also fills the message panel, and if there are several the last one stays visible. Other
        // errors go to the log only.
        foreach (var inner in e.Flatten().InnerExceptions)
        {
            Debug.LogError(inner.Message);
            if (inner is AccountException a) ShowNotificationMassage("Error ", GetErrorMessage(a.ErrorCode));
        }
    }

    // ------------------------------------------------------------------ threads

    private void Post(Action a) => (rt ?? Runtime.Current).Post(() => { if (!gone) a(); });

    /// <summary>Continues a call's completion on the main thread while the scene lives.</summary>
    private void OnMain<T>(Task<T> task, Action<Task<T>> then) => task.ContinueWith(t => Post(() => then(t)), TaskScheduler.Default);

    /// <summary>
    /// The overload for calls without a result, such as the password reset. As in the other one,
    /// the work runs on the main thread and is dropped if the object was destroyed in the meantime.
    /// </summary>
    private void OnMain(Task task, Action<Task> then) => task.ContinueWith(t => Post(() => then(t)), TaskScheduler.Default);
}
