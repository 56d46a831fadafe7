using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Particles;

/// <summary>A start colour: one colour, or a random mix between two (one draw for all channels).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color color)
        : this(color, color)
    {
    }

    public static implicit operator ColorRange(Color color) => new(color, color);

    internal Color Sample(RandomSource random) => A == B ? A : Color.Lerp(A, B, random.Value);
}
