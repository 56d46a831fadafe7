namespace Fizzworks.Engine.Routines;

/// <summary>
/// What a routine waits for before its next step. A value type so that yielding one costs nothing;
/// <c>default</c> is <see cref="NextFrame"/>.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, RoutineHandle routine)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Routine = routine;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    internal RoutineHandle Routine { get; }

    /// <summary>Resume once this many seconds of game time (scaled) have passed; never while time is paused.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Sanitise(seconds), null, default);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Sanitise(seconds), null, default);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0f, condition, default);
    }

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.While, 0f, condition, default);
    }

    /// <summary>Resume on the first later frame on which <paramref name="routine"/> is no longer running.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0f, null, routine);

    private static float Sanitise(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
}
