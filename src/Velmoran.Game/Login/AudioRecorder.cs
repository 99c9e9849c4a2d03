using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The reader's recitation recorder: captures the first microphone while the record control is held, shows
/// the running time, cuts the capture to the whole seconds held, and plays, saves or discards the result.
/// The uploader sends <see cref="resizedClip"/>. It also fetches audio from an address or a file and plays it.
/// </summary>
public sealed class AudioRecorder : Behaviour
{
    public const string SaveFileName = "kkkshisnsi.wav";
    public const int CaptureSeconds = 120;
    public const int CaptureFrequency = 44100;
    /// <summary>The setting that holds the address of the sample MP3 that <see cref="PlayAudioFromNet"/> plays.</summary>
    public const string SampleAddressKey = "Audio:SampleAddress";
    public const string NoMicrophoneNotice = "No microphone was found";

    /// <summary>The recorder made last.</summary>
    public static AudioRecorder? Instance { get; private set; }

    public string microphoneName = "";
    public bool isRecording;
    public AudioClip? recordedClip;
    public AudioClip? resizedClip;
    public float holdTime;
    public int totaletime;

    // Set by the scene.
    public float holdDuration = 120f;
    public Text? holdingTime;
    public Button? playButton;
    public AudioSource? audioSource;
    /// <summary>The record button, made inert when there is no microphone.</summary>
    public Button? recordButton;
    /// <summary>Says once, on the reader, that no microphone was found.</summary>
    public Text? microphoneNotice;

    /// <summary>The "{0:0}:{1:00}" label of a held time: 7.9 s reads 0:07, 65.2 s reads 1:05.</summary>
    public static string TimerText(float seconds)
    {
        var (minutes, secs) = Split(seconds);
        return NumberText.Format("{0:0}:{1:00}", minutes, secs);
    }

    private static (int minutes, int seconds) Split(float t)
    {
        int minutes = (int)MathF.Floor(t / 60);
        int seconds = (int)MathF.Floor(t - 60 * minutes);
        return (minutes, seconds);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var devices = Microphone.devices;
        if (devices.Length == 0)
        {
            Debug.LogError("No microphone devices found.");
            if (Microphone.problem is { } why) Debug.Log("Microphone: " + why);
            microphoneName = "";
            if (recordButton is not null) recordButton.interactable = false;
            if (microphoneNotice is not null)
            {
                microphoneNotice.text = NoMicrophoneNotice;
                microphoneNotice.gameObject.SetActive(true);
            }
            return;
        }
        microphoneName = devices[0];
        Debug.Log("Microphone: " + microphoneName);
    }

    protected override void Update()
    {
        if (!isRecording) return;
        holdTime += Time.deltaTime;
        if (holdTime <= holdDuration)
        {
            var (minutes, seconds) = Split(holdTime);
            if (holdingTime is not null) holdingTime.text = TimerText(holdTime);
            totaletime = 60 * minutes + seconds;
        }
        else
        {
            StopRecording();
            isRecording = false;
        }
    }

    protected override void OnDestroy()
    {
        if (isRecording && microphoneName.Length > 0) Microphone.End(microphoneName);
        isRecording = false;
        if (Runtime.CurrentOrNull is not null) Microphone.Release();
    }

    public void StartRecording()
    {
        if (!isRecording) holdTime = 0;
        if (microphoneName.Length == 0) return;
        var clip = Microphone.Start(microphoneName, false, CaptureSeconds, CaptureFrequency);
        if (clip is null) { Debug.LogError("Recording did not start: " + (Microphone.problem ?? "the microphone refused")); return; }
        recordedClip = clip;
        isRecording = true;
        Debug.Log("Recording started...");
    }

    public void StopRecording()
    {
        if (microphoneName.Length == 0 || !isRecording) return;
        Microphone.End(microphoneName);
        isRecording = false;
        Debug.Log(NumberText.Format("Microphone delivered {0} samples in {1:0.00} s", Microphone.GetPosition(microphoneName), holdTime));
        if (EngineObject.Alive(recordedClip))
        {
            var cut = ChangeLength(recordedClip!, totaletime);
            if (cut is null) Debug.LogWarning("Recording too short");
            else
            {
                // The cut it replaces is no longer reachable from the recorder; free its sound.
                if (EngineObject.Alive(resizedClip)) Destroy(resizedClip);
                resizedClip = cut;
            }
        }
        Debug.Log("Recording stopped...");
    }

    /// <summary>
    /// The clip cut (or padded with silence) to floor(frequency × seconds) frames; null when that is no frame
    /// at all, since an empty clip cannot be made.
    /// </summary>
    public static AudioClip? ChangeLength(AudioClip clip, float newLengthInSeconds)
    {
        if (!EngineObject.Alive(clip)) return null;
        int frames = (int)Math.Floor((double)clip.frequency * newLengthInSeconds);
        if (frames <= 0) return null;
        var source = new float[clip.samples * clip.channels];
        clip.GetData(source, 0);
        var cut = AudioClip.Create(clip.name + "_Resized", frames, clip.channels, clip.frequency, false);
        int n = Math.Min(source.Length, frames * clip.channels);
        var samples = new float[frames * clip.channels];
        Array.Copy(source, samples, n);
        cut.SetData(samples, 0);
        return cut;
    }

    public void SaveRecording()
    {
        if (!EngineObject.Alive(recordedClip) || !EngineObject.Alive(resizedClip)) return;
        var path = Path.Combine(Application.persistentDataPath, SaveFileName);
        try
        {
            WavFile.Save(path, resizedClip!);
            Debug.Log("Recording saved at: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Recording not saved: " + e.Message);
        }
    }

    public void PlayAudio()
    {
        if (EngineObject.Alive(recordedClip) && EngineObject.Alive(resizedClip)) audioSource?.PlayOneShot(resizedClip);
        if (EngineObject.Alive(resizedClip)) StartCoroutine(PlayButtonOn(resizedClip!.length + 0.02f));
    }

    public IEnumerator PlayButtonOn(float time)
    {
        if (playButton is not null) playButton.interactable = false;
        yield return new WaitForSeconds(time);
        if (playButton is not null) playButton.interactable = true;
    }

    public void DiscartAudio()
    {
        if (holdingTime is not null) holdingTime.text = "0";
        if (recordedClip is not null) Destroy(recordedClip);
        recordedClip = null;
    }

    public void PlayAudioFromPath(string path) => StartCoroutine(LoadAudio(path));

    public void PlayAudioFromNet() => StartCoroutine(DownloadAndPlayAndSaveAudioFile());

    private IEnumerator LoadAudio(string path)
    {
        using var request = Fetch(path, out var refusal);
        if (request is null) { Debug.LogError(refusal); yield break; }
        yield return request.SendWebRequest();
        if (request.result != WebResult.Success) { Debug.LogError(request.error); yield break; }
        if (audioSource is null) yield break;
        audioSource.clip = request.clip;
        audioSource.Play();
    }

    private IEnumerator DownloadAndPlayAndSaveAudioFile()
    {
        var address = Runtime.Current.Settings[SampleAddressKey];
        if (address is null) { Debug.LogError("File download failed: no sample address is set (" + SampleAddressKey + ")"); yield break; }
        using var request = Fetch(address, out var refusal);
        if (request is null) { Debug.LogError("File download failed: " + refusal); yield break; }
        yield return request.SendWebRequest();
        if (request.result == WebResult.Success)
        {
            audioSource?.PlayOneShot(request.clip);
            Debug.Log("Audio file downloaded and playing.");
        }
        else Debug.LogError("File download failed: " + request.error);
    }

    /// <summary>
    /// A request for a web address, or for a file inside the data folder (a relative path counts from there);
    /// files elsewhere on the machine are refused.
    /// </summary>
    private static AudioRequest? Fetch(string pathOrUrl, out string refusal)
    {
        refusal = "";
        var request = AudioRequest.Get(pathOrUrl);
        if (request.filePath is not { } file) return request;
        var root = Path.GetFullPath(Application.persistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, file));
        if (full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return AudioRequest.Get(full);
        refusal = "Audio path is outside the data folder: " + pathOrUrl;
        return null;
    }
}
