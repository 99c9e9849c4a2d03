/*
 * Keeps the menu's avatar line-up, the outfit previews and the Apply button in step with the
 * choices saved in PlayerPrefs. Start poses the stored avatar; CharacterCustomization(index) then
 * switches to one avatar and looks up the outfit script that the preview methods depend on. A
 * preview passes through CheckCloths, which records indexCh and settles the label and visibility
 * of Apply. The flag isPlayerSelectd carries the mode to PlayerSlectionButton, which saves either
 * the avatar or the outfit.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The menu's avatar line-up: the chosen avatar in the main-menu pose, the character menu's view of each avatar,
/// the eight outfit preview buttons and the Apply button ("Apply" / "Selected").
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public static CharacterSelection? instance;

    /// <summary>
    /// Indexed by the number saved under SlectedCharacter, as is selectedCharacterImage; empty
    /// slots are skipped.
    /// </summary>
    public GameObject?[] Characters = new GameObject?[4];
    public Transform? playerMainMenuPos;
    public Transform? camMainMenuPos;
    public Transform? playerCharacterSlectionPos;
    public Transform? camCharacterSlectionPos;
    public GameObject? allcharacters;
    public Transform? cameraPos;
    public GameObject?[] selectedCharacterImage = new GameObject?[4];
    public Text? selectedButtonText;
    public Button? selectedButton;
    public CharacterCustomization? characterCustomizationScript;
    public int indexCh;
    /// <summary>
    /// True while Apply would store the avatar, false while it would store the previewed outfit.
    /// </summary>
    public bool isPlayerSelectd;
    public int playerIndex;

    public const string SelectedLabel = "Selected";
    public const string ApplyLabel = "Apply";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // Defaults go in first, because MainMenuCharacter reads PlayerPrefs straight away.
        OutfitCatalogue.WriteFirstRunDefaults();
        MainMenuCharacter();
    }

    public void MainMenuCharacter()
    {
        int chosen = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        SetActiveCharacter(chosen);
        playerIndex = chosen;
        Pose(playerMainMenuPos, camMainMenuPos);
    }

    /// <summary>
    /// Hides the whole line-up before showing one, so an index out of range leaves no avatar up.
    /// The label becomes "Selected" whatever the index, so a caller that wants "Apply" must set it
    /// afterwards.
    /// </summary>
    public void SetActiveCharacter(int index)
    {
        foreach (var c in Characters) c?.SetActive(false);
        if (index >= 0 && index < Characters.Length) Characters[index]?.SetActive(true);
        Label(SelectedLabel);
    }

    public void CharacterSlectionMenu(bool isActive) => allcharacters?.SetActive(isActive);

    /// <summary>The character menu's view of avatar <paramref name="index"/>.</summary>
    public void CharacterCustomization(int index)
    {
        ShowApply(true);
        isPlayerSelectd = true;
        playerIndex = index;
        allcharacters?.SetActive(true);
        SetActiveCharacter(index);
        Pose(playerCharacterSlectionPos, camCharacterSlectionPos);
        // Looked up after the switch, when the chosen avatar is already the one on show. The label
        // below comes last because SetActiveCharacter has just written "Selected".
        characterCustomizationScript = GameObject.FindObjectOfType<CharacterCustomization>();
        foreach (var img in selectedCharacterImage) img?.SetActive(false);
        if (index >= 0 && index < selectedCharacterImage.Length) selectedCharacterImage[index]?.SetActive(true);
        Label(index == PlayerPrefs.GetInt(Keys.SlectedCharacter) ? SelectedLabel : ApplyLabel);
    }

    /// <summary>Previewing Ihram saves it at once, so the label then reads "Selected".</summary>
    public void IhramActive()
    {
        CharacterMaterials.PlayClick();
        if (characterCustomizationScript is null) return;
        // The script saves Ihram first and CheckCloths then reads the saved name back; swapped,
        // the label would reflect the earlier choice.
        characterCustomizationScript.CheckCloths(0);
        CheckCloths(0);
    }

    public void TradionalActive() => Preview(1);
    public void ThwabActive() => Preview(2);
    public void EidCloth_1() => Preview(3);
    public void EidCloth_2() => Preview(4);
    public void EidCloth_3() => Preview(5);
    public void EidCloth_4() => Preview(6);
    public void EidCloth_5() => Preview(7);

    private void Preview(int index)
    {
        CharacterMaterials.PlayClick();
        if (characterCustomizationScript is null) return;
        // Hands Apply over to the outfit, so a press saves the one at indexCh and not playerIndex.
        isPlayerSelectd = false;
        CheckCloths(index);
        characterCustomizationScript.CheckCloths(index);
    }

    /// <summary>The Apply button for outfit <paramref name="index"/>: hidden while the outfit is not owned.</summary>
    public void CheckCloths(int index)
    {
        indexCh = index;
        // Shown again first, since the previous outfit may have hidden it. An index with no outfit
        // for this kind returns with the button visible and its label unchanged.
        ShowApply(true);
        if (characterCustomizationScript is null) return;
        var kind = characterCustomizationScript.characterName;
        if (OutfitCatalogue.At(kind, index) is not { } outfit) return;
        if (OutfitCatalogue.Selectable(kind, index))
            Label(PlayerPrefs.GetString(OutfitCatalogue.ClothKey(kind)) == outfit.Name ? SelectedLabel : ApplyLabel);
        else
            ShowApply(false);
    }

    /// <summary>Saves the previewed outfit; the Apply button is hidden while it is not owned.</summary>
    public void ClothSelectedButton()
    {
        if (characterCustomizationScript is null) return;
        var kind = characterCustomizationScript.characterName;
        if (OutfitCatalogue.At(kind, indexCh) is not { } outfit) return;
        // The name is stored, not the index, because CheckCloths compares names to choose the
        // label.
        PlayerPrefs.SetString(OutfitCatalogue.ClothKey(kind), outfit.Name);
        Label(SelectedLabel);
    }

    /// <summary>Apply: stores the shown avatar, or the previewed outfit after an outfit button.</summary>
    public void PlayerSlectionButton()
    {
        CharacterMaterials.PlayClick();
        if (!isPlayerSelectd)
        {
            ClothSelectedButton();
            return;
        }
        PlayerPrefs.SetInt(Keys.SlectedCharacter, playerIndex);
        Label(SelectedLabel);
        Debug.Log("Selected apply click");
    }

    /// <summary>
    /// Takes the same steps as IhramActive, without the click sound.
    /// </summary>
    public void DefultCloth()
    {
        if (characterCustomizationScript is null) return;
        characterCustomizationScript.CheckCloths(0);
        CheckCloths(0);
    }

    /// <summary>
    /// Camera and line-up are handled separately: a missing marker or target skips just its own
    /// half.
    /// </summary>
    private void Pose(Transform? player, Transform? cam)
    {
        if (cameraPos is not null && cam is not null) cameraPos.position = cam.position;
        if (allcharacters is not null && player is not null) allcharacters.transform.position = player.position;
        if (cameraPos is not null && cam is not null) cameraPos.rotation = cam.rotation;
        if (allcharacters is not null && player is not null) allcharacters.transform.rotation = player.rotation;
    }

    private void Label(string text)
    {
        if (selectedButtonText is not null) selectedButtonText.text = text;
    }

    private void ShowApply(bool on) => selectedButton?.gameObject.SetActive(on);
}
