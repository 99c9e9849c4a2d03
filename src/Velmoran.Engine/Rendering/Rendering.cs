using System.Numerics;

namespace Velmoran.Engine;

public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color Scale(float k) => new(r * k, g * k, b * k, a);
}

/// <summary>Something an interface picture can show: an image in memory or a camera's render target.</summary>
public abstract class Texture : EngineObject
{
    public int width { get; protected set; }
    public int height { get; protected set; }

    /// <summary>Backend handle (GPU texture); set and freed by the window.</summary>
    public object? NativeHandle { get; set; }
}

/// <summary>An image in memory; the window backend uploads it when first drawn.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height) { this.width = width; this.height = height; pixels = new byte[width * height * 4]; }

    /// <summary>RGBA, top row first.</summary>
    public byte[] pixels { get; private set; }
    public int Version { get; private set; }

    public void SetPixels(int w, int h, byte[] rgba)
    {
        width = w; height = h; pixels = rgba; Version++;
    }

    public void Apply() => Version++;

    public static event Action<Texture2D>? Released;

    protected override void OnAssetDestroyed()
    {
        Released?.Invoke(this);
        pixels = Array.Empty<byte>();
    }

    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1);
        t.pixels[0] = (byte)(c.r * 255); t.pixels[1] = (byte)(c.g * 255); t.pixels[2] = (byte)(c.b * 255); t.pixels[3] = (byte)(c.a * 255);
        return t;
    }
}

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>A picture cut from a texture by a rectangle (pixels, origin bottom-left) and pivot.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }

    private Sprite(Texture2D t, Rect r, Vector2 p) { texture = t; rect = r; pivot = p; }

    public static Sprite Create(Texture2D t, Rect r, Vector2 pivot) => new(t, r, pivot);
}

public sealed class Material : EngineObject
{
    public Material(Color c, string name = "Material") { color = c; this.name = name; }

    public Color color { get; set; }
    public Texture2D? mainTexture { get; set; }
    /// <summary>Emitted light; glowing markers use it.</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>Unlit materials ignore the light (skies, markers, screens).</summary>
    public bool unlit { get; set; }
    /// <summary>An interface picture with this material is drawn in inverted colours.</summary>
    public bool invertColors { get; set; }

    // Sky gradient when used as the scene's sky.
    public Color skyTop { get; set; } = Color.Hex(0x5EA4E8);
    public Color skyHorizon { get; set; } = Color.Hex(0xCFE6F7);
    public Color skyBottom { get; set; } = Color.Hex(0x8A8A80);
    public float ambientIntensity { get; set; } = 1f;

    public Material Clone() => (Material)MemberwiseClone();

    public static Material Sky(string name, Color top, Color horizon, Color bottom, float ambient = 1f) =>
        new(horizon, name) { skyTop = top, skyHorizon = horizon, skyBottom = bottom, ambientIntensity = ambient, unlit = true };
}

/// <summary>The shapes a mesh renderer draws; a dome is the upper half of the sphere, open below (a hill on the ground).</summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Cone, Disc, Torus, Dome }

/// <summary>Draws one primitive of the object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public PrimitiveType primitive { get; set; } = PrimitiveType.Cube;
    public Material? material { get; set; }
    public bool castShadows { get; set; } = true;

    /// <summary>Index into the owning <see cref="SkinnedMeshRenderer"/>'s material slots, or -1.</summary>
    public int slot { get; set; } = -1;
    public SkinnedMeshRenderer? slotOwner { get; set; }

    public Material? EffectiveMaterial
    {
        get
        {
            if (slotOwner is not null && slot >= 0)
            {
                var m = slotOwner.sharedMaterials;
                if (slot < m.Length && Alive(m[slot])) return m[slot];
                if (slot < m.Length) return null;
            }
            return material;
        }
    }
}

/// <summary>A compound outfit: material slot i colours its i-th part.</summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private Material?[] mats = Array.Empty<Material?>();

    public Material?[] sharedMaterials { get => mats; set => mats = value ?? Array.Empty<Material?>(); }
    public Material?[] materials { get => mats; set => mats = value ?? Array.Empty<Material?>(); }
    public Material? sharedMaterial { get => mats.Length > 0 ? mats[0] : null; set { if (mats.Length == 0) mats = new Material?[1]; mats[0] = value; } }

    internal override void OnClonedInternal() => mats = (Material?[])mats.Clone();
}

public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 55f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 800f;
    /// <summary>Higher wins; ties go to the camera activated last.</summary>
    public int priority { get; set; }
    public Color backgroundColor { get; set; } = Color.Hex(0x1B2430);
    public bool clearWithSky { get; set; } = true;
    /// <summary>A camera that renders into a texture is drawn into it, not to the screen.</summary>
    public RenderTexture? targetTexture { get; set; }
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 20f;

    internal long enabledAt;

    protected override void OnEnable() => enabledAt = ++counter;

    private static long counter;

    public static Camera? main
    {
        get
        {
            foreach (var g in Runtime.Current.ActiveObjects())
                if (g.tag == "MainCamera" && g.GetComponent<Camera>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>The camera that draws the screen now.</summary>
    public static Camera? Showing(Runtime rt)
    {
        Camera? best = null;
        foreach (var g in rt.ActiveObjects())
        {
            var c = g.GetComponent<Camera>();
            if (c is null || !c.enabled || c.targetTexture is not null) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.enabledAt > best.enabledAt)) best = c;
        }
        return best;
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = Runtime.Current.Device.ScreenSize;
        float aspect = h > 0 ? (float)w / h : 16f / 9f;
        float nx = 2f * screen.X / Math.Max(1, w) - 1f;
        float ny = 1f - 2f * screen.Y / Math.Max(1, h);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        var local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return new Ray(transform.position, transform.TransformDirection(local));
    }
}

/// <summary>A picture a camera draws into; a raw image shows it. Only the window fills it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
    }

    public static event Action<RenderTexture>? Released;

    protected override void OnAssetDestroyed() => Released?.Invoke(this);
}

public sealed class Light : Behaviour
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
}

/// <summary>Sky and ambient light of the scene.</summary>
public sealed class RenderSettingsState
{
    public Material? skybox { get; set; }
    public Color ambientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public int EnvironmentRefreshes { get; private set; }

    /// <summary>Ambient light follows the sky at once.</summary>
    public void UpdateEnvironment()
    {
        EnvironmentRefreshes++;
        if (skybox is null) return;
        var k = skybox.ambientIntensity;
        var mix = Color.Lerp(skybox.skyTop, skybox.skyHorizon, 0.5f);
        ambientLight = new Color(mix.r * 0.6f * k + 0.08f, mix.g * 0.6f * k + 0.08f, mix.b * 0.6f * k + 0.08f);
    }
}

public static class RenderSettings
{
    public static Material? skybox { get => Runtime.Current.Render.skybox; set => Runtime.Current.Render.skybox = value; }
    public static Color ambientLight { get => Runtime.Current.Render.ambientLight; set => Runtime.Current.Render.ambientLight = value; }
}

public static class DynamicGI
{
    public static void UpdateEnvironment() => Runtime.Current.Render.UpdateEnvironment();
}
