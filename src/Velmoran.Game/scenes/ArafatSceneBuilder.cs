using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The plain of Arafat with the Mount of Mercy, tents and pilgrims; the day prayer place in the west of the plain,
/// the Muzdalifah camp with its ablution place and night prayer place in the east.
/// </summary>
public sealed partial class ArafatSceneBuilder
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

    private static readonly Vector3 MuzdalifahCentre = new(84, 0, -8);

    private readonly SceneSky sky;
    private readonly Crowd crowd = new();
    /// <summary>Dressing shown only under the night sky.</summary>
    private readonly Transform nightOnly;

    private ArafatSceneBuilder()
    {
        // A dusty haze low on the day horizon; a moonlit night whose pale horizon keeps the ambient light from going all blue.
        var sunEuler = new Vector3(50, -30, 0);
        sky = new SceneSky(null,
            new SkyRow(Material.Sky("ArafatDay", Color.Hex(0x5A95D4), Color.Hex(0xF0E9D8), Color.Hex(0xC9B48A), 1f), Color.Hex(0xFFF3DC), 1.2f, sunEuler, 1f, Color.black, 0xE9E3D2),
            new SkyRow(Material.Sky("MuzdalifahNight", Color.Hex(0x070F2C), Color.Hex(0x3A4670), Color.Hex(0x1A160F), 1.5f), Color.Hex(0xC6CFEA), 0.75f, sunEuler, 1f, Color.black, 0xFFC766));
        var night = new GameObject("NightDressing");
        World.NightSky(night.transform, MuzdalifahCentre, moonBearing: 24, moonHeight: 19, stars: 280, seed: 29).SetActive(true);
        night.SetActive(false);
        sky.ShowUnder(night, 1);
        nightOnly = night.transform;
    }

    public static void Build(SceneContext ctx) => new ArafatSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        BuildPlain();
        BuildDunes();
        BuildMountOfMercy(new Vector3(0, 0, 95));
        BuildTents();
        BuildPilgrims();
        BuildRestingGroups();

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
        mgr.JoyStick = kit.Controls!;
        mgr.puseMenu = kit.PauseMenu;
        mgr.skyboxes = sky[1];
        mgr.arafatPlayerPos = World.Spot("arafatPlayerPos", null, ArafatStart).transform;
        mgr.muzalphaPlayerPos = World.Spot("muzalphaPlayerPos", null, MuzdalifahStart).transform;

        // Day prayer place: the marker holds the "Salah" zone; the avatar is placed on the rug beside it,
        // seen from the south with the Mount of Mercy behind it.
        mgr.SalahLight = MissionKit.Marker("SalahLight", null, DayPrayerMarker, ZoneTag.Salah, ZoneSize);
        var (salahObjArfat, salahCamArafat) = Structures.PrayerPlace("SalahObjArfat", "SalahCamArafat", DayPrayerSpot, Arafat.DayPrayerYaw,
            new Vector3(1.8f, 1.5f, -4.2f), new Vector3(0, 1.3f, 0));
        mgr.SalahCamArafat = salahCamArafat;

        // Muzdalifah: the ablution place with its water, then the night prayer place.
        mgr.WazzuWtr = Structures.AblutionWall(AblutionSpot, Arafat.AblutionYaw, sky.Tinted(0xE2DCCB, 0xE6D4B4), sky.Lantern(), nightOnly);
        mgr.WudduLight = MissionKit.Marker("WudduLight", null, AblutionMarker, ZoneTag.Wuddu, ZoneSize, 0x6EC6FF);
        var wudduObj = World.Spot("WudduObj", null, AblutionSpot, Arafat.AblutionYaw);
        var wudduTL = WudduTimeline(AblutionSpot);

        mgr.SalahLight_Maghrib = MissionKit.Marker("SalahLight_Maghrib", null, NightPrayerMarker, ZoneTag.MagribSalah, ZoneSize);
        var (salahObj, salahCam) = Structures.PrayerPlace("SalahObj", "SalahCam", NightPrayerSpot, Arafat.NightPrayerYaw,
            new Vector3(2.6f, 1.5f, -2.4f), new Vector3(0, 0.7f, 0));
        mgr.SalahCam = salahCam;
        var lanternAt = NightPrayerSpot + Vector3.Transform(new Vector3(0.9f, 0, 1.6f), Quat.Euler(0, Arafat.NightPrayerYaw, 0));
        Structures.GroundLantern(null, lanternAt, sky.Lantern(), World.Mat(0x4A4036), nightOnly);
        BuildCampLamps(MuzdalifahCentre);

        var clips = MissionKit.PrayerClips(units => $"NimazClip_{units}Rakat", 196f, 174.6f, 185f);
        kit.OnEachAvatar<Arafat>((a, avatar) =>
        {
            a.Shoes = avatar.transform.Find(AvatarFactory.Shoes)!.gameObject;
            a.NimazClips = clips;
            a.SalahObj = salahObj;
            a.SalahObjArfat = salahObjArfat;
            a.WudduObj = wudduObj.transform;
            a.WudduTL = wudduTL;
        });

        BuildInterface(kit, mgr);
    }

    private static void BuildInterface(SceneKit kit, ArafatManager mgr)
    {
        kit.PauseButton.onClick.Bind(mgr, nameof(ArafatManager.Pause));
        mgr.skipWuddu = MissionKit.SkipButton(kit.Hud, mgr, nameof(ArafatManager.SkipWuddu), Ui.BottomCenter, new Vector2(0, 40), new Vector2(200, 60));
        var panelCanvas = Ui.Canvas("CompletionCanvas", 40, kit.Interface.transform);
        mgr.missionComplete = MissionKit.CompletionPanel(panelCanvas.transform, mgr, nameof(ArafatManager.NextButton), nameof(ArafatManager.HomeButton),
            "Mission complete", "May your prayers be accepted.", "+30 coins");
    }

    /// <summary>The ablution cut-scene: from the side round to the front, over the low wall, so the washing is seen face on; then back out.</summary>
    private static GameObject WudduTimeline(Vector3 spot)
    {
        var look = spot + new Vector3(0, 1.0f, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Arafat.AblutionYaw, 0));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return MissionKit.AblutionTimeline(null,
            (0f, spot + right * 2.6f - forward * 0.8f + new Vector3(0, 1.6f, 0), look),
            (25f, spot + forward * 2.6f + right * 0.6f + new Vector3(0, 2.0f, 0), look),
            (50f, spot - right * 2.6f + new Vector3(0, 1.5f, 0), look),
            (MissionKit.AblutionTimelineLength, spot - forward * 2.8f + right * 1.2f + new Vector3(0, 1.7f, 0), look));
    }
}
