using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The bones of a four-legged animal, in the order of the body mesh's bone indices.</summary>
public enum QuadrupedBone : byte
{
    Body,
    Neck,
    Head,
    Jaw,
    Tail,
    LegFrontLeft,
    LegFrontRight,
    LegBackLeft,
    LegBackRight,
    ShinFrontLeft,
    ShinFrontRight,
    ShinBackLeft,
    ShinBackRight,
}

/// <summary>One pair of legs, described by its right leg (x above 0); the left one is its mirror image.</summary>
public readonly record struct LegPair(
    Vector3 Hip,
    float KneeY,
    float TopRadius,
    float KneeRadius,
    float AnkleRadius,
    Color Upper,
    Color Lower,
    Color Foot,
    bool Hooves)
{
    /// <summary>How far the knee sits forward of the hip (back legs bend the other way at the hock).</summary>
    public float KneeForward { get; init; }
}

/// <summary>
/// Draws a four-legged animal into one skinned mesh, part by part, each part on its bone, and remembers
/// where each bone pivots. The model stands on y = 0, faces +Z, and its right side is +X.
/// </summary>
public sealed class QuadrupedSketch
{
    public const int BoneCount = 13;

    private readonly Vector3?[] _pivots = new Vector3?[BoneCount];
    private readonly MeshBuilder _builder = new();

    /// <summary>The torso's box in model space (the body hit zone and where the heart and lungs go).</summary>
    public Bounds TorsoBox { get; private set; }
    /// <summary>The skull's box in model space (the head hit zone and where the brain goes).</summary>
    public Bounds SkullBox { get; private set; }

    public static QuadrupedBone? ParentOf(QuadrupedBone bone) => bone switch
    {
        QuadrupedBone.Body => null,
        QuadrupedBone.Neck or QuadrupedBone.Tail => QuadrupedBone.Body,
        QuadrupedBone.Head => QuadrupedBone.Neck,
        QuadrupedBone.Jaw => QuadrupedBone.Head,
        QuadrupedBone.ShinFrontLeft => QuadrupedBone.LegFrontLeft,
        QuadrupedBone.ShinFrontRight => QuadrupedBone.LegFrontRight,
        QuadrupedBone.ShinBackLeft => QuadrupedBone.LegBackLeft,
        QuadrupedBone.ShinBackRight => QuadrupedBone.LegBackRight,
        _ => QuadrupedBone.Body,
    };

    /// <summary>What follows is drawn on <paramref name="bone"/>.</summary>
    public MeshBuilder On(QuadrupedBone bone)
    {
        _builder.Bone = (byte)bone;
        return _builder;
    }

    public void Torso(IReadOnlyList<Ring> rings, int segments, FacetPaint paint)
    {
        On(QuadrupedBone.Body).AddLoft(rings, segments, paint);
        TorsoBox = BoxOf(rings);
        _pivots[(int)QuadrupedBone.Body] = TorsoBox.Center;
    }

    /// <summary>The neck, from its root inside the torso (its pivot) to the head.</summary>
    public void Neck(IReadOnlyList<Ring> rings, int segments, FacetPaint paint) => Part(QuadrupedBone.Neck, rings, segments, paint);

    /// <summary>The skull, from the back of the head (its pivot, where the neck ends) to the nose.</summary>
    public void Head(IReadOnlyList<Ring> rings, int segments, FacetPaint paint)
    {
        Part(QuadrupedBone.Head, rings, segments, paint);
        SkullBox = BoxOf(rings);
    }

    /// <summary>The lower jaw, from its hinge (its pivot) to the chin.</summary>
    public void Jaw(IReadOnlyList<Ring> rings, int segments, FacetPaint paint) => Part(QuadrupedBone.Jaw, rings, segments, paint);

    public void Tail(IReadOnlyList<Ring> rings, int segments, FacetPaint paint) => Part(QuadrupedBone.Tail, rings, segments, paint);

    private void Part(QuadrupedBone bone, IReadOnlyList<Ring> rings, int segments, FacetPaint paint)
    {
        On(bone).AddLoft(rings, segments, paint);
        _pivots[(int)bone] = rings[0].Center;
    }

    /// <summary>Both legs of a pair: the upper leg from the hip to the knee, the shin from the knee to the ground.</summary>
    public void Legs(LegPair legs, bool front, int segments)
    {
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            QuadrupedBone upper = (front, side > 0) switch
            {
                (true, true) => QuadrupedBone.LegFrontRight,
                (true, false) => QuadrupedBone.LegFrontLeft,
                (false, true) => QuadrupedBone.LegBackRight,
                _ => QuadrupedBone.LegBackLeft,
            };
            QuadrupedBone shin = (QuadrupedBone)((int)upper + 4);
            Vector3 hip = legs.Hip with { X = legs.Hip.X * side };
            Vector3 knee = new(hip.X, legs.KneeY, hip.Z + legs.KneeForward);
            float ankleY = legs.KneeY * 0.28f;
            // A back leg's hock sits behind its knee; a front leg's fetlock under it.
            Vector3 ankle = new(hip.X, ankleY, knee.Z + (front ? 0f : -legs.KneeForward * 1.6f));
            Vector3 ground = new(hip.X, 0f, ankle.Z + (legs.Hooves ? 0.01f : 0.03f));

            MeshBuilder b = On(upper);
            b.Color = legs.Upper;
            b.AddLoft(new[]
            {
                new Ring(hip + new Vector3(0, legs.TopRadius * 0.6f, 0), legs.TopRadius * 0.8f, legs.TopRadius * 0.9f),
                new Ring(Vector3.Lerp(hip, knee, 0.45f), legs.TopRadius * 0.95f, legs.TopRadius),
                new Ring(knee, legs.KneeRadius, legs.KneeRadius * 1.1f),
            }, segments, CoatPaint.Plain(legs.Upper, 0.05f));
            _pivots[(int)upper] = hip;

            b = On(shin);
            b.AddLoft(new[]
            {
                new Ring(knee + new Vector3(0, legs.KneeRadius * 0.8f, 0), legs.KneeRadius * 0.9f, legs.KneeRadius),
                new Ring(ankle, legs.AnkleRadius, legs.AnkleRadius * 1.1f),
                new Ring(ground + new Vector3(0, legs.AnkleRadius * 1.6f, 0), legs.AnkleRadius * 0.95f, legs.AnkleRadius),
            }, segments, CoatPaint.Plain(legs.Lower, 0.05f));
            b.Color = legs.Foot;
            if (legs.Hooves)
            {
                b.AddCylinder(ground, legs.AnkleRadius * 1.7f, legs.AnkleRadius * 1.2f, legs.AnkleRadius * 0.95f, 6);
            }
            else
            {
                float r = legs.AnkleRadius * 1.5f;
                b.AddEllipsoid(ground + new Vector3(0, r * 0.5f, r * 0.45f), new Vector3(r, r * 0.6f, r * 1.35f), 6, 4);
            }
            _pivots[(int)shin] = knee;
        }
    }

    /// <summary>The skinned mesh and, per bone, its pivot in model space (null for bones this animal lacks).</summary>
    public (Mesh Mesh, Vector3?[] Pivots) Finish(string name)
    {
        if (_pivots[(int)QuadrupedBone.Body] == null || _pivots[(int)QuadrupedBone.Head] == null || _pivots[(int)QuadrupedBone.Neck] == null)
            throw new InvalidOperationException($"'{name}' needs a torso, a neck and a head");
        for (int i = (int)QuadrupedBone.LegFrontLeft; i < BoneCount; i++)
        {
            if (_pivots[i] == null) throw new InvalidOperationException($"'{name}' needs four legs");
        }
        return (_builder.ToMesh(name, skinned: true), (Vector3?[])_pivots.Clone());
    }

    private static Bounds BoxOf(IReadOnlyList<Ring> rings)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Ring r in rings)
        {
            // Rings lie across the path; for the level paths of torsos and heads, width is x and height is y.
            var e = new Vector3(r.Width, r.Height, 0f);
            min = Vector3.Min(min, r.Center - e);
            max = Vector3.Max(max, r.Center + e);
        }
        return Bounds.FromMinMax(min, max);
    }
}
