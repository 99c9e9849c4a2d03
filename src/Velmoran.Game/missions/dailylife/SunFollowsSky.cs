using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Keeps the sun, the lamp-lit rooms, the lanterns and the sky dressing in step with the sky the manager sets.
/// </summary>
public class SunFollowsSky : Behaviour
{
    public Light sun = null!;
    public Material day = null!, night = null!, sunset = null!;
    /// <summary>Indoor materials, their own colour and how much lamplight they catch: dimmed and warmed as the light fails.</summary>
    public readonly List<(Material Material, Color Colour, float Catch)> lampLit = new();
    /// <summary>Glowing glass (lanterns, windows) and its colour by day, at sunset and at night.</summary>
    public readonly List<(Material Material, Color Day, Color Sunset, Color Night)> glows = new();
    /// <summary>Shown only under the night sky (moon and stars).</summary>
    public GameObject? nightOnly;
    /// <summary>Shown only under the sunset sky (the low sun).</summary>
    public GameObject? sunsetOnly;
    /// <summary>Shown while the lanterns burn (the pools of light under them).</summary>
    public GameObject? lanternLight;
    private Material? shown;

    /// <summary>How one sky lights the scene: the sun, how much daylight reaches indoors and the lamps' glow.</summary>
    private readonly record struct Look(Color Sun, float Intensity, Vector3 SunEuler, float Daylight, Color Lamp, bool LanternsLit);

    private static readonly Look Day = new(Color.Hex(0xFFF4E0), 1.05f, new Vector3(48, -35, 0), 1f, new Color(0.2f, 0.17f, 0.12f), false);
    private static readonly Look Night = new(Color.Hex(0xC4D2F2), 0.6f, new Vector3(48, -35, 0), 0.45f, new Color(0.62f, 0.47f, 0.28f), true);
    // Low in the south-west, where the low sun is drawn.
    private static readonly Look Sunset = new(Color.Hex(0xFFB46A), 1.1f, new Vector3(14, 50, 0), 0.6f, new Color(0.45f, 0.33f, 0.19f), true);

    protected override void Update()
    {
        var sky = RenderSettings.skybox;
        if (sky == shown || sky is null) return;
        shown = sky;
        Apply(sky == night ? Night : sky == sunset ? Sunset : Day);
        foreach (var (m, d, s, n) in glows) m.color = m.emission = sky == night ? n : sky == sunset ? s : d;
        nightOnly?.SetActive(sky == night);
        sunsetOnly?.SetActive(sky == sunset);
    }

    private void Apply(Look look)
    {
        (sun.color, sun.intensity) = (look.Sun, look.Intensity);
        sun.transform.localRotation = Quat.Euler(look.SunEuler);
        foreach (var (m, c, k) in lampLit)
        {
            m.color = new Color(c.r * look.Daylight, c.g * look.Daylight, c.b * look.Daylight, c.a);
            m.emission = new Color(c.r * look.Lamp.r * k, c.g * look.Lamp.g * k, c.b * look.Lamp.b * k);
        }
        lanternLight?.SetActive(look.LanternsLit);
    }
}
