namespace Fizzworks.Engine.Particles;

/// <summary>One point of a <see cref="Curve"/>: a value at a normalised time in [0, 1].</summary>
public readonly record struct CurveKey(float Time, float Value);
