namespace Fizzworks.Engine.Particles;

public enum SimulationSpace : byte
{
    /// <summary>Particles move with the emitter (its position, rotation and scale).</summary>
    Local,

    /// <summary>Particles stay where they were emitted; a moving emitter leaves a trail.</summary>
    World,
}
