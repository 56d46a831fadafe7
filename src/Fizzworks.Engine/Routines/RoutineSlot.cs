namespace Fizzworks.Engine.Routines;

/// <summary>One pooled place for a running routine and what it waits for.</summary>
internal struct RoutineSlot
{
    public IEnumerator<Wait>? Routine;
    public object? Owner;
    public Func<bool>? Condition;
    public double Remaining;
    public long StartFrame;
    public RoutineHandle Target;
    public int Generation;
    public WaitKind Kind;
    public bool Live;

    // Set while the routine's own MoveNext runs, so that stopping it from inside leaves the slot to the step.
    public bool Stepping;
}
