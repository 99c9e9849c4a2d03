/*
 * Keeps a GPU copy of each engine texture it is asked for and hangs the record on the texture's
 * own NativeHandle, so a lookup is a type test and not a search. Get compares version and size to
 * choose between reusing, overwriting and replacing that copy. Release undoes an upload, and runs
 * either from the static Texture2D.Released event or from Dispose.
 */
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>GPU copies of engine textures: uploaded when first drawn, refreshed on change, freed on destroy.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Gpu
    {
        public RTexture Texture;
        public int Version;
        public int Width, Height;
    }

    private readonly List<Texture2D> owned = new();

    public TextureCache() => Texture2D.Released += Release;

    public int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="t"/>, uploading or refreshing it as needed.</summary>
    public RTexture Get(Texture2D t)
    {
        if (t.NativeHandle is Gpu g)
        {
            if (g.Version == t.Version) return g.Texture;
            // Overwriting in place needs an unchanged size and at least four bytes per pixel,
            // since UpdateTexture reads the full area from the pointer; otherwise the copy is
            // dropped and made anew.
            if (g.Width == t.width && g.Height == t.height && t.pixels.Length >= t.width * t.height * 4)
            {
                fixed (byte* p = t.pixels) RL.UpdateTexture(g.Texture, p);
                g.Version = t.Version;
                return g.Texture;
            }
            RL.UnloadTexture(g.Texture);
            t.NativeHandle = null;
            owned.Remove(t);
        }
        var ng = new Gpu { Version = t.Version, Width = t.width, Height = t.height, Texture = Upload(t) };
        t.NativeHandle = ng;
        owned.Add(t);
        Uploads++;
        return ng.Texture;
    }

    private static RTexture Upload(Texture2D t)
    {
        int w = Math.Max(1, t.width), h = Math.Max(1, t.height);
        // A pixel array too short for the size is replaced by a zeroed one, so the upload does not
        // read past its end.
        var pixels = t.pixels.Length >= w * h * 4 ? t.pixels : new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    private void Release(Texture2D t)
    {
        if (t.NativeHandle is not Gpu g) return;
        RL.UnloadTexture(g.Texture);
        t.NativeHandle = null;
        owned.Remove(t);
    }

    public void Dispose()
    {
        Texture2D.Released -= Release;
        // Release removes from the list, so the loop walks a copy.
        foreach (var t in owned.ToArray()) Release(t);
    }
}
