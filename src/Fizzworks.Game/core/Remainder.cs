namespace Fizzworks.Game.Core;

/// <summary>The "every n-th level" rule shared by the chest and bonus levels.</summary>
public static class Remainder
{
    /// <summary>
    /// True when <paramref name="number"/> divided by <paramref name="step"/> (truncating) leaves nothing.
    /// A step of 0 is never a divisor: the remainder is taken as the number itself.
    /// </summary>
    public static bool IsWholeMultiple(int number, int step)
    {
        if (step == 0)
        {
            return number == 0;
        }

        // -1 would overflow int.MinValue % -1; every number is a multiple of ±1 anyway.
        if (step is 1 or -1)
        {
            return true;
        }

        return number % step == 0;
    }
}
