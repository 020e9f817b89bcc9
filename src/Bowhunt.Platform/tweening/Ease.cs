namespace Bowhunt.Platform;

/// <summary>The shape of a tween's progress over its duration.</summary>
/// <remarks>The families come in threes (in, out, in-out) in a fixed order that <see cref="Easing"/> relies on.</remarks>
public enum Ease
{
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInQuart, EaseOutQuart, EaseInOutQuart,
    EaseInQuint, EaseOutQuint, EaseInOutQuint,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInElastic, EaseOutElastic, EaseInOutElastic,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,

    /// <summary>
    /// A damped spring: 1 − e^(−4t)·cos(2.5πt)·(1 − t). It reaches the target at a fifth of the
    /// duration, overshoots by about 15 % at a third, dips under it by about 1.3 % at 0.7 and comes
    /// to rest on it with no speed left, which makes pop-up panels land softly.
    /// </summary>
    Spring,
}

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at the start, 1 at the end, beyond in between for overshooting curves).</summary>
public static class Easing
{
    private const int FamilyCount = 10;
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        if (ease == Ease.Linear) return t;
        if (ease == Ease.Spring) return 1f - MathF.Exp(-4f * t) * MathF.Cos(2.5f * MathF.PI * t) * (1f - t);
        int index = ease - Ease.EaseInQuad;
        if ((uint)index >= FamilyCount * 3) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");

        // Each family is written once, as its "in" curve: "out" mirrors it in time and value, and
        // "in-out" plays "in" over the first half and "out" over the second.
        int family = index / 3;
        return (index % 3) switch
        {
            0 => In(family, t, false),
            1 => 1f - In(family, 1f - t, false),
            _ => t < 0.5f ? In(family, 2f * t, true) / 2f : 1f - In(family, 2f - 2f * t, true) / 2f,
        };
    }

    /// <summary>The "in" curve of a family, in the order the families are listed in <see cref="Ease"/>.</summary>
    private static float In(int family, float t, bool inOut) => family switch
    {
        0 => t * t,
        1 => t * t * t,
        2 => t * t * t * t,
        3 => t * t * t * t * t,
        4 => 1f - MathF.Cos(t * MathF.PI / 2f),
        5 => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        6 => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        7 => BackIn(t, inOut ? BackInOutOvershoot : BackOvershoot),
        8 => t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
        _ => 1f - BounceOut(1f - t),
    };

    private static float BackIn(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    // Bounce is most naturally described falling onto its target: four parabolas, each lower than the last.
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
