using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The guide's walk, played while his animator's "IsWalking" is on: arms swing, the robe sways, the head nods.</summary>
public sealed class GuideMotion : Behaviour
{
    public Animator anim = null!;
    public Transform shoulderL = null!, shoulderR = null!, robe = null!;
    /// <summary>Steps per second at the guide's pace.</summary>
    public float cadence = 1.8f;

    private float phase;

    protected override void Update()
    {
        bool walking = anim.GetBool(NpcAnimatorTrigger.IsWalking);
        if (walking) phase += Time.deltaTime * cadence * MathF.PI;
        float swing = walking ? 24f * MathF.Sin(phase) : 0f;
        shoulderL.localRotation = Quat.Euler(swing, 0, 0);
        shoulderR.localRotation = Quat.Euler(-swing, 0, 0);
        robe.localRotation = Quat.Euler(walking ? 3f * MathF.Sin(phase * 2) : 0f, 0, walking ? 2f * MathF.Sin(phase) : 0f);
    }
}

/// <summary>A badge that turns on its upright axis like a spun coin while it shows.</summary>
public sealed class BadgeSpin : Behaviour
{
    public RectTransform face = null!;
    public float width = 220f;
    /// <summary>Turns per second.</summary>
    public float turns = 0.75f;

    private float t;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        t += Time.deltaTime;
        float w = width * MathF.Abs(MathF.Cos(t * turns * MathF.Tau));
        face.sizeDelta = new Vector2(MathF.Max(6f, w), face.sizeDelta.Y);
    }
}
