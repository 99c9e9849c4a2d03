using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Kaaba scene's missions: sets the scene up for the Hajj mission or the Umrah step being played, and carries
/// Next, Home and the close button of the Hajj intro panel. Progress is recorded only when Next is pressed.
/// </summary>
public class KabaMissionsController : Behaviour
{
    public const string Umra = "Umra";
    public const float IntroDelay = 3f;
    public const string FarewellHeading = "Farewell Tawaf";
    public const string FarewellText = "Pilgrims return to Mecca and perform a final circumambulation (Tawaf) of the Kaaba, this time as a farewell.";
    public const string WidaaHeading = "Tawaf al-Widaa";
    public const string WidaaText = "Before departing Mecca, pilgrims perform a final Tawaf al-Widaa to bid farewell to the Kaaba.";

    /// <summary>Umrah steps played here: (step, progress value, progress text).</summary>
    public static readonly IReadOnlyList<(int step, float value, string text)> UmrahProgress = new[]
    {
        (0, 0f, "0%"), (1, 0.2f, "20%"), (2, 0.4f, "40%"), (4, 0.8f, "80%"),
    };

    /// <summary>The rule with its bound at 10; the coins are paid by <see cref="loadNextSceneOnAds"/> around the scene's opening.</summary>
    private static readonly MissionProgress KabaHajjRule = MissionProgress.KabaHajj with { coins = 0, coinStep = CoinStep.None };

    public GameManager gameManager = null!;
    public Slider progressSlider = null!;
    public Text progressText = null!;
    public GameObject introPanelHajj = null!;
    public Text hajjIntroText = null!;
    public Text hajjIntroHeadingText = null!;
    public AudioSource _audioSource = null!;
    /// <summary>0 the narration of mission 7, 1 that of mission 10.</summary>
    public AudioClip?[] HajjSounds = new AudioClip?[2];
    public GameObject? MaleBeard;

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        var gm = gameManager;
        switch (PlayerPrefs.GetString(Keys.SceneController))
        {
            case HajjChain.SceneControllerValue:
                int mission = PlayerPrefs.GetInt(Keys.HajjCurrentMission);
                if (mission is 7 or 10)
                {
                    MaleBeard?.SetActive(false);
                    bool farewell = mission == 7;
                    introPanelHajj.SetActive(true);
                    _audioSource.clip = HajjSounds[farewell ? 0 : 1];
                    _audioSource.Play();
                    hajjIntroHeadingText.text = farewell ? FarewellHeading : WidaaHeading;
                    hajjIntroText.text = farewell ? FarewellText : WidaaText;
                    gm.TawafLT.SetActive(true);
                    HideStart();
                }
                else if (mission == 6)
                {
                    gm.HairCutLT.SetActive(true);
                    HideStart();
                }
                break;
            case Umra:
                int step = PlayerPrefs.GetInt(Keys.UmraCurrentMission);
                switch (step)
                {
                    case 0:
                        Invoke(nameof(PlayIntro), IntroDelay);
                        Progress(step);
                        break;
                    case 1 or 2 or 4:
                        var marker = step switch { 1 => gm.TawafLT, 2 => gm.SalahLT, _ => gm.HairCutLT };
                        marker.SetActive(true);
                        if (step == 4)
                        {
                            gm.audioPlayer.clip = gm.hairCutAudio;
                            gm.audioPlayer.Play();
                        }
                        gm.IntroLT.SetActive(false);
                        gm.guide.SetActive(false);
                        Progress(step);
                        break;
                }
                break;
        }
    }

    private void HideStart()
    {
        gameManager.IntroLT.SetActive(false);
        gameManager.guide.SetActive(false);
        progressSlider.gameObject.SetActive(false);
    }

    private void Progress(int step)
    {
        foreach (var (s, value, text) in UmrahProgress)
        {
            if (s != step) continue;
            progressSlider.value = value;
            progressText.text = text;
        }
    }

    /// <summary>Next of the completion panel: the chain's rule, then the next scene.</summary>
    public void LoadNextScene()
    {
        CharacterMaterials.PlayClick();
        switch (PlayerPrefs.GetString(Keys.SceneController))
        {
            case HajjChain.SceneControllerValue:
                KabaHajjRule.Apply();
                if (HajjChain.NextScene(SceneTable.KabaScene, PlayerPrefs.GetInt(Keys.HajjCurrentMission)) is int scene)
                    loadNextSceneOnAds(scene);
                break;
            case Umra:
                MissionProgress.Umra.Apply();
                if (PlayerPrefs.GetInt(Keys.UmraCurrentMission) == ModeLauncher.UmrahWalkStep)
                {
                    LoadingScreen.instance!.OpenScene(SceneTable.SafaMrwaScene);
                }
                else
                {
                    Debug.Log("umra");
                    LoadingScreen.instance!.OpenScene(SceneTable.KabaScene);
                }
                break;
        }
    }

    /// <summary>Pays the mission's 30 coins and opens <paramref name="index"/>: after asking for the scene when the counters are equal, before otherwise.</summary>
    public void loadNextSceneOnAds(int index)
    {
        if (PlayerPrefs.GetInt(Keys.HajjCompletedMission) == PlayerPrefs.GetInt(Keys.HajjCurrentMission))
        {
            LoadingScreen.instance!.OpenScene(index);
            Pay();
            Debug.Log("Load");
            CharacterMaterials.PlayClick();
        }
        else
        {
            Pay();
            Debug.Log("Else3");
            LoadingScreen.instance!.OpenScene(index);
        }
    }

    private static void Pay()
    {
        if (Coins.instance is { IsAlive: true } display) display.UpdateCoins(MissionProgress.Reward);
        else Wallet.Add(MissionProgress.Reward);
    }

    public void Home()
    {
        CharacterMaterials.PlayClick();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    public void HajjInfoButtonNext()
    {
        CharacterMaterials.PlayClick();
        introPanelHajj.SetActive(false);
        _audioSource.Stop();
    }

    public void PlayIntro() => Player.instance?.StartCoroutine(nameof(Player.Intro));

    /// <summary>Whether Next can lead on from this Umrah step: the walk's scene must be in the build.</summary>
    public static bool UmrahNextOpen(int step) => step != ModeLauncher.UmrahWalkStep - 1 || UIManager.SceneBuilt(SceneTable.SafaMrwaScene);
}
