using System.Numerics;

namespace Bowhunt.Platform;

internal enum ConvexKind : byte
{
    Point,
    Segment,
    Triangle,
    Box,
}

/// <summary>
/// A convex core (a point, a segment, a triangle or a box) grown by a radius, in world space: spheres and
/// capsules are a point and a segment with a radius, so one distance routine serves every pair of shapes.
/// </summary>
internal readonly struct ConvexShape
{
    public readonly ConvexKind Kind;
    /// <summary>Point; segment ends P0-P1; triangle corners; a box's centre in P0.</summary>
    public readonly Vector3 P0, P1, P2;
    /// <summary>A box's half axes (unit axes times half extents).</summary>
    public readonly Vector3 U, V, W;
    public readonly float Radius;

    private ConvexShape(ConvexKind kind, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 u, Vector3 v, Vector3 w, float radius)
    {
        Kind = kind;
        P0 = p0;
        P1 = p1;
        P2 = p2;
        U = u;
        V = v;
        W = w;
        Radius = radius;
    }

    public static ConvexShape Sphere(Vector3 centre, float radius) => new(ConvexKind.Point, centre, centre, centre, default, default, default, radius);

    public static ConvexShape Capsule(Vector3 a, Vector3 b, float radius) => new(ConvexKind.Segment, a, b, b, default, default, default, radius);

    public static ConvexShape Triangle(Vector3 a, Vector3 b, Vector3 c) => new(ConvexKind.Triangle, a, b, c, default, default, default, 0f);

    public static ConvexShape Box(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 halfW) =>
        new(ConvexKind.Box, centre, centre, centre, halfU, halfV, halfW, 0f);

    /// <summary>The core's farthest point along a direction.</summary>
    public Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case ConvexKind.Point:
                return P0;
            case ConvexKind.Segment:
                return Vector3.Dot(d, P1 - P0) > 0f ? P1 : P0;
            case ConvexKind.Triangle:
            {
                float d0 = Vector3.Dot(d, P0), d1 = Vector3.Dot(d, P1), d2 = Vector3.Dot(d, P2);
                return d0 >= d1 ? (d0 >= d2 ? P0 : P2) : (d1 >= d2 ? P1 : P2);
            }
            default:
                return P0
                    + (Vector3.Dot(d, U) >= 0f ? U : -U)
                    + (Vector3.Dot(d, V) >= 0f ? V : -V)
                    + (Vector3.Dot(d, W) >= 0f ? W : -W);
        }
    }

    /// <summary>A point inside the core, where the distance search starts.</summary>
    public Vector3 Inner => Kind switch
    {
        ConvexKind.Segment => (P0 + P1) * 0.5f,
        ConvexKind.Triangle => (P0 + P1 + P2) * (1f / 3f),
        _ => P0,
    };

    /// <summary>The world box around the whole shape, radius included.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector3 r = new(Radius);
            switch (Kind)
            {
                case ConvexKind.Point:
                    return new Bounds(P0, r);
                case ConvexKind.Segment:
                    return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
                case ConvexKind.Triangle:
                    return Bounds.FromMinMax(Vector3.Min(P0, Vector3.Min(P1, P2)), Vector3.Max(P0, Vector3.Max(P1, P2)));
                default:
                    return new Bounds(P0, Vector3.Abs(U) + Vector3.Abs(V) + Vector3.Abs(W));
            }
        }
    }
}
