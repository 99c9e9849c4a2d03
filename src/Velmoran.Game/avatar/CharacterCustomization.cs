/*
 * Dresses an avatar by switching scene objects on and off and repainting their mesh renderers.
 * Awake copies the material sets for the avatar's kind, and OnEnable then looks the parts up,
 * hides them, applies the hair rule and shows the saved outfit. The lookup sees active objects
 * only, so OnDisable switches the collected parts back on for the next enable. ShowOutfit hands
 * over to a method per kind, which also paints the arms-up twin while it stays hidden. The
 * ablution swap therefore only toggles objects, going by the outfit name read from PlayerPrefs.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Dresses one avatar model: on every enable it finds its outfit parts by name, hides them all, shows the saved outfit
/// with its materials and applies the Hajj hair rule. It also swaps to the arms-up twins for ablution and previews outfits for the menu.
/// </summary>
public class CharacterCustomization : Behaviour
{
    /// <summary>
    /// The numbers index Parts, so a new or reordered kind needs its row at the same position
    /// there.
    /// </summary>
    public enum CharacterName { Male = 0, Women = 1, Boy = 2, Girl = 3 }

    /// <summary>
    /// The scene kind decides two things: whether an outfit is shown at all (ShowsOutfits) and
    /// whether arms-up twins are looked up and painted (HasTwins).
    /// </summary>
    public enum Scenes { Kaba = 0, Dailylife = 1, Ramzan = 2, Others = 3, Eid = 4, Eid_1 = 5 }

    /// <summary>
    /// Read in Awake to pick the material sets and again on enable to pick the part names. Changing
    /// it later needs a new UPdateMaterials call, or the new kind's arrays stay as they were.
    /// </summary>
    public CharacterName characterName;
    public Scenes scenes;

    public GameObject? ihramObj;
    public GameObject? traditionalObj;
    public GameObject? thawbObj;
    public GameObject? topiObj;
    public GameObject? thawb_CapObj;
    /// <summary>
    /// Arms-up twin of thawbObj. It is looked up only where HasTwins holds, and in other scene
    /// kinds it keeps whatever it held before.
    /// </summary>
    public GameObject? Thawb_Wazu;
    public GameObject? TradionalWuzu;
    public GameObject? ihramWuzu;
    public GameObject? hairs;
    /// <summary>
    /// Parts found by Look, hair and twins included. HideAll and OnDisable work from this list, so
    /// a part that is not in it is neither hidden before dressing nor switched back on afterwards.
    /// </summary>
    public List<GameObject> allObjects = new();

    // The man's sets.
    public Material[] fabricMaterial = Array.Empty<Material>();
    /// <summary>
    /// Runs parallel to fabricMaterial: one index, the outfit's position in
    /// OutfitCatalogue.MaleColourFamily, picks from both arrays. Reordering one of the three mixes
    /// up the colours.
    /// </summary>
    public Material[] waistcotMaterial = Array.Empty<Material>();
    /// <summary>
    /// Element 0 is for Royalblue and element 1 for Royagreen.
    /// </summary>
    public Material[] thawbMaterial = Array.Empty<Material>();
    /// <summary>
    /// Applied slot by slot, unlike the colour arrays above, where one element stands for one
    /// outfit.
    /// </summary>
    public Material[] fabricMaterialtraditionalOld_Male = Array.Empty<Material>();
    public Material[] fabricMaterialThawblOld_Male = Array.Empty<Material>();
    /// <summary>
    /// Goes into all slots of the cap when the plain thawb is shown; null leaves the cap's
    /// materials alone.
    /// </summary>
    public Material? thawbCapMaterialOld_Male;
    // The woman's.
    public Material[] eid_Abaya_Woman_Suit_1_Materials = Array.Empty<Material>();
    /// <summary>
    /// In the woman's and girl's Eid sets, element 0 is the fabric and element 1 the second
    /// material that ChangeMaterials puts in slot 1.
    /// </summary>
    public Material[] eid_Abaya_Woman_Suit_2_Materials = Array.Empty<Material>();
    public Material[] old_Abaya_Woman_Suit_Materials = Array.Empty<Material>();
    // The boy's.
    public Material[] old_Thawb_boy_Suit_Materials = Array.Empty<Material>();
    /// <summary>
    /// Only element 0 of a boy's Eid set is used, and it covers the whole garment.
    /// </summary>
    public Material[] eid_Thawb_boy_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_2_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_3_Materials = Array.Empty<Material>();
    // The girl's.
    public Material[] old_SkirtDress_girl_Suit_Materials = Array.Empty<Material>();
    public Material[] eid_SkirtDress_girl_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_SkirtDress_girl_Suit_2_Materials = Array.Empty<Material>();

    /// <summary>
    /// These renderer fields are set when a part is repainted. An outfit that paints nothing, such
    /// as the ihram, leaves the earlier value in place.
    /// </summary>
    public SkinnedMeshRenderer? traditionalRanderer;
    public SkinnedMeshRenderer? traditionalWazzuRanderer;
    public SkinnedMeshRenderer? thawbRanderer;
    public SkinnedMeshRenderer? thawbWazzuRanderer;
    public SkinnedMeshRenderer? thawbCapRenderer;

    private const string HajjMode = "Hajj";
    /// <summary>
    /// The last mission that still has hair: mission 6 keeps it, mission 7 hides it.
    /// </summary>
    private const int LastMissionWithHair = 6;

    /// <summary>Object names of the outfit parts, by avatar kind; null where the kind has no such part.</summary>
    public sealed record PartNames(string Ihram, string Traditional, string Thawb, string? Topi, string? ThawbCap, string? Hairs,
        string TraditionalTwin, string ThawbTwin, string? IhramTwin);

    /// <summary>
    /// Rows follow the numeric order of CharacterName, because LookUpParts indexes with the cast
    /// enum value. The names must match the scene objects exactly, down to details such as the
    /// double underscore in the abaya's twin.
    /// </summary>
    public static readonly IReadOnlyList<PartNames> Parts = new[]
    {
        new PartNames("Male:Ihram", "Male:Traditional", "Male:Thawb", "Male:Muslim_Topi", "Male:Thawb_Cap", "Male:Hairs",
            "Male:Traditional_BothArmUp1", "Male:Thawb_BothArmUp1", null),
        new PartNames("Women:Ihraam", "Women:Casual", "Women:Abaya", null, null, null,
            "Women:Casual_BothArmUp", "Women:Abaya__BothArmUp", "Women:Ihraam_BothArmUp"),
        new PartNames("Boy:Ihram", "Suit_1", "Boy:Suit_2", null, "Boy:Thawb_Cap", "Boy:Hairs",
            "Boy:Suit_1_ArmUp_Mesh", "Boy:Suit_2_ArmUp_Mesh", null),
        new PartNames("Little_Girl:Abaya", "Little_Girl:Dress_2", "Little_Girl:SkirtDress", null, null, null,
            "Little_Girl:Dress_2_ArmUp", "Little_Girl:SkirtDress_ArmUp", "Little_Girl:Abaya_ArmUp"),
    };

    /// <summary>Whether the arms-up twins are looked up for this avatar kind in a scene kind.</summary>
    public static bool HasTwins(CharacterName kind, Scenes scene) => kind == CharacterName.Male
        ? scene is Scenes.Dailylife or Scenes.Ramzan or Scenes.Eid_1
        : scene == Scenes.Dailylife;

    /// <summary>Whether the avatar shows its outfit in a scene kind at all.</summary>
    public static bool ShowsOutfits(CharacterName kind, Scenes scene) => kind == CharacterName.Male
        ? scene != Scenes.Kaba
        : scene is Scenes.Dailylife or Scenes.Others;

    /// <summary>
    /// Must agree with the rows of Parts that carry a Hairs name, since HairRule does nothing for
    /// other kinds.
    /// </summary>
    private bool HasHair => characterName is CharacterName.Male or CharacterName.Boy;

    /// <summary>
    /// The key is built from the kind alone, so two models of the same kind read the same saved
    /// outfit.
    /// </summary>
    private string ClothKey => OutfitCatalogue.ClothKey(characterName);

    /// <summary>
    /// The arrays have to be filled before the first Dress, which paints from them.
    /// </summary>
    protected override void Awake() => UPdateMaterials();

    protected override void OnEnable() => Dress();

    protected override void OnDisable()
    {
        // The lookup on the next enable skips inactive objects, so parts left hidden here would
        // not be found again. Twins and unused outfits come on as well; Dress hides them before it
        // shows anything.
        foreach (var o in allObjects)
            if (o != null) o.SetActive(true);
    }

    /// <summary>Copies this avatar kind's material sets from the run-long service.</summary>
    public void UPdateMaterials()
    {
        // The service must have set its instance before this runs. If it has not, the arrays keep
        // their present values until this method is called again.
        var cm = CharacterMaterials.instance;
        if (cm == null)
        {
            Debug.LogWarning("CharacterMaterials is missing: outfits keep their own materials");
            return;
        }
        switch (characterName)
        {
            case CharacterName.Male:
                fabricMaterial = Copy(cm.fabricMaterial);
                waistcotMaterial = Copy(cm.waistcotMaterial);
                thawbMaterial = Copy(cm.thawbMaterial);
                fabricMaterialtraditionalOld_Male = Copy(cm.fabricMaterialtraditionalOld_Male);
                fabricMaterialThawblOld_Male = Copy(cm.fabricMaterialThawblOld_Male);
                thawbCapMaterialOld_Male = cm.thawbCapMaterialOld_Male;
                break;
            case CharacterName.Women:
                eid_Abaya_Woman_Suit_1_Materials = Copy(cm.eid_Abaya_Woman_Suit_1_Materials);
                eid_Abaya_Woman_Suit_2_Materials = Copy(cm.eid_Abaya_Woman_Suit_2_Materials);
                old_Abaya_Woman_Suit_Materials = Copy(cm.old_Abaya_Woman_Suit_Materials);
                break;
            case CharacterName.Boy:
                old_Thawb_boy_Suit_Materials = Copy(cm.old_Thawb_boy_Suit_Materials);
                eid_Thawb_boy_Suit_1_Materials = Copy(cm.eid_Thawb_boy_Suit_1_Materials);
                eid_Thawb_boy_Suit_2_Materials = Copy(cm.eid_Thawb_boy_Suit_2_Materials);
                eid_Thawb_boy_Suit_3_Materials = Copy(cm.eid_Thawb_boy_Suit_3_Materials);
                break;
            case CharacterName.Girl:
                old_SkirtDress_girl_Suit_Materials = Copy(cm.old_SkirtDress_girl_Suit_Materials);
                eid_SkirtDress_girl_Suit_1_Materials = Copy(cm.eid_SkirtDress_girl_Suit_1_Materials);
                eid_SkirtDress_girl_Suit_2_Materials = Copy(cm.eid_SkirtDress_girl_Suit_2_Materials);
                break;
        }
    }

    /// <summary>
    /// Copies the array but not the materials: replacing an element here leaves the service's array
    /// alone, while editing a Material reaches all its users. A null source becomes an empty array,
    /// so later length checks need no null test.
    /// </summary>
    private static Material[] Copy(Material[]? source)
    {
        if (source is null) return Array.Empty<Material>();
        var copy = new Material[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = source[i];
        return copy;
    }

    // ------------------------------------------------------------------ dressing

    private void Dress()
    {
        // The order matters: parts must be found while still active, then hidden, and hair comes
        // after HideAll because hair is in the hidden list too. A saved name that matches no
        // outfit leaves the garments hidden.
        LookUpParts();
        HideAll();
        HairRule();
        if (ShowsOutfits(characterName, scenes)) ShowOutfit(PlayerPrefs.GetString(ClothKey), scenes);
    }

    private void LookUpParts()
    {
        // A part that is not found sets its field to null, and Show, Hide and RendererOf accept
        // that. A part the kind has no name for is not touched, so its field keeps any value
        // already assigned.
        var n = Parts[(int)characterName];
        ihramObj = Look(n.Ihram);
        traditionalObj = Look(n.Traditional);
        thawbObj = Look(n.Thawb);
        if (n.Topi is not null) topiObj = Look(n.Topi);
        if (n.ThawbCap is not null) thawb_CapObj = Look(n.ThawbCap);
        if (n.Hairs is not null) hairs = Look(n.Hairs);
        if (!HasTwins(characterName, scenes)) return;
        TradionalWuzu = Look(n.TraditionalTwin);
        Thawb_Wazu = Look(n.ThawbTwin);
        if (n.IhramTwin is not null) ihramWuzu = Look(n.IhramTwin);
    }

    /// <summary>The active object with exactly this name: this avatar's own first, then anywhere loaded.</summary>
    private GameObject? Look(string partName)
    {
        // The avatar's own tree goes first because another model of the same kind may carry equal
        // names. An object found outside it joins allObjects as well, so this component then hides
        // and shows it like its own.
        var found = FindActiveBelow(gameObject, partName) ?? GameObject.Find(partName);
        if (found == null)
        {
            Debug.LogWarning($"Outfit part {partName} not found on {gameObject.name}");
            return null;
        }
        // The lookup runs on each enable, so the check keeps a part from being listed again.
        if (!allObjects.Contains(found)) allObjects.Add(found);
        return found;
    }

    private static GameObject? FindActiveBelow(GameObject root, string partName)
    {
        // An inactive object ends the search of its whole branch. Otherwise the walk is depth
        // first, a parent before its children, and the first match wins when names repeat.
        if (!root.activeInHierarchy) return null;
        if (root.name == partName) return root;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var hit = FindActiveBelow(root.transform.GetChild(i).gameObject, partName);
            if (hit is not null) return hit;
        }
        return null;
    }

    private void HideAll()
    {
        foreach (var o in allObjects)
            if (o != null) o.SetActive(false);
    }

    private void HairRule()
    {
        if (!HasHair || hairs == null) return;
        // Switched on first so that hair hidden earlier comes back once the Hajj condition no
        // longer holds. Outside Hajj mode the mission number has no effect.
        hairs.SetActive(true);
        if (PlayerPrefs.GetString(Keys.SceneController) == HajjMode && PlayerPrefs.GetInt(Keys.HajjCurrentMission) > LastMissionWithHair)
            hairs.SetActive(false);
    }

    private static void Show(GameObject? o) { if (o != null) o.SetActive(true); }

    private static void Hide(GameObject? o) { if (o != null) o.SetActive(false); }

    /// <summary>
    /// Null for a missing part or one without a skinned mesh, so the callers' pattern tests skip
    /// painting but the part is still shown.
    /// </summary>
    private static SkinnedMeshRenderer? RendererOf(GameObject? o) => o == null ? null : o.GetComponent<SkinnedMeshRenderer>();

    /// <summary>Shows an outfit with its materials as the dressing tables say for a scene kind.</summary>
    private void ShowOutfit(string outfit, Scenes kind)
    {
        // Taken from the kind passed in, not from the scenes field, so the menu preview can ask
        // for a look without twins.
        bool twins = HasTwins(characterName, kind);
        switch (characterName)
        {
            case CharacterName.Male: ShowMale(outfit, twins); break;
            case CharacterName.Women:
                ShowSuit(outfit, twins, OutfitCatalogue.EidSuitWoman_1, OutfitCatalogue.EidSuitWoman_2,
                    old_Abaya_Woman_Suit_Materials, eid_Abaya_Woman_Suit_1_Materials, eid_Abaya_Woman_Suit_2_Materials);
                break;
            case CharacterName.Girl:
                ShowSuit(outfit, twins, OutfitCatalogue.EidSuitGirl_1, OutfitCatalogue.EidSuitGirl_2,
                    old_SkirtDress_girl_Suit_Materials, eid_SkirtDress_girl_Suit_1_Materials, eid_SkirtDress_girl_Suit_2_Materials);
                break;
            case CharacterName.Boy: ShowBoy(outfit, twins); break;
        }
    }

    private void ShowMale(string outfit, bool twins)
    {
        // Position in the colour family, or -1. The named outfits are tested first; index 2, for
        // example, then takes fabricMaterial[2] and waistcotMaterial[2].
        int colour = IndexOf(OutfitCatalogue.MaleColourFamily, outfit);
        if (outfit == OutfitCatalogue.Ihram)
        {
            Show(ihramObj);
        }
        else if (outfit == OutfitCatalogue.Traditional)
        {
            Show(traditionalObj); Show(topiObj);
            if (RendererOf(traditionalObj) is { } r) { traditionalRanderer = r; ChangeMaterialArray(r, fabricMaterialtraditionalOld_Male); }
        }
        else if (outfit == OutfitCatalogue.Thawb)
        {
            Show(thawbObj); Show(thawb_CapObj);
            if (RendererOf(thawb_CapObj) is { } cap && thawbCapMaterialOld_Male != null) { thawbCapRenderer = cap; ChangeMaterial(cap, thawbCapMaterialOld_Male); }
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterialArray(r, fabricMaterialThawblOld_Male); }
        }
        else if (colour >= 0)
        {
            Show(traditionalObj); Show(topiObj);
            var fabric = At(fabricMaterial, colour);
            var waist = At(waistcotMaterial, colour);
            if (RendererOf(traditionalObj) is { } r) { traditionalRanderer = r; ChangeMaterials(r, fabric, waist); }
            // The twin is painted now because Swap changes no materials; without this, ablution
            // would show it in its old colours.
            if (twins && RendererOf(TradionalWuzu) is { } tw) { traditionalWazzuRanderer = tw; ChangeMaterials(tw, fabric, waist); }
            if (twins) Hide(TradionalWuzu);
        }
        else if (outfit == OutfitCatalogue.Royalblue || outfit == OutfitCatalogue.Royagreen)
        {
            var m = At(thawbMaterial, outfit == OutfitCatalogue.Royalblue ? 0 : 1);
            Show(thawbObj); Show(thawb_CapObj);
            // Royal blue leaves the cap as it is outside the twin kinds.
            bool capToo = outfit == OutfitCatalogue.Royagreen || twins;
            if (capToo && RendererOf(thawb_CapObj) is { } cap) { thawbCapRenderer = cap; ChangeMaterial(cap, m); }
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterial(r, m); }
            if (twins && RendererOf(Thawb_Wazu) is { } tw) { thawbWazzuRanderer = tw; ChangeMaterial(tw, m); }
            if (twins) Hide(Thawb_Wazu);
        }
    }

    /// <summary>The woman's and the girl's outfits share one layout.</summary>
    private void ShowSuit(string outfit, bool twins, string eid1, string eid2, Material[] plain, Material[] suit1, Material[] suit2)
    {
        if (outfit == OutfitCatalogue.Ihram)
        {
            Show(ihramObj);
            if (twins) Hide(ihramWuzu);
        }
        else if (outfit == OutfitCatalogue.Traditional)
        {
            Show(traditionalObj);
            if (twins) Hide(TradionalWuzu);
        }
        else if (outfit == OutfitCatalogue.Thawb)
        {
            Show(thawbObj);
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterialArray(r, plain); }
            if (twins) Hide(Thawb_Wazu);
        }
        else if (outfit == eid1 || outfit == eid2)
        {
            // Both Eid suits are the thawb mesh with other materials, so they share thawbObj and
            // its twin and have no objects of their own.
            var set = outfit == eid1 ? suit1 : suit2;
            var fabric = At(set, 0);
            var waist = At(set, 1);
            Show(thawbObj);
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterials(r, fabric, waist); }
            if (twins && RendererOf(Thawb_Wazu) is { } tw) { thawbWazzuRanderer = tw; ChangeMaterials(tw, fabric, waist); }
            if (twins) Hide(Thawb_Wazu);
        }
    }

    private void ShowBoy(string outfit, bool twins)
    {
        if (outfit == OutfitCatalogue.Ihram)
        {
            Show(ihramObj);
        }
        else if (outfit == OutfitCatalogue.Traditional)
        {
            // The boy has no topi in Parts, so his traditional suit goes with the thawb cap.
            Show(traditionalObj); Show(thawb_CapObj);
            if (twins) Hide(TradionalWuzu);
        }
        else if (outfit == OutfitCatalogue.Thawb)
        {
            Show(thawbObj); Show(thawb_CapObj);
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterialArray(r, old_Thawb_boy_Suit_Materials); }
            if (twins) Hide(Thawb_Wazu);
        }
        else if (BoySuit(outfit) is { } set)
        {
            // One material covers all slots of the garment, and the twin gets the same one.
            var m = At(set, 0);
            Show(thawbObj); Show(thawb_CapObj);
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterial(r, m); }
            if (twins && RendererOf(Thawb_Wazu) is { } tw) { thawbWazzuRanderer = tw; ChangeMaterial(tw, m); }
            if (twins) Hide(Thawb_Wazu);
        }
    }

    /// <summary>
    /// Null means the outfit is not an Eid suit. An empty set is not null, so it still counts as
    /// one, both here and in Swap.
    /// </summary>
    private Material[]? BoySuit(string outfit) => outfit switch
    {
        OutfitCatalogue.EidSuitBoy_1 => eid_Thawb_boy_Suit_1_Materials,
        OutfitCatalogue.EidSuitBoy_2 => eid_Thawb_boy_Suit_2_Materials,
        OutfitCatalogue.EidSuitBoy_3 => eid_Thawb_boy_Suit_3_Materials,
        _ => null,
    };

    /// <summary>
    /// Exact, case-sensitive match; the first position wins and -1 means absent.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    /// <summary>
    /// Gives null instead of throwing when the set is too short for the index.
    /// </summary>
    private static Material? At(Material[] set, int i) => i >= 0 && i < set.Length ? set[i] : null;

    // ------------------------------------------------------------------ arms-up swap

    /// <summary>Puts on the arms-up twin of the current outfit for ablution.</summary>
    public void WazuStartCloth() => Swap(armsUp: true);

    /// <summary>Back from the arms-up twin to the outfit.</summary>
    public void WazuEndCloth() => Swap(armsUp: false);

    private void Swap(bool armsUp)
    {
        if (HasHair) HairRule();
        // Goes by the saved outfit, not by what is on screen, so a previewed but unsaved outfit is
        // not the one swapped.
        string outfit = PlayerPrefs.GetString(ClothKey);
        bool daily = scenes == Scenes.Dailylife;
        bool dailyOrRamzan = daily || scenes == Scenes.Ramzan;
        switch (characterName)
        {
            case CharacterName.Male:
                // The man's and the boy's ihram have no twin, so it is simply kept on in both
                // directions.
                if (outfit == OutfitCatalogue.Ihram) Show(ihramObj);
                else if (IndexOf(OutfitCatalogue.MaleColourFamily, outfit) >= 0) SwapTo(armsUp, TradionalWuzu, traditionalObj, topiObj);
                else if (outfit == OutfitCatalogue.Royalblue || outfit == OutfitCatalogue.Royagreen) SwapTo(armsUp, Thawb_Wazu, thawbObj, thawb_CapObj);
                else if (outfit == OutfitCatalogue.Thawb && dailyOrRamzan) SwapTo(armsUp, Thawb_Wazu, thawbObj, thawb_CapObj);
                else if (outfit == OutfitCatalogue.Traditional && dailyOrRamzan) SwapTo(armsUp, TradionalWuzu, traditionalObj, topiObj);
                break;
            case CharacterName.Boy:
                // The boy's twins are looked up only in Dailylife, so other scene kinds have
                // nothing to swap. The woman and the girl follow the same rule.
                if (!daily) break;
                if (outfit == OutfitCatalogue.Ihram) Show(ihramObj);
                else if (outfit == OutfitCatalogue.Traditional) SwapTo(armsUp, TradionalWuzu, traditionalObj, thawb_CapObj);
                else if (outfit == OutfitCatalogue.Thawb || BoySuit(outfit) is not null) SwapTo(armsUp, Thawb_Wazu, thawbObj, thawb_CapObj);
                break;
            case CharacterName.Women:
            case CharacterName.Girl:
                if (!daily) break;
                bool woman = characterName == CharacterName.Women;
                string eid1 = woman ? OutfitCatalogue.EidSuitWoman_1 : OutfitCatalogue.EidSuitGirl_1;
                string eid2 = woman ? OutfitCatalogue.EidSuitWoman_2 : OutfitCatalogue.EidSuitGirl_2;
                if (outfit == OutfitCatalogue.Ihram) SwapTo(armsUp, ihramWuzu, ihramObj, null);
                else if (outfit == OutfitCatalogue.Traditional) SwapTo(armsUp, TradionalWuzu, traditionalObj, null);
                else if (outfit == OutfitCatalogue.Thawb || outfit == eid1 || outfit == eid2) SwapTo(armsUp, Thawb_Wazu, thawbObj, null);
                break;
        }
    }

    /// <summary>Shows the twin and hides the outfit (or back). Without a twin the outfit stays as it is.</summary>
    private static void SwapTo(bool armsUp, GameObject? twin, GameObject? main, GameObject? cap)
    {
        // Leaving before the first Hide matters: hiding the outfit with no twin to replace it
        // would leave the avatar without a garment.
        if (twin == null) return;
        if (armsUp) { Hide(main); Hide(cap); Show(twin); }
        else { Show(main); Show(cap); Hide(twin); }
    }

    // ------------------------------------------------------------------ menu preview and Eid colour

    /// <summary>The avatar menu's preview of outfit <paramref name="index"/>; index 0 also saves "Ihram" at once.</summary>
    public void CheckCloths(int index)
    {
        // Runs before the entry is checked, so an index with no entry leaves the garments hidden
        // and only the hair rule applied.
        HideAll();
        var entry = OutfitCatalogue.At(characterName, index);
        if (entry is not null)
        {
            if (index == 0) PlayerPrefs.SetString(ClothKey, OutfitCatalogue.Ihram);
            // Scenes.Others has no twins for any kind, so the preview neither paints nor hides
            // them, whatever scene the avatar stands in.
            ShowOutfit(entry.Name, Scenes.Others);
        }
        // HideAll took the hair away too, so it is restored here.
        if (HasHair) HairRule();
    }

    /// <summary>Shows the man's chosen Eid colour on this model without hiding anything first.</summary>
    public void EidClothUpdate()
    {
        // Reads the Eid choice under its own key, not the saved outfit. Other kinds get an empty
        // name, which matches no branch, so only the hair rule can act for them.
        string colour = characterName == CharacterName.Male ? PlayerPrefs.GetString(Keys.EidclothSelection) : "";
        int i = IndexOf(OutfitCatalogue.MaleColourFamily, colour);
        if (i >= 0)
        {
            Show(topiObj); Show(traditionalObj);
            if (RendererOf(traditionalObj) is { } r) { traditionalRanderer = r; ChangeMaterials(r, At(fabricMaterial, i), At(waistcotMaterial, i)); }
        }
        else if (colour == OutfitCatalogue.Royalblue)
        {
            Show(thawb_CapObj); Show(thawbObj);
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterial(r, At(thawbMaterial, 0)); }
        }
        else if (colour == OutfitCatalogue.Royagreen)
        {
            Show(thawb_CapObj); Show(thawbObj);
            var m = At(thawbMaterial, 1);
            if (RendererOf(thawb_CapObj) is { } cap) { thawbCapRenderer = cap; ChangeMaterial(cap, m); }
            if (RendererOf(thawbObj) is { } r) { thawbRanderer = r; ChangeMaterial(r, m); }
        }
        if (HasHair) HairRule();
    }

    // ------------------------------------------------------------------ material helpers

    /// <summary>Every slot gets the one material.</summary>
    public void ChangeMaterial(SkinnedMeshRenderer renderer, Material? material)
    {
        // The list is as long as the renderer's present slot count, so a garment with three slots
        // gets the same material three times.
        var list = new Material?[renderer.sharedMaterials.Length];
        for (int i = 0; i < list.Length; i++) list[i] = material;
        renderer.materials = list;
    }

    /// <summary>Slot i gets materials[i]; a slot the array does not reach keeps its material.</summary>
    public void ChangeMaterialArray(SkinnedMeshRenderer renderer, Material[] materials)
    {
        var current = renderer.sharedMaterials;
        var list = new Material?[current.Length];
        // With three slots and two materials, slots 0 and 1 change and slot 2 keeps its own. An
        // empty array changes nothing, and materials beyond the slot count are ignored.
        for (int i = 0; i < list.Length; i++) list[i] = i < materials.Length ? materials[i] : current[i];
        renderer.materials = list;
    }

    /// <summary>Fabric and waistcoat in the kind's slot layout: the man's five slots, two for the woman and the girl.</summary>
    public void ChangeMaterials(SkinnedMeshRenderer renderer, Material? fabric, Material? waistcoat)
    {
        // The waistcoat is the man's slot 2 and slot 1 for the others, so these positions must
        // match the slot order of the meshes.
        Material?[] layout = characterName == CharacterName.Male
            ? new[] { fabric, fabric, waistcoat, fabric, fabric }
            : new[] { fabric, waistcoat };
        var list = new Material?[renderer.sharedMaterials.Length];
        // Stops at the shorter of the two: a man's renderer with three slots takes fabric, fabric,
        // waistcoat.
        for (int i = 0; i < list.Length && i < layout.Length; i++) list[i] = layout[i];
        renderer.materials = list;
    }
}
