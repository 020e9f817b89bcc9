using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Ground made of a <see cref="HeightField"/> placed at its object's position (the object's rotation and scale
/// are not applied). Rays meet it only from above, so a ray from below passes; moving bodies are stopped by it
/// from either side.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private const int BlockCells = 8;

    private HeightField? _field;
    private int _fieldVersion = -1;
    private Vector3 _corner;
    // Heights relative to the corner: the field's range, and the highest in each block of BlockCells x BlockCells cells.
    private float _lowest, _highest;
    private float[] _blockTop = Array.Empty<float>();
    private int _blocksX, _blocksZ;

    public HeightField? HeightField
    {
        get => _field;
        set
        {
            // Another field is measured afresh even if its version number matches the old one's.
            if (!ReferenceEquals(value, _field)) _fieldVersion = -1;
            SetShape(ref _field, value);
        }
    }

    internal override bool IsConvex => false;

    /// <summary>True when (x, z) lies over the height field.</summary>
    public bool Contains(float x, float z)
    {
        EnsureShape();
        return _field != null && x >= _corner.X && z >= _corner.Z && x <= _corner.X + _field.SizeX && z <= _corner.Z + _field.SizeZ;
    }

    /// <summary>The world height of the surface at (x, z); outside the field, the height at its nearest edge.</summary>
    public float SampleHeight(float x, float z)
    {
        EnsureShape();
        if (_field == null) return Transform.Position.Y;
        Locate(x, z, out int cx, out int cz, out float fx, out float fz);
        CellHeights(cx, cz, out float h00, out float h10, out float h01, out float h11);
        float h = fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fx * (h11 - h01) + fz * (h01 - h00);
        return _corner.Y + h;
    }

    /// <summary>The upward unit normal of the surface at (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        EnsureShape();
        if (_field == null) return Vector3.UnitY;
        Locate(x, z, out int cx, out int cz, out float fx, out float fz);
        CellHeights(cx, cz, out float h00, out float h10, out float h01, out float h11);
        float cs = _field.CellSize;
        Vector3 n = fx >= fz ? new Vector3(-(h10 - h00) / cs, 1f, -(h11 - h10) / cs) : new Vector3(-(h11 - h01) / cs, 1f, -(h01 - h00) / cs);
        return Vector3.Normalize(n);
    }

    private protected override bool InputsChanged() => _field != null && _field.Version != _fieldVersion;

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 position = m.Translation;
        if (_field == null)
        {
            _corner = position;
            WorldBounds = new Bounds(position, Vector3.Zero);
            return;
        }
        _corner = position + _field.Origin;
        if (_fieldVersion != _field.Version) MeasureHeights();
        WorldBounds = Bounds.FromMinMax(_corner + new Vector3(0f, _lowest, 0f), _corner + new Vector3(_field.SizeX, _highest, _field.SizeZ));
    }

    private void MeasureHeights()
    {
        HeightField f = _field!;
        _fieldVersion = f.Version;
        int cellsX = f.SamplesX - 1, cellsZ = f.SamplesZ - 1;
        _blocksX = (cellsX + BlockCells - 1) / BlockCells;
        _blocksZ = (cellsZ + BlockCells - 1) / BlockCells;
        if (_blockTop.Length != _blocksX * _blocksZ) _blockTop = new float[_blocksX * _blocksZ];
        Array.Fill(_blockTop, float.MinValue);
        _lowest = float.MaxValue;
        _highest = float.MinValue;
        for (int z = 0; z < f.SamplesZ; z++)
        {
            for (int x = 0; x < f.SamplesX; x++)
            {
                float h = f.At(x, z);
                _lowest = MathF.Min(_lowest, h);
                _highest = MathF.Max(_highest, h);
                // A sample on a block's edge belongs to the blocks on both sides.
                for (int bz = Math.Max(0, (z - 1) / BlockCells); bz <= Math.Min(_blocksZ - 1, z / BlockCells); bz++)
                {
                    for (int bx = Math.Max(0, (x - 1) / BlockCells); bx <= Math.Min(_blocksX - 1, x / BlockCells); bx++)
                    {
                        ref float top = ref _blockTop[bz * _blocksX + bx];
                        top = MathF.Max(top, h);
                    }
                }
            }
        }
    }

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        if (_field == null) return _corner;
        float x = Math.Clamp(p.X, _corner.X, _corner.X + _field.SizeX);
        float z = Math.Clamp(p.Z, _corner.Z, _corner.Z + _field.SizeZ);
        return new Vector3(x, SampleHeight(x, z), z);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (_field == null || !ClipToBounds(origin, dir, maxDistance, out float t0, out float t1)) return false;

        // Blocks of cells first: a block the ray passes wholly above is skipped without looking at its cells.
        float cs = _field.CellSize;
        int cellsX = _field.SamplesX - 1, cellsZ = _field.SamplesZ - 1;
        var blocks = new GridWalk(origin, dir, cs * BlockCells, _corner.X, _corner.Z, t0, t1, 0, 0, _blocksX - 1, _blocksZ - 1);
        do
        {
            float lowest = origin.Y + dir.Y * (dir.Y < 0f ? blocks.Exit : blocks.Enter);
            if (lowest > _corner.Y + _blockTop[blocks.Z * _blocksX + blocks.X] + 1e-4f) continue;
            int x0 = blocks.X * BlockCells, z0 = blocks.Z * BlockCells;
            var cells = new GridWalk(origin, dir, cs, _corner.X, _corner.Z, blocks.Enter, blocks.Exit,
                x0, z0, Math.Min(x0 + BlockCells, cellsX) - 1, Math.Min(z0 + BlockCells, cellsZ) - 1);
            do
            {
                if (RaycastCell(cells.X, cells.Z, origin, dir, cells.Enter, cells.Exit, maxDistance, out distance, out normal)) return true;
            } while (cells.Advance());
        } while (blocks.Advance());
        return false;
    }

    private bool ClipToBounds(Vector3 origin, Vector3 dir, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        // Widened a little, so that a flat field's zero-height box does not clip the hit itself away.
        Vector3 min = WorldBounds.Min - new Vector3(1e-3f), max = WorldBounds.Max + new Vector3(1e-3f);
        return GridWalk.Clip(origin.X, dir.X, min.X, max.X, ref t0, ref t1)
            && GridWalk.Clip(origin.Y, dir.Y, min.Y, max.Y, ref t0, ref t1)
            && GridWalk.Clip(origin.Z, dir.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private bool RaycastCell(int cx, int cz, Vector3 origin, Vector3 dir, float enter, float exit, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        CellHeights(cx, cz, out float h00, out float h10, out float h01, out float h11);
        float high = _corner.Y + MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        float y0 = origin.Y + dir.Y * enter, y1 = origin.Y + dir.Y * exit;
        if (MathF.Min(y0, y1) > high + 1e-4f) return false;

        CellTriangles(cx, cz, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11);
        distance = maxDistance;
        bool found = Triangle(origin, dir, p00, p10, p11, ref distance, ref normal);
        found |= Triangle(origin, dir, p00, p11, p01, ref distance, ref normal);
        return found;
    }

    private static bool Triangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, ref float best, ref Vector3 normal)
    {
        Vector3 up = UpNormal(a, b, c);
        if (!RayTests.TriangleFromAbove(origin, dir, a, b, c, up, best, out float t) || t >= best) return false;
        best = t;
        normal = up;
        return true;
    }

    private static Vector3 UpNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return n.Y < 0f ? -n : n;
    }

    /// <summary>The earliest contact of a moving convex shape with the triangles under its swept box.</summary>
    internal bool Sweep(in ConvexShape shape, Vector3 motion, float gap, in Bounds swept, ref float bestFraction, ref Vector3 normal, ref Vector3 point)
    {
        if (_field == null || !CellRange(swept, out int x0, out int z0, out int x1, out int z1)) return false;
        bool found = false;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                if (!CellMayTouch(cx, cz, swept)) continue;
                CellTriangles(cx, cz, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11);
                found |= SweepTriangle(shape, motion, gap, ConvexShape.Triangle(p00, p10, p11), ref bestFraction, ref normal, ref point);
                found |= SweepTriangle(shape, motion, gap, ConvexShape.Triangle(p00, p11, p01), ref bestFraction, ref normal, ref point);
            }
        }
        return found;
    }

    private static bool SweepTriangle(in ConvexShape shape, Vector3 motion, float gap, in ConvexShape triangle, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        if (!Gjk.TimeOfImpact(shape, motion, triangle, gap, best, out float f, out Vector3 n, out Vector3 p) || f >= best) return false;
        best = f;
        normal = n;
        point = p;
        return true;
    }

    /// <summary>The smallest gap between a shape and the triangles under it, up to <paramref name="within"/>.</summary>
    internal float Gap(in ConvexShape shape, float within)
    {
        Bounds b = shape.Bounds;
        b = b.Expanded(within);
        float best = float.PositiveInfinity;
        if (_field == null || !CellRange(b, out int x0, out int z0, out int x1, out int z1)) return best;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                if (!CellMayTouch(cx, cz, b)) continue;
                CellTriangles(cx, cz, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11);
                best = MathF.Min(best, Gjk.Gap(shape, ConvexShape.Triangle(p00, p10, p11)));
                best = MathF.Min(best, Gjk.Gap(shape, ConvexShape.Triangle(p00, p11, p01)));
            }
        }
        return best;
    }

    private bool CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1) =>
        GridCells.Range(new Vector2(_corner.X, _corner.Z), _field!.CellSize, _field.SamplesX - 1, _field.SamplesZ - 1,
            new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z), out x0, out z0, out x1, out z1);

    /// <summary>A box entirely above a cell's highest corner, or entirely below its lowest, cannot touch it.</summary>
    private bool CellMayTouch(int cx, int cz, in Bounds b)
    {
        CellHeights(cx, cz, out float h00, out float h10, out float h01, out float h11);
        float low = _corner.Y + MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11));
        float high = _corner.Y + MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        return b.Min.Y <= high && b.Max.Y >= low;
    }

    private void Locate(float x, float z, out int cx, out int cz, out float fx, out float fz)
    {
        HeightField f = _field!;
        float gx = Math.Clamp((x - _corner.X) / f.CellSize, 0f, f.SamplesX - 1);
        float gz = Math.Clamp((z - _corner.Z) / f.CellSize, 0f, f.SamplesZ - 1);
        cx = Math.Min((int)gx, f.SamplesX - 2);
        cz = Math.Min((int)gz, f.SamplesZ - 2);
        fx = gx - cx;
        fz = gz - cz;
    }

    private void CellHeights(int cx, int cz, out float h00, out float h10, out float h01, out float h11)
    {
        HeightField f = _field!;
        h00 = f.At(cx, cz);
        h10 = f.At(cx + 1, cz);
        h01 = f.At(cx, cz + 1);
        h11 = f.At(cx + 1, cz + 1);
    }

    private void CellTriangles(int cx, int cz, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11)
    {
        CellHeights(cx, cz, out float h00, out float h10, out float h01, out float h11);
        float cs = _field!.CellSize;
        float x0 = _corner.X + cx * cs, z0 = _corner.Z + cz * cs;
        p00 = new Vector3(x0, _corner.Y + h00, z0);
        p10 = new Vector3(x0 + cs, _corner.Y + h10, z0);
        p01 = new Vector3(x0, _corner.Y + h01, z0 + cs);
        p11 = new Vector3(x0 + cs, _corner.Y + h11, z0 + cs);
    }
}

/// <summary>Square cells on the ground plane: cell (x, z) spans [corner + (x, z) × size, one cell further).</summary>
internal static class GridCells
{
    /// <summary>
    /// The cells of a width × depth grid that the (x, z) box from <paramref name="min"/> to <paramref name="max"/>
    /// overlaps, cut to the grid; false when none are.
    /// </summary>
    public static bool Range(Vector2 corner, float size, int width, int depth, Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - corner.X) / size));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - corner.Y) / size));
        x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - corner.X) / size));
        z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Y - corner.Y) / size));
        return x0 <= x1 && z0 <= z1;
    }
}
