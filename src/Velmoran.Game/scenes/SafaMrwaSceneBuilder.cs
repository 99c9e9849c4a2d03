/*
 * Builds the Sa'i scene in code and wires its scripts together. Build makes a fresh builder, and
 * BuildScene first sets the sky field, from which the hall, lamps and hills take most of their
 * materials. The scenery is laid out along z from the Safa and Marwa constants. Kit.Build then
 * supplies the avatars and the interface, to which the manager and the panels are connected. The
 * last step gives each avatar's Safa_Maarwa the markers, counter and banner, so all of these must
 * exist by then.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The gallery of the Sa'i: a long marble hall with columns and lamps, the bare rock of Safa under its dome at the
/// south end and of Marwa at the north end, the green-lit stretch between them, and pilgrims walking both ways.
/// The avatar starts beside the zone at Safa; the round counter, the rounds-complete panel and the completion
/// panel with Next and Home sit on the interface.
/// </summary>
public sealed class SafaMrwaSceneBuilder
{
    // The hall runs north along +z; the zones stand at the foot of each hill.
    public const float SafaZ = 0f;
    /// <summary>
    /// Most of the hall's lengths follow from this and SafaZ: the ends lie 14 beyond them, at -14
    /// and 50, a length of 64 centred on z 18.
    /// </summary>
    public const float MarwaZ = 36f;
    public static readonly Vector3 SafaZone = new(0, 0, SafaZ);
    public static readonly Vector3 MarwaZone = new(0, 0, MarwaZ);
    /// <summary>
    /// The start is 2.8 north of the zone's centre, more than half the zone's depth (1.2), so the
    /// avatar does not begin inside it.
    /// </summary>
    public static readonly Vector3 Spawn = new(1.5f, 0, SafaZ + 2.8f);
    public static readonly Vector3 ZoneSize = new(7f, 2f, 2.4f);

    private const float HalfWidth = 9f;
    private const float Height = 9f;
    private const float SouthEnd = SafaZ - 14f;
    private const float NorthEnd = MarwaZ + 14f;
    /// <summary>
    /// South marker first: BuildGreenLights takes the second minus the first as the depth of the
    /// lit stretch. The values are fixed, so they do not follow if MarwaZ is moved.
    /// </summary>
    private static readonly float[] GreenLines = { 13f, 23f };

    private readonly Crowd crowd = new();
    /// <summary>
    /// Null until BuildScene assigns it; BuildHall, BuildLamps and BuildHill would fail if they ran
    /// earlier.
    /// </summary>
    private SceneSky sky = null!;

    public static void Build(SceneContext ctx) => new SafaMrwaSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        var hallSky = Material.Sky("SaiGallery", Color.Hex(0x6FA6DA), Color.Hex(0xE2DCCF), Color.Hex(0xA89E8C), 1.5f);
        sky = new SceneSky(null, new SkyRow(hallSky, Color.Hex(0xFFF1DC), 0.85f, new Vector3(50, 70, 0), 1f, Color.Hex(0x2A2014), 0xFFE6A8));

        BuildHall();
        BuildHill("Safa", SafaZ - 7.5f);
        BuildHill("Marwa", MarwaZ + 7.5f);
        BuildGreenLights();
        BuildPilgrims();

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, Spawn, 0f);
        kit.PauseButton.gameObject.name = "Pause";

        var mgr = new GameObject("SafaMrwaSceneManager").AddComponent<SafaMrwaSceneManager>();
        mgr.pauseMenu = kit.PauseMenu;
        kit.PauseButton.onClick.Bind(mgr, nameof(SafaMrwaSceneManager.Pause));

        // Col1 (Safa) is switched off on the first frame, so the walk starts towards Marwa.
        var col1 = MissionKit.Marker("Col1", null, SafaZone, ZoneTag.Round1, ZoneSize, 0x7CF29A, 1.6f);
        var col2 = MissionKit.Marker("Col2", null, MarwaZone, ZoneTag.Round2, ZoneSize, 0x7CF29A, 1.6f);
        col1.SetActive(true);
        col2.SetActive(true);

        var hud = kit.PauseButton.transform.parent!;
        var (slider, roundText) = RoundCounter(hud);
        var (progress, progressText) = ProgressDisplay(kit.TopPanel.transform);
        mgr.progressSlider = progress;
        mgr.progressText = progressText;

        var ui = kit.Interface.transform;
        var complete = CompletionPanel(ui, mgr);
        var roundsPanel = RoundsCompletePanel(ui);
        // The avatars are handed only the banner; the completion card is reached through the
        // banner's ActivateOnEnable, so it has to be built first.
        roundsPanel.AddComponent<ActivateOnEnable>().targets.Add(complete);

        // Each avatar of the kit gets references to the same markers, counter and banner, so
        // whichever is in play works on one shared set.
        kit.OnEachAvatar<Safa_Maarwa>((s, _) =>
        {
            s.Col1 = col1;
            s.Col2 = col2;
            s.slider = slider;
            s.RoundText = roundText;
            s.RoundCompletePanel = roundsPanel;
        });
    }

    // ------------------------------------------------------------------ interface

    private static (Slider, Text) RoundCounter(Transform hud)
    {
        var card = Ui.Panel(hud, "RoundCard", Theme.Paper.WithAlpha(0.94f), new Vector2(230, 128), Ui.TopLeft, new Vector2(20, -290), 20);
        card.outline = Theme.Gold;
        card.raycastTarget = false;
        Ui.TextAt(card.transform, "RoundLabel", "Round", Ui.TopCenter, new Vector2(0, -8), new Vector2(200, 30), 22, Theme.InkSoft, style: FontStyle.Bold);
        // Only the number is meant to change; the words round it are separate texts.
        // Right-aligned, it ends at 4 and "of 7" starts at 14, so the two stay together whatever
        // the digit's width.
        var text = Ui.TextAt(card.transform, "RoundText", "0", Ui.Center, new Vector2(-36, -6), new Vector2(80, 60), 48, Theme.Green, TextAnchor.MiddleRight, FontStyle.Bold);
        Ui.TextAt(card.transform, "RoundOf", "of 7", Ui.Center, new Vector2(54, -12), new Vector2(80, 40), 24, Theme.InkSoft, TextAnchor.MiddleLeft);
        var slider = Ui.Bar(card.transform, "slider", Ui.BottomCenter, new Vector2(0, 12), new Vector2(190, 10));
        // Replaces the 0 to 1 range that Ui.Bar sets, so values for this slider run up to 100; the
        // bar in ProgressDisplay keeps 0 to 1.
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.fillColor = Theme.GreenLight;
        return (slider, text);
    }

    private static (Slider, Text) ProgressDisplay(Transform topBar)
    {
        var label = Ui.TextAt(topBar, "UmrahLabel", "Umrah", Ui.TopLeft, new Vector2(24, -10), new Vector2(120, 26), 20, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = Ui.Bar(topBar, "progressSlider", Ui.TopLeft, new Vector2(24, -44), new Vector2(220, 16));
        bar.fillColor = Theme.Gold;
        bar.backColor = new Color(1, 1, 1, 0.3f);
        var text = Ui.TextAt(topBar, "progressText", "0%", Ui.TopLeft, new Vector2(254, -34), new Vector2(80, 34), 24, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The label goes with the bar: it is the bar's child so hiding the bar hides it.
        label.transform.SetParent(bar.transform);
        return (bar, text);
    }

    /// <summary>A banner above the completion card, so the two read together while the banner lasts.</summary>
    private static GameObject RoundsCompletePanel(Transform ui)
    {
        var canvas = Ui.Canvas("RoundsCanvas", 45, ui);
        var banner = Ui.Panel(canvas.transform, "RoundCompletePanel", Theme.Green, new Vector2(660, 104), Ui.Center, new Vector2(0, 226), 20);
        banner.outline = Theme.Gold;
        Ui.TextAt(banner.transform, "RoundsTitle", "Seven rounds complete", Ui.TopCenter, new Vector2(0, -8), new Vector2(620, 46), 32, Theme.White, style: FontStyle.Bold);
        Ui.TextAt(banner.transform, "RoundsMessage", "You have walked seven times between Safa and Marwa.", Ui.BottomCenter, new Vector2(0, 10), new Vector2(620, 36), 22, Theme.Paper);
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    private static GameObject CompletionPanel(Transform ui, SafaMrwaSceneManager mgr)
    {
        var canvas = Ui.Canvas("CompletionCanvas", 40, ui);
        // Read once, while the scene is built. Only the stored Hajj value gives the Tashriq
        // wording and the coins line; anything else gets the hair cut wording and null for the
        // coins.
        bool hajj = PlayerPrefs.GetString(Keys.SceneController) == HajjChain.SceneControllerValue;
        return MissionKit.CompletionPanel(canvas.transform, mgr, nameof(SafaMrwaSceneManager.Next), nameof(SafaMrwaSceneManager.Home),
            "Sa'i complete", hajj ? "Next records the walk: on to the days of Tashriq." : "Next records the walk: on to the hair cut.",
            hajj ? "+30 coins" : null);
    }

    // ------------------------------------------------------------------ the gallery

    private void BuildHall()
    {
        var marble = sky.Indoor(0xE4E0D8);
        var marbleGrey = sky.Indoor(0xB9B3AA);
        var wall = sky.Indoor(0xE2D6BE);
        var ceiling = sky.Indoor(0xE9E1D2, 1.2f);
        var column = sky.Indoor(0xF6F2EA);
        var capital = sky.Indoor(0xC9A85A);
        var glass = sky.Indoor(0x6E8C96);
        float length = NorthEnd - SouthEnd, mid = (NorthEnd + SouthEnd) / 2;

        World.Ground("Floor", null, new Vector3(0, 0, mid), HalfWidth * 2 + 2, length, marble);
        // Grey bands across the floor every three metres, and a long band down each lane.
        for (float z = SouthEnd + 1.5f; z < NorthEnd; z += 3f)
            World.Box("FloorBand", null, new Vector3(0, 0.005f, z), new Vector3(HalfWidth * 2, 0.01f, 0.16f), marbleGrey, solid: false);
        // Flat layers lie a little apart in height so that they do not flicker where they cross:
        // tops at 0.010 for the cross bands, 0.011 for these, 0.012 for the lamp pools, 0.0125 for
        // the green glow and 0.017 for the green lines.
        foreach (var x in new[] { -4.5f, 4.5f })
            World.Box("LaneBand", null, new Vector3(x, 0.006f, mid), new Vector3(0.22f, 0.01f, length), marbleGrey, solid: false);

        // Walls with tall arched windows between the columns.
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (HalfWidth + 0.5f);
            World.Box("Wall", null, new Vector3(x, Height / 2, mid), new Vector3(1, Height, length), wall, solid: true);
            // Windows sit at z + 3, halfway between columns, whose loop has the same start, end
            // and step; change the two loops together.
            for (float z = SouthEnd + 6f; z < NorthEnd - 3; z += 6f)
            {
                World.Box("Window", null, new Vector3(x - side * 0.52f, 4.6f, z + 3), new Vector3(0.06f, 4.2f, 2.2f), glass, solid: false);
                // Turned on its side, the thin cylinder is a disc as wide as the window, centred
                // on the window's top edge (4.6 + 2.1 = 6.7), so its upper half makes the arch.
                World.Shape(PrimitiveType.Cylinder, "WindowArch", null, new Vector3(x - side * 0.52f, 6.7f, z + 3), new Vector3(2.2f, 0.03f, 2.2f), glass)
                    .transform.localRotation = Quat.Euler(0, 0, 90);
            }
        }
        // Spans only z -4 to 40, which leaves the space above both hills open to their domes.
        World.Box("Ceiling", null, new Vector3(0, Height + 0.3f, mid), new Vector3(HalfWidth * 2 + 2, 0.6f, MarwaZ - SafaZ + 8), ceiling, solid: false);

        // Columns along both sides with gilded capitals, beams across the ceiling above them.
        for (float z = SouthEnd + 6f; z < NorthEnd - 3; z += 6f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (HalfWidth - 1.2f);
                // A cylinder is 2 units high at scale 1, so Height / 2 gives the full 9. Only the
                // shaft is solid; base and capital are not.
                World.Shape(PrimitiveType.Cylinder, "Column", null, new Vector3(x, Height / 2, z), new Vector3(0.9f, Height / 2, 0.9f), column, solid: true);
                World.Box("ColumnBase", null, new Vector3(x, 0.3f, z), new Vector3(1.3f, 0.6f, 1.3f), column, solid: false);
                World.Box("Capital", null, new Vector3(x, Height - 0.45f, z), new Vector3(1.3f, 0.5f, 1.3f), capital, solid: false);
            }
            // The same span as the ceiling, so no beam hangs in the open under a dome: the columns
            // at -8, 40 and 46 go without.
            if (z > SafaZ - 4 && z < MarwaZ + 4)
                World.Box("Beam", null, new Vector3(0, Height - 0.15f, z), new Vector3(HalfWidth * 2, 0.5f, 0.7f), capital, solid: false);
        }
        BuildLamps();
        // The end walls behind the hills.
        foreach (var z in new[] { SouthEnd - 0.5f, NorthEnd + 0.5f })
            World.Box("EndWall", null, new Vector3(0, Height, z), new Vector3(HalfWidth * 2 + 2, Height * 2, 1), wall, solid: true);
    }

    private void BuildLamps()
    {
        var lamp = World.Glow(0xFFF1C8);
        var fitting = sky.Indoor(0xB08A3C);
        // Seven rows of three, from z -1.5 to 34.5. The step of 6 equals that of the beams, so
        // each row hangs half a unit north of a beam's centre.
        for (float z = SafaZ - 1.5f; z <= MarwaZ + 1.5f; z += 6f)
            foreach (var x in new[] { -4.5f, 0f, 4.5f })
            {
                World.Shape(PrimitiveType.Cylinder, "LampRod", null, new Vector3(x, Height - 0.9f, z), new Vector3(0.06f, 0.9f, 0.06f), fitting);
                World.Shape(PrimitiveType.Cylinder, "LampShade", null, new Vector3(x, Height - 1.9f, z), new Vector3(0.9f, 0.12f, 0.9f), fitting);
                World.Shape(PrimitiveType.Sphere, "Lamp", null, new Vector3(x, Height - 2.05f, z), new Vector3(0.55f, 0.35f, 0.55f), lamp);
                World.Shape(PrimitiveType.Disc, "LampPool", null, new Vector3(x, 0.012f, z), new Vector3(3.2f, 1, 3.2f), new Material(Color.Hex(0xFFE9B8, 0.18f), "lampPool") { unlit = true });
            }
    }

    /// <summary>A hill of bare rock at one end, behind a low rail, under a dome of ribs.</summary>
    private void BuildHill(string name, float z)
    {
        var rock = sky.Tinted(0xA89A8A);
        var rockLight = sky.Tinted(0xBDB0A0);
        var rockDark = sky.Tinted(0x8E8174);
        // A fixed seed, so the rocks fall the same way each time. It comes from the name's length,
        // 124 for Safa and 155 for Marwa; names of equal length would draw the same numbers.
        var rng = new Random(name.Length * 31);
        var hill = new GameObject(name).transform;
        hill.localPosition = new Vector3(0, 0, z);
        for (int i = 0; i < 14; i++)
        {
            // The sign turns the rocks away from the walk: they lie 0.5 to 5 behind the hill's
            // centre. With y at 0 the lower half of each sphere is under the floor.
            var p = new Vector3(-6 + 12 * rng.NextSingle(), 0, (z < SafaZ ? -1 : 1) * (0.5f + 4.5f * rng.NextSingle()));
            float s = 2.2f + 2.6f * rng.NextSingle();
            World.Shape(PrimitiveType.Sphere, "Rock", hill, p, new Vector3(s * 1.3f, s * (0.7f + 0.5f * rng.NextSingle()), s), (i % 3) switch { 0 => rock, 1 => rockLight, _ => rockDark }, yaw: rng.NextSingle() * 180);
        }
        World.Shape(PrimitiveType.Sphere, "Summit", hill, new Vector3(0, 0.6f, (z < SafaZ ? -3.5f : 3.5f)), new Vector3(7, 6.5f, 5), rock);

        // A low rail in front of the rock.
        float front = z < SafaZ ? 4f : -4f;
        // The front lies on the walk's side of the hill, opposite the rocks. Of the rail's parts
        // only the glass is solid; the bar and posts are not.
        var rail = sky.Indoor(0xB08A3C);
        World.Box("Rail", hill, new Vector3(0, 0.9f, front), new Vector3(13, 0.08f, 0.08f), rail, solid: false);
        World.Box("RailGlass", hill, new Vector3(0, 0.5f, front), new Vector3(13, 0.9f, 0.04f), new Material(Color.Hex(0xCFE6EA, 0.28f), "railGlass"), solid: true);
        for (float x = -6; x <= 6; x += 2)
            World.Box("RailPost", hill, new Vector3(x, 0.48f, front), new Vector3(0.07f, 0.96f, 0.07f), rail, solid: false);

        Dome(hill, new Vector3(0, Height, 0), 8.6f, sky.Indoor(0xEFE7D8, 1.3f), sky.Indoor(0xC9A85A));
    }

    /// <summary>A dome of curved ribs and panels, seen from below as from above; a closed shape would vanish from inside.</summary>
    private static void Dome(Transform parent, Vector3 at, float radius, Material panel, Material rib)
    {
        // Six rings of 20 flat tiles each. For the lowest ring the middle angle is 7.5 degrees, so
        // with radius 8.6 it stands 8.53 out and 1.12 up, with tiles 2.89 wide; the rings narrow
        // as the cosine falls.
        const int rings = 6, slices = 20;
        for (int r = 0; r < rings; r++)
        {
            float a0 = MathF.PI / 2 * r / rings, a1 = MathF.PI / 2 * (r + 1) / rings, am = (a0 + a1) / 2;
            float ringRadius = radius * MathF.Cos(am), y = radius * MathF.Sin(am);
            float arc = radius * (a1 - a0);
            // The 8 per cent added here, and the 4 per cent on the arc below, make neighbouring
            // flat tiles overlap instead of leaving gaps on the curve.
            float width = 2 * MathF.PI * ringRadius / slices * 1.08f;
            for (int s = 0; s < slices; s++)
            {
                float yaw = 360f * s / slices;
                var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
                var tile = World.Box("DomePanel", parent, at + dir * ringRadius + new Vector3(0, y, 0), new Vector3(width, arc * 1.04f, 0.2f), r % 2 == 0 ? panel : rib, solid: false);
                // Yaw turns the tile outward and the negative pitch leans it back by its ring's
                // angle, so its thin side points along the dome's radius.
                tile.transform.localRotation = Quat.Euler(-am * 180 / MathF.PI, yaw, 0) ;
            }
        }
        World.Shape(PrimitiveType.Sphere, "DomeCrown", parent, at + new Vector3(0, radius - 0.1f, 0), new Vector3(2.2f, 0.6f, 2.2f), rib);
    }

    /// <summary>The stretch between the two green markers, lit green across the hall.</summary>
    private static void BuildGreenLights()
    {
        var green = World.Glow(0x3FE07A);
        var greenPool = new Material(Color.Hex(0x3FE07A, 0.16f), "greenPool") { unlit = true };
        foreach (var z in GreenLines)
        {
            World.Box("GreenLight", null, new Vector3(0, Height - 0.5f, z), new Vector3(HalfWidth * 2 - 1, 0.25f, 0.35f), green, solid: false);
            foreach (var side in new[] { -1f, 1f })
                World.Box("GreenMarker", null, new Vector3(side * (HalfWidth - 0.06f), 4.5f, z), new Vector3(0.1f, 7f, 0.4f), green, solid: false);
            World.Box("GreenLine", null, new Vector3(0, 0.012f, z), new Vector3(HalfWidth * 2, 0.01f, 0.3f), green, solid: false);
        }
        World.Box("GreenGlow", null, new Vector3(0, 0.01f, (GreenLines[0] + GreenLines[1]) / 2), new Vector3(HalfWidth * 2, 0.005f, GreenLines[1] - GreenLines[0]), greenPool, solid: false);
        // Strips at 15.5, 18 and 20.5; 23 itself is left out because a green light already hangs
        // there.
        for (float z = GreenLines[0] + 2.5f; z < GreenLines[1]; z += 2.5f)
            World.Box("GreenStrip", null, new Vector3(0, Height - 0.05f, z), new Vector3(HalfWidth * 2 - 2, 0.08f, 0.2f), green, solid: false);
    }

    /// <summary>Pilgrims in white walking the gallery: north along the west lane, south along the east one.</summary>
    private void BuildPilgrims()
    {
        var routeRoot = new GameObject("PilgrimRoutes").transform;
        for (int i = 0; i < 26; i++)
        {
            // Three lanes, 4.8, 5.8 and 6.8 from the middle. Lanes repeat every 3 pilgrims and
            // speeds every 4, so neighbours in one lane walk at different speeds.
            float lane = 4.8f + (i % 3) * 1.0f;
            float south = SafaZ + 3.5f, north = MarwaZ - 3.5f;
            var route = new[]
            {
                new Vector3(-lane, 0, south), new Vector3(-lane, 0, north), new Vector3(lane, 0, north), new Vector3(lane, 0, south),
            };
            // Spread them round the loop.
            float perimeter = 2 * (north - south) + 4 * lane;
            // Turns the pilgrim's number into a distance along the loop. For i = 12 the lane is
            // 4.8 and the perimeter 77.2, so the distance is 35.6: the first leg uses 29, and the
            // remaining 6.6 puts the start on the northern crossing at x 1.8, with corner 2 ahead.
            float at = perimeter * i / 26f;
            int leg = 0;
            var start = route[0];
            for (int k = 0; k < 4; k++)
            {
                var a = route[k];
                var b = route[(k + 1) % 4];
                float len = Vector3.Distance(a, b);
                // The leg that holds the rest of the distance gives the start and, as leg, the
                // index of the corner ahead. i stops at 25, so the distance stays short of the
                // perimeter and one leg takes it.
                if (at <= len) { start = Vector3.Lerp(a, b, at / len); leg = (k + 1) % 4; break; }
                at -= len;
            }
            var p = crowd.Pilgrim(null, start, 0, false);
            var walker = p.AddComponent<chkkk>();
            walker.moveSpeed = 1.1f + (i % 4) * 0.12f;
            var points = new GameObject("Route" + NumberText.Int(i + 1), routeRoot).transform;
            // Added in the order of route, so that leg is a valid index into this list too.
            for (int k = 0; k < 4; k++) walker.waypoints.Add(World.Spot("Waypoint" + (k + 1), points, route[k]).transform);
            walker.currentWaypoint = leg;
            p.transform.localRotation = Quat.LookRotation(route[leg] - start);
        }
        // A few resting at the foot of each hill.
        foreach (var z in new[] { SafaZ - 2.2f, MarwaZ + 2.2f })
            for (int i = 0; i < 4; i++)
                crowd.Pilgrim(null, new Vector3(-7 + i * 1.1f + (i > 1 ? 11.5f : 0), 0, z), z < SafaZ ? 0 : 180, true);
    }
}
