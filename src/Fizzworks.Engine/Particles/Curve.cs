using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// A value over normalised time [0, 1], for size and alpha over a particle's life: straight lines between
/// keys, or one eased segment. Immutable, so templates and their copies can share one.
/// </summary>
public sealed class Curve
{
    private readonly CurveKey[] keys;
    private readonly Ease ease;
    private readonly bool eased;

    /// <summary>Straight lines between the keys; before the first and after the last the value holds.</summary>
    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Curve keys must be in time order (key {i} at {keys[i].Time} comes before {keys[i - 1].Time}).", nameof(keys));
            }
        }

        this.keys = (CurveKey[])keys.Clone();
    }

    private Curve(float from, float to, Ease ease)
    {
        keys = [new CurveKey(0f, from), new CurveKey(1f, to)];
        this.ease = ease;
        eased = true;
    }

    /// <summary>From full to nothing in a straight line: the usual alpha fade.</summary>
    public static Curve FadeOut { get; } = Linear(1f, 0f);

    /// <summary>Grows fast and settles: a puff or a pop that swells out.</summary>
    public static Curve EaseOut { get; } = Eased(0.3f, 1f, Ease.OutQuad);

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public static Curve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));

    public static Curve Eased(float from, float to, Ease ease) => new(from, to, ease);

    /// <summary>Up from 0 over the first <paramref name="fadeIn"/> of the life, down to 0 over the last <paramref name="fadeOut"/>.</summary>
    public static Curve FadeInOut(float fadeIn = 0.1f, float fadeOut = 0.3f)
    {
        float inEnd = Math.Clamp(fadeIn, 0f, 1f);
        float outStart = Math.Clamp(1f - fadeOut, inEnd, 1f);
        return new Curve(new CurveKey(0f, 0f), new CurveKey(inEnd, 1f), new CurveKey(outStart, 1f), new CurveKey(1f, 0f));
    }

    public float Evaluate(float t)
    {
        if (eased)
        {
            float from = keys[0].Value;
            return from + (keys[1].Value - from) * Easing.Evaluate(ease, Math.Clamp(t, 0f, 1f));
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
            }
        }

        return keys[^1].Value;
    }
}
