using System.Buffers;

namespace Fizzworks.Engine.Audio;

/// <summary>The building blocks the synthesiser's sounds share.</summary>
public static class SynthDsp
{
    /// <summary>Partials above this share of the sample rate would fold back as harsh aliases.</summary>
    private const double HighestPartial = 0.42;

    public static int Samples(double seconds, int sampleRate) => Math.Max(1, (int)Math.Round(seconds * sampleRate));

    public static int Index(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    public static float Noise(ref uint state)
    {
        // xorshift32: the synth's own white noise, cheaper than the game's random source per sample.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / int.MaxValue);
    }

    public static uint NoiseSeed(int seed, int salt)
    {
        ulong x = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)salt * 0xC2B2AE3D27D4EB4FUL);
        x ^= x >> 29;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 32;
        uint state = (uint)x;
        return state == 0 ? 1u : state;
    }

    /// <summary>
    /// Adds a note of harmonic partials (amplitudes by harmonic number, from 1). With <paramref name="wrap"/>
    /// a note that runs past the end continues at the start, which makes a loop seamless.
    /// </summary>
    public static void AddTone(
        float[] buffer, int start, int length, double frequency, ReadOnlySpan<float> harmonics, ToneShape shape, float gain, int sampleRate, bool wrap = false)
    {
        Span<double> frequencies = stackalloc double[harmonics.Length];
        for (int h = 0; h < harmonics.Length; h++)
        {
            frequencies[h] = frequency * (h + 1);
        }

        AddPartials(buffer, start, length, frequencies, harmonics, shape, gain, sampleRate, wrap);
    }

    /// <summary>Adds sines of any frequencies under one envelope: a chord or a detuned pair costs one pass.</summary>
    public static void AddPartials(
        float[] buffer, int start, int length, ReadOnlySpan<double> frequencies, ReadOnlySpan<float> amplitudes, ToneShape shape, float gain, int sampleRate, bool wrap = false)
    {
        int n = buffer.Length;
        if (wrap)
        {
            start = ((start % n) + n) % n;
            length = Math.Min(length, n);
        }
        else
        {
            length = Math.Min(length, n - start);
        }

        if (length <= 0 || gain == 0f)
        {
            return;
        }

        float[] envelope = ArrayPool<float>.Shared.Rent(length);
        float[] sum = ArrayPool<float>.Shared.Rent(length);
        try
        {
            Array.Clear(sum, 0, length);
            bool any = false;
            for (int p = 0; p < frequencies.Length; p++)
            {
                if (amplitudes[p] != 0f && frequencies[p] < sampleRate * HighestPartial)
                {
                    AddPartial(sum.AsSpan(0, length), 2d * Math.PI * frequencies[p] / sampleRate, amplitudes[p]);
                    any = true;
                }
            }

            if (!any)
            {
                return;
            }

            Shape(envelope.AsSpan(0, length), shape, sampleRate);
            int first = Math.Min(length, n - start);
            Mix(buffer.AsSpan(start, first), sum.AsSpan(0, first), envelope.AsSpan(0, first), gain);
            if (first < length)
            {
                Mix(buffer.AsSpan(0, length - first), sum.AsSpan(first, length - first), envelope.AsSpan(first, length - first), gain);
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(envelope);
            ArrayPool<float>.Shared.Return(sum);
        }
    }

    /// <summary>
    /// sin(n w) by the two-term recurrence: a multiply and a subtract per sample, no sine calls. Four
    /// interleaved recurrences (each stepping 4 w) keep the processor busy instead of waiting on one chain.
    /// </summary>
    private static void AddPartial(Span<float> sum, double w, float amplitude)
    {
        double k = 2d * Math.Cos(4d * w);
        double y0 = 0d, y1 = Math.Sin(w), y2 = Math.Sin(2d * w), y3 = Math.Sin(3d * w);
        double p0 = Math.Sin(-4d * w), p1 = Math.Sin(-3d * w), p2 = Math.Sin(-2d * w), p3 = -Math.Sin(w);
        int i = 0;
        for (; i + 4 <= sum.Length; i += 4)
        {
            sum[i] += amplitude * (float)y0;
            sum[i + 1] += amplitude * (float)y1;
            sum[i + 2] += amplitude * (float)y2;
            sum[i + 3] += amplitude * (float)y3;
            double n0 = k * y0 - p0, n1 = k * y1 - p1, n2 = k * y2 - p2, n3 = k * y3 - p3;
            p0 = y0;
            p1 = y1;
            p2 = y2;
            p3 = y3;
            y0 = n0;
            y1 = n1;
            y2 = n2;
            y3 = n3;
        }

        for (int r = 0; i < sum.Length; i++, r++)
        {
            sum[i] += amplitude * (float)(r switch { 0 => y0, 1 => y1, _ => y2 });
        }
    }

    private static void Shape(Span<float> envelope, ToneShape shape, int sampleRate)
    {
        int length = envelope.Length;
        if (shape.Decay > 0f)
        {
            float decayFactor = MathF.Exp(-1f / (shape.Decay * sampleRate));
            float sustain = shape.Sustain;
            float falling = 1f;
            for (int i = 0; i < length; i++)
            {
                envelope[i] = sustain + (1f - sustain) * falling;
                falling *= decayFactor;
            }
        }
        else
        {
            envelope.Fill(1f);
        }

        // Rise along a quarter parabola: quick off the mark, soft into the top.
        int attack = Math.Min(length, Math.Max(1, (int)(shape.Attack * sampleRate)));
        float perAttack = 1f / attack;
        for (int i = 0; i < attack; i++)
        {
            float rise = i * perAttack;
            envelope[i] *= rise * (2f - rise);
        }

        int release = Math.Clamp((int)(shape.Release * sampleRate), 1, length);
        int releaseStart = length - release;
        float from = envelope[releaseStart] / release;
        for (int i = releaseStart; i < length; i++)
        {
            envelope[i] = from * (length - i);
        }
    }

    private static void Mix(Span<float> target, ReadOnlySpan<float> sum, ReadOnlySpan<float> envelope, float gain)
    {
        for (int i = 0; i < target.Length; i++)
        {
            target[i] += sum[i] * envelope[i] * gain;
        }
    }

    /// <summary>Soft edges (raised cosine) and a common peak level for every one-shot.</summary>
    public static void Finish(float[] buffer, float peak, float fadeInSeconds, float fadeOutSeconds, int sampleRate)
    {
        FadeEdges(buffer, Samples(fadeInSeconds, sampleRate), Samples(fadeOutSeconds, sampleRate));
        Normalize(buffer, peak);
    }

    public static void FadeEdges(float[] buffer, int fadeIn, int fadeOut)
    {
        int n = buffer.Length;
        fadeIn = Math.Min(fadeIn, n);
        fadeOut = Math.Min(fadeOut, n);
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            // Reaches exactly zero on the last sample.
            buffer[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        }
    }

    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max < 1e-9f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>
    /// Turns a take <paramref name="overlap"/> samples longer than the loop into a seamless loop: its tail is
    /// cross-faded (equal power, for uncorrelated sounds like noise) into its head.
    /// </summary>
    public static float[] FoldIntoLoop(float[] take, int overlap)
    {
        int length = take.Length - overlap;
        var loop = new float[length];
        Array.Copy(take, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            float u = (float)i / overlap;
            loop[i] = take[i] * MathF.Sin(MathF.PI * 0.5f * u) + take[length + i] * MathF.Cos(MathF.PI * 0.5f * u);
        }

        return loop;
    }

    public static double MidiToFrequency(int note) => 440d * Math.Pow(2d, (note - 69) / 12d);
}
