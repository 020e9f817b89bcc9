using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A square height grid centred on the world origin: heights[x, z] at origin + (x, 0, z) * cell. Sampling
/// follows the same two triangles per cell as the drawn mesh and the terrain collider, so props and animals
/// stand on what is seen.
/// </summary>
public sealed class TerrainShape
{
    public TerrainShape(float[,] heights, float cellSize)
    {
        int n = heights.GetLength(0) - 1;
        if (n < 1 || heights.GetLength(1) != n + 1) throw new ArgumentException("a terrain grid is square, with at least one cell", nameof(heights));
        Heights = heights;
        Cells = n;
        CellSize = cellSize;
        Origin = new Vector3(-n * cellSize * 0.5f, 0f, -n * cellSize * 0.5f);
    }

    public float[,] Heights { get; }
    public int Cells { get; }
    public float CellSize { get; }
    /// <summary>The corner of cell (0, 0), on y = 0.</summary>
    public Vector3 Origin { get; }
    public float Size => Cells * CellSize;
    /// <summary>Half the side: the terrain spans -HalfSize to +HalfSize on x and z.</summary>
    public float HalfSize => Size * 0.5f;

    /// <summary>The ground height under a world point (clamped to the terrain's edge).</summary>
    public float HeightAt(float x, float z)
    {
        (int cx, int cz, float fx, float fz) = Cell(x, z);
        float a = Heights[cx, cz], b = Heights[cx + 1, cz], c = Heights[cx + 1, cz + 1], d = Heights[cx, cz + 1];
        // Each cell is two triangles either side of its diagonal from (x, z) to (x + 1, z + 1).
        return fx >= fz ? a + (b - a) * fx + (c - b) * fz : a + (d - a) * fz + (c - d) * fx;
    }

    /// <summary>The upward normal of the ground under a world point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize * 0.5f;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    public Vector3 PointAt(float x, float z) => new(x, HeightAt(x, z), z);

    public bool Contains(float x, float z, float margin = 0f) =>
        MathF.Abs(x) <= HalfSize - margin && MathF.Abs(z) <= HalfSize - margin;

    private (int, int, float, float) Cell(float x, float z)
    {
        float gx = Math.Clamp((x - Origin.X) / CellSize, 0f, Cells - 1e-4f);
        float gz = Math.Clamp((z - Origin.Z) / CellSize, 0f, Cells - 1e-4f);
        int cx = (int)gx, cz = (int)gz;
        return (cx, cz, gx - cx, gz - cz);
    }
}
