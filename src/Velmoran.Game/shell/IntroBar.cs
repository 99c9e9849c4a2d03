/*
 * Turns a floating icon along the line of sight from the main camera each frame, and switches the
 * greeter's animator from idle to talking when a player-tagged collider enters its trigger.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A greeter whose icon always faces the camera; talks when the player arrives.</summary>
public sealed class IntroBar : Behaviour
{
    public Camera? cam;
    public Animator? anim;
    public GameObject? Icon;

    protected override void Start()
    {
        anim?.SetTrigger(NpcAnimatorTrigger.Idle);
        cam = Camera.main;
    }

    protected override void Update()
    {
        if (Icon is null || cam is null || !EngineObject.Alive(cam)) return;
        var dir = transform.position - cam.transform.position;
        // With the camera practically at the greeter's position, the direction has no usable
        // length, so the icon keeps its last rotation.
        if (dir.LengthSquared() < 1e-10f) return;
        Icon.transform.rotation = Quat.LookRotation(dir);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(ZoneTag.Player)) return;
        anim?.SetTrigger(NpcAnimatorTrigger.Talk);
        Debug.Log("Player");
    }
}
