namespace Fizzworks.Engine.Time;

/// <summary>
/// Advances game time from the host's raw frame time. A long stall (a breakpoint, a minimised window)
/// advances game and real time by at most <see cref="MaxDeltaTime"/>, so nothing jumps across a level.
/// </summary>
public sealed class GameClock
{
    public const float MaxDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public FrameTime Current { get; private set; } = new(0f, 0f, 1f, 0d, 0d, 0);

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>Seconds since the clock started, scaled.</summary>
    public double Time => Current.Time;

    public float DeltaTime => Current.DeltaTime;

    public float UnscaledDeltaTime => Current.UnscaledDeltaTime;

    public double UnscaledTime => Current.UnscaledTime;

    public long FrameCount => Current.FrameCount;

    public FrameTime Advance(double rawSeconds)
    {
        if (double.IsNaN(rawSeconds) || rawSeconds < 0d)
        {
            rawSeconds = 0d;
        }

        float unscaled = (float)Math.Min(rawSeconds, MaxDeltaTime);
        float scaled = unscaled * timeScale;
        var previous = Current;
        Current = new FrameTime(
            scaled,
            unscaled,
            timeScale,
            previous.Time + scaled,
            previous.UnscaledTime + unscaled,
            previous.FrameCount + 1);
        return Current;
    }
}
