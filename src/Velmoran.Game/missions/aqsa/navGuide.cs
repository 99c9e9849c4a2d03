using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The Al-Aqsa guide: walks from target to target and carries the visit's scene buttons.</summary>
[ExecutionOrder(StartOrder.SceneManagers)]
public class navGuide : Behaviour
{
    public const float StoppingDistance = 1f;
    public const float Speed = 1.5f;

    /// <summary>The last guide that started.</summary>
    public static navGuide? instance;

    /// <summary>The tour's targets in visiting order, each holding a "Targets" zone.</summary>
    public Transform[] targets = Array.Empty<Transform>();
    public GameObject textPanel = null!;
    public GameObject JoyStick = null!;
    public GameObject SkipBtn = null!;
    public GameObject pauseMenu = null!;

    public NavMeshAgent? agent;
    public Animator? animator;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(Keys.AlaqsaAll) == 0) JoyStick.SetActive(false);
        for (int i = 1; i < targets.Length; i++) targets[i].gameObject.SetActive(false);
        instance = this;
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        // Lay the walking grid while the scene opens, not at the first send.
        agent?.Grid();
    }

    protected override void Update()
    {
        if (agent is null || animator is null) return;
        animator.SetBool(NpcAnimatorTrigger.IsWalking, agent.remainingDistance > agent.stoppingDistance);
    }

    /// <summary>Sends the guide to target <paramref name="index"/>, lighting it and removing the one before for good.</summary>
    public void SetDestination(int index)
    {
        if (index < 0 || index >= targets.Length)
        {
            Debug.LogError("Index out of bounds.");
            return;
        }
        var target = targets[index];
        if (!EngineObject.Alive(target.gameObject)) return;
        target.gameObject.SetActive(true);
        if (index != 0)
        {
            animator?.SetBool(NpcAnimatorTrigger.IsWalking, true);
            if (EngineObject.Alive(targets[index - 1].gameObject)) Destroy(targets[index - 1].gameObject);
        }
        agent?.SetDestination(target.position);
    }

    public void Pause()
    {
        pauseMenu.SetActive(true);
        Time.timeScale = 0;
    }

    public void Home() => LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);

    /// <summary>The exterior again, without its fly-over.</summary>
    public void Rrtry()
    {
        LoadingScreen.instance!.OpenScene(SceneTable.AqsaExteriorScene);
        PlayerPrefs.SetInt(Keys.AlaqsaAll, 1);
    }

    public void AqsaScene()
    {
        LoadingScreen.instance!.OpenScene(SceneTable.AqsaInteriorScene);
        Debug.Log("Entrrrr");
    }

    /// <summary>Opens the interior once: the flag is cleared when a visit scene starts, and set here as it opens.</summary>
    public void EnterAqsa()
    {
        if (PlayerPrefs.GetInt(Keys.AlaqsaAll) != 0) return;
        PlayerPrefs.SetInt(Keys.AlaqsaAll, 1);
        LoadingScreen.instance!.OpenScene(SceneTable.AqsaInteriorScene);
    }
}
