using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// One playable item of the profile lists: the clip is fetched ahead, silently; Play plays it, or plays it as soon
/// as it arrives. Only absolute http(s) addresses the connection policy allows are fetched.
/// </summary>
public abstract class AudioListItem : Behaviour
{
    public GameObject? spectrum;
    public GameObject? playButton, pauseButton;
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public string audioPath = "";
    public bool isOn;

    protected override void Start()
    {
        playButton?.SetActive(true);
        pauseButton?.SetActive(false);
        spectrum?.SetActive(false);
        if (!string.IsNullOrEmpty(audioPath)) StartCoroutine(LoadAudio(audioPath));
    }

    public void PlayAudioFromPath(string path) => StartCoroutine(LoadAudio(path));

    /// <summary>Why an address is not fetched, or null when it may be.</summary>
    public static string? Refusal(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "Audio address refused (only http and https): " + (address.Length > 80 ? address[..80] : address);
        return HttpPolicy.FromSettings(Runtime.Current.Settings).Refusal(address);
    }

    public IEnumerator LoadAudio(string address)
    {
        if (Refusal(address) is { } no)
        {
            Debug.LogError(no);
            yield break;
        }
        using var request = AudioRequest.Get(address);
        yield return request.SendWebRequest();
        if (request.result != WebResult.Success)
        {
            Debug.LogError(request.error ?? "Audio download failed");
            yield break;
        }
        audioClip = request.clip;
        if (isOn && audioSource is not null)
        {
            audioSource.clip = audioClip;
            audioSource.Play();
            isOn = false;
        }
    }

    public void PlayAudio()
    {
        spectrum?.SetActive(true);
        playButton?.SetActive(false);
        pauseButton?.SetActive(true);
        if (audioSource is not null) audioSource.enabled = true;
        if (EngineObject.Alive(audioClip) && audioSource is not null)
        {
            audioSource.clip = audioClip;
            audioSource.Play();
        }
        else
        {
            isOn = true;
            StartCoroutine(LoadAudio(audioPath));
        }
    }

    public void PauseAudio()
    {
        spectrum?.SetActive(false);
        playButton?.SetActive(true);
        pauseButton?.SetActive(false);
        if (audioSource is not null) audioSource.enabled = false;
    }
}

/// <summary>The player's own recitation, with the reviewer's notes on the mistakes.</summary>
public sealed class UserAudioData : AudioListItem
{
    public Text? mistakes;
    /// <summary>Shown in the place of the notes while there are none.</summary>
    public GameObject? caption;

    protected override void Start()
    {
        caption?.SetActive(string.IsNullOrEmpty(mistakes?.text));
        base.Start();
    }
}

/// <summary>A reviewer's spoken reply.</summary>
public sealed class QariAudioData : AudioListItem;
