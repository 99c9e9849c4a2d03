/*
 * Provides float, vector and rotation helpers on top of System.Numerics. Nothing is stored between
 * calls: the damping functions keep their velocity in a variable the caller owns. Angles are in
 * degrees at the public surface, apart from Sin, Cos and Atan2, which work in radians. The angle
 * helpers build on each other, with SmoothDampAngle using DeltaAngle and that using Repeat, while
 * Quat.LookRotation relies on the axis order fixed by Quat.Euler.
 */
using System.Numerics;

namespace Velmoran.Engine;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// The lower bound is tested first, so it wins if min exceeds max. NaN fails both tests and is
    /// returned.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Abs(float v) => MathF.Abs(v);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Min(float a, float b) => a < b ? a : b;

    /// <summary>Rounds half to even, as the game's number rules expect.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static float Round(float v, int digits) => (float)Math.Round((double)v, digits, MidpointRounding.ToEven);
    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Remainder with the dividend's sign (C's fmod).</summary>
    public static float Fmod(float a, float b) => a % b;

    /// <summary>
    /// Floor makes negative input wrap upwards: Repeat(-30, 360) is -30 + 360 = 330, where Fmod
    /// gives -30. The clamp catches results that rounding pushes just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Shortest signed turn, in (-180, 180]. From 350 to 10 the difference -340 wraps to 20; from
    /// 10 to 350 it is 340, which becomes -20.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so repeated calls do not oscillate
    /// around it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Moves like a damped spring towards the target. The caller must keep one velocity variable
    /// per value and pass it back on each call, or the motion loses its momentum.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Keeps the division below from hitting zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Cheap approximation of e^-x: smoothTime 1 and deltaTime 0.1 give x = 0.2 and a result of
        // 0.8189, against a true 0.8187.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by shortening the distance left. The target is then moved to match, which
        // is why originalTo keeps the real one for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the output has reached or passed the real target on the far side from current;
        // it then snaps to the target and velocity becomes 0.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : 0;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Replaces the target by its nearest equivalent: from 350 towards 10 it aims at 370. The
        // result can therefore leave the 0 to 360 range.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // The zero test matters for a negative maxDistance, where the first test fails and d / len
        // would divide by zero.
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>
    /// The tolerance grows with the larger value, about 0.001 at 1000, and never drops below 1e-7
    /// near zero.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-7f);

    /// <summary>Hash of a parameter name, as the animator uses.</summary>
    public static int StringToHash(string s)
    {
        unchecked
        {
            // Both the cast of this constant and the products below overflow int and rely on
            // unchecked wrapping, so hashes may be negative.
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}

/// <summary>Quaternion helpers with the engine's conventions (degrees; Z, X, Y order).</summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // The right-hand factor acts first: Z, then X, then Y. ToEuler and LookRotation assume
        // this order and must change with it.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix of q; with R = Ry*Rx*Rz: m12 = -sin(x).
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        float r12 = 2f * (yz - wx); // row 1, col 2 of column-vector matrix
        float sinX = -r12;
        // Rounding can push the value slightly past 1, for which Asin returns NaN.
        sinX = Mathf.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (xz + wy), 1f - 2f * (xx + yy));
            z = MathF.Atan2(2f * (xy + wz), 1f - 2f * (xx + zz));
        }
        else
        {
            // Within about 0.26 degrees of straight up or down, Y and Z turn about the same axis,
            // so Y takes the whole turn and Z is 0. Angles (90, 30, 10) come back as (90, 20, 0),
            // which is the same rotation.
            y = MathF.Atan2(-2f * (xz - wy), 1f - 2f * (yy + zz));
            z = 0f;
        }
        return new Vector3(Norm(x * Mathf.Rad2Deg), Norm(y * Mathf.Rad2Deg), Norm(z * Mathf.Rad2Deg));
    }

    private static float Norm(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Without this, a tiny negative angle left by rounding would read as almost 360 instead of
        // 0.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    /// <summary>Rotation whose +Z faces <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        // Negated because a positive turn about X tips +Z downwards. Forward (1, 0, 0) gives yaw
        // 90 and pitch 0; roll is always 0.
        float pitch = -MathF.Asin(Mathf.Clamp(forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        return Euler(pitch, yaw, 0f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        // Takes the allowed share of the turn: 30 degrees out of 90 gives a factor of 1/3. The
        // early return above avoids dividing by zero.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs is needed because q and -q are the same rotation; Min keeps Acos within its domain.
        // Both inputs must be unit length.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Rotations closer than about 0.16 degrees count as equal, which makes RotateTowards
        // finish exactly on its goal.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }
}
