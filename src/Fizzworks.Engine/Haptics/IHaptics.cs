namespace Fizzworks.Engine.Haptics;

/// <summary>The vibration motor. Hosts without one register <see cref="NullHaptics"/>.</summary>
public interface IHaptics
{
    /// <summary>False where there is no motor: the game can hide its vibration switch.</summary>
    bool IsSupported { get; }

    void Play(HapticPattern pattern);
}
