/*
 * Moves the avatar into the mosque at the door zone and plays the Eid prayer at the prayer zone.
 * Scene objects come from Eid_Manager, while the controller, animator and shoes belong to the
 * avatar. When the prayer ends, the manager is asked to show its panel, and progress is recorded
 * only when its Next is pressed.
 */
using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of the Eid mosque: going in through the door and the Eid prayer with the congregation.</summary>
[ExecutionOrder(StartOrder.Avatar)]
public sealed class Eid_2 : Behaviour
{
    /// <summary>Seconds the avatar holds "EidSalah".</summary>
    public const float PrayerLength = 106f;

    public GameObject Shoes = null!;
    public ThirdPersonController? thirdPersonController;
    public Animator? Anim;
    public Transform? EntrMsjid;

    /// <summary>When set, every staged step is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    /// <summary>
    /// Eid_Manager sets the instance in Awake, so it is available by the time Start here reads it.
    /// </summary>
    private static Eid_Manager M => Eid_Manager.instance!;

    protected override void Start()
    {
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
        Anim = GetComponent<Animator>();
        EntrMsjid = M.EntrMsjid;
    }

    private StageRig Rig => new()
    {
        Owner = this, Controller = thirdPersonController!, Anim = Anim!, Fade = M.Fade, JoyStick = M.JoyStick, Shoes = Shoes, Journal = Journal,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag == ZoneTag.DLMasjid)
        {
            // Ends the takbeer that the manager starts for mission 6.
            M.takbeer.Stop();
            StartCoroutine(MosqueMove.Run(Rig, new MosqueMove
            {
                spot = EntrMsjid ?? M.EntrMsjid, yaw = 0,
                show = new[] { M.allSalahNpc }, hide = new GameObject?[] { Shoes, M.MasjidLight },
            }));
            Shoes.SetActive(false);
        }
        if (tag == ZoneTag.Salah) StartCoroutine(EidPrayer());
    }

    private IEnumerator EidPrayer()
    {
        var rig = Rig;
        rig.ActivateFade();
        // The walking boy goes and BoySalah is handed to the stage entry, so the boy is not seen
        // twice.
        rig.Hide(M.aiBoy);
        yield return Stage.Enter(rig, M.SalahObj, 0, new[] { M.BoySalah, M.SalahCam }, new[] { M.SalahLight }, placeWait: 0);
        // The guide, the four men and the avatar are triggered with no wait between them, which
        // keeps the congregation in step.
        foreach (var npc in new[] { M.GuideAnim, M.maleNpc, M.maleNpc_2, M.maleNpc_3, M.maleNpc_4 }) npc.SetTrigger(NpcAnimatorTrigger.EidNimaz);
        rig.Trigger(AvatarAnimatorTrigger.EidSalah);
        yield return new WaitForSeconds(PrayerLength);
        Stage.Leave(rig, LockKind.Full, M.SalahCam);
        // Called by name on the manager, so the method must stay there without parameters.
        M.Invoke(nameof(Eid_Manager.ActiveMissionComplete), 0f);
    }
}
