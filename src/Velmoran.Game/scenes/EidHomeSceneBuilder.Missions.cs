/*
 * Places everything the four home missions need in the world and records it in Parts. Missions
 * sets up the ablution itself, then calls Decorations, Alms and Tailor, which do not depend on one
 * another. Each mission_N group holds only that mission's markers; people, scenery, cameras and
 * standing spots hang on the world or the house, so switching a group off leaves them in place. In
 * each group the first or sole marker is switched on here, and the later ones are left for the
 * mission's progress.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The four home missions' places: the ablution wall, the decoration targets, the alms by the door, the tailor's display.</summary>
public sealed partial class EidHomeSceneBuilder
{
    private static void Missions(Parts p, Transform world, Transform house, SceneSky sky)
    {
        // Ablution: the tap wall in the east of the courtyard.
        p.mission_1 = new GameObject("mission_1", world);
        var nightOnly = new GameObject("NightOnly", world);
        nightOnly.SetActive(false);
        // The wall, the WudduObj spot and the camera's aim all follow from this point. The marker
        // and the camera positions below are written as world coordinates and must be moved by
        // hand with it.
        var spot = new Vector3(8, 0, 3.2f);
        Structures.AblutionWall(spot, 0, World.Mat(0xB8B2A6), sky.Lantern(), nightOnly.transform);
        p.WudduObj = World.Spot("WudduObj", world, spot).transform;
        p.WudduLight = MissionKit.Marker("WudduLight", p.mission_1.transform, new Vector3(8, 0, 0.6f), ZoneTag.Wuddu, ZoneSize, 0x5BB8E8, MarkerRadius);
        p.WudduLight.SetActive(true);
        // The camera looks one unit above the ground, at the washing avatar's body and not at the
        // feet.
        var c = spot + new Vector3(0, 1, 0);
        Vector3[] around = { new(10.6f, 1.7f, 2.2f), new(10.2f, 1.6f, 4.2f), new(8, 2.5f, 0.2f), new(5.8f, 1.6f, 4.2f), new(5.4f, 1.8f, 2.2f) };
        var keys = new (float, Vector3, Vector3)[13];
        // Thirteen keys cut the timeline into twelve equal steps, and the five views repeat in
        // turn: k = 5 is back at view 0, and k = 12 uses view 2 at exactly the full length.
        for (int k = 0; k <= 12; k++) keys[k] = (k * MissionKit.AblutionTimelineLength / 12, around[k % around.Length], c);
        p.WudduTL = MissionKit.AblutionTimeline(world, keys);

        Decorations(p, world, house);
        Alms(p, world);
        Tailor(p, world);

        // A boy walks round the courtyard in his Eid clothes.
        p.walkBoy = NpcBuilder.Walker("walkBoy", world, new Vector3[] { new(3.5f, 0, 12.5f), new(11, 0, 12.5f), new(11, 0, 9), new(3.5f, 0, 9) }, 0x3A78C8, 1.4f, 1.3f).gameObject;
        // Ways round the lantern posts of the path: out of the door to the alms, and on to the tailor's.
        World.Spot("FrontPath", world, new Vector3(0, 0, 2.3f));
        World.Spot("TailorWay", world, new Vector3(-4, 0, 10.5f));
    }

    /// <summary>Three targets in the house; each lights the next and puts up its decoration.</summary>
    private static void Decorations(Parts p, Transform world, Transform house)
    {
        p.mission_2 = new GameObject("mission_2", world);
        (string Name, string Tag, Vector3 At)[] targets =
        {
            ("targetsHouse0", ZoneTag.Round1, new Vector3(-3, 0, -5)),
            ("targetsHouse1", ZoneTag.Round2, new Vector3(4.5f, 0, -4.6f)),
            ("targetsHouse2", ZoneTag.Targets, new Vector3(-4, 0, -7.8f)),
        };
        // Targets and decorations share their index: 0 goes with the light strings, 1 with the
        // lanterns, 2 with the garland. Keep both arrays in the same order.
        p.targetsHouse = new GameObject[3];
        for (int i = 0; i < 3; i++)
            p.targetsHouse[i] = MissionKit.Marker(targets[i].Name, p.mission_2.transform, targets[i].At, targets[i].Tag, ZoneSize, 0xE85A8A, MarkerRadius);
        p.targetsHouse[0].SetActive(true);

        p.houseDecoration = new GameObject[3];
        // Strings of lights across the living room.
        var lights = new GameObject("EidLights", house);
        // Four strings cross the room 1.6 apart, starting at z = -2.5, -4.1, -5.7 and -7.3. Each
        // ends 0.8 further along z, so they hang at a slant.
        for (int k = 0; k < 4; k++)
            Festive.LightString(lights.transform, new Vector3(-7.8f, 2.85f, -2.5f - k * 1.6f), new Vector3(-1.2f, 2.85f, -3.3f - k * 1.6f), 0.35f, 16, k);
        // A fifth string runs lengthwise at x = -7.75, close to where the other four begin.
        Festive.LightString(lights.transform, new Vector3(-7.75f, 2.6f, -2.4f), new Vector3(-7.75f, 2.6f, -9.3f), 0.3f, 18, 1);
        p.houseDecoration[0] = lights;
        // Lanterns over the dining table and the kitchen.
        var lanterns = new GameObject("EidLanterns", house);
        uint[] glass = { 0xFFC766, 0xFF8FA0, 0x8FE0C8, 0xFFC766, 0x9FC0FF };
        float[] xs = { 3.2f, 4.5f, 5.8f, 3.8f, 5.2f };
        // The first three lanterns hang in a row at z = -7, the last two a little higher at z =
        // -5.2. The loop counts by xs, so glass needs at least as many entries.
        for (int i = 0; i < xs.Length; i++)
            Festive.HangingLantern(lanterns.transform, new Vector3(xs[i], i < 3 ? 2.15f : 2.35f, i < 3 ? -7f : -5.2f), 2.96f, glass[i]);
        p.houseDecoration[1] = lanterns;
        // Bunting and a garland across the hall, and the crescent on the south wall.
        var garland = new GameObject("EidGarland", house);
        // One line of bunting spans the hall from x = -7.8 to 7.8; the two after it run along z at
        // x = -1.4 and 1.4.
        Festive.Bunting(garland.transform, new Vector3(-7.8f, 2.8f, -9.6f), new Vector3(7.8f, 2.8f, -9.6f), 0.4f, 26);
        Festive.Bunting(garland.transform, new Vector3(-1.4f, 2.8f, -2.3f), new Vector3(-1.4f, 2.8f, -9.4f), 0.3f, 12);
        Festive.Bunting(garland.transform, new Vector3(1.4f, 2.8f, -2.3f), new Vector3(1.4f, 2.8f, -9.4f), 0.3f, 12);
        Festive.Crescent(garland.transform, new Vector3(-1, 1.9f, -13.84f), 0.9f, 0, World.Mat(0xF1E4CC));
        // This string lies 0.02 in front of the crescent's plane, so the two do not share a
        // surface.
        Festive.LightString(garland.transform, new Vector3(-3.5f, 2.7f, -13.82f), new Vector3(1.5f, 2.7f, -13.82f), 0.2f, 12, 2);
        p.houseDecoration[2] = garland;
        // Hidden only once all three slots are filled, since an empty slot would fail here. The
        // decorations belong to the house, so they do not vanish with mission_2.
        foreach (var d in p.houseDecoration) d.SetActive(false);
    }

    /// <summary>Three poor men sit along the path by the door; the avatar stands before each, facing west.</summary>
    private static void Alms(Parts p, Transform world)
    {
        // Only the three markers go into this group; the men, spots and cameras go under EidAlms.
        p.mission_3 = new GameObject("mission_3", world);
        var zakat = new GameObject("EidAlms", world).transform;
        uint[] robes = { 0x8A7A62, 0x6B7A8A, 0x7A6450 };
        for (int i = 0; i < 3; i++)
        {
            // AlmsZ must have three entries. The four Parts arrays written in this loop are not
            // created here, so they must already exist with room for three.
            float z = AlmsZ[i];
            // The man sits 1.45 west of the avatar's spot and is turned to 90, while the spot is
            // turned to -90, so the two face each other.
            float manX = AlmsSpotX - 1.45f;
            var man = NpcBuilder.SeatedPoorMan(i == 0 ? "PoorMan" : $"PoorMan{i}", zakat, new Vector3(manX, 0, z), 90, robes[i]);
            p.poorManAnimator[i] = man.GetComponent<Animator>()!;
            p.zakaPos[i] = World.Spot($"zakaPos{i}", zakat, new Vector3(AlmsSpotX, 0, z), -90).transform;
            // The marker lies 1.4 east of the spot, on the side away from the man, so the avatar
            // reaches it before standing in front of him.
            p.zakatLight[i] = MissionKit.Marker($"zakatLight{i}", p.mission_3.transform, new Vector3(AlmsSpotX + 1.4f, 0, z),
                i switch { 0 => ZoneTag.Zakat, 1 => ZoneTag.Zakat1, _ => ZoneTag.Zakat2 }, ZoneSize, 0xF2994A, MarkerRadius);
            // The camera stands behind the avatar and to one side at 1.75 high, and looks down at
            // the seated man at 0.7.
            p.zakatCam[i] = MissionKit.CutCamera($"zakatCam{i}", zakat, new Vector3(AlmsSpotX + 1.1f, 1.75f, z - 1.6f), new Vector3(manX, 0.7f, z));
        }
        p.zakatLight[0].SetActive(true);
    }

    /// <summary>The tailor's stall in the west of the courtyard, with the man's display model in the chosen colour.</summary>
    private static void Tailor(Parts p, Transform world)
    {
        p.mission_4 = new GameObject("mission_4", world);
        var stall = new GameObject("TailorStall", world).transform;
        var wood = World.Mat(0x8B5E3C);
        // The stall, marker, camera, ClothPos and display model are all offsets from this point,
        // so they move together. The TailorWay spot set in Missions has fixed coordinates and does
        // not follow.
        var at = new Vector3(-9, 0, 9.5f);
        // Of the stall's pieces, the back, posts and shelf are solid; the awning, its stripes, the
        // cloth and the mirror are not.
        World.Box("StallBack", stall, at + new Vector3(-1.4f, 1.3f, 0), new Vector3(0.2f, 2.6f, 4.4f), World.Mat(0xE9DCC0), solid: true);
        World.Box("StallAwning", stall, at + new Vector3(-0.5f, 2.75f, 0), new Vector3(2.2f, 0.1f, 4.6f), World.Mat(0xB23A44));
        // Six stripes run from z = -1.9 to 1.9 in steps of 0.76. The awning's top is at 2.75 +
        // 0.05 = 2.80, and a stripe's underside is also at 2.80, so the stripes rest on it and
        // stay visible.
        for (int i = 0; i < 6; i++)
            World.Box("AwningStripe", stall, at + new Vector3(-0.5f, 2.81f, -1.9f + i * 0.76f), new Vector3(2.2f, 0.02f, 0.36f), World.Mat(0xF6F1E4));
        // A cylinder is two units high at scale 1, so each post reaches from the ground to 2.74,
        // slightly into the awning, whose underside is at 2.70.
        foreach (float dz in new[] { -2.2f, 2.2f })
            World.Shape(PrimitiveType.Cylinder, "StallPost", stall, at + new Vector3(0.5f, 1.37f, dz), new Vector3(0.1f, 1.37f, 0.1f), wood, solid: true);
        // Bolts of cloth on a shelf in the five colours, and a tall mirror.
        World.Box("ClothShelf", stall, at + new Vector3(-1.1f, 1.2f, -1.4f), new Vector3(0.45f, 1.8f, 1.2f), wood, solid: true);
        // This list is separate from Swatches, so changing a colour in the menu does not change
        // the cloth on the shelf.
        uint[] bolts = { 0x7A2E3A, 0xD8C8A0, 0x1F5A3A, 0x2B4EA8, 0x2E8A5A };
        // The turn of 90 degrees about x lays each bolt along the shelf. Their heights run from
        // 0.5 to 1.78, within the shelf's 0.3 to 2.1.
        for (int i = 0; i < bolts.Length; i++)
            World.Shape(PrimitiveType.Cylinder, "ClothBolt", stall, at + new Vector3(-0.9f, 0.5f + i * 0.32f, -1.4f), new Vector3(0.14f, 0.5f, 0.14f), World.Mat(bolts[i])).transform.localRotation = Quat.Euler(90, 0, 0);
        World.Box("MirrorFrame", stall, at + new Vector3(-1.25f, 1.1f, 1.3f), new Vector3(0.06f, 1.9f, 0.8f), World.Mat(0xC9A227));
        // The glass stands just in front of the frame and is 0.15 smaller each way, which leaves a
        // border of 0.075 all round.
        World.Box("Mirror", stall, at + new Vector3(-1.2f, 1.1f, 1.3f), new Vector3(0.02f, 1.75f, 0.65f), World.Glow(0xCFE3EE));
        Festive.LightString(stall, at + new Vector3(0.6f, 2.7f, -2.3f), at + new Vector3(0.6f, 2.7f, 2.3f), 0.25f, 12, 3);

        // Same place and heading as the display model below.
        p.ClothPos = World.Spot("ClothPos", world, at, 90).transform;
        p.clothLight = MissionKit.Marker("clothLight", p.mission_4.transform, at + new Vector3(2.4f, 0, 0), ZoneTag.Tawaf, ZoneSize, 0xBB86FC, MarkerRadius);
        p.clothLight.SetActive(true);
        p.clothCam = MissionKit.CutCamera("clothCam", world, at + new Vector3(3.1f, 1.55f, 0.9f), at + new Vector3(0, 1.05f, 0), 12);
        // A character service that is already running is reused; otherwise Kit.ClickService
        // provides one. SecondMan needs it, so this comes first.
        var service = CharacterMaterials.instance ?? Kit.ClickService();
        // BindInterface binds the colour buttons to this model, so it must be stored before that
        // call.
        p.clothMan = MenuSceneBuilder.SecondMan(world, service);
        p.clothMan.gameObject.name = "clothMan";
        p.clothMan.transform.localPosition = at;
        p.clothMan.transform.localRotation = Quat.Euler(0, 90, 0);
        // The model stays hidden after it is named and placed, until the tailor's mission shows
        // it.
        p.clothMan.gameObject.SetActive(false);
    }
}
