namespace Fizzworks.Engine.Audio;

/// <summary>
/// Figures of a clip's samples, to keep the synthesised sounds balanced without listening: peak, loudness
/// and how quietly a sound starts and ends; and the broadcast meter's figures (integrated loudness in LUFS,
/// loudness range, true peak) for a whole mix.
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

    /// <summary>Blocks below this never count: silence and the hiss under it.</summary>
    public const double AbsoluteGateLufs = -70d;

    /// <summary>
    /// How loud the sound is heard, in dB below full scale (a quick figure for matching short clips, not a
    /// meter's reading; see <see cref="IntegratedLoudness"/>): the mean square of its loudest 100 ms after a low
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

    /// <summary>
    /// Integrated loudness in LUFS, as a broadcast meter reads it: K-weighted mean square over 400 ms blocks
    /// every 100 ms, blocks under −70 LUFS left out, then blocks more than 10 LU under the mean of the rest left
    /// out. <paramref name="samples"/> are interleaved; every channel weighs 1 (mono, stereo). Null when nothing
    /// is loud enough to pass the gate, or the sound is shorter than a block.
    /// </summary>
    public static double? IntegratedLoudness(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var blocks = BlockPowers(samples, sampleRate, channels, 4);
        return GatedMean(blocks, -10d) is double power ? Lufs(power) : null;
    }

    /// <summary>
    /// How far the loudness moves over the sound, in LU: the spread between the 10th and 95th percentile of
    /// 3 s short-term loudness every 100 ms, after the −70 LUFS gate and a gate 20 LU under their mean. Null
    /// when no 3 s stretch passes the gates.
    /// </summary>
    public static double? LoudnessRange(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var blocks = BlockPowers(samples, sampleRate, channels, 30);
        if (GatedMean(blocks, -20d) is not double power)
        {
            return null;
        }

        double gate = Math.Max(AbsoluteGateLufs, Lufs(power) - 20d);
        var kept = blocks.Select(Lufs).Where(l => l > gate).Order().ToArray();
        return Percentile(kept, 0.95) - Percentile(kept, 0.10);
    }

    /// <summary>
    /// K-weighted mean square per block of <paramref name="segments"/> × 100 ms, one block every 100 ms, summed
    /// over the channels.
    /// </summary>
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int sampleRate, int channels, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        int frames = samples.Length / channels;
        int step = (int)Math.Round(sampleRate / 10d);
        var segmentSums = new double[frames / step];
        for (int c = 0; c < channels; c++)
        {
            var ear = new KWeighting(sampleRate);
            for (int f = 0; f < segmentSums.Length * step; f++)
            {
                double y = ear.Process(samples[(f * channels) + c]);
                segmentSums[f / step] += y * y;
            }
        }

        int count = Math.Max(0, segmentSums.Length - segments + 1);
        var blocks = new double[count];
        for (int b = 0; b < count; b++)
        {
            double sum = 0d;
            for (int s = 0; s < segments; s++)
            {
                sum += segmentSums[b + s];
            }

            blocks[b] = sum / (segments * step);
        }

        return blocks;
    }

    /// <summary>The mean power of the blocks that pass the absolute gate and then the gate <paramref name="relativeLu"/> under the mean of those.</summary>
    private static double? GatedMean(double[] blocks, double relativeLu)
    {
        var loudEnough = blocks.Where(p => Lufs(p) > AbsoluteGateLufs).ToArray();
        if (loudEnough.Length == 0)
        {
            return null;
        }

        double gate = Lufs(loudEnough.Average()) + relativeLu;
        return loudEnough.Where(p => Lufs(p) > gate).Average();
    }

    private static double Lufs(double power) => power <= 0d ? double.NegativeInfinity : -0.691d + (10d * Math.Log10(power));

    private static double Percentile(double[] sorted, double fraction)
    {
        double at = fraction * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(sorted.Length - 1, below + 1);
        return sorted[below] + ((sorted[above] - sorted[below]) * (at - below));
    }

    /// <summary>The largest amplitude within <paramref name="seconds"/> of the start and of the end.</summary>
    public static (float Start, float End) EdgeAmplitude(ReadOnlySpan<float> samples, int sampleRate, float seconds = 0.001f)
    {
        int n = Math.Clamp((int)(seconds * sampleRate), 1, Math.Max(1, samples.Length));
        return samples.IsEmpty ? (0f, 0f) : (Peak(samples[..n]), Peak(samples[^n..]));
    }
}
