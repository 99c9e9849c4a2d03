using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A sleeping child who wakes when the player comes near.</summary>
public sealed class BoyScript : Behaviour
{
    public Animator? anim;

    protected override void Start() => anim?.SetTrigger(NpcAnimatorTrigger.Sleep);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ZoneTag.Player)) return;
        Debug.Log("enter");
        anim?.SetTrigger(NpcAnimatorTrigger.Wakeup);
    }
}
