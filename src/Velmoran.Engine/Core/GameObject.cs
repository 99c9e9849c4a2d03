/*
 * Holds a transform, a list of components and the activation state that decides whether they run.
 * The constructor places the object under a parent or among the runtime's roots, and components of
 * either AddComponent form join through AttachComponent, which reports them to the runtime.
 * Activation has two parts: the object's own switch, and a cached result that also takes in its
 * parent. Component lookups skip destroyed entries and, where they include children, go depth
 * first; the static searches are left to the current runtime.
 */
namespace Velmoran.Engine;

public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool activeSelfField = true;
    /// <summary>
    /// Cached answer of ComputeActiveInHierarchy; it must be refreshed when the own switch, the
    /// parent or the parent's cached value changes.
    /// </summary>
    internal bool activeInHierarchyField;
    internal bool awakeDone;
    internal long activationSeq;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        var rt = Runtime.Current;
        // A child joins its parent's scene; the runtime's choice applies when there is no parent
        // or the parent has no scene.
        scene = parent?.gameObject.scene ?? rt.SceneForNewObjects;
        if (parent is not null) transform.SetParentRaw(parent);
        else rt.AddRoot(this);
        // Must follow the parenting above, because the result depends on transform.parent.
        activeInHierarchyField = ComputeActiveInHierarchy();
        if (activeInHierarchyField) rt.OnObjectBecameActive(this);
    }

    public bool activeSelf => activeSelfField;
    /// <summary>
    /// Turns false as soon as destruction is pending, while the cached field may still be true.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyField && !destroyed && !pendingDestroy;
    public Scene? Scene => scene;

    /// <summary>
    /// Reads just the direct parent's cached value, so a tree has to be refreshed from the top
    /// down. A switched-on child of an object whose cached value is false gets false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelfField) return false;
        var p = transform.parent;
        return p is null || p.gameObject.activeInHierarchyField;
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfField == value) return;
        activeSelfField = value;
        Runtime.Current.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor; otherwise
    /// this throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type t)
    {
        var c = (Component)Activator.CreateInstance(t)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // The owner and the list entry are set before the runtime is told, so GetComponent already
        // finds the component during that call. The name is copied once and does not follow a
        // later rename of the object.
        c.gameObject = this;
        c.name = name;
        components.Add(c);
        Runtime.Current.OnComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface. The first match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public Component? GetComponent(Type t)
    {
        foreach (var c in components)
            if (!c.destroyed && t.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, not just its own components.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var r = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject g, List<T> list, bool inc)
        {
            if (!inc && !g.activeInHierarchy) return;
            foreach (var c in g.components) if (!c.destroyed && c is T t) list.Add(t);
            for (int i = 0; i < g.transform.childCount; i++) Collect(g.transform.GetChild(i).gameObject, list, inc);
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Finds an active object by exact name across all loaded scenes and survivors.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindActiveByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindActiveByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static T? FindObjectOfType<T>() where T : Component => Runtime.Current.FindFirstOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : Component => Runtime.Current.FindAllOfType<T>();

    /// <summary>Path-like description used in logs.</summary>
    public string Path => transform.parent is null ? name : transform.parent.gameObject.Path + "/" + name;
}
