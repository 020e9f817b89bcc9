using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Ground made of a <see cref="HeightField"/> placed at its object's position (the object's rotation and scale
/// are not applied). It is solid from above: rays and bodies coming from below pass.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;
    private int _fieldVersion = -1;
    private Vector3 _corner;

    public HeightField? HeightField
    {
        get => _field;
        set { _field = value; ShapeChanged(); }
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
        _fieldVersion = _field.Version;
        _corner = position + _field.Origin;
        _field.Range(out float min, out float max);
        WorldBounds = Bounds.FromMinMax(_corner + new Vector3(0f, min, 0f), _corner + new Vector3(_field.SizeX, max, _field.SizeZ));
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

        float cs = _field.CellSize;
        int cellsX = _field.SamplesX - 1, cellsZ = _field.SamplesZ - 1;
        Vector3 start = origin + dir * t0 - _corner;
        int cx = Math.Clamp((int)MathF.Floor(start.X / cs), 0, cellsX - 1);
        int cz = Math.Clamp((int)MathF.Floor(start.Z / cs), 0, cellsZ - 1);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float deltaX = MathF.Abs(dir.X) > 1e-9f ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        float deltaZ = MathF.Abs(dir.Z) > 1e-9f ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float nextX = MathF.Abs(dir.X) > 1e-9f ? t0 + ((cx + (stepX > 0 ? 1 : 0)) * cs - start.X) / dir.X : float.PositiveInfinity;
        float nextZ = MathF.Abs(dir.Z) > 1e-9f ? t0 + ((cz + (stepZ > 0 ? 1 : 0)) * cs - start.Z) / dir.Z : float.PositiveInfinity;
        float enter = t0;
        while (true)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), t1);
            if (RaycastCell(cx, cz, origin, dir, enter, exit, maxDistance, out distance, out normal)) return true;
            if (exit >= t1) return false;
            if (nextX < nextZ)
            {
                cx += stepX;
                enter = nextX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                enter = nextZ;
                nextZ += deltaZ;
            }
            if ((uint)cx >= (uint)cellsX || (uint)cz >= (uint)cellsZ) return false;
        }
    }

    private bool ClipToBounds(Vector3 origin, Vector3 dir, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        // Widened a little, so that a flat field's zero-height box does not clip the hit itself away.
        Vector3 min = WorldBounds.Min - new Vector3(1e-3f), max = WorldBounds.Max + new Vector3(1e-3f);
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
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
        b = new Bounds(b.Center, b.Extents + new Vector3(within));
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

    private bool CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        HeightField f = _field!;
        float cs = f.CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - _corner.X) / cs));
        z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - _corner.Z) / cs));
        x1 = Math.Min(f.SamplesX - 2, (int)MathF.Floor((b.Max.X - _corner.X) / cs));
        z1 = Math.Min(f.SamplesZ - 2, (int)MathF.Floor((b.Max.Z - _corner.Z) / cs));
        return x0 <= x1 && z0 <= z1;
    }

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
