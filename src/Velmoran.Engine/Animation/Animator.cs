/*
 * Keeps animation state and cut-scene playback, advanced by engine ticks. An Animator's state is
 * the name of its last trigger or Idle; each tick moves StateTime on and invokes, by name, the
 * methods of events whose time was reached. Animation only records which listed clip was asked
 * for. A TimelineObject starts over whenever it is enabled and hands its tracks the new and the
 * previous time, which SignalTrack needs to notice a crossing.
 */
using System.Numerics;

namespace Velmoran.Engine;

public readonly record struct AnimationEvent(string functionName, float time, float animatorClipInfoWeight);

/// <summary>
/// Animator parameters and triggers. The current state is the last trigger fired; poses read it.
/// Events fire on the animator object's components at their time in a state.
/// </summary>
public sealed class Animator : Behaviour, IEngineTick
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    /// <summary>
    /// Filled by Hash; the integer setters rely on it to get back to a name.
    /// </summary>
    private readonly Dictionary<int, string> hashNames = new();
    private List<EventDef> events = new();

    public string State { get; private set; } = "Idle";
    public float StateTime { get; private set; }
    public List<(string Trigger, double Time)> Fired { get; private set; } = new();
    public float speed { get; set; } = 1f;

    private sealed record EventDef(string State, float Time, string Method, float Weight, float Period);

    public void SetTrigger(string name)
    {
        Fired.Add((name, Runtime.Current.Clock.Time));
        // Bounds the log: the 513th entry drops the oldest 256 and leaves 257, so TriggerCount
        // counts only what is still kept.
        if (Fired.Count > 512) Fired.RemoveRange(0, 256);
        // Firing the current state's trigger again is logged but leaves StateTime running, so its
        // events do not start over.
        if (name != State) { State = name; StateTime = 0; }
    }

    /// <summary>
    /// A hash that Hash has not registered is ignored, as there is no state name to switch to.
    /// </summary>
    public void SetTrigger(int hash) { if (hashNames.TryGetValue(hash, out var n)) SetTrigger(n); }
    public void ResetTrigger(string name) { }

    public void SetFloat(string name, float v) => floats[name] = v;
    public void SetFloat(int hash, float v) => floats[NameOf(hash)] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool v) => bools[name] = v;
    public void SetBool(int hash, bool v) => bools[NameOf(hash)] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public int Hash(string name)
    {
        int h = Mathf.StringToHash(name);
        hashNames[h] = name;
        return h;
    }

    /// <summary>
    /// An unregistered hash becomes its decimal text, so the value is stored under a key such as
    /// "123".
    /// </summary>
    private string NameOf(int hash) => hashNames.TryGetValue(hash, out var n) ? n : hash.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int TriggerCount(string name)
    {
        int n = 0;
        foreach (var f in Fired) if (f.Trigger == name) n++;
        return n;
    }

    public string? LastTrigger => Fired.Count > 0 ? Fired[^1].Trigger : null;

    /// <summary>Calls <paramref name="method"/> at <paramref name="time"/> s into <paramref name="state"/>; repeats every <paramref name="period"/> s when set.</summary>
    public void AddEvent(string state, float time, string method, float weight = 1f, float period = 0f) =>
        events.Add(new EventDef(state, time, method, weight, period));

    public void ReturnToIdle() { State = "Idle"; StateTime = 0; }

    void IEngineTick.EngineTick(float dt)
    {
        float before = StateTime;
        StateTime += dt * speed;
        if (events.Count == 0 || dt <= 0) return;
        foreach (var e in events)
        {
            if (e.State != State) continue;
            if (Crossed(e, before, StateTime)) Fire(e);
        }
    }

    private static bool Crossed(EventDef e, float a, float b)
    {
        // A one-time event fires on the step that reaches it: at 0.5, a step from 0.49 to 0.51
        // does. An event at 0 needs the second test, because StateTime starts at 0 and is never
        // below it on the first step.
        if (e.Period <= 0) return a < e.Time && b >= e.Time || (a == 0 && e.Time == 0 && b > 0);
        if (b < e.Time) return false;
        // Counts whole periods since the first firing before and after the step. With time 0.2 and
        // period 0.5, going from 0.65 to 0.75 moves the count from 0 to 1 and fires; a step across
        // several periods still fires once.
        float ka = MathF.Floor((a - e.Time) / e.Period), kb = MathF.Floor((b - e.Time) / e.Period);
        return kb > ka || (a < e.Time && b >= e.Time);
    }

    private void Fire(EventDef e)
    {
        var rec = new AnimationEvent(e.Method, e.Time, e.Weight);
        // Iterates over a copy, so a called method may add or remove components.
        foreach (var c in gameObject.components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            // A method taking the event record is preferred; the lookup without an argument type
            // is the fallback.
            var m = MethodCache.FindWithArg(c.GetType(), e.Method, typeof(AnimationEvent)) ?? MethodCache.FindWithArg(c.GetType(), e.Method, null);
            if (m is null) continue;
            // Reflection wraps a method's own exception, so the inner one is logged. Catching it
            // per component lets the remaining components still get the event.
            try { m.Invoke(c, m.GetParameters().Length == 1 ? new object[] { rec } : null); }
            catch (Exception ex) { Debug.LogError(ex.InnerException?.ToString() ?? ex.ToString()); }
        }
    }

    internal override void OnClonedInternal()
    {
        var f = new Dictionary<string, float>(floats); floats.Clear(); foreach (var kv in f) floats[kv.Key] = kv.Value;
        // Gives this animator its own list, so a later AddEvent does not reach another one; the
        // entries are immutable and can be shared.
        events = new List<EventDef>(events);
        Fired = new List<(string, double)>();
    }
}

/// <summary>Plays named clips on an object (legacy animation player).</summary>
public sealed class Animation : Behaviour
{
    public List<string> clips { get; set; } = new();
    public string? Playing { get; private set; }
    public int PlayCount { get; private set; }

    public bool Play(string clip)
    {
        if (!clips.Contains(clip)) { Debug.LogWarning($"The animation state {clip} could not be played because it couldn't be found!"); return false; }
        Playing = clip; PlayCount++;
        return true;
    }
}

/// <summary>A cut-scene that plays from its start while its object is active and stops when deactivated.</summary>
public sealed class TimelineObject : Behaviour, IEngineTick
{
    private readonly List<TimelineTrack> tracks = new();

    public float duration { get; set; } = 10f;
    public float time { get; private set; }
    public bool loop { get; set; }
    public bool IsPlaying { get; private set; }

    public void AddTrack(TimelineTrack t) => tracks.Add(t);

    protected override void OnEnable()
    {
        time = 0; IsPlaying = true;
        // A previous time of -1 lies before the start, so a signal placed at 0 fires on enabling.
        foreach (var t in tracks) t.Evaluate(0, -1);
    }

    protected override void OnDisable() => IsPlaying = false;

    void IEngineTick.EngineTick(float dt)
    {
        if (!IsPlaying) return;
        float before = time;
        time += dt;
        if (time >= duration)
        {
            // Wraps the overshoot into the next round: with duration 10, 10.2 becomes 0.2. Setting
            // before to -1 lets signals from 0 to 0.2 fire again.
            if (loop) { time %= duration; before = -1; }
            else { time = duration; }
        }
        foreach (var t in tracks) t.Evaluate(time, before);
        // Stops only after the tracks have been evaluated at exactly duration, so the final pose
        // and signals at the end are applied.
        if (!loop && time >= duration) IsPlaying = false;
    }
}

public abstract class TimelineTrack
{
    /// <summary>Applies the track at <paramref name="t"/>; <paramref name="previous"/> is the last evaluated time.</summary>
    public abstract void Evaluate(float t, float previous);
}

/// <summary>Moves a transform (usually a camera) through keyed poses.</summary>
public sealed class PathTrack(Transform target, params (float time, Vector3 position, Vector3 lookAt)[] keys) : TimelineTrack
{
    public override void Evaluate(float t, float previous)
    {
        if (keys.Length == 0 || !EngineObject.Alive(target.gameObject)) return;
        // Finds the last key at or before t, which requires keys in ascending time. Before the
        // first key its pose is held, and after the last key that one is.
        int i = 0;
        while (i < keys.Length - 1 && keys[i + 1].time <= t) i++;
        var a = keys[i];
        var b = i < keys.Length - 1 ? keys[i + 1] : a;
        float span = b.time - a.time;
        float k = span > 0 ? Mathf.Clamp01((t - a.time) / span) : 0;
        // Smoothstep eases in and out of each key: a quarter of the way, 0.25, becomes about
        // 0.156, while 0, 0.5 and 1 stay put.
        k = k * k * (3 - 2 * k);
        var pos = Vector3.Lerp(a.position, b.position, k);
        var look = Vector3.Lerp(a.lookAt, b.lookAt, k);
        target.position = pos;
        // Keeps the old rotation when the look point is within about 0.001 of the position, where
        // no direction can be derived.
        if ((look - pos).LengthSquared() > 1e-6f) target.rotation = Quat.LookRotation(look - pos);
    }
}

/// <summary>Shows an object between two times.</summary>
public sealed class ActivationTrack(GameObject target, float start, float end) : TimelineTrack
{
    /// <summary>
    /// The end is exclusive, so two tracks that meet at one time never both show their objects.
    /// </summary>
    public override void Evaluate(float t, float previous) => target.SetActive(t >= start && t < end);
}

/// <summary>Fires an event when playback passes its time.</summary>
public sealed class SignalTrack(float at, UIEvent signal) : TimelineTrack
{
    public override void Evaluate(float t, float previous)
    {
        if (previous < at && t >= at) signal.Invoke();
    }
}
