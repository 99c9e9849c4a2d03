/*
 * Keeps what a button or value control does when used as data that can be checked, described and
 * retargeted before it runs. A UIEvent holds bound PersistentCall records and plain delegates, and
 * each one runs through Run, which logs an exception so that the next still gets its turn.
 * Handlers are found by name through MethodCache on every invocation, while Bind tests the same
 * names early in debug builds. RemapInto gives another event the same bound calls with their
 * targets replaced.
 */
using System.Reflection;

namespace Velmoran.Engine;

/// <summary>One bound call of a button or event.</summary>
public abstract record PersistentCall
{
    internal abstract void Invoke(object? dynamicArg);
    /// <summary>
    /// Returning the same instance suits a call that holds no target object, such as
    /// ActiveOfTypeCall, which searches for one on each invocation.
    /// </summary>
    internal virtual PersistentCall Remap(Func<object, object> map) => this;
    public abstract string Describe();

    /// <summary>Why the call would find nothing to call; null when it resolves.</summary>
    public virtual string? Unresolved() => null;
}

/// <summary>Calls a method of a component with a fixed argument (or none).</summary>
public sealed record MethodCall(Component Target, string Method, object? Argument = null, bool HasArgument = false) : PersistentCall
{
    internal override void Invoke(object? dynamicArg)
    {
        if (!EngineObject.Alive(Target)) return;
        object? arg = HasArgument ? Argument : dynamicArg;
        bool pass = HasArgument || dynamicArg is not null;
        // The lookup asks first with the argument's runtime type, then with none. A slider sending
        // 0.5f thus asks for a handler matching Single, and only if that fails for one by name
        // alone.
        var m = MethodCache.FindWithArg(Target.GetType(), Method, pass ? arg?.GetType() : null)
                ?? (pass ? MethodCache.FindWithArg(Target.GetType(), Method, null) : null);
        if (m is null) { Debug.LogError($"Missing handler {Target.GetType().Name}.{Method}"); return; }
        // The handler's own parameter count decides: one parameter receives arg, even when it is
        // null; otherwise the value is dropped.
        var result = m.Invoke(Target, m.GetParameters().Length == 1 ? new[] { arg } : null);
        // Calling an iterator method only creates its enumerator and runs none of its body, so the
        // target has to start it as a coroutine.
        if (result is System.Collections.IEnumerator r && Target is Behaviour b) b.StartCoroutine(r);
    }

    internal override PersistentCall Remap(Func<object, object> map) => this with { Target = (Component)map(Target) };
    public override string Describe() => HasArgument ? $"{Method}({Argument})" : Method;

    public override string? Unresolved() =>
        MethodCache.Resolves(Target.GetType(), Method, Argument, HasArgument) ? null : $"{Target.GetType().Name} has no handler {Describe()}";
}

/// <summary>Switches an object on or off.</summary>
public sealed record SetActiveCall(GameObject Target, bool Value) : PersistentCall
{
    internal override void Invoke(object? dynamicArg) { if (EngineObject.Alive(Target)) Target.SetActive(Value); }
    internal override PersistentCall Remap(Func<object, object> map) => this with { Target = (GameObject)map(Target) };
    public override string Describe() => $"SetActive({Target.name},{Value})";
}

/// <summary>Calls a method on the scene's active component of a type, found at click time.</summary>
public sealed record ActiveOfTypeCall(Type ComponentType, string Method, object? Argument = null, bool HasArgument = false) : PersistentCall
{
    internal override void Invoke(object? dynamicArg)
    {
        Component? target = null;
        foreach (var g in Runtime.Current.ActiveObjects())
        {
            var c = g.GetComponent(ComponentType);
            // A Behaviour counts only while active and enabled; other components have no such
            // state, so being present is enough. The first match in ActiveObjects order wins.
            if (c is Behaviour b && b.isActiveAndEnabled) { target = c; break; }
            if (c is not null && c is not Behaviour) { target = c; break; }
        }
        if (target is null) { Debug.LogWarning($"No active {ComponentType.Name} for {Method}"); return; }
        new MethodCall(target, Method, Argument, HasArgument).Invoke(dynamicArg);
    }

    public override string Describe() => HasArgument ? $"{Method}({Argument})" : Method;

    public override string? Unresolved() =>
        MethodCache.Resolves(ComponentType, Method, Argument, HasArgument) ? null : $"{ComponentType.Name} has no handler {Describe()}";
}

/// <summary>Bound calls run first, in order; listeners added at run time run after them, duplicates included.</summary>
public class UIEvent
{
    private readonly List<PersistentCall> calls = new();
    private readonly List<Action> listeners = new();

    public IReadOnlyList<PersistentCall> Calls => calls;
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a bound call; debug builds refuse one that names no handler, so the fault shows where it is written.</summary>
    public UIEvent Bind(PersistentCall c)
    {
        CheckResolves(c);
        calls.Add(c);
        return this;
    }

    /// <summary>
    /// Without DEBUG the compiler drops the call to this method, so an unresolvable call is stored
    /// and reports its missing handler only when invoked.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private static void CheckResolves(PersistentCall c)
    {
        if (c.Unresolved() is { } why) throw new ArgumentException($"Cannot bind {c.Describe()}: {why}");
    }

    /// <summary>Why each bound call that would find no handler fails; empty when all resolve.</summary>
    public IEnumerable<string> UnresolvedCalls()
    {
        foreach (var c in calls) if (c.Unresolved() is { } why) yield return why;
    }
    public UIEvent Bind(Component target, string method) => Bind(new MethodCall(target, method));
    public UIEvent Bind(Component target, string method, object arg) => Bind(new MethodCall(target, method, arg, true));
    public UIEvent BindActive<T>(string method) => Bind(new ActiveOfTypeCall(typeof(T), method));
    public UIEvent BindActive<T>(string method, object arg) => Bind(new ActiveOfTypeCall(typeof(T), method, arg, true));
    public UIEvent BindSetActive(GameObject target, bool value) => Bind(new SetActiveCall(target, value));

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var c in calls.ToArray()) Run(() => c.Invoke(null));
        // Both loops walk copies, so a handler may add or remove listeners while running. This
        // copy is taken after the bound calls, so a listener added by one of them still runs in
        // this round.
        foreach (var l in listeners.ToArray()) Run(l);
    }

    internal static void Run(Action a)
    {
        try { a(); }
        catch (TargetInvocationException e) { Debug.LogError(e.InnerException?.ToString() ?? e.ToString()); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    internal void RemapInto(UIEvent target, Func<object, object> map)
    {
        // Clearing comes first, so target must be a different event, or the calls would be lost
        // before being copied. Its listeners stay untouched.
        target.calls.Clear();
        foreach (var c in calls) target.calls.Add(c.Remap(map));
    }
}

/// <summary>An event carrying a value (slider, toggle, drop-down).</summary>
public sealed class UIEvent<T> : UIEvent
{
    private readonly List<Action<T>> valueListeners = new();

    public void AddListener(Action<T> a) => valueListeners.Add(a);
    public void RemoveListener(Action<T> a) => valueListeners.Remove(a);
    public new void RemoveAllListeners() { valueListeners.Clear(); base.RemoveAllListeners(); }

    public void Invoke(T value)
    {
        // The value is only a default: a call bound with its own argument ignores it, and a null
        // value counts as no argument.
        foreach (var c in Calls.ToArray()) Run(() => c.Invoke(value));
        foreach (var l in valueListeners.ToArray()) Run(() => l(value));
    }
}

public readonly record struct PointerEventData(System.Numerics.Vector2 position);

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
