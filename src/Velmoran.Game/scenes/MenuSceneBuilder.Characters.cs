/*
 * Builds the character menu and the models that stand behind it. CharacterMenu lays out the avatar
 * buttons, the outfit buttons and one shop panel per avatar kind, and stores what it creates in
 * the UIManager and CharacterSelection carried by MenuParts; clicks reach those objects through
 * handlers bound by method name. MenuAvatars builds the four models and the spots where they and
 * the camera stand, while SecondMan adds an extra man inside the men's shop. One index runs
 * through the avatar table, the highlights and the model slots, so their orders have to agree.
 */
using System.Numerics;
using Velmoran.Engine;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;

namespace Velmoran.Game;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The row order is a contract: the row number is passed to CharacterCustomizationButton and
    /// picks the highlight slot, and CharacterMenu copies rows 0 to 3 into the men, women, boy and
    /// girl fields. A null Scarf draws the portrait without one, and Scale affects only the
    /// portrait here.
    /// </summary>
    private static readonly (string Name, string Description, uint Robe, uint? Scarf, float Scale)[] Pilgrims =
    {
        ("Yusuf", "A father who has saved for years to make the Hajj. He knows the prayers well and likes to explain them.", 0xF4F1EA, null, 1f),
        ("Maryam", "A teacher who travels with her family. She makes sure everyone keeps the steps of the rites in order.", 0x5B4A7A, 0x3A2E52, 1f),
        ("Bilal", "A curious boy on his first journey. He asks about everything and never misses the call to prayer.", 0xE9E4D8, null, 0.8f),
        ("Aisha", "A cheerful girl who loves the stories of the prophets and learns each prayer by heart.", 0xC76B8E, 0xF3D6E1, 0.8f),
    };

    /// <summary>The character menu: avatars on the left, the chosen one standing in the middle, outfits and their shop on the right.</summary>
    private static GameObject CharacterMenu(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var cs = b.Avatars;
        var menu = FullMenu(canvas, "charactr_Slection_Customization_Menu");

        var left = Ui.Card(menu.transform, "PilgrimCard", new Vector2(340, 500), "Choose your pilgrim");
        Ui.Place(left.gameObject, Ui.TopLeft, new Vector2(36, -16), new Vector2(340, 500));
        for (int k = 0; k < 4; k++)
        {
            var (name, _, robe, scarf, scale) = Pilgrims[k];
            // Two columns by two rows: k % 2 picks the column and k / 2 the row, so k = 3 lands at
            // x 174, y -214. The right column ends at 174 + 146 = 320, which leaves the same
            // margin of 20 on the 340 card as on the left.
            var button = b.Button(left.transform, $"{nameof(UIManager.CharacterCustomizationButton)}({k})", "", Ui.TopLeft,
                new Vector2(20 + (k % 2) * 154, -80 - (k / 2) * 134), new Vector2(146, 124), ButtonStyle.Secondary);
            var highlight = Highlight(button.transform, b.Names.Unique("selectedCharacterImage"), new Vector2(146, 124));
            var badge = Icons.Badge(button.transform, "PilgrimBadge", Ui.TopCenter, new Vector2(0, -8), 76, Theme.Teal.WithAlpha(0.85f));
            // A missing scarf becomes a null colour here, which Person takes as the sign to skip
            // that piece.
            Icons.Person(badge, 55, Color.Hex(robe), Color.Hex(0xC68E66), scarf is uint s ? Color.Hex(s) : null, scale);
            Ui.TextAt(button.transform, "PilgrimName", name, Ui.BottomCenter, new Vector2(0, 4), new Vector2(140, 34), 21, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            button.onClick.Bind(m, nameof(UIManager.CharacterCustomizationButton), k);
            // The man's button is remembered because it gets a second handler further down, once
            // the EidCloth component exists.
            if (k == 0) b.ManButton = button;
            highlight.SetActive(false);
            // Written by index rather than added, so the collection needs its four slots before
            // the menu is built.
            cs.selectedCharacterImage[k] = highlight;
        }
        // Both texts start empty. The names and descriptions are handed to the manager separately,
        // in the fields assigned below.
        m.characterName = Ui.TextAt(left.transform, "characterName", "", Ui.TopLeft, new Vector2(24, -352), new Vector2(292, 36), 28, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        m.characterDetail = Ui.TextAt(left.transform, "characterDetail", "", Ui.TopLeft, new Vector2(24, -392), new Vector2(292, 100), 19, Theme.InkSoft, TextAnchor.UpperLeft);
        (m.men_Name, m.men_Description) = (Pilgrims[0].Name, Pilgrims[0].Description);
        (m.women_Name, m.women_Description) = (Pilgrims[1].Name, Pilgrims[1].Description);
        (m.boy_Name, m.boy_Description) = (Pilgrims[2].Name, Pilgrims[2].Description);
        (m.girl_Name, m.girl_Description) = (Pilgrims[3].Name, Pilgrims[3].Description);

        // The caption is left empty because the label is added as an object of its own, which
        // gives the selection code a direct reference to the text.
        var apply = b.Bound(menu.transform, cs, nameof(CharacterSelection.PlayerSlectionButton), "", Ui.BottomCenter, new Vector2(0, 22), new Vector2(260, 68), ButtonStyle.Gold, 30);
        cs.selectedButton = apply;
        cs.selectedButtonText = Ui.Label(apply.transform, "selectedButtonText", CharacterSelection.SelectedLabel, 30, Theme.Ink, FontStyle.Bold);

        OutfitCard(b, menu.transform);
        // The four shops are built on the same spot and would cover each other if shown together,
        // so they are all switched off below.
        m.eid_cloth_men = OutfitShop(b, menu.transform, "eid_cloth_men", Kind.Male);
        m.eid_cloth_women = OutfitShop(b, menu.transform, "eid_cloth_women", Kind.Women);
        m.eid_cloth_boy = OutfitShop(b, menu.transform, "eid_cloth_boy", Kind.Boy);
        m.eid_cloth_girl = OutfitShop(b, menu.transform, "eid_cloth_girl", Kind.Girl);
        // The second man needs the men's panel as his parent, so he comes after it. Being its
        // child, he appears and disappears with that shop.
        b.EidCloth = SecondMan(m.eid_cloth_men.transform, b.Materials);
        // This adds to the handler bound in the loop and does not replace it. The ! relies on the
        // loop having stored the button at k = 0, and the bind has to follow SecondMan, which
        // supplies the target.
        b.ManButton!.onClick.Bind(b.EidCloth, nameof(EidCloth.EidClothUpdate));
        foreach (var panel in new[] { m.eid_cloth_men, m.eid_cloth_women, m.eid_cloth_boy, m.eid_cloth_girl }) panel.SetActive(false);

        b.Bound(menu.transform, m, nameof(UIManager.CharactrSlectionCustomizationMenuBackButton), "Back", Ui.BottomLeft, new Vector2(36, 22), new Vector2(200, 60), ButtonStyle.Secondary);
        var next = b.Button(menu.transform, nameof(UIManager.CharacterMenuNext), "Next", Ui.BottomRight, new Vector2(-36, 22), new Vector2(200, 60), ButtonStyle.Primary);
        // Next closes the character menu and goes on to the modes.
        next.onClick.Bind(m, nameof(UIManager.CharacterMenuNext));
        // The three binds follow the flow of the press: leave this menu, enter the modes, then
        // show the choice.
        next.onClick.Bind(m, nameof(UIManager.MainMenuNextButton));
        next.onClick.Bind(b.Modes, nameof(ModeLauncher.ShowChoice));
        return menu;
    }

    /// <summary>
    /// Each name serves twice, as the button object's name and as the CharacterSelection method
    /// bound to it. The position here is also the position in the view's buttons, labels and locks,
    /// so reordering this array moves all of them.
    /// </summary>
    private static readonly string[] OutfitHandlers =
    {
        nameof(CharacterSelection.IhramActive), nameof(CharacterSelection.TradionalActive), nameof(CharacterSelection.ThwabActive),
        nameof(CharacterSelection.EidCloth_1), nameof(CharacterSelection.EidCloth_2), nameof(CharacterSelection.EidCloth_3),
        nameof(CharacterSelection.EidCloth_4), nameof(CharacterSelection.EidCloth_5),
    };

    /// <summary>The eight outfit preview buttons; their labels and locks follow the avatar shown.</summary>
    private static void OutfitCard(MenuParts b, Transform menu)
    {
        var card = Ui.Card(menu, "OutfitCard", new Vector2(380, 290), "Outfits");
        Ui.Place(card.gameObject, Ui.TopRight, new Vector2(-36, -16), new Vector2(380, 290));
        // The view's three lists are filled together in the loop, so entry i of each belongs to
        // the same outfit button.
        var view = card.gameObject.AddComponent<OutfitButtonsView>();
        var gridGo = new GameObject("OutfitGrid", card.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(16, -76), new Vector2(348, 210));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        // The cells are sized to the grid: two columns take 2 * 167 + 14 = 348, the full width,
        // and four rows take 4 * 44 + 3 * 8 = 200 of the 210 available. A ninth outfit would need
        // a fifth row and overflow the card.
        grid.cellSize = new Vector2(167, 44);
        grid.spacing = new Vector2(14, 8);
        grid.constraintCount = 2;
        for (int i = 0; i < OutfitHandlers.Length; i++)
        {
            // The zero position is a placeholder, since the grid group arranges its children.
            var button = b.Button(gridGo.transform, OutfitHandlers[i], "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Secondary, 19);
            var label = Ui.Label(button.transform, "OutfitName", "", 19, Theme.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);
            // The inset of 34 keeps long names clear of the padlock, which takes 10 + 22 = 32 from
            // the right edge.
            Ui.Rect(label.gameObject).Stretch(14, 0, 34, 0);
            var padlock = Icons.Lock(button.transform, "OutfitLock", new Vector2(1, 0.5f), new Vector2(-10, 0), 22);
            button.onClick.Bind(b.Avatars, OutfitHandlers[i]);
            view.buttons.Add(button.gameObject);
            view.labels.Add(label);
            view.locks.Add(padlock);
        }
    }

    /// <summary>The outfit shop panel of one avatar kind: a buy button per outfit for sale, in the catalogue's order.</summary>
    private static GameObject OutfitShop(MenuParts b, Transform menu, string name, Kind kind)
    {
        // The panel hangs below the outfit card in the same column: the card ends at 16 + 290 =
        // 306 and the shop starts at 320, a gap of 14.
        var panel = Ui.Panel(menu, name, Theme.Paper, new Vector2(380, 238), Ui.TopRight, new Vector2(-36, -320), 22);
        panel.outline = Theme.Gold;
        Ui.TextAt(panel.transform, "OutfitShopTitle", "Outfit shop", Ui.TopLeft, new Vector2(18, -10), new Vector2(200, 34), 24, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        var price = Ui.TextAt(panel.transform, "OutfitPrice", NumberText.Int(UIManager.OutfitPrice) + " each", Ui.TopRight, new Vector2(-18, -10), new Vector2(140, 34), 20, Theme.InkSoft, TextAnchor.MiddleRight);
        // The coin is a child of the price text and anchored to its left edge, so it moves along
        // with the price.
        Icons.Coin(price.transform, new Vector2(0, 0.5f), new Vector2(14, 0), 20);
        var ui = panel.gameObject.AddComponent<EidClothOutfitUI>();
        // This has to be the same kind that selects the buttons below, or the component would
        // treat them as another avatar's.
        ui.characterName = kind;

        var gridGo = new GameObject("BuyGrid", panel.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(16, -52), new Vector2(348, 176));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        // Three rows take 3 * 52 + 2 * 8 = 172 of the 176 available, so the panel has room for six
        // buttons.
        grid.cellSize = new Vector2(167, 52);
        grid.spacing = new Vector2(14, 8);
        grid.constraintCount = 2;
        // A bought outfit's button hides; the others stay put until the panel opens again.
        grid.keepCellsWhileShown = true;
        // A null entry gets a button too. Skipping it would shift the buttons after it away from
        // their catalogue positions.
        foreach (var key in OutfitCatalogue.BuyButtons(kind))
        {
            var bound = key ?? Keys.EidOutfitMale0; // the man's free colour: hidden, never sold
            var button = b.Button(gridGo.transform, $"{nameof(UIManager.BuyEidCloth)}({bound})", "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Primary, 18);
            // The caption is looked up with key, which may be null, and not with the substitute in
            // bound, so the free colour is named as what it is.
            var label = Ui.Label(button.transform, "Text", "Buy " + OutfitButtonsView.NameOfKey(kind, key), 18, Theme.White, FontStyle.Bold, TextAnchor.MiddleLeft);
            Ui.Rect(label.gameObject).Stretch(12, 0, 6, 0);
            button.onClick.Bind(b.Manager, nameof(UIManager.BuyEidCloth), bound);
            ui.buyButtons.Add(button.gameObject);
        }
        var allOwned = Ui.TextAt(panel.transform, "AllOwned", "Every outfit is yours", Ui.Center, new Vector2(0, -20), new Vector2(340, 30), 20, Theme.InkSoft);
        var note = panel.gameObject.AddComponent<AllOwnedNote>();
        // Handed over after the loop, when the list already holds all the buttons of this panel.
        note.buyButtons = ui.buyButtons;
        note.note = allOwned.gameObject;
        return panel.gameObject;
    }

    /// <summary>
    /// The man's second model, shown with his outfit shop: he wears the chosen Eid colour beside the line-up.
    /// His parts are renamed so that the line-up's own man never finds them by name.
    /// </summary>
    internal static EidCloth SecondMan(Transform panel, CharacterMaterials materials)
    {
        var model = AvatarFactory.Build((int)Kind.Male, (int)CharacterCustomization.Scenes.Others, panel);
        model.name = "EidClothMan";
        // It wears what EidCloth gives it, not the saved outfit: the outfit component goes (its disable shows every part).
        if (model.GetComponent<CharacterCustomization>() is { } outfit)
        {
            // Disabling it by hand makes the component show its parts now, before the loop below
            // hides them, instead of leaving that moment to Destroy.
            outfit.enabled = false;
            EngineObject.Destroy(outfit);
        }
        Park(model);
        model.transform.localPosition = new Vector3(1.05f, 0, -2.35f);
        model.transform.localRotation = Quat.Euler(0, 205, 0);
        var cloth = model.AddComponent<EidCloth>();
        var outfits = model.transform.Find(AvatarFactory.Outfits);
        // A model without the outfits child skips the loop, which leaves traditionalObj and
        // thawbObj unset.
        for (int i = 0; outfits is not null && i < outfits.childCount; i++)
        {
            var part = outfits.GetChild(i);
            // The comparison has to come before the rename below. Afterwards the part is called
            // "EidCloth:Male:Traditional" and would no longer match.
            if (part.name == "Male:Traditional") cloth.traditionalObj = part.gameObject;
            if (part.name == "Male:Thawb") cloth.thawbObj = part.gameObject;
            part.gameObject.name = "EidCloth:" + part.name;
            // All parts start hidden, the two remembered ones included; EidCloth keeps references
            // to those and needs no search by name.
            part.gameObject.SetActive(false);
        }
        cloth.fabricMaterial = materials.fabricMaterial;
        cloth.waistcotMaterial = materials.waistcotMaterial;
        cloth.thawbMaterial = materials.thawbMaterial;
        return cloth;
    }

    /// <summary>A menu avatar stands without a controller.</summary>
    private static void Park(GameObject avatar)
    {
        // Each component is switched off only if the model has it, so the same method serves the
        // line-up and the second man.
        if (avatar.GetComponent<ThirdPersonController>() is { } tpc) tpc.enabled = false;
        if (avatar.GetComponent<PlayerInput>() is { } input) input.enabled = false;
        if (avatar.GetComponent<CharacterController>() is { } cc) cc.enabled = false;
        // Without its tag the model is not returned by a search for the tag it was built with.
        avatar.tag = "Untagged";
        avatar.transform.Find(AvatarFactory.MinimapTarget)?.gameObject.SetActive(false);
    }

    /// <summary>The four menu avatars under <c>allcharacters</c>, and the two poses of the line-up and the camera.</summary>
    private static void MenuAvatars(MenuParts b, Transform cameraPos, Transform stage)
    {
        var cs = b.Avatars;
        // In the main menu the avatar stands to the side, at x 1.25. In the character menu it
        // stands in the centre at z -3.0, turned 180 degrees to face the camera at z -6.9.
        cs.playerMainMenuPos = World.Spot("playerMainMenuPos", stage, new Vector3(1.25f, 0, -2.6f), 200).transform;
        cs.camMainMenuPos = Aim(World.Spot("camMainMenuPos", stage, new Vector3(0, 1.5f, -7.4f)), new Vector3(0.35f, 1.25f, 0));
        cs.playerCharacterSlectionPos = World.Spot("playerCharacterSlectionPos", stage, new Vector3(0, 0, -3.0f), 180).transform;
        cs.camCharacterSlectionPos = Aim(World.Spot("camCharacterSlectionPos", stage, new Vector3(0, 1.25f, -6.9f)), new Vector3(0, 0.95f, -3.0f));
        cs.cameraPos = cameraPos;

        var root = new GameObject("allcharacters");
        cs.allcharacters = root;
        for (int k = 0; k < 4; k++)
        {
            // The loop index is both the avatar kind given to the factory and the slot in
            // Characters, so slot k always holds the model of kind k.
            var avatar = AvatarFactory.Build(k, (int)CharacterCustomization.Scenes.Others, root.transform);
            Park(avatar);
            // All four stand on the same spot under the root, so they start inactive and would
            // overlap if several were switched on.
            avatar.SetActive(false);
            cs.Characters[k] = avatar;
        }
        // Until the first frame places them, stand as in the main menu.
        root.transform.position = cs.playerMainMenuPos.position;
        root.transform.rotation = cs.playerMainMenuPos.rotation;
    }

    /// <summary>
    /// Turns a spot towards a point and returns its transform, ready to serve as a camera pose. The
    /// spot has to be in position already, because the rotation is worked out from where it stands
    /// at this moment.
    /// </summary>
    private static Transform Aim(GameObject spot, Vector3 target)
    {
        spot.transform.LookAt(target);
        return spot.transform;
    }
}
