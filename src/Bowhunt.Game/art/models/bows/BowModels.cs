using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A bow as drawn: upright (+Y), shooting along +Z, the grip on the origin. Its string runs between the two
/// nocks and, at rest, through <see cref="StringRest"/> behind the grip.
/// </summary>
public sealed record BowModel(Mesh Mesh, Vector3 TopNock, Vector3 BottomNock, Color StringColor, float StringWidth)
{
    /// <summary>Where the string crosses the arrow's line at rest; the same on every bow, so one rest point serves all.</summary>
    public static readonly Vector3 StringRest = new(0f, 0f, -BowModels.BraceHeight);
}

/// <summary>The ten bows, from a plain wooden self bow to an ornate one, in bow order (bow number - 1).</summary>
public static class BowModels
{
    public const int Count = 10;
    /// <summary>Distance from the grip to the string at rest, metres.</summary>
    public const float BraceHeight = 0.18f;
    /// <summary>How far left of the arrow's line the grip sits.</summary>
    private const float RiserOffset = 0.025f;

    private static readonly Lazy<BowModel>[] s_models = Enumerable.Range(1, Count).Select(n => new Lazy<BowModel>(() => Make(n))).ToArray();

    /// <summary>Bow <paramref name="number"/> (1 to 10).</summary>
    public static BowModel Get(int number) =>
        number is >= 1 and <= Count ? s_models[number - 1].Value : throw new ArgumentOutOfRangeException(nameof(number), number, "bows are numbered 1 to 10");

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// The shape of one limb from the riser's end (t = 0) to the nock (t = 1): how high, and how far forward of
    /// the string's plane. Tips end on the string's plane, z = -brace.
    /// </summary>
    private delegate Vector2 LimbCurve(float t);

    private sealed record Style(
        string Title,
        float Length,
        float RiserLength,
        float LimbWidth,
        float LimbThickness,
        LimbCurve Curve,
        FacetPaint Limb,
        FacetPaint Riser,
        Color Grip,
        Color String,
        float StringWidth = 0.0022f);

    /// <summary>A plain D: the limb sweeps back from the grip to the tip.</summary>
    private static LimbCurve Plain(float reach) => t => new Vector2(t * reach, -BraceHeight * t * t);

    /// <summary>A recurve: back toward the string, then the tip flicks forward again.</summary>
    private static LimbCurve Recurve(float reach, float flick) => t =>
    {
        float back = -BraceHeight * 1.25f * MathF.Sin(t * MathF.PI * 0.5f);
        float curl = t > 0.72f ? flick * MathF.Pow((t - 0.72f) / 0.28f, 2f) : 0f;
        return new Vector2(t * reach, Mathf.LerpUnclamped(back, -BraceHeight, t * t * t) + curl);
    };

    /// <summary>A compound's short, stiff limbs, nearly straight, angled back from the riser.</summary>
    private static LimbCurve Compound(float reach) => t => new Vector2(t * reach, -0.03f - 0.11f * t);

    private static FacetPaint Wood(uint light, uint dark) => (c, n) => ShapeKit.Jitter(n.Z < -0.3f ? Hex(dark) : Hex(light), c * 30f, 0.06f);

    private static Style StyleOf(int number) => number switch
    {
        1 => new("Self Bow", 1.50f, 0.22f, 0.032f, 0.018f, Plain(0.64f), Wood(0xB08050, 0x946A40), Wood(0xB08050, 0x946A40), Hex(0x5A3A24), Hex(0xE8DEC8)),
        2 => new("Hunter's Recurve", 1.45f, 0.26f, 0.036f, 0.014f, Recurve(0.595f, 0.09f), Wood(0x7A4A2A, 0x5E3820), Wood(0x6A3E22, 0x50301A), Hex(0x2A1E16), Hex(0xF0EAD8)),
        3 => new("Yew Longbow", 1.80f, 0.24f, 0.030f, 0.022f, Plain(0.78f), Wood(0xE0C088, 0xA8683C), Wood(0xA8683C, 0x8A5230), Hex(0x3C5A2E), Hex(0xE8E0C0)),
        4 => new("Painted Flatbow", 1.60f, 0.24f, 0.050f, 0.012f, Plain(0.68f),
            (c, n) => ShapeKit.Jitter(MathF.Sin(c.Y * 28f) > 0.55f ? Hex(0xF2E6C8) : Hex(0xB0302A), c * 30f, 0.05f), Wood(0x6E4A2E, 0x5A3A22), Hex(0xF2E6C8), Hex(0x2A2A2A)),
        5 => new("Horn Bow", 1.25f, 0.20f, 0.034f, 0.020f, Recurve(0.525f, 0.16f),
            (c, n) => ShapeKit.Jitter(n.Z < -0.3f ? Hex(0xE8DCC0) : Hex(0x1E1A18), c * 30f, 0.05f), Wood(0x8A1E1E, 0x6A1616), Hex(0xC8A050), Hex(0xC8B890)),
        6 => new("Takedown Recurve", 1.58f, 0.50f, 0.040f, 0.014f, Recurve(0.54f, 0.08f),
            (c, n) => ShapeKit.Jitter(Hex(0x1E1E22), c * 30f, 0.06f), (c, n) => ShapeKit.Jitter(Hex(0x8A9098), c * 30f, 0.05f), Hex(0x2A2A2A), Hex(0x202020)),
        7 => new("Laminated Recurve", 1.55f, 0.40f, 0.040f, 0.016f, Recurve(0.575f, 0.1f),
            (c, n) => ShapeKit.Jitter(MathF.Sin(c.Z * 900f) > 0f ? Hex(0xD9B27A) : Hex(0x6A3A20), c * 30f, 0.04f),
            (c, n) => ShapeKit.Jitter(MathF.Sin(c.X * 500f) > 0f ? Hex(0xD9B27A) : Hex(0x4A2818), c * 30f, 0.04f), Hex(0x1A1A1A), Hex(0xE0E0E0)),
        8 => new("Camo Compound", 0.95f, 0.62f, 0.050f, 0.020f, Compound(0.165f),
            (c, n) => ShapeKit.Jitter(Noise.Value((int)(c.Y * 40f), (int)(c.Z * 40f), 8) > 0.5f ? Hex(0x4E5A34) : Hex(0x7A6A44), c, 0.06f),
            (c, n) => ShapeKit.Jitter(Noise.Value((int)(c.Y * 30f), (int)(c.X * 60f + c.Z * 60f), 9) > 0.5f ? Hex(0x4E5A34) : Hex(0x2E3322), c, 0.06f), Hex(0x1A1A1A), Hex(0x303030), 0.003f),
        9 => new("Pro Compound", 0.90f, 0.64f, 0.050f, 0.020f, Compound(0.13f),
            (c, n) => ShapeKit.Jitter(Hex(0x18181A), c, 0.05f), (c, n) => ShapeKit.Jitter(MathF.Abs(c.Y) > 0.26f ? Hex(0xE86A1A) : Hex(0x202024), c, 0.05f), Hex(0x101010), Hex(0xE86A1A), 0.003f),
        _ => new("Royal Bow", 1.60f, 0.30f, 0.038f, 0.016f, Recurve(0.65f, 0.12f),
            (c, n) => ShapeKit.Jitter(MathF.Sin(c.Y * 30f) > 0.7f ? Hex(0xE8C040) : Hex(0xF4F0E6), c * 30f, 0.04f),
            (c, n) => ShapeKit.Jitter(Hex(0xD4A82A), c * 30f, 0.06f), Hex(0x5A1A6A), Hex(0xF8E8A0)),
    };

    private static BowModel Make(int number)
    {
        Style s = StyleOf(number);
        var b = new MeshBuilder();
        float half = s.RiserLength * 0.5f;
        float reach = s.Length * 0.5f - half;
        Vector2 tip = s.Curve(1f);

        // The limbs, upper and lower (mirrored top to bottom), each a loft along its curve.
        const int steps = 10;
        var rings = new Ring[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            Vector2 p = s.Curve(t);
            float taper = 1f - 0.55f * t;
            // Drawn a little stouter than life, so a bow still reads at arm's length and on its stand.
            rings[i] = new Ring(new Vector3(0f, half + p.X, p.Y + 0.02f * (1f - t)), s.LimbWidth * taper * 0.65f, s.LimbThickness * (1f - 0.4f * t) * 0.65f);
        }
        b.AddLoft(rings, 6, s.Limb);
        b.PushMatrix();
        b.Scale(new Vector3(1f, -1f, 1f));
        b.AddLoft(rings, 6, s.Limb);
        b.PopMatrix();

        // The riser: thicker, bulging forward at the grip, with a wrapped handle. It sits a little to the
        // left, so the arrow on the string passes beside it, along x = 0.
        b.AddLoft(new[]
        {
            new Ring(0f, -half - 0.02f, 0.02f, s.LimbWidth * 0.5f, s.LimbThickness * 0.6f),
            new Ring(-RiserOffset, -half * 0.5f, 0.03f, s.LimbWidth * 0.55f, 0.022f),
            new Ring(-RiserOffset, 0f, 0.035f, 0.018f, 0.028f),
            new Ring(-RiserOffset, half * 0.5f, 0.03f, s.LimbWidth * 0.55f, 0.022f),
            new Ring(0f, half + 0.02f, 0.02f, s.LimbWidth * 0.5f, s.LimbThickness * 0.6f),
        }, 6, s.Riser);
        b.Color = s.Grip;
        b.AddLimb(new Vector3(-RiserOffset, -0.055f, 0.032f), new Vector3(-RiserOffset, 0.055f, 0.032f), 0.024f, 0.024f, 6);
        var top = new Vector3(0f, half + tip.X, tip.Y);
        Extras(number, b, half, top);

        var bottom = top with { Y = -top.Y };
        return new BowModel(b.ToMesh($"Bow {number}: {s.Title}"), top, bottom, s.String, s.StringWidth);
    }

    /// <summary>What sets the later bows apart: cams, sights, stabilisers, gems.</summary>
    private static void Extras(int number, MeshBuilder b, float half, Vector3 topNock)
    {
        // The top nock (side 1) or its mirror, the bottom one (side -1).
        Vector3 Nock(float side) => topNock with { Y = side * topNock.Y };
        switch (number)
        {
            case 3:
            case 5:
                // Horn nocks at the tips.
                b.Color = number == 3 ? Hex(0xE8E0CC) : Hex(0xC8A050);
                foreach (float side in stackalloc float[] { 1f, -1f })
                {
                    b.AddCone(Nock(side) - new Vector3(0f, side * 0.04f, 0f), 0.05f * side, 0.012f, 5);
                }
                break;
            case 6:
            case 7:
                // A sight window and a short stabiliser.
                b.Color = Hex(0x303034);
                b.AddBox(new Vector3(0.03f, 0.09f, 0.045f), new Vector3(0.006f, 0.05f, 0.03f));
                b.AddLimb(new Vector3(0f, -0.08f, 0.05f), new Vector3(0f, -0.08f, 0.25f), 0.01f, 0.01f, 5);
                b.AddCylinder(new Vector3(0f, -0.08f, 0.25f), 0.001f, 0.018f, 0.018f, 6);
                break;
            case 8:
            case 9:
                // Cams at the limb tips, cables, a sight and a stabiliser.
                foreach (float side in stackalloc float[] { 1f, -1f })
                {
                    b.Color = number == 9 ? Hex(0xE86A1A) : Hex(0x2A2A2A);
                    Vector3 cam = Nock(side);
                    b.PushMatrix();
                    b.Translate(cam);
                    b.Rotate(0f, 0f, 90f);
                    b.AddCylinder(new Vector3(0f, -0.008f, 0f), 0.016f, 0.045f, 0.045f, 8);
                    b.PopMatrix();
                    b.Color = Hex(0x222222);
                    b.AddLimb(cam + new Vector3(0.012f, 0f, 0.02f), new Vector3(0.012f, 0f, 0.0f), 0.0025f, 0.0025f, 3);
                }
                b.Color = Hex(0x1C1C1C);
                b.AddBox(new Vector3(0.035f, 0.08f, 0.05f), new Vector3(0.008f, 0.06f, 0.06f));
                b.Color = number == 9 ? Hex(0x40E060) : Hex(0xE04040);
                b.AddSphere(new Vector3(0.035f, 0.08f, 0.05f), 0.006f, 4, 2);
                b.Color = Hex(0x18181A);
                b.AddLimb(new Vector3(0f, -0.1f, 0.05f), new Vector3(0f, -0.1f, 0.32f), 0.012f, 0.012f, 6);
                b.Color = number == 9 ? Hex(0xE86A1A) : Hex(0x4E5A34);
                b.AddCylinder(new Vector3(0f, -0.1f, 0.32f), 0.001f, 0.025f, 0.025f, 6);
                break;
            case 10:
                // Gold caps at the tips and gems along the riser.
                b.Color = Hex(0xE8C040);
                foreach (float side in stackalloc float[] { 1f, -1f })
                {
                    b.AddSphere(Nock(side), 0.02f, 6, 3);
                }
                b.Color = Hex(0x3AA0E8);
                b.AddSphere(new Vector3(0f, half * 0.6f, 0.055f), 0.014f, 5, 3);
                b.AddSphere(new Vector3(0f, -half * 0.6f, 0.055f), 0.014f, 5, 3);
                b.Color = Hex(0xD02040);
                b.AddSphere(new Vector3(0f, 0.09f, 0.06f), 0.016f, 5, 3);
                break;
        }
    }
}
