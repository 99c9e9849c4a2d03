using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Safa–Marwa scene (Hajj mission 8, Umrah step 3): the Umrah progress display and the Pause, Home and Next
/// buttons. Progress is recorded only by Next, which does not look at the rounds walked. No click sounds.
/// </summary>
public class SafaMrwaSceneManager : Behaviour
{
    public const string Umra = "Umra";
    public const float UmraProgress = 0.6f;
    public const string UmraProgressText = "60%";

    public GameObject? pauseMenu;
    public Slider? progressSlider;
    public Text? progressText;

    protected override void Start()
    {
        if (PlayerPrefs.GetString(Keys.SceneController) == Umra)
        {
            if (progressSlider is not null) progressSlider.value = UmraProgress;
            if (progressText is not null) progressText.text = UmraProgressText;
        }
        else
        {
            progressSlider?.gameObject.SetActive(false);
            progressText?.gameObject.SetActive(false);
        }
    }

    public void Pause()
    {
        pauseMenu?.SetActive(true);
        Time.timeScale = 0;
    }

    public void Home() => LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);

    public void Next()
    {
        switch (PlayerPrefs.GetString(Keys.SceneController))
        {
            case Umra:
                MissionProgress.Umra.Apply();
                LoadingScreen.instance!.OpenScene(SceneTable.KabaScene);
                break;
            case HajjChain.SceneControllerValue:
                // Coins and the coin text, the rule with no cap, then mission 9 starts at its first day.
                MissionProgress.Hajj.Apply();
                PlayerPrefs.SetInt(Keys.Tashriq, 0);
                LoadingScreen.instance!.OpenScene(SceneTable.AfterArafat);
                break;
        }
    }
}
