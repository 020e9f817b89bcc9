/*
 * Finds where a ray first enters a ball, capsule, oriented box or triangle, as a distance along
 * the ray no greater than maxDistance. The tests keep no state and answer through out parameters,
 * which hold a hit only when the method returns true. Capsule leans on Sphere for its rounded ends
 * and for an axis too short to have a direction, while Box and TriangleFromAbove stand alone.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Exact ray tests against the primitive shapes. Directions are unit length; a ray that starts inside a
/// solid shape does not hit it, so a camera inside its owner's collider sees past it.
/// </summary>
internal static class RayTests
{
    public static bool Sphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - centre;
        // The hit solves t² + 2bt + c = 0, which has no factor on t² only because dir is unit
        // length. From 5 units away, straight at a ball of radius 1: b = -5, c = 24, disc = 1, so
        // t = 5 - 1 = 4.
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        // c <= 0 puts the origin in the ball or on its surface, and b > 0 means the ray heads away
        // from the centre. Past this check the smaller root is the entry.
        if (c <= 0f || b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(t, 0f);
        // A ball of zero radius has no surface direction and would divide by zero, so its normal
        // points back along the ray.
        normal = radius > 0f ? (origin + dir * distance - centre) / radius : -dir;
        return true;
    }

    public static bool Capsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        // Stands for "no hit yet": each part below only has to beat it, and the last comparison
        // fails if none did.
        distance = float.MaxValue;
        normal = default;
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f) return Sphere(origin, dir, a, radius, maxDistance, out distance, out normal);
        Vector3 u = axis / length;
        // Without this, a ray starting in the middle of the capsule would report the end ball it
        // meets from inside.
        if (Vector3.DistanceSquared(origin, Mathf.ClosestOnSegment(origin, a, b)) <= radius * radius) return false;

        // The side: an infinite cylinder around the axis, kept where it lies between the ends.
        Vector3 m = origin - a;
        // Dropping the parts along the axis leaves a ray against a circle. dPerp is shorter than
        // unit length unless the ray is square to the axis, hence the factor qa.
        Vector3 mPerp = m - u * Vector3.Dot(m, u);
        Vector3 dPerp = dir - u * Vector3.Dot(dir, u);
        float qa = dPerp.LengthSquared();
        // A ray parallel to the axis never crosses the side and can only enter through an end.
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(mPerp, dPerp);
            float qc = mPerp.LengthSquared() - radius * radius;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                float s = Vector3.Dot(m + dir * t, u);
                if (t >= 0f && t <= maxDistance && s >= 0f && s <= length)
                {
                    distance = t;
                    normal = (origin + dir * t - (a + u * s)) / radius;
                }
            }
        }
        // The ends: the entry into the union is the nearest entry into any part.
        if (Sphere(origin, dir, a, radius, maxDistance, out float ta, out Vector3 na) && ta < distance) { distance = ta; normal = na; }
        if (Sphere(origin, dir, b, radius, maxDistance, out float tb, out Vector3 nb) && tb < distance) { distance = tb; normal = nb; }
        return distance <= maxDistance;
    }

    /// <summary>An oriented box by centre, unit axes and half extents (slab test in the box's frame).</summary>
    public static bool Box(Vector3 origin, Vector3 dir, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half,
        float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 rel = origin - centre;
        Vector3 o = new(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
        Vector3 d = new(Vector3.Dot(dir, ax), Vector3.Dot(dir, ay), Vector3.Dot(dir, az));
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;

        float enter = 0f, exit = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this pair of faces, the ray is either between them all the way or
                // misses the box.
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // The sign tells which face is entered. With hi = 1, oi = 5 and di = -1, t1 = 6 and t2
            // = 4; the swap makes the +hi face the entry, at 4, so the normal points along the
            // positive axis.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (enterAxis < 0) return false;
        distance = enter;
        normal = (enterAxis == 0 ? ax : enterAxis == 1 ? ay : az) * enterSign;
        return true;
    }

    /// <summary>A triangle seen from the side its normal faces (terrain is solid only from above).</summary>
    public static bool TriangleFromAbove(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, Vector3 up, float maxDistance, out float distance)
    {
        distance = 0f;
        // Facing is decided by up alone; det may take either sign below, so the winding of a, b
        // and c does not matter.
        if (Vector3.Dot(dir, up) >= 0f) return false;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        // u and v are the weights of b and c at the hit. The small tolerance keeps a ray through
        // an edge shared by two triangles from slipping between them.
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        return true;
    }
}
