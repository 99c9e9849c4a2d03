using System.Collections;
using System.Globalization;
using System.Text;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Sends the cut recording to the game's server for review: one multipart form with the player's, the reciter's
/// and the push fields, carrying the account's ID token. The count of uploads from this device goes up before
/// each send, also when the send then fails.
/// </summary>
public sealed class AudioUploader : Behaviour
{
    public const string NotSignedIn = "not signed in";

    public string uploadURL = "";
    public Norvale.Main? mainScript;
    public AudioRecorder? audioRecorderScritp;
    public Button? uploadButton;
    public GameObject? uploadPanel;
    /// <summary>Shows how many recitations this device has sent.</summary>
    public Text? sentCount;

    /// <summary>The clocks of the recording name (local) and the kept copy (UTC).</summary>
    public Func<DateTime> localNow = () => DateTime.Now;
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    protected override void Awake()
    {
        uploadURL = GameServer.Address(GameServer.UploadPath);
    }

    protected override void Start() => ShowCount();

    private void ShowCount()
    {
        if (sentCount is not null) sentCount.text = PlayerPrefs.GetInt(Keys.MassageCount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The e-mail part of a recording name: letters, digits and ". _ - + @" stay, everything else becomes "_",
    /// and no ".." is left, so the name is a plain file name and a plain path segment.
    /// </summary>
    public static string CleanName(string email)
    {
        var sb = new StringBuilder(email.Length);
        foreach (char ch in email)
            sb.Append(ch is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '_' or '-' or '+' or '@' ? ch : '_');
        var s = sb.ToString();
        while (s.Contains("..", StringComparison.Ordinal)) s = s.Replace("..", "_.", StringComparison.Ordinal);
        return s;
    }

    public static string RecordingName(string email, DateTime local, int page) =>
        CleanName(email) + local.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + page.ToString(CultureInfo.InvariantCulture);

    public void PostAudio()
    {
        var email = NetworkManager.instance?.userEmail ?? "";
        var name = RecordingName(email, localNow(), mainScript?.CurrentPageNumber ?? 0);
        if (audioRecorderScritp is null || !EngineObject.Alive(audioRecorderScritp.resizedClip)) return;
        if (uploadButton is not null) uploadButton.interactable = false;
        StartCoroutine(postRequest(audioRecorderScritp.resizedClip!, name));
    }

    /// <summary>Starts the upload of a clip under a name; nothing in the game calls it.</summary>
    public void StartUpload(AudioClip audioClip, string audioname) => StartCoroutine(postRequest(audioClip, audioname));

    public IEnumerator postRequest(AudioClip audioClip, string audioname)
    {
        var record = NetworkManager.instance;
        string? token = null;
        if (record is not null && AccountServices.DefaultInstance.CurrentUser is not null)
        {
            var wait = new WaitForTask(AccountServices.DefaultInstance.GetIdTokenAsync());
            yield return wait;
            if (wait.Task is Task<string?> { IsCompletedSuccessfully: true } t) token = t.Result;
            else if (wait.Task.Exception is { } e)
            {
                Debug.LogError("erroe" + (e.InnerException ?? e).Message);
                uploadPanel?.SetActive(false);
                Unlock();
                yield break;
            }
        }
        if (record is null || string.IsNullOrEmpty(token))
        {
            Debug.LogWarning(NotSignedIn);
            Unlock();
            uploadPanel?.SetActive(false);
            yield break;
        }

        var wav = WavEncoder.FromAudioClip(audioClip, out _, WavEncoder.RecordingsFolder, true, utcNow());
        var parts = new List<FormPart>
        {
            FormPart.Field("action", "level upload"),
            FormPart.File("myimage", wav, audioname + ".wav", "audio/wav"),
            FormPart.Field("audio_url", GameServer.UploadedAudioUrl(audioname)),
            FormPart.Field("user_name", record.userName),
            FormPart.Field("user_gmail", record.userEmail),
            FormPart.Field("user_uniqu_id", record.userUID),
            FormPart.Field("hafiz_name", record.aqriName),
            FormPart.Field("user_token", record.user_token),
            FormPart.Field("hafiz_responce", "0"),
        };
        int count = PlayerPrefs.GetInt(Keys.MassageCount) + 1;
        PlayerPrefs.SetInt(Keys.MassageCount, count);
        parts.Add(FormPart.Field("msg_count", count.ToString(CultureInfo.InvariantCulture)));
        ShowCount();

        using var www = WebRequest.PostMultipart(uploadURL, parts);
        www.requestHeaders.Add(new("Authorization", "Bearer " + token));
        yield return www.SendWebRequest();
        if (GameServer.Failed(www)) Debug.LogError("erroe" + www.error);
        else
        {
            Debug.Log(www.text);
            if (audioRecorderScritp?.holdingTime is { } label) label.text = "0";
        }
        Unlock();
        uploadPanel?.SetActive(false);
    }

    private void Unlock()
    {
        if (uploadButton is not null) uploadButton.interactable = true;
    }
}
