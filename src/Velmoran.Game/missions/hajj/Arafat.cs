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

    public GameObject Shoes = null!;
    public Animator? anim;
    /// <summary>0 two units, 1 four units, 2 three units.</summary>
    public AudioClip[] NimazClips = Array.Empty<AudioClip>();
    public Transform SalahObj = null!;
    public Transform SalahObjArfat = null!;
    public Transform WudduObj = null!;
    public GameObject WudduTL = null!;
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

    /// <summary>When set, every staged step of this avatar is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    private StageRig Rig() => new()
    {
        Owner = this,
        Controller = thirdPersonController!,
        Anim = anim!,
        Fade = Manager.Fade,
        JoyStick = Manager.JoyStick,
        Shoes = Shoes,
        Audio = Manager.audioSource,
        Clips = NimazClips,
        Journal = Journal,
    };

    private AblutionVariant Ablution() => new()
    {
        waterObject = Manager.WazzuWtr,
        markerOff = Manager.WudduLight,
        spot = WudduObj,
        yaw = AblutionYaw,
        timeline = WudduTL,
        skipButton = Manager.skipWuddu,
        next = Manager.SalahLight_Maghrib,
    };

    public IEnumerator StartWuddu() => AblutionSequence.Run(Rig(), Ablution(), ablution);

    public void SkipWudduBtn() => AblutionSequence.Skip(Rig(), Ablution(), ablution);

    // The shoes stay off after the prayers; only the ablution's end and its skip put them back on.
    private PrayerVariant Prayer(int units, Transform spot, float yaw, GameObject? camera, GameObject? marker) =>
        PrayerVariant.Of(units, spot) with { camera = camera, off = new[] { marker, Shoes }, yaw = yaw, audio = Manager.audioSource };

    /// <summary>Day of Arafat: two units, then the seated supplication, then the mission completes.</summary>
    public IEnumerator StartSalah()
    {
        var rig = Rig();
        var v = Prayer(2, SalahObjArfat, DayPrayerYaw, Manager.SalahCamArafat, Manager.SalahLight);
        yield return PrayerSequence.Prelude(rig, v);
        yield return PrayerSequence.Pray(rig, v);
        // Seated, free to collide but not yet to walk.
        PrayerSequence.Rise(rig, v);
        rig.Show(rig.JoyStick);
        rig.Trigger(AvatarAnimatorTrigger.SittingDua);
        yield return new WaitForSeconds(SittingDuaWait);
        rig.Trigger(AvatarAnimatorTrigger.GoIdle);
        rig.Release();
        Manager.MissionComplete();
    }

    /// <summary>Maghrib at Muzdalifah; it runs straight on into Isha with the avatar still held.</summary>
    public IEnumerator StartSalah3()
    {
        var rig = Rig();
        var v = Prayer(3, SalahObj, NightPrayerYaw, Manager.SalahCam, Manager.SalahLight_Maghrib);
        yield return PrayerSequence.Prelude(rig, v);
        yield return PrayerSequence.Pray(rig, v);
        PrayerSequence.Rise(rig, v);
        rig.Trigger(AvatarAnimatorTrigger.GoIdle);
        StartCoroutine(StartSalah4());
    }

    /// <summary>Isha: no fade of its own and the joystick already hidden; control comes back 4 s before the completion.</summary>
    public IEnumerator StartSalah4()
    {
        var rig = Rig();
        var v = Prayer(4, SalahObj, NightPrayerYaw, Manager.SalahCam, null);
        yield return PrayerSequence.Approach(rig, v);
        yield return PrayerSequence.Pray(rig, v);
        PrayerSequence.Release(rig, v);
        yield return new WaitForSeconds(AfterNightPrayersWait);
        Manager.MissionComplete();
    }
}
