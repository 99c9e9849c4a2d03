using Velmoran.Shaping;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// Draws interface texts holding Arabic: shaped with HarfBuzz and rasterized once (see <see cref="LabelCache"/>),
/// uploaded once, then drawn as a tinted picture every frame.
/// </summary>
internal sealed unsafe class ShapedTextDrawer : IDisposable
{
    private readonly LabelCache labels = new();
    private readonly Dictionary<ShapedLabel, RTexture> textures = new();
    private bool broken;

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
        if (!textures.TryGetValue(label, out var tex))
        {
            tex = Upload(label.Picture);
            textures[label] = tex;
        }
        var block = label.Block;
        int row = (int)align / 3, column = (int)align % 3;
        float x = column == 0 ? r.x : column == 1 ? r.x + (r.width - block.Width) / 2 : r.x + r.width - block.Width;
        float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - block.Height) / 2 : r.y + r.height - block.Height;
        RL.DrawTexture(tex, (int)MathF.Round(x - label.Padding), (int)MathF.Round(y - label.Padding), col);
        return true;
    }

    /// <summary>Frees the pictures of texts no longer shown.</summary>
    public void EndFrame()
    {
        foreach (var gone in labels.EndFrame())
            if (textures.Remove(gone, out var tex)) RL.UnloadTexture(tex);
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
        foreach (var tex in textures.Values) RL.UnloadTexture(tex);
        textures.Clear();
    }
}
