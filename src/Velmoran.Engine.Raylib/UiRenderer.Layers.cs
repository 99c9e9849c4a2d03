using System.Numerics;
using Velmoran.Shaping;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// Cached layers: once what a layer draws has held for a frame it is drawn into a screen-sized render texture
/// and shown from it, one textured quad, until something in it changes.
/// </summary>
internal sealed partial class UiRenderer
{
    private sealed class Picture
    {
        public CachedLayer Layer = null!;
        public readonly LayerSnapshot Snapshot = new();
        public RRenderTexture Target;
        public bool Valid;
        /// <summary>Whole screen pixels drawn into the texture and shown from it.</summary>
        public Rect Area;
        public long Seen;
        /// <summary>Frames in a row it has drawn the same.</summary>
        public int Still;
        public readonly List<ShapedLabel> Labels = new();
    }

    /// <summary>A layer the same for this many frames counts as still: a change then is taken as a one-off.</summary>
    private const int SettledFrames = 10;

    /// <summary>Pictures of layers not drawn for this many frames are freed.</summary>
    private const int PictureKeptFrames = 120;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly List<Picture> pictures = new();
    private long frame;

    /// <summary>Off: every layer is drawn element by element.</summary>
    public bool LayerPictures { get; set; } = true;

    /// <summary>
    /// Draws the layer starting at <paramref name="start"/> from its picture; false when it is to be drawn element
    /// by element (it changed since the last frame, or changes by itself). <paramref name="end"/> is past its last element.
    /// </summary>
    private bool DrawLayer(CachedLayer layer, int start, long pass, out int end)
    {
        end = LayerSnapshot.End(order, start);
        var p = PictureOf(layer);
        var change = p.Snapshot.Take(order, start, end, pass);
        bool settled = p.Still >= SettledFrames;
        p.Still = change == LayerChange.Same ? p.Still + 1 : 0;
        if (change != LayerChange.Same) p.Valid = false;
        // While it keeps changing (sliding in, a list open) it is drawn as it is; a one-off change after a still
        // spell (the pointer onto another button) is pictured at once.
        if (change == LayerChange.Live || (change == LayerChange.Changed && !settled)) return false;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (!p.Valid) Capture(p, start, end, pass, w, h);
        else shaped.Keep(p.Labels);
        Show(p, end, h);
        Elements++;
        return true;
    }

    private Picture PictureOf(CachedLayer layer)
    {
        for (int i = 0; i < pictures.Count; i++)
            if (ReferenceEquals(pictures[i].Layer, layer))
            {
                pictures[i].Seen = frame;
                return pictures[i];
            }
        var p = new Picture { Layer = layer, Seen = frame };
        pictures.Add(p);
        return p;
    }

    private void Capture(Picture p, int start, int end, long pass, int w, int h)
    {
        if (p.Target.Id == 0 || p.Target.Texture.Width != w || p.Target.Texture.Height != h)
        {
            if (p.Target.Id != 0) RL.UnloadRenderTexture(p.Target);
            p.Target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(p.Target.Texture, Raylib_cs.TextureFilter.Point);
        }
        // Shadows, outlines and handles reach a little past their rects.
        float m = 12 * scale;
        var b = p.Snapshot.Bounds;
        float x0 = MathF.Max(0, MathF.Floor(b.x - m)), y0 = MathF.Max(0, MathF.Floor(b.y - m));
        float x1 = MathF.Min(w, MathF.Ceiling(b.xMax + m)), y1 = MathF.Min(h, MathF.Ceiling(b.yMax + m));
        p.Area = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));

        RL.BeginTextureMode(p.Target);
        RL.BeginScissorMode((int)p.Area.x, (int)p.Area.y, (int)p.Area.width, (int)p.Area.height);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as on the screen, coverage added up: the texture holds the layer premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        p.Labels.Clear();
        shaped.Recording = p.Labels;
        bool savedClip = hasClip;
        hasClip = false;
        for (int i = start; i < end; i++)
            if (order[i].GetComponent<RectTransform>() is { } rtf) DrawElement(order[i], rtf.ScreenRectIn(pass));
        hasClip = savedClip;
        shaped.Recording = null;
        RL.EndBlendMode();
        RL.EndScissorMode();
        RL.EndTextureMode();
        p.Valid = true;
    }

    private void Show(Picture p, int end, int h)
    {
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        // What a later opaque panel covers is left to it.
        int n = 1;
        bands[0] = p.Area;
        if (Occlusion.CoverOver(p.Area, end, out var covered)) n = ScreenBands.Around(p.Area, covered, bands);
        for (int i = 0; i < n; i++)
        {
            var a = bands[i];
            // Render targets are stored bottom row first.
            RL.DrawTexturePro(p.Target.Texture, new RRect(a.x, h - a.y - a.height, a.width, -a.height), R(a), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        RL.EndBlendMode();
    }

    /// <summary>Frees the pictures of layers no longer drawn.</summary>
    private void EndLayers()
    {
        frame++;
        for (int i = pictures.Count - 1; i >= 0; i--)
        {
            var p = pictures[i];
            if (frame - p.Seen <= PictureKeptFrames && !p.Layer.destroyed) continue;
            if (p.Target.Id != 0) RL.UnloadRenderTexture(p.Target);
            pictures.RemoveAt(i);
        }
    }

    private void DisposeLayers()
    {
        foreach (var p in pictures)
            if (p.Target.Id != 0) RL.UnloadRenderTexture(p.Target);
        pictures.Clear();
    }
}
