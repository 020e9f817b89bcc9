using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Steps through the square cells, on the ground plane, that a ray crosses between two distances, nearest
/// first (the cell-stepping walk of Amanatides and Woo). Cell (x, z) spans
/// [origin + (x, z) × size, one cell further).
/// </summary>
internal struct GridWalk
{
    public int X, Z;
    /// <summary>The ray's span, as distances along it, inside the current cell.</summary>
    public float Enter, Exit;

    private readonly int _stepX, _stepZ, _minX, _minZ, _maxX, _maxZ;
    private readonly float _deltaX, _deltaZ, _end;
    private float _nextX, _nextZ;

    /// <summary>Starts at the cell the ray is in at <paramref name="t0"/> (kept within the cell range) and ends at <paramref name="t1"/>.</summary>
    public GridWalk(Vector3 origin, Vector3 dir, float size, float originX, float originZ, float t0, float t1, int minX, int minZ, int maxX, int maxZ)
    {
        Vector3 start = origin + dir * t0;
        X = Math.Clamp((int)MathF.Floor((start.X - originX) / size), minX, maxX);
        Z = Math.Clamp((int)MathF.Floor((start.Z - originZ) / size), minZ, maxZ);
        _minX = minX;
        _minZ = minZ;
        _maxX = maxX;
        _maxZ = maxZ;
        _stepX = dir.X > 0f ? 1 : -1;
        _stepZ = dir.Z > 0f ? 1 : -1;
        bool movesX = MathF.Abs(dir.X) > 1e-9f, movesZ = MathF.Abs(dir.Z) > 1e-9f;
        _deltaX = movesX ? size / MathF.Abs(dir.X) : float.PositiveInfinity;
        _deltaZ = movesZ ? size / MathF.Abs(dir.Z) : float.PositiveInfinity;
        _nextX = movesX ? t0 + ((X + (_stepX > 0 ? 1 : 0)) * size + originX - start.X) / dir.X : float.PositiveInfinity;
        _nextZ = movesZ ? t0 + ((Z + (_stepZ > 0 ? 1 : 0)) * size + originZ - start.Z) / dir.Z : float.PositiveInfinity;
        _end = t1;
        Enter = t0;
        Exit = MathF.Min(MathF.Min(_nextX, _nextZ), t1);
    }

    /// <summary>Moves to the next cell; false when the ray's span or the cell range is used up.</summary>
    public bool Advance()
    {
        if (Exit >= _end) return false;
        if (_nextX < _nextZ)
        {
            X += _stepX;
            Enter = _nextX;
            _nextX += _deltaX;
        }
        else
        {
            Z += _stepZ;
            Enter = _nextZ;
            _nextZ += _deltaZ;
        }
        if (X < _minX || X > _maxX || Z < _minZ || Z > _maxZ) return false;
        Exit = MathF.Min(MathF.Min(_nextX, _nextZ), _end);
        return true;
    }

    /// <summary>Narrows [t0, t1] to where the ray's coordinate <paramref name="o"/> + t <paramref name="d"/> lies in [lo, hi].</summary>
    public static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
