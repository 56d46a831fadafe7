namespace Fizzworks.Engine.Hosting;

/// <summary>
/// One per-frame figure of a run, kept in fixed memory: every value up to <see cref="Capacity"/> frames,
/// so an ordinary run's percentiles are exact; past that a uniform sample of the whole run of that size
/// (reservoir sampling with a fixed seed, so the same run gives the same figures). The maximum is always exact.
/// </summary>
public sealed class FrameSamples
{
    /// <summary>Frames kept whole: about 18 minutes at 60 frames a second.</summary>
    public const int Capacity = 1 << 16;

    private readonly double[] kept;
    private ulong draw = 1;
    private long count;
    private double max;

    public FrameSamples(int capacity = Capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        kept = new double[capacity];
    }

    public long Count => count;

    public double Max => max;

    public void Add(double value)
    {
        max = count == 0 ? value : Math.Max(max, value);
        count++;
        if (count <= kept.Length)
        {
            kept[count - 1] = value;
            return;
        }

        // Each of the first count values stays in with the same chance, kept.Length / count.
        // Its own generator, not the scene's: measuring must not change what the game draws.
        draw = unchecked((draw * 6364136223846793005UL) + 1442695040888963407UL);
        long slot = (long)((draw >> 1) % (ulong)count);
        if (slot < kept.Length)
        {
            kept[slot] = value;
        }
    }

    /// <summary>The nearest-rank percentile (<paramref name="p"/> from 0 to 1) of the values kept; 0 for none.</summary>
    public double Percentile(double p)
    {
        int n = (int)Math.Min(count, kept.Length);
        if (n == 0)
        {
            return 0;
        }

        var sorted = kept.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * n) - 1;
        return sorted[Math.Clamp(index, 0, n - 1)];
    }
}
