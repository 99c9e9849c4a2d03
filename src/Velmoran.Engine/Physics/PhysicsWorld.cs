/*
 * Finds which moving bodies overlap which trigger colliders and answers sphere and ray queries
 * over one registered list. Adding, removing or changing the kind of a collider only sets a flag;
 * the per-kind lists are rebuilt when next needed. DetectTriggers gathers the overlapping pairs,
 * compares them with the pairs remembered from its previous call, and sends Exit for those gone,
 * then Enter for those new. The queries walk the full list directly, and the static Physics class
 * forwards to the current Runtime's world.
 */
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>Trigger contacts and scene queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime rt;
    private readonly List<Collider> colliders = new();
    private readonly HashSet<(Collider body, Collider trigger)> contacts = new();
    /// <summary>
    /// Pairs found by the pass in progress; contacts holds those already announced.
    /// </summary>
    private readonly HashSet<(Collider, Collider)> current = new();
    private readonly List<(Collider, Collider)> scratch = new();
    private readonly List<Collider> solidScratch = new();
    // Colliders by kind, in registration order; rebuilt after an add, a removal or a kind change.
    private readonly List<Collider> solidKind = new();
    private readonly List<Collider> triggerKind = new();
    private readonly List<Collider> liveTriggers = new();
    private readonly List<Collider> bodyKind = new();
    /// <summary>
    /// The HierarchyVersion bodyKind was built at; -1 forces a rebuild.
    /// </summary>
    private long bodiesVersion = -1;
    private bool kindsDirty;

    internal PhysicsWorld(Runtime rt) { this.rt = rt; }

    /// <summary>
    /// Every bit set except bit 2, so layer 2 is skipped unless a caller passes its own mask.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int IgnoreRaycastLayer = 2;

    internal void Add(Collider c) { colliders.Add(c); c.registered = true; kindsDirty = true; }
    internal void Remove(Collider c) { if (colliders.Remove(c)) kindsDirty = true; c.registered = false; }
    internal void KindChanged() => kindsDirty = true;

    private void RefreshKinds()
    {
        if (!kindsDirty) return;
        solidKind.Clear(); triggerKind.Clear();
        foreach (var c in colliders) (c.isTrigger ? triggerKind : solidKind).Add(c);
        kindsDirty = false;
        // The body list is drawn from the same colliders, so it goes stale with them even if
        // HierarchyVersion has not moved.
        bodiesVersion = -1;
    }

    /// <summary>Colliders that move as bodies, in registration order; kept while no component comes or goes.</summary>
    private List<Collider> Bodies()
    {
        // Must run before the version test, since it may reset bodiesVersion.
        RefreshKinds();
        if (bodiesVersion == rt.HierarchyVersion) return bodyKind;
        bodyKind.Clear();
        foreach (var c in colliders) if (IsBody(c)) bodyKind.Add(c);
        bodiesVersion = rt.HierarchyVersion;
        return bodyKind;
    }

    /// <summary>Live solid colliders; the list is reused by the next call.</summary>
    internal List<Collider> Solids()
    {
        RefreshKinds();
        solidScratch.Clear();
        // Liveness is tested on each call because enabling or disabling does not mark the kinds
        // dirty.
        foreach (var c in solidKind) if (c.Live) solidScratch.Add(c);
        return solidScratch;
    }

    internal static bool IsBody(Collider c) =>
        c is CharacterController || c.gameObject.GetComponent<Rigidbody>() is not null;

    /// <summary>Overlap-based contacts after all movement; pairs that vanish by disabling get no Exit.</summary>
    internal void DetectTriggers()
    {
        current.Clear();
        RefreshKinds();
        liveTriggers.Clear();
        foreach (var t in triggerKind) if (t.Live) liveTriggers.Add(t);
        foreach (var body in Bodies())
        {
            if (!body.Live) continue;
            var (a, b, r) = body.Segment();
            // A sphere around the whole segment gives a cheap rejection before the sampled test:
            // ends 2 apart with radius 0.5 give a reach of 1.5 from the midpoint.
            var mid = (a + b) / 2;
            float reach = Vector3.Distance(a, b) / 2 + r;
            foreach (var trig in liveTriggers)
            {
                if (trig == (Collider)body || trig.gameObject == body.gameObject) continue;
                if (!trig.MayTouch(mid, reach)) continue;
                if (Overlaps(body, trig)) current.Add((body, trig));
            }
        }
        // Changes are copied out first, because contacts cannot be modified while it is being
        // enumerated.
        scratch.Clear();
        foreach (var p in contacts)
        {
            if (current.Contains(p)) continue;
            scratch.Add(p);
        }
        foreach (var p in scratch)
        {
            // Removed even when no Exit is sent, so a pair that overlaps again after re-enabling
            // gets a new Enter.
            contacts.Remove(p);
            // A side that was disabled, deactivated or destroyed drops the pair silently.
            if (p.Item1.Live && p.Item2.Live) Notify(p.Item1, p.Item2, enter: false);
        }
        scratch.Clear();
        foreach (var p in current) if (!contacts.Contains(p)) scratch.Add(p);
        foreach (var p in scratch)
        {
            contacts.Add(p);
            Notify(p.Item1, p.Item2, enter: true);
        }
    }

    private static void Notify(Collider body, Collider trigger, bool enter)
    {
        Send(trigger.gameObject, body, enter);
        // The trigger's handlers run first and may disable or destroy either side, so both are
        // checked again.
        if (body.Live && trigger.Live) Send(body.gameObject, trigger, enter);
    }

    private static void Send(GameObject target, Collider other, bool enter)
    {
        // Iterates over a copy so handlers may add or remove components.
        foreach (var c in target.components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled || c is Collider) continue;
            // An exception is logged per component, so the remaining handlers still run.
            try { if (enter) b.CallOnTriggerEnter(other); else b.CallOnTriggerExit(other); }
            catch (Exception e) { Debug.LogError(e.ToString()); }
        }
    }

    public static bool Overlaps(Collider body, Collider other)
    {
        var (a, b, r) = body.Segment();
        // Tests five evenly spaced points from end to end, at 0, 0.25, 0.5, 0.75 and 1; exact
        // touching counts as overlap.
        for (int i = 0; i <= 4; i++)
        {
            var p = Vector3.Lerp(a, b, i / 4f);
            var q = other.ClosestPoint(p);
            if (Vector3.DistanceSquared(p, q) <= r * r) return true;
        }
        return false;
    }

    public bool CheckSphere(Vector3 centre, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        foreach (var c in colliders)
        {
            if (!c.Live || (c.isTrigger && !includeTriggers)) continue;
            // A layer passes when its bit is set: layer 3 tests bit value 8.
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c is CharacterController) continue;
            var q = c.ClosestPoint(centre);
            if (Vector3.DistanceSquared(q, centre) <= radius * radius) return true;
        }
        return false;
    }

    /// <summary>Nearest solid hit; trigger zones never take a ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        float best = maxDistance;
        bool any = false;
        // Unit length makes d a distance comparable with maxDistance.
        var dir = Vector3.Normalize(ray.direction);
        foreach (var c in colliders)
        {
            if (!c.Live || c.isTrigger) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // A hit exactly at maxDistance counts, and of equal distances the later registered
            // collider wins.
            if (c.Raycast(ray.origin, dir, out var d) && d <= best)
            {
                best = d; any = true;
                hit = new RaycastHit { collider = c, distance = d, point = ray.origin + dir * d };
            }
        }
        return any;
    }

    /// <summary>
    /// The live list itself, including registered colliders that are not Live.
    /// </summary>
    public IReadOnlyList<Collider> All => colliders;

    public int ContactCount => contacts.Count;
}

public static class Physics
{
    /// <summary>
    /// Only Collide includes triggers; UseGlobal behaves like Ignore.
    /// </summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask, QueryTriggerInteraction q = QueryTriggerInteraction.Ignore) =>
        Runtime.Current.Physics.CheckSphere(centre, radius, layerMask, q == QueryTriggerInteraction.Collide);

    public static bool Raycast(Ray ray, out RaycastHit hit) => Runtime.Current.Physics.Raycast(ray, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) =>
        Runtime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);

    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
}

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
