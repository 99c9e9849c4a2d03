namespace Velmoran.Engine;

public enum ContentStatus { None, Succeeded, Failed }

/// <summary>
/// Content loaded on demand by label. The result is a template object kept out of sight; place copies of it
/// with EngineObject.Instantiate.
/// </summary>
public interface IContentProvider
{
    /// <summary>Adds or replaces a label; <paramref name="build"/> builds the template under the given parent and returns its root.</summary>
    void Register(string label, Func<Transform, GameObject> build);

    bool Has(string label);

    /// <summary>Starts a load; its end is reported on a later frame, on the main thread.</summary>
    ContentHandle LoadAsync(string label);
}

/// <summary>A running or finished load of one label.</summary>
public sealed class ContentHandle : IYieldWait
{
    private readonly Runtime rt;
    private readonly List<Action<ContentHandle>> handlers = new();
    private bool released;

    internal ContentHandle(Runtime rt, string label)
    {
        this.rt = rt;
        this.label = label;
    }

    public string label { get; }
    public bool isDone { get; private set; }
    public ContentStatus status { get; private set; }
    /// <summary>The template object, once loaded.</summary>
    public GameObject? result { get; private set; }
    public string? error { get; private set; }
    /// <summary>Share of the label's content on this machine, 0..1.</summary>
    public float downloadPercent { get; internal set; }

    /// <summary>True from the start of the load until <see cref="Release"/>.</summary>
    public bool IsValid() => !released;

    /// <summary>
    /// Called once on the main thread when the load ends. A handler added after the end is called on the next
    /// frame, never inside the call that adds it.
    /// </summary>
    public event Action<ContentHandle> completed
    {
        add
        {
            if (isDone) rt.Post(() => Call(value));
            else handlers.Add(value);
        }
        remove => handlers.Remove(value);
    }

    bool IYieldWait.KeepWaiting => !isDone;

    /// <summary>Ends the handle; the template stays for copies already placed to have come from it.</summary>
    public void Release() => released = true;

    internal void Finish(GameObject? template, string? why)
    {
        if (isDone) return;
        isDone = true;
        result = template;
        error = why;
        status = template is not null ? ContentStatus.Succeeded : ContentStatus.Failed;
        if (template is not null) downloadPercent = 1f;
        var list = handlers.ToArray();
        handlers.Clear();
        foreach (var h in list) Call(h);
    }

    private void Call(Action<ContentHandle> h)
    {
        try { h(this); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    public override string ToString()
    {
        var state = !isDone ? "loading " + NumberText.Float(downloadPercent * 100) + "%" : status == ContentStatus.Succeeded ? "succeeded" : "failed: " + error;
        return $"Content '{label}' ({state})";
    }
}

public static class ContentSettings
{
    /// <summary>Seconds (unscaled) a load takes to reach 100%; empty or 0 means the content is already here.</summary>
    public const string SimulatedSecondsKey = "Content:SimulatedDownloadSeconds";

    public static double SimulatedSeconds(Settings s) => s.GetDouble(SimulatedSecondsKey) is > 0 and var v ? v : 0;
}

/// <summary>
/// Labels registered by the game, each with the builder of its template. Content is on this machine, so a load
/// reports 100% at once and ends on the next frame; with <see cref="SimulatedSeconds"/> set the percent rises
/// over that many unscaled seconds first, as a download would. Templates sit under an inactive holder of the
/// scene that asked, so nothing in them runs, collides or shows, and they go with that scene.
/// </summary>
public sealed class LocalContentProvider : IContentProvider
{
    public const string HolderName = "ContentTemplates";

    private readonly Runtime rt;
    private readonly Dictionary<string, Func<Transform, GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<Scene, GameObject> holders = new();

    public LocalContentProvider(Runtime rt, double simulatedSeconds = 0)
    {
        this.rt = rt;
        SimulatedSeconds = simulatedSeconds;
    }

    public double SimulatedSeconds { get; set; }

    public void Register(string label, Func<Transform, GameObject> build) => builders[label] = build;

    public bool Has(string label) => builders.ContainsKey(label);

    public ContentHandle LoadAsync(string label)
    {
        var handle = new ContentHandle(rt, label);
        var scene = rt.Scenes.Active;
        if (!builders.TryGetValue(label, out var build))
        {
            rt.Post(() => handle.Finish(null, "Unknown content label: " + label));
            return handle;
        }
        double seconds = SimulatedSeconds;
        if (seconds <= 0)
        {
            handle.downloadPercent = 1f;
            rt.Post(() => Complete(handle, scene, build));
            return handle;
        }
        double start = rt.Clock.UnscaledTime;
        void Tick()
        {
            double p = (rt.Clock.UnscaledTime - start) / seconds;
            // Whole percents, as a download of a hundred equal parts would report.
            handle.downloadPercent = (float)(Math.Floor(Math.Clamp(p, 0, 1) * 100) / 100);
            if (p >= 1) Complete(handle, scene, build);
            else rt.Post(Tick);
        }
        rt.Post(Tick);
        return handle;
    }

    private void Complete(ContentHandle handle, Scene scene, Func<Transform, GameObject> build)
    {
        if (!scene.isLoaded)
        {
            handle.Finish(null, "The scene that asked for it has closed");
            return;
        }
        GameObject? template;
        try
        {
            var holder = Holder(scene);
            template = build(holder.transform);
            if (template is not null && !template.transform.IsChildOf(holder.transform)) template.transform.SetParent(holder.transform, false);
        }
        catch (Exception e)
        {
            handle.Finish(null, $"Building '{handle.label}' failed: {e.Message}");
            return;
        }
        handle.Finish(template, template is null ? $"Building '{handle.label}' gave nothing" : null);
    }

    private GameObject Holder(Scene scene)
    {
        foreach (var s in holders.Keys.Where(s => !s.isLoaded).ToArray()) holders.Remove(s);
        if (holders.TryGetValue(scene, out var h) && h.IsAlive) return h;
        h = new GameObject(HolderName);
        if (h.scene != scene) Debug.LogWarning($"Content templates of '{scene.name}' are kept in '{h.scene?.name}'");
        h.SetActive(false);
        holders[scene] = h;
        return h;
    }
}
