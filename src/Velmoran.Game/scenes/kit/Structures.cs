using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Pilgrims of one scene build, each dressed a little differently from the one before.</summary>
public sealed class Crowd
{
    private int count;

    public GameObject Pilgrim(Transform? parent, Vector3 at, float yaw, bool sitting) =>
        NpcBuilder.Pilgrim(parent, at, yaw, sitting, count++);
}

/// <summary>The named structures mission scenes share: tents, lanterns, lamps, ablution walls, prayer places, pilgrim groups.</summary>
public static class Structures
{
    /// <summary>A square tent: canvas walls and a cone roof.</summary>
    public static GameObject Tent(Transform? parent, Vector3 at, Material walls, Material roof, bool solid)
    {
        var tent = new GameObject("Tent", parent);
        tent.transform.localPosition = at;
        World.Box("Walls", tent.transform, new Vector3(0, 1.2f, 0), new Vector3(6, 2.4f, 6), walls, solid: solid);
        World.Shape(PrimitiveType.Cone, "Roof", tent.transform, new Vector3(0, 3.4f, 0), new Vector3(8.4f, 2.2f, 8.4f), roof);
        return tent;
    }

    /// <summary>A lantern on a post, with its pool of light on the ground under <paramref name="poolParent"/> (lit after dark).</summary>
    public static void LanternPost(Transform? parent, Vector3 at, Material glass, Material post, Transform poolParent, Material pool)
    {
        World.Shape(PrimitiveType.Cylinder, "LanternPost", parent, at + new Vector3(0, 0.8f, 0), new Vector3(0.09f, 0.8f, 0.09f), post);
        World.LanternHead(parent, at + new Vector3(0, 1.78f, 0), glass, post);
        World.Shape(PrimitiveType.Disc, "LanternPool", poolParent, at + new Vector3(0, 0.05f, 0), new Vector3(3.4f, 1, 3.4f), pool);
    }

    /// <summary>A lantern standing on the ground at <paramref name="at"/>, with its pool of light under <paramref name="poolParent"/>.</summary>
    public static void GroundLantern(Transform? parent, Vector3 at, Material glass, Material metal, Transform poolParent, float poolSize = 3.6f)
    {
        World.LanternHead(parent, at + new Vector3(0, 0.25f, 0), glass, metal);
        World.Shape(PrimitiveType.Disc, "LanternPool", poolParent, at + new Vector3(0, 0.04f, 0), new Vector3(poolSize, 1, poolSize), World.LightPool(0.2f));
    }

    /// <summary>A lamp hanging on a cord from the ceiling at <paramref name="ceiling"/> height.</summary>
    public static void HangingLamp(Transform parent, Vector3 at, float ceiling, Material shade)
    {
        World.Box("LampCord", parent, new Vector3(at.X, (ceiling + at.Y) / 2, at.Z), new Vector3(0.02f, ceiling - at.Y, 0.02f), World.Mat(0x3A332C));
        World.Shape(PrimitiveType.Sphere, "LampShade", parent, at, new Vector3(0.34f), shade);
    }

    /// <summary>
    /// A low wall of five taps facing the ablution spot, lanterns on its ends and their light on the ground after dark;
    /// returns the running water ("WazzuWtr"), off until the washing starts.
    /// </summary>
    public static GameObject AblutionWall(Vector3 spot, float yaw, Material wall, Material lanternGlass, Transform nightOnly)
    {
        var place = new GameObject("AblutionPlace");
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
        var wallCentre = spot + forward * 1.3f;
        place.transform.localPosition = wallCentre;
        place.transform.localRotation = Quat.Euler(0, yaw, 0);
        World.Box("Wall", place.transform, new Vector3(0, 0.5f, 0.2f), new Vector3(6, 1f, 0.4f), wall, solid: true);
        World.Box("Basin", place.transform, new Vector3(0, 0.6f, -0.25f), new Vector3(6, 0.15f, 0.6f), World.Mat(0xB9C3C9));
        var water = new GameObject("WazzuWtr", place.transform);
        var blue = World.Mat(0x5FB4E6);
        for (int i = -2; i <= 2; i++)
        {
            World.Shape(PrimitiveType.Cylinder, "Tap", place.transform, new Vector3(i * 1.2f, 1.15f, -0.05f), new Vector3(0.08f, 0.2f, 0.08f), World.Mat(0x9AA3A8));
            World.Shape(PrimitiveType.Cylinder, "Stream", water.transform, new Vector3(i * 1.2f, 0.9f, -0.15f), new Vector3(0.04f, 0.28f, 0.04f), blue);
        }
        World.Box("Pool", water.transform, new Vector3(0, 0.69f, -0.25f), new Vector3(5.6f, 0.02f, 0.4f), blue);
        water.SetActive(false);
        foreach (float x in new[] { -2.85f, 2.85f })
            World.LanternHead(place.transform, new Vector3(x, 1.22f, 0.2f), lanternGlass, World.Mat(0x4A4036));
        var light = World.Spot("AblutionLight", nightOnly, wallCentre, yaw);
        World.Shape(PrimitiveType.Disc, "LanternPool", light.transform, new Vector3(0, 0.04f, -1.4f), new Vector3(7, 1, 3.6f), World.LightPool(0.18f));
        return water;
    }

    /// <summary>
    /// A place to pray in the open: the spot the avatar is placed on (turned to <paramref name="yaw"/>), a rug under it
    /// and the cut camera that watches it from <paramref name="cameraFrom"/> (in the spot's frame, unturned).
    /// </summary>
    public static (Transform Spot, GameObject Camera) PrayerPlace(string spot, string camera, Vector3 at, float yaw,
        Vector3 cameraFrom, Vector3 lookAt)
    {
        var s = World.Spot(spot, null, at, yaw);
        World.Box("PrayerRug", null, at + new Vector3(0, 0.015f, 0), new Vector3(0.9f, 0.03f, 1.8f), World.Mat(0x8E2C3A), yaw: yaw);
        return (s.transform, MissionKit.CutCamera(camera, null, at + cameraFrom, at + lookAt));
    }

    /// <summary>Materials of a resting group: its mats, bags, lantern glass and metal and the lantern's pool.</summary>
    public sealed record GroupLook(Material[] Mats, Material[] Bags, Material Glass, Material Metal, Material Pool);

    /// <summary>
    /// Pilgrims resting on shared mats round a lantern on the ground, one asleep, with a bag and a bedroll;
    /// group <paramref name="index"/> picks the mats and the sleeper's look.
    /// </summary>
    public static GameObject PilgrimGroup(Transform parent, Crowd crowd, Vector3 at, float yaw, int sitting, int index, GroupLook look, Transform nightOnly)
    {
        var group = new GameObject("RestingGroup", parent);
        group.transform.localPosition = at;
        group.transform.localRotation = Quat.Euler(0, yaw, 0);
        var t = group.transform;
        World.Box("GroupMat", t, new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.02f, 2.6f), look.Mats[index % look.Mats.Length]);
        World.Box("GroupMat", t, new Vector3(2.3f, 0.02f, 0.3f), new Vector3(1.1f, 0.02f, 2.2f), look.Mats[(index + 2) % look.Mats.Length], yaw: 8);
        // Sitting round the lantern, facing it.
        for (int i = 0; i < sitting; i++)
        {
            float a = (i * 360f / sitting + index * 17) * Mathf.Deg2Rad;
            var p = new Vector3(1.05f * MathF.Cos(a), 0.03f, 0.85f * MathF.Sin(a));
            crowd.Pilgrim(t, p, MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg, true);
        }
        SleepingPilgrim(t, new Vector3(2.3f, 0.03f, 0.3f), 8, index);
        World.LanternHead(t, new Vector3(0, 0.25f, 0), look.Glass, look.Metal);
        World.Box("Bag", t, new Vector3(-1.9f, 0.17f, 0.6f), new Vector3(0.5f, 0.34f, 0.34f), look.Bags[index % look.Bags.Length], yaw: 20);
        var roll = World.Shape(PrimitiveType.Capsule, "Bedroll", t, new Vector3(-1.9f, 0.12f, -0.4f), new Vector3(0.24f, 0.45f, 0.24f), World.Mat(0xD9D2C0));
        roll.transform.localRotation = Quat.Euler(0, 0, 90);
        var light = World.Shape(PrimitiveType.Disc, "LanternPool", nightOnly, new Vector3(at.X, 0.04f, at.Z), new Vector3(4.2f, 1, 4.2f), look.Pool);
        light.transform.localRotation = Quat.Euler(0, yaw, 0);
        return group;
    }

    /// <summary>A pilgrim asleep on the mat, wrapped in white.</summary>
    public static void SleepingPilgrim(Transform parent, Vector3 at, float yaw, int variant)
    {
        var root = new GameObject("SleepingPilgrim", parent);
        root.transform.localPosition = at;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var body = World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.16f, -0.1f), new Vector3(0.36f, 0.7f, 0.28f), World.Mat(0xF1EEE4));
        body.transform.localRotation = Quat.Euler(90, 0, 0);
        uint[] skins = { 0xB98A60, 0x8D5B3E, 0xD9A87E, 0x6B4330 };
        World.Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0, 0.14f, 0.78f), new Vector3(0.24f), World.Mat(skins[variant % skins.Length]));
        World.Box("Pillow", root.transform, new Vector3(0, 0.05f, 0.82f), new Vector3(0.42f, 0.08f, 0.3f), World.Mat(0xCFC6B0));
    }
}
