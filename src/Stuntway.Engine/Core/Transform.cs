/*
 * Keeps a node's pose relative to its parent and derives the world pose from it on demand. Setters
 * write the local fields and call Changed, which marks this node and its descendants dirty, raises
 * their versions and then notifies changedByCode. The next read of a world value rebuilds the
 * cache in EnsureWorld, which pulls from the parent first. World-space setters convert into the
 * parent's space before storing. SetParent keeps the parent link, the child lists and the scene's
 * root list in step, and passes a change of activity on to World.
 */
using System.Collections;
using System.Numerics;

namespace Stuntway.Engine;

public sealed class Transform : Component, IEnumerable<Transform>
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// List order is sibling order. SetParent appends here and sets the child's _parent in the same
    /// call; adding directly would leave the child computing its pose without this parent.
    /// </summary>
    internal readonly List<Transform> children = new();

    // World matrix cache, invalidated down the hierarchy on every change.
    Matrix4x4 _world;
    /// <summary>
    /// Cached beside the matrix because the matrix also carries scale, so a rotation could not be
    /// read straight out of it.
    /// </summary>
    Quaternion _worldRotation;
    bool _dirty = true;
    /// Bumped on every change of this transform or an ancestor; renderers and bodies use it to see moves.
    public int version { get; private set; }

    /// Raised when game code moves this transform (bodies follow teleports through it).
    internal Action<Transform>? changedByCode;

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    /// <summary>
    /// Walks a snapshot, so a loop body may reparent or destroy children without breaking the
    /// enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.sceneOf.roots.IndexOf(gameObject);
    public void SetSiblingIndex(int index)
    {
        // The order of scene roots is not changed here.
        if (_parent == null) return;
        _parent.children.Remove(this);
        // The count is taken after the removal: with three children, int.MaxValue clamps to 2, the
        // last slot.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Runs before anything is changed, so a throw leaves the hierarchy intact. A cycle would
        // make root, lossyScale and MarkDirty run without end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // Must be read before _parent changes, because these getters work through the current
        // parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent.children.Remove(this);
        else gameObject.sceneOf.roots.Remove(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.gameObject.sceneOf != gameObject.sceneOf) gameObject.MoveToScene(newParent.gameObject.sceneOf);
        }
        else gameObject.sceneOf.roots.Add(gameObject);
        if (worldPositionStays)
        {
            // No parent counts as identity rotation and unit scale, so the formulas below also
            // serve a new root.
            Quaternion pr = newParent?.rotation ?? Quaternion.Identity;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _localPosition = newParent != null ? newParent.InverseTransformPoint(wp) : wp;
        }
        // Needed even when worldPositionStays is false: the local values are kept, but the world
        // pose now follows the new parent.
        Changed();
        // Comes last so that lifecycle callbacks see the finished links and pose.
        if (wasActive != gameObject.activeInHierarchy) World.SyncHierarchy(gameObject);
    }

    /// <summary>
    /// Keeps a zero parent scale from producing infinity: 2 over 4 gives 0.5, but 2 over 0 gives 2.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    /// <summary>
    /// Normalizing here stops rounding drift from building up when Rotate multiplies onto the
    /// stored value again and again.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }
    public Vector3 localEulerAngles { get => Quat.ToEuler(_localRotation); set => localRotation = Quat.Euler(value); }

    public Vector3 position
    {
        get { EnsureWorld(); return _world.Translation; }
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Changed(); }
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set { _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); Changed(); }
    }

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }

    /// <summary>
    /// A per-axis product up the chain, walked on each read. It ignores the shear that a rotated
    /// child gets under a non-uniformly scaled parent.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>
    /// Writes both fields before a single Changed, so listeners get one notification and never a
    /// half-moved pose.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localRotation = Quaternion.Normalize(_parent == null ? r : Quaternion.Inverse(_parent.rotation) * r);
        _localPosition = _parent == null ? p : _parent.InverseTransformPoint(p);
        Changed();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p; _localRotation = Quaternion.Normalize(r); Changed();
    }

    public Vector3 forward { get => Vector3.Transform(Vec3.Forward, rotation); set => rotation = Quat.LookRotation(value); }
    public Vector3 right { get => Vector3.Transform(Vec3.Right, rotation); }
    public Vector3 up { get => Vector3.Transform(Vec3.Up, rotation); set => rotation = Quat.FromToRotation(Vec3.Up, value); }

    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return _world; } }
    /// <summary>
    /// Inverted afresh on each read, so every InverseTransformPoint call pays for one inversion.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, while TransformVector also applies scale. At scale 2 without rotation,
    /// (1,0,0) stays (1,0,0) here and becomes (2,0,0) there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 d, bool world = false) => position += world ? d : TransformDirection(d);
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        Quaternion q = Quat.Euler(eulerDegrees);
        // The right-hand quaternion acts first, so a world turn multiplies on the left and a local
        // turn on the right.
        if (world) rotation = q * rotation; else localRotation = _localRotation * q;
    }
    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        if (world) rotation = Quat.AngleAxis(degrees, axis) * rotation;
        else localRotation = _localRotation * Quat.AngleAxis(degrees, axis);
    }
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vec3.Up);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - position;
        // A target closer than about 1e-6 gives no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// Finds a descendant by name; "a/b" walks a path.
    public Transform? Find(string path)
    {
        // Each path segment is matched against direct children only, the first in sibling order
        // winning.
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// Depth-first search of the whole subtree by name.
    public Transform? FindDeep(string childName)
    {
        // Tests a child, then its whole subtree, before the next sibling. This transform's own
        // name is not tested.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren() { foreach (var c in children.ToList()) c.SetParent(null); }

    void Changed()
    {
        // Dirty first, so that a listener reading the pose gets the new one. Descendants get no
        // callback, only a higher version.
        MarkDirty();
        changedByCode?.Invoke(this);
    }

    /// Pose written by the physics step: no teleport notification back to the body.
    internal void SetWorldPoseFromPhysics(Vector3 p, Quaternion r)
    {
        _localRotation = Quaternion.Normalize(_parent == null ? r : Quaternion.Inverse(_parent.rotation) * r);
        _localPosition = _parent == null ? p : _parent.InverseTransformPoint(p);
        MarkDirty();
    }

    void MarkDirty()
    {
        _dirty = true;
        version++;
        // Does not stop at nodes that are already dirty, because their version must rise on every
        // change.
        foreach (var c in children) c.MarkDirty();
    }

    void EnsureWorld()
    {
        if (!_dirty) return;
        // Row-vector order: scale, then rotation, then translation, then the parent's matrix.
        // Local (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at (12,0,0).
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.localToWorldMatrix; _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation); }
        _dirty = false;
    }
}
