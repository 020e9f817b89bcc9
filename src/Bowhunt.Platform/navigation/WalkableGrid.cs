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
    /// <summary>
    /// How far past <see cref="AgentRadius"/> the room beside obstacles is measured, so that agents wider than it
    /// keep clear of them too; wider agents than this are taken to be this wide.
    /// </summary>
    public float ClearanceRange { get; init; } = 1f;

    internal void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "the cell size is positive");
        if (!(MaxSlope >= 0f && MaxSlope <= 90f)) throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "the slope is 0 to 90 degrees");
        if (!(AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "the radius is not negative");
        if (!(AgentHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "the height is positive");
        if (!(ClearanceRange >= 0f)) throw new ArgumentOutOfRangeException(nameof(ClearanceRange), ClearanceRange, "the range is not negative");
    }
}

/// <summary>
/// Which cells of a terrain an agent's centre may stand on: ground no steeper than the settings allow, kept
/// clear of the obstacle colliders by the agent's radius. For each cell near an obstacle it also knows how
/// much room there is, so a wider agent keeps clear by its own radius. Cell (x, z) covers
/// [<see cref="Corner"/> + (x, z) × <see cref="CellSize"/>, one cell further).
/// </summary>
public sealed class WalkableGrid
{
    /// <summary>
    /// Distance from the cell's centre line to the nearest obstacle, up to the agent radius plus the clearance
    /// range; negative infinity on ground too steep. A cell is walkable where it is at least the agent radius.
    /// </summary>
    private readonly float[] _room;

    internal WalkableGrid(TerrainCollider terrain, NavigationSettings settings, Vector2 corner, int width, int depth, float[] room)
    {
        Terrain = terrain;
        Settings = settings;
        Corner = corner;
        Width = width;
        Depth = depth;
        _room = room;
    }

    public TerrainCollider Terrain { get; }
    public NavigationSettings Settings { get; }
    /// <summary>The (x, z) of the grid's lowest corner.</summary>
    public Vector2 Corner { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize => Settings.CellSize;

    public bool IsWalkable(int x, int z) => IsWalkable(x, z, Settings.AgentRadius);

    /// <summary>True when an agent of <paramref name="radius"/> may stand in the cell (one narrower than the baked radius counts as that wide).</summary>
    public bool IsWalkable(int x, int z, float radius) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && _room[z * Width + x] >= MathF.Max(radius, Settings.AgentRadius);

    /// <summary>True when the point's cell is walkable.</summary>
    public bool IsWalkable(Vector3 p) => TryCell(p, out int x, out int z) && IsWalkable(x, z);

    /// <summary>True when an agent of <paramref name="radius"/> may stand at the point.</summary>
    public bool IsWalkable(Vector3 p, float radius) => TryCell(p, out int x, out int z) && IsWalkable(x, z, radius);

    /// <summary>The cell under a point; false when it is off the grid.</summary>
    internal bool TryCell(Vector3 p, out int x, out int z)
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

    /// <summary>The cell nearest to (x, z) where an agent of <paramref name="radius"/> may stand, searched ring by ring; false when there is none.</summary>
    internal bool NearestWalkable(int x, int z, float radius, out int nx, out int nz)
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
                    if (d >= best || !IsWalkable(x + dx, z + dz, radius)) continue;
                    best = d;
                    nx = x + dx;
                    nz = z + dz;
                }
            }
        }
        return best != int.MaxValue;
    }
}
