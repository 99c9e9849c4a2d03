/*
 * Builds the world of the interior scene: BuildScene calls BuildHall, which returns the spawn
 * point and yaw for the kit. BuildHall creates the shared sky first, because the helpers take
 * their materials from it, then lays floor, carpets, walls and ceilings and calls the helpers that
 * furnish the hall. The helpers pass no positions to each other, so the bounds of the courtyard
 * and the Rawdah are repeated as literals in several of them and have to be moved together. At the
 * end BuildHall sets eight anchors on the visit controller and records eight icon spots, which
 * Icons turns into objects after BuildHall has returned.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The prayer hall: columns and arches, lamps, red carpets, the Rawdah on its green carpet between the minbar and the chamber, the gates of the west wall and an open courtyard under umbrellas.</summary>
public sealed partial class MadinaSceneBuilder
{
    /// <summary>
    /// The inner faces of the walls: +X is east, +Z is north, and the hall is 64 wide and 44 deep,
    /// centred on (2, 2). The column grid, the roof opening and the furniture use literal
    /// coordinates, so they don't follow a change made here.
    /// </summary>
    private const float HallWest = -30, HallEast = 34, HallSouth = -20, HallNorth = 24, HallHeight = 9;
    public static readonly Vector3 InteriorSpawn = new(22, 0, 8);

    // Where each interior place's anchor stands; every one looks west (yaw −90) at its place.
    private static readonly Vector3[] InteriorAnchors =
    {
        new(5, 0, -15),   // mihrab
        new(-4, 0, -10),  // minbar
        new(28.5f, 0, -14), // chamber
        new(-25, 0, 10),  // Abu Bakr's gate
        new(16, 0, 16),   // courtyard
        new(10.5f, 0, -12), // Rawdah, between its column rows
        new(-25, 0, -14), // Bab as-Salam
        new(28.5f, 0, -5), // Aisha's house
    };

    private (Vector3, float) BuildHall()
    {
        var hallSky = Material.Sky("MadinahHall", Color.Hex(0x5B95D6), Color.Hex(0xE6E0D2), Color.Hex(0xB7AC98), 1.4f);
        // Has to come before the first sky.Indoor or sky.Tinted call, in the helpers too; until
        // this line the field is null.
        sky = new SceneSky(null, new SkyRow(hallSky, Color.Hex(0xFFF1DC), 0.9f, new Vector3(60, 30, 0), 1f, Color.Hex(0x2A2014), 0xFFE6A8));
        var marble = sky.Indoor(0xE9E4DA);
        var wall = sky.Indoor(0xE8DDC6);
        var ceiling = sky.Indoor(0xEFE6D4, 1.2f);
        float midX = (HallWest + HallEast) / 2, midZ = (HallSouth + HallNorth) / 2;
        float width = HallEast - HallWest, depth = HallNorth - HallSouth;

        // The extra 2 carries the floor one unit past each inner face, so it runs under the full
        // thickness of the walls.
        World.Ground("HallFloor", null, new Vector3(midX, 0, midZ), width + 2, depth + 2, marble);
        // Overlapping coverings are kept apart by height: this carpet tops out at 0.02, its rows
        // at 0.027, the Rawdah carpet at 0.04 and the Rawdah rows at 0.047.
        World.Box("CarpetSouth", null, new Vector3(midX, 0.01f, -4), new Vector3(width - 2, 0.02f, 30), sky.Indoor(0xA8322D));
        for (float z = -18; z < 10; z += 1.6f)
            World.Box("CarpetRow", null, new Vector3(midX, 0.022f, z), new Vector3(width - 2, 0.01f, 0.1f), sky.Indoor(0x8E2520));
        // Walls; the north side opens on the courtyard.
        World.Box("QiblaWall", null, new Vector3(midX, HallHeight / 2, HallSouth - 0.5f), new Vector3(width + 2, HallHeight, 1), wall, solid: true);
        // Each wall is 1 thick and centred 0.5 outside its constant, so the inner face lies
        // exactly on HallWest, HallEast and so on; the extra 2 in length closes the corners.
        World.Box("WestWall", null, new Vector3(HallWest - 0.5f, HallHeight / 2, midZ), new Vector3(1, HallHeight, depth + 2), wall, solid: true);
        World.Box("EastWall", null, new Vector3(HallEast + 0.5f, HallHeight / 2, midZ), new Vector3(1, HallHeight, depth + 2), wall, solid: true);
        World.Box("NorthWall", null, new Vector3(midX, HallHeight / 2, HallNorth + 0.5f), new Vector3(width + 2, HallHeight, 1), wall, solid: true);
        // Roof over all but the courtyard.
        World.Box("CeilingSouth", null, new Vector3(midX, HallHeight + 0.3f, -5), new Vector3(width + 2, 0.6f, 31), ceiling);
        // Together with CeilingEast this leaves the sky open over x −10 to 19, north of z 10.5
        // where the southern slab ends. Columns and Lamps skip nearly the same rectangle, so
        // resize them with it.
        World.Box("CeilingWest", null, new Vector3(-20.5f, HallHeight + 0.3f, 17.5f), new Vector3(21, 0.6f, 16), ceiling);
        World.Box("CeilingEast", null, new Vector3(27, HallHeight + 0.3f, 17.5f), new Vector3(16, 0.6f, 16), ceiling);

        Columns(wall);
        Lamps();
        Rawdah();
        MihrabAndMinbar();
        Chamber();
        Gate("AbuBakrGate", 10, "Abu Bakr as-Siddiq");
        Gate("BabAsSalamGate", -14, "As-Salam");
        InnerCourtyard();
        // Yaw 180 looks along −Z, so the seated groups face the qibla wall.
        Pilgrims(new Vector3(-14, 0, -2), 10, 5, true, 180);
        Pilgrims(new Vector3(4, 0, 4), 6, 3, true, 180);

        // The index picks the MadinaPoint, its position and the icon's infoNo at once, so
        // InteriorAnchors has to keep the order of the first eight entries of MadinaPoint.All.
        for (int i = 0; i < 8; i++)
        {
            Anchor(MadinaPoint.All[i], InteriorAnchors[i]);
            // The −90 has to agree with the Yaw of these points, since Anchor turns the spot by
            // p.Yaw. The mihrab, the chamber and Aisha's house get a shorter distance: from x
            // 28.5, 4 ahead would put the 1.1 wide icon at 24.5, touching the chamber's face at x
            // 24, while 3 ahead puts it at 25.5.
            IconAhead(InteriorAnchors[i], -90, i, i is 0 or 2 or 7 ? 3f : 4f, i is 2 or 7 ? -2.4f : -1.8f);
        }
        return (InteriorSpawn, -90);
    }

    /// <summary>
    /// Walks a grid with a spacing of 8: x from −24 to 24, z from −14 to 18. Positions in the
    /// courtyard or in the south of the Rawdah are skipped along with the arches that would start
    /// there.
    /// </summary>
    private void Columns(Material wall)
    {
        var column = sky.Indoor(0xF6F2EA);
        var capital = sky.Indoor(0xC9A85A);
        var arch = sky.Indoor(0xE2D2B4);
        for (float x = -24; x <= 28; x += 8)
            for (float z = -14; z <= 20; z += 8)
            {
                bool inCourt = x > -10 && x < 18 && z > 9;
                bool inRawdah = x > -10 && x < 13 && z < -4;
                // In the Rawdah only the row at z −14 goes, at x −8, 0 and 8, because Rawdah()
                // sets its own columns there; the row at z −6 stays.
                if (inCourt || (inRawdah && z < -12)) continue;
                // The cylinder is 2 tall at scale 1, so half the hall height as scale, centred at
                // half height, reaches from the floor to 9.
                World.Shape(PrimitiveType.Cylinder, "Column", null, new Vector3(x, HallHeight / 2, z), new Vector3(0.8f, HallHeight / 2, 0.8f), column, solid: true);
                World.Box("ColumnBase", null, new Vector3(x, 0.4f, z), new Vector3(1.2f, 0.8f, 1.2f), column, solid: true);
                World.Box("Capital", null, new Vector3(x, HallHeight - 2.2f, z), new Vector3(1.2f, 0.5f, 1.2f), capital);
                // Arches between neighbouring columns, east-west and north-south.
                if (x + 8 <= 28) ArchBetween(new Vector3(x + 4, HallHeight - 1.2f, z), 0, arch);
                // Each column builds only the arches to its east and north, so no pair gets two.
                // This one is also dropped if the next row falls in the courtyard: from x 0, z 2
                // the neighbour would be at z 10, beyond 9.
                if (z + 8 <= 20 && !(x > -10 && x < 18 && z + 8 > 9)) ArchBetween(new Vector3(x, HallHeight - 1.2f, z + 4), 90, arch);
            }
    }

    private static void ArchBetween(Vector3 at, float yaw, Material m)
    {
        // The length of 8 equals the grid spacing and lies along X, or along Z at yaw 90.
        World.Box("ArchBeam", null, at + new Vector3(0, 0.8f, 0), new Vector3(8, 0.6f, 0.5f), m, yaw: yaw);
        var ring = World.Shape(PrimitiveType.Cylinder, "Arch", null, at - new Vector3(0, 0.3f, 0), new Vector3(6.8f, 0.25f, 2.4f), m);
        // The right-hand turn applies first: it tips the cylinder on its side, so 6.8 is the width
        // and 2.4 the height, and the yaw then lines it up with the beam. In the reverse order a
        // yaw of 90 would stand the 6.8 upright.
        ring.transform.localRotation = Quat.Euler(0, yaw, 0) * Quat.Euler(90, 0, 0);
    }

    /// <summary>
    /// The lamp grid has the columns' spacing of 8 but is shifted by 4 both ways, so each lamp
    /// hangs in the middle of a bay.
    /// </summary>
    private void Lamps()
    {
        var lamp = World.Glow(0xFFF1C8);
        var brass = sky.Indoor(0xB08A3C);
        for (float x = -20; x <= 28; x += 8)
            for (float z = -10; z <= 20; z += 8)
            {
                // No ceiling here to hang from: this drops the lamps at x −4, 4 and 12 in the row
                // at z 14.
                if (x > -10 && x < 18 && z > 9) continue;
                // Centred 1.1 below the ceiling with a half length of 1.1, the chain runs from 9
                // down to 6.8, where the ring begins.
                World.Shape(PrimitiveType.Cylinder, "LampChain", null, new Vector3(x, HallHeight - 1.1f, z), new Vector3(0.05f, 1.1f, 0.05f), brass);
                World.Shape(PrimitiveType.Cylinder, "LampRing", null, new Vector3(x, HallHeight - 2.3f, z), new Vector3(1.6f, 0.1f, 1.6f), brass);
                World.Shape(PrimitiveType.Sphere, "Lamp", null, new Vector3(x, HallHeight - 2.5f, z), new Vector3(0.7f, 0.5f, 0.7f), lamp);
                World.Shape(PrimitiveType.Disc, "LampPool", null, new Vector3(x, 0.03f, z), new Vector3(3.4f, 1, 3.4f), new Material(Color.Hex(0xFFE9B8, 0.14f), "lampPool") { unlit = true });
            }
    }

    private void Rawdah()
    {
        // Covers x −10 to 13 and z −19.5 to −4.5; inRawdah in Columns tests about the same area.
        World.Box("RawdahCarpet", null, new Vector3(1.5f, 0.03f, -12), new Vector3(23, 0.02f, 15), sky.Indoor(0x2E7D4F));
        for (float z = -19; z < -4.5f; z += 1.6f)
            World.Box("RawdahRow", null, new Vector3(1.5f, 0.042f, z), new Vector3(23, 0.01f, 0.1f), sky.Indoor(0x23663F));
        // White columns with gilded bands mark it.
        var white = sky.Indoor(0xFBF9F4);
        var band = sky.Indoor(0xC9A85A);
        foreach (var x in new[] { -6f, 1f, 8f })
            foreach (var z in new[] { -16f, -8f })
            {
                World.Shape(PrimitiveType.Cylinder, "RawdahColumn", null, new Vector3(x, HallHeight / 2, z), new Vector3(0.8f, HallHeight / 2, 0.8f), white, solid: true);
                World.Box("RawdahColumnBand", null, new Vector3(x, 1.4f, z), new Vector3(0.9f, 0.3f, 0.9f), band);
            }
    }

    private void MihrabAndMinbar()
    {
        var gold = sky.Indoor(0xC9A85A);
        var marble = sky.Indoor(0xF4F1EA);
        // The Prophet's mihrab, a freestanding gilded niche on the Rawdah.
        var m = new GameObject("ProphetsMihrab").transform;
        // The parts below are placed relative to this point. Their gilded side is +X, towards the
        // anchor at x 5, and each layer stands slightly further out than the one behind it.
        m.localPosition = new Vector3(0, 0, -15);
        World.Box("MihrabBlock", m, new Vector3(0, 1.9f, 0), new Vector3(1.2f, 3.8f, 3.2f), marble, solid: true);
        World.Box("MihrabFrame", m, new Vector3(0.62f, 1.9f, 0), new Vector3(0.05f, 3.4f, 2.6f), gold);
        World.Box("MihrabNiche", m, new Vector3(0.66f, 1.5f, 0), new Vector3(0.05f, 2.6f, 1.6f), sky.Indoor(0x8C6D12));
        World.Shape(PrimitiveType.Sphere, "MihrabHood", m, new Vector3(0.66f, 2.8f, 0), new Vector3(0.05f, 1.6f, 1.6f), sky.Indoor(0x8C6D12));
        // The minbar: a marble staircase towards its canopy with a cone, gilded.
        var b = new GameObject("ProphetsMinbar").transform;
        b.localPosition = new Vector3(-9, 0, -10);
        // Each step is a solid block from the floor up, so its centre is at half its height. Step
        // 0 is 0.4 high at x 2.4 and step 7 is 3.2 high at x −0.4, so the stairs climb west to the
        // body.
        for (int s = 0; s < 8; s++)
            World.Box("MinbarStep", b, new Vector3(2.4f - s * 0.4f, (0.4f + s * 0.4f) / 2, 0), new Vector3(0.4f, 0.4f + s * 0.4f, 1.4f), marble, solid: true);
        World.Box("MinbarBody", b, new Vector3(-1, 1.7f, 0), new Vector3(1.4f, 3.4f, 1.6f), marble, solid: true);
        World.Box("MinbarRailNorth", b, new Vector3(0.9f, 2, 0.75f), new Vector3(3.4f, 0.12f, 0.1f), gold);
        World.Box("MinbarRailSouth", b, new Vector3(0.9f, 2, -0.75f), new Vector3(3.4f, 0.12f, 0.1f), gold);
        World.Box("MinbarCanopy", b, new Vector3(-1, 3.6f, 0), new Vector3(1.6f, 0.3f, 1.8f), gold);
        World.Shape(PrimitiveType.Cone, "MinbarCone", b, new Vector3(-1, 4.6f, 0), new Vector3(1.3f, 1.8f, 1.3f), gold);
        World.Box("MinbarGate", b, new Vector3(2.8f, 1.3f, 0), new Vector3(0.2f, 2.6f, 1.6f), gold);
    }

    /// <summary>The chamber behind its brass grille with the green band, Aisha's house in its north part.</summary>
    private void Chamber()
    {
        var brass = sky.Indoor(0xB08A3C);
        var dark = sky.Indoor(0x6B5524);
        var green = sky.Indoor(0x2F8E55);
        var c = new GameObject("ProphetsChamber").transform;
        c.localPosition = new Vector3(20, 0, -10);
        // One solid block does the blocking, over world x 16 to 24 and z −18 to −2; the bars and
        // rails are thin strips just outside its faces.
        World.Box("ChamberGrille", c, new Vector3(0, 3, 0), new Vector3(8, 6, 16), brass, solid: true);
        World.Box("ChamberBand", c, new Vector3(0, 6.4f, 0), new Vector3(8.2f, 0.8f, 16.2f), green);
        foreach (var x in new[] { -4.06f, 4.06f })
            for (float z = -7.2f; z <= 7.2f; z += 0.8f)
                World.Box("GrilleBar", c, new Vector3(x, 3, z), new Vector3(0.04f, 5.6f, 0.1f), dark);
        for (float y = 0.6f; y < 6; y += 0.9f)
            World.Box("GrilleRail", c, new Vector3(4.06f, y, 0), new Vector3(0.05f, 0.08f, 16), dark);
        // The greeting windows on the east face and the plaque of Aisha's house.
        foreach (var z in new[] { -5.5f, -3.5f, -1.5f })
            World.Shape(PrimitiveType.Cylinder, "GreetingWindow", c, new Vector3(4.1f, 2.6f, z), new Vector3(0.6f, 0.03f, 0.6f), World.Glow(0xE8C55A)).transform.localRotation = Quat.Euler(0, 0, 90);
        // Local z 5 is world z −5, level with the anchor of Aisha's house; the greeting windows
        // lie around z −14, the chamber's anchor. Moving the chamber means moving both anchors.
        World.Box("AishaDoor", c, new Vector3(4.08f, 1.6f, 5), new Vector3(0.06f, 3.2f, 1.6f), sky.Indoor(0x5A3E22));
        World.Box("AishaPlaque", c, new Vector3(4.1f, 4.2f, 5), new Vector3(0.04f, 0.7f, 2.4f), World.Glow(0x1F7A55));
    }

    /// <summary>
    /// Dresses the inner face of the west wall without cutting it: frame, doors and sign are thin
    /// layers at rising distances from HallWest, and the wall behind remains solid. The z passed in
    /// has to match the gate's entry in InteriorAnchors.
    /// </summary>
    private void Gate(string name, float z, string label)
    {
        _ = label;
        var gold = sky.Indoor(0xC9A85A);
        World.Box(name + "Frame", null, new Vector3(HallWest + 0.02f, 3.2f, z), new Vector3(0.06f, 6.4f, 6), gold);
        foreach (var dz in new[] { -2f, 0f, 2f })
        {
            World.Box(name + "Door", null, new Vector3(HallWest + 0.06f, 2.4f, z + dz), new Vector3(0.06f, 4.8f, 1.6f), sky.Indoor(0x6B4A24));
            // A disc turned to face the hall and centred on the door's top edge at 4.8; its upper
            // half shows as the round arch.
            World.Shape(PrimitiveType.Cylinder, name + "Arch", null, new Vector3(HallWest + 0.06f, 4.8f, z + dz), new Vector3(1.6f, 0.03f, 1.6f), sky.Indoor(0x6B4A24)).transform.localRotation = Quat.Euler(0, 0, 90);
        }
        World.Box(name + "Sign", null, new Vector3(HallWest + 0.08f, 7.2f, z), new Vector3(0.05f, 0.8f, 4), World.Glow(0x1F7A55));
    }

    private void InnerCourtyard()
    {
        // Spans x −10 to 18 and z 10 to 24. Its top at 0.04 covers the last unit of the red
        // carpet, which runs on to z 11.
        World.Box("CourtyardMarble", null, new Vector3(4, 0.03f, 17), new Vector3(28, 0.02f, 14), sky.Tinted(0xF6F4EF));
        var mast = sky.Tinted(0xEDE6D6);
        foreach (var x in new[] { -4f, 10f })
            Umbrella(null, new Vector3(x, 0, 17), mast);
    }
}
