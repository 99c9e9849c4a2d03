using System.Numerics;
using System.Runtime.CompilerServices;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One rotation per joint, in degrees, held inline so poses are copied without touching the heap.</summary>
[InlineArray(11)]
public struct JointAngles
{
    private Vector3 first;
}

/// <summary>A body pose: one rotation per joint (degrees) and how far the hips move from standing.</summary>
public struct Pose
{
    public JointAngles E;
    public Vector3 Hips;
    /// <summary>Lowers the hips so the lowest knee or foot rests on the ground.</summary>
    public bool Kneel;
    public float Lift;

    public static Pose New() => default;

    public readonly Pose With(Joint j, float x, float y = 0, float z = 0)
    {
        var p = this;
        p.E[(int)j] = new Vector3(x, y, z);
        return p;
    }

    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        var p = New();
        for (int i = 0; i < 11; i++) p.E[i] = Vector3.Lerp(a.E[i], b.E[i], t);
        p.Hips = Vector3.Lerp(a.Hips, b.Hips, t);
        p.Lift = a.Lift + (b.Lift - a.Lift) * t;
        p.Kneel = t < 0.5f ? a.Kneel : b.Kneel;
        return p;
    }
}
