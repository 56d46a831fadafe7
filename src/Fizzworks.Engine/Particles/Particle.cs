using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// One live particle, stored by value in its system's pool. Positions and velocities are in the system's
/// simulation space (see <see cref="ParticleSystem.SimulationSpace"/>).
/// </summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    public float Age;

    public float Lifetime;

    public float StartSize;

    /// <summary>Diameter in world units this frame (start size times the size curve).</summary>
    public float Size;

    /// <summary>Radians about the view axis.</summary>
    public float Rotation;

    /// <summary>Radians per second.</summary>
    public float AngularVelocity;

    public Color StartColor;

    /// <summary>Colour this frame (start colour times the gradient and the alpha curve).</summary>
    public Color Color;

    /// <summary>Where free flight would have taken a pulled particle; its shown position blends from here to the target.</summary>
    internal Vector3 Drift;

    /// <summary>Touched the collision plane last step, so resting on it does not count as a new hit every frame.</summary>
    internal bool InContact;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
