using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Mina: a valley of white tents in rows with walkways between them and rocky hills all round; south of the tents
/// the ablution place with its taps, and across the square the prayer place on carpets under an awning, where
/// pilgrims pray in rows. Five skies, one for each prayer time, with lamps along the walkways after dark.
/// </summary>
public static class MinaSceneBuilder
{
    public static readonly Vector3 AvatarStart = new(0, 0, -14);
    public static readonly Vector3 AblutionMarker = new(-9, 0, -6);
    public static readonly Vector3 AblutionSpot = new(-12, 0, -3.5f);
    public static readonly Vector3 PrayerMarker = new(11, 0, -5);
    public static readonly Vector3 PrayerSpot = new(11, 0, 0);
    public static readonly Vector3 ZoneSize = new(2.4f, 2f, 2.4f);
    public const float WudduTimelineLength = 92f;
    public const float CallToPrayerLength = 12f;
    public const float SpokenLineLength = 3f;
    public const float SupplicationLength = 4f;

    // Prayer index order: Fajr dawn, Zuhr noon, Asr afternoon, Maghrib sunset, Isha night.
    private const int Dawn = 0, Noon = 1, Afternoon = 2, Sunset = 3, Night = 4;
    private static SkyLook sky = null!;
    private static Material[] skies = null!;
    private static int pilgrims;

    public static void Build(SceneContext ctx)
    {
        pilgrims = 0;
        var world = new GameObject("Mina").transform;
        Skies(world, out var nightOnly, out var lampsLit);
        Valley(world);
        Hills(world);
        Tents(world);
        Walkways(world, lampsLit);
        Crowd(world);

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, AvatarStart);
        kit.PauseButton.gameObject.name = "Pause";

        var managerGo = new GameObject("MinaManagser");
        var m = managerGo.AddComponent<MinaManagser>();
        m._audioSource = managerGo.AddComponent<AudioSource>();
        m.Fade = kit.Fade;
        m.JoyStick = kit.Controls;
        m.mini_Map = kit.MiniMap.gameObject;
        m.puseMenu = kit.PauseMenu;
        m.skyboxes = skies;
        m.MaleBeard = Descendant(kit.Avatars[0].transform, AvatarFactory.MaleBeard);

        AblutionPlace(world, lampsLit, m);
        var salahObj = PrayerPlace(world, lampsLit, m);
        var wudduTL = AblutionTimeline(world);
        Sounds(m);

        var hud = kit.PauseButton.transform.parent!;
        var skip = Ui.Button(hud, "SkipWuddu", "Skip", Ui.BottomCenter, new Vector2(0, 40), new Vector2(200, 60), ButtonStyle.Gold);
        skip.onClick.Bind(m, nameof(MinaManagser.SkipButton));
        skip.gameObject.SetActive(false);

        var clips = new AudioClip?[]
        {
            ToneFactory.Chant("NimazClip_2Rakat", PrayerDurations.Two, 196f),
            ToneFactory.Chant("NimazClip_4Rakat", PrayerDurations.Four, 174.6f),
            ToneFactory.Chant("NimazClip_3Rakat", PrayerDurations.Three, 185f),
        };
        foreach (var avatar in kit.Avatars)
        {
            var a = avatar.AddComponent<Mina>();
            a.audioSource = avatar.GetComponent<AudioSource>();
            a.Anim = avatar.GetComponent<Animator>();
            a.Shoes = avatar.transform.Find(AvatarFactory.Shoes)?.gameObject;
            a.NimazClips = clips;
            a.SalahObj = salahObj;
            a.WudduObj = World.Spot("WudduObj", world, AblutionSpot, Mina.AblutionYaw).transform;
            a.WudduTL = wudduTL;
            a.skipWuddu = skip.gameObject;
        }

        var tmGo = new GameObject("tm");
        m.tm = tmGo.AddComponent<TimeManager>();
        m.tm.dayDuration = 720;
        Panels(kit, m);
        ProfilerOverlay.Build(kit.Interface.transform);
    }

    private static GameObject? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    // ------------------------------------------------------------------ skies

    private static void Skies(Transform world, out Transform nightOnly, out Transform lampsLit)
    {
        skies = new[]
        {
            Material.Sky("MinaDawn", Color.Hex(0x1E2B5E), Color.Hex(0xE8A282), Color.Hex(0x2A2430), 1.3f),
            Material.Sky("MinaNoon", Color.Hex(0x3A84D6), Color.Hex(0xD8E8F4), Color.Hex(0xB9A888), 1f),
            Material.Sky("MinaAfternoon", Color.Hex(0x4F88C6), Color.Hex(0xF3DCAA), Color.Hex(0xB49A74), 1f),
            Material.Sky("MinaSunset", Color.Hex(0x36397A), Color.Hex(0xF4904C), Color.Hex(0x4A3032), 0.9f),
            Material.Sky("MinaNight", Color.Hex(0x070F2C), Color.Hex(0x36426A), Color.Hex(0x15120F), 1.5f),
        };
        // The valley opens under the noon sky; each prayer time's panel brings its own.
        RenderSettings.skybox = skies[Noon];
        DynamicGI.UpdateEnvironment();
        (Color Sun, float Intensity, Vector3 Euler)[] suns =
        {
            (Color.Hex(0xF6C9AE), 0.6f, new Vector3(10, -100, 0)),
            (Color.Hex(0xFFF4E0), 1.2f, new Vector3(68, -20, 0)),
            (Color.Hex(0xFFE6BE), 1.1f, new Vector3(36, 40, 0)),
            (Color.Hex(0xFFB46A), 0.95f, new Vector3(12, 60, 0)),
            (Color.Hex(0xC4D2F2), 0.6f, new Vector3(48, -35, 0)),
        };
        var sun = World.Sun(world, suns[Noon].Euler, suns[Noon].Sun, suns[Noon].Intensity);
        sky = sun.gameObject.AddComponent<SkyLook>();
        sky.sun = sun;
        for (int i = 0; i < skies.Length; i++) sky.Sky(skies[i], suns[i].Sun, suns[i].Intensity, suns[i].Euler);

        var centre = new Vector3(0, 0, 10);
        var night = new GameObject("NightDressing", world);
        World.NightSky(night.transform, centre, moonBearing: 150, moonHeight: 22, stars: 260, seed: 31).SetActive(true);
        sky.ShowUnder(night, skies[Night]);
        var dawn = new GameObject("DawnDressing", world);
        World.NightSky(dawn.transform, centre, moonBearing: -120, moonHeight: 12, stars: 70, seed: 5).SetActive(true);
        World.Shape(PrimitiveType.Sphere, "DawnGlow", dawn.transform, centre + World.SkyPoint(80, 1, 340), new Vector3(120, 40, 120), new Material(Color.Hex(0xFFB48A, 0.2f), "dawnGlow") { unlit = true });
        sky.ShowUnder(dawn, skies[Dawn]);
        var dusk = new GameObject("SunsetDressing", world);
        World.Shape(PrimitiveType.Sphere, "LowSun", dusk.transform, centre + World.SkyPoint(255, 8, 330), new Vector3(30), World.Mat(0xFFD98C, unlit: true));
        World.Shape(PrimitiveType.Sphere, "LowSunHalo", dusk.transform, centre + World.SkyPoint(255, 8, 340), new Vector3(84), new Material(Color.Hex(0xFFB060, 0.22f), "sunHalo") { unlit = true });
        sky.ShowUnder(dusk, skies[Sunset]);

        nightOnly = night.transform;
        // Lamp halos and their pools of light on the ground burn from sunset to dawn.
        var lit = new GameObject("LampLight", world);
        sky.ShowUnder(lit, skies[Dawn], skies[Sunset], skies[Night]);
        lampsLit = lit.transform;
    }

    /// <summary>A material with its colour under each of the five skies, in prayer index order.</summary>
    private static Material Tinted(string name, params uint[] bySky)
    {
        var m = new Material(Color.Hex(bySky[Noon]), name);
        sky.Paint(m, Array.ConvertAll(bySky, c => (Color.Hex(c), Color.black)));
        return m;
    }

    /// <summary>Lamp glass: frosted by day, burning from sunset to dawn.</summary>
    private static Material LampGlass()
    {
        var m = World.Glow(0xE9E3D2);
        uint[] bySky = { 0xFFD08A, 0xE9E3D2, 0xE9E3D2, 0xFFCF7A, 0xFFC766 };
        sky.Paint(m, Array.ConvertAll(bySky, c => (Color.Hex(c), Color.Hex(c))));
        return m;
    }

    // ------------------------------------------------------------------ the valley

    private static void Valley(Transform world)
    {
        World.Ground("ValleyFloor", world, new Vector3(0, 0, 20), 420, 420, Tinted("valleySand", 0xA48C7C, 0xC9AE84, 0xC8A878, 0xB88A64, 0xA88A66));
        // The square between the ablution place and the prayer place, paved and swept.
        World.Box("Square", world, new Vector3(0, 0.005f, -4), new Vector3(40, 0.01f, 22), Tinted("squareStone", 0xA89E98, 0xCBBFAA, 0xCCBCA0, 0xBA9C82, 0x988C7E), solid: false);
        var patch = new[] { Tinted("sandLight", 0xB09886, 0xD6BE94, 0xD4B888, 0xC4986E, 0xB4946E), Tinted("sandDark", 0x947C6E, 0xB89C74, 0xB4946A, 0xA47A58, 0x987C5C) };
        var rng = new Random(13);
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(-160 + 320 * rng.NextSingle(), 0.012f + 0.002f * (i % 2), -120 + 260 * rng.NextSingle());
            if (MathF.Abs(p.X) < 24 && p.Z > -18 && p.Z < 10) continue;
            float r = 5 + 12 * rng.NextSingle();
            World.Shape(PrimitiveType.Disc, "SandPatch", world, p, new Vector3(r * 2, 1, r * (1.1f + rng.NextSingle())), patch[i % 2], yaw: rng.NextSingle() * 180);
        }
    }

    /// <summary>Bare rocky hills on every side of the valley, the nearer ones lower.</summary>
    private static void Hills(Transform world)
    {
        var rock = new[]
        {
            Tinted("rock", 0x7E6A62, 0xA68A6C, 0xA6825C, 0x8A5E48, 0x4E4440),
            Tinted("rockDark", 0x6A5852, 0x8E7458, 0x8E6C4C, 0x744E3C, 0x403834),
        };
        var hills = new GameObject("Hills", world);
        var rng = new Random(21);
        for (int i = 0; i < 26; i++)
        {
            float a = i * (360f / 26) * Mathf.Deg2Rad + 0.1f * rng.NextSingle();
            float r = 150 + 40 * rng.NextSingle();
            var p = new Vector3(r * MathF.Sin(a), 0, 20 + r * 0.9f * MathF.Cos(a));
            float h = 34 + 30 * rng.NextSingle();
            World.Shape(PrimitiveType.Sphere, "Hill", hills.transform, p, new Vector3(80 + 30 * rng.NextSingle(), h, 60), rock[i % 2], yaw: 90 - a * Mathf.Rad2Deg);
            World.Shape(PrimitiveType.Sphere, "Crag", hills.transform, p + new Vector3(12 * rng.NextSingle() - 6, h * 0.3f, 8 * rng.NextSingle() - 4), new Vector3(30, h * 0.7f, 26), rock[(i + 1) % 2]);
        }
        // Low spurs coming down into the valley behind the camp.
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(-110 + i * 32, 0, 120 + 10 * (i % 3));
            World.Shape(PrimitiveType.Sphere, "Spur", hills.transform, p, new Vector3(40, 14 + 4 * (i % 2), 30), rock[i % 2]);
        }
    }

    /// <summary>The tent city: blocks of white tents in rows, walkways between the blocks, the square kept open.</summary>
    private static void Tents(Transform world)
    {
        var canvas = Tinted("tentCanvas", 0xE6DEE4, 0xF8F6F0, 0xF6EFDE, 0xF2D8BE, 0xC9C2B6);
        var roof = Tinted("tentRoof", 0xDCD2D8, 0xECE8DE, 0xEBE2CC, 0xE6C6A8, 0xB8B0A4);
        var trim = World.Mat(0x9AA0A6);
        var camp = new GameObject("Tents", world);
        // Blocks of 3 by 4 tents north of the square, and two wings east and west of it.
        foreach (var (x0, z0, cols, rows) in new[]
                 {
                     (-52f, 14f, 4, 3), (-16f, 14f, 4, 3), (20f, 14f, 4, 3),
                     (-52f, 46f, 4, 3), (-16f, 46f, 4, 3), (20f, 46f, 4, 3),
                     (-60f, -22f, 3, 3), (34f, -22f, 3, 3),
                 })
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                    Tent(camp.transform, new Vector3(x0 + col * 8, 0, z0 + row * 8), canvas, roof, trim, solid: true);
        // The camp goes on toward the hills: scenery only.
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 24; col++)
            {
                if (row < 2 && col is >= 6 and <= 17) continue;
                var p = new Vector3(-100 + col * 8.5f, 0, 80 + row * 8.5f);
                Tent(camp.transform, p, canvas, roof, trim, solid: false);
            }
        foreach (var side in new[] { -1f, 1f })
            for (int row = 0; row < 10; row++)
                for (int col = 0; col < 5; col++)
                    Tent(camp.transform, new Vector3(side * (92 + col * 8.5f), 0, -40 + row * 8.5f), canvas, roof, trim, solid: false);
    }

    private static void Tent(Transform parent, Vector3 at, Material canvas, Material roof, Material trim, bool solid)
    {
        var tent = new GameObject("Tent", parent);
        tent.transform.localPosition = at;
        World.Box("Walls", tent.transform, new Vector3(0, 1.2f, 0), new Vector3(6, 2.4f, 6), canvas, solid);
        World.Shape(PrimitiveType.Cone, "Roof", tent.transform, new Vector3(0, 3.3f, 0), new Vector3(8.2f, 1.9f, 8.2f), roof);
        World.Shape(PrimitiveType.Cylinder, "Finial", tent.transform, new Vector3(0, 4.5f, 0), new Vector3(0.08f, 0.35f, 0.08f), trim);
        if (solid) World.Box("Door", tent.transform, new Vector3(0, 0.95f, -3.01f), new Vector3(1.4f, 1.9f, 0.02f), World.Mat(0x8A9AA6), solid: false);
    }

    /// <summary>Walkways between the tent blocks, lined with lamp posts that light up after sunset.</summary>
    private static void Walkways(Transform world, Transform lampsLit)
    {
        var path = Tinted("walkway", 0x9C948E, 0xCFC6B6, 0xCBBFA6, 0xB59C84, 0x8E8478);
        var walks = new GameObject("Walkways", world);
        foreach (float x in new[] { -24f, 12f })
            World.Box("Walkway", walks.transform, new Vector3(x + 2, 0.008f, 42), new Vector3(5, 0.012f, 66), path, solid: false);
        World.Box("Walkway", walks.transform, new Vector3(0, 0.008f, 39), new Vector3(110, 0.012f, 5), path, solid: false);
        World.Box("Walkway", walks.transform, new Vector3(0, 0.008f, 9.5f), new Vector3(110, 0.012f, 4), path, solid: false);

        var glass = LampGlass();
        var pole = World.Mat(0x3A3A3A);
        var halo = new Material(Color.Hex(0xFFC766, 0.22f), "lampHalo") { unlit = true };
        var pool = World.LightPool(0.13f);
        var spots = new List<Vector3>();
        for (int i = 0; i < 7; i++) spots.Add(new Vector3(-48 + i * 16, 0, 9.5f));
        for (int i = 0; i < 4; i++) { spots.Add(new Vector3(-22, 0, 22 + i * 14)); spots.Add(new Vector3(14, 0, 22 + i * 14)); }
        spots.AddRange(new[] { new Vector3(-19, 0, -12), new Vector3(19, 0, -12), new Vector3(-4, 0, -19), new Vector3(4, 0, -19) });
        foreach (var p in spots) LampPost(walks.transform, p, glass, pole, halo, pool, lampsLit);
    }

    private static void LampPost(Transform parent, Vector3 p, Material glass, Material pole, Material halo, Material pool, Transform lampsLit)
    {
        World.Shape(PrimitiveType.Cylinder, "LampPost", parent, p + new Vector3(0, 2.5f, 0), new Vector3(0.14f, 2.5f, 0.14f), pole, solid: true);
        World.Shape(PrimitiveType.Sphere, "Lamp", parent, p + new Vector3(0, 5.2f, 0), new Vector3(0.6f), glass);
        World.Shape(PrimitiveType.Sphere, "LampHalo", lampsLit, p + new Vector3(0, 5.2f, 0), new Vector3(1.3f), halo);
        World.Shape(PrimitiveType.Disc, "LampPool", lampsLit, p + new Vector3(0, 0.03f, 0), new Vector3(10, 1, 10), pool);
        World.Shape(PrimitiveType.Disc, "LampPool", lampsLit, p + new Vector3(0, 0.035f, 0), new Vector3(4.5f, 1, 4.5f), pool);
    }

    /// <summary>Pilgrims about the camp: walking the walkways, standing at tent doors, sitting in the shade.</summary>
    private static void Crowd(Transform world)
    {
        var crowd = new GameObject("Pilgrims", world);
        var rng = new Random(3);
        for (int i = 0; i < 36; i++)
        {
            var p = i % 2 == 0
                ? new Vector3(-50 + 100 * rng.NextSingle(), 0, 8 + 3 * rng.NextSingle())
                : new Vector3(rng.Next(2) == 0 ? -22 + 3 * rng.NextSingle() : 14 + 3 * rng.NextSingle(), 0, 14 + 50 * rng.NextSingle());
            NpcBuilder.Pilgrim(crowd.transform, p, 360 * rng.NextSingle(), i % 5 == 3, pilgrims++);
        }
        foreach (var (x, z) in new[] { (-34f, 10.8f), (-6f, 10.8f), (26f, 10.8f), (-40f, -13f), (38f, -13f) })
            for (int i = 0; i < 3; i++)
                NpcBuilder.Pilgrim(crowd.transform, new Vector3(x + i * 0.9f, 0, z), 180 + 30 * (i - 1), true, pilgrims++);
    }

    // ------------------------------------------------------------------ the ablution place

    /// <summary>A long wash wall with a row of taps under a shade roof; the water runs while the avatar washes.</summary>
    private static void AblutionPlace(Transform world, Transform lampsLit, MinaManagser m)
    {
        var place = new GameObject("AblutionPlace", world);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Mina.AblutionYaw, 0));
        var wallCentre = AblutionSpot + forward * 1.3f;
        place.transform.localPosition = wallCentre;
        place.transform.localRotation = Quat.Euler(0, Mina.AblutionYaw, 0);
        var t = place.transform;
        var tile = Tinted("washTile", 0xB8B4B8, 0xE8E6DE, 0xE6DDC8, 0xD6BCA4, 0xA8A49C);
        World.Box("Wall", t, new Vector3(0, 0.55f, 0.25f), new Vector3(8, 1.1f, 0.5f), tile);
        World.Box("Splash", t, new Vector3(0, 1.5f, 0.45f), new Vector3(8, 0.8f, 0.1f), Tinted("washBlue", 0x5A7890, 0x6FA0C4, 0x6C98B8, 0x7A8A9C, 0x3C5468), solid: false);
        World.Box("Basin", t, new Vector3(0, 0.62f, -0.22f), new Vector3(8, 0.14f, 0.56f), World.Mat(0xB9C3C9), solid: false);
        foreach (float x in new[] { -3.2f, -1.6f, 1.6f, 3.2f })
            World.Box("Stool", t, new Vector3(x, 0.2f, -0.95f), new Vector3(0.45f, 0.4f, 0.45f), World.Mat(0x8A8F94), solid: false);
        // The shade roof on four posts.
        var post = World.Mat(0x7A7E84);
        foreach (var (x, z) in new[] { (-4.2f, 0.6f), (4.2f, 0.6f), (-4.2f, -2.4f), (4.2f, -2.4f) })
            World.Shape(PrimitiveType.Cylinder, "RoofPost", t, new Vector3(x, 1.6f, z), new Vector3(0.12f, 1.6f, 0.12f), post, solid: true);
        World.Box("ShadeRoof", t, new Vector3(0, 3.25f, -0.9f), new Vector3(9.2f, 0.12f, 3.8f), Tinted("shade", 0xD8D0D6, 0xF2EFE6, 0xF0E6D2, 0xE8CFB6, 0xB8B2A8), solid: false);

        var water = new GameObject("WazzuWtr", t);
        var blue = World.Mat(0x5FB4E6);
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 1.1f;
            World.Shape(PrimitiveType.Cylinder, "Tap", t, new Vector3(x, 1.25f, 0.0f), new Vector3(0.08f, 0.16f, 0.08f), World.Mat(0x9AA3A8));
            World.Box("TapSpout", t, new Vector3(x, 1.36f, -0.08f), new Vector3(0.06f, 0.05f, 0.2f), World.Mat(0x9AA3A8), solid: false);
            World.Shape(PrimitiveType.Cylinder, "Stream", water.transform, new Vector3(x, 1.0f, -0.16f), new Vector3(0.04f, 0.33f, 0.04f), blue);
        }
        World.Box("Pool", water.transform, new Vector3(0, 0.7f, -0.22f), new Vector3(7.6f, 0.02f, 0.4f), blue, solid: false);
        water.SetActive(false);
        m.WazzuWtr = water;

        var glass = LampGlass();
        var metal = World.Mat(0x4A4036);
        foreach (float x in new[] { -4.2f, 4.2f })
            World.LanternHead(t, new Vector3(x, 3.0f, -2.4f), glass, metal);
        var pool = World.Spot("AblutionLight", lampsLit, wallCentre, Mina.AblutionYaw);
        World.Shape(PrimitiveType.Disc, "LanternPool", pool.transform, new Vector3(0, 0.04f, -1.2f), new Vector3(10, 1, 5), World.LightPool(0.16f));
        // Others washing at the far taps.
        for (int i = 0; i < 3; i++)
            NpcBuilder.Pilgrim(t, new Vector3(2.2f + i * 1.1f, 0, -0.85f), 0, true, pilgrims++);

        m.WudduLight = World.ZoneMarker("WudduLight", ZoneTag.Wuddu, AblutionMarker, ZoneSize, 0x6EC6FF);
    }

    /// <summary>The ablution cut-scene: a slow camera path round the washing avatar, long enough for every avatar kind.</summary>
    private static GameObject AblutionTimeline(Transform world)
    {
        var go = new GameObject("WudduTL", world);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = WudduTimelineLength;
        var cam = new GameObject("WudduCam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        var look = AblutionSpot + new Vector3(0, 1.0f, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Mina.AblutionYaw, 0));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var s = AblutionSpot;
        tl.AddTrack(new PathTrack(cam.transform,
            (0f, s + right * 2.6f - forward * 0.8f + new Vector3(0, 1.6f, 0), look),
            (25f, s - forward * 2.6f + right * 0.8f + new Vector3(0, 2.1f, 0), look),
            (50f, s - right * 2.6f - forward * 0.6f + new Vector3(0, 1.5f, 0), look),
            (WudduTimelineLength, s - forward * 2.8f - right * 1.2f + new Vector3(0, 1.8f, 0), look)));
        go.SetActive(false);
        return go;
    }

    // ------------------------------------------------------------------ the prayer place

    /// <summary>
    /// Carpets in rows under an awning on posts, facing the qibla; pilgrims pray in rows beside and behind the
    /// avatar's place. The three markers stand at the carpets' edge, one for each kind of prayer.
    /// </summary>
    private static Transform PrayerPlace(Transform world, Transform lampsLit, MinaManagser m)
    {
        var place = new GameObject("PrayerPlace", world);
        var t = place.transform;
        var centre = PrayerSpot + new Vector3(0, 0, -0.4f);
        var reds = new[] { Tinted("carpetRed", 0x6A2434, 0x9E2A3A, 0x9A3038, 0x8A2A30, 0x5A2028), Tinted("carpetGreen", 0x24483E, 0x2E6A55, 0x2F6650, 0x2C5646, 0x1E3830) };
        var band = Tinted("carpetBand", 0xA8905E, 0xD9B45A, 0xD6AE56, 0xC49A4C, 0x8A7440);
        for (int row = 0; row < 5; row++)
        {
            float z = centre.Z - 3.2f + row * 1.6f;
            World.Box("Carpet", t, new Vector3(centre.X, 0.012f, z), new Vector3(12, 0.02f, 1.45f), reds[row % 2], solid: false);
            World.Box("CarpetBand", t, new Vector3(centre.X, 0.024f, z + 0.62f), new Vector3(12, 0.004f, 0.12f), band, solid: false);
        }
        var post = World.Mat(0xD8D4CC);
        foreach (var (x, z) in new[] { (-6.4f, -4.2f), (6.4f, -4.2f), (-6.4f, 4.4f), (6.4f, 4.4f), (0f, 4.4f), (0f, -4.2f) })
            World.Shape(PrimitiveType.Cylinder, "AwningPost", t, centre + new Vector3(x, 1.8f, z), new Vector3(0.14f, 1.8f, 0.14f), post, solid: true);
        World.Box("Awning", t, centre + new Vector3(0, 3.66f, 0.1f), new Vector3(13.6f, 0.12f, 9.4f), Tinted("awning", 0xD6CCD2, 0xF4F0E4, 0xF2E8D2, 0xEAD0B6, 0xB4AEA2), solid: false);
        World.Box("QiblaScreen", t, centre + new Vector3(0, 1.1f, 4.6f), new Vector3(12.8f, 2.2f, 0.08f), Tinted("screen", 0xB8AEB2, 0xE8E0CE, 0xE4D8BE, 0xD4B89E, 0x9C9488), solid: true);
        World.Box("Mihrab", t, centre + new Vector3(0, 1.2f, 4.52f), new Vector3(1.3f, 2.0f, 0.04f), Tinted("mihrab", 0x245048, 0x2E7A60, 0x2C7258, 0x2A5E4C, 0x1E3C34), solid: false);
        var glass = LampGlass();
        foreach (float x in new[] { -4.5f, 0f, 4.5f })
        {
            var at = centre + new Vector3(x, 3.1f, 0.2f);
            World.Box("LampCord", t, at + new Vector3(0, 0.26f, 0), new Vector3(0.02f, 0.5f, 0.02f), World.Mat(0x3A332C), solid: false);
            World.Shape(PrimitiveType.Sphere, "LampShade", t, at, new Vector3(0.4f), glass);
        }
        World.Shape(PrimitiveType.Disc, "PrayerLight", lampsLit, centre + new Vector3(0, 0.04f, 0), new Vector3(14, 1, 10), World.LightPool(0.12f));

        // Rows of pilgrims: the avatar's row and two behind it, leaving its own place free.
        var along = t.gameObject.AddComponent<PrayAlongside>();
        var spots = new List<Vector3>();
        foreach (float dx in new[] { -4f, -3f, -2f, -1f, 1f, 2f, 3f, 4f }) spots.Add(PrayerSpot + new Vector3(dx, 0, 0));
        foreach (float dx in new[] { -4.5f, -3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f, 4.5f }) spots.Add(PrayerSpot + new Vector3(dx, 0, -1.6f));
        foreach (float dx in new[] { -4f, -3f, -2f, 2f, 3f, 4f }) spots.Add(PrayerSpot + new Vector3(dx, 0, -3.2f));
        foreach (var p in spots) along.pilgrims.Add(PrayingPilgrim(t, p, pilgrims++));

        m.SalahLight = World.ZoneMarker("SalahLight", ZoneTag.Salah, PrayerMarker, ZoneSize);
        m.SalahLight_Zuhr = World.ZoneMarker("SalahLight_Zuhr", ZoneTag.ZuhrSalah, PrayerMarker, ZoneSize);
        m.SalahLight_Maghrib = World.ZoneMarker("SalahLight_Maghrib", ZoneTag.MagribSalah, PrayerMarker, ZoneSize);
        // From in front and to one side, with the rows praying round the avatar.
        var camPos = PrayerSpot + new Vector3(2.6f, 2.3f, 3.6f);
        var cam = new GameObject("SalahCam", world);
        cam.transform.localPosition = camPos;
        cam.transform.rotation = Quat.LookRotation(PrayerSpot + new Vector3(-0.4f, 0.5f, -1.2f) - camPos);
        cam.AddComponent<Camera>().priority = 10;
        cam.SetActive(false);
        m.SalahCam = cam;
        return World.Spot("SalahObj", world, PrayerSpot, Mina.PrayerYaw).transform;
    }

    /// <summary>One praying pilgrim: an object for each stance, bowed and prostrate ones bent at the waist.</summary>
    private static GameObject[] PrayingPilgrim(Transform parent, Vector3 at, int variant)
    {
        var root = new GameObject("PrayingPilgrim", parent);
        root.transform.localPosition = at;
        float s = 1f - (Math.Abs(variant) % 4) * 0.03f;
        var stances = new GameObject[4];
        stances[(int)PrayerStance.Standing] = NpcBuilder.Pilgrim(root.transform, Vector3.Zero, 0, false, variant);
        stances[(int)PrayerStance.Bowing] = Bent(NpcBuilder.Pilgrim(root.transform, Vector3.Zero, 0, false, variant), 0.8f * s, 84, -84);
        stances[(int)PrayerStance.Sitting] = NpcBuilder.Pilgrim(root.transform, Vector3.Zero, 0, true, variant);
        stances[(int)PrayerStance.Prostrating] = Bent(NpcBuilder.Pilgrim(root.transform, Vector3.Zero, 0, true, variant), 0.2f * s, 96, 84);
        for (int i = 0; i < 4; i++) stances[i].name = "Pilgrim" + (PrayerStance)i;
        return stances;
    }

    private static readonly string[] UpperBody = { "Torso", "BareShoulder", "Arm", "Head", "Hair", "Scarf", "Face" };

    /// <summary>Bends a pilgrim forward at the waist by <paramref name="bend"/> degrees, turning the arms by <paramref name="arms"/> from there.</summary>
    private static GameObject Bent(GameObject pilgrim, float hip, float bend, float arms)
    {
        var waist = new GameObject("Waist", pilgrim.transform);
        waist.transform.localPosition = new Vector3(0, hip, 0);
        var parts = new List<Transform>();
        for (int i = 0; i < pilgrim.transform.childCount; i++)
        {
            var c = pilgrim.transform.GetChild(i);
            if (Array.IndexOf(UpperBody, c.gameObject.name) >= 0) parts.Add(c);
        }
        foreach (var c in parts)
        {
            var local = c.localPosition;
            c.SetParent(waist.transform, worldPositionStays: false);
            c.localPosition = local - new Vector3(0, hip, 0);
            if (c.gameObject.name == "Arm") c.localRotation = Quat.Euler(arms, 0, 0);
        }
        waist.transform.localRotation = Quat.Euler(bend, 0, 0);
        return pilgrim;
    }

    // ------------------------------------------------------------------ sounds and panels

    private static void Sounds(MinaManagser m)
    {
        var azan = new GameObject("azanSound");
        azan.AddComponent<AudioSource>().clip = Soundscape.CallToPrayer("AzanMina", CallToPrayerLength);
        azan.SetActive(false);
        m.azanSound = azan;
        // Spoken lines in prayer index order: Fajr, Zuhr, Asr, Maghrib, Isha.
        string[] names = { MinaManagser.Fajr, MinaManagser.Zuhr, MinaManagser.Asr, MinaManagser.Maghrib, MinaManagser.Isha };
        m.namazTimeSounds = new AudioClip?[5];
        for (int i = 0; i < 5; i++) m.namazTimeSounds[i] = Soundscape.Spoken("NamazTime_" + names[i], SpokenLineLength, seed: i + 1);
        m.duaAfterPrayeSound = Soundscape.Supplication("DuaAfterPrayer", SupplicationLength);

        var bg = new GameObject("Ambient").AddComponent<AudioSource>();
        bg.clip = Soundscape.Ambient("MinaAmbient");
        bg.loop = true;
        bg.volume = 0.35f;
        bg.playOnAwake = true;
    }

    private static void Panels(SceneKit kit, MinaManagser m)
    {
        kit.PauseButton.onClick.Bind(m, nameof(MinaManagser.Pause));
        var hud = kit.PauseButton.transform.parent!;
        m.clock = ClockFace(hud);

        var canvas = Ui.Canvas("MinaPanels", 40, kit.Interface.transform).transform;

        var time = Ui.Panel(canvas, "namazTimePanel", Theme.Shade);
        var card = Ui.Card(time.transform, "NamazTimeCard", new Vector2(560, 300), "Prayer time");
        m.namzaTimeText = Ui.TextAt(card.transform, "namzaTimeText", "", Ui.Center, new Vector2(0, 20), new Vector2(500, 70), 32, Theme.Green, style: FontStyle.Bold);
        Ui.Button(card.transform, "OkButton", "OK", Ui.Center, new Vector2(0, -90), new Vector2(220, 64))
            .onClick.Bind(m, nameof(MinaManagser.NamazTimeOkButton)).BindSetActive(time.gameObject, false);
        time.gameObject.SetActive(false);
        m.namazTimePanel = time.gameObject;

        var tashriq = Ui.Panel(canvas, "tashriqDaysInfoPanel", Theme.Shade);
        var tcard = Ui.Card(tashriq.transform, "TashriqCard", new Vector2(600, 360), "Days of Tashriq");
        m.dayText = Ui.TextAt(tcard.transform, "dayText", "", Ui.Center, new Vector2(0, 55), new Vector2(500, 60), 40, Theme.GoldDark, style: FontStyle.Bold);
        m.tashriqInfoText = Ui.TextAt(tcard.transform, "tashriqInfoText", "", Ui.Center, new Vector2(0, -10), new Vector2(540, 60), 26, Theme.InkSoft);
        bool jamarat = UIManager.SceneBuilt(SceneTable.JamaratScene);
        var go = Ui.Button(tcard.transform, "GoToJamarat", "Go to Jamarat", Ui.Center, new Vector2(140, -110), new Vector2(240, 64));
        go.onClick.Bind(m, nameof(MinaManagser.GoToJamarat));
        // Until Jamarat is in the build the way there is hidden and Home stands alone.
        go.gameObject.SetActive(jamarat);
        Ui.Button(tcard.transform, "HomeButton", "Home", Ui.Center, new Vector2(jamarat ? -140 : 0, -110), new Vector2(240, 64), ButtonStyle.Secondary)
            .onClick.Bind(m, nameof(MinaManagser.HomeButton));
        tashriq.gameObject.SetActive(false);
        m.tashriqDaysInfoPanel = tashriq.gameObject;

        var done = Ui.Panel(canvas, "missionComplete", Theme.Shade);
        var dcard = Ui.Card(done.transform, "CompleteCard", new Vector2(560, 340), "Mission complete");
        Ui.TextAt(dcard.transform, "Reward", "+30 coins", Ui.Center, new Vector2(0, 40), new Vector2(480, 50), 30, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(dcard.transform, "Message", "The five prayers at Mina are done. Next: the day of Arafat.", Ui.Center, new Vector2(0, -15), new Vector2(500, 60), 22, Theme.InkSoft);
        Ui.Button(dcard.transform, "NextButton", "Next", Ui.Center, new Vector2(130, -100), new Vector2(220, 64))
            .onClick.Bind(m, nameof(MinaManagser.NextButton));
        Ui.Button(dcard.transform, "HomeButton", "Home", Ui.Center, new Vector2(-130, -100), new Vector2(220, 64), ButtonStyle.Secondary)
            .onClick.Bind(m, nameof(MinaManagser.HomeButton));
        done.gameObject.SetActive(false);
        m.missionComplete = done.gameObject;
    }

    /// <summary>The clock ("clock"): a round dial with twelve marks and two hands, below the coin bar on the right.</summary>
    private static GameObject ClockFace(Transform hud)
    {
        const float size = 132;
        var dial = Ui.Panel(hud, "clock", Theme.Paper, new Vector2(size, size), Ui.TopRight, new Vector2(-24, -92), size / 2);
        dial.outline = Theme.Gold;
        dial.raycastTarget = false;
        for (int h = 0; h < 12; h++)
        {
            float a = h * 30 * Mathf.Deg2Rad;
            bool major = h % 3 == 0;
            float d = major ? 9 : 5;
            var mark = Ui.Picture(dial.transform, "Mark", Ui.Center, new Vector2(MathF.Sin(a), MathF.Cos(a)) * (size / 2 - 12), new Vector2(d, d), major ? Theme.GoldDark : Theme.InkSoft);
            mark.cornerRadius = d / 2;
            mark.raycastTarget = false;
        }
        var clock = dial.gameObject.AddComponent<AnalogClock>();
        clock.hourHand = Hand(dial.transform, "hourHand", size * 0.27f, 8, Theme.Ink);
        clock.minuteHand = Hand(dial.transform, "minuteHand", size * 0.4f, 5, Theme.Green);
        var pin = Ui.Picture(dial.transform, "Pin", Ui.Center, Vector2.Zero, new Vector2(12, 12), Theme.Gold);
        pin.cornerRadius = 6;
        pin.raycastTarget = false;
        dial.gameObject.SetActive(false);
        return dial.gameObject;
    }

    private static Transform Hand(Transform dial, string name, float length, float width, Color colour)
    {
        var go = new GameObject(name, dial);
        Ui.Place(go, Ui.Center, Vector2.Zero, new Vector2(width, width));
        var hand = go.AddComponent<ClockHand>();
        hand.length = length;
        hand.width = width;
        hand.colour = colour;
        return go.transform;
    }
}
