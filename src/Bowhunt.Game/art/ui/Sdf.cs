using System.Numerics;

namespace Bowhunt.Game;

/// <summary>
/// Signed distances of plain shapes: negative inside, positive outside, in the units the point is given in.
/// Shapes combine with min (union), max (intersection) and max(a, -b) (cut).
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A ring: the band of that thickness around a circle.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) => MathF.Abs(Circle(p, centre, radius)) - thickness * 0.5f;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    }

    /// <summary>Any simple polygon, corners in either order (exact inside and outside).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Crossings of a ray to the right tell inside from outside.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>The corners of a star with that many points, the first straight up.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return corners;
    }

    /// <summary>The corners of a pie slice from one angle to another (anticlockwise, degrees, at most 180 apart), reaching out to the radius.</summary>
    public static Vector2[] Wedge(Vector2 centre, float fromDegrees, float toDegrees, float radius)
    {
        const int steps = 8;
        var corners = new Vector2[steps + 2];
        corners[0] = centre;
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            // Out past the radius, so the straight chords between steps stay outside the arc.
            corners[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 1.1f;
        }
        return corners;
    }

    /// <summary>A point turned about a centre, for shapes drawn in a rotated frame.</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 q = p - centre;
        return centre + new Vector2(q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    public static float Cut(float shape, float hole) => MathF.Max(shape, -hole);
}
