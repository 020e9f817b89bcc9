using System.Numerics;

namespace Bowhunt.Game;

/// <summary>The three places the game is played in.</summary>
public enum EnvironmentKind
{
    Forest,
    Desert,
    Snow,
}

/// <summary>
/// Ground kept free of scenery and smoothed for walking: a circle (a shooting position, a spawn point) or a
/// lane between two points (a shooting line, a route). Points are world x and z.
/// </summary>
public readonly record struct ClearArea(Vector2 From, Vector2 To, float Radius)
{
    public static ClearArea Circle(Vector2 centre, float radius) => new(centre, centre, radius);
    public static ClearArea Circle(float x, float z, float radius) => Circle(new Vector2(x, z), radius);
    public static ClearArea Lane(Vector2 from, Vector2 to, float halfWidth) => new(from, to, halfWidth);

    /// <summary>How far a point lies outside the area (0 or less inside it).</summary>
    public float DistanceOutside(Vector2 p)
    {
        Vector2 d = To - From;
        float len2 = d.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - From, d) / len2, 0f, 1f);
        return Vector2.Distance(p, From + d * t) - Radius;
    }

    /// <summary>Whether a round thing of <paramref name="radius"/> at <paramref name="p"/> would reach into the area.</summary>
    public bool Touches(Vector2 p, float radius) => DistanceOutside(p) < radius;
}
