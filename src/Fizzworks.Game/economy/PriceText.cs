using System.Globalization;

namespace Fizzworks.Game.Economy;

/// <summary>
/// Short prices for buttons: at most three significant digits, cut rather than rounded, with a k, m, b or t
/// suffix (1234 → 1.23k, 12345 → 12.3k, 1500000 → 1.5m).
/// </summary>
public static class PriceText
{
    private static readonly string[] Suffixes = { "", "k", "m", "b", "t" };

    public static string Format(ulong price) => Format(price, CultureInfo.CurrentCulture);

    public static string Format(ulong price, IFormatProvider culture)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        TryFormat(price, buffer, out int written, culture);
        return new string(buffer[..written]);
    }

    /// <summary>The longest short price: 20 digits of t past the suffixes, or a separator of a few characters.</summary>
    public const int MaxLength = 32;

    /// <summary>Writes the short price into <paramref name="destination"/> (a label's or the stack's buffer), making no string.</summary>
    public static bool TryFormat(ulong price, Span<char> destination, out int written, IFormatProvider culture)
    {
        int digits = CountDigits(price);
        int e = digits % 3 != 0 ? digits - digits % 3 : digits - 3;
        if (e <= 0)
        {
            return price.TryFormat(destination, out written, default, culture);
        }

        // Past trillions there is no suffix left: keep counting in t (1500t) rather than drop the exponent.
        int group = Math.Min(e / 3, Suffixes.Length - 1);
        e = group * 3;
        ulong whole = price / Pow10(e);
        int leading = digits - e;
        int decimals = Math.Max(0, 3 - leading);
        ulong fraction = decimals == 0 ? 0 : price / Pow10(e - decimals) % Pow10(decimals);
        while (decimals > 0 && fraction % 10 == 0)
        {
            fraction /= 10;
            decimals--;
        }

        written = 0;
        if (!whole.TryFormat(destination, out int n, default, culture))
        {
            return false;
        }

        int at = n;
        if (decimals > 0)
        {
            string separator = NumberFormatInfo.GetInstance(culture).NumberDecimalSeparator;
            // The fraction keeps its leading zeros (1.05k): one or two places.
            if (!separator.AsSpan().TryCopyTo(destination[at..])
                || !fraction.TryFormat(destination[(at + separator.Length)..], out n, decimals == 1 ? "D1" : "D2", culture))
            {
                return false;
            }

            at += separator.Length + n;
        }

        if (!Suffixes[group].AsSpan().TryCopyTo(destination[at..]))
        {
            return false;
        }

        written = at + Suffixes[group].Length;
        return true;
    }

    private static int CountDigits(ulong value)
    {
        int digits = 0;
        while (value > 0)
        {
            digits++;
            value /= 10;
        }

        return digits;
    }

    private static ulong Pow10(int exponent)
    {
        ulong result = 1;
        for (int i = 0; i < exponent; i++)
        {
            result *= 10;
        }

        return result;
    }
}
