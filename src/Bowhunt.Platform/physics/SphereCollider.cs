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
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a radius is not negative");
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        _worldCenter = Vector3.Transform(_center, m);
        _worldRadius = _radius * MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));
        Convex = ConvexShape.Sphere(_worldCenter, _worldRadius);
        WorldBounds = Convex.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayTests.Sphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal);

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        Vector3 rel = p - _worldCenter;
        float len = rel.Length();
        return len <= _worldRadius ? p : _worldCenter + rel * (_worldRadius / len);
    }
}
