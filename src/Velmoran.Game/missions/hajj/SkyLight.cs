using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Keeps the scene's sun as bright as the current sky allows, so a night sky also darkens the light; under the night
/// sky it also shows the night dressing and turns the tinted materials to their moonlit colours.
/// </summary>
public class SkyLight : Behaviour
{
    public Light? sun;
    public float dayIntensity = 1f;
    public Color nightColor = Color.Hex(0xA9BBEA);
    /// <summary>The night sky; when it shows, the sun takes <see cref="nightColor"/> and <see cref="nightIntensity"/>.</summary>
    public Material? night;
    public float nightIntensity = 0.7f;
    /// <summary>Shown only under the night sky (moon, stars, lamp light).</summary>
    public GameObject? nightOnly;
    /// <summary>Materials with a day and a night colour (and glow, for lamps).</summary>
    public readonly List<(Material Material, Color Day, Color Night, bool Glows)> tints = new();
    private Material? shown;

    protected override void Update()
    {
        if (sun is null || RenderSettings.skybox is not { } sky) return;
        bool isNight = night is not null && sky == night;
        if (isNight)
            (sun.color, sun.intensity) = (nightColor, nightIntensity);
        else
        {
            float k = Mathf.Clamp01(sky.ambientIntensity);
            sun.intensity = dayIntensity * k;
            if (k < 0.6f) sun.color = nightColor;
        }
        if (sky == shown) return;
        shown = sky;
        nightOnly?.SetActive(isNight);
        foreach (var (m, day, nightColour, glows) in tints)
        {
            m.color = isNight ? nightColour : day;
            if (glows) m.emission = m.color;
        }
    }
}
