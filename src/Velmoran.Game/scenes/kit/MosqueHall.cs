/*
 * Assembles the mosque as one flat run of boxes and primitives under a single root, with literal
 * centres and sizes, so neighbouring parts meet only because their numbers agree. The outer shell
 * takes plain World materials, while indoor surfaces and window glass come from the scene's
 * SceneSky, which registers them to change with the sky on show. Thin linings and panes sit a
 * centimetre or two proud of the faces they cover. Build keeps no state between calls and needs a
 * finished SceneSky before it starts.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The mosque hall north of the courtyard (z 14..34, door on the south wall at x 0, mihrab on the north wall):
/// walls, dome, windows, carpet rows, mihrab, minbar, lamps and the minaret. Every mosque scene builds it here.
/// </summary>
public static class MosqueHall
{
    /// <summary>
    /// Box positions are centres and sizes are full extents, measured from a root that gets no
    /// offset of its own. Walls, columns and minbar steps are passed as solid; linings, trim and
    /// carpet are not.
    /// </summary>
    public static Transform Build(Transform world, SceneSky sky)
    {
        var mosque = new GameObject("Mosque", world).transform;
        var wall = World.Mat(0xF4EFE4);
        var trim = World.Mat(0x1F7A55);
        var inside = sky.Indoor(0xF4EDDD);
        var gold = sky.Indoor(0xD4AA34);
        World.Box("MosqueFloor", mosque, new Vector3(0, 0.02f, 24), new Vector3(20, 0.04f, 20), sky.Indoor(0xE8DFCC));
        // The front pieces span x -10..-1.2 and 1.2..10, and DoorArch fills the 2.4 between them
        // from y 3.4 to 5, leaving an opening 2.4 wide and 3.4 high. Change one width and the
        // others must follow.
        World.Box("FrontWallWest", mosque, new Vector3(-5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall, solid: true);
        World.Box("FrontWallEast", mosque, new Vector3(5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall, solid: true);
        World.Box("DoorArch", mosque, new Vector3(0, 4.2f, 14), new Vector3(2.4f, 1.6f, 0.3f), wall, solid: true);
        World.Box("DoorFrame", mosque, new Vector3(0, 3.4f, 13.8f), new Vector3(2.6f, 0.15f, 0.2f), trim);
        World.Box("QiblaWall", mosque, new Vector3(0, 2.5f, 34), new Vector3(20, 5, 0.3f), wall, solid: true);
        World.Box("SideWallWest", mosque, new Vector3(-10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall, solid: true);
        World.Box("SideWallEast", mosque, new Vector3(10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall, solid: true);
        World.Box("Roof", mosque, new Vector3(0, 5.1f, 24), new Vector3(20.4f, 0.2f, 20.4f), wall);
        // The hall's lamp-lit inside: ceiling and the inner faces of the walls.
        World.Box("MosqueCeiling", mosque, new Vector3(0, 4.97f, 24), new Vector3(19.7f, 0.02f, 19.7f), sky.Indoor(0xF7F1E4, 1.25f));
        // The wall's inner face lies at z 14.15, so this lining covers 14.15..14.17. Linings stop
        // at 4.96, the underside of the ceiling panel.
        World.Box("LiningFrontWest", mosque, new Vector3(-5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside);
        World.Box("LiningFrontEast", mosque, new Vector3(5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside);
        World.Box("LiningOverDoor", mosque, new Vector3(0, 4.18f, 14.16f), new Vector3(2.4f, 1.56f, 0.02f), inside);
        World.Box("LiningQibla", mosque, new Vector3(0, 2.48f, 33.84f), new Vector3(19.7f, 4.96f, 0.02f), inside);
        World.Box("LiningWest", mosque, new Vector3(-9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside);
        World.Box("LiningEast", mosque, new Vector3(9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside);
        // A green band under the ceiling all round.
        var band = sky.Indoor(0x2E8A6A);
        World.Box("FriezeQibla", mosque, new Vector3(0, 4.6f, 33.82f), new Vector3(19.7f, 0.3f, 0.02f), band);
        World.Box("FriezeWest", mosque, new Vector3(-9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band);
        World.Box("FriezeEast", mosque, new Vector3(9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band);
        // The dome sits on a drum above the roof, so none of it hangs into the hall.
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", mosque, new Vector3(0, 5.8f, 25), new Vector3(7.2f, 0.7f, 7.2f), wall);
        // The sphere is 5 high about y 7.9, so its lowest point is 5.4; lowering it by more than
        // 0.44 would bring it through the ceiling.
        World.Shape(PrimitiveType.Sphere, "Dome", mosque, new Vector3(0, 7.9f, 25), new Vector3(7, 5, 7), World.Mat(0x2E8A6A));
        World.Shape(PrimitiveType.Cone, "DomeCrescent", mosque, new Vector3(0, 10.8f, 25), new Vector3(0.3f, 0.8f, 0.3f), World.Glow(0xE6C34A));
        // Windows show the sky from inside and the lamps from outside.
        var pane = sky.Glass(0xBFE3F5, 0x223A6E, 0xF7B27A);
        // Glass takes one colour per sky in row order, so pane and lit suit a scene with three
        // SkyRows in matching order.
        var lit = sky.Glass(0x8FB4CC, 0xFFC978, 0xFFB877);
        for (int i = 0; i < 6; i++)
        {
            // Parity picks the wall and the integer division i / 2 the pair: i = 3 gives side 1
            // and z 18 + 1 * 6 = 24.
            float side = i % 2 == 0 ? -1 : 1, z = 18 + (i / 2) * 6;
            World.Box("Window", mosque, new Vector3(side * 9.81f, 3, z), new Vector3(0.03f, 1.6f, 1), pane);
            World.Box("WindowOutside", mosque, new Vector3(side * 10.17f, 3, z), new Vector3(0.03f, 1.6f, 1), lit);
        }
        // The front: a stone plinth, a green cornice and two tall lit windows beside the door.
        foreach (float side in new[] { -1f, 1f })
            World.Box("Plinth", mosque, new Vector3(side * 5.65f, 0.3f, 13.83f), new Vector3(8.9f, 0.6f, 0.06f), World.Mat(0xB7AB94));
        World.Box("Cornice", mosque, new Vector3(0, 4.85f, 13.82f), new Vector3(20.4f, 0.3f, 0.08f), trim);
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            World.Box("FrontWindowFrame", mosque, new Vector3(x, 2.5f, 13.84f), new Vector3(1.5f, 2.3f, 0.02f), trim);
            // Going outwards, the faces lie at 13.85 for the wall, 13.83 for the frame and 13.815
            // for the glass. The frame is a full panel, so it would cover glass set any deeper.
            World.Box("FrontWindow", mosque, new Vector3(x, 2.45f, 13.825f), new Vector3(1.2f, 2f, 0.02f), lit);
            World.Shape(PrimitiveType.Cone, "FrontWindowArch", mosque, new Vector3(x, 3.95f, 13.83f), new Vector3(1.5f, 0.6f, 0.04f), trim);
            World.Box("FrontWindowInside", mosque, new Vector3(x, 2.45f, 14.18f), new Vector3(1.2f, 2f, 0.02f), pane);
        }

        // Prayer hall: carpet rows, mihrab and minbar.
        World.Box("Carpet", mosque, new Vector3(0, 0.045f, 24.5f), new Vector3(19.4f, 0.02f, 18.6f), sky.Indoor(0xB23A44));
        var row = sky.Indoor(0xE0BC4A);
        // Rows run from z 16.4 to 31.8. The stripes start at y 0.055, the carpet's top, so the two
        // heights move together.
        for (int r = 0; r < 8; r++)
            World.Box("PrayerRow", mosque, new Vector3(0, 0.06f, 16.4f + r * 2.2f), new Vector3(19.4f, 0.01f, 0.12f), row);
        World.Box("Mihrab", mosque, new Vector3(0, 1.6f, 33.7f), new Vector3(2, 3.2f, 0.4f), gold);
        // The niche's front is at z 33.45, 0.05 ahead of the gold slab, which has no hole and
        // would hide a recessed one.
        World.Box("MihrabNiche", mosque, new Vector3(0, 1.4f, 33.55f), new Vector3(1.3f, 2.6f, 0.2f), sky.Indoor(0x245A45));
        var minbar = sky.Indoor(0xA0703F);
        // Height grows by 0.4 a step and the centre by half that, so each block stands on y 0:
        // step 2 is 1.2 high about 0.6.
        for (int step = 0; step < 4; step++)
            World.Box("Minbar", mosque, new Vector3(2.6f, 0.2f + step * 0.2f, 31.4f + step * 0.55f), new Vector3(0.9f, 0.4f + step * 0.4f, 0.55f), minbar, solid: true);
        World.Shape(PrimitiveType.Cone, "MihrabArch", mosque, new Vector3(0, 3.5f, 33.7f), new Vector3(2, 0.8f, 0.4f), gold);
        // Gives (-5, 21), (-5, 28), (5, 21) and (5, 28). A cylinder's Y scale is half its height,
        // so 2.5 reaches from 0 to 5.
        for (int i = 0; i < 4; i++)
            World.Shape(PrimitiveType.Cylinder, "Column", mosque, new Vector3(i < 2 ? -5 : 5, 2.5f, i % 2 == 0 ? 21 : 28), new Vector3(0.5f, 2.5f, 0.5f), inside, solid: true);
        World.Shape(PrimitiveType.Cylinder, "Lamp", mosque, new Vector3(0, 4.2f, 24), new Vector3(1.6f, 0.05f, 1.6f), World.Glow(0xFFE8A8));
        World.Box("LampChain", mosque, new Vector3(0, 4.6f, 24), new Vector3(0.03f, 0.75f, 0.03f), World.Mat(0x6B5532));
        var lamp = World.Glow(0xFFD890);
        // The 4.96 passed on is the ceiling's underside, which makes each cord 0.86 long.
        foreach (var (x, z) in new[] { (-6.5f, 17.5f), (6.5f, 17.5f), (-6.5f, 30.5f), (6.5f, 30.5f) })
            Structures.HangingLamp(mosque, new Vector3(x, 4.1f, z), 4.96f, lamp);
        // Lanterns either side of the door outside.
        var brass = World.Mat(0x6B5532);
        foreach (float x in new[] { -1.9f, 1.9f })
        {
            World.Box("DoorLanternArm", mosque, new Vector3(x, 3.05f, 13.7f), new Vector3(0.06f, 0.06f, 0.3f), brass);
            World.LanternHead(mosque, new Vector3(x, 2.9f, 13.55f), sky.Lantern(), brass);
        }

        // Minaret at the north-east corner.
        World.Shape(PrimitiveType.Cylinder, "Minaret", mosque, new Vector3(12.5f, 8, 32), new Vector3(2, 8, 2), wall, solid: true);
        World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", mosque, new Vector3(12.5f, 13, 32), new Vector3(2.8f, 0.15f, 2.8f), trim);
        World.Shape(PrimitiveType.Cone, "MinaretTop", mosque, new Vector3(12.5f, 17.2f, 32), new Vector3(2.2f, 2.4f, 2.2f), World.Mat(0x2E8A6A));
        return mosque;
    }
}
