/*
 * Builds in code the scene that the loop and window benchmarks run, and defines the small
 * behaviours that keep it busy. Build places sky, light, props, zones, avatar, camera and HUD with
 * the helpers Prop and Ui, and counts as it goes so that the totals meet the constants. At run
 * time BenchWalker takes the avatar round the circle on which the zones stand, so their BenchZone
 * counters rise, and BenchFollow then places the camera in LateUpdate. Layout comes from loop
 * indexes and a seeded generator, which keeps runs comparable.
 */
using System.Collections;
using System.Numerics;

using Velmoran.Engine;

namespace Velmoran.Bench;

/// <summary>
/// A generated scene of mission size for measuring the loop and the window: about 500 drawn objects,
/// 60 behaviours, 20 trigger zones, an avatar walking a loop through them, a follow camera and a HUD.
/// </summary>
public static class MissionSizedScene
{
    /// <summary>
    /// Drawn in the world: 1 ground + 478 props + 20 zones + 1 avatar body = 500. The HUD is not
    /// counted.
    /// </summary>
    public const int Objects = 500;
    /// <summary>
    /// Made up of 20 BenchPulse and 38 BenchSpinner on props, plus BenchWalker and BenchFollow. The
    /// BenchZone components come on top of this number.
    /// </summary>
    public const int Behaviours = 60;
    public const int Zones = 20;
    /// <summary>
    /// Shared by the zone layout, the avatar's start and BenchWalker; if they disagreed, the walk
    /// would miss the zones.
    /// </summary>
    public const float LoopRadius = 18f;

    public static void Build(SceneContext ctx)
    {
        var sky = Material.Sky("BenchSky", Color.Hex(0x4F8FD8), Color.Hex(0xD6E8F5), Color.Hex(0x9A9484));
        // Assigned before UpdateEnvironment, which then works from the new sky. Both go through
        // Runtime.Current, so the runtime being measured must be current when Build runs.
        Runtime.Current.Render.skybox = sky;
        Runtime.Current.Render.UpdateEnvironment();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.rotation = Quat.Euler(new Vector3(50, -30, 0));

        var ground = Prop("Ground", PrimitiveType.Plane, new Material(Color.Hex(0xC9B99A), "Sand"), Vector3.Zero, new Vector3(8, 1, 8), solid: false);
        _ = ground;

        var stone = new Material(Color.Hex(0xB8B2A7), "Stone");
        var marble = new Material(Color.Hex(0xEDEAE3), "Marble");
        var green = new Material(Color.Hex(0x5E8F52), "Palm");
        var cloth = new Material(Color.Hex(0x2F3D4C), "Cloth");
        var mats = new[] { stone, marble, green, cloth };
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Capsule };
        // Starts at 1 because the ground is already drawn.
        int drawn = 1;
        int behaviours = 0;
        // A fixed seed gives the props the same sizes on each run.
        var rng = new Random(7);
        // Props on a grid outside the walking loop; every fifth is solid.
        for (int i = 0; drawn < Objects - Zones - 1; i++)
        {
            // Steps by the golden angle, about 137.5 degrees, so that successive props spread
            // round the circle instead of lining up in spokes.
            float angle = i * 2.399963f;
            // Runs from 22 to 54.4, which puts the nearest prop centres 4 units outside the
            // walking circle.
            float dist = LoopRadius + 4 + (i % 37) * 0.9f;
            var pos = new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist);
            // There are four kinds and four materials, both picked by i % 4, so a shape keeps one
            // material: cubes are stone, cylinders marble.
            var kind = kinds[i % kinds.Length];
            float s = 0.6f + (float)rng.NextDouble() * 1.4f;
            var scale = kind == PrimitiveType.Cube ? new Vector3(s, s * 1.5f, s) : new Vector3(s * 0.7f, s, s * 0.7f);
            // Rests the prop on the ground: cylinders and capsules are two units tall at scale 1,
            // the others one. With s = 1 a cylinder is centred at 1 and a cube, 1.5 tall, at 0.75.
            pos.Y = kind == PrimitiveType.Cylinder || kind == PrimitiveType.Capsule ? scale.Y : scale.Y / 2;
            var g = Prop("Prop" + i, kind, mats[i % mats.Length], pos, scale, solid: i % 5 == 0);
            // Leaves two of the total for the avatar's walker and the camera's follower.
            if (behaviours < Behaviours - 2)
            {
                // Counts 0, 3, ... 57 give the 20 pulses; the other 38 props spin at differing
                // speeds.
                if (behaviours % 3 == 0) g.AddComponent<BenchPulse>();
                else g.AddComponent<BenchSpinner>().speed = 20 + i % 40;
                behaviours++;
            }
            drawn++;
        }

        for (int z = 0; z < Zones; z++)
        {
            // Zones stand 18 degrees apart, about 5.7 units of arc, and zone 0 lies where the
            // avatar starts.
            float a = z * MathF.PI * 2 / Zones;
            var zone = Prop("Zone" + z, PrimitiveType.Cylinder, new Material(Color.Hex(0xF2C14E, 0.5f), "Marker") { unlit = true },
                new Vector3(MathF.Cos(a) * LoopRadius, 0.05f, MathF.Sin(a) * LoopRadius), new Vector3(1.6f, 0.05f, 1.6f), solid: false);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // The zone is scaled to 0.05 in height, so a local height of 40 makes a trigger 40 ×
            // 0.05 = 2 units tall.
            box.size = new Vector3(1, 40, 1);
            zone.AddComponent<BenchZone>();
            drawn++;
        }

        var avatar = new GameObject("Avatar") { tag = "Player" };
        // Matches angle 0 in BenchWalker; from another start the first step would be a jump onto
        // the circle.
        avatar.transform.position = new Vector3(LoopRadius, 0, 0);
        avatar.AddComponent<CharacterController>();
        var body = new GameObject("Body", avatar.transform);
        // Raised by its own Y scale, so the capsule's foot is at the avatar's origin.
        body.transform.localPosition = new Vector3(0, 0.9f, 0);
        body.transform.localScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.AddComponent<MeshRenderer>().primitive = PrimitiveType.Capsule;
        body.GetComponent<MeshRenderer>()!.material = new Material(Color.Hex(0xF4F1EA), "Ihram");
        avatar.AddComponent<BenchWalker>();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<BenchFollow>().target = avatar.transform;

        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var panel = Ui("Panel", canvas.transform, new Vector2(0, 1), new Vector2(24, -24), new Vector2(360, 90));
        var img = panel.AddComponent<Image>();
        img.color = Color.Hex(0x1E2A36, 0.8f);
        img.cornerRadius = 14;
        var label = Ui("Title", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 80));
        var text = label.AddComponent<Text>();
        text.text = "Mission of 500 objects";
        text.color = Color.white;
        text.fontSize = 28;
        var button = Ui("Pause", canvas.transform, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(140, 60));
        var bi = button.AddComponent<Image>();
        bi.color = Color.Hex(0x2E7DD7);
        bi.cornerRadius = 12;
        button.AddComponent<Button>();
        var bl = Ui("PauseLabel", button.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 60));
        var bt = bl.AddComponent<Text>();
        bt.text = "Pause";
        bt.color = Color.white;
        var stick = Ui("Joystick", canvas.transform, new Vector2(0, 0), new Vector2(40, 40), new Vector2(180, 180));
        var si = stick.AddComponent<Image>();
        si.color = Color.Hex(0xFFFFFF, 0.35f);
        si.cornerRadius = 90;
        stick.AddComponent<OnScreenStick>();
    }

    private static GameObject Prop(string name, PrimitiveType kind, Material m, Vector3 pos, Vector3 scale, bool solid)
    {
        var g = new GameObject(name);
        g.transform.position = pos;
        g.transform.localScale = scale;
        var mr = g.AddComponent<MeshRenderer>();
        mr.primitive = kind;
        mr.material = m;
        if (solid) g.AddComponent<BoxCollider>();
        return g;
    }

    private static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<RectTransform>();
        // Anchors and pivot share one point, so an element hangs from the same corner of its
        // parent and pos is the offset from there: anchor (1, 1) with (-24, -24) sits 24 units in
        // from the top right.
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = anchor;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return g;
    }
}

/// <summary>Turns its object.</summary>
public sealed class BenchSpinner : MonoBehaviour
{
    public float speed = 30;
    protected override void Update() => transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));
}

/// <summary>Bobs its object from a routine that waits in scaled time.</summary>
public sealed class BenchPulse : MonoBehaviour
{
    /// <summary>
    /// One instance serves all pulses, so a beat makes no new wait object to disturb the allocation
    /// figures.
    /// </summary>
    private static readonly WaitForSeconds Beat = new(0.25f);
    private Vector3 home;
    private int n;

    protected override void Start()
    {
        home = transform.localPosition;
        StartCoroutine(Run());
        InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    private IEnumerator Run()
    {
        while (true)
        {
            n++;
            // The height follows the parity of n: odd is 0.2 above home, even is home, so the
            // object switches on each beat.
            transform.localPosition = home + new Vector3(0, (n & 1) * 0.2f, 0);
            yield return Beat;
        }
    }

    /// <summary>
    /// Adds an even number, so the repeating call costs time without upsetting the bob.
    /// </summary>
    private void Tick() => n += 2;
}

/// <summary>Counts the avatar's visits.</summary>
public sealed class BenchZone : MonoBehaviour
{
    public int Enters { get; private set; }
    public int Exits { get; private set; }
    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Walks the avatar's capsule round the loop of zones.</summary>
public sealed class BenchWalker : MonoBehaviour
{
    public float speed = 3f;
    private CharacterController? cc;
    private float angle;

    protected override void Start() => cc = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (cc is null) return;
        // Turns distance into radians by dividing by the radius: at speed 3 and 60 steps a second,
        // 0.05 / 18 ≈ 0.0028 a frame, or a lap in about 38 seconds.
        angle += speed * Time.deltaTime / MissionSizedScene.LoopRadius;
        var next = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * MissionSizedScene.LoopRadius;
        var pos = transform.position;
        // Moves by the gap to the ideal point, not by a fixed step, so a hindered move is made up
        // in later frames.
        cc.Move(new Vector3(next.X - pos.X, 0, next.Z - pos.Z));
        var dir = next - pos;
        // The limit is on the squared length: a gap under 0.0001 units gives no usable heading,
        // and the old rotation stays.
        if (dir.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY);
    }
}

/// <summary>Keeps the camera behind and above its target, after all updates.</summary>
public sealed class BenchFollow : MonoBehaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var back = -target.forward;
        // Seven units behind and 4.5 above the target. The position is set before LookAt, because
        // the view direction depends on it.
        var pos = target.position + back * 7f + new Vector3(0, 4.5f, 0);
        transform.position = pos;
        transform.LookAt(target.position + new Vector3(0, 1.2f, 0));
    }
}
