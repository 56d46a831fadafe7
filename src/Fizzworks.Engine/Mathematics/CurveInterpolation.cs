namespace Fizzworks.Engine.Mathematics;

/// <summary>How an <see cref="AnimationCurve"/> runs between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>A smooth curve through the keys that stays between each pair of them.</summary>
    Smooth,
}
