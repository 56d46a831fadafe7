namespace Fizzworks.Engine.Audio;

/// <summary>
/// Figures of a clip's samples, to keep the synthesised sounds balanced without listening: peak, loudness
/// and how quietly a sound starts and ends.
/// </summary>
public static class ClipAnalysis
{
    /// <summary>The window of <see cref="Loudness"/>: about as long as the ear takes to judge a short sound.</summary>
    public const float LoudnessWindowSeconds = 0.1f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0d;
        }

        double sum = 0d;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// How loud the sound is heard, in dB below full scale: the mean square of its loudest 100 ms after a low
    /// cut at 100 Hz, since the ear (and a phone's speaker) gives little weight to the lowest notes. A
    /// sound shorter than the window is measured over its length. Silence is −∞.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.IsEmpty)
        {
            return double.NegativeInfinity;
        }

        var squares = new double[samples.Length];
        double a = Math.Exp(-2d * Math.PI * 100d / sampleRate);
        double previousIn = 0d, previousOut = 0d;
        for (int i = 0; i < samples.Length; i++)
        {
            // One-pole high-pass.
            double output = a * (previousOut + samples[i] - previousIn);
            previousIn = samples[i];
            previousOut = output;
            squares[i] = output * output;
        }

        int window = Math.Clamp((int)(LoudnessWindowSeconds * sampleRate), 1, samples.Length);
        double sum = 0d;
        for (int i = 0; i < window; i++)
        {
            sum += squares[i];
        }

        double best = sum;
        for (int i = window; i < samples.Length; i++)
        {
            sum += squares[i] - squares[i - window];
            best = Math.Max(best, sum);
        }

        double meanSquare = best / window;
        return meanSquare <= 0d ? double.NegativeInfinity : 10d * Math.Log10(meanSquare);
    }

    /// <summary>The largest amplitude within <paramref name="seconds"/> of the start and of the end.</summary>
    public static (float Start, float End) EdgeAmplitude(ReadOnlySpan<float> samples, int sampleRate, float seconds = 0.001f)
    {
        int n = Math.Clamp((int)(seconds * sampleRate), 1, Math.Max(1, samples.Length));
        return samples.IsEmpty ? (0f, 0f) : (Peak(samples[..n]), Peak(samples[^n..]));
    }
}
