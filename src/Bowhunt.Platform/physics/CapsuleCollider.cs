/*
 * Turns local capsule settings into a world segment with a radius, which ray casts, closest points
 * and the convex shape all work from. Setters only mark the shape stale through SetShape;
 * EnsureShape in the base class later calls ComputeWorldShape, so it must run before the cached
 * segment is read. The static helpers hold the geometry and also serve CharacterController.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A capsule by local centre, radius, total height (caps included) and the local axis it stands along
/// (<see cref="Direction"/> 0 X, 1 Y, 2 Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _a, _b;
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

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, NotNegative(value, "a height"));
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before storing, since AxisScale and AxisDirection would quietly read any
            // other index as Z.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "the direction is 0 (X), 1 (Y) or 2 (Z)");
            SetShape(ref _direction, value);
        }
    }

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        WorldCapsule(m, _center, _radius, _height, _direction, out _a, out _b, out _worldRadius);
        Convex = ConvexShape.Capsule(_a, _b, _worldRadius);
        // Read from Convex, so it must come after the line that sets it.
        WorldBounds = Convex.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayTests.Capsule(origin, direction, _a, _b, _worldRadius, maxDistance, out distance, out normal);

    private protected override Vector3 ClosestPointOnShape(Vector3 p) => ClosestOnCapsule(p, _a, _b, _worldRadius);

    /// <summary>The world segment and radius of a capsule: the radius follows the larger scale across the axis.</summary>
    internal static void WorldCapsule(in Matrix4x4 m, Vector3 center, float radius, float height, int direction,
        out Vector3 a, out Vector3 b, out float worldRadius)
    {
        float along = AxisScale(m, direction);
        // Modulo 3 picks the two axes across: direction 2 gives 0 and 1.
        worldRadius = radius * MathF.Max(AxisScale(m, (direction + 1) % 3), AxisScale(m, (direction + 2) % 3));
        // The caps take one radius off each end: height 2 and radius 0.5 at unit scale leave 1 -
        // 0.5 = 0.5. A height below twice the radius clamps to 0, which leaves a sphere.
        float halfSegment = MathF.Max(0f, height * 0.5f * along - worldRadius);
        Vector3 c = Vector3.Transform(center, m);
        Vector3 axis = AxisDirection(m, direction) * halfSegment;
        a = c - axis;
        b = c + axis;
    }

    internal static Vector3 ClosestOnCapsule(Vector3 p, Vector3 a, Vector3 b, float radius) =>
        ClosestOnBall(p, Mathf.ClosestOnSegment(p, a, b), radius);
}
