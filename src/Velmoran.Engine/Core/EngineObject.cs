namespace Velmoran.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null,
/// so static references to objects of an unloaded scene read empty.
/// Use <c>== null</c> or <see cref="IsAlive"/>; <c>?.</c> and <c>??</c> skip the check.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool pendingDestroy;

    public string name { get; set; } = "";

    public bool IsAlive => !destroyed;

    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys a game object, a component or an asset at the end of the frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!Alive(o)) return;
        switch (o)
        {
            case GameObject go: Runtime.Current.DestroyObject(go); break;
            case Component c: Runtime.Current.DestroyComponent(c); break;
            default: o!.destroyed = true; o.OnAssetDestroyed(); break;
        }
    }

    protected virtual void OnAssetDestroyed() { }

    public static T Instantiate<T>(T original) where T : EngineObject => Runtime.Current.Instantiate(original, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Runtime.Current.Instantiate(original, parent);

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is not null) Runtime.Current.MarkSurvivor(go);
    }
}
