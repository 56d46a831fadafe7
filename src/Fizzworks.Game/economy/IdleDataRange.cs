namespace Fizzworks.Game.Economy;

/// <summary>An upgrade between a first and a last level whose value runs evenly between two values.</summary>
public sealed class IdleDataRange : IdleData
{
    public (float First, float Last) valueRange;
    public (int First, int Last) levelsRange;

    public override float Value(int level)
    {
        int span = levelsRange.Last - levelsRange.First;

        // One level only: the last value from it on.
        float c = span == 0 ? (level >= levelsRange.Last ? 1f : 0f) : Math.Clamp((float)(level - levelsRange.First) / span, 0f, 1f);
        return valueRange.First + (valueRange.Last - valueRange.First) * c;
    }

    public override bool IsLastLevel(int level) => level >= levelsRange.Last;

    public override int LevelUp(int level) => Math.Min(level == int.MaxValue ? level : level + 1, levelsRange.Last);
}
