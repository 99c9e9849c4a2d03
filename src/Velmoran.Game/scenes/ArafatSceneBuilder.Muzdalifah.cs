/*
 * Lights the Muzdalifah camp and seats pilgrims round lanterns in it. BuildScene runs
 * BuildRestingGroups with the other crowds and BuildCampLamps later, after the prayer places. Both
 * need the sky, crowd and nightOnly fields set; what hangs under nightOnly shows only with the
 * night sky, while posts, lamps and camp groups stand under either one.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The Muzdalifah camp after dark: its lamps and the pilgrims resting round their lanterns.</summary>
public sealed partial class ArafatSceneBuilder
{
    /// <summary>Lamps that glow over the Muzdalifah camp, throwing warm pools of light on the sand after dark.</summary>
    private void BuildCampLamps(Vector3 centre)
    {
        var pole = World.Mat(0x3A3A3A);
        var lamp = sky.Glass(0xE6DFCC, 0xFFD98A);
        var halo = new Material(Color.Hex(0xFFC766, 0.22f), "lampHalo") { unlit = true };
        var pool = World.LightPool(0.12f);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees put the lamps on an ellipse of 14 by 12: with the centre (84, 0,
            // -8) lamp 0 stands at (98, 0, -8) and lamp 3 at (70, 0, -8).
            float a = i * 60f * Mathf.Deg2Rad;
            var p = centre + new Vector3(14 * MathF.Cos(a), 0, 12 * MathF.Sin(a));
            World.Shape(PrimitiveType.Cylinder, "LampPost", null, p + new Vector3(0, 2.5f, 0), new Vector3(0.15f, 2.5f, 0.15f), pole);
            World.Shape(PrimitiveType.Sphere, "Lamp", null, p + new Vector3(0, 5.2f, 0), new Vector3(0.6f), lamp);
            World.Shape(PrimitiveType.Sphere, "LampHalo", nightOnly, p + new Vector3(0, 5.2f, 0), new Vector3(1.2f), halo);
            World.Shape(PrimitiveType.Disc, "LampPool", nightOnly, p + new Vector3(0, 0.04f, 0), new Vector3(10, 1, 10), pool);
            // The inner disc lies 0.005 above the wide one so the two don't share a plane, and
            // both clear the highest sand patch at 0.018.
            World.Shape(PrimitiveType.Disc, "LampPool", nightOnly, p + new Vector3(0, 0.045f, 0), new Vector3(4.5f, 1, 4.5f), pool);
        }
    }

    /// <summary>
    /// World positions, as the parent made for the groups stays at the origin. The loop follows the
    /// table's length, so a new group needs only a new row.
    /// </summary>
    private static readonly (float X, float Z, float Yaw, int Sitting)[] RestingGroups =
    {
        (66, -4, 10, 3), (68, 10, -20, 4), (97, 7, 30, 3), (103, -6, 80, 4), (96, -21, 15, 3), (64, -20, -40, 3),
        (88, 15, 0, 4), (73, 19, 50, 3), (106, 18, -10, 3), (57, 3, 70, 4), (88, -29, 25, 3), (70, -31, -15, 4),
        (110, -34, 40, 3), (52, -14, 0, 3),
    };

    /// <summary>Pilgrims resting in small groups round the camp, each round a lantern on the sand.</summary>
    private void BuildRestingGroups()
    {
        var camp = new GameObject("RestingGroups");
        var look = new Structures.GroupLook(
            new[] { World.Mat(0x7A4A3A), World.Mat(0x4A5A7A), World.Mat(0x6A6A4A), World.Mat(0x8A6A3A), World.Mat(0x5A3E5A) },
            new[] { World.Mat(0x5C6B4E), World.Mat(0x3E4A66), World.Mat(0x7A5C3C) },
            sky.Lantern(), World.Mat(0x4A4036), World.LightPool(0.2f));
        for (int g = 0; g < RestingGroups.Length; g++)
        {
            var (x, z, yaw, sitting) = RestingGroups[g];
            Structures.PilgrimGroup(camp.transform, crowd, new Vector3(x, 0, z), yaw, sitting, g, look, nightOnly);
        }
    }
}
