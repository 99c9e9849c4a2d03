/*
 * Lays out the daytime ground of the scene and fills it with hills, dunes, the mount, tents and
 * pilgrims. BuildScene calls the methods one after another; they hand nothing to each other and
 * share only the sky, for tints that differ by day and night, and the crowd, which makes the
 * figures. Positions come from tables, index arithmetic or a seeded generator, so the layout is
 * the same on each run with the same runtime.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The plain: sand, hills, dunes, the Mount of Mercy, the tent camps and the pilgrims.</summary>
public sealed partial class ArafatSceneBuilder
{
    private void BuildPlain()
    {
        World.Ground("Plain", null, new Vector3(40, 0, 20), 420, 360, sky.Tinted(0xD8C49A, 0xD0A874));
        // Patches of lighter, darker and redder sand, each tone a little above the last so they never fight.
        var tones = new[] { (sky.Tinted(0xE2D1AC, 0xD8B484), 0.012f), (sky.Tinted(0xCCB488, 0xAC8660), 0.015f), (sky.Tinted(0xD6B690, 0xC48E66), 0.018f) };
        // The fixed seed repeats the layout. Each patch takes five draws in order (x, z, radius,
        // depth, yaw), so an added or moved draw shifts the patches after it.
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            var (tone, y) = tones[i % 3];
            var p = new Vector3(-130 + 340 * rng.NextSingle(), y, -110 + 250 * rng.NextSingle());
            float r = 5 + 16 * rng.NextSingle();
            World.Shape(PrimitiveType.Disc, "SandPatch", null, p, new Vector3(r * 2, 1, r * (1.0f + rng.NextSingle())), tone, yaw: rng.NextSingle() * 180);
        }
        // Low hills around the plain, pale with distance by day.
        var rocks = sky.Tinted(0xBCA688, 0x806A56);
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * Mathf.Deg2Rad;
            // The ring is centred on the ground's own centre, (40, 20), and its radii of 170 and
            // 150 keep the hills inside the 420 by 360 plain. Heights cycle through 22, 30 and 38.
            var p = new Vector3(40 + 170 * MathF.Cos(a), 0, 20 + 150 * MathF.Sin(a));
            World.Shape(PrimitiveType.Dome, "Hill", null, p, new Vector3(70, 22 + 8 * (i % 3), 50), rocks);
        }
    }

    /// <summary>Low drifts of sand out beyond the camps, where no one walks.</summary>
    private void BuildDunes()
    {
        var sand = new[] { sky.Tinted(0xD9C49C, 0xCFAA7A), sky.Tinted(0xCDB58C, 0xB8966C) };
        var dunes = new GameObject("Dunes");
        (float X, float Z, float W, float H, float D, float Yaw)[] at =
        {
            (114, -18, 26, 2.4f, 12, 20), (120, 10, 30, 3f, 14, -15), (50, -48, 28, 2.2f, 12, 35), (98, -50, 34, 3f, 14, 10),
(70, 34, 30, 2.6f, 12, 5), (104, 36, 26, 2.2f, 12, 40), (136, -40, 36, 3.2f, 16, -25),
            (-82, -12, 34, 3f, 14, 15), (-78, -78, 40, 3.4f, 16, -20), (30, -78, 36, 3f, 14, 8), (150, 70, 40, 3.4f, 18, 30),
            (-100, 60, 40, 3.4f, 16, -35), (40, -10, 16, 1.4f, 8, 60),
        };
        for (int i = 0; i < at.Length; i++)
        {
            var (x, z, w, h, d, yaw) = at[i];
            // Sinking the dome by 12% of its height hides its rim in the sand: a height of 2.4
            // gives y = -0.288. The crest takes the other sand tone, and its offset follows the
            // world axes, not the dune's yaw.
            World.Shape(PrimitiveType.Dome, "Dune", dunes.transform, new Vector3(x, -h * 0.12f, z), new Vector3(w, h, d), sand[i % 2], yaw: yaw);
            // A smaller crest on its shoulder.
            World.Shape(PrimitiveType.Dome, "DuneCrest", dunes.transform, new Vector3(x + w * 0.2f, -h * 0.1f, z + d * 0.15f), new Vector3(w * 0.5f, h * 1.25f, d * 0.55f), sand[(i + 1) % 2], yaw: yaw + 15);
        }
    }

    private void BuildMountOfMercy(Vector3 at)
    {
        var rock = World.Mat(0x8E7152);
        var mount = new GameObject("JabalAlRahmah");
        mount.transform.localPosition = at;
        // The centre sits at ground level, so only the upper half of the sphere, 13 high, rises
        // above the plain.
        World.Shape(PrimitiveType.Sphere, "Base", mount.transform, new Vector3(0, 0, 0), new Vector3(60, 26, 50), rock, solid: true);
        World.Shape(PrimitiveType.Sphere, "Shoulder", mount.transform, new Vector3(-6, 8, 4), new Vector3(34, 18, 30), World.Mat(0x977A58));
        World.Shape(PrimitiveType.Cone, "Peak", mount.transform, new Vector3(0, 14, 0), new Vector3(22, 10, 20), World.Mat(0x84694B));
        // The white pillar on the summit.
        World.Shape(PrimitiveType.Cube, "PillarBase", mount.transform, new Vector3(0, 19.3f, 0), new Vector3(2.6f, 0.8f, 2.6f), World.Mat(0xEDEDE6));
        // The column spans 19.5 to 27.5: its foot sinks 0.2 into the pillar base, and the cap
        // starts exactly at its top. Change one height and the other two must follow.
        World.Shape(PrimitiveType.Cube, "Pillar", mount.transform, new Vector3(0, 23.5f, 0), new Vector3(1.3f, 8f, 1.3f), World.Mat(0xFFFFFF));
        World.Shape(PrimitiveType.Cube, "PillarCap", mount.transform, new Vector3(0, 27.7f, 0), new Vector3(1.7f, 0.4f, 1.7f), World.Mat(0xEDEDE6));
        // Pilgrims on the slopes.
        for (int i = 0; i < 14; i++)
        {
            float a = (i * 47f - 80f) * Mathf.Deg2Rad;
            float r = 16 + 5 * (i % 3);
            // The absolute sine keeps z at -8 or less, so the pilgrims stay on the side facing the
            // plain.
            var p = new Vector3(r * MathF.Cos(a), 0, -r * 0.7f * MathF.Abs(MathF.Sin(a)) - 8);
            // Height is estimated from the radius, not read from the mesh, so reshaping the mount
            // means retuning it. Radii 16, 21 and 26 give 7.875, 6.0625 and 4.25, the last two
            // including their i % 3 lift.
            float h = 9f * (1 - Mathf.Clamp01((r - 14) / 16f)) + (i % 3);
            crowd.Pilgrim(mount.transform, p + new Vector3(0, h, 0), i * 40f, i % 4 == 0);
        }
    }

    private void BuildTents()
    {
        var canvas = sky.Tinted(0xF7F5EE, 0xE4DCCB);
        var roof = sky.Tinted(0xE9E4D6, 0xD8CDB8);
        var camp = new GameObject("Tents");
        // Each pair is the first tent's place, not the camp's centre; rows and columns grow
        // towards +x and +z in steps of 9, so the camp at (30, 30) reaches (57, 48).
        foreach (var (x0, z0) in new[] { (-60f, 20f), (30f, 30f), (-45f, -55f), (130f, 30f) })
        {
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++)
                    Structures.Tent(camp.transform, new Vector3(x0 + col * 9, 0, z0 + row * 9), canvas, roof, solid: true);
        }
        // Further camps out across the plain, fading into the haze; scenery only.
        var far = new[] { sky.Tinted(0xF4F1E8, 0xE0D8C6), sky.Tinted(0xEDE6D4, 0xD8CEBA) };
        foreach (var (x0, z0, cols, rows) in new[] { (-110f, -25f, 5, 3), (-120f, 40f, 6, 3), (60f, 60f, 5, 2), (-15f, -95f, 6, 2), (160f, -5f, 4, 3), (-75f, 75f, 5, 2) })
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                    Structures.Tent(camp.transform, new Vector3(x0 + col * 9, 0, z0 + row * 9), far[(row + col) % 2], roof, solid: false);
    }

    private void BuildPilgrims()
    {
        var people = new GameObject("Pilgrims");
        // Around the day prayer place, standing and sitting, facing the same way.
        for (int i = 0; i < 18; i++)
        {
            // Six columns by three rows, with integer division picking the row. As 6 is a multiple
            // of 3, the flag i % 3 == 1 falls on the same two columns in each row.
            var p = new Vector3(-8 + (i % 6) * 2.2f, 0, -3 + (i / 6) * 2.4f);
            crowd.Pilgrim(people.transform, p, Arafat.DayPrayerYaw, i % 3 == 1);
        }
        // Near the tents.
        for (int i = 0; i < 16; i++)
        {
            // Steps of 71 degrees scatter neighbours in the count round the ellipse without
            // repeating an angle; pilgrim 5, at 355 degrees, comes within about 1.1 of pilgrim 0.
            float a = i * 71f * Mathf.Deg2Rad;
            var p = new Vector3(20 + 28 * MathF.Cos(a), 0, 18 + 12 * MathF.Sin(a));
            crowd.Pilgrim(people.transform, p, i * 53f, i % 4 == 2);
        }
        // Resting on the ground at Muzdalifah.
        // Behind the night prayer place, in view of its camera, each on a mat.
        var mats = new[] { World.Mat(0x7A4A3A), World.Mat(0x4A5A7A), World.Mat(0x6A6A4A) };
        for (int i = 0; i < 15; i++)
        {
            // Five to a row, each row shifted 0.8 sideways: pilgrim 7 lies at (84.9, 0, 5.7) with
            // yaw -130.
            var p = new Vector3(79.5f + (i % 5) * 2.3f + (i / 5) * 0.8f, 0, 3 + (i / 5) * 2.7f);
            float yaw = -150f + (i % 3) * 20;
            // The mat spans y 0 to 0.02, just above the highest sand patch at 0.018, and shares
            // the pilgrim's place and yaw so the two stay aligned.
            World.Box("RestMat", people.transform, p + new Vector3(0, 0.01f, 0), new Vector3(1.0f, 0.02f, 1.7f), mats[i % 3], yaw: yaw);
            crowd.Pilgrim(people.transform, p, yaw, true);
        }
    }

}
