/*
 * Builds the fixed scenery round the two places: ground and sand, the ring of hills, the tent
 * blocks, the paths with their lamp posts, and the people about the camp. BuildScene calls the
 * five steps once each, and all of them hang their objects under the shared world root. Positions
 * are literals in one coordinate frame, so paths, lamps and pilgrims fit the gaps between the tent
 * blocks only while those numbers agree. Valley, Hills and Camp each scatter with their own fixed
 * seed, so a change to the draws in one leaves the placing in the others alone.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The valley: its floor, the hills, the tent city, the walkways with their lamps, and the pilgrims about the camp.</summary>
public sealed partial class MinaSceneBuilder
{
    /// <summary>
    /// Flat layers are kept apart by tiny steps in height: floor at 0, paving centred at 0.005,
    /// sand at 0.012 or 0.014. Surfaces at the same height would flicker against each other.
    /// </summary>
    private void Valley()
    {
        World.Ground("ValleyFloor", world, new Vector3(0, 0, 20), 420, 420, sky.Tinted(0xA48C7C, 0xC9AE84, 0xC8A878, 0xB88A64, 0xA88A66));
        // The square between the ablution place and the prayer place, paved and swept.
        World.Box("Square", world, new Vector3(0, 0.005f, -4), new Vector3(40, 0.01f, 22), sky.Tinted(0xA89E98, 0xCBBFAA, 0xCCBCA0, 0xBA9C82, 0x988C7E), solid: false);
        var patch = new[] { sky.Tinted(0xB09886, 0xD6BE94, 0xD4B888, 0xC4986E, 0xB4946E), sky.Tinted(0x947C6E, 0xB89C74, 0xB4946A, 0xA47A58, 0x987C5C) };
        var rng = new Random(13);
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(-160 + 320 * rng.NextSingle(), 0.012f + 0.002f * (i % 2), -120 + 260 * rng.NextSingle());
            // Keeps patch centres off the paving, which spans x -20 to 20 and z -15 to 7, with 4
            // units to spare in x and 3 in z. A skipped patch makes no draws for size and yaw, so
            // changing these bounds also moves the patches after it.
            if (MathF.Abs(p.X) < 24 && p.Z > -18 && p.Z < 10) continue;
            float r = 5 + 12 * rng.NextSingle();
            World.Shape(PrimitiveType.Disc, "SandPatch", world, p, new Vector3(r * 2, 1, r * (1.1f + rng.NextSingle())), patch[i % 2], yaw: rng.NextSingle() * 180);
        }
    }

    /// <summary>Bare rocky hills on every side of the valley, the nearer ones lower.</summary>
    private void Hills()
    {
        var rock = new[]
        {
            sky.Tinted(0x7E6A62, 0xA68A6C, 0xA6825C, 0x8A5E48, 0x4E4440),
            sky.Tinted(0x6A5852, 0x8E7458, 0x8E6C4C, 0x744E3C, 0x403834),
        };
        var hills = new GameObject("Hills", world);
        var rng = new Random(21);
        for (int i = 0; i < 26; i++)
        {
            // Bearing from +Z toward +X. The hills are about 13.8 degrees apart and the jitter
            // adds at most 0.1 radian, about 5.7 degrees, so neighbours keep their order and no
            // step is wider than 20 degrees.
            float a = i * (360f / 26) * Mathf.Deg2Rad + 0.1f * rng.NextSingle();
            float r = 150 + 40 * rng.NextSingle();
            var p = new Vector3(r * MathF.Sin(a), 0, 20 + r * 0.9f * MathF.Cos(a));
            // Height runs from 34 to 64 whatever the distance drawn above; the low hills near the
            // camp are the spurs below, 14 or 18 high.
            float h = 34 + 30 * rng.NextSingle();
            World.Shape(PrimitiveType.Dome, "Hill", hills.transform, p, new Vector3(80 + 30 * rng.NextSingle(), h, 60), rock[i % 2], yaw: 90 - a * Mathf.Rad2Deg);
            // The crag takes the other rock tint of the pair, so it stands out from the hill it
            // sits in.
            World.Shape(PrimitiveType.Sphere, "Crag", hills.transform, p + new Vector3(12 * rng.NextSingle() - 6, h * 0.3f, 8 * rng.NextSingle() - 4), new Vector3(30, h * 0.7f, 26), rock[(i + 1) % 2]);
        }
        // Low spurs coming down into the valley behind the camp.
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(-110 + i * 32, 0, 120 + 10 * (i % 3));
            World.Shape(PrimitiveType.Dome, "Spur", hills.transform, p, new Vector3(40, 14 + 4 * (i % 2), 30), rock[i % 2]);
        }
    }

    /// <summary>The tent city: blocks of white tents in rows, walkways between the blocks, the square kept open.</summary>
    private void Tents()
    {
        var canvas = sky.Tinted(0xE6DEE4, 0xF8F6F0, 0xF6EFDE, 0xF2D8BE, 0xC9C2B6);
        var roof = sky.Tinted(0xDCD2D8, 0xECE8DE, 0xEBE2CC, 0xE6C6A8, 0xB8B0A4);
        var trim = World.Mat(0x9AA0A6);
        var camp = new GameObject("Tents", world);
        // Blocks of 3 by 4 tents north of the square, and two wings east and west of it.
        foreach (var (x0, z0, cols, rows) in new[]
                 {
                     (-52f, 14f, 4, 3), (-16f, 14f, 4, 3), (20f, 14f, 4, 3),
                     (-52f, 46f, 4, 3), (-16f, 46f, 4, 3), (20f, 46f, 4, 3),
                     (-60f, -22f, 3, 3), (34f, -22f, 3, 3),
                 })
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                    Tent(camp.transform, new Vector3(x0 + col * 8, 0, z0 + row * 8), canvas, roof, trim, solid: true);
        // The camp goes on toward the hills: scenery only.
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 24; col++)
            {
                // Drops columns 6 to 17 of the first two rows, x -49 to 44.5 at z 80 and 88.5,
                // leaving open ground behind the northern blocks, whose last row is at z 62.
                if (row < 2 && col is >= 6 and <= 17) continue;
                var p = new Vector3(-100 + col * 8.5f, 0, 80 + row * 8.5f);
                Tent(camp.transform, p, canvas, roof, trim, solid: false);
            }
        foreach (var side in new[] { -1f, 1f })
            for (int row = 0; row < 10; row++)
                for (int col = 0; col < 5; col++)
                    Tent(camp.transform, new Vector3(side * (92 + col * 8.5f), 0, -40 + row * 8.5f), canvas, roof, trim, solid: false);
    }

    /// <summary>
    /// The solid flag is handed on to the tent and also decides the door: the 90 tents of the
    /// blocks and wings get one, the 292 scenery tents do not.
    /// </summary>
    private static void Tent(Transform parent, Vector3 at, Material canvas, Material roof, Material trim, bool solid)
    {
        var tent = Structures.Tent(parent, at, canvas, roof, solid);
        World.Shape(PrimitiveType.Cylinder, "Finial", tent.transform, new Vector3(0, 4.75f, 0), new Vector3(0.08f, 0.35f, 0.08f), trim);
        if (solid) World.Box("Door", tent.transform, new Vector3(0, 0.95f, -3.01f), new Vector3(1.4f, 1.9f, 0.02f), World.Mat(0x8A9AA6));
    }

    /// <summary>Walkways between the tent blocks, lined with lamp posts that light up after sunset.</summary>
    private void Walkways()
    {
        var path = sky.Tinted(0x9C948E, 0xCFC6B6, 0xCBBFA6, 0xB59C84, 0x8E8478);
        var walks = new GameObject("Walkways", world);
        // The offset of 2 puts the paths at x -22 and 14, midway between the facing tent columns
        // at -28 and -16 and at 8 and 20. Moving a block means moving its path, lamps and walkers
        // too.
        foreach (float x in new[] { -24f, 12f })
            World.Box("Walkway", walks.transform, new Vector3(x + 2, 0.008f, 42), new Vector3(5, 0.012f, 66), path, solid: false);
        World.Box("Walkway", walks.transform, new Vector3(0, 0.008f, 39), new Vector3(110, 0.012f, 5), path, solid: false);
        World.Box("Walkway", walks.transform, new Vector3(0, 0.008f, 9.5f), new Vector3(110, 0.012f, 4), path, solid: false);

        var glass = sky.Lantern();
        var pole = World.Mat(0x3A3A3A);
        var halo = new Material(Color.Hex(0xFFC766, 0.22f), "lampHalo") { unlit = true };
        var pool = World.LightPool(0.13f);
        var spots = new List<Vector3>();
        // Nineteen posts in all: seven along the path at z 9.5, four up each of the two northward
        // paths, and four about the square.
        for (int i = 0; i < 7; i++) spots.Add(new Vector3(-48 + i * 16, 0, 9.5f));
        for (int i = 0; i < 4; i++) { spots.Add(new Vector3(-22, 0, 22 + i * 14)); spots.Add(new Vector3(14, 0, 22 + i * 14)); }
        spots.AddRange(new[] { new Vector3(-19, 0, -12), new Vector3(19, 0, -12), new Vector3(-4, 0, -19), new Vector3(4, 0, -19) });
        foreach (var p in spots) LampPost(walks.transform, p, glass, pole, halo, pool);
    }

    /// <summary>
    /// The pole and lamp stay visible under every sky, while the halo and light pools go under
    /// lampsLit and show only when it does. The same p serves both parents because neither is moved
    /// from the world origin.
    /// </summary>
    private void LampPost(Transform parent, Vector3 p, Material glass, Material pole, Material halo, Material pool)
    {
        World.Shape(PrimitiveType.Cylinder, "LampPost", parent, p + new Vector3(0, 2.5f, 0), new Vector3(0.14f, 2.5f, 0.14f), pole, solid: true);
        World.Shape(PrimitiveType.Sphere, "Lamp", parent, p + new Vector3(0, 5.2f, 0), new Vector3(0.6f), glass);
        World.Shape(PrimitiveType.Sphere, "LampHalo", lampsLit, p + new Vector3(0, 5.2f, 0), new Vector3(1.3f), halo);
        World.Shape(PrimitiveType.Disc, "LampPool", lampsLit, p + new Vector3(0, 0.03f, 0), new Vector3(10, 1, 10), pool);
        // A smaller pool laid just above the wide one brightens the middle, so the light falls off
        // in two steps.
        World.Shape(PrimitiveType.Disc, "LampPool", lampsLit, p + new Vector3(0, 0.035f, 0), new Vector3(4.5f, 1, 4.5f), pool);
    }

    /// <summary>Pilgrims about the camp: walking the walkways, standing at tent doors, sitting in the shade.</summary>
    private void Camp()
    {
        var people = new GameObject("Pilgrims", world);
        var rng = new Random(3);
        for (int i = 0; i < 36; i++)
        {
            // Even numbers go along the path at z 8 to 11, odd ones up either northward path from
            // z 14 to 64. The last argument seats a pilgrim, here numbers 3, 8, 13 and so on.
            var p = i % 2 == 0
                ? new Vector3(-50 + 100 * rng.NextSingle(), 0, 8 + 3 * rng.NextSingle())
                : new Vector3(rng.Next(2) == 0 ? -22 + 3 * rng.NextSingle() : 14 + 3 * rng.NextSingle(), 0, 14 + 50 * rng.NextSingle());
            crowd.Pilgrim(people.transform, p, 360 * rng.NextSingle(), i % 5 == 3);
        }
        // Each group is three seated pilgrims 0.9 apart, with yaws 150, 180 and 210, so the outer
        // two turn in toward the middle one.
        foreach (var (x, z) in new[] { (-34f, 10.8f), (-6f, 10.8f), (26f, 10.8f), (-40f, -13f), (38f, -13f) })
            for (int i = 0; i < 3; i++)
                crowd.Pilgrim(people.transform, new Vector3(x + i * 0.9f, 0, z), 180 + 30 * (i - 1), true);
    }
}
