/*
 * Gives game scripts their base classes and finds their methods by name. A component reaches its
 * transform, its tag and its sibling components through the game object it is attached to. A
 * behaviour adds the enabled state and empty callbacks; the runtime enters these through internal
 * wrappers, while routines and delayed calls go to the services of the current runtime with the
 * behaviour passed as owner. The method lookup at the end uses reflection, so it also reaches
 * private methods, and starting a routine by name depends on it.
 */
using System.Collections;
using System.Reflection;

namespace Velmoran.Engine;

/// <summary>Lower runs first within each callback pass; ties keep creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until engine code assigns it, so the members below that forward to it throw when used
    /// earlier, for example in a constructor.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    internal virtual void OnAttachedInternal() { }
    internal virtual void OnDetachedInternal() { }
    internal virtual void OnActivationChanged() { }

    /// <summary>Called on a fresh clone so engine components can copy their own state.</summary>
    internal virtual void OnClonedInternal() { }

    /// <summary>
    /// Copies every field bit for bit and runs no constructor. The copy therefore starts with the
    /// source's gameObject, its references to shared objects and, for a behaviour, its lifecycle
    /// flags, seq and order; whatever must differ has to be set afterwards.
    /// </summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();
}

/// <summary>
/// A scripted component. Override the callbacks you need; the runtime calls them in frame order.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Writing this field directly changes the state without telling the runtime; the enabled
    /// property is the path that notifies.
    /// </summary>
    internal bool enabledField = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal long seq;
    internal int order;

    public bool enabled
    {
        get => enabledField;
        set
        {
            // Setting the same value again, or any value after destruction, does nothing, so the
            // runtime hears only of real changes.
            if (enabledField == value || destroyed) return;
            // Stored before the call below, so the runtime already reads the new value while it
            // handles the change.
            enabledField = value;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// Can be false while enabled is true, for example under an inactive parent or once destruction
    /// is pending.
    /// </summary>
    public bool isActiveAndEnabled => enabledField && !destroyed && !pendingDestroy && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    /// <summary>
    /// The callbacks are protected, so the runtime cannot call them from outside; each internal
    /// wrapper passes the call to the most derived override.
    /// </summary>
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();
    protected virtual void OnApplicationQuit() { }
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    protected virtual void OnTriggerEnter(Collider other) { }
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    protected virtual void OnTriggerExit(Collider other) { }
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    /// <summary>Pointer pressed on this object's collider (not through the interface).</summary>
    protected virtual void OnMouseDown() { }
    internal void CallOnMouseDown() => OnMouseDown();

    internal bool HasUpdate, HasLateUpdate;

    // Routines ---------------------------------------------------------------

    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine by method name; the method may be private.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName);
        // A declared return type of IEnumerator or a type implementing it, such as
        // IEnumerator<int>, passes; void or IEnumerable is refused with a logged error and a null
        // handle.
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started on {GetType().Name}: no such routine");
            return null;
        }
        // For an iterator method this only creates the enumerator; its body first runs when the
        // enumerator is advanced.
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? handle) => Runtime.Current.Routines.Stop(handle);

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    // Delayed calls -----------------------------------------------------------

    public void Invoke(string methodName, float time) => Runtime.Current.Invoker.Schedule(this, methodName, time, -1);

    /// <summary>
    /// Invoke makes the same call with -1 as the last argument, so a repeatRate of -1 here is the
    /// same as a single Invoke.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Runtime.Current.Invoker.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => Runtime.Current.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Current.Invoker.IsPending(this, methodName);
}

/// <summary>Alias kept for game code that reads like an engine script.</summary>
public abstract class MonoBehaviour : Behaviour { }

internal static class MethodCache
{
    /// <summary>
    /// A null value records a failed search, so a missing name is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type t, string name)
    {
        // Held through both search and store, because a Dictionary must not be written while
        // another thread uses it.
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = null;
            // Reflection on a derived type leaves out private methods of its bases, so each level
            // is asked for its own. The most derived match wins, and the empty type list selects
            // the parameterless overload even when others share the name.
            for (var k = t; k is not null && m is null; k = k.BaseType)
                m = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            cache[(t, name)] = m;
            return m;
        }
    }

    /// <summary>True when <paramref name="t"/> has a method <paramref name="name"/> taking one argument of any type.</summary>
    public static bool HasOneArgument(Type t, string name)
    {
        for (var k = t; k is not null; k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 1) return true;
        return false;
    }

    /// <summary>Whether a bound call of <paramref name="name"/> on <paramref name="t"/> finds a method, as the call would look it up.</summary>
    public static bool Resolves(Type t, string name, object? argument, bool hasArgument) =>
        hasArgument
            ? FindWithArg(t, name, argument?.GetType()) is not null || FindWithArg(t, name, null) is not null
            : FindWithArg(t, name, null) is not null || HasOneArgument(t, name);

    /// <summary>
    /// A null argType asks for a parameterless method, otherwise for one with a single parameter
    /// that accepts the type. Results are not cached, so each call scans the hierarchy again.
    /// </summary>
    public static MethodInfo? FindWithArg(Type t, string name, Type? argType)
    {
        for (var k = t; k is not null; k = k.BaseType)
        {
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (argType is null && ps.Length == 0) return m;
                // Reference and interface conversions count, numeric ones do not: a string fits an
                // object parameter, but an int does not fit a float. A fitting method in a derived
                // class wins over an exact match in its base.
                if (argType is not null && ps.Length == 1 && (ps[0].ParameterType == argType || ps[0].ParameterType.IsAssignableFrom(argType))) return m;
            }
        }
        return null;
    }
}
