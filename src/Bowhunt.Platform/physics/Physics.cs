using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A set of layers (bit n is <see cref="GameObject.Layer"/> n) that a query may touch.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static LayerMask FromLayers(params int[] layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layers are 0 to 31");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int bits) => new(bits);
    public static implicit operator int(LayerMask mask) => mask.Value;
}

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathf.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>What a ray cast touched. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    /// <summary>The surface normal at the point, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>How <see cref="Rigidbody.AddForce"/> changes the velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one step: velocity += force / mass × step.</summary>
    Force,
    /// <summary>An acceleration acting for one step: velocity += acceleration × step.</summary>
    Acceleration,
    /// <summary>velocity += impulse / mass.</summary>
    Impulse,
    /// <summary>velocity += change.</summary>
    VelocityChange,
}

/// <summary>The physics of the running game, as game code reaches it.</summary>
public static class Physics
{
    private static PhysicsWorld W => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>, triggers skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        W.Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything, false);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = false) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        W.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, LayerMask.Everything, false);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = false) =>
        W.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, LayerMask layerMask, bool includeTriggers = false) =>
        W.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, includeTriggers);
}
