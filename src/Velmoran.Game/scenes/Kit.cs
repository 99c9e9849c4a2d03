using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>What the common kit put into a scene, for the scene's builder to wire up.</summary>
public sealed class SceneKit
{
    public required GameObject Interface { get; init; }
    public required LoadingScreen LoadingScreen { get; init; }
    public required Coins Coins { get; init; }
    public required GameObject TopPanel { get; init; }
    /// <summary>The HUD canvas: coin bar, pause button and minimap; a scene's own buttons over the world go here.</summary>
    public required Transform Hud { get; init; }
    public required Button PauseButton { get; init; }
    public required GameObject PauseMenu { get; init; }
    public required Pause Pause { get; init; }
    public required GameObject Fade { get; init; }
    public required Camera Camera { get; init; }
    public required FollowCamera Follow { get; init; }
    public required MiniMap MiniMap { get; init; }
    public required NewSceneController SceneController { get; init; }
    /// <summary>The four avatars by kind (0 man, 1 woman, 2 boy, 3 girl); only the chosen one is active.</summary>
    public required GameObject[] Avatars { get; init; }
    public required int ChosenKind { get; init; }
    /// <summary>The on-screen controls canvas ("JoyStick"), when the scene has one.</summary>
    public GameObject? Controls { get; init; }

    public GameObject ActiveAvatar => Avatars[ChosenKind];

    /// <summary>Adds the area's avatar-side component to each of the four avatars and lets <paramref name="dress"/> wire it.</summary>
    public void OnEachAvatar<T>(Action<T, GameObject> dress) where T : Behaviour, new()
    {
        foreach (var avatar in Avatars) dress(avatar.AddComponent<T>(), avatar);
    }
}

/// <summary>
/// Builders for what every avatar scene holds: click service, loading screen, coin bar, pause menu, fade,
/// follow camera, minimap, on-screen controls and the scene start with its four avatars.
/// </summary>
public static class Kit
{
    public const int HudOrder = 10;
    public const int ControlsOrder = 5;
    public const int PauseOrder = 50;
    public const int FadeOrder = 80;
    public const int LoadingOrder = 100;

    /// <summary>
    /// Builds the whole kit. The avatars are built inactive and the one stored in SlectedCharacter is switched on
    /// here, before any first-frame callback, so every component of the scene finds the chosen avatar.
    /// The pause button is left unbound: the scene binds it to its own pause handler.
    /// </summary>
    public static SceneKit Build(SceneContext ctx, int sceneKind, Vector3 spawn, float spawnYaw = 0f,
        Func<Transform, GameObject>? controls = null, bool withControls = true)
    {
        // The click service wakes before the avatars, which read its material sets when they are created.
        EnsureClickService();

        var ui = InterfaceRoot();
        var loading = LoadingScreen(ui.transform);
        var hud = Ui.Canvas("HUD", HudOrder, ui.transform);
        var coins = CoinBar(hud.transform, out var topPanel);
        var pauseButton = PauseButton(hud.transform);
        var miniMap = MiniMap(hud.transform);
        var (pauseMenu, pause) = PauseMenu(ui.transform);
        var fade = Fade(ui.transform);
        ProfilerOverlay.Build(ui.transform);
        GameObject? joyStick = withControls ? (controls ?? AvatarFactory.BuildControls)(ui.transform) : null;
        // The controls sit under the bar and the pause button, so the look zone never swallows their clicks.
        if (joyStick?.GetComponent<Canvas>() is { } controlsCanvas) controlsCanvas.sortingOrder = ControlsOrder;

        var (camera, follow) = FollowCamera();

        var scene = new GameObject("NewSceneController");
        var start = scene.AddComponent<NewSceneController>();
        start.miniMap = miniMap;

        var avatars = new GameObject[4];
        for (int kind = 0; kind < 4; kind++)
        {
            var a = AvatarFactory.Build(kind, sceneKind, null);
            a.transform.position = spawn;
            a.transform.rotation = Quat.Euler(0, spawnYaw, 0);
            a.SetActive(false);
            avatars[kind] = a;
            start.Characters.Add(a);
        }
        int chosen = ChosenKind();
        start.ActivateCharacter(chosen);
        follow.target = avatars[chosen].transform.Find(Game.FollowCamera.CameraRootName);
        follow.Snap();

        // Escape presses the Pause button as a pointer would: not while the loading panel or another panel covers it.
        var rt = ctx.Runtime;
        rt.PauseHandler = () =>
        {
            if (!pauseButton.IsAlive || !pauseButton.isActiveAndEnabled || !pauseButton.interactable) return;
            var r = pauseButton.GetComponent<RectTransform>()!.ScreenRect;
            var top = rt.UI.HitTest(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
            if (top is not null && (top == pauseButton.gameObject || top.transform.IsChildOf(pauseButton.transform))) pauseButton.onClick.Invoke();
        };

        return new SceneKit
        {
            Interface = ui, LoadingScreen = loading, Coins = coins, TopPanel = topPanel, Hud = hud.transform, PauseButton = pauseButton,
            PauseMenu = pauseMenu, Pause = pause, Fade = fade, Camera = camera, Follow = follow, MiniMap = miniMap,
            SceneController = start, Avatars = avatars, ChosenKind = chosen, Controls = joyStick,
        };
    }

    /// <summary>The stored avatar kind; a value outside 0..3 means the man.</summary>
    public static int ChosenKind()
    {
        int k = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        return k is >= 0 and <= 3 ? k : 0;
    }

    /// <summary>
    /// The run-long click and material service with its generated click. The menu always builds one (a later copy
    /// removes itself); other scenes build one only when the run has none yet, as when a scene is opened directly.
    /// </summary>
    public static CharacterMaterials ClickService()
    {
        var go = new GameObject("CharacterMaterials");
        var source = go.AddComponent<AudioSource>();
        var service = go.AddComponent<CharacterMaterials>();
        service.audioSource = source;
        service.buttonSound = ToneFactory.Click("ButtonClick", 0.08);
        OutfitPalette.Fill(service);
        return service;
    }

    public static void EnsureClickService()
    {
        if (!Singletons.IsLive(CharacterMaterials.instance)) ClickService();
    }

    /// <summary>A plain root that holds the scene's canvases, so each stays a screen canvas of its own.</summary>
    public static GameObject InterfaceRoot() => new("Interface");

    /// <summary>The loading screen with its hidden panel: picture, "Loading…" and the bar.</summary>
    public static LoadingScreen LoadingScreen(Transform parent)
    {
        var canvas = Ui.Canvas("LoadingScreen", LoadingOrder, parent);
        var screen = canvas.AddComponent<LoadingScreen>();
        var panel = Ui.Panel(canvas.transform, "loading", Theme.Green);
        panel.gradientBottom = Theme.Teal;
        Ui.Picture(panel.transform, "Emblem", Ui.Center, new Vector2(0, 110), new Vector2(120, 120), Theme.Gold).cornerRadius = 60;
        Ui.Picture(panel.transform, "EmblemInner", Ui.Center, new Vector2(0, 110), new Vector2(76, 76), Theme.Green).cornerRadius = 38;
        var text = Ui.TextAt(panel.transform, "loadingText", "Loading…", Ui.Center, new Vector2(0, -10), new Vector2(600, 60), 40, Theme.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.shadow = Theme.Shade;
        var bar = Ui.Bar(panel.transform, "loadingSlider", Ui.Center, new Vector2(0, -90), new Vector2(560, 26));
        bar.fillColor = Theme.Gold;
        bar.backColor = new Color(1, 1, 1, 0.25f);
        panel.gameObject.SetActive(false);
        screen.loading = panel.gameObject;
        screen.loadingSlider = bar;
        screen.loadingText = text;
        return screen;
    }

    /// <summary>Height of the top bar; full-screen panels below it leave it clear.</summary>
    public const float TopBarHeight = 76;

    /// <summary>The top bar with the coin display ("coinText") on the right.</summary>
    public static Coins CoinBar(Transform canvas, out GameObject topPanel)
    {
        var bar = Ui.Panel(canvas, "TopPanel", new Color(0.05f, 0.1f, 0.12f, 0.45f), new Vector2(0, TopBarHeight), Ui.TopCenter, Vector2.Zero, 0);
        var rt = Ui.Rect(bar.gameObject);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, TopBarHeight); rt.anchoredPosition = Vector2.Zero;
        bar.raycastTarget = false;
        topPanel = bar.gameObject;

        var chip = Ui.Panel(bar.transform, "CoinChip", Theme.Paper, new Vector2(190, 52), Ui.TopRight, new Vector2(-112, -12), 26);
        chip.outline = Theme.Gold;
        chip.raycastTarget = false;
        Ui.Picture(chip.transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 36), Theme.Gold).cornerRadius = 18;
        Ui.Picture(chip.transform, "CoinIconRim", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(20, 20), Theme.GoldDark).cornerRadius = 10;
        var text = Ui.TextAt(chip.transform, "coinText", "0", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(120, 44), 28, Theme.Ink, TextAnchor.MiddleRight, FontStyle.Bold);

        var coins = bar.gameObject.AddComponent<Coins>();
        coins.coinText = text;
        return coins;
    }

    /// <summary>The round pause button in the top-right corner; the scene binds it.</summary>
    public static Button PauseButton(Transform canvas) =>
        Ui.Button(canvas, "PauseButton", "II", Ui.TopRight, new Vector2(-24, -10), new Vector2(64, 64), ButtonStyle.Icon, 26);

    /// <summary>The pause menu ("pauseMneu") with Resume and Home, hidden until the scene's pause shows it.</summary>
    public static (GameObject Menu, Pause Pause) PauseMenu(Transform parent)
    {
        var canvas = Ui.Canvas("PauseCanvas", PauseOrder, parent);
        var pause = canvas.AddComponent<Pause>();
        var shade = Ui.Panel(canvas.transform, "pauseMneu", Theme.Shade);
        var card = Ui.Card(shade.transform, "PauseCard", new Vector2(460, 330), "Paused");
        Ui.HandlerButton(card.transform, pause, nameof(Game.Pause.Resume), "Resume", Ui.Center, new Vector2(0, 10), new Vector2(300, 68));
        Ui.HandlerButton(card.transform, pause, nameof(Game.Pause.Home), "Home", Ui.Center, new Vector2(0, -80), new Vector2(300, 68), ButtonStyle.Secondary);
        shade.gameObject.SetActive(false);
        pause.pauseMneu = shade.gameObject;
        return (shade.gameObject, pause);
    }

    /// <summary>The full-screen fade ("Fade"), off until a step switches it on; it hides itself after 1.2 s.</summary>
    public static GameObject Fade(Transform parent)
    {
        var canvas = Ui.Canvas("FadeCanvas", FadeOrder, parent);
        var img = Ui.Panel(canvas.transform, "Fade", Color.black.WithAlpha(0f));
        img.raycastTarget = false;
        var fade = img.gameObject.AddComponent<FadePanel>();
        fade.image = img;
        fade.duration = 1.2f;
        img.gameObject.AddComponent<DisablePanelAfterTime>().time = 1.2f;
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>The follow camera, tagged "MainCamera".</summary>
    public static (Camera Camera, FollowCamera Follow) FollowCamera()
    {
        var go = new GameObject("MainCamera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.priority = 0;
        cam.fieldOfView = 55f;
        return (cam, go.AddComponent<FollowCamera>());
    }

    /// <summary>The round minimap in the top-left corner, below the bar.</summary>
    public static MiniMap MiniMap(Transform canvas)
    {
        const float size = 190f;
        var map = Ui.Panel(canvas, "MiniMap", Theme.Teal.WithAlpha(0.88f), new Vector2(size, size), Ui.TopLeft, new Vector2(20, -90), size / 2);
        map.outline = Theme.Gold;
        map.raycastTarget = false;
        var inner = Ui.Panel(map.transform, "Ground", Color.Hex(0x2D7F73, 0.9f), new Vector2(size - 16, size - 16), Ui.Center, Vector2.Zero, (size - 16) / 2);
        inner.raycastTarget = false;
        var items = new GameObject("Items", map.transform);
        Ui.Rect(items).Stretch();
        Ui.TextAt(map.transform, "North", "N", Ui.TopCenter, new Vector2(0, -2), new Vector2(30, 26), 18, Theme.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        var player = Ui.Picture(map.transform, "PlayerIcon", Ui.Center, Vector2.Zero, new Vector2(18, 18), Theme.Gold);
        player.cornerRadius = 9; player.outline = Theme.White; player.raycastTarget = false;
        var heading = Ui.Picture(map.transform, "HeadingIcon", Ui.Center, new Vector2(0, 16), new Vector2(8, 8), Theme.White);
        heading.cornerRadius = 4; heading.raycastTarget = false;

        var mini = map.gameObject.AddComponent<MiniMap>();
        mini.radius = size / 2;
        mini.items = items.transform;
        mini.playerIcon = player.rectTransform;
        mini.headingIcon = heading.rectTransform;
        return mini;
    }
}
