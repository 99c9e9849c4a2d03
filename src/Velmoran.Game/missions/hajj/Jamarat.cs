using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's side of the stoning: the throwing zones and the throws, seven at each of the three pillars.</summary>
public class Jamarat : Behaviour
{
    /// <summary>The avatar faces the pillar at this yaw wherever it entered the zone.</summary>
    public const float ZoneYaw = 55f;
    public const int ThrowsPerPillar = 7;

    public static Jamarat? Instance;

    public Animator? anim;
    public ThirdPersonController? thirdPersonController;
    /// <summary>Throws at the current pillar, 0 to 7.</summary>
    public int index;
    /// <summary>Pillars finished, 0 to 3.</summary>
    public int point;
    /// <summary>The pebble each throw sends to the pillar, when the scene has one.</summary>
    public PebbleThrow? pebbles;

    private static JamaratManager M => JamaratManager.Instance!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ZoneTag.Drop)) return;
        if (GetComponent<CharacterController>() is { } capsule)
        {
            M.joyStick.SetActive(false);
            AvatarLock.LockAvatar(thirdPersonController!, capsule);
            transform.localEulerAngles = new System.Numerics.Vector3(0, ZoneYaw, 0);
        }
        foreach (var t in M.Target) t.SetActive(false);
        M.ThrowBtn.SetActive(true);
    }

    /// <summary>One throw; the seventh frees the avatar and lights the next pillar, the twenty-first ends the stoning.</summary>
    public void ThrowAnim()
    {
        index++;
        anim!.SetTrigger(AvatarAnimatorTrigger.Throw);
        pebbles?.Throw(point);
        if (index == ThrowsPerPillar)
        {
            M.joyStick.SetActive(true);
            index = 0;
            point++;
            AvatarLock.ReleaseAvatar(thirdPersonController!, GetComponent<CharacterController>());
            if (point < M.Target.Length) M.Target[point].SetActive(true);
            M.ThrowBtn.SetActive(false);
        }
        if (point == 3) StoningDone();
    }

    private static void StoningDone()
    {
        if (PlayerPrefs.GetInt(Keys.HajjCurrentMission) != 9) { M.MissionComplete(); return; }
        switch (PlayerPrefs.GetInt(Keys.Tashriq))
        {
            case 0: M.TashriqDayDone(1); break;
            case 1: M.TashriqDayDone(2); break;
            case 2: M.MissionComplete(); break;
        }
    }
}
