using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>What to build: the seed of the layout, the ground to keep clear, the size of the terrain, the weather it is lit for.</summary>
public sealed record EnvironmentOptions
{
    public int Seed { get; init; } = 1;
    public IReadOnlyList<ClearArea> Clear { get; init; } = Array.Empty<ClearArea>();
    /// <summary>Cells along each side of the terrain.</summary>
    public int Cells { get; init; } = 128;
    public float CellSize { get; init; } = 2f;
    /// <summary>How far the terrain reaches from the centre, along x and along z.</summary>
    public float HalfSize => Cells * CellSize * 0.5f;
    /// <summary>Cells along each side of one drawn chunk (a chunk is culled as a whole).</summary>
    public int ChunkCells { get; init; } = 32;
    /// <summary>Scales every scenery chance: 1 as designed, 0 for bare ground.</summary>
    public float Density { get; init; } = 1f;
    /// <summary>Where hunters stand, and which way they face: ground detail is strewn in front of each.</summary>
    public IReadOnlyList<(Vector2 At, float Heading)> Stands { get; init; } = Array.Empty<(Vector2, float)>();
    /// <summary>The sky the light, and so the scenery's shadows, are made for.</summary>
    public LevelWeather Weather { get; init; } = LevelWeather.Clear;
}

/// <summary>A prop standing in the world: its model, where its base is, its turn about +Y (degrees) and its size.</summary>
public readonly record struct PlacedProp(SceneryModel Model, Vector3 Position, float Yaw, float Scale)
{
    public Matrix4x4 Placement =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, Yaw, 0f)) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>
/// Something that blocks arrows and walking, in world space: a trunk standing on <see cref="Position"/>, or
/// a boulder centred there.
/// </summary>
public readonly record struct Obstacle(ObstacleForm Form, Vector3 Position, float Radius, float Height);

/// <summary>
/// The plan of an environment, before any object exists: the terrain's heights and every prop and obstacle.
/// The same options give the same plan.
/// </summary>
public sealed class EnvironmentLayout
{
    /// <summary>Scenery keeps this far from the terrain's edge.</summary>
    internal const float EdgeMargin = 4f;
    /// <summary>Small props stand only this close to the middle, where the hunt is; beyond, they would be specks.</summary>
    public const float DetailRadius = 75f;
    /// <summary>Clear areas are smoothed toward the ground's average over this many cells each way.</summary>
    private const int SmoothCells = 5;
    /// <summary>Ground this far outside a clear area is left as it was; the smoothing fades in over it.</summary>
    private const float SmoothFade = 10f;

    private EnvironmentLayout(EnvironmentStyle style, EnvironmentOptions options, TerrainShape terrain, List<PlacedProp> props, List<Obstacle> obstacles)
    {
        Style = style;
        Options = options;
        Terrain = terrain;
        Props = props;
        Obstacles = obstacles;
    }

    public EnvironmentStyle Style { get; }
    public EnvironmentOptions Options { get; }
    public TerrainShape Terrain { get; }
    public IReadOnlyList<PlacedProp> Props { get; }
    public IReadOnlyList<Obstacle> Obstacles { get; }

    public static EnvironmentLayout Plan(EnvironmentKind kind, EnvironmentOptions options)
    {
        if (options.Cells < 1 || options.CellSize <= 0f) throw new ArgumentException("the terrain needs at least one cell of positive size", nameof(options));
        if (options.ChunkCells < 1 || options.Cells % options.ChunkCells != 0)
            throw new ArgumentException($"the terrain's {options.Cells} cells must split into whole chunks of {options.ChunkCells}", nameof(options));
        EnvironmentStyle style = EnvironmentStyles.For(kind);
        TerrainShape terrain = MakeTerrain(style, options);
        var props = new List<PlacedProp>();
        var obstacles = new List<Obstacle>();
        Scatter(style, options, terrain, props, obstacles);
        StrewForeground(style, options, terrain, props);
        return new EnvironmentLayout(style, options, terrain, props, obstacles);
    }

    private static TerrainShape MakeTerrain(EnvironmentStyle style, EnvironmentOptions options)
    {
        int n = options.Cells;
        float cell = options.CellSize, half = n * cell * 0.5f;
        var h = new float[n + 1, n + 1];
        for (int x = 0; x <= n; x++)
        {
            for (int z = 0; z <= n; z++) h[x, z] = style.Height(x * cell - half, z * cell - half, half, options.Seed);
        }
        if (options.Clear.Count == 0) return new TerrainShape(h, cell);

        // Walkable play areas: blend the ground toward its local average there.
        float[,] smooth = BoxBlur(h, SmoothCells);
        for (int x = 0; x <= n; x++)
        {
            for (int z = 0; z <= n; z++)
            {
                float outside = DistanceOutsideClear(options.Clear, new Vector2(x * cell - half, z * cell - half));
                h[x, z] = Mathf.LerpUnclamped(smooth[x, z], h[x, z], Mathf.Smoothstep(0f, SmoothFade, outside));
            }
        }
        return new TerrainShape(h, cell);
    }

    private static float DistanceOutsideClear(IReadOnlyList<ClearArea> clear, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (ClearArea a in clear) best = MathF.Min(best, a.DistanceOutside(p));
        return best;
    }

    private static float[,] BoxBlur(float[,] h, int radius)
    {
        int n = h.GetLength(0);
        var tmp = new float[n, n];
        var result = new float[n, n];
        for (int pass = 0; pass < 2; pass++)
        {
            float[,] src = pass == 0 ? h : tmp, dst = pass == 0 ? tmp : result;
            for (int a = 0; a < n; a++)
            {
                for (int b = 0; b < n; b++)
                {
                    float sum = 0f;
                    int count = 0;
                    for (int k = Math.Max(0, b - radius); k <= Math.Min(n - 1, b + radius); k++, count++)
                    {
                        sum += pass == 0 ? src[a, k] : src[k, a];
                    }
                    if (pass == 0) dst[a, b] = sum / count;
                    else dst[b, a] = sum / count;
                }
            }
        }
        return result;
    }

    private static void Scatter(EnvironmentStyle style, EnvironmentOptions options, TerrainShape terrain, List<PlacedProp> props, List<Obstacle> obstacles)
    {
        // Footprints of what is already placed, so trees do not grow out of rocks.
        var taken = new List<(Vector2 At, float Radius)>();
        for (int s = 0; s < style.Scenery.Count; s++)
        {
            ScenerySpec spec = style.Scenery[s];
            int seed = options.Seed * 7919 + s * 104729 + (int)style.Kind * 15485863;
            int cells = (int)MathF.Ceiling(terrain.Size / spec.Spacing);
            for (int i = 0; i < cells; i++)
            {
                for (int j = 0; j < cells; j++)
                {
                    if (Noise.Value(i, j, seed) >= spec.Chance * options.Density) continue;
                    float x = -terrain.HalfSize + (i + Noise.Value(i, j, seed + 1)) * spec.Spacing;
                    float z = -terrain.HalfSize + (j + Noise.Value(i, j, seed + 2)) * spec.Spacing;
                    float scale = Mathf.Lerp(spec.MinScale, spec.MaxScale, Noise.Value(i, j, seed + 3));
                    SceneryModel model = SceneryProps.Get(spec.Kind, (int)(Noise.Value(i, j, seed + 4) * SceneryProps.Variants));
                    float footprint = model.Radius * scale;
                    if (!terrain.Contains(x, z, EdgeMargin)) continue;
                    if (spec.Detail && x * x + z * z > DetailRadius * DetailRadius) continue;
                    var at2 = new Vector2(x, z);
                    // Crowns and branches must not hang into a shooting line either.
                    if (Touches(options.Clear, at2, model.Spread * scale + 0.5f)) continue;
                    Vector3 normal = terrain.NormalAt(x, z);
                    if (1f - normal.Y > spec.MaxSlope) continue;
                    Vector3 at = terrain.PointAt(x, z);
                    if (spec.Where != null && !spec.Where(at, normal)) continue;
                    if (Crowded(taken, at2, footprint)) continue;
                    if (spec.Solid) taken.Add((at2, footprint));

                    float yaw = Noise.Value(i, j, seed + 5) * 360f;
                    // Sink the base a little so nothing floats on a slope.
                    var placed = new PlacedProp(model, at - new Vector3(0, 0.15f * scale, 0), yaw, scale);
                    props.Add(placed);
                    if (model.Obstacle is ObstacleForm form)
                    {
                        Vector3 pos = form == ObstacleForm.Boulder ? placed.Position + new Vector3(0, model.Height * scale, 0) : placed.Position;
                        obstacles.Add(new Obstacle(form, pos, model.Radius * scale, model.Height * scale));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Grass, stones and fallen wood in the ground a hunter looks over, from a step ahead out to a dozen metres, so
    /// the view is not half bare ground. They are low and block nothing; the spot where the hunter stands is left free.
    /// </summary>
    private static void StrewForeground(EnvironmentStyle style, EnvironmentOptions options, TerrainShape terrain, List<PlacedProp> props)
    {
        const int Count = 18;
        const float Near = 2f, Far = 13f, HalfArc = 75f;
        if (style.Foreground.Count == 0) return;
        for (int s = 0; s < options.Stands.Count; s++)
        {
            (Vector2 at, float heading) = options.Stands[s];
            int seed = options.Seed * 613 + s * 7919 + 17;
            for (int i = 0; i < Count; i++)
            {
                GroundDetail detail = style.Foreground[(int)(Noise.Value(i, s, seed) * style.Foreground.Count) % style.Foreground.Count];
                // Denser near the hunter, where each tuft and stone is seen largest.
                float reach = Near + (Far - Near) * MathF.Pow(Noise.Value(i, s, seed + 1), 1.4f);
                float bearing = (heading + (Noise.Value(i, s, seed + 2) * 2f - 1f) * HalfArc) * Mathf.Deg2Rad;
                float x = at.X + MathF.Sin(bearing) * reach, z = at.Y + MathF.Cos(bearing) * reach;
                if (!terrain.Contains(x, z, EdgeMargin)) continue;
                float scale = Mathf.Lerp(detail.MinScale, detail.MaxScale, Noise.Value(i, s, seed + 3));
                SceneryModel model = SceneryProps.Get(detail.Kind, (int)(Noise.Value(i, s, seed + 4) * SceneryProps.Variants));
                props.Add(new PlacedProp(model, terrain.PointAt(x, z) - new Vector3(0, 0.05f * scale, 0), Noise.Value(i, s, seed + 5) * 360f, scale));
            }
        }
    }

    private static bool Touches(IReadOnlyList<ClearArea> clear, Vector2 p, float radius)
    {
        foreach (ClearArea a in clear)
        {
            if (a.Touches(p, radius)) return true;
        }
        return false;
    }

    private static bool Crowded(List<(Vector2 At, float Radius)> taken, Vector2 p, float radius)
    {
        foreach ((Vector2 at, float r) in taken)
        {
            if (Vector2.DistanceSquared(at, p) < (r + radius) * (r + radius)) return true;
        }
        return false;
    }
}
