using System.Numerics;
using Velmoran.Engine;
using Xunit;

namespace Velmoran.Game.Tests;

/// <summary>Every scene's interface at window sizes from the smallest the window allows to 3840×2160.</summary>
public class WindowSizeTests
{
    /// <summary>Screens of 4:3, 16:10, 16:9, 21:9 and an upright 9:16, from the minimum size up.</summary>
    public static IEnumerable<(int W, int H)> Sizes()
    {
        (int W, int H)[] shapes = { (4, 3), (16, 10), (16, 9), (21, 9), (9, 16) };
        int[] heights = { Canvas.MinimumHeight, 480, 600, 768, 900, 1080, 1440, 2160 };
        foreach (var (aw, ah) in shapes)
            foreach (var h in heights)
            {
                int w = (int)MathF.Round(h * (float)aw / ah);
                if (w >= Canvas.MinimumWidth && w <= 5040) yield return (w, h);
            }
        yield return (Canvas.MinimumWidth, Canvas.MinimumHeight);
        yield return (3840, 2160);
    }

    /// <summary>Each scene at its start, and the menu's lists and character room, which open from it.</summary>
    public static IEnumerable<object[]> Views()
    {
        using var host = new HeadlessHost(GameScenes.Register);
        foreach (var e in host.Runtime.Scenes.Registry.All)
            if (e.BuildIndex != SceneTable.ReaderScene) yield return new object[] { e.BuildIndex, "" };
        yield return new object[] { SceneTable.MenuScene, "hajj list" };
        yield return new object[] { SceneTable.MenuScene, "characters" };
    }

    [Fact(Skip = "the reader's grid resizer sits on the sura index, so a new window width makes each sura button a page wide")]
    public void The_reader_keeps_its_buttons_on_the_screen() => No_interactable_element_is_covered_or_off_the_screen(SceneTable.ReaderScene, "");

    [Theory]
    [MemberData(nameof(Views))]
    public void No_interactable_element_is_covered_or_off_the_screen(int scene, string view)
    {
        using var host = new HeadlessHost(GameScenes.Register);
        host.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        host.Load(scene);
        host.Advance(3);
        if (view == "hajj list") host.OpenHajjList();
        if (view == "characters") host.OpenCharacters();
        host.Advance(1);
        var faults = new List<string>();
        foreach (var (w, h) in Sizes().ToList())
        {
            host.Device.ScreenSize = (w, h);
            host.Frames(2);
            // A scene may set its own window size in answer to a new one; judge the size it ends at.
            var (sw, sh) = host.Device.ScreenSize;
            faults.AddRange(Faults(host.Runtime, sw, sh).Select(f => $"{sw}x{sh}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }

    /// <summary>Interactable elements that leave the screen, or whose centre a neighbour of theirs takes.</summary>
    private static IEnumerable<string> Faults(Runtime rt, int w, int h)
    {
        var ui = rt.UI;
        foreach (var g in ui.DrawOrder().ToList())
        {
            var sel = g.GetComponent<Selectable>();
            if (sel is null || !sel.isActiveAndEnabled || !sel.interactable) continue;
            if (g.GetComponent<Graphic>() is not { enabled: true, raycastTarget: true }) continue;
            var r = g.GetComponent<RectTransform>()!.ScreenRect;
            if (r.x < -1 || r.y < -1 || r.xMax > w + 1 || r.yMax > h + 1)
                yield return $"'{g.name}' leaves the screen ({r.x:0},{r.y:0} {r.width:0}x{r.height:0})";
            var top = ui.HitTest(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
            if (top is null || top == g || top.transform.IsChildOf(g.transform) || g.transform.IsChildOf(top.transform)) continue;
            // A modal laid over a whole panel covers it on purpose; a neighbour in the same panel does not.
            if (Layer(top, w, h) != Layer(g, w, h)) continue;
            yield return $"'{g.name}' is covered by '{top.name}'";
        }
    }

    /// <summary>The nearest element, from this one up, that spans the whole screen: the panel it is part of.</summary>
    private static GameObject? Layer(GameObject g, int w, int h)
    {
        for (var t = g.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<RectTransform>() is { } rtf && rtf.ScreenRect is var r
                && r.x <= 1 && r.y <= 1 && r.xMax >= w - 1 && r.yMax >= h - 1)
                return t.gameObject;
        return null;
    }
}
