using System.Numerics;
using Velmoran.Engine;

namespace Norvale;

/// <summary>Moves the sliding panel to its shown or hidden place after the animator's "Up" or "Down".</summary>
public sealed class PanelSlide : Behaviour
{
    public Vector2 shownPosition;
    public Vector2 hiddenPosition;
    public float speed = 8f;
    private Animator? animator;
    private RectTransform? rect;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (animator is null || rect is null) return;
        var target = animator.LastTrigger == "Down" ? hiddenPosition : shownPosition;
        rect.anchoredPosition = Vector2.Lerp(rect.anchoredPosition, target, Mathf.Clamp01(Time.deltaTime * speed));
    }
}
