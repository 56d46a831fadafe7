namespace Fizzworks.Engine.Time;

/// <summary>
/// One frame's view of time, an immutable value the clock hands out: tests step it, nothing else mutates it.
/// </summary>
public readonly record struct FrameTime(
    float DeltaTime,
    float UnscaledDeltaTime,
    float TimeScale,
    double Time,
    double UnscaledTime,
    long FrameCount);
