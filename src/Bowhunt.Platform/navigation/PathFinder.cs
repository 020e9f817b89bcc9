using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A round place a path keeps out of for one search (an animal standing in the way), centre on the ground plane.</summary>
internal readonly record struct Keepout(Vector2 Centre, float Radius);

/// <summary>
/// A* over a walkable grid (eight neighbours, no cutting past a blocked corner) for an agent of a given radius,
/// optionally keeping out of some round places, then string pulling: the cell path is cut down to the corners
/// where the straight way is blocked, so agents walk straight lines. The search buffers are kept between
/// searches, so a path costs no allocation once they have grown.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    /// <summary>
    /// Open ground has many equally short ways; weighting the estimate a hair above 1 picks the one nearest the
    /// goal first, so the search runs straight at it (paths stay within 0.1% of the shortest).
    /// </summary>
    private const float TieBreak = 1.001f;

    /// <summary>The grid the buffers are sized for, and so the one searched.</summary>
    private WalkableGrid _grid = null!;
    private float[] _cost = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    /// <summary>Cells kept out of: those marked with the current search's number.</summary>
    private int[] _keptOut = Array.Empty<int>();
    private int _search;
    private float _radius;
    private int[] _heap = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new(256);

    // Arrays, not spans made from a literal: unoptimised code makes those anew on every use.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to <paramref name="to"/> for an
    /// agent of <paramref name="radius"/>, ending at <paramref name="to"/> or, when it is off the walkable cells or
    /// cut off, at the nearest place reached, and keeping out of <paramref name="keepouts"/>. False when the goal
    /// cannot be reached (the corners then lead as near as the agent can get).
    /// </summary>
    public bool FindPath(WalkableGrid grid, Vector3 from, Vector3 to, float radius, ReadOnlySpan<Keepout> keepouts, List<Vector3> corners)
    {
        corners.Clear();
        Prepare(grid);
        _search++;
        _radius = radius;
        grid.ClampCell(from, out int sx, out int sz);
        grid.ClampCell(to, out int gx, out int gz);
        if (!grid.NearestWalkable(sx, sz, radius, out sx, out sz) || !grid.NearestWalkable(gx, gz, radius, out int ngx, out int ngz)) return false;
        bool goalOnGrid = grid.IsWalkable(to, radius) && ngx == gx && ngz == gz;
        int start = sz * grid.Width + sx, goal = ngz * grid.Width + ngx;
        foreach (Keepout k in keepouts) KeepOut(grid, k, start, goal);

        int end = Search(grid, start, goal);
        bool reached = end == goal;
        _cells.Clear();
        for (int c = end; c != start; c = _from[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();

        Vector3 last = reached && goalOnGrid ? new Vector3(to.X, grid.Terrain.SampleHeight(to.X, to.Z), to.Z) : Centre(grid, end);
        Pull(grid, from, last, corners);
        return reached && goalOnGrid;
    }

    /// <summary>Sizes the search buffers for <paramref name="grid"/>; done once per grid.</summary>
    public void Prepare(WalkableGrid grid)
    {
        int n = grid.Width * grid.Depth;
        if (_grid == grid && _cost.Length == n) return;
        _grid = grid;
        _cost = new float[n];
        _from = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _keptOut = new int[n];
        _search = 0;
        // Room for every cell at once, so that searches do not grow the heap in play.
        if (_heap.Length < n)
        {
            _heap = new int[n];
            _heapKey = new float[n];
        }
        _cells.Capacity = Math.Max(_cells.Capacity, 2 * (grid.Width + grid.Depth));
    }

    /// <summary>
    /// Marks the cells of a keep-out for this search. The goal's cell stays open, and so do the start's cell and
    /// those round it: an agent pressed against the edge of one would otherwise have no first step to take.
    /// </summary>
    private void KeepOut(WalkableGrid grid, Keepout k, int start, int goal)
    {
        int sx = start % grid.Width, sz = start / grid.Width;
        float cs = grid.CellSize;
        var reach = new Vector2(k.Radius);
        GridCells.Range(grid.Corner, cs, grid.Width, grid.Depth, k.Centre - reach, k.Centre + reach, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cx = grid.Corner.X + (x + 0.5f) * cs - k.Centre.X, cz = grid.Corner.Y + (z + 0.5f) * cs - k.Centre.Y;
                int cell = z * grid.Width + x;
                bool besideStart = Math.Abs(x - sx) <= 1 && Math.Abs(z - sz) <= 1;
                if (cx * cx + cz * cz < k.Radius * k.Radius && !besideStart && cell != goal) _keptOut[cell] = _search;
            }
        }
    }

    /// <summary>Whether the search may pass the cell: walkable for the agent's radius and not kept out of.</summary>
    private bool Open(int x, int z) => _grid.IsWalkable(x, z, _radius) && _keptOut[z * _grid.Width + x] != _search;

    private bool Open(Vector3 p) => _grid.TryCell(p, out int x, out int z) && Open(x, z);

    /// <summary>Returns the goal, or the closed cell nearest to it when the goal cannot be reached.</summary>
    private int Search(WalkableGrid grid, int start, int goal)
    {
        _heapCount = 0;
        int w = grid.Width;
        int goalX = goal % w, goalZ = goal / w;
        _cost[start] = 0f;
        _from[start] = start;
        _seen[start] = _search;
        Push(start, TieBreak * Heuristic(start % w, start / w, goalX, goalZ));
        int nearest = start;
        float nearestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            int x = node % w, z = node / w;
            float h = Heuristic(x, z, goalX, goalZ);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = node;
            }
            if (node == goal) return goal;
            for (int i = 0; i < 8; i++)
            {
                int nx = x + StepX[i], nz = z + StepZ[i];
                if (!Open(nx, nz)) continue;
                if (i >= 4 && (!Open(nx, z) || !Open(x, nz))) continue;
                int next = nz * w + nx;
                if (_closed[next] == _search) continue;
                float cost = _cost[node] + (i >= 4 ? Diagonal : 1f);
                if (_seen[next] == _search && cost >= _cost[next]) continue;
                _seen[next] = _search;
                _cost[next] = cost;
                _from[next] = node;
                Push(next, cost + TieBreak * Heuristic(nx, nz, goalX, goalZ));
            }
        }
        return nearest;
    }

    /// <summary>Octile distance: exact on an open grid, so the search goes straight at the goal.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx;
    }

    /// <summary>
    /// Keeps, from the cell path, only the points where the straight line from the last kept one is blocked.
    /// Only cells where the path turns are tried: along a straight run the line of sight changes nothing new.
    /// </summary>
    private void Pull(WalkableGrid grid, Vector3 from, Vector3 last, List<Vector3> corners)
    {
        int n = _cells.Count;
        Vector3 anchor = from;
        int i = 0;
        if (!Open(from) && n > 1)
        {
            // Off the walkable cells (pushed there, or placed there): first back onto the start cell.
            anchor = Centre(grid, _cells[0]);
            corners.Add(anchor);
        }
        while (true)
        {
            int seen = -1;
            for (int k = NextTurn(grid, i); k < n && LineOfSight(anchor, Point(grid, k, n, last)); k = NextTurn(grid, k)) seen = k;
            int keep = seen >= 0 ? seen : i + 1;
            if (keep >= n - 1)
            {
                corners.Add(last);
                return;
            }
            anchor = Point(grid, keep, n, last);
            corners.Add(anchor);
            i = keep;
        }
    }

    /// <summary>True when every cell the segment from a to b passes over (corners included) is open.</summary>
    private bool LineOfSight(Vector3 a, Vector3 b)
    {
        WalkableGrid grid = _grid;
        float ax = (a.X - grid.Corner.X) / grid.CellSize, az = (a.Z - grid.Corner.Y) / grid.CellSize;
        float bx = (b.X - grid.Corner.X) / grid.CellSize, bz = (b.Z - grid.Corner.Y) / grid.CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!Open(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = dx != 0f ? ((stepX > 0 ? x + 1 - ax : ax - x) * deltaX) : float.PositiveInfinity;
        float nextZ = dz != 0f ? ((stepZ > 0 ? z + 1 - az : az - z) * deltaZ) : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must be clear too.
                if (!Open(x + stepX, z) || !Open(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }

    /// <summary>The first cell after <paramref name="k"/> where the path changes direction, or the last cell.</summary>
    private int NextTurn(WalkableGrid grid, int k)
    {
        int n = _cells.Count, w = grid.Width;
        for (k++; k < n - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            if (b % w - a % w != c % w - b % w || b / w - a / w != c / w - b / w) return k;
        }
        return Math.Min(k, n);
    }

    private Vector3 Point(WalkableGrid grid, int index, int count, Vector3 last) =>
        index >= count - 1 ? last : Centre(grid, _cells[index]);

    private static Vector3 Centre(WalkableGrid grid, int cell) => grid.CellCentre(cell % grid.Width, cell / grid.Width);

    private void Push(int node, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int node = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        return top;
    }
}
