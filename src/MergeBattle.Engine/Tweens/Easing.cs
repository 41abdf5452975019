/*
 * Turns linear progress into eased progress with pure arithmetic; no state is kept between calls.
 * Evaluate clamps its input and then switches on the ease, computing most curves inline and
 * handing the two-sided power curves to InOutPower and the bounces to OutBounce.
 * TweenRunner.ApplyAt calls it for tweens without a custom curve and blends From to To by the
 * result. The curves run from 0 to 1 up to float rounding, so a formula that would miss an end is
 * preceded by an exact return.
 */
namespace MergeBattle.Engine.Tweens;

/// <summary>The standard ease functions: progress 0 to 1 in, eased progress out (Back and Elastic overshoot).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back eases overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves each side's output; with this factor the dip is still about
    /// 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Multiplies 10t inside the sine, so one full swing takes 3 / 10 = 0.3 of the duration.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplies 20t inside the sine, so one swing takes 4.5 / 20 = 0.225 of the duration.
    /// </summary>
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eases <paramref name="t"/> (clamped to 0..1). <see cref="Ease.Unset"/> eases as
    /// <see cref="Ease.OutQuad"/>; a runner resolves it to its own default before calling this.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Negated so that NaN, which fails any comparison, also becomes 0; t <= 0f would let it
        // through.
        if (!(t > 0f))
        {
            t = 0f;
        }
        else if (t > 1f)
        {
            t = 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.Unset:
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return InOutPower(t, 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return InOutPower(t, 3);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart:
                return InOutPower(t, 4);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint:
                return InOutPower(t, 5);
            case Ease.InExpo:
                // At 0 the power gives 2^-10, about 0.001, hence the exact return.
                return t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                // Both halves give 0.5 at the middle: 2^0 / 2 and (2 - 2^0) / 2.
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                // The clamp above keeps the root's argument from going negative, which would give
                // NaN.
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                    : (MathF.Sqrt(1f - (((-2f * t) + 2f) * ((-2f * t) + 2f))) + 1f) / 2f;
            case Ease.InBack:
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    // Shifted to run from -1 to 0, so t = 0 gives 1 - 2.70158 + 1.70158 = 0.
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.InOutBack:
                {
                    const float c = BackOvershootInOut;
                    if (t < 0.5f)
                    {
                        var u = 2f * t;
                        return u * u * (((c + 1f) * u) - c) / 2f;
                    }

                    // Runs from -1 to 0 over the second half; at -1 the result is (-1 + 2) / 2 =
                    // 0.5, where the first half ends.
                    var v = (2f * t) - 2f;
                    return ((v * v * (((c + 1f) * v) + c)) + 2f) / 2f;
                }

            case Ease.InElastic:
                // Without this test t = 0 would give about -0.0005 instead of 0.
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut) / 2f) + 1f;
            case Ease.InBounce:
                // OutBounce turned around in both time and value.
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            // A number outside the enum eases linearly.
            default:
                return t;
        }
    }

    /// <summary>
    /// Mirrors t^power around the middle, where both branches give 0.5. With power 3, t = 0.25
    /// gives 4 * 0.015625 = 0.0625 and t = 0.75 gives 1 - 0.125 / 2 = 0.9375.
    /// </summary>
    private static float InOutPower(float t, int power)
    {
        if (t < 0.5f)
        {
            return MathF.Pow(2f, power - 1) * MathF.Pow(t, power);
        }

        return 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);
    }

    /// <summary>
    /// Four arcs of one parabola, each later one shifted to its own low point. Since n equals d *
    /// d, the arcs meet at exactly 1: at t = 1 / d the first gives n / (d * d) = 1, and the second
    /// gives 0.25 + 0.75. The branches must stay in ascending order, as each relies on the earlier
    /// tests having failed.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
