using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Coat patterns, as facet colours: a lighter belly, spots, stripes, a pale rump.</summary>
public static class CoatPaint
{
    /// <summary>Facets facing down more than this take the belly colour.</summary>
    public const float BellyFacing = -0.45f;

    public static FacetPaint Plain(Color coat, float jitter = 0.06f) => (c, n) => ShapeKit.Jitter(coat, c, jitter);

    public static FacetPaint Coat(Color back, Color belly, float jitter = 0.06f) =>
        (c, n) => ShapeKit.Jitter(n.Y < BellyFacing ? belly : back, c, jitter);

    /// <summary>Round spots about <paramref name="size"/> metres apart over everything but the belly, in <paramref name="share"/> of the places.</summary>
    public static FacetPaint Spots(FacetPaint under, Color spot, float size, float share) => (c, n) =>
        n.Y >= BellyFacing && Noise.InSpot(c, size, 0.45f, share, 5) ? ShapeKit.Jitter(spot, c, 0.1f) : under(c, n);

    /// <summary>
    /// Bands across <paramref name="axis"/> every <paramref name="period"/> metres, <paramref name="width"/> of
    /// the period wide, wavering a little, and broken under the belly.
    /// </summary>
    public static FacetPaint Stripes(FacetPaint under, Color stripe, Vector3 axis, float period, float width) => (c, n) =>
    {
        if (n.Y < BellyFacing * 0.5f) return under(c, n);
        // Stripes lean back as they run down the flank and taper to points low on the side.
        float along = Vector3.Dot(c, axis) / period + 0.3f * (1f - n.Y);
        float phase = along - MathF.Floor(along);
        float taper = width * Math.Clamp(0.6f + n.Y, 0.25f, 1f);
        return phase < taper ? ShapeKit.Jitter(stripe, c, 0.08f) : under(c, n);
    };

    /// <summary>A patch of its own colour where <paramref name="inside"/> holds (a rump, a mask, a side stripe).</summary>
    public static FacetPaint Patch(FacetPaint under, Color patch, Func<Vector3, Vector3, bool> inside) =>
        (c, n) => inside(c, n) ? ShapeKit.Jitter(patch, c, 0.05f) : under(c, n);
}
