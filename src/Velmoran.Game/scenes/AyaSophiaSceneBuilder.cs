using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The great hall of Aya Sophia: a square nave under the dome (x and z from -16 to 16), the apse with the mihrab to
/// the north and the reading place before it. The hall itself (piers, dome, galleries, roundels, lamps) is the
/// scene's decorative shell, brought in by label; what the components use is built here. +Z is north.
/// </summary>
public sealed partial class AyaSophiaSceneBuilder
{
    public const string ShellLabel = "AyaSophiaInterior";
    public static readonly Vector3 AvatarStart = new(0, 0, -12);
    public static readonly Vector3 ReadingMarker = new(-2.5f, 0, 6);
    public static readonly Vector3 ReadingSpot = new(-3.6f, 0, 7.6f);
    private static readonly Vector3 ZoneSize = new(1.6f, 2f, 1.6f);

    private readonly SceneSky sky;

    private AyaSophiaSceneBuilder()
    {
        // Daylight outside; inside, the hall is lit through its windows and by the lamps.
        sky = new SceneSky(null,
            new SkyRow(Material.Sky("AyaSophiaDay", Color.Hex(0x6A9BD6), Color.Hex(0xE8E4D8), Color.Hex(0x8A7C62), 1.05f),
                Color.Hex(0xFFF0D6), 1.0f, new Vector3(55, 40, 0), 0.8f, new Color(0.35f, 0.27f, 0.15f), 0xFFD58A));
    }

    public static void Build(SceneContext ctx) => new AyaSophiaSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        // The caption comes first and stays a root of its own, so it is the first text the reading finds.
        var captionCanvas = Ui.Canvas("CaptionCanvas", Kit.HudOrder + 2);
        var caption = Ui.TextAt(captionCanvas.transform, "Caption", "", Ui.TopCenter, new Vector2(0, -110), new Vector2(900, 70), 44,
            Theme.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.shadow = Theme.Shade;

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, AvatarStart);
        new GameObject("AyaSophia").AddComponent<AyaSophia>();
        var env = EnvironmentKit.Attach(ctx, kit, ShellLabel, Shell);
        Floor();

        var m = new GameObject("AyaSophiaInteriorManager").AddComponent<AyaSophiaInteriorManager>();
        m.joysticks = kit.Controls!;
        m.miniMap2D = kit.MiniMap.gameObject;
        var playerCam = kit.Camera.gameObject;
        // The reading camera in front of the seated avatar, a little to its right, so the face and the book are seen.
        var facing = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Nimaz_Voice.ReadingYaw, 0));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        m.MyCam = MissionKit.CutCamera("MyCam", null, ReadingSpot + facing * 2.1f + right * 1.1f + new Vector3(0, 1.35f, 0), ReadingSpot + new Vector3(0, 0.65f, 0));

        // The reading place before the mihrab: a rug and a low book stand, lit until the avatar sits down.
        var light = MissionKit.Marker("light", null, ReadingMarker, ZoneTag.AqsaEnter, ZoneSize);
        light.SetActive(true);
        var salahObj = World.Spot("SalahObj", null, ReadingSpot, Nimaz_Voice.ReadingYaw).transform;
        ReadingPlace(salahObj);

        var voiceClips = new AudioClip[]
        {
            ToneFactory.Chant("AllahuAkbar", 2f, 220f),
            ToneFactory.Chant("OpeningDua", 8f, 196f),
        };
        kit.OnEachAvatar<Nimaz_Voice>((n, avatar) =>
        {
            n.animator = avatar.GetComponent<Animator>()!;
            n.voiceClips = voiceClips;
            n.light = light;
            n.SalahObj = salahObj;
            n.Fade = kit.Fade;
            n.PlayerCam = playerCam;
        });

        m.quranPlayUI = ReadingInterface(kit, m, playerCam);
        Ui.HandlerButton(kit.PauseButton.transform.parent!, m, nameof(AyaSophiaInteriorManager.HomeScene), "Home", Ui.TopLeft, new Vector2(24, -10),
            new Vector2(130, 56), ButtonStyle.Secondary, 24);
        ResumeThroughManager(kit, m);
        _ = env;
    }

    /// <summary>The reading interface: Stand up, the opening takbir and the opening supplication.</summary>
    private static GameObject ReadingInterface(SceneKit kit, AyaSophiaInteriorManager m, GameObject playerCam)
    {
        var canvas = Ui.Canvas("ReadingCanvas", Kit.HudOrder + 1, kit.Interface.transform);
        var bar = Ui.Panel(canvas.transform, "quranPlayUI", new Color(0.05f, 0.1f, 0.12f, 0.6f), new Vector2(860, 100), Ui.BottomCenter, new Vector2(0, 24), 24);
        Ui.Button(bar.transform, "StandUp", "Stand up", Ui.Center, new Vector2(-280, 0), new Vector2(240, 64))
            .onClick.Bind(m, nameof(AyaSophiaInteriorManager.GamePlayUiChange)).BindSetActive(m.MyCam!, false).BindSetActive(playerCam, true);
        Ui.Button(bar.transform, "AllahuAkbar", "Allahu Akbar", Ui.Center, new Vector2(0, 0), new Vector2(240, 64), ButtonStyle.Gold)
            .onClick.BindActive<Nimaz_Voice>(nameof(Nimaz_Voice.PlayAllahhuakbar));
        Ui.Button(bar.transform, "OpeningDua", "Opening dua", Ui.Center, new Vector2(280, 0), new Vector2(240, 64), ButtonStyle.Secondary)
            .onClick.BindActive<Nimaz_Voice>(nameof(Nimaz_Voice.PlaySanna));
        bar.gameObject.SetActive(false);
        return bar.gameObject;
    }

    /// <summary>The pause menu's Resume goes through the scene's own resume and hides the menu.</summary>
    private static void ResumeThroughManager(SceneKit kit, AyaSophiaInteriorManager m)
    {
        var old = kit.PauseMenu.transform.Find("PauseCard")!.Find("Resume")!;
        var card = old.parent!;
        GameObject.Destroy(old.gameObject);
        Ui.Button(card, "Resume", "Resume", Ui.Center, new Vector2(0, 10), new Vector2(300, 68))
            .onClick.Bind(m, nameof(AyaSophiaInteriorManager.ResumeScene)).BindSetActive(kit.PauseMenu, false);
    }

    /// <summary>The marble floor and the carpet, here from the start so the avatar stands on them while the hall comes in.</summary>
    private void Floor()
    {
        var floor = new GameObject("HallFloor").transform;
        World.Ground("Marble", floor, new Vector3(0, 0, 0), 60, 60, sky.Indoor(0xCFC6B4));
        // The turquoise carpet with its lines of rows facing the mihrab.
        World.Box("Carpet", floor, new Vector3(0, 0.01f, -1), new Vector3(30, 0.02f, 30), sky.Indoor(0x2E8A8C));
        for (int row = 0; row < 14; row++)
            World.Box("CarpetRow", floor, new Vector3(0, 0.025f, -14.5f + row * 2.1f), new Vector3(30, 0.01f, 0.08f), sky.Indoor(0xE2C46A));
    }

    private void ReadingPlace(Transform spot)
    {
        World.Box("ReadingRug", spot, new Vector3(0, 0.035f, 0.1f), new Vector3(1.1f, 0.02f, 1.7f), sky.Indoor(0x8C2A32));
        World.Box("ReadingRugField", spot, new Vector3(0, 0.04f, 0.1f), new Vector3(0.9f, 0.02f, 1.5f), sky.Indoor(0xB8463E));
        var wood = sky.Indoor(0x6A4426);
        // A folding book stand with the open book on it.
        World.Box("RahleLeft", spot, new Vector3(-0.12f, 0.18f, 0.62f), new Vector3(0.04f, 0.36f, 0.3f), wood).transform.localRotation = Quat.Euler(0, 0, 20);
        World.Box("RahleRight", spot, new Vector3(0.12f, 0.18f, 0.62f), new Vector3(0.04f, 0.36f, 0.3f), wood).transform.localRotation = Quat.Euler(0, 0, -20);
        World.Box("Book", spot, new Vector3(0, 0.37f, 0.6f), new Vector3(0.42f, 0.03f, 0.3f), World.Mat(0xF3EBD6)).transform.localRotation = Quat.Euler(-30, 0, 0);
        World.Box("BookCover", spot, new Vector3(0, 0.355f, 0.605f), new Vector3(0.45f, 0.02f, 0.32f), World.Mat(0x1F5A3E)).transform.localRotation = Quat.Euler(-30, 0, 0);
    }
}
