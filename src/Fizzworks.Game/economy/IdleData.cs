namespace Fizzworks.Game.Economy;

/// <summary>The value and price of an upgrade by level; shared by every upgrade that uses it.</summary>
public abstract class IdleData
{
    public ulong initialPrice;
    public ulong priceIncrement;

    public abstract float Value(int level);

    /// <summary>initialPrice + priceIncrement × level, in unsigned arithmetic with the level widened with its sign.</summary>
    public virtual ulong Price(int level) => unchecked(initialPrice + priceIncrement * (ulong)(long)level);

    public abstract bool IsLastLevel(int level);

    public abstract int LevelUp(int level);
}
