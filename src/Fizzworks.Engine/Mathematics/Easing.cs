/*
 * Turns linear progress into shaped progress with closed-form formulas, holding no state, so a
 * result depends only on its arguments. Evaluate is the entry point for an Ease: it works out two
 * cases itself and sends the rest to EvaluateOther, whose switch holds the short formulas and
 * calls helpers for the elastic and bounce shapes. Curve.Evaluate uses it to blend between two key
 * values, clamping time to [0, 1] first, because most formulas here do not limit t themselves.
 * Punch stands apart from the Ease values and returns an offset that comes back to 0.
 */
using System.Runtime.CompilerServices;

namespace Fizzworks.Engine.Mathematics;

/// <summary>The easing curves: progress t in [0, 1] in, eased progress out (back and elastic overshoot).</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float Back = 1.70158f;
    /// <summary>
    /// The larger factor makes up for the halving in InOutBack: its dip still reaches about -0.1,
    /// the same as InBack.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// An angle factor applied to 10t, not a duration: one full swing takes 3 units of 10t, or 0.3
    /// of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        // The default and the plainest ease are most of all tweens: inline them, call for the rest.
        if (ease == Ease.OutQuad)
        {
            return t * (2f - t);
        }

        return ease == Ease.Linear ? t : EvaluateOther(ease, t);
    }

    /// <summary>
    /// Linear and OutQuad are also answered in Evaluate, so a change to either formula must be made
    /// in both places.
    /// </summary>
    private static float EvaluateOther(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    float u = 1f - t;
                    return 1f - 4f * u * u * u;
                }

            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                {
                    float u = 1f - t;
                    return 1f - u * u * u * u;
                }

            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                    {
                        return 8f * t * t * t * t;
                    }

                    float u = 1f - t;
                    return 1f - 8f * u * u * u * u;
                }

            case Ease.InBack:
                return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + u * u * ((Back + 1f) * u + Back);
                }

            case Ease.InOutBack:
                {
                    // Each half runs on its own u, 0 to 1 and then, after subtracting 2, -1 to 0;
                    // both give 0.5 at t = 0.5.
                    float u = 2f * t;
                    if (u < 1f)
                    {
                        return 0.5f * u * u * ((BackInOut + 1f) * u - BackInOut);
                    }

                    u -= 2f;
                    return 0.5f * (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f);
                }

            case Ease.InElastic:
                return InElastic(t);
            case Ease.OutElastic:
                return OutElastic(t);
            case Ease.InOutElastic:
                return InOutElastic(t);
            case Ease.InBounce:
                // The in form is the out form turned about the centre: time and value are both
                // reversed.
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            // A value outside the enum falls back to linear progress.
            default:
                return t;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float InElastic(float t)
    {
        // The formula alone gives about -0.0005 at t = 0, so the ends are pinned to land exactly.
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.5 the sine is -1, so both branches give 0.5 and the halves join without a jump.
        float s = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * s
            : 0.5f * MathF.Pow(2f, -20f * t + 10f) * s + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Shifts t to the middle of this arc, its lowest point at 0.75. At either end the
            // offset is 0.5 / d, which adds 0.25 and brings the value back to 1; the later arcs
            // meet 1 the same way.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// A shake that starts and ends at 0: <paramref name="vibrato"/> half-swings whose size falls off
    /// linearly; <paramref name="elasticity"/> scales the swings back past the start (0 none, 1 full).
    /// </summary>
    internal static float Punch(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        float s = MathF.Sin(t * vibrato * MathF.PI);
        if (s < 0f)
        {
            // Only negative swings are scaled: with vibrato 4, elasticity 0.5 and t = 0.375, the
            // sine -1 becomes -0.5, and the fall-off of 0.625 leaves -0.3125.
            s *= elasticity;
        }

        return s * (1f - t);
    }
}
