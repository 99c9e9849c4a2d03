using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Dresses a scene for the sky that shows: when the sky changes, the sun, the sky-only dressing and the materials
/// that change with the sky take that sky's look. A sky without a look of its own takes the first one added.
/// </summary>
public class SkyLook : Behaviour
{
    public Light sun = null!;
    private readonly List<(Material Sky, Color Sun, float Intensity, Quaternion Rotation)> looks = new();
    private readonly List<(GameObject Dressing, Material[] Skies)> dressing = new();
    private readonly List<(Material Material, (Color Colour, Color Emission)[] BySky)> paints = new();
    private Material? shown;

    /// <summary>Adds a sky and the sun's colour, brightness and direction under it.</summary>
    public void Sky(Material sky, Color sunColour, float intensity, Vector3 sunEuler) =>
        looks.Add((sky, sunColour, intensity, Quat.Euler(sunEuler)));

    /// <summary>Shows <paramref name="go"/> only under the given skies.</summary>
    public void ShowUnder(GameObject go, params Material[] skies) => dressing.Add((go, skies));

    /// <summary>Gives a material its colour and glow under each sky, in the order the skies were added.</summary>
    public void Paint(Material m, params (Color Colour, Color Emission)[] bySky) => paints.Add((m, bySky));

    protected override void Update()
    {
        var sky = RenderSettings.skybox;
        if (sky == shown || sky is null || looks.Count == 0) return;
        shown = sky;
        int i = Math.Max(0, IndexOf(sky));
        var look = looks[i];
        (sun.color, sun.intensity) = (look.Sun, look.Intensity);
        sun.transform.localRotation = look.Rotation;
        foreach (var (go, skies) in dressing) go.SetActive(Array.IndexOf(skies, look.Sky) >= 0);
        foreach (var (m, bySky) in paints) (m.color, m.emission) = bySky[i];
    }

    // A loop, not a lambda: the lambda's captured sky cost an allocation every frame.
    private int IndexOf(Material sky)
    {
        for (int i = 0; i < looks.Count; i++) if (looks[i].Sky == sky) return i;
        return -1;
    }
}
