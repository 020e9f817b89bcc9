using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A built environment: its objects, its plan, and the light it set.</summary>
public sealed class BuiltEnvironment
{
    internal BuiltEnvironment(GameObject root, EnvironmentLayout layout, Lighting lighting, TerrainCollider ground, IReadOnlyList<MeshRenderer> chunks)
    {
        Root = root;
        Layout = layout;
        Lighting = lighting;
        Ground = ground;
        Chunks = chunks;
    }

    public GameObject Root { get; }
    public EnvironmentLayout Layout { get; }
    public TerrainShape Terrain => Layout.Terrain;
    public Lighting Lighting { get; }
    /// <summary>The ground's collider, on <see cref="ArtLayers.Terrain"/>.</summary>
    public TerrainCollider Ground { get; }
    /// <summary>The drawn pieces: ground and scenery merged per chunk, one draw call each.</summary>
    public IReadOnlyList<MeshRenderer> Chunks { get; }

    /// <summary>The layers whose colliders block the way: trunks and rocks.</summary>
    public static LayerMask Obstacles => LayerMask.FromLayers(ArtLayers.Obstacle);

    /// <summary>A world point on the ground.</summary>
    public Vector3 PointOnGround(float x, float z) => Layout.Terrain.PointAt(x, z);

    /// <summary>
    /// Bakes the navigation grid for agents of up to <paramref name="agentRadius"/>, once the scene is live
    /// (colliders take part only then).
    /// </summary>
    public WalkableGrid BakeNavigation(float agentRadius) =>
        Engine.Current.Navigation.Bake(Ground, Obstacles, new NavigationSettings { CellSize = 1f, AgentRadius = agentRadius, MaxSlope = 35f });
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
        var collider = ground.AddComponent<TerrainCollider>();
        collider.HeightField = HeightFieldOf(layout.Terrain);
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
        // Before the shadows: they fall away from the sun the weather leaves.
        Weathers.Apply(options.Weather, lighting);
        Material shade = GroundShadows.NewMaterial();
        foreach (Mesh mesh in ShadowMeshes(layout, lighting.SunDirection))
        {
            var shadows = new GameObject(mesh.Name, ground.Transform);
            var r = shadows.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = shade;
        }

        var obstacles = new GameObject("Obstacles", root.Transform);
        foreach (Obstacle o in layout.Obstacles) AddObstacle(obstacles.Transform, o);

        Engine.Current.Rendering.Lighting = lighting;
        return new BuiltEnvironment(root, layout, lighting, collider, chunks);
    }

    private static HeightField HeightFieldOf(TerrainShape t)
    {
        var field = new HeightField(t.Cells + 1, t.Cells + 1, t.CellSize, t.Origin);
        for (int x = 0; x <= t.Cells; x++)
        {
            for (int z = 0; z <= t.Cells; z++) field[x, z] = t.Heights[x, z];
        }
        return field;
    }

    private static void AddObstacle(Transform parent, Obstacle o)
    {
        var go = new GameObject(o.Form.ToString(), parent) { Layer = ArtLayers.Obstacle };
        go.Transform.Position = o.Position;
        if (o.Form == ObstacleForm.Trunk)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Direction = 1;
            c.Radius = o.Radius;
            c.Height = MathF.Max(o.Height, 2f * o.Radius);
            c.Center = new Vector3(0, c.Height * 0.5f, 0);
        }
        else
        {
            go.AddComponent<SphereCollider>().Radius = o.Radius;
        }
    }

    /// <summary>The scenery's shadows, one mesh per chunk that has any.</summary>
    private static IEnumerable<Mesh> ShadowMeshes(EnvironmentLayout layout, Vector3 sun)
    {
        List<PlacedProp>?[,] byChunk = PropsByChunk(layout);
        for (int cx = 0; cx < byChunk.GetLength(0); cx++)
        {
            for (int cz = 0; cz < byChunk.GetLength(1); cz++)
            {
                if (byChunk[cx, cz] is { } props && GroundShadows.ForProps(props, layout.Terrain, sun, $"Chunk {cx},{cz} shadows") is Mesh mesh) yield return mesh;
            }
        }
    }

    /// <summary>The scenery sorted into the chunks it stands on, [x, z]; null where a chunk has none.</summary>
    private static List<PlacedProp>?[,] PropsByChunk(EnvironmentLayout layout)
    {
        TerrainShape t = layout.Terrain;
        int per = layout.Options.ChunkCells, count = t.Cells / per;
        float chunkSize = per * t.CellSize;
        var byChunk = new List<PlacedProp>?[count, count];
        foreach (PlacedProp p in layout.Props)
        {
            int cx = Math.Clamp((int)((p.Position.X - t.Origin.X) / chunkSize), 0, count - 1);
            int cz = Math.Clamp((int)((p.Position.Z - t.Origin.Z) / chunkSize), 0, count - 1);
            (byChunk[cx, cz] ??= new List<PlacedProp>()).Add(p);
        }
        return byChunk;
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
        List<PlacedProp>?[,] byChunk = PropsByChunk(layout);

        var meshes = new List<Mesh>();
        var b = new MeshBuilder();
        for (int cx = 0; cx < count; cx++)
        {
            for (int cz = 0; cz < count; cz++)
            {
                string name = $"Chunk {cx},{cz}";
                int part = 0;
                // Chunks away from the hunting ground are only ever seen from afar: their props in fewer triangles.
                var centre = new Vector2(t.Origin.X + (cx + 0.5f) * chunkSize, t.Origin.Z + (cz + 0.5f) * chunkSize);
                bool far = centre.Length() > EnvironmentLayout.DetailRadius;
                b.Clear();
                AddGround(b, t, cx * per, cz * per, (cx + 1) * per, (cz + 1) * per, layout.Style.Ground);
                foreach (PlacedProp p in byChunk[cx, cz] ?? new List<PlacedProp>())
                {
                    Mesh model = far ? p.Model.Far : p.Model.Mesh;
                    if (b.VertexCount + model.Indices.Length > Mesh.MaxVertices)
                    {
                        meshes.Add(b.ToMesh($"{name} part {part++}"));
                        b.Clear();
                    }
                    b.Append(model, p.Placement);
                }
                meshes.Add(b.ToMesh(part == 0 ? name : $"{name} part {part}"));
            }
        }
        return meshes;
    }

    /// <summary>
    /// Cells [x0, x1) x [z0, z1) of the ground, each split along the same diagonal as the terrain collider's
    /// cells (corner to corner through +x+z), so what is seen is what arrows hit and animals walk on. The ground
    /// is shaded smoothly, each grid point with the normal and colour of the ground there, so neither the cells
    /// nor the chunks show a seam.
    /// </summary>
    private static void AddGround(MeshBuilder b, TerrainShape t, int x0, int z0, int x1, int z1, FacetPaint paint)
    {
        for (int x = x0; x < x1; x++)
        {
            for (int z = z0; z < z1; z++)
            {
                Tri(x, z, x + 1, z + 1, x + 1, z);
                Tri(x, z, x, z + 1, x + 1, z + 1);
            }
        }

        void Tri(int xa, int za, int xb, int zb, int xc, int zc)
        {
            Vector3 a = P(xa, za), bb = P(xb, zb), c = P(xc, zc);
            Vector3 na = N(xa, za), nb = N(xb, zb), nc = N(xc, zc);
            b.AddSmoothTriangle(a, bb, c, na, nb, nc, paint(a, na), paint(bb, nb), paint(c, nc));
        }

        Vector3 P(int x, int z) => t.Origin + new Vector3(x * t.CellSize, t.Heights[x, z], z * t.CellSize);

        // From the neighbouring heights, so both chunks at a seam work out the same normal.
        Vector3 N(int x, int z)
        {
            int l = Math.Max(0, x - 1), r = Math.Min(t.Cells, x + 1), d = Math.Max(0, z - 1), u = Math.Min(t.Cells, z + 1);
            float dx = (t.Heights[r, z] - t.Heights[l, z]) / ((r - l) * t.CellSize), dz = (t.Heights[x, u] - t.Heights[x, d]) / ((u - d) * t.CellSize);
            return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }
    }
}
