using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Mathematics;

/// <summary>
/// A value over time given by keys, as designers set them: a foam's speed over its burst, a particle's
/// size and alpha over its life. Between keys the value runs in straight lines or smoothly; before the
/// first key and after the last it holds. The smooth form never overshoots its keys (a monotone cubic),
/// so the keys bound every value and a check on the keys is a check on the curve. Immutable, so
/// templates and their copies can share one.
/// </summary>
public sealed class AnimationCurve
{
    private readonly CurveKey[] keys;
    private readonly float[] slopes;
    private readonly Ease ease;
    private readonly bool eased;

    /// <summary>Straight lines between the keys, which must be in time order (two at one time make a step).</summary>
    public AnimationCurve(params CurveKey[] keys)
        : this(CurveInterpolation.Linear, keys)
    {
    }

    public AnimationCurve(CurveInterpolation interpolation, params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (FindKeyProblem(keys) is { } problem)
        {
            throw new ArgumentException(problem, nameof(keys));
        }

        this.keys = (CurveKey[])keys.Clone();
        Interpolation = interpolation;
        slopes = interpolation == CurveInterpolation.Smooth ? MonotoneSlopes(this.keys) : Array.Empty<float>();
    }

    private AnimationCurve(float from, float to, Ease ease)
    {
        keys = [new CurveKey(0f, from), new CurveKey(1f, to)];
        slopes = Array.Empty<float>();
        this.ease = ease;
        eased = true;
    }

    /// <summary>From full to nothing in a straight line: the usual alpha fade.</summary>
    public static AnimationCurve FadeOut { get; } = Linear(1f, 0f);

    /// <summary>Grows fast and settles: a puff or a pop that swells out.</summary>
    public static AnimationCurve EaseOut { get; } = Eased(0.3f, 1f, Ease.OutQuad);

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Time of the first key to time of the last.</summary>
    public float Duration => keys[^1].Time - keys[0].Time;

    /// <summary>The lowest value the curve takes anywhere.</summary>
    public float MinValue
    {
        get
        {
            float min = float.MaxValue;
            foreach (var key in keys)
            {
                min = MathF.Min(min, key.Value);
            }

            return min;
        }
    }

    /// <summary>The highest value the curve takes anywhere.</summary>
    public float MaxValue
    {
        get
        {
            float max = float.MinValue;
            foreach (var key in keys)
            {
                max = MathF.Max(max, key.Value);
            }

            return max;
        }
    }

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    public static AnimationCurve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1 along one of the tween eases (may overshoot with back or elastic).</summary>
    public static AnimationCurve Eased(float from, float to, Ease ease) => new(from, to, ease);

    /// <summary>Up from 0 over the first <paramref name="fadeIn"/> of the life, down to 0 over the last <paramref name="fadeOut"/>.</summary>
    public static AnimationCurve FadeInOut(float fadeIn = 0.1f, float fadeOut = 0.3f)
    {
        float inEnd = Math.Clamp(fadeIn, 0f, 1f);
        float outStart = Math.Clamp(1f - fadeOut, inEnd, 1f);
        return new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(inEnd, 1f), new CurveKey(outStart, 1f), new CurveKey(1f, 0f));
    }

    /// <summary>
    /// What is wrong with these keys as a curve (none, a time or value that is not a number, times out of
    /// order), or null when they make one. For data loaders, which name the file and path around it.
    /// </summary>
    public static string? FindKeyProblem(ReadOnlySpan<CurveKey> keys)
    {
        if (keys.Length == 0)
        {
            return "a curve needs at least one key";
        }

        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                return $"key {i} ({keys[i].Time}, {keys[i].Value}) is not a finite number";
            }

            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                return $"keys must be in time order: key {i} at {keys[i].Time} comes before key {i - 1} at {keys[i - 1].Time}";
            }
        }

        return null;
    }

    /// <summary>
    /// Null when the curve is above zero somewhere; otherwise the reason it cannot drive anything forward
    /// (a speed curve that is never positive would leave a rise standing still).
    /// </summary>
    public string? FindNeverPositiveProblem() =>
        MaxValue > 0f ? null : $"every value is {MaxValue} or less: it must be above 0 somewhere";

    /// <summary>Null for a usable length of time (finite, above zero); otherwise what is wrong with it.</summary>
    public static string? FindDurationProblem(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? null : $"a duration must be a number of seconds above 0, not {seconds}";

    public float Evaluate(float t)
    {
        if (eased)
        {
            float from = keys[0].Value;
            return from + (keys[1].Value - from) * Easing.Evaluate(ease, Math.Clamp(t, 0f, 1f));
        }

        if (!(t > keys[0].Time))
        {
            // At or before the first key, and for a time that is not a number.
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                if (span <= 0f)
                {
                    return b.Value;
                }

                float u = (t - a.Time) / span;
                if (Interpolation == CurveInterpolation.Linear)
                {
                    return a.Value + (b.Value - a.Value) * u;
                }

                return Hermite(a.Value, b.Value, slopes[i - 1] * span, slopes[i] * span, u);
            }
        }

        return keys[^1].Value;
    }

    private static float Hermite(float p0, float p1, float m0, float m1, float u)
    {
        float u2 = u * u;
        float u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * p1 + (u3 - u2) * m1;
    }

    /// <summary>Slopes at the keys that keep each piece within its two keys (Fritsch and Carlson's rule).</summary>
    private static float[] MonotoneSlopes(CurveKey[] keys)
    {
        int n = keys.Length;
        var slopes = new float[n];
        if (n < 2)
        {
            return slopes;
        }

        var secants = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float span = keys[i + 1].Time - keys[i].Time;
            secants[i] = span > 0f ? (keys[i + 1].Value - keys[i].Value) / span : 0f;
        }

        // Flat ends: a curve starts and settles without a kick.
        for (int i = 1; i < n - 1; i++)
        {
            float before = secants[i - 1];
            float after = secants[i];
            // A turning point stays flat, so it is not overshot.
            slopes[i] = before * after <= 0f ? 0f : (before + after) * 0.5f;
        }

        for (int i = 0; i < n - 1; i++)
        {
            if (secants[i] == 0f)
            {
                slopes[i] = 0f;
                slopes[i + 1] = 0f;
                continue;
            }

            float alpha = slopes[i] / secants[i];
            float beta = slopes[i + 1] / secants[i];
            float sum = alpha * alpha + beta * beta;
            if (sum > 9f)
            {
                float tau = 3f / MathF.Sqrt(sum);
                slopes[i] = tau * alpha * secants[i];
                slopes[i + 1] = tau * beta * secants[i];
            }
        }

        return slopes;
    }
}
