/*
 * Turns the animator's state and speed into joint angles and writes them to the avatar's rig
 * copies once a frame. Start gathers the joints by name and must run first, since LateUpdate works
 * from those lists. LateUpdate detects a new or repeated state, keeps the pose shown at that
 * moment, and eases from it to a target built by Held or Locomotion. The target poses are computed
 * from elapsed time and the walk phase. Apply then sets rotations, hip height, robe length and the
 * carried object, in that order, because the later ones depend on the earlier ones.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Moves the avatar's limbs from its animator: idle, walk and run by "Speed", jump and free fall, and the held poses of the
/// mission triggers, each kept until the next trigger. It also sends the footstep and landing events.
/// </summary>
public class AvatarPose : Behaviour
{
    /// <summary>
    /// May be null: the hips then rest at 0.95, the walking bob is unscaled, and neither the
    /// kneeling drop nor the carried object is applied.
    /// </summary>
    public BodyDims? dims;
    /// <summary>
    /// Moved near the far end of the right forearm at the end of Apply, so anything that should
    /// follow the hand can hang below it.
    /// </summary>
    public Transform? handCarry;
    /// <summary>The arms-up garments; while one shows, the forearms are raised.</summary>
    public List<GameObject> armsUpParts = new();

    private Animator? animator;
    private ThirdPersonController? controller;
    /// <summary>
    /// One list per Joint value, since several skins may each bring their own copy of a joint. The
    /// lists are filled in Start, so joints created after that are not posed.
    /// </summary>
    private readonly List<Transform>[] joints = new List<Transform>[11];
    private Transform? handBone;
    /// <summary>
    /// Position and scale as found in Start. Apply works from these rest values, so shortening a
    /// robe in one frame does not carry over into the next.
    /// </summary>
    private readonly List<(Transform T, Vector3 Pos, Vector3 Scale)> skirts = new();
    private float hipRestY;

    /// <summary>
    /// The animator's own state name, which may be something other than what Shown reports, and
    /// below it the seconds since that state began.
    /// </summary>
    private string state = "";
    private float stateTime;
    /// <summary>Game time of the trigger that started the shown state; a later firing of the same trigger starts it again.</summary>
    private double firedAt = -1;
    /// <summary>
    /// The pose on screen when the state last changed; it stays fixed while the blend runs.
    /// </summary>
    private Pose from = Pose.New();
    private Pose shown = Pose.New();
    /// <summary>
    /// Walk cycle angle in radians. One full turn is one stride, that is two footsteps.
    /// </summary>
    private float phase;
    /// <summary>
    /// Weight of the air pose from 0 to 1, moved gradually so that take-off and landing do not
    /// snap.
    /// </summary>
    private float airborne;
    private bool wasAirborne;
    /// <summary>
    /// Runs on across state changes, so the breathing in the standing pose does not restart with
    /// each of them.
    /// </summary>
    private float clock;

    /// <summary>
    /// Seconds for easing into a new state, and also for walking out of a held pose.
    /// </summary>
    private const float BlendTime = 0.4f;

    // Held states fired by the missions.
    private const string Wuddu = "Wuddu", Salah = "Salah", Rakat3 = "3Rakat", Rakat4 = "4Rakat", EidSalah = "EidSalah";
    private const string SittingDua = "SittingDua", QuranRead = "QuranRead", Zakat = "Zakat", Throw = "Throw", Talking = "Talking";
    private const string Pick = "Pick", Drop = "Drop";

    /// <summary>The state shown now: "Locomotion" or a held trigger.</summary>
    public string Shown => IsHeld(state) ? state : "Locomotion";
    public Pose Current => shown;

    /// <summary>
    /// Must agree with the cases in Held: a trigger missing here is shown as locomotion, and one
    /// listed here without a case there just stands.
    /// </summary>
    public static bool IsHeld(string s) => s is Wuddu or Salah or Rakat3 or Rakat4 or EidSalah or SittingDua or QuranRead or Zakat or Throw or Talking or Pick or Drop;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        controller = GetComponent<ThirdPersonController>();
        for (int i = 0; i < 11; i++) joints[i] = new List<Transform>();
        Collect(transform);
        var body = transform.Find("Body");
        // The carried object follows one skin's forearm, the one below "Body". Without that child
        // handBone stays null and the object is not moved.
        if (body is not null) handBone = FindBelow(body, AvatarRig.NameOf(Joint.ForeArmR));
        hipRestY = dims?.HipY ?? 0.95f;
        shown = Stand(0);
        from = shown;
        state = animator != null ? animator.State : "Idle";
        // A trigger fired before Start counts as already seen, so it does not restart the state on
        // the first frame.
        firedAt = LastFired()?.Time ?? -1;
        // Puts the blend at its end, so the first frame shows the target directly instead of
        // easing out of the standing pose.
        stateTime = BlendTime;
    }

    private void Collect(Transform t)
    {
        // The text after the prefix has to parse as a Joint: "Rig:ArmL" gives ArmL, which is list
        // 3. Other names are passed over, but their children are still searched.
        if (t.name.StartsWith(AvatarRig.Prefix, StringComparison.Ordinal) && Enum.TryParse<Joint>(t.name.AsSpan(AvatarRig.Prefix.Length), out var j))
            joints[(int)j].Add(t);
        else if (t.name == Garments.SkirtName) skirts.Add((t, t.localPosition, t.localScale));
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>
    /// The last entry of Fired is taken as the newest. The result is null without an animator or
    /// before the first trigger.
    /// </summary>
    private (string Trigger, double Time)? LastFired() =>
        animator is { Fired.Count: > 0 } a ? a.Fired[^1] : null;

    /// <summary>
    /// Depth-first search that tests the starting transform too and returns the first match, or
    /// null.
    /// </summary>
    private static Transform? FindBelow(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindBelow(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        clock += dt;
        string now = animator != null ? animator.State : "Idle";
        var last = LastFired();
        // The state name alone cannot show that the same trigger fired twice, so the firing time
        // is compared as well. The trigger must also match the current state, or a firing that did
        // not lead to this state would restart it.
        if (now != state || (last is { } f && f.Time > firedAt && f.Trigger == now))
        {
            // Starting from the shown pose, not from the old target, avoids a jump when a change
            // arrives in the middle of a blend.
            from = shown;
            state = now;
            stateTime = 0;
            firedAt = last?.Time ?? -1;
        }
        stateTime += dt;

        var target = IsHeld(state) ? HeldOrWalking(dt) : Locomotion(dt);
        float k = Mathf.Clamp01(stateTime / BlendTime);
        // Smoothstep, slow at both ends: 0.1 s after a change k is 0.25 and becomes 0.156.
        k = k * k * (3 - 2 * k);
        shown = k >= 1 ? target : Pose.Lerp(from, target, k);
        Apply(shown);
    }

    // Eases from a held pose into walking while the player moves the avatar out of it.
    private float walkOut;

    /// <summary>
    /// A held pose, until the player walks on while it is still set (after a reading, with a plate in the hands):
    /// then the legs walk, and a carried plate stays in the hands.
    /// </summary>
    private Pose HeldOrWalking(float dt)
    {
        // A timeline or a disabled controller keeps the held pose even if the animator still
        // carries a speed.
        bool moving = controller != null && controller.isActiveAndEnabled && !controller.Timeline
            && animator != null && animator.GetFloat("Speed") > 0.1f;
        // Rises while moving and falls while still, taking BlendTime from one end to the other, so
        // stopping half way eases back into the held pose.
        walkOut = Mathf.Clamp01(walkOut + (moving ? dt : -dt) / BlendTime);
        var held = Held(state, stateTime);
        // Returning before Locomotion is called leaves the walk phase alone and sends no footsteps
        // while the avatar stays in the pose.
        if (walkOut <= 0) return held;
        var walking = Locomotion(dt);
        // The arms are replaced before the blend, so they stay in the carrying position at any
        // walkOut.
        if (state == Pick) walking = CarryArms(walking);
        return Pose.Lerp(held, walking, walkOut);
    }

    private static readonly Joint[] Arms = { Joint.ArmL, Joint.ForeArmL, Joint.ArmR, Joint.ForeArmR };

    private static Pose CarryArms(Pose p)
    {
        var hold = Holding(0);
        // Writes into the angles of the pose it was given, so pass a freshly built pose and not a
        // stored one.
        foreach (var j in Arms) p.E[(int)j] = hold.E[(int)j];
        return p;
    }

    // ------------------------------------------------------------------ locomotion

    private Pose Locomotion(float dt)
    {
        float speed = animator != null ? animator.GetFloat("Speed") : 0;
        // Only a running controller updates the air states; a parked avatar (menu line-up, locked by a mission) stands.
        bool live = animator != null && controller != null && controller.isActiveAndEnabled;
        bool grounded = !live || animator!.GetBool("Grounded");
        bool jump = live && animator!.GetBool("Jump");
        bool fall = live && animator!.GetBool("FreeFall");
        bool inAir = !grounded || jump || fall;

        // Blend-tree weights of idle (0), walk (2) and run (5.335).
        float walkW = speed <= 2f ? speed / 2f : Mathf.Clamp01(1f - (speed - 2f) / 3.335f);
        float runW = speed <= 2f ? 0 : Mathf.Clamp01((speed - 2f) / 3.335f);
        // Ground covered by one full cycle: 1.3 at a walk, growing to 2.2 at a full run.
        float stride = 1.3f + 0.9f * runW;
        float before = phase;
        // Phase follows distance, not time, to keep the feet in step with the ground. At speed 2
        // the cycle turns 2 / 1.3 = 1.54 times a second, about three steps. In the air it stands
        // still.
        if (!inAir) phase += dt * MathF.PI * 2f * speed / stride;

        var p = Stand(clock);
        // The walk is fully in from speed 1.2, so at 0.6 the avatar is half way between standing
        // and walking.
        if (walkW > 0 || runW > 0) p = Pose.Lerp(p, Walk(phase, runW), Mathf.Clamp01(speed / 1.2f));

        // Takes 0.15 s to go fully in or out.
        airborne = Mathf.Clamp01(airborne + (inAir ? dt : -dt) / 0.15f);
        if (airborne > 0) p = Pose.Lerp(p, fall ? FreeFall() : JumpPose(), airborne);

        // The floor changes when the phase passes an odd multiple of π/2, where the sine in Walk
        // peaks and the legs are furthest apart. From 1.5 to 1.6 it goes from 0 to 1, which sends
        // one footstep.
        if (!inAir && speed > 0.05f && Math.Floor(before / MathF.PI + 0.5) != Math.Floor(phase / MathF.PI + 0.5))
            controller?.OnFootstep(new AnimationEvent("OnFootstep", stateTime, MathF.Max(walkW, runW)));
        // Sent on the first grounded frame after an airborne one; wasAirborne has to be updated
        // after this test.
        if (wasAirborne && !inAir) controller?.OnLand(new AnimationEvent("OnLand", stateTime, 1f));
        wasAirborne = inAir;

        // Applied last, so the raised arms take the place of the walking or jumping arms.
        if (ArmsUpShown()) p = ArmsRaised(p);
        return p;
    }

    private bool ArmsUpShown()
    {
        foreach (var g in armsUpParts) if (g != null && g.activeInHierarchy) return true;
        return false;
    }

    private static Pose Stand(float t)
    {
        // Slow breathing sway, one cycle in about 3.9 s. At time 0 it is zero.
        float b = MathF.Sin(t * 1.6f);
        return Pose.New()
            .With(Joint.Spine, 1.2f * b)
            .With(Joint.Head, -0.8f * b)
            .With(Joint.ArmL, 2f * b, 0, -6)
            .With(Joint.ForeArmL, -10)
            .With(Joint.ArmR, 2f * b, 0, 6)
            .With(Joint.ForeArmR, -10);
    }

    private Pose Walk(float ph, float run)
    {
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        // Swing amplitudes in degrees, from walk (run = 0) to full run (run = 1): the leg goes
        // from 24 to 42 and the knee from 35 to 80. Each arm swings with the opposite leg, and the
        // two knees bend in opposite halves of the cycle.
        float leg = 24 + 18 * run, knee = 35 + 45 * run, arm = 22 + 23 * run, elbow = 12 + 65 * run;
        var p = Pose.New()
            .With(Joint.Spine, 3 + 9 * run, -4 * s)
            .With(Joint.Head, -2 - 6 * run, 4 * s)
            .With(Joint.LegL, -leg * s)
            .With(Joint.ShinL, 6 + knee * MathF.Max(0, c))
            .With(Joint.LegR, leg * s)
            .With(Joint.ShinR, 6 + knee * MathF.Max(0, -c))
            .With(Joint.ArmL, arm * s, 0, -6)
            .With(Joint.ForeArmL, -elbow - 6 * MathF.Max(0, s))
            .With(Joint.ArmR, -arm * s, 0, 6)
            .With(Joint.ForeArmR, -elbow - 6 * MathF.Max(0, -s));
        float scale = dims is null ? 1 : dims.Height / 1.78f;
        // The hips dip twice per cycle, deepest as the legs pass each other: 1.5 cm at a walk and
        // 4.5 cm at a run for a height of 1.78, less for smaller avatars.
        p.Hips = new Vector3(0, (-0.015f - 0.03f * run) * MathF.Abs(c) * scale, 0);
        return p;
    }

    private static Pose JumpPose() => Pose.New()
        .With(Joint.Spine, 6)
        .With(Joint.LegL, -45).With(Joint.ShinL, 70)
        .With(Joint.LegR, -12).With(Joint.ShinR, 35)
        .With(Joint.ArmL, -55, 0, -25).With(Joint.ForeArmL, -40)
        .With(Joint.ArmR, -55, 0, 25).With(Joint.ForeArmR, -40);

    private static Pose FreeFall() => Pose.New()
        .With(Joint.LegL, -22).With(Joint.ShinL, 32)
        .With(Joint.LegR, -6).With(Joint.ShinR, 18)
        .With(Joint.ArmL, -10, 0, -70).With(Joint.ForeArmL, -25)
        .With(Joint.ArmR, -10, 0, 70).With(Joint.ForeArmR, -25);

    /// <summary>Forearms up, the bare arms of the rolled sleeves showing.</summary>
    private static Pose ArmsRaised(Pose p) => p
        .With(Joint.ArmL, -25, 0, -18).With(Joint.ForeArmL, -105, 25, 0)
        .With(Joint.ArmR, -25, 0, 18).With(Joint.ForeArmR, -105, -25, 0);

    // ------------------------------------------------------------------ held poses

    private Pose Held(string s, float t) => s switch
    {
        Wuddu => Sequence(t, WudduSteps),
        Salah or Rakat3 or Rakat4 or EidSalah => Sequence(t, PrayerSteps),
        SittingDua => Sit().With(Joint.ArmL, -38, 0, -4).With(Joint.ForeArmL, -70, 25, 0)
            .With(Joint.ArmR, -38, 0, 4).With(Joint.ForeArmR, -70, -25, 0).With(Joint.Head, 12 + 2 * MathF.Sin(t)),
        QuranRead => Sit().With(Joint.ArmL, -30, 0, 6).With(Joint.ForeArmL, -78, 32, 0)
            .With(Joint.ArmR, -30, 0, -6).With(Joint.ForeArmR, -78, -32, 0).With(Joint.Head, 24 + 3 * MathF.Sin(t * 2.2f)),
        Zakat => Stand(t).With(Joint.Spine, 10).With(Joint.ArmR, -62 - 6 * MathF.Sin(t * 1.5f), 0, 0).With(Joint.ForeArmR, -14)
            .With(Joint.Head, 8),
        Throw => ThrowPose(t),
        Talking => Stand(t).With(Joint.ArmR, -28 + 10 * MathF.Sin(t * 2.1f), 0, 8).With(Joint.ForeArmR, -70 + 16 * MathF.Sin(t * 3.1f), -10, 0)
            .With(Joint.ArmL, -14 + 8 * MathF.Sin(t * 1.7f + 1), 0, -8).With(Joint.ForeArmL, -50 + 12 * MathF.Sin(t * 2.6f), 10, 0)
            .With(Joint.Head, 4 * MathF.Sin(t * 2.5f), 10 * MathF.Sin(t * 0.8f)),
        Pick => Pose.Lerp(Crouch(), Holding(t), Smooth((t - 1.1f) / 0.6f)),
        Drop => Pose.Lerp(Crouch(), Stand(t), Smooth((t - 1.1f) / 0.6f)),
        _ => Stand(t),
    };

    /// <summary>Seconds of one throw; the pebble leaves the hand at <see cref="PebbleThrow.ReleaseAt"/>.</summary>
    public const float ThrowLength = 1.5f;

    /// <summary>One throw, then standing: the arm winds back, comes over and follows through.</summary>
    private Pose ThrowPose(float t)
    {
        // The arm winds back until 0.45 s, comes over until 0.7 s and returns to standing by
        // ThrowLength. After that Smooth stays at 1, so the avatar just stands until the next
        // trigger.
        var wind = Stand(t).With(Joint.Spine, -8, -15).With(Joint.ArmR, -165, 0, 12).With(Joint.ForeArmR, -55).With(Joint.ArmL, -40, 0, -10);
        var release = Stand(t).With(Joint.Spine, 14, 10).With(Joint.ArmR, -70, 0, 0).With(Joint.ForeArmR, -5).With(Joint.ArmL, 10, 0, -10);
        if (t < 0.45f) return Pose.Lerp(Stand(t), wind, Smooth(t / 0.45f));
        if (t < 0.7f) return Pose.Lerp(wind, release, Smooth((t - 0.45f) / 0.25f));
        return Pose.Lerp(release, Stand(t), Smooth((t - 0.7f) / (ThrowLength - 0.7f)));
    }

    /// <summary>
    /// Both forearms held out in front. Pick eases into this pose, and CarryArms borrows its arms
    /// for walking.
    /// </summary>
    private static Pose Holding(float t) => Stand(t)
        .With(Joint.ArmL, -22, 0, 8).With(Joint.ForeArmL, -72, 30, 0)
        .With(Joint.ArmR, -22, 0, -8).With(Joint.ForeArmR, -72, -30, 0);

    /// <summary>
    /// Pick and Drop hold this pose until 1.1 s and have risen out of it by 1.7 s.
    /// </summary>
    private static Pose Crouch()
    {
        var p = Pose.New()
            .With(Joint.Spine, 55).With(Joint.Head, -10)
            .With(Joint.LegL, -75).With(Joint.ShinL, 105)
            .With(Joint.LegR, -60).With(Joint.ShinR, 100)
            .With(Joint.ArmL, -45, 0, -6).With(Joint.ForeArmL, -20)
            .With(Joint.ArmR, -55, 0, 6).With(Joint.ForeArmR, -20);
        // Tells Apply to lower the hips by KneelDrop; bending the legs alone would leave the
        // avatar hanging at standing height.
        p.Kneel = true;
        return p;
    }

    private static Pose Folded() => Pose.New()
        .With(Joint.ArmL, -22, 0, 8).With(Joint.ForeArmL, -96, 48, 0)
        .With(Joint.ArmR, -22, 0, -8).With(Joint.ForeArmR, -96, -48, 0)
        .With(Joint.Head, 10);

    private static Pose Takbir() => Pose.New()
        .With(Joint.ArmL, -20, 0, -28).With(Joint.ForeArmL, -140, 20, 0)
        .With(Joint.ArmR, -20, 0, 28).With(Joint.ForeArmR, -140, -20, 0);

    private static Pose Ruku()
    {
        var p = Pose.New()
            .With(Joint.Spine, 82).With(Joint.Head, 6)
            .With(Joint.ArmL, -62, 0, -4).With(Joint.ForeArmL, -4)
            .With(Joint.ArmR, -62, 0, 4).With(Joint.ForeArmR, -4);
        p.Hips = new Vector3(0, 0, -0.06f);
        return p;
    }

    private static Pose Upright() => Pose.New().With(Joint.ArmL, 0, 0, -4).With(Joint.ArmR, 0, 0, 4).With(Joint.ForeArmL, -6).With(Joint.ForeArmR, -6);

    /// <summary>
    /// The shin angle adds to the thigh's: -22 + 112 = 90 degrees, so the lower legs lie level and
    /// the knees carry the body.
    /// </summary>
    private static Pose Sujud()
    {
        var p = Pose.New()
            .With(Joint.Spine, 118).With(Joint.Head, 14)
            .With(Joint.ArmL, -178, 0, -12).With(Joint.ForeArmL, -6)
            .With(Joint.ArmR, -178, 0, 12).With(Joint.ForeArmR, -6)
            .With(Joint.LegL, -22).With(Joint.ShinL, 112)
            .With(Joint.LegR, -22).With(Joint.ShinR, 112);
        p.Kneel = true;
        return p;
    }

    private static Pose Sit()
    {
        var p = Pose.New()
            .With(Joint.Spine, 4)
            .With(Joint.LegL, -84, 0, 4).With(Joint.ShinL, 168)
            .With(Joint.LegR, -84, 0, -4).With(Joint.ShinR, 168)
            .With(Joint.ArmL, -28, 0, -2).With(Joint.ForeArmL, -42)
            .With(Joint.ArmR, -28, 0, 2).With(Joint.ForeArmR, -42);
        p.Kneel = true;
        // Extra hip height above what the folded legs give, in metres for a height of 1.78;
        // KneelDrop scales it.
        p.Lift = 0.1f;
        return p;
    }

    private static Pose Tashahhud() => Sit().With(Joint.ForeArmR, -48, 0, 0).With(Joint.Head, 8);

    /// <summary>
    /// The two forearms turn 1.5 radians out of step, which makes the hands rub instead of moving
    /// as one.
    /// </summary>
    private static Pose WashHands(float t) => Pose.New()
        .With(Joint.Spine, 12).With(Joint.Head, 18)
        .With(Joint.ArmL, -30, 0, 14).With(Joint.ForeArmL, -62, 42 + 12 * MathF.Sin(t * 7), 0)
        .With(Joint.ArmR, -30, 0, -14).With(Joint.ForeArmR, -62, -42 + 12 * MathF.Sin(t * 7 + 1.5f), 0);

    private static Pose WashFace(float t) => Pose.New()
        .With(Joint.Spine, 14).With(Joint.Head, 12)
        .With(Joint.ArmL, -42, 0, 16).With(Joint.ForeArmL, -118 + 10 * MathF.Sin(t * 4), 30, 0)
        .With(Joint.ArmR, -42, 0, -16).With(Joint.ForeArmR, -118 + 10 * MathF.Sin(t * 4), -30, 0);

    /// <summary>
    /// The left arm is held still while the right forearm moves along it.
    /// </summary>
    private static Pose WashArms(float t) => Pose.New()
        .With(Joint.Spine, 10).With(Joint.Head, 20)
        .With(Joint.ArmL, -48, 0, 18).With(Joint.ForeArmL, -62, 55, 0)
        .With(Joint.ArmR, -36, 0, -10).With(Joint.ForeArmR, -86 + 14 * MathF.Sin(t * 5), -45 + 18 * MathF.Sin(t * 5), 0);

    private static Pose WipeHead(float t) => Pose.New()
        .With(Joint.Head, 6)
        .With(Joint.ArmL, -150 + 10 * MathF.Sin(t * 3), 0, -14).With(Joint.ForeArmL, -72)
        .With(Joint.ArmR, -150 + 10 * MathF.Sin(t * 3), 0, 14).With(Joint.ForeArmR, -72);

    private static Pose WashFeet(float t)
    {
        var p = Pose.New()
            .With(Joint.Spine, 58).With(Joint.Head, 8)
            .With(Joint.LegL, -36).With(Joint.ShinL, 48)
            .With(Joint.ArmL, -62, 0, 4).With(Joint.ForeArmL, -18 + 10 * MathF.Sin(t * 6))
            .With(Joint.ArmR, -62, 0, -4).With(Joint.ForeArmR, -18 + 10 * MathF.Sin(t * 6 + 1));
        p.Kneel = true;
        return p;
    }

    /// <summary>
    /// One round lasts 30 s. The functions receive the time since the state began, not since the
    /// step began, so their motion runs on smoothly across steps.
    /// </summary>
    private static readonly (float Seconds, Func<float, Pose> Pose)[] WudduSteps =
    {
        (6f, WashHands), (6f, WashFace), (7f, WashArms), (4f, WipeHead), (7f, WashFeet),
    };

    /// <summary>
    /// One round lasts 34 s and serves all four prayer triggers alike; it repeats until the state
    /// changes.
    /// </summary>
    private static readonly (float Seconds, Func<float, Pose> Pose)[] PrayerSteps =
    {
        (2f, _ => Takbir()), (10f, _ => Folded()), (4.5f, _ => Ruku()), (2f, _ => Upright()), (4f, _ => Sujud()),
        (2.5f, _ => Sit()), (4f, _ => Sujud()), (5f, _ => Tashahhud()),
    };

    /// <summary>Loops through timed steps, easing from one into the next.</summary>
    private static Pose Sequence(float t, (float Seconds, Func<float, Pose> Pose)[] steps)
    {
        float total = 0;
        foreach (var st in steps) total += st.Seconds;
        // Expects t not negative and a total above zero. For WudduSteps at t = 42.35, c is 12.35;
        // taking off 6 and 6 leaves 0.35 in step 2, so WashFace and WashArms are mixed half and
        // half.
        float c = t % total;
        int i = 0;
        while (c >= steps[i].Seconds) { c -= steps[i].Seconds; i++; }
        var cur = steps[i].Pose(t);
        const float ease = 0.7f;
        // The first step of the first round has no step before it; the state blend in LateUpdate
        // eases it in.
        if (c >= ease || (i == 0 && t < total)) return cur;
        // Adding the length before taking the remainder makes step 0 wrap to the last step, so a
        // new round eases out of the end of the previous one.
        var prev = steps[(i + steps.Length - 1) % steps.Length].Pose(t);
        return Pose.Lerp(prev, cur, Smooth(c / ease));
    }

    private static float Smooth(float k)
    {
        // The clamp lets callers pass times before or after their window: Pick at t = 0 passes
        // -1.83 and gets 0.
        k = Mathf.Clamp01(k);
        return k * k * (3 - 2 * k);
    }

    // ------------------------------------------------------------------ applying

    private void Apply(in Pose p)
    {
        // A local copy, so the kneeling drop is not written into the pose, which may serve as the
        // start of the next blend and would then get the drop twice.
        var hips = p.Hips;
        if (p.Kneel && dims is not null) hips.Y += KneelDrop(p, dims);
        for (int i = 0; i < 11; i++)
        {
            var q = Quat.Euler(p.E[i]);
            foreach (var t in joints[i]) t.localRotation = q;
        }
        var hipPos = new Vector3(0, hipRestY, 0) + hips;
        foreach (var t in joints[(int)Joint.Hips]) t.localPosition = hipPos;
        // A robe hanging from lowered hips ends on the floor.
        foreach (var (t, pos, scale) in skirts)
        {
            // The piece's Y scale is half its height, so this is its top edge relative to the
            // hips. The top stays in place and only the lower edge moves up, to stop 1 cm above
            // the ground. With the top at 0.03 and the hips at 0.515, a robe 0.9 long is cut to
            // 0.535.
            float top = pos.Y + scale.Y;
            float len = MathF.Min(scale.Y * 2f, top + hipPos.Y - 0.01f);
            t.localScale = new Vector3(scale.X, len * 0.5f, scale.Z);
            t.localPosition = new Vector3(pos.X, top - len * 0.5f, pos.Z);
        }

        if (handCarry is not null && handBone is not null && dims is not null)
        {
            // Has to come after the joints are set, since it reads the posed forearm: 92% of the
            // way down from the elbow. The rotation is the avatar's own, so a carried plate does
            // not tilt with the arm.
            handCarry.position = handBone.TransformPoint(new Vector3(0, -dims.ForeArm * 0.92f, 0.02f));
            handCarry.rotation = transform.rotation;
        }
    }

    /// <summary>How far the hips drop so that the lower leg end rests on the ground.</summary>
    private static float KneelDrop(Pose p, BodyDims d)
    {
        // Vertical distance from the leg joint to the lowest point of that leg. The shin is a
        // child of the thigh, so its angle is the sum of both. The knee counts with half the
        // shin's thickness, because a level shin rests on its surface.
        float Reach(Joint leg, Joint shin)
        {
            float a = p.E[(int)leg].X * Mathf.Deg2Rad;
            float b = a + p.E[(int)shin].X * Mathf.Deg2Rad;
            float knee = d.Thigh * MathF.Cos(a);
            float ankle = knee + (d.Shin + d.Ankle) * MathF.Cos(b);
            return MathF.Max(knee + d.ShinD * 0.5f, ankle);
        }
        // The leg that reaches further down sets the height, so the other one does not sink into
        // the ground.
        float reach = MathF.Max(Reach(Joint.LegL, Joint.ShinL), Reach(Joint.LegR, Joint.ShinR));
        float hipsY = BodyDims.LegDrop + reach + p.Lift * d.Height / 1.78f;
        // Negative when the hips go down. In Sujud the male measures give 0.45 · cos 22° + 0.0575
        // = 0.475, plus 0.04 makes 0.515, so the drop is 0.515 - 0.96 = -0.445.
        return hipsY - d.HipY;
    }
}
