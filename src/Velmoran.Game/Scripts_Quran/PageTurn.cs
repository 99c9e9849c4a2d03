using System.Numerics;
using Velmoran.Engine;

namespace Norvale;

/// <summary>
/// The visible page turn of the overlay: when a page arrives (its picture set on child 0 for a forward turn,
/// child 1 for a backward one) the overlay, showing the page being left, slides aside and fades out.
/// </summary>
public sealed class PageTurn : Behaviour
{
    public float duration = 0.3f;
    private Image? overlay;
    private Image? forward, backward;
    private Sprite? lastForward, lastBackward;
    private float t = -1;
    private float direction;
    private Vector3 rest;

    protected override void Start()
    {
        overlay = GetComponent<Image>();
        if (transform.childCount > 1)
        {
            forward = transform.GetChild(0).gameObject.GetComponent<Image>();
            backward = transform.GetChild(1).gameObject.GetComponent<Image>();
        }
    }

    protected override void Update()
    {
        if (overlay is null) return;
        if (forward is not null && !ReferenceEquals(forward.sprite, lastForward)) { lastForward = forward.sprite; Begin(-1); }
        if (backward is not null && !ReferenceEquals(backward.sprite, lastBackward)) { lastBackward = backward.sprite; Begin(1); }
        if (t < 0) return;
        t += Time.deltaTime;
        float k = Mathf.Clamp01(t / duration);
        var rt = overlay.rectTransform;
        rt.localPosition = rest + new Vector3(direction * k * rt.sizeDelta.X, 0, 0);
        overlay.color = overlay.color.WithAlpha(1 - k);
        if (k >= 1) { t = -1; rt.localPosition = rest; }
    }

    private void Begin(float dir)
    {
        rest = overlay!.rectTransform.localPosition;
        direction = dir;
        t = 0;
        overlay.color = overlay.color.WithAlpha(1);
    }
}
