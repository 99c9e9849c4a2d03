/*
 * Drives a world of objects and scenes one frame at a time and runs the callbacks of their
 * behaviours. Frame calls the steps in a fixed order: input, queued work, Start, Update, routines
 * and delayed calls, tickers, scene loading, triggers, LateUpdate, then EndOfFrame for destruction
 * and saving. The registry, activation and batch methods meet in WakeAndEnable, which pairs the
 * callbacks through flags on each behaviour. Destroy requests only mark and queue; FlushDestroys
 * carries them out. Searches skip marked objects, and FindFirstOfType relies on hierarchyVersion,
 * so a change to the hierarchy must raise it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmoran.Engine;

/// <summary>Something the engine advances once per frame after routines and delayed calls.</summary>
internal interface IEngineTick
{
    /// <summary>
    /// Receives the frame's Clock.DeltaTime as a float. A component that implements this is
    /// registered in OnComponentAdded and removed in DestroyComponentNow; a ticker that is also a
    /// Behaviour is passed over while inactive or disabled.
    /// </summary>
    void EngineTick(float dt);
}

/// <summary>
/// The world: objects, scenes, time, routines, delayed calls, physics, interface and services.
/// One runtime is current at a time; game code reaches it through the static engine API.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>
    /// The runtime constructed last or made current last; the constructor and MakeCurrent both
    /// overwrite it.
    /// </summary>
    private static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static Runtime? CurrentOrNull => current;

    private readonly List<Behaviour> behaviours = new();
    /// <summary>
    /// Copy of behaviours that the frame loops walk. It is replaced, not edited, so callbacks can
    /// add or destroy behaviours while a loop is still running over it.
    /// </summary>
    private Behaviour[] snapshot = Array.Empty<Behaviour>();
    private bool snapshotDirty;
    /// <summary>
    /// Behaviours that have had OnEnable but not yet Start. The startQueued flag on each keeps it
    /// from being entered twice.
    /// </summary>
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Scene> scenes = new();
    /// <summary>
    /// Holds the trees that outlive a scene change: UnloadAllButSurvivors skips this scene. The
    /// constructor adds it first, so searches reach its objects before those of other scenes.
    /// </summary>
    private readonly Scene survivors = new("DontDestroyOnLoad", -1);
    /// <summary>
    /// Work from any thread, waiting for DrainDispatch on the thread that runs Frame.
    /// </summary>
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> dispatch = new();
    private readonly List<IEngineTick> tickers = new();
    /// <summary>
    /// Creation number of the latest behaviour; being unique, it settles ties between equal
    /// execution orders.
    /// </summary>
    private long seqCounter;
    private long activationCounter;
    private long hierarchyVersion;
    /// <summary>
    /// Number of open batches. Above zero, objects and behaviours change state without their wake,
    /// enable and disable callbacks being run from here.
    /// </summary>
    private int batchDepth;
    private Scene? building;
    private bool quitting;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        // Set before the parts below are constructed, so code they run that reads Current gets
        // this runtime.
        current = this;
        Options = options;
        Clock = new GameClock();
        Logger = new Logger(() => Clock.Time) { Console = options.LogToConsole, Capture = options.CaptureLog };
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        Scenes = new SceneLoader(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Input = new InputState();
        // A store without a path keeps its values in memory only: it loads nothing, and Save just
        // clears its dirty flag.
        Prefs = options.Prefs ?? new PrefsStore(null, Logger);
        // A store passed in through the options may have been built with another logger; from here
        // its lines go to this one.
        Prefs.Log = Logger;
        Prefs.Problem += Notices.Post;
        Audio = options.Audio ?? new RecordingAudioOutput();
        Device = options.Device ?? new HeadlessDevice();
        Microphone = new MicrophoneInput(options.Microphone);
        Settings = options.Settings ?? new Settings();
        // The process id gives two copies running at the same time different default folders.
        PersistentDataPath = options.PersistentDataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmoran-" + Environment.ProcessId);
        Render = new RenderSettingsState();
        Context = new MainThreadContext(this);
        // Awaits started on this thread capture this context, so their continuations pass through
        // the dispatch queue and run inside a frame.
        SynchronizationContext.SetSynchronizationContext(Context);
        scenes.Add(survivors);
    }

    public RuntimeOptions Options { get; }
    public GameClock Clock { get; }
    public Logger Logger { get; }
    public RoutineScheduler Routines { get; }
    public Invoker Invoker { get; }
    public SceneLoader Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public InputState Input { get; }
    public PrefsStore Prefs { get; }
    /// <summary>Problems the player should read in the window (saving, the data folder).</summary>
    public Notices Notices { get; } = new();
    public IAudioOutput Audio { get; set; }
    public IDevice Device { get; set; }
    public MicrophoneInput Microphone { get; }
    public Settings Settings { get; }
    public string PersistentDataPath { get; }
    public RenderSettingsState Render { get; }
    public MainThreadContext Context { get; }
    public bool QuitRequested { get; internal set; }
    public bool HasQuit { get; private set; }

    /// <summary>Called by Escape in the window; a scene sets it to its own pause handler.</summary>
    public Action? PauseHandler { get; set; }

    /// <summary>
    /// The scene under construction wins over the active one, so a builder can fill a scene that is
    /// not active.
    /// </summary>
    internal Scene SceneForNewObjects => building ?? Scenes.Active;

    public IReadOnlyList<Scene> LoadedScenes => scenes;

    /// <summary>
    /// Changes whenever objects are created, destroyed, re-parented, activated or deactivated, or gain or lose a
    /// component, or a scene is added or dropped; while it stays the same, <see cref="ActiveObjects"/> and their
    /// components are the same as before.
    /// </summary>
    public long HierarchyVersion => hierarchyVersion;

    internal void HierarchyChanged() => hierarchyVersion++;

    /// <summary>
    /// The synchronization context belongs to the calling thread, so Frame repeats this on
    /// whichever thread it runs.
    /// </summary>
    public void MakeCurrent()
    {
        current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action a) => dispatch.Enqueue((static s => ((Action)s!)(), a));

    internal void PostRaw(SendOrPostCallback cb, object? state) => dispatch.Enqueue((cb, state));

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds.</summary>
    public void Frame(double unscaledDt)
    {
        MakeCurrent();
        Clock.Advance(unscaledDt);
        float dt = (float)Clock.DeltaTime;
        Input.BeginFrame();
        try { UI.ProcessInput(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        DrainDispatch();
        try { Microphone.Pump(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        // Comes before Update so that a behaviour gets Start first. One that is enabled later in
        // the frame waits for the next frame's RunStarts, and the started checks hold back its
        // Update and LateUpdate until then.
        RunStarts();
        var snap = Snapshot();
        // The conditions are read at each behaviour's turn, so one that an earlier Update disabled
        // is skipped in the same frame.
        foreach (var b in snap)
            if (b.HasUpdate && b.started && b.isActiveAndEnabled)
                try { b.CallUpdate(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        Routines.Tick();
        Invoker.Tick();
        // Walked by index with Count read again each time, because a tick may add components. A
        // ticker appended during the loop is reached in this same frame.
        for (int i = 0; i < tickers.Count; i++)
        {
            var t = tickers[i];
            if (t is Behaviour b && !b.isActiveAndEnabled) continue;
            try { t.EngineTick(dt); } catch (Exception e) { Debug.LogError(e.ToString()); }
        }
        Scenes.Tick();
        try { Physics.DetectTriggers(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        // Taken again because the steps since the first snapshot can add or destroy behaviours.
        snap = Snapshot();
        foreach (var b in snap)
            if (b.HasLateUpdate && b.started && b.isActiveAndEnabled)
                try { b.CallLateUpdate(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        EndOfFrame();
    }

    private void DrainDispatch()
    {
        // Only the items present now are run. If three are queued and the first posts another,
        // three run and the fourth waits for the next frame, so work that posts itself again
        // cannot hold up the frame.
        int n = dispatch.Count;
        while (n-- > 0 && dispatch.TryDequeue(out var item))
        {
            try { item.Item1(item.Item2); } catch (Exception e) { Debug.LogError(e.ToString()); }
        }
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    private Behaviour[] Snapshot()
    {
        // DestroyComponentNow leaves dead behaviours in the list and only sets the flag; they are
        // removed here, all in one pass. With no change, the same array is handed out again.
        if (snapshotDirty)
        {
            behaviours.RemoveAll(static b => b.destroyed);
            snapshot = behaviours.ToArray();
            snapshotDirty = false;
        }
        return snapshot;
    }

    private void RunStarts()
    {
        // Repeats because a Start may enable further behaviours; those also get Start before this
        // frame's Update.
        while (startQueue.Count > 0)
        {
            // The queue is emptied into a batch first, since a Start that enables a behaviour adds
            // to startQueue during the loop.
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(CompareOrder);
            foreach (var b in startBatch)
            {
                // Cleared even when the behaviour is then skipped as disabled, so that
                // WakeAndEnable can queue it again when it is next enabled.
                b.startQueued = false;
                if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is logged and not tried again.
                b.started = true;
                Safe(b.CallStart);
            }
        }
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        // Lower order first, then older first: order -5 with seq 9 comes before order 0 with seq
        // 1.
        int c = a.order.CompareTo(b.order);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    }

    private void EndOfFrame()
    {
        // Destruction runs first, so preferences written by OnDisable or OnDestroy are part of
        // this frame's save.
        FlushDestroys();
        Scenes.EndOfFrame();
        Prefs.SaveIfDirty();
    }

    // ---------------------------------------------------------------- registry

    internal void OnComponentAdded(Component c)
    {
        hierarchyVersion++;
        c.OnAttachedInternal();
        if (c is IEngineTick t) tickers.Add(t);
        if (c is not Behaviour b) return;
        b.seq = ++seqCounter;
        b.order = OrderOf(b.GetType());
        var type = b.GetType();
        // Looked up once here so that the frame loops can pass over behaviours without these
        // methods by testing a flag.
        b.HasUpdate = Overrides(type, "Update");
        b.HasLateUpdate = Overrides(type, "LateUpdate");
        // Keep the list sorted by order, then creation.
        int i = behaviours.Count;
        while (i > 0 && CompareOrder(behaviours[i - 1], b) > 0) i--;
        // The search starts from the end, and the new behaviour has the highest seq, so it lands
        // after those of equal order. With orders -5, 0, 0, 10, a new 0 passes the 10 and goes in
        // at index 3.
        behaviours.Insert(i, b);
        snapshotDirty = true;
        // Inside a batch the waking is left to EndBatch; on an inactive object it is left to
        // RefreshActivation.
        if (batchDepth == 0 && c.gameObject.activeInHierarchy) WakeAndEnable(b);
    }

    /// <summary>
    /// Static, so runtimes on different threads may share it; hence the lock around each use.
    /// </summary>
    private static readonly Dictionary<(Type, string), bool> overrideCache = new();

    private static bool Overrides(Type t, string method)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue((t, method), out var r)) return r;
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // Behaviour's own version does not count: the result is true only when a derived type
            // declares the method.
            r = m is not null && m.DeclaringType != typeof(Behaviour);
            overrideCache[(t, method)] = r;
            return r;
        }
    }

    private static readonly Dictionary<Type, int> orderCache = new();

    private static int OrderOf(Type t)
    {
        lock (orderCache)
        {
            if (orderCache.TryGetValue(t, out var o)) return o;
            // The attribute is also found on base types; a type without one gets order 0.
            o = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            orderCache[t] = o;
            return o;
        }
    }

    /// <summary>
    /// OnDisable runs only if enabledCalled shows an OnEnable before it, and clearing that flag
    /// lets the next enabling call OnEnable again.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (batchDepth > 0) return;
        if (b.enabledField) { if (b.gameObject.activeInHierarchy) WakeAndEnable(b); }
        else if (b.enabledCalled) { b.enabledCalled = false; Safe(b.CallOnDisable); }
    }

    /// <summary>
    /// Brings a behaviour as far as its state allows: Awake once, then OnEnable, then a place in
    /// the start queue. The flags make repeated calls harmless, so the callers need not know how
    /// far it has come.
    /// </summary>
    private void WakeAndEnable(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the call, because Awake may change enabled or activation and so lead back
            // here; Awake must not run twice.
            b.awoken = true;
            Safe(b.CallAwake);
            // Awake may have destroyed its own behaviour or object.
            if (b.destroyed || b.gameObject.destroyed) return;
        }
        // A disabled behaviour on an active object still gets Awake, but its OnEnable and Start
        // wait until it is enabled.
        if (b.isActiveAndEnabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Safe(b.CallOnEnable);
            if (!b.started && !b.startQueued && !b.destroyed) { b.startQueued = true; startQueue.Add(b); }
        }
    }

    internal void OnObjectBecameActive(GameObject go) => go.activationSeq = ++activationCounter;

    internal void AddRoot(GameObject go)
    {
        hierarchyVersion++;
        // A scene already set on the object is kept; otherwise the one under construction or the
        // active one is used.
        var s = go.scene ?? SceneForNewObjects;
        go.scene = s;
        if (!scenes.Contains(s)) scenes.Add(s);
        s.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) { hierarchyVersion++; go.scene?.roots.Remove(go); }

    internal void MarkSurvivor(GameObject go)
    {
        // The whole tree moves, since only roots are listed in a scene; marking a child therefore
        // keeps its topmost ancestor and all that hangs below it.
        var root = go;
        while (root.transform.parent is not null) root = root.transform.parent.gameObject;
        if (root.scene == survivors) return;
        hierarchyVersion++;
        // Must come before SetSceneRecursive, which overwrites the scene that the root has to be
        // removed from.
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, survivors);
        survivors.roots.Add(root);
    }

    private static void SetSceneRecursive(GameObject go, Scene s)
    {
        go.scene = s;
        for (int i = 0; i < go.transform.childCount; i++) SetSceneRecursive(go.transform.GetChild(i).gameObject, s);
    }

    // ---------------------------------------------------------------- activation

    private readonly List<GameObject> activationScratch = new();

    internal void RefreshActivation(GameObject go)
    {
        var changed = new List<GameObject>();
        Recompute(go, changed);
        if (changed.Count > 0) hierarchyVersion++;
        // In a batch only the flags change here; EndBatch later wakes what is active by then.
        if (batchDepth > 0 || changed.Count == 0) return;
        // All flags are set first; callbacks then run parent first.
        foreach (var g in changed)
        {
            // A callback for an earlier object in the list may have destroyed this one.
            if (g.destroyed) continue;
            if (g.activeInHierarchyField)
            {
                g.activationSeq = ++activationCounter;
                // Copied because Awake and OnEnable may add or remove components.
                foreach (var c in g.components.ToArray())
                    if (c is Behaviour b) WakeAndEnable(b);
            }
            else
            {
                foreach (var c in g.components.ToArray())
                    if (c is Behaviour b && b.enabledCalled && !b.isActiveAndEnabled) { b.enabledCalled = false; Safe(b.CallOnDisable); }
                // Routines end when their object goes inactive; disabling a single behaviour does
                // not stop them in OnBehaviourEnabledChanged.
                Routines.StopAllOn(g);
            }
            foreach (var c in g.components) c.OnActivationChanged();
        }
    }

    /// <summary>
    /// Adds a parent before its children, which gives RefreshActivation its parent-first order. An
    /// active object whose flag did not change is still searched for changes below it.
    /// </summary>
    private static void Recompute(GameObject go, List<GameObject> changed)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now != go.activeInHierarchyField)
        {
            go.activeInHierarchyField = now;
            changed.Add(go);
        }
        else if (!now) return; // an inactive subtree stays inactive
        for (int i = 0; i < go.transform.childCount; i++) Recompute(go.transform.GetChild(i).gameObject, changed);
    }

    // ---------------------------------------------------------------- batches

    /// <summary>Objects created inside a batch wake together when it ends: all Awake/OnEnable before any Start.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch(IEnumerable<GameObject> roots)
    {
        // Only the outermost call wakes anything: with depth 2 the first EndBatch leaves 1 and
        // returns, the second reaches 0 and wakes the roots it was given.
        if (--batchDepth > 0) return;
        // The trees are listed before any callback runs, so objects created by an Awake are not
        // visited here; with the depth back at 0 they wake as their components are added.
        var list = new List<GameObject>();
        foreach (var r in roots) Collect(r, list);
        foreach (var g in list)
        {
            // The state is checked at each object's turn, since an earlier callback may have
            // destroyed or deactivated it.
            if (g.destroyed || !g.activeInHierarchy) continue;
            g.activationSeq = ++activationCounter;
            foreach (var c in g.components.ToArray())
            {
                c.OnActivationChanged();
                if (c is Behaviour b) WakeAndEnable(b);
            }
        }

        static void Collect(GameObject g, List<GameObject> list)
        {
            list.Add(g);
            for (int i = 0; i < g.transform.childCount; i++) Collect(g.transform.GetChild(i).gameObject, list);
        }
    }

    internal void BuildScene(Scene scene, Action<SceneContext> build)
    {
        if (!scenes.Contains(scene)) { scenes.Add(scene); hierarchyVersion++; }
        // Kept so that a build started inside another returns to the outer scene afterwards.
        var prev = building;
        building = scene;
        BeginBatch();
        try { build(new SceneContext(this, scene)); }
        catch (Exception e) { Debug.LogError($"Building scene {scene.name} failed: {e}"); }
        finally
        {
            // Runs even when the builder throws, so the objects made up to then still wake. The
            // building scene is restored first, so what Awake creates goes to the active scene
            // unless an outer build is open.
            building = prev;
            EndBatch(scene.roots.ToArray());
        }
    }

    /// <summary>Builds an extra scene from code (tests and tools).</summary>
    public Scene LoadSceneFromBuilder(string name, Action<SceneContext> build, bool replace = true)
    {
        if (replace) UnloadAllButSurvivors();
        var s = new Scene(name, -1);
        // Set before the build, so objects created while the new ones wake also land in this
        // scene.
        Scenes.Active = s;
        BuildScene(s, build);
        return s;
    }

    internal void UnloadAllButSurvivors()
    {
        foreach (var s in scenes.ToArray())
        {
            if (s == survivors) continue;
            // Destroys at once instead of queueing, so OnDisable and OnDestroy have run before the
            // caller goes on to the next scene.
            foreach (var r in s.roots.ToArray()) DestroyNow(r);
            s.isLoaded = false;
            scenes.Remove(s);
            hierarchyVersion++;
        }
        startQueue.RemoveAll(static b => b.destroyed);
    }

    // ---------------------------------------------------------------- destroy

    internal void DestroyObject(GameObject go)
    {
        // The object stays in place until FlushDestroys and its OnDisable and OnDestroy run then,
        // but MarkPending hides it from searches at once. A second request is ignored.
        if (go.destroyed || destroyQueue.Contains(go)) return;
        hierarchyVersion++;
        destroyQueue.Add(go);
        MarkPending(go);
    }

    private static void MarkPending(GameObject go)
    {
        go.pendingDestroy = true;
        for (int i = 0; i < go.transform.childCount; i++) MarkPending(go.transform.GetChild(i).gameObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed || componentDestroyQueue.Contains(c)) return;
        hierarchyVersion++;
        componentDestroyQueue.Add(c);
        if (c is Behaviour b) b.pendingDestroy = true;
    }

    private void FlushDestroys()
    {
        // Callbacks may queue more destruction, so rounds go on until both queues are empty. Each
        // queue is copied and cleared first, so that new requests fall into the next round.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray(); destroyQueue.Clear();
            foreach (var g in objs) DestroyNow(g);
            var comps = componentDestroyQueue.ToArray(); componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        hierarchyVersion++;
        // Children go before their parent, the last one first, so the remaining indexes stay valid
        // as each child detaches.
        for (int i = go.transform.childCount - 1; i >= 0; i--) DestroyNow(go.transform.GetChild(i).gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c);
        // Set after the components are gone, so their OnDisable and OnDestroy still see the object
        // as not destroyed.
        go.destroyed = true;
        go.activeInHierarchyField = false;
        if (go.transform.parent is null) RemoveRoot(go); else go.transform.DetachRaw();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        hierarchyVersion++;
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and each runs only if its counterpart, OnEnable or
            // Awake, was called. A behaviour that never woke is removed without callbacks.
            if (b.enabledCalled) { b.enabledCalled = false; Safe(b.CallOnDisable); }
            if (b.awoken) Safe(b.CallOnDestroy);
            // Stopped after the callbacks, so routines and delayed calls that those started for
            // this behaviour end as well.
            Routines.StopAll(b);
            Invoker.KillFor(b);
            snapshotDirty = true;
        }
        if (c is IEngineTick t) tickers.Remove(t);
        c.OnDetachedInternal();
        c.destroyed = true;
        c.gameObject.components.Remove(c);
    }

    // ---------------------------------------------------------------- find

    /// <summary>Active objects in scene load order, then hierarchy order.</summary>
    public IEnumerable<GameObject> ActiveObjects()
    {
        // Scenes and roots are copied, so a caller may create or destroy objects while it walks
        // the result.
        foreach (var s in scenes.ToArray())
            foreach (var r in s.roots.ToArray())
                foreach (var g in Walk(r, activeOnly: true)) yield return g;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in scenes.ToArray())
            foreach (var r in s.roots.ToArray())
                foreach (var g in Walk(r, activeOnly: false)) yield return g;
    }

    /// <summary>Depth first, parent before children; children are read as the walk reaches them.</summary>
    private static IEnumerable<GameObject> Walk(GameObject root, bool activeOnly)
    {
        if (!Visible(root, activeOnly)) yield break;
        yield return root;
        // Each entry holds a transform and the index of its next child. For a root with children A
        // and B: (root, 0) is replaced by (root, 1), A is returned and pushed, and once A has no
        // more children (root, 1) yields B.
        var path = new Stack<(Transform t, int next)>();
        path.Push((root.transform, 0));
        while (path.Count > 0)
        {
            var (t, next) = path.Pop();
            if (next >= t.childCount) continue;
            path.Push((t, next + 1));
            var child = t.GetChild(next).gameObject;
            // A hidden child is not pushed, so its whole subtree is left out.
            if (!Visible(child, activeOnly)) continue;
            yield return child;
            path.Push((child.transform, 0));
        }
    }

    private static bool Visible(GameObject g, bool activeOnly) =>
        !g.destroyed && !g.pendingDestroy && (!activeOnly || g.activeInHierarchyField);

    /// <summary>Adds the live components of type <typeparamref name="T"/> on every active object, in the order of <see cref="ActiveObjects"/>.</summary>
    public void CollectActive<T>(List<T> into) where T : class =>
        // A match that never picks visits every active object.
        FirstActive(into, static (g, list) =>
        {
            foreach (var c in g.components) if (!c.destroyed && c is T t) list.Add(t);
            return false;
        });

    /// <summary>First active object, in <see cref="ActiveObjects"/> order, that <paramref name="match"/> picks.</summary>
    private GameObject? FirstActive<TArg>(TArg arg, Func<GameObject, TArg, bool> match)
    {
        // Walks the live lists without copying them, so match must only read and never change
        // scenes, roots or children.
        foreach (var s in scenes)
            foreach (var r in s.roots)
                if (FirstActive(r, arg, match) is { } g) return g;
        return null;
    }

    private static GameObject? FirstActive<TArg>(GameObject g, TArg arg, Func<GameObject, TArg, bool> match)
    {
        if (!Visible(g, activeOnly: true)) return null;
        if (match(g, arg)) return g;
        var tr = g.transform;
        for (int i = 0; i < tr.childCount; i++)
            if (FirstActive(tr.GetChild(i).gameObject, arg, match) is { } found) return found;
        return null;
    }

    internal GameObject? FindActiveByName(string name) => FirstActive(name, static (g, n) => g.name == n);

    internal GameObject? FindActiveByTag(string tag) => FirstActive(tag, static (g, t) => g.tag == t);

    // Last answer per type, good while the hierarchy version stands.
    private readonly Dictionary<Type, (long version, Component? found)> firstOfType = new();

    internal T? FindFirstOfType<T>() where T : Component
    {
        // A miss is remembered too. If null was stored at version 12, calls at version 12 return
        // null without a search; adding a component raises the version and the next call searches
        // again.
        if (firstOfType.TryGetValue(typeof(T), out var known) && known.version == hierarchyVersion) return (T?)known.found;
        var g = FirstActive(0, static (g, _) => LiveOfType<T>(g) is not null);
        // FirstActive returns only the object, so the matching component is picked from it again.
        var found = g is null ? null : LiveOfType<T>(g);
        firstOfType[typeof(T)] = (hierarchyVersion, found);
        return found;
    }

    private static T? LiveOfType<T>(GameObject g) where T : Component
    {
        foreach (var c in g.components)
            if (c is T t && !c.destroyed && !(c is Behaviour b && b.pendingDestroy)) return t;
        return null;
    }

    internal T[] FindAllOfType<T>() where T : Component
    {
        var list = new List<T>();
        CollectActive(list);
        return list.ToArray();
    }

    /// <summary>Any object, active or not, by exact name (tests and builders).</summary>
    public GameObject? FindAnyByName(string name)
    {
        foreach (var g in AllObjects()) if (g.name == name) return g;
        return null;
    }

    // ---------------------------------------------------------------- quit

    private readonly Dictionary<WebRequest, Task> requests = new();

    internal void TrackRequest(WebRequest request, Task run)
    {
        // Entered before the continuation is attached, so a task that has already finished is
        // still removed.
        lock (requests) requests[request] = run;
        // Runs on the default scheduler and not through the dispatch queue, so entries are removed
        // without waiting for a frame.
        run.ContinueWith(_ => { lock (requests) requests.Remove(request); }, TaskScheduler.Default);
    }

    /// <summary>Runs the quit callbacks, ends the web requests still running (their partial files go), then saves the store.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        // Set before the callbacks, so one that calls Quit itself returns at once.
        HasQuit = true;
        quitting = true;
        foreach (var b in Snapshot())
            if (b.awoken && !b.destroyed && !b.pendingDestroy) Safe(b.CallOnApplicationQuit);
        Task[] running;
        lock (requests)
        {
            foreach (var r in requests.Keys) r.Abort();
            running = requests.Values.ToArray();
        }
        // Waits outside the lock, which the removing continuations need, and for two seconds at
        // most. Failed or cancelled requests make WaitAll throw.
        try { Task.WaitAll(running, TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { /* each request reports its own end */ }
        Safe(Microphone.Release);
        // Called directly and not through SaveIfDirty, so the pause after a failed save does not
        // hold it back; it comes after the quit callbacks so that their changes are included.
        Prefs.Save();
        quitting = false;
    }

    /// <summary>
    /// True only while Quit is running, whereas HasQuit stays true afterwards.
    /// </summary>
    internal bool IsQuitting => quitting;
}

public sealed class RuntimeOptions
{
    /// <summary>
    /// Null here, as for the other services, makes the Runtime constructor choose the default.
    /// </summary>
    public PrefsStore? Prefs { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IDevice? Device { get; init; }
    public IMicrophoneBackend? Microphone { get; init; }
    public Settings? Settings { get; init; }
    public string? PersistentDataPath { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool CaptureLog { get; init; }
}

/// <summary>Continuations of awaits in game code come back on the main thread.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Runtime rt;
    internal MainThreadContext(Runtime rt) { this.rt = rt; }
    public override void Post(SendOrPostCallback d, object? state) => rt.PostRaw(d, state);
    /// <summary>
    /// Queues just like Post and returns before the callback has run, so a caller cannot count on
    /// its effects yet.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state) => rt.PostRaw(d, state);
    public override SynchronizationContext CreateCopy() => this;
}
