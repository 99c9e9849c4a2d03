/*
 * Moves an avatar without sweeping its path: Move adds the whole displacement first, then pushes
 * the capsule out of the solids it overlaps, in up to three passes. The capsule is tested as three
 * spheres stacked along world Y, through each solid's MayTouch and then its ClosestPoint. Those
 * pushes settle the final position, the velocity, isGrounded and the returned flags. SimpleMove
 * turns a speed into such a displacement and adds a downward step.
 */
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>The avatar's capsule: moves by a displacement, slides along solid colliders, touches trigger zones.</summary>
public sealed class CharacterController : CapsuleCollider
{
    public CharacterController() { height = 1.8f; radius = 0.3f; center = new Vector3(0, 0.9f, 0); }

    public float stepOffset { get; set; } = 0.3f;
    public float skinWidth { get; set; } = 0.02f;
    public Vector3 velocity { get; private set; }
    public bool isGrounded { get; private set; }

    public CollisionFlags Move(Vector3 motion)
    {
        if (!Live) { velocity = Vector3.Zero; return CollisionFlags.None; }
        var start = transform.position;
        var pos = start + motion;
        isGrounded = false;
        var flags = CollisionFlags.None;
        var world = Runtime.Current.Physics;
        var s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float h = height * MathF.Abs(s.Y);
        var solids = world.Solids();
        for (int iter = 0; iter < 3; iter++)
        {
            bool pushed = false;
            // The foot point of the capsule, with scale but no rotation applied. For the default
            // shape at scale 1 it equals pos, as 0.9 - 1.8 / 2 = 0.
            var baseC = pos + center * s - new Vector3(0, h / 2, 0);
            foreach (var c in solids)
            {
                if (c == (Collider)this) continue;
                if (!c.MayTouch(baseC + new Vector3(0, h / 2, 0), h / 2 + r)) continue;
                if (c.transform.IsChildOf(transform) || c.gameObject.GetComponent<CharacterController>() is not null) continue;
                for (int k = 0; k < 3; k++)
                {
                    // Sphere centres from the feet up: 0.3, 0.9 and 1.5 for the default shape.
                    float y = k == 0 ? r : k == 1 ? h / 2 : h - r;
                    var sample = baseC + new Vector3(0, y, 0);
                    var cp = c.ClosestPoint(sample);
                    var d = sample - cp;
                    float dist = d.Length();
                    // The margin lets a capsule just pushed out to r count as clear, so the passes
                    // can end early.
                    if (dist >= r - 1e-4f) continue;
                    Vector3 n;
                    if (dist < 1e-5f)
                    {
                        // Inside the solid: lift out if the top is near the feet, otherwise skip.
                        var top = c.bounds.max.Y;
                        float feet = baseC.Y;
                        // With the defaults the limit is 0.6: a top 0.5 above the feet lifts the
                        // avatar by 0.5.
                        if (top - feet <= stepOffset + r) { pos.Y += top - feet; isGrounded = true; flags |= CollisionFlags.Below; pushed = true; }
                        baseC = pos + center * s - new Vector3(0, h / 2, 0);
                        break;
                    }
                    n = d / dist;
                    // 0.6 is the cosine of about 53 degrees, the steepest slope that counts as
                    // ground. Steeper contacts are walls, and their push is made level.
                    if (n.Y > 0.6f) { isGrounded = true; flags |= CollisionFlags.Below; }
                    else if (n.Y < -0.6f) flags |= CollisionFlags.Above;
                    else { flags |= CollisionFlags.Sides; n = Vector3.Normalize(new Vector3(n.X, 0, n.Z) + new Vector3(0, 1e-6f, 0)); n.Y = 0; }
                    pos += n * (r - dist);
                    pushed = true;
                    baseC = pos + center * s - new Vector3(0, h / 2, 0);
                    break;
                }
            }
            if (!pushed) break;
        }
        transform.position = pos;
        float dt = Time.deltaTime;
        // Measured after the pushes, so walking straight into a wall gives almost no speed.
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// The fall is a steady 9.81 units per second, not an acceleration.
    /// </summary>
    public CollisionFlags SimpleMove(Vector3 speed) => Move(speed * Time.deltaTime + new Vector3(0, -9.81f * Time.deltaTime, 0));
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
