using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The alms and feeding rounds, the street with its walkers and the azkar markers.</summary>
public static partial class DailyLifeSceneBuilder
{
    // ------------------------------------------------------------------ alms and feeding

    /// <summary>Where the three poor men and the three animals are met, south to north.</summary>
    private static readonly float[] StopZ = { 1.5f, 7f, 12.5f };
    /// <summary>Each stop's marker lies this far south of its spot, on the way from the house.</summary>
    private const float MarkerBefore = 2.8f;

    private static void AlmsAndFeeding(Dailylife_Manager m, Transform world)
    {
        var zakat = new GameObject("zakat_Mission", world);
        m.zakat_Mission = zakat;
        m.zakatLight = new GameObject[3]; m.zakatCam = new GameObject[3]; m.poorManAnimator = new Animator[3]; m.zakaPos = new Transform[3];
        const float spotX = -11.5f;
        uint[] robes = { 0x8A7A62, 0x6B7A8A, 0x7A6450 };
        for (int i = 0; i < 3; i++)
        {
            float z = StopZ[i];
            // Men 0 and 2 sit on the street's west side (the avatar faces -90), man 1 on its east side (+90).
            float side = i == 1 ? 1f : -1f;
            float manX = spotX + side * 1.45f;
            var man = NpcBuilder.SeatedPoorMan(i == 0 ? "PoorMan" : $"PoorMan{i}", zakat.transform, new Vector3(manX, 0, z), side > 0 ? -90 : 90, robes[i]);
            m.poorManAnimator[i] = man.GetComponent<Animator>()!;
            m.zakaPos[i] = World.Spot($"zakaPos{i}", zakat.transform, new Vector3(spotX, 0, z), i == 1 ? 90 : -90).transform;
            m.zakatLight[i] = MissionKit.Marker($"zakatLight{i}", zakat.transform, new Vector3(spotX, 0, z - MarkerBefore), i switch { 0 => ZoneTag.Zakat, 1 => ZoneTag.Zakat1, _ => ZoneTag.Zakat2 }, ZoneSize, 0xF2994A, MarkerRadius);
            m.zakatLight[i].SetActive(i == 0);
            // Over the avatar's shoulder, onto the man's face.
            m.zakatCam[i] = MissionKit.CutCamera($"zakatCam{i}", zakat.transform, new Vector3(spotX - side * 1.3f, 1.75f, z - 1.9f), new Vector3(manX, 0.75f, z));
        }
        zakat.SetActive(false);

        var feed = new GameObject("feed_Mission", world);
        m.feed_Mission = feed;
        m.FeedLight = new GameObject[3]; m.FeedCam = new GameObject[3]; m.catAnimation = new Animation[3]; m.feedPos = new Transform[3]; m.FeedFood = new GameObject[3];
        const float posX = 13.5f;
        (uint fur, uint patch)[] coats = { (0xD8893B, 0x9A5A22), (0xEDE6DA, 0x3A3430), (0x8C8C8C, 0x4A4A4A) };
        for (int i = 0; i < 3; i++)
        {
            float z = StopZ[i];
            // Animals 0 and 2 west of the spot (the avatar faces -90), animal 1 east of it (+90); each faces its bowl.
            float side = i == 1 ? 1f : -1f;
            float animalX = posX + side * 1.25f;
            float bowlX = posX + side * 0.9f; // under the animal's mouth
            m.catAnimation[i] = NpcBuilder.Cat(i == 0 ? "Cat" : $"Cat{i}", feed.transform, new Vector3(animalX, 0, z), side > 0 ? -90 : 90, coats[i].fur, coats[i].patch);
            m.feedPos[i] = World.Spot($"feedPos{i}", feed.transform, new Vector3(posX, 0, z), i == 1 ? 90 : -90).transform;
            m.FeedFood[i] = new GameObject($"FeedFood{i}", feed.transform);
            m.FeedFood[i].transform.localPosition = new Vector3(bowlX, 0, z);
            World.Shape(PrimitiveType.Cylinder, "Bowl", m.FeedFood[i].transform, new Vector3(0, 0.04f, 0), new Vector3(0.26f, 0.04f, 0.26f), World.Mat(0x2E6E8E));
            World.Shape(PrimitiveType.Sphere, "Food", m.FeedFood[i].transform, new Vector3(0, 0.08f, 0), new Vector3(0.2f, 0.05f, 0.2f), World.Mat(0xC0793B));
            m.FeedFood[i].SetActive(false);
            m.FeedLight[i] = MissionKit.Marker($"FeedLight{i}", feed.transform, new Vector3(posX, 0, z - MarkerBefore), i switch { 0 => ZoneTag.Feed, 1 => ZoneTag.Feed2, _ => ZoneTag.Feed3 }, ZoneSize, 0xF2994A, MarkerRadius);
            m.FeedLight[i].SetActive(i == 0);
            m.FeedCam[i] = MissionKit.CutCamera($"FeedCam{i}", feed.transform, new Vector3(posX - side * 1.3f, 1.9f, z - 3.1f), new Vector3(posX + side * 0.5f, 0.7f, z));
        }
        feed.SetActive(false);
    }

    // ------------------------------------------------------------------ street with walkers, greeter at the mosque door

    /// <summary>The street and lane with their walkers: the scene's decorative shell, brought in by label.</summary>
    public const string StreetLabel = "DailyLifeStreet";

    private static GameObject Street(Transform parent)
    {
        var street = new GameObject("Street", parent).transform;
        World.Box("StreetStones", street, new Vector3(-12.8f, 0.008f, 10), new Vector3(8.6f, 0.016f, 52), World.Mat(0xBFB39A));
        World.Box("StreetWall", street, new Vector3(-17.2f, 0.6f, 10), new Vector3(0.4f, 1.2f, 52), World.Mat(0xD9CDB4), solid: true);
        World.Box("LaneStones", street, new Vector3(17.25f, 0.008f, 10), new Vector3(4.5f, 0.016f, 52), World.Mat(0xBFB39A));
        NpcBuilder.Walker("Walker", street, new[] { new Vector3(-15.9f, 0, -14), new Vector3(-15.9f, 0, 34) }, 0xE9E4D6, 1.3f);
        NpcBuilder.Walker("Walker1", street, new[] { new Vector3(-15.3f, 0, 30), new Vector3(-15.3f, 0, -12) }, 0x4F6D8F, 1.1f, 1.7f);
        NpcBuilder.Walker("Walker2", street, new[] { new Vector3(18.2f, 0, 34), new Vector3(18.2f, 0, -14) }, 0x6E5A48, 1.2f, 1.8f);
        NpcBuilder.Walker("Walker3", street, new[] { new Vector3(16.8f, 0, -10), new Vector3(16.8f, 0, 30) }, 0xF1EDE2, 0.9f, 1.25f);
        return street.gameObject;
    }

    // ------------------------------------------------------------------ azkar markers (house and courtyard)

    private static readonly Vector3[] DuaSpots = { new(-4, 0, -7.5f), new(4.5f, 0, -4.5f), new(-3, 0, 4), new(3.5f, 0, 9), new(-7, 0, 10) };

    private static void Azkar(Dailylife_Manager m, Transform world)
    {
        var group = new GameObject("DuaMarkers", world).transform;
        m.DuaLight = new GameObject[DuaSpots.Length];
        for (int i = 0; i < DuaSpots.Length; i++)
        {
            m.DuaLight[i] = MissionKit.Marker(i == 0 ? "DuaLight" : $"DuaLight{i}", group, DuaSpots[i], ZoneTag.Dua, ZoneSize, 0x56CCF2, MarkerRadius);
            m.DuaLight[i].SetActive(false);
        }
    }
}
