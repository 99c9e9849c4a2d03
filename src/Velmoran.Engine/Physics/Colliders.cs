/*
 * Gives the physics code its box, sphere and capsule shapes and the geometry behind them. A
 * collider adds itself to the current runtime's physics world when attached and leaves it when
 * detached. Callers use MayTouch to drop distant shapes cheaply, then ask for the exact answer
 * with ClosestPoint or Raycast. World-space data is cached per shape and worked out again only
 * after WorldStale reports a changed transform or shape. PhysicsMath holds the sphere and segment
 * formulas that the round shapes share.
 */
using System.Numerics;

namespace Velmoran.Engine;

public abstract class Collider : Behaviour
{
    private bool isTriggerField;

    public bool isTrigger
    {
        get => isTriggerField;
        set
        {
            // Only a real change reaches the physics world, and only while this collider is
            // registered; otherwise the value is just stored.
            if (isTriggerField == value) return;
            isTriggerField = value;
            if (registered) Runtime.Current.Physics.KindChanged();
        }
    }

    /// <summary>True while the physics world lists this collider.</summary>
    internal bool registered;

    /// <summary>
    /// The collider itself, whether or not its object carries a Rigidbody.
    /// </summary>
    public Collider? attachedBody => this;

    // World stamp of the transforms when the shape's world data was last worked out; -1 when the shape changed.
    private long worldStamp = -1;

    /// <summary>True, once, when the shape or its transforms changed since the last call: then work out the world data again.</summary>
    private protected bool WorldStale()
    {
        // Reading the answer uses it up: the stamp is stored here, so a caller that gets true must
        // refresh all its cached data at once. A second caller would be told that nothing changed.
        long stamp = transform.WorldStamp;
        if (stamp == worldStamp) return false;
        worldStamp = stamp;
        return true;
    }

    /// <summary>
    /// Does no geometry itself; the next query that calls WorldStale does the work, so several
    /// changes in a row cost one update.
    /// </summary>
    private protected void ShapeChanged() => worldStamp = -1;

    /// <summary>
    /// Makes a clone work out its world data from its own transform on first use.
    /// </summary>
    internal override void OnClonedInternal() { base.OnClonedInternal(); worldStamp = -1; }

    internal override void OnAttachedInternal() => Runtime.Current.Physics.Add(this);
    internal override void OnDetachedInternal() => Runtime.Current.Physics.Remove(this);

    /// <summary>
    /// An object waiting to be destroyed already counts as gone.
    /// </summary>
    internal bool Live => enabledField && !destroyed && !pendingDestroy && gameObject.activeInHierarchy;

    /// <summary>Closest point of the shape to <paramref name="p"/>, in world space.</summary>
    internal abstract Vector3 ClosestPoint(Vector3 p);

    /// <summary>
    /// The distance counts in lengths of dir, so dir must have length 1, which the sphere formula
    /// also relies on. An origin inside the shape gives 0. There is no upper limit, and the
    /// distance means something only when the result is true.
    /// </summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 dir, out float distance);

    /// <summary>
    /// The shape as a core line from a to b with radius r around it; a and b coincide for spheres
    /// and boxes.
    /// </summary>
    internal abstract (Vector3 a, Vector3 b, float r) Segment();

    public Bounds bounds => ComputeBounds();

    /// <summary>Cheap broad test: false only when the shape surely misses the sphere.</summary>
    internal virtual bool MayTouch(Vector3 centre, float radius) => true;

    internal abstract Bounds ComputeBounds();
}

/// <summary>
/// The size is the full extent, not half: centre 1 and size 4 on an axis span -1 to 3.
/// </summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 min => center - size / 2;
    public Vector3 max => center + size / 2;
}

public sealed class BoxCollider : Collider
{
    private Vector3 centerField;
    private Vector3 sizeField = Vector3.One;
    // World centre and half diagonal, kept while the shape and its transforms stay unchanged.
    private Vector3 worldCentre;
    /// <summary>
    /// Radius of the sphere around the box: a unit cube at scale 1 gives about 0.87.
    /// </summary>
    private float halfDiagonal;

    public Vector3 center { get => centerField; set { centerField = value; ShapeChanged(); } }
    public Vector3 size { get => sizeField; set { sizeField = value; ShapeChanged(); } }

    /// <summary>
    /// Clamps the point in the box's local space, so rotation needs no special care. A point inside
    /// comes back as itself, up to rounding, which CharacterController.Move reads as being inside
    /// the solid.
    /// </summary>
    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var t = transform;
        var local = t.InverseTransformPoint(p) - center;
        var h = size / 2;
        var c = Vector3.Clamp(local, -h, h);
        return t.TransformPoint(c + center);
    }

    /// <summary>
    /// Cuts the ray against the three pairs of faces in local space and keeps the stretch inside
    /// all of them. Transforming origin + dir as well keeps distances in world units: a unit box at
    /// scale 2, seen from 5 units away, has o = -2.5 and d = 0.5, so it is hit at (-0.5 + 2.5) /
    /// 0.5 = 4.
    /// </summary>
    internal override bool Raycast(Vector3 origin, Vector3 dir, out float distance)
    {
        var t = transform;
        var o = t.InverseTransformPoint(origin) - center;
        var far = t.InverseTransformPoint(origin + dir) - center;
        var d = far - o; // local direction per world unit
        var h = size / 2;
        // Starting at 0 rules out a box wholly behind the origin.
        float tmin = 0, tmax = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to these faces would divide by almost zero; it misses if it starts
            // outside them, else this axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { distance = 0; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            // A negative direction meets the far face first, so the two are put in order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0; return false; }
        }
        distance = tmin;
        return true;
    }

    /// <summary>
    /// Only the centre point with radius 0; the box's size plays no part.
    /// </summary>
    internal override (Vector3 a, Vector3 b, float r) Segment()
    {
        var c = transform.TransformPoint(center);
        return (c, c, 0);
    }

    internal override Bounds ComputeBounds()
    {
        // Extents along the box's own axes, without rotation. The absolute scale keeps min below
        // max on a mirrored object.
        var s = size * Vector3.Abs(transform.lossyScale);
        return new Bounds(transform.TransformPoint(center), s);
    }

    internal override bool MayTouch(Vector3 centre, float radius)
    {
        // The only place where a box asks WorldStale, so both cached values must be refreshed
        // together here.
        if (WorldStale())
        {
            var t = transform;
            halfDiagonal = (sizeField * t.lossyScale).Length() / 2;
            worldCentre = t.TransformPoint(centerField);
        }
        float reach = halfDiagonal + radius;
        return Vector3.DistanceSquared(worldCentre, centre) <= reach * reach;
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 centerField;
    private float radiusField = 0.5f;
    // World centre and radius, kept while the shape and its transforms stay unchanged.
    private Vector3 worldCentre;
    private float worldRadius;

    public Vector3 center { get => centerField; set { centerField = value; ShapeChanged(); } }
    public float radius { get => radiusField; set { radiusField = value; ShapeChanged(); } }

    /// <summary>
    /// Every sphere query reads its centre and radius through here, so the cache has one owner.
    /// </summary>
    private (Vector3 c, float r) World()
    {
        if (WorldStale())
        {
            var t = transform;
            worldCentre = t.TransformPoint(centerField);
            // A sphere stays round under uneven scale by taking the largest axis: radius 0.5 at
            // scale (1, 2, 1) becomes 1.
            worldRadius = radiusField * MaxAbs(t.lossyScale);
        }
        return (worldCentre, worldRadius);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var (c, r) = World();
        var d = p - c;
        float len = d.Length();
        // The inside case also covers a point at the very centre, where the division would be by
        // zero.
        return len <= r ? p : c + d / len * r;
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, out float distance)
    {
        var (c, r) = World();
        return PhysicsMath.RaySphere(origin, dir, c, r, out distance);
    }

    internal override (Vector3 a, Vector3 b, float r) Segment()
    {
        var (c, r) = World();
        return (c, c, r);
    }

    internal override Bounds ComputeBounds()
    {
        var (c, r) = World();
        return new(c, new Vector3(r * 2));
    }

    internal override bool MayTouch(Vector3 centre, float radius)
    {
        var (c, r) = World();
        return PhysicsMath.WithinReach(c, centre, r + radius);
    }
}

/// <summary>Upright capsule (along the object's Y axis); also serves cylinder zones.</summary>
public class CapsuleCollider : Collider
{
    private Vector3 centerField;
    private float radiusField = 0.5f;
    private float heightField = 2f;
    // World segment, kept while the shape and its transforms stay unchanged.
    private (Vector3 a, Vector3 b, float r) segment;

    public Vector3 center { get => centerField; set { centerField = value; ShapeChanged(); } }
    public float radius { get => radiusField; set { radiusField = value; ShapeChanged(); } }
    public float height { get => heightField; set { heightField = value; ShapeChanged(); } }

    internal override (Vector3 a, Vector3 b, float r) Segment()
    {
        if (WorldStale())
        {
            var t = transform;
            var s = t.lossyScale;
            float r = radiusField * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            // The caps count towards the height: height 2 and radius 0.5 leave 0.5 each way from
            // the centre. A capsule shorter than its two caps becomes a sphere.
            float half = MathF.Max(0, heightField * MathF.Abs(s.Y) / 2 - r);
            var c = t.TransformPoint(centerField);
            var up = t.up;
            segment = (c - up * half, c + up * half, r);
        }
        return segment;
    }

    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var (a, b, r) = Segment();
        var q = PhysicsMath.ClosestOnSegment(a, b, p);
        var d = p - q;
        float len = d.Length();
        return len <= r ? p : q + d / len * r;
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, out float distance)
    {
        var (a, b, r) = Segment();
        distance = float.MaxValue;
        bool hit = false;
        // Stands in for the capsule with five evenly spaced spheres and keeps the nearest hit. The
        // default shape has them 0.25 apart with radius 0.5; on the side between two spheres the
        // distance is approximate.
        for (int i = 0; i <= 4; i++)
        {
            var c = Vector3.Lerp(a, b, i / 4f);
            if (PhysicsMath.RaySphere(origin, dir, c, r, out var d) && d < distance) { distance = d; hit = true; }
        }
        return hit;
    }

    internal override Bounds ComputeBounds()
    {
        var (a, b, r) = Segment();
        var min = Vector3.Min(a, b) - new Vector3(r);
        var max = Vector3.Max(a, b) + new Vector3(r);
        return new Bounds((min + max) / 2, max - min);
    }

    internal override bool MayTouch(Vector3 centre, float radius)
    {
        var (a, b, r) = Segment();
        // The sphere around the whole capsule: half the core line plus r, which is 1 for the
        // default shape.
        return PhysicsMath.WithinReach((a + b) / 2, centre, Vector3.Distance(a, b) / 2 + r + radius);
    }
}

/// <summary>Marks its object as a moving body, so its colliders touch trigger zones.</summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic { get; set; } = true;
}

/// <summary>
/// The direction is kept as given, not brought to length 1.
/// </summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction);

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    /// <summary>
    /// Needs a collider, so it cannot be read from a default RaycastHit.
    /// </summary>
    public Transform transform => collider.transform;
}

public static class PhysicsMath
{
    /// <summary>Broad test with a little slack, so rounding never rejects a shape the exact test would reach.</summary>
    internal static bool WithinReach(Vector3 a, Vector3 b, float reach)
    {
        reach = reach * 1.0001f + 1e-4f;
        return Vector3.DistanceSquared(a, b) <= reach * reach;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 is treated as a point, as for a capsule that has
        // shrunk to a sphere; dividing by l2 would be unstable.
        if (l2 < 1e-12f) return a;
        float t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / l2);
        return a + ab * t;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0 for a direction of length 1. From 5 units away, aimed at the centre
    /// of a sphere of radius 1: b = -5, cc = 24, disc = 1, so the distance is 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float dist)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        dist = 0;
        // The origin is outside and the ray points away from the sphere.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The nearer crossing; from inside it lies behind the origin, so it is raised to 0.
        dist = MathF.Max(0, -b - MathF.Sqrt(disc));
        return true;
    }
}
