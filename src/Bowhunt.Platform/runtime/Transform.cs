/*
 * Keeps a tree of poses in which the local position, rotation and scale are the stored truth and
 * the world matrix and rotation are caches built from them. Writing a world value converts it
 * through the parent into local values, then marks the subtree dirty. Reading one goes through
 * UpdateWorld, which refreshes dirty ancestors first. SetParent keeps the parent link and the
 * child lists in step and tells the GameObject about the move. ChildList hands out the children
 * without copying them.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// The world pose is derived lazily and cached until this Transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the pose. While this is false the
    /// ancestors are clean too, because cleaning a Transform reads its parent's matrix first.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Bumped on every change of this Transform's world pose; lets caches (colliders, renderers) skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    /// <summary>
    /// Wraps the live list, not a copy, so attaching or detaching a child inside a foreach over it
    /// makes the enumerator throw at its next step.
    /// </summary>
    public ChildList Children => new(_children);
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, so attaching them in play allocates nothing.</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on the way in, because the matrix built from it in UpdateWorld is a pure
        // rotation only for a unit quaternion, and repeated Rotate calls would otherwise let
        // rounding drift build up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            // Under an unrotated, unscaled parent at (10,0,0), a world value of (12,0,0) is stored
            // as (2,0,0).
            _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            // UpdateWorld forms world = parent * local, so local = inverse(parent) * world; the
            // order of the factors matters.
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>
    /// Inverted afresh on each read, not cached, so code that converts many points should read it
    /// once and keep the result.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Rotations.Forward, Rotation);
        set => Rotation = Rotations.LookRotation(value, Rotations.Up);
    }

    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        Position = worldPosition;
        Rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Applies the rotation only, so a direction keeps its length whatever the scale, whereas
    /// TransformPoint also scales and moves.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles about this Transform's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Rotations.Euler(eulerDegrees);
        // With quaternions the right-hand factor acts first. Putting q on the left turns the
        // finished pose about the world axes; putting it on the right, as below, turns about this
        // Transform's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Rotations.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 dir = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this Transform under <paramref name="newParent"/> (null for the scene root), keeping its
    /// world pose when <paramref name="worldPositionStays"/>, its local values otherwise.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent, so it also catches this Transform being its own parent. It
        // runs before anything is changed, so a throw leaves the hierarchy intact.
        for (Transform? t = newParent; t != null; t = t._parent)
        {
            if (t == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent!.GameObject.Name}'.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Must be read before _parent changes, since all three are worked out through the old
            // parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        Transform? old = _parent;
        _parent = newParent;
        newParent?._children.Add(this);
        // Runs once the links and child lists are updated but before the local values are
        // converted, so the pose is not final yet at this point.
        GameObject.OnParentChanged(old);

        if (worldPositionStays)
        {
            _localPosition = newParent == null ? worldPos : Vector3.Transform(worldPos, newParent.WorldToLocal);
            _localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnHierarchyActivityMayHaveChanged();
    }

    /// <summary>
    /// Turns a world scale into a local one: 6 under a parent's 2 gives 3. Where the parent's scale
    /// is practically zero, the world value is kept instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Only cuts the links: unlike SetParent it converts no pose, marks nothing dirty and calls
    /// nothing on the GameObject.
    /// </summary>
    internal void DetachDestroyedChild(Transform child)
    {
        _children.Remove(child);
        child._parent = null;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        _parent._children.Remove(this);
        // The index counts in the list without this child, which was just removed. In A, B, C,
        // moving A to 1 gives B, A, C, and int.MaxValue is clamped to 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of names (inactive objects included).</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (string part in path.Split('/'))
        {
            if (t == null) return null;
            // Empty parts are skipped, so "a//b" works as "a/b" and an empty path returns this
            // Transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in t._children)
            {
                // The first child of that name wins and there is no going back: if it lacks the
                // next part, a later sibling of the same name is not tried.
                if (c.GameObject.Name == part) { next = c; break; }
            }
            t = next;
        }
        return t;
    }

    /// <summary>Finds the first descendant with the name, depth first (inactive objects included).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.GameObject.Name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats the second child itself.
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts at this Transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => _parent == null ? GameObject.Name : _parent.Path + "/" + GameObject.Name;

    /// <summary>
    /// Must follow each change to a local value or the parent. Two moves of a clean root with no
    /// read between raise its Version by 2 but a child's by 1, as the second call stops at the
    /// root.
    /// </summary>
    private void MarkDirty()
    {
        if (_worldDirty)
        {
            Version++;
            // Children of a dirty Transform are dirty already, unless one was cleaned through a world read of
            // its own, which also cleaned this one; so the walk can stop here.
            return;
        }
        _worldDirty = true;
        Version++;
        foreach (Transform c in _children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the left factor acts first: scale, then rotate, then move.
        // With scale 2 and position (1,0,0), the local point (3,0,0) lands on (7,0,0).
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the property brings the parent up to date, which the next line relies on
            // when it takes the parent's _worldRotation field directly; swapped, it could use a
            // stale rotation.
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }
}

/// <summary>A transform's children, read-only; walked with foreach, it allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    public int Count => _children.Count;
    public Transform this[int index] => _children[index];
    /// <summary>
    /// Returns the list's struct enumerator, which foreach uses without boxing; going through the
    /// interface versions below boxes it.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
