using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Distance between convex cores (the Gilbert-Johnson-Keerthi search over their Minkowski difference) and the
/// time of impact of one shape moving in a straight line toward another (conservative advancement).
/// </summary>
internal static class Gjk
{
    /// <summary>Distance searches stop when the bounds on the distance agree to within this (metres).</summary>
    private const float DistanceTolerance = 1e-5f;
    private const int MaxIterations = 48;

    /// <summary>Contacts are accepted within this of the wanted gap.</summary>
    public const float ContactTolerance = 1e-3f;

    private struct Simplex
    {
        public Vector3 W0, W1, W2, W3;
        public Vector3 A0, A1, A2, A3;
        public Vector3 B0, B1, B2, B3;
        public float L0, L1, L2, L3;
        public int Count;

        public readonly Vector3 W(int i) => i switch { 0 => W0, 1 => W1, 2 => W2, _ => W3 };

        public void Add(Vector3 w, Vector3 a, Vector3 b)
        {
            switch (Count)
            {
                case 0: W0 = w; A0 = a; B0 = b; break;
                case 1: W1 = w; A1 = a; B1 = b; break;
                case 2: W2 = w; A2 = a; B2 = b; break;
                default: W3 = w; A3 = a; B3 = b; break;
            }
            Count++;
        }

        public readonly bool Contains(Vector3 w)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Vector3.DistanceSquared(W(i), w) < 1e-14f) return true;
            }
            return false;
        }

        public readonly void Witnesses(out Vector3 a, out Vector3 b)
        {
            a = A0 * L0;
            b = B0 * L0;
            if (Count > 1) { a += A1 * L1; b += B1 * L1; }
            if (Count > 2) { a += A2 * L2; b += B2 * L2; }
            if (Count > 3) { a += A3 * L3; b += B3 * L3; }
        }

        /// <summary>Keeps the vertices of the given indices (ascending), with their weights.</summary>
        private void Keep(int i, int j, int k, float li, float lj, float lk, int n)
        {
            Simplex s = this;
            Count = 0;
            for (int m = 0; m < n; m++)
            {
                s.Get(m == 0 ? i : m == 1 ? j : k, out Vector3 w, out Vector3 a, out Vector3 b);
                Add(w, a, b);
            }
            L0 = li;
            L1 = lj;
            L2 = lk;
            L3 = 0f;
        }

        private readonly void Get(int i, out Vector3 w, out Vector3 a, out Vector3 b)
        {
            switch (i)
            {
                case 0: w = W0; a = A0; b = B0; break;
                case 1: w = W1; a = A1; b = B1; break;
                case 2: w = W2; a = A2; b = B2; break;
                default: w = W3; a = A3; b = B3; break;
            }
        }

        /// <summary>
        /// Replaces the simplex by the smallest face that holds its point closest to the origin and returns that
        /// point; false when the origin is inside a tetrahedron (the cores overlap).
        /// </summary>
        public bool Reduce(out Vector3 closest)
        {
            switch (Count)
            {
                case 1:
                    L0 = 1f;
                    closest = W0;
                    return true;
                case 2:
                    closest = ReduceSegment(0, 1);
                    return true;
                case 3:
                    closest = ReduceTriangle(0, 1, 2);
                    return true;
                default:
                    return ReduceTetrahedron(out closest);
            }
        }

        private Vector3 ReduceSegment(int i, int j)
        {
            Vector3 a = W(i), b = W(j);
            Vector3 ab = b - a;
            float den = ab.LengthSquared();
            float t = den > 0f ? -Vector3.Dot(a, ab) / den : 0f;
            if (t <= 0f) { Keep(i, 0, 0, 1f, 0f, 0f, 1); return a; }
            if (t >= 1f) { Keep(j, 0, 0, 1f, 0f, 0f, 1); return b; }
            Keep(i, j, 0, 1f - t, t, 0f, 2);
            return a + ab * t;
        }

        /// <summary>Closest point of a triangle to the origin, by its Voronoi regions.</summary>
        private Vector3 ReduceTriangle(int i, int j, int k)
        {
            Vector3 a = W(i), b = W(j), c = W(k);
            Vector3 ab = b - a, ac = c - a;
            float d1 = -Vector3.Dot(ab, a), d2 = -Vector3.Dot(ac, a);
            if (d1 <= 0f && d2 <= 0f) { Keep(i, 0, 0, 1f, 0f, 0f, 1); return a; }
            float d3 = -Vector3.Dot(ab, b), d4 = -Vector3.Dot(ac, b);
            if (d3 >= 0f && d4 <= d3) { Keep(j, 0, 0, 1f, 0f, 0f, 1); return b; }
            float vc = d1 * d4 - d3 * d2;
            if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            {
                float v = d1 / (d1 - d3);
                Keep(i, j, 0, 1f - v, v, 0f, 2);
                return a + ab * v;
            }
            float d5 = -Vector3.Dot(ab, c), d6 = -Vector3.Dot(ac, c);
            if (d6 >= 0f && d5 <= d6) { Keep(k, 0, 0, 1f, 0f, 0f, 1); return c; }
            float vb = d5 * d2 - d1 * d6;
            if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            {
                float w = d2 / (d2 - d6);
                Keep(i, k, 0, 1f - w, w, 0f, 2);
                return a + ac * w;
            }
            float va = d3 * d6 - d5 * d4;
            if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            {
                float w = (d4 - d3) / ((d4 - d3) + (d5 - d6));
                Keep(j, k, 0, 1f - w, w, 0f, 2);
                return b + (c - b) * w;
            }
            float den = 1f / (va + vb + vc);
            float fv = vb * den, fw = vc * den;
            Keep(i, j, k, 1f - fv - fw, fv, fw, 3);
            return a + ab * fv + ac * fw;
        }

        private bool ReduceTetrahedron(out Vector3 closest)
        {
            Simplex best = default;
            float bestSq = float.MaxValue;
            closest = default;
            bool outside = false;
            // Each face with the vertex it leaves out (one call each: an index table on the stack cost an allocation in unoptimised builds).
            TryFace(0, 1, 2, 3, ref best, ref bestSq, ref closest, ref outside);
            TryFace(0, 2, 3, 1, ref best, ref bestSq, ref closest, ref outside);
            TryFace(0, 3, 1, 2, ref best, ref bestSq, ref closest, ref outside);
            TryFace(1, 3, 2, 0, ref best, ref bestSq, ref closest, ref outside);
            if (!outside) return false;
            this = best;
            return true;
        }

        /// <summary>A face the origin lies outside of: its closest point, kept when it is the closest so far.</summary>
        private readonly void TryFace(int i, int j, int k, int opp, ref Simplex best, ref float bestSq, ref Vector3 closest, ref bool outside)
        {
            if (!OriginOutside(W(i), W(j), W(k), W(opp))) return;
            outside = true;
            Simplex trial = this;
            Vector3 p = trial.ReduceTriangle(i, j, k);
            float sq = p.LengthSquared();
            if (sq >= bestSq) return;
            bestSq = sq;
            best = trial;
            closest = p;
        }

        private static bool OriginOutside(Vector3 a, Vector3 b, Vector3 c, Vector3 opposite)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            float sideOrigin = -Vector3.Dot(a, n);
            float sideOpposite = Vector3.Dot(opposite - a, n);
            // A flat tetrahedron has no inside: test the face.
            return sideOrigin * sideOpposite < 0f || sideOpposite * sideOpposite < 1e-18f;
        }
    }

    /// <summary>
    /// Distance between the cores of <paramref name="a"/> moved by <paramref name="offsetA"/> and
    /// <paramref name="b"/> (radii not subtracted), with the closest points on each; 0 when they overlap.
    /// </summary>
    public static float CoreDistance(in ConvexShape a, Vector3 offsetA, in ConvexShape b, out Vector3 pointA, out Vector3 pointB)
    {
        var s = new Simplex();
        Vector3 v = a.Inner + offsetA - b.Inner;
        if (v.LengthSquared() < 1e-12f) v = Vector3.UnitY;
        float lastSq = float.MaxValue;
        for (int iter = 0; iter < MaxIterations; iter++)
        {
            Vector3 sa = a.Support(-v) + offsetA;
            Vector3 sb = b.Support(v);
            Vector3 w = sa - sb;
            if (s.Count > 0)
            {
                float vv = v.LengthSquared();
                if (vv - Vector3.Dot(v, w) <= DistanceTolerance * MathF.Sqrt(vv) || s.Contains(w)) break;
            }
            s.Add(w, sa, sb);
            if (!s.Reduce(out Vector3 closest))
            {
                s.Witnesses(out pointA, out pointB);
                return 0f;
            }
            float sq = closest.LengthSquared();
            if (sq < 1e-14f)
            {
                s.Witnesses(out pointA, out pointB);
                return 0f;
            }
            if (sq >= lastSq) break;
            lastSq = sq;
            v = closest;
        }
        s.Witnesses(out pointA, out pointB);
        return Vector3.Distance(pointA, pointB);
    }

    /// <summary>Gap between two whole shapes (radii subtracted), negative when they overlap by more than the cores touch.</summary>
    public static float Gap(in ConvexShape a, in ConvexShape b) =>
        CoreDistance(a, Vector3.Zero, b, out _, out _) - a.Radius - b.Radius;

    /// <summary>
    /// The first fraction of <paramref name="motion"/> at which <paramref name="moving"/> comes within
    /// <paramref name="gap"/> of <paramref name="other"/>, with the normal pointing from the other toward the
    /// moving shape. Starting within the gap counts as a hit at 0 only while the motion closes in.
    /// </summary>
    public static bool TimeOfImpact(in ConvexShape moving, Vector3 motion, in ConvexShape other, float gap, float maxFraction,
        out float fraction, out Vector3 normal, out Vector3 point)
    {
        fraction = 0f;
        normal = default;
        point = default;
        float reach = moving.Radius + other.Radius + gap;
        float t = 0f;
        for (int iter = 0; iter < MaxIterations; iter++)
        {
            float d = CoreDistance(moving, motion * t, other, out Vector3 pa, out Vector3 pb);
            if (d < 1e-6f)
            {
                // The cores meet: no separating direction, so push back against the motion.
                float len = motion.Length();
                normal = len > 1e-9f ? -motion / len : Vector3.UnitY;
                point = pb;
                fraction = t;
                return t > 0f || len > 1e-9f;
            }
            Vector3 n = (pa - pb) / d;
            float closing = -Vector3.Dot(motion, n);
            float separation = d - reach;
            if (separation <= ContactTolerance)
            {
                if (closing <= 1e-9f && t == 0f) return false;
                fraction = t;
                normal = n;
                point = pb + n * other.Radius;
                return true;
            }
            // The distance along a straight motion is convex, so this step never passes the contact.
            if (closing <= 1e-9f) return false;
            t += separation / closing;
            if (t > maxFraction) return false;
        }
        return false;
    }
}
