using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public sealed partial class KabaSceneBuilder
{
    public const float CourtRadius = 52f;
    private const float ColonnadeRadius = 56f;

    /// <summary>The marble court: white stone with rings of darker stone round the Kaaba.</summary>
    private void BuildCourt()
    {
        var marble = sky.Tinted(0xE2DDD3);
        var dark = sky.Tinted(0x8E877C);
        World.Ground("Court", null, Vector3.Zero, 150, 150, sky.Tinted(0xCFC7B8));
        // Rings from the outside in, each a dark disc under a slightly smaller white one.
        float[] rings = { CourtRadius, 36f, 24f, 15.5f };
        float y = 0.004f;
        foreach (var r in rings)
        {
            World.Shape(PrimitiveType.Disc, "RingDark", null, new Vector3(0, y, 0), new Vector3(2 * r + 1.2f, 1, 2 * r + 1.2f), dark);
            y += 0.004f;
            World.Shape(PrimitiveType.Disc, "RingMarble", null, new Vector3(0, y, 0), new Vector3(2 * r, 1, 2 * r), marble);
            y += 0.004f;
        }
        // The brown line that marks where each round begins, from the Black Stone corner outwards.
        World.Box("StartLine", null, new Vector3(BlackStone.X + 10, y, BlackStone.Z - 10), new Vector3(0.22f, 0.01f, 26f), sky.Tinted(0x8A6A48), yaw: 135);
    }

    /// <summary>The Kaaba: black cloth with the gold band, the gold door, the Black Stone in its silver frame, the marble base and the Hijr wall.</summary>
    private void BuildKaaba()
    {
        var root = new GameObject("Kaaba");
        var cloth = sky.Tinted(0x141414);
        var gold = sky.Tinted(0xC9A227);
        var marble = sky.Tinted(0xE9E4D9);
        World.Box("Cloth", root.transform, new Vector3(0, KaabaHeight / 2, 0), new Vector3(KaabaWidth, KaabaHeight, KaabaDepth), cloth, solid: true);
        // The embroidered band two thirds up, with a thin line of script above and below it.
        float band = KaabaHeight * 0.7f;
        World.Box("GoldBand", root.transform, new Vector3(0, band, 0), new Vector3(KaabaWidth + 0.08f, 0.95f, KaabaDepth + 0.08f), gold);
        foreach (var dy in new[] { -0.75f, 0.75f })
            World.Box("BandLine", root.transform, new Vector3(0, band + dy, 0), new Vector3(KaabaWidth + 0.06f, 0.08f, KaabaDepth + 0.06f), gold);
        // Lanterns of script on the cloth below the band, two per face side.
        foreach (var (x, z, yaw) in new[] { (KaabaWidth / 2 + 0.04f, 0f, 90f), (-KaabaWidth / 2 - 0.04f, 0f, 90f), (0f, KaabaDepth / 2 + 0.04f, 0f), (0f, -KaabaDepth / 2 - 0.04f, 0f) })
            foreach (var s in new[] { -1f, 1f })
            {
                var along = yaw == 0 ? new Vector3(s * KaabaWidth * 0.28f, 0, 0) : new Vector3(0, 0, s * KaabaDepth * 0.28f);
                World.Box("Medallion", root.transform, new Vector3(x, band - 2.4f, z) + along, new Vector3(1.3f, 1.6f, 0.05f), gold, yaw: yaw);
            }
        // The door on the east face, near the Black Stone corner, above the ground.
        var doorAt = new Vector3(KaabaWidth / 2 + 0.06f, 2.2f + 1.7f, -1.6f);
        World.Box("Door", root.transform, doorAt, new Vector3(0.12f, 3.4f, 1.9f), gold);
        World.Box("DoorCurtain", root.transform, doorAt + new Vector3(0.04f, 0.3f, 0), new Vector3(0.08f, 2.2f, 1.3f), sky.Tinted(0x2A1E14));
        // The marble base that slopes out round the foot of the walls: a whole solid block.
        World.Box("Base", root.transform, new Vector3(0, 0.2f, 0), new Vector3(KaabaWidth + 0.9f, 0.4f, KaabaDepth + 0.9f), marble, solid: true);
        // The Black Stone: a dark stone in a silver ring at the south-east corner.
        var stone = new GameObject("BlackStone", root.transform);
        stone.transform.localPosition = BlackStone;
        stone.transform.localRotation = Quat.Euler(0, 135, 0);
        World.Shape(PrimitiveType.Cylinder, "SilverFrame", stone.transform, new Vector3(0, 0, -0.05f), new Vector3(0.75f, 0.06f, 0.9f), sky.Tinted(0xC9CDD2))
            .transform.localRotation = Quat.Euler(90, 0, 0);
        World.Shape(PrimitiveType.Sphere, "Stone", stone.transform, new Vector3(0, 0, -0.09f), new Vector3(0.42f, 0.52f, 0.16f), sky.Tinted(0x2A1A16));
        // The Hijr of Ismail: a low curved wall off the north face, white marble, one solid block per stretch.
        const float hijrR = 8.5f;
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            var at = new Vector3(MathF.Cos(a) * (KaabaWidth / 2 - 1.2f), 0.65f, KaabaDepth / 2 + 1.2f + MathF.Sin(a) * (hijrR - 1.2f));
            World.Box("HijrWall", root.transform, at, new Vector3(2.3f, 1.3f, 1.0f), marble, solid: true, yaw: 90 - a * 180 / MathF.PI);
        }
        World.Box("HijrFloor", root.transform, new Vector3(0, 0.02f, KaabaDepth / 2 + 3.5f), new Vector3(KaabaWidth - 3.2f, 0.02f, 6f), sky.Tinted(0xDCD5C6));
    }

    /// <summary>The Station of Ibrahim: a gold and glass shrine on a marble plinth facing the door.</summary>
    private void BuildStation()
    {
        var root = new GameObject("MaqamIbrahim");
        root.transform.localPosition = Station;
        var gold = sky.Tinted(0xC9A227);
        World.Shape(PrimitiveType.Cylinder, "Plinth", root.transform, new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.3f, 1.8f), sky.Tinted(0xEDE8DD), solid: true);
        World.Shape(PrimitiveType.Cylinder, "Glass", root.transform, new Vector3(0, 1.45f, 0), new Vector3(1.3f, 0.85f, 1.3f), sky.Glass(0xBFD8E0));
        World.Shape(PrimitiveType.Cylinder, "Cage", root.transform, new Vector3(0, 1.45f, 0), new Vector3(1.38f, 0.05f, 1.38f), gold);
        World.Shape(PrimitiveType.Cylinder, "Footprints", root.transform, new Vector3(0, 0.75f, 0), new Vector3(0.6f, 0.15f, 0.6f), sky.Tinted(0x8E7E62));
        World.Shape(PrimitiveType.Sphere, "Dome", root.transform, new Vector3(0, 2.4f, 0), new Vector3(1.3f, 0.9f, 1.3f), gold);
        World.Shape(PrimitiveType.Cylinder, "Finial", root.transform, new Vector3(0, 3.0f, 0), new Vector3(0.08f, 0.3f, 0.08f), gold);
    }

    /// <summary>The arcades round the court with their domes, and minarets at the corners.</summary>
    private void BuildMosque()
    {
        var stone = sky.Tinted(0xE8E0CF);
        var shade = sky.Tinted(0xBDB3A0);
        var gold = sky.Tinted(0xC9A227);
        const int bays = 40;
        for (int i = 0; i < bays; i++)
        {
            float a = 2 * MathF.PI * i / bays;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float yaw = 90 - a * 180 / MathF.PI;
            World.Shape(PrimitiveType.Cylinder, "Column", null, dir * ColonnadeRadius + new Vector3(0, 3f, 0), new Vector3(0.9f, 3f, 0.9f), stone, solid: true);
            // The arch between this column and the next: a lintel with a darker soffit, and the wall behind.
            var mid = new Vector3(MathF.Cos(a + MathF.PI / bays), 0, MathF.Sin(a + MathF.PI / bays));
            float span = 2 * ColonnadeRadius * MathF.Sin(MathF.PI / bays) + 0.4f;
            World.Box("Arch", null, mid * ColonnadeRadius + new Vector3(0, 6.9f, 0), new Vector3(span, 1.8f, 1.4f), stone, yaw: yaw - 180 / bays);
            World.Box("Soffit", null, mid * (ColonnadeRadius - 0.02f) + new Vector3(0, 6.1f, 0), new Vector3(span - 1.2f, 0.3f, 1.45f), shade, yaw: yaw - 180 / bays);
            World.Box("BackWall", null, mid * (ColonnadeRadius + 7) + new Vector3(0, 6f, 0), new Vector3(span + 1.4f, 12f, 1f), stone, solid: true, yaw: yaw - 180 / bays);
            World.Box("Roof", null, mid * (ColonnadeRadius + 3.5f) + new Vector3(0, 8f, 0), new Vector3(span + 0.8f, 0.5f, 8f), stone, yaw: yaw - 180 / bays);
            if (i % 2 == 0)
                World.Shape(PrimitiveType.Sphere, "Dome", null, mid * (ColonnadeRadius + 3.5f) + new Vector3(0, 8.2f, 0), new Vector3(3.4f, 2.2f, 3.4f), shade);
        }
        // Minarets rising over the arcades.
        for (int i = 0; i < 6; i++)
        {
            float a = 2 * MathF.PI * i / 6 + 0.3f;
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (ColonnadeRadius + 10);
            World.Shape(PrimitiveType.Cylinder, "MinaretShaft", null, at + new Vector3(0, 20, 0), new Vector3(2.6f, 20, 2.6f), stone, solid: true);
            World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", null, at + new Vector3(0, 30, 0), new Vector3(3.6f, 0.4f, 3.6f), shade);
            World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", null, at + new Vector3(0, 38, 0), new Vector3(3.4f, 0.4f, 3.4f), shade);
            World.Shape(PrimitiveType.Cylinder, "MinaretTop", null, at + new Vector3(0, 43, 0), new Vector3(1.8f, 3, 1.8f), stone);
            World.Shape(PrimitiveType.Sphere, "MinaretCap", null, at + new Vector3(0, 46.5f, 0), new Vector3(1.9f, 2.4f, 1.9f), gold);
        }
        // The clock tower far off to the south.
        var tower = new Vector3(-20, 0, -150);
        World.Box("ClockTower", null, tower + new Vector3(0, 60, 0), new Vector3(26, 120, 26), sky.Tinted(0xCFC5B2));
        World.Box("ClockFace", null, tower + new Vector3(0, 104, 13.1f), new Vector3(18, 18, 0.3f), sky.Glass(0xF4F1E8));
        World.Shape(PrimitiveType.Cylinder, "ClockSpire", null, tower + new Vector3(0, 140, 0), new Vector3(8, 20, 8), gold);
    }

    /// <summary>Pilgrims walking round the Kaaba anticlockwise on rings, the Kaaba on their left; kept clear of the markers' paths.</summary>
    private GameObject BuildTawafCrowd()
    {
        var root = new GameObject("tawafPeople");
        var rings = new (float radius, int count, float speed)[] { (10f, 14, 1.1f), (12.5f, 18, 1.0f), (16.4f, 14, 1.0f), (17.5f, 22, 0.95f), (21f, 16, 0.9f) };
        int n = 0;
        foreach (var (radius, count, speed) in rings)
        {
            for (int i = 0; i < count; i++)
            {
                float a0 = 2 * MathF.PI * i / count + radius;
                var route = new List<Vector3>();
                const int steps = 24;
                for (int k = 0; k < steps; k++)
                {
                    float a = a0 + 2 * MathF.PI * k / steps;
                    float r = radius + ((n + k) % 3 - 1) * 0.35f;
                    // Round the outside of the Hijr wall, never through it.
                    while (InsideHijr(MathF.Cos(a) * r, MathF.Sin(a) * r)) r += 0.3f;
                    route.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
                }
                var pilgrim = crowd.Pilgrim(root.transform, route[0], 0, false);
                var walker = pilgrim.AddComponent<chkkk>();
                walker.anim = pilgrim.AddComponent<Animator>();
                walker.moveSpeed = speed + (n % 5) * 0.06f;
                var routeRoot = new GameObject("Route", root.transform);
                foreach (var p in route) walker.waypoints.Add(World.Spot("Waypoint", routeRoot.transform, p).transform);
                walker.currentWaypoint = 1;
                n++;
            }
        }
        return root;
    }

    /// <summary>Whether a point of the floor lies within the Hijr wall or a step outside it.</summary>
    private static bool InsideHijr(float x, float z)
    {
        const float rx = KaabaWidth / 2 - 1.2f + 1.4f, rz = 8.5f - 1.2f + 1.4f, z0 = KaabaDepth / 2 + 1.2f;
        if (z < z0) return false;
        float dx = x / rx, dz = (z - z0) / rz;
        return dx * dx + dz * dz <= 1f;
    }

    /// <summary>Pilgrims sitting and standing in the shade of the arcades.</summary>
    private void BuildResting()
    {
        var root = new GameObject("Resting");
        for (int i = 0; i < 28; i++)
        {
            float a = 2 * MathF.PI * i / 28 + 0.07f;
            float r = ColonnadeRadius - 3 + (i % 3) * 1.2f;
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float yaw = MathF.Atan2(-at.X, -at.Z) * 180 / MathF.PI;
            crowd.Pilgrim(root.transform, at, yaw, i % 2 == 0);
        }
    }
}
