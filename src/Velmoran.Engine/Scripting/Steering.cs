using System.Numerics;

namespace Velmoran.Engine.Scripting;

/// <summary>Steering the avatar with the on-screen joystick, as a player would: scripts and tests share it.</summary>
public static class Steering
{
    /// <summary>
    /// The unit joystick push that walks along the ground offset <paramref name="offset"/>, in the frame of the camera
    /// that shows (the main camera when none does); straight ahead for a zero offset.
    /// </summary>
    public static Vector2 Stick(Runtime rt, Vector3 offset)
    {
        var flat = new Vector2(offset.X, offset.Z);
        if (flat.LengthSquared() < 1e-12f) return new Vector2(0, 1);
        var cam = Camera.Showing(rt) ?? Camera.main;
        var fwd = cam is null ? Vector3.UnitZ : cam.transform.forward;
        var f = new Vector2(fwd.X, fwd.Z);
        f = f.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(f);
        var right = new Vector2(f.Y, -f.X);
        var dir = Vector2.Normalize(flat);
        var stick = new Vector2(Vector2.Dot(dir, right), Vector2.Dot(dir, f));
        return stick.LengthSquared() < 1e-8f ? new Vector2(0, 1) : Vector2.Normalize(stick);
    }
}
