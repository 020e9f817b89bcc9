using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>What a first contact reports to the behaviours of each object: the other side and where they met.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider that was touched.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; }
    /// <summary>The contact normal, pointing from the other collider toward this object.</summary>
    public Vector3 normal { get; }
    public Vector3 relativeVelocity { get; }
}
