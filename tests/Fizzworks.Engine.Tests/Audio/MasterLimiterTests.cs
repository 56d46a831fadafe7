/*
 * Runs generated tones and single hits through the master limiter and the offline mixdown, and
 * checks levels, timing and allocation. The limiter works in place and delays its output by
 * Latency frames, so the tests either skip that many frames or compare each output frame with an
 * earlier input frame. Peaks are compared with the linear ceiling of the MasterMix each test
 * builds. The mixdown test takes its time from a local variable that it moves by hand before each
 * volume change, and renders only after all of them.
 */
using Fizzworks.Engine.Audio;

namespace Fizzworks.Engine.Tests.Audio;

public class MasterLimiterTests
{
    private const int Rate = 22050;

    [Fact]
    public void An_overload_stays_under_the_ceiling_and_the_gain_comes_back_after_the_release()
    {
        // A second 12 dB over full scale, then a quiet tone that needs no limiting.
        var mix = new MasterMix(0f, -1f, 0.005f, 0.1f);
        var loud = LoudnessMeterTests.Sine(440d, 4d, 1d, Rate);
        var quiet = LoudnessMeterTests.Sine(440d, 0.1, 2d, Rate);
        // The silence at the end gives the delayed end of the quiet tone room to come out, since
        // Process keeps the length of the buffer it is given.
        float[] samples = [.. loud, .. quiet, .. new float[256]];
        var limiter = new MasterLimiter(mix, Rate, 1);

        limiter.Process(samples);
        var output = samples.AsSpan(limiter.Latency);

        Assert.True(ClipAnalysis.Peak(output) <= mix.Ceiling, $"peak {ClipAnalysis.Peak(output)}");
        Assert.True(TruePeak.Db(output) <= -0.95d, $"true peak {TruePeak.Db(output):0.00}");

        // Ten release times after the overload the quiet tone is back at its own level.
        var settled = output.Slice(loud.Length + (int)(1.0 * Rate), Rate / 2);
        // The window starts 1.0 s after the loud part, ten times the 0.1 s release, so any gain
        // reduction still left would show as a peak below 0.1.
        Assert.Equal(0.1f, ClipAnalysis.Peak(settled), 0.002f);
        Assert.Equal(1f, limiter.Reduction, 0.001f);
    }

    [Fact]
    public void A_sudden_hit_after_silence_is_caught_by_the_look_ahead()
    {
        var mix = new MasterMix(6f, -1f, 0.005f, 0.25f);
        var samples = new float[Rate];
        // Two neighbouring samples of opposite sign leave no time to react: 6 dB of gain lifts 1
        // to about 2.0, while the ceiling of -1 dB is about 0.89.
        samples[Rate / 2] = 1f;
        samples[(Rate / 2) + 1] = -1f;
        var limiter = new MasterLimiter(mix, Rate, 1);

        limiter.Process(samples);

        Assert.True(ClipAnalysis.Peak(samples) <= mix.Ceiling, $"peak {ClipAnalysis.Peak(samples)}");
        // Without this lower bound a limiter that muted the hit altogether would pass.
        Assert.True(ClipAnalysis.Peak(samples) > 0.5f * mix.Ceiling);
    }

    [Fact]
    public void Stereo_frames_share_one_gain_and_a_quiet_mix_only_gets_the_gain_and_the_delay()
    {
        var mix = new MasterMix(6f, -1f, 0.005f, 0.25f);
        var samples = new float[2 * 1000];
        for (int f = 0; f < 1000; f++)
        {
            samples[2 * f] = 0.1f * MathF.Sin(f * 0.1f);
            samples[(2 * f) + 1] = -samples[2 * f];
        }

        var input = samples.ToArray();
        var limiter = new MasterLimiter(mix, Rate, 2);
        limiter.Process(samples);

        for (int f = limiter.Latency; f < 1000; f++)
        {
            // Latency counts frames, not samples, so it is subtracted before the index is doubled
            // for stereo. The tone reaches about 0.1 × 2.0 = 0.2, far below the ceiling, so
            // nothing but gain and delay may change it.
            Assert.Equal(input[2 * (f - limiter.Latency)] * mix.Gain, samples[2 * f], 1e-5f);
            Assert.Equal(-samples[2 * f], samples[(2 * f) + 1], 1e-6f);
        }
    }

    [Fact]
    public void The_mixdown_renders_volume_changes_when_they_happened_and_applies_the_master_mix()
    {
        double now = 0d;
        var mix = new MixdownAudioDevice(() => now) { Master = new MasterMix(6f, -1f, 0.005f, 0.25f) };
        var clip = new AudioClip("tone", LoudnessMeterTests.Sine(440d, 0.2, 3d, Rate), Rate);
        var voice = mix.Play(clip, 1f, 1f, loop: false);
        now = 1d;
        // The change belongs to second 1 because the device reads its clock through the delegate;
        // Render runs later and has to place it there.
        mix.SetVolume(voice, 0.25f);
        now = 2d;
        mix.SetVolume(voice, 10f);

        var samples = mix.Render(3d, Rate);

        // 0.2 doubled by the gain; a quarter of that; then full volume again (clamped to 1) at the limiter's ceiling.
        Assert.Equal(0.4f, ClipAnalysis.Peak(samples.AsSpan(Rate / 2, Rate / 4)), 0.01f);
        // The window opens a tenth of a second after the change, to leave out the transition: 0.2
        // × 0.25 × 2 = 0.1.
        Assert.Equal(0.1f, ClipAnalysis.Peak(samples.AsSpan(Rate + (Rate / 10), Rate / 4)), 0.005f);
        // A volume of 10 counts as 1, so the peak is 0.2 × 1 × 2 = 0.4. That is below the ceiling,
        // so an unclamped volume would show up here as a higher peak.
        Assert.Equal(0.4f, ClipAnalysis.Peak(samples.AsSpan((2 * Rate) + (Rate / 10), Rate / 4)), 0.01f);
        Assert.Equal(3 * Rate, samples.Length);
    }

    [Fact]
    public void Limiting_a_block_allocates_nothing()
    {
        var limiter = new MasterLimiter(MasterMix.Default, 48000, 2);
        var block = LoudnessMeterTests.Sine(440d, 3d, 0.02, 48000);
        // One call before the measurement keeps first-use costs out of the count.
        limiter.Process(block);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            limiter.Process(block);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
