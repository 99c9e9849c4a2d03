using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of the Ramadan night: wake the child, then carry the suhoor plate to the table.</summary>
[ExecutionOrder(StartOrder.Avatar)]
public sealed class RamzanSim : Behaviour
{
    public GameObject WakeupTimeLine = null!;
    /// <summary>Destroyed when the child wakes.</summary>
    public GameObject? WakeupLT;
    public Animator anim = null!;
    /// <summary>Destroyed when picked up.</summary>
    public GameObject? Pick1;
    public GameObject Pick2 = null!;
    public GameObject DropObj = null!;
    public GameObject boy = null!;
    public Transform startpos = null!;
    public Animator childanim = null!;
    public GameObject PickLT = null!, DropLT = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.WakeUp)) WakeUp();
        if (other.CompareTag(ZoneTag.Pick)) Pick();
    }

    /// <summary>All in one frame: the child wakes and stands beside the bed, the bed marker goes, the wake-up plays.</summary>
    public void WakeUp()
    {
        childanim?.SetTrigger(NpcAnimatorTrigger.Wakeup);
        if (boy is not null && startpos is not null)
        {
            boy.transform.position = startpos.position;
            boy.transform.eulerAngles = System.Numerics.Vector3.Zero;
        }
        if (WakeupLT is not null && WakeupLT.IsAlive) Destroy(WakeupLT);
        WakeupTimeLine?.SetActive(true);
    }

    public void Pick()
    {
        anim?.SetTrigger(AvatarAnimatorTrigger.Pick);
        PickLT?.SetActive(false);
        if (Pick1 is not null && Pick1.IsAlive) Destroy(Pick1);
        Pick2?.SetActive(true);
        DropLT?.SetActive(true);
    }

    /// <summary>Sets the plate down on the table; the pick-up marker comes back although its plate is gone.</summary>
    public void Drop()
    {
        anim?.SetTrigger(AvatarAnimatorTrigger.Drop);
        DropObj?.SetActive(true);
        Pick2?.SetActive(false);
        DropLT?.SetActive(false);
        PickLT?.SetActive(true);
    }
}
