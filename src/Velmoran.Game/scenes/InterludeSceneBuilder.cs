/*
 * One Build serves all four interlude indices registered in GameScenes: the sky, road and camera
 * are the same for each, and only the build index handed to HajjInterludeScene differs. The
 * backdrop is made first, then the interface, whose texts and buttons are stored in that
 * component's fields. Title and message start empty here.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The Hajj interlude scenes 27 to 30: a road under a sunset sky, the next rite's title and text, Continue and Home.</summary>
public static class InterludeSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        RenderSettings.skybox = Material.Sky("Sunset", Color.Hex(0x3B3F7A), Color.Hex(0xF29A52), Color.Hex(0x7A5A3C), 0.8f);
        // Follows the skybox assignment so the update works from the new sunset sky.
        DynamicGI.UpdateEnvironment();
        World.Sun(null, new Vector3(28, 170, 0), Color.Hex(0xFFC48A), 1f);

        BuildRoad();

        var camGo = new GameObject("Camera") { tag = ZoneTag.MainCamera };
        camGo.transform.position = new Vector3(1.5f, 3.2f, -8);
        // The aim point is 98 units ahead and 2.7 lower, a tilt of under two degrees, which keeps
        // the horizon in view.
        camGo.transform.LookAt(new Vector3(0, 0.5f, 90));
        camGo.AddComponent<Camera>().fieldOfView = 60;

        // The common kit: click service, loading screen and coin bar; no avatar, controls or pause here.
        Kit.EnsureClickService();
        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        Kit.CoinBar(Ui.Canvas("HUD", Kit.HudOrder, ui.transform).transform, out _);

        var screen = new GameObject("HajjInterludeScene").AddComponent<HajjInterludeScene>();
        screen.buildIndex = ctx.BuildIndex;
        var canvas = Ui.Canvas("InterludeCanvas", 20, ui.transform);
        var card = Ui.Card(canvas.transform, "InterludeCard", new Vector2(660, 300), null, new Vector2(0, -180));
        card.color = Theme.Paper.WithAlpha(0.94f);
        screen.title = Ui.TextAt(card.transform, "Title", "", Ui.TopCenter, new Vector2(0, -24), new Vector2(640, 60), 38, Theme.Green, style: FontStyle.Bold);
        screen.message = Ui.TextAt(card.transform, "Text", "", Ui.Center, new Vector2(0, 10), new Vector2(600, 120), 23, Theme.Ink);
        var cont = Ui.HandlerButton(card.transform, screen, nameof(HajjInterludeScene.Continue), "Continue", Ui.BottomCenter, new Vector2(140, 28), new Vector2(240, 64));
        screen.continueButton = cont.gameObject;
        var home = Ui.HandlerButton(card.transform, screen, nameof(HajjInterludeScene.HomeButton), "Home", Ui.BottomCenter, new Vector2(-140, 28), new Vector2(240, 64), ButtonStyle.Secondary);
        screen.homeButton = home.gameObject;
    }

    private static void BuildRoad()
    {
        // Centred at z 120 and 320 long, the ground runs from -40 to 280, so it also lies under
        // the camera at z -8.
        World.Ground("Desert", null, new Vector3(0, 0, 120), 400, 320, World.Mat(0xD6B482));
        World.Box("Road", null, new Vector3(0, 0.01f, 120), new Vector3(7, 0.02f, 320), World.Mat(0x6A6A70));
        var paint = World.Mat(0xF2E6C8);
        for (int i = 0; i < 40; i++)
            World.Box("Stripe", null, new Vector3(0, 0.03f, i * 8f), new Vector3(0.25f, 0.02f, 3.5f), paint);
        // Pilgrims walking along the roadside, and distant hills.
        for (int i = 0; i < 24; i++)
        {
            // Even pilgrims go left and odd ones right, 4.6, 5.4 or 6.2 out, clear of the road's
            // 3.5 half width; i = 5 gives x = 6.2.
            float x = (i % 2 == 0 ? -1 : 1) * (4.6f + (i % 3) * 0.8f);
            NpcBuilder.Pilgrim(null, new Vector3(x, 0, 6 + i * 3.2f), (i % 5) * 4f - 8f, false, i);
        }
        var rock = World.Mat(0x8A6A4E);
        // Depth alternates and height cycles so neighbouring hills differ: i = 4 stands at x 50, z
        // 260, with height scale 40.
        for (int i = 0; i < 7; i++)
            World.Shape(PrimitiveType.Dome, "Hill", null, new Vector3(-150 + i * 50, 0, 260 + (i % 2) * 20), new Vector3(80, 30 + (i % 3) * 10, 40), rock);
    }
}
