/*
 * Turns the zones the avatar walks into into staged rites: ablution, prayer, mosque entry and
 * exit, alms and feeding. OnTriggerEnter picks the rite by tag, and the rite runs with a StageRig
 * built from this avatar's fields and the scene objects of Dailylife_Manager, which Awake has to
 * find first. The recitation zone only opens the surah panel; the reading itself starts through
 * StartRecitation, which the manager calls. Prayer, reading and the third giving end in the
 * manager's MissionComplete, which records the progress.
 */
using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of daily life: reacts to the zones and runs the staged rites.</summary>
[ExecutionOrder(StartOrder.Avatar)]
public class DailyLife : Behaviour
{
    public static DailyLife? instance;

    public Dailylife_Manager? dailylife_Manager;
    public ThirdPersonController? thirdPersonController;
    public Animator Anim = null!;
    public AudioSource audioSource = null!;
    /// <summary>Element 0 two units, 1 four units, 2 three units.</summary>
    public AudioClip[] NimazClips = Array.Empty<AudioClip>();
    public Transform SalahObj = null!, WudduObj = null!, RecitationObj = null!;
    public GameObject Shoes = null!, WudduTL = null!, skipWuddu = null!;

    /// <summary>
    /// One state object for the whole visit, handed to both Start and Skip, so a skip works on the
    /// same state as the ablution under way; the read-only properties only look into it.
    /// </summary>
    private readonly AblutionState ablution = new();
    /// <summary>
    /// Next azkar page to open. It grows by one at each Dua zone and does not wrap, so with three
    /// pages the fourth entry passes 3 and OnAzhkar shows none.
    /// </summary>
    private int index;
    /// <summary>
    /// Set when the avatar came in through the door marker, cleared when it leaves: the exit zone by the door moves
    /// only an avatar that came in that way, so walking in past an unlit marker cannot skip the ablution.
    /// </summary>
    private bool cameInThroughDoor;

    public bool skipWuduPress => ablution.skipWuduPress;
    public float time => ablution.time;
    public CharacterCustomization? characterCustomization => ablution.characterCustomization;

    private Dailylife_Manager M => dailylife_Manager!;

    protected override void Awake() => dailylife_Manager = GameObject.FindObjectOfType<Dailylife_Manager>();

    protected override void Start()
    {
        instance = this;
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
    }

    /// <summary>When set, every staged step of this avatar is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    /// <summary>
    /// Each read builds a new rig, so a routine takes it once into a local and keeps it: Unheld is
    /// then checked on the same rig that Stage.Enter was given.
    /// </summary>
    private StageRig Rig => new()
    {
        Owner = this, Controller = thirdPersonController!, Anim = Anim, Fade = M.Fade, JoyStick = M.JoyStick,
        Shoes = Shoes, Audio = audioSource, Clips = NimazClips, Journal = Journal,
    };

    private AblutionVariant Ablution => new()
    {
        waterObject = M.WazzuWtr, markerOff = M.WudduLight, spot = WudduObj, timeline = WudduTL, skipButton = skipWuddu,
        next = M.MasjidLight,
    };

    /// <summary>
    /// Takes the variant for that number of units and adds this scene's camera and markers. Four
    /// units add SalahLight_Zuhr to the list, three add SalahLight_Maghrib; another count names
    /// SalahLight alone.
    /// </summary>
    private PrayerVariant Prayer(int units) => PrayerVariant.Of(units, SalahObj) with
    {
        camera = M.SalahCam,
        off = units switch
        {
            4 => new GameObject?[] { M.SalahLight_Zuhr, M.SalahLight },
            3 => new GameObject?[] { M.SalahLight_Maghrib, M.SalahLight },
            _ => new GameObject?[] { M.SalahLight },
        },
    };

    /// <summary>
    /// MosquePlaceLight is asked at each entry, so the marker follows the stored mission number.
    /// For a mission without a mosque place it is null, and the show list then holds one null
    /// entry.
    /// </summary>
    private MosqueMove Entering => new()
    {
        spot = M.EntrMsjid, yaw = 0,
        show = new[] { M.MosquePlaceLight() }, hide = new GameObject?[] { Shoes, M.MasjidLight },
    };

    private MosqueMove Leaving => new()
    {
        spot = M.ExitMsjid, yaw = 180,
        show = new GameObject?[] { M.WudduLight, Shoes }, next = M.MasjidLight,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag == ZoneTag.DLMasjid) EnterMAsjid();
        if (tag == ZoneTag.Salah) StartSalah();
        if (tag == ZoneTag.Recitation) { M.surah_Pnl.SetActive(true); M.mini_Map.SetActive(false); }
        if (tag == ZoneTag.Dua) { M.OnAzhkar(index); index++; }
        if (tag == ZoneTag.Wuddu) StartWuddu();
        if (tag == ZoneTag.SalahHome) { M.surah_PnlHome.SetActive(true); M.mini_Map.SetActive(false); }
        if (tag == ZoneTag.ExitMasjid && cameInThroughDoor) ExitMAsjid();
        if (tag == ZoneTag.ZuhrSalah) StartSalah4();
        if (tag == ZoneTag.MagribSalah) StartSalah3();
        // The first two alms zones also light the marker of the next one, leading the player on in
        // order; the third has no successor. Feeding works the same way.
        if (tag == ZoneTag.Zakat) { StartZakat(0); Light(M.zakatLight, 1); }
        if (tag == ZoneTag.Zakat1) { StartZakat(1); Light(M.zakatLight, 2); }
        if (tag == ZoneTag.Zakat2) StartZakat(2);
        if (tag == ZoneTag.Feed) { StartFeed(0); Light(M.FeedLight, 1); }
        if (tag == ZoneTag.Feed2) { StartFeed(1); Light(M.FeedLight, 2); }
        if (tag == ZoneTag.Feed3) StartFeed(2);
    }

    /// <summary>
    /// An index past the end is ignored, so a scene with fewer than three markers lights nothing
    /// here instead of failing.
    /// </summary>
    private static void Light(GameObject[] markers, int i) { if (i < markers.Length) markers[i].SetActive(true); }

    public void StartWuddu() => AblutionSequence.Start(Rig, Ablution, ablution);

    public void SkipWudduBtn() => AblutionSequence.Skip(Rig, Ablution, ablution);

    public void StartSalah() => StartCoroutine(Pray(2));
    public void StartSalah4() => StartCoroutine(Pray(4));
    public void StartSalah3() => StartCoroutine(Pray(3));

    private IEnumerator Pray(int units)
    {
        // Waits for the whole prayer to end, so the completion panel does not come up during it.
        yield return PrayerSequence.Run(Rig, Prayer(units));
        M.MissionComplete();
    }

    public void EnterMAsjid()
    {
        // Set before the move starts, so an exit zone touched as soon as the avatar stands inside
        // already counts.
        cameInThroughDoor = true;
        StartCoroutine(MosqueMove.Run(Rig, Entering));
    }

    public void ExitMAsjid()
    {
        // Cleared before the move starts, so touching the exit zone again on the way out cannot
        // start a second move.
        cameInThroughDoor = false;
        StartCoroutine(MosqueMove.Run(Rig, Leaving));
    }

    /// <summary>Lights the prayer place (or recitation place) of the current daily mission.</summary>
    public void ActivateSalahLight() => M.MosquePlaceLight()?.SetActive(true);

    public void StartRecitation() => StartCoroutine(RecitationRoutine());

    /// <summary>The seated reading: the book opens, the chosen surah plays its length, the book closes.</summary>
    private IEnumerator RecitationRoutine()
    {
        var rig = Rig;
        rig.ActivateFade();
        yield return Stage.Enter(rig, RecitationObj, 0, new[] { M.mini_Map, M.tilawatCam, M.SalahCam }, new[] { M.RecitationLight }, LockKind.NoSpeedReset);
        // An unheld rig ends the reading here, before the book opens and without completing the
        // mission.
        if (rig.Unheld) yield break;
        rig.Trigger(AvatarAnimatorTrigger.QuranRead);
        yield return new WaitForSeconds(0.2f);
        rig.Hide(M.Quran);
        rig.Show(M.OpenQuran);
        yield return new WaitForSeconds(3f);
        // M.time is read when this line runs, 3.2 seconds after Stage.Enter ends, so the length
        // must be set by then. With 60 stored, the closing fade starts 63.2 seconds after entry.
        yield return new WaitForSeconds(M.time);
        Debug.Log(M.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.ActivateFade();
        yield return new WaitForSeconds(3f);
        rig.Trigger(AvatarAnimatorTrigger.GoIdle);
        rig.Show(M.Quran);
        rig.Hide(M.OpenQuran);
        Stage.Leave(rig, LockKind.Full, M.tilawatCam);
        M.MissionComplete();
    }

    public void StartZakat(int index) => StartCoroutine(GiveRoutine(index, feeding: false));

    public void StartFeed(int index) => StartCoroutine(GiveRoutine(index, feeding: true));

    /// <summary>Alms to a poor man or food to an animal; the third one completes the mission.</summary>
    private IEnumerator GiveRoutine(int i, bool feeding)
    {
        var rig = Rig;
        // The same i picks camera, place, marker and actor without a range check, so each list of
        // the chosen kind needs that element.
        var cam = feeding ? M.FeedCam[i] : M.zakatCam[i];
        rig.ActivateFade();
        yield return Stage.Enter(rig, feeding ? M.feedPos[i] : M.zakaPos[i], i == 1 ? 90 : -90,
            new[] { cam, feeding ? M.FeedFood[i] : null }, new[] { feeding ? M.FeedLight[i] : M.zakatLight[i] });
        if (rig.Unheld) yield break;
        rig.ActivateFade();
        yield return new WaitForSeconds(1f);
        if (feeding) M.catAnimation[i].Play(NpcAnimatorTrigger.Eat_D);
        else
        {
            rig.Trigger(AvatarAnimatorTrigger.Zakat);
            M.poorManAnimator[i].SetTrigger(NpcAnimatorTrigger.Zakat);
        }
        // Eight seconds outlast the poor man's gesture, which PoorManMotion ends at 7.5, and give
        // the animal its time to eat before Base replaces Eat_D.
        yield return new WaitForSeconds(8f);
        if (feeding) M.catAnimation[i].Play(NpcAnimatorTrigger.Base);
        Stage.Leave(rig, LockKind.Full, cam);
        // Givings 0 and 1 end here; index 2 waits 4 more seconds for feeding or 2 for alms before
        // the panel appears.
        if (i != 2) yield break;
        yield return new WaitForSeconds(feeding ? 4f : 2f);
        M.MissionComplete();
    }

    public void HomeScene() => LoadingScreen.instance?.OpenScene(SceneTable.MenuScene);

    public void LoadNextScene()
    {
        int current = PlayerPrefs.GetInt(Keys.DailyLifeCurrentMission);
        // Moves on only when the completed number equals the current one. With 9 in both, both
        // become 10, and Dailylife_Manager.Start puts the current one back to 0 when the scene
        // opens.
        if (PlayerPrefs.GetInt(Keys.DailyLifeCompletedMission) == current && current <= Dailylife_Manager.LastMission)
        {
            PlayerPrefs.SetInt(Keys.DailyLifeCompletedMission, current + 1);
            PlayerPrefs.SetInt(Keys.DailyLifeCurrentMission, current + 1);
            LoadingScreen.instance?.OpenScene(SceneTable.DailyLifeScene);
        }
        else PlayerPrefs.SetInt(Keys.UmraCurrentMission, PlayerPrefs.GetInt(Keys.UmraCurrentMission) + 1);
    }
}
