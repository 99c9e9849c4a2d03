using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Keeps the sun's colour and strength in step with the sky the manager sets.</summary>
public class SunFollowsSky : Behaviour
{
    public Light sun = null!;
    public Material day = null!, night = null!, sunset = null!;
    private Material? shown;

    protected override void Update()
    {
        var sky = RenderSettings.skybox;
        if (sky == shown || sky is null) return;
        shown = sky;
        (sun.color, sun.intensity) = sky == night ? (Color.Hex(0xA8BCE8), 0.55f)
            : sky == sunset ? (Color.Hex(0xFFB070), 0.7f)
            : (Color.Hex(0xFFF4E0), 1.05f);
    }
}
