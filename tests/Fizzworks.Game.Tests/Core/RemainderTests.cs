/*
 * Checks that a number counts as a whole multiple when division leaves no remainder, whatever the
 * signs.
 */
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class RemainderTests
{
    /// <summary>
    /// The int.MinValue and -1 pair matters because a plain int remainder can throw an overflow
    /// there.
    /// </summary>
    [Theory]
    [InlineData(8, 4, true)]
    [InlineData(9, 4, false)]
    [InlineData(6, 3, true)]
    [InlineData(7, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(7, 1, true)]
    [InlineData(7, -1, true)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(8, -4, true)]
    public void Whole_multiples_use_truncating_division_and_step_zero_never_matches(int number, int step, bool expected) =>
        Assert.Equal(expected, Remainder.IsWholeMultiple(number, step));
}
