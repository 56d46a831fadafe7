namespace Fizzworks.Game.Economy;

/// <summary>An upgrade without end whose value grows by the same step every level.</summary>
public sealed class IdleDataInfinite : IdleData
{
    public float initialValue;
    public float valueIncrement;

    public override float Value(int level) => initialValue + valueIncrement * level;

    public override bool IsLastLevel(int level) => false;

    /// <summary>One level up; stops at the largest level rather than wrap.</summary>
    public override int LevelUp(int level) => level == int.MaxValue ? level : level + 1;
}
