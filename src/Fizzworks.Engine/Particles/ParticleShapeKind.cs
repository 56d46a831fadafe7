namespace Fizzworks.Engine.Particles;

public enum ParticleShapeKind : byte
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From inside (or on) a sphere, outwards.</summary>
    Sphere,

    /// <summary>The upper half of a sphere: outwards and up.</summary>
    Hemisphere,

    /// <summary>From a disc across the up axis, spreading up to the cone's angle.</summary>
    Cone,

    /// <summary>From a flat disc (or its rim) in the emitter's XZ plane, outwards along the ground.</summary>
    Circle,

    /// <summary>From inside a box, straight up.</summary>
    Box,

    /// <summary>From a line along the emitter's X axis, straight up.</summary>
    Edge,
}
