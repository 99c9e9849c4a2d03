/*
 * Builds the mosque's prayer hall and the guided visit through it entirely in code. Build makes a
 * builder whose constructor prepares the sky and the shared materials, then BuildScene places the
 * geometry and sets up the tour. The geometry methods return nothing and call none of each other;
 * they agree only through the shared materials and the constants for walls, ceiling, columns, dome
 * and minbar. The tour goes through AqsaVisitBuilder in a fixed order: Begin yields the caption
 * strip and lines that the intro timeline needs, and Finish takes that timeline with the panels.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The prayer hall of the Al-Aqsa mosque: the door in the north, the nave and its aisles between rows of columns
/// under arches, carpets in prayer rows, the dome before the mihrab and the minbar beside it, lit through windows.
/// +Z faces the qibla. The avatar arrives standing in the first target's zone, so the first physics step opens the welcome.
/// </summary>
public sealed class AqsaInteriorSceneBuilder
{
    /// <summary>
    /// These are the centre planes of walls 0.6 thick, so the inner faces lie 0.3 further in: x =
    /// ±11.7, z = 35.7 at the qibla and z = -3.2 at the door. Flat decorations are placed from
    /// those faces. Ceiling is the underside of the ceiling slab.
    /// </summary>
    public const float HalfWidth = 12f, QiblaWall = 36f, DoorWall = -3.5f, Ceiling = 9f;
    /// <summary>
    /// With the walls at 36 and -3.5, Mid is 16.25 and Length 39.5; boxes that span the hall are
    /// centred on Mid.
    /// </summary>
    private const float Mid = (QiblaWall + DoorWall) / 2, Length = QiblaWall - DoorWall;
    public static readonly Vector3 Spawn = new(0, 0, 2.4f);
    public static readonly Vector3 GuideStart = new(1.9f, 0, 4.6f);
    /// <summary>
    /// The x positions of the four rows. The nave lies between -3.5 and 3.5, and the carpet centres
    /// in BuildCarpets are worked out by hand from these values, so moving a row means changing
    /// them, TargetSpots and Ways too.
    /// </summary>
    public static readonly float[] ColumnRows = { -8f, -3.5f, 3.5f, 8f };
    /// <summary>
    /// Columns stand at z = 5, 9, 13, 17, 21 and 25, which leaves the space before the mihrab open
    /// for the dome at z = 29. HallWay2 at z = 11 passes midway between the columns at 9 and 13.
    /// </summary>
    public const float FirstColumn = 5f, ColumnStep = 4f;
    public const int ColumnsPerRow = 6;
    public static readonly Vector3 DomeCentre = new(0, 0, 29);
    public static readonly Vector3 MinbarAt = new(3.4f, 0, 34.2f);

    /// <summary>
    /// The spots stand in the same order as Panels, seven of each, so an added stop needs an entry
    /// at the same place in both. The x values of ±5.75 are the centres of the aisles beside the
    /// nave.
    /// </summary>
    public static readonly Vector3[] TargetSpots =
    {
        new(0, 0, 3),       // welcome, inside the door
        new(0, 0, 11),      // the hall, in the nave
        new(-5.75f, 0, 15), // the columns, in the west aisle
        new(5.75f, 0, 21),  // the carpets, in the east aisle
        new(0, 0, 27),      // under the dome
        new(5.2f, 0, 31),   // by the minbar
        new(0, 0, 32),      // before the mihrab
    };

    /// <summary>Gaps between the columns a player walking straight passes through (the window script walks them).</summary>
    public static readonly (string Name, Vector3 At)[] Ways = { ("HallWay2", new(-5f, 0, 11)), ("HallWay3", new(0, 0, 17)) };

    /// <summary>
    /// Position decides the button: BuildScene gives the first panel Enter, the last Finish and
    /// those between Next. The first and last texts name their button, so keep them at the ends and
    /// in step with the labels.
    /// </summary>
    public static readonly InfoText[] Panels =
    {
        new("Welcome", "Peace be upon you, and welcome to the Qibli mosque of Al-Aqsa. Walk softly and keep your voice low: people come here to pray and to read. Press Enter and follow me into the hall."),
        new("The prayer hall", "The hall you stand in was rebuilt by the Fatimid caliph al-Zahir in 1035 after earthquakes, on the plan of earlier mosques. Its seven aisles run from the north door toward the qibla wall."),
        new("The columns", "Rows of marble columns and stone piers carry the arches of the aisles. Many were renewed in the restorations of the 1930s, after an earthquake shook the building in 1927."),
        new("The carpets", "The carpets are woven with prayer lines. Worshippers stand in straight rows, shoulder to shoulder, all facing the qibla toward the Kaaba in Mecca."),
        new("The dome", "Above the space before the mihrab rises the dome. Inside, its drum keeps mosaics of gold and green from the time of al-Zahir; outside it is covered in grey lead sheets."),
        new("The minbar", "From the minbar the imam gives the Friday sermon. Nur al-Din had one carved for this mosque and Salah al-Din set it here in 1187; after it burned in 1969 a faithful copy was made and placed here in 2007."),
        new("The mihrab", "The mihrab, a niche in the qibla wall, shows the direction of prayer. Salah al-Din restored it in 1187 with marble and mosaics after he freed the city. Press Finish to end your visit."),
    };

    /// <summary>
    /// Each entry holds a start, an end and a text. The half-second gaps, such as 12 to 12.5, begin
    /// at the camera's keys at 12 and 24 seconds, so the caption changes as the view reaches a key.
    /// </summary>
    public static readonly Caption[] Captions =
    {
        new(0.5f, 12f, "The prayer hall of Al-Aqsa"),
        new(12.5f, 24f, "Columns, arches and the light of the windows"),
        new(24.5f, 34f, "Your guide is waiting at the door"),
    };

    private readonly SceneSky sky;
    private readonly Material wall, floor, column, arch, carpet, carpetLine, wood, gilt, glass, shaft;

    private AqsaInteriorSceneBuilder()
    {
        // The sky has to exist first, because most materials below, and several made later in the
        // build methods, come from its Indoor and Glass.
        sky = new SceneSky(null, new SkyRow(Material.Sky("AqsaHall", Color.Hex(0x6FA2D8), Color.Hex(0xF2E8D0), Color.Hex(0x8C7A5A), 1.1f),
            Color.Hex(0xFFE9C4), 0.85f, new Vector3(55, 30, 0), 0.72f, Color.Hex(0x3A2C1C), 0xFFE6B0));
        wall = sky.Indoor(0xD9C9A6);
        floor = sky.Indoor(0xCDBFA3);
        column = sky.Indoor(0xE6DED0);
        arch = sky.Indoor(0xE2D2B0);
        carpet = sky.Indoor(0x8E2424);
        carpetLine = sky.Indoor(0xD9B25A);
        wood = sky.Indoor(0x6B4423);
        // The dark gold emission keeps the gilding from going black where little light reaches it.
        gilt = new Material(Color.Hex(0xE6B84A), "gilt") { emission = Color.Hex(0x3A2800) };
        glass = sky.Glass(0xFFF1C8);
        // An alpha of 0.13 and no lighting make the shafts a faint, even haze instead of solid
        // blocks that take shading.
        shaft = new Material(Color.Hex(0xFFF3D6, 0.13f), "lightShaft") { unlit = true };
    }

    public static void Build(SceneContext ctx) => new AqsaInteriorSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        BuildShell();
        BuildColumns();
        BuildCarpets();
        BuildDome();
        BuildMihrabAndMinbar();
        BuildWindows();

        var v = AqsaVisitBuilder.Begin(ctx, Ways, Spawn, 0f, GuideStart, 200f, TargetSpots, Captions);
        var (hud, ui) = (v.Hud, v.Ui);
        // The first three keys move up the hall toward the qibla. The last turns back and looks at
        // (0, 1.3, 2.4), which is Spawn at about chest height, so the flight ends on the visitor.
        var introTL = AqsaVisitBuilder.IntroTimeline(v.Strip, Captions, v.Lines,
            (0f, new Vector3(-9, 7, 2), new Vector3(0, 2, 20)),
            (12f, new Vector3(9, 5, 10), new Vector3(0, 2, 30)),
            (24f, new Vector3(0, 6, 24), new Vector3(0, 2, 35)),
            (AqsaVisitBuilder.IntroLength, new Vector3(0, 2.6f, 9), new Vector3(0, 1.3f, 2.4f)));
        AqsaVisitBuilder.Finish(v, aqsaCollider.Scenes.aqsaInt, Panels, introTL, (i, card, panel) =>
        {
            // With seven panels, index 0 gets Enter, 1 to 5 get Next and 6 gets Finish. Enter and
            // Finish also switch their own panel off on click; Next binds only its handler here.
            if (i == 0)
                Ui.HandlerButton(card, ui, nameof(Al_Aqsa.AqsaEnter), "Enter", Ui.Center, AqsaVisitBuilder.PanelButtonAt, AqsaVisitBuilder.PanelButtonSize)
                    .onClick.BindSetActive(panel, false);
            else if (i < Panels.Length - 1)
                Ui.HandlerButton(card, ui, nameof(Al_Aqsa.NextTarget), "Next", Ui.Center, AqsaVisitBuilder.PanelButtonAt, AqsaVisitBuilder.PanelButtonSize);
            else
                Ui.HandlerButton(card, ui, nameof(Al_Aqsa.BadgeAnimation), "Finish", Ui.Center, AqsaVisitBuilder.PanelButtonAt, AqsaVisitBuilder.PanelButtonSize, ButtonStyle.Gold)
                    .onClick.BindSetActive(panel, false);
        });

        var arrival = Ui.Panel(hud, "AlaqsaAll", new Color(0.04f, 0.06f, 0.08f, 0.5f), new Vector2(560, 44), Ui.TopCenter, new Vector2(0, -76), 16);
        // The banner is only for reading, so it must not catch clicks meant for what lies behind
        // it.
        arrival.raycastTarget = false;
        Ui.Label(arrival.transform, "Hint", "Inside Al-Aqsa: follow your guide through the prayer hall", 20, Theme.White);
        // The arrival banner goes where the exterior scene passes its Start tour button.
        AqsaVisitBuilder.Groups(hud, "Follow your guide; a panel opens at each place", arrival.gameObject);
    }

    private void BuildShell()
    {
        World.Ground("HallFloor", null, new Vector3(0, 0, Mid), HalfWidth * 2, Length, floor);
        // The slab is 0.4 thick and raised by half of that, which puts its underside exactly at
        // Ceiling.
        World.Box("Ceiling", null, new Vector3(0, Ceiling + 0.2f, Mid), new Vector3(HalfWidth * 2, 0.4f, Length), sky.Indoor(0xD6C6A4, 0.6f));
        // Painted beams across the ceiling.
        for (float z = DoorWall + 2; z < QiblaWall; z += 4)
            World.Box("Beam", null, new Vector3(0, Ceiling - 0.15f, z), new Vector3(HalfWidth * 2, 0.3f, 0.35f), wood);
        // The four walls are solid and overlap at the corners, which closes the hall to a walking
        // player on every side.
        World.Box("WestWall", null, new Vector3(-HalfWidth, Ceiling / 2, Mid), new Vector3(0.6f, Ceiling, Length), wall, solid: true);
        World.Box("EastWall", null, new Vector3(HalfWidth, Ceiling / 2, Mid), new Vector3(0.6f, Ceiling, Length), wall, solid: true);
        World.Box("QiblaWall", null, new Vector3(0, Ceiling / 2, QiblaWall), new Vector3(HalfWidth * 2, Ceiling, 0.6f), wall, solid: true);
        World.Box("NorthWall", null, new Vector3(0, Ceiling / 2, DoorWall), new Vector3(HalfWidth * 2, Ceiling, 0.6f), wall, solid: true);
        // The door is a glass pane set on the unbroken north wall, not an opening. The wall's face
        // is at DoorWall + 0.3, so an offset of 0.32 leaves the pane just proud of it; at 0.3 or
        // less it would sink in.
        World.Box("DoorLight", null, new Vector3(0, 1.8f, DoorWall + 0.32f), new Vector3(2.4f, 3.6f, 0.05f), glass);
        World.Box("DoorFrame", null, new Vector3(0, 3.75f, DoorWall + 0.34f), new Vector3(2.9f, 0.3f, 0.08f), wood);
        // A marble dado round the walls.
        World.Box("DadoWest", null, new Vector3(-HalfWidth + 0.32f, 0.7f, Mid), new Vector3(0.05f, 1.4f, Length), column);
        World.Box("DadoEast", null, new Vector3(HalfWidth - 0.32f, 0.7f, Mid), new Vector3(0.05f, 1.4f, Length), column);
    }

    private void BuildColumns()
    {
        foreach (float x in ColumnRows)
        {
            for (int i = 0; i < ColumnsPerRow; i++)
            {
                float z = FirstColumn + i * ColumnStep;
                World.Shape(PrimitiveType.Cylinder, "Column", null, new Vector3(x, 2.3f, z), new Vector3(0.7f, 2.3f, 0.7f), column, solid: true);
                World.Box("Capital", null, new Vector3(x, 4.7f, z), new Vector3(0.95f, 0.35f, 0.95f), gilt);
                World.Box("Base", null, new Vector3(x, 0.12f, z), new Vector3(0.95f, 0.24f, 0.95f), arch);
                // An arch spans from this column to the next, so the last column starts none: six
                // columns carry five arches.
                if (i < ColumnsPerRow - 1)
                {
                    // Two leaning blocks and a wall above make each pointed arch of the arcade.
                    World.Box("ArchL", null, new Vector3(x, 5.5f, z + 1.05f), new Vector3(0.5f, 0.45f, 2.3f), arch).transform.localRotation = Quat.Euler(-30, 0, 0);
                    // Mirrors ArchL about the middle of the bay, z + 2. At 30 degrees a block 2.3
                    // long covers about 2 along z, so the two meet there; a new ColumnStep needs
                    // new offsets and lengths.
                    World.Box("ArchR", null, new Vector3(x, 5.5f, z + 2.95f), new Vector3(0.5f, 0.45f, 2.3f), arch).transform.localRotation = Quat.Euler(30, 0, 0);
                }
            }
            // Runs from 5.8 up to the ceiling at 9, its lower edge hiding the tips of the arches
            // at about 6.1. Its centre is 5 + 4 * 5 / 2 = 15 and its length 21, half a unit past
            // the end columns.
            World.Box("ArcadeWall", null, new Vector3(x, 7.4f, FirstColumn + ColumnStep * (ColumnsPerRow - 1) / 2), new Vector3(0.5f, 3.2f, ColumnStep * (ColumnsPerRow - 1) + 1), wall);
        }
    }

    private void BuildCarpets()
    {
        // One carpet per aisle, with gold prayer lines across it.
        float[] aisles = { -10f, -5.75f, 0f, 5.75f, 10f };
        // Pairs with aisles by index, so both arrays need the same length. An inner aisle is 4.5
        // between column centres, less a column's 0.7, which gives 3.8.
        float[] widths = { 3.4f, 3.8f, 6.2f, 3.8f, 3.4f };
        for (int a = 0; a < aisles.Length; a++)
        {
            World.Box("Carpet", null, new Vector3(aisles[a], 0.012f, 19), new Vector3(widths[a], 0.02f, 29), carpet);
            // Lines start at z = 6 and the last falls at about 32, inside the carpet's 4.5 to
            // 33.5. They are centred 0.013 higher than the carpet, so their tops clear its surface
            // without flicker.
            for (float z = 6; z < 33; z += 1.3f)
                World.Box("PrayerLine", null, new Vector3(aisles[a], 0.025f, z), new Vector3(widths[a] - 0.2f, 0.01f, 0.07f), carpetLine);
        }
    }

    private void BuildDome()
    {
        var c = DomeCentre;
        // Seen from below: a round opening in the ceiling with a mosaic drum and the dome's painted inner face.
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", null, c + new Vector3(0, Ceiling + 0.8f, 0), new Vector3(8, 0.8f, 8), sky.Indoor(0x2F6B4A, 0.8f));
        World.Shape(PrimitiveType.Torus, "DomeRing", null, c + new Vector3(0, Ceiling - 0.05f, 0), new Vector3(8.2f, 0.5f, 8.2f), gilt);
        // The ceiling slab is not cut, so the dome's inner face is a flat disc hung just below it
        // and turned over to face the floor. The medallion and the drum windows hang 0.02 lower in
        // turn, so each shows in front of the one before.
        World.Shape(PrimitiveType.Disc, "DomeInner", null, c + new Vector3(0, Ceiling - 0.1f, 0), new Vector3(7.6f, 1, 7.6f), sky.Indoor(0x3E7A5C, 0.8f)).transform.localRotation = Quat.Euler(180, 0, 0);
        World.Shape(PrimitiveType.Disc, "DomeMedallion", null, c + new Vector3(0, Ceiling - 0.12f, 0), new Vector3(3.2f, 1, 3.2f), gilt).transform.localRotation = Quat.Euler(180, 0, 0);
        for (int k = 0; k < 12; k++)
        {
            // Twelve steps of 30 degrees close the circle, turned into radians for Sin and Cos.
            // For k = 3 the angle is 90 degrees and the window lies 3.6 east of the centre.
            float b = k * 30f * MathF.PI / 180;
            World.Box("DrumWindow", null, c + new Vector3(MathF.Sin(b) * 3.6f, Ceiling - 0.14f, MathF.Cos(b) * 3.6f), new Vector3(0.45f, 0.02f, 0.45f), glass);
        }
        // A chandelier under the dome.
        World.Shape(PrimitiveType.Cylinder, "ChandelierChain", null, c + new Vector3(0, 7.2f, 0), new Vector3(0.04f, 1.6f, 0.04f), gilt);
        World.Shape(PrimitiveType.Torus, "Chandelier", null, c + new Vector3(0, 5.6f, 0), new Vector3(2.4f, 0.6f, 2.4f), gilt);
        for (int k = 0; k < 8; k++)
        {
            float b = k * 45f * MathF.PI / 180;
            // The radius of 1.2 is half the chandelier's width of 2.4, which sets the eight lamps
            // on its ring.
            World.Shape(PrimitiveType.Sphere, "Lamp", null, c + new Vector3(MathF.Sin(b) * 1.2f, 5.5f, MathF.Cos(b) * 1.2f), new Vector3(0.22f), glass);
        }
    }

    private void BuildMihrabAndMinbar()
    {
        // Just in front of the qibla wall's inner face at 35.7. The mihrab has no real recess:
        // frame, panel, niche and hood each step 0.02 further into the hall, so the smaller piece
        // shows before the larger. Equal depths would flicker.
        float z = QiblaWall - 0.31f;
        World.Box("MihrabFrame", null, new Vector3(0, 2.2f, z), new Vector3(3.0f, 4.4f, 0.1f), gilt);
        World.Box("MihrabPanel", null, new Vector3(0, 2.0f, z - 0.02f), new Vector3(2.4f, 3.8f, 0.1f), sky.Indoor(0x1E5A46));
        World.Box("MihrabNiche", null, new Vector3(0, 1.6f, z - 0.04f), new Vector3(1.5f, 3.0f, 0.1f), sky.Indoor(0x2A2018));
        World.Shape(PrimitiveType.Sphere, "MihrabHood", null, new Vector3(0, 3.1f, z - 0.06f), new Vector3(1.5f, 1.1f, 0.3f), gilt);
        World.Box("MihrabColumnL", null, new Vector3(-0.95f, 1.6f, z - 0.1f), new Vector3(0.2f, 3.2f, 0.2f), column);
        World.Box("MihrabColumnR", null, new Vector3(0.95f, 1.6f, z - 0.1f), new Vector3(0.2f, 3.2f, 0.2f), column);
        World.Box("InscriptionBand", null, new Vector3(0, 4.9f, z - 0.02f), new Vector3(6, 0.5f, 0.06f), gilt);

        // The minbar: a stair of carved wood up to a small canopy, running back against the qibla wall.
        var m = MinbarAt;
        // Each step is a block from the floor up, centred at half its height: step 0 is 0.3 high
        // and step 6 is 3.9, ending at z = 35.65, just short of the wall. Only the lowest four are
        // solid.
        for (int s = 0; s < 7; s++)
            World.Box("MinbarStep", null, m + new Vector3(0, 0.15f + s * 0.3f, -1.8f + s * 0.5f), new Vector3(1.0f, 0.3f + s * 0.6f, 0.5f), wood, solid: s < 4)
                .transform.localPosition = m + new Vector3(0, (0.3f + s * 0.6f) / 2, -1.8f + s * 0.5f);
        World.Box("MinbarSideW", null, m + new Vector3(-0.55f, 1.6f, -0.3f), new Vector3(0.1f, 3.2f, 3.6f), wood, solid: true);
        World.Box("MinbarSideE", null, m + new Vector3(0.55f, 1.6f, -0.3f), new Vector3(0.1f, 3.2f, 3.6f), wood, solid: true);
        World.Box("MinbarGate", null, m + new Vector3(0, 1.5f, -2.1f), new Vector3(1.2f, 3.0f, 0.12f), gilt);
        World.Shape(PrimitiveType.Cone, "MinbarCanopy", null, m + new Vector3(0, 5.2f, 1.3f), new Vector3(1.1f, 1.4f, 1.1f), gilt);
        // The block starts at 3.85, slightly below the top step's 3.9, so no gap shows under the
        // canopy.
        World.Box("MinbarCanopyPosts", null, m + new Vector3(0, 4.3f, 1.3f), new Vector3(1.0f, 0.9f, 1.0f), wood);
    }

    private void BuildWindows()
    {
        // Tall windows along both side walls and high in the nave, each throwing a pale shaft of daylight in.
        for (float z = DoorWall + 3; z < QiblaWall - 2; z += 4)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The wall's inner face is 0.3 in from HalfWidth, so 0.33 leaves the thin pane
                // barely in front of it. The wall behind stays whole.
                float x = side * (HalfWidth - 0.33f);
                World.Box("Window", null, new Vector3(x, 5.6f, z), new Vector3(0.05f, 2.4f, 1.1f), glass);
                World.Box("WindowArch", null, new Vector3(x, 7.0f, z), new Vector3(0.06f, 0.5f, 0.7f), glass);
                var ray = World.Box("LightShaft", null, new Vector3(x - side * 2.2f, 3.0f, z + 0.8f), new Vector3(0.9f, 6.2f, 1.0f), shaft);
                // The sign of side turns both the offset and the tilt, so the shafts of the east
                // and west walls mirror each other.
                ray.transform.localRotation = Quat.Euler(0, 0, side * 34f);
            }
        }
        // Panes at z = 6, 12, 18, 24 and 30. They hang 0.45 below the ceiling because the beams
        // reach down 0.3 and would otherwise cover them.
        for (float z = 6; z < QiblaWall - 4; z += 6)
            World.Box("Clerestory", null, new Vector3(0, Ceiling - 0.45f, z), new Vector3(5.8f, 0.06f, 1.2f), glass);
    }
}
