using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A built environment: its objects, its plan, and the light it set.</summary>
public sealed class BuiltEnvironment
{
    internal BuiltEnvironment(GameObject root, EnvironmentLayout layout, Lighting lighting, IReadOnlyList<MeshRenderer> chunks)
    {
        Root = root;
        Layout = layout;
        Lighting = lighting;
        Chunks = chunks;
    }

    public GameObject Root { get; }
    public EnvironmentLayout Layout { get; }
    public TerrainShape Terrain => Layout.Terrain;
    public Lighting Lighting { get; }
    /// <summary>The drawn pieces: ground and scenery merged per chunk, one draw call each.</summary>
    public IReadOnlyList<MeshRenderer> Chunks { get; }

    /// <summary>A world point on the ground.</summary>
    public Vector3 Ground(float x, float z) => Layout.Terrain.PointAt(x, z);
}

/// <summary>
/// Builds an environment into the scene being made: the terrain in chunks with the scenery merged into
/// them, the obstacles' colliders, and the scene's light.
/// </summary>
public static class EnvironmentBuilder
{
    public static BuiltEnvironment Build(EnvironmentKind kind, EnvironmentOptions options)
    {
        EnvironmentLayout layout = EnvironmentLayout.Plan(kind, options);
        var root = new GameObject(kind.ToString());
        var ground = new GameObject("Terrain", root.Transform) { Layer = ArtLayers.Terrain };
        Material material = ArtMaterials.Plain($"{kind} ground");
        var chunks = new List<MeshRenderer>();
        foreach (Mesh mesh in ChunkMeshes(layout))
        {
            var chunk = new GameObject(mesh.Name, ground.Transform);
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            chunks.Add(r);
        }

        Lighting lighting = layout.Style.Lighting();
        Engine.Current.Rendering.Lighting = lighting;
        return new BuiltEnvironment(root, layout, lighting, chunks);
    }

    /// <summary>
    /// The ground and the scenery, merged per chunk. A chunk too full for one mesh's vertex limit goes on in
    /// a second mesh.
    /// </summary>
    public static List<Mesh> ChunkMeshes(EnvironmentLayout layout)
    {
        TerrainShape t = layout.Terrain;
        int per = layout.Options.ChunkCells, count = t.Cells / per;
        float chunkSize = per * t.CellSize;
        var byChunk = new List<PlacedProp>[count, count];
        foreach (PlacedProp p in layout.Props)
        {
            int cx = Math.Clamp((int)((p.Position.X - t.Origin.X) / chunkSize), 0, count - 1);
            int cz = Math.Clamp((int)((p.Position.Z - t.Origin.Z) / chunkSize), 0, count - 1);
            (byChunk[cx, cz] ??= new List<PlacedProp>()).Add(p);
        }

        var meshes = new List<Mesh>();
        var b = new MeshBuilder();
        for (int cx = 0; cx < count; cx++)
        {
            for (int cz = 0; cz < count; cz++)
            {
                string name = $"Chunk {cx},{cz}";
                int part = 0;
                b.Clear();
                b.AddHeightField(t.Heights, t.CellSize, t.Origin, cx * per, cz * per, (cx + 1) * per, (cz + 1) * per, layout.Style.Ground.Invoke);
                foreach (PlacedProp p in byChunk[cx, cz] ?? new List<PlacedProp>())
                {
                    if (b.VertexCount + p.Model.Mesh.Indices.Length > Mesh.MaxVertices)
                    {
                        meshes.Add(b.ToMesh($"{name} part {part++}"));
                        b.Clear();
                    }
                    b.Append(p.Model.Mesh, p.Placement);
                }
                meshes.Add(b.ToMesh(part == 0 ? name : $"{name} part {part}"));
            }
        }
        return meshes;
    }
}
