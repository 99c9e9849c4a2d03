using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Eid mosque: the shop's decorations, the selected mission's objects with their timed completions, the
/// panel, and Next, which records the progress and pays. No handler here plays the click sound.
/// </summary>
[ExecutionOrder(StartOrder.SceneManagers)]
public sealed class Eid_Manager : Behaviour
{
    /// <summary>Set when the manager is created; the last one created wins.</summary>
    public static Eid_Manager? instance;

    public const float GreetingsLength = 31f, SweetsLength = 25f, GiftsLength = 36f;

    public GameObject Fade = null!;
    public AudioSource takbeer = null!;
    public Transform EntrMsjid = null!, ExitMsjid = null!, SalahObj = null!;
    public GameObject JoyStick = null!;
    public GameObject SalahCam = null!;
    public GameObject SalahLight = null!, MasjidLight = null!;
    public GameObject RamzanLight = null!, WallPanel = null!, Clock = null!;
    public ThirdPersonController? thirdPersonController;
    public Animator GuideAnim = null!, maleNpc = null!, maleNpc_2 = null!, maleNpc_3 = null!, maleNpc_4 = null!;
    public GameObject BoySalah = null!;
    public GameObject aiBoy = null!;
    public GameObject allSalahNpc = null!;
    public GameObject[] mission_5 = Array.Empty<GameObject>();
    public GameObject[] mission_6 = Array.Empty<GameObject>();
    public GameObject[] mission_7 = Array.Empty<GameObject>();
    public GameObject[] mission_8 = Array.Empty<GameObject>();
    public GameObject missionComplete = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Debug.Log("EidMissionSlect: " + PlayerPrefs.GetInt(Keys.EidMissionSlect));
        BoySalah.SetActive(false);
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
        if (PlayerPrefs.GetInt(Keys.Ramdantheme) == 1) RamzanLight.SetActive(true);
        if (PlayerPrefs.GetInt(Keys.Painting) == 1) WallPanel.SetActive(true);
        if (PlayerPrefs.GetInt(Keys.Clock) == 1) Clock.SetActive(true);
        switch (PlayerPrefs.GetInt(Keys.EidMissionSlect))
        {
            case 4: Timed(mission_5, GreetingsLength); break;
            case 5: Timed(mission_6, SweetsLength); break;
            case 6:
                takbeer.Play();
                foreach (var o in mission_7) o.SetActive(true);
                allSalahNpc.SetActive(false);
                break;
            case 7: Timed(mission_8, GiftsLength); break;
        }
    }

    /// <summary>Shows each object and asks for the panel once per object: an empty array never completes.</summary>
    private void Timed(GameObject[] objects, float seconds)
    {
        foreach (var o in objects)
        {
            o.SetActive(true);
            Invoke(nameof(ActiveMissionComplete), seconds);
        }
    }

    public void ActiveMissionComplete() => missionComplete.SetActive(true);

    /// <summary>Records the mission and pays, then plays on in the mosque or, after the last, returns to the menu.</summary>
    public void Next()
    {
        MissionComplete();
        instance?.missionComplete.SetActive(false);
        int next = PlayerPrefs.GetInt(Keys.EidMissionSlect);
        if (next < 8)
        {
            Debug.Log("EidMissionSlect: " + next);
            LoadingScreen.instance?.OpenScene(SceneTable.EidMosqueScene);
        }
        else LoadingScreen.instance?.OpenScene(SceneTable.MenuScene);
    }

    public void HomeScene() => LoadingScreen.instance?.OpenScene(SceneTable.MenuScene);

    private static void MissionComplete() => MissionProgress.EidMosque.Apply();
}
