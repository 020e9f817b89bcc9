using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A uniform grid over the ground plane (x, z): each collider is listed in the cells its box covers, so queries
/// look only at colliders near them. The grid is a dense block of cells that grows (with a margin) to cover what
/// is put in it; terrain is covered in advance, so colliders walking over it never grow the grid. Cell lists
/// are chains of pooled entries, so moving colliders cost no allocation once the pool has grown.
/// Colliders wider than <see cref="MaxCellsPerSide"/> cells, terrain among them, sit in one list that every
/// query checks, as do colliders so far out that covering them would take too many cells.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 4f;
    private const int MaxCellsPerSide = 16;
    private const int GrowthMargin = 8;
    private const int MaxCells = 1 << 20;

    private int[] _heads = Array.Empty<int>();
    private int _originX, _originZ, _width, _depth;
    private Collider?[] _entryCollider = new Collider?[256];
    private int[] _entryNext = new int[256];
    private int _entriesUsed;
    private int _freeEntry = -1;
    private readonly List<Collider> _large = new();
    private int _stamp;
    // The cells that have held colliders: queries and ray walks keep within them.
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public IReadOnlyList<Collider> Large => _large;

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e9f, 1e9f));

    private int CellIndex(int x, int z) => (z - _originZ) * _width + (x - _originX);

    /// <summary>The first entry of a cell's chain, or -1.</summary>
    public int First(int x, int z) => _heads[CellIndex(x, z)];

    public int NextEntry(int entry) => _entryNext[entry];

    public Collider ColliderOf(int entry) => _entryCollider[entry]!;

    /// <summary>Makes the grid cover the cells of a box (terrain, so that what walks on it never grows the grid).</summary>
    public void Cover(in Bounds b) => Cover(Cell(b.Min.X), Cell(b.Min.Z), Cell(b.Max.X), Cell(b.Max.Z));

    private bool Cover(int x0, int z0, int x1, int z1)
    {
        if (x0 >= _originX && z0 >= _originZ && x1 < _originX + _width && z1 < _originZ + _depth) return true;
        bool empty = _width == 0;
        int nx0 = Math.Min(x0, empty ? x0 : _originX) - GrowthMargin;
        int nz0 = Math.Min(z0, empty ? z0 : _originZ) - GrowthMargin;
        int nx1 = Math.Max(x1, empty ? x1 : _originX + _width - 1) + GrowthMargin;
        int nz1 = Math.Max(z1, empty ? z1 : _originZ + _depth - 1) + GrowthMargin;
        if ((long)(nx1 - nx0 + 1) * (nz1 - nz0 + 1) > MaxCells) return false;
        int width = nx1 - nx0 + 1, depth = nz1 - nz0 + 1;
        var heads = new int[width * depth];
        Array.Fill(heads, -1);
        for (int z = 0; z < _depth; z++)
        {
            Array.Copy(_heads, z * _width, heads, (z + _originZ - nz0) * width + (_originX - nx0), _width);
        }
        _heads = heads;
        _originX = nx0;
        _originZ = nz0;
        _width = width;
        _depth = depth;
        return true;
    }

    public void Insert(Collider c)
    {
        Bounds b = c.WorldBounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        if (c is TerrainCollider || x1 - x0 >= MaxCellsPerSide || z1 - z0 >= MaxCellsPerSide || !Cover(x0, z0, x1, z1))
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
            for (int x = x0; x <= x1; x++) Link(CellIndex(x, z), c);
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
            for (int x = c.CellMinX; x <= c.CellMaxX; x++) Unlink(CellIndex(x, z), c);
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

    private void Link(int cell, Collider c)
    {
        int e = _freeEntry;
        if (e >= 0)
        {
            _freeEntry = _entryNext[e];
        }
        else
        {
            if (_entriesUsed == _entryNext.Length)
            {
                Array.Resize(ref _entryNext, _entryNext.Length * 2);
                Array.Resize(ref _entryCollider, _entryCollider.Length * 2);
            }
            e = _entriesUsed++;
        }
        _entryCollider[e] = c;
        _entryNext[e] = _heads[cell];
        _heads[cell] = e;
    }

    private void Unlink(int cell, Collider c)
    {
        int prev = -1;
        for (int e = _heads[cell]; e >= 0; prev = e, e = _entryNext[e])
        {
            if (_entryCollider[e] != c) continue;
            if (prev < 0) _heads[cell] = _entryNext[e];
            else _entryNext[prev] = _entryNext[e];
            _entryCollider[e] = null;
            _entryNext[e] = _freeEntry;
            _freeEntry = e;
            return;
        }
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
                for (int e = First(x, z); e >= 0; e = _entryNext[e])
                {
                    Collider c = _entryCollider[e]!;
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
        }
    }

    /// <summary>The walk over the cells a ray crosses, clipped to the cells that have held colliders; false when it crosses none.</summary>
    public bool BeginRay(Vector3 origin, Vector3 dir, float maxDistance, out GridWalk walk)
    {
        walk = default;
        if (_minX > _maxX) return false;
        float t0 = 0f, t1 = maxDistance;
        if (!GridWalk.Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1)) return false;
        if (!GridWalk.Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return false;
        walk = new GridWalk(origin, dir, CellSize, 0f, 0f, t0, t1, _minX, _minZ, _maxX, _maxZ);
        return true;
    }
}
