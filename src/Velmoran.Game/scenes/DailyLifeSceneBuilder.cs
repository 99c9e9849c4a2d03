using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The daily-life scene: a house to the south, a courtyard with the ablution place, and a mosque to the north
/// whose door faces the house. +Z is north; the mihrab is on the north wall.
/// </summary>
public static class DailyLifeSceneBuilder
{
    public const float TwoUnitClip = 222.1f, FourUnitClip = 383.36f, ThreeUnitClip = 313.13f;
    public const float AblutionTimelineLength = 92f;

    /// <summary>Surah buttons: handler and its placeholder length in whole seconds (the clip has that length).</summary>
    public static readonly (string Handler, string Label, int Seconds)[] Surahs =
    {
        ("SurahFatiha", "Al-Fatiha", 40), ("Alikhlas", "Al-Ikhlas", 15), ("Alnas", "An-Nas", 25), ("Alfalaq", "Al-Falaq", 20),
        ("Almulk", "Al-Mulk", 60), ("Yaseen", "Ya-Sin", 60), ("AlRahman", "Ar-Rahman", 60), ("AlKahf", "Al-Kahf", 60),
        ("Ayat_alkursi", "Ayat al-Kursi", 45),
    };

    public static readonly Vector3 AvatarStart = new(0, 0, -4.5f);

    private static readonly Vector3 ZoneSize = new(1.6f, 2f, 1.6f);

    public static void Build(SceneContext ctx)
    {
        var kit = BuildKit(ctx);
        var m = new GameObject("Dailylife_Manager").AddComponent<Dailylife_Manager>();
        m.Fade = kit.Fade;
        m.JoyStick = kit.Controls!;
        m.mini_Map = kit.MiniMap.gameObject;
        m.mini_Map.name = "mini_Map";
        var canvas = Ui.Canvas("MissionCanvas", Kit.HudOrder + 5, kit.Interface.transform);
        EnvironmentKit.Attach(ctx, kit, StreetLabel, Street);

        var world = new GameObject("World").transform;
        var sky = Skies(m, world);
        var lanternGlow = Ground(m, world, sky);
        House(m, world, sky);
        Courtyard(m, world, sky, lanternGlow);
        Mosque(m, world, sky);
        AlmsAndFeeding(m, world);
        Azkar(m, world);
        Panels(m, canvas.transform);

        var tl = AblutionTimeline(world);
        var skip = Ui.Button(canvas.transform, "SkipWuddu", "Skip", Ui.BottomRight, new Vector2(-40, 140), new Vector2(180, 64), ButtonStyle.Gold);
        skip.onClick.Bind(m, nameof(Dailylife_Manager.SkipWuddu));
        skip.gameObject.SetActive(false);

        var clips = new[]
        {
            ToneFactory.Chant("Nimaz2Rakat", TwoUnitClip, 196f),
            ToneFactory.Chant("Nimaz4Rakat", FourUnitClip, 174.6f),
            ToneFactory.Chant("Nimaz3Rakat", ThreeUnitClip, 220f),
        };
        foreach (var avatar in kit.Avatars) Dress(avatar, clips, tl, skip.gameObject);
    }

    /// <summary>The common kit: loading screen, coins, pause, fade, controls, follow camera, minimap, avatars.</summary>
    private static SceneKit BuildKit(SceneContext ctx) =>
        Kit.Build(ctx, (int)CharacterCustomization.Scenes.Dailylife, AvatarStart, 0);

    private static void Dress(GameObject avatar, AudioClip[] clips, GameObject timeline, GameObject skip)
    {
        var d = avatar.AddComponent<DailyLife>();
        d.Anim = avatar.GetComponent<Animator>()!;
        d.audioSource = avatar.GetComponent<AudioSource>()!;
        d.NimazClips = clips;
        d.Shoes = avatar.transform.Find("Shoes")!.gameObject;
        d.WudduObj = Find("WudduObj");
        d.SalahObj = Find("SalahObj");
        d.RecitationObj = Find("RecitationObj");
        d.WudduTL = timeline;
        d.skipWuddu = skip;
    }

    private static Transform Find(string name) => Runtime.Current.FindAnyByName(name)!.transform;

    // ------------------------------------------------------------------ sky and ground

    /// <summary>How one sky lights the scene: the sun, how much daylight reaches indoors and the lamps' glow.</summary>
    private readonly record struct Look(Color Sun, float Intensity, Vector3 SunEuler, float Daylight, Color Lamp);

    // In the order the skies are added: day, night, sunset (low in the south-west, where the low sun is drawn).
    private static readonly Look[] Looks =
    {
        new(Color.Hex(0xFFF4E0), 1.05f, new Vector3(48, -35, 0), 1f, new Color(0.2f, 0.17f, 0.12f)),
        new(Color.Hex(0xC4D2F2), 0.6f, new Vector3(48, -35, 0), 0.45f, new Color(0.62f, 0.47f, 0.28f)),
        new(Color.Hex(0xFFB46A), 1.1f, new Vector3(14, 50, 0), 0.6f, new Color(0.45f, 0.33f, 0.19f)),
    };

    /// <summary>The skies, the sun that follows them, and the moon, stars and low sun that dress them.</summary>
    private static SkyLook Skies(Dailylife_Manager m, Transform world)
    {
        m.skyboxMaterialDay = Material.Sky("skyboxMaterialDay", Color.Hex(0x3F86D8), Color.Hex(0xCBE4F5), Color.Hex(0x9A8F78), 1.1f);
        // A moonlit night: the silvery horizon keeps the ambient light from going all blue.
        m.skyboxMaterialNight = Material.Sky("skyboxMaterialNight", Color.Hex(0x08112B), Color.Hex(0x3A4566), Color.Hex(0x0D1017), 2.4f);
        m.Maghribskybox = Material.Sky("Maghribskybox", Color.Hex(0x3B3C80), Color.Hex(0xF59A55), Color.Hex(0x4A3032), 0.85f);
        RenderSettings.skybox = m.skyboxMaterialDay;
        DynamicGI.UpdateEnvironment();
        var sun = World.Sun(world, Looks[0].SunEuler, Looks[0].Sun, Looks[0].Intensity);
        var sky = sun.gameObject.AddComponent<SkyLook>();
        sky.sun = sun;
        var skies = new[] { m.skyboxMaterialDay, m.skyboxMaterialNight, m.Maghribskybox };
        for (int i = 0; i < skies.Length; i++) sky.Sky(skies[i], Looks[i].Sun, Looks[i].Intensity, Looks[i].SunEuler);

        // Far out on a dome round the courtyard.
        var centre = new Vector3(0, 0, 8);
        var night = World.NightSky(world, centre);
        sky.ShowUnder(night, m.skyboxMaterialNight);

        var dusk = new GameObject("SunsetSky", world);
        World.Shape(PrimitiveType.Sphere, "LowSun", dusk.transform, centre + World.SkyPoint(230, 9, 330), new Vector3(30), World.Mat(0xFFD98C, unlit: true));
        World.Shape(PrimitiveType.Sphere, "LowSunHalo", dusk.transform, centre + World.SkyPoint(230, 9, 340), new Vector3(80), new Material(Color.Hex(0xFFB060, 0.22f), "sunHalo") { unlit = true });
        dusk.SetActive(false);
        sky.ShowUnder(dusk, m.Maghribskybox);
        return sky;
    }

    /// <summary>The grass, path, courtyard, lanterns and palms; returns the lanterns' light, lit from sunset on.</summary>
    private static Transform Ground(Dailylife_Manager m, Transform world, SkyLook sky)
    {
        World.Ground("Grass", world, new Vector3(0, 0, 8), 90, 90, World.Mat(0x6E9A4E));
        World.Box("Path", world, new Vector3(0, 0.01f, 5.5f), new Vector3(3, 0.02f, 15), World.Mat(0xD8CBB0), solid: false);
        // Kerbs along the path.
        foreach (float side in new[] { -1f, 1f })
            World.Box("PathKerb", world, new Vector3(side * 1.56f, 0.02f, 5.5f), new Vector3(0.14f, 0.04f, 15), World.Mat(0x9C8E74), solid: false);
        // The courtyard: flagstones of three tones over a darker bed that shows as the joints.
        World.Box("CourtyardStones", world, new Vector3(0, 0.005f, 6), new Vector3(30, 0.01f, 16), World.Mat(0xA39780), solid: false);
        var flags = new[] { World.Mat(0xCDBFA3), World.Mat(0xC2B396), World.Mat(0xD6CAB0) };
        for (int gx = 0; gx < 15; gx++)
            for (int gz = 0; gz < 8; gz++)
            {
                if (gx == 7) continue; // under the path
                int tone = (gx * 7 + gz * 3 + gx * gz) % 3;
                World.Box("Flagstone", world, new Vector3(-14 + gx * 2, 0.012f, -1 + gz * 2), new Vector3(1.9f, 0.006f, 1.9f), flags[tone], solid: false);
            }
        // Lanterns on posts along the path, house to mosque, with pools of light under them after dark.
        var glow = new GameObject("LanternGlow", world);
        var pool = World.LightPool();
        var glass = Lantern(sky);
        var post = World.Mat(0x3A332C);
        foreach (float z in new[] { 0.5f, 4.5f, 8.5f })
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * 2.1f, 0, z);
                World.Shape(PrimitiveType.Cylinder, "LanternPost", world, at + new Vector3(0, 0.8f, 0), new Vector3(0.09f, 0.8f, 0.09f), post);
                World.LanternHead(world, at + new Vector3(0, 1.78f, 0), glass, post);
                World.Shape(PrimitiveType.Disc, "LanternPool", glow.transform, at + new Vector3(0, 0.05f, 0), new Vector3(3.4f, 1, 3.4f), pool);
            }
        glow.SetActive(false);
        sky.ShowUnder(glow, m.skyboxMaterialNight, m.Maghribskybox);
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

    // ------------------------------------------------------------------ house (z -14..-2)

    private static void House(Dailylife_Manager m, Transform world, SkyLook sky)
    {
        var house = new GameObject("House", world).transform;
        var wall = World.Mat(0xEFE3CC);
        var trim = World.Mat(0xB9875A);
        var plaster = Indoor(sky, 0xF1E4CC);
        World.Box("HouseFloor", house, new Vector3(0, 0.02f, -8), new Vector3(16, 0.04f, 12), Indoor(sky, 0xCDAE84), solid: false);
        World.Box("WallSouth", house, new Vector3(0, 1.5f, -14), new Vector3(16, 3, 0.25f), wall);
        World.Box("WallWest", house, new Vector3(-8, 1.5f, -8), new Vector3(0.25f, 3, 12), wall);
        World.Box("WallEast", house, new Vector3(8, 1.5f, -8), new Vector3(0.25f, 3, 12), wall);
        World.Box("WallNorthWest", house, new Vector3(-4.55f, 1.5f, -2), new Vector3(6.9f, 3, 0.25f), wall);
        World.Box("WallNorthEast", house, new Vector3(4.55f, 1.5f, -2), new Vector3(6.9f, 3, 0.25f), wall);
        World.Box("DoorLintel", house, new Vector3(0, 2.75f, -2), new Vector3(2.2f, 0.5f, 0.3f), trim);
        World.Box("RoofTrim", house, new Vector3(0, 3.05f, -8), new Vector3(16.6f, 0.15f, 12.6f), trim, solid: false);
        // Lamp-lit plaster on the inside faces of the outer walls and a light ceiling under the roof.
        World.Box("Ceiling", house, new Vector3(0, 2.97f, -8), new Vector3(15.75f, 0.02f, 11.75f), Indoor(sky, 0xF6EEDF, 1.25f), solid: false);
        World.Box("LiningSouth", house, new Vector3(0, 1.48f, -13.865f), new Vector3(15.75f, 2.96f, 0.02f), plaster, solid: false);
        World.Box("LiningWest", house, new Vector3(-7.865f, 1.48f, -8), new Vector3(0.02f, 2.96f, 11.75f), plaster, solid: false);
        World.Box("LiningEast", house, new Vector3(7.865f, 1.48f, -8), new Vector3(0.02f, 2.96f, 11.75f), plaster, solid: false);
        World.Box("LiningNorthWest", house, new Vector3(-4.49f, 1.48f, -2.135f), new Vector3(6.78f, 2.96f, 0.02f), plaster, solid: false);
        World.Box("LiningNorthEast", house, new Vector3(4.49f, 1.48f, -2.135f), new Vector3(6.78f, 2.96f, 0.02f), plaster, solid: false);
        World.Box("LiningLintel", house, new Vector3(0, 2.73f, -2.16f), new Vector3(2.2f, 0.46f, 0.02f), Indoor(sky, 0xB9875A), solid: false);
        // Lit windows on the front, looking onto the courtyard.
        var window = SkyGlass(sky, 0x8FB4CC, 0xFFB877, 0xFFC978);
        foreach (float x in new[] { -5f, 5f })
        {
            World.Box("HouseWindowFrame", house, new Vector3(x, 1.6f, -1.86f), new Vector3(1.5f, 1.2f, 0.02f), trim, solid: false);
            World.Box("HouseWindow", house, new Vector3(x, 1.6f, -1.845f), new Vector3(1.3f, 1f, 0.02f), window, solid: false);
            World.Box("HouseWindowBar", house, new Vector3(x, 1.6f, -1.83f), new Vector3(0.06f, 1f, 0.02f), trim, solid: false);
        }
        // A lantern on each side of the door.
        var brass = World.Mat(0x6B5532);
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            World.Box("DoorLanternArm", house, new Vector3(x, 2.2f, -1.75f), new Vector3(0.06f, 0.06f, 0.3f), brass, solid: false);
            World.LanternHead(house, new Vector3(x, 2.05f, -1.62f), Lantern(sky), brass);
        }
        // Inner walls: living room (west), kitchen (east), reading room (south-west).
        World.Box("WallLivingKitchen", house, new Vector3(1.5f, 1.5f, -11.75f), new Vector3(0.2f, 3, 4.5f), plaster);
        World.Box("WallReadingRoom", house, new Vector3(-5.5f, 1.5f, -9.5f), new Vector3(5, 3, 0.2f), plaster);
        var lamp = World.Glow(0xFFD890);
        HangingLamp(house, new Vector3(-4.5f, 2.55f, -5.5f), 2.96f, lamp);
        HangingLamp(house, new Vector3(4.5f, 2.55f, -8f), 2.96f, lamp);
        HangingLamp(house, new Vector3(-5.5f, 2.55f, -12f), 2.96f, lamp);
        World.Spot("HouseDoorway", house, new Vector3(0, 0, -0.8f));

        // Living room.
        var wood = Indoor(sky, 0x8B5E3C);
        World.Box("Sofa", house, new Vector3(-5.5f, 0.4f, -4), new Vector3(3, 0.8f, 1), Indoor(sky, 0x8A4E3C));
        foreach (float x in new[] { -6.5f, -4.5f })
            World.Box("Cushion", house, new Vector3(x, 0.95f, -3.7f), new Vector3(0.6f, 0.35f, 0.2f), Indoor(sky, 0xE0B45A), solid: false);
        World.Box("Table", house, new Vector3(-5.5f, 0.35f, -6), new Vector3(1.6f, 0.7f, 1), wood);
        World.Box("CarpetBorder", house, new Vector3(-4.5f, 0.045f, -5.5f), new Vector3(4.3f, 0.02f, 3.3f), Indoor(sky, 0xD9A441), solid: false);
        World.Box("Carpet", house, new Vector3(-4.5f, 0.05f, -5.5f), new Vector3(4, 0.02f, 3), Indoor(sky, 0xB8363C), solid: false);
        // A framed panel of calligraphy lines on the west wall.
        m.WallPanel = World.Box("WallPanel", house, new Vector3(-7.82f, 1.8f, -5), new Vector3(0.05f, 1.1f, 1.7f), World.Mat(0xC9A227), solid: false);
        World.Box("Field", m.WallPanel.transform, new Vector3(0.3f, 0, 0), new Vector3(1, 0.86f, 0.9f), World.Mat(0x1F4E5A), solid: false);
        for (int line = 0; line < 3; line++)
            World.Box("Script", m.WallPanel.transform, new Vector3(0.6f, 0.25f - line * 0.25f, 0), new Vector3(1, 0.05f, 0.7f - line * 0.12f), World.Mat(0xE6C34A), solid: false);
        m.Clock = World.Shape(PrimitiveType.Cylinder, "Clock", house, new Vector3(-4, 2.2f, -2.2f), new Vector3(0.6f, 0.025f, 0.6f), World.Mat(0xF5F0E0));
        m.Clock.transform.localRotation = Quat.Euler(90, 0, 0);
        m.Mishaba = World.Shape(PrimitiveType.Torus, "Mishaba", house, new Vector3(-5.3f, 0.73f, -6), new Vector3(0.1f, 0.1f, 0.1f), World.Mat(0x2E9E6A));
        m.PrayerRug = World.Box("PrayerRug", house, new Vector3(-6.3f, 0.06f, -12), new Vector3(0.9f, 0.02f, 1.5f), World.Mat(0x1F7A55), solid: false);

        // Kitchen with the dates and water on the table.
        World.Box("KitchenCounter", house, new Vector3(7, 0.5f, -12.5f), new Vector3(1.4f, 1, 2.5f), Indoor(sky, 0xDDD3C0));
        World.Box("DiningTable", house, new Vector3(4.5f, 0.4f, -7), new Vector3(2, 0.8f, 1.2f), wood);
        var reward = house.gameObject.AddComponent<RawardSystem>();
        reward.dates = World.Shape(PrimitiveType.Sphere, "dates", house, new Vector3(4.2f, 0.85f, -7), new Vector3(0.3f, 0.12f, 0.3f), World.Mat(0x5A2E1A));
        reward.water = World.Shape(PrimitiveType.Cylinder, "water", house, new Vector3(4.9f, 0.95f, -7), new Vector3(0.12f, 0.15f, 0.12f), World.Mat(0x9FD4F0));
        reward.dates.SetActive(false);
        reward.water.SetActive(false);

        // Reading room: the home surah panel zone and its unused objects.
        World.Box("Bookshelf", house, new Vector3(-7.5f, 1, -11.8f), new Vector3(0.5f, 2, 2), Indoor(sky, 0x7A5534));
        m.QuranHome = World.Box("QuranHome", house, new Vector3(-5, 0.5f, -12.8f), new Vector3(0.35f, 0.08f, 0.25f), World.Mat(0x1F5A3A), solid: false);
        m.OpenQuranHome = World.Box("OpenQuranHome", house, new Vector3(-5, 0.5f, -12.8f), new Vector3(0.6f, 0.04f, 0.3f), World.Mat(0xF5EEDC), solid: false);
        m.OpenQuranHome.SetActive(false);
        m.RecitationObjHome = World.Spot("RecitationObjHome", house, new Vector3(-5, 0, -12));
        m.SalahHomeObj = World.Spot("SalahHomeObj", house, new Vector3(-6.3f, 0, -12));
        m.SalahHomeCam = Cut("SalahHomeCam", house, new Vector3(-4, 1.7f, -10.5f), new Vector3(-6.3f, 0.8f, -12));
        World.Zone(ZoneTag.SalahHome, house, new Vector3(-3.5f, 1, -12), ZoneSize);

        // Garland and Ramadan lights along the front.
        m.HouseDecore = new GameObject("HouseDecore", house);
        m.RamzanLight = new GameObject("RamzanLight", house);
        uint[] blossoms = { 0xE85A8A, 0xF6F1E4, 0xF2A33A };
        const int swags = 8, beads = 9;
        for (int k = 0; k < swags; k++)
        {
            float x0 = -7 + k * 14f / swags;
            World.Shape(PrimitiveType.Sphere, "Hook", m.HouseDecore.transform, new Vector3(x0, 2.75f, -1.84f), new Vector3(0.07f), World.Mat(0xC9A227));
            for (int b = 1; b < beads; b++)
            {
                float t = (float)b / beads;
                float y = 2.75f - 0.32f * MathF.Sin(MathF.PI * t);
                World.Shape(PrimitiveType.Sphere, "Flower", m.HouseDecore.transform, new Vector3(x0 + t * 14f / swags, y, -1.8f), new Vector3(0.14f), World.Mat(blossoms[(k + b) % 3]));
            }
        }
        World.Shape(PrimitiveType.Sphere, "Hook", m.HouseDecore.transform, new Vector3(7, 2.75f, -1.84f), new Vector3(0.07f), World.Mat(0xC9A227));
        // Lamps hang from a wire along the roof edge.
        World.Box("Wire", m.RamzanLight.transform, new Vector3(0, 3.3f, -1.72f), new Vector3(15, 0.02f, 0.02f), World.Mat(0x2B2B2B), solid: false);
        for (int i = 0; i < 15; i++)
        {
            float x = -7 + i;
            World.Box("Cord", m.RamzanLight.transform, new Vector3(x, 3.25f, -1.72f), new Vector3(0.015f, 0.1f, 0.015f), World.Mat(0x2B2B2B), solid: false);
            World.Shape(PrimitiveType.Sphere, "Lamp", m.RamzanLight.transform, new Vector3(x, 3.14f, -1.72f), new Vector3(0.16f), World.Glow(i % 2 == 0 ? 0xFFD35A : 0x7FE0C0u));
        }
        foreach (var deco in new[] { m.WallPanel, m.Clock, m.Mishaba, m.PrayerRug, m.HouseDecore, m.RamzanLight }) deco.SetActive(false);
    }

    // ------------------------------------------------------------------ courtyard and ablution place

    private static void Courtyard(Dailylife_Manager m, Transform world, SkyLook sky, Transform lanternGlow)
    {
        var yard = new GameObject("AblutionPlace", world).transform;
        var stone = World.Mat(0xB8B2A6);
        World.Box("AblutionWall", yard, new Vector3(8, 0.9f, 4.35f), new Vector3(4.5f, 1.8f, 0.3f), stone);
        World.Box("AblutionBasin", yard, new Vector3(8, 0.25f, 4), new Vector3(4.5f, 0.5f, 0.4f), World.Mat(0x9A958A));
        World.Box("AblutionStool", yard, new Vector3(9.6f, 0.2f, 3.4f), new Vector3(0.5f, 0.4f, 0.4f), World.Mat(0x6B4A2E), solid: false);
        // Lanterns on the ends of the tap wall, and their light on the stones in front of it.
        var metal = World.Mat(0x3A332C);
        foreach (float x in new[] { 6.05f, 9.95f })
            World.LanternHead(yard, new Vector3(x, 2.02f, 4.35f), Lantern(sky), metal);
        World.Shape(PrimitiveType.Disc, "LanternPool", lanternGlow, new Vector3(8, 0.05f, 3.1f), new Vector3(5.2f, 1, 2.8f), World.LightPool(0.24f));
        for (int i = 0; i < 3; i++)
            World.Shape(PrimitiveType.Cylinder, "Tap", yard, new Vector3(6.8f + i * 1.2f, 1.1f, 4.15f), new Vector3(0.08f, 0.1f, 0.08f), World.Mat(0xC0C6CC));
        m.WazzuWtr = new GameObject("WazzuWtr", yard);
        World.Shape(PrimitiveType.Cylinder, "Stream", m.WazzuWtr.transform, new Vector3(8, 0.8f, 4.05f), new Vector3(0.06f, 0.3f, 0.06f), World.Glow(0x8FD3F5));
        World.Box("BasinWater", m.WazzuWtr.transform, new Vector3(8, 0.51f, 4), new Vector3(4.3f, 0.02f, 0.3f), World.Glow(0x5BB8E8), solid: false);
        m.WazzuWtr.SetActive(false);
        World.Spot("WudduObj", yard, new Vector3(8, 0, 3.2f));
        World.Spot("AblutionWayOut", yard, new Vector3(5, 0, 1.5f));
        m.WudduLight = Marker("WudduLight", yard, new Vector3(8, 0, 0), 0x5BB8E8, ZoneTag.Wuddu);
        World.Box("Bench", world, new Vector3(-4, 0.25f, 7), new Vector3(2.4f, 0.5f, 0.6f), World.Mat(0x8B6A45));
        World.Shape(PrimitiveType.Cylinder, "Fountain", world, new Vector3(-5, 0.3f, 2), new Vector3(2.2f, 0.3f, 2.2f), stone, solid: true);
        World.Shape(PrimitiveType.Cylinder, "FountainWater", world, new Vector3(-5, 0.62f, 2), new Vector3(1.9f, 0.01f, 1.9f), World.Glow(0x6EC3EA));
    }

    // ------------------------------------------------------------------ mosque (z 14..34)

    private static void Mosque(Dailylife_Manager m, Transform world, SkyLook sky)
    {
        var mosque = new GameObject("Mosque", world).transform;
        var wall = World.Mat(0xF4EFE4);
        var trim = World.Mat(0x1F7A55);
        var inside = Indoor(sky, 0xF4EDDD);
        var gold = Indoor(sky, 0xD4AA34);
        World.Box("MosqueFloor", mosque, new Vector3(0, 0.02f, 24), new Vector3(20, 0.04f, 20), Indoor(sky, 0xE8DFCC), solid: false);
        World.Box("FrontWallWest", mosque, new Vector3(-5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall);
        World.Box("FrontWallEast", mosque, new Vector3(5.6f, 2.5f, 14), new Vector3(8.8f, 5, 0.3f), wall);
        World.Box("DoorArch", mosque, new Vector3(0, 4.2f, 14), new Vector3(2.4f, 1.6f, 0.3f), wall);
        World.Box("DoorFrame", mosque, new Vector3(0, 3.4f, 13.8f), new Vector3(2.6f, 0.15f, 0.2f), trim, solid: false);
        World.Box("QiblaWall", mosque, new Vector3(0, 2.5f, 34), new Vector3(20, 5, 0.3f), wall);
        World.Box("SideWallWest", mosque, new Vector3(-10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall);
        World.Box("SideWallEast", mosque, new Vector3(10, 2.5f, 24), new Vector3(0.3f, 5, 20), wall);
        World.Box("Roof", mosque, new Vector3(0, 5.1f, 24), new Vector3(20.4f, 0.2f, 20.4f), wall, solid: false);
        // The hall's lamp-lit inside: ceiling and the inner faces of the walls.
        World.Box("MosqueCeiling", mosque, new Vector3(0, 4.97f, 24), new Vector3(19.7f, 0.02f, 19.7f), Indoor(sky, 0xF7F1E4, 1.25f), solid: false);
        World.Box("LiningFrontWest", mosque, new Vector3(-5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside, solid: false);
        World.Box("LiningFrontEast", mosque, new Vector3(5.525f, 2.48f, 14.16f), new Vector3(8.65f, 4.96f, 0.02f), inside, solid: false);
        World.Box("LiningOverDoor", mosque, new Vector3(0, 4.18f, 14.16f), new Vector3(2.4f, 1.56f, 0.02f), inside, solid: false);
        World.Box("LiningQibla", mosque, new Vector3(0, 2.48f, 33.84f), new Vector3(19.7f, 4.96f, 0.02f), inside, solid: false);
        World.Box("LiningWest", mosque, new Vector3(-9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside, solid: false);
        World.Box("LiningEast", mosque, new Vector3(9.84f, 2.48f, 24), new Vector3(0.02f, 4.96f, 19.7f), inside, solid: false);
        // A green band under the ceiling all round.
        var band = Indoor(sky, 0x2E8A6A);
        World.Box("FriezeQibla", mosque, new Vector3(0, 4.6f, 33.82f), new Vector3(19.7f, 0.3f, 0.02f), band, solid: false);
        World.Box("FriezeWest", mosque, new Vector3(-9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band, solid: false);
        World.Box("FriezeEast", mosque, new Vector3(9.82f, 4.6f, 24), new Vector3(0.02f, 0.3f, 19.7f), band, solid: false);
        // The dome sits on a drum above the roof, so none of it hangs into the hall.
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", mosque, new Vector3(0, 5.8f, 25), new Vector3(7.2f, 0.7f, 7.2f), wall);
        World.Shape(PrimitiveType.Sphere, "Dome", mosque, new Vector3(0, 7.9f, 25), new Vector3(7, 5, 7), World.Mat(0x2E8A6A));
        World.Shape(PrimitiveType.Cone, "DomeCrescent", mosque, new Vector3(0, 10.8f, 25), new Vector3(0.3f, 0.8f, 0.3f), World.Glow(0xE6C34A));
        // Windows show the sky from inside and the lamps from outside.
        var pane = SkyGlass(sky, 0xBFE3F5, 0xF7B27A, 0x223A6E);
        var lit = SkyGlass(sky, 0x8FB4CC, 0xFFB877, 0xFFC978);
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1, z = 18 + (i / 2) * 6;
            World.Box("Window", mosque, new Vector3(side * 9.81f, 3, z), new Vector3(0.03f, 1.6f, 1), pane, solid: false);
            World.Box("WindowOutside", mosque, new Vector3(side * 10.17f, 3, z), new Vector3(0.03f, 1.6f, 1), lit, solid: false);
        }
        // The front: a stone plinth, a green cornice and two tall lit windows beside the door.
        foreach (float side in new[] { -1f, 1f })
            World.Box("Plinth", mosque, new Vector3(side * 5.65f, 0.3f, 13.83f), new Vector3(8.9f, 0.6f, 0.06f), World.Mat(0xB7AB94), solid: false);
        World.Box("Cornice", mosque, new Vector3(0, 4.85f, 13.82f), new Vector3(20.4f, 0.3f, 0.08f), trim, solid: false);
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            World.Box("FrontWindowFrame", mosque, new Vector3(x, 2.5f, 13.84f), new Vector3(1.5f, 2.3f, 0.02f), trim, solid: false);
            World.Box("FrontWindow", mosque, new Vector3(x, 2.45f, 13.825f), new Vector3(1.2f, 2f, 0.02f), lit, solid: false);
            World.Shape(PrimitiveType.Cone, "FrontWindowArch", mosque, new Vector3(x, 3.95f, 13.83f), new Vector3(1.5f, 0.6f, 0.04f), trim);
            World.Box("FrontWindowInside", mosque, new Vector3(x, 2.45f, 14.18f), new Vector3(1.2f, 2f, 0.02f), pane, solid: false);
        }

        // Prayer hall: carpet rows, mihrab and minbar.
        World.Box("Carpet", mosque, new Vector3(0, 0.045f, 24.5f), new Vector3(19.4f, 0.02f, 18.6f), Indoor(sky, 0xB23A44), solid: false);
        var row = Indoor(sky, 0xE0BC4A);
        for (int r = 0; r < 8; r++)
            World.Box("PrayerRow", mosque, new Vector3(0, 0.06f, 16.4f + r * 2.2f), new Vector3(19.4f, 0.01f, 0.12f), row, solid: false);
        World.Box("Mihrab", mosque, new Vector3(0, 1.6f, 33.7f), new Vector3(2, 3.2f, 0.4f), gold, solid: false);
        World.Box("MihrabNiche", mosque, new Vector3(0, 1.4f, 33.55f), new Vector3(1.3f, 2.6f, 0.2f), Indoor(sky, 0x245A45), solid: false);
        var minbar = Indoor(sky, 0xA0703F);
        for (int step = 0; step < 4; step++)
            World.Box("Minbar", mosque, new Vector3(2.6f, 0.2f + step * 0.2f, 31.4f + step * 0.55f), new Vector3(0.9f, 0.4f + step * 0.4f, 0.55f), minbar);
        World.Shape(PrimitiveType.Cone, "MihrabArch", mosque, new Vector3(0, 3.5f, 33.7f), new Vector3(2, 0.8f, 0.4f), gold);
        for (int i = 0; i < 4; i++)
            World.Shape(PrimitiveType.Cylinder, "Column", mosque, new Vector3(i < 2 ? -5 : 5, 2.5f, i % 2 == 0 ? 21 : 28), new Vector3(0.5f, 2.5f, 0.5f), inside, solid: true);
        World.Shape(PrimitiveType.Cylinder, "Lamp", mosque, new Vector3(0, 4.2f, 24), new Vector3(1.6f, 0.05f, 1.6f), World.Glow(0xFFE8A8));
        World.Box("LampChain", mosque, new Vector3(0, 4.6f, 24), new Vector3(0.03f, 0.75f, 0.03f), World.Mat(0x6B5532), solid: false);
        var lamp = World.Glow(0xFFD890);
        foreach (var (x, z) in new[] { (-6.5f, 17.5f), (6.5f, 17.5f), (-6.5f, 30.5f), (6.5f, 30.5f) })
            HangingLamp(mosque, new Vector3(x, 4.1f, z), 4.96f, lamp);
        // Lanterns either side of the door outside.
        var brass = World.Mat(0x6B5532);
        foreach (float x in new[] { -1.9f, 1.9f })
        {
            World.Box("DoorLanternArm", mosque, new Vector3(x, 3.05f, 13.7f), new Vector3(0.06f, 0.06f, 0.3f), brass, solid: false);
            World.LanternHead(mosque, new Vector3(x, 2.9f, 13.55f), Lantern(sky), brass);
        }

        // Minaret at the north-east corner.
        World.Shape(PrimitiveType.Cylinder, "Minaret", mosque, new Vector3(12.5f, 8, 32), new Vector3(2, 8, 2), wall, solid: true);
        World.Shape(PrimitiveType.Cylinder, "MinaretBalcony", mosque, new Vector3(12.5f, 13, 32), new Vector3(2.8f, 0.15f, 2.8f), trim);
        World.Shape(PrimitiveType.Cone, "MinaretTop", mosque, new Vector3(12.5f, 17.2f, 32), new Vector3(2.2f, 2.4f, 2.2f), World.Mat(0x2E8A6A));

        // Door marker outside, spots inside and outside, the one independent zone inside by the door.
        m.MasjidLight = Marker("MasjidLight", mosque, new Vector3(0, 0, 11.8f), 0xF2C94C, ZoneTag.DLMasjid);
        m.EntrMsjid = World.Spot("EntrMsjid", mosque, new Vector3(0, 0, 17)).transform;
        m.ExitMsjid = World.Spot("ExitMsjid", mosque, new Vector3(0, 0, 9)).transform;
        World.Box("ExitMat", mosque, new Vector3(-3.5f, 0.06f, 15), new Vector3(1.6f, 0.02f, 1.6f), World.Mat(0x2E9E6A), solid: false);
        World.Zone(ZoneTag.ExitMasjid, mosque, new Vector3(-3.5f, 1, 15), ZoneSize);
        NpcBuilder.Greeter("Greeter", mosque, new Vector3(2f, 0, 12.5f), yaw: 200, clothRgb: 0xF4F1E8, reach: 3f);
        World.Box("ShoeRack", mosque, new Vector3(3.8f, 0.4f, 14.6f), new Vector3(2, 0.8f, 0.5f), World.Mat(0x8B6A45));

        // Prayer places and the spot the avatar prays on, facing the mihrab.
        m.SalahLight = Marker("SalahLight", mosque, new Vector3(-4, 0, 26), 0x6FCF97, ZoneTag.Salah);
        m.SalahLight_Zuhr = Marker("SalahLight_Zuhr", mosque, new Vector3(0, 0, 26), 0x6FCF97, ZoneTag.ZuhrSalah);
        m.SalahLight_Maghrib = Marker("SalahLight_Maghrib", mosque, new Vector3(4, 0, 26), 0x6FCF97, ZoneTag.MagribSalah);
        World.Spot("SalahObj", mosque, new Vector3(0, 0, 30));
        m.SalahCam = Cut("SalahCam", mosque, new Vector3(2.6f, 1.9f, 26.6f), new Vector3(0, 0.8f, 30));

        // Recitation corner: a low stand with the book, the seat, its marker and camera.
        var recite = new GameObject("ReciteMission", mosque);
        m.ReciteMission = recite;
        World.Box("Rehal", recite.transform, new Vector3(7, 0.25f, 23), new Vector3(0.6f, 0.5f, 0.4f), Indoor(sky, 0x8B5E3C), solid: false);
        m.Quran = World.Box("Quran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.35f, 0.08f, 0.25f), World.Mat(0x1F5A3A), solid: false);
        m.OpenQuran = World.Box("OpenQuran", recite.transform, new Vector3(7, 0.55f, 23), new Vector3(0.6f, 0.04f, 0.32f), World.Mat(0xF5EEDC), solid: false);
        m.OpenQuran.SetActive(false);
        recite.SetActive(false);
        World.Spot("RecitationObj", mosque, new Vector3(7, 0, 22.2f));
        m.RecitationLight = Marker("RecitationLight", mosque, new Vector3(7, 0, 19), 0xBB86FC, ZoneTag.Recitation);
        m.tilawatCam = Cut("tilawatCam", mosque, new Vector3(5.2f, 1.6f, 24.5f), new Vector3(7, 0.7f, 22.4f));
        // The prayer camera comes on in the same step and stays on: the recitation's view is drawn over it.
        m.tilawatCam.GetComponent<Camera>()!.priority = 11;
        var audio = new GameObject("SurahAudio", mosque);
        m.audioSource = audio.AddComponent<AudioSource>();
        m.SurahClips = Surahs.Select(s => ToneFactory.Chant(s.Handler, s.Seconds, 207.6f)).ToArray();
    }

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
            m.zakatLight[i] = Marker($"zakatLight{i}", zakat.transform, new Vector3(spotX, 0, z - MarkerBefore), 0xF2994A, i switch { 0 => ZoneTag.Zakat, 1 => ZoneTag.Zakat1, _ => ZoneTag.Zakat2 });
            m.zakatLight[i].SetActive(i == 0);
            // Over the avatar's shoulder, onto the man's face.
            m.zakatCam[i] = Cut($"zakatCam{i}", zakat.transform, new Vector3(spotX - side * 1.3f, 1.75f, z - 1.9f), new Vector3(manX, 0.75f, z));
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
            m.FeedLight[i] = Marker($"FeedLight{i}", feed.transform, new Vector3(posX, 0, z - MarkerBefore), 0xF2994A, i switch { 0 => ZoneTag.Feed, 1 => ZoneTag.Feed2, _ => ZoneTag.Feed3 });
            m.FeedLight[i].SetActive(i == 0);
            m.FeedCam[i] = Cut($"FeedCam{i}", feed.transform, new Vector3(posX - side * 1.3f, 1.9f, z - 3.1f), new Vector3(posX + side * 0.5f, 0.7f, z));
        }
        feed.SetActive(false);
    }

    // ------------------------------------------------------------------ street with walkers, greeter at the mosque door

    /// <summary>The street and lane with their walkers: the scene's decorative shell, brought in by label.</summary>
    public const string StreetLabel = "DailyLifeStreet";

    private static GameObject Street(Transform parent)
    {
        var street = new GameObject("Street", parent).transform;
        World.Box("StreetStones", street, new Vector3(-12.8f, 0.008f, 10), new Vector3(8.6f, 0.016f, 52), World.Mat(0xBFB39A), solid: false);
        World.Box("StreetWall", street, new Vector3(-17.2f, 0.6f, 10), new Vector3(0.4f, 1.2f, 52), World.Mat(0xD9CDB4));
        World.Box("LaneStones", street, new Vector3(17.25f, 0.008f, 10), new Vector3(4.5f, 0.016f, 52), World.Mat(0xBFB39A), solid: false);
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
            m.DuaLight[i] = Marker(i == 0 ? "DuaLight" : $"DuaLight{i}", group, DuaSpots[i], 0x56CCF2, ZoneTag.Dua);
            m.DuaLight[i].SetActive(false);
        }
    }

    // ------------------------------------------------------------------ panels

    /// <summary>The five azkar: the words in transliteration, their meaning, and how often they are said.</summary>
    public static readonly (string Words, string Meaning, string Count)[] Azkar5 =
    {
        ("Astaghfirullah", "I seek the forgiveness of Allah.", "Say it 3 times"),
        ("Allahumma antas-salam wa minkas-salam, tabarakta ya dhal-jalali wal-ikram",
            "O Allah, You are Peace and from You comes peace. Blessed are You, O Owner of majesty and honour.", "Say it once"),
        ("SubhanAllah, Alhamdulillah, Allahu Akbar",
            "Glory be to Allah. All praise is for Allah. Allah is the Greatest.", "33, 33 and 34 times"),
        ("La ilaha illallahu wahdahu la sharika lah, lahul-mulku wa lahul-hamd, wa huwa 'ala kulli shay'in qadir",
            "There is no god but Allah alone, with no partner. His is the dominion and His is the praise, and He has power over all things.", "Say it once"),
        ("Allahumma a'inni 'ala dhikrika wa shukrika wa husni 'ibadatik",
            "O Allah, help me to remember You, to thank You and to worship You well.", "Say it once"),
    };

    private static void Panels(Dailylife_Manager m, Transform canvas)
    {
        // Mission complete.
        var shade = Ui.Panel(canvas, "missionComplete", Theme.Shade);
        var card = Ui.Card(shade.transform, "Card", new Vector2(560, 340), "Mission Complete");
        Ui.TextAt(card.transform, "Message", "Well done! May Allah accept it from you.", Ui.Center, new Vector2(0, 20), new Vector2(500, 80), 26);
        Ui.Button(card.transform, "NextButton", "Next", Ui.BottomCenter, new Vector2(-130, 30)).onClick.Bind(m, nameof(Dailylife_Manager.NextButton));
        Ui.Button(card.transform, "HomeScene", "Home", Ui.BottomCenter, new Vector2(130, 30), style: ButtonStyle.Secondary).onClick.Bind(m, nameof(Dailylife_Manager.HomeScene));
        m.missionComplete = shade.gameObject;
        m.missionComplete.SetActive(false);

        // Surah choice in the mosque: two pages of buttons.
        // Clear of the run button, above the joystick's row.
        var surah = Ui.Card(canvas, "surah_Pnl", new Vector2(660, 540), "Choose a Surah", new Vector2(0, 10));
        m.surah_Pnl = surah.gameObject;
        m.Surah = new GameObject[2];
        for (int p = 0; p < 2; p++)
        {
            var page = new GameObject(p == 0 ? "Surah" : "Surah #2", surah.transform);
            Ui.Rect(page).Stretch(20, 86, 20, 110);
            m.Surah[p] = page;
            for (int k = p * 5; k < Math.Min(Surahs.Length, p * 5 + 5); k++)
            {
                var (handler, label, seconds) = Surahs[k];
                var b = Ui.Button(page.transform, handler, label, Ui.TopCenter, new Vector2(0, -(k - p * 5) * 66), new Vector2(420, 56));
                b.onClick.Bind(m, nameof(Dailylife_Manager.SetSurahTime), seconds).Bind(m, nameof(Dailylife_Manager.Recitation)).Bind(m, handler);
            }
            Ui.TextAt(page.transform, "PageNumber", $"Page {p + 1} of 2", Ui.BottomCenter, new Vector2(0, -16), new Vector2(300, 28), 20, Theme.InkSoft);
            page.SetActive(p == 0);
            Ui.Button(surah.transform, $"SetIndex({p})", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BottomCenter, new Vector2(-45 + p * 90, 16), new Vector2(70, 56), ButtonStyle.Secondary)
                .onClick.Bind(m, nameof(Dailylife_Manager.SetIndex), p);
        }
        m.surah_Pnl.SetActive(false);

        // Home surah pages (reading corner).
        var home = Ui.Card(canvas, "surah_PnlHome", new Vector2(760, 520), "Read at Home");
        m.surah_PnlHome = home.gameObject;
        m.Surah_Home = new GameObject[3];
        for (int p = 0; p < 3; p++)
        {
            var page = Ui.Label(home.transform, p == 0 ? "Surah_Home" : $"Surah_Home #{p + 1}", Surahs[p].Label + " — page " + (p + 1), 30).gameObject;
            m.Surah_Home[p] = page;
            page.SetActive(p == 0);
            Ui.Button(home.transform, $"SetIndexHome({p})", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BottomCenter, new Vector2(-90 + p * 90, 20), new Vector2(70, 56), ButtonStyle.Secondary)
                .onClick.Bind(m, nameof(Dailylife_Manager.SetIndexHome), p);
        }
        Ui.Button(home.transform, "Close", "X", Ui.TopRight, new Vector2(-8, -4), new Vector2(56, 56), ButtonStyle.Danger)
            .onClick.BindSetActive(m.surah_PnlHome, false).BindSetActive(m.mini_Map, true);
        m.surah_PnlHome.SetActive(false);

        // Azkar panels; the last Next completes the mission.
        m.Duas = new GameObject[Azkar5.Length];
        for (int i = 0; i < Azkar5.Length; i++)
        {
            var (words, meaning, count) = Azkar5[i];
            // Above the run and jump buttons, clear of the coins.
            var d = Ui.Card(canvas, i == 0 ? "Duas" : $"Duas #{i + 1}", new Vector2(740, 380), $"Azkar {i + 1} of {Azkar5.Length}", new Vector2(0, 20));
            Ui.TextAt(d.transform, "Words", words, Ui.TopCenter, new Vector2(0, -72), new Vector2(690, 110), 28, Theme.Green, style: FontStyle.Bold);
            Ui.TextAt(d.transform, "Meaning", meaning, Ui.TopCenter, new Vector2(0, -180), new Vector2(690, 76), 22, Theme.Ink);
            Ui.TextAt(d.transform, "Count", count, Ui.TopCenter, new Vector2(0, -254), new Vector2(690, 30), 20, Theme.InkSoft);
            var next = Ui.Button(d.transform, "OnNextAzhkar", i == Azkar5.Length - 1 ? "Finish" : "Next", Ui.BottomCenter, new Vector2(0, 20));
            next.onClick.Bind(m, nameof(Dailylife_Manager.OnNextAzhkar));
            if (i == Azkar5.Length - 1) next.onClick.Bind(m, nameof(Dailylife_Manager.MissionComplete));
            m.Duas[i] = d.gameObject;
            d.gameObject.SetActive(false);
        }

        // The quiz: Finish closes the panel and completes the mission.
        m.quiz_pnl = QuizPanelBuilder.Build(canvas).BindCompletion(m, nameof(Dailylife_Manager.MissionComplete)).Panel;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>An indoor material: dimmed as daylight fails and warmed with lamplight.</summary>
    /// <param name="lampCatch">How much lamplight it catches; ceilings get little daylight and more lamp.</param>
    private static Material Indoor(SkyLook sky, uint rgb, float lampCatch = 1f)
    {
        var c = Color.Hex(rgb);
        var m = new Material(c, "indoor" + rgb.ToString("X6", System.Globalization.CultureInfo.InvariantCulture));
        sky.Paint(m, Array.ConvertAll(Looks, l => (
            new Color(c.r * l.Daylight, c.g * l.Daylight, c.b * l.Daylight, c.a),
            new Color(c.r * l.Lamp.r * lampCatch, c.g * l.Lamp.g * lampCatch, c.b * l.Lamp.b * lampCatch))));
        return m;
    }

    /// <summary>Glass that glows in its own colour, one for each sky.</summary>
    private static Material SkyGlass(SkyLook sky, uint day, uint sunset, uint night)
    {
        var m = World.Glow(day);
        sky.Paint(m, (Color.Hex(day), Color.Hex(day)), (Color.Hex(night), Color.Hex(night)), (Color.Hex(sunset), Color.Hex(sunset)));
        return m;
    }

    /// <summary>Lantern glass: frosted by day, burning from sunset on.</summary>
    private static Material Lantern(SkyLook sky) => SkyGlass(sky, 0xE9E3D2, 0xFFCF7A, 0xFFC766);

    /// <summary>A lamp hanging on a cord from the ceiling at <paramref name="ceiling"/> height.</summary>
    private static void HangingLamp(Transform parent, Vector3 at, float ceiling, Material shade)
    {
        World.Box("LampCord", parent, new Vector3(at.X, (ceiling + at.Y) / 2, at.Z), new Vector3(0.02f, ceiling - at.Y, 0.02f), World.Mat(0x3A332C), solid: false);
        World.Shape(PrimitiveType.Sphere, "LampShade", parent, at, new Vector3(0.34f), shade);
    }

    /// <summary>A marker whose trigger zone is its child, so the zone exists only while the marker is lit.</summary>
    private static GameObject Marker(string name, Transform parent, Vector3 position, uint rgb, string zoneTag)
    {
        var marker = World.Marker(name, parent, position, rgb, 0.9f);
        var icon = World.Shape(PrimitiveType.Disc, "MinimapIcon", marker.transform, new Vector3(0, 20, 0), new Vector3(3, 1, 3), World.Glow(rgb));
        icon.AddComponent<MinimapIcon>().color = Color.Hex(rgb);
        icon.AddComponent<channgeIconsize>();
        World.Zone(zoneTag, marker.transform, new Vector3(0, 1, 0), ZoneSize);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A cut-scene camera, off until a sequence switches it on.</summary>
    private static GameObject Cut(string name, Transform parent, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.rotation = Quat.LookRotation(lookAt - position);
        go.AddComponent<Camera>().priority = 10;
        go.SetActive(false);
        return go;
    }

    /// <summary>The ablution timeline: a camera circling the washing avatar at the ablution spot.</summary>
    private static GameObject AblutionTimeline(Transform world)
    {
        var go = new GameObject("WudduTL", world);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = AblutionTimelineLength;
        var cam = new GameObject("WudduCam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        var c = new Vector3(8, 1.0f, 3.3f);
        // Side, behind-high and other side views; the tap wall stands just north of the avatar.
        Vector3[] around = { new(10.7f, 1.8f, 2.5f), new(10.4f, 1.5f, 3.95f), new(8, 2.6f, 0.4f), new(5.6f, 1.5f, 3.95f), new(5.3f, 1.9f, 2.4f) };
        var keys = new List<(float, Vector3, Vector3)>();
        for (int k = 0; k <= 12; k++) keys.Add((k * AblutionTimelineLength / 12, around[k % around.Length], c));
        tl.AddTrack(new PathTrack(cam.transform, keys.ToArray()));
        go.SetActive(false);
        return go;
    }
}
