using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The animal market for the sacrifice: three fenced pens (sheep, camels, cows) under shade cloths along its north
/// side, the butchers' house to the west, and by the south gate three poor men waiting for their share of the meat.
/// </summary>
public sealed partial class QurbaniSceneBuilder
{
    public static readonly Vector3 AvatarStart = new(0, 0, -12);
    /// <summary>Where the avatar watches an animal led away.</summary>
    public static readonly Vector3 ViewingSpot = new(0, 0, -1);
    /// <summary>Pens west to east: sheep, camels, cows; the centre of each and its gate on the south fence.</summary>
    public static readonly float[] PenX = { -12, 0, 12 };
    public const float PenZ = 10, PenGateZ = 6.5f, MarkerZ = 3.6f;
    public static readonly Vector3 ZoneSize = new(2.2f, 2f, 2.2f);
    /// <summary>The three distribution stops.</summary>
    public static readonly Vector3[] StopSpots = { new(-10, 0, -9), new(-1, 0, -19), new(9, 0, -14) };
    /// <summary>Each stop's marker lies this far behind its spot, on the way there.</summary>
    public const float StopMarkerBack = 2.4f;

    private readonly Transform world = new GameObject("Market").transform;
    private readonly Crowd crowd = new();

    public static void Build(SceneContext ctx) => new QurbaniSceneBuilder().BuildScene(ctx);

    private static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), 0, MathF.Cos(yaw * Mathf.Deg2Rad));

    private void BuildScene(SceneContext ctx)
    {
        new SceneSky(world, new SkyRow(Material.Sky("MarketDay", Color.Hex(0x4A92D8), Color.Hex(0xF1EADA), Color.Hex(0xC8B089), 1f),
            Color.Hex(0xFFF1D6), 1.15f, new Vector3(52, 30, 0), 1f, Color.black, 0xE9E3D2));
        Ground();
        var pens = Pens();
        ButchersHouse();
        ShadeCloths();
        Stalls();
        Townsfolk();

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, AvatarStart);
        kit.PauseButton.gameObject.name = "Pause";

        var m = new GameObject("QurbaniManager").AddComponent<QurbaniManager>();
        m.Joystick = kit.Controls!;
        m.Fade = kit.Fade;
        m.playerPos = kit.ActiveAvatar;
        m.playerStartPos = World.Spot("playerStartPos", world, AvatarStart).transform;

        var lights = new GameObject("AllAnimlLights", world).transform;
        m.AllAnimlLights = lights.gameObject;
        string[] tags = { ZoneTag.Feed, ZoneTag.Feed2, ZoneTag.Feed3 };
        string[] names = { "SheepLight", "CamelLight", "CowLight" };
        var markers = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            markers[i] = MissionKit.Marker(names[i], lights, new Vector3(PenX[i], 0, MarkerZ), tags[i], ZoneSize, 0xF2C94C, 1.1f);
            markers[i].SetActive(true);
        }
        (m.SheepLight, m.CamelLight, m.CowLight) = (markers[0], markers[1], markers[2]);

        var butchers = Butchers(m);
        (m.SheepCam, m.CamelCam, m.CowCam) = (LedAway("SheepCam", 0, pens[0], butchers, kit.Fade), LedAway("CamelCam", 1, pens[1], butchers, kit.Fade), LedAway("CowCam", 2, pens[2], butchers, kit.Fade));

        var viewing = World.Spot("PlayerPos", world, ViewingSpot, Qurbani.ViewYaw).transform;
        var stops = Distribution(m);
        var (sheepPnl, camelPnl, cowPnl) = Interface(kit, m);
        kit.OnEachAvatar<Qurbani>((q, avatar) =>
        {
            q.carriedMeat = CarriedMeat(avatar.transform.Find(AvatarFactory.HandCarry)!);
            q.SheepPnl = sheepPnl;
            q.CamelPnl = camelPnl;
            q.CowPnl = cowPnl;
            q.PlayerPos = viewing;
            q.zakatLight = stops.Lights;
            q.zakatCam = stops.Cams;
            q.poorManbag = stops.Bags;
            q.zakaPos = stops.Spots;
            q.poorManAnimator = stops.Men;
        });
    }

    /// <summary>A white bundle of meat hanging from the hand, hidden until the distribution.</summary>
    private static GameObject CarriedMeat(Transform hand)
    {
        var bag = new GameObject("CarriedMeat", hand);
        World.Shape(PrimitiveType.Sphere, "Bundle", bag.transform, new Vector3(0, -0.16f, 0.03f), new Vector3(0.24f, 0.26f, 0.2f), World.Mat(0xF4F0E6));
        World.Shape(PrimitiveType.Sphere, "Knot", bag.transform, new Vector3(0, -0.02f, 0.03f), new Vector3(0.09f, 0.08f, 0.09f), World.Mat(0xE4DCCB));
        World.Box("Tie", bag.transform, new Vector3(0, -0.05f, 0.03f), new Vector3(0.1f, 0.02f, 0.1f), World.Mat(0xB8553A));
        bag.SetActive(false);
        return bag;
    }

    // ------------------------------------------------------------------ the cut-scene

    /// <summary>
    /// An animal's cut-scene ("SheepCam", "CamelCam", "CowCam"): a butcher leads the animal out of its pen and along the
    /// lane toward the butchers' house while the camera follows; before they reach it the camera turns away to the
    /// market and the picture fades. The animal is gone from the pen afterwards. Off until Buy switches it on.
    /// </summary>
    private GameObject LedAway(string name, int pen, GameObject animal, Transform[] butchers, GameObject fadeObject)
    {
        float x = PenX[pen];
        var go = new GameObject(name, world);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = QurbaniManager.CutScene;
        var cam = new GameObject(name + "View", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        float gateZ = PenGateZ - 0.5f, laneZ = 3.2f;
        var a = animal.transform.localPosition;
        var path = new (float, Vector3, Vector3)[]
        {
            (0f, a, a + new Vector3(0, 0, -1)),
            (1.2f, a, a + new Vector3(0, 0, -1)),
            (3.2f, new Vector3(x, 0, gateZ), new Vector3(x - 0.5f, 0, gateZ - 2)),
            (5f, new Vector3(x - 1.6f, 0, laneZ), new Vector3(x - 4, 0, laneZ)),
            (10f, new Vector3(x - 8.5f, 0, laneZ), new Vector3(x - 12, 0, laneZ)),
        };
        tl.AddTrack(new PathTrack(animal.transform, path));
        // The butcher walks a step ahead with the rope.
        var lead = butchers[pen % butchers.Length];
        float ahead = pen switch { 0 => 1.2f, 1 => 2.2f, _ => 2.0f };
        tl.AddTrack(new PathTrack(lead, Array.ConvertAll(path, k =>
        {
            var d = Ahead(k.Item2, k.Item3);
            // Ahead of the animal and a little to its left, holding the rope.
            var at = k.Item2 + d * ahead + new Vector3(-d.Z, 0, d.X) * 0.55f;
            return (k.Item1, at, at + d * 3);
        })));
        float eye = pen == 1 ? 2.3f : 1.7f;
        tl.AddTrack(new PathTrack(cam.transform,
            (0f, new Vector3(x + 2.8f, eye, 1.2f), new Vector3(x, eye * 0.5f, PenZ - 1)),
            (3.2f, new Vector3(x + 2.2f, eye, 0.6f), new Vector3(x - 0.3f, eye * 0.5f, gateZ - 1)),
            (6.4f, new Vector3(x - 1.5f, eye + 0.2f, -0.6f), new Vector3(x - 4.5f, eye * 0.55f, laneZ)),
            // The view turns away from the butchers' house, up past the shade cloths to the open sky.
            (8.6f, new Vector3(x - 1.8f, eye + 0.6f, 1f), new Vector3(x - 2.5f, 10, -4)),
            (10f, new Vector3(x - 1.8f, eye + 0.8f, 1f), new Vector3(x - 3, 16, -6))));
        tl.AddTrack(new SignalTrack(8.4f, new UIEvent().BindSetActive(fadeObject, true)));
        // Led away under the fade: it does not come back to the pen.
        tl.AddTrack(new ActivationTrack(animal, -1, 9.8f));
        go.SetActive(false);
        return go;
    }

    private static Vector3 Ahead(Vector3 from, Vector3 toward)
    {
        var d = toward - from;
        d.Y = 0;
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
