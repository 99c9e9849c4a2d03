using Velmoran.Engine;

namespace Velmoran.Game;

// The scene wiring knows the component by this all-lower-case name.
#pragma warning disable CS8981

/// <summary>A walker that loops through its waypoints forever.</summary>
public sealed class chkkk : Behaviour
{
    public List<Transform> waypoints = new();
    public float moveSpeed = 5f;
    public int currentWaypoint;
    public Animator? anim;

    protected override void Update()
    {
        if (currentWaypoint < 0 || currentWaypoint >= waypoints.Count) return;
        var target = waypoints[currentWaypoint];
        if (target is null) return;

        anim?.SetTrigger(NpcAnimatorTrigger.Walk);
        float dt = Time.deltaTime;
        transform.position = Mathf.MoveTowards(transform.position, target.position, moveSpeed * dt);

        var d = target.position - transform.position;
        if (d.Length() < 0.1f) currentWaypoint = (currentWaypoint + 1) % waypoints.Count;

        // Turn toward the waypoint just reached or approached.
        if (d.LengthSquared() >= 1e-10f)
            transform.rotation = Quat.Slerp(transform.rotation, Quat.LookRotation(d), dt * 5f);
    }
}
#pragma warning restore CS8981
