using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Holds the Kaaba scene's objects that the avatar's rites switch on and off, and carries the Pause and Home
/// buttons, the step after the Umrah intro and the cap hiding of the hair cuts.
/// </summary>
public class GameManager : Behaviour
{
    public const float AfterIntroPanelWait = 3.5f;
    public const float HajraTimeLineLength = 18f;

    public static GameManager? instance;

    public GameObject IntroCam = null!;
    public GameObject GuideVignette = null!;
    public GameObject SalahVignette = null!;
    public GameObject Fade = null!;
    public GameObject UiElements = null!;
    public GameObject HajraAswadPlay = null!;
    public GameObject MaqamIbrahimPlay = null!;
    public GameObject TawafPlay = null!;
    public GameObject HajraLT = null!;
    public GameObject TawafLT = null!;
    public GameObject MaqamLT = null!;
    public GameObject SalahLT = null!;
    public GameObject IntroLT = null!;
    public GameObject HairCutLT = null!;
    public GameObject HajraTimeLine = null!;
    public GameObject MaqamIbrahimTimeLine = null!;
    public GameObject TawafTimeLine = null!;
    public GameObject IntroTimeline = null!;
    public GameObject TawafCol = null!;
    public Slider slider = null!;
    public float increasevalue = 25f;
    public GameObject TawafCompletePnl = null!;
    public Text tawafTxt = null!;
    public GameObject pauseMenu = null!;
    public GameObject introPanel1 = null!;
    public GameObject introPanel2 = null!;
    public GameObject tawafText = null!;
    public GameObject missionCompletePanel = null!;
    public GameObject guide = null!;
    public GameObject tawafPeople = null!;
    public GameObject nextBt = null!;
    public AudioSource audioPlayer = null!;
    public AudioClip introAudio = null!;
    public AudioClip tawafAudio = null!;
    public AudioClip salahAudio = null!;
    public AudioClip hairCutAudio = null!;
    public AudioClip completetheUmra = null!;
    public AudioClip womenHairs = null!;
    public GameObject womenHairsPanel = null!;
    public GameObject mensHairsPanel = null!;
    /// <summary>Hair objects by avatar kind: 0 man, 1 woman, 2 boy, 3 girl.</summary>
    public GameObject?[] charHairs = new GameObject?[4];
    /// <summary>Caps hidden by <see cref="DisableAllObjects"/>; entries may be empty.</summary>
    public List<GameObject?> charCaps = new();
    public GameObject umrahBadge = null!;
    public GameObject umrahBadgeCam = null!;
    public GameObject? beard;

    protected override void Awake() => instance = this;

    public void Pause()
    {
        CharacterMaterials.PlayClick();
        pauseMenu.SetActive(true);
        Time.timeScale = 0;
    }

    public void HomeScene()
    {
        CharacterMaterials.PlayClick();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    /// <summary>The first intro panel's button: the second panel with its narration, then the step is complete.</summary>
    public void NextScreenAfterIntro()
    {
        CharacterMaterials.PlayClick();
        introPanel1.SetActive(false);
        introPanel2.SetActive(true);
        audioPlayer.clip = introAudio;
        audioPlayer.Play();
        Invoke(nameof(CompleteMission1), AfterIntroPanelWait);
    }

    public void CompleteMission1() => missionCompletePanel.SetActive(true);

    public void SliderIncrease() => slider.value += increasevalue;

    public void ButtonSOund() => CharacterMaterials.PlayClick();

    public void DisableAllObjects()
    {
        foreach (var cap in charCaps)
            if (cap is not null) cap.SetActive(false);
    }

    /// <summary>Hides the Black Stone timeline after its length; nothing starts it.</summary>
    public IEnumerator TimeLineOff()
    {
        yield return new WaitForSeconds(HajraTimeLineLength);
        HajraTimeLine.SetActive(false);
    }
}
