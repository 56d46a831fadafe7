using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tweens;

// The ways to start a tween: values through setters, transforms, colour, opacity and anchor targets, calls.
public sealed partial class TweenManager
{
    /// <summary>Tweens a float from <paramref name="from"/>; the setter gets each new value.</summary>
    public Tween To(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Float, duration);
        s.From = new Vector4(from, 0f, 0f, 0f);
        s.To = new Vector4(to, 0f, 0f, 0f);
        s.FromGiven = true;
        s.FloatSetter = setter;
        return new Tween(s);
    }

    /// <summary>Tweens a float from whatever <paramref name="getter"/> reads when the tween starts.</summary>
    public Tween To(Func<float> getter, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Float, duration);
        s.To = new Vector4(to, 0f, 0f, 0f);
        s.Getter = getter;
        s.FloatSetter = setter;
        return new Tween(s);
    }

    /// <summary>
    /// Tweens one element of <paramref name="values"/> in place, from what it holds when the tween starts.
    /// For many values animated together (bars, per-item fades) there is no setter to call: the cheapest
    /// tween there is.
    /// </summary>
    public Tween To(float[] values, int index, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, values.Length);
        var s = Create(TweenKind.FloatArray, duration);
        s.Target = values;
        s.SinkIndex = index;
        s.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    public Tween To(Func<Vector2> getter, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Vector2, duration);
        s.To = new Vector4(to, 0f, 0f);
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    public Tween To(Func<Vector3> getter, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Vector3, duration);
        s.To = new Vector4(to, 0f);
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    public Tween To(Func<Color> getter, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Color, duration);
        s.To = to.ToVector4();
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    /// <summary>Moves the transform's world position. Owned by its game object unless told otherwise.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>Turns the transform's world rotation along the shorter arc.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) =>
        TransformTween(TweenKind.Rotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    public Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        TransformTween(TweenKind.LocalRotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    public Tween Scale(Transform transform, float to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, new Vector4(to, to, to, 0f), duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and shakes back to where it was:
    /// <paramref name="vibrato"/> swings, <paramref name="elasticity"/> (0..1) how far they pass the start.
    /// </summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local position by <paramref name="punch"/> and shakes back, as <see cref="PunchScale"/>.</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalPosition, transform, punch, duration, vibrato, elasticity);

    public Tween Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetColor, duration);
        s.Target = target;
        s.To = to.ToVector4();
        return new Tween(s);
    }

    public Tween Fade(IOpacityTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetOpacity, duration);
        s.Target = target;
        s.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    public Tween Anchor(IAnchorTarget target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetAnchor, duration);
        s.Target = target;
        s.To = new Vector4(to, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, or real time.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Create(TweenKind.Call, float.IsNaN(seconds) || seconds < 0f ? 0f : seconds);
        s.Callback = callback;
        s.Unscaled = unscaled;
        return new Tween(s);
    }

    /// <summary>An empty sequence; fill it in the same frame, before it starts.</summary>
    public Sequence Sequence()
    {
        var s = Create(TweenKind.Sequence, 0f);
        return new Sequence(s);
    }

    private Tween TransformTween(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Create(kind, duration);
        s.Transform = transform;
        s.Owner = transform.GameObject;
        s.To = to;
        return new Tween(s);
    }

    private Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = TransformTween(kind, transform, new Vector4(punch, 0f), duration);
        var s = tween.State!;
        s.IsPunch = true;
        s.Ease = Ease.Linear;
        s.Vibrato = Math.Max(1, vibrato);
        s.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }
}
