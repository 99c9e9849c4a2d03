/*
 * Clones an object tree in two passes. CloneTree first builds each object and component and
 * records source and copy in a map; RemapFields then redirects the fields of the copied components
 * through that map. The second pass has to wait for the whole tree, since a component may refer to
 * an object that is cloned after it. Both passes run between BeginBatch and EndBatch, which
 * receives the finished root.
 */
using System.Collections;
using System.Reflection;

namespace Velmoran.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Deep-clones an object (or a component's object). References inside the copied tree point at the copies.
    /// Awake and OnEnable run inside the call; Start comes later.
    /// </summary>
    internal T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        GameObject src = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be instantiated"),
        };
        // Keys are compared by identity, because EngineObject's own Equals treats destroyed
        // objects as equal to each other.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        BeginBatch();
        GameObject copy;
        // Saved and put back afterwards, so an Instantiate nested inside another leaves the outer
        // call's value in place.
        var prevBuilding = building;
        building = parent?.gameObject.scene ?? Scenes.Active;
        try
        {
            copy = CloneTree(src, parent, map, root: true);
            // The local values copied by CloneTree are relative to the source's parent. Without a
            // parent they would mean something else, so position and rotation are taken over again
            // from the source.
            if (parent is null) { copy.transform.position = src.transform.position; copy.transform.rotation = src.transform.rotation; }
            foreach (var c in map.Values.OfType<Component>().ToArray()) RemapFields(c, map);
        }
        finally { building = prevBuilding; }
        EndBatch(new[] { copy });
        if (original is GameObject) return (T)(object)copy;
        // A component yields its own counterpart on the copy, although the whole object was
        // cloned.
        return (T)map[original];
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool root)
    {
        var g = new GameObject(root ? src.name + "(Clone)" : src.name, parent);
        g.tag = src.tag; g.layer = src.layer;
        g.activeSelfField = src.activeSelfField;
        // The constructor worked this out with the switch still on, so it is redone after copying
        // activeSelfField. Children are cloned later and read this value.
        g.activeInHierarchyField = g.ComputeActiveInHierarchy();
        var t = g.transform;
        t.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        map[src] = g; map[src.transform] = t;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneShallow();
            cc.destroyed = false; cc.pendingDestroy = false;
            // Resets the life-cycle flags that a shallow copy can carry over, so the clone starts
            // its own life cycle.
            if (cc is Behaviour b) { b.awoken = b.started = b.startQueued = b.enabledCalled = false; }
            cc.OnClonedInternal();
            map[c] = cc;
            g.AttachComponent(cc);
        }
        for (int i = 0; i < src.transform.childCount; i++)
            CloneTree(src.transform.GetChild(i).gameObject, t, map, root: false);
        return g;
    }

    /// <summary>
    /// Field lists per type, so reflection walks each type once. The dictionary is static and
    /// shared between runtimes, hence the lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because GetFields omits private fields of base
            // classes; DeclaredOnly keeps inherited ones from appearing twice. Fields declared in
            // Component and EngineObject are left out.
            for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        // A reference to something outside the cloned tree has no entry and stays as it is.
        object Map(object o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            // Containers are replaced by new ones, not edited in place, so one shared with the
            // source keeps its contents. Field types not matched here are left untouched.
            switch (v)
            {
                case EngineObject or Transform:
                    f.SetValue(c, Map(v)); break;
                case UIEvent ev:
                    var copy = (UIEvent)Activator.CreateInstance(ev.GetType())!;
                    ev.RemapInto(copy, Map);
                    f.SetValue(c, copy); break;
                case Array arr when IsRefElement(arr.GetType().GetElementType()!):
                    var na = (Array)arr.Clone();
                    // Nulls keep their slots: [inside, outside, null] becomes [copy of inside,
                    // outside, null].
                    for (int i = 0; i < na.Length; i++) if (na.GetValue(i) is { } e) na.SetValue(Map(e), i);
                    f.SetValue(c, na); break;
                case IList list when v.GetType().IsGenericType && IsRefElement(v.GetType().GetGenericArguments()[0]):
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) nl.Add(e is null ? null : Map(e));
                    f.SetValue(c, nl); break;
            }
        }
    }

    private static bool IsRefElement(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform);
}
