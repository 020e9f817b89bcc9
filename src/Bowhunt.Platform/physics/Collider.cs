using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A shape that ray casts and contacts can touch, in its object's local space. Only enabled colliders of
/// active objects take part; the world shape follows the object's pose, recomputed when it changes.
/// </summary>
public abstract class Collider : Behaviour
{
    private int _poseVersion = -1;
    private bool _shapeDirty = true;

    // Kept by the physics world while the collider is registered.
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal int Id;
    internal int GridVersion = -1;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InLargeList;
    internal int QueryStamp;
    internal int ContactCount;
    internal Rigidbody? Attached;
    internal int AttachPoseVersion = -1;

    /// <summary>The world shape, valid after <see cref="EnsureShape"/>; terrain has none (it is tested cell by cell).</summary>
    internal ConvexShape Convex;
    internal Bounds WorldBounds;
    /// <summary>Bumped each time the world shape is recomputed.</summary>
    internal int ShapeVersion;

    private protected Collider() { }

    /// <summary>A trigger is passed through by bodies and skipped by ray casts unless they ask for triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The nearest enabled rigid body on this object or an ancestor; it moves this collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World != null) World.RefreshAttachment(this);
            else Attached = PhysicsWorld.FindBody(Transform);
            return Attached;
        }
    }

    /// <summary>The world box around the shape as the object stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return WorldBounds;
        }
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ClosestPointOnShape(position);
    }

    /// <summary>A ray cast against this collider alone, whatever its layer, trigger flag or state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        EnsureShape();
        hit = default;
        if (ray.Direction == Vector3.Zero || !RaycastShape(ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    protected internal sealed override void OnEnable() => GameObject.Runtime.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Stores a setting of the shape; the world shape is recomputed at its next use.</summary>
    private protected void SetShape<T>(ref T setting, T value)
    {
        setting = value;
        _shapeDirty = true;
        World?.Invalidate(this);
    }

    /// <summary>A radius or a height as given, refused when negative or not a number.</summary>
    private protected static float NotNegative(float value, string what) =>
        value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} is not negative");

    /// <summary>Recomputes the world shape if the pose or a setting changed since; true when it did.</summary>
    internal bool EnsureShape()
    {
        int version = Transform.Version;
        if (version == _poseVersion && !_shapeDirty && !InputsChanged()) return false;
        ComputeWorldShape(Transform.LocalToWorld);
        _poseVersion = version;
        _shapeDirty = false;
        ShapeVersion++;
        return true;
    }

    /// <summary>Other inputs of the shape than the pose and the settings (a height field's samples).</summary>
    private protected virtual bool InputsChanged() => false;

    /// <summary>Sets <see cref="Convex"/> (if convex) and <see cref="WorldBounds"/> from the object's pose.</summary>
    private protected abstract void ComputeWorldShape(in Matrix4x4 localToWorld);

    internal virtual bool IsConvex => true;

    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    private protected abstract Vector3 ClosestPointOnShape(Vector3 position);

    /// <summary>The point of a ball nearest to <paramref name="p"/> (the point itself when inside).</summary>
    private protected static Vector3 ClosestOnBall(Vector3 p, Vector3 centre, float radius)
    {
        Vector3 rel = p - centre;
        float len = rel.Length();
        return len <= radius ? p : centre + rel * (radius / len);
    }

    /// <summary>The length of a matrix row: the world length of one local unit along that axis.</summary>
    private protected static float AxisScale(in Matrix4x4 m, int axis) => Row(m, axis).Length();

    private protected static Vector3 AxisDirection(in Matrix4x4 m, int axis)
    {
        Vector3 unit = Mathf.SafeNormalize(Row(m, axis));
        return unit == Vector3.Zero ? (axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ) : unit;
    }

    private static Vector3 Row(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
