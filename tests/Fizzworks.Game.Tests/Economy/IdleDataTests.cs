/*
 * Checks the two upgrade curves: a range that spreads its values over a fixed span of levels and
 * stops at the last, and an endless one that grows by a fixed increment.
 */
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Economy;

public class IdleDataTests
{
    private static readonly IdleDataRange Range = new()
    {
        initialPrice = 10,
        priceIncrement = 5,
        valueRange = (0f, 100f),
        levelsRange = (1, 10),
    };

    /// <summary>
    /// Levels outside 1 to 10 take the nearest end's value. Level 5 is four of the nine steps
    /// along: 100 * 4 / 9 = 44.444.
    /// </summary>
    [Theory]
    [InlineData(-3, 0f)]
    [InlineData(1, 0f)]
    [InlineData(5, 44.444f)]
    [InlineData(10, 100f)]
    [InlineData(12, 100f)]
    public void A_range_runs_evenly_from_its_first_to_its_last_value(int level, float value) =>
        Assert.Equal(value, Range.Value(level), 2);

    [Fact]
    public void A_range_stops_at_its_last_level_and_an_endless_curve_keeps_rising()
    {
        Assert.Equal(10, Range.LevelUp(10));
        Assert.Equal(10, Range.LevelUp(9));
        Assert.True(Range.IsLastLevel(10));
        Assert.False(Range.IsLastLevel(9));

        var endless = new IdleDataInfinite { initialPrice = 10, priceIncrement = 5, initialValue = 1f, valueIncrement = 0.5f };
        Assert.Equal(4, endless.LevelUp(3));
        Assert.Equal(int.MaxValue, endless.LevelUp(int.MaxValue));
        Assert.False(endless.IsLastLevel(int.MaxValue));
        // The increment counts once per level: 1 + 0.5 * 3 = 2.5, and the price is 10 + 5 * 3 =
        // 25.
        Assert.Equal(2.5f, endless.Value(3));
        Assert.Equal(25UL, endless.Price(3));
    }
}
