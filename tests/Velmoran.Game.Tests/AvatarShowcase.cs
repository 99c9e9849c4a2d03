/*
 * Defines line-up and walk scenes for the four avatars and runs them headless or in a window.
 * Register puts them into a scene registry, and both tests go through it, so they see the same
 * scenes. Outfits reach the avatars through stored preferences, which must be written before an
 * avatar is built. OutfitSets and ShownPart run in parallel: a set's index picks the scene number
 * and the parts expected in it.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Engine.Raylib;
using Velmoran.Game;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;

namespace Velmoran.Game.Tests;

/// <summary>
/// Visual test scenes: the four avatars side by side in one outfit set, and the chosen avatar walking behind the
/// follow camera. The headless tests check them; with VELMORAN_AVATAR_SHOTS set and a display they are also drawn
/// in the window and saved as pictures.
/// </summary>
public static class AvatarShowcase
{
    /// <summary>
    /// Set i is registered at LineUp + 10 * i, so the two sets take 40 and 50, and Walk at 41 lies
    /// between them.
    /// </summary>
    public const int LineUp = 40;
    public const int Walk = 41;

    /// <summary>Two outfits per avatar kind (man, woman, boy, girl).</summary>
    public static readonly string[][] OutfitSets =
    {
        new[] { "Traditional", "EidSuitWoman_1", "EidSuitBoy_2", "EidSuitGirl_1" },
        new[] { "Royalblue", "Thawb", "Traditional", "Ihram" },
    };

    public static void Register(SceneRegistry r)
    {
        for (int i = 0; i < OutfitSets.Length; i++)
        {
            // The builder runs later, after the loop. A copy per pass is needed because a captured
            // i would by then be 2, past the end of OutfitSets.
            var set = OutfitSets[i];
            r.Register(LineUp + 10 * i, "AvatarLineUp" + i, ctx => BuildLineUp(set));
        }
        r.Register(Walk, "AvatarWalk", ctx =>
        {
            Courtyard();
            Kit.Build(ctx, (int)CharacterCustomization.Scenes.Dailylife, Vector3.Zero);
        });
    }

    private static void Courtyard(float sunYaw = -35)
    {
        RenderSettings.skybox = Material.Sky("CourtyardSky", Color.Hex(0x5E9FE0), Color.Hex(0xDCEBF5), Color.Hex(0xB8AE98));
        DynamicGI.UpdateEnvironment();
        World.Ground("Floor", null, Vector3.Zero, 80, 80, World.Mat(0xD9CDB2));
        World.Sun(null, new Vector3(45, sunYaw, 0), new Color(1f, 0.97f, 0.9f));
        // Two rows of four: i % 4 gives x -9, -3, 3, 9 and i / 4 gives z 5 and 12. A centre at 1.6
        // puts a 3.2 high pillar on the ground.
        for (int i = 0; i < 8; i++)
            World.Box("Pillar", null, new Vector3(-9 + (i % 4) * 6, 1.6f, 5 + (i / 4) * 7), new Vector3(0.7f, 3.2f, 0.7f), World.Mat(0xEFE8D6), solid: true);
    }

    private static void BuildLineUp(string[] outfits)
    {
        for (int k = 0; k < 4; k++) PlayerPrefs.SetString(OutfitCatalogue.ClothKey((Kind)k), outfits[k]);
        Kit.EnsureClickService();
        Courtyard(sunYaw: 155);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.15f, 4.3f);
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, 0.82f, 0) - cam.transform.position);
        cam.AddComponent<Camera>().fieldOfView = 45;
        for (int k = 0; k < 4; k++)
        {
            var a = AvatarFactory.Build(k, (int)CharacterCustomization.Scenes.Others, null);
            // Gives x 1.95, 0.65, -0.65 and -1.95, a row 1.3 apart centred on the camera's axis.
            a.transform.position = new Vector3(1.95f - k * 1.3f, 0, 0);
            // With the controller off, the avatar stays where it was put and does not walk.
            a.GetComponent<ThirdPersonController>()!.enabled = false;
        }
    }
}

public class AvatarShowcaseTests
{
    private static readonly string[][] ShownPart =
    {
        new[] { "Male:Traditional", "Women:Abaya", "Boy:Suit_2", "Little_Girl:SkirtDress" },
        new[] { "Male:Thawb", "Women:Abaya", "Suit_1", "Little_Girl:Abaya" },
    };

    [Fact]
    public void Line_ups_dress_every_avatar_in_its_outfit()
    {
        for (int i = 0; i < AvatarShowcase.OutfitSets.Length; i++)
        {
            // Each pass starts a new host, so the service left by the one before must be
            // forgotten.
            CharacterMaterials.instance = null;
            using var host = new HeadlessHost(AvatarShowcase.Register);
            host.Load(AvatarShowcase.LineUp + 10 * i);
            host.Advance(1);
            foreach (var part in ShownPart[i]) Assert.True(host.Find(part) is { activeInHierarchy: true }, part);
            Assert.Equal(4, GameObject.FindObjectsOfType<CharacterCustomization>().Length);
        }
    }

    /// <summary>
    /// Draws the line-ups and a walk in the window and saves them into the folder named by VELMORAN_AVATAR_SHOTS.
    /// Does nothing without that variable or without a display.
    /// </summary>
    [Fact]
    public void Pictures_in_the_window_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("VELMORAN_AVATAR_SHOTS");
        if (string.IsNullOrEmpty(dir) || WindowHost.DisplayProblem() is not null) return;
        Directory.CreateDirectory(dir);
        CharacterMaterials.instance = null;
        ToggleRunSpriteManager.instance = null;
        using var window = new WindowHost("Velmoran avatars", 1280, 720);
        var store = new PrefsStore(null);
        store.SetInt(Keys.SlectedCharacter, 0);
        var rt = new Runtime(new RuntimeOptions
        {
            Prefs = store, Audio = window.Audio, Device = window.Device, Settings = new Settings(),
            PersistentDataPath = dir, LogToConsole = false,
        });
        AvatarShowcase.Register(rt.Scenes.Registry);
        window.Attach(rt);

        void Shot(string name, int frames)
        {
            for (int f = 0; f < frames; f++) window.Frame();
            var path = Path.Combine(dir, name);
            // Only requests the picture; the Frame after it draws and saves it, so the file can be
            // read only then.
            window.CaptureNextFrame(path);
            window.Frame();
            Assert.Null(window.LastScreenshotError);
            // More than 50 colours rules out a blank or single-colour picture.
            Assert.True(Screenshots.Inspect(path).Colours > 50, name + " shows a picture");
        }

        for (int i = 0; i < AvatarShowcase.OutfitSets.Length; i++)
        {
            rt.Scenes.Switch(AvatarShowcase.LineUp + 10 * i);
            Shot($"avatars-outfits-{i + 1}.png", 20);
        }
        for (int k = 0; k < 4; k++)
        {
            rt.Prefs.SetInt(Keys.SlectedCharacter, k);
            // k % 2 alternates the sets, so the walks wear Traditional, Thawb, EidSuitBoy_2 and
            // Ihram. Both preferences are written before Switch because the scene is dressed from
            // them as it is built.
            rt.Prefs.SetString(OutfitCatalogue.ClothKey((Kind)k), AvatarShowcase.OutfitSets[k % 2][k]);
            rt.Scenes.Switch(AvatarShowcase.Walk);
            for (int f = 0; f < 40; f++) window.Frame();
            OnScreenStick.Simulated = new Vector2(0.35f, 1);
            Shot($"avatar-walk-{k}.png", 100);
            // The simulated stick is static and would otherwise keep pushing the next avatar
            // during its 40 waiting frames.
            OnScreenStick.Simulated = null;
        }
        rt.Quit();
    }
}
