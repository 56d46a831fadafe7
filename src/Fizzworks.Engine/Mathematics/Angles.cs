namespace Fizzworks.Engine.Mathematics;

/// <summary>Data and designers give angles in degrees; the trigonometry takes radians.</summary>
public static class Angles
{
    public const float DegreesToRadians = MathF.PI / 180f;
}
