using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The menu scene: a sunlit mosque courtyard behind the menus with the chosen avatar standing in front of the camera;
/// the top bar with coins, awards, shop and settings; the main menu, the modes menu and the mission lists, the character
/// menu with its outfits, the decoration shop, settings, awards, the privacy panel, the loading screen and the run-long
/// click service. Each button is named after the handler it calls.
/// </summary>
public static partial class MenuSceneBuilder
{
    public const string PrivacyText =
        "Velmoran keeps your progress, coins and settings on this computer only. Playing the missions needs no account " +
        "and sends nothing anywhere.\n\n" +
        "If you sign in to the online corner, your name, e-mail address and the recitations you choose to send are kept " +
        "on our server so that a teacher can listen and reply. You can ask us to delete them at any time.\n\n" +
        "We show no advertising and sell nothing to third parties.";

    /// <summary>What the builders share while the scene is put together.</summary>
    private sealed class MenuParts
    {
        public required UIManager Manager;
        public required ModeLauncher Modes;
        public required CharacterSelection Avatars;
        public required CharacterMaterials Materials;
        public readonly SceneNames Names = new();
        public Button? CharactersButton;
        public Button? ManButton;
        public EidCloth? EidCloth;

        public Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style = ButtonStyle.Primary, float font = 24) =>
            Ui.Button(parent, Names.Unique(name), label, anchor, offset, size, style, font);

        /// <summary>A button named after <paramref name="handler"/> and bound to it on <paramref name="target"/>.</summary>
        public Button Bound(Transform parent, Component target, string handler, string label, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style = ButtonStyle.Primary, float font = 24)
        {
            var button = Button(parent, handler, label, anchor, offset, size, style, font);
            button.onClick.Bind(target, handler);
            return button;
        }

        public GameObject Object(string name, Transform parent)
        {
            var go = new GameObject(Names.Unique(name), parent);
            Ui.Rect(go).Stretch();
            return go;
        }
    }

    public static void Build(SceneContext ctx)
    {
        // First, so it is awake before anything that plays the click or reads the outfit materials.
        var service = Kit.ClickService();
        ctx.Runtime.PauseHandler = null;

        Courtyard();
        var (characterCam, stage) = Cameras();

        var managerObject = new GameObject("UIManager");
        var manager = managerObject.AddComponent<UIManager>();
        var b = new MenuParts
        {
            Manager = manager,
            Modes = managerObject.AddComponent<ModeLauncher>(),
            Avatars = new GameObject("CharacterSelection").AddComponent<CharacterSelection>(),
            Materials = service,
        };
        b.Modes.manager = manager;
        managerObject.AddComponent<ButtonSound>();

        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        var canvas = Ui.Canvas("MenuCanvas", 0, ui.transform);

        // Full-screen menus first, then the bar over them, then the panels that cover everything.
        manager.main_Menu = MainMenu(b, canvas.transform);
        manager.modes_Menu = ModesMenu(b, canvas.transform);
        manager.hajjMission_Menu = MissionMenu(b, canvas.transform);
        manager.charactr_Slection_Customization_Menu = CharacterMenu(b, canvas.transform);
        // The man's second model shows his Eid colour whenever his outfit shop opens.
        b.CharactersButton!.onClick.Bind(b.EidCloth!, nameof(EidCloth.EidClothUpdate));
        manager.awardsMenu = AwardsMenu(b, canvas.transform);
        TopBar(b, canvas.transform);
        manager.shop_Menu = ShopMenu(b, canvas.transform);
        manager.setting_Menu = SettingsMenu(b, canvas.transform, ctx.Runtime.Settings);
        manager.notCoinsPanel = NotCoinsPanel(b, canvas.transform);
        manager.notCoinsShopPanel = NotCoinsShopPanel(b, canvas.transform);
        manager.updatePanel = UpdatePanel(b, canvas.transform);
        var privacy = PrivacyPanel(canvas.transform, manager);
        manager.PrivacyPanel = privacy;
        manager.privacy_Panel = privacy;
        IntroVideo(b, ui.transform);
        manager.CharacterCam = characterCam;

        MenuAvatars(b, characterCam.transform, stage);
        RemoteSettings();
        foreach (var m in new[] { manager.modes_Menu, manager.hajjMission_Menu, manager.charactr_Slection_Customization_Menu, manager.awardsMenu,
                     manager.shop_Menu, manager.setting_Menu, manager.notCoinsPanel, manager.notCoinsShopPanel, manager.updatePanel })
            m.SetActive(false);
    }

    /// <summary>The top bar: title, awards, shop, coins and the settings gear.</summary>
    private static void TopBar(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        Kit.CoinBar(canvas, out var topPanel);
        m.TopPanel = topPanel;
        Ui.TextAt(topPanel.transform, "GameTitle", "Velmoran", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(300, 56), 34, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold).shadow = Theme.Shade;

        var awards = b.Button(topPanel.transform, nameof(UIManager.AwardTopButton), "", Ui.TopRight, new Vector2(-468, -12), new Vector2(150, 52), ButtonStyle.Secondary);
        PillLabel(awards, "Awards", Icons.Medal);
        awards.onClick.Bind(m, nameof(UIManager.AwardTopButton));
        var shop = b.Button(topPanel.transform, nameof(UIManager.ShopTopButton), "", Ui.TopRight, new Vector2(-318, -12), new Vector2(136, 52), ButtonStyle.Secondary);
        PillLabel(shop, "Shop", Icons.Bag);
        shop.onClick.Bind(m, nameof(UIManager.ShopTopButton));
        var gear = b.Button(topPanel.transform, nameof(UIManager.SettingLowerButton), "", Ui.TopRight, new Vector2(-24, -10), new Vector2(64, 56), ButtonStyle.Secondary);
        Icons.Gear(gear.transform, Ui.Center, Vector2.Zero, 34);
        gear.onClick.Bind(m, nameof(UIManager.SettingLowerButton));
        gear.onClick.Bind(b.Modes, nameof(ModeLauncher.SettingsOpened));
    }

    /// <summary>A pill button's icon and label.</summary>
    private static void PillLabel(Button button, string label, Action<Transform, Vector2, Vector2, float> icon)
    {
        icon(button.transform, new Vector2(0, 0.5f), new Vector2(12, 0), 30);
        var t = Ui.Label(button.transform, "Text", label, 22, Theme.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        Ui.Rect(t.gameObject).Stretch(50, 0, 8, 0);
    }

    /// <summary>The main menu: the game's card on the left, the avatar standing to the right of it.</summary>
    private static GameObject MainMenu(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var menu = new GameObject("main_Menu", canvas);
        Ui.Rect(menu).Stretch();
        var column = Ui.Panel(menu.transform, "MenuColumn", Theme.Paper.WithAlpha(0.94f), new Vector2(340, 420), new Vector2(0, 0.5f), new Vector2(44, -30), 24);
        column.outline = Theme.Gold;
        Ui.TextAt(column.transform, "MenuTitle", "Assalamu alaikum", Ui.TopCenter, new Vector2(0, -22), new Vector2(300, 40), 28, Theme.Green, TextAnchor.MiddleCenter, FontStyle.Bold);
        Ui.TextAt(column.transform, "MenuSubtitle", "Learn the prayers, Hajj and Umrah", Ui.TopCenter, new Vector2(0, -60), new Vector2(300, 30), 19, Theme.InkSoft);

        var play = b.Bound(column.transform, m, nameof(UIManager.MainMenuNextButton), "Play", Ui.TopCenter, new Vector2(0, -110), new Vector2(280, 76), ButtonStyle.Primary, 34);
        play.onClick.Bind(b.Modes, nameof(ModeLauncher.ShowChoice));
        b.CharactersButton = b.Button(column.transform, nameof(UIManager.CharactrSlectionTopButton), "Characters", Ui.TopCenter, new Vector2(0, -204), new Vector2(280, 62), ButtonStyle.Gold);
        b.CharactersButton.onClick.Bind(m, nameof(UIManager.CharactrSlectionTopButton));

        b.Bound(column.transform, m, nameof(UIManager.RateUsLowerButton), "Rate us", Ui.BottomLeft, new Vector2(24, 24), new Vector2(136, 50), ButtonStyle.Secondary, 20);
        b.Bound(column.transform, m, nameof(UIManager.AboutUsLowerButton), "About", Ui.BottomRight, new Vector2(-24, 24), new Vector2(136, 50), ButtonStyle.Secondary, 20);
        b.Bound(column.transform, m, nameof(UIManager.Exit), "Exit", Ui.BottomCenter, new Vector2(0, 88), new Vector2(280, 54), ButtonStyle.Danger, 22);
        return menu;
    }

    private static GameObject PrivacyPanel(Transform canvas, UIManager manager)
    {
        var shade = Ui.Panel(canvas, "PrivacyPanel", Theme.Shade.WithAlpha(0.3f));
        var card = Ui.Card(shade.transform, "PrivacyCard", new Vector2(760, 540), "Privacy Policy");
        var body = Ui.TextAt(card.transform, "PrivacyText", PrivacyText, Ui.Center, new Vector2(0, 10), new Vector2(660, 320), 23, Theme.Ink, TextAnchor.UpperLeft);
        body.wrap = true;
        Ui.Button(card.transform, "OnIntro", "Accept", Ui.BottomCenter, new Vector2(0, 30), new Vector2(280, 66))
            .onClick.Bind(manager, nameof(UIManager.OnIntro));
        return shade.gameObject;
    }

    /// <summary>The intro video's objects, built off: nothing in the menu starts the intro.</summary>
    private static void IntroVideo(MenuParts b, Transform ui)
    {
        var m = b.Manager;
        var canvas = Ui.Canvas("IntroCanvas", 90, ui);
        var video = new GameObject("IntroVideo", canvas.transform);
        Ui.Rect(video).Stretch();
        var raw = new GameObject("IntroVideoRawImage", canvas.transform);
        Ui.Rect(raw).Stretch();
        raw.AddComponent<RawImage>().color = Color.black;
        var skip = b.Bound(canvas.transform, m, nameof(UIManager.SkipVideo), "Skip", Ui.BottomRight, new Vector2(-30, 30), new Vector2(160, 56), ButtonStyle.Secondary);
        video.SetActive(false);
        raw.SetActive(false);
        skip.gameObject.SetActive(false);
        m.IntroVideo = video;
        m.IntroVideoRawImage = raw;
        m.skipBtn = skip.gameObject;
    }

    /// <summary>A full-screen menu under the top bar.</summary>
    private static GameObject FullMenu(Transform canvas, string name)
    {
        var go = new GameObject(name, canvas);
        Ui.Rect(go).Stretch(0, 0, 0, Kit.TopBarHeight);
        return go;
    }

    /// <summary>A shade over everything with a card in the middle.</summary>
    private static (GameObject Shade, Image Card) Modal(Transform canvas, string name, Vector2 size, string title)
    {
        var shade = Ui.Panel(canvas, name, Theme.Shade);
        var card = Ui.Card(shade.transform, name + "Card", size, title);
        return (shade.gameObject, card);
    }

    /// <summary>A small modal with a message above its buttons.</summary>
    private static (GameObject Shade, Image Card) Message(Transform canvas, string name, string title, string textName, string text)
    {
        var (shade, card) = Modal(canvas, name, new Vector2(560, 330), title);
        Ui.TextAt(card.transform, textName, text, Ui.Center, new Vector2(0, 20), new Vector2(480, 110), 22, Theme.Ink);
        return (shade, card);
    }

    /// <summary>The X of a modal over the stage: the controller's close handler, then the avatars come back if nothing else covers them.</summary>
    private static void CloseButton(MenuParts b, Transform card, string handler)
    {
        var x = b.Bound(card, b.Manager, handler, "X", Ui.TopRight, new Vector2(-10, -8), new Vector2(48, 48), ButtonStyle.Icon, 24);
        x.onClick.Bind(b.Modes, nameof(ModeLauncher.RestoreAvatars));
    }

    private static (GameObject CharacterCam, Transform Stage) Cameras()
    {
        // The wide view is always there; the character camera, closer in on the avatar stage, is drawn over it when on.
        var wide = new GameObject("MenuCamera");
        wide.transform.position = new Vector3(0, 3.2f, -17f);
        wide.transform.LookAt(new Vector3(0, 6.5f, 16f));
        wide.AddComponent<Camera>().priority = -10;

        var close = new GameObject("CharacterCam");
        close.transform.position = new Vector3(0, 1.7f, -7f);
        close.transform.LookAt(new Vector3(0, 2.6f, 10f));
        close.AddComponent<Camera>().priority = 0;
        return (close, new GameObject("AvatarStage").transform);
    }

    /// <summary>The backdrop: a marble courtyard with a fountain, arcades and palms before a domed mosque at sunset.</summary>
    private static void Courtyard()
    {
        var sky = Material.Sky("WarmSky", Color.Hex(0x4F74B0), Color.Hex(0xF6C38C), Color.Hex(0xD8B98E), 1.05f);
        RenderSettings.skybox = sky;
        DynamicGI.UpdateEnvironment();

        var root = new GameObject("Courtyard");
        World.Sun(root.transform, new Vector3(32, -35, 0), Color.Hex(0xFFE0B0), 1.1f);

        var marble = World.Mat(0xE9E0CE);
        var path = World.Mat(0xD6C4A1);
        var stone = World.Mat(0xEBDCBD);
        var stoneLight = World.Mat(0xF3E8D2);
        var shadowArch = World.Mat(0x5B4530);
        var dome = World.Mat(0x3A8F87);
        var gold = World.Mat(0xD9B44A);

        World.Ground("CourtyardFloor", root.transform, new Vector3(0, 0, 4), 70, 70, marble);
        World.Box("Path", root.transform, new Vector3(0, 0.01f, 3), new Vector3(4, 0.02f, 26), path);
        World.Box("CrossPath", root.transform, new Vector3(0, 0.01f, 2), new Vector3(18, 0.02f, 3), path);

        // Fountain
        World.Shape(PrimitiveType.Cylinder, "FountainBasin", root.transform, new Vector3(0, 0.35f, 2), new Vector3(4.2f, 0.35f, 4.2f), stoneLight, solid: true);
        World.Shape(PrimitiveType.Disc, "FountainWater", root.transform, new Vector3(0, 0.72f, 2), new Vector3(3.8f, 1, 3.8f), World.Mat(0x5AA9C9));
        World.Shape(PrimitiveType.Cylinder, "FountainColumn", root.transform, new Vector3(0, 1.1f, 2), new Vector3(0.35f, 0.5f, 0.35f), stoneLight);
        World.Shape(PrimitiveType.Sphere, "FountainBowl", root.transform, new Vector3(0, 1.65f, 2), new Vector3(1.2f, 0.35f, 1.2f), stoneLight);

        // Mosque
        var mosque = new GameObject("Mosque", root.transform);
        var m = mosque.transform;
        World.Box("Hall", m, new Vector3(0, 3.5f, 21), new Vector3(20, 7, 9), stone, solid: true);
        World.Box("Portal", m, new Vector3(0, 4.75f, 16.3f), new Vector3(6.5f, 9.5f, 1.2f), stoneLight, solid: true);
        World.Box("PortalDoor", m, new Vector3(0, 2.6f, 15.65f), new Vector3(3.2f, 5.2f, 0.2f), shadowArch);
        World.Shape(PrimitiveType.Sphere, "PortalArch", m, new Vector3(0, 5.2f, 15.65f), new Vector3(3.2f, 3.0f, 0.2f), shadowArch);
        for (int i = -1; i <= 1; i += 2)
        {
            for (int j = 0; j < 3; j++)
            {
                float x = i * (5.2f + j * 2.2f);
                World.Box("Window", m, new Vector3(x, 2.4f, 16.45f), new Vector3(1.2f, 2.6f, 0.15f), shadowArch);
                World.Shape(PrimitiveType.Sphere, "WindowArch", m, new Vector3(x, 3.7f, 16.45f), new Vector3(1.2f, 1.1f, 0.15f), shadowArch);
            }
        }
        World.Shape(PrimitiveType.Cylinder, "Drum", m, new Vector3(0, 8f, 21), new Vector3(7.4f, 1f, 7.4f), stoneLight);
        World.Shape(PrimitiveType.Sphere, "Dome", m, new Vector3(0, 9.1f, 21), new Vector3(8.2f, 8.6f, 8.2f), dome);
        World.Shape(PrimitiveType.Cylinder, "Finial", m, new Vector3(0, 14f, 21), new Vector3(0.12f, 0.7f, 0.12f), gold);
        World.Shape(PrimitiveType.Sphere, "FinialBall", m, new Vector3(0, 14.9f, 21), new Vector3(0.5f, 0.5f, 0.5f), gold);
        for (int i = -1; i <= 1; i += 2)
        {
            World.Shape(PrimitiveType.Sphere, "SideDome", m, new Vector3(i * 6.2f, 7.0f, 21), new Vector3(3.8f, 3.6f, 3.8f), dome);
            Minaret(m, new Vector3(i * 11.5f, 0, 17f), stoneLight, dome, gold);
        }

        // Arcades along both sides
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 13.5f;
            World.Box("ArcadeWall", root.transform, new Vector3(x + side * 1.6f, 2.2f, 2), new Vector3(0.5f, 4.4f, 24), stone, solid: true);
            World.Box("ArcadeRoof", root.transform, new Vector3(x + side * 0.6f, 4.1f, 2), new Vector3(2.8f, 0.6f, 24), stoneLight, solid: true);
            for (int k = 0; k < 8; k++)
                World.Shape(PrimitiveType.Cylinder, "ArcadePillar", root.transform, new Vector3(x, 1.9f, -9 + k * 3.1f), new Vector3(0.55f, 1.9f, 0.55f), stoneLight, solid: true);
        }

        // Palms
        foreach (var p in new[] { new Vector3(-6.5f, 0, 7), new Vector3(6.5f, 0, 7), new Vector3(-7.5f, 0, -4), new Vector3(7.5f, 0, -4) })
            Palm(root.transform, p);
    }

    private static void Minaret(Transform parent, Vector3 at, Material stone, Material cap, Material gold)
    {
        var go = new GameObject("Minaret", parent);
        go.transform.localPosition = at;
        var t = go.transform;
        World.Shape(PrimitiveType.Cylinder, "Shaft", t, new Vector3(0, 8, 0), new Vector3(1.5f, 8, 1.5f), stone, solid: true);
        World.Shape(PrimitiveType.Cylinder, "Balcony", t, new Vector3(0, 12.5f, 0), new Vector3(2.4f, 0.2f, 2.4f), stone);
        World.Shape(PrimitiveType.Cylinder, "Lantern", t, new Vector3(0, 16.6f, 0), new Vector3(1.1f, 0.6f, 1.1f), stone);
        World.Shape(PrimitiveType.Cone, "Spire", t, new Vector3(0, 18.7f, 0), new Vector3(1.5f, 3.0f, 1.5f), cap);
        World.Shape(PrimitiveType.Sphere, "SpireBall", t, new Vector3(0, 20.4f, 0), new Vector3(0.35f, 0.35f, 0.35f), gold);
    }

    private static void Palm(Transform parent, Vector3 at)
    {
        var go = new GameObject("Palm", parent);
        go.transform.localPosition = at;
        var t = go.transform;
        World.Shape(PrimitiveType.Cylinder, "Planter", t, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.3f, 1.4f), World.Mat(0xC9B48E), solid: true);
        World.Shape(PrimitiveType.Cylinder, "Trunk", t, new Vector3(0, 2.7f, 0), new Vector3(0.32f, 2.4f, 0.32f), World.Mat(0x8B6A43));
        var leaf = World.Mat(0x4F8A3C);
        for (int i = 0; i < 6; i++)
            World.Shape(PrimitiveType.Sphere, "Frond", t, new Vector3(MathF.Cos(i * MathF.PI / 3) * 1.1f, 5.0f, MathF.Sin(i * MathF.PI / 3) * 1.1f),
                new Vector3(2.4f, 0.25f, 0.8f), leaf, yaw: -i * 60f);
        World.Shape(PrimitiveType.Sphere, "Crown", t, new Vector3(0, 5.2f, 0), new Vector3(1.0f, 0.7f, 1.0f), leaf);
    }
}
