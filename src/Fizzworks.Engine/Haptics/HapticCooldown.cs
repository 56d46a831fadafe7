namespace Fizzworks.Engine.Haptics;

/// <summary>
/// One cool-down shared by every preset: a burst of merges buzzes once instead of rattling the phone.
/// Times are seconds of real time (the frame's unscaled time), so a paused game does not hold vibrations back.
/// </summary>
public sealed class HapticCooldown
{
    private double lastPlayed = double.NegativeInfinity;

    public HapticCooldown(IHaptics haptics, double seconds)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Haptics = haptics;
        Seconds = seconds;
    }

    public IHaptics Haptics { get; }

    public double Seconds { get; set; }

    /// <summary>Plays unless another preset played less than <see cref="Seconds"/> before <paramref name="now"/>.</summary>
    public bool TryPlay(HapticPattern pattern, double now)
    {
        if (now - lastPlayed < Seconds)
        {
            return false;
        }

        lastPlayed = now;
        Haptics.Play(pattern);
        return true;
    }

    /// <summary>Forgets the last play, e.g. after the player switched vibration back on.</summary>
    public void Reset() => lastPlayed = double.NegativeInfinity;
}
