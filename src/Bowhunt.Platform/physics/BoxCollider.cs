/*
 * Turns a box's local centre and size into a world centre, three axes and half extents in
 * ComputeWorldShape. Ray tests and closest-point queries read only those derived fields, so they
 * answer for the matrix last passed in.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A box by local centre and size, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Vector3 _worldCenter, _axisX, _axisY, _axisZ, _half;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Zero passes and gives a flat box; a negative half extent would put Math.Clamp's
            // lower bound above its upper in ClosestPointOnShape, which throws.
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a box's size is not negative");
            SetShape(ref _size, value);
        }
    }

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        _worldCenter = Vector3.Transform(_center, m);
        _axisX = AxisDirection(m, 0);
        _axisY = AxisDirection(m, 1);
        _axisZ = AxisDirection(m, 2);
        // Scale goes into the half extents, not the axes: size 2 at scale 3 gives 3.
        _half = _size * 0.5f * new Vector3(AxisScale(m, 0), AxisScale(m, 1), AxisScale(m, 2));
        Convex = ConvexShape.Box(_worldCenter, _axisX * _half.X, _axisY * _half.Y, _axisZ * _half.Z);
        WorldBounds = Convex.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayTests.Box(origin, direction, _worldCenter, _axisX, _axisY, _axisZ, _half, maxDistance, out distance, out normal);

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        Vector3 rel = p - _worldCenter;
        // Each offset along an axis stops at the half extent: 5 against 3 gives 3, while a point
        // inside keeps its offsets.
        return _worldCenter
            + _axisX * Math.Clamp(Vector3.Dot(rel, _axisX), -_half.X, _half.X)
            + _axisY * Math.Clamp(Vector3.Dot(rel, _axisY), -_half.Y, _half.Y)
            + _axisZ * Math.Clamp(Vector3.Dot(rel, _axisZ), -_half.Z, _half.Z);
    }
}
