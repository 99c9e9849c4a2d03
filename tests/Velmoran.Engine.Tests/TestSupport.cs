using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

/// <summary>A behaviour that writes its callbacks into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Tag = "";
    public Action<Probe>? OnAwakeDo, OnEnableDo, OnStartDo, OnUpdateDo, OnDisableDo;

    private void Write(string what) => Journal.Add($"{Tag}.{what}");
    protected override void Awake() { Write("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() { Write("OnEnable"); OnEnableDo?.Invoke(this); }
    protected override void Start() { Write("Start"); OnStartDo?.Invoke(this); }
    protected override void Update() { Write("Update"); OnUpdateDo?.Invoke(this); }
    protected override void OnDisable() { Write("OnDisable"); OnDisableDo?.Invoke(this); }
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnApplicationQuit() => Write("Quit");
    protected override void OnTriggerEnter(Collider other) => Write("Enter:" + other.gameObject.tag);
    protected override void OnTriggerExit(Collider other) => Write("Exit:" + other.gameObject.tag);
}

public static class Host
{
    public static HeadlessHost New(Action<SceneContext>? build = null)
    {
        var h = new HeadlessHost(r => r.Register(0, "Test", build ?? (_ => { })));
        h.Load(0, runFrame: false);
        return h;
    }
}
