using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Draws a clock hand on an interface dial: a row of round dots from the dial's centre out along the hand's
/// rotation about the screen axis (the interface draws no rotated pictures, so the hand is laid out instead).
/// </summary>
public sealed class ClockHand : Behaviour
{
    public float length = 50f;
    public float width = 6f;
    public Color colour = Color.black;
    private readonly List<RectTransform> dots = new();

    protected override void Start()
    {
        int n = Math.Max(2, (int)(length / (width * 0.55f)));
        for (int i = 0; i < n; i++)
        {
            var dot = new GameObject("HandDot", transform);
            var rt = dot.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(width, width);
            var img = dot.AddComponent<Image>();
            img.color = colour;
            img.cornerRadius = width / 2;
            img.raycastTarget = false;
            dots.Add(rt);
        }
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        float a = AnalogClock.HandAngle(transform) * Mathf.Deg2Rad;
        // 0 points at 12; negative angles run clockwise on a screen whose y grows upwards.
        var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        for (int i = 0; i < dots.Count; i++)
            dots[i].anchoredPosition = dir * (length * i / (dots.Count - 1));
    }
}
