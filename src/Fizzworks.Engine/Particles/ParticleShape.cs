using System.Numerics;
using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// Where new particles start and which way they head, in the emitter's own space. The up axis (+Y) is the
/// main direction: a cone points up, a box and an edge emit up; turn the emitter to aim them.
/// </summary>
public readonly record struct ParticleShape
{
    public ParticleShapeKind Kind { get; init; }

    public float Radius { get; init; }

    /// <summary>Half-angle of a cone in degrees.</summary>
    public float Angle { get; init; }

    /// <summary>Full size of a box; X is the length of an edge.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Start on the surface (sphere, hemisphere) or the rim (cone base, circle) instead of inside.</summary>
    public bool FromSurface { get; init; }

    public static ParticleShape Point => default;

    public static ParticleShape Sphere(float radius, bool fromSurface = false) =>
        new() { Kind = ParticleShapeKind.Sphere, Radius = radius, FromSurface = fromSurface };

    public static ParticleShape Hemisphere(float radius, bool fromSurface = false) =>
        new() { Kind = ParticleShapeKind.Hemisphere, Radius = radius, FromSurface = fromSurface };

    /// <summary>
    /// With a radius, a particle's direction leans out as far as it starts from the middle (a fountain's
    /// spread); with none, directions fill the cone evenly.
    /// </summary>
    public static ParticleShape Cone(float angle, float radius = 0f, bool fromRim = false) =>
        new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius, FromSurface = fromRim };

    public static ParticleShape Circle(float radius, bool fromRim = false) =>
        new() { Kind = ParticleShapeKind.Circle, Radius = radius, FromSurface = fromRim };

    public static ParticleShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, Size = size };

    public static ParticleShape Edge(float length) => new() { Kind = ParticleShapeKind.Edge, Size = new Vector3(length, 0f, 0f) };

    /// <summary>A start position and a unit direction in emitter space.</summary>
    internal void Sample(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
                {
                    direction = RandomDirection(random);
                    if (Kind == ParticleShapeKind.Hemisphere)
                    {
                        direction.Y = MathF.Abs(direction.Y);
                    }

                    // The cube root spreads starts evenly through the volume instead of bunching at the centre.
                    float r = FromSurface ? Radius : Radius * MathF.Cbrt(random.Value);
                    position = direction * r;
                    return;
                }

            case ParticleShapeKind.Cone:
                {
                    float angle = Math.Clamp(Angle, 0f, 180f) * (MathF.PI / 180f);
                    float phi = random.Value * MathF.Tau;
                    var (sinPhi, cosPhi) = MathF.SinCos(phi);
                    float tilt;
                    if (Radius > 0f)
                    {
                        float share = FromSurface ? 1f : MathF.Sqrt(random.Value);
                        position = new Vector3(cosPhi, 0f, sinPhi) * (Radius * share);
                        tilt = angle * share;
                    }
                    else
                    {
                        position = Vector3.Zero;
                        // Even over the cap of the cone, not bunched around its axis.
                        float cosTilt = 1f - random.Value * (1f - MathF.Cos(angle));
                        tilt = MathF.Acos(Math.Clamp(cosTilt, -1f, 1f));
                    }

                    var (sinTilt, cosTilt2) = MathF.SinCos(tilt);
                    direction = new Vector3(sinTilt * cosPhi, cosTilt2, sinTilt * sinPhi);
                    return;
                }

            case ParticleShapeKind.Circle:
                {
                    float phi = random.Value * MathF.Tau;
                    var (sinPhi, cosPhi) = MathF.SinCos(phi);
                    direction = new Vector3(cosPhi, 0f, sinPhi);
                    float r = FromSurface ? Radius : Radius * MathF.Sqrt(random.Value);
                    position = direction * r;
                    return;
                }

            case ParticleShapeKind.Box:
                position = new Vector3(
                    (random.Value - 0.5f) * Size.X,
                    (random.Value - 0.5f) * Size.Y,
                    (random.Value - 0.5f) * Size.Z);
                direction = Vector3.UnitY;
                return;

            case ParticleShapeKind.Edge:
                position = new Vector3((random.Value - 0.5f) * Size.X, 0f, 0f);
                direction = Vector3.UnitY;
                return;

            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                return;
        }
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Value * 2f - 1f;
        float phi = random.Value * MathF.Tau;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(phi);
        return new Vector3(ring * cos, z, ring * sin);
    }
}
