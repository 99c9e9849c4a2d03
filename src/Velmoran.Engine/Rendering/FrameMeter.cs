using System.Numerics;

namespace Velmoran.Engine;

/// <summary>What a frame costs the window, worked out with no window.</summary>
/// <param name="World">The world's draw calls, material changes, vertices and triangles.</param>
/// <param name="FullScreenFills">Layers covering most of the screen beyond the clear: the sky and interface panels.</param>
public readonly record struct FrameCost(RenderCounters World, int FullScreenFills);

/// <summary>Counts a frame the way the window draws it: the same culling, levels of detail, runs and covers.</summary>
public sealed class FrameMeter
{
    private readonly RenderQueue queue = new();
    private readonly InterfaceOcclusion occlusion = new();

    public RenderQueue Queue => queue;

    /// <summary>The frame the window would draw now, from the showing camera.</summary>
    public FrameCost Measure(Runtime rt)
    {
        var (w, h) = rt.Device.ScreenSize;
        occlusion.Compute(rt.UI.DrawOrder(), w, h);
        if (occlusion.WorldHidden) return new FrameCost(default, occlusion.FullScreenLayers);
        queue.Collect(rt);
        bool shown = queue.Prepare(w, h);
        return new FrameCost(queue.Counters, occlusion.FullScreenLayers + (!shown || Sky(rt, queue.Camera!) ? 1 : 0));
    }

    /// <summary>The world alone through <paramref name="lens"/> placed at <paramref name="view"/>, whatever the interface covers.</summary>
    public FrameCost MeasureView(Runtime rt, Camera lens, Matrix4x4 view, bool collect = true)
    {
        var (w, h) = rt.Device.ScreenSize;
        if (collect) queue.Collect(rt);
        queue.Prepare(lens, view, w, h);
        return new FrameCost(queue.Counters, Sky(rt, lens) ? 1 : 0);
    }

    private static bool Sky(Runtime rt, Camera cam) => cam.clearWithSky && EngineObject.Alive(rt.Render.skybox);
}
