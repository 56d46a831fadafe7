/*
 * Checks the loudness and peak measurements against signals whose right answers can be worked out
 * by hand. Sine builds the test tones and Interleave places one in the left channel; the tests
 * feed them to the clip analysis, the weighting filter and the true peak meter. Expected values
 * are in decibels relative to full scale or the loudness units built on them, each with a
 * tolerance.
 */
using Fizzworks.Engine.Audio;

namespace Fizzworks.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    /// <summary>
    /// A sine's mean square is half its squared amplitude, so amplitude 1 reads 10 × log10(0.5) =
    /// −3.01, and amplitude 0.1 reads 20 dB less, −23.0. The sample rate must not change the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(48000, 1, 0.1, -23.0)]
    [InlineData(44100, 1, 0.1, -23.0)]
    [InlineData(22050, 1, 0.1, -23.0)]
    [InlineData(48000, 1, 1.0, -3.01)]
    [InlineData(48000, 2, 0.1, -23.0)]
    public void A_997_hz_sine_reads_the_reference_loudness_at_any_rate(int sampleRate, int channels, double amplitude, double lufs)
    {
        // In stereo the tone is in the left channel only: the right adds nothing.
        var samples = Interleave(Sine(997d, amplitude, 10d, sampleRate), channels);

        Assert.Equal(lufs, ClipAnalysis.IntegratedLoudness(samples, sampleRate, channels)!.Value, 0.1d);
    }

    [Fact]
    public void The_weighting_at_48_khz_has_the_published_coefficients()
    {
        var ear = new KWeighting(48000);
        var (shelf, highPass) = (ear.ShelfStage, ear.HighPassStage);

        Assert.Equal(1.53512485958697, shelf.B0, 1e-6);
        Assert.Equal(-2.69169618940638, shelf.B1, 1e-6);
        Assert.Equal(1.19839281085285, shelf.B2, 1e-6);
        Assert.Equal(-1.69065929318241, shelf.A1, 1e-6);
        Assert.Equal(0.73248077421585, shelf.A2, 1e-6);
        Assert.Equal(-1.99004745483398, highPass.A1, 1e-6);
        Assert.Equal(0.99007225036621, highPass.A2, 1e-6);
    }

    /// <summary>
    /// Null means there was nothing to measure. The 0.0001 tone lies near −83, under the absolute
    /// gate at −70, and the 0.3 s tone is loud enough but shorter than one 0.4 s measuring block.
    /// </summary>
    [Fact]
    public void Silence_and_sound_under_the_gate_read_no_loudness()
    {
        Assert.Null(ClipAnalysis.IntegratedLoudness(new float[48000 * 2], 48000));
        Assert.Null(ClipAnalysis.IntegratedLoudness(Sine(997d, 0.0001, 2d, 48000), 48000));
        Assert.Null(ClipAnalysis.IntegratedLoudness(Sine(997d, 0.5, 0.3, 48000), 48000));
        Assert.Null(ClipAnalysis.LoudnessRange(new float[48000 * 5], 48000));
    }

    [Fact]
    public void Quiet_stretches_far_under_the_rest_do_not_pull_the_loudness_down_and_widen_the_range()
    {
        // 10 s at −23 LUFS, then 10 s 30 dB quieter (under the relative gate), then 10 s 10 dB quieter (over it).
        var loud = Sine(997d, 0.1, 10d, 48000);
        var faint = Sine(997d, 0.1 / 31.62, 10d, 48000);
        var softer = Sine(997d, 0.1 / 3.162, 10d, 48000);

        // If the faint half counted, the average would fall by about 3 dB to −26, far outside the
        // tolerance.
        Assert.Equal(-23.0, ClipAnalysis.IntegratedLoudness([.. loud, .. faint], 48000)!.Value, 0.1d);
        Assert.Equal(10.0, ClipAnalysis.LoudnessRange([.. loud, .. softer], 48000)!.Value, 0.5d);
        // A steady tone has no spread between its quiet and loud parts.
        Assert.Equal(0.0, ClipAnalysis.LoudnessRange(loud, 48000)!.Value, 0.1d);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples()
    {
        // A quarter of the sample rate, sampled 45° off its crests: every sample reads 0.707 of a wave that reaches 1.
        int sr = 48000;
        var samples = new float[sr];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Math.Sin((Math.PI / 2d * i) + (Math.PI / 4d));
        }

        // The plain sample peak sees only 0.707, which is −3.01 dB; the true peak below must come
        // out near 0 dB.
        Assert.Equal(-3.01, 20d * Math.Log10(ClipAnalysis.Peak(samples)), 0.05d);
        Assert.Equal(0.0, TruePeak.Db(samples), 0.3d);
        Assert.Equal(-20.0, TruePeak.Db(Sine(997d, 0.1, 1d, sr)), 0.05d);
        // Silence has no finite level in decibels, so minus infinity is expected instead of an
        // exception.
        Assert.Equal(double.NegativeInfinity, TruePeak.Db(new float[100]));
    }

    internal static float[] Sine(double frequency, double amplitude, double seconds, int sampleRate)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            // The product is already a double when it is divided by the rate, so no integer
            // division cuts the phase to whole steps.
            samples[i] = (float)(amplitude * Math.Sin(2d * Math.PI * frequency * i / sampleRate));
        }

        return samples;
    }

    private static float[] Interleave(float[] left, int channels)
    {
        var samples = new float[left.Length * channels];
        for (int i = 0; i < left.Length; i++)
        {
            // Only the first channel of each frame is written and the rest stay zero: in stereo,
            // sample 3 goes to index 6 and index 7 is silent. With one channel this is a plain
            // copy.
            samples[i * channels] = left[i];
        }

        return samples;
    }
}
