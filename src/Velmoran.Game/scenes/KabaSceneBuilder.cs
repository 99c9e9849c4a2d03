/*
 * Lays out the Kaaba scene and wires its parts together. The constants are world positions around
 * the Kaaba at the origin, shared by the markers, the guide, the cameras and the films. Build runs
 * BuildScene on a new builder: first the surroundings and crowd, then the kit with its avatars,
 * then the GameManager and KabaMissionsController, whose fields the later steps fill. That order
 * matters, because the avatars and play buttons are linked last, once the sounds, markers and
 * buttons they refer to exist.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Kaaba in the middle of the marble court of the Sacred Mosque: the tawaf, the Black Stone and the Station
/// of Ibrahim, the prayer behind the Station, the hair cut and the Umrah intro with the guide.
/// </summary>
public sealed partial class KabaSceneBuilder
{
    // The Kaaba stands at the origin, its faces to the four quarters (+Z north, +X east); the Black Stone is in
    // the south-east corner and the door on the east face.
    public const float KaabaWidth = 13f;   // east-west
    public const float KaabaDepth = 11f;   // north-south
    public const float KaabaHeight = 14.5f;
    /// <summary>
    /// Half the width and depth give the corner itself: (6.5, 1.5, -5.5). It moves with the Kaaba's
    /// size, whereas the markers below are fixed numbers and would have to be moved by hand.
    /// </summary>
    public static readonly Vector3 BlackStone = new(KaabaWidth / 2, 1.5f, -KaabaDepth / 2);
    public static readonly Vector3 Station = new(15f, 0, -1.5f);

    public static readonly Vector3 Spawn = new(22, 0, -22);
    public static readonly Vector3 TawafMarker = new(13.5f, 0, -11.5f);
    public static readonly Vector3 HajraMarker = new(9f, 0, -8f);
    public static readonly Vector3 MaqamMarker = new(12.5f, 0, 2f);
    public static readonly Vector3 SalahMarker = new(20f, 0, 3.5f);
    public static readonly Vector3 SalahSpot = new(20.5f, 0, 0f);
    public static readonly Vector3 HairCutMarker = new(30f, 0, -14f);
    public static readonly Vector3 GuideAt = new(25.5f, 0, -24.5f);
    public static readonly Vector3 IntroMarker = new(23.5f, 0, -23f);
    /// <summary>The four tawaf checkpoints, on the diagonals round the Kaaba.</summary>
    public static readonly Vector3[] Checkpoints = { new(10.5f, 0, -9.5f), new(10.5f, 0, 9.5f), new(-10.5f, 0, 9.5f), new(-10.5f, 0, -9.5f) };
    public static readonly Vector3 HijrPass = new(0, 0, 17.5f);
    public static readonly Vector3 ZoneSize = new(2.6f, 2f, 2.6f);
    /// <summary>
    /// Used for both the floor disc and the trigger zone of a checkpoint, so what the player sees
    /// matches what counts.
    /// </summary>
    public static readonly Vector3 CheckpointSize = new(4.5f, 2.4f, 4.5f);

    private readonly Crowd crowd = new();
    /// <summary>
    /// Null only until BuildScene assigns it in its first steps; nothing may use it before then.
    /// </summary>
    private SceneSky sky = null!;

    public static void Build(SceneContext ctx) => new KabaSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        var daySky = Material.Sky("MakkahDay", Color.Hex(0x4F8FD6), Color.Hex(0xF3E9D6), Color.Hex(0xCDBFA4), 1.1f);
        sky = new SceneSky(null, new SkyRow(daySky, Color.Hex(0xFFF1D8), 1.15f, new Vector3(55, -35, 0), 1f, Color.black, 0xFFE6A8));

        BuildCourt();
        BuildKaaba();
        BuildStation();
        BuildMosque();
        var tawafPeople = BuildTawafCrowd();
        BuildResting();

        // A yaw of -45 turns the avatar from the spawn point at (22, 0, -22) straight towards the
        // Kaaba at the origin.
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Kaba, Spawn, -45f);
        kit.PauseButton.gameObject.name = "Pause";
        kit.Camera.gameObject.name = "PlayerFollowCamera";
        MissionKit.CutCamera("KabaOverviewCam", null, new Vector3(27, 5.5f, 12), new Vector3(15, 1.6f, -2), -1).SetActive(true);

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        var ctlGo = new GameObject("KabaMissionsController");
        var ctl = ctlGo.AddComponent<KabaMissionsController>();
        ctl.gameManager = gm;
        gm.tawafPeople = tawafPeople;
        gm.pauseMenu = kit.PauseMenu;
        gm.Fade = kit.Fade;
        kit.PauseButton.onClick.Bind(gm, nameof(GameManager.Pause));

        // The sounds manager and the prayer source come back as out values because each avatar's
        // Player needs them further down.
        BuildSounds(gm, ctl, out var sounds, out var nimaz);
        BuildMarkers(gm);
        BuildGuide(gm);
        BuildTimelines(gm, kit);
        BuildInterface(kit, gm, ctl);
        BuildBadge(gm);
        BuildDeveloperPilgrim();

        // Hair, caps and beard of the four avatars, by avatar kind.
        string[] hairs = { "Male:Hairs", "Women:Hair", "Boy:Hairs", "Girl:Hair" };
        // The index k is the avatar kind in both arrays, so their order must agree: man, woman,
        // boy, girl. Find gives null for a missing part, and that null is stored as it is.
        for (int k = 0; k < 4; k++) gm.charHairs[k] = Find(kit.Avatars[k].transform, hairs[k]);
        foreach (var (kind, cap) in new[] { (0, "Male:Muslim_Topi"), (0, "Male:Thawb_Cap"), (2, "Boy:Thawb_Cap") })
            gm.charCaps.Add(Find(kit.Avatars[kind].transform, cap));
        gm.beard = Find(kit.Avatars[0].transform, AvatarFactory.MaleBeard);
        ctl.MaleBeard = gm.beard;

        var salahObj = World.Spot("SalahObj", null, SalahSpot, Player.SalahYaw).transform;
        // Every avatar is wired, not just the active one. They share the same sounds, camera,
        // manager and prayer spot; only the Animator is their own.
        kit.OnEachAvatar<Player>((p, avatar) =>
        {
            p.soundsManager = sounds;
            p.MyCam = kit.Camera.gameObject;
            p.gameManager = gm;
            p.SalahObj = salahObj;
            p.Anim = avatar.GetComponent<Animator>()!;
            p.NimazAudio = nimaz;
        });
        // Only the active avatar's Player receives the button clicks. This comes last because it
        // needs the buttons from BuildInterface.
        BindPlayButtons(gm, kit.ActiveAvatar.GetComponent<Player>()!);
    }

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first exact name match at any
    /// level, or null. Where a name occurs twice, the earlier child's branch wins.
    /// </summary>
    private static GameObject? Find(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } g) return g;
        return null;
    }

    private static void BuildSounds(GameManager gm, KabaMissionsController ctl, out SoundsManager sounds, out AudioSource nimaz)
    {
        var go = new GameObject("SoundsManager");
        sounds = go.AddComponent<SoundsManager>();
        sounds.interval = 120f;
        var azan = new GameObject("Azan", go.transform).AddComponent<AudioSource>();
        azan.clip = Soundscape.CallToPrayer("KabaAzan", 20);
        sounds.Azan = azan;
        var bg = new GameObject("Bg", go.transform).AddComponent<AudioSource>();
        bg.clip = Soundscape.Ambient("KabaCrowd");
        bg.loop = true;
        bg.volume = 0.6f;
        sounds.Bg = bg;

        // One source serves all the narration clips below, so they are stored on gm as clips
        // rather than as sources of their own.
        var narration = new GameObject("Narration");
        gm.audioPlayer = narration.AddComponent<AudioSource>();
        gm.introAudio = Soundscape.Spoken("introAudio", 8, 11);
        gm.tawafAudio = Soundscape.Spoken("tawafAudio", 12, 12);
        gm.salahAudio = Soundscape.Spoken("salahAudio", 6, 13);
        gm.hairCutAudio = Soundscape.Spoken("hairCutAudio", 8, 14);
        gm.completetheUmra = Soundscape.Spoken("completetheUmra", 6, 15);
        gm.womenHairs = Soundscape.Spoken("womenHairs", 5, 16);

        ctl._audioSource = new GameObject("HajjNarration").AddComponent<AudioSource>();
        ctl.HajjSounds = new AudioClip?[] { Soundscape.Spoken("FarewellTawaf", 10, 17), Soundscape.Spoken("TawafAlWidaa", 10, 18) };

        var nimazGo = new GameObject("NimazAudio");
        nimaz = nimazGo.AddComponent<AudioSource>();
        // Only the first of the returned clips is kept. The lambda names a clip by its units: 2
        // would give "KabaNimaz2Rakat".
        nimaz.clip = MissionKit.PrayerClips(units => $"KabaNimaz{units}Rakat", 196f, 174.6f, 185f)[0];
    }

    private static void BuildMarkers(GameManager gm)
    {
        gm.TawafLT = MissionKit.Marker("TawafLT", null, TawafMarker, ZoneTag.Tawaf, ZoneSize, 0x7CF29A);
        gm.HajraLT = MissionKit.Marker("HajraLT", null, HajraMarker, ZoneTag.HajraAswad, ZoneSize, 0xF2C94C, 1f);
        gm.MaqamLT = MissionKit.Marker("MaqamLT", null, MaqamMarker, ZoneTag.MaqamIbrahim, ZoneSize, 0xF2C94C, 1f);
        gm.SalahLT = MissionKit.Marker("SalahLT", null, SalahMarker, ZoneTag.Salah, ZoneSize);
        gm.HairCutLT = MissionKit.Marker("HairCutLT", null, HairCutMarker, ZoneTag.HairCut, ZoneSize, 0x6EC6FF);
        gm.IntroLT = MissionKit.Marker("IntroLT", null, IntroMarker, ZoneTag.Guide, ZoneSize, 0xF2C94C, 0.9f);
        // The intro marker is the only one switched on here, since the visit begins with the
        // guide.
        gm.IntroLT.SetActive(true);

        // The checkpoints: a faint green disc on the floor over each zone, all shown with the tawaf.
        var col = new GameObject("TawafCol");
        // One material is shared by all the discs, so changing its colour changes every
        // checkpoint.
        var glow = new Material(Color.Hex(0x7CF29A, 0.35f), "checkpoint") { unlit = true };
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            var cp = World.Spot("Checkpoint" + (i + 1), col.transform, Checkpoints[i]);
            // Raised by 0.07 so that the disc does not flicker against the floor.
            World.Shape(PrimitiveType.Disc, "Disc", cp.transform, new Vector3(0, 0.07f, 0), new Vector3(CheckpointSize.X, 1, CheckpointSize.Z), glow);
            World.Zone(ZoneTag.TawafCounter, cp.transform, new Vector3(0, 1, 0), CheckpointSize);
        }
        // Discs and zones hang under this one object, so switching it on starts showing and
        // detecting them together.
        col.SetActive(false);
        gm.TawafCol = col;
        // Where a round passes the Hijr wall on the north side.
        World.Spot("HijrPass", null, HijrPass);
    }

    private static void BuildGuide(GameManager gm)
    {
        // Turns the guide to face the spawn point. The offset is (-3.5, 2.5) in X and Z, which
        // gives a yaw of about -54.5 degrees measured from +Z.
        var yaw = MathF.Atan2(Spawn.X - GuideAt.X, Spawn.Z - GuideAt.Z) * 180 / MathF.PI;
        var bar = NpcBuilder.Greeter("guide", null, GuideAt, yaw, 0xF1EEE4);
        gm.guide = bar.gameObject;
        // From the side of the two, the Kaaba beyond them.
        var mid = (GuideAt + Spawn) / 2;
        // A level direction at right angles to the line between guide and player, here about
        // (0.58, 0, 0.81). The two must not share a position, or there is no direction to
        // normalise. Stepping back 5.5 along it puts the camera near (20.6, 1.9, -27.7).
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Spawn - GuideAt));
        gm.IntroCam = MissionKit.CutCamera("IntroCam", null, mid - across * 5.5f + new Vector3(0, 1.9f, 0), mid + new Vector3(0, 1.2f, 0), 10);
    }

    private void BuildDeveloperPilgrim()
    {
        // Starts at a radius of about 16 in the south-east, practically on the first waypoint.
        var p = NpcBuilder.Figure("DeveloperPilgrim", null, new Vector3(11.3f, 0, -11.3f), 0xF1EEE4);
        var t = p.AddComponent<Tawaf>();
        var route = new GameObject("DeveloperPilgrim Route");
        var list = new List<GameObject>();
        // Steps of 180 / 14 degrees make 28 steps a full circle. The loop includes 28, so there
        // are 29 waypoints and the last closes the ring on the first.
        for (int i = 0; i <= 28; i++)
        {
            // Begins at -45 degrees, the south-east, and grows towards the east and north, so the
            // route runs anticlockwise like the tawaf.
            float a = -MathF.PI / 4 + i * MathF.PI / 14;
            list.Add(World.Spot("Waypoint" + (i + 1), route.transform, new Vector3(MathF.Cos(a) * 16, 0, MathF.Sin(a) * 16)));
        }
        t.Waypoints = list.ToArray();
    }
}
