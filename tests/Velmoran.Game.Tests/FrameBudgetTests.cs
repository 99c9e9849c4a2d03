using System.Numerics;
using Velmoran.Engine;
using Xunit;

namespace Velmoran.Game.Tests;

/// <summary>Every scene of the build against the window's frame budget, counted with no window.</summary>
public class FrameBudgetTests
{
    private const long MaxTriangles = 150_000;
    private const long MaxDrawCalls = 150;
    private const int MaxFullScreenFills = 2;

    public static IEnumerable<object[]> Scenes()
    {
        using var host = new HeadlessHost(GameScenes.Register);
        return host.Runtime.Scenes.Registry.All.Select(e => new object[] { e.BuildIndex }).ToList();
    }

    private static HeadlessHost Started(int index, int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(GameScenes.Register);
        host.Device.ScreenSize = (width, height);
        host.Load(index);
        host.Advance(3);
        return host;
    }

    /// <summary>
    /// Views a player can get: each camera as placed, and turned round its spot; and a look round from
    /// head height at each marker, where the follow camera takes the player.
    /// </summary>
    private static IEnumerable<(string Name, Matrix4x4 View)> Views(Runtime rt)
    {
        var spots = new List<(string, Vector3, Quaternion?)>();
        foreach (var g in rt.AllObjects())
        {
            if (g.GetComponent<Camera>() is { targetTexture: null })
                spots.Add(($"camera {g.name}", g.transform.position, g.transform.rotation));
            if (g.transform.Find("Arrow")?.gameObject.GetComponent<Bob>() is not null)
                spots.Add(($"marker {g.name}", g.transform.position + new Vector3(0, 1.7f, 0), null));
        }
        foreach (var (name, pos, rot) in spots)
        {
            if (rot is { } r) yield return (name, Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(pos));
            for (int k = 0; k < 8; k++)
            {
                var turn = Quaternion.CreateFromYawPitchRoll(k * MathF.PI / 4, 0.15f, 0);
                yield return ($"{name} facing {k * 45}°", Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(pos));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_view_of_the_scene_keeps_within_the_budget(int index)
    {
        using var host = Started(index);
        var rt = host.Runtime;
        var meter = new FrameMeter();
        var shown = meter.Measure(rt);
        Assert.True(shown.FullScreenFills <= MaxFullScreenFills, $"{shown.FullScreenFills} full-screen layers beyond the clear");
        Check("the first frame", shown.World);

        var lens = meter.Queue.Camera ?? Camera.Showing(rt) ?? new GameObject("Lens").AddComponent<Camera>();
        bool collect = true;
        int views = 0;
        foreach (var (name, view) in Views(rt))
        {
            Check(name, meter.MeasureView(rt, lens, view, collect).World);
            collect = false;
            views++;
        }
        Assert.True(views > 0 || meter.Queue.Collected == 0, "a scene with a world has a camera to see it");

        static void Check(string view, RenderCounters c)
        {
            Assert.True(c.Triangles <= MaxTriangles, $"{view}: {c.Triangles} triangles");
            Assert.True(c.Batches <= MaxDrawCalls, $"{view}: {c.Batches} draw calls");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing(int index)
    {
        using var host = Started(index);
        host.Advance(2);
        // Two windows of four seconds: something done once (a first call, a list growing) shows in one of
        // them only; what a frame or a repeating routine allocates shows in both. Each frame is also worked
        // out for drawing as the window does it: culling, hidden shapes, runs and interface covers.
        var meter = new FrameMeter();
        meter.Measure(host.Runtime);
        long least = long.MaxValue;
        for (int w = 0; w < 2; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 240; f++)
            {
                host.Frame();
                meter.Measure(host.Runtime);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} bytes allocated in 240 steady frames");
    }

    [Fact]
    public void A_still_pointer_over_a_still_interface_is_not_hit_tested_again()
    {
        using var host = Started(0);
        var ui = host.Runtime.UI;
        long tests = ui.HoverTests;
        host.Frames(30);
        Assert.Equal(tests, ui.HoverTests);
        host.Runtime.Input.SetPointer(new Vector2(640, 360), false, false);
        host.Frames(2);
        Assert.Equal(tests + 1, ui.HoverTests);
        var panel = host.FindAny("setting_Menu");
        panel.SetActive(!panel.activeSelf);
        host.Frame();
        Assert.Equal(tests + 2, ui.HoverTests);
    }
}
