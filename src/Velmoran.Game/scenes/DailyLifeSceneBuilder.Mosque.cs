/*
 * Builds the courtyard with its washing place and the mosque's interactive parts, storing in the
 * manager the objects it will switch on or off, move the avatar to or look through. Courtyard and
 * Mosque do not depend on each other. In the mosque, MosqueHall.Build comes first because its root
 * becomes the parent of what follows. Objects for a later stage, such as the running water and the
 * recitation stand, are created here but start inactive.
 */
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
        // The wall runs from x 5.75 to 10.25 with its top at 1.8, so the lanterns stand just
        // inside its two ends.
        foreach (float x in new[] { 6.05f, 9.95f })
            World.LanternHead(yard, new Vector3(x, 2.02f, 4.35f), sky.Lantern(), metal);
        // Parented to lanternGlow instead of the yard, so the pool of light can be switched
        // together with whatever else hangs under that transform.
        World.Shape(PrimitiveType.Disc, "LanternPool", lanternGlow, new Vector3(8, 0.05f, 3.1f), new Vector3(5.2f, 1, 2.8f), World.LightPool(0.24f));
        for (int i = 0; i < 3; i++)
            World.Shape(PrimitiveType.Cylinder, "Tap", yard, new Vector3(6.8f + i * 1.2f, 1.1f, 4.15f), new Vector3(0.08f, 0.1f, 0.08f), World.Mat(0xC0C6CC));
        // Groups the stream and the basin's water so that one SetActive call controls both. The
        // stream falls from the middle tap, at x 8 and height 1.1, to the basin's rim at 0.5.
        m.WazzuWtr = new GameObject("WazzuWtr", yard);
        World.Shape(PrimitiveType.Cylinder, "Stream", m.WazzuWtr.transform, new Vector3(8, 0.8f, 4.05f), new Vector3(0.06f, 0.3f, 0.06f), World.Glow(0x8FD3F5));
        World.Box("BasinWater", m.WazzuWtr.transform, new Vector3(8, 0.51f, 4), new Vector3(4.3f, 0.02f, 0.3f), World.Glow(0x5BB8E8));
        m.WazzuWtr.SetActive(false);
        // This spot and the way out are not stored in the manager, so their names are the only
        // handle left here; check for lookups before renaming them.
        World.Spot("WudduObj", yard, new Vector3(8, 0, 3.2f));
        World.Spot("AblutionWayOut", yard, new Vector3(5, 0, 1.5f));
        m.WudduLight = MissionKit.Marker("WudduLight", yard, new Vector3(8, 0, 0), ZoneTag.Wuddu, ZoneSize, 0x5BB8E8, MarkerRadius);
        World.Box("Bench", world, new Vector3(-4, 0.25f, 7), new Vector3(2.4f, 0.5f, 0.6f), World.Mat(0x8B6A45), solid: true);
        World.Shape(PrimitiveType.Cylinder, "Fountain", world, new Vector3(-5, 0.3f, 2), new Vector3(2.2f, 0.3f, 2.2f), stone, solid: true);
        // Centred at 0.62 so the thin water disc lies just above the basin's top at 0.6 and is not
        // hidden by it.
        World.Shape(PrimitiveType.Cylinder, "FountainWater", world, new Vector3(-5, 0.62f, 2), new Vector3(1.9f, 0.01f, 1.9f), World.Glow(0x6EC3EA));
    }

    // ------------------------------------------------------------------ mosque (z 14..34)

    private static void Mosque(Dailylife_Manager m, Transform world, SceneSky sky)
    {
        var mosque = MosqueHall.Build(world, sky);

        // Door marker outside, spots inside and outside, the one independent zone inside by the door.
        m.MasjidLight = MissionKit.Marker("MasjidLight", mosque, new Vector3(0, 0, 11.8f), ZoneTag.DLMasjid, ZoneSize, 0xF2C94C, MarkerRadius);
        // The arrival spots keep away from the triggers: this one is 2 units past the exit zone's
        // centre and 3.5 to the side, and the outer one is 2.8 in front of the door marker.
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
        // Aims at the SalahObj spot, 0.8 above the floor, from behind and to one side. The two
        // positions are separate literals and must be changed together.
        m.SalahCam = MissionKit.CutCamera("SalahCam", mosque, new Vector3(2.6f, 1.9f, 26.6f), new Vector3(0, 0.8f, 30));

        // Recitation corner: a low stand with the book, the seat, its marker and camera.
        var recite = new GameObject("ReciteMission", mosque);
        // This group holds only the stand and the two books. The seat, marker and camera hang
        // under the mosque instead, so hiding the group leaves them untouched.
        m.ReciteMission = recite;
        World.Box("Rehal", recite.transform, new Vector3(7, 0.25f, 23), new Vector3(0.6f, 0.5f, 0.4f), sky.Indoor(0x8B5E3C));
        m.Quran = World.Box("Quran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.35f, 0.08f, 0.25f), World.Mat(0x1F5A3A));
        m.OpenQuran = World.Box("OpenQuran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.6f, 0.04f, 0.32f), World.Mat(0xF5EEDC));
        // The open book has its own inactive flag besides the group's, so activating the group
        // shows the closed book first.
        m.OpenQuran.SetActive(false);
        recite.SetActive(false);
        World.Spot("RecitationObj", mosque, new Vector3(7, 0, 22.2f));
        m.RecitationLight = MissionKit.Marker("RecitationLight", mosque, new Vector3(7, 0, 19), ZoneTag.Recitation, ZoneSize, 0xBB86FC, MarkerRadius);
        m.tilawatCam = MissionKit.CutCamera("tilawatCam", mosque, new Vector3(5.2f, 1.6f, 24.5f), new Vector3(7, 0.7f, 22.4f));
        // The prayer camera comes on in the same step and stays on: the recitation's view is drawn over it.
        m.tilawatCam.GetComponent<Camera>()!.priority = 11;
        // The audio source has an object of its own outside the recitation group, so it does not
        // depend on that group being active.
        var audio = new GameObject("SurahAudio", mosque);
        m.audioSource = audio.AddComponent<AudioSource>();
        // Clips are made here, one per entry and in the order of Surahs, so an index into one
        // array fits the other. Reordering Surahs reorders the clips with it.
        m.SurahClips = Surahs.Select(s => ToneFactory.Chant(s.Handler, s.Seconds, 207.6f)).ToArray();
    }
}
