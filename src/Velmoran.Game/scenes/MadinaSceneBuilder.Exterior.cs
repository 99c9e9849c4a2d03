/*
 * Builds the outdoor parts of the Madinah scene: the grounds, the intro film's set and the
 * market's shop panels. BuildGrounds assigns the shared sky field first, since Mosque,
 * JibrilGateSide, Baqi and MarketStreet take their tinted materials from it, and it returns where
 * the player starts and which way they face. IntroFilm and Market work separately from it; they
 * hand their panels to the madina component and bind buttons to it, so madina must exist before
 * either runs. Minaret and Umbrella receive their wall and mast materials from the caller, which
 * lets the grounds and the film share them.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The grounds: the white marble courtyard with its umbrellas, the mosque with minarets and the Green Dome, the Gate of Jibril, Jannat al-Baqi and the market street.</summary>
public sealed partial class MadinaSceneBuilder
{
    // The mosque stands south of the courtyard, its front to the north; the Green Dome rises at its north-west corner.
    private const float MosqueSouth = 10, MosqueNorth = 50, MosqueHalf = 30, MosqueHeight = 10;
    public static readonly Vector3 ExteriorSpawn = new(-4, 0, 22);
    /// <summary>
    /// From the spawn at (-4, 22) the dome at world (-16, -14.5) lies 12 m along -x and 36.5 m
    /// along -z, which is a yaw of about -162. Moving the spawn or the dome calls for a new angle.
    /// </summary>
    public const float SpawnYaw = -162;
    /// <summary>
    /// The half turn of the mosque's root negates x and z, so the dome stands at (-16, 10, -14.5)
    /// in the world. GreenDomeView writes those world numbers out, so it does not follow a change
    /// made here.
    /// </summary>
    public static readonly Vector3 DomeAt = new(16, MosqueHeight, 14.5f); // in the mosque's own frame, turned half round
    /// <summary>Where the dome is seen across the courtyard, 30 m off along yaw 145.</summary>
    public static readonly Vector3 GreenDomeView = new(-16 - 0.5736f * 30, 0, -14.5f + 0.8192f * 30);
    /// <summary>
    /// A point in the aisle of the market street, whose pieces are placed round x = -42 with
    /// literals of their own. Move the two together.
    /// </summary>
    public static readonly Vector3 ShopZone = new(-42, 0, -14);

    /// <summary>
    /// Runs the builders of the grounds, then places visit points, icons and the shop zone, and
    /// returns the spawn position and yaw for the caller to apply.
    /// </summary>
    private (Vector3, float) BuildGrounds()
    {
        var day = Material.Sky("MadinahDay", Color.Hex(0x4F8FD6), Color.Hex(0xDCE8F0), Color.Hex(0xBFB39E), 1.25f);
        // This must come before the first Tinted call and before the helpers below, all of which
        // read the field.
        sky = new SceneSky(null, new SkyRow(day, Color.Hex(0xFFF3DE), 1f, new Vector3(55, 40, 0), 1f, Color.Hex(0x2A2014), 0xFFE6A8));

        var marble = sky.Tinted(0xF1EFEA);
        var marbleBand = sky.Tinted(0xC9C3B8);
        World.Ground("Courtyard", null, new Vector3(0, 0, 0), 160, 140, marble);
        // Bands sit 6 m apart and are 1 cm thick round a centre 4 mm up, so they rise 9 mm above
        // the marble and do not share a plane with it.
        for (float z = -60; z < 60; z += 6)
            World.Box("MarbleBand", null, new Vector3(0, 0.004f, z), new Vector3(160, 0.01f, 0.18f), marbleBand);
        // The crossing bands lie 1 mm higher than the others, so their top faces do not coincide
        // and flicker where they cross.
        for (float x = -78; x < 80; x += 6)
            World.Box("MarbleBand", null, new Vector3(x, 0.005f, 0), new Vector3(0.18f, 0.01f, 140), marbleBand);

        Mosque();
        foreach (var x in new[] { 10f, 24f, 38f })
            foreach (var z in new[] { 8f, 22f, 36f })
                Umbrella(null, new Vector3(x, 0, z), marble);
        // Only two stand on this side. A third in the row at z = 8 would hang its canopy over the
        // line from GreenDomeView, at about (-33.2, 10.1), to the dome.
        foreach (var z in new[] { 22f, 36f })
            Umbrella(null, new Vector3(-26, 0, z), marble);
        JibrilGateSide();
        Baqi();
        MarketStreet();
        Pilgrims(new Vector3(-8, 0, 4), 9, 6, false, 180);
        Pilgrims(new Vector3(17, 0, 15), 6, 4, true, 180);
        Pilgrims(new Vector3(37, 0, -20), 5, 3, false, -90);

        // Indices 8 to 11 stand for the Gate of Jibril, the cemetery, the dome view and the
        // market, the same order as the pictures in MadinaPictures. Reordering MadinaPoint.All
        // would put points at the wrong sights.
        Anchor(MadinaPoint.All[8], new Vector3(35, 0, -30));
        Anchor(MadinaPoint.All[9], new Vector3(51, 0, -27));
        Anchor(MadinaPoint.All[10], GreenDomeView);
        Anchor(MadinaPoint.All[11], new Vector3(-42, 0, -2));
        // Each call repeats the position of the anchor above it together with a heading towards
        // the sight: -90 faces the gate, 0 the cemetery entrance, 145 the dome and 180 runs down
        // the street. Moving an anchor means moving its icon too.
        IconAhead(new Vector3(35, 0, -30), -90, 8);
        IconAhead(new Vector3(51, 0, -27), 0, 11);
        IconAhead(GreenDomeView, 145, 9, 6f, -2.2f);
        IconAhead(new Vector3(-42, 0, -2), 180, 10, 4.5f, -2.4f);

        // The zone is 2 m high, so raising its centre by 1 m stands it on the ground. At 4 m wide
        // it fits in the aisle between the stalls, which is 6.6 m across.
        var zone = World.Zone(ZoneTag.GameShop, null, ShopZone + new Vector3(0, 1, 0), new Vector3(4, 2, 3));
        zone.name = "GameShop";
        return (ExteriorSpawn, SpawnYaw);
    }

    /// <summary>
    /// Everything here is placed in the mosque's own frame under one root. Read the compass names
    /// in that frame, not in the world's.
    /// </summary>
    private void Mosque()
    {
        var wall = sky.Tinted(0xEDE6D6);
        var trim = sky.Tinted(0xC9A85A);
        var stone = sky.Tinted(0xD9CBB0);
        var window = sky.Tinted(0x6B5B44);
        var root = new GameObject("ProphetsMosque").transform;
        // The half turn sends (x, z) to (-x, -z). The face at local z = 10 thus stands at world z
        // = -10, towards the courtyard, and the wing called west ends up on the world's +x side,
        // where JibrilGateSide fixes its gate.
        root.localRotation = Quat.Euler(0, 180, 0);
        float midZ = (MosqueSouth + MosqueNorth) / 2;
        // Four wings round the inner courtyard; the north wing leaves a gate open.
        World.Box("PrayerHall", root, new Vector3(0, MosqueHeight / 2, 15), new Vector3(MosqueHalf * 2, MosqueHeight, 10), wall, solid: true);
        // The wings leave an inner courtyard from x = -10 to 14 and z = 20 to 44. Together with
        // the hall they reach the outer limits of 30 to either side, so changing a width also
        // means shifting its centre.
        World.Box("WestWing", root, new Vector3(-20, MosqueHeight / 2, 32), new Vector3(20, MosqueHeight, 24), wall, solid: true);
        World.Box("EastWing", root, new Vector3(22, MosqueHeight / 2, 32), new Vector3(16, MosqueHeight, 24), wall, solid: true);
        // The two pieces end at x = -2 and begin at x = 4, and that 6 m gap is the open gate.
        World.Box("NorthWingWest", root, new Vector3(-16, MosqueHeight / 2, 47), new Vector3(28, MosqueHeight, 6), wall, solid: true);
        World.Box("NorthWingEast", root, new Vector3(17, MosqueHeight / 2, 47), new Vector3(26, MosqueHeight, 6), wall, solid: true);
        World.Box("Parapet", root, new Vector3(0, MosqueHeight + 0.3f, 10), new Vector3(MosqueHalf * 2 + 0.4f, 0.6f, 0.5f), trim);
        foreach (var x in new[] { -MosqueHalf, MosqueHalf })
            World.Box("Parapet", root, new Vector3(x, MosqueHeight + 0.3f, midZ), new Vector3(0.5f, 0.6f, 40), trim);
        // Arched windows along the south face and a gilded cornice.
        for (float x = -27; x <= 27; x += 4.5f)
        {
            // The wall's face is at z = 10 and outwards is towards smaller z, so this box spans
            // 9.93 to 9.99 and stays just clear of the wall. The other facade pieces are set out
            // from MosqueSouth in the same way.
            World.Box("Window", root, new Vector3(x, 4.2f, MosqueSouth - 0.04f), new Vector3(1.8f, 4f, 0.06f), window);
            // The cylinder is tipped on its side to show its round face. Its centre is at 6.2, the
            // window's top edge, so the upper half forms the arch and the lower half merges with
            // the window.
            World.Shape(PrimitiveType.Cylinder, "WindowArch", root, new Vector3(x, 6.2f, MosqueSouth - 0.04f), new Vector3(1.8f, 0.03f, 1.8f), window).transform.localRotation = Quat.Euler(90, 0, 0);
            World.Box("Pilaster", root, new Vector3(x + 2.25f, MosqueHeight / 2, MosqueSouth - 0.1f), new Vector3(0.5f, MosqueHeight, 0.2f), stone);
        }
        World.Box("Cornice", root, new Vector3(0, 8.6f, MosqueSouth - 0.15f), new Vector3(MosqueHalf * 2, 0.4f, 0.3f), trim);
        // The south gate in the middle of the face.
        World.Box("SouthGate", root, new Vector3(0, 3.4f, MosqueSouth - 0.08f), new Vector3(4f, 6.8f, 0.1f), sky.Tinted(0x6B4A24));
        World.Box("SouthGateFrame", root, new Vector3(0, 3.6f, MosqueSouth - 0.12f), new Vector3(5f, 7.4f, 0.06f), trim);

        // Roof domes of the old hall in grey, and the Green Dome standing out above the chamber.
        var grey = sky.Tinted(0x9EA3A6);
        // The spheres are centred on the roof line, so only their upper halves show. The row ends
        // at x = 8, one step short of x = 16, where the Green Dome stands.
        for (float x = -24; x <= 8; x += 8)
            World.Shape(PrimitiveType.Sphere, "RoofDome", root, new Vector3(x, MosqueHeight, 15), new Vector3(4.2f, 3.4f, 4.2f), grey);
        var green = sky.Tinted(0x2F9E5B);
        // These four pieces stack on DomeAt, whose y is the roof height. A cylinder's y scale is
        // half its height, so a centre at 1.1 with scale 1.1 rests the drum on the roof.
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", root, DomeAt + new Vector3(0, 1.1f, 0), new Vector3(6.2f, 1.1f, 6.2f), sky.Tinted(0x2A8A50));
        World.Shape(PrimitiveType.Sphere, "GreenDome", root, DomeAt + new Vector3(0, 2.4f, 0), new Vector3(6.4f, 8.2f, 6.4f), green);
        World.Shape(PrimitiveType.Cylinder, "DomeFinial", root, DomeAt + new Vector3(0, 6.9f, 0), new Vector3(0.2f, 0.8f, 0.2f), World.Glow(0xE8C55A));
        World.Shape(PrimitiveType.Sphere, "DomeCrescent", root, DomeAt + new Vector3(0, 7.9f, 0), new Vector3(0.55f), World.Glow(0xE8C55A));

        // Minarets at the corners and by the south gate.
        foreach (var at in new[] { new Vector3(-MosqueHalf, 0, MosqueSouth), new Vector3(MosqueHalf, 0, MosqueSouth), new Vector3(-MosqueHalf, 0, MosqueNorth), new Vector3(MosqueHalf, 0, MosqueNorth), new Vector3(-6, 0, MosqueSouth), new Vector3(6, 0, MosqueSouth) })
            Minaret(root, at, wall, trim);

        // Inner courtyard with its own umbrellas.
        for (float x = -4; x <= 8; x += 12)
            for (float z = 28; z <= 40; z += 12)
                Umbrella(root, new Vector3(x, 0, z), wall);
    }

    /// <summary>
    /// Stacks the pieces upwards from a ground point, each height chosen to meet the one below: the
    /// base ends at 12, the shaft runs from 11.5 to 26.5, and the balcony covers the joint up to
    /// the top piece. Only the base is solid, so changing one height means adjusting every piece
    /// above it.
    /// </summary>
    private static void Minaret(Transform root, Vector3 at, Material wall, Material trim)
    {
        World.Box("MinaretBase", root, at + new Vector3(0, 6, 0), new Vector3(3.2f, 12, 3.2f), wall, solid: true);
        World.Shape(PrimitiveType.Cylinder, "MinaretShaft", root, at + new Vector3(0, 19, 0), new Vector3(2.2f, 7.5f, 2.2f), wall);
        World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", root, at + new Vector3(0, 26.8f, 0), new Vector3(3.1f, 0.35f, 3.1f), trim);
        World.Shape(PrimitiveType.Cylinder, "MinaretTop", root, at + new Vector3(0, 29.5f, 0), new Vector3(1.6f, 2.4f, 1.6f), wall);
        World.Shape(PrimitiveType.Cone, "MinaretCap", root, at + new Vector3(0, 33.2f, 0), new Vector3(1.8f, 2.6f, 1.8f), trim);
        World.Shape(PrimitiveType.Sphere, "MinaretCrescent", root, at + new Vector3(0, 35f, 0), new Vector3(0.4f), World.Glow(0xE8C55A));
    }

    /// <summary>A folding umbrella of the courtyard, open: a white mast and a funnel-shaped canopy.</summary>
    private static void Umbrella(Transform? parent, Vector3 at, Material mast)
    {
        var canopy = World.Mat(0xF7F5EF);
        World.Shape(PrimitiveType.Cylinder, "UmbrellaMast", parent, at + new Vector3(0, 3.6f, 0), new Vector3(0.5f, 3.6f, 0.5f), mast, solid: true);
        // The negative height turns the cone over, so its point faces down the mast and the canopy
        // opens upwards as a funnel.
        World.Shape(PrimitiveType.Cone, "UmbrellaCanopy", parent, at + new Vector3(0, 7.4f, 0), new Vector3(12.5f, -2.6f, 12.5f), canopy);
        // A translucent, unlit disc stands in for the shadow. At 0.012 it lies just above the
        // crossing marble bands, whose tops reach 0.010; any lower and they would cut through it.
        World.Shape(PrimitiveType.Disc, "UmbrellaShade", parent, at + new Vector3(0, 0.012f, 0), new Vector3(11, 1, 11), new Material(Color.Hex(0x6A6458, 0.16f), "umbrellaShade") { unlit = true });
    }

    private void JibrilGateSide()
    {
        var trim = sky.Tinted(0xC9A85A);
        // The wall's outer face is at x = 30. The frame's front lies at 30.15 and the door's at
        // 30.21, so the smaller door stands in front and the frame shows round it as a border.
        World.Box("JibrilGateFrame", null, new Vector3(MosqueHalf + 0.1f, 3.8f, -30), new Vector3(0.1f, 7.6f, 5.2f), trim);
        World.Box("JibrilGate", null, new Vector3(MosqueHalf + 0.16f, 3.4f, -30), new Vector3(0.1f, 6.6f, 4f), sky.Tinted(0x6B4A24));
        World.Box("JibrilPlatform", null, new Vector3(MosqueHalf + 4, 0.1f, -30), new Vector3(8, 0.2f, 10), sky.Tinted(0xFAF8F2));
        World.Box("JibrilSign", null, new Vector3(MosqueHalf + 0.2f, 8.2f, -30), new Vector3(0.08f, 0.8f, 3.4f), World.Glow(0x1F7A55));
    }

    /// <summary>
    /// Walls enclose x from 40 to 62 and z from -19 to 3. The two southern pieces stop at x = 48
    /// and start again at 54, which leaves a 6 m entrance under the lintel, in front of the visit
    /// point at z = -27.
    /// </summary>
    private void Baqi()
    {
        var wall = sky.Tinted(0xE9E2D2);
        var earth = sky.Tinted(0xC9B48E);
        var root = new GameObject("JannatAlBaqi").transform;
        World.Box("BaqiGround", root, new Vector3(51, 0.03f, -8), new Vector3(22, 0.06f, 22), earth);
        World.Box("BaqiWallNorth", root, new Vector3(51, 1.2f, 3), new Vector3(22, 2.4f, 0.5f), wall, solid: true);
        World.Box("BaqiWallEast", root, new Vector3(62, 1.2f, -8), new Vector3(0.5f, 2.4f, 22), wall, solid: true);
        World.Box("BaqiWallWest", root, new Vector3(40, 1.2f, -8), new Vector3(0.5f, 2.4f, 22), wall, solid: true);
        World.Box("BaqiWallSouthWest", root, new Vector3(44, 1.2f, -19), new Vector3(8, 2.4f, 0.5f), wall, solid: true);
        World.Box("BaqiWallSouthEast", root, new Vector3(58, 1.2f, -19), new Vector3(8, 2.4f, 0.5f), wall, solid: true);
        World.Box("BaqiGateLintel", root, new Vector3(51, 3.4f, -19), new Vector3(6.4f, 0.6f, 0.6f), sky.Tinted(0x1F7A55));
        var stone = sky.Tinted(0x9C8A6A);
        // The fixed seed repeats the same layout on every run. Each stone draws x first, then z,
        // so an extra draw anywhere in the loop would move all the stones after it. The ranges,
        // 42.5 to 59.5 and -16 to 1, keep them inside the walls.
        var rng = new Random(11);
        for (int i = 0; i < 60; i++)
            World.Box("Grave", root, new Vector3(42.5f + rng.NextSingle() * 17, 0.12f, -16 + rng.NextSingle() * 17), new Vector3(0.5f, 0.24f, 1.2f), stone);
        foreach (var at in new[] { new Vector3(43, 0, 0), new Vector3(60, 0, -3), new Vector3(59, 0, -16) })
            Palm(root, at);
    }

    private static void Palm(Transform root, Vector3 at)
    {
        World.Shape(PrimitiveType.Cylinder, "PalmTrunk", root, at + new Vector3(0, 3, 0), new Vector3(0.45f, 3, 0.45f), World.Mat(0x7A5A3A));
        for (int k = 0; k < 6; k++)
        {
            var leaf = World.Box("PalmLeaf", root, at + new Vector3(0, 6.1f, 0), new Vector3(0.5f, 0.08f, 3.6f), World.Mat(0x3F7A3A), yaw: k * 60);
            // This assignment sets the whole rotation, adding an 18 degree tilt to the yaw. Each
            // leaf is centred on the trunk and reaches out both ways, so leaves k and k + 3 lie
            // along the same line with opposite tilts.
            leaf.transform.localRotation = Quat.Euler(18, k * 60, 0);
        }
    }

    private void MarketStreet()
    {
        uint[] awnings = { 0xC0392B, 0x2E86AB, 0xE0A526, 0x1F7A55, 0x8E44AD, 0xD35400 };
        var wood = sky.Tinted(0xA07850);
        var goods = new[] { sky.Tinted(0x6B3E26), sky.Tinted(0x5AA9C9), sky.Tinted(0xD9B36A), sky.Tinted(0x8E2520) };
        var root = new GameObject("MarketStreet").transform;
        World.Box("StreetPaving", root, new Vector3(-42, 0.02f, -15), new Vector3(12, 0.04f, 30), sky.Tinted(0xD9CDB5));
        int n = 0;
        // Five rows from z = -6 to -26, each with a stall on both sides. A stall is 4 m long and
        // the step is 5, so 1 m stays open between neighbours. n counts the rows for the colour
        // choices below.
        for (float z = -6; z >= -26; z -= 5, n++)
            foreach (var side in new[] { -1f, 1f })
            {
                // side is -1 or 1 and mirrors the stall about the street's middle. Subtracting a
                // multiple of it moves a piece towards the aisle, and adding one moves it away, as
                // with the back wall.
                float x = -42 + side * 4.5f;
                World.Box("Stall", root, new Vector3(x, 0.6f, z), new Vector3(2.4f, 1.2f, 4), wood, solid: true);
                World.Box("Goods", root, new Vector3(x - side * 0.2f, 1.35f, z), new Vector3(1.6f, 0.3f, 3.2f), goods[(n + (side > 0 ? 1 : 0)) % 4]);
                World.Box("BackWall", root, new Vector3(x + side * 1.5f, 2, z), new Vector3(0.3f, 4, 4.6f), sky.Tinted(0xE2D6BE), solid: true);
                // Two colours per row, wrapping after six: the left stall of row 3 gives 6 % 6 = 0
                // and starts the list again.
                var awning = World.Box("Awning", root, new Vector3(x - side * 0.2f, 3.3f, z), new Vector3(3.4f, 0.1f, 4.4f), World.Mat(awnings[(n * 2 + (side > 0 ? 1 : 0)) % awnings.Length]));
                // The sign follows the side, so on both sides of the street the awning is high at
                // the back wall and slopes down towards the aisle, where the poles stand.
                awning.transform.localRotation = Quat.Euler(0, 0, side * 14);
                foreach (var dz in new[] { -2f, 2f })
                    World.Shape(PrimitiveType.Cylinder, "AwningPole", root, new Vector3(x - side * 1.6f, 1.5f, z + dz), new Vector3(0.1f, 1.5f, 0.1f), wood);
            }
        World.Box("MarketSign", root, new Vector3(-42, 4.6f, -4), new Vector3(6, 1, 0.2f), World.Glow(0x1F7A55));
        Pilgrims(new Vector3(-42, 0, -25), 5, 1.8f, false, 0);
    }

    // ------------------------------------------------------------------ the intro film

    private void IntroFilm(Transform ui)
    {
        // Everything filmed hangs under film.Set, with positions relative to it. The materials
        // come from World.Mat and not from sky, so this method does not need BuildGrounds to have
        // run.
        var film = FilmKit.Build(ui, "video", "videoRawImage", "Madinah", Madina.VideoSeconds);
        var set = film.Set;
        var wall = World.Mat(0xEDE6D6);
        var trim = World.Mat(0xC9A85A);
        // Wide enough that its edge stays beyond the film camera's horizon.
        World.Ground("FilmGround", set, Vector3.Zero, 1400, 1400, World.Mat(0xDCD5C6));
        World.Box("FilmHall", set, new Vector3(0, 5, 30), new Vector3(60, 10, 12), wall);
        foreach (var x in new[] { -30f, 30f, -8f, 8f }) Minaret(set, new Vector3(x, 0, 24), wall, trim);
        // The dome repeats the real one's sizes and heights over a 10 m roof, written as literals:
        // 11.1 is 10 + 1.1. Changes to MosqueHeight or to the dome in Mosque do not reach the
        // film.
        World.Shape(PrimitiveType.Cylinder, "FilmDomeDrum", set, new Vector3(14, 11.1f, 30), new Vector3(6.2f, 1.1f, 6.2f), World.Mat(0x2A8A50));
        World.Shape(PrimitiveType.Sphere, "FilmGreenDome", set, new Vector3(14, 12.4f, 30), new Vector3(6.4f, 8.2f, 6.4f), World.Mat(0x2F9E5B));
        World.Shape(PrimitiveType.Sphere, "FilmCrescent", set, new Vector3(14, 17.9f, 30), new Vector3(0.55f), World.Glow(0xE8C55A));
        for (int i = 0; i < 3; i++) for (int j = 0; j < 4; j++) Umbrella(set, new Vector3(-21 + j * 14, 0, 10 - i * 14), wall);
        var street = new GameObject("FilmMarket", set).transform;
        street.localPosition = new Vector3(-60, 0, -30);
        uint[] awnings = { 0xC0392B, 0x2E86AB, 0xE0A526, 0x1F7A55 };
        for (int k = 0; k < 8; k++)
        {
            // Even k goes left and odd k right, while the integer division gives each pair one
            // row: k = 4 and k = 5 both get z = -10. With the street's offset the rows run from z
            // = -30 to -45 in the set.
            float side = k % 2 == 0 ? -1 : 1, z = -(k / 2) * 5;
            World.Box("FilmStall", street, new Vector3(side * 4.5f, 0.6f, z), new Vector3(2.4f, 1.2f, 4), World.Mat(0xA07850));
            World.Box("FilmAwning", street, new Vector3(side * 4.3f, 3.3f, z), new Vector3(3.4f, 0.1f, 4.4f), World.Mat(awnings[k % 4]));
        }
        for (int i = 0; i < 14; i++) NpcBuilder.Pilgrim(set, new Vector3(-14 + i * 2.1f, 0, -4 + (i % 3) * 1.5f), i % 2 == 0 ? 0 : 180, false, i);

        // Each key holds a time in seconds, a camera position and the point it looks at. The keys
        // at 72 and 88 look along the market aisle at x = -60 from either end, so they depend on
        // the street's offset above.
        film.Stage.AddCameraKeys(
            new CameraKey(0, new(0, 60, -90), new(0, 8, 30)),
            new CameraKey(18, new(0, 14, -40), new(0, 8, 30)),
            new CameraKey(36, new(30, 18, 0), new(14, 12, 30)),
            new CameraKey(54, new(-10, 4, -18), new(0, 6, 6)),
            new CameraKey(72, new(-60, 3, -12), new(-60, 2, -40), 50f, true),
            new CameraKey(88, new(-60, 5, -50), new(-60, 2, -20)),
            new CameraKey(106, new(20, 40, -70), new(14, 12, 30)));
        // Each caption lies within one stretch between camera keys, for example 19 to 34 between
        // the keys at 18 and 36. Shift a key's time and the caption over that shot has to shift
        // too.
        film.Caption(2, 16, "Madinah al-Munawwarah", "The Radiant City", "Where the Prophet made his home after the Hijrah in 622");
        film.Caption(19, 34, "Al-Masjid an-Nabawi", "The Prophet's Mosque", "First built by the Prophet and his companions, enlarged again and again");
        film.Caption(37, 52, "The Green Dome", "Al-Qubbah al-Khadra", "Over the chamber where the Prophet rests beside Abu Bakr and Umar");
        film.Caption(55, 70, "The courtyards", "Shade for the worshippers", "Giant umbrellas open over the white marble by day");
        film.Caption(73, 88, "The markets", "Ajwa dates and Zamzam water", "Streets of stalls round the mosque");
        film.Caption(90, 104, "Welcome", "As-salamu alaykum", "Walk the grounds, press Visit to choose a place");
        // The film's surface starts hidden, and madina receives both it and the video, so showing
        // and playing them is left to that component.
        film.Surface.SetActive(false);
        madina.video = film.Video;
        madina.videoRawImage = film.Surface;

        // The button has its own canvas, 5 above the film's surface, so the picture does not cover
        // it.
        var canvas = Ui.Canvas("SkipCanvas", FilmKit.SurfaceOrder + 5, ui);
        var skip = Ui.HandlerButton(canvas.transform, madina, nameof(Madina.SkipVideo), "Skip", Ui.BottomRight, new Vector2(-30, 30), new Vector2(170, 64), ButtonStyle.Gold, 28);
        skip.gameObject.name = "skipBtn";
        skip.gameObject.SetActive(false);
        madina.skipBtn = skip.gameObject;
    }

    // ------------------------------------------------------------------ the market

    private void Market(Transform ui, SceneKit kit)
    {
        // Order 44 puts the shop over the HUD (10) and the on-screen controls (5), yet under the
        // pause menu (50), the fade (80) and the loading screen (100).
        var canvas = Ui.Canvas("ShopCanvas", 44, ui);
        var shade = Ui.Panel(canvas.transform, "Shoppnl", Theme.Shade);
        var card = Ui.Card(shade.transform, "ShopCard", new Vector2(760, 480), "Madinah market", new Vector2(0, -30));
        // The price appears only as text here, in the notice, in the banner and on the item
        // buttons. If the price changes, each of these strings must be edited by hand.
        Ui.TextAt(card.transform, "ShopHint", "Choose an item, then Buy. 20 coins each.", Ui.TopCenter, new Vector2(0, -76), new Vector2(700, 34), 22, Theme.InkSoft);
        Item(card.transform, "Ajwa", "Ajwa dates", new Vector2(-170, 10), 0x6B3E26, dates: true);
        Item(card.transform, "ZamZam", "Zamzam water", new Vector2(170, 10), 0x5AA9C9, dates: false);
        Ui.HandlerButton(card.transform, madina, nameof(Madina.BuyButton), "Buy", Ui.BottomCenter, new Vector2(110, 24), new Vector2(200, 64), ButtonStyle.Gold, 28);
        var back = Ui.Button(card.transform, "ShopBack", "Back", Ui.BottomCenter, new Vector2(-110, 24), new Vector2(200, 64), ButtonStyle.Secondary);
        // Bound by component type and not by object, because the handler sits on the avatars and
        // each of the four gets its own copy at the end of this method. The other buttons can name
        // madina directly.
        back.onClick.BindActive<MadinaExtCollider>(nameof(MadinaExtCollider.ShopBack));

        madina.noCoinsPanel = Notice(card.transform, "noCoinsPanel", "Not enough coins", "An item costs 20 coins; you need more than 20.", Theme.Red);
        madina.buyShopPanel = Banner(card.transform, "buyShopPanel", "Thank you: bought for 20 coins");
        madina.ajWAPurchasedPenel = Purchased(shade.transform, "ajWAPurchasedPenel", "Ajwa dates", "They will wait for you on the table at home.", 0x6B3E26, true, nameof(Madina.KeepAjwa));
        madina.zamzamPurchasedPenel = Purchased(shade.transform, "zamzamPurchasedPenel", "Zamzam water", "It will wait for you on the table at home.", 0x5AA9C9, false, nameof(Madina.KeepZamZam));
        // Switched off last, with the card and both purchase cards beneath it, so none of those
        // can appear until the shade itself is active.
        shade.gameObject.SetActive(false);

        // Each avatar gets the component, whichever is chosen, and all four share the same shop
        // panel and minimap. A second call to this method would add a second component to each.
        kit.OnEachAvatar<MadinaExtCollider>((c, _) =>
        {
            c.Shoppnl = shade.gameObject;
            c.Mini_MAp = kit.MiniMap.gameObject;
        });
    }

    private void Item(Transform card, string arg, string label, Vector2 at, uint rgb, bool dates)
    {
        var b = Ui.Button(card, $"ShopButton({arg})", "", Ui.Center, at, new Vector2(280, 230), ButtonStyle.Secondary);
        // The text arg travels to Madina.ShopButton with the click and is what tells the two items
        // apart. It also forms the button's object name.
        b.onClick.Bind(madina, nameof(Madina.ShopButton), arg);
        ItemPicture(b.transform, rgb, dates, new Vector2(0, 26));
        Ui.TextAt(b.transform, "ItemName", label, Ui.BottomCenter, new Vector2(0, 40), new Vector2(260, 34), 26, Theme.Ink, style: FontStyle.Bold);
        Ui.TextAt(b.transform, "ItemPrice", "20 coins", Ui.BottomCenter, new Vector2(0, 10), new Vector2(260, 28), 20, Theme.GoldDark);
    }

    /// <summary>
    /// Draws either a bowl of dates or a bottle from rounded rectangles, inside a 160 by 100
    /// holder. Its parts are placed from the holder's bottom centre, so the shop button and the
    /// purchase card can each put it where they like.
    /// </summary>
    private static void ItemPicture(Transform parent, uint rgb, bool dates, Vector2 at)
    {
        var pic = new GameObject("ItemPicture", parent);
        Ui.Place(pic, Ui.Center, at, new Vector2(160, 100));
        if (dates)
        {
            Ui.Picture(pic.transform, "Bowl", Ui.BottomCenter, Vector2.Zero, new Vector2(150, 44), Color.Hex(0xC9A85A)).cornerRadius = 22;
            // Seven dates run from x = -54 to 54 in steps of 18, with every second one raised by
            // 12, and they come after the bowl so that they lie over its rim.
            for (int i = 0; i < 7; i++)
                Ui.Picture(pic.transform, "Date", Ui.BottomCenter, new Vector2(-54 + i * 18, 34 + (i % 2) * 12), new Vector2(22, 34), Color.Hex(rgb)).cornerRadius = 11;
        }
        else
        {
            Ui.Picture(pic.transform, "Bottle", Ui.BottomCenter, Vector2.Zero, new Vector2(56, 84), Color.Hex(rgb)).cornerRadius = 14;
            Ui.Picture(pic.transform, "Cap", Ui.BottomCenter, new Vector2(0, 82), new Vector2(26, 14), Color.Hex(0x1E5F8A)).cornerRadius = 4;
            Ui.Picture(pic.transform, "Label", Ui.BottomCenter, new Vector2(0, 24), new Vector2(56, 24), Theme.White).cornerRadius = 2;
        }
    }

    private static GameObject Notice(Transform card, string name, string title, string text, Color colour, bool closable = true)
    {
        var panel = Ui.Panel(card, name, colour, new Vector2(600, 120), Ui.TopCenter, new Vector2(0, -70), 18);
        panel.outline = Theme.Gold;
        Ui.TextAt(panel.transform, "NoticeTitle", title, Ui.TopLeft, new Vector2(20, -10), new Vector2(420, 44), 28, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        Ui.TextAt(panel.transform, "NoticeText", text, Ui.TopLeft, new Vector2(20, -58), new Vector2(440, 50), 20, Theme.Paper, TextAnchor.MiddleLeft);
        // The button hides only this panel and runs no other handler. With closable false there is
        // no button, and whoever holds the returned object must hide it.
        if (closable)
            Ui.Button(panel.transform, "Close" + name, "OK", Ui.Center, new Vector2(230, 0), new Vector2(100, 56), ButtonStyle.Secondary).onClick.BindSetActive(panel.gameObject, false);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static GameObject Banner(Transform card, string name, string text)
    {
        // Takes the same strip at the top of the card as the notice, so the two would overlap if
        // both were active. It has no button, so hiding it is up to the code that shows it.
        var panel = Ui.Panel(card, name, Theme.Green, new Vector2(600, 56), Ui.TopCenter, new Vector2(0, -70), 16);
        panel.outline = Theme.Gold;
        Ui.TextAt(panel.transform, "BannerText", text, Ui.Center, Vector2.Zero, new Vector2(580, 48), 24, Theme.White, style: FontStyle.Bold);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Returns a hidden card whose OK button calls the madina method named by keep. The button does
    /// nothing else, so closing the card is left to that handler. Callers pass the name with
    /// nameof, which makes the compiler catch a renamed method.
    /// </summary>
    private GameObject Purchased(Transform shade, string name, string item, string text, uint rgb, bool dates, string keep)
    {
        var card = Ui.Card(shade, name, new Vector2(520, 330), item, new Vector2(0, -90));
        ItemPicture(card.transform, rgb, dates, new Vector2(0, 40));
        Ui.TextAt(card.transform, "PurchasedText", text, Ui.Center, new Vector2(0, -50), new Vector2(480, 40), 22, Theme.Ink);
        Ui.HandlerButton(card.transform, madina, keep, "OK", Ui.BottomCenter, new Vector2(0, 24), new Vector2(200, 64));
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
