using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Builds simple people from primitives: a street walker, a greeter and a sleeping child.</summary>
public static class NpcBuilder
{
    private const uint Skin = 0xC99A6E;
    private const uint Hair = 0x2B211B;

    /// <summary>
    /// A standing figure about <paramref name="height"/> tall with its feet at <paramref name="position"/>;
    /// the root carries the animator. The body is solid so the player cannot walk through it.
    /// </summary>
    public static GameObject Figure(string name, Transform? parent, Vector3 position, uint clothRgb, float height = 1.75f, float yaw = 0, bool cap = true)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        root.AddComponent<Animator>();
        float h = height;
        var cloth = World.Mat(clothRgb);
        // The capsule primitive is 1 wide and 2 tall at scale 1.
        var body = World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.4f * h, 0), new Vector3(0.26f * h, 0.4f * h, 0.2f * h), cloth);
        var solid = body.AddComponent<CapsuleCollider>();
        solid.height = 2f;
        foreach (var side in new[] { -1f, 1f })
            World.Shape(PrimitiveType.Capsule, side < 0 ? "ArmL" : "ArmR", root.transform, new Vector3(side * 0.16f * h, 0.55f * h, 0), new Vector3(0.07f * h, 0.17f * h, 0.07f * h), cloth);
        World.Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0, 0.88f * h, 0), new Vector3(0.14f * h), World.Mat(Skin));
        if (cap) World.Shape(PrimitiveType.Cylinder, "Cap", root.transform, new Vector3(0, 0.945f * h, 0), new Vector3(0.13f * h, 0.015f * h, 0.13f * h), World.Mat(0xF4F1E8));
        else World.Shape(PrimitiveType.Sphere, "Hair", root.transform, new Vector3(0, 0.9f * h, -0.01f * h), new Vector3(0.145f * h), World.Mat(Hair));
        return root;
    }

    /// <summary>
    /// A street person who walks the <paramref name="route"/> (positions in the parent's space) round and round.
    /// The waypoints are spots under "<paramref name="name"/> Route"; the walker starts on the first one.
    /// </summary>
    public static chkkk Walker(string name, Transform? parent, IReadOnlyList<Vector3> route, uint clothRgb = 0x5B7DB1, float? moveSpeed = null, float height = 1.75f)
    {
        if (route.Count == 0) throw new ArgumentException("A walker needs at least one waypoint", nameof(route));
        var routeRoot = new GameObject(name + " Route", parent);
        var walker = Figure(name, parent, route[0], clothRgb, height);
        if (route.Count > 1)
        {
            var d = route[1] - route[0];
            if (d.LengthSquared() > 1e-10f) walker.transform.localRotation = Quat.LookRotation(d);
        }
        var c = walker.AddComponent<chkkk>();
        c.anim = walker.GetComponent<Animator>();
        if (moveSpeed is { } s) c.moveSpeed = s;
        for (int i = 0; i < route.Count; i++)
            c.waypoints.Add(World.Spot("Waypoint" + (i + 1), routeRoot.transform, route[i]).transform);
        return c;
    }

    /// <summary>A greeter with an icon over the head that faces the camera; talks when the player comes within <paramref name="reach"/>.</summary>
    public static IntroBar Greeter(string name, Transform? parent, Vector3 position, float yaw = 0, uint clothRgb = 0xE8E2D0, float reach = 2.5f, float height = 1.75f)
    {
        var g = Figure(name, parent, position, clothRgb, height, yaw);
        var zone = g.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = reach;
        zone.center = new Vector3(0, 0.5f * height, 0);

        // A tile with a speech mark, thick enough to read from either side.
        var icon = new GameObject("Icon", g.transform);
        icon.transform.localPosition = new Vector3(0, height + 0.45f, 0);
        World.Box("Tile", icon.transform, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.06f), World.Glow(0xF2C94C), solid: false);
        World.Box("Mark", icon.transform, new Vector3(0, 0.06f, 0), new Vector3(0.08f, 0.22f, 0.08f), World.Mat(0x1E2A36, unlit: true), solid: false);
        World.Box("Dot", icon.transform, new Vector3(0, -0.15f, 0), new Vector3(0.08f, 0.08f, 0.08f), World.Mat(0x1E2A36, unlit: true), solid: false);

        var bar = g.AddComponent<IntroBar>();
        bar.anim = g.GetComponent<Animator>();
        bar.Icon = icon;
        return bar;
    }

    /// <summary>A sleeping child on a mat who wakes when the player comes within <paramref name="reach"/>.</summary>
    public static BoyScript SleepingChild(string name, Transform? parent, Vector3 position, float yaw = 0, uint clothRgb = 0x7BA05B, float reach = 2f)
    {
        var child = Figure(name, parent, position, clothRgb, 1.1f, yaw, cap: false);
        World.Box("Mat", child.transform, new Vector3(0, 0.01f, 0), new Vector3(0.9f, 0.02f, 1.5f), World.Mat(0xA8423A), solid: false);
        var zone = child.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = reach;
        var boy = child.AddComponent<BoyScript>();
        boy.anim = child.GetComponent<Animator>();
        return boy;
    }

    private static readonly uint[] SkinTones = { 0xB98A60, 0x8D5B3E, 0xD9A87E, 0x6B4330, 0xC99A6E };

    /// <summary>
    /// A pilgrim in white with the feet at <paramref name="position"/>: a man in the two cloths of ihram (right
    /// shoulder bare) or, for every third <paramref name="variant"/>, a woman in a white dress and scarf; standing
    /// or sitting cross-legged. Scenery only: no collider, no animator.
    /// </summary>
    public static GameObject Pilgrim(Transform? parent, Vector3 position, float yaw, bool sitting, int variant)
    {
        var root = new GameObject("Pilgrim", parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var t = root.transform;
        var white = World.Mat(0xF1EEE4);
        var shade = World.Mat(0xE2DDD0);
        var skin = World.Mat(SkinTones[Math.Abs(variant) % SkinTones.Length]);
        bool woman = Math.Abs(variant) % 3 == 2;
        float s = 1f - (Math.Abs(variant) % 4) * 0.03f;

        float hip;
        if (sitting)
        {
            hip = 0.2f * s;
            World.Shape(PrimitiveType.Capsule, "Lap", t, new Vector3(0, 0.11f * s, 0.1f * s), new Vector3(0.62f * s, 0.11f * s, 0.42f * s), woman ? white : shade);
            if (!woman)
                foreach (var side in new[] { -1f, 1f })
                    World.Shape(PrimitiveType.Sphere, "Foot", t, new Vector3(side * 0.2f * s, 0.06f * s, 0.32f * s), new Vector3(0.1f * s, 0.07f * s, 0.16f * s), skin);
        }
        else if (woman)
        {
            hip = 0.8f * s;
            World.Shape(PrimitiveType.Cylinder, "Dress", t, new Vector3(0, 0.42f * s, 0), new Vector3(0.46f * s, 0.42f * s, 0.4f * s), white);
        }
        else
        {
            hip = 0.8f * s;
            foreach (var side in new[] { -1f, 1f })
                World.Shape(PrimitiveType.Capsule, "Leg", t, new Vector3(side * 0.09f * s, 0.2f * s, 0), new Vector3(0.11f * s, 0.2f * s, 0.11f * s), skin);
            World.Shape(PrimitiveType.Cylinder, "Izar", t, new Vector3(0, 0.6f * s, 0), new Vector3(0.42f * s, 0.28f * s, 0.34f * s), white);
        }

        float chest = hip + 0.3f * s;
        World.Shape(PrimitiveType.Capsule, "Torso", t, new Vector3(0, chest, 0), new Vector3(0.42f * s, 0.32f * s, 0.28f * s), woman ? white : shade);
        if (!woman) World.Shape(PrimitiveType.Sphere, "BareShoulder", t, new Vector3(0.13f * s, chest + 0.2f * s, 0.01f), new Vector3(0.17f * s), skin);
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = woman || side < 0 ? white : skin;
            World.Shape(PrimitiveType.Capsule, "Arm", t, new Vector3(side * 0.25f * s, chest - 0.06f * s, sitting ? 0.06f * s : 0), new Vector3(0.1f * s, 0.26f * s, 0.1f * s), arm);
        }
        float head = chest + 0.44f * s;
        if (woman)
        {
            World.Shape(PrimitiveType.Sphere, "Scarf", t, new Vector3(0, head - 0.02f * s, -0.02f * s), new Vector3(0.27f * s, 0.3f * s, 0.27f * s), white);
            World.Shape(PrimitiveType.Sphere, "Face", t, new Vector3(0, head, 0.06f * s), new Vector3(0.17f * s, 0.2f * s, 0.16f * s), skin);
        }
        else
        {
            World.Shape(PrimitiveType.Sphere, "Head", t, new Vector3(0, head, 0), new Vector3(0.22f * s, 0.25f * s, 0.23f * s), skin);
            World.Shape(PrimitiveType.Sphere, "Hair", t, new Vector3(0, head + 0.035f * s, -0.025f * s), new Vector3(0.215f * s, 0.21f * s, 0.21f * s), World.Mat(Hair));
        }
        return root;
    }
}
