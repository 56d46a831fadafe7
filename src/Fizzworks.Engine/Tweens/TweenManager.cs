using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Time;

namespace Fizzworks.Engine.Tweens;

/// <summary>
/// Creates and advances tweens and sequences. Tween bodies are pooled and handed out behind generation
/// checked handles, so that creating, running and finishing tweens allocates nothing once the pool is warm,
/// and a handle kept past its tween's end does nothing. Starting tweens is in TweenManager.Factories.cs, the
/// frame's pass in TweenManager.Pass.cs; this file keeps the storage, the pool, killing and completing.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Log? log;
    private readonly GameClock? clock;

    // Top-level tweens in creation order. A tween that dies leaves a hole (the pass steps over it) until
    // holes are a quarter of the array: nothing ever shifts under the pass, and a state's Index stays put.
    private TweenState?[] states = new TweenState?[64];
    private int count;
    private int holes;

    // The tween the pass is advancing, so that whoever catches what it threw knows whose it was.
    private int passIndex;
    private TweenState[] pool = new TweenState[64];
    private int pooled;
    private bool updating;

    // KillAll is walking the tweens: completion callbacks may create tweens, but must not compact under it.
    private int iterating;

    // The frame of the last pass: the clock's frame count, or without a clock the number of passes.
    private long frame;

    /// <param name="log">Where exceptions thrown by callbacks and setters are reported.</param>
    /// <param name="clock">
    /// The clock that drives <see cref="Update"/>. With it, a tween created at any point of frame N first
    /// advances in frame N + 1, so it runs for exactly its duration; without it, in the next pass.
    /// </param>
    public TweenManager(Log? log = null, GameClock? clock = null)
    {
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Live top-level tweens and sequences (a sequence counts once, whatever it holds).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>
    /// Builds tween bodies ahead so that <paramref name="spare"/> more tweens than are alive now can start
    /// without building any: a burst of tweens or sequences later (a whole row popping at once) then
    /// allocates nothing.
    /// </summary>
    public void Reserve(int spare)
    {
        if (spare <= 0)
        {
            return;
        }

        int needed = Math.Min(count + spare, int.MaxValue / 2);
        int length = states.Length;
        while (length < needed)
        {
            length *= 2;
        }

        if (length != states.Length)
        {
            Array.Resize(ref states, length);
        }

        if (pool.Length < spare)
        {
            Array.Resize(ref pool, spare);
        }

        while (pooled < spare)
        {
            // Ready to serve as a sequence too: going home is a sequence per drink.
            var s = new TweenState(this);
            s.PrepareTimeline();
            pool[pooled++] = s;
        }
    }

    /// <summary>
    /// Kills every top-level tween and sequence whose owner is <paramref name="owner"/>. Without
    /// <paramref name="complete"/> none of their completion callbacks run; with it each jumps to its end
    /// and completes. Returns how many there were.
    /// </summary>
    public int KillAll(object owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int killed = 0;
        int end = count;
        iterating++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var s = states[i];
                if (s is null || !s.Alive || !Equals(s.Owner, owner))
                {
                    continue;
                }

                killed++;
                if (complete)
                {
                    Complete(s);
                }
                else
                {
                    Kill(s);
                }
            }
        }
        finally
        {
            iterating--;
        }

        return killed;
    }

    internal void Kill(TweenState s)
    {
        if (!s.Alive)
        {
            return;
        }

        s.Alive = false;
        s.Generation++;
        if (!s.InSequence)
        {
            ActiveCount--;
        }

        foreach (ref readonly var item in s.Items)
        {
            if (item.Tween is { } child)
            {
                Kill(child);
            }
        }
    }

    /// <summary>Jumps to the end (of the last loop, or of this loop when endless), then completes.</summary>
    internal void Complete(TweenState s)
    {
        if (!s.Alive)
        {
            return;
        }

        try
        {
            if (s.Kind != TweenKind.Sequence)
            {
                if (!s.Started)
                {
                    s.Start();
                }

                Finish(s);
            }
            else if (s.Busy)
            {
                s.CompleteRequested = true;
            }
            else
            {
                if (!s.Started)
                {
                    s.Start();
                }

                s.Busy = true;
                bool alive = s.Timeline.AdvanceToEnd();
                s.Busy = false;
                if (alive)
                {
                    Finish(s);
                }
            }
        }
        catch (Exception ex)
        {
            Fail(s, ex);
        }
    }

    internal void AddToSequence(TweenState sequence, TweenState tween, float? at, bool join)
    {
        if (tween == sequence)
        {
            throw new InvalidOperationException("A sequence cannot hold itself.");
        }

        if (sequence.Started || sequence.InSequence)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or joined another sequence.");
        }

        if (tween.Started || tween.InSequence)
        {
            throw new InvalidOperationException("Only a tween that has not started and is in no other sequence can join a sequence.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("A tween that loops without end cannot join a sequence.");
        }

        // A sequence that moves an object dies with it, as the object's own tweens do.
        sequence.Owner ??= tween.Owner;

        var timeline = sequence.Timeline;
        float start = join ? timeline.LastStart : at ?? sequence.Duration;
        timeline.LastStart = start;
        timeline.Add(new SequenceItem
        {
            Tween = tween,
            Start = start + tween.Delay,
            Length = tween.Duration * tween.Loops,
        });

        // From now on only the sequence drives it.
        tween.InSequence = true;
        if (tween.Index >= 0)
        {
            states[tween.Index] = null;
            tween.Index = -1;
            holes++;
        }

        ActiveCount--;
    }

    private TweenState Create(TweenKind kind, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more.");
        }

        var s = pooled > 0 ? pool[--pooled] : new TweenState(this);
        s.Kind = kind;
        s.Alive = true;
        s.Ease = Ease.OutQuad;
        s.LoopType = LoopType.Restart;
        s.Loops = 1;
        s.Duration = duration;
        s.InvDuration = duration > 0f ? 1f / duration : 0f;
        s.CreatedFrame = clock?.FrameCount ?? frame;
        if (count == states.Length)
        {
            if (holes > 0 && !updating && iterating == 0)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref states, states.Length * 2);
            }
        }

        s.Index = count;
        states[count++] = s;
        ActiveCount++;
        return s;
    }

    private void Remove(int i, TweenState s)
    {
        states[i] = null;
        holes++;
        Recycle(s);
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (states[i] is { } s)
            {
                s.Index = kept;
                states[kept++] = s;
            }
        }

        Array.Clear(states, kept, count - kept);
        count = kept;
        holes = 0;
    }

    private void Recycle(TweenState s)
    {
        foreach (ref readonly var item in s.Items)
        {
            if (item.Tween is { } child)
            {
                Recycle(child);
            }
        }

        s.Reset();
        if (pooled == pool.Length)
        {
            Array.Resize(ref pool, pool.Length * 2);
        }

        pool[pooled++] = s;
    }
}
