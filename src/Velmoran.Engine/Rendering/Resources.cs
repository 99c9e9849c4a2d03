namespace Velmoran.Engine;

/// <summary>Assets made at run time (decoded pictures) and their release once nothing shows them.</summary>
public static class Resources
{
    private static readonly HashSet<Texture2D> loaded = new(ReferenceEqualityComparer.Instance);

    internal static void TrackLoaded(Texture2D t)
    {
        lock (loaded) loaded.Add(t);
    }

    /// <summary>Textures loaded at run time that are still alive.</summary>
    public static int LoadedCount
    {
        get { lock (loaded) return loaded.Count(EngineObject.Alive); }
    }

    /// <summary>
    /// Frees every texture loaded at run time that no image, raw image, material or sky of a loaded scene shows;
    /// the window drops its copy when a texture is destroyed. Returns how many were freed.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        var rt = Runtime.Current;
        var used = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        void Use(Texture2D? t) { if (t is not null) used.Add(t); }
        void UseMat(Material? m) { if (m is not null) Use(m.mainTexture); }

        UseMat(rt.Render.skybox);
        foreach (var g in rt.AllObjects())
        {
            foreach (var c in g.components)
            {
                switch (c)
                {
                    case Image i: Use(i.sprite?.texture); UseMat(i.material); break;
                    case RawImage r: Use(r.texture as Texture2D); break;
                    case MeshRenderer m: UseMat(m.material); break;
                    case SkinnedMeshRenderer s: foreach (var mat in s.sharedMaterials) UseMat(mat); break;
                }
            }
        }

        int freed = 0;
        lock (loaded)
        {
            foreach (var t in loaded.ToArray())
            {
                if (!EngineObject.Alive(t)) { loaded.Remove(t); continue; }
                if (used.Contains(t)) continue;
                EngineObject.Destroy(t);
                loaded.Remove(t);
                freed++;
            }
        }
        return freed;
    }
}
