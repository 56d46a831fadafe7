namespace Fizzworks.Game.Common;

/// <summary>
/// Sums and products that stop at the type's limits instead of wrapping. Saved numbers can be anything a
/// file holds, so wherever one meets a sum, a wrap would turn a huge amount into a tiny or negative one.
/// </summary>
public static class ClampedMath
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static ulong Add(ulong a, ulong b) => ulong.MaxValue - a < b ? ulong.MaxValue : a + b;

    public static ulong Subtract(ulong a, ulong b) => b > a ? 0 : a - b;

    public static ulong Multiply(ulong a, ulong b) => a != 0 && b > ulong.MaxValue / a ? ulong.MaxValue : a * b;
}
