using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The menu scene: a sunlit mosque courtyard behind the menus, the privacy panel shown until it is accepted,
/// the top bar with coins, the main menu, the loading screen and the run-long click service.
/// </summary>
public static class MenuSceneBuilder
{
    public const string PrivacyText =
        "Velmoran keeps your progress, coins and settings on this computer only. Playing the missions needs no account " +
        "and sends nothing anywhere.\n\n" +
        "If you sign in to the online corner, your name, e-mail address and the recitations you choose to send are kept " +
        "on our server so that a teacher can listen and reply. You can ask us to delete them at any time.\n\n" +
        "We show no advertising and sell nothing to third parties.";

    public static void Build(SceneContext ctx)
    {
        // First, so it is awake before anything that plays the click or reads the outfit materials.
        Kit.ClickService();
        ctx.Runtime.PauseHandler = null;

        Courtyard();
        var characterCam = Cameras();

        var manager = new GameObject("UIManager").AddComponent<UIManager>();
        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        var canvas = Ui.Canvas("MenuCanvas", 0, ui.transform);
        Kit.CoinBar(canvas.transform, out var topPanel);
        Ui.TextAt(topPanel.transform, "GameTitle", "Velmoran", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(300, 56), 34, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold).shadow = Theme.Shade;

        var mainMenu = MainMenu(canvas.transform);
        var privacy = PrivacyPanel(canvas.transform, manager);

        manager.main_Menu = mainMenu;
        manager.TopPanel = topPanel;
        manager.PrivacyPanel = privacy;
        manager.privacy_Panel = privacy;
        manager.CharacterCam = characterCam;
    }

    /// <summary>The main menu's buttons; they only click until the menus behind them are built.</summary>
    private static GameObject MainMenu(Transform canvas)
    {
        var menu = new GameObject("main_Menu", canvas);
        Ui.Rect(menu).Stretch();
        var clicker = menu.AddComponent<ButtonSound>();
        var column = Ui.Panel(menu.transform, "MenuColumn", Theme.Paper.WithAlpha(0.9f), new Vector2(320, 420), new Vector2(0, 0.5f), new Vector2(40, -20), 24);
        column.outline = Theme.Gold;
        (string name, string label, ButtonStyle style)[] buttons =
        {
            ("MainMenuNextButton", "Play", ButtonStyle.Primary),
            ("CharactrSlectionTopButton", "Characters", ButtonStyle.Secondary),
            ("ShopTopButton", "Shop", ButtonStyle.Secondary),
            ("SettingLowerButton", "Settings", ButtonStyle.Secondary),
            ("Exit", "Exit", ButtonStyle.Secondary),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, style) = buttons[i];
            Ui.Button(column.transform, name, label, Ui.TopCenter, new Vector2(0, -28 - i * 76), new Vector2(260, 62), style)
                .onClick.Bind(clicker, nameof(ButtonSound.ButtonClickSound));
        }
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

    private static GameObject Cameras()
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
        return close;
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
        World.Box("Path", root.transform, new Vector3(0, 0.01f, 3), new Vector3(4, 0.02f, 26), path, solid: false);
        World.Box("CrossPath", root.transform, new Vector3(0, 0.01f, 2), new Vector3(18, 0.02f, 3), path, solid: false);

        // Fountain
        World.Shape(PrimitiveType.Cylinder, "FountainBasin", root.transform, new Vector3(0, 0.35f, 2), new Vector3(4.2f, 0.35f, 4.2f), stoneLight, solid: true);
        World.Shape(PrimitiveType.Disc, "FountainWater", root.transform, new Vector3(0, 0.72f, 2), new Vector3(3.8f, 1, 3.8f), World.Mat(0x5AA9C9));
        World.Shape(PrimitiveType.Cylinder, "FountainColumn", root.transform, new Vector3(0, 1.1f, 2), new Vector3(0.35f, 0.5f, 0.35f), stoneLight);
        World.Shape(PrimitiveType.Sphere, "FountainBowl", root.transform, new Vector3(0, 1.65f, 2), new Vector3(1.2f, 0.35f, 1.2f), stoneLight);

        // Mosque
        var mosque = new GameObject("Mosque", root.transform);
        var m = mosque.transform;
        World.Box("Hall", m, new Vector3(0, 3.5f, 21), new Vector3(20, 7, 9), stone);
        World.Box("Portal", m, new Vector3(0, 4.75f, 16.3f), new Vector3(6.5f, 9.5f, 1.2f), stoneLight);
        World.Box("PortalDoor", m, new Vector3(0, 2.6f, 15.65f), new Vector3(3.2f, 5.2f, 0.2f), shadowArch, solid: false);
        World.Shape(PrimitiveType.Sphere, "PortalArch", m, new Vector3(0, 5.2f, 15.65f), new Vector3(3.2f, 3.0f, 0.2f), shadowArch);
        for (int i = -1; i <= 1; i += 2)
        {
            for (int j = 0; j < 3; j++)
            {
                float x = i * (5.2f + j * 2.2f);
                World.Box("Window", m, new Vector3(x, 2.4f, 16.45f), new Vector3(1.2f, 2.6f, 0.15f), shadowArch, solid: false);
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
            World.Box("ArcadeWall", root.transform, new Vector3(x + side * 1.6f, 2.2f, 2), new Vector3(0.5f, 4.4f, 24), stone);
            World.Box("ArcadeRoof", root.transform, new Vector3(x + side * 0.6f, 4.1f, 2), new Vector3(2.8f, 0.6f, 24), stoneLight);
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
