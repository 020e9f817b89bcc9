using System.Numerics;
using Raylib_cs;
using PlatformMesh = Bowhunt.Platform.Mesh;

namespace Bowhunt.Desktop;

/// <summary>Vertex and index buffers on the GPU (positions, normals, colours; 16-bit indices), drawn as triangles.</summary>
internal readonly struct GpuMesh
{
    private readonly Raylib_cs.Mesh _mesh;

    private GpuMesh(Raylib_cs.Mesh mesh, int indexCount)
    {
        _mesh = mesh;
        IndexCount = indexCount;
    }

    public int IndexCount { get; }
    public int VertexCount => _mesh.VertexCount;
    public bool IsEmpty => IndexCount == 0;

    public static GpuMesh Upload(PlatformMesh mesh, bool dynamic)
    {
        var colours = new byte[mesh.VertexCount * 4];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Platform.Color c = mesh.Colors[i];
            colours[i * 4] = ToByte(c.R);
            colours[i * 4 + 1] = ToByte(c.G);
            colours[i * 4 + 2] = ToByte(c.B);
            colours[i * 4 + 3] = ToByte(c.A);
        }
        return Upload(mesh.Vertices, mesh.Normals, colours, mesh.Indices, dynamic);
    }

    /// <summary>Raylib's buffer slots a mesh can hold, rounded up; it frees every one it finds.</summary>
    private const int BufferSlots = 16;
    // Where Raylib binds its shaders' attributes.
    private const uint PositionAttribute = 0, NormalAttribute = 2, ColourAttribute = 3;

    /// <summary>
    /// Only the buffers the shaders read: Raylib's own upload adds a texture-coordinate buffer to every mesh,
    /// which nothing here samples.
    /// </summary>
    public static unsafe GpuMesh Upload(Vector3[] positions, Vector3[] normals, byte[] colours, ushort[] indices, bool dynamic)
    {
        if (positions.Length == 0 || indices.Length == 0) return default;
        var m = new Raylib_cs.Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        // Raylib frees the slots and every buffer in them when the mesh is unloaded.
        m.VboId = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint));
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (byte* c = colours)
        fixed (ushort* i = indices)
        {
            m.VboId[Raylib_cs.Mesh.VboIdIndexVertices] = Attribute(PositionAttribute, p, positions.Length * sizeof(Vector3), 3, Rlgl.FLOAT, dynamic);
            m.VboId[Raylib_cs.Mesh.VboIdIndexNormals] = Attribute(NormalAttribute, n, normals.Length * sizeof(Vector3), 3, Rlgl.FLOAT, dynamic);
            m.VboId[Raylib_cs.Mesh.VboIdIndexColors] = Attribute(ColourAttribute, c, colours.Length, 4, Rlgl.UNSIGNED_BYTE, dynamic);
            m.VboId[Raylib_cs.Mesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), dynamic);
        }
        Rlgl.DisableVertexArray();
        return new GpuMesh(m, indices.Length);
    }

    private static unsafe uint Attribute(uint location, void* data, int bytes, int components, int type, bool dynamic)
    {
        uint buffer = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
        Rlgl.SetVertexAttribute(location, components, type, type == Rlgl.UNSIGNED_BYTE, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Replaces the first <paramref name="count"/> positions and normals (for meshes uploaded as dynamic).</summary>
    public unsafe void UpdatePositions(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int count)
    {
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        {
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, p, count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, n, count * sizeof(Vector3), 0);
        }
    }

    public unsafe void UpdateColours(ReadOnlySpan<byte> colours, int count)
    {
        fixed (byte* c = colours) Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, c, count * 4, 0);
    }

    /// <summary>Draws the first <paramref name="indexCount"/> indices with whatever shader and uniforms are set.</summary>
    public unsafe void Draw(int indexCount)
    {
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    public void Draw() => Draw(IndexCount);

    public void Free()
    {
        if (IndexCount > 0) Raylib.UnloadMesh(_mesh);
    }
}
