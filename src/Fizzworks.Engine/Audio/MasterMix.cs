namespace Fizzworks.Engine.Audio;

/// <summary>
/// What the device does to the summed mix before it reaches the speaker: a gain, then a limiter that keeps
/// the true peak under <see cref="CeilingDb"/> (looking <see cref="LookaheadSeconds"/> ahead so it turns down
/// before a hit, and coming back over <see cref="ReleaseSeconds"/> so quiet moments are not pumped up).
/// </summary>
public readonly record struct MasterMix(float GainDb, float CeilingDb, float LookaheadSeconds, float ReleaseSeconds)
{
    /// <summary>No gain; the limiter only keeps a full-scale overload from clipping.</summary>
    public static MasterMix Default { get; } = new(0f, -1f, 0.005f, 0.25f);

    public float Gain => MathF.Pow(10f, GainDb / 20f);

    public float Ceiling => MathF.Pow(10f, CeilingDb / 20f);
}
