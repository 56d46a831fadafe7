namespace Fizzworks.Engine.Haptics;

/// <summary>The vibration presets phones offer; a backend maps each to its platform's nearest feel.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
