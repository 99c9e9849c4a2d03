using RL = Raylib_cs.Raylib;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>GPU render textures behind the engine's: made when first drawn into, freed on destroy.</summary>
internal sealed class RenderTargets : IDisposable
{
    private sealed class Gpu
    {
        public RRenderTexture Target;
    }

    private readonly List<RenderTexture> owned = new();

    public RenderTargets() => RenderTexture.Released += Release;

    /// <summary>The GPU target of <paramref name="r"/>, made on first use.</summary>
    public RRenderTexture Get(RenderTexture r)
    {
        if (r.NativeHandle is Gpu g) return g.Target;
        var ng = new Gpu { Target = RL.LoadRenderTexture(r.width, r.height) };
        RL.SetTextureFilter(ng.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        r.NativeHandle = ng;
        owned.Add(r);
        return ng.Target;
    }

    /// <summary>The target when something has been drawn into it already.</summary>
    public bool TryGet(RenderTexture r, out RRenderTexture target)
    {
        if (r.NativeHandle is Gpu g) { target = g.Target; return true; }
        target = default;
        return false;
    }

    private void Release(RenderTexture r)
    {
        if (r.NativeHandle is not Gpu g) return;
        RL.UnloadRenderTexture(g.Target);
        r.NativeHandle = null;
        owned.Remove(r);
    }

    public void Dispose()
    {
        RenderTexture.Released -= Release;
        foreach (var r in owned.ToArray()) Release(r);
    }
}
