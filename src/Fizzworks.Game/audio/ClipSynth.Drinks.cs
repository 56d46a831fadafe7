using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>The drinks' sounds: pops, fizz, the pour, the foam's burst, and cans and bottles knocking together.</summary>
public sealed partial class ClipSynth
{
    /// <summary>A short bubbly pop: a sine falling fast in pitch over a soft click. 1 is a mid pop, 2 an octave up.</summary>
    public AudioClip Pop(float pitch = 1f, string name = "pop")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitch);
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.13 / Math.Sqrt(pitch), sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 1 + (int)(pitch * 1000));
        double phase = 0d;
        double baseFrequency = 380d * pitch;
        float click = 0f;
        float clickSmoothing = 1f - MathF.Exp(-2f * MathF.PI * 2500f / sr);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sr;
            double frequency = baseFrequency * (1d + 1.6d * Math.Exp(-t / 0.012));
            phase += 2d * Math.PI * frequency / sr;
            float envelope = (1f - MathF.Exp(-t / 0.0015f)) * MathF.Exp(-t / 0.035f);
            float body = MathF.Sin((float)phase) + 0.25f * MathF.Sin(2f * (float)phase) * MathF.Exp(-t / 0.01f);
            click += clickSmoothing * (SynthDsp.Noise(ref noise) - click);
            buffer[i] = body * envelope + click * 0.5f * MathF.Exp(-t / 0.0025f);
        }

        SynthDsp.Finish(buffer, 0.8f, 0.004f, 0.01f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>
    /// A balloon bursting: a bright snap of rubber over a short bloop that falls in pitch, pitched high
    /// enough for a phone's small speaker. <paramref name="pitch"/> 1 is a mid balloon.
    /// </summary>
    public AudioClip BalloonPop(float pitch = 1f, string name = "balloon_pop")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitch);
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.16, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 11 + (int)(pitch * 1000));
        var snap = new StateVariableFilter();
        snap.Tune(2600f * pitch, 0.9f, sr);
        double phase = 0d;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sr;
            snap.Process(SynthDsp.Noise(ref noise));
            double frequency = 620d * pitch * (1d + 0.8d * Math.Exp(-t / 0.015));
            phase += 2d * Math.PI * frequency / sr;
            float bloop = MathF.Sin((float)phase) * (1f - MathF.Exp(-t / 0.002f)) * MathF.Exp(-t / 0.04f);
            buffer[i] = 0.8f * bloop + 1.1f * snap.Band * MathF.Exp(-t / 0.012f);
        }

        SynthDsp.Finish(buffer, 0.8f, 0.003f, 0.02f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>Carbonation: bright, quiet hiss with bubbles crackling in it. Seamless clips loop without a seam (and without faded ends).</summary>
    public AudioClip Fizz(float seconds, bool seamless = false, string name = "fizz")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        int sr = SampleRate;
        int overlap = seamless ? SynthDsp.Samples(Math.Min(0.25, seconds * 0.25), sr) : 0;
        var take = new float[SynthDsp.Samples(seconds, sr) + overlap];
        uint noise = SynthDsp.NoiseSeed(seed, 2);
        var hiss = new StateVariableFilter();
        hiss.Tune(5200f, 0.6f, sr);
        var crackleTone = new StateVariableFilter();
        crackleTone.Tune(6500f, 1.5f, sr);
        int nextCrackle = 0;
        float crackle = 0f;
        float crackleDecay = MathF.Exp(-1f / (0.0012f * sr));
        for (int i = 0; i < take.Length; i++)
        {
            float t = (float)i / sr;
            float white = SynthDsp.Noise(ref noise);
            hiss.Process(white);
            float swell = 0.8f + 0.12f * MathF.Sin(2f * MathF.PI * 2.3f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 5.7f * t + 1f);
            if (i >= nextCrackle)
            {
                // Bubbles burst at random, about a hundred a second.
                crackle = 0.25f + 0.75f * Unit(ref noise);
                nextCrackle = i + 1 + (int)(-MathF.Log(1e-4f + Unit(ref noise)) * sr / 100f);
            }

            crackleTone.Process(white * crackle);
            crackle *= crackleDecay;
            take[i] = hiss.Band * 0.6f * swell + crackleTone.Band * 0.9f;
        }

        return Finish(name, take, overlap, 0.5f, 0.06f, 0.2f);
    }

    /// <summary>Liquid going into a glass: a low, wobbling gurgle with rising glugs.</summary>
    public AudioClip Pour(float seconds, bool seamless = false, string name = "pour")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        int sr = SampleRate;
        int overlap = seamless ? SynthDsp.Samples(Math.Min(0.25, seconds * 0.25), sr) : 0;
        var take = new float[SynthDsp.Samples(seconds, sr) + overlap];
        uint noise = SynthDsp.NoiseSeed(seed, 3);
        var stream = new StateVariableFilter();
        var rumble = new StateVariableFilter();
        rumble.Tune(180f, 0.7f, sr);
        var muffle = new StateVariableFilter();
        muffle.Tune(1100f, 0.7f, sr);
        for (int i = 0; i < take.Length; i++)
        {
            float t = (float)i / sr;
            if ((i & 15) == 0)
            {
                stream.Tune(380f + 140f * MathF.Sin(2f * MathF.PI * 0.9f * t) + 60f * MathF.Sin(2f * MathF.PI * 3.1f * t), 2.5f, sr);
            }

            float white = SynthDsp.Noise(ref noise);
            stream.Process(white);
            rumble.Process(white);
            // Heard through the glass: nothing bright is left of the stream.
            muffle.Process(stream.Band * 0.5f + rumble.Low * 0.6f);
            take[i] = muffle.Low;
        }

        // Glugs: air bubbles whose note rises as they grow.
        int at = SynthDsp.Samples(0.03, sr);
        while (at < take.Length)
        {
            int length = SynthDsp.Samples(0.04 + 0.05 * Unit(ref noise), sr);
            AddBubble(take, at, length, 170f + 130f * Unit(ref noise), 2.2f, 0.35f + 0.35f * Unit(ref noise));
            at += SynthDsp.Samples(0.08 + 0.12 * Unit(ref noise), sr);
        }

        return Finish(name, take, overlap, 0.7f, 0.08f, 0.2f);
    }

    /// <summary>Foam erupting: a rising rush of noise that settles, speckled with bubbles.</summary>
    public AudioClip Burst(string name = "burst")
    {
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.9, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 4);
        var rush = new StateVariableFilter();
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sr;
            if ((i & 15) == 0)
            {
                float sweep = t < 0.15f ? t / 0.15f : MathF.Exp(-(t - 0.15f) / 0.3f);
                rush.Tune(350f + 2600f * sweep, 0.9f, sr);
            }

            rush.Process(SynthDsp.Noise(ref noise));
            float envelope = MathF.Min(1f, t / 0.03f) * (t < 0.1f ? 1f : MathF.Exp(-(t - 0.1f) / 0.28f));
            buffer[i] = (rush.Band + 0.4f * rush.Low) * envelope;
        }

        for (int b = 0; b < 24; b++)
        {
            int at = (int)(Unit(ref noise) * Unit(ref noise) * 0.6f * sr);
            AddBubble(buffer, at, SynthDsp.Samples(0.012 + 0.02 * Unit(ref noise), sr), 700f + 1100f * Unit(ref noise), 0.8f, 0.25f * Unit(ref noise));
        }

        SynthDsp.Finish(buffer, 0.8f, 0.004f, 0.05f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>
    /// Two aluminium cans knocking together: a thin shell's inharmonic ring, a dull tap under it and a
    /// short hiss of gas. <paramref name="pitch"/> 1 is a mid can.
    /// </summary>
    public AudioClip SodaCan(float pitch = 1f, string name = "soda_can")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitch);
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.5, sr)];
        uint noise = SynthDsp.NoiseSeed(seed, 9 + (int)(pitch * 1000));
        double f = 520d * pitch;
        // A thin cylinder's modes sit at uneven ratios: that is what makes it sound like metal, not a bell.
        ReadOnlySpan<(double Ratio, float Gain, float Decay)> modes = [(1d, 0.55f, 0.09f), (1.59, 0.35f, 0.06f), (2.14, 0.3f, 0.045f), (2.65, 0.2f, 0.03f), (3.9, 0.1f, 0.02f)];
        foreach (var (ratio, gain, decay) in modes)
        {
            SynthDsp.AddTone(buffer, 0, buffer.Length, f * ratio, PureTone, new ToneShape(0.002f, decay, 0f, 0.02f), gain, sr);
        }

        SynthDsp.AddTone(buffer, 0, SynthDsp.Samples(0.08, sr), 160d * pitch, PureTone, new ToneShape(0.002f, 0.02f, 0f, 0.02f), 0.5f, sr);
        var hiss = new StateVariableFilter();
        hiss.Tune(4200f, 0.8f, sr);
        int hissStart = SynthDsp.Index(0.03, sr);
        for (int i = hissStart; i < buffer.Length; i++)
        {
            float t = (float)(i - hissStart) / sr;
            hiss.Process(SynthDsp.Noise(ref noise));
            buffer[i] += hiss.Band * 0.2f * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.05f);
        }

        SynthDsp.Finish(buffer, 0.8f, 0.003f, 0.04f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>
    /// Two glass bottles clinking: a bright, clear ring with a hollow body note under it.
    /// <paramref name="pitch"/> 1 is a mid bottle.
    /// </summary>
    public AudioClip GlassBottle(float pitch = 1f, string name = "glass_bottle")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitch);
        int sr = SampleRate;
        var buffer = new float[SynthDsp.Samples(0.6, sr)];
        double f = 1320d * pitch;
        ReadOnlySpan<(double Ratio, float Gain, float Decay)> modes = [(1d, 0.6f, 0.16f), (2.32, 0.28f, 0.08f), (4.25, 0.12f, 0.04f)];
        foreach (var (ratio, gain, decay) in modes)
        {
            SynthDsp.AddTone(buffer, 0, buffer.Length, f * ratio, PureTone, new ToneShape(0.0015f, decay, 0f, 0.03f), gain, sr);
        }

        // The air in the bottle answers a fourth under two octaves down: the "thoonk" behind the clink.
        SynthDsp.AddTone(buffer, 0, SynthDsp.Samples(0.25, sr), f / 4d * 0.75, Pluck, new ToneShape(0.004f, 0.07f, 0f, 0.05f), 0.35f, sr);
        SynthDsp.Finish(buffer, 0.8f, 0.003f, 0.05f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>An air bubble: a sine gliding upwards under a rounded envelope.</summary>
    private void AddBubble(float[] buffer, int start, int length, float frequency, float rise, float gain)
    {
        int sr = SampleRate;
        double phase = 0d;
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            float u = (float)i / length;
            phase += 2d * Math.PI * frequency * (1f + rise * u) / sr;
            float envelope = MathF.Sin(MathF.PI * u);
            buffer[start + i] += gain * envelope * envelope * MathF.Sin((float)phase);
        }
    }
}
