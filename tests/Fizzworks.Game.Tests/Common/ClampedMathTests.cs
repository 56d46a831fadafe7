/*
 * Pins down that ClampedMath stops at the limits of int and ulong where plain arithmetic would
 * wrap around, and that results within range stay exact.
 */
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Tests.Common;

public class ClampedMathTests
{
    /// <summary>
    /// The fourth row mixes the two extremes and still fits: their sum is −1, so nothing is
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 6, 6, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(3, -5, -2)]
    public void Whole_numbers_stop_at_their_limits(int a, int b, int sum) => Assert.Equal(sum, ClampedMath.Add(a, b));

    /// <summary>
    /// This is 2^63, so doubling it gives 2^64, one more than a ulong holds: the smallest overflow
    /// by a factor of two.
    /// </summary>
    private const ulong Half = ulong.MaxValue / 2 + 1;

    [Theory]
    [InlineData(ulong.MaxValue, 1UL, ulong.MaxValue, ulong.MaxValue - 1, ulong.MaxValue)]
    [InlineData(Half, 2UL, Half + 2, Half - 2, ulong.MaxValue)]
    [InlineData(5UL, 7UL, 12UL, 0UL, 35UL)]
    [InlineData(0UL, ulong.MaxValue, ulong.MaxValue, 0UL, 0UL)]
    public void Amounts_stop_at_zero_and_at_the_largest_amount(ulong a, ulong b, ulong sum, ulong difference, ulong product)
    {
        Assert.Equal(sum, ClampedMath.Add(a, b));
        Assert.Equal(difference, ClampedMath.Subtract(a, b));
        Assert.Equal(product, ClampedMath.Multiply(a, b));
    }
}
