/*
 * Furnishes the house for the daily life scene and hands the manager the objects it works with.
 * HouseShell.Build must run first, because everything else is parented to the house it returns.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The house: its rooms, lamps, the kitchen with the reward, the reading corner and the front decorations.</summary>
public static partial class DailyLifeSceneBuilder
{
    // ------------------------------------------------------------------ house (z -14..-2)

    private static void House(Dailylife_Manager m, Transform world, SceneSky sky)
    {
        var p = HouseShell.Build(world, sky);
        var house = p.House;
        (m.WallPanel, m.Clock, m.Mishaba, m.PrayerRug, m.HouseDecore, m.RamzanLight) = (p.WallPanel, p.Clock, p.Mishaba, p.PrayerRug, p.HouseDecore, p.RamzanLight);

        // The reward component sits on the house itself, while its dates and water are separate
        // children that start hidden.
        var reward = house.gameObject.AddComponent<RawardSystem>();
        reward.dates = World.Shape(PrimitiveType.Sphere, "dates", house, new Vector3(4.2f, 0.85f, -7), new Vector3(0.3f, 0.12f, 0.3f), World.Mat(0x5A2E1A));
        reward.water = World.Shape(PrimitiveType.Cylinder, "water", house, new Vector3(4.9f, 0.95f, -7), new Vector3(0.12f, 0.15f, 0.12f), World.Mat(0x9FD4F0));
        reward.dates.SetActive(false);
        reward.water.SetActive(false);

        // Reading room: the home surah panel zone and its unused objects.
        World.Box("Bookshelf", house, new Vector3(-7.5f, 1, -11.8f), new Vector3(0.5f, 2, 2), sky.Indoor(0x7A5534), solid: true);
        // The closed and the open book share one position, so only one should be active at a time;
        // the scene starts with the closed one.
        m.QuranHome = World.Box("QuranHome", house, new Vector3(-5, 0.5f, -12.8f), new Vector3(0.35f, 0.08f, 0.25f), World.Mat(0x1F5A3A));
        m.OpenQuranHome = World.Box("OpenQuranHome", house, new Vector3(-5, 0.5f, -12.8f), new Vector3(0.6f, 0.04f, 0.3f), World.Mat(0xF5EEDC));
        m.OpenQuranHome.SetActive(false);
        m.RecitationObjHome = World.Spot("RecitationObjHome", house, new Vector3(-5, 0, -12));
        m.SalahHomeObj = World.Spot("SalahHomeObj", house, new Vector3(-6.3f, 0, -12));
        // Looks from head height toward the SalahHomeObj spot, aiming 0.8 above it. If that spot
        // moves, move this target as well.
        m.SalahHomeCam = MissionKit.CutCamera("SalahHomeCam", house, new Vector3(-4, 1.7f, -10.5f), new Vector3(-6.3f, 0.8f, -12));
        World.Zone(ZoneTag.SalahHome, house, new Vector3(-3.5f, 1, -12), ZoneSize);
    }
}
