using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A house before dawn in Ramadan: the child asleep in the bedroom (west), the suhoor plate in the kitchen (east),
/// the low table in the middle of the room, and a crescent moon in the north window. +Z is north.
/// </summary>
public sealed class RamzanSceneBuilder
{
    public static readonly Vector3 AvatarStart = new(0, 0, -3.2f);
    public static readonly Vector3 BedMarker = new(-3.5f, 0, 2.2f);
    public static readonly Vector3 ChildStands = new(-3.9f, 0, 3.3f);
    public static readonly Vector3 KitchenMarker = new(4.6f, 0, 1.2f);
    public static readonly Vector3 TableCentre = new(0, 0, 2.6f);
    private static readonly Vector3 ZoneSize = new(1.4f, 2f, 1.4f);
    private static readonly Vector3 BedCentre = new(-5.6f, 0, 2.2f);
    private const float TableTop = 0.42f;

    private readonly SceneSky sky;

    private RamzanSceneBuilder()
    {
        // The hour before dawn: a deep blue sky with a paler east, the room lit by its lamps.
        sky = new SceneSky(null,
            new SkyRow(Material.Sky("RamzanNight", Color.Hex(0x070D26), Color.Hex(0x32406A), Color.Hex(0x0D1017), 2.2f),
                Color.Hex(0xC4D2F2), 0.55f, new Vector3(40, -30, 0), 0.4f, new Color(0.66f, 0.5f, 0.3f), 0xFFC766));
    }

    public static void Build(SceneContext ctx) => new RamzanSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Ramzan, AvatarStart);
        var world = new GameObject("World").transform;
        BuildOutside(world);
        BuildRoom(world);
        BuildDecorations(world);

        // The child asleep in bed; waking moves it to where it stands beside the bed.
        var (boy, childAnim) = BuildChild(world);
        var startpos = World.Spot("startpos", world, ChildStands).transform;
        var wakeupLT = MissionKit.Marker("WakeupLT", world, BedMarker, null, ZoneSize, 0x6EC6FF);
        wakeupLT.SetActive(true);
        World.Zone(ZoneTag.WakeUp, world, BedMarker + new Vector3(0, 1, 0), ZoneSize);
        var wakeupTimeLine = WakeupTimeline(world);

        // The plate in the kitchen, its marker and zone; the table's drop place is tapped once the plate is carried.
        var pick1 = Plate("Pick1", world, new Vector3(6.05f, 0.96f, 1.2f));
        var pickLT = MissionKit.Marker("PickLT", world, KitchenMarker, null, ZoneSize);
        pickLT.SetActive(true);
        World.Zone(ZoneTag.Pick, world, KitchenMarker + new Vector3(0, 1, 0), ZoneSize);
        var dropObj = Plate("DropObj", world, TableCentre + new Vector3(0, TableTop, 0));
        dropObj.SetActive(false);
        var dropLT = DropPlace(world);
        World.Spot("TableSide", world, TableCentre + new Vector3(0, 0, -1.7f));

        var env = kit.Interface.AddComponent<ShowEnvContreoller>();
        env.pauseMenu = kit.PauseMenu;
        kit.PauseButton.onClick.Bind(env, nameof(ShowEnvContreoller.Pause));
        Ui.HandlerButton(kit.PauseButton.transform.parent!, kit.Pause, nameof(Pause.Home), "Home", Ui.TopLeft, new Vector2(24, -10),
            new Vector2(130, 56), ButtonStyle.Secondary, 24);
        Hint(kit.Interface.transform);

        kit.OnEachAvatar<RamzanSim>((r, avatar) =>
        {
            r.WakeupTimeLine = wakeupTimeLine;
            r.WakeupLT = wakeupLT;
            r.anim = avatar.GetComponent<Animator>()!;
            r.Pick1 = pick1;
            r.Pick2 = avatar.transform.Find(AvatarFactory.HandCarry)!.Find(AvatarFactory.Pick2)!.gameObject;
            r.DropObj = dropObj;
            r.boy = boy;
            r.startpos = startpos;
            r.childanim = childAnim;
            r.PickLT = pickLT;
            r.DropLT = dropLT;
        });
        dropLT.GetComponent<MakeItButton>()!.clickEvent.BindActive<RamzanSim>(nameof(RamzanSim.Drop));
    }

    // ------------------------------------------------------------------ outside

    /// <summary>The street under the night sky with the crescent over the roofs, seen through the north window.</summary>
    private void BuildOutside(Transform world)
    {
        World.Ground("Street", world, new Vector3(0, -0.02f, 10), 80, 60, World.Mat(0x3A3630));
        var night = World.NightSky(world, Vector3.Zero, moonBearing: 400, stars: 260, seed: 41);
        night.transform.Find("Moon")?.gameObject.SetActive(false);
        night.transform.Find("MoonHalo")?.gameObject.SetActive(false);
        night.SetActive(true);
        // The crescent: a bright disc with the night in front of most of it.
        var moon = new GameObject("Crescent", world);
        moon.transform.localPosition = new Vector3(3.1f, 2.7f, 18);
        World.Shape(PrimitiveType.Sphere, "MoonLit", moon.transform, Vector3.Zero, new Vector3(1.3f), World.Mat(0xFFF3C4, unlit: true));
        World.Shape(PrimitiveType.Sphere, "MoonShadow", moon.transform, new Vector3(0.36f, 0.16f, -0.45f), new Vector3(1.24f), World.Mat(0x0A1230, unlit: true));
        // Neighbouring houses with a few lit windows.
        var houseWall = sky.Tinted(0x5A5448);
        var lit = World.Glow(0xFFC56A);
        for (int i = 0; i < 6; i++)
        {
            float x = -20 + i * 8;
            float h = 3.5f + (i * 5 % 3) * 0.8f;
            World.Box("NeighbourHouse", world, new Vector3(x, h / 2, 24 + (i % 2) * 3), new Vector3(7, h, 6), houseWall);
            if (i % 2 == 0) World.Box("LitWindow", world, new Vector3(x - 1.4f, h * 0.6f, 20.9f + (i % 2) * 3), new Vector3(1.1f, 1.3f, 0.05f), lit);
            World.Box("LitWindow", world, new Vector3(x + 1.6f, h * 0.35f, 20.9f + (i % 2) * 3), new Vector3(1f, 1.2f, 0.05f), lit);
        }
        // A minaret beyond the roofs, its gallery lit for the night.
        World.Shape(PrimitiveType.Cylinder, "Minaret", world, new Vector3(-10, 9, 36), new Vector3(1.6f, 9, 1.6f), houseWall);
        World.Shape(PrimitiveType.Torus, "MinaretGallery", world, new Vector3(-10, 14, 36), new Vector3(2.2f, 1.5f, 2.2f), lit);
        World.Shape(PrimitiveType.Cone, "MinaretCap", world, new Vector3(-10, 19.5f, 36), new Vector3(1.8f, 3, 1.8f), houseWall);
    }

    // ------------------------------------------------------------------ the room (x -7..7, z -8..6)

    private void BuildRoom(Transform world)
    {
        var room = new GameObject("House", world).transform;
        var wall = sky.Indoor(0xE9D9BE);
        var trim = sky.Indoor(0x8A5A36);
        World.Box("Floor", room, new Vector3(0, 0.01f, -1), new Vector3(14, 0.02f, 14), sky.Indoor(0xB99470));
        World.Box("Ceiling", room, new Vector3(0, 2.98f, -1), new Vector3(14, 0.04f, 14), sky.Indoor(0xF3E8D4, 1.25f));
        World.Box("WallSouth", room, new Vector3(0, 1.5f, -8), new Vector3(14, 3, 0.25f), wall, solid: true);
        World.Box("WallWest", room, new Vector3(-7, 1.5f, -1), new Vector3(0.25f, 3, 14), wall, solid: true);
        World.Box("WallEast", room, new Vector3(7, 1.5f, -1), new Vector3(0.25f, 3, 14), wall, solid: true);
        // The north wall with its wide window onto the street and the crescent.
        World.Box("WallNorthWest", room, new Vector3(-3.5f, 1.5f, 6), new Vector3(7, 3, 0.25f), wall, solid: true);
        World.Box("WallNorthEast", room, new Vector3(5.25f, 1.5f, 6), new Vector3(3.5f, 3, 0.25f), wall, solid: true);
        World.Box("WallUnderWindow", room, new Vector3(1.75f, 0.45f, 6), new Vector3(3.5f, 0.9f, 0.25f), wall, solid: true);
        World.Box("WallOverWindow", room, new Vector3(1.75f, 2.7f, 6), new Vector3(3.5f, 0.6f, 0.25f), wall, solid: true);
        World.Box("WindowSill", room, new Vector3(1.75f, 0.92f, 5.85f), new Vector3(3.6f, 0.06f, 0.3f), trim);
        for (int i = 0; i < 3; i++)
            World.Box("WindowBar", room, new Vector3(0.9f + i * 0.85f, 1.65f, 6), new Vector3(0.05f, 1.5f, 0.05f), trim);
        // The bedroom behind a half wall.
        World.Box("BedroomWall", room, new Vector3(-2.4f, 1.5f, -5.2f), new Vector3(0.2f, 3, 5.6f), wall, solid: true);
        foreach (float x in new[] { -4.5f, 4.5f })
            Structures.HangingLamp(room, new Vector3(x, 2.45f, 1.5f), 2.96f, World.Glow(0xFFD890));
        Structures.HangingLamp(room, new Vector3(0, 2.35f, -2f), 2.96f, World.Glow(0xFFD890));

        // Bed with its blanket and pillow.
        var wood = sky.Indoor(0x7A4E2E);
        World.Box("BedFrame", room, BedCentre + new Vector3(0, 0.2f, 0), new Vector3(1.3f, 0.4f, 2.3f), wood, solid: true);
        World.Box("Mattress", room, BedCentre + new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.12f, 2.2f), sky.Indoor(0xF2EDE2));
        World.Box("Blanket", room, BedCentre + new Vector3(0, 0.6f, -0.32f), new Vector3(1.24f, 0.16f, 1.55f), sky.Indoor(0x3E6AA8));
        World.Box("Pillow", room, BedCentre + new Vector3(0, 0.56f, 0.82f), new Vector3(0.7f, 0.12f, 0.36f), sky.Indoor(0xFFFFFF));
        World.Box("Headboard", room, BedCentre + new Vector3(0, 0.6f, 1.17f), new Vector3(1.3f, 1.2f, 0.08f), wood);
        World.Box("BedsideTable", room, BedCentre + new Vector3(1.05f, 0.25f, 1.0f), new Vector3(0.5f, 0.5f, 0.5f), wood, solid: true);
        World.LanternHead(room, BedCentre + new Vector3(1.05f, 0.72f, 1.0f), sky.Lantern(), World.Mat(0x6B5532));

        // Kitchen: counter and shelves along the east wall.
        World.Box("KitchenCounter", room, new Vector3(6.3f, 0.46f, 1.2f), new Vector3(1.2f, 0.92f, 4), sky.Indoor(0xDCD2BE), solid: true);
        World.Box("CounterTop", room, new Vector3(6.3f, 0.93f, 1.2f), new Vector3(1.25f, 0.04f, 4.05f), sky.Indoor(0x6E6A62));
        World.Box("Shelf", room, new Vector3(6.75f, 1.8f, 1.2f), new Vector3(0.4f, 0.04f, 3), wood);
        for (int i = 0; i < 4; i++)
            World.Shape(PrimitiveType.Cylinder, "Jar", room, new Vector3(6.75f, 1.95f, 0.2f + i * 0.65f), new Vector3(0.16f, 0.13f, 0.16f), sky.Indoor(i % 2 == 0 ? 0xC77B3A : 0x4E7FA8u));
        World.Shape(PrimitiveType.Cylinder, "Pot", room, new Vector3(6.3f, 1.08f, 2.6f), new Vector3(0.3f, 0.13f, 0.3f), sky.Indoor(0x4A4A4A));

        // The low table in the middle of the room with floor cushions round it.
        World.Box("TableTop", room, TableCentre + new Vector3(0, TableTop - 0.03f, 0), new Vector3(2.2f, 0.06f, 1.2f), wood);
        // The table stops the avatar as one block down to the floor: a thin solid top at knee height would press it into the ground.
        var block = World.Spot("TableBlock", room, TableCentre + new Vector3(0, TableTop / 2, 0));
        block.AddComponent<BoxCollider>().size = new Vector3(2.2f, TableTop, 1.2f);
        foreach (var (dx, dz) in new[] { (-0.95f, -0.45f), (0.95f, -0.45f), (-0.95f, 0.45f), (0.95f, 0.45f) })
            World.Box("TableLeg", room, TableCentre + new Vector3(dx, 0.2f, dz), new Vector3(0.08f, 0.4f, 0.08f), wood);
        World.Box("Cloth", room, TableCentre + new Vector3(0, TableTop + 0.005f, 0), new Vector3(1.6f, 0.01f, 0.8f), sky.Indoor(0xEDE3CF));
        foreach (var at in new[] { new Vector3(-1.6f, 0.1f, 0), new Vector3(1.6f, 0.1f, 0), new Vector3(0, 0.1f, 1.1f) })
            World.Box("FloorCushion", room, TableCentre + at, new Vector3(0.8f, 0.2f, 0.8f), sky.Indoor(0xB8363C));
        World.Box("Carpet", room, TableCentre + new Vector3(0, 0.025f, 0), new Vector3(5, 0.01f, 3.4f), sky.Indoor(0x7A2E3A));
        World.Box("CarpetField", room, TableCentre + new Vector3(0, 0.03f, 0), new Vector3(4.4f, 0.01f, 2.8f), sky.Indoor(0xA8433F));
        // Dates and water already on the table for the meal.
        World.Shape(PrimitiveType.Cylinder, "WaterJug", room, TableCentre + new Vector3(0.8f, TableTop + 0.13f, 0.2f), new Vector3(0.14f, 0.13f, 0.14f), sky.Indoor(0x8FC4DA));
        World.Shape(PrimitiveType.Sphere, "DatesBowl", room, TableCentre + new Vector3(-0.8f, TableTop + 0.04f, 0.15f), new Vector3(0.3f, 0.1f, 0.3f), sky.Indoor(0x5A2E1A));
    }

    /// <summary>The Ramadan dress of the room: lanterns in the window, a string of lights and a crescent panel.</summary>
    private void BuildDecorations(Transform world)
    {
        var deco = new GameObject("RamadanDecorations", world).transform;
        var brass = World.Mat(0x8C6D2F);
        // Lanterns hanging in the window.
        foreach (var (x, y) in new[] { (0.55f, 1.85f), (1.05f, 2.15f), (3.0f, 1.95f) })
        {
            World.Box("LanternChain", deco, new Vector3(x, (2.4f + y) / 2 + 0.15f, 5.7f), new Vector3(0.02f, 2.4f - y, 0.02f), brass);
            World.LanternHead(deco, new Vector3(x, y, 5.7f), World.Glow(x < 1.5f ? 0xFFB347 : x < 2.2f ? 0x7FE0C0u : 0xFF7A6A), brass);
        }
        // A string of small lights along the top of the walls.
        var colours = new[] { World.Glow(0xFFD35A), World.Glow(0x7FE0C0), World.Glow(0xFF8A7A) };
        for (int i = 0; i < 26; i++)
        {
            float x = -6.5f + i * 0.52f;
            float sag = 0.12f * MathF.Sin((i % 6) / 6f * MathF.PI);
            World.Shape(PrimitiveType.Sphere, "StringLight", deco, new Vector3(x, 2.75f - sag, 5.78f), new Vector3(0.09f), colours[i % 3]);
            World.Shape(PrimitiveType.Sphere, "StringLight", deco, new Vector3(x, 2.75f - sag, -7.78f), new Vector3(0.09f), colours[(i + 1) % 3]);
        }
        // A gold crescent and star on the west wall.
        World.Shape(PrimitiveType.Torus, "CrescentPanel", deco, new Vector3(-6.84f, 1.9f, -1.2f), new Vector3(0.8f, 0.8f, 0.8f), World.Glow(0xE6C34A)).transform.localRotation = Quat.Euler(0, 0, 90);
        World.Shape(PrimitiveType.Sphere, "CrescentCut", deco, new Vector3(-6.8f, 2.02f, -1.05f), new Vector3(0.62f, 0.62f, 0.1f), sky.Indoor(0xE9D9BE)).transform.localRotation = Quat.Euler(0, 90, 0);
        World.Shape(PrimitiveType.Sphere, "Star", deco, new Vector3(-6.82f, 2.05f, -1.65f), new Vector3(0.06f, 0.12f, 0.12f), World.Glow(0xFFE07A));
    }

    // ------------------------------------------------------------------ the child, the plate, the drop place

    /// <summary>The child ("boy") lying in bed; <see cref="BoyScript"/> puts it to sleep and <see cref="ChildMotion"/> shows it.</summary>
    private static (GameObject Boy, Animator Anim) BuildChild(Transform world)
    {
        var boy = new GameObject("boy", world);
        boy.transform.localPosition = BedCentre + new Vector3(0, 0.51f, -0.1f);
        var anim = boy.AddComponent<Animator>();
        var body = NpcBuilder.Figure("ChildBody", boy.transform, Vector3.Zero, 0x7BA05B, 1.1f, cap: false);
        boy.AddComponent<BoyScript>().anim = anim;
        var motion = boy.AddComponent<ChildMotion>();
        motion.anim = anim;
        motion.body = body.transform;
        return (boy, anim);
    }

    /// <summary>A plate of dates and bread for the pre-dawn meal.</summary>
    private static GameObject Plate(string name, Transform world, Vector3 at)
    {
        var plate = new GameObject(name, world);
        plate.transform.localPosition = at;
        World.Shape(PrimitiveType.Cylinder, "Plate", plate.transform, new Vector3(0, 0.01f, 0), new Vector3(0.4f, 0.012f, 0.4f), World.Mat(0xF1EBDD));
        World.Shape(PrimitiveType.Cylinder, "Bread", plate.transform, new Vector3(-0.07f, 0.035f, 0), new Vector3(0.2f, 0.025f, 0.2f), World.Mat(0xD8A860));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            World.Shape(PrimitiveType.Sphere, "Date", plate.transform, new Vector3(0.09f + MathF.Cos(a) * 0.05f, 0.04f, MathF.Sin(a) * 0.05f), new Vector3(0.035f, 0.025f, 0.05f), World.Mat(0x4A2414));
        }
        return plate;
    }

    /// <summary>The lit place on the table ("DropLT"), tapped to set the plate down; shown only while the plate is carried.</summary>
    private static GameObject DropPlace(Transform world)
    {
        var drop = new GameObject("DropLT", world);
        drop.transform.localPosition = TableCentre + new Vector3(0, TableTop + 0.02f, 0);
        World.Shape(PrimitiveType.Disc, "Glow", drop.transform, Vector3.Zero, new Vector3(0.7f, 1, 0.7f), World.Glow(0xF2C94C));
        var arrow = World.Shape(PrimitiveType.Cone, "Arrow", drop.transform, new Vector3(0, 0.7f, 0), new Vector3(0.2f, -0.28f, 0.2f), World.Glow(0xF2C94C));
        arrow.AddComponent<Bob>();
        var box = drop.AddComponent<BoxCollider>();
        box.size = new Vector3(0.9f, 0.6f, 0.9f);
        // Solid, so a tap's ray finds it; it stands within the table's top.
        box.center = new Vector3(0, 0.3f, 0);
        drop.AddComponent<MakeItButton>();
        drop.SetActive(false);
        return drop;
    }

    /// <summary>The 5 s wake-up: a camera by the bed on the child getting up; the camera goes off at the end.</summary>
    private static GameObject WakeupTimeline(Transform world)
    {
        var go = new GameObject("WakeupTimeLine", world);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = 5f;
        var cam = new GameObject("WakeupCam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        var look = ChildStands + new Vector3(0, 0.7f, 0);
        // From the window side, so the child is seen face on as it gets up.
        tl.AddTrack(new PathTrack(cam.transform, (0f, new Vector3(-2.4f, 1.5f, 5.4f), look), (5f, new Vector3(-2.9f, 1.25f, 5.1f), look)));
        tl.AddTrack(new ActivationTrack(cam, 0f, 5f));
        go.SetActive(false);
        return go;
    }

    private static void Hint(Transform parent)
    {
        var canvas = Ui.Canvas("HintCanvas", Kit.HudOrder + 1, parent);
        var chip = Ui.Panel(canvas.transform, "HintChip", new Color(0.05f, 0.1f, 0.12f, 0.55f), new Vector2(620, 52), Ui.TopCenter, new Vector2(0, -88), 24);
        chip.raycastTarget = false;
        Ui.TextAt(chip.transform, "Hint", "Suhoor time: wake the child, then bring the plate to the table.", Ui.Center, Vector2.Zero,
            new Vector2(600, 44), 22, Theme.White).raycastTarget = false;
    }
}
