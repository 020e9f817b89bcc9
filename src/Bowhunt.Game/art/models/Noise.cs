using System.Numerics;

namespace Bowhunt.Game;

/// <summary>
/// Hash-based value noise. It depends only on its inputs (no shared random state), so a terrain or a
/// layout built from a seed comes out the same on every run and every machine.
/// </summary>
public static class Noise
{
    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A number in [0, 1) for a grid point.</summary>
    public static float Value(int x, int y, int seed) => (Hash(x, y, seed) >> 8) / 16777216f;

    /// <summary>A number in [-1, 1) fixed for a place in space (to the millimetre).</summary>
    public static float Signed(Vector3 p)
    {
        int x = (int)MathF.Round(p.X * 1000f), y = (int)MathF.Round(p.Y * 1000f), z = (int)MathF.Round(p.Z * 1000f);
        return Value(x, unchecked(y * 73856093 ^ z), 17) * 2f - 1f;
    }

    /// <summary>
    /// True inside round spots scattered through space: a cell of size <paramref name="cell"/> holds one spot
    /// with chance <paramref name="share"/>, of radius <paramref name="radius"/> times the cell.
    /// </summary>
    public static bool InSpot(Vector3 p, float cell, float radius, float share, int seed)
    {
        Vector3 q = p / cell;
        int cx = (int)MathF.Floor(q.X), cy = (int)MathF.Floor(q.Y), cz = (int)MathF.Floor(q.Z);
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        for (int dz = -1; dz <= 1; dz++)
        {
            int x = cx + dx, y = cy + dy, z = cz + dz;
            int key = unchecked(y * 7919 ^ z * 104729);
            if (Value(x, key, seed) >= share) continue;
            var centre = new Vector3(x + Value(x, key, seed + 1), y + Value(x, key, seed + 2), z + Value(x, key, seed + 3));
            if (Vector3.DistanceSquared(centre, q) < radius * radius) return true;
        }
        return false;
    }

    /// <summary>Smoothly interpolated value noise in [0, 1).</summary>
    public static float Smooth(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Value(x0, y0, seed), b = Value(x0 + 1, y0, seed);
        float c = Value(x0, y0 + 1, seed), d = Value(x0 + 1, y0 + 1, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Several octaves of <see cref="Smooth"/>, each twice as fine and half as strong; in [0, 1).</summary>
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Smooth(x, y, seed + o * 1013) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }
}
