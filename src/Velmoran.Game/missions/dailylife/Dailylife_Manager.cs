/*
 * Prepares the daily-life scene for the mission number stored in PlayerPrefs and holds the scene
 * objects that DailyLife reads while it stages the rites. Start brings the number into range,
 * looks it up in DailyMissions, then sets the sky, the opening marker or panel, and the bought
 * decorations. From there the avatar's zones and the public button methods drive it, some of them
 * passing straight on to DailyLife. Finished rites come back through MissionComplete, which shows
 * the panel and records progress once per visit.
 */
using System.Globalization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The daily-life scene: sets up the stored mission, owns its panels, recitations, completion and buttons.</summary>
[ExecutionOrder(StartOrder.SceneManagers)]
public class Dailylife_Manager : Behaviour
{
    /// <summary>
    /// Follows the table, 9 for its ten missions, so a mission added there also moves the wrap in
    /// Start and the limit in DailyLife.LoadNextScene.
    /// </summary>
    public static readonly int LastMission = DailyMissions.All.Count - 1;

    public static Dailylife_Manager? instance;

    public GameObject SalahLight = null!, SalahLight_Zuhr = null!, SalahLight_Maghrib = null!, WudduLight = null!, MasjidLight = null!, RecitationLight = null!;
    public Transform EntrMsjid = null!, ExitMsjid = null!;
    public GameObject Fade = null!, SalahCam = null!, WazzuWtr = null!, JoyStick = null!;
    /// <summary>
    /// Whole seconds the reading in DailyLife waits with the book open, on top of its fixed waits;
    /// at 0 only the fixed waits remain.
    /// </summary>
    public int time;
    public GameObject WallPanel = null!, Clock = null!, Mishaba = null!, PrayerRug = null!, RamzanLight = null!, HouseDecore = null!;
    public GameObject[] Surah = Array.Empty<GameObject>(), Surah_Home = Array.Empty<GameObject>();
    public GameObject surah_Pnl = null!, surah_PnlHome = null!;
    public AudioSource audioSource = null!;
    public AudioClip[] SurahClips = Array.Empty<AudioClip>();
    public GameObject Quran = null!, OpenQuran = null!, tilawatCam = null!, ReciteMission = null!;
    public GameObject[] Duas = Array.Empty<GameObject>(), DuaLight = Array.Empty<GameObject>();
    public GameObject missionComplete = null!;
    public GameObject zakat_Mission = null!;
    /// <summary>
    /// These lists run in parallel with poorManAnimator and zakaPos: element i of each belongs to
    /// the same giving, and DailyLife uses 0 to 2. The feeding lists follow the same rule.
    /// </summary>
    public GameObject[] zakatLight = Array.Empty<GameObject>(), zakatCam = Array.Empty<GameObject>();
    public Animator[] poorManAnimator = Array.Empty<Animator>();
    public Transform[] zakaPos = Array.Empty<Transform>();
    public GameObject feed_Mission = null!;
    public GameObject[] FeedLight = Array.Empty<GameObject>(), FeedCam = Array.Empty<GameObject>(), FeedFood = Array.Empty<GameObject>();
    public Animation[] catAnimation = Array.Empty<Animation>();
    public Transform[] feedPos = Array.Empty<Transform>();
    public GameObject quiz_pnl = null!;
    public Material skyboxMaterialDay = null!, skyboxMaterialNight = null!, Maghribskybox = null!;
    public GameObject mini_Map = null!;
    // Kept in the scene; no step uses them.
    public GameObject QuranHome = null!, OpenQuranHome = null!, RecitationObjHome = null!, SalahHomeCam = null!, SalahHomeObj = null!;

    public DailyLife? dailyLife;
    /// <summary>
    /// Position in DuaLight of the marker now lit; it counts apart from DailyLife's page index,
    /// which moves on zone entry.
    /// </summary>
    private int Lightindex;
    private bool completed;

    protected override void Start()
    {
        // Finishing mission 9 can leave 10 stored, one past the table. It has to go back to 0
        // before SetUpMission reads it, or the lookup gives null and no mission opens.
        if (PlayerPrefs.GetInt(Keys.DailyLifeCurrentMission) > LastMission)
        {
            Debug.Log("10");
            PlayerPrefs.SetInt(Keys.DailyLifeCurrentMission, 0);
        }
        instance = this;
        dailyLife = GameObject.FindObjectOfType<DailyLife>();
        SetUpMission(PlayerPrefs.GetInt(Keys.DailyLifeCurrentMission));
        ShowDecorations();
    }

    private void SetUpMission(int number)
    {
        // A number outside the table, such as -1, leaves the sky and markers as the scene has
        // them.
        if (DailyMissions.Of(number) is not { } mission) return;
        // Unchanged matches no case, so the quiz mission keeps the scene's own sky.
        switch (mission.sky)
        {
            case DailySky.Day: DaySkybox(); break;
            case DailySky.Night: NightSkybox(); break;
            case DailySky.Sunset: MaghribSkybox(); break;
        }
        // Ablution lights only the washing marker, because DailyLife passes the mosque marker to
        // the ablution as its next step. Recitation has no washing, so it lights the mosque marker
        // at once.
        switch (mission.opening)
        {
            case DailyOpening.Ablution: WudduLight.SetActive(true); break;
            case DailyOpening.Alms: zakat_Mission.SetActive(true); break;
            case DailyOpening.Azkar: if (DuaLight.Length > 0) DuaLight[0].SetActive(true); break;
            case DailyOpening.Feeding: feed_Mission.SetActive(true); break;
            case DailyOpening.Recitation: ReciteMission.SetActive(true); MasjidLight.SetActive(true); break;
            case DailyOpening.Quiz: quiz_pnl.SetActive(true); mini_Map.SetActive(false); break;
        }
    }

    /// <summary>The marker of the mosque place the current mission prays or reads at; none for the others.</summary>
    public GameObject? MosquePlaceLight() => DailyMissions.Of(PlayerPrefs.GetInt(Keys.DailyLifeCurrentMission))?.place switch
    {
        MosquePlace.TwoUnits => SalahLight,
        MosquePlace.FourUnits => SalahLight_Zuhr,
        MosquePlace.ThreeUnits => SalahLight_Maghrib,
        MosquePlace.Recitation => RecitationLight,
        _ => null,
    };

    private void ShowDecorations()
    {
        ShowWhenBought(RamzanLight, Keys.Ramdantheme);
        ShowWhenBought(WallPanel, Keys.Painting);
        ShowWhenBought(Clock, Keys.Clock);
        ShowWhenBought(Mishaba, Keys.Mishaba);
        ShowWhenBought(PrayerRug, Keys.Prayer_Rug_Award);
        ShowWhenBought(HouseDecore, Keys.HouseDecore);
    }

    private static void ShowWhenBought(GameObject? decoration, string key)
    {
        // Only a stored 1 counts as bought. Nothing is switched off here, so an unbought
        // decoration stays as the scene has it.
        if (decoration is not null && PlayerPrefs.GetInt(key) == 1) decoration.SetActive(true);
    }

    /// <summary>Shows the completion panel and records the mission; a second call in the same visit records nothing.</summary>
    public void MissionComplete()
    {
        mini_Map.SetActive(false);
        missionComplete.SetActive(true);
        // DailyLife calls this at the end of each prayer, so a prayer repeated in one visit
        // arrives here again; the panel may reappear, but progress must not advance twice.
        if (completed) return;
        completed = true;
        LoadNextScene();
    }

    /// <summary>
    /// The once-per-visit guard sits in MissionComplete, so a direct call applies the progress
    /// again.
    /// </summary>
    public void LoadNextScene() => MissionProgress.DailyLife.Apply();

    /// <summary>
    /// Opens this same scene again; which mission comes up depends on the number Start then reads.
    /// </summary>
    public void NextButton() => LoadingScreen.instance?.OpenScene(SceneTable.DailyLifeScene);

    public void HomeScene() => LoadingScreen.instance?.OpenScene(SceneTable.MenuScene);

    /// <summary>
    /// Without an avatar in the scene dailyLife is null and the button does nothing; Recitation
    /// behaves alike.
    /// </summary>
    public void SkipWuddu() => dailyLife?.SkipWudduBtn();

    public void Recitation() => dailyLife?.StartRecitation();

    public void SetSurahTime(int Time)
    {
        time = Time;
        Debug.Log(Time.ToString(CultureInfo.InvariantCulture));
    }

    private void ChooseSurah(string play)
    {
        surah_Pnl.SetActive(false);
        // Invoke finds the method by its name, so each target must be a parameterless method of
        // this class; nameof keeps the names right through a rename. The clip starts 9.2 seconds
        // after the choice.
        Invoke(play, 9.2f);
    }

    public void SurahFatiha() => ChooseSurah(nameof(PlaySurahFatiha));
    public void Alikhlas() => ChooseSurah(nameof(PlaySurahIkhlas));
    public void Alnas() => ChooseSurah(nameof(PlayAlAnas));
    public void Alfalaq() => ChooseSurah(nameof(PlayAlfalaqs));
    public void Almulk() => ChooseSurah(nameof(PlayAlmulk));
    public void Yaseen() => ChooseSurah(nameof(PlayYaseen));
    public void AlRahman() => ChooseSurah(nameof(PlayAlRahman));
    public void AlKahf() => ChooseSurah(nameof(PlayAlKahf));
    public void Ayat_alkursi() => ChooseSurah(nameof(PlayAyat_alkursi));

    private void PlayClip(int k)
    {
        // A missing clip leaves whatever is playing untouched: with five clips, PlayYaseen asks
        // for 5 and returns.
        if (k >= SurahClips.Length) return;
        audioSource.clip = SurahClips[k];
        audioSource.Play();
    }

    /// <summary>
    /// The numbers are positions in SurahClips, so the clips must be assigned in the order of these
    /// methods.
    /// </summary>
    public void PlaySurahFatiha() => PlayClip(0);
    public void PlaySurahIkhlas() => PlayClip(1);
    public void PlayAlAnas() => PlayClip(2);
    public void PlayAlfalaqs() => PlayClip(3);
    public void PlayAlmulk() => PlayClip(4);
    public void PlayYaseen() => PlayClip(5);
    public void PlayAlRahman() => PlayClip(6);
    public void PlayAlKahf() => PlayClip(7);
    public void PlayAyat_alkursi() => PlayClip(8);

    public void OnAzhkar(int index)
    {
        // Hiding all pages first keeps at most one open; an index outside the list therefore
        // closes the azkar pages altogether.
        foreach (var d in Duas) d.SetActive(false);
        if (index >= 0 && index < Duas.Length) Duas[index].SetActive(true);
    }

    public void OnNextAzhkar()
    {
        foreach (var d in Duas) d.SetActive(false);
        foreach (var l in DuaLight) l.SetActive(false);
        // SetUpMission lit element 0, so the count moves on before lighting: with three markers
        // the calls light 1, then 2, then none.
        Lightindex++;
        if (Lightindex < DuaLight.Length) DuaLight[Lightindex].SetActive(true);
    }

    public void SetIndex(int index) => ShowPage(Surah, index);
    public void SetIndexHome(int index) => ShowPage(Surah_Home, index);

    private static void ShowPage(GameObject[] pages, int index)
    {
        foreach (var p in pages) p.SetActive(false);
        if (index >= 0 && index < pages.Length) pages[index].SetActive(true);
    }

    public void DaySkybox() => SetSky(skyboxMaterialDay);
    public void NightSkybox() => SetSky(skyboxMaterialNight);
    public void MaghribSkybox() => SetSky(Maghribskybox);

    private static void SetSky(Material sky)
    {
        // SunFollowsSky compares this material with its own night and sunset ones and treats
        // another as day, so both components must be given the same materials.
        RenderSettings.skybox = sky;
        // Changing the skybox does not by itself refresh the ambient light taken from it, so the
        // update has to follow the assignment.
        DynamicGI.UpdateEnvironment();
    }
}
