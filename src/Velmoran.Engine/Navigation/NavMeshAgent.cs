using System.Diagnostics;
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// Walks its object over the ground to a destination along a path round the scene's static solid colliders.
/// The grid under the paths is shared by the agents of one physics world and built again when those colliders change.
/// </summary>
public sealed class NavMeshAgent : Behaviour, IEngineTick
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PhysicsWorld, Dictionary<(float, float), NavGrid>> grids = new();
    private const float RecheckEvery = 1f;

    private Vector3? destination;
    private readonly List<Vector3> corners = new();
    private int next;
    private float sinceCheck;

    public float speed { get; set; } = 1.6f;
    public float angularSpeed { get; set; } = 360f;
    public float stoppingDistance { get; set; } = 0.5f;
    /// <summary>The clearance kept from obstacles.</summary>
    public float radius { get; set; } = 0.3f;
    public float height { get; set; } = 1.8f;
    /// <summary>Distance left along the path.</summary>
    public float remainingDistance { get; private set; }
    public bool hasPath => destination is not null;
    /// <summary>True when the last destination could not be reached; the agent then stands.</summary>
    public bool pathFailed { get; private set; }
    /// <summary>Milliseconds the last path search took, grid build included when there was one.</summary>
    public double lastSearchMilliseconds { get; private set; }
    public Vector3? destinationPoint => destination;
    /// <summary>The corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners.GetRange(next, corners.Count - next);

    public bool SetDestination(Vector3 target)
    {
        destination = target;
        Plan();
        return !pathFailed;
    }

    public void ResetPath()
    {
        destination = null;
        corners.Clear(); next = 0; remainingDistance = 0;
    }

    /// <summary>The grid this agent walks on, built now when the static colliders changed since the last one.</summary>
    public NavGrid Grid()
    {
        var world = Runtime.Current.Physics;
        var byAgent = grids.GetOrCreateValue(world);
        var solids = NavGrid.StaticSolids(world, transform);
        var sig = NavGrid.SignatureOf(solids);
        var feet = transform.position;
        if (byAgent.TryGetValue((radius, height), out var g) && g.Signature == sig && MathF.Abs(g.FloorY - feet.Y) < 0.35f) return g;
        g = NavGrid.Build(solids, feet, radius, height);
        byAgent[(radius, height)] = g;
        return g;
    }

    private void Plan()
    {
        corners.Clear(); next = 0; pathFailed = false; sinceCheck = 0;
        if (destination is not Vector3 d) return;
        var watch = Stopwatch.StartNew();
        var path = Grid().FindPath(transform.position, d);
        lastSearchMilliseconds = watch.Elapsed.TotalMilliseconds;
        if (path is null)
        {
            pathFailed = true;
            Debug.LogWarning($"{gameObject.name}: no path to ({d.X:0.##}, {d.Z:0.##})");
            remainingDistance = 0;
            return;
        }
        foreach (var p in path) corners.Add(new Vector3(p.X, transform.position.Y, p.Z));
        remainingDistance = Remaining(transform.position);
    }

    private float Remaining(Vector3 from)
    {
        float sum = 0;
        var at = from;
        for (int k = next; k < corners.Count; k++) { sum += Flat(corners[k] - at).Length(); at = corners[k]; }
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void IEngineTick.EngineTick(float dt)
    {
        if (destination is null || dt <= 0) return;
        sinceCheck += dt;
        if (sinceCheck >= RecheckEvery && remainingDistance > stoppingDistance)
        {
            sinceCheck = 0;
            var world = Runtime.Current.Physics;
            if (grids.TryGetValue(world, out var byAgent) && byAgent.TryGetValue((radius, height), out var g) &&
                g.Signature != NavGrid.SignatureOf(NavGrid.StaticSolids(world, transform)))
                Plan();
        }
        var pos = transform.position;
        remainingDistance = Remaining(pos);
        if (remainingDistance - stoppingDistance < 1e-3f) { remainingDistance = MathF.Min(remainingDistance, stoppingDistance); return; }
        float budget = MathF.Min(speed * dt, remainingDistance - stoppingDistance);
        var dir = Vector3.Zero;
        while (budget > 1e-6f && next < corners.Count)
        {
            var to = Flat(corners[next] - pos);
            float len = to.Length();
            if (len <= budget) { pos += to; budget -= len; next++; if (len > 1e-6f) dir = to / len; continue; }
            dir = to / len;
            pos += dir * budget;
            budget = 0;
        }
        transform.position = pos;
        if (dir != Vector3.Zero) transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(dir), angularSpeed * dt);
        remainingDistance = Remaining(pos);
        // Arrived: rounding must not leave a hair over the stopping distance, or the walk would never end.
        if (remainingDistance - stoppingDistance < 1e-3f) remainingDistance = MathF.Min(remainingDistance, stoppingDistance);
    }
}
