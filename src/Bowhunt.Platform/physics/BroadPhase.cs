using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A uniform grid over the ground plane (x, z): each collider is listed in the cells its box covers, so queries
/// look only at colliders near them. Colliders wider than <see cref="MaxCellsPerSide"/> cells (terrain, big
/// walls) sit in one list that every query checks. A collider that moves is relisted only when its cells change.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 4f;
    private const int MaxCellsPerSide = 16;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private int _stamp;
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public IReadOnlyList<Collider> Large => _large;

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public void Insert(Collider c)
    {
        Bounds b = c.WorldBounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        if (x1 - x0 >= MaxCellsPerSide || z1 - z0 >= MaxCellsPerSide || !float.IsFinite(b.Min.X + b.Max.X + b.Min.Z + b.Max.Z))
        {
            c.InLargeList = true;
            _large.Add(c);
            return;
        }
        c.InLargeList = false;
        c.CellMinX = x0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxZ = z1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out List<Collider>? list))
                {
                    list = new List<Collider>(4);
                    _cells[key] = list;
                }
                list.Add(c);
            }
        }
        _minX = Math.Min(_minX, x0);
        _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1);
        _maxZ = Math.Max(_maxZ, z1);
    }

    public void Remove(Collider c)
    {
        if (c.InLargeList)
        {
            _large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
        {
            for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                if (_cells.TryGetValue(Key(x, z), out List<Collider>? list)) list.Remove(c);
            }
        }
    }

    /// <summary>Relists a collider whose world box changed, if it now covers other cells.</summary>
    public void Update(Collider c)
    {
        Bounds b = c.WorldBounds;
        if (!c.InLargeList && Cell(b.Min.X) == c.CellMinX && Cell(b.Min.Z) == c.CellMinZ && Cell(b.Max.X) == c.CellMaxX && Cell(b.Max.Z) == c.CellMaxZ) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Starts a query: colliders marked with the returned stamp have been seen by it.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Adds every collider whose cells meet the box (each once) to <paramref name="results"/>, large ones included.</summary>
    public void Query(in Bounds box, List<Collider> results)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++)
        {
            Collider c = _large[i];
            c.QueryStamp = stamp;
            results.Add(c);
        }
        int x0 = Math.Max(Cell(box.Min.X), _minX), z0 = Math.Max(Cell(box.Min.Z), _minZ);
        int x1 = Math.Min(Cell(box.Max.X), _maxX), z1 = Math.Min(Cell(box.Max.Z), _maxZ);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, z), out List<Collider>? list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    Collider c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
        }
    }

    /// <summary>Walks the cells a ray crosses, nearest first, within the part of the grid that holds colliders.</summary>
    public struct RayWalk
    {
        private int _x, _z, _stepX, _stepZ;
        private float _nextX, _nextZ, _deltaX, _deltaZ, _end;
        private bool _done;

        /// <summary>Where along the ray the current cell begins.</summary>
        public float Enter;

        public RayWalk(BroadPhase grid, Vector3 origin, Vector3 dir, float maxDistance)
        {
            this = default;
            _done = true;
            if (grid._minX > grid._maxX) return;
            // Clip to the occupied cells' rectangle.
            float t0 = 0f, t1 = maxDistance;
            if (!Clip(origin.X, dir.X, grid._minX * CellSize, (grid._maxX + 1) * CellSize, ref t0, ref t1)) return;
            if (!Clip(origin.Z, dir.Z, grid._minZ * CellSize, (grid._maxZ + 1) * CellSize, ref t0, ref t1)) return;
            Vector3 start = origin + dir * t0;
            _x = Math.Clamp(Cell(start.X), grid._minX, grid._maxX);
            _z = Math.Clamp(Cell(start.Z), grid._minZ, grid._maxZ);
            _stepX = dir.X > 0f ? 1 : -1;
            _stepZ = dir.Z > 0f ? 1 : -1;
            bool movesX = MathF.Abs(dir.X) > 1e-9f, movesZ = MathF.Abs(dir.Z) > 1e-9f;
            _deltaX = movesX ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
            _deltaZ = movesZ ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
            _nextX = movesX ? t0 + ((_x + (_stepX > 0 ? 1 : 0)) * CellSize - start.X) / dir.X : float.PositiveInfinity;
            _nextZ = movesZ ? t0 + ((_z + (_stepZ > 0 ? 1 : 0)) * CellSize - start.Z) / dir.Z : float.PositiveInfinity;
            Enter = t0;
            _end = t1;
            _done = false;
        }

        private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
        {
            if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            return t0 <= t1;
        }

        /// <summary>The colliders of the next cell crossed (null for an empty cell); false when the walk is over.</summary>
        public bool Next(BroadPhase grid, out List<Collider>? cell)
        {
            cell = null;
            if (_done) return false;
            grid._cells.TryGetValue(Key(_x, _z), out cell);
            float exit = MathF.Min(_nextX, _nextZ);
            if (exit >= _end)
            {
                _done = true;
                return true;
            }
            if (_nextX < _nextZ)
            {
                _x += _stepX;
                Enter = _nextX;
                _nextX += _deltaX;
            }
            else
            {
                _z += _stepZ;
                Enter = _nextZ;
                _nextZ += _deltaZ;
            }
            if (_x < grid._minX || _x > grid._maxX || _z < grid._minZ || _z > grid._maxZ) _done = true;
            return true;
        }
    }
}
