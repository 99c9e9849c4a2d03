/*
 * Moves and turns its object along Waypoints while L is held; Index keeps the place reached, so
 * letting go of the key only pauses the walk.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A developer's pilgrim: walks its waypoints in turn while the L key is held, and stops after the last.</summary>
public class Tawaf : Behaviour
{
    public Animator? animator;
    public GameObject[] Waypoints = Array.Empty<GameObject>();
    public int Index;
    public float moveSpeed = 1.4f;
    public float rotationSpeed = 6f;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.L) || Index >= Waypoints.Length) return;
        animator?.SetTrigger(NpcAnimatorTrigger.Walk);
        var here = transform.position;
        var w = Waypoints[Index].transform.position;
        // Keeping its own height makes the walk level and lets the distance test succeed for
        // waypoints placed higher or lower.
        var target = new System.Numerics.Vector3(w.X, here.Y, w.Z);
        transform.position = Mathf.MoveTowards(here, target, moveSpeed * Time.deltaTime);
        var dir = target - transform.position;
        // On arrival the direction is zero and gives no heading, so the last rotation stays.
        if (dir.LengthSquared() > 0)
            transform.rotation = Quat.Slerp(transform.rotation, Quat.LookRotation(dir), rotationSpeed * Time.deltaTime);
        if (System.Numerics.Vector3.Distance(transform.position, target) < 0.05f) Index++;
    }
}
