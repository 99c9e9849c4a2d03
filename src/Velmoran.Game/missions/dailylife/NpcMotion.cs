using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Eases an angle toward a target at a fixed rate, so poses blend instead of jumping.</summary>
internal static class Ease
{
    public static float Toward(float current, float target, float dt, float rate = 6f) =>
        current + (target - current) * Math.Clamp(dt * rate, 0f, 1f);
}

/// <summary>A seated poor man: hands on the knees; on "Zakat" he takes the alms, then raises his hands in thanks.</summary>
public sealed class PoorManMotion : Behaviour
{
    public Animator? anim;
    public Transform? shoulderL, shoulderR, head;

    /// <summary>Seconds into "Zakat": reaching out, then thanking, then resting again.</summary>
    public const float ReachUntil = 2.5f, ThankUntil = 7.5f;

    private float left, right, spread, nod;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float t = anim?.State == NpcAnimatorTrigger.Zakat ? anim.StateTime : -1f;
        float wantL = -35f, wantR = -35f, wantSpread = 0f, wantNod = 12f;
        if (t >= 0 && t < ReachUntil) { wantR = -80f; wantNod = 4f; }
        else if (t >= ReachUntil && t < ThankUntil)
        {
            wantL = wantR = -145f;
            wantSpread = 18f;
            wantNod = -6f + 8f * MathF.Sin((t - ReachUntil) * 3f);
        }
        left = Ease.Toward(left, wantL, dt);
        right = Ease.Toward(right, wantR, dt);
        spread = Ease.Toward(spread, wantSpread, dt);
        nod = Ease.Toward(nod, wantNod, dt);
        if (shoulderL is not null) shoulderL.localRotation = Quat.Euler(left, 0, -spread);
        if (shoulderR is not null) shoulderR.localRotation = Quat.Euler(right, 0, spread);
        if (head is not null) head.localRotation = Quat.Euler(nod, 0, 0);
    }
}

/// <summary>An animal that wags its tail; while its clip "Eat_D" plays it dips its head to the food.</summary>
public sealed class AnimalMotion : Behaviour
{
    public Animation? anim;
    public Transform? head, tail;

    private float clock, pitch;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        clock += dt;
        bool eating = anim?.Playing == NpcAnimatorTrigger.Eat_D;
        pitch = Ease.Toward(pitch, eating ? 38f + 10f * MathF.Sin(clock * 7f) : -5f, dt, 8f);
        if (head is not null) head.localRotation = Quat.Euler(pitch, 0, 0);
        if (tail is not null) tail.localRotation = Quat.Euler(35f, 25f * MathF.Sin(clock * (eating ? 5f : 2f)), 0);
    }
}

/// <summary>Swings a walker's arms with the ground it covers, so a halted walker stands still.</summary>
public sealed class WalkerMotion : Behaviour
{
    public Transform? shoulderL, shoulderR;
    /// <summary>Metres per full stride.</summary>
    public float stride = 1.4f;

    private Vector3 last;
    private float phase;
    private bool started;

    protected override void Update()
    {
        var p = transform.position;
        if (!started) { last = p; started = true; }
        var moved = p - last;
        moved.Y = 0;
        last = p;
        phase += moved.Length() / stride * MathF.Tau;
        float swing = moved.LengthSquared() > 0 ? 28f * MathF.Sin(phase) : 0f;
        if (shoulderL is not null) shoulderL.localRotation = Quat.Euler(swing, 0, 0);
        if (shoulderR is not null) shoulderR.localRotation = Quat.Euler(-swing, 0, 0);
    }
}
