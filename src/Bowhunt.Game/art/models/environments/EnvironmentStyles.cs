using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// One kind of scenery in an environment: tried once per <paramref name="Spacing"/>-metre cell with the given
/// chance, on ground no steeper than <paramref name="MaxSlope"/> (1 minus the normal's height), scaled at random
/// between the two scales.
/// </summary>
public sealed record ScenerySpec(SceneryKind Kind, float Spacing, float Chance, float MaxSlope, float MinScale, float MaxScale)
{
    /// <summary>Kinds that crowd out others: nothing large is placed within their footprint.</summary>
    public bool Solid { get; init; } = true;
    /// <summary>Small things that are not worth their triangles far away: placed only near the middle.</summary>
    public bool Detail { get; init; }
    /// <summary>A further test of the spot (world point, ground normal), e.g. not on the ice.</summary>
    public Func<Vector3, Vector3, bool>? Where { get; init; }
}

/// <summary>Small things strewn at a hunter's feet (grass, stones, fallen wood), scaled at random between the two scales.</summary>
public sealed record GroundDetail(SceneryKind Kind, float MinScale, float MaxScale);

/// <summary>
/// How an environment looks: its ground's shape and colours, its light, its scenery, and the ground detail in
/// front of each shooting position.
/// </summary>
public sealed record EnvironmentStyle(
    EnvironmentKind Kind,
    Func<float, float, float, int, float> Height,
    FacetPaint Ground,
    Func<Lighting> Lighting,
    IReadOnlyList<ScenerySpec> Scenery,
    IReadOnlyList<GroundDetail> Foreground);

public static class EnvironmentStyles
{
    /// <summary>The snow environment's lake lies this far below the lowest ground, flat, as ice.</summary>
    private const float IceLevel = -0.8f;

    public static EnvironmentStyle For(EnvironmentKind kind) => kind switch
    {
        EnvironmentKind.Forest => Forest,
        EnvironmentKind.Desert => Desert,
        EnvironmentKind.Snow => Snow,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>Distance from the centre as a share of the half side (0 at the centre, 1 at the middle of an edge).</summary>
    private static float Reach(float x, float z, float half) => MathF.Sqrt(x * x + z * z) / half;

    private static readonly EnvironmentStyle Forest = new(
        EnvironmentKind.Forest,
        (x, z, half, seed) =>
        {
            float hills = 7f * Noise.Fractal(x / 70f, z / 70f, seed, 4);
            float detail = 1.2f * Noise.Fractal(x / 14f, z / 14f, seed + 5, 2);
            // Wooded ridges close the view all round.
            float rim = Mathf.Smoothstep(0.55f, 1.0f, Reach(x, z, half)) * (16f + 14f * Noise.Fractal(x / 40f, z / 40f, seed + 9, 3));
            return hills + detail + rim;
        },
        (c, n) =>
        {
            float slope = 1f - n.Y, patch = Noise.Fractal(c.X / 9f, c.Z / 9f, 41, 2);
            Color grass = Color.Lerp(Hex(0x4C7A2E), Hex(0x6F9A3A), patch);
            if (patch < 0.28f) grass = Color.Lerp(Hex(0x6E5A3A), grass, patch / 0.28f * 0.6f + 0.4f);
            Color ground = slope > 0.45f ? Hex(0x7A7870) : slope > 0.25f ? Color.Lerp(grass, Hex(0x735638), (slope - 0.25f) * 5f) : grass;
            return ShapeKit.Jitter(ground, c, 0.05f);
        },
        () => new Lighting
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)),
            SunColor = new Color(1f, 0.95f, 0.84f),
            AmbientColor = new Color(0.40f, 0.45f, 0.42f),
            SkyTop = new Color(0.33f, 0.54f, 0.85f),
            SkyHorizon = new Color(0.76f, 0.86f, 0.90f),
            FogColor = new Color(0.70f, 0.80f, 0.82f),
            FogStart = 45f,
            FogEnd = 210f,
        },
        new ScenerySpec[]
        {
            new(SceneryKind.Conifer, 11f, 0.55f, 0.35f, 0.8f, 1.3f),
            new(SceneryKind.Broadleaf, 18f, 0.45f, 0.25f, 0.8f, 1.2f),
            new(SceneryKind.Rock, 16f, 0.5f, 0.6f, 0.6f, 1.5f),
            new(SceneryKind.Log, 30f, 0.4f, 0.15f, 0.9f, 1.1f),
            new(SceneryKind.Bush, 10f, 0.4f, 0.35f, 0.7f, 1.3f) { Solid = false, Detail = true },
            new(SceneryKind.Flowers, 9f, 0.3f, 0.2f, 0.8f, 1.3f) { Solid = false, Detail = true },
            new(SceneryKind.GrassTuft, 4.5f, 0.5f, 0.3f, 0.8f, 1.6f) { Solid = false, Detail = true },
        },
        new GroundDetail[]
        {
            new(SceneryKind.GrassTuft, 0.9f, 1.6f), new(SceneryKind.GrassTuft, 0.8f, 1.4f), new(SceneryKind.Flowers, 0.8f, 1.2f),
            new(SceneryKind.Rock, 0.12f, 0.25f), new(SceneryKind.Log, 0.35f, 0.5f),
        });

    private static readonly EnvironmentStyle Desert = new(
        EnvironmentKind.Desert,
        (x, z, half, seed) =>
        {
            float r = Reach(x, z, half);
            float u = x * 0.82f + z * 0.57f, warp = Noise.Fractal(x / 50f, z / 50f, seed, 3);
            // Dunes: long ridges across the wind, low in the basin where the hunt happens.
            float dune = MathF.Pow(1f - MathF.Abs(MathF.Sin(u / 13f + warp * 5f)), 1.6f) * 5f * (0.4f + 0.6f * Noise.Fractal(x / 80f, z / 80f, seed + 2, 2));
            dune *= 0.3f + 0.7f * Mathf.Smoothstep(0.2f, 0.6f, r);
            // Flat-topped mesas with steep sides, more of them toward the edge.
            float m = Noise.Fractal(x / 45f, z / 45f, seed + 7, 3) + 0.45f * (r - 0.65f);
            // Mesas rise only beyond the basin, so the hunt is never fought from a cliff top.
            float mesa = Mathf.Smoothstep(0.52f, 0.57f, m) * (10f + 6f * Noise.Smooth(x / 30f, z / 30f, seed + 8)) * Mathf.Smoothstep(0.5f, 0.7f, r);
            float rim = Mathf.Smoothstep(0.8f, 1.1f, r) * 12f;
            return dune + mesa + rim + 0.6f * Noise.Fractal(x / 9f, z / 9f, seed + 4, 2);
        },
        (c, n) =>
        {
            float slope = 1f - n.Y, tone = Noise.Fractal(c.X / 11f, c.Z / 11f, 43, 2);
            Color sand = Color.Lerp(Hex(0xD9B77C), Hex(0xE6C990), tone);
            if (slope > 0.4f)
            {
                // Cliffs show the rock's layers.
                return ShapeKit.Jitter(MathF.Sin(c.Y * 2.2f) > 0f ? Hex(0xB0643A) : Hex(0xC98350), c, 0.06f);
            }
            return ShapeKit.Jitter(slope > 0.18f ? Color.Lerp(sand, Hex(0xC49563), (slope - 0.18f) * 4.5f) : sand, c, 0.04f);
        },
        () => new Lighting
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.85f, 0.42f)),
            SunColor = new Color(1f, 0.93f, 0.78f),
            AmbientColor = new Color(0.52f, 0.46f, 0.40f),
            SkyTop = new Color(0.28f, 0.50f, 0.86f),
            SkyHorizon = new Color(0.93f, 0.85f, 0.70f),
            FogColor = new Color(0.90f, 0.82f, 0.68f),
            FogStart = 70f,
            FogEnd = 250f,
            // Pale sand in full sun: held down so it keeps its ripples and the animals stand out.
            Exposure = 0.86f,
        },
        new ScenerySpec[]
        {
            new(SceneryKind.DesertRock, 14f, 0.45f, 0.5f, 0.7f, 1.8f),
            new(SceneryKind.Cactus, 15f, 0.45f, 0.15f, 0.8f, 1.2f),
            new(SceneryKind.DeadTree, 30f, 0.35f, 0.15f, 0.9f, 1.2f),
            new(SceneryKind.BarrelCactus, 11f, 0.35f, 0.2f, 0.8f, 1.3f) { Solid = false, Detail = true },
            new(SceneryKind.DryShrub, 9f, 0.45f, 0.25f, 0.7f, 1.4f) { Solid = false, Detail = true },
        },
        new GroundDetail[]
        {
            new(SceneryKind.DryShrub, 0.6f, 1.1f), new(SceneryKind.DryShrub, 0.5f, 0.9f), new(SceneryKind.DesertRock, 0.1f, 0.22f),
            new(SceneryKind.DesertRock, 0.08f, 0.15f), new(SceneryKind.BarrelCactus, 0.4f, 0.6f),
        });

    private static readonly EnvironmentStyle Snow = new(
        EnvironmentKind.Snow,
        (x, z, half, seed) =>
        {
            float r = Reach(x, z, half);
            float hills = 5f * Noise.Fractal(x / 60f, z / 60f, seed, 4);
            float mountains = Mathf.Smoothstep(0.5f, 1.0f, r) * (22f + 30f * Noise.Fractal(x / 35f, z / 35f, seed + 3, 4));
            float h = hills + mountains + 0.8f * Noise.Fractal(x / 12f, z / 12f, seed + 6, 2);
            // A frozen lake off to one side of the middle.
            float angle = Noise.Value(seed, 1, 77) * MathF.Tau;
            var lake = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half * 0.42f;
            float d = Vector2.Distance(new Vector2(x, z), lake) / 24f;
            return Mathf.LerpUnclamped(IceLevel, h, Mathf.Smoothstep(0.75f, 1.1f, d));
        },
        (c, n) =>
        {
            float slope = 1f - n.Y;
            if (c.Y < IceLevel + 0.05f && slope < 0.02f) return ShapeKit.Jitter(Hex(0xA6CCE0), c, 0.04f);
            if (slope > 0.5f) return ShapeKit.Jitter(Hex(0x6B6C72), c, 0.08f);
            // Wind-packed snow in broad bluish drifts, brighter on the crests.
            float drift = Noise.Fractal(c.X / 12f, c.Z / 12f, 47, 3);
            Color snow = Color.Lerp(Hex(0xC9D7E6), Hex(0xF4F7FA), MathF.Min(1f, drift * 1.6f));
            return ShapeKit.Jitter(slope > 0.3f ? Color.Lerp(snow, Hex(0x9CA3AE), (slope - 0.3f) * 5f) : snow, c, 0.03f);
        },
        () => new Lighting
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.62f)),
            SunColor = new Color(0.95f, 0.96f, 1f),
            AmbientColor = new Color(0.52f, 0.57f, 0.68f),
            SkyTop = new Color(0.42f, 0.56f, 0.78f),
            SkyHorizon = new Color(0.86f, 0.90f, 0.95f),
            FogColor = new Color(0.84f, 0.89f, 0.94f),
            FogStart = 40f,
            FogEnd = 200f,
            // Snow in full sun: held down so its drifts keep their shading instead of burning out to white.
            Exposure = 0.8f,
        },
        new ScenerySpec[]
        {
            new(SceneryKind.SnowyPine, 9f, 0.5f, 0.35f, 0.8f, 1.35f) { Where = NotOnIce },
            new(SceneryKind.SnowyRock, 15f, 0.5f, 0.6f, 0.7f, 1.6f) { Where = NotOnIce },
            new(SceneryKind.Drift, 14f, 0.4f, 0.2f, 0.7f, 1.3f) { Solid = false, Detail = true, Where = NotOnIce },
        },
        new GroundDetail[]
        {
            new(SceneryKind.SnowyRock, 0.1f, 0.2f), new(SceneryKind.SnowyRock, 0.06f, 0.12f), new(SceneryKind.DeadTree, 0.1f, 0.16f),
        });

    private static bool NotOnIce(Vector3 p, Vector3 n) => p.Y > IceLevel + 0.3f;
}
