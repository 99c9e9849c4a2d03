/*
 * Assembles the whole Eid mosque scene in one pass and wires it to a single Eid_Manager.
 * BuildScene takes avatars, controls and interface from the kit, raises the house and mosque, then
 * passes the manager through Places, Congregation and Films, which create objects and store them
 * in its fields. Most fittings hang under the mosque's transform, while the walking boy and the
 * films hang under the world. The first row, the avatar's prayer spot and the rows behind are all
 * measured from PrayerRowZ, so they move together.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Eid mosque: the family's mosque full for the Eid prayer, dressed with lights and lanterns, the house behind the
/// courtyard, and the three Eid cut-scenes. +Z is north; the mihrab is on the north wall.
/// </summary>
public sealed partial class EidMosqueSceneBuilder
{
    /// <summary>
    /// In the courtyard, on the line to the mosque door and 7.8 short of its marker at z 11.8.
    /// </summary>
    public static readonly Vector3 AvatarStart = new(0, 0, 4);
    /// <summary>
    /// Shared by both markers and the exit zone; the exit zone is centred at y 1, half this height,
    /// so that it rests on the floor.
    /// </summary>
    private static readonly Vector3 ZoneSize = new(1.6f, 2f, 1.6f);
    private const float MarkerRadius = 0.9f;
    /// <summary>Eid clothes of the congregation.</summary>
    internal static readonly uint[] EidRobes = { 0xF6F3EA, 0xE8DCC0, 0xBFD8EE, 0xCFE8D2, 0x8C2F3A, 0x2B4EA8, 0xF2E6C8, 0x3F7A5A };

    public static void Build(SceneContext ctx) => new EidMosqueSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Eid, AvatarStart, 0);
        var m = new GameObject("Eid_Manager").AddComponent<Eid_Manager>();
        m.Fade = kit.Fade;
        m.JoyStick = kit.Controls!;
        var env = new GameObject("ShowEnvContreoller").AddComponent<ShowEnvContreoller>();
        env.pauseMenu = kit.PauseMenu;
        // The handler is bound by name; nameof makes the compiler catch a rename that a plain
        // string would miss.
        kit.PauseButton.onClick.Bind(env, nameof(ShowEnvContreoller.Pause));
        var canvas = Ui.Canvas("MissionCanvas", Kit.HudOrder + 5, kit.Interface.transform);

        var world = new GameObject("World").transform;
        var sky = Festive.MorningSky(world);
        DailyLifeSceneBuilder.Ground(world, sky);
        var house = HouseShell.Build(world, sky);
        (m.RamzanLight, m.WallPanel, m.Clock) = (house.RamzanLight, house.WallPanel, house.Clock);
        var mosque = MosqueHall.Build(world, sky);
        Dress(mosque);
        Places(m, mosque, world);
        Congregation(m, mosque, world);
        // Has to follow Places, whose door and prayer markers become one of the missions set here.
        Films(m, world, canvas.transform);

        var takbeer = new GameObject("takbeer", mosque);
        m.takbeer = takbeer.AddComponent<AudioSource>();
        m.takbeer.clip = ToneFactory.Chant("EidTakbeer", 12, 220f);
        // Loops, so the 12 given to the clip does not limit how long the chant can go on.
        m.takbeer.loop = true;

        m.missionComplete = MissionKit.CompletionPanel(canvas.transform, m, nameof(Eid_Manager.Next), nameof(Eid_Manager.HomeScene),
            "Eid Mubarak!", "Mission complete.", $"+{MissionProgress.Reward} coins");
        // The avatar must have a child named "Shoes"; without one the lookup yields nothing and
        // the build fails here.
        kit.OnEachAvatar<Eid_2>((e, avatar) => e.Shoes = avatar.transform.Find("Shoes")!.gameObject);
    }

    /// <summary>Strings of lights on the front and inside, lanterns in the hall, bunting over the courtyard.</summary>
    private static void Dress(Transform mosque)
    {
        var dress = new GameObject("EidMosqueDress", mosque).transform;
        Festive.LightString(dress, new Vector3(-10.2f, 4.75f, 13.75f), new Vector3(10.2f, 4.75f, 13.75f), 0.35f, 34);
        Festive.LightString(dress, new Vector3(-10.2f, 4.3f, 13.72f), new Vector3(10.2f, 4.3f, 13.72f), 0.5f, 34, 2);
        // Five strings cross the hall at z 15.5, 19.5, 23.5, 27.5 and 31.5.
        for (int k = 0; k < 5; k++)
            Festive.LightString(dress, new Vector3(-9.7f, 4.75f, 15.5f + k * 4), new Vector3(9.7f, 4.75f, 15.5f + k * 4), 0.55f, 30, k);
        uint[] glass = { 0xFFC766, 0xFF8FA0, 0x8FE0C8, 0x9FC0FF };
        // Runs on through both loops. With three lanterns per column and four colours, the start
        // shifts each time: the row at z 19 gets colours 0, 3, 2, 1. A fourth z value would end
        // that and give each row a single colour.
        int n = 0;
        foreach (float x in new[] { -7.5f, -2.5f, 2.5f, 7.5f })
            foreach (float z in new[] { 19f, 25f, 31f })
                Festive.HangingLantern(dress, new Vector3(x, 3.6f, z), 4.96f, glass[n++ % glass.Length]);
        Festive.Crescent(dress, new Vector3(0, 4.05f, 13.78f), 0.6f, 180, World.Mat(0xF4EFE4));
        foreach (float x in new[] { -3.6f, 3.6f })
            Festive.Bunting(dress, new Vector3(x, 3.2f, 2f), new Vector3(x, 3.2f, 13.7f), 0.5f, 22);
        // Poles carry only the south ends of the bunting. A centre at 1.6 with a half height of
        // 1.6 puts the top at 3.2, level with the bunting.
        foreach (float x in new[] { -3.6f, 3.6f })
            foreach (float z in new[] { 2f })
                World.Shape(PrimitiveType.Cylinder, "FlagPole", dress, new Vector3(x, 1.6f, z), new Vector3(0.08f, 1.6f, 0.08f), World.Mat(0xE6DCC8), solid: true);
    }

    /// <summary>The door marker, the spots inside and outside, the prayer marker and spot, and the prayer's camera.</summary>
    private static void Places(Eid_Manager m, Transform mosque, Transform world)
    {
        m.MasjidLight = MissionKit.Marker("MasjidLight", mosque, new Vector3(0, 0, 11.8f), ZoneTag.DLMasjid, ZoneSize, 0xF2C94C, MarkerRadius);
        m.EntrMsjid = World.Spot("EntrMsjid", mosque, new Vector3(0, 0, 17)).transform;
        m.ExitMsjid = World.Spot("ExitMsjid", mosque, new Vector3(0, 0, 9)).transform;
        // Set to the side, covering x -4.3 to -2.7 and z 14.2 to 15.8, so neither the entry spot
        // at (0, 17) nor the exit spot at (0, 9) lies within it.
        World.Zone(ZoneTag.ExitMasjid, mosque, new Vector3(-3.5f, 1, 15), ZoneSize);
        World.Box("ShoeRack", mosque, new Vector3(3.8f, 0.4f, 14.6f), new Vector3(2, 0.8f, 0.5f), World.Mat(0x8B6A45), solid: true);
        // Stands 1.5 behind the last row of worshippers at z 23, on open floor.
        m.SalahLight = MissionKit.Marker("SalahLight", mosque, new Vector3(0, 0, 21.5f), ZoneTag.Salah, ZoneSize, 0x6FCF97, MarkerRadius);
        m.SalahObj = World.Spot("SalahObj", mosque, new Vector3(0, 0, PrayerRowZ)).transform;
        // Looks back from beside the imam, across the first row towards the rows behind.
        m.SalahCam = MissionKit.CutCamera("SalahCam", mosque, new Vector3(4.2f, 2.4f, 32.2f), new Vector3(0, 0.7f, 27.5f));
        m.aiBoy = NpcBuilder.Walker("aiBoy", world, new Vector3[] { new(-5, 0, 3), new(5, 0, 3), new(5, 0, 9), new(-5, 0, 9) }, 0x2E8A5A, 1.3f, 1.3f).gameObject;
    }

    /// <summary>The row the avatar prays in, behind the imam.</summary>
    private const float PrayerRowZ = 29.6f;

    /// <summary>The imam at the mihrab, the first row with the four worshippers and the praying boy, and rows behind.</summary>
    private static void Congregation(Eid_Manager m, Transform mosque, Transform world)
    {
        m.GuideAnim = NpcBuilder.Figure("Imam", mosque, new Vector3(0, 0, 32.2f), 0xFFFFFF).GetComponent<Animator>()!;
        // Groups the first four and the rows behind, so they can be switched as one; the imam and
        // BoySalah hang on the mosque and are not affected by it.
        var all = new GameObject("allSalahNpc", mosque);
        m.allSalahNpc = all;
        // The gap at x 0 is left for the avatar's spot, SalahObj, and BoySalah continues the 1.2
        // spacing at 3.6.
        var first = new[] { -2.4f, -1.2f, 1.2f, 2.4f };
        var npcs = new Animator[4];
        for (int i = 0; i < 4; i++)
            npcs[i] = NpcBuilder.Figure(i == 0 ? "maleNpc" : $"maleNpc_{i + 1}", all.transform, new Vector3(first[i], 0, PrayerRowZ), EidRobes[i]).GetComponent<Animator>()!;
        (m.maleNpc, m.maleNpc_2, m.maleNpc_3, m.maleNpc_4) = (npcs[0], npcs[1], npcs[2], npcs[3]);
        m.BoySalah = NpcBuilder.Figure("BoySalah", mosque, new Vector3(3.6f, 0, PrayerRowZ), 0x8FB8FF, 1.3f);
        // Carries on after robes 0 to 3, which the first row wears.
        int v = 4;
        for (int row = 1; row <= 3; row++)
            for (int k = -3; k <= 3; k++)
            {
                // Even rows shift by half a space, so row 2 runs from -3.0 to 4.2 and its figures
                // stand between those in front.
                float x = k * 1.2f + (row % 2 == 0 ? 0.6f : 0);
                // The remainder keeps its sign in C#: k = -3 in row 1 gives -2, hence a height of
                // 1.62, and the range over the rows is 1.62 to 1.78.
                NpcBuilder.Figure("Worshipper", all.transform, new Vector3(x, 0, PrayerRowZ - row * 2.2f), EidRobes[v++ % EidRobes.Length], 1.7f + (k + row) % 3 * 0.04f);
            }
    }
}
