namespace Velmoran.Engine;

public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    public override string ToString() => name;
}

/// <summary>What a scene builder gets: the runtime and the scene under construction.</summary>
public sealed class SceneContext
{
    internal SceneContext(Runtime rt, Scene scene) { Runtime = rt; Scene = scene; }
    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public int BuildIndex => Scene.buildIndex;
}

public sealed record SceneEntry(int BuildIndex, string Name, Action<SceneContext> Build);

/// <summary>The build table: scenes by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneEntry> entries = new();

    public void Register(int buildIndex, string name, Action<SceneContext> build) =>
        entries[buildIndex] = new SceneEntry(buildIndex, name, build);

    public bool TryGet(int buildIndex, out SceneEntry entry) => entries.TryGetValue(buildIndex, out entry!);

    /// <summary>Takes a scene out of the table, as a build without it would have; false when it was not there.</summary>
    public bool Remove(int buildIndex) => entries.Remove(buildIndex);

    public IEnumerable<SceneEntry> All => entries.Values.OrderBy(e => e.BuildIndex);
}

/// <summary>A background scene load: progress runs 0..0.9 while loading, then the switch.</summary>
public sealed class AsyncOperation : IYieldWait
{
    internal int index;
    internal int framesLeft;
    internal int totalFrames;
    internal bool manual;
    internal bool manualReady;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !isDone;
    public int BuildIndex => index;

    /// <summary>Headless tests drive a manual load's progress.</summary>
    public void SetProgress(float p) => progress = Mathf.Clamp(p, 0f, 0.9f);

    /// <summary>Headless tests finish a manual load; the switch happens at the end of the frame.</summary>
    public void Finish() { progress = 0.9f; manualReady = true; }
}

public static class SceneManager
{
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadNow(buildIndex);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Runtime.Current.Scenes.LoadAsync(buildIndex);

    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
}

public sealed class SceneLoader
{
    private readonly Runtime rt;
    private int? pendingNow;
    private AsyncOperation? pendingAsync;

    internal SceneLoader(Runtime rt)
    {
        this.rt = rt;
        Active = new Scene("Empty", -1);
    }

    public SceneRegistry Registry { get; } = new();
    public Scene Active { get; internal set; }

    /// <summary>Frames a background load takes before it is ready.</summary>
    public int LoadFrames { get; set; } = 6;

    /// <summary>When set, background loads wait for the test to call <see cref="AsyncOperation.Finish"/>.</summary>
    public bool ManualLoads { get; set; }

    public AsyncOperation? PendingLoad => pendingAsync;
    public int LoadCount { get; private set; }

    /// <summary>The frame count when the active scene was switched in; its first frame is the one after.</summary>
    public int ActiveSinceFrame { get; private set; }

    internal void LoadNow(int index)
    {
        if (!Registry.TryGet(index, out _))
        {
            Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        pendingNow = index;
    }

    internal AsyncOperation LoadAsync(int index)
    {
        var op = new AsyncOperation { index = index, framesLeft = LoadFrames, totalFrames = Math.Max(1, LoadFrames), manual = ManualLoads };
        if (!Registry.TryGet(index, out _))
        {
            Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings.");
            return op; // never completes: the loading panel stays
        }
        pendingAsync = op; // the last request wins
        return op;
    }

    /// <summary>Advances the background load; called once per frame.</summary>
    internal void Tick()
    {
        var op = pendingAsync;
        if (op is null || op.manual) return;
        if (op.framesLeft > 0) op.framesLeft--;
        // Exactly 0.9 once ready: the ratio can round just below it and the load would never finish.
        op.progress = op.framesLeft <= 0 ? 0.9f : 0.9f * (op.totalFrames - op.framesLeft) / op.totalFrames;
    }

    /// <summary>End of frame: performs a due switch.</summary>
    internal void EndOfFrame()
    {
        if (pendingNow is int now)
        {
            pendingNow = null;
            pendingAsync = null;
            Switch(now);
            return;
        }
        var op = pendingAsync;
        if (op is null) return;
        bool ready = op.manual ? op.manualReady : op.framesLeft <= 0 && op.progress >= 0.9f;
        if (!ready || !op.allowSceneActivation) return;
        pendingAsync = null;
        Switch(op.index);
        op.progress = 1f;
        op.isDone = true;
    }

    /// <summary>Replaces every loaded scene but the survivors with the scene at <paramref name="index"/>.</summary>
    public void Switch(int index)
    {
        if (!Registry.TryGet(index, out var entry))
        {
            Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        rt.UnloadAllButSurvivors();
        var scene = new Scene(entry.Name, index);
        Active = scene;
        ActiveSinceFrame = rt.Clock.FrameCount;
        LoadCount++;
        rt.BuildScene(scene, entry.Build);
    }
}
