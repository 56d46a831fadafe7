/*
 * Pays gold in through each listed route until the sum would pass ulong.MaxValue, and expects the
 * amount to stop there; spending more than is left must stop at zero.
 */
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Economy;

public class CurrencyControllerTests
{
    public static TheoryData<string, Action<CurrencyController>> Credits => new()
    {
        { "collected gold", c => { c.AddCoollcetedGold(ulong.MaxValue); c.AddCoollcetedGold(2); c.ReceiveCollectedGold(1); } },
        { "a multiplied level reward", c => { c.GenerateLevelReward(1); c.AddLevelReward((ulong.MaxValue / c.LevelReward) + 1); } },
        { "an advertisement reward", c => c.GetAdvertisementReward(ulong.MaxValue) },
        { "a sold item", c => c.Gold.Add(ulong.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void No_credit_wraps_the_gold_past_the_largest_amount(string credit, Action<CurrencyController> pay)
    {
        // The name only labels the row in the test results.
        _ = credit;
        using var game = new GameFixture().Boot();
        var currency = CurrencyController.Instance!;
        pay(currency);
        Assert.Equal(ulong.MaxValue, currency.Gold.Amount);

        // This leaves 7, so taking 8 would wrap if the amount did not stop at zero.
        currency.Gold.Reduce(ulong.MaxValue - 7);
        currency.Gold.Reduce(8);
        Assert.Equal(0UL, currency.Gold.Amount);
    }
}
