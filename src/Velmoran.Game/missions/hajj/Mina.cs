using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of Mina: the ablution and the prayers of the five times, each ending in a short supplication.</summary>
public class Mina : Behaviour
{
    public const float AblutionYaw = -30f;
    public const float PrayerYaw = 0f;
    public const float SittingDuaWait = 0.9f;

    public AudioSource? audioSource;
    /// <summary>0 two units, 1 four units, 2 three units.</summary>
    public AudioClip?[] NimazClips = new AudioClip?[3];
    public Transform? SalahObj;
    public Transform? WudduObj;
    public Animator? Anim;
    public GameObject? Shoes;
    public GameObject? skipWuddu;
    public GameObject? WudduTL;
    public ThirdPersonController? thirdPersonController;

    private readonly AblutionState ablution = new();

    /// <summary>Where the staged steps are written down, when a test listens.</summary>
    public List<StageEntry>? Journal;

    public CharacterCustomization? characterCustomization => ablution.characterCustomization;
    /// <summary>Set by the skip; cleared on every entry into the ablution zone and at the start of every prayer.</summary>
    public bool skipWuduPress => ablution.skipWuduPress;
    public float time => ablution.time;

    protected override void Start()
    {
        Anim ??= GetComponent<Animator>();
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.Salah)) StartCoroutine(StartSalah());
        if (other.CompareTag(ZoneTag.Wuddu)) AblutionSequence.Start(Rig(), Ablution(), ablution);
        if (other.CompareTag(ZoneTag.ZuhrSalah)) StartCoroutine(StartSalah4());
        if (other.CompareTag(ZoneTag.MagribSalah)) StartCoroutine(StartSalah3());
    }

    private static MinaManagser Manager => MinaManagser.instance!;

    private StageRig Rig() => new()
    {
        Owner = this,
        Controller = thirdPersonController!,
        Anim = Anim!,
        Fade = Manager.Fade!,
        JoyStick = Manager.JoyStick!,
        Shoes = Shoes,
        Audio = audioSource,
        Clips = NimazClips,
        Journal = Journal,
    };

    private AblutionVariant Ablution() => new()
    {
        waterObject = Manager.WazzuWtr,
        markerOff = Manager.WudduLight,
        spot = WudduObj!,
        yaw = AblutionYaw,
        timeline = WudduTL,
        skipButton = skipWuddu,
        // The prayer place of the time announced last, lit after the ablution and after its skip.
        next = Manager.PrayerPlaceOf(Manager.cueeentNamazName),
        skipFlagReset = SkipFlagReset.OnZoneEntry,
    };

    public IEnumerator StartWuddu() => AblutionSequence.Run(Rig(), Ablution(), ablution);

    public void SkipWudduBtn() => AblutionSequence.Skip(Rig(), Ablution(), ablution);

    public IEnumerator StartSalah() => Prayer(2, Manager.SalahLight);

    public IEnumerator StartSalah4() => Prayer(4, Manager.SalahLight_Zuhr, Manager.SalahLight);

    public IEnumerator StartSalah3() => Prayer(3, Manager.SalahLight_Maghrib, Manager.SalahLight);

    private IEnumerator Prayer(int units, params GameObject?[] markersOff)
    {
        ablution.skipWuduPress = false;
        var rig = Rig();
        var v = PrayerVariant.Of(units, SalahObj!) with
        {
            camera = Manager.SalahCam,
            off = markersOff.Append(Shoes).ToArray(),
            yaw = PrayerYaw,
        };
        yield return PrayerSequence.Prelude(rig, v);
        // Without a character controller the prayer is left open after its wait.
        if (rig.Unheld) yield break;
        rig.Hide(Manager.Fade);
        yield return PrayerSequence.Pray(rig, v);
        yield return SittingDua(rig);
        PrayerSequence.Release(rig, v);
        rig.Show(Shoes);
        Manager.NamazCompleted();
    }

    private static IEnumerator SittingDua(StageRig rig)
    {
        Manager._audioSource?.PlayOneShot(Manager.duaAfterPrayeSound);
        rig.Trigger(AvatarAnimatorTrigger.SittingDua);
        yield return new WaitForSeconds(SittingDuaWait);
    }
}
