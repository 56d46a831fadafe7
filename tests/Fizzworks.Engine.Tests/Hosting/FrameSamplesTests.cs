/*
 * Checks the percentiles and the maximum that FrameSamples reports, first while it can hold every
 * value and then when far more values arrive than its capacity. Below the capacity the results
 * must match a full sort exactly; above it only a range is asked of the percentiles, but the count
 * and maximum stay exact.
 */
using Fizzworks.Engine.Hosting;

namespace Fizzworks.Engine.Tests.Hosting;

public class FrameSamplesTests
{
    [Fact]
    public void Up_to_the_capacity_the_percentiles_are_the_exact_nearest_ranks()
    {
        var samples = new FrameSamples(capacity: 1000);
        // 7919 shares no factor with 1000, so this gives each of 0 to 999 once, in scrambled
        // order. The nearest rank of 0.50 is then the 500th value, index 499.
        var values = Enumerable.Range(1, 1000).Select(i => (double)((i * 7919) % 1000)).ToArray();
        foreach (double v in values)
        {
            samples.Add(v);
        }

        var sorted = values.Order().ToArray();
        Assert.Equal(sorted[499], samples.Percentile(0.50));
        Assert.Equal(sorted[989], samples.Percentile(0.99));
        Assert.Equal(999d, samples.Max);
        Assert.Equal(0d, new FrameSamples().Percentile(0.5));
    }

    [Fact]
    public void Past_the_capacity_a_fixed_sample_still_gives_the_run_s_percentiles_and_its_exact_max()
    {
        var samples = new FrameSamples(capacity: 4096);
        // A run whose second half is slower: a sample of only the first frames would miss it.
        for (int i = 0; i < 400_000; i++)
        {
            samples.Add(i < 200_000 ? 1.0 + (i % 100) / 1000.0 : 3.0 + (i % 100) / 1000.0);
        }

        // A single outlier among 400,001 values may well be missing from a sample of 4096, so Max
        // has to be tracked apart from it.
        samples.Add(50);

        Assert.Equal(400_001, samples.Count);
        Assert.Equal(50d, samples.Max);
        Assert.InRange(samples.Percentile(0.25), 1.0, 1.1);
        Assert.InRange(samples.Percentile(0.75), 3.0, 3.1);
        Assert.InRange(samples.Percentile(0.99), 3.09, 3.1);
    }
}
