using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.Particles;

/// <summary>A value drawn at random between two ends for each particle; a plain number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>Draws only when the ends differ, so a fixed value costs no random draw.</summary>
    internal float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
