using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Particles;

/// <summary>A colour over a particle's life, from <see cref="Start"/> to <see cref="End"/>; it multiplies the start colour.</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    public Color Evaluate(float t) => Color.Lerp(Start, End, Math.Clamp(t, 0f, 1f));
}
