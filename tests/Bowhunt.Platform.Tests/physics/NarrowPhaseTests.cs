/*
 * Checks the Gjk routines on plain ConvexShape pairs, with no game objects or host involved. One
 * theory compares Gjk.Gap with distances worked out by hand, where a negative gap means overlap.
 * The other sweeps a ball toward a box with Gjk.TimeOfImpact and checks whether it hits, at what
 * fraction of the motion and with which normal. Both take their cases from static tables, and the
 * case name goes into the failure message.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class NarrowPhaseTests
{
    /// <summary>
    /// Takes half the edge length, so Cube(Vector3.Zero, 1) spans -1 to 1. Yaw turns the X and Z
    /// half axes only, as Y is the axis of the turn.
    /// </summary>
    private static ConvexShape Cube(Vector3 centre, float half, float yawDegrees = 0f)
    {
        Quaternion q = Rotations.Euler(0, yawDegrees, 0);
        return ConvexShape.Box(centre, Vector3.Transform(Vector3.UnitX, q) * half, Vector3.UnitY * half, Vector3.Transform(Vector3.UnitZ, q) * half);
    }

    /// <summary>
    /// The gaps follow from the surfaces: the ball off the face gives 3 - 1 - 0.5 = 1.5, and the
    /// box turned 45 degrees reaches sqrt(2) along X, leaving 3 - sqrt(2). The sunk ball gives 1.2
    /// - 1 - 0.5 = -0.3.
    /// </summary>
    private static readonly Dictionary<string, (Func<(ConvexShape, ConvexShape)> Pair, float Gap)> s_gaps = new()
    {
        ["two balls"] = (() => (ConvexShape.Sphere(Vector3.Zero, 1), ConvexShape.Sphere(new Vector3(3, 0, 0), 1)), 1f),
        ["ball off a box face"] = (() => (ConvexShape.Sphere(new Vector3(3, 0.5f, 0), 0.5f), Cube(Vector3.Zero, 1)), 1.5f),
        ["point off a box corner"] = (() => (ConvexShape.Sphere(new Vector3(2, 2, 2), 0), Cube(Vector3.Zero, 1)), MathF.Sqrt(3)),
        ["point off a turned box's edge"] = (() => (ConvexShape.Sphere(new Vector3(3, 0, 0), 0), Cube(Vector3.Zero, 1, 45)), 3f - MathF.Sqrt(2)),
        ["crossed capsules"] = (() => (ConvexShape.Capsule(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.25f), ConvexShape.Capsule(new Vector3(2, 0, -1), new Vector3(2, 0, 1), 0.25f)), 1.5f),
        ["boxes corner to corner"] = (() => (Cube(Vector3.Zero, 1), Cube(new Vector3(3, 3, 0), 1)), MathF.Sqrt(2)),
        ["capsule over a triangle"] = (() => (ConvexShape.Capsule(new Vector3(0.2f, 1, 0.2f), new Vector3(0.2f, 3, 0.2f), 0.5f), ConvexShape.Triangle(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(0, 0, 5))), 0.5f),
        ["ball sunk into a box"] = (() => (ConvexShape.Sphere(new Vector3(1.2f, 0, 0), 0.5f), Cube(Vector3.Zero, 1)), -0.3f),
    };

    public static TheoryData<string> GapCases => new(s_gaps.Keys);

    [Theory]
    [MemberData(nameof(GapCases))]
    public void The_gap_between_shapes_is_their_true_distance(string name)
    {
        (ConvexShape a, ConvexShape b) = s_gaps[name].Pair();
        float gap = Gjk.Gap(a, b);
        Assert.True(MathF.Abs(gap - s_gaps[name].Gap) < 1e-4f, $"{name}: {gap}");
    }

    /// <summary>
    /// The fraction is the travel to first touch over the whole motion: head on, the centre goes
    /// from -10 to -1.5, so 8.5 of 20. A null fraction means no hit, as when the ball stops at -2,
    /// half a unit short. The normal points from the box toward the ball.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float?, Vector3> ImpactCases => new()
    {
        // ball of radius 0.5 starting at `from`, moving by `motion`, toward a unit-half cube at the origin; gap 0
        { "head on", new Vector3(-10, 0, 0), new Vector3(20, 0, 0), 8.5f / 20f, -Vector3.UnitX },
        { "falling onto the top", new Vector3(0.3f, 5, -0.4f), new Vector3(0, -10, 0), 3.5f / 10f, Vector3.UnitY },
        { "passing over with 0.1 to spare", new Vector3(-10, 1.6f, 0), new Vector3(20, 0, 0), null, default },
        { "stopping short", new Vector3(-10, 0, 0), new Vector3(8, 0, 0), null, default },
        { "moving away while touching", new Vector3(-1.5f, 0, 0), new Vector3(-5, 0, 0), null, default },
    };

    [Theory]
    [MemberData(nameof(ImpactCases))]
    public void A_moving_ball_meets_a_box_at_the_first_touch(string name, Vector3 from, Vector3 motion, float? fraction, Vector3 normal)
    {
        bool hit = Gjk.TimeOfImpact(ConvexShape.Sphere(from, 0.5f), motion, Cube(Vector3.Zero, 1), 0f, 1f, out float f, out Vector3 n, out _);

        Assert.True(hit == fraction.HasValue, name);
        // For a miss, the fraction and normal have no expected value, so only the returned flag is
        // checked.
        if (fraction == null) return;
        Assert.True(MathF.Abs(f - fraction.Value) < 1e-3f, $"{name}: fraction {f}");
        Assert.True(Vector3.Distance(n, normal) < 1e-3f, $"{name}: normal {n}");
    }
}
