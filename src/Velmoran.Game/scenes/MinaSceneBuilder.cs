/*
 * Assembles the whole scene in one pass and wires it to the manager that runs it. Build makes a
 * throwaway builder whose constructor prepares the skies and the lamp group, since the later steps
 * take their tints and lamp parent from them. BuildScene then lays out the valley, builds the
 * shared kit, creates the manager, and lets the two places, the sounds and the panels fill in the
 * manager's fields. The avatars come last, because they receive the spots, cut-scene, skip button
 * and clips made along the way. Skies and spoken lines share one prayer index, 0 for dawn to 4 for
 * night.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Mina: a valley of white tents in rows with walkways between them and rocky hills all round; south of the tents
/// the ablution place with its taps, and across the square the prayer place on carpets under an awning, where
/// pilgrims pray in rows. Five skies, one for each prayer time, with lamps along the walkways after dark.
/// </summary>
public sealed partial class MinaSceneBuilder
{
    /// <summary>
    /// The start lies on the paved square, with the ablution marker to the west and the prayer
    /// marker to the east.
    /// </summary>
    public static readonly Vector3 AvatarStart = new(0, 0, -14);
    public static readonly Vector3 AblutionMarker = new(-9, 0, -6);
    public static readonly Vector3 AblutionSpot = new(-12, 0, -3.5f);
    public static readonly Vector3 PrayerMarker = new(11, 0, -5);
    /// <summary>
    /// The carpets, awning, praying rows and camera are placed from this point, so they move with
    /// it. The marker above is a separate value and must be moved by hand to stay at the carpets'
    /// edge.
    /// </summary>
    public static readonly Vector3 PrayerSpot = new(11, 0, 0);
    public static readonly Vector3 ZoneSize = new(2.4f, 2f, 2.4f);
    public const float CallToPrayerLength = 12f;
    public const float SpokenLineLength = 3f;
    public const float SupplicationLength = 4f;

    // Prayer index order: Fajr dawn, Zuhr noon, Asr afternoon, Maghrib sunset, Isha night.
    private const int Dawn = 0, Noon = 1, Afternoon = 2, Sunset = 3, Night = 4;

    /// <summary>
    /// Made by the field initialiser, so it exists before the constructor body hands it to Skies.
    /// </summary>
    private readonly Transform world = new GameObject("Mina").transform;
    private readonly SceneSky sky;
    private readonly Crowd crowd = new();
    /// <summary>Lamp halos and their pools of light, burning from sunset to dawn.</summary>
    private readonly Transform lampsLit;

    private MinaSceneBuilder()
    {
        sky = Skies(world);
        var lit = new GameObject("LampLight", world);
        // The group is shown under three of the five skies; whatever is parented to lampsLit needs
        // no switching of its own.
        sky.ShowUnder(lit, Dawn, Sunset, Night);
        lampsLit = lit.transform;
    }

    /// <summary>
    /// The builder itself is not kept: what lasts is the objects it creates and the references
    /// stored on the manager and avatars.
    /// </summary>
    public static void Build(SceneContext ctx) => new MinaSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        Valley();
        Hills();
        Tents();
        Walkways();
        Camp();

        // The kit must come before the manager, which borrows its fade, controls, mini map and
        // pause menu, and before the panels, which hang on its interface.
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, AvatarStart);
        kit.PauseButton.gameObject.name = "Pause";

        var managerGo = new GameObject("MinaManagser");
        var m = managerGo.AddComponent<MinaManagser>();
        m._audioSource = managerGo.AddComponent<AudioSource>();
        m.Fade = kit.Fade;
        m.JoyStick = kit.Controls;
        m.mini_Map = kit.MiniMap.gameObject;
        m.puseMenu = kit.PauseMenu;
        // Slot i must be the sky of prayer i, the same order as namazTimeSounds, or a prayer would
        // be paired with another one's sky.
        m.skyboxes = new Material?[] { sky[Dawn], sky[Noon], sky[Afternoon], sky[Sunset], sky[Night] };
        // Looked up on the first avatar only; the field is null if that avatar has no such part.
        m.MaleBeard = Descendant(kit.Avatars[0].transform, AvatarFactory.MaleBeard);
        var tm = new GameObject("tm").AddComponent<TimeManager>();
        tm.dayDuration = 720;
        m.tm = tm;

        // Both place methods do two jobs: they set the manager's water, markers and prayer camera,
        // and return the spot that each avatar is given below.
        var wudduObj = AblutionPlace(m);
        var wudduTL = AblutionTimeline();
        var salahObj = PrayerPlace(m);
        Sounds(m);
        Panels(kit, m);
        var skip = MissionKit.SkipButton(kit.PauseButton.transform.parent!, m, nameof(MinaManagser.SkipButton), Ui.BottomCenter, new Vector2(0, 40), new Vector2(200, 60));

        // The lambda names a clip by its number of units, so 4 gives "NimazClip_4Rakat". The set
        // is made once and shared by the avatars.
        var clips = MissionKit.PrayerClips(units => $"NimazClip_{units}Rakat", 196f, 174.6f, 185f);
        kit.OnEachAvatar<Mina>((a, avatar) =>
        {
            // Audio source, animator and shoes come from the avatar's own object, while the
            // remaining fields point at the same scene objects for each avatar. Shoes stays null
            // when the avatar has none.
            a.audioSource = avatar.GetComponent<AudioSource>();
            a.Anim = avatar.GetComponent<Animator>();
            a.Shoes = avatar.transform.Find(AvatarFactory.Shoes)?.gameObject;
            a.NimazClips = clips;
            a.SalahObj = salahObj;
            a.WudduObj = wudduObj;
            a.WudduTL = wudduTL;
            a.skipWuddu = skip;
        });
    }

    /// <summary>
    /// Depth-first search below t, not counting t itself. A child is tested before its own
    /// children, but a match deep under the first child wins over a direct match in a later one.
    /// Returns null when nothing matches.
    /// </summary>
    private static GameObject? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    // ------------------------------------------------------------------ skies

    private static SceneSky Skies(Transform world)
    {
        // The rows are positional and must stay in the order of the Dawn to Night constants, which
        // index them here and in BuildScene.
        var sky = new SceneSky(world,
            new SkyRow(Material.Sky("MinaDawn", Color.Hex(0x1E2B5E), Color.Hex(0xE8A282), Color.Hex(0x2A2430), 1.3f), Color.Hex(0xF6C9AE), 0.6f, new Vector3(10, -100, 0), 0.6f, Color.black, 0xFFD08A),
            new SkyRow(Material.Sky("MinaNoon", Color.Hex(0x3A84D6), Color.Hex(0xD8E8F4), Color.Hex(0xB9A888), 1f), Color.Hex(0xFFF4E0), 1.2f, new Vector3(68, -20, 0), 1f, Color.black, 0xE9E3D2),
            new SkyRow(Material.Sky("MinaAfternoon", Color.Hex(0x4F88C6), Color.Hex(0xF3DCAA), Color.Hex(0xB49A74), 1f), Color.Hex(0xFFE6BE), 1.1f, new Vector3(36, 40, 0), 0.95f, Color.black, 0xE9E3D2),
            new SkyRow(Material.Sky("MinaSunset", Color.Hex(0x36397A), Color.Hex(0xF4904C), Color.Hex(0x4A3032), 0.9f), Color.Hex(0xFFB46A), 0.95f, new Vector3(12, 60, 0), 0.7f, Color.black, 0xFFCF7A),
            new SkyRow(Material.Sky("MinaNight", Color.Hex(0x070F2C), Color.Hex(0x36426A), Color.Hex(0x15120F), 1.5f), Color.Hex(0xC4D2F2), 0.6f, new Vector3(48, -35, 0), 0.45f, Color.black, 0xFFC766));
        // The valley opens under the noon sky; each prayer time's panel brings its own.
        RenderSettings.skybox = sky[Noon];
        // Has to follow the skybox assignment, because the ambient light is recomputed from the
        // skybox set at that moment.
        DynamicGI.UpdateEnvironment();

        var centre = new Vector3(0, 0, 10);
        var night = new GameObject("NightDressing", world);
        // The star field is switched on itself so that its visibility depends only on the parent
        // group, which ShowUnder ties to one sky. The dawn group works the same way, with fewer
        // stars and a lower moon.
        World.NightSky(night.transform, centre, moonBearing: 150, moonHeight: 22, stars: 260, seed: 31).SetActive(true);
        sky.ShowUnder(night, Night);
        var dawn = new GameObject("DawnDressing", world);
        World.NightSky(dawn.transform, centre, moonBearing: -120, moonHeight: 12, stars: 70, seed: 5).SetActive(true);
        World.Shape(PrimitiveType.Sphere, "DawnGlow", dawn.transform, centre + World.SkyPoint(80, 1, 340), new Vector3(120, 40, 120), new Material(Color.Hex(0xFFB48A, 0.2f), "dawnGlow") { unlit = true });
        sky.ShowUnder(dawn, Dawn);
        var dusk = new GameObject("SunsetDressing", world);
        World.Shape(PrimitiveType.Sphere, "LowSun", dusk.transform, centre + World.SkyPoint(255, 8, 330), new Vector3(30), World.Mat(0xFFD98C, unlit: true));
        // Same direction as the sun but 340 out instead of 330, so the larger, translucent halo
        // lies behind the disc.
        World.Shape(PrimitiveType.Sphere, "LowSunHalo", dusk.transform, centre + World.SkyPoint(255, 8, 340), new Vector3(84), new Material(Color.Hex(0xFFB060, 0.22f), "sunHalo") { unlit = true });
        sky.ShowUnder(dusk, Sunset);
        return sky;
    }

    // ------------------------------------------------------------------ sounds and panels

    private static void Sounds(MinaManagser m)
    {
        var azan = new GameObject("azanSound");
        azan.AddComponent<AudioSource>().clip = Soundscape.CallToPrayer("AzanMina", CallToPrayerLength);
        // The manager is given the whole object, switched off, so the call stays silent until the
        // object is activated.
        azan.SetActive(false);
        m.azanSound = azan;
        // Spoken lines in prayer index order: Fajr, Zuhr, Asr, Maghrib, Isha.
        string[] names = { MinaManagser.Fajr, MinaManagser.Zuhr, MinaManagser.Asr, MinaManagser.Maghrib, MinaManagser.Isha };
        m.namazTimeSounds = new AudioClip?[5];
        // Each line gets its own seed, 1 to 5, and a name built from the manager's prayer
        // constant, such as "NamazTime_" followed by the value of Fajr for slot 0.
        for (int i = 0; i < 5; i++) m.namazTimeSounds[i] = Soundscape.Spoken("NamazTime_" + names[i], SpokenLineLength, seed: i + 1);
        m.duaAfterPrayeSound = Soundscape.Supplication("DuaAfterPrayer", SupplicationLength);

        // No reference is kept to this source: it starts by itself and loops for as long as the
        // scene lives.
        var bg = new GameObject("Ambient").AddComponent<AudioSource>();
        bg.clip = Soundscape.Ambient("MinaAmbient");
        bg.loop = true;
        bg.volume = 0.35f;
        bg.playOnAwake = true;
    }

    /// <summary>
    /// Buttons are bound to manager methods through nameof, so renaming a method there is caught by
    /// the compiler. The time and Tashriq panels are switched off once filled, and the manager
    /// holds them to open later.
    /// </summary>
    private static void Panels(SceneKit kit, MinaManagser m)
    {
        kit.PauseButton.onClick.Bind(m, nameof(MinaManagser.Pause));
        var hud = kit.PauseButton.transform.parent!;
        m.clock = ClockFace(hud);

        var canvas = Ui.Canvas("MinaPanels", 40, kit.Interface.transform).transform;

        var time = Ui.Panel(canvas, "namazTimePanel", Theme.Shade);
        var card = Ui.Card(time.transform, "NamazTimeCard", new Vector2(560, 300), "Prayer time");
        m.namzaTimeText = Ui.TextAt(card.transform, "namzaTimeText", "", Ui.Center, new Vector2(0, 20), new Vector2(500, 70), 32, Theme.Green, style: FontStyle.Bold);
        // One press has two bound effects: it calls the manager and it closes this panel.
        Ui.Button(card.transform, "OkButton", "OK", Ui.Center, new Vector2(0, -90), new Vector2(220, 64))
            .onClick.Bind(m, nameof(MinaManagser.NamazTimeOkButton)).BindSetActive(time.gameObject, false);
        time.gameObject.SetActive(false);
        m.namazTimePanel = time.gameObject;

        var tashriq = Ui.Panel(canvas, "tashriqDaysInfoPanel", Theme.Shade);
        var tcard = Ui.Card(tashriq.transform, "TashriqCard", new Vector2(600, 360), "Days of Tashriq");
        m.dayText = Ui.TextAt(tcard.transform, "dayText", "", Ui.Center, new Vector2(0, 55), new Vector2(500, 60), 40, Theme.GoldDark, style: FontStyle.Bold);
        m.tashriqInfoText = Ui.TextAt(tcard.transform, "tashriqInfoText", "", Ui.Center, new Vector2(0, -10), new Vector2(540, 60), 26, Theme.InkSoft);
        bool jamarat = UIManager.SceneBuilt(SceneTable.JamaratScene);
        var go = Ui.HandlerButton(tcard.transform, m, nameof(MinaManagser.GoToJamarat), "Go to Jamarat", Ui.Center, new Vector2(140, -110), new Vector2(240, 64));
        // Until Jamarat is in the build the way there is hidden and Home stands alone.
        go.gameObject.SetActive(jamarat);
        // With both buttons shown they sit at x -140 and 140, each 240 wide, leaving a gap of 40.
        // With Jamarat hidden, Home moves to 0, the middle of the card.
        var home = Ui.Button(tcard.transform, "TashriqHome", "Home", Ui.Center, new Vector2(jamarat ? -140 : 0, -110), new Vector2(240, 64), ButtonStyle.Secondary);
        home.onClick.Bind(m, nameof(MinaManagser.HomeButton));
        tashriq.gameObject.SetActive(false);
        m.tashriqDaysInfoPanel = tashriq.gameObject;

        m.missionComplete = MissionKit.CompletionPanel(canvas, m, nameof(MinaManagser.NextButton), nameof(MinaManagser.HomeButton),
            "Mission complete", "The five prayers at Mina are done. Next: the day of Arafat.", "+30 coins");
    }

    /// <summary>The clock ("clock"): a round dial with twelve marks and two hands, below the coin bar on the right.</summary>
    private static GameObject ClockFace(Transform hud)
    {
        const float size = 132;
        // A corner radius of half the side turns the square panel into a circle. The dial, marks
        // and pin ignore raycasts, so they do not take taps meant for what lies beneath.
        var dial = Ui.Panel(hud, "clock", Theme.Paper, new Vector2(size, size), Ui.TopRight, new Vector2(-24, -92), size / 2);
        dial.outline = Theme.Gold;
        dial.raycastTarget = false;
        for (int h = 0; h < 12; h++)
        {
            // Sine for x and cosine for y start at the top and run clockwise: h = 0 gives (0, 54)
            // and h = 3 gives (54, 0), since the radius is 132 / 2 - 12. Every third mark is
            // larger and gold.
            float a = h * 30 * Mathf.Deg2Rad;
            bool major = h % 3 == 0;
            float d = major ? 9 : 5;
            var mark = Ui.Picture(dial.transform, "Mark", Ui.Center, new Vector2(MathF.Sin(a), MathF.Cos(a)) * (size / 2 - 12), new Vector2(d, d), major ? Theme.GoldDark : Theme.InkSoft);
            mark.cornerRadius = d / 2;
            mark.raycastTarget = false;
        }
        var clock = dial.gameObject.AddComponent<AnalogClock>();
        // The lengths come to about 35.6 and 52.8, so both hands end inside the circle of mark
        // centres at 54.
        clock.hourHand = Hand(dial.transform, "hourHand", size * 0.27f, 8, Theme.Ink);
        clock.minuteHand = Hand(dial.transform, "minuteHand", size * 0.4f, 5, Theme.Green);
        // Added after the hands so that it covers the point where they meet.
        var pin = Ui.Picture(dial.transform, "Pin", Ui.Center, Vector2.Zero, new Vector2(12, 12), Theme.Gold);
        pin.cornerRadius = 6;
        pin.raycastTarget = false;
        dial.gameObject.SetActive(false);
        return dial.gameObject;
    }

    /// <summary>
    /// The placed rectangle is only a width-sized square on the dial's centre; the length is held
    /// by the ClockHand. Turning the returned transform therefore swings the hand about the centre.
    /// </summary>
    private static Transform Hand(Transform dial, string name, float length, float width, Color colour)
    {
        var go = new GameObject(name, dial);
        Ui.Place(go, Ui.Center, Vector2.Zero, new Vector2(width, width));
        var hand = go.AddComponent<ClockHand>();
        hand.length = length;
        hand.width = width;
        hand.colour = colour;
        return go.transform;
    }
}
