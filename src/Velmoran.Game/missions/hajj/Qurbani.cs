using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of the sacrifice: the animal panels, the viewing spot and the three distribution stops.</summary>
public class Qurbani : Behaviour
{
    public const float ViewYaw = -100f;
    public static readonly float[] StopYaws = { -24.61f, 139f, 60f };
    /// <summary>Seconds of a stop: locked and settling, at the poor man, fading out.</summary>
    public const float StopSettle = 3f, StopGive = 3f, StopFadeOut = 2.7f;
    /// <summary>Seconds from the third stop's release to the completion panel.</summary>
    public const float CompletionWait = 2f;

    public static Qurbani? instance;

    public GameObject SheepPnl = null!, CamelPnl = null!, CowPnl = null!;
    /// <summary>Viewing spot of the cut-scenes.</summary>
    public Transform PlayerPos = null!;
    public ThirdPersonController? thirdPersonController;
    public GameObject[] zakatLight = Array.Empty<GameObject>();
    public GameObject[] zakatCam = Array.Empty<GameObject>();
    public GameObject[] poorManbag = Array.Empty<GameObject>();
    public Transform[] zakaPos = Array.Empty<Transform>();
    /// <summary>Each poor man reaches out for his bag and gives thanks, when the scene seats one.</summary>
    public Animator?[] poorManAnimator = Array.Empty<Animator?>();

    /// <summary>The bundle of meat the avatar carries from the start of the distribution to the last stop, when it has one.</summary>
    public GameObject? carriedMeat;

    /// <summary>When set, every staged step of this avatar is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    private static QurbaniManager M => QurbaniManager.Instance!;

    protected override void Start()
    {
        instance = this;
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
    }

    public StageRig Rig => new()
    {
        Owner = this,
        Controller = thirdPersonController!,
        Anim = GetComponent<Animator>()!,
        Fade = M.Fade,
        JoyStick = M.Joystick,
        Journal = Journal,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag == ZoneTag.Feed) SheepPnl.SetActive(true);
        if (tag == ZoneTag.Feed2) CamelPnl.SetActive(true);
        if (tag == ZoneTag.Feed3) CowPnl.SetActive(true);
        if (tag == ZoneTag.Zakat) { StartZakat(0); Light(1); }
        if (tag == ZoneTag.Zakat1) { StartZakat(1); Light(2); }
        if (tag == ZoneTag.Zakat2) StartZakat(2);
    }

    private void Light(int i) { if (i < zakatLight.Length) zakatLight[i].SetActive(true); }

    /// <summary>Locks the avatar on the viewing spot facing the butchers; without a character controller nothing happens.</summary>
    public void PlayerPosition()
    {
        var rig = Rig;
        if (!rig.Lock()) return;
        rig.Place(PlayerPos, ViewYaw);
    }

    /// <summary>Gives the avatar back after the cut-scene.</summary>
    public void PlayerPosOn()
    {
        if (GetComponent<CharacterController>() is null) return;
        Rig.Release();
    }

    public void StartZakat(int i) => StartCoroutine(ZakatStop(i));

    /// <summary>A meat bag handed to poor man <paramref name="i"/>; the third stop completes the mission.</summary>
    private IEnumerator ZakatStop(int i)
    {
        var rig = Rig;
        rig.ActivateFade();
        if (!rig.Lock()) yield break;
        yield return new WaitForSeconds(StopSettle);
        rig.Hide(rig.JoyStick);
        rig.Show(zakatCam[i], poorManbag[i]);
        if (i == 2) rig.Hide(carriedMeat);
        rig.Hide(zakatLight[i]);
        rig.Place(zakaPos[i], StopYaws[i]);
        if (i < poorManAnimator.Length) poorManAnimator[i]?.SetTrigger(NpcAnimatorTrigger.Zakat);
        yield return new WaitForSeconds(StopGive);
        rig.ActivateFade();
        yield return new WaitForSeconds(StopFadeOut);
        Stage.Leave(rig, LockKind.Full, zakatCam[i]);
        if (i != 2) yield break;
        rig.Hide(rig.JoyStick);
        yield return new WaitForSeconds(CompletionWait);
        rig.Show(M.MissionCompletePnl);
        M.LoadNextScene();
    }
}
