/*
 * Checks that two RandomSource objects built from one seed give equal NextUInt sequences, that the
 * integer Range leaves out its upper end, and that an empty span returns its start.
 */
using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_repeats_and_ranges_keep_their_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }

        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int n = r.Range(2, 10);
            Assert.InRange(n, 2, 9);
            seen.Add(n);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }

        // Range(2, 10) can give 2 to 9, so over 10,000 draws each of those eight values has to
        // turn up.
        Assert.Equal(8, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(1f, new RandomSource(1).Range(1f, 1f));
    }
}
