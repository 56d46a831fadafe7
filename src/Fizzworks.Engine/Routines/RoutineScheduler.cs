using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Time;

namespace Fizzworks.Engine.Routines;

/// <summary>
/// Runs timed routines: iterators that yield a <see cref="Wait"/> between steps. Every routine has an
/// owner so that it can be stopped with it. Slots are pooled and handles carry a generation, so starting,
/// resuming and ending routines allocates nothing once the pool has grown to the peak count.
/// </summary>
public sealed class RoutineScheduler
{
    // Float deltas summed over many frames fall a hair short of round durations; without this slack a
    // one-second wait at 60 frames a second would now and then take 61 frames.
    private const double TimeEpsilon = 1e-5;

    private readonly Log? log;
    private readonly GameClock? clock;
    private RoutineSlot[] slots = new RoutineSlot[16];
    private int slotCount;
    private int[] freeSlots = new int[16];
    private int freeCount;

    // Resume order: start order. Entries of ended routines go stale (generation moved on) and are dropped
    // by the next pass.
    private RoutineHandle[] order = new RoutineHandle[16];
    private int orderCount;
    private bool updating;

    // The frame the last pass ran in: the clock's frame count, or without a clock the number of passes.
    private long frame;

    /// <param name="log">Where exceptions thrown by routines are reported.</param>
    /// <param name="clock">
    /// The clock that drives <see cref="Update"/>. With it, a routine started at any point of frame N is
    /// first resumed in frame N + 1; without it, by the first pass after the one it was started in or before.
    /// </param>
    public RoutineScheduler(Log? log = null, GameClock? clock = null)
    {
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Routines running now.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Starts <paramref name="routine"/> and runs its first step before returning. A routine that ends in
    /// that step returns a handle that is already not running.
    /// </summary>
    public RoutineHandle Start(object owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);

        int slot = freeCount > 0 ? freeSlots[--freeCount] : NewSlot();
        ref var s = ref slots[slot];
        s.Routine = routine;
        s.Owner = owner;
        s.Live = true;
        s.Kind = WaitKind.NextFrame;
        s.StartFrame = clock?.FrameCount ?? frame;
        var handle = new RoutineHandle(slot, s.Generation);
        Count++;

        // Ordered before its first step, so that it resumes before anything that step starts: a routine
        // waiting for one it started then always resumes the frame after that one ends.
        if (orderCount == order.Length)
        {
            Array.Resize(ref order, order.Length * 2);
        }

        order[orderCount++] = handle;
        if (!Step(slot, handle.Generation) && !updating && order[orderCount - 1] == handle)
        {
            // Over at once (the usual case for a routine with nothing to wait for): take it back out.
            orderCount--;
        }

        return handle;
    }

    public bool IsRunning(RoutineHandle handle)
    {
        if (!handle.IsValid || handle.Slot >= slotCount)
        {
            return false;
        }

        ref var s = ref slots[handle.Slot];
        return s.Live && s.Generation == handle.Generation;
    }

    /// <summary>Stops the routine (its <c>finally</c> blocks run); false when it was not running.</summary>
    public bool Stop(RoutineHandle handle)
    {
        if (!IsRunning(handle))
        {
            return false;
        }

        End(handle.Slot);
        return true;
    }

    /// <summary>Stops every routine of <paramref name="owner"/>; returns how many were running.</summary>
    public int StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int stopped = 0;
        for (int i = 0; i < slotCount; i++)
        {
            ref var s = ref slots[i];
            if (s.Live && ReferenceEquals(s.Owner, owner))
            {
                End(i);
                stopped++;
            }
        }

        return stopped;
    }

    /// <summary>
    /// Resumes each routine whose wait is over, once. A routine started in this frame (during the pass
    /// included) ran its first step already and waits for the next frame.
    /// </summary>
    public void Update(in FrameTime time)
    {
        if (updating)
        {
            throw new InvalidOperationException("RoutineScheduler.Update was called from inside a routine.");
        }

        updating = true;
        frame = clock is null ? frame + 1 : time.FrameCount;
        int passCount = orderCount;
        int kept = 0;
        try
        {
            for (int i = 0; i < passCount; i++)
            {
                var handle = order[i];
                int slot = handle.Slot;
                if (!IsRunning(handle))
                {
                    continue;
                }

                // Started earlier in this same frame: its first step was this frame's.
                bool due = slots[slot].StartFrame < frame;
                if (due && IsReady(slot, time) && !Step(slot, handle.Generation))
                {
                    continue;
                }

                if (slots[slot].Generation == handle.Generation)
                {
                    order[kept++] = handle;
                }
            }
        }
        finally
        {
            // Routines started during the pass were appended after it; close the gap left by ended ones.
            for (int i = passCount; i < orderCount; i++)
            {
                if (IsRunning(order[i]))
                {
                    order[kept++] = order[i];
                }
            }

            orderCount = kept;
            updating = false;
        }
    }

    private bool IsReady(int slot, in FrameTime time)
    {
        ref var s = ref slots[slot];
        switch (s.Kind)
        {
            case WaitKind.Seconds:
                s.Remaining -= time.DeltaTime;
                return s.Remaining <= TimeEpsilon;
            case WaitKind.RealSeconds:
                s.Remaining -= time.UnscaledDeltaTime;
                return s.Remaining <= TimeEpsilon;
            case WaitKind.Until:
            case WaitKind.While:
                int generation = s.Generation;
                bool until = s.Kind == WaitKind.Until;
                bool value;
                try
                {
                    value = s.Condition!();
                }
                catch (Exception ex)
                {
                    Fail(slot, generation, ex);
                    return false;
                }

                // The condition may have stopped this very routine.
                return slots[slot].Generation == generation && value == until;
            case WaitKind.Routine:
                return !IsRunning(s.Target);
            default:
                return true;
        }
    }

    /// <summary>Runs one step; false when the routine is over (finished, stopped from inside, or failed).</summary>
    private bool Step(int slot, int generation)
    {
        var routine = slots[slot].Routine!;
        slots[slot].Stepping = true;
        bool more;
        Wait wait = default;
        try
        {
            more = routine.MoveNext();
            if (more)
            {
                wait = routine.Current;
            }
        }
        catch (Exception ex)
        {
            slots[slot].Stepping = false;
            Fail(slot, generation, ex);
            return false;
        }

        // The step may have started routines and grown the array: no ref held across MoveNext.
        ref var s = ref slots[slot];
        s.Stepping = false;
        if (s.Generation != generation)
        {
            // Stopped from inside its own step; End left the slot and the disposal to us.
            Release(slot);
            Dispose(routine);
            return false;
        }

        if (!more)
        {
            End(slot);
            return false;
        }

        s.Kind = wait.Kind;
        s.Remaining = wait.Duration;
        s.Condition = wait.Condition;
        s.Target = wait.Routine;
        return true;
    }

    private void Fail(int slot, int generation, Exception ex)
    {
        string owner = slots[slot].Owner?.GetType().Name ?? "?";
        log?.Error($"A routine of {owner} threw and was stopped: {ex}");

        // Taken after logging: a log listener may have started routines and grown the array.
        ref var s = ref slots[slot];
        if (s.Generation == generation)
        {
            End(slot);
        }
        else if (!s.Stepping && !s.Live && s.Routine is not null)
        {
            // Stopped from inside the step that then threw.
            var routine = s.Routine;
            Release(slot);
            Dispose(routine);
        }
    }

    private void End(int slot)
    {
        ref var s = ref slots[slot];
        s.Generation++;
        s.Live = false;
        s.Owner = null;
        s.Condition = null;
        s.Target = default;
        Count--;
        if (s.Stepping)
        {
            // Its MoveNext is on the stack: disposing now would run finally blocks under it.
            return;
        }

        var routine = s.Routine;
        Release(slot);
        if (routine is not null)
        {
            Dispose(routine);
        }
    }

    private void Release(int slot)
    {
        slots[slot].Routine = null;
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeSlots.Length * 2);
        }

        freeSlots[freeCount++] = slot;
    }

    private void Dispose(IEnumerator<Wait> routine)
    {
        try
        {
            routine.Dispose();
        }
        catch (Exception ex)
        {
            log?.Error($"A routine threw while being stopped: {ex}");
        }
    }

    private int NewSlot()
    {
        if (slotCount == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
        }

        return slotCount++;
    }
}
