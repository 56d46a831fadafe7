namespace Fizzworks.Engine.Audio;

/// <summary>
/// The peaks between samples that a speaker's reconstruction shows: each gap between two samples is read at
/// a quarter, a half and three quarters through a windowed-sinc interpolator (4× oversampling), so a meter and
/// the limiter see the same overs.
/// </summary>
public static class TruePeak
{
    /// <summary>Samples each side of a gap the interpolator reads: the detector runs this far behind its input.</summary>
    public const int HalfTaps = 6;

    public const int Taps = 2 * HalfTaps;

    /// <summary>Three phases of <see cref="Taps"/> weights, for x[m − 5] … x[m + 6] at m + ¼, m + ½, m + ¾.</summary>
    private static readonly float[] Weights = MakeWeights();

    /// <summary>
    /// The largest magnitude of the reconstructed wave around sample <c>history[HalfTaps - 1]</c>: that sample and
    /// the three points after it. <paramref name="history"/> holds <see cref="Taps"/> samples of one channel,
    /// oldest first, read from <paramref name="start"/> in a ring of its length.
    /// </summary>
    public static float Around(ReadOnlySpan<float> history, int start)
    {
        int n = history.Length;
        float peak = Math.Abs(history[(start + HalfTaps - 1) % n]);
        for (int phase = 0; phase < 3; phase++)
        {
            float sum = 0f;
            int w = phase * Taps;
            for (int i = 0; i < Taps; i++)
            {
                sum += Weights[w + i] * history[(start + i) % n];
            }

            peak = Math.Max(peak, Math.Abs(sum));
        }

        return peak;
    }

    /// <summary>The true peak of interleaved samples, as a linear amplitude (0 for silence).</summary>
    public static float Of(ReadOnlySpan<float> samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        int frames = samples.Length / channels;
        Span<float> history = stackalloc float[Taps];
        float peak = 0f;
        for (int c = 0; c < channels; c++)
        {
            // Silence before and after, so the first and last samples are read like the others.
            history.Clear();
            int start = 0;
            for (int f = 0; f < frames + HalfTaps; f++)
            {
                history[start] = f < frames ? samples[(f * channels) + c] : 0f;
                start = (start + 1) % Taps;
                if (f >= HalfTaps - 1)
                {
                    peak = Math.Max(peak, Around(history, start));
                }
            }
        }

        return peak;
    }

    /// <summary>dB below full scale of <see cref="Of"/>: −∞ for silence.</summary>
    public static double Db(ReadOnlySpan<float> samples, int channels = 1)
    {
        float peak = Of(samples, channels);
        return peak <= 0f ? double.NegativeInfinity : 20d * Math.Log10(peak);
    }

    private static float[] MakeWeights()
    {
        var weights = new float[3 * Taps];
        for (int phase = 0; phase < 3; phase++)
        {
            double fraction = (phase + 1) / 4d;
            double sum = 0d;
            var row = new double[Taps];
            for (int i = 0; i < Taps; i++)
            {
                // Tap i reads x[m − 5 + i]; its distance from the point m + fraction:
                double u = (i - (HalfTaps - 1)) - fraction;
                double sinc = Math.Sin(Math.PI * u) / (Math.PI * u);
                double window = 0.42d + (0.5d * Math.Cos(Math.PI * u / HalfTaps)) + (0.08d * Math.Cos(2d * Math.PI * u / HalfTaps));
                row[i] = sinc * window;
                sum += row[i];
            }

            // Unity gain at DC for each phase.
            for (int i = 0; i < Taps; i++)
            {
                weights[(phase * Taps) + i] = (float)(row[i] / sum);
            }
        }

        return weights;
    }
}
