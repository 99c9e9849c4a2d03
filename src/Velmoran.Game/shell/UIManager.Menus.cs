using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The menu's panels: switching between the eight menus, the modes menu, the character menu, settings, links.</summary>
public sealed partial class UIManager
{
    // The eight menus (main_Menu and privacy_Panel are declared with the start-up)
    public GameObject? modes_Menu;
    public GameObject? hajjMission_Menu;
    public GameObject? shop_Menu;
    public GameObject? setting_Menu;
    public GameObject? charactr_Slection_Customization_Menu;
    public GameObject? awardsMenu;

    public GameObject? updatePanel;
    public GameObject? notCoinsPanel;
    public GameObject? notCoinsShopPanel;

    // Modes menu: one highlight and one description per mode index
    public List<GameObject> buttonsSelectionImages = new();
    public List<string> modelMenuDiscraptions = new();
    public Text? modelMenuDiscraptionText;

    // Character menu
    public Text? characterName;
    public Text? characterDetail;
    public string men_Name = "", men_Description = "";
    public GameObject? eid_cloth_men;
    public string women_Name = "", women_Description = "";
    public GameObject? eid_cloth_women;
    public string boy_Name = "", boy_Description = "";
    public GameObject? eid_cloth_boy;
    public string girl_Name = "", girl_Description = "";
    public GameObject? eid_cloth_girl;

    public Slider? soundSlider;
    public Slider? musicSlider;

    // Intro video
    public GameObject? IntroVideo;
    public GameObject? IntroVideoRawImage;
    public GameObject? skipBtn;

    /// <summary>Mode strings in the order of the highlight images.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ModeLauncher.Targets.Select(t => t.Mode).ToArray();

    public const string HajjMode = "HajjMode";
    public const string FirstMode = "AyaSophiaMode";
    public const int HajjModeIndex = 6;
    public const int OutfitPrice = 200;
    public const float IntroSeconds = 33.3f;

    /// <summary>Application id of this game on the store, the id query value of the store page.</summary>
    public const string AppId = "com.corvadine.velmoran3d";
    /// <summary>Application id of the Hajj edition, rated through the store link.</summary>
    public const string HajjAppId = "com.corvadine.velmoranbrightmere";

    partial void StartMenus()
    {
        soundSlider?.onValueChanged.AddListener(Sound);
        musicSlider?.onValueChanged.AddListener(Music);
        CheckHajjMissionLocks();
    }

    private static CharacterSelection? Avatars => Singletons.IsLive(CharacterSelection.instance) ? CharacterSelection.instance : null;

    internal static void ShowAvatars(bool on) => Avatars?.CharacterSlectionMenu(on);

    /// <summary>The main or the character menu is open, the two the menu avatars stand in.</summary>
    internal bool AvatarMenuOpen => Active(main_Menu) || Active(charactr_Slection_Customization_Menu);

    private static bool Active(GameObject? g) => g is not null && g.activeSelf;

    /// <summary>Sets the eight menus and the menu avatars at once.</summary>
    public void ControllAllMenus(bool isActive)
    {
        main_Menu?.SetActive(isActive);
        modes_Menu?.SetActive(isActive);
        hajjMission_Menu?.SetActive(isActive);
        shop_Menu?.SetActive(isActive);
        privacy_Panel?.SetActive(isActive);
        setting_Menu?.SetActive(isActive);
        charactr_Slection_Customization_Menu?.SetActive(isActive);
        awardsMenu?.SetActive(isActive);
        ShowAvatars(isActive);
    }

    public void Exit()
    {
        CharacterMaterials.PlayClick();
        Application.Quit();
    }

    // ---- Modes menu ----

    public void MainMenuNextButton()
    {
        CharacterMaterials.PlayClick();
        ControllAllMenus(false);
        modes_Menu?.SetActive(true);
        if (PlayerPrefs.GetInt(Keys.SelectedModel) == 0) PlayerPrefs.SetString(Keys.ModeSlection, FirstMode);
        ModelMenuUpdate(PlayerPrefs.GetInt(Keys.SelectedModel));
    }

    public void EnvironmentsTopButton()
    {
        CharacterMaterials.PlayClick();
        MainMenuNextButton();
    }

    public void ModelMenuUpdate(int index)
    {
        foreach (var g in buttonsSelectionImages) g.SetActive(false);
        if (index >= 0 && index < buttonsSelectionImages.Count) buttonsSelectionImages[index].SetActive(true);
        if (modelMenuDiscraptionText is not null && index >= 0 && index < modelMenuDiscraptions.Count)
            modelMenuDiscraptionText.text = modelMenuDiscraptions[index];
    }

    /// <summary>Stores the mode; only the Hajj moves the highlight, so it stays on the Hajj once chosen.</summary>
    public void ModeButton(string modeNmae)
    {
        CharacterMaterials.PlayClick();
        PlayerPrefs.SetString(Keys.ModeSlection, modeNmae);
        if (PlayerPrefs.GetString(Keys.ModeSlection) == HajjMode) PlayerPrefs.SetInt(Keys.SelectedModel, HajjModeIndex);
        ModelMenuUpdate(PlayerPrefs.GetInt(Keys.SelectedModel));
    }

    public void ModeSlectionNextButton()
    {
        CharacterMaterials.PlayClick();
        if (PlayerPrefs.GetString(Keys.ModeSlection) == HajjMode) OpenHajjMissionList();
    }

    public void Onplay() => hajjMission_Menu?.SetActive(true);

    public void RamzanMissionsMenuBackButton() => BackToModes();
    public void UmraMenuMenuBackButton() => BackToModes();
    public void DailyLifeMenuBackButton() => BackToModes();
    public void HajjMenuBackButton() => BackToModes();
    public void EidMissionMenuBackButton() => BackToModes();

    private void BackToModes()
    {
        CharacterMaterials.PlayClick();
        ControllAllMenus(false);
        modes_Menu?.SetActive(true);
    }

    public void ModesMenuBackButton() => BackToMain();

    // ---- Awards ----

    public void AwardTopButton()
    {
        CharacterMaterials.PlayClick();
        ControllAllMenus(false);
        awardsMenu?.SetActive(true);
    }

    public void AwardsMenuBackButton() => BackToMain();

    private void BackToMain()
    {
        CharacterMaterials.PlayClick();
        ControllAllMenus(false);
        main_Menu?.SetActive(true);
        ShowAvatars(true);
        Avatars?.MainMenuCharacter();
    }

    // ---- Character menu ----

    public void CharactrSlectionTopButton()
    {
        CharacterMaterials.PlayClick();
        ControllAllMenus(false);
        charactr_Slection_Customization_Menu?.SetActive(true);
        ShowAvatars(true);
        if (Avatars is { } a) a.isPlayerSelectd = true;
        CharacterCustomizationButton(PlayerPrefs.GetInt(Keys.SlectedCharacter));
    }

    /// <summary>One of the four avatar buttons; the choice is stored at once, before any Apply.</summary>
    public void CharacterCustomizationButton(int index)
    {
        CharacterMaterials.PlayClick();
        Avatars?.CharacterCustomization(index);
        eid_cloth_men?.SetActive(false);
        eid_cloth_women?.SetActive(false);
        eid_cloth_boy?.SetActive(false);
        eid_cloth_girl?.SetActive(false);
        var (name, detail, outfits) = index switch
        {
            0 => (men_Name, men_Description, eid_cloth_men),
            1 => (women_Name, women_Description, eid_cloth_women),
            2 => (boy_Name, boy_Description, eid_cloth_boy),
            3 => (girl_Name, girl_Description, eid_cloth_girl),
            _ => (null, null, null),
        };
        if (name is null) return;
        if (characterName is not null) characterName.text = name;
        if (characterDetail is not null) characterDetail.text = detail!;
        outfits?.SetActive(true);
        PlayerPrefs.SetInt(Keys.SlectedCharacter, index);
    }

    /// <summary>Back to the main menu with the chosen avatar in its main-menu pose, as on the menu's first view.</summary>
    public void CharactrSlectionCustomizationMenuBackButton() => BackToMain();

    public void CharacterMenuNext()
    {
        CharacterMaterials.PlayClick();
        charactr_Slection_Customization_Menu?.SetActive(false);
    }

    /// <summary>Buys the outfit whose ownership key is bound on the button, for 200 coins.</summary>
    public void BuyEidCloth(string buttonName)
    {
        CharacterMaterials.PlayClick();
        if (PlayerPrefs.GetInt(buttonName) == 0 && Wallet.TryBuy(OutfitPrice, buttonName))
        {
            Coins.Refresh();
            return;
        }
        notCoinsPanel?.SetActive(true);
        if (AvatarMenuOpen) ShowAvatars(false);
    }

    public void BackNotCoin()
    {
        CharacterMaterials.PlayClick();
        notCoinsPanel?.SetActive(false);
        if (AvatarMenuOpen && !Active(shop_Menu)) ShowAvatars(true);
    }

    // ---- Settings ----

    public void SettingLowerButton()
    {
        CharacterMaterials.PlayClick();
        if (AvatarMenuOpen) ShowAvatars(false);
        setting_Menu?.SetActive(true);
    }

    public void Setting(bool isActive)
    {
        CharacterMaterials.PlayClick();
        setting_Menu?.SetActive(isActive);
        main_Menu?.SetActive(!isActive);
        if (isActive) ShowStoredVolumes();
    }

    /// <summary>Puts the stored volumes on the two sliders.</summary>
    public void ShowStoredVolumes()
    {
        if (soundSlider is not null) soundSlider.value = PlayerPrefs.GetFloat(Keys.Sound);
        if (musicSlider is not null) musicSlider.value = PlayerPrefs.GetFloat(Keys.Music);
    }

    public void SettingMenuBackButton()
    {
        CharacterMaterials.PlayClick();
        setting_Menu?.SetActive(false);
    }

    public void Sound(float valume)
    {
        if (soundSlider is null) return;
        soundSlider.value = valume;
        PlayerPrefs.SetFloat(Keys.Sound, soundSlider.value);
    }

    public void Music(float valume)
    {
        if (musicSlider is null) return;
        musicSlider.value = valume;
        PlayerPrefs.SetFloat(Keys.Music, musicSlider.value);
    }

    // ---- Intro video and update offer ----

    /// <summary>The intro video; nothing in the menu starts it.</summary>
    public IEnumerator PlayIntro()
    {
        TopPanel?.SetActive(false);
        skipBtn?.SetActive(true);
        PrivacyPanel?.SetActive(false);
        IntroVideo?.SetActive(true);
        IntroVideoRawImage?.SetActive(true);
        CharacterCam?.SetActive(false);
        yield return new WaitForSeconds(IntroSeconds);
        EndIntro();
    }

    public void SkipVideo()
    {
        CharacterMaterials.PlayClick();
        EndIntro();
    }

    private void EndIntro()
    {
        IntroVideo?.SetActive(false);
        IntroVideoRawImage?.SetActive(false);
        CharacterCam?.SetActive(true);
        skipBtn?.SetActive(false);
        TopPanel?.SetActive(true);
    }

    public void UpdateGame()
    {
        CharacterMaterials.PlayClick();
        OpenLink(LinkWithId(Links.StorePage, AppId));
        ShowAvatars(true);
        updatePanel?.SetActive(false);
        CharacterCam?.SetActive(true);
    }

    public void UpdateGameBack()
    {
        CharacterMaterials.PlayClick();
        if (AvatarMenuOpen)
        {
            ShowAvatars(true);
            CharacterCam?.SetActive(true);
        }
        updatePanel?.SetActive(false);
    }

    // ---- Links ----

    public void RateUsLowerButton()
    {
        CharacterMaterials.PlayClick();
        OpenLink(LinkWithId(Links.HajjStore, HajjAppId));
    }

    public void AboutUsLowerButton()
    {
        CharacterMaterials.PlayClick();
        OpenLink(Links.Setting(Links.AboutPage));
    }

    public void LinksButton(string url)
    {
        CharacterMaterials.PlayClick();
        OpenLink(url);
    }

    /// <summary>The store address from the settings followed by the app id; empty when the setting is not given.</summary>
    private static string LinkWithId(string setting, string appId)
    {
        var prefix = Links.Setting(setting);
        return prefix.Length == 0 ? "" : prefix + appId;
    }

    /// <summary>Opens an absolute http, https or market address through the system; anything else is only logged.</summary>
    public static void OpenLink(string url)
    {
        if (!Links.IsOpenable(url))
        {
            Debug.LogWarning(url.Length == 0 ? "No address is set for this link" : $"Link not opened, not a web or store address: {url}");
            return;
        }
        try { Application.OpenURL(url); }
        catch (Exception e) { Debug.LogWarning($"Could not open {url}: {e.Message}"); }
    }
}
