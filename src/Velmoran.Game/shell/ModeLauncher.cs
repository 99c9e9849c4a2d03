using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>What a mode opens: a list inside the mission menu, or a scene (with the scenes it needs to be offered).</summary>
public sealed record ModeTarget(string Mode, string? List, int Scene, params int[] Needs);

/// <summary>
/// Menu glue for the modes: the modes menu's Next acts by the stored mode (the Hajj list, the Eid and Umrah lists,
/// the info page of daily life and Ramadan, or a scene), and modes whose scenes are not in the build stay hidden.
/// None of these handlers clicks; the buttons they share with the menu controller click there.
/// </summary>
public sealed class ModeLauncher : Behaviour
{
    public const string HajjList = "HajjList";
    public const string EidList = "EidList";
    public const string UmrahList = "UmrahList";
    public const string InfoPlay = "InfoPlay";

    public static readonly IReadOnlyList<ModeTarget> Targets = new ModeTarget[]
    {
        new(UIManager.FirstMode, null, SceneTable.AyaSophiaScene, SceneTable.AyaSophiaScene),
        new("DailyLifeMode", InfoPlay, SceneTable.DailyLifeScene, SceneTable.DailyLifeScene),
        new("RamzanMode", InfoPlay, SceneTable.RamzanScene, SceneTable.RamzanScene),
        new("AqsaMode", null, SceneTable.AqsaExteriorScene, SceneTable.AqsaExteriorScene),
        new("MadinaMode", null, SceneTable.MadinaExteriorScene, SceneTable.MadinaExteriorScene),
        new("EidMode", EidList, -1, SceneTable.EidHomeScene, SceneTable.EidMosqueScene),
        new(UIManager.HajjMode, HajjList, -1),
        new("UmrahMode", UmrahList, -1, SceneTable.KabaScene, SceneTable.SafaMrwaScene),
        new("QuranMode", null, SceneTable.OnlineScene, SceneTable.OnlineScene),
    };

    public const int UmrahSteps = 5;
    public const int UmrahWalkStep = 3;
    public const int LastEidHomeMission = 3;

    public UIManager? manager;
    /// <summary>The mode buttons in mode order.</summary>
    public List<GameObject> modeButtons = new();
    /// <summary>The four lists under the mission menu, by name.</summary>
    public GameObject? hajjList, eidList, umrahList, infoPlay;

    // Info page of daily life and Ramadan
    public Text? infoTitle;
    public Text? infoText;
    public GameObject? dailyLifeBack, ramzanBack;
    public int infoScene = -1;

    // Umrah steps
    public List<GameObject> umrahLocks = new();
    public List<Button> umrahButtons = new();
    public List<GameObject> umrahHighlights = new();
    public List<string> umrahDescriptions = new();
    public Text? umrahText;
    public int umrahStep;

    public string dailyLifeTitle = "", dailyLifeText = "", ramzanTitle = "", ramzanText = "";

    /// <summary>The modes menu's Next, and what its card says while the highlighted mode is not offered.</summary>
    public Button? modesNextButton;
    public string chooseJourneyText = "";

    public static ModeTarget? TargetOf(string mode)
    {
        foreach (var t in Targets) if (t.Mode == mode) return t;
        return null;
    }

    /// <summary>A mode is offered once every scene it needs is built; the Hajj once any of its missions is.</summary>
    public static bool Available(ModeTarget t)
    {
        if (t.Mode == UIManager.HajjMode) return HajjChain.Missions.Any(m => UIManager.SceneBuilt(m.scene));
        return t.Needs.All(UIManager.SceneBuilt);
    }

    protected override void Awake()
    {
        for (int i = 0; i < modeButtons.Count && i < Targets.Count; i++) modeButtons[i].SetActive(Available(Targets[i]));
    }

    /// <summary>
    /// Runs after every handler that updates the modes menu's highlight. While the highlighted mode's button is
    /// hidden (its scene is not in the build), the card shows the stored mode if it is offered, or asks for a
    /// choice; Next stays off until an offered mode is stored. With every mode offered nothing here changes.
    /// </summary>
    public void ShowChoice()
    {
        if (manager is null) return;
        var stored = TargetOf(PlayerPrefs.GetString(Keys.ModeSlection));
        bool storedOffered = stored is not null && Available(stored);
        if (modesNextButton is not null) modesNextButton.interactable = stored is null || storedOffered;
        if (Offered(PlayerPrefs.GetInt(Keys.SelectedModel))) return;
        int shown = storedOffered ? IndexOf(stored!) : -1;
        for (int i = 0; i < manager.buttonsSelectionImages.Count; i++) manager.buttonsSelectionImages[i].SetActive(i == shown);
        if (manager.modelMenuDiscraptionText is { } text)
            text.text = shown >= 0 && shown < manager.modelMenuDiscraptions.Count ? manager.modelMenuDiscraptions[shown] : chooseJourneyText;
    }

    private static int IndexOf(ModeTarget t)
    {
        for (int i = 0; i < Targets.Count; i++) if (Targets[i] == t) return i;
        return -1;
    }

    /// <summary>Whether the mode at this highlight index has its button shown.</summary>
    private bool Offered(int index) => index >= 0 && index < modeButtons.Count && modeButtons[index].activeSelf;

    /// <summary>The modes menu's Next, bound before the controller's own Next.</summary>
    public void Next()
    {
        if (manager is null || TargetOf(PlayerPrefs.GetString(Keys.ModeSlection)) is not { } t || !Available(t)) return;
        switch (t.List)
        {
            case HajjList:
                ShowList(HajjList);
                break;
            case EidList:
            case UmrahList:
            case InfoPlay:
                manager.ControllAllMenus(false);
                manager.hajjMission_Menu?.SetActive(true);
                ShowList(t.List);
                if (t.List == UmrahList) OpenUmrahList();
                if (t.List == InfoPlay) FillInfo(t);
                break;
            default:
                UIManager.OpenScene(t.Scene);
                break;
        }
    }

    private void ShowList(string name)
    {
        hajjList?.SetActive(name == HajjList);
        eidList?.SetActive(name == EidList);
        umrahList?.SetActive(name == UmrahList);
        infoPlay?.SetActive(name == InfoPlay);
    }

    private void FillInfo(ModeTarget t)
    {
        bool daily = t.Scene == SceneTable.DailyLifeScene;
        infoScene = t.Scene;
        if (infoTitle is not null) infoTitle.text = daily ? dailyLifeTitle : ramzanTitle;
        if (infoText is not null) infoText.text = daily ? dailyLifeText : ramzanText;
        dailyLifeBack?.SetActive(daily);
        ramzanBack?.SetActive(!daily);
    }

    /// <summary>Play of the daily life and Ramadan page.</summary>
    public void InfoPlayButton()
    {
        CharacterMaterials.PlayClick();
        if (infoScene >= 0) UIManager.OpenScene(infoScene);
    }

    /// <summary>Play of the Eid list: the home scene for missions 0 to 3, the mosque after.</summary>
    public void EidPlay()
    {
        CharacterMaterials.PlayClick();
        UIManager.OpenScene(PlayerPrefs.GetInt(Keys.EidMissionSlect) <= LastEidHomeMission ? SceneTable.EidHomeScene : SceneTable.EidMosqueScene);
    }

    // ---- Umrah steps, locked as the Hajj list is ----

    private void OpenUmrahList()
    {
        int completed = PlayerPrefs.GetInt(Keys.UmraCompletedMission);
        for (int i = 0; i < umrahButtons.Count; i++)
        {
            bool open = i <= completed;
            umrahButtons[i].interactable = open;
            if (i < umrahLocks.Count) umrahLocks[i].SetActive(!open);
        }
        int current = PlayerPrefs.GetInt(Keys.UmraCurrentMission);
        SelectUmrah(current >= 0 && current <= Math.Min(completed, UmrahSteps - 1) ? current : 0);
    }

    public void UmrahStepButton(int index)
    {
        CharacterMaterials.PlayClick();
        SelectUmrah(index);
    }

    private void SelectUmrah(int index)
    {
        if (index < 0 || index >= UmrahSteps) return;
        umrahStep = index;
        for (int i = 0; i < umrahHighlights.Count; i++) umrahHighlights[i].SetActive(i == index);
        if (umrahText is not null && index < umrahDescriptions.Count) umrahText.text = umrahDescriptions[index];
    }

    /// <summary>Play of the Umrah list: enters the Umrah chain at the chosen step.</summary>
    public void UmrahPlay()
    {
        CharacterMaterials.PlayClick();
        PlayerPrefs.SetString(Keys.SceneController, "Umra");
        PlayerPrefs.SetInt(Keys.UmraCurrentMission, umrahStep);
        UIManager.OpenScene(umrahStep == UmrahWalkStep ? SceneTable.SafaMrwaScene : SceneTable.KabaScene);
    }

    // ---- Shared by the shop and the settings ----

    /// <summary>Puts the stored volumes on the sliders when the settings open (no click; the button clicks).</summary>
    public void SettingsOpened() => manager?.ShowStoredVolumes();

    /// <summary>
    /// Brings the menu avatars back after the shop or the settings close, when the main or the character menu
    /// is behind them and no other panel still covers the stage.
    /// </summary>
    public void RestoreAvatars()
    {
        if (manager is null) return;
        bool covered = (manager.shop_Menu?.activeSelf ?? false) || (manager.setting_Menu?.activeSelf ?? false);
        if (manager.AvatarMenuOpen && !covered) UIManager.ShowAvatars(true);
    }
}
