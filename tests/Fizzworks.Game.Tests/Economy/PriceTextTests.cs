/*
 * Checks how PriceText shortens a price to at most three digits and a suffix, and which decimal
 * separator it uses.
 */
using System.Globalization;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Economy;

public class PriceTextTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.99k and 999999 stays 999k. Trailing zeros go as
    /// well: 10050 is 10.05 thousand, cut to 10.0 and shown as 10k.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(7UL, "7")]
    [InlineData(999UL, "999")]
    [InlineData(1000UL, "1k")]
    [InlineData(1234UL, "1.23k")]
    [InlineData(1999UL, "1.99k")]
    [InlineData(12345UL, "12.3k")]
    [InlineData(10050UL, "10k")]
    [InlineData(123456UL, "123k")]
    [InlineData(999999UL, "999k")]
    [InlineData(1500000UL, "1.5m")]
    [InlineData(1010000UL, "1.01m")]
    [InlineData(2000000000UL, "2b")]
    [InlineData(987654321012UL, "987b")]
    [InlineData(1234567890123UL, "1.23t")]
    [InlineData(999999999999999UL, "999t")]

    // Past the last suffix the count goes on in trillions.
    [InlineData(1500000000000000UL, "1500t")]
    [InlineData(ulong.MaxValue, "18446744t")]
    public void Prices_are_cut_to_three_digits_with_a_suffix(ulong price, string text) =>
        Assert.Equal(text, PriceText.Format(price, CultureInfo.InvariantCulture));

    /// <summary>
    /// Only the separator differs from the invariant case above: 1234 again gives three digits and
    /// a k.
    /// </summary>
    [Fact]
    public void The_decimal_separator_is_the_locale_s() =>
        Assert.Equal("1,23k", PriceText.Format(1234, new NumberFormatInfo { NumberDecimalSeparator = "," }));
}
