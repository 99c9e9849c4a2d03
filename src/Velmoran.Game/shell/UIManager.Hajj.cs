using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The Hajj mission list: locks up to the completed counter, selection, launch and the unlock-next reward.</summary>
public sealed partial class UIManager
{
    public List<GameObject> hajjMissionlocks = new();
    public List<Button> hajjMissionButtons = new();
    public List<GameObject> buttonsSelectionhajjImages = new();
    public List<string> hajjAllMissionDiscriptions = new();
    public Text? hajjMissionsDiscriptionText;
    public List<GameObject> AdsbuttonHajj = new();
    public int hajjmissionNumber;
    /// <summary>The list's Play button; off while the selected mission's scene is not in this build.</summary>
    public Button? hajjPlayButton;

    public const int MinaDirectMission = 1;

    private void OpenHajjMissionList()
    {
        int current = PlayerPrefs.GetInt(Keys.HajjCurrentMission);
        if (current <= 9) hajjmissionNumber = current;
        else PlayerPrefs.SetInt(Keys.EidCurrentMission, 0);
        ControllAllMenus(false);
        hajjMission_Menu?.SetActive(true);
        CheckHajjMissionLocks();
        HajjMissionClickButton(hajjmissionNumber);
    }

    /// <summary>Mission 0 is always open; mission k opens once the completed counter reaches k.</summary>
    public void CheckHajjMissionLocks()
    {
        for (int i = 1; i < hajjMissionlocks.Count; i++)
        {
            hajjMissionlocks[i].SetActive(true);
            if (i < hajjMissionButtons.Count) hajjMissionButtons[i].interactable = false;
        }
        int completed = PlayerPrefs.GetInt(Keys.HajjCompletedMission);
        for (int i = 0; i <= completed && i < hajjMissionlocks.Count && i < hajjMissionButtons.Count; i++)
        {
            hajjMissionlocks[i].SetActive(false);
            hajjMissionButtons[i].interactable = true;
        }
    }

    public void HajjMissionClickButton(int index)
    {
        CharacterMaterials.PlayClick();
        foreach (var g in buttonsSelectionhajjImages) g.SetActive(false);
        if (index >= 0 && index < buttonsSelectionhajjImages.Count) buttonsSelectionhajjImages[index].SetActive(true);
        if (hajjMissionsDiscriptionText is not null && index >= 0 && index < hajjAllMissionDiscriptions.Count)
            hajjMissionsDiscriptionText.text = hajjAllMissionDiscriptions[index];
        hajjmissionNumber = index;
        if (hajjPlayButton is not null) hajjPlayButton.interactable = HajjChain.SceneOf(index) is int s && SceneBuilt(s);
    }

    /// <summary>The Play button: writes the launch keys, then opens the mission's scene.</summary>
    public void LoadHajjMissions()
    {
        CharacterMaterials.PlayClick();
        HajjChain.WriteLaunchKeys(hajjmissionNumber);
        // A number outside the chain opens nothing; the keys stay written.
        int mission = PlayerPrefs.GetInt(Keys.HajjCurrentMission);
        if (HajjChain.SceneOf(mission) is not int scene) return;
        if (mission == MinaDirectMission)
        {
            if (SceneBuilt(scene)) SceneManager.LoadScene(scene);
            else Debug.LogWarning(NotBuilt(scene));
        }
        else OpenScene(scene);
    }

    /// <summary>Reward of the unlock-next buttons: raises the completed counter up to 11, then hides the buttons.</summary>
    public void LoadNextSceneOnAds()
    {
        int completed = PlayerPrefs.GetInt(Keys.HajjCompletedMission);
        if (completed <= 10)
        {
            PlayerPrefs.SetInt(Keys.HajjCompletedMission, completed + 1);
            Debug.Log("Enter");
            CheckHajjMissionLocks();
        }
        else
        {
            foreach (var b in AdsbuttonHajj) b.SetActive(false);
        }
        Debug.Log(NumberText.Int(PlayerPrefs.GetInt(Keys.HajjCurrentMission)));
        Debug.Log(NumberText.Int(PlayerPrefs.GetInt(Keys.HajjCompletedMission)));
    }

    /// <summary>Whether the build holds a scene at this index.</summary>
    public static bool SceneBuilt(int buildIndex) =>
        Runtime.CurrentOrNull is { } rt && rt.Scenes.Registry.TryGet(buildIndex, out _);

    private static string NotBuilt(int buildIndex) => $"Scene {NumberText.Int(buildIndex)} is not in this build";

    /// <summary>Opens a scene through the loading screen; a scene missing from the build is only logged, so no panel hangs.</summary>
    public static bool OpenScene(int buildIndex)
    {
        if (!SceneBuilt(buildIndex))
        {
            Debug.LogWarning(NotBuilt(buildIndex));
            return false;
        }
        LoadingScreen.instance!.OpenScene(buildIndex);
        return true;
    }
}
