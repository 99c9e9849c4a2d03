using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The festive dress of the Eid scenes: strings of coloured lights, hanging lanterns, garlands and bunting.</summary>
public static class Festive
{
    private static readonly uint[] Bulbs = { 0xFFD35A, 0xFF7A8A, 0x7FE0C0, 0x8FB8FF, 0xFFFFFF };
    private static readonly uint[] Flags = { 0xE0483E, 0xF2C94C, 0x2E9E6A, 0x3A78C8, 0xF6F1E4 };

    /// <summary>A wire from <paramref name="a"/> to <paramref name="b"/> that sags by <paramref name="sag"/>, with glowing bulbs along it.</summary>
    public static void LightString(Transform parent, Vector3 a, Vector3 b, float sag, int bulbs, int tone = 0)
    {
        for (int i = 0; i <= bulbs; i++)
        {
            float t = (float)i / bulbs;
            var p = Vector3.Lerp(a, b, t) - new Vector3(0, sag * MathF.Sin(MathF.PI * t), 0);
            World.Shape(PrimitiveType.Sphere, "Bulb", parent, p, new Vector3(0.12f), World.Glow(Bulbs[(i + tone) % Bulbs.Length]));
        }
    }

    /// <summary>A string of little triangular flags between two points.</summary>
    public static void Bunting(Transform parent, Vector3 a, Vector3 b, float sag, int flags)
    {
        var along = b - a;
        float yaw = MathF.Atan2(along.X, along.Z) * 180 / MathF.PI;
        for (int i = 0; i < flags; i++)
        {
            float t = (i + 0.5f) / flags;
            var p = Vector3.Lerp(a, b, t) - new Vector3(0, sag * MathF.Sin(MathF.PI * t) + 0.12f, 0);
            var flag = World.Shape(PrimitiveType.Cone, "Flag", parent, p, new Vector3(0.22f, 0.25f, 0.03f), World.Mat(Flags[i % Flags.Length]), yaw: yaw + 90);
            flag.transform.localRotation = Quat.Euler(180, yaw + 90, 0);
        }
    }

    /// <summary>A lantern hung on a cord from <paramref name="ceiling"/> down to <paramref name="at"/>.</summary>
    public static void HangingLantern(Transform parent, Vector3 at, float ceiling, uint glassRgb)
    {
        World.Box("LanternCord", parent, new Vector3(at.X, (ceiling + at.Y) / 2 + 0.2f, at.Z), new Vector3(0.02f, ceiling - at.Y - 0.4f, 0.02f), World.Mat(0x3A332C));
        World.Shape(PrimitiveType.Cone, "LanternCap", parent, at + new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.18f, 0.3f), World.Mat(0xC9A227));
        World.Shape(PrimitiveType.Cylinder, "LanternGlass", parent, at, new Vector3(0.24f, 0.22f, 0.24f), World.Glow(glassRgb));
        World.Shape(PrimitiveType.Cylinder, "LanternBase", parent, at - new Vector3(0, 0.24f, 0), new Vector3(0.28f, 0.03f, 0.28f), World.Mat(0xC9A227));
    }

    /// <summary>A crescent and star of gold: a ring with a dark disc cut into it and a small star beside.</summary>
    public static void Crescent(Transform parent, Vector3 at, float size, float yaw, Material behind)
    {
        var c = World.Shape(PrimitiveType.Cylinder, "Crescent", parent, at, new Vector3(size, 0.02f, size), World.Glow(0xF2C94C), yaw: yaw);
        c.transform.localRotation = Quat.Euler(90, yaw, 0);
        var fwd = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(0, yaw, 0));
        var right = Vector3.Transform(Vector3.UnitX, Quat.Euler(0, yaw, 0));
        var cut = World.Shape(PrimitiveType.Cylinder, "CrescentCut", parent, at + right * size * 0.22f + fwd * 0.012f, new Vector3(size * 0.82f, 0.02f, size * 0.82f), behind);
        cut.transform.localRotation = Quat.Euler(90, yaw, 0);
        World.Shape(PrimitiveType.Sphere, "Star", parent, at + right * size * 0.42f + fwd * 0.02f, new Vector3(size * 0.16f), World.Glow(0xFFF1B0));
    }

    /// <summary>
    /// A clear, bright Eid morning: a deep blue sky and the sun high in the east. The shared ground dresses the
    /// night and sunset rows, so the morning fills all three and their lanterns stay unlit.
    /// </summary>
    public static SceneSky MorningSky(Transform world)
    {
        var mat = Material.Sky("EidMorningSky", Color.Hex(0x3C8DE0), Color.Hex(0xD8ECF8), Color.Hex(0xA89B80), 1.15f);
        var row = new SkyRow(mat, Color.Hex(0xFFF0D6), 1.1f, new Vector3(35, 70, 0), 1f, new Color(0.22f, 0.18f, 0.12f), 0xFFE6A8);
        return new SceneSky(world, row, row, row);
    }
}
