using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Makes the game's sounds at start instead of shipping recordings: soft, rounded casual sounds with faded
/// edges so none of them clicks. The same seed gives the same samples, whatever order clips are made in.
/// </summary>
public sealed class ClipSynth
{
    public const int DefaultSampleRate = AudioClip.DefaultSampleRate;

    // Harmonic recipes (amplitude by harmonic number from 1).
    private static readonly float[] PureTone = { 1f };
    private static readonly float[] BellBody = { 1f, 0f, 0.18f };
    private static readonly float[] Pluck = { 1f, 0.22f, 0.07f };
    private static readonly float[] Bass = { 1f, 0.35f, 0.1f };
    private const float PadOctave = 0.12f;

    // Triangle plus a quarter of a square, both band-limited: bright enough to cheer, soft enough to repeat.
    private static readonly float[] BrassyTriangle =
    {
        1f + 0.25f, 0f, -1f / 9f + 0.25f / 3f, 0f, 1f / 25f + 0.25f / 5f, 0f, -1f / 49f + 0.25f / 7f, 0f, 0.25f / 9f,
    };

    // C major pentatonic, as semitones above C.
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    // I – vi – IV – V, each chord's root (as a pitch class) and its triad.
    private static readonly int[] ChordRoots = { 0, 9, 5, 7 };
    private static readonly int[][] ChordTones = { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } };

    private readonly int seed;

    public ClipSynth(int seed = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        this.seed = seed;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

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

    /// <summary>Bright bell-like pings, one per coin, climbing a little.</summary>
    public AudioClip Coins(int count, string name = "coins")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        int sr = SampleRate;
        uint noise = SynthDsp.NoiseSeed(seed, 5 + count);
        double spacing = 0.075;
        var buffer = new float[SynthDsp.Samples((count - 1) * spacing + 0.45, sr)];
        int[] notes = { 91, 93, 96, 98, 100 };
        for (int c = 0; c < count; c++)
        {
            int start = SynthDsp.Index(c * spacing + 0.012 * Unit(ref noise), sr);
            double f = SynthDsp.MidiToFrequency(notes[(c + (int)(Unit(ref noise) * 1.99f)) % notes.Length]);
            int length = buffer.Length - start;
            // A coin rings with an inharmonic overtone, like a small bar.
            SynthDsp.AddTone(buffer, start, length, f, BellBody, new ToneShape(0.001f, 0.12f, 0f, 0.02f), 0.6f, sr);
            SynthDsp.AddTone(buffer, start, length, f * 2.76, PureTone, new ToneShape(0.001f, 0.05f, 0f, 0.02f), 0.25f, sr);
        }

        SynthDsp.Finish(buffer, 0.75f, 0.001f, 0.03f, sr);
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
            phase += 2d * Math.PI * frequency / sr;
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
                nextCrackle = i + 1 + (int)(-MathF.Log(1e-4f + Unit(ref noise)) * sr / 40f);
            }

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
            if ((i & 15) == 0)
            {
                air.Tune(500f + 2200f * hump * hump, 1.2f, sr);
            }

            air.Process(SynthDsp.Noise(ref noise));
            buffer[i] = air.Band * MathF.Pow(hump, 1.5f);
        }

        SynthDsp.Finish(buffer, 0.6f, 0.005f, 0.02f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>A short major arpeggio ending on a held note; five steps or more end on a full chord (a level won).</summary>
    public AudioClip Fanfare(int steps = 4, string name = "fanfare", int transpose = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 2);
        int[] arpeggio = { 0, 4, 7, 12, 16, 19, 24, 28 };
        steps = Math.Min(steps, arpeggio.Length);
        int sr = SampleRate;
        double step = 0.1;
        double hold = steps >= 5 ? 0.9 : 0.6;
        var buffer = new float[SynthDsp.Samples((steps - 1) * step + hold + 0.05, sr)];
        int c5 = 72 + transpose;
        for (int s = 0; s < steps; s++)
        {
            bool last = s == steps - 1;
            int start = SynthDsp.Index(s * step, sr);
            int length = SynthDsp.Samples(last ? hold : step * 1.8, sr);
            var shape = last ? new ToneShape(0.008f, 0.25f, 0.45f, 0.3f) : new ToneShape(0.006f, 0.08f, 0.5f, 0.05f);
            SynthDsp.AddTone(buffer, start, length, SynthDsp.MidiToFrequency(c5 + arpeggio[s]), BrassyTriangle, shape, 0.5f, sr);
        }

        if (steps >= 5)
        {
            int start = SynthDsp.Index((steps - 1) * step, sr);
            int length = SynthDsp.Samples(hold, sr);
            foreach (int interval in new[] { 0, 4, 7 })
            {
                SynthDsp.AddTone(buffer, start, length, SynthDsp.MidiToFrequency(c5 - 12 + interval), BrassyTriangle, new ToneShape(0.02f, 0.3f, 0.5f, 0.35f), 0.22f, sr);
            }
        }

        SynthDsp.Finish(buffer, 0.75f, 0.002f, 0.05f, sr);
        return new AudioClip(name, buffer, sr);
    }

    /// <summary>
    /// A gentle pentatonic tune over I–vi–IV–V (odd variations: I–IV–vi–V) with bass and a soft pad, in the
    /// major key <paramref name="transpose"/> semitones from C. It is rendered round a circle, so its last
    /// sample leads into its first. The tempo bends slightly so a whole number of bars fills exactly
    /// <paramref name="seconds"/>. Each variation has tunes of its own.
    /// </summary>
    public AudioClip MusicLoop(float seconds, float bpm, string name = "music", int transpose = 0, int variation = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        int sr = SampleRate;
        int bars = Math.Max(1, (int)Math.Round(seconds * bpm / 240f));
        var buffer = new float[SynthDsp.Samples(seconds, sr)];
        double eighth = (double)buffer.Length / (bars * 8);
        uint noise = SynthDsp.NoiseSeed(seed, 8 + bars + 97 * variation);
        int[] order = variation % 2 == 0 ? [0, 1, 2, 3] : [0, 2, 1, 3];
        var motifs = new[] { MakeMotif(ref noise), MakeMotif(ref noise) };

        Span<double> padFrequencies = stackalloc double[12];
        Span<float> padAmplitudes = stackalloc float[12];
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = order[bar % 4];
            int barStart = (int)(bar * 8 * eighth);

            // Pad: the chord, slightly detuned against itself, swelling in and overlapping the next bar.
            for (int t = 0; t < 3; t++)
            {
                double f = SynthDsp.MidiToFrequency(60 + transpose + ChordTones[chord][t]);
                padFrequencies[t * 4] = f;
                padFrequencies[t * 4 + 1] = f * 2;
                padFrequencies[t * 4 + 2] = f * 1.004;
                padFrequencies[t * 4 + 3] = f * 2 * 1.004;
                padAmplitudes[t * 4] = 1f;
                padAmplitudes[t * 4 + 1] = PadOctave;
                padAmplitudes[t * 4 + 2] = 0.8f;
                padAmplitudes[t * 4 + 3] = 0.8f * PadOctave;
            }

            SynthDsp.AddPartials(
                buffer, barStart, (int)(eighth * 10), padFrequencies, padAmplitudes, new ToneShape(0.35f, 0f, 1f, (float)(eighth * 3 / sr)), 0.05f, sr, wrap: true);

            // Bass: root, root, fifth.
            int root = 36 + ChordRoots[chord] < 40 ? 48 + ChordRoots[chord] : 36 + ChordRoots[chord];
            ReadOnlySpan<(int Eighth, int Length, int Interval)> bass = [(0, 3, 0), (4, 2, 0), (6, 2, 7)];
            foreach (var (at, length, interval) in bass)
            {
                SynthDsp.AddTone(
                    buffer, barStart + (int)(at * eighth), (int)(length * eighth), SynthDsp.MidiToFrequency(root + transpose + interval), Bass,
                    new ToneShape(0.01f, 0.45f, 0.3f, 0.06f), 0.2f, sr, wrap: true);
            }

            // Melody: motifs by two-bar phrase; the last bar steps down its chord and rests, so the seam breathes.
            bool finalBar = bar == bars - 1;
            var motif = motifs[(bar / 2) % 2];
            for (int e = 0; e < 8; e++)
            {
                int note = finalBar ? (e == 0 ? 79 : e == 2 ? 76 : e == 4 ? 72 : -1) : motif[(bar % 2) * 8 + e];
                if (note < 0)
                {
                    continue;
                }

                if (e == 0 || finalBar)
                {
                    note = NearestChordTone(note, chord);
                }

                int span = 1;
                while (e + span < 8 && span < 4 && (finalBar ? span < 2 : motif[(bar % 2) * 8 + e + span] < 0))
                {
                    span++;
                }

                SynthDsp.AddTone(
                    buffer, barStart + (int)(e * eighth), (int)(span * eighth), SynthDsp.MidiToFrequency(note + transpose), Pluck,
                    new ToneShape(0.005f, 0.3f, 0.15f, 0.05f), 0.22f, sr, wrap: true);
            }

            // A hushed shaker on the off-beats keeps it moving.
            for (int beat = 0; beat < 4; beat++)
            {
                AddShaker(buffer, barStart + (int)((beat * 2 + 1) * eighth), SynthDsp.Samples(0.03, sr), 0.025f, ref noise);
            }
        }

        SynthDsp.Normalize(buffer, 0.7f);
        return new AudioClip(name, buffer, sr);
    }

    private static float Unit(ref uint noise) => 0.5f + 0.5f * SynthDsp.Noise(ref noise);

    /// <summary>Two bars of eighths: a pentatonic walk between C5 and E6, -1 for a rest.</summary>
    private static int[] MakeMotif(ref uint noise)
    {
        var motif = new int[16];
        int degree = 5 + (int)(Unit(ref noise) * 4.99f);
        for (int e = 0; e < motif.Length; e++)
        {
            bool strong = e % 2 == 0;
            if (e == motif.Length - 1 || Unit(ref noise) > (strong ? 0.85f : 0.45f))
            {
                motif[e] = -1;
                continue;
            }

            degree = Math.Clamp(degree + (int)MathF.Round((Unit(ref noise) - 0.5f) * 4.5f), 5, 12);
            motif[e] = 60 + 12 * (degree / 5) + Pentatonic[degree % 5];
        }

        return motif;
    }

    private static int NearestChordTone(int note, int chord)
    {
        int best = note;
        int bestDistance = int.MaxValue;
        foreach (int tone in ChordTones[chord])
        {
            for (int octave = 48; octave <= 96; octave += 12)
            {
                int candidate = octave + tone % 12;
                int distance = Math.Abs(candidate - note);
                // The major seventh of the V chord is no pentatonic note; the melody leaves it to the pad.
                if (distance < bestDistance && tone % 12 != 11)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        return best;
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

    private void AddShaker(float[] buffer, int start, int length, float gain, ref uint noise)
    {
        float previous = 0f;
        int n = buffer.Length;
        for (int i = 0; i < length; i++)
        {
            float white = SynthDsp.Noise(ref noise);
            // A first difference is a cheap high-pass: only the sizzle is left.
            float bright = white - previous;
            previous = white;
            float envelope = MathF.Exp(-i / (0.008f * SampleRate)) * MathF.Min(1f, i / 20f);
            buffer[(start + i) % n] += gain * bright * envelope;
        }
    }

    private AudioClip Finish(string name, float[] take, int overlap, float peak, float fadeIn, float fadeOut)
    {
        if (overlap > 0)
        {
            var loop = SynthDsp.FoldIntoLoop(take, overlap);
            SynthDsp.Normalize(loop, peak);
            return new AudioClip(name, loop, SampleRate);
        }

        SynthDsp.Finish(take, peak, fadeIn, fadeOut, SampleRate);
        return new AudioClip(name, take, SampleRate);
    }
}
