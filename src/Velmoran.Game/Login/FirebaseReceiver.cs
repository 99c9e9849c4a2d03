/*
 * Keeps the signed-in player's push token in the document store and logs incoming messages. Start
 * checks the push service, and only on success takes the store, subscribes to the two events and
 * asks for the token. A token from that request or from the event goes into latestToken and on to
 * SaveTokenToFirestore, which needs a user id. Update covers the other order, where the player
 * signs in after the token is known. Task results come back through OnMain, which drops them once
 * the object is destroyed.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Registers the device's push token for the signed-in player (the record and the document "users/{uid}") and
/// writes incoming push messages to the log. The token itself never goes to the log.
/// </summary>
public sealed class FirebaseReceiver : Behaviour
{
    /// <summary>
    /// Stays null until the dependency check succeeds, so it doubles as the ready flag:
    /// SaveTokenToFirestore and Update both return while it is null.
    /// </summary>
    private IDocumentStore? db;
    private IPushClient? push;
    private Runtime? rt;
    private bool gone;
    /// <summary>The newest token this receiver knows, and the user it was last written for.</summary>
    private string latestToken = "", writtenUid = "", writtenToken = "";

    protected override void Start()
    {
        rt = Runtime.Current;
        push = PushServices.DefaultInstance;
        OnMain(push.CheckDependenciesAsync(), t =>
        {
            // Result throws on a faulted or cancelled task, so it is read only after success;
            // either failure counts as UnavailableOther.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Debug.LogError("Could not resolve all Firebase dependencies: " + status);
                return;
            }
            db = DocumentStores.DefaultInstance;
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
            RetrieveAndSaveToken();
        });
    }

    public void RetrieveAndSaveToken()
    {
        if (push is null) return;
        OnMain(push.GetTokenAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Debug.LogError("Failed to retrieve FCM token: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
                return;
            }
            NetworkManager.Ensure().user_token = t.Result;
            latestToken = t.Result;
            Debug.Log("FCM token received.");
            SaveTokenToFirestore(t.Result);
        });
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Debug.Log("Received a new FCM token.");
        latestToken = token.Token;
        SaveTokenToFirestore(token.Token);
    }

    public void SaveTokenToFirestore(string token)
    {
        if (db is null) return;
        var uid = NetworkManager.Ensure().userUID;
        // The token is not lost here: both callers in this class set latestToken first, and Update
        // writes it once the record has a user id.
        if (uid.Length == 0)
        {
            Debug.Log("Token not saved to Firestore: no signed-in user.");
            return;
        }
        // Marked before the write ends, because Update compares these two on each frame and would
        // otherwise start another write while this one is still running.
        writtenUid = uid; writtenToken = token;
        OnMain(db.SetAsync("users", uid, new Dictionary<string, string> { ["fcmToken"] = token }), t =>
        {
            if (t.IsCompletedSuccessfully) Debug.Log("Token successfully saved to Firestore!");
            else Debug.LogError("Error saving token to Firestore: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
        });
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var m = e.Message;
        Debug.Log("Received a new message from: " + m.From);
        foreach (var (key, value) in m.Data) Debug.Log("Key: " + key + ", Value: " + value);
        if (m.Notification is { } n)
        {
            Debug.Log("Title: " + n.Title);
            Debug.Log("Body: " + n.Body);
        }
    }

    protected override void Update()
    {
        // A sign-in after the token is known registers the token for that player.
        if (db is null || latestToken.Length == 0 || NetworkManager.instance is not { } record) return;
        // With token "t1" known and nobody signed in, writtenUid is "". When the record's id
        // becomes "u1" the ids differ and one write starts; on the next frame both pairs match and
        // nothing is sent.
        if (record.userUID.Length > 0 && (record.userUID != writtenUid || latestToken != writtenToken)) SaveTokenToFirestore(latestToken);
    }

    protected override void OnDestroy()
    {
        gone = true;
        if (push is not null)
        {
            push.TokenReceived -= OnTokenReceived;
            push.MessageReceived -= OnMessageReceived;
        }
    }

    // The stream is closed with the run.
    protected override void OnApplicationQuit() => PushServices.Reset();

    /// <summary>
    /// The continuation runs on the thread pool and only posts to the runtime. The destroyed flag
    /// is tested inside the posted action, so an OnDestroy between the task's end and its turn is
    /// covered too.
    /// </summary>
    private void OnMain<T>(Task<T> task, Action<Task<T>> then) =>
        task.ContinueWith(t => (rt ?? Runtime.Current).Post(() => { if (!gone) then(t); }), TaskScheduler.Default);

    private void OnMain(Task task, Action<Task> then) =>
        task.ContinueWith(t => (rt ?? Runtime.Current).Post(() => { if (!gone) then(t); }), TaskScheduler.Default);
}
