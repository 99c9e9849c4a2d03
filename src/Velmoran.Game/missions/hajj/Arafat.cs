using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of Arafat and Muzdalifah: the ablution, the day prayer and the two night prayers.</summary>
public class Arafat : Behaviour
{
    public const float AblutionYaw = 160f;
    public const float DayPrayerYaw = 82.723f;
    public const float NightPrayerYaw = -150f;
    public const float SittingDuaWait = 6f;
    public const float AfterNightPrayersWait = 4f;

    public static Arafat? instance;

    public GameObject? Shoes;
    public Animator? anim;
    /// <summary>0 two units, 1 four units, 2 three units.</summary>
    public AudioClip?[] NimazClips = new AudioClip?[3];
    public Transform? SalahObj;
    public Transform? SalahObjArfat;
    public Transform? WudduObj;
    public GameObject? WudduTL;
    public ThirdPersonController? thirdPersonController;

    private readonly AblutionState ablution = new();

    public CharacterCustomization? characterCustomization
    {
        get => ablution.characterCustomization;
        set => ablution.characterCustomization = value;
    }

    /// <summary>Set by the skip and never cleared during the visit.</summary>
    public bool skipWuduPress => ablution.skipWuduPress;
    public float time => ablution.time;

    protected override void Start()
    {
        instance = this;
        anim = GetComponent<Animator>();
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
        characterCustomization = GameObject.FindObjectOfType<CharacterCustomization>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.Wuddu)) ablution.running = StartCoroutine(StartWuddu());
        if (other.CompareTag(ZoneTag.Salah)) StartCoroutine(StartSalah());
        if (other.CompareTag(ZoneTag.MagribSalah)) StartCoroutine(StartSalah3());
    }

    private static ArafatManager Manager => ArafatManager.instance!;

    private StageRig Rig() => new()
    {
        Owner = this,
        Controller = thirdPersonController!,
        Anim = anim!,
        Fade = Manager.Fade!,
        JoyStick = Manager.JoyStick!,
        Shoes = Shoes,
        Audio = Manager.audioSource,
        Clips = NimazClips,
    };

    private AblutionVariant Ablution() => new()
    {
        waterObject = Manager.WazzuWtr,
        markerOff = Manager.WudduLight,
        spot = WudduObj!,
        yaw = AblutionYaw,
        timeline = WudduTL,
        skipButton = Manager.skipWuddu,
        followUp = () => Manager.SalahLight_Maghrib!.SetActive(true),
    };

    public IEnumerator StartWuddu() => AblutionSequence.Run(Rig(), Ablution(), ablution);

    public void SkipWudduBtn() => AblutionSequence.Skip(Rig(), Ablution(), ablution);

    /// <summary>Day of Arafat: two units, then the seated supplication, then the mission completes.</summary>
    public IEnumerator StartSalah()
    {
        var rig = Rig();
        var v = PrayerVariant.Of(2, SalahObjArfat!) with
        {
            camera = Manager.SalahCamArafat,
            markersOff = new[] { Manager.SalahLight },
            yaw = DayPrayerYaw,
            audio = Manager.audioSource,
            atPlacing = HideShoes,
            afterPrayer = () => SittingDua(rig),
            releaseAtEnd = false,
            followUp = Manager.MissionComplete,
        };
        return PrayerSequence.Run(rig, v);
    }

    private IEnumerator SittingDua(StageRig rig)
    {
        rig.Capsule!.enabled = true;
        Manager.SalahCamArafat!.SetActive(false);
        rig.JoyStick.SetActive(true);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.SittingDua);
        yield return new WaitForSeconds(SittingDuaWait);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
        rig.Controller.enabled = true;
        rig.Controller.Timeline = false;
    }

    /// <summary>Maghrib at Muzdalifah; it runs straight on into Isha with the avatar still locked.</summary>
    public IEnumerator StartSalah3()
    {
        var rig = Rig();
        var v = PrayerVariant.Of(3, SalahObj!) with
        {
            camera = Manager.SalahCam,
            markersOff = new[] { Manager.SalahLight_Maghrib },
            yaw = NightPrayerYaw,
            audio = Manager.audioSource,
            atPlacing = HideShoes,
            afterPrayer = () => OnToIsha(rig),
            releaseAtEnd = false,
        };
        return PrayerSequence.Run(rig, v);
    }

    private IEnumerator OnToIsha(StageRig rig)
    {
        rig.Capsule!.enabled = true;
        Manager.SalahCam!.SetActive(false);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
        StartCoroutine(StartSalah4());
        yield break;
    }

    /// <summary>Isha: no fade of its own and the joystick already hidden; control comes back 4 s before the completion.</summary>
    public IEnumerator StartSalah4()
    {
        var rig = Rig();
        var v = PrayerVariant.Of(4, SalahObj!) with
        {
            fadeAtStart = false,
            hideJoystick = false,
            camera = Manager.SalahCam,
            yaw = NightPrayerYaw,
            audio = Manager.audioSource,
            atPlacing = HideShoes,
            afterPrayer = () => EndNightPrayers(rig),
            releaseAtEnd = false,
            followUp = Manager.MissionComplete,
        };
        return PrayerSequence.Run(rig, v);
    }

    private IEnumerator EndNightPrayers(StageRig rig)
    {
        rig.Capsule!.enabled = true;
        Manager.SalahCam!.SetActive(false);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
        rig.JoyStick.SetActive(true);
        rig.Controller.enabled = true;
        rig.Controller.Timeline = false;
        yield return new WaitForSeconds(AfterNightPrayersWait);
    }

    // The shoes stay off after the prayers; only the ablution's end and its skip put them back on.
    private void HideShoes() => Shoes?.SetActive(false);
}
