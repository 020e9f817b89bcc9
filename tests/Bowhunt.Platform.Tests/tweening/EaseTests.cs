/*
 * Checks the easing curves by sampling `Easing.Evaluate` and comparing the results with tables
 * held here as static `TheoryData` properties, which the theories find by name through
 * `MemberData`. Two of the tables are built from the `Ease` enum, so they follow its members; the
 * known points and the extremes are written by hand. The tests share no state and can run in any
 * order.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_0_to_1_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        // The steepest curves (circ at its end, elastic) move under 0.015 per step this size; a seam between two halves moves far more.
        const int steps = 10_000;
        float previous = Easing.Evaluate(ease, 0f);
        // Starts at 1 because `previous` already holds the value at 0. Each t is divided out
        // afresh, so no rounding error builds up and the last one is exactly 1.
        for (int i = 1; i <= steps; i++)
        {
            float value = Easing.Evaluate(ease, i / (float)steps);
            // The limit belongs to this step count: a quarter circle covers sqrt(1 - 0.9999²),
            // about 0.0141, in its steepest step. With 1,000 steps the same curve would cover
            // about 0.045 and fail.
            Assert.True(MathF.Abs(value - previous) < 0.02f, $"{ease} jumps from {previous} to {value} at {i / (float)steps}");
            previous = value;
        }
    }

    /// <summary>
    /// The bounce rows follow from one another: 1 - 0.765625 = 0.234375 turns the out curve into
    /// the in curve, and half of that, 0.1171875, is the in-out value at 0.25.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.EaseInQuad, 0.5f, 0.25f },
        { Ease.EaseOutQuad, 0.5f, 0.75f },
        { Ease.EaseInOutQuad, 0.25f, 0.125f },
        { Ease.EaseInOutQuad, 0.75f, 0.875f },
        { Ease.EaseInCubic, 0.5f, 0.125f },
        { Ease.EaseOutCubic, 0.5f, 0.875f },
        { Ease.EaseInOutCubic, 0.25f, 0.0625f },
        { Ease.EaseInQuart, 0.5f, 0.0625f },
        { Ease.EaseOutQuart, 0.5f, 0.9375f },
        { Ease.EaseInQuint, 0.5f, 0.03125f },
        { Ease.EaseOutQuint, 0.5f, 0.96875f },
        { Ease.EaseInOutQuint, 0.25f, 0.015625f },
        { Ease.EaseInSine, 0.5f, 0.29289f },
        { Ease.EaseOutSine, 0.5f, 0.70711f },
        { Ease.EaseInOutSine, 0.25f, 0.14645f },
        { Ease.EaseInExpo, 0.5f, 0.03125f },
        { Ease.EaseOutExpo, 0.5f, 0.96875f },
        { Ease.EaseInOutExpo, 0.25f, 0.015625f },
        { Ease.EaseInCirc, 0.5f, 0.13397f },
        { Ease.EaseOutCirc, 0.5f, 0.86603f },
        { Ease.EaseInOutCirc, 0.25f, 0.06699f },
        { Ease.EaseInBack, 0.5f, -0.08770f },
        { Ease.EaseOutBack, 0.5f, 1.08770f },
        { Ease.EaseInElastic, 0.5f, -0.015625f },
        { Ease.EaseOutElastic, 0.5f, 1.015625f },
        { Ease.EaseOutBounce, 0.5f, 0.765625f },
        { Ease.EaseOutBounce, 1f / 2.75f, 1f },
        { Ease.EaseOutBounce, 2f / 2.75f, 1f },
        { Ease.EaseInBounce, 0.5f, 0.234375f },
        { Ease.EaseInOutBounce, 0.25f, 0.1171875f },
        { Ease.Spring, 0.2f, 1f },
        { Ease.Spring, 0.5f, 1.047848f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Picked by name, so an in-out curve whose name starts differently would not be tested for
    /// symmetry.
    /// </summary>
    public static TheoryData<Ease> InOutEases =>
        new(Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("EaseInOut", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void In_out_curves_are_symmetric_about_the_midpoint(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        foreach (float t in new[] { 0.05f, 0.2f, 0.35f, 0.49f })
        {
            // For EaseInOutQuad and t = 0.2 the pair is 0.08 + 0.92 = 1.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    public static TheoryData<Ease, float, float> Extremes => new()
    {
        // ease, lowest, highest (to 0.01)
        { Ease.EaseOutBack, 0f, 1.1f },
        { Ease.EaseInBack, -0.1f, 1f },
        { Ease.EaseInOutBack, -0.1f, 1.1f },
        { Ease.Spring, 0f, 1.153f },
        { Ease.EaseOutElastic, 0f, 1.37f },
        { Ease.EaseOutBounce, 0f, 1f },
        { Ease.EaseOutQuad, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Overshooting_curves_go_as_far_as_they_should_and_others_do_not(Ease ease, float lowest, float highest)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(lowest, min, 2);
        // Both sides are rounded to two decimals, so the spring's 1.153 is compared as 1.15.
        Assert.Equal(highest, max, 2);
    }

    [Fact]
    public void The_spring_settles_on_its_target()
    {
        // After its overshoot it stays within 1.5 % of the target and lands there with no speed left.
        for (float t = 0.6f; t <= 1f; t += 0.01f) Assert.InRange(Easing.Evaluate(Ease.Spring, t), 0.985f, 1.015f);
        // The mean speed over the last thousandth: rounded to one decimal it must stay under about
        // 0.05, where a linear curve has 1.
        Assert.Equal(0f, (1f - Easing.Evaluate(Ease.Spring, 0.999f)) / 0.001f, 1);
    }
}
