using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// Pulls each particle to a target after a delay, landing it there exactly <see cref="Duration"/> seconds
/// later (coins flying to the counter). A pulled particle lives for its delay plus the duration, whatever
/// the start lifetime says, and ends on arrival. The default value pulls nothing.
/// </summary>
public readonly record struct ParticleAttractor
{
    public ParticleAttractor()
    {
    }

    public bool Enabled { get; init; }

    /// <summary>The world point particles fly to, when there is no <see cref="TargetTransform"/>.</summary>
    public Vector3 Target { get; init; }

    /// <summary>Followed every frame when set.</summary>
    public Transform? TargetTransform { get; init; }

    /// <summary>Seconds of free flight before the pull; a range staggers the arrivals.</summary>
    public FloatRange Delay { get; init; } = 0.5f;

    public float Duration { get; init; } = 0.5f;

    /// <summary>How the pull blends the free flight into the target; an ease-in starts gently.</summary>
    public Ease Ease { get; init; } = Ease.InQuad;

    public static ParticleAttractor To(Vector3 target, FloatRange delay, float duration = 0.5f, Ease ease = Ease.InQuad) => new()
    {
        Enabled = true,
        Target = target,
        Delay = delay,
        Duration = duration,
        Ease = ease,
    };

    public static ParticleAttractor To(Transform target, FloatRange delay, float duration = 0.5f, Ease ease = Ease.InQuad) =>
        To(Vector3.Zero, delay, duration, ease) with { TargetTransform = target };

    internal Vector3 WorldTarget => TargetTransform is { } transform && !transform.GameObject.IsDestroyed ? transform.Position : Target;
}
