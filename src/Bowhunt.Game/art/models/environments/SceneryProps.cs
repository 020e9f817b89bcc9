/*
 * Builds the scenery props as small meshes, in code, from numbered noise draws instead of model
 * files. Callers ask SceneryProps.Get for a kind and variant; it reads a static table of lazy
 * entries, and the first request for an entry runs Make twice, once for the near mesh and once for
 * the far one. Both runs use the same seed and so the same draws, which keeps a prop's two meshes
 * alike. Make fills a MeshBuilder for the kind and returns the mesh with the obstacle sizes that
 * belong to it.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The pieces of scenery the three environments are dressed with.</summary>
public enum SceneryKind
{
    /// <summary>
    /// Values must run from 0 without gaps, because the model table is indexed by them. They also
    /// feed the seed in Make, so inserting or reordering kinds reshapes the props whose value
    /// moves.
    /// </summary>
    Conifer,
    Broadleaf,
    Bush,
    Rock,
    GrassTuft,
    Flowers,
    Log,
    Cactus,
    BarrelCactus,
    DryShrub,
    DeadTree,
    DesertRock,
    SnowyPine,
    SnowyRock,
    Drift,
}

/// <summary>What blocks arrows and walking: an upright trunk (a capsule) or a boulder (a sphere).</summary>
public enum ObstacleForm
{
    Trunk,
    Boulder,
}

/// <summary>
/// One model of a prop (its base on the origin, up +Y) and the obstacle it makes: for a trunk, its radius and
/// height; for a boulder, its radius and the height of its centre.
/// </summary>
public sealed record SceneryModel(SceneryKind Kind, Mesh Mesh, ObstacleForm? Obstacle, float Radius, float Height)
{
    /// <summary>The same prop in fewer triangles, for the far parts of the terrain.</summary>
    public Mesh Far { get; init; } = Mesh;

    /// <summary>How far the model reaches out from its base, crown and branches included.</summary>
    public float Spread { get; } = MathF.Max(
        MathF.Max(MathF.Abs(Mesh.Bounds.Min.X), MathF.Abs(Mesh.Bounds.Max.X)),
        MathF.Max(MathF.Abs(Mesh.Bounds.Min.Z), MathF.Abs(Mesh.Bounds.Max.Z)));
}

/// <summary>Models for each kind of scenery, a few variants each, made once per process.</summary>
public static class SceneryProps
{
    /// <summary>
    /// Raising this adds shapes by itself for kinds that vary through the draws, but the flower
    /// colours are chosen by variant number and all numbers past 1 share the last one.
    /// </summary>
    public const int Variants = 3;

    /// <summary>
    /// Each entry runs its factory at most once, even when several threads ask together, so all
    /// callers share one SceneryModel per kind and variant.
    /// </summary>
    private static readonly Lazy<SceneryModel>[,] s_models = MakeAll();

    /// <summary>
    /// Any int is accepted as variant. Taking the remainder, adding 3 and taking it again keeps
    /// negatives in range: -1 gives -1, then 2, then 2; 4 gives 1. The kind is not wrapped, so a
    /// value outside the enum fails on the array index.
    /// </summary>
    public static SceneryModel Get(SceneryKind kind, int variant) => s_models[(int)kind, ((variant % Variants) + Variants) % Variants].Value;

    /// <summary>
    /// Fills the table with recipes only; no mesh is built until an entry's Value is read.
    /// </summary>
    private static Lazy<SceneryModel>[,] MakeAll()
    {
        var kinds = Enum.GetValues<SceneryKind>();
        var all = new Lazy<SceneryModel>[kinds.Length, Variants];
        foreach (SceneryKind k in kinds)
        {
            for (int v = 0; v < Variants; v++)
            {
                // The lambda runs long after the loop. Capturing v itself would share one variable
                // among the entries, and they would all see its final value, 3.
                int variant = v;
                // The near model supplies the obstacle, sizes and Spread; from the far run only
                // the mesh is kept. Kinds whose case ignores far get a second mesh built the same
                // way.
                all[(int)k, v] = new Lazy<SceneryModel>(() => Make(k, variant, far: false) with { Far = Make(k, variant, far: true).Mesh });
            }
        }
        return all;
    }

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>A prop; <paramref name="far"/> draws it with fewer sides and pieces, its shape and size the same.</summary>
    private static SceneryModel Make(SceneryKind kind, int v, bool far)
    {
        var b = new MeshBuilder();
        // Leaves far out, so near and far meshes draw the same numbers. Variants lie 7 apart,
        // which leaves room for the seed + i given to single lumps: Rock variant 1 has 3 * 101 + 7
        // + 3 = 313.
        int seed = (int)kind * 101 + v * 7 + 3;
        // The index names a draw: the same index repeats its number, a new one is needed for an
        // independent size. Loops therefore use blocks such as 10 + i and 20 + i. Sizes quoted
        // below take a draw as 0 to 1.
        float R(int i) => Noise.Value(i, v, seed);
        switch (kind)
        {
            case SceneryKind.Conifer:
            case SceneryKind.SnowyPine:
            {
                bool snowy = kind == SceneryKind.SnowyPine;
                float height = 6.5f + 2.5f * R(0), trunk = 0.2f + 0.05f * R(1);
                b.Color = Hex(0x5A3D28);
                // Both trunk ends are hidden, in the ground and in the needles.
                b.AddCylinder(Vector3.Zero, height * 0.35f, trunk, trunk * 0.7f, far ? 4 : 6, capped: false);
                Color needles = snowy ? Hex(0x2C4A3A) : Color.Lerp(Hex(0x2E5A30), Hex(0x3D6B34), R(2));
                // Only the sides drop for the far mesh; removing tiers would change the outline.
                int tiers = 4, sides = far ? 5 : 7;
                for (int t = 0; t < tiers; t++)
                {
                    // Runs from 0 at the lowest tier to 1 at the top. The cast avoids integer
                    // division, and tiers must stay above 1 or this divides by zero.
                    float k = t / (float)(tiers - 1);
                    // Tiers start at 0.2, 0.4, 0.6 and 0.8 of height and overlap: the first
                    // reaches 0.58, hiding the trunk's end at 0.35. The last ends at 0.8 + 0.32,
                    // so the tree stands 1.12 times height.
                    float y = height * (0.2f + 0.2f * t), r = (2.4f - 1.6f * k) * (0.85f + 0.3f * R(3)), h = height * (0.38f - 0.06f * k);
                    b.Color = ShapeKit.Jitter(needles, new Vector3(t, v, 0), 0.08f);
                    b.AddCone(new Vector3(0, y, 0), h, r, sides);
                    // At 0.35 of a tier's height the cone has narrowed to 0.65 r; the snow starts
                    // there at 0.69 r and ends at 1.04 h, just above the tip.
                    if (snowy)
                    {
                        // Snow lies on the upper part of each tier, a little proud of the needles.
                        b.Color = Hex(0xEEF3F7);
                        // Its base is inside the tier: no cap needed.
                        b.AddCylinder(new Vector3(0, y + h * 0.35f, 0), h * 0.69f, r * 0.69f, 0f, sides, capped: false);
                    }
                }
                // Only the stem blocks, a little thicker than drawn; the needles do not.
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Trunk, trunk * 1.3f, height * 0.6f);
            }
            case SceneryKind.Broadleaf:
            {
                float height = 5.5f + 2f * R(0), trunk = 0.28f + 0.06f * R(1);
                b.Color = Hex(0x6B4A30);
                b.AddLimb(Vector3.Zero, new Vector3(0, height * 0.55f, 0), trunk, trunk * 0.65f, 6);
                // Both branches start on the trunk's axis below its top at 0.55 of height, so
                // their roots are hidden inside it.
                b.AddLimb(new Vector3(0, height * 0.4f, 0), new Vector3(1.1f, height * 0.62f, 0.3f), trunk * 0.45f, trunk * 0.25f, 5);
                b.AddLimb(new Vector3(0, height * 0.45f, 0), new Vector3(-0.8f, height * 0.66f, -0.6f), trunk * 0.45f, trunk * 0.25f, 5);
                Color leaves = Color.Lerp(Hex(0x4F8A35), Hex(0x7AA23E), R(2));
                for (int i = 0; i < 4; i++)
                {
                    // Lump 0 sits over the trunk, raised 0.6 m, to fill the middle; the other
                    // three stand 1.4 to 2 m out around it.
                    float a = i * 1.9f + R(10 + i), d = i == 0 ? 0f : 1.4f + 0.6f * R(20 + i);
                    var at = new Vector3(MathF.Cos(a) * d, height * (0.72f + 0.12f * R(30 + i)) + (i == 0 ? 0.6f : 0f), MathF.Sin(a) * d);
                    float r = 1.6f + 0.5f * R(40 + i);
                    // Facets facing up are brightened to 1.07 times the leaf colour, while
                    // sideways and downward ones stay at 0.82, which gives the crown depth.
                    b.AddLump(at, new Vector3(r, r * 0.8f, r), far ? 5 : 6, 3, seed + i, 0.18f, (c, n) => ShapeKit.Jitter(leaves * (0.82f + 0.25f * MathF.Max(0f, n.Y)), c, 0.08f));
                }
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Trunk, trunk * 1.2f, height * 0.55f);
            }
            case SceneryKind.Bush:
            {
                Color leaves = Color.Lerp(Hex(0x3F7430), Hex(0x5E8D38), R(0));
                for (int i = 0; i < 3; i++)
                {
                    // Steps of 2.1 radians are about a third of a turn, so the three lumps
                    // surround the middle. Each centre is 0.7 r up with a half height of 0.75 r,
                    // which sinks the underside slightly into the ground.
                    float a = i * 2.1f + R(i), r = 0.55f + 0.3f * R(10 + i);
                    b.AddLump(new Vector3(MathF.Cos(a) * 0.45f, r * 0.7f, MathF.Sin(a) * 0.45f), new Vector3(r, r * 0.75f, r), 5, 3, seed + i, 0.2f,
                        (c, n) => ShapeKit.Jitter(leaves, c, 0.1f));
                }
                // A null form means nothing is blocked; the radius is still filled in.
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, 1.1f, 0f);
            }
            case SceneryKind.Rock:
            case SceneryKind.SnowyRock:
            case SceneryKind.DesertRock:
            {
                float r = 0.9f + 0.9f * R(0);
                // Half extents, widest on x and lowest on y, so boulders come out broad rather
                // than tall.
                var radii = new Vector3(r * (1.1f + 0.3f * R(1)), r * (0.65f + 0.25f * R(2)), r * (0.9f + 0.3f * R(3)));
                // Colour follows the facet's normal for snow and plain rock, but height for
                // sandstone, whose bands repeat about every 0.9 m.
                FacetPaint paint = kind switch
                {
                    SceneryKind.SnowyRock => (c, n) => ShapeKit.Jitter(n.Y > 0.45f ? Hex(0xEEF2F6) : Hex(0x6A6B70), c, 0.1f),
                    // Sandstone in bands of red and ochre.
                    SceneryKind.DesertRock => (c, n) => ShapeKit.Jitter(MathF.Sin(c.Y * 7f) > 0.2f ? Hex(0xB8683E) : Hex(0xD08C55), c, 0.08f),
                    _ => (c, n) => ShapeKit.Jitter(n.Y > 0.7f ? Hex(0x7E8474) : Hex(0x7A7872), c, 0.12f),
                };
                // The centre is only 0.55 of the half height up, so the boulder is bedded in the
                // ground and does not show a gap on a slope.
                b.AddLump(new Vector3(0, radii.Y * 0.55f, 0), radii, far ? 5 : 7, far ? 3 : 5, seed, 0.25f, paint);
                // A sphere has one radius, so the narrower horizontal extent is used, with the
                // same centre as the lump. With all draws 0, the extents 0.99 and 0.81 give 0.77.
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Boulder, MathF.Min(radii.X, radii.Z) * 0.95f, radii.Y * 0.55f);
            }
            case SceneryKind.GrassTuft:
            {
                Color grass = Color.Lerp(Hex(0x6C9A3E), Hex(0x8DB04A), R(0));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 1.3f + R(i), lean = 0.15f + 0.15f * R(10 + i), h = 0.35f + 0.25f * R(20 + i);
                    var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    // The lean direction turned a quarter round, making each blade 0.1 m wide at
                    // the root and square to its lean.
                    var side = new Vector3(-dir.Z, 0, dir.X) * 0.05f;
                    Vector3 root = dir * 0.06f, tip = root + dir * lean + new Vector3(0, h, 0);
                    b.Color = ShapeKit.Jitter(grass, tip, 0.12f);
                    // Both faces, so a blade shows from either side.
                    b.AddTriangleFacing(root - side, root + side, tip, dir);
                    b.AddTriangleFacing(root - side, root + side, tip, -dir);
                }
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, 0.2f, 0f);
            }
            case SceneryKind.Flowers:
            {
                Color bloom = v switch { 0 => Hex(0xE8D24A), 1 => Hex(0xE0E4F0), _ => Hex(0xB873C8) };
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 1.25f + R(i), d = 0.15f + 0.2f * R(10 + i), h = 0.22f + 0.15f * R(20 + i);
                    var at = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
                    var side = new Vector3(0.012f, 0, 0);
                    Vector3 top = at + new Vector3(0, h, 0);
                    b.Color = Hex(0x4E7F34);
                    b.AddTriangleFacing(at - side, at + side, top, Vector3.UnitZ);
                    b.AddTriangleFacing(at - side, at + side, top, -Vector3.UnitZ);
                    b.Color = ShapeKit.Jitter(bloom, top, 0.1f);
                    b.AddSphere(top, 0.045f, 4, 2);
                }
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, 0.3f, 0f);
            }
            case SceneryKind.Log:
            {
                float len = 3f + 1.5f * R(0), r = 0.25f + 0.08f * R(1);
                b.Color = Hex(0x5E4430);
                b.AddLoft(new[] { new Ring(new Vector3(-len / 2, r, 0), r, r), new Ring(new Vector3(len / 2, r * 0.9f, 0), r * 0.85f, r * 0.85f) }, 7,
                    (c, n) => ShapeKit.Jitter(n.Y > 0.6f ? Hex(0x58703A) : Hex(0x5E4430), c, 0.1f));
                b.Color = Hex(0xB08A5E);
                b.AddCylinder(new Vector3(len / 2, r * 0.9f, 0), 0.01f, r * 0.8f, r * 0.8f, 7);
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Boulder, r * 1.1f, r);
            }
            case SceneryKind.Cactus:
            {
                float h = 3.2f + 1.6f * R(0), r = 0.24f + 0.05f * R(1);
                FacetPaint ribs = (c, n) => ShapeKit.Jitter(MathF.Sin(MathF.Atan2(n.Z, n.X) * 4f) > 0f ? Hex(0x4E7C3C) : Hex(0x3F6A33), c, 0.05f);
                b.AddLoft(new[] { new Ring(Vector3.Zero, r, r), new Ring(new Vector3(0, h * 0.95f, 0), r, r), new Ring(new Vector3(0, h, 0), r * 0.6f, r * 0.6f), new Ring(new Vector3(0, h + 0.05f, 0), 0f, 0f) }, 8, ribs);
                // Gives 1 to 3 arms: a draw of 0.5 makes 1.495, cut to 1, so 2 arms. The factor is
                // 2.99, not 3, so that a draw of 1 cannot yield a fourth.
                int arms = 1 + (int)(R(2) * 2.99f);
                for (int i = 0; i < arms; i++)
                {
                    // The draw blocks 5, 8 and 11 are three apart, just enough for three arms; a
                    // fourth would reuse another arm's numbers.
                    float a = i * MathF.PI * (0.9f + 0.3f * R(3)) + R(4), y = h * (0.35f + 0.2f * R(5 + i)), out_ = 0.65f + 0.2f * R(8 + i), up = 0.9f + 0.7f * R(11 + i);
                    var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    float ar = r * 0.7f;
                    // Starts on the trunk's axis so the joint is hidden, runs outward, then turns
                    // up. The last ring has no radius and closes the tip.
                    b.AddLoft(new[]
                    {
                        new Ring(new Vector3(0, y, 0), ar, ar), new Ring(dir * out_ + new Vector3(0, y + 0.05f, 0), ar, ar),
                        new Ring(dir * out_ + new Vector3(0, y + 0.35f, 0), ar, ar), new Ring(dir * out_ + new Vector3(0, y + up, 0), ar, ar),
                        new Ring(dir * out_ + new Vector3(0, y + up + 0.04f, 0), 0f, 0f),
                    }, 7, ribs);
                }
                // The arms are left out of the obstacle, which covers the column alone.
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Trunk, r * 1.1f, h);
            }
            case SceneryKind.BarrelCactus:
            {
                float r = 0.3f + 0.12f * R(0);
                b.AddLump(new Vector3(0, r * 0.8f, 0), new Vector3(r, r * 1.05f, r), 8, 4, seed, 0.04f,
                    (c, n) => ShapeKit.Jitter(MathF.Sin(MathF.Atan2(n.Z, n.X) * 5f) > 0f ? Hex(0x5B8A40) : Hex(0x46733A), c, 0.05f));
                b.Color = Hex(0xF0C040);
                // The lump's top is at 0.8 r + 1.05 r = 1.85 r, so the flower sits half sunk in
                // the crown.
                b.AddSphere(new Vector3(0, r * 1.85f, 0), r * 0.22f, 6, 3);
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, r, 0f);
            }
            case SceneryKind.DryShrub:
            {
                for (int i = 0; i < 7; i++)
                {
                    float a = i * 0.9f + R(i), lean = 0.3f + 0.5f * R(10 + i), h = 0.5f + 0.5f * R(20 + i);
                    var tip = new Vector3(MathF.Cos(a) * lean, h, MathF.Sin(a) * lean);
                    b.Color = ShapeKit.Jitter(i % 3 == 0 ? Hex(0x8A7048) : Hex(0x9E8A5E), tip, 0.1f);
                    b.AddHorn(new[] { Vector3.Zero, tip }, 0.035f, 3);
                }
                b.Color = Hex(0xA8955C);
                b.AddLump(new Vector3(0, 0.2f, 0), new Vector3(0.35f, 0.2f, 0.35f), 5, 3, seed, 0.3f);
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, 0.6f, 0f);
            }
            case SceneryKind.DeadTree:
            {
                float h = 3.5f + 1.5f * R(0), r = 0.18f + 0.05f * R(1);
                b.Color = Hex(0x8C7A66);
                b.AddHorn(new[] { Vector3.Zero, new Vector3(0.1f, h * 0.5f, 0), new Vector3(-0.1f, h * 0.85f, 0.1f), new Vector3(0, h, 0) }, r, 5);
                for (int i = 0; i < 4; i++)
                {
                    // Higher branches are shorter: roots at 0.35, 0.5, 0.65 and 0.8 of the height,
                    // with lengths 1.2, 1.0, 0.8 and 0.6.
                    float a = i * 1.6f + R(i), y = h * (0.35f + 0.15f * i), len = 1.2f - 0.2f * i;
                    // Not normalised, so len is the horizontal reach. The lowest branch goes 1.2 m
                    // out and 0.84 + 0.3 = 1.14 m up.
                    var dir = new Vector3(MathF.Cos(a), 0.7f, MathF.Sin(a));
                    Vector3 root = new(0, y, 0);
                    b.AddHorn(new[] { root, root + dir * len * 0.5f, root + dir * len + new Vector3(0, 0.3f, 0) }, r * 0.45f, 4);
                }
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), ObstacleForm.Trunk, r * 1.2f, h * 0.8f);
            }
            case SceneryKind.Drift:
            {
                float r = 2f + 1.5f * R(0);
                // The centre lies below ground, so only the upper cap shows, as a low mound 0.6 to
                // 1.1 m high before the lump's noise.
                b.AddLump(new Vector3(0, -0.1f, 0), new Vector3(r * 1.4f, r * 0.35f, r), 8, 4, seed, 0.12f,
                    (c, n) => ShapeKit.Jitter(n.Y > 0.5f ? Hex(0xF4F7FA) : Hex(0xDDE6EE), c, 0.03f));
                return new SceneryModel(kind, b.ToMesh($"{kind} {v}"), null, r, 0f);
            }
            default:
                // Reached when a kind is added to the enum without a case here. The table still
                // builds; the error appears at the first Get of that kind, and the lazy entry
                // throws it again on later calls.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
