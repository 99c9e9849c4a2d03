using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The daily-life scene: a house to the south, a courtyard with the ablution place, and a mosque to the north
/// whose door faces the house. +Z is north; the mihrab is on the north wall.
/// </summary>
public static partial class DailyLifeSceneBuilder
{
    /// <summary>Surah buttons: handler and its placeholder length in whole seconds (the clip has that length).</summary>
    public static readonly (string Handler, string Label, int Seconds)[] Surahs =
    {
        ("SurahFatiha", "Al-Fatiha", 40), ("Alikhlas", "Al-Ikhlas", 15), ("Alnas", "An-Nas", 25), ("Alfalaq", "Al-Falaq", 20),
        ("Almulk", "Al-Mulk", 60), ("Yaseen", "Ya-Sin", 60), ("AlRahman", "Ar-Rahman", 60), ("AlKahf", "Al-Kahf", 60),
        ("Ayat_alkursi", "Ayat al-Kursi", 45),
    };

    public static readonly Vector3 AvatarStart = new(0, 0, -4.5f);

    private static readonly Vector3 ZoneSize = new(1.6f, 2f, 1.6f);
    private const float MarkerRadius = 0.9f;

    public static void Build(SceneContext ctx)
    {
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Dailylife, AvatarStart, 0);
        var m = new GameObject("Dailylife_Manager").AddComponent<Dailylife_Manager>();
        m.Fade = kit.Fade;
        m.JoyStick = kit.Controls!;
        m.mini_Map = kit.MiniMap.gameObject;
        m.mini_Map.name = "mini_Map";
        var canvas = Ui.Canvas("MissionCanvas", Kit.HudOrder + 5, kit.Interface.transform);
        EnvironmentKit.Attach(ctx, kit, StreetLabel, Street);

        var world = new GameObject("World").transform;
        var sky = Skies(m, world);
        var lanternGlow = Ground(world, sky);
        House(m, world, sky);
        Courtyard(m, world, sky, lanternGlow);
        Mosque(m, world, sky);
        AlmsAndFeeding(m, world);
        Azkar(m, world);
        Panels(m, canvas.transform);

        var tl = AblutionTimeline(world);
        var skip = MissionKit.SkipButton(canvas.transform, m, nameof(Dailylife_Manager.SkipWuddu), Ui.BottomRight, new Vector2(-40, 140), new Vector2(180, 64));
        var clips = MissionKit.PrayerClips(units => $"Nimaz{units}Rakat", 196f, 174.6f, 220f);
        kit.OnEachAvatar<DailyLife>((d, avatar) =>
        {
            d.Anim = avatar.GetComponent<Animator>()!;
            d.audioSource = avatar.GetComponent<AudioSource>()!;
            d.NimazClips = clips;
            d.Shoes = avatar.transform.Find("Shoes")!.gameObject;
            d.WudduObj = Find("WudduObj");
            d.SalahObj = Find("SalahObj");
            d.RecitationObj = Find("RecitationObj");
            d.WudduTL = tl;
            d.skipWuddu = skip;
        });
    }

    private static Transform Find(string name) => Runtime.Current.FindAnyByName(name)!.transform;

    // ------------------------------------------------------------------ sky and ground

    /// <summary>The skies (day, night, sunset), the sun that follows them, and the moon, stars and low sun that dress them.</summary>
    private static SceneSky Skies(Dailylife_Manager m, Transform world)
    {
        m.skyboxMaterialDay = Material.Sky("skyboxMaterialDay", Color.Hex(0x3F86D8), Color.Hex(0xCBE4F5), Color.Hex(0x9A8F78), 1.1f);
        // A moonlit night: the silvery horizon keeps the ambient light from going all blue.
        m.skyboxMaterialNight = Material.Sky("skyboxMaterialNight", Color.Hex(0x08112B), Color.Hex(0x3A4566), Color.Hex(0x0D1017), 2.4f);
        m.Maghribskybox = Material.Sky("Maghribskybox", Color.Hex(0x3B3C80), Color.Hex(0xF59A55), Color.Hex(0x4A3032), 0.85f);
        // The sunset sun stands low in the south-west, where the low sun is drawn.
        var sky = new SceneSky(world,
            new SkyRow(m.skyboxMaterialDay, Color.Hex(0xFFF4E0), 1.05f, new Vector3(48, -35, 0), 1f, new Color(0.2f, 0.17f, 0.12f), 0xE9E3D2),
            new SkyRow(m.skyboxMaterialNight, Color.Hex(0xC4D2F2), 0.6f, new Vector3(48, -35, 0), 0.45f, new Color(0.62f, 0.47f, 0.28f), 0xFFC766),
            new SkyRow(m.Maghribskybox, Color.Hex(0xFFB46A), 1.1f, new Vector3(14, 50, 0), 0.6f, new Color(0.45f, 0.33f, 0.19f), 0xFFCF7A));

        // Far out on a dome round the courtyard.
        var centre = new Vector3(0, 0, 8);
        sky.ShowUnder(World.NightSky(world, centre), 1);
        var dusk = new GameObject("SunsetSky", world);
        World.Shape(PrimitiveType.Sphere, "LowSun", dusk.transform, centre + World.SkyPoint(230, 9, 330), new Vector3(30), World.Mat(0xFFD98C, unlit: true));
        World.Shape(PrimitiveType.Sphere, "LowSunHalo", dusk.transform, centre + World.SkyPoint(230, 9, 340), new Vector3(80), new Material(Color.Hex(0xFFB060, 0.22f), "sunHalo") { unlit = true });
        dusk.SetActive(false);
        sky.ShowUnder(dusk, 2);
        return sky;
    }

    /// <summary>The grass, path, courtyard, lanterns and palms; returns the lanterns' light, lit from sunset on.</summary>
    internal static Transform Ground(Transform world, SceneSky sky)
    {
        World.Ground("Grass", world, new Vector3(0, 0, 8), 90, 90, World.Mat(0x6E9A4E));
        World.Box("Path", world, new Vector3(0, 0.01f, 5.5f), new Vector3(3, 0.02f, 15), World.Mat(0xD8CBB0));
        // Kerbs along the path.
        foreach (float side in new[] { -1f, 1f })
            World.Box("PathKerb", world, new Vector3(side * 1.56f, 0.02f, 5.5f), new Vector3(0.14f, 0.04f, 15), World.Mat(0x9C8E74));
        // The courtyard: flagstones of three tones over a darker bed that shows as the joints.
        World.Box("CourtyardStones", world, new Vector3(0, 0.005f, 6), new Vector3(30, 0.01f, 16), World.Mat(0xA39780));
        var flags = new[] { World.Mat(0xCDBFA3), World.Mat(0xC2B396), World.Mat(0xD6CAB0) };
        for (int gx = 0; gx < 15; gx++)
            for (int gz = 0; gz < 8; gz++)
            {
                if (gx == 7) continue; // under the path
                int tone = (gx * 7 + gz * 3 + gx * gz) % 3;
                World.Box("Flagstone", world, new Vector3(-14 + gx * 2, 0.012f, -1 + gz * 2), new Vector3(1.9f, 0.006f, 1.9f), flags[tone]);
            }
        // Lanterns on posts along the path, house to mosque, with pools of light under them after dark.
        var glow = new GameObject("LanternGlow", world);
        var pool = World.LightPool();
        var glass = sky.Lantern();
        var post = World.Mat(0x3A332C);
        foreach (float z in new[] { 0.5f, 4.5f, 8.5f })
            foreach (float side in new[] { -1f, 1f })
                Structures.LanternPost(world, new Vector3(side * 2.1f, 0, z), glass, post, glow.transform, pool);
        glow.SetActive(false);
        sky.ShowUnder(glow, 1, 2);
        for (int i = 0; i < 6; i++)
        {
            float x = -14 + i * 5.6f;
            var tree = new GameObject("Palm", world);
            tree.transform.localPosition = new Vector3(x, 0, -20);
            World.Shape(PrimitiveType.Cylinder, "Trunk", tree.transform, new Vector3(0, 2.5f, 0), new Vector3(0.35f, 2.5f, 0.35f), World.Mat(0x8B6A45));
            World.Shape(PrimitiveType.Sphere, "Crown", tree.transform, new Vector3(0, 5.3f, 0), new Vector3(2.6f, 1.1f, 2.6f), World.Mat(0x3F7A3A));
        }
        return glow.transform;
    }

    /// <summary>The ablution timeline: a camera circling the washing avatar at the ablution spot.</summary>
    private static GameObject AblutionTimeline(Transform world)
    {
        var c = new Vector3(8, 1.0f, 3.3f);
        // Side, behind-high and other side views; the tap wall stands just north of the avatar.
        Vector3[] around = { new(10.7f, 1.8f, 2.5f), new(10.4f, 1.5f, 3.95f), new(8, 2.6f, 0.4f), new(5.6f, 1.5f, 3.95f), new(5.3f, 1.9f, 2.4f) };
        var keys = new (float, Vector3, Vector3)[13];
        for (int k = 0; k <= 12; k++) keys[k] = (k * MissionKit.AblutionTimelineLength / 12, around[k % around.Length], c);
        return MissionKit.AblutionTimeline(world, keys);
    }
}
