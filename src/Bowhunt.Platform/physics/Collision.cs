using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// What a first contact reports to the behaviours of each object: the other side and where they met. A value,
/// so that a contact costs no garbage.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider that was touched.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The body that moves the other collider, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; }
    /// <summary>The contact normal, pointing from the other collider toward this object.</summary>
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
