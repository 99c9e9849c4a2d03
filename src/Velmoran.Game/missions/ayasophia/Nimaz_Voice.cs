using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of Aya Sophia: the seated reading at the lit place, and the two prayer voice lines.</summary>
[ExecutionOrder(StartOrder.Avatar)]
public sealed class Nimaz_Voice : Behaviour
{
    public const float LeadInWait = 0.5f;
    public const float SettleWait = 3f;
    public const float PlaceWait = 3f;
    public const float ReadingWait = 222.1f;
    public const float ReadingYaw = -34f;
    public const string AllahuAkbar = "Allahu Akbar";

    public AudioSource? audioSource;
    /// <summary>The first text found in the scene; it shows "Allahu Akbar".</summary>
    public Text? text;
    /// <summary>0 the call "Allahu Akbar", 1 the opening supplication.</summary>
    public AudioClip[] voiceClips = Array.Empty<AudioClip>();
    public Animator animator = null!;
    public GameObject light = null!;
    public Transform SalahObj = null!;
    public GameObject Fade = null!;
    public GameObject PlayerCam = null!;

    /// <summary>When set, every staged step of this avatar is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        text = GameObject.FindObjectOfType<Text>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.AqsaEnter)) StartQuran();
    }

    public void StartQuran() => StartCoroutine(Reading());

    private StageRig Rig(AyaSophiaInteriorManager? m) => new()
    {
        Owner = this, Controller = GetComponent<ThirdPersonController>()!, Anim = animator,
        Fade = Fade, JoyStick = m?.joysticks ?? Fade, Journal = Journal,
    };

    /// <summary>Fade, marker off, then seated on the reading place for the reading; only the capsule is held.</summary>
    private IEnumerator Reading()
    {
        var manager = AyaSophiaInteriorManager.Instace;
        var rig = Rig(manager);
        rig.ActivateFade();
        yield return new WaitForSeconds(LeadInWait);

        rig.Hide(light);
        yield return new WaitForSeconds(SettleWait);

        if (rig.Capsule is null)
        {
            Debug.LogWarning($"{name} has no character controller; the reading only waits.");
            yield return new WaitForSeconds(ReadingWait);
            yield break;
        }
        rig.Hide(PlayerCam);
        manager?.QuranPlayUiChange();
        rig.Place(SalahObj, ReadingYaw);
        rig.Lock(LockKind.ColliderOnly);
        yield return new WaitForSeconds(PlaceWait);

        rig.Trigger(AvatarAnimatorTrigger.QuranRead);
        yield return new WaitForSeconds(ReadingWait);

        // The reading camera and interface stay until the player stands up.
        rig.Release(LockKind.ColliderOnly);
    }

    public void PlayAllahhuakbar()
    {
        if (text is not null) text.text = AllahuAkbar;
        Say(0);
    }

    public void PlaySanna() => Say(1);

    private void Say(int line)
    {
        if (audioSource is null || line >= voiceClips.Length) return;
        var clip = voiceClips[line];
        audioSource.clip = clip;
        audioSource.Play();
    }
}
