using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>How a walkable grid is baked.</summary>
public sealed record NavigationSettings
{
    /// <summary>Side of a grid cell, metres.</summary>
    public float CellSize { get; init; } = 0.5f;
    /// <summary>The steepest ground, in degrees, that agents walk on.</summary>
    public float MaxSlope { get; init; } = 40f;
    /// <summary>How far an agent's centre keeps from obstacles.</summary>
    public float AgentRadius { get; init; } = 0.5f;
    /// <summary>Obstacles higher above the ground than this do not block the way.</summary>
    public float AgentHeight { get; init; } = 2f;

    internal void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "the cell size is positive");
        if (!(MaxSlope >= 0f && MaxSlope <= 90f)) throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "the slope is 0 to 90 degrees");
        if (!(AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "the radius is not negative");
        if (!(AgentHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "the height is positive");
    }
}

/// <summary>
/// Which cells of a terrain an agent's centre may stand on: ground no steeper than the settings allow, kept
/// clear of the obstacle colliders by the agent's radius. Cell (x, z) covers
/// [<see cref="Corner"/> + (x, z) × <see cref="CellSize"/>, one cell further).
/// </summary>
public sealed class WalkableGrid
{
    private readonly bool[] _walkable;

    internal WalkableGrid(TerrainCollider terrain, NavigationSettings settings, Vector2 corner, int width, int depth, bool[] walkable)
    {
        Terrain = terrain;
        Settings = settings;
        Corner = corner;
        Width = width;
        Depth = depth;
        _walkable = walkable;
    }

    public TerrainCollider Terrain { get; }
    public NavigationSettings Settings { get; }
    /// <summary>The (x, z) of the grid's lowest corner.</summary>
    public Vector2 Corner { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize => Settings.CellSize;

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    /// <summary>True when the point's cell is walkable.</summary>
    public bool IsWalkable(Vector3 p) => TryCell(p, out int x, out int z) && IsWalkable(x, z);

    /// <summary>The cell under a point; false when it is off the grid.</summary>
    private bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Corner.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Corner.Y) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    /// <summary>The cell under a point, or the nearest edge cell when it is off the grid.</summary>
    internal void ClampCell(Vector3 p, out int x, out int z)
    {
        TryCell(p, out x, out z);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
    }

    /// <summary>The centre of a cell, on the ground.</summary>
    internal Vector3 CellCentre(int x, int z)
    {
        float cx = Corner.X + (x + 0.5f) * CellSize, cz = Corner.Y + (z + 0.5f) * CellSize;
        return new Vector3(cx, Terrain.SampleHeight(cx, cz), cz);
    }

    /// <summary>The walkable cell nearest to (x, z), searched ring by ring; false when none is.</summary>
    internal bool NearestWalkable(int x, int z, out int nx, out int nz)
    {
        nx = x;
        nz = z;
        int best = int.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        // A cell of ring r is at least r away, so once r * r passes the best found nothing nearer is left.
        for (int ring = 0; ring <= maxRing && ring * ring < best; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                int dxStep = Math.Abs(dz) == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(dxStep, 1))
                {
                    int d = dx * dx + dz * dz;
                    if (d >= best || !IsWalkable(x + dx, z + dz)) continue;
                    best = d;
                    nx = x + dx;
                    nz = z + dz;
                }
            }
        }
        return best != int.MaxValue;
    }

    /// <summary>True when every cell the segment from a to b passes over (corners included) is walkable.</summary>
    internal bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Corner.X) / CellSize, az = (a.Z - Corner.Y) / CellSize;
        float bx = (b.X - Corner.X) / CellSize, bz = (b.Z - Corner.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z)) return false;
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
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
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
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
