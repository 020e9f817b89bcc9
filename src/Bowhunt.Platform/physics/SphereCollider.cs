/*
 * Describes a ball in its object's space and answers ray and closest-point queries from a
 * world-space copy of it. ComputeWorldShape derives that copy from the object's matrix, and the
 * queries read it as it stands, so it has to be computed first.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A ball by local centre and radius; the radius grows with the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, NotNegative(value, "a radius"));
    }

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        _worldCenter = Vector3.Transform(_center, m);
        // Takes the largest axis scale so the shape stays a ball: radius 0.5 under scales 1, 2 and
        // 3 becomes 1.5.
        _worldRadius = _radius * MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));
        Convex = ConvexShape.Sphere(_worldCenter, _worldRadius);
        WorldBounds = Convex.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayTests.Sphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal);

    private protected override Vector3 ClosestPointOnShape(Vector3 p) => ClosestOnBall(p, _worldCenter, _worldRadius);
}
