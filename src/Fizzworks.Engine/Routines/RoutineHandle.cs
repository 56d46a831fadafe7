namespace Fizzworks.Engine.Routines;

/// <summary>
/// Names one run of a routine. Slots are reused, so the handle carries the slot's generation: once its
/// routine has ended, the handle stays stale even after the slot runs someone else's routine.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    // Slot plus one, so that default names no slot at all.
    private readonly int slotPlusOne;

    internal RoutineHandle(int slot, int generation)
    {
        slotPlusOne = slot + 1;
        Generation = generation;
    }

    /// <summary>True for a handle that was given out by a scheduler (running or not); false for default.</summary>
    public bool IsValid => slotPlusOne != 0;

    internal int Slot => slotPlusOne - 1;

    internal int Generation { get; }

    public bool Equals(RoutineHandle other) => slotPlusOne == other.slotPlusOne && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slotPlusOne, Generation);

    public override string ToString() => IsValid ? $"Routine({Slot}#{Generation})" : "Routine(none)";

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
