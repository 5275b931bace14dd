/*
 * Shapes the progress of a tween. Tween passes a cycle's progress to Easing.Evaluate while
 * advancing, or the end value when killed with completion, and hands the result to its apply
 * callback. Evaluate picks a formula by enum member, and the three bounce curves share OutBounce.
 * Nothing is stored between calls, so a curve depends only on its arguments.
 */
namespace Sugarpaw.Engine.Tweens;

/// <summary>
/// In curves start slowly, Out curves end slowly, and InOut curves do both around the midpoint.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The usual easing curves: each maps 0 … 1 to 0 … 1 (overshooting for back and elastic).</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near t = 0.42 before rising. InOutBack scales
    /// it by 1.525.
    /// </summary>
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Past 1 the circular curves would take the root of a negative number; clamping also lets
        // the exact tests for 0 and 1 below catch the ends.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
            Ease.InExpo => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            Ease.OutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f
                ? MathF.Pow(2, 20 * t - 10) / 2
                : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => t < 0.5f
                ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
            Ease.InBack => (Back + 1) * t * t * t - Back * t * t,
            Ease.OutBack => 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * ((Back * 1.525f + 1) * 2 * t - Back * 1.525f) / 2
                : (MathF.Pow(2 * t - 2, 2) * ((Back * 1.525f + 1) * (t * 2 - 2) + Back * 1.525f) + 2) / 2,
            Ease.InElastic => t is 0 or 1 ? t : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
            Ease.OutElastic => t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            Ease.InOutElastic => t is 0 or 1 ? t : t < 0.5f
                ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f))) / 2
                : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f)) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => t,
        };
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // The assignment recentres t before the last factor reads it, so the shifted value is
        // squared: t = 0.5 becomes about -0.045 and gives 0.7656.
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5 / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        // At t = 1 the arc adds 0.015625, landing on 1.
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
