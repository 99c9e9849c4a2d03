using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// Runs the game loop with no window on a fixed-step clock the caller controls,
/// with simulated input, a temporary data folder and a captured log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDir;

    public HeadlessHost(Action<SceneRegistry>? registerScenes = null, string? dataDir = null, Settings? settings = null,
        PrefsStore? prefs = null, bool logToConsole = false, double stepSeconds = 1.0 / 60)
    {
        ownsDir = dataDir is null;
        DataDir = dataDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmoran-test-" + Guid.NewGuid().ToString("N"));
        // A given folder the program found unusable stays as it is; the run keeps its progress in memory.
        if (ownsDir) Directory.CreateDirectory(DataDir);
        Device = new HeadlessDevice();
        Audio = new RecordingAudioOutput();
        OnScreenStick.Simulated = null;
        Runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs ?? new PrefsStore(null),
            Audio = Audio,
            Device = Device,
            Settings = settings ?? new Settings(),
            PersistentDataPath = DataDir,
            LogToConsole = logToConsole,
            CaptureLog = true,
        });
        Step = stepSeconds;
        registerScenes?.Invoke(Runtime.Scenes.Registry);
    }

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public RecordingAudioOutput Audio { get; }
    public string DataDir { get; }
    public double Step { get; set; }
    public Logger Log => Runtime.Logger;
    public PrefsStore Prefs => Runtime.Prefs;

    /// <summary>Loads a scene at once and runs one frame, so its first frame has happened.</summary>
    public void Load(int buildIndex, bool runFrame = true)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.Switch(buildIndex);
        if (runFrame) Frame();
    }

    /// <summary>
    /// When set, game time runs no faster than real time while a web request is in flight, so a game-time wait
    /// around a request to a real server lasts what it says. Off for tests, whose servers answer when told.
    /// </summary>
    public bool PaceWebRequests { get; set; }

    private readonly System.Diagnostics.Stopwatch pacing = new();
    private double pacedFrom;

    public void Frame()
    {
        if (PaceWebRequests) Pace();
        Runtime.Frame(Step);
    }

    private void Pace()
    {
        if (WebRequest.InFlight == 0) { pacing.Reset(); return; }
        if (!pacing.IsRunning) { pacing.Restart(); pacedFrom = Runtime.Clock.UnscaledTime; }
        double ahead = Runtime.Clock.UnscaledTime + Step - pacedFrom - pacing.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Advances game time by whole steps; unscaled time while paused.</summary>
    public void Advance(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / Step - 1e-9);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false after the limit of game seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        int n = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public GameObject? Find(string name) => Runtime.FindActiveByName(name);

    public GameObject FindAny(string name) => Runtime.FindAnyByName(name) ?? throw new InvalidOperationException($"No object named '{name}'");

    /// <summary>Clicks an interface element as a pointer would, then runs a frame.</summary>
    public void Click(string name)
    {
        var g = Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");
        Click(g);
    }

    public void Click(GameObject g)
    {
        var why = Runtime.UI.Click(g);
        if (why is not null) throw new InvalidOperationException("Click failed: " + why);
        Frame();
    }

    public void Joystick(Vector2 v) => OnScreenStick.Simulated = v == Vector2.Zero ? null : v;

    public void ReleaseJoystick() => OnScreenStick.Simulated = null;

    public void Key(KeyCode k, bool down) => Runtime.Input.SetKey(k, down);

    public void Pointer(Vector2 screen, bool held) => Runtime.Input.SetPointer(screen, held);

    public void Quit() => Runtime.Quit();

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    public void Dispose()
    {
        OnScreenStick.Simulated = null;
        if (ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
        }
    }
}
