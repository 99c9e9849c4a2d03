/*
 * Sets up one scene for two Hajj missions and serves its buttons. Start chooses day or night from
 * the stored mission, and the avatar's Arafat component then uses the objects held here for its
 * ablution and prayers. That component calls MissionComplete when a prayer routine ends, and
 * NextButton follows the progress stored by it.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Arafat by day (Hajj mission 2) and Muzdalifah by night (mission 3): set-up, buttons and completion.</summary>
public class ArafatManager : Behaviour
{
    /// <summary>
    /// Set in Start rather than Awake, so other components should read it only after that, as
    /// Arafat does when a zone is entered.
    /// </summary>
    public static ArafatManager? instance;

    public Transform arafatPlayerPos = null!;
    public Transform muzalphaPlayerPos = null!;
    /// <summary>The unrotated parent of the four avatars; moving it moves the active one.</summary>
    public GameObject player = null!;
    public GameObject missionComplete = null!;
    public GameObject Fade = null!;
    public GameObject WazzuWtr = null!;
    public GameObject WudduLight = null!;
    public GameObject JoyStick = null!;
    public GameObject SalahCam = null!;
    public GameObject SalahCamArafat = null!;
    public GameObject SalahLight_Maghrib = null!;
    public GameObject SalahLight = null!;
    public AudioSource audioSource = null!;
    public GameObject skipWuddu = null!;
    public Material skyboxes = null!;
    public GameObject puseMenu = null!;

    protected override void Start()
    {
        instance = this;
        // Values other than 2 and 3 change nothing, leaving the scene as it was laid out.
        switch (PlayerPrefs.GetInt(Keys.HajjCurrentMission))
        {
            case 2:
                player!.transform.position = arafatPlayerPos!.position;
                SalahLight!.SetActive(true);
                break;
            case 3:
                ChangeSkybox();
                // The night begins with the ablution marker. The Maghrib marker is passed to the
                // ablution as its next step.
                WudduLight!.SetActive(true);
                player!.transform.position = muzalphaPlayerPos!.position;
                break;
        }
    }

    public void NextButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        // Looks up the value already advanced by MissionComplete: 3 leads to AfterArafat and 4 to
        // AfterMuzdalifah.
        HajjChain.OpenNext(SceneTable.ArafatScene);
    }

    public void HomeButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    public void Pause()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        puseMenu!.SetActive(true);
        Time.timeScale = 0;
    }

    public void SkipWuddu()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        Arafat.instance!.SkipWudduBtn();
    }

    public void MissionComplete()
    {
        // Progress is stored before the panel appears, because NextButton on that panel reads it.
        LoadNextScene();
        missionComplete!.SetActive(true);
    }

    /// <summary>
    /// Opens no scene despite its name. It only applies the Hajj progress.
    /// </summary>
    public void LoadNextScene() => MissionProgress.Hajj.Apply();

    /// <summary>The night sky, with the environment light refreshed to match.</summary>
    public void ChangeSkybox()
    {
        RenderSettings.skybox = skyboxes;
        // Must follow the skybox assignment, since the environment light is computed from the
        // current sky.
        DynamicGI.UpdateEnvironment();
    }
}
