namespace Fizzworks.Engine.Tweens;

/// <summary>What a pooled tween writes to; one switch in the update picks the write, no virtual call.</summary>
internal enum TweenKind : byte
{
    Float,
    FloatArray,
    Vector2,
    Vector3,
    Color,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    TargetColor,
    TargetOpacity,
    TargetAnchor,
    Call,
    Sequence,
}
