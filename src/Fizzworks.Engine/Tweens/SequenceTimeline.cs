namespace Fizzworks.Engine.Tweens;

/// <summary>
/// The tweens and callbacks of a sequence laid out in time, and the sweep that plays them: forwards or
/// backwards (yoyo), loop by loop, calling what is crossed. The sequence's own body keeps its length,
/// loops and playback position.
/// </summary>
internal sealed class SequenceTimeline
{
    private const double TimeEpsilon = TweenState.TimeEpsilon;

    private readonly TweenState sequence;
    private SequenceItem[] items = new SequenceItem[4];
    private int count;

    // The last timeline point swept to (infinite before the current loop started), and that point with
    // the crossing slack added.
    private double prevTimeline;
    private double prevReach;

    internal SequenceTimeline(TweenState sequence)
    {
        this.sequence = sequence;
        Clear();
    }

    internal ReadOnlySpan<SequenceItem> Items => items.AsSpan(0, count);

    /// <summary>Where the last appended, joined or inserted tween starts, for the next join.</summary>
    internal float LastStart { get; set; }

    internal void Add(in SequenceItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref var added = ref items[count++];
        added = item;
        added.End = item.Start + item.Length;
        if (added.End > sequence.Duration)
        {
            sequence.Duration = added.End;
        }
    }

    internal void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        LastStart = 0f;
        prevTimeline = double.NegativeInfinity;
        prevReach = double.NegativeInfinity;
    }

    /// <summary>
    /// Moves playback by <paramref name="delta"/> seconds (negative plays it back), sweeping the timeline
    /// loop by loop. False when something in the sweep killed the sequence.
    /// </summary>
    internal bool Advance(double delta)
    {
        var s = sequence;
        int generation = s.Generation;
        double d = s.Duration;
        if (delta >= 0d)
        {
            while (true)
            {
                double target = s.Position + delta;
                if (target < d - TimeEpsilon)
                {
                    return SweepTo(TimelineAt(target), target, generation);
                }

                if (!SweepTo(TimelineAt(d), d, generation, exact: true))
                {
                    return false;
                }

                delta = target - d;
                if (d <= 0d || delta <= TimeEpsilon || (s.Loops >= 0 && s.LoopIndex >= s.Loops - 1))
                {
                    return true;
                }

                NextLoop();
            }
        }

        while (true)
        {
            double target = s.Position + delta;
            if (target > TimeEpsilon)
            {
                return SweepTo(TimelineAt(target), target, generation);
            }

            if (!SweepTo(TimelineAt(0d), 0d, generation, exact: true))
            {
                return false;
            }

            delta = target;
            if (s.LoopIndex == 0 || delta >= -TimeEpsilon)
            {
                return true;
            }

            s.LoopIndex--;
            s.Position = d;
            if (s.LoopType != LoopType.Yoyo)
            {
                RewindChildren(toEnd: true);
            }
        }
    }

    /// <summary>Plays forward to the end of the last loop (of the current one when endless).</summary>
    internal bool AdvanceToEnd()
    {
        var s = sequence;
        int generation = s.Generation;
        while (true)
        {
            if (!SweepTo(TimelineAt(s.Duration), s.Duration, generation, exact: true))
            {
                return false;
            }

            if (s.Loops < 0 || s.LoopIndex >= s.Loops - 1)
            {
                return true;
            }

            NextLoop();
        }
    }

    private void NextLoop()
    {
        sequence.LoopIndex++;
        sequence.Position = 0d;
        if (sequence.LoopType != LoopType.Yoyo)
        {
            RewindChildren(toEnd: false);
        }
    }

    /// <summary>
    /// A restarted loop begins its timeline afresh: nothing on it counts as passed, and sequences inside it
    /// go back to their own start (or end, when the loop is entered backwards) without calling anything.
    /// </summary>
    private void RewindChildren(bool toEnd)
    {
        prevTimeline = prevReach = toEnd ? double.PositiveInfinity : double.NegativeInfinity;
        foreach (ref readonly var item in Items)
        {
            if (item.Tween is { Kind: TweenKind.Sequence } child)
            {
                child.Timeline.RewindTo(toEnd);
            }
        }
    }

    private void RewindTo(bool end)
    {
        RewindChildren(end);
        sequence.LoopIndex = end ? sequence.Loops - 1 : 0;
        sequence.Position = end ? sequence.Duration : 0d;
        if (end)
        {
            prevTimeline = prevReach = TimelineAt(sequence.Duration);
        }
    }

    /// <summary>The timeline point of a playback time: yoyo plays every other loop from the end.</summary>
    private double TimelineAt(double playback) =>
        sequence.LoopType == LoopType.Yoyo && (sequence.LoopIndex & 1) == 1 ? sequence.Duration - playback : playback;

    private bool SweepTo(double timeline, double playback, int generation, bool exact = false)
    {
        bool forward = timeline >= prevTimeline;

        // Crossings get the same slack as loop ends, so that a callback at 1 s fires on the 60th frame of
        // 1/60 s even when the float deltas sum to a hair less. Loop ends are swept to exactly.
        double from = prevReach;
        double reach = exact ? timeline : forward ? timeline + TimeEpsilon : timeline - TimeEpsilon;

        // Played backwards, earlier items must get the last word, so the walk runs backwards too.
        int first = forward ? 0 : count - 1;
        int step = forward ? 1 : -1;
        for (int i = first; i >= 0 && i < count; i += step)
        {
            var item = items[i];
            double start = item.Start;
            double end = item.End;
            if (item.Tween is not { } child)
            {
                bool crossed = forward ? from < start && start <= reach : reach <= start && start < from;
                if (crossed)
                {
                    item.Callback!();
                }
            }
            else if (forward ? reach >= start && from < end : reach <= end && from > start)
            {
                bool reachedEnd = forward && reach >= end;
                child.Render(reachedEnd ? item.Length : Math.Clamp(timeline - start, 0d, item.Length));
                if (reachedEnd && sequence.Generation == generation)
                {
                    child.Callback?.Invoke();
                    child.Completed?.Invoke();
                }
            }

            if (sequence.Generation != generation)
            {
                return false;
            }
        }

        prevTimeline = timeline;
        prevReach = reach;
        sequence.Position = playback;
        return true;
    }
}
