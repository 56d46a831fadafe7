namespace Fizzworks.Engine.Audio;

/// <summary>
/// The master limiter, run on the summed mix in blocks as it is made: gain, then a look-ahead peak limiter.
/// The gain it needs comes from the true peak of the input (<see cref="TruePeak"/>); each sample's gain is
/// the lowest needed anywhere in the look-ahead window, averaged over the window, so it glides down before a
/// hit and never lets one through; it then recovers smoothly over the release. The audio comes out
/// <see cref="Latency"/> frames late. Allocates only when made: safe on the audio thread.
/// </summary>
public sealed class MasterLimiter
{
    private readonly int channels;
    private readonly float gain;
    private readonly float ceiling;
    private readonly int window;
    private readonly float release;

    // Per channel, the last TruePeak.Taps inputs for the detector.
    private readonly float[] history;
    private int historyStart;

    // The delayed audio, Latency frames of every channel.
    private readonly float[] delay;
    private int delayAt;

    // Sliding minimum of the needed gain over the window: a queue of (frame, gain) with rising gains.
    private readonly long[] minFrames;
    private readonly float[] minGains;
    private int minHead;
    private int minCount;

    // Running mean of the windowed minimum.
    private readonly float[] held;
    private int heldAt;
    private double heldSum;

    private float current = 1f;
    private long frame;

    public MasterLimiter(MasterMix mix, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        this.channels = channels;
        gain = mix.Gain;
        ceiling = mix.Ceiling;
        window = Math.Max(1, (int)MathF.Round(mix.LookaheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (Math.Max(mix.ReleaseSeconds, 0.001f) * sampleRate));
        Latency = window + TruePeak.HalfTaps;
        history = new float[channels * TruePeak.Taps];
        delay = new float[channels * Latency];
        minFrames = new long[window + 1];
        minGains = new float[window + 1];
        held = new float[window];
        Array.Fill(held, 1f);
        heldSum = window;
    }

    /// <summary>Frames between a sample going in and coming out.</summary>
    public int Latency { get; }

    /// <summary>The gain applied on top of <see cref="MasterMix.GainDb"/> just now: 1 when nothing is being held down.</summary>
    public float Reduction => current;

    /// <summary>Limits interleaved frames in place (each channel the same gain, so the image does not wander).</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var sample = interleaved.Slice(f * channels, channels);

            // The detector: the true peak of the frame HalfTaps behind the input.
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                var own = history.AsSpan(c * TruePeak.Taps, TruePeak.Taps);
                own[historyStart] = sample[c] * gain;
                peak = Math.Max(peak, TruePeak.Around(own, (historyStart + 1) % TruePeak.Taps));
            }

            historyStart = (historyStart + 1) % TruePeak.Taps;
            float needed = peak > ceiling ? ceiling / peak : 1f;
            float target = (float)Mean(WindowMinimum(needed));

            // Down at once (the mean already glides), back up over the release.
            current = target < current ? target : current + ((target - current) * release);

            // Out comes the frame from Latency frames ago, whose peak the detector saw `window` frames back.
            for (int c = 0; c < channels; c++)
            {
                int at = (delayAt * channels) + c;
                float late = delay[at];
                delay[at] = sample[c] * gain;
                sample[c] = late * current;
            }

            delayAt = (delayAt + 1) % Latency;
            frame++;
        }
    }

    /// <summary>The lowest needed gain of the last window + 1 frames.</summary>
    private float WindowMinimum(float needed)
    {
        int size = minFrames.Length;
        while (minCount > 0 && minGains[(minHead + minCount - 1) % size] >= needed)
        {
            minCount--;
        }

        int tail = (minHead + minCount) % size;
        minFrames[tail] = frame;
        minGains[tail] = needed;
        minCount++;
        if (minFrames[minHead] <= frame - size)
        {
            minHead = (minHead + 1) % size;
            minCount--;
        }

        return minGains[minHead];
    }

    private double Mean(float minimum)
    {
        heldSum += minimum - held[heldAt];
        held[heldAt] = minimum;
        heldAt = (heldAt + 1) % held.Length;

        // A running sum drifts by rounding over hours of play: never let it ask for more than unity.
        return Math.Min(heldSum / held.Length, 1d);
    }
}
