namespace Velmoran.Engine;

/// <summary>
/// A clip of ours: a staged scene (<see cref="Cinematic"/>) that a <see cref="VideoPlayer"/> runs for
/// <see cref="length"/> seconds. With no stage the clip is only its length (nothing is drawn).
/// </summary>
public sealed class VideoClip : EngineObject
{
    public VideoClip(string name, double length, Cinematic? stage = null)
    {
        this.name = name;
        this.length = Math.Max(0, length);
        this.stage = stage;
    }

    public double length { get; }
    public Cinematic? stage { get; }
}

/// <summary>
/// Plays a <see cref="VideoClip"/> on the game clock: it starts when enabled (with <see cref="playOnAwake"/>),
/// stops when disabled, holds while the time scale is 0 and raises <see cref="loopPointReached"/> at the end.
/// While playing, the clip's stage is active and its camera draws into <see cref="targetTexture"/>, which a
/// <see cref="RawImage"/> shows; headless nothing is drawn and the clip still runs its course.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private bool woke;

    public VideoClip? clip { get; set; }
    /// <summary>Start playing each time the player is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    public bool isLooping { get; set; }
    /// <summary>What the stage's camera draws into; made on first play when none is set.</summary>
    public RenderTexture? targetTexture { get; set; }

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public double length => EngineObject.Alive(clip) ? clip!.length : 0;

    private double t;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip) and shows that moment.</summary>
    public double time
    {
        get => t;
        set
        {
            t = Math.Clamp(value, 0, length);
            if (isPlaying) Show();
        }
    }

    /// <summary>Raised once when the clip reaches its end (each time round when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    protected override void Awake()
    {
        woke = true;
        SetStage(false);
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Starts from the beginning, or goes on after <see cref="Pause"/>; needs an active player and a clip.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled || !EngineObject.Alive(clip)) return;
        if (isPlaying)
        {
            isPaused = false;
            return;
        }
        isPlaying = true;
        isPaused = false;
        t = 0;
        SetStage(true);
        Show();
    }

    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    /// <summary>Ends the clip at once: back to the start, stage hidden. The surface keeps its last picture.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        t = 0;
        if (woke) SetStage(false);
    }

    protected override void Update()
    {
        if (!isPlaying || isPaused) return;
        t += Time.deltaTime;
        double len = length;
        if (t < len)
        {
            Show();
            return;
        }
        if (isLooping && len > 0)
        {
            t %= len;
            Show();
        }
        else
        {
            t = len;
            Show();
            isPlaying = false;
            SetStage(false);
        }
        loopPointReached?.Invoke(this);
    }

    private void Show()
    {
        if (EngineObject.Alive(clip) && EngineObject.Alive(clip!.stage)) clip.stage!.Evaluate(t);
    }

    private void SetStage(bool on)
    {
        var stage = EngineObject.Alive(clip) ? clip!.stage : null;
        if (!EngineObject.Alive(stage)) return;
        if (on && EngineObject.Alive(stage!.camera))
        {
            targetTexture ??= new RenderTexture(1280, 720, $"{name} video");
            stage.camera!.targetTexture = targetTexture;
        }
        if (stage!.gameObject.activeSelf != on) stage.gameObject.SetActive(on);
    }
}
