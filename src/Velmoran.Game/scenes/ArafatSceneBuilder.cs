using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The plain of Arafat with the Mount of Mercy, tents and pilgrims; the day prayer place in the west of the plain,
/// the Muzdalifah camp with its ablution place and night prayer place in the east.
/// </summary>
public static class ArafatSceneBuilder
{
    // Where things stand on the plain.
    public static readonly Vector3 ArafatStart = new(0, 0, -22);
    public static readonly Vector3 DayPrayerMarker = new(0, 0, -10);
    public static readonly Vector3 DayPrayerSpot = new(3.5f, 0, -10);
    public static readonly Vector3 MuzdalifahStart = new(80, 0, -22);
    public static readonly Vector3 AblutionMarker = new(75, 0, -12);
    public static readonly Vector3 AblutionSpot = new(80, 0, -8);
    public static readonly Vector3 NightPrayerMarker = new(86, 0, -2);
    public static readonly Vector3 NightPrayerSpot = new(90, 0, -4);
    public static readonly Vector3 ZoneSize = new(2.4f, 2f, 2.4f);

    public const float WudduTimelineLength = 92f;

    private static readonly Vector3 MuzdalifahCentre = new(84, 0, -8);
    private static SkyLook sky = null!;


    public static void Build(SceneContext ctx)
    {
        pilgrims = 0;
        // A dusty haze low on the day horizon; a moonlit night whose pale horizon keeps the ambient light from going all blue.
        var daySky = Material.Sky("ArafatDay", Color.Hex(0x5A95D4), Color.Hex(0xF0E9D8), Color.Hex(0xC9B48A), 1f);
        var nightSky = Material.Sky("MuzdalifahNight", Color.Hex(0x070F2C), Color.Hex(0x3A4670), Color.Hex(0x1A160F), 1.5f);
        RenderSettings.skybox = daySky;
        DynamicGI.UpdateEnvironment();

        var sunEuler = new Vector3(50, -30, 0);
        var sun = World.Sun(null, sunEuler, Color.Hex(0xFFF3DC), 1f);
        sky = sun.gameObject.AddComponent<SkyLook>();
        sky.sun = sun;
        sky.Sky(daySky, Color.Hex(0xFFF3DC), 1.2f, sunEuler);
        sky.Sky(nightSky, Color.Hex(0xC6CFEA), 0.75f, sunEuler);
        var nightOnly = new GameObject("NightDressing");
        var stars = World.NightSky(nightOnly.transform, MuzdalifahCentre, moonBearing: 24, moonHeight: 19, stars: 280, seed: 29);
        stars.SetActive(true);
        nightOnly.SetActive(false);
        sky.ShowUnder(nightOnly, nightSky);

        BuildPlain();
        BuildDunes();
        BuildMountOfMercy(new Vector3(0, 0, 95));
        BuildTents();
        BuildPilgrims();
        BuildRestingGroups(nightOnly.transform);

        // The common kit: services, the four avatars, controls, fade and pause menu; the avatars then hang under
        // PlayerRoot, so moving it to a start spot moves the chosen one.
        var spawn = new Vector3(40, 0, -25);
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, spawn);
        var playerRoot = World.Spot("PlayerRoot", null, spawn);
        foreach (var avatar in kit.Avatars) avatar.transform.SetParent(playerRoot.transform);
        kit.PauseButton.gameObject.name = "Pause";

        var managerGo = new GameObject("ArafatManager");
        var mgr = managerGo.AddComponent<ArafatManager>();
        mgr.audioSource = managerGo.AddComponent<AudioSource>();
        mgr.player = playerRoot;
        mgr.Fade = kit.Fade;
        mgr.JoyStick = kit.Controls;
        mgr.puseMenu = kit.PauseMenu;
        mgr.skyboxes = nightSky;
        mgr.arafatPlayerPos = World.Spot("arafatPlayerPos", null, ArafatStart).transform;
        mgr.muzalphaPlayerPos = World.Spot("muzalphaPlayerPos", null, MuzdalifahStart).transform;

        // Day prayer place: the marker holds the "Salah" zone; the avatar is placed on the rug beside it.
        mgr.SalahLight = World.ZoneMarker("SalahLight", ZoneTag.Salah, DayPrayerMarker, ZoneSize);
        var salahObjArfat = World.Spot("SalahObjArfat", null, DayPrayerSpot, Arafat.DayPrayerYaw);
        PrayerRug(DayPrayerSpot, Arafat.DayPrayerYaw);
        // Seen from the south, with the Mount of Mercy behind the praying avatar.
        mgr.SalahCamArafat = CutCamera("SalahCamArafat", DayPrayerSpot + new Vector3(1.8f, 1.5f, -4.2f), DayPrayerSpot + new Vector3(0, 1.3f, 0));

        // Muzdalifah: the ablution place with its water, then the night prayer place.
        BuildAblutionPlace(AblutionSpot, nightOnly.transform, out var wazzuWtr);
        mgr.WazzuWtr = wazzuWtr;
        mgr.WudduLight = World.ZoneMarker("WudduLight", ZoneTag.Wuddu, AblutionMarker, ZoneSize, 0x6EC6FF);
        var wudduObj = World.Spot("WudduObj", null, AblutionSpot, Arafat.AblutionYaw);
        var wudduTL = BuildWudduTimeline(AblutionSpot);

        mgr.SalahLight_Maghrib = World.ZoneMarker("SalahLight_Maghrib", ZoneTag.MagribSalah, NightPrayerMarker, ZoneSize);
        var salahObj = World.Spot("SalahObj", null, NightPrayerSpot, Arafat.NightPrayerYaw);
        PrayerRug(NightPrayerSpot, Arafat.NightPrayerYaw);
        GroundLantern(NightPrayerSpot, Arafat.NightPrayerYaw, new Vector3(0.9f, 0, 1.6f), nightOnly.transform);
        mgr.SalahCam = CutCamera("SalahCam", NightPrayerSpot + new Vector3(2.6f, 1.5f, -2.4f), NightPrayerSpot + new Vector3(0, 0.7f, 0));
        BuildCampLamps(MuzdalifahCentre, nightOnly.transform);

        // Recitations of exactly the prayers' lengths: 0 two units, 1 four units, 2 three units.
        var clips = new AudioClip?[]
        {
            ToneFactory.Chant("NimazClip_2Rakat", PrayerDurations.Two, 196f),
            ToneFactory.Chant("NimazClip_4Rakat", PrayerDurations.Four, 174.6f),
            ToneFactory.Chant("NimazClip_3Rakat", PrayerDurations.Three, 185f),
        };
        foreach (var avatar in kit.Avatars)
        {
            var a = avatar.AddComponent<Arafat>();
            a.Shoes = avatar.transform.Find(AvatarFactory.Shoes)?.gameObject;
            a.NimazClips = clips;
            a.SalahObj = salahObj.transform;
            a.SalahObjArfat = salahObjArfat.transform;
            a.WudduObj = wudduObj.transform;
            a.WudduTL = wudduTL;
        }

        BuildInterface(kit, mgr);
    }

    private static void BuildInterface(SceneKit kit, ArafatManager mgr)
    {
        kit.PauseButton.onClick.Bind(mgr, nameof(ArafatManager.Pause));
        var hud = kit.PauseButton.transform.parent!;

        var skip = Ui.Button(hud, "SkipWuddu", "Skip", Ui.BottomCenter, new Vector2(0, 40), new Vector2(200, 60), ButtonStyle.Gold);
        skip.onClick.Bind(mgr, nameof(ArafatManager.SkipWuddu));
        skip.gameObject.SetActive(false);
        mgr.skipWuddu = skip.gameObject;

        var panelCanvas = Ui.Canvas("CompletionCanvas", 40, kit.Interface.transform);
        var panel = Ui.Panel(panelCanvas.transform, "missionComplete", Theme.Shade);
        var card = Ui.Card(panel.transform, "CompleteCard", new Vector2(560, 340), "Mission complete");
        Ui.TextAt(card.transform, "Reward", "+30 coins", Ui.Center, new Vector2(0, 40), new Vector2(480, 50), 30, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(card.transform, "Message", "May your prayers be accepted.", Ui.Center, new Vector2(0, -10), new Vector2(480, 40), 24, Theme.InkSoft);
        Ui.Button(card.transform, "NextButton", "Next", Ui.Center, new Vector2(130, -100), new Vector2(220, 64))
            .onClick.Bind(mgr, nameof(ArafatManager.NextButton));
        Ui.Button(card.transform, "HomeButton", "Home", Ui.Center, new Vector2(-130, -100), new Vector2(220, 64), ButtonStyle.Secondary)
            .onClick.Bind(mgr, nameof(ArafatManager.HomeButton));
        panel.gameObject.SetActive(false);
        mgr.missionComplete = panel.gameObject;
    }

    private static void BuildPlain()
    {
        World.Ground("Plain", null, new Vector3(40, 0, 20), 420, 360, Tinted(0xD8C49A, 0xD0A874));
        // Patches of lighter, darker and redder sand, each tone a little above the last so they never fight.
        var tones = new[] { (Tinted(0xE2D1AC, 0xD8B484), 0.012f), (Tinted(0xCCB488, 0xAC8660), 0.015f), (Tinted(0xD6B690, 0xC48E66), 0.018f) };
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            var (tone, y) = tones[i % 3];
            var p = new Vector3(-130 + 340 * rng.NextSingle(), y, -110 + 250 * rng.NextSingle());
            float r = 5 + 16 * rng.NextSingle();
            World.Shape(PrimitiveType.Disc, "SandPatch", null, p, new Vector3(r * 2, 1, r * (1.0f + rng.NextSingle())), tone, yaw: rng.NextSingle() * 180);
        }
        // Low hills around the plain, pale with distance by day.
        var rocks = Tinted(0xBCA688, 0x806A56);
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * Mathf.Deg2Rad;
            var p = new Vector3(40 + 170 * MathF.Cos(a), 0, 20 + 150 * MathF.Sin(a));
            World.Shape(PrimitiveType.Sphere, "Hill", null, p, new Vector3(70, 22 + 8 * (i % 3), 50), rocks);
        }
    }

    /// <summary>Low drifts of sand out beyond the camps, where no one walks.</summary>
    private static void BuildDunes()
    {
        var sand = new[] { Tinted(0xD9C49C, 0xCFAA7A), Tinted(0xCDB58C, 0xB8966C) };
        var dunes = new GameObject("Dunes");
        (float X, float Z, float W, float H, float D, float Yaw)[] at =
        {
            (114, -18, 26, 2.4f, 12, 20), (120, 10, 30, 3f, 14, -15), (50, -48, 28, 2.2f, 12, 35), (98, -50, 34, 3f, 14, 10),
(70, 34, 30, 2.6f, 12, 5), (104, 36, 26, 2.2f, 12, 40), (136, -40, 36, 3.2f, 16, -25),
            (-82, -12, 34, 3f, 14, 15), (-78, -78, 40, 3.4f, 16, -20), (30, -78, 36, 3f, 14, 8), (150, 70, 40, 3.4f, 18, 30),
            (-100, 60, 40, 3.4f, 16, -35), (40, -10, 16, 1.4f, 8, 60),
        };
        for (int i = 0; i < at.Length; i++)
        {
            var (x, z, w, h, d, yaw) = at[i];
            World.Shape(PrimitiveType.Sphere, "Dune", dunes.transform, new Vector3(x, -h * 0.12f, z), new Vector3(w, h, d), sand[i % 2], yaw: yaw);
            // A smaller crest on its shoulder.
            World.Shape(PrimitiveType.Sphere, "DuneCrest", dunes.transform, new Vector3(x + w * 0.2f, -h * 0.1f, z + d * 0.15f), new Vector3(w * 0.5f, h * 1.25f, d * 0.55f), sand[(i + 1) % 2], yaw: yaw + 15);
        }
    }

    private static void BuildMountOfMercy(Vector3 at)
    {
        var rock = World.Mat(0x8E7152);
        var mount = new GameObject("JabalAlRahmah");
        mount.transform.localPosition = at;
        World.Shape(PrimitiveType.Sphere, "Base", mount.transform, new Vector3(0, 0, 0), new Vector3(60, 26, 50), rock, solid: true);
        World.Shape(PrimitiveType.Sphere, "Shoulder", mount.transform, new Vector3(-6, 8, 4), new Vector3(34, 18, 30), World.Mat(0x977A58));
        World.Shape(PrimitiveType.Cone, "Peak", mount.transform, new Vector3(0, 14, 0), new Vector3(22, 10, 20), World.Mat(0x84694B));
        // The white pillar on the summit.
        World.Shape(PrimitiveType.Cube, "PillarBase", mount.transform, new Vector3(0, 19.3f, 0), new Vector3(2.6f, 0.8f, 2.6f), World.Mat(0xEDEDE6));
        World.Shape(PrimitiveType.Cube, "Pillar", mount.transform, new Vector3(0, 23.5f, 0), new Vector3(1.3f, 8f, 1.3f), World.Mat(0xFFFFFF));
        World.Shape(PrimitiveType.Cube, "PillarCap", mount.transform, new Vector3(0, 27.7f, 0), new Vector3(1.7f, 0.4f, 1.7f), World.Mat(0xEDEDE6));
        // Pilgrims on the slopes.
        for (int i = 0; i < 14; i++)
        {
            float a = (i * 47f - 80f) * Mathf.Deg2Rad;
            float r = 16 + 5 * (i % 3);
            var p = new Vector3(r * MathF.Cos(a), 0, -r * 0.7f * MathF.Abs(MathF.Sin(a)) - 8);
            float h = 9f * (1 - Mathf.Clamp01((r - 14) / 16f)) + (i % 3);
            Pilgrim(mount.transform, p + new Vector3(0, h, 0), i * 40f, i % 4 == 0);
        }
    }

    private static void BuildTents()
    {
        var canvas = Tinted(0xF7F5EE, 0xE4DCCB);
        var roof = Tinted(0xE9E4D6, 0xD8CDB8);
        var camp = new GameObject("Tents");
        int n = 0;
        foreach (var (x0, z0) in new[] { (-60f, 20f), (30f, 30f), (-45f, -55f), (130f, 30f) })
        {
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++)
                {
                    var p = new Vector3(x0 + col * 9, 0, z0 + row * 9);
                    var tent = new GameObject("Tent", camp.transform);
                    tent.transform.localPosition = p;
                    World.Box("Walls", tent.transform, new Vector3(0, 1.2f, 0), new Vector3(6, 2.4f, 6), canvas);
                    World.Shape(PrimitiveType.Cone, "Roof", tent.transform, new Vector3(0, 3.4f, 0), new Vector3(8.4f, 2.2f, 8.4f), roof);
                    n++;
                }
        }
        // Further camps out across the plain, fading into the haze; scenery only.
        var far = new[] { Tinted(0xF4F1E8, 0xE0D8C6), Tinted(0xEDE6D4, 0xD8CEBA) };
        foreach (var (x0, z0, cols, rows) in new[] { (-110f, -25f, 5, 3), (-120f, 40f, 6, 3), (60f, 60f, 5, 2), (-15f, -95f, 6, 2), (160f, -5f, 4, 3), (-75f, 75f, 5, 2) })
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                {
                    var tent = new GameObject("Tent", camp.transform);
                    tent.transform.localPosition = new Vector3(x0 + col * 9, 0, z0 + row * 9);
                    World.Box("Walls", tent.transform, new Vector3(0, 1.2f, 0), new Vector3(6, 2.4f, 6), far[(row + col) % 2], solid: false);
                    World.Shape(PrimitiveType.Cone, "Roof", tent.transform, new Vector3(0, 3.4f, 0), new Vector3(8.4f, 2.2f, 8.4f), roof);
                }
    }

    private static void BuildPilgrims()
    {
        var crowd = new GameObject("Pilgrims");
        // Around the day prayer place, standing and sitting, facing the same way.
        for (int i = 0; i < 18; i++)
        {
            var p = new Vector3(-8 + (i % 6) * 2.2f, 0, -3 + (i / 6) * 2.4f);
            Pilgrim(crowd.transform, p, Arafat.DayPrayerYaw, i % 3 == 1);
        }
        // Near the tents.
        for (int i = 0; i < 16; i++)
        {
            float a = i * 71f * Mathf.Deg2Rad;
            var p = new Vector3(20 + 28 * MathF.Cos(a), 0, 18 + 12 * MathF.Sin(a));
            Pilgrim(crowd.transform, p, i * 53f, i % 4 == 2);
        }
        // Resting on the ground at Muzdalifah.
        // Behind the night prayer place, in view of its camera, each on a mat.
        var mats = new[] { World.Mat(0x7A4A3A), World.Mat(0x4A5A7A), World.Mat(0x6A6A4A) };
        for (int i = 0; i < 15; i++)
        {
            var p = new Vector3(79.5f + (i % 5) * 2.3f + (i / 5) * 0.8f, 0, 3 + (i / 5) * 2.7f);
            float yaw = -150f + (i % 3) * 20;
            World.Box("RestMat", crowd.transform, p + new Vector3(0, 0.01f, 0), new Vector3(1.0f, 0.02f, 1.7f), mats[i % 3], solid: false, yaw: yaw);
            Pilgrim(crowd.transform, p, yaw, true);
        }
    }

    private static int pilgrims;

    private static void Pilgrim(Transform parent, Vector3 at, float yaw, bool sitting) =>
        NpcBuilder.Pilgrim(parent, at, yaw, sitting, pilgrims++);

    private static void PrayerRug(Vector3 at, float yaw) =>
        World.Box("PrayerRug", null, at + new Vector3(0, 0.015f, 0), new Vector3(0.9f, 0.03f, 1.8f), World.Mat(0x8E2C3A), solid: false, yaw: yaw);

    private static GameObject CutCamera(string name, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        go.AddComponent<Camera>().priority = 10;
        go.SetActive(false);
        return go;
    }

    /// <summary>A row of taps on a low wall in front of the ablution spot; the water runs only while washing.</summary>
    private static void BuildAblutionPlace(Vector3 spot, Transform nightOnly, out GameObject water)
    {
        var place = new GameObject("AblutionPlace");
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Arafat.AblutionYaw, 0));
        var wallCentre = spot + forward * 1.3f;
        place.transform.localPosition = wallCentre;
        place.transform.localRotation = Quat.Euler(0, Arafat.AblutionYaw, 0);
        World.Box("Wall", place.transform, new Vector3(0, 0.5f, 0.2f), new Vector3(6, 1f, 0.4f), Tinted(0xE2DCCB, 0xE6D4B4));
        World.Box("Basin", place.transform, new Vector3(0, 0.6f, -0.25f), new Vector3(6, 0.15f, 0.6f), World.Mat(0xB9C3C9), solid: false);
        water = new GameObject("WazzuWtr", place.transform);
        var blue = World.Mat(0x5FB4E6);
        for (int i = -2; i <= 2; i++)
        {
            World.Shape(PrimitiveType.Cylinder, "Tap", place.transform, new Vector3(i * 1.2f, 1.15f, -0.05f), new Vector3(0.08f, 0.2f, 0.08f), World.Mat(0x9AA3A8));
            World.Shape(PrimitiveType.Cylinder, "Stream", water.transform, new Vector3(i * 1.2f, 0.9f, -0.15f), new Vector3(0.04f, 0.28f, 0.04f), blue);
        }
        World.Box("Pool", water.transform, new Vector3(0, 0.69f, -0.25f), new Vector3(5.6f, 0.02f, 0.4f), blue, solid: false);
        water.SetActive(false);
        // Lanterns on the ends of the wall, and their light on the sand in front of it after dark.
        var glass = Tinted(0xE9E3D2, 0xFFC766, glows: true);
        foreach (float x in new[] { -2.85f, 2.85f })
            World.LanternHead(place.transform, new Vector3(x, 1.22f, 0.2f), glass, World.Mat(0x4A4036));
        var light = World.Spot("AblutionLight", nightOnly, wallCentre, Arafat.AblutionYaw);
        World.Shape(PrimitiveType.Disc, "LanternPool", light.transform, new Vector3(0, 0.04f, -1.4f), new Vector3(7, 1, 3.6f), World.LightPool(0.18f));
    }

    /// <summary>A lantern on the sand beside a place, at <paramref name="offset"/> in its own frame, with its pool of light.</summary>
    private static void GroundLantern(Vector3 place, float yaw, Vector3 offset, Transform nightOnly)
    {
        var at = place + Vector3.Transform(offset, Quat.Euler(0, yaw, 0));
        World.LanternHead(null, at + new Vector3(0, 0.25f, 0), Tinted(0xE9E3D2, 0xFFC766, glows: true), World.Mat(0x4A4036));
        World.Shape(PrimitiveType.Disc, "LanternPool", nightOnly, at + new Vector3(0, 0.04f, 0), new Vector3(3.6f, 1, 3.6f), World.LightPool(0.2f));
    }

    /// <summary>The ablution cut-scene: a slow camera path around the washing avatar, long enough for every avatar kind.</summary>
    private static GameObject BuildWudduTimeline(Vector3 spot)
    {
        var go = new GameObject("WudduTL");
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = WudduTimelineLength;
        var cam = new GameObject("WudduCam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        var look = spot + new Vector3(0, 1.0f, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Arafat.AblutionYaw, 0));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // From the side round to the front, over the low wall, so the washing is seen face on; then back out.
        tl.AddTrack(new PathTrack(cam.transform,
            (0f, spot + right * 2.6f - forward * 0.8f + new Vector3(0, 1.6f, 0), look),
            (25f, spot + forward * 2.6f + right * 0.6f + new Vector3(0, 2.0f, 0), look),
            (50f, spot - right * 2.6f + new Vector3(0, 1.5f, 0), look),
            (WudduTimelineLength, spot - forward * 2.8f + right * 1.2f + new Vector3(0, 1.7f, 0), look)));
        go.SetActive(false);
        return go;
    }

    /// <summary>Lamps that glow over the Muzdalifah camp, throwing warm pools of light on the sand after dark.</summary>
    private static void BuildCampLamps(Vector3 centre, Transform nightOnly)
    {
        var pole = World.Mat(0x3A3A3A);
        var lamp = Tinted(0xE6DFCC, 0xFFD98A, glows: true);
        var halo = new Material(Color.Hex(0xFFC766, 0.22f), "lampHalo") { unlit = true };
        var pool = World.LightPool(0.12f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            var p = centre + new Vector3(14 * MathF.Cos(a), 0, 12 * MathF.Sin(a));
            World.Shape(PrimitiveType.Cylinder, "LampPost", null, p + new Vector3(0, 2.5f, 0), new Vector3(0.15f, 2.5f, 0.15f), pole);
            World.Shape(PrimitiveType.Sphere, "Lamp", null, p + new Vector3(0, 5.2f, 0), new Vector3(0.6f), lamp);
            World.Shape(PrimitiveType.Sphere, "LampHalo", nightOnly, p + new Vector3(0, 5.2f, 0), new Vector3(1.2f), halo);
            World.Shape(PrimitiveType.Disc, "LampPool", nightOnly, p + new Vector3(0, 0.04f, 0), new Vector3(10, 1, 10), pool);
            World.Shape(PrimitiveType.Disc, "LampPool", nightOnly, p + new Vector3(0, 0.045f, 0), new Vector3(4.5f, 1, 4.5f), pool);
        }
    }

    /// <summary>
    /// Pilgrims resting in small groups round the camp, sitting and lying on shared mats with their bags and a
    /// lantern on the sand between them.
    /// </summary>
    private static void BuildRestingGroups(Transform nightOnly)
    {
        var camp = new GameObject("RestingGroups");
        var mats = new[] { World.Mat(0x7A4A3A), World.Mat(0x4A5A7A), World.Mat(0x6A6A4A), World.Mat(0x8A6A3A), World.Mat(0x5A3E5A) };
        var bags = new[] { World.Mat(0x5C6B4E), World.Mat(0x3E4A66), World.Mat(0x7A5C3C) };
        var glass = Tinted(0xE9E3D2, 0xFFC766, glows: true);
        var metal = World.Mat(0x4A4036);
        var pool = World.LightPool(0.2f);
        (float X, float Z, float Yaw, int Sitting)[] groups =
        {
            (66, -4, 10, 3), (68, 10, -20, 4), (97, 7, 30, 3), (103, -6, 80, 4), (96, -21, 15, 3), (64, -20, -40, 3),
            (88, 15, 0, 4), (73, 19, 50, 3), (106, 18, -10, 3), (57, 3, 70, 4), (88, -29, 25, 3), (70, -31, -15, 4),
            (110, -34, 40, 3), (52, -14, 0, 3),
        };
        for (int g = 0; g < groups.Length; g++)
        {
            var (x, z, yaw, sitting) = groups[g];
            var group = new GameObject("RestingGroup", camp.transform);
            group.transform.localPosition = new Vector3(x, 0, z);
            group.transform.localRotation = Quat.Euler(0, yaw, 0);
            var t = group.transform;
            World.Box("GroupMat", t, new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.02f, 2.6f), mats[g % mats.Length], solid: false);
            World.Box("GroupMat", t, new Vector3(2.3f, 0.02f, 0.3f), new Vector3(1.1f, 0.02f, 2.2f), mats[(g + 2) % mats.Length], solid: false, yaw: 8);
            // Sitting round the lantern, facing it.
            for (int i = 0; i < sitting; i++)
            {
                float a = (i * 360f / sitting + g * 17) * Mathf.Deg2Rad;
                var p = new Vector3(1.05f * MathF.Cos(a), 0.03f, 0.85f * MathF.Sin(a));
                Pilgrim(t, p, MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg, true);
            }
            SleepingPilgrim(t, new Vector3(2.3f, 0.03f, 0.3f), 8, g);
            World.LanternHead(t, new Vector3(0, 0.25f, 0), glass, metal);
            World.Box("Bag", t, new Vector3(-1.9f, 0.17f, 0.6f), new Vector3(0.5f, 0.34f, 0.34f), bags[g % 3], solid: false, yaw: 20);
            var roll = World.Shape(PrimitiveType.Capsule, "Bedroll", t, new Vector3(-1.9f, 0.12f, -0.4f), new Vector3(0.24f, 0.45f, 0.24f), World.Mat(0xD9D2C0));
            roll.transform.localRotation = Quat.Euler(0, 0, 90);
            var light = World.Shape(PrimitiveType.Disc, "LanternPool", nightOnly, new Vector3(x, 0.04f, z), new Vector3(4.2f, 1, 4.2f), pool);
            light.transform.localRotation = Quat.Euler(0, yaw, 0);
        }
    }

    /// <summary>A pilgrim asleep on the mat, wrapped in white.</summary>
    private static void SleepingPilgrim(Transform parent, Vector3 at, float yaw, int variant)
    {
        var root = new GameObject("SleepingPilgrim", parent);
        root.transform.localPosition = at;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var body = World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.16f, -0.1f), new Vector3(0.36f, 0.7f, 0.28f), World.Mat(0xF1EEE4));
        body.transform.localRotation = Quat.Euler(90, 0, 0);
        uint[] skins = { 0xB98A60, 0x8D5B3E, 0xD9A87E, 0x6B4330 };
        World.Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0, 0.14f, 0.78f), new Vector3(0.24f), World.Mat(skins[variant % skins.Length]));
        World.Box("Pillow", root.transform, new Vector3(0, 0.05f, 0.82f), new Vector3(0.42f, 0.08f, 0.3f), World.Mat(0xCFC6B0), solid: false);
    }

    /// <summary>A material with a day and a moonlit night colour; glowing ones also shine in that colour.</summary>
    private static Material Tinted(uint day, uint night, bool glows = false)
    {
        var m = glows ? World.Glow(day) : new Material(Color.Hex(day), "sand" + day.ToString("X6", System.Globalization.CultureInfo.InvariantCulture));
        var (dayColour, nightColour) = (Color.Hex(day), Color.Hex(night));
        sky.Paint(m, (dayColour, glows ? dayColour : Color.black), (nightColour, glows ? nightColour : Color.black));
        return m;
    }
}
