namespace Fizzworks.Engine.Mathematics;

/// <summary>One point of a <see cref="AnimationCurve"/>: a value at a time.</summary>
public readonly record struct CurveKey(float Time, float Value);
