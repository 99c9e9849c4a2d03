/*
 * Loads a bare daily-life scene through Kit.Build for each of the four avatar kinds and checks
 * dressing, stick input and camera framing in a single run. Open writes the chosen kind and outfit
 * to a PrefsStore and clears static instances before the host loads the scene. The test then
 * waits, pushes the stick, lets it go and measures where the chest lies in the camera's view.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;

namespace Velmoran.Game.Tests;

/// <summary>The real kit with its four avatars: the chosen one dresses, walks under the on-screen stick and stays framed.</summary>
public class AvatarKitPlayTests
{
    private static HeadlessHost Open(int chosen, int sceneKind, string outfit)
    {
        var store = new PrefsStore(null);
        store.SetInt(Keys.SlectedCharacter, chosen);
        store.SetString(OutfitCatalogue.ClothKey((CharacterCustomization.CharacterName)chosen), outfit);
        // These statics outlive a host, so objects from an earlier test would otherwise still be
        // found here.
        CharacterMaterials.instance = null;
        ToggleRunSpriteManager.instance = null;
        var host = new HeadlessHost(r => r.Register(3, "DailyLifeScene", ctx =>
        {
            World.Ground("Floor", null, Vector3.Zero, 80, 80, World.Mat(0xD8CBB0));
            World.Sun(null, new Vector3(40, -30, 0), Color.white);
            Kit.Build(ctx, sceneKind, spawn: Vector3.Zero);
        }), prefs: store);
        host.Load(3);
        return host;
    }

    [Theory]
    [InlineData(0, "Thawb", "Male:Thawb")]
    [InlineData(1, "EidSuitWoman_1", "Women:Abaya")]
    [InlineData(2, "Traditional", "Suit_1")]
    [InlineData(3, "Ihram", "Little_Girl:Abaya")]
    public void Chosen_avatar_walks_dressed_and_the_follow_camera_keeps_it_framed(int kind, string outfit, string part)
    {
        using var host = Open(kind, (int)CharacterCustomization.Scenes.Dailylife, outfit);
        var avatar = GameObject.FindWithTag("Player")!;
        Assert.Equal(AvatarFactory.RootNames[kind], avatar.name);
        Assert.True(host.Find(part) is { activeInHierarchy: true });
        host.Advance(0.7);
        Assert.Same(avatar.GetComponent<ControllerInputState>(), host.Find("JoyStick")!.GetComponent<UICanvasControllerInput>()!.inputState);

        var start = avatar.transform.position;
        host.Joystick(new Vector2(0.3f, 1));
        host.Advance(3);
        host.ReleaseJoystick();
        host.Advance(0.5);
        Assert.True(Vector3.Distance(start, avatar.transform.position) > 4f);

        var cam = Camera.main!;
        var chest = avatar.transform.position + new Vector3(0, 1.0f, 0);
        // The offset is turned into camera axes, so Z is the distance ahead, and X/Z and Y/Z are
        // tangents of the viewing angles.
        var local = cam.transform.InverseTransformDirection(chest - cam.transform.position);
        Assert.InRange(local.Z, 3f, 6f);
        // Half the field of view as a tangent; Y/Z equal to it would lie on the top or bottom edge
        // of the picture.
        float half = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2);
        Assert.InRange(MathF.Abs(local.X / local.Z), 0, half * 0.5f);
        Assert.InRange(MathF.Abs(local.Y / local.Z), 0, half * 0.6f);
    }
}
