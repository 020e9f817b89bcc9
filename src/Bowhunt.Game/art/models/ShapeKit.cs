using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>One cross-section of a loft: its centre and its half-extents across (side to side) and up.</summary>
public readonly record struct Ring(Vector3 Center, float Width, float Height)
{
    public Ring(float x, float y, float z, float width, float height) : this(new Vector3(x, y, z), width, height) { }
    public Ring(float x, float y, float z, float radius) : this(new Vector3(x, y, z), radius, radius) { }
}

/// <summary>Colours one facet from its centre and outward normal (model space, before the builder's matrix).</summary>
public delegate Color FacetPaint(Vector3 centre, Vector3 normal);

/// <summary>
/// Shapes the models are made of, on top of <see cref="MeshBuilder"/>'s primitives. A loft threads elliptic
/// rings along any path, which gives bodies, necks, limbs, horns and trunks one way to be drawn.
/// </summary>
public static class ShapeKit
{
    /// <summary>
    /// Rings joined into a tube; each ring lies across the path's local direction. A ring of size 0 is a
    /// tip. The ends are closed with a fan when <paramref name="caps"/> is set.
    /// </summary>
    public static void AddLoft(this MeshBuilder b, IReadOnlyList<Ring> rings, int segments, FacetPaint? paint = null, bool caps = true)
    {
        if (rings.Count < 2) throw new ArgumentException("a loft needs at least two rings", nameof(rings));
        segments = Math.Max(3, segments);
        Color keep = b.Color;
        Span<Vector3> prev = stackalloc Vector3[segments];
        Span<Vector3> next = stackalloc Vector3[segments];
        RingPoints(rings, 0, prev);
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            RingPoints(rings, k + 1, next);
            Vector3 axis = (rings[k].Center + rings[k + 1].Center) * 0.5f;
            for (int s = 0; s < segments; s++)
            {
                int t = (s + 1) % segments;
                Vector3 a = prev[s], bb = prev[t], c = next[t], d = next[s];
                Vector3 outward = (a + bb + c + d) * 0.25f - axis;
                // Each half of the quad takes its own colour: patterns twice as fine for the same triangles.
                Vector3 n = Mathf.SafeNormalize(outward);
                if (paint != null) b.Color = paint((a + bb + c) / 3f, n);
                b.AddTriangleFacing(a, bb, c, outward);
                if (paint != null) b.Color = paint((a + c + d) / 3f, n);
                b.AddTriangleFacing(a, c, d, outward);
            }
            next.CopyTo(prev);
        }
        if (caps)
        {
            Cap(b, rings, 0, segments, paint);
            Cap(b, rings, rings.Count - 1, segments, paint);
        }
        b.Color = keep;
    }

    /// <summary>
    /// More rings between the given ones, on a smooth curve through them (centres and sizes alike), so a
    /// few hand-placed sections give a rounded body.
    /// </summary>
    public static Ring[] Smoothed(IReadOnlyList<Ring> rings, int stepsPerSpan)
    {
        int n = rings.Count;
        var result = new List<Ring>((n - 1) * stepsPerSpan + 1);
        for (int k = 0; k + 1 < n; k++)
        {
            Ring p0 = rings[Math.Max(0, k - 1)], p1 = rings[k], p2 = rings[k + 1], p3 = rings[Math.Min(n - 1, k + 2)];
            for (int s = 0; s < stepsPerSpan; s++)
            {
                float t = s / (float)stepsPerSpan;
                result.Add(new Ring(
                    CatmullRom(p0.Center, p1.Center, p2.Center, p3.Center, t),
                    MathF.Max(0f, CatmullRom(p0.Width, p1.Width, p2.Width, p3.Width, t)),
                    MathF.Max(0f, CatmullRom(p0.Height, p1.Height, p2.Height, p3.Height, t))));
            }
        }
        result.Add(rings[n - 1]);
        return result.ToArray();
    }

    private static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        new(CatmullRom(a.X, b.X, c.X, d.X, t), CatmullRom(a.Y, b.Y, c.Y, d.Y, t), CatmullRom(a.Z, b.Z, c.Z, d.Z, t));

    private static float CatmullRom(float a, float b, float c, float d, float t) =>
        0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t * t + (3f * b - a - 3f * c + d) * t * t * t);

    /// <summary>A round tube from one point to another, tapering from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public static void AddLimb(this MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int segments = 6) =>
        b.AddLoft(new[] { new Ring(from, r0, r0), new Ring(to, r1, r1) }, segments);

    /// <summary>A tapering tube along a bent path, ending in a point (horns, antler tines, claws, cactus arms).</summary>
    public static void AddHorn(this MeshBuilder b, IReadOnlyList<Vector3> path, float baseRadius, int segments = 5)
    {
        var rings = new Ring[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            float r = baseRadius * (1f - i / (float)(path.Count - 1));
            rings[i] = new Ring(path[i], r, r);
        }
        b.AddLoft(rings, segments);
    }

    private static void Cap(MeshBuilder b, IReadOnlyList<Ring> rings, int index, int segments, FacetPaint? paint)
    {
        Ring r = rings[index];
        if (r.Width <= 1e-6f && r.Height <= 1e-6f) return;
        Span<Vector3> p = stackalloc Vector3[segments];
        RingPoints(rings, index, p);
        Vector3 outward = index == 0 ? -Tangent(rings, 0) : Tangent(rings, index);
        if (paint != null) b.Color = paint(r.Center, outward);
        for (int s = 0; s < segments; s++) b.AddTriangleFacing(r.Center, p[s], p[(s + 1) % segments], outward);
    }

    private static void RingPoints(IReadOnlyList<Ring> rings, int index, Span<Vector3> points)
    {
        Ring r = rings[index];
        Vector3 t = Tangent(rings, index);
        // Across the path, level when it can be; a vertical path measures its height front to back.
        Vector3 reference = MathF.Abs(t.Y) > 0.95f ? Rotations.Forward : Rotations.Up;
        Vector3 side = Vector3.Normalize(Vector3.Cross(reference, t));
        Vector3 up = Vector3.Cross(t, side);
        int n = points.Length;
        for (int s = 0; s < n; s++)
        {
            // Start at the top so an even count puts a ridge along the back, which reads well flat-shaded.
            float a = MathF.Tau * s / n + MathF.PI * 0.5f;
            points[s] = r.Center + side * (r.Width * MathF.Cos(a)) + up * (r.Height * MathF.Sin(a));
        }
    }

    private static Vector3 Tangent(IReadOnlyList<Ring> rings, int i)
    {
        Vector3 a = rings[Math.Max(0, i - 1)].Center, c = rings[Math.Min(rings.Count - 1, i + 1)].Center;
        Vector3 t = c - a;
        if (t.LengthSquared() < 1e-12f) t = rings[^1].Center - rings[0].Center;
        return t.LengthSquared() < 1e-12f ? Rotations.Forward : Vector3.Normalize(t);
    }

    /// <summary>
    /// An ellipsoid with its surface pushed in and out by up to <paramref name="roughness"/> of its size, the
    /// same for every copy made with <paramref name="seed"/>: rocks, drifts, bushes.
    /// </summary>
    public static void AddLump(this MeshBuilder b, Vector3 centre, Vector3 radii, int segments, int rings, int seed, float roughness, FacetPaint? paint = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var p = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                // The poles are single points: one displacement for the whole ring there.
                int key = r == 0 || r == rings ? 0 : s;
                float phi = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                float k = 1f + roughness * (Noise.Value(r, key, seed) * 2f - 1f);
                p[r, s] = centre + dir * radii * k;
            }
        }
        Color keep = b.Color;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int t = (s + 1) % segments;
                Vector3 a = p[r, s], bb = p[r, t], c = p[r + 1, t], d = p[r + 1, s];
                Tri(a, bb, c);
                Tri(a, c, d);
            }
        }
        b.Color = keep;

        void Tri(Vector3 x, Vector3 y, Vector3 z)
        {
            Vector3 mid = (x + y + z) / 3f;
            Vector3 outward = mid - centre;
            if (paint != null) b.Color = paint(mid, Mathf.SafeNormalize(outward));
            b.AddTriangleFacing(x, y, z, outward);
        }
    }

    /// <summary>The colour nudged lighter or darker by a fixed amount per place, so flat facets do not look printed.</summary>
    public static Color Jitter(Color c, Vector3 p, float amount)
    {
        float k = 1f + amount * Noise.Signed(p);
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }

    /// <summary>A mirror across the model's centre plane (x to -x), for the other side of a symmetric part.</summary>
    public static void Mirrored(this MeshBuilder b, Action draw)
    {
        draw();
        b.PushMatrix();
        b.Scale(new Vector3(-1, 1, 1));
        draw();
        b.PopMatrix();
    }
}
