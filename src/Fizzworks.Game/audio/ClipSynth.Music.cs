using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>The tuned clips: the fanfare and the music loops.</summary>
public sealed partial class ClipSynth
{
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
}
