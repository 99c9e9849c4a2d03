/*
 * Builds the static scenery of the Aqsa sanctuary from primitive shapes: paving, walls, minarets,
 * the raised platform, the two domes, the fountain, the mosque, the trees and the city outside.
 * Positions use x for east, y for up and z for north, with the origin in the middle of the walled
 * court. The layout constants tie the pieces together, so the ground, walls, parapets, arcades and
 * the hole left in the city follow when one is changed, while many smaller props have literal
 * positions that do not. Materials such as stone, wallStone, platform and gold are shared fields
 * that are read here, so they must be set before these methods run. Most buildings hang their
 * parts under one root object, which lets the parts use local coordinates.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public sealed partial class AqsaExteriorSceneBuilder
{
    /// <summary>
    /// The centre lines of the four walls, giving a court 68 wide and 128 long. BuildOldCity also
    /// uses these values to keep houses out, so a wider court pushes the city back by itself.
    /// </summary>
    public const float HalfWidth = 34f, NorthWall = 64f, SouthWall = -64f;
    /// <summary>
    /// The edges of the raised platform, 42 by 36 and centred on z = 22. It lies north of the
    /// court's centre, so its middle must be worked out from the edges and not taken as zero.
    /// </summary>
    public const float PlatformWest = -21f, PlatformEast = 21f, PlatformSouth = 4f, PlatformNorth = 40f;
    /// <summary>
    /// Half the width of the stair openings. The north and south parapets stop at x = -6 and x = 6,
    /// and the arcade columns start and end at the same two points.
    /// </summary>
    public const float ArcadeHalf = 6f;

    /// <summary>
    /// Gives the point at a compass bearing in degrees and a horizontal distance from centre: 0 is
    /// north (+z), 90 is east (+x). Sine therefore goes with x and cosine with z. Bearing 90 at
    /// distance 7.2 with y = 1.4 round the origin gives (7.2, 1.4, 0). Passing the same bearing as
    /// yaw makes a box face outward, with its width along the tangent.
    /// </summary>
    private static Vector3 Around(Vector3 centre, float bearing, float distance, float y = 0)
    {
        float b = bearing * MathF.PI / 180;
        return centre + new Vector3(MathF.Sin(b) * distance, y, MathF.Cos(b) * distance);
    }

    private void BuildGround()
    {
        // The sanctuary's walkable paving inside the walls; the city beyond is scenery a little lower.
        World.Ground("SanctuaryGround", null, new Vector3(0, 0, 0), HalfWidth * 2, NorthWall - SouthWall, paving);
        // The top of this slab is at -0.03, just under the paving at 0, so the two large surfaces
        // do not share a plane and flicker where they overlap.
        World.Box("CityGround", null, new Vector3(0, -0.08f, 0), new Vector3(320, 0.1f, 320), World.Mat(0xBFAE8A));
        // Paths of darker flagstones from the north gate to the mosque.
        World.Box("PathNorth", null, new Vector3(0, 0.01f, 52), new Vector3(5, 0.02f, 24), stone);
        // Runs from z = -43 to z = 3, stopping just short of the platform's south edge at 4. Its
        // top is at 0.02, above the paving and below the platform's 0.04.
        World.Box("PathSouth", null, new Vector3(0, 0.01f, -20), new Vector3(5, 0.02f, 46), stone);
        // Branches off the south path towards the Buraq plaque, which is also at z = -22, and ends
        // at x = -32, just inside the west wall.
        World.Box("PathWest", null, new Vector3(-17, 0.01f, -22), new Vector3(30, 0.02f, 4), stone);
    }

    private void BuildWalls()
    {
        const float h = 8f, t = 1.6f;
        // Takes the centre at ground level and lifts the wall by half its height. The merlons use
        // the same unlifted centre, so their h + 0.4 puts their base exactly on the wall top.
        void Wall(string name, Vector3 centre, Vector3 size)
        {
            World.Box(name, null, centre + new Vector3(0, h / 2, 0), size, wallStone, solid: true);
            // Crenellations along the top.
            bool alongX = size.X > size.Z;
            // Merlons follow the longer side, starting 1 unit in from the end and repeating every
            // 2.4, which leaves gaps of 1.3 between blocks 1.1 wide. The north wall is 69.6 long,
            // so s runs from -33.8 to 33.4 and gives 29 merlons.
            float len = alongX ? size.X : size.Z;
            for (float s = -len / 2 + 1; s < len / 2; s += 2.4f)
                World.Box("Merlon", null, centre + (alongX ? new Vector3(s, h + 0.4f, 0) : new Vector3(0, h + 0.4f, s)), new Vector3(alongX ? 1.1f : t, 0.8f, alongX ? t : 1.1f), wallStone);
        }
        // The extra t closes the corners: the side walls reach out to x = 34.8 on each side, and a
        // length of 69.6 ends at the same place.
        Wall("NorthWall", new Vector3(0, 0, NorthWall), new Vector3(HalfWidth * 2 + t, h, t));
        Wall("SouthWall", new Vector3(0, 0, SouthWall), new Vector3(HalfWidth * 2 + t, h, t));
        Wall("EastWall", new Vector3(HalfWidth, 0, 0), new Vector3(t, h, NorthWall - SouthWall));
        // The west wall. Its inner face is at x = -33.2, half the thickness in from the centre
        // line, and the ashlar courses below are placed to stand 0.1 proud of it.
        Wall("BuraqWall", new Vector3(-HalfWidth, 0, 0), new Vector3(t, h, NorthWall - SouthWall));
        // The great ashlar courses of the western wall by the Buraq place.
        for (int row = 0; row < 5; row++)
            World.Box("Ashlar", null, new Vector3(-HalfWidth + 0.85f, 0.7f + row * 1.25f, -22), new Vector3(0.1f, 0.08f, 14), World.Mat(0xB39D72));
        World.Box("BuraqPlaque", null, new Vector3(-HalfWidth + 0.85f, 1.6f, -22), new Vector3(0.08f, 0.9f, 1.6f), World.Mat(0x1F5A44));
        // Gates with their minarets.
        World.Box("NorthGate", null, new Vector3(0, 2, NorthWall - 0.9f), new Vector3(3.4f, 4, 0.3f), dark);
        Minaret("FakhriyyaMinaret", new Vector3(-30, 0, -60), square: true);
        Minaret("ChainMinaret", new Vector3(-31, 0, 14), square: true);
        Minaret("GhawanimaMinaret", new Vector3(-30, 0, 60), square: false);
    }

    /// <summary>
    /// Stacks the tower on a root at ground level. A cylinder's y scale is half its height, so 9
    /// gives the round shaft the same 18 units as the square one, and the lantern from 18 to 21
    /// fits on either. Cap and finial overlap the part beneath them slightly so that no gap shows.
    /// </summary>
    private void Minaret(string name, Vector3 at, bool square)
    {
        var m = new GameObject(name);
        m.transform.localPosition = at;
        var t = m.transform;
        if (square) World.Box("Shaft", t, new Vector3(0, 9, 0), new Vector3(3, 18, 3), wallStone, solid: true);
        else World.Shape(PrimitiveType.Cylinder, "Shaft", t, new Vector3(0, 9, 0), new Vector3(2.8f, 9, 2.8f), wallStone, solid: true);
        World.Box("Balcony", t, new Vector3(0, 16, 0), new Vector3(3.8f, 0.4f, 3.8f), stone);
        World.Shape(PrimitiveType.Cylinder, "Lantern", t, new Vector3(0, 19.5f, 0), new Vector3(1.8f, 1.5f, 1.8f), stone);
        World.Shape(PrimitiveType.Sphere, "Cap", t, new Vector3(0, 21, 0), new Vector3(1.8f), lead);
        World.Shape(PrimitiveType.Cylinder, "Finial", t, new Vector3(0, 22.4f, 0), new Vector3(0.08f, 0.6f, 0.08f), gold);
    }

    private void BuildPlatform()
    {
        World.Box("UpperPlatform", null, new Vector3(0, 0.02f, (PlatformNorth + PlatformSouth) / 2),
            new Vector3(PlatformEast - PlatformWest, 0.04f, PlatformNorth - PlatformSouth), platform);
        const float ph = 0.7f, pt = 0.5f;
        // Turns a straight line between two points into a low solid wall. One of the two extents
        // is zero, and Max replaces it with the thickness: the west parapet becomes 0.5 by 36.
        // Give the smaller coordinate first, since a negative extent would also be cut to 0.5.
        void Parapet(string name, float x0, float z0, float x1, float z1)
        {
            var c = new Vector3((x0 + x1) / 2, ph / 2, (z0 + z1) / 2);
            World.Box(name, null, c, new Vector3(MathF.Max(pt, x1 - x0), ph, MathF.Max(pt, z1 - z0)), stone, solid: true);
        }
        Parapet("ParapetWest", PlatformWest, PlatformSouth, PlatformWest, PlatformNorth);
        Parapet("ParapetEast", PlatformEast, PlatformSouth, PlatformEast, PlatformNorth);
        Parapet("ParapetNorthW", PlatformWest, PlatformNorth, -ArcadeHalf, PlatformNorth);
        Parapet("ParapetNorthE", ArcadeHalf, PlatformNorth, PlatformEast, PlatformNorth);
        Parapet("ParapetSouthW", PlatformWest, PlatformSouth, -ArcadeHalf, PlatformSouth);
        Parapet("ParapetSouthE", ArcadeHalf, PlatformSouth, PlatformEast, PlatformSouth);
        // Each arcade fills the gap of 12 left between the two parapets on its side. Arcade also
        // uses z to choose where the steps go: 40 is above its limit of 20 and sends them north, 4
        // sends them south, both away from the platform. Moving an edge across 20 would turn its
        // steps round.
        Arcade("NorthArcade", PlatformNorth);
        Arcade("SouthArcade", PlatformSouth);
    }

    /// <summary>Free-standing arches over a stairway: five openings between six columns.</summary>
    private void Arcade(string name, float z)
    {
        var root = new GameObject(name);
        root.transform.localPosition = new Vector3(0, 0, z);
        var t = root.transform;
        // Five columns stand at x = -6, -3, 0, 3 and 6, and the i < 4 test below draws an arch
        // over each of the four gaps, skipping the last column, which has no neighbour to the
        // right.
        for (int i = 0; i <= 4; i++)
        {
            float x = -ArcadeHalf + i * 3f;
            World.Shape(PrimitiveType.Cylinder, "Column", t, new Vector3(x, 2.2f, 0), new Vector3(0.55f, 2.2f, 0.55f), platform, solid: true);
            World.Box("Capital", t, new Vector3(x, 4.5f, 0), new Vector3(0.8f, 0.3f, 0.8f), stone);
            if (i < 4)
            {
                // A pointed arch drawn by two leaning voussoir blocks over each opening.
                World.Box("ArchL", t, new Vector3(x + 0.85f, 5.1f, 0), new Vector3(1.9f, 0.45f, 0.7f), platform).transform.localRotation = Quat.Euler(0, 0, 28);
                // Mirrors ArchL about the middle of the gap at x + 1.5, with the opposite tilt, so
                // the two blocks rise to meet in a point.
                World.Box("ArchR", t, new Vector3(x + 2.15f, 5.1f, 0), new Vector3(1.9f, 0.45f, 0.7f), platform).transform.localRotation = Quat.Euler(0, 0, -28);
            }
        }
        World.Box("Entablature", t, new Vector3(0, 5.9f, 0), new Vector3(ArcadeHalf * 2 + 0.8f, 0.7f, 0.8f), platform);
        // The steps down from the platform.
        for (int s = 0; s < 3; s++)
            World.Box("Step", t, new Vector3(0, 0.015f + s * 0.01f, (z > 20 ? 1 : -1) * (1.2f + s * 0.7f)), new Vector3(ArcadeHalf * 2, 0.03f, 0.7f), s % 2 == 0 ? stone : platform);
    }

    private void BuildDomeOfTheRock(Vector3 c)
    {
        const float apothem = 7.2f, wallH = 6.5f, drumR = 4.4f, drumH = 3.2f;
        var root = new GameObject("DomeOfTheRock");
        root.transform.localPosition = c;
        var t = root.transform;
        // The side of an octagon is 2 × apothem × tan(22.5°), here about 5.97. The added 0.15
        // makes neighbouring faces overlap at the corners instead of leaving slits.
        float face = 2 * apothem * MathF.Tan(MathF.PI / 8) + 0.15f;
        var upperTile = World.Mat(0x245C92);
        var marble = World.Mat(0xEDE7DA);
        for (int k = 0; k < 8; k++)
        {
            float bearing = 45f * k;
            // Marble below, tiles above, a frieze of Quranic script in a darker band at the top.
            World.Box("Marble", t, Around(Vector3.Zero, bearing, apothem, 1.4f), new Vector3(face, 2.8f, 0.8f), marble, solid: true, yaw: bearing);
            // Fills the height from the marble's top at 2.8 to wallH, so it is 3.7 tall and
            // centred at 4.65. A change to the marble's height must be repeated here.
            World.Box("Tiles", t, Around(Vector3.Zero, bearing, apothem, 2.8f + (wallH - 2.8f) / 2), new Vector3(face, wallH - 2.8f, 0.8f), tile, solid: true, yaw: bearing);
            World.Box("Frieze", t, Around(Vector3.Zero, bearing, apothem + 0.05f, wallH - 0.45f), new Vector3(face, 0.5f, 0.8f), upperTile, yaw: bearing);
            for (int w = -2; w <= 2; w++)
            {
                // Goes out to just beyond the wall's surface at apothem + 0.4, then sideways along
                // the face. The sideways step is turned by the same bearing, so the five windows
                // stay in the plane of their own wall, up to 2.1 from its middle.
                var at = Around(Vector3.Zero, bearing, apothem + 0.42f, 4.4f) + Vector3.Transform(new Vector3(w * 1.05f, 0, 0), Quat.Euler(0, bearing, 0));
                World.Box("Window", t, at, new Vector3(0.55f, 1.3f, 0.06f), World.Mat(0x1A3552), yaw: bearing);
            }
            // Even k gives bearings 0, 90, 180 and 270, the faces that look north, east, south and
            // west.
            if (k % 2 == 0)
            {
                // A porch and door on each of the four quarters.
                World.Box("Porch", t, Around(Vector3.Zero, bearing, apothem + 0.9f, 2.0f), new Vector3(3.0f, 4.0f, 1.0f), marble, solid: true, yaw: bearing);
                World.Box("Door", t, Around(Vector3.Zero, bearing, apothem + 1.42f, 1.4f), new Vector3(1.6f, 2.8f, 0.06f), wood, yaw: bearing);
            }
        }
        World.Shape(PrimitiveType.Cylinder, "Roof", t, new Vector3(0, wallH + 0.15f, 0), new Vector3(apothem * 2 + 0.5f, 0.15f, apothem * 2 + 0.5f), World.Mat(0x9AA3A8));
        World.Shape(PrimitiveType.Cylinder, "Drum", t, new Vector3(0, wallH + drumH / 2, 0), new Vector3(drumR * 2, drumH / 2, drumR * 2), tile);
        World.Shape(PrimitiveType.Cylinder, "DrumBand", t, new Vector3(0, wallH + drumH - 0.3f, 0), new Vector3(drumR * 2 + 0.1f, 0.3f, drumR * 2 + 0.1f), upperTile);
        for (int k = 0; k < 16; k++)
            World.Box("DrumWindow", t, Around(Vector3.Zero, 22.5f * k, drumR + 0.02f, wallH + drumH / 2), new Vector3(0.5f, 1.2f, 0.06f), World.Mat(0x1A3552), yaw: 22.5f * k);
        // The sphere's centre sits 0.2 below the drum's top, so its lower half is hidden inside
        // the drum. Its top comes to about 14.56, which is where the finial begins.
        World.Shape(PrimitiveType.Sphere, "GoldenDome", t, new Vector3(0, wallH + drumH - 0.2f, 0), new Vector3(drumR * 2.05f, drumR * 2.3f, drumR * 2.05f), gold);
        World.Shape(PrimitiveType.Cylinder, "Finial", t, new Vector3(0, wallH + drumH + drumR * 1.15f + 0.6f, 0), new Vector3(0.12f, 0.8f, 0.12f), gold);
        World.Shape(PrimitiveType.Torus, "Crescent", t, new Vector3(0, wallH + drumH + drumR * 1.15f + 1.7f, 0), new Vector3(0.7f, 0.7f, 0.7f), gold).transform.localRotation = Quat.Euler(90, 0, 0);
    }

    private void BuildDomeOfTheChain(Vector3 c)
    {
        var root = new GameObject("DomeOfTheChain");
        root.transform.localPosition = c;
        var t = root.transform;
        var marble = World.Mat(0xEDE7DA);
        // The 360f keeps the division in floating point, about 32.73° a column. Whole-number
        // division would give 32 and leave a wider gap after the last one.
        for (int k = 0; k < 11; k++)
            World.Shape(PrimitiveType.Cylinder, "OuterColumn", t, Around(Vector3.Zero, 360f / 11 * k, 2.4f, 1.6f), new Vector3(0.32f, 1.6f, 0.32f), marble, solid: true);
        for (int k = 0; k < 6; k++)
            World.Shape(PrimitiveType.Cylinder, "InnerColumn", t, Around(Vector3.Zero, 60f * k, 1.1f, 1.9f), new Vector3(0.3f, 1.9f, 0.3f), marble, solid: true);
        World.Shape(PrimitiveType.Cylinder, "Roof", t, new Vector3(0, 3.4f, 0), new Vector3(5.6f, 0.2f, 5.6f), World.Mat(0xD8D2C4));
        World.Shape(PrimitiveType.Cylinder, "Drum", t, new Vector3(0, 4.1f, 0), new Vector3(2.8f, 0.5f, 2.8f), tile);
        World.Shape(PrimitiveType.Sphere, "Dome", t, new Vector3(0, 4.5f, 0), new Vector3(2.9f, 2.6f, 2.9f), lead);
        World.Shape(PrimitiveType.Cylinder, "Finial", t, new Vector3(0, 6.0f, 0), new Vector3(0.08f, 0.4f, 0.08f), gold);
    }

    private void BuildFountain(Vector3 c)
    {
        var root = new GameObject("AlKasFountain");
        root.transform.localPosition = c;
        var t = root.transform;
        World.Shape(PrimitiveType.Cylinder, "Basin", t, new Vector3(0, 0.4f, 0), new Vector3(5, 0.4f, 5), World.Mat(0xCFC3A8), solid: true);
        World.Shape(PrimitiveType.Disc, "Water", t, new Vector3(0, 0.82f, 0), new Vector3(4.3f, 1, 4.3f), new Material(Color.Hex(0x4AA3C8), "water") { emission = Color.Hex(0x0C2A36) });
        World.Shape(PrimitiveType.Cylinder, "Spout", t, new Vector3(0, 1.2f, 0), new Vector3(0.4f, 0.5f, 0.4f), World.Mat(0xB8AC90));
        // Seat and tap share a bearing, so each of the twelve seats faces its own tap. The taps at
        // 2.55 sit just outside the basin's radius of 2.5, and the seats stand further out at 3.1.
        for (int k = 0; k < 12; k++)
        {
            World.Box("Seat", t, Around(Vector3.Zero, 30f * k, 3.1f, 0.2f), new Vector3(0.5f, 0.4f, 0.45f), stone, yaw: 30f * k);
            World.Shape(PrimitiveType.Cylinder, "Tap", t, Around(Vector3.Zero, 30f * k, 2.55f, 0.65f), new Vector3(0.07f, 0.1f, 0.07f), World.Mat(0x8C8C8C));
        }
    }

    private void BuildMosque()
    {
        // front is the z of the north facade, and the hall runs 20 units south from it. The root
        // stays at the origin, so unlike the other buildings the z values here are scene
        // coordinates, and moving the mosque means changing MosqueFront.
        const float front = MosqueFront, depth = 20f, half = 12f, h = 9f;
        var root = new GameObject("AlAqsaMosque");
        var t = root.transform;
        World.Box("Hall", t, new Vector3(0, h / 2, front - depth / 2), new Vector3(half * 2, h, depth), wallStone, solid: true);
        World.Box("HallRoof", t, new Vector3(0, h + 0.2f, front - depth / 2), new Vector3(half * 2 + 0.4f, 0.4f, depth + 0.4f), World.Mat(0x9AA3A8));
        // The raised nave behind the central porch arch, and the grey dome over the mihrab end.
        World.Box("Nave", t, new Vector3(0, h + 1.5f, front - depth / 2), new Vector3(6, 3, depth), wallStone);
        // Drum, dome and finial share z = front - 16, which is 4 units in from the hall's south
        // end.
        World.Shape(PrimitiveType.Cylinder, "Drum", t, new Vector3(0, h + 3.8f, front - depth + 4), new Vector3(7, 1.1f, 7), wallStone);
        World.Shape(PrimitiveType.Sphere, "GreyDome", t, new Vector3(0, h + 4.6f, front - depth + 4), new Vector3(7.2f, 6.4f, 7.2f), lead);
        World.Shape(PrimitiveType.Cylinder, "Finial", t, new Vector3(0, h + 8.2f, front - depth + 4), new Vector3(0.12f, 0.6f, 0.12f), gold);
        // The porch: seven arches on eight piers before the facade.
        float bay = half * 2 / 7f;
        // Eight piers bound seven bays of about 3.43, from x = -12 to x = 12. The next loop adds
        // half a bay to reach the middle of each opening, so i = 3 falls on x = 0 and gets the
        // larger wooden door.
        for (int i = 0; i <= 7; i++)
        {
            float x = -half + i * bay;
            World.Box("Pier", t, new Vector3(x, 2.6f, front + 2.5f), new Vector3(0.7f, 5.2f, 0.7f), stone, solid: true);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = -half + (i + 0.5f) * bay;
            World.Box("ArchL", t, new Vector3(x - bay * 0.22f, 5.5f, front + 2.5f), new Vector3(bay * 0.55f, 0.45f, 0.7f), stone).transform.localRotation = Quat.Euler(0, 0, 26);
            World.Box("ArchR", t, new Vector3(x + bay * 0.22f, 5.5f, front + 2.5f), new Vector3(bay * 0.55f, 0.45f, 0.7f), stone).transform.localRotation = Quat.Euler(0, 0, -26);
            World.Box("FacadeDoor", t, new Vector3(x, 1.6f, front + 0.03f), new Vector3(i == 3 ? 2.0f : 1.4f, i == 3 ? 3.4f : 2.8f, 0.06f), i == 3 ? wood : dark);
        }
        World.Box("PorchRoof", t, new Vector3(0, 6.3f, front + 1.4f), new Vector3(half * 2 + 0.7f, 1.0f, 3.2f), stone);
        World.Box("CentralGable", t, new Vector3(0, 7.6f, front + 2.6f), new Vector3(bay + 0.6f, 1.6f, 0.8f), stone);
    }

    /// <summary>
    /// Ground positions in scene coordinates. The order counts as well, because BuildTrees picks
    /// each tree's size from its place in the list, so an inserted point resizes the trees after
    /// it.
    /// </summary>
    private static readonly Vector3[] Olives =
    {
        new(-12, 0, 52), new(12, 0, 56), new(-20, 0, 46), new(22, 0, 48), new(-26, 0, 30), new(27, 0, 28), new(-27, 0, 10),
        new(27, 0, 6), new(-12, 0, -6), new(14, 0, -4), new(-20, 0, -8), new(22, 0, -20), new(18, 0, -32), new(-16, 0, -34),
        new(28, 0, -48), new(-24, 0, -48), new(10, 0, -26), new(-8, 0, -25),
    };

    private static readonly Vector3[] Cypresses =
    {
        new(-30, 0, 40), new(-30, 0, 34), new(30, 0, 40), new(30, 0, 34), new(-30, 0, -4), new(30, 0, -4), new(30, 0, -12),
        new(-6, 0, -30), new(6, 0, -30), new(-15, 0, 58), new(15, 0, 60), new(25, 0, 58),
    };

    private void BuildTrees()
    {
        var trunk = World.Mat(0x6E5A44);
        var olive = World.Mat(0x8A9A6B);
        var oliveDark = World.Mat(0x6F8255);
        var cypress = World.Mat(0x2F4A2C);
        int n = 0;
        foreach (var p in Olives)
        {
            var tree = new GameObject("OliveTree");
            tree.transform.localPosition = p;
            // Cycles through the scales 0.85, 0.95, 1.05 and 1.15 so that neighbours in the list
            // differ. Every offset and size of the tree is multiplied by s, which keeps the trunk
            // on the ground and the crown resting on it.
            float s = 0.85f + 0.1f * (n++ % 4);
            World.Shape(PrimitiveType.Cylinder, "Trunk", tree.transform, new Vector3(0, 0.9f * s, 0), new Vector3(0.45f * s, 0.9f * s, 0.45f * s), trunk, solid: true);
            World.Shape(PrimitiveType.Sphere, "Crown", tree.transform, new Vector3(0, 2.6f * s, 0), new Vector3(3.4f * s, 2.2f * s, 3.4f * s), olive);
            World.Shape(PrimitiveType.Sphere, "CrownSide", tree.transform, new Vector3(0.9f * s, 2.2f * s, 0.5f * s), new Vector3(2.2f * s, 1.6f * s, 2.2f * s), oliveDark);
        }
        foreach (var p in Cypresses)
        {
            var tree = new GameObject("CypressTree");
            tree.transform.localPosition = p;
            World.Shape(PrimitiveType.Cylinder, "Trunk", tree.transform, new Vector3(0, 0.6f, 0), new Vector3(0.35f, 0.6f, 0.35f), trunk, solid: true);
            World.Shape(PrimitiveType.Capsule, "Crown", tree.transform, new Vector3(0, 4.2f, 0), new Vector3(1.5f, 3.6f, 1.5f), cypress);
        }
    }

    /// <summary>Houses of the Old City round the walls, with the Mount of Olives rising in the east.</summary>
    private void BuildOldCity()
    {
        // The fixed seed gives the same city on each run. Every house takes five draws in a set
        // order, so adding, removing or reordering a draw changes the houses that follow.
        var rng = new Random(105);
        var house = new[] { World.Mat(0xD9C7A0), World.Mat(0xCDB88E), World.Mat(0xE3D5B5) };
        var roofDome = World.Mat(0xE8E1D0);
        int n = 0;
        for (float x = -90; x <= 90; x += 9)
            for (float z = -100; z <= 100; z += 9)
            {
                // Leaves out grid cells within 6 units of the walls. The margin covers the random
                // shift and size: the nearest western column is x = -45, and a shift of 3 plus a
                // half width of 4 brings a house to -38 at most, clear of the wall's outer face at
                // -34.8.
                if (MathF.Abs(x) < HalfWidth + 6 && MathF.Abs(z) < NorthWall + 6) continue;
                if (x > 60) continue; // the valley before the mount
                float hgt = 4 + rng.NextSingle() * 6;
                var at = new Vector3(x + rng.NextSingle() * 3, hgt / 2, z + rng.NextSingle() * 3);
                World.Box("House", null, at, new Vector3(6 + rng.NextSingle() * 2, hgt, 6 + rng.NextSingle() * 2), house[n++ % 3]);
                // n has already been raised by the line above, so this holds for the third, sixth
                // and later third houses, which are the ones with the last wall colour. Adding
                // half the height to the house's centre puts the dome's middle at roof level.
                if (n % 3 == 0) World.Shape(PrimitiveType.Sphere, "HouseDome", null, at + new Vector3(0, hgt / 2, 0), new Vector3(3, 2.2f, 3), roofDome);
            }
        // A huge flattened sphere sunk to y = -25, so that just its upper part shows as a hill
        // about 15 high. It breaks the ground near x = 84, beyond the last houses at about 61.
        World.Shape(PrimitiveType.Sphere, "MountOfOlives", null, new Vector3(170, -25, 10), new Vector3(220, 80, 260), World.Mat(0x9C9A6A));
        World.Shape(PrimitiveType.Sphere, "MountOlivesGroves", null, new Vector3(150, -18, -20), new Vector3(120, 50, 120), World.Mat(0x7E8A58));
    }
}
