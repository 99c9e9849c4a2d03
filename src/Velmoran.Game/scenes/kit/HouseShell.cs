/*
 * Builds one house out of primitives under a single "House" root and hands back that root with the
 * six decorations a scene can switch on. Build runs straight through: outer walls, thin linings
 * inside them, windows and door lanterns, inner walls, furniture, then the front decorations.
 * Collision comes from the boxes marked solid; linings, ceiling and trim are only for show.
 * Colours come either from World's materials or from the scene's SceneSky. The decorations are
 * stored in HouseParts as they are made and are switched off together in the last step.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>What the house shell holds that a scene wires up: the house root and the decorations the shop unlocks.</summary>
public sealed class HouseParts
{
    /// <summary>
    /// The null! only quiets the compiler: Build fills this at once and the six decorations below
    /// as it goes, so an instance made elsewhere holds nulls.
    /// </summary>
    public Transform House = null!;
    public GameObject WallPanel = null!, Clock = null!, Mishaba = null!, PrayerRug = null!, HouseDecore = null!, RamzanLight = null!;
}

/// <summary>
/// The house south of the courtyard (z -14..-2, door on the north wall at x 0): rooms, lamps, furniture and the
/// front decorations, all hidden decorations until their keys show them. Every house scene builds it here.
/// </summary>
public static class HouseShell
{
    public static HouseParts Build(Transform world, SceneSky sky)
    {
        var house = new GameObject("House", world).transform;
        var p = new HouseParts { House = house };
        // World.Mat hands out one shared material per colour, so changing this one would also
        // recolour other objects that use the same colour.
        var wall = World.Mat(0xEFE3CC);
        var trim = World.Mat(0xB9875A);
        var plaster = sky.Indoor(0xF1E4CC);
        World.Box("HouseFloor", house, new Vector3(0, 0.02f, -8), new Vector3(16, 0.04f, 12), sky.Indoor(0xCDAE84));
        World.Box("WallSouth", house, new Vector3(0, 1.5f, -14), new Vector3(16, 3, 0.25f), wall, solid: true);
        World.Box("WallWest", house, new Vector3(-8, 1.5f, -8), new Vector3(0.25f, 3, 12), wall, solid: true);
        World.Box("WallEast", house, new Vector3(8, 1.5f, -8), new Vector3(0.25f, 3, 12), wall, solid: true);
        // Spans x -8 to -1.1 (centre -4.55, width 6.9). Its mirror on the east starts at 1.1,
        // which leaves a doorway 2.2 wide; the lintel has that width and starts at y 2.5.
        World.Box("WallNorthWest", house, new Vector3(-4.55f, 1.5f, -2), new Vector3(6.9f, 3, 0.25f), wall, solid: true);
        World.Box("WallNorthEast", house, new Vector3(4.55f, 1.5f, -2), new Vector3(6.9f, 3, 0.25f), wall, solid: true);
        World.Box("DoorLintel", house, new Vector3(0, 2.75f, -2), new Vector3(2.2f, 0.5f, 0.3f), trim, solid: true);
        World.Box("RoofTrim", house, new Vector3(0, 3.05f, -8), new Vector3(16.6f, 0.15f, 12.6f), trim);
        // Lamp-lit plaster on the inside faces of the outer walls and a light ceiling under the roof.
        World.Box("Ceiling", house, new Vector3(0, 2.97f, -8), new Vector3(15.75f, 0.02f, 11.75f), sky.Indoor(0xF6EEDF, 1.25f));
        // The wall's inner face is at z -13.875 and the lining fills -13.875 to -13.855, so it
        // lies flat against the wall. Its top, 2.96, meets the underside of the ceiling. Move a
        // wall and its lining must move too.
        World.Box("LiningSouth", house, new Vector3(0, 1.48f, -13.865f), new Vector3(15.75f, 2.96f, 0.02f), plaster);
        World.Box("LiningWest", house, new Vector3(-7.865f, 1.48f, -8), new Vector3(0.02f, 2.96f, 11.75f), plaster);
        World.Box("LiningEast", house, new Vector3(7.865f, 1.48f, -8), new Vector3(0.02f, 2.96f, 11.75f), plaster);
        World.Box("LiningNorthWest", house, new Vector3(-4.49f, 1.48f, -2.135f), new Vector3(6.78f, 2.96f, 0.02f), plaster);
        World.Box("LiningNorthEast", house, new Vector3(4.49f, 1.48f, -2.135f), new Vector3(6.78f, 2.96f, 0.02f), plaster);
        World.Box("LiningLintel", house, new Vector3(0, 2.73f, -2.16f), new Vector3(2.2f, 0.46f, 0.02f), sky.Indoor(0xB9875A));
        // Lit windows on the front, looking onto the courtyard.
        var window = sky.Glass(0x8FB4CC, 0xFFC978, 0xFFB877);
        foreach (float x in new[] { -5f, 5f })
        {
            // No hole is cut in the wall. Frame, pane and bar are stacked in front of its face at
            // z -1.875, each 0.015 further out, so that no two front faces share a plane and
            // flicker.
            World.Box("HouseWindowFrame", house, new Vector3(x, 1.6f, -1.86f), new Vector3(1.5f, 1.2f, 0.02f), trim);
            World.Box("HouseWindow", house, new Vector3(x, 1.6f, -1.845f), new Vector3(1.3f, 1f, 0.02f), window);
            World.Box("HouseWindowBar", house, new Vector3(x, 1.6f, -1.83f), new Vector3(0.06f, 1f, 0.02f), trim);
        }
        // A lantern on each side of the door.
        var brass = World.Mat(0x6B5532);
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            World.Box("DoorLanternArm", house, new Vector3(x, 2.2f, -1.75f), new Vector3(0.06f, 0.06f, 0.3f), brass);
            World.LanternHead(house, new Vector3(x, 2.05f, -1.62f), sky.Lantern(), brass);
        }
        // Inner walls: living room (west), kitchen (east), reading room (south-west).
        World.Box("WallLivingKitchen", house, new Vector3(1.5f, 1.5f, -11.75f), new Vector3(0.2f, 3, 4.5f), plaster, solid: true);
        // Runs from x -8 to -3 only, so the reading room stays open towards the middle of the
        // house.
        World.Box("WallReadingRoom", house, new Vector3(-5.5f, 1.5f, -9.5f), new Vector3(5, 3, 0.2f), plaster, solid: true);
        // World.Glow makes a new material on each call; the three lamps share this one.
        var lamp = World.Glow(0xFFD890);
        Structures.HangingLamp(house, new Vector3(-4.5f, 2.55f, -5.5f), 2.96f, lamp);
        Structures.HangingLamp(house, new Vector3(4.5f, 2.55f, -8f), 2.96f, lamp);
        Structures.HangingLamp(house, new Vector3(-5.5f, 2.55f, -12f), 2.96f, lamp);
        World.Spot("HouseDoorway", house, new Vector3(0, 0, -0.8f));

        // Living roop.
        var wood = sky.Indoor(0x8B5E3C);
        World.Box("Sofa", house, new Vector3(-5.5f, 0.4f, -4), new Vector3(3, 0.8f, 1), sky.Indoor(0x8A4E3C), solid: true);
        foreach (float x in new[] { -6.5f, -4.5f })
            World.Box("Cushion", house, new Vector3(x, 0.95f, -3.7f), new Vector3(0.6f, 0.35f, 0.2f), sky.Indoor(0xE0B45A));
        World.Box("Table", house, new Vector3(-5.5f, 0.35f, -6), new Vector3(1.6f, 0.7f, 1), wood, solid: true);
        // The border's top is at 0.055 and the carpet's at 0.06, so the carpet covers the middle
        // and 0.15 of border shows on each side.
        World.Box("CarpetBorder", house, new Vector3(-4.5f, 0.045f, -5.5f), new Vector3(4.3f, 0.02f, 3.3f), sky.Indoor(0xD9A441));
        World.Box("Carpet", house, new Vector3(-4.5f, 0.05f, -5.5f), new Vector3(4, 0.02f, 3), sky.Indoor(0xB8363C));
        // A framed panel of calligraphy lines on the west wall.
        p.WallPanel = World.Box("WallPanel", house, new Vector3(-7.82f, 1.8f, -5), new Vector3(0.05f, 1.1f, 1.7f), World.Mat(0xC9A227));
        // Children of the panel are scaled by its size (0.05, 1.1, 1.7), so these numbers are
        // fractions of it: x 0.3 is only 0.015 out from the centre, and the script at 0.6 is 0.03
        // out, in front of the field.
        World.Box("Field", p.WallPanel.transform, new Vector3(0.3f, 0, 0), new Vector3(1, 0.86f, 0.9f), World.Mat(0x1F4E5A));
        for (int line = 0; line < 3; line++)
            World.Box("Script", p.WallPanel.transform, new Vector3(0.6f, 0.25f - line * 0.25f, 0), new Vector3(1, 0.05f, 0.7f - line * 0.12f), World.Mat(0xE6C34A));
        p.Clock = World.Shape(PrimitiveType.Cylinder, "Clock", house, new Vector3(-4, 2.2f, -2.2f), new Vector3(0.6f, 0.025f, 0.6f), World.Mat(0xF5F0E0));
        p.Clock.transform.localRotation = Quat.Euler(90, 0, 0);
        // Placed just above the table top at 0.7, but parented to the house, so it does not follow
        // the table if that is moved.
        p.Mishaba = World.Shape(PrimitiveType.Torus, "Mishaba", house, new Vector3(-5.3f, 0.73f, -6), new Vector3(0.1f, 0.1f, 0.1f), World.Mat(0x2E9E6A));
        p.PrayerRug = World.Box("PrayerRug", house, new Vector3(-6.3f, 0.06f, -12), new Vector3(0.9f, 0.02f, 1.5f), World.Mat(0x1F7A55));

        // Kitchen with the dates and water on the table.
        World.Box("KitchenCounter", house, new Vector3(7, 0.5f, -12.5f), new Vector3(1.4f, 1, 2.5f), sky.Indoor(0xDDD3C0), solid: true);
        World.Box("DiningTable", house, new Vector3(4.5f, 0.4f, -7), new Vector3(2, 0.8f, 1.2f), wood, solid: true);

        // Garland and Ramadan lights along the front.
        p.HouseDecore = new GameObject("HouseDecore", house);
        // Like HouseDecore, an empty parent without an offset: its children use house coordinates,
        // and one SetActive switches them all.
        p.RamzanLight = new GameObject("RamzanLight", house);
        uint[] blossoms = { 0xE85A8A, 0xF6F1E4, 0xF2A33A };
        const int swags = 8, beads = 9;
        for (int k = 0; k < swags; k++)
        {
            // Each swag is 14 / 8 = 1.75 wide, so k = 3 starts at x -1.75.
            float x0 = -7 + k * 14f / swags;
            World.Shape(PrimitiveType.Sphere, "Hook", p.HouseDecore.transform, new Vector3(x0, 2.75f, -1.84f), new Vector3(0.07f), World.Mat(0xC9A227));
            // Starts at 1 and stops before 9, because the hooks occupy both ends.
            for (int b = 1; b < beads; b++)
            {
                float t = (float)b / beads;
                // Half a sine wave: no drop at the hooks and the most in the middle. For b = 3, t
                // is 1/3 and y is about 2.47.
                float y = 2.75f - 0.32f * MathF.Sin(MathF.PI * t);
                World.Shape(PrimitiveType.Sphere, "Flower", p.HouseDecore.transform, new Vector3(x0 + t * 14f / swags, y, -1.8f), new Vector3(0.14f), World.Mat(blossoms[(k + b) % 3]));
            }
        }
        // The loop hangs a hook only at the left end of each swag, the last at x 5.25, so the
        // right end of the garland needs this one.
        World.Shape(PrimitiveType.Sphere, "Hook", p.HouseDecore.transform, new Vector3(7, 2.75f, -1.84f), new Vector3(0.07f), World.Mat(0xC9A227));
        // Lamps hang from a wire along the roof edge.
        World.Box("Wire", p.RamzanLight.transform, new Vector3(0, 3.3f, -1.72f), new Vector3(15, 0.02f, 0.02f), World.Mat(0x2B2B2B));
        for (int i = 0; i < 15; i++)
        {
            float x = -7 + i;
            World.Box("Cord", p.RamzanLight.transform, new Vector3(x, 3.25f, -1.72f), new Vector3(0.015f, 0.1f, 0.015f), World.Mat(0x2B2B2B));
            World.Shape(PrimitiveType.Sphere, "Lamp", p.RamzanLight.transform, new Vector3(x, 3.14f, -1.72f), new Vector3(0.16f), World.Glow(i % 2 == 0 ? 0xFFD35A : 0x7FE0C0u));
        }
        // A new decoration must be added to this list as well, or it shows from the start. Each
        // entry must be assigned by now, since a null would throw here.
        foreach (var deco in new[] { p.WallPanel, p.Clock, p.Mishaba, p.PrayerRug, p.HouseDecore, p.RamzanLight }) deco.SetActive(false);
        return p;
    }
}
