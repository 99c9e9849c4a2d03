using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Keeps the scene's sun as bright as the current sky allows, so a night sky also darkens the light.</summary>
public class SkyLight : Behaviour
{
    public Light? sun;
    public float dayIntensity = 1f;
    public Color nightColor = Color.Hex(0xA9BBEA);

    protected override void Update()
    {
        if (sun is null || RenderSettings.skybox is not { } sky) return;
        float k = Mathf.Clamp01(sky.ambientIntensity);
        sun.intensity = dayIntensity * k;
        if (k < 0.6f) sun.color = nightColor;
    }
}
