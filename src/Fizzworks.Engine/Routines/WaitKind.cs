/*
 * Selects the test RoutineScheduler applies before resuming; NextFrame is zero, matching
 * default(Wait).
 */
namespace Fizzworks.Engine.Routines;

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    While,
    Routine,
}
