using Velmoran.Shaping;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// Draws interface texts holding Arabic: shaped with HarfBuzz and rasterized once (see <see cref="LabelCache"/>),
/// packed into one atlas texture, then drawn as a tinted picture every frame. The atlas keeps a white block, so
/// boxes and labels drawn in turn (a grid of buttons) stay in one batch.
/// </summary>
internal sealed unsafe class ShapedTextDrawer : IDisposable
{
    private const int AtlasSize = 2048;
    /// <summary>Transparent pixels round each label, so filtering never picks up a neighbour.</summary>
    private const int Gutter = 1;

    private readonly LabelCache labels = new();
    private readonly Dictionary<ShapedLabel, RRect> placed = new();
    // Labels too large for the atlas keep a texture of their own.
    private readonly Dictionary<ShapedLabel, RTexture> own = new();
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int nextShelf;
    private RTexture atlas;
    private bool broken;

    /// <summary>The atlas, once made, and its white texel for drawing shapes.</summary>
    public RTexture? Atlas => atlas.Id != 0 ? atlas : null;
    public static RRect WhiteTexel => new(1, 1, 1, 1);

    /// <summary>The last label drawn came from the atlas.</summary>
    public bool LastFromAtlas { get; private set; }

    /// <summary>While set, every label drawn is added to it.</summary>
    public List<ShapedLabel>? Recording { get; set; }

    /// <summary>Keeps labels shown from a picture of an earlier frame, so they are not freed as unused.</summary>
    public void Keep(List<ShapedLabel> shown)
    {
        for (int i = 0; i < shown.Count; i++) labels.Keep(shown[i]);
    }

    /// <summary>False when the shaping library could not load; the caller then draws the text as it is.</summary>
    public bool Draw(string text, string fontKey, float size, Rect r, TextAnchor align, bool wrap, RColor col)
    {
        if (broken) return false;
        ShapedLabel label;
        try
        {
            label = labels.Get(text, LabelCache.FaceFor(fontKey), size, wrap ? r.width : float.PositiveInfinity, (int)align % 3);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or IOException or EntryPointNotFoundException)
        {
            broken = true;
            Debug.LogError("Arabic text shaping is unavailable, Arabic is drawn unshaped: " + e.Message);
            return false;
        }
        Recording?.Add(label);
        var block = label.Block;
        int row = (int)align / 3, column = (int)align % 3;
        float x = column == 0 ? r.x : column == 1 ? r.x + (r.width - block.Width) / 2 : r.x + r.width - block.Width;
        float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - block.Height) / 2 : r.y + r.height - block.Height;
        var at = new System.Numerics.Vector2(MathF.Round(x - label.Padding), MathF.Round(y - label.Padding));
        var pic = label.Picture;
        LastFromAtlas = Place(label, out var src);
        if (LastFromAtlas)
            RL.DrawTexturePro(atlas, src, new RRect(at.X, at.Y, pic.Width, pic.Height), System.Numerics.Vector2.Zero, 0, col);
        else
        {
            if (!own.TryGetValue(label, out var tex)) own[label] = tex = Upload(pic);
            RL.DrawTexture(tex, (int)at.X, (int)at.Y, col);
        }
        return true;
    }

    /// <summary>The label's place in the atlas, packing it on first use; false when it cannot fit even in an empty atlas.</summary>
    private bool Place(ShapedLabel label, out RRect src)
    {
        if (placed.TryGetValue(label, out src)) return true;
        var pic = label.Picture;
        int w = pic.Width + 2 * Gutter, h = pic.Height + 2 * Gutter;
        if (w > AtlasSize || h > AtlasSize - WhiteRows) return false;
        if (atlas.Id == 0) Reset();
        if (!Allocate(w, h, out int ax, out int ay))
        {
            // Full: start again; what this frame drew already went out with the batch.
            Reset();
            if (!Allocate(w, h, out ax, out ay)) return false;
        }
        // Quads already batched still read the atlas as it was.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        fixed (byte* p = pic.Rgba)
            RL.UpdateTextureRec(atlas, new RRect(ax + Gutter, ay + Gutter, pic.Width, pic.Height), p);
        src = new RRect(ax + Gutter, ay + Gutter, pic.Width, pic.Height);
        placed[label] = src;
        return true;
    }

    /// <summary>Rows at the top kept for the white block.</summary>
    private const int WhiteRows = 4;

    /// <summary>Shelves of about one height, left to right, top to bottom.</summary>
    private bool Allocate(int w, int h, out int x, out int y)
    {
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= AtlasSize)
            {
                x = s.X;
                y = s.Y;
                shelves[i] = (s.Y, s.Height, s.X + w);
                return true;
            }
        }
        x = y = 0;
        // New shelves a little taller than asked, so near sizes share them.
        int height = Math.Min(AtlasSize - nextShelf, (h + 3) & ~3);
        if (h > height || w > AtlasSize) return false;
        shelves.Add((nextShelf, height, w));
        y = nextShelf;
        nextShelf += height;
        return true;
    }

    /// <summary>An empty atlas: transparent, with a white block in its top-left corner.</summary>
    private void Reset()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        placed.Clear();
        shelves.Clear();
        nextShelf = WhiteRows;
        if (atlas.Id == 0)
        {
            var img = RL.GenImageColor(AtlasSize, AtlasSize, new RColor(0, 0, 0, 0));
            atlas = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(atlas, Raylib_cs.TextureFilter.Bilinear);
        }
        else
        {
            var clear = new byte[AtlasSize * 64 * 4];
            fixed (byte* p = clear)
                for (int y = 0; y < AtlasSize; y += 64) RL.UpdateTextureRec(atlas, new RRect(0, y, AtlasSize, 64), p);
        }
        var white = new byte[3 * 3 * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) RL.UpdateTextureRec(atlas, new RRect(0, 0, 3, 3), p);
    }

    /// <summary>Frees the places of texts no longer shown.</summary>
    public void EndFrame()
    {
        foreach (var gone in labels.EndFrame())
        {
            placed.Remove(gone);
            if (own.Remove(gone, out var tex)) RL.UnloadTexture(tex);
        }
    }

    private static RTexture Upload(TextPicture picture)
    {
        fixed (byte* p = picture.Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var tex in own.Values) RL.UnloadTexture(tex);
        own.Clear();
        if (atlas.Id != 0) RL.UnloadTexture(atlas);
        atlas = default;
    }
}
