/*
 * Holds an object's pose relative to its parent and links objects into a tree. World position,
 * rotation and scale are not stored: each read walks up the parents, and each world setter
 * converts back to a local value. Each change takes a fresh number from a counter shared by all
 * transforms, which lets a reader of WorldStamp notice movement without comparing poses. SetParent
 * also keeps scene roots and activation in step, while the Raw methods edit only the links.
 */
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>Left-handed, Y up, +Z forward. Euler angles apply Z, then X, then Y.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScaleField = Vector3.One;

    private static long stampCounter;

    /// <summary>Fresh on every change of this transform's local pose or parent.</summary>
    internal long stamp = NextStamp();

    private static long NextStamp() => Interlocked.Increment(ref stampCounter);

    /// <summary>
    /// Must follow each write to the local pose or parent. Descendants need no call, because
    /// WorldStamp looks at their ancestors.
    /// </summary>
    private void Touch() => stamp = NextStamp();

    /// <summary>Changes whenever the world pose of this transform may have changed.</summary>
    internal long WorldStamp
    {
        get
        {
            long m = stamp;
            // The newest stamp on the path to the root wins: own 5 under a parent at 9 gives 9. A
            // later change to either takes a number above both, so the result changes.
            for (var p = parent; p is not null; p = p.parent) if (p.stamp > m) m = p.stamp;
            return m;
        }
    }

    internal Transform(GameObject go) { gameObject = go; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public string name => gameObject.name;

    public Transform GetChild(int i) => children[i];

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScaleField; set { localScaleField = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set { localRot = Quat.Euler(value); Touch(); }
    }

    public Vector3 position
    {
        get => parent is null ? localPos : parent.TransformPoint(localPos);
        // The stored value is relative to the parent, so a world position is first taken through
        // the inverse of the whole parent chain.
        set { localPos = parent is null ? value : parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        // The right-hand quaternion applies first, so the local turn comes before the parent's.
        // Normalizing at each level keeps rounding drift from building up in deep trees.
        get => parent is null ? localRot : Quaternion.Normalize(parent.rotation * localRot);
        set { localRot = parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value); Touch(); }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate for a turned child
    /// under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parent is null ? localScaleField : parent.lossyScale * localScaleField;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotate, then move: (1,0,0) with scale 2, no rotation and localPos (0,3,0)
        // gives (2,3,0).
        var v = Vector3.Transform(p * localScaleField, localRot) + localPos;
        return parent is null ? v : parent.TransformPoint(v);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes TransformPoint in reverse, so the ancestors' poses come off before this one.
        var local = parent is null ? p : parent.InverseTransformPoint(p);
        var v = Vector3.Transform(local - localPos, Quaternion.Inverse(localRot));
        return new Vector3(SafeDiv(v.X, localScaleField.X), SafeDiv(v.Y, localScaleField.Y), SafeDiv(v.Z, localScaleField.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// An axis scaled to 0 has lost its coordinate; returning 0 keeps infinity and NaN out of
    /// positions.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>World matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix acts first, which matches TransformPoint; the
            // parent's matrix therefore goes on the right.
            var m = Matrix4x4.CreateScale(localScaleField) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parent is null ? m : m * parent.localToWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, whereas Translate moves along
    /// world axes.
    /// </summary>
    public void Rotate(Vector3 eulers) { localRot = Quaternion.Normalize(localRot * Quat.Euler(eulers)); Touch(); }

    public void Translate(Vector3 d) => position += d;

    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it was.
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }

    public Transform? Find(string childName)
    {
        // Searches direct children only and returns the first live match.
        foreach (var c in children) if (c.gameObject.name == childName && !c.gameObject.destroyed) return c;
        return null;
    }

    /// <summary>Re-parents; keeps the world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Read before unlinking, since both values depend on the old parent.
        var wp = position; var wr = rotation;
        var rt = Runtime.Current;
        rt.HierarchyChanged();
        if (parent is null) rt.RemoveRoot(gameObject);
        else parent.children.Remove(this);
        parent = null;
        if (newParent is null) rt.AddRoot(gameObject);
        else { parent = newParent; newParent.children.Add(this); gameObject.scene = newParent.gameObject.scene; }
        // These setters convert through the new parent, so they must run after the link is made.
        // Local scale is left alone, so world size can change even when the pose is kept.
        if (worldPositionStays) { position = wp; rotation = wr; }
        Touch();
        rt.RefreshActivation(gameObject);
    }

    /// <summary>
    /// Does not unlink from an earlier parent, so the transform must have none. Roots, scene and
    /// activation are left to the caller, and it works with no current Runtime.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        parent = p;
        p.children.Add(this);
        Touch();
        Runtime.CurrentOrNull?.HierarchyChanged();
    }

    internal void DetachRaw()
    {
        if (parent is not null) parent.children.Remove(this);
        parent = null;
        Touch();
        Runtime.CurrentOrNull?.HierarchyChanged();
    }

    /// <summary>
    /// A transform counts as a child of itself; a null argument gives false.
    /// </summary>
    public bool IsChildOf(Transform t)
    {
        for (var p = this; p is not null; p = p.parent) if (p == t) return true;
        return false;
    }
}
