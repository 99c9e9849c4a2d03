using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Builds the 3D parts of scenes from primitives.</summary>
public static class World
{
    private static readonly Dictionary<(uint, bool), Material> materials = new();

    /// <summary>A shared colour material.</summary>
    public static Material Mat(uint rgb, bool unlit = false)
    {
        if (!materials.TryGetValue((rgb, unlit), out var m) || !m.IsAlive)
            materials[(rgb, unlit)] = m = new Material(Color.Hex(rgb), "m" + rgb.ToString("X6", System.Globalization.CultureInfo.InvariantCulture)) { unlit = unlit };
        return m;
    }

    public static Material Glow(uint rgb) => new(Color.Hex(rgb), "glow") { emission = Color.Hex(rgb), unlit = true };

    public static GameObject Shape(PrimitiveType kind, string name, Transform? parent, Vector3 position, Vector3 scale, Material material, bool solid = false, float yaw = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (yaw != 0) go.transform.localRotation = Quat.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.material = material;
        if (solid)
        {
            switch (kind)
            {
                case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
                case PrimitiveType.Cylinder: case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>().height = 1f; break;
                default: go.AddComponent<BoxCollider>(); break;
            }
        }
        return go;
    }

    public static GameObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Material m, bool solid = false, float yaw = 0) =>
        Shape(PrimitiveType.Cube, name, parent, position, size, m, solid, yaw);

    public static GameObject Ground(string name, Transform? parent, Vector3 centre, float width, float depth, Material m)
    {
        // A metre deep below its top, so an avatar pressed into it is lifted out again instead of dropping through.
        var g = Box(name, parent, centre - new Vector3(0, 0.5f, 0), new Vector3(width, 1f, depth), m, solid: true);
        return g;
    }

    /// <summary>An empty placement object (a spot the code teleports to).</summary>
    public static GameObject Spot(string name, Transform? parent, Vector3 position, float yaw = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = Quat.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>A trigger zone tagged <paramref name="tag"/>; a child of its marker so it exists only while the marker is lit.</summary>
    public static GameObject Zone(string tag, Transform? parent, Vector3 localPosition, Vector3 size)
    {
        var go = new GameObject(tag + "Zone", parent) { tag = tag };
        go.transform.localPosition = localPosition;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    /// <summary>A glowing disc with a floating arrow; <see cref="MissionKit.Marker"/> adds the zone and the minimap icon.</summary>
    public static GameObject Marker(string name, Transform? parent, Vector3 position, uint rgb = 0xF2C94C, float radius = 1.2f)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        Shape(PrimitiveType.Disc, "Disc", root.transform, new Vector3(0, 0.03f, 0), new Vector3(radius * 2, 1, radius * 2), Glow(rgb));
        var arrow = Shape(PrimitiveType.Cone, "Arrow", root.transform, new Vector3(0, 2.6f, 0), new Vector3(0.5f, -0.7f, 0.5f), Glow(rgb));
        arrow.AddComponent<Bob>();
        return root;
    }

    /// <summary>A point in the sky: compass bearing (0 is north, 90 east) and height above the horizon, in degrees.</summary>
    public static Vector3 SkyPoint(float bearing, float height, float distance)
    {
        float b = bearing * MathF.PI / 180, h = height * MathF.PI / 180;
        return distance * new Vector3(MathF.Sin(b) * MathF.Cos(h), MathF.Sin(h), MathF.Cos(b) * MathF.Cos(h));
    }

    /// <summary>
    /// A moon with its halo and a field of stars on a dome round <paramref name="centre"/>, drawn unlit; hidden until
    /// a night sky shows it.
    /// </summary>
    public static GameObject NightSky(Transform? parent, Vector3 centre, float moonBearing = -16, float moonHeight = 15, int stars = 220, int seed = 17)
    {
        var night = new GameObject("NightSky", parent);
        Shape(PrimitiveType.Sphere, "Moon", night.transform, centre + SkyPoint(moonBearing, moonHeight, 330), new Vector3(24), Mat(0xF4F1DE, unlit: true));
        Shape(PrimitiveType.Sphere, "MoonHalo", night.transform, centre + SkyPoint(moonBearing, moonHeight, 340), new Vector3(56), new Material(Color.Hex(0xB8C6EA, 0.12f), "moonHalo") { unlit = true });
        var starColours = new[] { Mat(0xFFFFFF, unlit: true), Mat(0xCFDBFF, unlit: true), Mat(0xFFE6C0, unlit: true) };
        var rng = new Random(seed);
        for (int i = 0; i < stars; i++)
        {
            // More of them low down, where the player looks.
            float u = rng.NextSingle(), bearing = rng.NextSingle() * 360, height = 7 + 80 * u * u;
            float size = 1.4f + 2f * rng.NextSingle() * rng.NextSingle();
            Shape(PrimitiveType.Sphere, "Star", night.transform, centre + SkyPoint(bearing, height, 360), new Vector3(size), starColours[i % 3]);
        }
        night.SetActive(false);
        return night;
    }

    /// <summary>The see-through warm light a lamp throws on the ground.</summary>
    public static Material LightPool(float alpha = 0.3f) => new(Color.Hex(0xFFA036, alpha), "lanternPool") { unlit = true };

    /// <summary>A lantern's glass, cap and foot round <paramref name="glassCentre"/>.</summary>
    public static void LanternHead(Transform? parent, Vector3 glassCentre, Material glass, Material metal)
    {
        Box("LanternFoot", parent, glassCentre - new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.04f, 0.3f), metal);
        Box("LanternGlass", parent, glassCentre, new Vector3(0.24f, 0.36f, 0.24f), glass);
        Shape(PrimitiveType.Cone, "LanternCap", parent, glassCentre + new Vector3(0, 0.28f, 0), new Vector3(0.36f, 0.2f, 0.36f), metal);
    }

    public static Light Sun(Transform? parent, Vector3 euler, Color color, float intensity = 1f)
    {
        var go = new GameObject("Sun", parent);
        go.transform.localRotation = Quat.Euler(euler);
        var l = go.AddComponent<Light>();
        l.color = color; l.intensity = intensity;
        return l;
    }
}

/// <summary>Floats its object up and down and turns it (marker arrows).</summary>
public sealed class Bob : Behaviour
{
    private Vector3 basePos;
    private float t;

    protected override void Start() => basePos = transform.localPosition;

    protected override void Update()
    {
        t += Time.deltaTime;
        transform.localPosition = basePos + new Vector3(0, 0.25f * MathF.Sin(t * 2.2f), 0);
        transform.localRotation = Quat.Euler(0, t * 90f, 0);
    }
}

/// <summary>Gives objects of one scene build unique names: a second "X" becomes "X #2".</summary>
public sealed class SceneNames
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public string Unique(string name)
    {
        counts.TryGetValue(name, out int n);
        counts[name] = ++n;
        return n == 1 ? name : $"{name} #{n}";
    }
}
