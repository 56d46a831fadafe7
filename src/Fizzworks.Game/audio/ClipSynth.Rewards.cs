/*
 * Renders reward and interface one-shots by computing their samples. Each method sizes a buffer
 * from SampleRate, fills it with tones, noise or both, has SynthDsp.Finish treat it in place and
 * wraps it in an AudioClip. Randomness comes from a local noise state, seeded from the synth's
 * seed and a number the method supplies, so clips can be made in any order. Within a method the
 * order of draws matters: adding or moving one changes the sound that follows.
 */
using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>Coins and fireworks for rewards, and the interface's click and whoosh.</summary>
public sealed partial class ClipSynth
{
    /// <summary>Bright bell-like pings, one per coin, climbing a little.</summary>
    public AudioClip Coins(int count, string name = "coins")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        int sr = SampleRate;
        uint noise = SynthDsp.NoiseSeed(seed, 5 + count);
        double spacing = 0.075;
        // The last coin gets 0.45 s to ring, less its jitter: five coins take 4 * 0.075 + 0.45 =
        // 0.75 s.
        var buffer = new float[SynthDsp.Samples((count - 1) * spacing + 0.45, sr)];
        int[] notes = { 91, 93, 96, 98, 100 };
        for (int c = 0; c < count; c++)
        {
            int start = SynthDsp.Index(c * spacing + 0.012 * Unit(ref noise), sr);
            // The cast gives 0 or 1, so coin c takes note c or c + 1, wrapping past the end: the
            // fifth coin gets 100 or drops back to 91.
            double f = SynthDsp.MidiToFrequency(notes[(c + (int)(Unit(ref noise) * 1.99f)) % notes.Length]);
            int length = buffer.Length - start;
            // A coin rings with an inharmonic overtone, like a small bar.
            SynthDsp.AddTone(buffer, start, length, f, BellBody, new ToneShape(0.001f, 0.12f, 0f, 0.02f), 0.6f, sr);
            SynthDsp.AddTone(buffer, start, length, f * 2.76, PureTone, new ToneShape(0.001f, 0.05f, 0f, 0.02f), 0.25f, sr);
        }

        SynthDsp.Finish(buffer, 0.75f, 0.001f, 0.03f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>A firework: a whistling rise, then a soft bang that crackles away.</summary>
    public AudioClip Fireworks(string name = "fireworks")
    {
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(1.4, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 10);
        int rise = SynthDsp.Samples(0.5, sr);
        double phase = 0d;
        for (int i = 0; i < rise; i++)
        {
            float u = (float)i / rise;
            double frequency = 900d + 1300d * u + 25d * Math.Sin(2d * Math.PI * 22d * i / sr);
            // The phase is summed sample by sample because the pitch keeps moving; multiplying the
            // current frequency by the elapsed time would bend the sweep.
            phase += 2d * Math.PI * frequency / sr;
            // Full after a quarter of the rise, then falling towards zero at u = 1, so the whistle
            // meets the bang without a step.
            float envelope = MathF.Sin(MathF.PI * 0.5f * MathF.Min(1f, u * 4f)) * (1f - u * u);
            buffer[i] += 0.25f * envelope * MathF.Sin((float)phase);
        }

        var boom = new StateVariableFilter();
        boom.Tune(420f, 0.7f, sr);
        var crackleTone = new StateVariableFilter();
        crackleTone.Tune(3000f, 1.2f, sr);
        int nextCrackle = rise;
        float crackle = 0f;
        float crackleDecay = MathF.Exp(-1f / (0.003f * sr));
        for (int i = rise; i < buffer.Length; i++)
        {
            float t = (float)(i - rise) / sr;
            float white = SynthDsp.Noise(ref noise);
            boom.Process(white);
            if (i >= nextCrackle)
            {
                crackle = (0.3f + 0.7f * Unit(ref noise)) * MathF.Exp(-t / 0.4f);
                // Random gaps averaging roughly 1/40 s. The 1e-4 keeps the logarithm finite, and
                // the 1 moves the next crackle on even when the gap truncates to zero.
                nextCrackle = i + 1 + (int)(-MathF.Log(1e-4f + Unit(ref noise)) * sr / 40f);
            }

            // Runs between crackles too, so the filter rings on after each burst.
            crackleTone.Process(white * crackle);
            crackle *= crackleDecay;
            buffer[i] += boom.Low * 0.9f * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.12f) + crackleTone.Band * 0.8f;
        }

        SynthDsp.Finish(buffer, 0.8f, 0.005f, 0.1f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>A soft tock for buttons.</summary>
    public AudioClip Click(string name = "click")
    {
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.05, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 6);
        SynthDsp.AddTone(buffer, 0, buffer.Length, 1400d, PureTone, new ToneShape(0.0008f, 0.006f, 0f, 0.01f), 1f, sr);
        SynthDsp.AddTone(buffer, 0, buffer.Length, 700d, PureTone, new ToneShape(0.0008f, 0.012f, 0f, 0.01f), 0.5f, sr);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += 0.2f * SynthDsp.Noise(ref noise) * MathF.Exp(-i / (0.001f * sr));
        }

        SynthDsp.Finish(buffer, 0.6f, 0.002f, 0.008f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>Air moving past: noise swept up and back down.</summary>
    public AudioClip Whoosh(string name = "whoosh")
    {
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.45, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 7);
        var air = new StateVariableFilter();
        for (int i = 0; i < buffer.Length; i++)
        {
            float u = (float)i / buffer.Length;
            float hump = MathF.Sin(MathF.PI * u);
            // Retuned every 16 samples to save work; i = 0 counts, so the filter is tuned before
            // its first sample.
            if ((i & 15) == 0)
            {
                air.Tune(500f + 2200f * hump * hump, 1.2f, sr);
            }

            air.Process(SynthDsp.Noise(ref noise));
            // u stays below 1, so hump is never negative and the fractional power is defined.
            buffer[i] = air.Band * MathF.Pow(hump, 1.5f);
        }

        SynthDsp.Finish(buffer, 0.6f, 0.005f, 0.02f, sr);
        return new AudioClip(name, buffer, sr);
    }
}
