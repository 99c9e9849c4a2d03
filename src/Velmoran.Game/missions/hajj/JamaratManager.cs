using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The stoning at Jamarat (Hajj mission 4, and each day of Tashriq in mission 9): buttons, rest and completion.</summary>
public class JamaratManager : Behaviour
{
    /// <summary>Seconds the throw button rests after each press.</summary>
    public const float ThrowRest = 3f;
    public const string TashriqMessage = "Now go to Mina for Tashriq";

    public static JamaratManager? Instance;

    public GameObject ThrowBtn = null!;
    public Button throwButton = null!;
    /// <summary>One marker per pillar, in the order they are stoned; each holds its "Drop" zone.</summary>
    public GameObject[] Target = Array.Empty<GameObject>();
    public GameObject completePnl = null!;
    public GameObject joyStick = null!;
    public GameObject tashriqDaysInfoPanel = null!;
    public Text tashriqInfoText = null!;
    public GameObject MaleBeard = null!;
    public GameObject puseMenu = null!;
    /// <summary>The completion panel's Next and Home; Next shows only when its scene is in the build.</summary>
    public GameObject nextButton = null!;
    public GameObject homeButton = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(Keys.HajjCurrentMission) == 9) MaleBeard.SetActive(false);
    }

    public void ThrowAnimButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        Jamarat.Instance!.ThrowAnim();
        StartCoroutine(RestThrowButton());
    }

    private IEnumerator RestThrowButton()
    {
        throwButton.interactable = false;
        yield return new WaitForSeconds(ThrowRest);
        throwButton.interactable = true;
    }

    public void GoToMina()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MinaScene);
    }

    public void NextButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        HajjChain.OpenNext(SceneTable.JamaratScene);
    }

    public void HomeButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    public void Pause()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        puseMenu.SetActive(true);
        Time.timeScale = 0;
    }

    /// <summary>The panel, then 30 coins with the coin text and the counters; Next shows when the new value leads to a built scene.</summary>
    public void MissionComplete()
    {
        completePnl.SetActive(true);
        MissionProgress.Hajj.Apply();
        SceneLink.Show(nextButton, HajjChain.NextScene(SceneTable.JamaratScene, PlayerPrefs.GetInt(Keys.HajjCurrentMission)), homeButton);
    }

    /// <summary>The end of a day of Tashriq before the last: the message and the next day stored.</summary>
    public void TashriqDayDone(int nextDay)
    {
        tashriqInfoText.text = TashriqMessage;
        tashriqDaysInfoPanel.SetActive(true);
        PlayerPrefs.SetInt(Keys.Tashriq, nextDay);
    }
}
