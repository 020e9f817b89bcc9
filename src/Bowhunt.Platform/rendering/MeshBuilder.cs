using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from primitives. Primitives are placed through a matrix
/// stack (<see cref="Translate"/>, <see cref="Rotate"/>, <see cref="Scale"/> apply to what is added next,
/// the last call nearest the vertices), take the current <see cref="Color"/> and <see cref="Bone"/>, and
/// always face outward: each face has the normal of its plane (flat shading).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();
    private readonly List<byte> _bones = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;

    public Color Color { get; set; } = Color.White;
    /// <summary>The bone that vertices added now follow, for skinned meshes.</summary>
    public byte Bone { get; set; }
    public int VertexCount => _vertices.Count;
    public Matrix4x4 Matrix => _matrix;

    public void PushMatrix() => _stack.Push(_matrix);

    public void PopMatrix() => _matrix = _stack.Count > 0 ? _stack.Pop() : throw new InvalidOperationException("PopMatrix without PushMatrix");

    public void SetMatrix(Matrix4x4 m) => _matrix = m;
    public void Translate(Vector3 t) => _matrix = Matrix4x4.CreateTranslation(t) * _matrix;
    public void Rotate(Quaternion q) => _matrix = Matrix4x4.CreateFromQuaternion(q) * _matrix;
    public void Rotate(float x, float y, float z) => Rotate(Rotations.Euler(x, y, z));
    public void Scale(Vector3 s) => _matrix = Matrix4x4.CreateScale(s) * _matrix;

    /// <summary>A triangle as given (front face clockwise seen from the front), in the current space.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Vector3.Transform(a, _matrix);
        b = Vector3.Transform(b, _matrix);
        c = Vector3.Transform(c, _matrix);
        // A mirroring matrix turns the winding over; put it back.
        if (_matrix.GetDeterminant() < 0f) (b, c) = (c, b);
        AddWorldTriangle(a, b, c);
    }

    /// <summary>
    /// A smooth-shaded triangle (front face clockwise seen from the front, no matrix applied) with its own normal and
    /// colour at each corner: corners that neighbours give the same place, normal and colour become one vertex, so the
    /// light and colour run on across them without a seam.
    /// </summary>
    public void AddSmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Color ca, Color cb, Color cc)
    {
        if (_vertices.Count + 3 > Mesh.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices; split it");
        ushort i = (ushort)_vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(na); _normals.Add(nb); _normals.Add(nc);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc);
        _bones.Add(Bone); _bones.Add(Bone); _bones.Add(Bone);
        _indices.Add(i); _indices.Add((ushort)(i + 1)); _indices.Add((ushort)(i + 2));
    }

    /// <summary>A triangle turned so its front faces <paramref name="outward"/> (a direction in the current space).</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A quad a-b-c-d (clockwise seen from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    private void AddWorldTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return; // degenerate: nothing to see
        n /= len;
        AddSmoothTriangle(a, b, c, n, n, n, Color, Color, Color);
    }

    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            Vector3 n = axes[a], u = axes[(a + 1) % 3], v = axes[(a + 2) % 3];
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 c = center + n * (hn * s);
                AddQuadFacing(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, n * s);
            }
        }
    }

    /// <summary>An ellipsoid of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments = 8, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = Sphere(t0, p0), b = Sphere(t0, p1), c = Sphere(t1, p1), d = Sphere(t1, p0);
                Vector3 mid = Sphere((t0 + t1) * 0.5f, (p0 + p1) * 0.5f);
                Vector3 A = center + a * radii, B = center + b * radii, C = center + c * radii, D = center + d * radii;
                Vector3 outward = mid / (radii * radii);
                if (r == 0) AddTriangleFacing(A, C, D, outward);
                else if (r == rings - 1) AddTriangleFacing(A, B, C, outward);
                else AddQuadFacing(A, B, C, D, outward);
            }
        }
    }

    public void AddSphere(Vector3 center, float radius, int segments = 8, int rings = 6) =>
        AddEllipsoid(center, new Vector3(radius), segments, rings);

    private static Vector3 Sphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>The unit direction at angle <paramref name="phi"/> (radians) round the Y axis, from +X toward +Z.</summary>
    private static Vector3 Circle(float phi) => new(MathF.Cos(phi), 0, MathF.Sin(phi));

    /// <summary>A cylinder or truncated cone standing on <paramref name="baseCenter"/>, along +Y.</summary>
    public void AddCylinder(Vector3 baseCenter, float height, float bottomRadius, float topRadius, int segments = 8, bool capped = true)
    {
        segments = Math.Max(3, segments);
        Vector3 top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
            Vector3 d0 = Circle(p0), d1 = Circle(p1);
            Vector3 outward = Vector3.Normalize(d0 + d1);
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            if (topRadius <= 1e-6f) AddTriangleFacing(b0, b1, top, outward);
            else if (bottomRadius <= 1e-6f) AddTriangleFacing(baseCenter, t1, t0, outward);
            else AddQuadFacing(b0, b1, t1, t0, outward);
            if (capped && bottomRadius > 1e-6f) AddTriangleFacing(baseCenter, b0, b1, -Vector3.UnitY);
            if (capped && topRadius > 1e-6f) AddTriangleFacing(top, t0, t1, Vector3.UnitY);
        }
    }

    public void AddCone(Vector3 baseCenter, float height, float radius, int segments = 8) =>
        AddCylinder(baseCenter, height, radius, 0f, segments);

    /// <summary>A capsule centred on <paramref name="center"/>, along +Y, <paramref name="height"/> long from tip to tip.</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int segments = 8)
    {
        float body = MathF.Max(0f, height - 2f * radius);
        Vector3 bottom = center - new Vector3(0, body * 0.5f, 0);
        if (body > 0f) AddCylinder(bottom, body, radius, radius, segments, capped: false);
        int half = Math.Max(2, segments / 2);
        AddDome(bottom + new Vector3(0, body, 0), radius, segments, half, up: true);
        AddDome(bottom, radius, segments, half, up: false);
    }

    private void AddDome(Vector3 center, float radius, int segments, int rings, bool up)
    {
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * 0.5f * r / rings, t1 = MathF.PI * 0.5f * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = Sphere(t0, p0), b = Sphere(t0, p1), c = Sphere(t1, p1), d = Sphere(t1, p0);
                Vector3 m = Sphere((t0 + t1) * 0.5f, (p0 + p1) * 0.5f);
                if (!up) { a.Y = -a.Y; b.Y = -b.Y; c.Y = -c.Y; d.Y = -d.Y; m.Y = -m.Y; }
                Vector3 A = center + a * radius, B = center + b * radius, C = center + c * radius, D = center + d * radius;
                if (r == 0) AddTriangleFacing(A, C, D, m);
                else AddQuadFacing(A, B, C, D, m);
            }
        }
    }

    /// <summary>A surface of revolution about +Y from a profile of (radius, height) points, bottom to top.</summary>
    public void AddLathe(IReadOnlyList<Vector2> profile, int segments = 8, bool capped = true)
    {
        if (profile.Count < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        segments = Math.Max(3, segments);
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            Vector2 lo = profile[k], hi = profile[k + 1];
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 d0 = Circle(p0), d1 = Circle(p1);
                Vector3 a = d0 * lo.X + new Vector3(0, lo.Y, 0), b = d1 * lo.X + new Vector3(0, lo.Y, 0);
                Vector3 c = d1 * hi.X + new Vector3(0, hi.Y, 0), d = d0 * hi.X + new Vector3(0, hi.Y, 0);
                // Outward is away from the axis, tilted by the profile's slope.
                Vector3 radial = Vector3.Normalize(d0 + d1);
                Vector2 along = hi - lo;
                Vector3 outward = radial * along.Y - Vector3.UnitY * along.X;
                if (outward.LengthSquared() < 1e-12f) outward = radial;
                if (lo.X <= 1e-6f) AddTriangleFacing(a, c, d, outward);
                else if (hi.X <= 1e-6f) AddTriangleFacing(a, b, c, outward);
                else AddQuadFacing(a, b, c, d, outward);
            }
        }
        if (!capped) return;
        Vector2 first = profile[0], last = profile[^1];
        if (first.X > 1e-6f) AddDisc(new Vector3(0, first.Y, 0), first.X, segments, -Vector3.UnitY);
        if (last.X > 1e-6f) AddDisc(new Vector3(0, last.Y, 0), last.X, segments, Vector3.UnitY);
    }

    private void AddDisc(Vector3 center, float radius, int segments, Vector3 facing)
    {
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
            AddTriangleFacing(center, center + Circle(p0) * radius, center + Circle(p1) * radius, facing);
        }
    }

    /// <summary>A convex polygon in the XY plane pushed along +Z by <paramref name="depth"/> (centred on z = 0).</summary>
    public void AddExtrusion(IReadOnlyList<Vector2> convexPolygon, float depth, bool capped = true)
    {
        int n = convexPolygon.Count;
        if (n < 3) throw new ArgumentException("an extrusion needs at least three points", nameof(convexPolygon));
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in convexPolygon) centroid += p;
        centroid /= n;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = convexPolygon[i], q = convexPolygon[(i + 1) % n];
            Vector2 mid = (p + q) * 0.5f - centroid;
            AddQuadFacing(new Vector3(p, z0), new Vector3(q, z0), new Vector3(q, z1), new Vector3(p, z1), new Vector3(mid, 0));
            if (!capped) continue;
            AddTriangleFacing(new Vector3(centroid, z0), new Vector3(p, z0), new Vector3(q, z0), -Vector3.UnitZ);
            AddTriangleFacing(new Vector3(centroid, z1), new Vector3(p, z1), new Vector3(q, z1), Vector3.UnitZ);
        }
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public void AddPlane(Vector3 center, float sizeX, float sizeZ)
    {
        Vector3 hx = new(sizeX * 0.5f, 0, 0), hz = new(0, 0, sizeZ * 0.5f);
        AddQuadFacing(center - hx - hz, center + hx - hz, center + hx + hz, center - hx + hz, Vector3.UnitY);
    }

    /// <summary>
    /// Terrain cells [x0, x1) x [z0, z1) of a height grid (heights[x, z] at origin + (x, 0, z) * cell), two
    /// triangles a cell, each coloured by <paramref name="colour"/> from its centre and its normal.
    /// </summary>
    public void AddHeightField(float[,] heights, float cellSize, Vector3 origin, int x0, int z0, int x1, int z1, Func<Vector3, Vector3, Color>? colour = null)
    {
        Color keep = Color;
        for (int x = x0; x < x1; x++)
        {
            for (int z = z0; z < z1; z++)
            {
                Vector3 a = P(x, z), b = P(x + 1, z), c = P(x + 1, z + 1), d = P(x, z + 1);
                // Alternate the diagonal so slopes do not all crease the same way.
                bool flip = ((x + z) & 1) == 0;
                if (flip) { Tri(a, d, c); Tri(a, c, b); }
                else { Tri(a, d, b); Tri(b, d, c); }
            }
        }
        Color = keep;

        Vector3 P(int x, int z) => origin + new Vector3(x * cellSize, heights[x, z], z * cellSize);

        void Tri(Vector3 p, Vector3 q, Vector3 r)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            if (n.Y < 0) { (q, r) = (r, q); n = -n; }
            if (colour != null) Color = colour((p + q + r) / 3f, n);
            AddTriangle(p, q, r);
        }
    }

    /// <summary>Adds a built mesh (its vertices placed by <paramref name="placement"/> and the current matrix), keeping its colours.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement)
    {
        Matrix4x4 keep = _matrix;
        Color keepColour = Color;
        _matrix = placement * _matrix;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Color = mesh.Colors[i0];
            AddTriangle(mesh.Vertices[i0], mesh.Vertices[i1], mesh.Vertices[i2]);
        }
        _matrix = keep;
        Color = keepColour;
    }

    /// <summary>
    /// The mesh built so far. Faces still each have the normal of their own plane, but neighbours in one plane
    /// with one colour (the two halves of a quad, flat ground) share their corners: fewer vertices to shade.
    /// </summary>
    public Mesh ToMesh(string name, bool skinned = false)
    {
        var index = new Dictionary<(Vector3 Position, Vector3 Normal, Color Color, byte Bone), ushort>(_vertices.Count);
        var vertices = new List<Vector3>(_vertices.Count);
        var normals = new List<Vector3>(_vertices.Count);
        var colors = new List<Color>(_vertices.Count);
        var bones = new List<byte>(_vertices.Count);
        var indices = new ushort[_indices.Count];
        for (int i = 0; i < _indices.Count; i++)
        {
            int v = _indices[i];
            // Normals of one plane worked out from different edges differ in their last bits.
            Vector3 n = _normals[v];
            var key = (_vertices[v], new Vector3(MathF.Round(n.X, 4), MathF.Round(n.Y, 4), MathF.Round(n.Z, 4)), _colors[v], skinned ? _bones[v] : (byte)0);
            if (!index.TryGetValue(key, out ushort shared))
            {
                shared = (ushort)vertices.Count;
                index.Add(key, shared);
                vertices.Add(_vertices[v]);
                normals.Add(n);
                colors.Add(_colors[v]);
                bones.Add(_bones[v]);
            }
            indices[i] = shared;
        }
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), indices, skinned ? bones.ToArray() : null);
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _bones.Clear();
        _matrix = Matrix4x4.Identity;
        _stack.Clear();
    }
}
