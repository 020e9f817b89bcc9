using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A regular grid of heights: <see cref="SamplesX"/> by <see cref="SamplesZ"/> samples <see cref="CellSize"/>
/// apart, sample (0, 0) at <see cref="Origin"/> in the terrain object's space. Each cell is two triangles split
/// along the diagonal from its (x, z) corner to its (x + 1, z + 1) corner.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(int samplesX, int samplesZ, float cellSize, Vector3 origin = default)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "a height field has at least 2 x 2 samples");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "the cell size is positive");
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Origin = origin;
        _heights = new float[samplesX * samplesZ];
    }

    /// <summary>A field whose heights come from a function of the local (x, z) of each sample.</summary>
    public static HeightField FromFunction(int samplesX, int samplesZ, float cellSize, Vector3 origin, Func<float, float, float> height)
    {
        var field = new HeightField(samplesX, samplesZ, cellSize, origin);
        for (int z = 0; z < samplesZ; z++)
        {
            for (int x = 0; x < samplesX; x++) field._heights[z * samplesX + x] = height(origin.X + x * cellSize, origin.Z + z * cellSize);
        }
        field.Version++;
        return field;
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    public float SizeX => (SamplesX - 1) * CellSize;
    public float SizeZ => (SamplesZ - 1) * CellSize;

    /// <summary>Bumped by every change of a height, so colliders and grids know to recompute.</summary>
    public int Version { get; private set; }

    /// <summary>The height of a sample, relative to <see cref="Origin"/>.</summary>
    public float this[int x, int z]
    {
        get => _heights[Index(x, z)];
        set
        {
            _heights[Index(x, z)] = value;
            Version++;
        }
    }

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)SamplesX || (uint)z >= (uint)SamplesZ) throw new ArgumentOutOfRangeException(nameof(x), $"sample ({x}, {z}) is outside {SamplesX} x {SamplesZ}");
        return z * SamplesX + x;
    }

    internal float At(int x, int z) => _heights[z * SamplesX + x];
}
