using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows the child's animator: lying in bed while "Sleep", standing and stretching after "Wakeup".</summary>
public sealed class ChildMotion : Behaviour
{
    public Animator anim = null!;
    /// <summary>The figure under the child's root; it is laid down, the root is left where the scene puts it.</summary>
    public Transform body = null!;

    /// <summary>Seconds of the stretch after waking.</summary>
    public const float StretchFor = 2.6f;

    private float arms;
    private Transform? shoulderL, shoulderR;

    protected override void Start()
    {
        shoulderL = body.Find("ShoulderL");
        shoulderR = body.Find("ShoulderR");
    }

    protected override void Update()
    {
        if (body is null || anim is null) return;
        bool asleep = anim.State == NpcAnimatorTrigger.Sleep;
        body.localRotation = asleep ? Quat.Euler(90, 0, 0) : System.Numerics.Quaternion.Identity;
        body.localPosition = asleep ? new System.Numerics.Vector3(0, 0.12f, 0) : System.Numerics.Vector3.Zero;
        float want = anim.State == NpcAnimatorTrigger.Wakeup && anim.StateTime < StretchFor ? -165f : 0f;
        arms = Ease.Toward(arms, want, Time.deltaTime, 4f);
        if (shoulderL is not null) shoulderL.localRotation = Quat.Euler(arms, 0, -8);
        if (shoulderR is not null) shoulderR.localRotation = Quat.Euler(arms, 0, 8);
    }
}
