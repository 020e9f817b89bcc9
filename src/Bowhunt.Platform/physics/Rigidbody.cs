using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Moves its object under forces and gravity at the fixed physics step, sweeping its colliders (those on its
/// object and below that have no nearer body) so that a fast body stops at what it touches instead of passing.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private Vector3 _pendingForce, _pendingAcceleration, _pendingImpulse, _pendingVelocityChange;

    internal PhysicsWorld? World;
    internal int Slot = -1;
    /// <summary>The colliders this body moves, kept by the physics world.</summary>
    // Room for a body's own zones and the arrows that stick in it, so attaching one in play grows nothing.
    internal readonly List<Collider> Colliders = new(8);

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive and finite");
            _mass = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by the physics: it stays where its object is put.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Slows the body down in proportion to its speed (per second).</summary>
    public float Drag { get; set; }

    /// <summary>How much sliding speed a contact takes away per unit of speed it stops along its normal.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>When off, the body's colliders are neither stopped by anything nor stop anything.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// Changes the velocity at the next physics step (<see cref="ForceMode"/>); a force acts for that one step
    /// only. Ignored by a kinematic body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingImpulse += force; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Applies what was added since the last step, then gravity and drag; the added forces are used up.</summary>
    internal void ApplyForces(float dt, Vector3 gravity)
    {
        Vector3 v = Velocity
            + (_pendingForce / _mass + _pendingAcceleration) * dt
            + _pendingImpulse / _mass
            + _pendingVelocityChange;
        ClearForces();
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v /= 1f + Drag * dt;
        Velocity = v;
    }

    internal void ClearForces()
    {
        _pendingForce = _pendingAcceleration = _pendingImpulse = _pendingVelocityChange = Vector3.Zero;
    }

    protected internal override void OnEnable() => GameObject.Runtime.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
