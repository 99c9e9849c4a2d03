/*
 * Builds the hall's shell from primitive shapes, one method per region, with all pieces under a
 * single hall object. Shell is the entry point: BuildScene hands it to EnvironmentKit.Attach
 * together with the shell's label, and it runs the region methods in turn. Each of them only adds
 * children and reads nothing another has built, so the regions meet through matching numbers
 * alone: moving a pier, for instance, also means checking the arches, arcades and roundels set
 * against it. Coordinates are local to the hall, with y 0 at the floor, and Ring is the shared
 * helper for the circular trims.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The hall's shell: piers, aisles with their columns and galleries, the dome, the apse, roundels and lamps.</summary>
public sealed partial class AyaSophiaSceneBuilder
{
    /// <summary>
    /// Height at which the piers end and the dome starts. The great arches, dome, nave and apse
    /// lamp chains and light shafts follow it, but the outer walls, tympana, galleries and apse
    /// vault use literal heights and must be adjusted by hand.
    /// </summary>
    private const float DomeBase = 23f;
    /// <summary>
    /// Slightly less than the 16 units from the centre to the outer faces of the piers, so the
    /// dome's foot rests over them. The rim, at 2 * 15.5 + 1 = 32 across, reaches exactly to those
    /// faces.
    /// </summary>
    private const float DomeRadius = 15.5f;

    /// <summary>
    /// Gathers the whole shell under one root and returns that root, so the caller can handle it as
    /// a single object. The walkable floor is left out because Floor builds it at once, without
    /// waiting for the shell.
    /// </summary>
    private GameObject Shell(Transform parent)
    {
        var hall = new GameObject("AyaSophiaHall", parent).transform;
        Walls(hall);
        Aisles(hall);
        Dome(hall);
        Apse(hall);
        Roundels(hall);
        Lamps(hall);
        LightShafts(hall);
        return hall.gameObject;
    }

    private void Walls(Transform hall)
    {
        var stone = sky.Indoor(0xD9C9A8);
        var marble = sky.Indoor(0xB7A58C);
        // The four great piers that carry the dome.
        foreach (float x in new[] { -13.5f, 13.5f })
            foreach (float z in new[] { -13.5f, 13.5f })
            {
                // A box is placed by its centre, so half of DomeBase as y makes the pier run from
                // 0 to 23. Each pier covers 11 to 16 on both axes, and other pieces rely on those
                // faces.
                World.Box("Pier", hall, new Vector3(x, DomeBase / 2, z), new Vector3(5, DomeBase, 5), stone, solid: true);
                // The cladding is 0.2 wider than the pier, so it stands 0.1 proud on each side and
                // its faces do not coincide with the stone.
                World.Box("PierMarble", hall, new Vector3(x, 2, z), new Vector3(5.2f, 4, 5.2f), marble);
            }
        // Outer walls of the aisles and the south end.
        World.Box("WallWest", hall, new Vector3(-22, 12, 0), new Vector3(0.6f, 24, 44), stone, solid: true);
        World.Box("WallEast", hall, new Vector3(22, 12, 0), new Vector3(0.6f, 24, 44), stone, solid: true);
        World.Box("WallSouth", hall, new Vector3(0, 12, -22), new Vector3(44, 24, 0.6f), stone, solid: true);
        // The arches over the nave between the piers (north and south), with the tympanum windows above.
        foreach (float z in new[] { -13.5f, 13.5f })
        {
            // The beam is 22 long to fill the gap between the pier faces at -11 and 11, and
            // centred 1 below DomeBase so that its top meets the dome's foot.
            World.Box("GreatArch", hall, new Vector3(0, DomeBase - 1, z), new Vector3(22, 2, 4.6f), stone);
            // Only the south side is closed; the north side stays open toward the apse.
            if (z < 0) World.Box("Tympanum", hall, new Vector3(0, 17, z - 1.5f), new Vector3(22, 10, 0.5f), stone);
        }
        foreach (float x in new[] { -13.5f, 13.5f })
        {
            World.Box("GreatArch", hall, new Vector3(x, DomeBase - 1, 0), new Vector3(4.6f, 2, 22), stone);
            World.Box("Tympanum", hall, new Vector3(x * 1.08f, 17, 0), new Vector3(0.5f, 10, 22), stone);
        }
        var glass = World.Glow(0xFFF1CF);
        for (int i = 0; i < 7; i++)
        {
            // Seven windows 2.5 apart, centred on the axis: s runs from -7.5 to 7.5. The same
            // offset serves as x on the south side and as z on the east and west.
            float s = -7.5f + i * 2.5f;
            World.Box("TympanumWindow", hall, new Vector3(s, 17.5f, -15.2f), new Vector3(1.2f, 3.2f, 0.1f), glass);
            World.Box("TympanumWindow", hall, new Vector3(-14.8f, 17.5f, s), new Vector3(0.1f, 3.2f, 1.2f), glass);
            World.Box("TympanumWindow", hall, new Vector3(14.8f, 17.5f, s), new Vector3(0.1f, 3.2f, 1.2f), glass);
        }
        // Windows of the aisle walls.
        for (int i = 0; i < 6; i++)
        {
            // Gives z from -17 to 15 in six steps. The last window, 1.6 wide, ends at 15.8, just
            // before the north aisle wall whose inner face is at 16.
            float z = -17 + i * 6.4f;
            // The wall's inner face is at 22 - 0.3 = 21.7, so a pane 0.1 thick centred at 21.65
            // lies directly against it on the room side.
            World.Box("AisleWindow", hall, new Vector3(-21.65f, 6, z), new Vector3(0.1f, 3.4f, 1.6f), glass);
            World.Box("AisleWindow", hall, new Vector3(21.65f, 6, z), new Vector3(0.1f, 3.4f, 1.6f), glass);
            World.Box("GalleryWindow", hall, new Vector3(-21.65f, 15, z), new Vector3(0.1f, 3.4f, 1.6f), glass);
            World.Box("GalleryWindow", hall, new Vector3(21.65f, 15, z), new Vector3(0.1f, 3.4f, 1.6f), glass);
        }
    }

    /// <summary>Green marble columns between the piers, the gallery floor over the aisles and its smaller columns.</summary>
    private void Aisles(Transform hall)
    {
        var verd = sky.Indoor(0x2F5A4A);
        var capital = sky.Indoor(0xE2D3A8);
        var stone = sky.Indoor(0xCDBB97);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 11.5f;
            for (int i = 0; i < 4; i++)
            {
                // Columns stand at -6.6, -2.2, 2.2 and 6.6. With the pier faces at -11 and 11 this
                // makes five equal bays of 4.4.
                float z = -6.6f + i * 4.4f;
                // The cylinder's y scale acts as half its height: centre 4.5 with scale 4.5 runs
                // from 0 to 9, where the capital takes over at 8.95. The gallery columns follow
                // the same rule.
                World.Shape(PrimitiveType.Cylinder, "Column", hall, new Vector3(x, 4.5f, z), new Vector3(1.1f, 4.5f, 1.1f), verd, solid: true);
                World.Box("Capital", hall, new Vector3(x, 9.2f, z), new Vector3(1.5f, 0.5f, 1.5f), capital);
                World.Box("ColumnBase", hall, new Vector3(x, 0.25f, z), new Vector3(1.5f, 0.5f, 1.5f), capital);
            }
            // Arcade spandrels between the columns with dark arch openings.
            World.Box("ArcadeWall", hall, new Vector3(x, 10.4f, 0), new Vector3(0.8f, 2, 22), stone);
            // One opening per bay, centred at -8.8, -4.4, 0, 4.4 and 8.8. The flat disc is turned
            // so its axis lies along x, and the 0.45 offset toward the nave brings it just clear
            // of the wall face at 0.4.
            for (int i = 0; i < 5; i++)
                World.Shape(PrimitiveType.Cylinder, "ArchOpening", hall, new Vector3(x - side * 0.45f, 9.4f, -8.8f + i * 4.4f), new Vector3(3.4f, 0.02f, 3.4f), sky.Indoor(0x4A3E30))
                    .transform.localRotation = Quat.Euler(0, 0, 90);
            // Spans x from 11.8 to 21.8 on its side, from the arcade to the outer wall. Its
            // underside at 11.2 limits how high the aisle lamps' chains may go.
            World.Box("GalleryFloor", hall, new Vector3(side * 16.8f, 11.4f, 0), new Vector3(10, 0.4f, 44), stone);
            World.Box("GalleryParapet", hall, new Vector3(x, 12.1f, 0), new Vector3(0.3f, 1.1f, 22), sky.Indoor(0xB8A27C));
            for (int i = 0; i < 6; i++)
            {
                float z = -8f + i * 3.2f;
                // Runs from 12.4 to 17.4, from inside the parapet up to the underside of the upper
                // arcade.
                World.Shape(PrimitiveType.Cylinder, "GalleryColumn", hall, new Vector3(x, 14.9f, z), new Vector3(0.6f, 2.5f, 0.6f), verd);
            }
            World.Box("UpperArcade", hall, new Vector3(x, 18.7f, 0), new Vector3(0.6f, 2.6f, 22), stone);
        }
    }

    /// <summary>The dome: rings of golden panels round a medallion, with the ring of forty windows at its foot.</summary>
    private void Dome(Transform hall)
    {
        const int segments = 32, rings = 7;
        // Each ring covers 11.5 degrees of elevation, held in radians. Seven rings reach 80.5
        // degrees, and the cap closes the remaining opening.
        const float step = 11.5f * MathF.PI / 180;
        var gold = new[] { sky.Indoor(0xC8A24A, 1.2f), sky.Indoor(0xA8843A, 1.2f) };
        World.Shape(PrimitiveType.Cylinder, "DomeRim", hall, new Vector3(0, DomeBase, 0), new Vector3(DomeRadius * 2 + 1, 0.5f, DomeRadius * 2 + 1), sky.Indoor(0xD2C29C));
        for (int ring = 0; ring < rings; ring++)
        {
            // Elevation of the ring's middle, since panels are placed by their centres: 5.75
            // degrees for the first ring and 74.75 for the last.
            float phi = (ring + 0.5f) * step;
            float r = DomeRadius * MathF.Cos(phi);
            // The ring's circumference shared among the panels, plus 6 percent overlap to hide the
            // seams between flat boxes. Panels narrow upward, from about 3.2 wide in the first
            // ring to about 0.85 in the last.
            float width = 2 * MathF.PI * r / segments * 1.06f;
            for (int s = 0; s < segments; s++)
            {
                float theta = s * MathF.PI * 2 / segments;
                var at = new Vector3(r * MathF.Sin(theta), DomeBase + DomeRadius * MathF.Sin(phi), r * MathF.Cos(theta));
                // Neighbouring panels alternate between the two golds, and the even segment count
                // keeps the pattern unbroken where the ring closes. The lowest ring is shifted by
                // one, so its colours oppose the ring above; the higher rings line up.
                var panel = World.Box("DomePanel", hall, at, new Vector3(width, DomeRadius * step * 1.06f, 0.4f), gold[(s + (ring == 0 ? 1 : 0)) % 2]);
                // The yaw turns the panel outward at theta and the negative pitch lifts it by phi,
                // so its thin z axis follows the dome's radius. Both angles are converted because
                // Quat.Euler takes degrees.
                panel.transform.localRotation = Quat.Euler(-phi * 180 / MathF.PI, theta * 180 / MathF.PI, 0);
            }
        }
        // Height and radius of the upper edge of the last ring, about 38.3 and 2.56. The cap's
        // diameter of 2.1 times that radius overlaps the edge slightly.
        float top = DomeBase + DomeRadius * MathF.Sin(rings * step);
        float capR = DomeRadius * MathF.Cos(rings * step);
        World.Shape(PrimitiveType.Cylinder, "DomeCap", hall, new Vector3(0, top, 0), new Vector3(capR * 2.1f, 0.3f, capR * 2.1f), sky.Indoor(0xC8A24A, 1.2f));
        World.Shape(PrimitiveType.Cylinder, "DomeMedallion", hall, new Vector3(0, top - 0.2f, 0), new Vector3(capR * 1.4f, 0.1f, capR * 1.4f), World.Mat(0x1E3A34));
        // The radius of 0.7 capR matches the medallion's edge, whose diameter is 1.4 capR, so the
        // ring borders it.
        Ring("MedallionRing", hall, new Vector3(0, top - 0.25f, 0), capR * 0.7f, 0.25f, World.Glow(0xE6C34A), 28);
        // Forty windows of daylight round the foot of the dome.
        var light = World.Glow(0xFFF4D8);
        for (int w = 0; w < 40; w++)
        {
            float theta = w * MathF.PI * 2 / 40;
            // Windows are 9 degrees apart while panels are 11.25 apart, so the two do not line up.
            // The factor 0.99 draws the windows a little inside the dome's radius.
            var at = new Vector3(DomeRadius * 0.99f * MathF.Sin(theta), DomeBase + 1.2f, DomeRadius * 0.99f * MathF.Cos(theta));
            World.Box("DomeWindow", hall, at, new Vector3(0.8f, 1.8f, 0.2f), light).transform.localRotation = Quat.Euler(0, theta * 180 / MathF.PI, 0);
        }
    }

    /// <summary>The apse to the north with its windows, the mihrab turned a little toward Makkah and the minbar beside it.</summary>
    private void Apse(Transform hall)
    {
        var stone = sky.Indoor(0xD9C9A8);
        World.Box("ApseWallNorth", hall, new Vector3(0, 12, 26), new Vector3(22, 24, 0.6f), stone, solid: true);
        World.Box("ApseWallWest", hall, new Vector3(-11, 12, 21), new Vector3(0.6f, 24, 10), stone, solid: true);
        World.Box("ApseWallEast", hall, new Vector3(11, 12, 21), new Vector3(0.6f, 24, 10), stone, solid: true);
        // With its eastern twin it closes the aisle between the apse's side wall at 11 and the
        // outer wall at 22.
        World.Box("AisleWallNorthWest", hall, new Vector3(-16.5f, 12, 16.3f), new Vector3(11, 24, 0.6f), stone, solid: true);
        World.Box("AisleWallNorthEast", hall, new Vector3(16.5f, 12, 16.3f), new Vector3(11, 24, 0.6f), stone, solid: true);
        World.Box("ApseVault", hall, new Vector3(0, 22, 21), new Vector3(22, 0.6f, 10), sky.Indoor(0xC8A24A, 1.2f));
        World.Box("ApseCarpet", hall, new Vector3(0, 0.012f, 20.5f), new Vector3(21, 0.02f, 10.5f), sky.Indoor(0x2E8A8C));
        var glass = World.Glow(0xFFF1CF);
        for (int i = 0; i < 5; i++)
        {
            World.Box("ApseWindow", hall, new Vector3(-6 + i * 3, 9, 25.65f), new Vector3(1.3f, 3.6f, 0.1f), glass);
            World.Box("ApseWindow", hall, new Vector3(-6 + i * 3, 15, 25.65f), new Vector3(1.1f, 3f, 0.1f), glass);
        }
        // The mihrab: a gilded frame round a deep niche with a pointed head.
        var mihrab = new GameObject("Mihrab", hall);
        // The parts below are placed in the niche's own space, so this position and turn move them
        // together. Negative local z points back toward the nave.
        mihrab.transform.localPosition = new Vector3(-1.6f, 0, 25.4f);
        mihrab.transform.localRotation = Quat.Euler(0, -8, 0);
        var frame = sky.Indoor(0xCBB27A, 1.2f);
        World.Box("MihrabFrame", mihrab.transform, new Vector3(0, 3, -0.2f), new Vector3(3.6f, 6, 0.4f), frame);
        // Depths step toward the viewer to keep the layers visible: the frame's front is at -0.4,
        // the niche's at -0.47, and the script on the upper panel reaches -0.49.
        World.Box("MihrabNiche", mihrab.transform, new Vector3(0, 2.2f, -0.42f), new Vector3(2.2f, 4.4f, 0.1f), World.Mat(0x3A2E22));
        World.Shape(PrimitiveType.Cone, "MihrabHead", mihrab.transform, new Vector3(0, 4.9f, -0.43f), new Vector3(2.2f, 1.4f, 0.1f), World.Mat(0x3A2E22));
        World.Box("MihrabPanel", mihrab.transform, new Vector3(0, 6.6f, -0.42f), new Vector3(3.2f, 0.9f, 0.1f), World.Mat(0x1E3A34));
        World.Box("MihrabScript", mihrab.transform, new Vector3(0, 6.6f, -0.48f), new Vector3(2.6f, 0.12f, 0.02f), World.Glow(0xE6C34A));
        foreach (float x in new[] { -2.6f, 2.6f })
        {
            World.Shape(PrimitiveType.Cylinder, "Candlestick", mihrab.transform, new Vector3(x, 1.4f, -0.8f), new Vector3(0.3f, 1.4f, 0.3f), World.Mat(0xB89A4A));
            World.Shape(PrimitiveType.Sphere, "Candle", mihrab.transform, new Vector3(x, 2.95f, -0.8f), new Vector3(0.28f, 0.4f, 0.28f), World.Glow(0xFFD890));
        }
        // The minbar to the right: a stair of marble up to a small pointed canopy.
        var minbar = new GameObject("Minbar", hall);
        minbar.transform.localPosition = new Vector3(4.5f, 0, 21.5f);
        // The turn points local +z toward the hall's -x, so the stair starts near x 6.1 and climbs
        // westward.
        minbar.transform.localRotation = Quat.Euler(0, -90, 0);
        var white = sky.Indoor(0xEDE7DA);
        // Centre and height grow together so that each step is a block standing on the floor: step
        // 0 has its top at 0.4, step 1 at 0.8. Only the lowest is marked solid.
        for (int s = 0; s < 8; s++)
            World.Box("MinbarStep", minbar.transform, new Vector3(0, 0.2f + s * 0.2f, -1.6f + s * 0.42f), new Vector3(1.2f, 0.4f + s * 0.4f, 0.42f), white, solid: s == 0);
        // Negative pitch raises the +z end, the direction in which the steps climb.
        World.Box("MinbarRailL", minbar.transform, new Vector3(-0.65f, 1.6f, 0), new Vector3(0.1f, 1.6f, 3.6f), white).transform.localRotation = Quat.Euler(-22, 0, 0);
        World.Box("MinbarRailR", minbar.transform, new Vector3(0.65f, 1.6f, 0), new Vector3(0.1f, 1.6f, 3.6f), white).transform.localRotation = Quat.Euler(-22, 0, 0);
        World.Box("MinbarSeat", minbar.transform, new Vector3(0, 2.2f, 1.8f), new Vector3(1.3f, 0.2f, 1.2f), white);
        foreach (float x in new[] { -0.55f, 0.55f })
            World.Box("MinbarPost", minbar.transform, new Vector3(x, 3.3f, 1.8f), new Vector3(0.12f, 2.2f, 0.12f), white);
        World.Shape(PrimitiveType.Cone, "MinbarCanopy", minbar.transform, new Vector3(0, 5.4f, 1.8f), new Vector3(1.2f, 2, 1.2f), World.Mat(0x6E8C8A));
    }

    /// <summary>The great round calligraphy panels: dark green discs with gilded rims and lettering, on the piers.</summary>
    private void Roundels(Transform hall)
    {
        var green = World.Mat(0x173A30);
        var gilt = World.Glow(0xE0B84A);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
            {
                // On the pier face toward the nave's long axis.
                var at = new Vector3(x * 10.9f, 14.5f, z * 13.5f);
                var roundel = new GameObject("Roundel", hall);
                roundel.transform.localPosition = at;
                // Turns the disc's axis from vertical to the hall's x, so it stands upright
                // against the pier. Ring lays its bars in the parent's horizontal plane, so the
                // rim must stay a child of this object to turn with it.
                roundel.transform.localRotation = Quat.Euler(0, 0, 90);
                World.Shape(PrimitiveType.Cylinder, "RoundelDisc", roundel.transform, Vector3.Zero, new Vector3(7, 0.2f, 7), green);
                Ring("RoundelRim", roundel.transform, Vector3.Zero, 3.55f, 0.25f, gilt, 32);
                // Gilded strokes of the lettering.
                for (int i = 0; i < 7; i++)
                {
                    float y = -1.8f + i * 0.6f;
                    // The middle stroke is longest: 4.6 at i 3, shrinking by 0.9 per step to 1.9
                    // at i 0 and i 6.
                    float len = 4.6f - MathF.Abs(i - 3) * 0.9f;
                    World.Box("Lettering", roundel.transform, new Vector3(0.12f * -x, 0, y), new Vector3(0.06f, len, 0.14f), gilt);
                    if (i % 2 == 0) World.Box("LetteringUpright", roundel.transform, new Vector3(0.12f * -x, len * 0.3f, y + 0.25f), new Vector3(0.06f, 0.14f, 0.6f), gilt);
                }
            }
    }

    /// <summary>Rings of lamps hung low on long chains, as in the great mosques.</summary>
    private void Lamps(Transform hall)
    {
        var brass = World.Mat(0x7A5C2A);
        var flame = World.Glow(0xFFD27A);
        foreach (var (centre, radius, lamps) in new[] { (new Vector3(0, 3.6f, -2), 6.5f, 28), (new Vector3(-16.5f, 3.4f, -4), 2.6f, 12), (new Vector3(16.5f, 3.4f, -4), 2.6f, 12), (new Vector3(0, 3.4f, 19.5f), 3.2f, 14) })
        {
            Ring("LampRing", hall, centre, radius, 0.07f, brass, lamps);
            for (int i = 0; i < lamps; i++)
            {
                float a = i * MathF.PI * 2 / lamps;
                // Lamps sit at whole steps of the angle while Ring centres its bars at half steps,
                // so with equal counts each lamp hangs at a joint between two bars.
                var at = centre + new Vector3(MathF.Sin(a) * radius, -0.05f, MathF.Cos(a) * radius);
                World.Shape(PrimitiveType.Sphere, "Lamp", hall, at, new Vector3(0.22f, 0.3f, 0.22f), flame);
            }
            for (int c = 0; c < 8; c++)
            {
                float a = c * MathF.PI * 2 / 8;
                // Aisle lamps, centred at x 16.5 either way, stop at 11, just under the gallery
                // floor. The nave and apse lamps go up to 22, which for the apse is the height of
                // its vault.
                float topY = centre.Y < 10 && MathF.Abs(centre.X) > 10 ? 11 : DomeBase - 1;
                var from = centre + new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
                var to = new Vector3(centre.X, topY, centre.Z);
                var chain = World.Box("LampChain", hall, (from + to) / 2, new Vector3(0.04f, Vector3.Distance(from, to), 0.04f), brass);
                // The box is long in y, so the 90 degree pitch, applied first, lays that axis
                // along z, and LookRotation then aims z from the rim to the common point above the
                // centre.
                chain.transform.localRotation = Quat.LookRotation(to - from) * Quat.Euler(90, 0, 0);
            }
        }
    }

    /// <summary>Soft shafts of sunlight falling from the south-east windows.</summary>
    private static void LightShafts(Transform hall)
    {
        // One faint material shared by the shafts; unlit keeps its colour independent of the
        // scene's lights.
        var shaft = new Material(Color.Hex(0xFFE9B8, 0.07f), "sunShaft") { unlit = true };
        for (int i = 0; i < 5; i++)
        {
            var top = new Vector3(6 + i * 1.8f, DomeBase + 1, -10 + i * 1.2f);
            // The fixed offset keeps the shafts parallel, slanting down toward the north-west.
            // Each one ends at y 24 - 23 = 1, about 24.8 units from its top.
            var bottom = top + new Vector3(-7, -DomeBase, 6);
            var s = World.Box("LightShaft", hall, (top + bottom) / 2, new Vector3(0.9f, Vector3.Distance(top, bottom), 0.9f), shaft);
            s.transform.localRotation = Quat.LookRotation(bottom - top) * Quat.Euler(90, 0, 0);
        }
    }

    /// <summary>A thin ring of <paramref name="segments"/> bars in the parent's horizontal plane.</summary>
    private static void Ring(string name, Transform parent, Vector3 centre, float radius, float thickness, Material m, int segments)
    {
        // Bar length is the arc per segment plus 5 percent to close the corners: radius 6.5 with
        // 28 segments gives about 1.53.
        float len = 2 * MathF.PI * radius / segments * 1.05f;
        for (int i = 0; i < segments; i++)
        {
            // Angle in degrees of the bar's middle. The same angle as yaw sets the bar's long x
            // axis along the tangent.
            float a = (i + 0.5f) * 360f / segments;
            var at = centre + new Vector3(MathF.Sin(a * MathF.PI / 180) * radius, 0, MathF.Cos(a * MathF.PI / 180) * radius);
            World.Box(name, parent, at, new Vector3(len, thickness, thickness), m).transform.localRotation = Quat.Euler(0, a, 0);
        }
    }
}
