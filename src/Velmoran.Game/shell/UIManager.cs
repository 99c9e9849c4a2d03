using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The menu scene's controller. This part holds the start-up writes and the privacy panel;
/// the menus themselves live in the other part of the class.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager? instance;

    public GameObject? main_Menu;
    public GameObject? privacy_Panel;
    public GameObject? PrivacyPanel;
    public GameObject? TopPanel;
    public GameObject? CharacterCam;

    /// <summary>Outfit chosen for the man's Eid clothes on the very first run.</summary>
    public const string FirstEidCloth = "MehronBeige";

    protected override void Awake()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        PlayerPrefs.SetString(Keys.SceneController, "other");
        PlayerPrefs.SetInt(Keys.CompletedMission, 16);
        if (!Singletons.IsLive(instance)) instance = this;
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(Keys.PrivacyPolicy) != 0)
        {
            PrivacyPanel?.SetActive(false);
        }
        else
        {
            // Until the privacy panel is accepted every start begins again at 200 coins.
            CharacterCam?.SetActive(false);
            PrivacyPanel?.SetActive(true);
            PlayerPrefs.SetInt(Keys.Coins, 200);
            Coins.Refresh();
        }
        if (PlayerPrefs.GetInt(Keys.FirstTimeGameStart) == 0)
        {
            PlayerPrefs.SetFloat(Keys.Sound, 1f);
            PlayerPrefs.SetFloat(Keys.Music, 1f);
            PlayerPrefs.SetString(Keys.EidclothSelection, FirstEidCloth);
            PlayerPrefs.SetInt(Keys.FirstTimeGameStart, 1);
        }
        StartMenus();
    }

    /// <summary>The rest of the first frame (slider listeners, mission locks), written with the menus.</summary>
    partial void StartMenus();

    /// <summary>The privacy panel's accept button.</summary>
    public void OnIntro()
    {
        CharacterMaterials.PlayClick();
        PlayerPrefs.SetInt(Keys.PrivacyPolicy, 1);
        privacy_Panel?.SetActive(false);
        CharacterCam?.SetActive(true);
    }
}
