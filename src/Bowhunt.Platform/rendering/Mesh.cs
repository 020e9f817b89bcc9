using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Triangles with per-vertex normals and colours. Front faces wind clockwise seen from the front, in the
/// world's left-handed frame (so they appear clockwise on screen, and the desktop renderer culls accordingly).
/// At most 65,535 vertices, so indices fit 16 bits.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, ushort[] indices, byte[]? boneIndices = null)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"mesh '{name}' has {vertices.Length} vertices; the most is {MaxVertices}");
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' needs one normal and one colour per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}' has {indices.Length} indices, not whole triangles");
        if (boneIndices != null && boneIndices.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' needs one bone index per vertex");
        foreach (ushort i in indices)
        {
            if (i >= vertices.Length) throw new ArgumentException($"mesh '{name}' refers to vertex {i} of {vertices.Length}");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        BoneIndices = boneIndices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    /// <summary>For skinned meshes: the bone each vertex follows (rigid skinning).</summary>
    public byte[]? BoneIndices { get; }
    public Bounds Bounds { get; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    private static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = v[0], max = v[0];
        foreach (Vector3 p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
