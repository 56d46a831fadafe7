using Fizzworks.Engine.Audio;

namespace Fizzworks.Engine.Tests.Audio;

public class SynthDspTests
{
    [Fact]
    public void Folding_a_take_into_a_loop_removes_the_jump_at_its_seam()
    {
        // A slow sine that stops mid-cycle: played in a loop as it is, it would jump from about 0.95 to 0.
        var take = new float[1200];
        for (int i = 0; i < take.Length; i++)
        {
            take[i] = MathF.Sin(i * 0.0041f);
        }

        var loop = SynthDsp.FoldIntoLoop(take, 200);

        Assert.Equal(1000, loop.Length);
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 0.01f, $"{loop[0]} vs {loop[^1]}");
    }

    [Theory]
    [InlineData(0.5, 440, -9.0)]
    [InlineData(0.1, 440, -23.0)]
    [InlineData(0.5, 40, -15.0)]
    public void Loudness_is_the_level_of_the_loudest_moment_with_the_lowest_notes_weighed_down(double amplitude, double frequency, double atMost)
    {
        // A second of silence, then a tenth of a second of tone, then silence: the tone is what is heard.
        int sr = 22050;
        var samples = new float[sr * 2];
        for (int i = sr; i < sr + sr / 10; i++)
        {
            samples[i] = (float)(amplitude * Math.Sin(2d * Math.PI * frequency * i / sr));
        }

        double loudness = ClipAnalysis.Loudness(samples, sr);
        double sineLevel = 20d * Math.Log10(amplitude / Math.Sqrt(2d));

        Assert.InRange(loudness, atMost - 9d, atMost + 0.5d);
        if (frequency > 200d)
        {
            Assert.Equal(sineLevel, loudness, 0.6d);
        }

        Assert.Equal(double.NegativeInfinity, ClipAnalysis.Loudness(new float[100], sr));
    }
}
