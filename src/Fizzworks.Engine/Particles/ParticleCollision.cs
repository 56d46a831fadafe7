using System.Numerics;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// Particles bounce off one world plane (the ground, usually). The default value collides with nothing.
/// </summary>
public readonly record struct ParticleCollision
{
    public ParticleCollision()
    {
    }

    public bool Enabled { get; init; }

    /// <summary>The plane in world space; particles live on the side its normal points to.</summary>
    public Plane Plane { get; init; } = new(Vector3.UnitY, 0f);

    /// <summary>Share of the speed into the plane that comes back out: 0 sticks, 1 bounces fully.</summary>
    public float Bounce { get; init; } = 0.4f;

    /// <summary>Share of the speed along the plane lost at each contact.</summary>
    public float Friction { get; init; } = 0.2f;

    /// <summary>Share of a particle's lifetime taken away at each hit: 1 ends it on the spot.</summary>
    public float LifetimeLoss { get; init; }

    /// <summary>
    /// Share of the particle's half size kept off the plane: at 1 a sprite rests on the ground instead of
    /// half sinking into it; at 0 its centre touches.
    /// </summary>
    public float RadiusScale { get; init; } = 1f;

    public static ParticleCollision None => default;

    /// <summary>The horizontal plane y = <paramref name="height"/>.</summary>
    public static ParticleCollision Ground(float height = 0f, float bounce = 0.4f, float friction = 0.2f, float lifetimeLoss = 0f, float radiusScale = 1f) => new()
    {
        Enabled = true,
        Plane = new Plane(Vector3.UnitY, -height),
        Bounce = bounce,
        Friction = friction,
        LifetimeLoss = lifetimeLoss,
        RadiusScale = radiusScale,
    };
}
