namespace Fizzworks.Engine.Particles;

public enum ParticleBlendMode : byte
{
    /// <summary>Covers what is behind it by its alpha; drawn back to front.</summary>
    Alpha,

    /// <summary>Adds light to what is behind it (sparks, fireworks); order does not matter, so not sorted.</summary>
    Additive,
}
