using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The courtyard with the ablution place, and the mosque with its prayer places and recitation corner.</summary>
public static partial class DailyLifeSceneBuilder
{
    // ------------------------------------------------------------------ courtyard and ablution place

    private static void Courtyard(Dailylife_Manager m, Transform world, SceneSky sky, Transform lanternGlow)
    {
        var yard = new GameObject("AblutionPlace", world).transform;
        var stone = World.Mat(0xB8B2A6);
        World.Box("AblutionWall", yard, new Vector3(8, 0.9f, 4.35f), new Vector3(4.5f, 1.8f, 0.3f), stone, solid: true);
        World.Box("AblutionBasin", yard, new Vector3(8, 0.25f, 4), new Vector3(4.5f, 0.5f, 0.4f), World.Mat(0x9A958A), solid: true);
        World.Box("AblutionStool", yard, new Vector3(9.6f, 0.2f, 3.4f), new Vector3(0.5f, 0.4f, 0.4f), World.Mat(0x6B4A2E));
        // Lanterns on the ends of the tap wall, and their light on the stones in front of it.
        var metal = World.Mat(0x3A332C);
        foreach (float x in new[] { 6.05f, 9.95f })
            World.LanternHead(yard, new Vector3(x, 2.02f, 4.35f), sky.Lantern(), metal);
        World.Shape(PrimitiveType.Disc, "LanternPool", lanternGlow, new Vector3(8, 0.05f, 3.1f), new Vector3(5.2f, 1, 2.8f), World.LightPool(0.24f));
        for (int i = 0; i < 3; i++)
            World.Shape(PrimitiveType.Cylinder, "Tap", yard, new Vector3(6.8f + i * 1.2f, 1.1f, 4.15f), new Vector3(0.08f, 0.1f, 0.08f), World.Mat(0xC0C6CC));
        m.WazzuWtr = new GameObject("WazzuWtr", yard);
        World.Shape(PrimitiveType.Cylinder, "Stream", m.WazzuWtr.transform, new Vector3(8, 0.8f, 4.05f), new Vector3(0.06f, 0.3f, 0.06f), World.Glow(0x8FD3F5));
        World.Box("BasinWater", m.WazzuWtr.transform, new Vector3(8, 0.51f, 4), new Vector3(4.3f, 0.02f, 0.3f), World.Glow(0x5BB8E8));
        m.WazzuWtr.SetActive(false);
        World.Spot("WudduObj", yard, new Vector3(8, 0, 3.2f));
        World.Spot("AblutionWayOut", yard, new Vector3(5, 0, 1.5f));
        m.WudduLight = MissionKit.Marker("WudduLight", yard, new Vector3(8, 0, 0), ZoneTag.Wuddu, ZoneSize, 0x5BB8E8, MarkerRadius);
        World.Box("Bench", world, new Vector3(-4, 0.25f, 7), new Vector3(2.4f, 0.5f, 0.6f), World.Mat(0x8B6A45), solid: true);
        World.Shape(PrimitiveType.Cylinder, "Fountain", world, new Vector3(-5, 0.3f, 2), new Vector3(2.2f, 0.3f, 2.2f), stone, solid: true);
        World.Shape(PrimitiveType.Cylinder, "FountainWater", world, new Vector3(-5, 0.62f, 2), new Vector3(1.9f, 0.01f, 1.9f), World.Glow(0x6EC3EA));
    }

    // ------------------------------------------------------------------ mosque (z 14..34)

    private static void Mosque(Dailylife_Manager m, Transform world, SceneSky sky)
    {
        var mosque = new GameObject("Mosque", world).transform;
        var wall = World.Mat(0xF4EFE4);
        var trim = World.Mat(0x1F7A55);
        var inside = sky.Indoor(0xF4EDDD);
        var gold = sky.Indoor(0xD4AA34);
        World.Box("MosqueFloor", mosque, new Vector3(0, 0.02f, 24), new Vector3(20, 0.04f, 20), sky.Indoor(0xE8DFCC));
        World.Box("FrontWallWest", mosque, new Vector3(-5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall, solid: true);
        World.Box("FrontWallEast", mosque, new Vector3(5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall, solid: true);
        World.Box("DoorArch", mosque, new Vector3(0, 4.2f, 14), new Vector3(2.4f, 1.6f, 0.3f), wall, solid: true);
        World.Box("DoorFrame", mosque, new Vector3(0, 3.4f, 13.8f), new Vector3(2.6f, 0.15f, 0.2f), trim);
        World.Box("QiblaWall", mosque, new Vector3(0, 2.5f, 34), new Vector3(20, 5, 0.3f), wall, solid: true);
        World.Box("SideWallWest", mosque, new Vector3(-10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall, solid: true);
        World.Box("SideWallEast", mosque, new Vector3(10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall, solid: true);
        World.Box("Roof", mosque, new Vector3(0, 5.1f, 24), new Vector3(20.4f, 0.2f, 20.4f), wall);
        // The hall's lamp-lit inside: ceiling and the inner faces of the walls.
        World.Box("MosqueCeiling", mosque, new Vector3(0, 4.97f, 24), new Vector3(19.7f, 0.02f, 19.7f), sky.Indoor(0xF7F1E4, 1.25f));
        World.Box("LiningFrontWest", mosque, new Vector3(-5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside);
        World.Box("LiningFrontEast", mosque, new Vector3(5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside);
        World.Box("LiningOverDoor", mosque, new Vector3(0, 4.18f, 14.16f), new Vector3(2.4f, 1.56f, 0.02f), inside);
        World.Box("LiningQibla", mosque, new Vector3(0, 2.48f, 33.84f), new Vector3(19.7f, 4.96f, 0.02f), inside);
        World.Box("LiningWest", mosque, new Vector3(-9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside);
        World.Box("LiningEast", mosque, new Vector3(9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside);
        // A green band under the ceiling all round.
        var band = sky.Indoor(0x2E8A6A);
        World.Box("FriezeQibla", mosque, new Vector3(0, 4.6f, 33.82f), new Vector3(19.7f, 0.3f, 0.02f), band);
        World.Box("FriezeWest", mosque, new Vector3(-9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band);
        World.Box("FriezeEast", mosque, new Vector3(9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band);
        // The dome sits on a drum above the roof, so none of it hangs into the hall.
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", mosque, new Vector3(0, 5.8f, 25), new Vector3(7.2f, 0.7f, 7.2f), wall);
        World.Shape(PrimitiveType.Sphere, "Dome", mosque, new Vector3(0, 7.9f, 25), new Vector3(7, 5, 7), World.Mat(0x2E8A6A));
        World.Shape(PrimitiveType.Cone, "DomeCrescent", mosque, new Vector3(0, 10.8f, 25), new Vector3(0.3f, 0.8f, 0.3f), World.Glow(0xE6C34A));
        // Windows show the sky from inside and the lamps from outside.
        var pane = sky.Glass(0xBFE3F5, 0x223A6E, 0xF7B27A);
        var lit = sky.Glass(0x8FB4CC, 0xFFC978, 0xFFB877);
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1, z = 18 + (i / 2) * 6;
            World.Box("Window", mosque, new Vector3(side * 9.81f, 3, z), new Vector3(0.03f, 1.6f, 1), pane);
            World.Box("WindowOutside", mosque, new Vector3(side * 10.17f, 3, z), new Vector3(0.03f, 1.6f, 1), lit);
        }
        // The front: a stone plinth, a green cornice and two tall lit windows beside the door.
        foreach (float side in new[] { -1f, 1f })
            World.Box("Plinth", mosque, new Vector3(side * 5.65f, 0.3f, 13.83f), new Vector3(8.9f, 0.6f, 0.06f), World.Mat(0xB7AB94));
        World.Box("Cornice", mosque, new Vector3(0, 4.85f, 13.82f), new Vector3(20.4f, 0.3f, 0.08f), trim);
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            World.Box("FrontWindowFrame", mosque, new Vector3(x, 2.5f, 13.84f), new Vector3(1.5f, 2.3f, 0.02f), trim);
            World.Box("FrontWindow", mosque, new Vector3(x, 2.45f, 13.825f), new Vector3(1.2f, 2f, 0.02f), lit);
            World.Shape(PrimitiveType.Cone, "FrontWindowArch", mosque, new Vector3(x, 3.95f, 13.83f), new Vector3(1.5f, 0.6f, 0.04f), trim);
            World.Box("FrontWindowInside", mosque, new Vector3(x, 2.45f, 14.18f), new Vector3(1.2f, 2f, 0.02f), pane);
        }

        // Prayer hall: carpet rows, mihrab and minbar.
        World.Box("Carpet", mosque, new Vector3(0, 0.045f, 24.5f), new Vector3(19.4f, 0.02f, 18.6f), sky.Indoor(0xB23A44));
        var row = sky.Indoor(0xE0BC4A);
        for (int r = 0; r < 8; r++)
            World.Box("PrayerRow", mosque, new Vector3(0, 0.06f, 16.4f + r * 2.2f), new Vector3(19.4f, 0.01f, 0.12f), row);
        World.Box("Mihrab", mosque, new Vector3(0, 1.6f, 33.7f), new Vector3(2, 3.2f, 0.4f), gold);
        World.Box("MihrabNiche", mosque, new Vector3(0, 1.4f, 33.55f), new Vector3(1.3f, 2.6f, 0.2f), sky.Indoor(0x245A45));
        var minbar = sky.Indoor(0xA0703F);
        for (int step = 0; step < 4; step++)
            World.Box("Minbar", mosque, new Vector3(2.6f, 0.2f + step * 0.2f, 31.4f + step * 0.55f), new Vector3(0.9f, 0.4f + step * 0.4f, 0.55f), minbar, solid: true);
        World.Shape(PrimitiveType.Cone, "MihrabArch", mosque, new Vector3(0, 3.5f, 33.7f), new Vector3(2, 0.8f, 0.4f), gold);
        for (int i = 0; i < 4; i++)
            World.Shape(PrimitiveType.Cylinder, "Column", mosque, new Vector3(i < 2 ? -5 : 5, 2.5f, i % 2 == 0 ? 21 : 28), new Vector3(0.5f, 2.5f, 0.5f), inside, solid: true);
        World.Shape(PrimitiveType.Cylinder, "Lamp", mosque, new Vector3(0, 4.2f, 24), new Vector3(1.6f, 0.05f, 1.6f), World.Glow(0xFFE8A8));
        World.Box("LampChain", mosque, new Vector3(0, 4.6f, 24), new Vector3(0.03f, 0.75f, 0.03f), World.Mat(0x6B5532));
        var lamp = World.Glow(0xFFD890);
        foreach (var (x, z) in new[] { (-6.5f, 17.5f), (6.5f, 17.5f), (-6.5f, 30.5f), (6.5f, 30.5f) })
            Structures.HangingLamp(mosque, new Vector3(x, 4.1f, z), 4.96f, lamp);
        // Lanterns either side of the door outside.
        var brass = World.Mat(0x6B5532);
        foreach (float x in new[] { -1.9f, 1.9f })
        {
            World.Box("DoorLanternArm", mosque, new Vector3(x, 3.05f, 13.7f), new Vector3(0.06f, 0.06f, 0.3f), brass);
            World.LanternHead(mosque, new Vector3(x, 2.9f, 13.55f), sky.Lantern(), brass);
        }

        // Minaret at the north-east corner.
        World.Shape(PrimitiveType.Cylinder, "Minaret", mosque, new Vector3(12.5f, 8, 32), new Vector3(2, 8, 2), wall, solid: true);
        World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", mosque, new Vector3(12.5f, 13, 32), new Vector3(2.8f, 0.15f, 2.8f), trim);
        World.Shape(PrimitiveType.Cone, "MinaretTop", mosque, new Vector3(12.5f, 17.2f, 32), new Vector3(2.2f, 2.4f, 2.2f), World.Mat(0x2E8A6A));

        // Door marker outside, spots inside and outside, the one independent zone inside by the door.
        m.MasjidLight = MissionKit.Marker("MasjidLight", mosque, new Vector3(0, 0, 11.8f), ZoneTag.DLMasjid, ZoneSize, 0xF2C94C, MarkerRadius);
        m.EntrMsjid = World.Spot("EntrMsjid", mosque, new Vector3(0, 0, 17)).transform;
        m.ExitMsjid = World.Spot("ExitMsjid", mosque, new Vector3(0, 0, 9)).transform;
        World.Box("ExitMat", mosque, new Vector3(-3.5f, 0.06f, 15), new Vector3(1.6f, 0.02f, 1.6f), World.Mat(0x2E9E6A));
        World.Zone(ZoneTag.ExitMasjid, mosque, new Vector3(-3.5f, 1, 15), ZoneSize);
        NpcBuilder.Greeter("Greeter", mosque, new Vector3(2f, 0, 12.5f), yaw: 200, clothRgb: 0xF4F1E8, reach: 3f);
        World.Box("ShoeRack", mosque, new Vector3(3.8f, 0.4f, 14.6f), new Vector3(2, 0.8f, 0.5f), World.Mat(0x8B6A45), solid: true);

        // Prayer places and the spot the avatar prays on, facing the mihrab.
        m.SalahLight = MissionKit.Marker("SalahLight", mosque, new Vector3(-4, 0, 26), ZoneTag.Salah, ZoneSize, 0x6FCF97, MarkerRadius);
        m.SalahLight_Zuhr = MissionKit.Marker("SalahLight_Zuhr", mosque, new Vector3(0, 0, 26), ZoneTag.ZuhrSalah, ZoneSize, 0x6FCF97, MarkerRadius);
        m.SalahLight_Maghrib = MissionKit.Marker("SalahLight_Maghrib", mosque, new Vector3(4, 0, 26), ZoneTag.MagribSalah, ZoneSize, 0x6FCF97, MarkerRadius);
        World.Spot("SalahObj", mosque, new Vector3(0, 0, 30));
        m.SalahCam = MissionKit.CutCamera("SalahCam", mosque, new Vector3(2.6f, 1.9f, 26.6f), new Vector3(0, 0.8f, 30));

        // Recitation corner: a low stand with the book, the seat, its marker and camera.
        var recite = new GameObject("ReciteMission", mosque);
        m.ReciteMission = recite;
        World.Box("Rehal", recite.transform, new Vector3(7, 0.25f, 23), new Vector3(0.6f, 0.5f, 0.4f), sky.Indoor(0x8B5E3C));
        m.Quran = World.Box("Quran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.35f, 0.08f, 0.25f), World.Mat(0x1F5A3A));
        m.OpenQuran = World.Box("OpenQuran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.6f, 0.04f, 0.32f), World.Mat(0xF5EEDC));
        m.OpenQuran.SetActive(false);
        recite.SetActive(false);
        World.Spot("RecitationObj", mosque, new Vector3(7, 0, 22.2f));
        m.RecitationLight = MissionKit.Marker("RecitationLight", mosque, new Vector3(7, 0, 19), ZoneTag.Recitation, ZoneSize, 0xBB86FC, MarkerRadius);
        m.tilawatCam = MissionKit.CutCamera("tilawatCam", mosque, new Vector3(5.2f, 1.6f, 24.5f), new Vector3(7, 0.7f, 22.4f));
        // The prayer camera comes on in the same step and stays on: the recitation's view is drawn over it.
        m.tilawatCam.GetComponent<Camera>()!.priority = 11;
        var audio = new GameObject("SurahAudio", mosque);
        m.audioSource = audio.AddComponent<AudioSource>();
        m.SurahClips = Surahs.Select(s => ToneFactory.Chant(s.Handler, s.Seconds, 207.6f)).ToArray();
    }
}
