using System.Numerics;
using RColor = Raylib_cs.Color;
using RKey = Raylib_cs.KeyboardKey;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// The engine is left-handed (Y up, +Z forward); raylib is right-handed. Everything crosses the
/// boundary here by mirroring Z.
/// </summary>
public static class Convert
{
    /// <summary>The Z mirror; its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Engine world matrix (row vectors) of a mesh to the matrix raylib's DrawMesh expects.</summary>
    public static Matrix4x4 MeshMatrix(in Matrix4x4 fixup, in Matrix4x4 world) =>
        Matrix4x4.Transpose(Mirror * fixup * world * Mirror);

    public static RColor Color(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    public static RColor Color(Color c, float alphaScale) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a * alphaScale));

    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Engine keys and the physical keys that drive them.</summary>
    public static readonly (KeyCode Engine, RKey Key)[] Keys = BuildKeys();

    private static (KeyCode, RKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, RKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RKey.Zero + i));
        list.Add((KeyCode.Space, RKey.Space));
        list.Add((KeyCode.Return, RKey.Enter));
        list.Add((KeyCode.Escape, RKey.Escape));
        list.Add((KeyCode.Backspace, RKey.Backspace));
        list.Add((KeyCode.Tab, RKey.Tab));
        list.Add((KeyCode.LeftShift, RKey.LeftShift));
        list.Add((KeyCode.RightShift, RKey.RightShift));
        list.Add((KeyCode.LeftControl, RKey.LeftControl));
        list.Add((KeyCode.RightControl, RKey.RightControl));
        list.Add((KeyCode.LeftAlt, RKey.LeftAlt));
        list.Add((KeyCode.UpArrow, RKey.Up));
        list.Add((KeyCode.DownArrow, RKey.Down));
        list.Add((KeyCode.LeftArrow, RKey.Left));
        list.Add((KeyCode.RightArrow, RKey.Right));
        list.Add((KeyCode.F1, RKey.F1));
        list.Add((KeyCode.F2, RKey.F2));
        list.Add((KeyCode.F3, RKey.F3));
        list.Add((KeyCode.F11, RKey.F11));
        list.Add((KeyCode.Delete, RKey.Delete));
        list.Add((KeyCode.Home, RKey.Home));
        list.Add((KeyCode.End, RKey.End));
        return list.ToArray();
    }
}
