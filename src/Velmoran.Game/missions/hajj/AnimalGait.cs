using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Swings a four-legged animal's legs with the ground it covers and lets its head nod as it walks; at rest it stands.</summary>
public sealed class AnimalGait : Behaviour
{
    /// <summary>Front left, front right, back left, back right hip pivots.</summary>
    public Transform[] legs = Array.Empty<Transform>();
    public Transform? head;
    /// <summary>Metres per full stride.</summary>
    public float stride = 1.2f;
    public float swing = 22f;

    private Vector3 last;
    private bool started;
    private float phase, amount, clock;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        clock += dt;
        var p = transform.position;
        if (!started) { last = p; started = true; }
        var moved = p - last;
        moved.Y = 0;
        last = p;
        float d = moved.Length();
        phase += d / stride * MathF.PI * 2;
        amount = Ease.Toward(amount, dt > 0 && d / dt > 0.1f ? 1f : 0f, dt, 5f);
        for (int i = 0; i < legs.Length; i++)
        {
            // Diagonal pairs swing together.
            float s = (i == 0 || i == 3 ? 1 : -1) * MathF.Sin(phase) * swing * amount;
            legs[i].localRotation = Quat.Euler(s, 0, 0);
        }
        if (head is not null) head.localRotation = Quat.Euler(4 * amount * MathF.Sin(phase * 2) + 3 * MathF.Sin(clock * 0.7f), 6 * MathF.Sin(clock * 0.4f), 0);
    }
}
