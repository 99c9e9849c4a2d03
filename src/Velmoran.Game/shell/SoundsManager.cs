using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A scene's background sound and its call to prayer: every <see cref="interval"/> seconds the call plays and the
/// background is muted until the call's clip has run its length.
/// </summary>
[ExecutionOrder(StartOrder.SceneManagers)]
public class SoundsManager : Behaviour
{
    public const string MissingAzan = "Azan AudioSource is not assigned!";
    public const string AzanPlaying = "Azan is playing!";
    public const string AzanEnded = "Azan ended. Background sound resumed.";

    public static SoundsManager? instance;

    /// <summary>Not used here; scenes keep a prayer source beside the other two.</summary>
    public AudioSource? nimaz_Sound;
    public AudioSource? Azan;
    public AudioSource? Bg;
    public float interval = 30f;
    /// <summary>The background volume taken on the first frame; every call restores this one.</summary>
    public float BgOrignlVolume;

    protected override void Start()
    {
        instance = this;
        if (Bg is not null) BgOrignlVolume = Bg.volume;
        StartCoroutine(CallToPrayer());
        Bg?.Play();
    }

    private IEnumerator CallToPrayer()
    {
        while (true)
        {
            yield return new WaitForSeconds(interval);
            if (!Alive(Azan))
            {
                Debug.LogWarning(MissingAzan);
                continue;
            }
            Azan!.Play();
            if (Bg is not null) Bg.volume = 0;
            Debug.LogWarning(AzanPlaying);
            // The clip's length, not the device, times the call, so a silent run keeps the same schedule.
            yield return new WaitForSeconds(Azan.clip?.length ?? 0f);
            if (Bg is not null) Bg.volume = BgOrignlVolume;
            Debug.LogWarning(AzanEnded);
        }
    }

    /// <summary>Plays the call once after a minute; nothing starts it.</summary>
    public IEnumerator OneMinDelay()
    {
        yield return new WaitForSeconds(60f);
        if (Alive(Azan)) Azan!.Play();
    }
}
