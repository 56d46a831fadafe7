/*
 * Checks the synthesised sounds by measuring their samples, not by listening to them. One table of
 * clip factories feeds three theories: range, loudness and length for each row, silent ends for
 * the one-shots, and a smooth seam for the loops. Each theory calls the factory itself and returns
 * early for rows of the other kind. The remaining tests cover seeding, the standard bank's
 * contents, and the balancing and taming that set a clip's level. MaxStep supplies the largest
 * jump between neighbouring samples, which is how clicks are detected.
 */
using Fizzworks.Engine.Audio;

using Fizzworks.Game.Audio;

namespace Fizzworks.Game.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// The table's lambdas share this instance, which is sound only because a clip depends on the
    /// seed and its arguments and not on earlier calls, as the seed test below checks.
    /// </summary>
    private static readonly ClipSynth Synth = new(seed: 7);

    /// <summary>Clip, the length asked for (null: the sound's own), and whether it is made to loop.</summary>
    public static TheoryData<string, Func<AudioClip>, float?, bool> Clips()
    {
        // The rows hold factories and not clips, so a clip is made inside the test that measures
        // it and a failure there is reported under its name.
        var data = new TheoryData<string, Func<AudioClip>, float?, bool>
        {
            { "high pop", () => Synth.Pop(2.5f), null, false },
            { "one coin", () => Synth.Coins(1), null, false },
            { "a tiny bottle, its overtones past the top", () => Synth.GlassBottle(2.2f), null, false },
            { "a big can", () => Synth.SodaCan(0.6f), null, false },
            { "a small balloon", () => Synth.BalloonPop(1.5f), null, false },
            { "a fanfare in another key", () => Synth.Fanfare(3, "f", transpose: -7), null, false },
            { "short fizz", () => Synth.Fizz(0.3f), 0.3f, false },
            { "long pour", () => Synth.Pour(3f), 3f, false },
            { "short seamless fizz", () => Synth.Fizz(0.4f, seamless: true), 0.4f, true },
            { "short music", () => Synth.MusicLoop(3f, 120f), 3f, true },
            { "music of less than a bar", () => Synth.MusicLoop(1f, 90f), 1f, true },
        };
        foreach (var clip in SoundBank.Standard.All)
        {
            // Membership of the bank's Loops decides which of the two edge tests applies to the
            // clip. No length is given, so the length check is skipped for these rows.
            bool loops = SoundBank.Standard.Loops.Contains(clip);
            data.Add(clip.Name, () => clip, null, loops);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_in_range_and_of_the_asked_length(string name, Func<AudioClip> make, float? seconds, bool loops)
    {
        // The theories share one table and so must take the same four arguments; the discard marks
        // the one this test has no use for.
        _ = loops;
        var clip = make();
        var samples = clip.Samples.ToArray();

        Assert.All(samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name}: sample {s}"));
        // The squares are summed as doubles, so small samples in a long clip are not lost to float
        // rounding.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is all but silent (RMS {rms:0.0000})");
        // Music is made quieter than the effects; nothing reaches full scale, so overlapping sounds have room.
        Assert.InRange(samples.Max(Math.Abs), 0.3f, 0.95f);
        if (seconds is float asked)
        {
            // A length is a whole number of samples, so it may differ from the one asked for by up
            // to one sample period.
            Assert.Equal(asked, clip.Length, 1f / clip.SampleRate);
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void One_shots_start_and_end_at_silence(string name, Func<AudioClip> make, float? seconds, bool loops)
    {
        _ = seconds;
        if (loops)
        {
            return;
        }

        var samples = make().Samples;
        Assert.True(Math.Abs(samples[0]) < 1e-3f && Math.Abs(samples[^1]) < 1e-3f, $"{name} starts at {samples[0]} and ends at {samples[^1]}");
        // Nor a hard edge just inside: within the first and last millisecond no step jumps a third of full scale.
        int edge = 22;
        // At 22,050 Hz, 22 samples last about 1 ms. MaxStep sees only steps inside its slice, so
        // each end is judged on 21 steps.
        Assert.True(MaxStep(samples[..edge]) < 0.33f && MaxStep(samples[^edge..]) < 0.33f, $"{name}: steps of {MaxStep(samples[..edge])} and {MaxStep(samples[^edge..])}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_meet_themselves_at_the_seam(string name, Func<AudioClip> make, float? seconds, bool loops)
    {
        _ = seconds;
        if (!loops)
        {
            return;
        }

        var samples = make().Samples;
        float seam = Math.Abs(samples[0] - samples[^1]);
        // The steps in the 64 samples at either end show how fast the wave normally moves there,
        // so a bright loop is allowed a larger seam than a dull one.
        float nearby = Math.Max(MaxStep(samples[..64]), MaxStep(samples[^64..]));
        // With nearby steps of up to 0.02, a seam of up to 0.0301 passes. The small constant keeps
        // rounding from failing a loop whose ends are almost flat.
        Assert.True(seam <= nearby * 1.5f + 1e-4f, $"{name}: the seam jumps {seam}, steps nearby are up to {nearby}");
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_in_any_order()
    {
        var a = new ClipSynth(seed: 3);
        var b = new ClipSynth(seed: 3);
        var fizz = a.Fizz(0.5f);
        var music = a.MusicLoop(4f, 100f);

        // The second synth makes the music first and the fizz second, the reverse of the first
        // one. A random stream shared between calls would make these comparisons fail.
        Assert.Equal(music.Samples.ToArray(), b.MusicLoop(4f, 100f).Samples.ToArray());
        Assert.Equal(fizz.Samples.ToArray(), b.Fizz(0.5f).Samples.ToArray());
        Assert.NotEqual(fizz.Samples.ToArray(), new ClipSynth(seed: 4).Fizz(0.5f).Samples.ToArray());
        Assert.NotEqual(music.Samples.ToArray(), new ClipSynth(seed: 4).MusicLoop(4f, 100f).Samples.ToArray());
    }

    [Fact]
    public void The_standard_bank_is_built_once_with_unique_names()
    {
        var bank = SoundBank.Standard;

        Assert.Same(bank, SoundBank.Standard);
        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        // With the unique names above, equal counts catch a clip listed as both effect and loop,
        // or as neither.
        Assert.Equal(bank.All.Count, bank.Effects.Count + bank.Loops.Count);
        Assert.Same(bank.Coins, bank.Find("coins"));
        Assert.Null(bank.Find("kazoo"));
    }

    [Fact]
    public void The_effects_are_heard_equally_loud_and_the_music_sits_under_them()
    {
        var bank = SoundBank.Standard;
        // Music is recognised by its track's clip and not by looping, so a loop that is no music
        // track is held to the effects' loudness.
        var figures = bank.All.Select(c => (c.Name, Loudness: ClipAnalysis.Loudness(c.Samples, c.SampleRate), Music: bank.MusicTracks.Any(t => t.Clip == c))).ToList();

        Assert.All(figures.Where(f => !f.Music), f => Assert.True(Math.Abs(f.Loudness - SoundBank.EffectLoudness) <= 3d, $"{f.Name} is at {f.Loudness:0.0} dB"));
        // The upper limit is tied to the effects and not to the music's own target, so a track
        // stays at least 2 dB under the effects' target.
        Assert.All(figures.Where(f => f.Music), f => Assert.InRange(f.Loudness, SoundBank.MusicLoudness - 2d, SoundBank.EffectLoudness - 2d));
    }

    [Fact]
    public void Balancing_reaches_the_loudness_asked_unless_the_peak_would_pass_the_ceiling()
    {
        var quiet = new AudioClip("quiet", Enumerable.Range(0, 4410).Select(i => 0.05f * MathF.Sin(i * 0.2f)).ToArray(), 22050);
        // A single non-zero sample has a high peak and very little energy, so the gain needed for
        // -3 dB would push it past the ceiling and the ceiling has to win.
        var spike = new float[4410];
        spike[2000] = 0.5f;
        var peaky = new AudioClip("peaky", spike, 22050);

        var balanced = SoundBank.Balance(quiet, -14d);
        Assert.Equal(-14d, ClipAnalysis.Loudness(balanced.Samples, 22050), 0.1d);
        Assert.Equal("quiet", balanced.Name);
        Assert.Equal(SoundBank.PeakCeiling, ClipAnalysis.Peak(SoundBank.Balance(peaky, -3d).Samples), 1e-4f);
    }

    [Fact]
    public void Taming_rounds_a_sharp_attack_off_and_leaves_the_body_of_the_sound()
    {
        // A steady tone with a click on top, 20 dB over it.
        var samples = Enumerable.Range(0, 11025).Select(i => 0.05f * MathF.Sin(i * 0.2f)).ToArray();
        samples[3000] = 0.7f;
        var clicky = new AudioClip("clicky", samples, 22050);

        var tamed = SoundBank.Tame(clicky, SoundBank.EffectCrestDb);

        // The crest is the distance in dB from the peak to the loudness, the quantity that Tame
        // limits.
        double crest = (20d * Math.Log10(ClipAnalysis.Peak(tamed.Samples))) - ClipAnalysis.Loudness(tamed.Samples, 22050);
        Assert.InRange(crest, 0d, SoundBank.EffectCrestDb + 0.5d);
        Assert.Equal(clicky.SampleCount, tamed.SampleCount);
        // Sample 8000 lies far behind the click at 3000, so a change here would mean the gain
        // reduction had not let go.
        Assert.Equal(samples[8000], tamed.Samples[8000], 1e-3f);
        // A clip already within the crest comes back as the same instance, so taming twice changes
        // nothing.
        Assert.Same(tamed, SoundBank.Tame(tamed, SoundBank.EffectCrestDb));
    }

    private static float MaxStep(ReadOnlySpan<float> samples)
    {
        // A span of no samples or one has no steps and gives 0.
        float max = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        }

        return max;
    }
}
