using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A full-screen black image that fades in, holds and fades out each time its object is switched on.</summary>
public sealed class FadePanel : Behaviour
{
    public float duration = 1.2f;
    public Image? image;
    private float t;

    protected override void OnEnable()
    {
        t = 0f;
        Apply();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        Apply();
    }

    /// <summary>Opacity at this point of the fade: up over the first 40 %, held, down over the last 40 %.</summary>
    public float Alpha
    {
        get
        {
            float k = duration > 0 ? Mathf.Clamp01(t / duration) : 1f;
            if (k < 0.4f) return k / 0.4f;
            if (k < 0.6f) return 1f;
            return Mathf.Clamp01((1f - k) / 0.4f);
        }
    }

    private void Apply()
    {
        if (image is not null) image.color = image.color.WithAlpha(Alpha);
    }
}
