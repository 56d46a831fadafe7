using System.Runtime.CompilerServices;
using Fizzworks.Engine.Time;

namespace Fizzworks.Engine.Tweens;

// The frame's pass: advancing every live tween and sequence, and finishing those that end.
public sealed partial class TweenManager
{
    /// <summary>
    /// Advances every tween by its frame delta: game time, or real time for unscaled ones. Completion
    /// callbacks run here; tweens they create start advancing in the next frame.
    /// </summary>
    public void Update(in FrameTime time)
    {
        if (updating)
        {
            throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback.");
        }

        updating = true;
        frame = clock is null ? frame + 1 : time.FrameCount;
        int passCount = count;
        int next = 0;
        try
        {
            while (next < passCount)
            {
                try
                {
                    RunPass(next, passCount, time.DeltaTime, time.UnscaledDeltaTime);
                    next = passCount;
                }
                catch (Exception ex)
                {
                    // The pass notes where it is before it runs anyone's code: kill that one, go on.
                    int failed = passIndex;
                    if (states[failed] is { } s)
                    {
                        Fail(s, ex);
                        Remove(failed, s);
                    }

                    next = failed + 1;
                }
            }
        }
        finally
        {
            // Tweens created during the pass sit after it already; they start moving next frame.
            if (holes > 32 && holes * 4 > count)
            {
                Compact();
            }

            updating = false;
        }
    }

    /// <summary>
    /// The pass proper, kept free of exception handling so that its locals stay in registers; whoever
    /// calls it catches, and reads <see cref="passIndex"/> to know whose code threw.
    /// </summary>
    private void RunPass(int first, int passCount, float scaled, float unscaled)
    {
        for (int i = first; i < passCount; i++)
        {
            // Read afresh every time: anyone's code run below may have created tweens and grown the array.
            if (states[i] is not { } s)
            {
                continue;
            }

            passIndex = i;
            if (s.Alive && s.CreatedFrame < frame)
            {
                float dt = s.Unscaled ? unscaled : scaled;
                if (s.Kind == TweenKind.Sequence)
                {
                    AdvanceSequence(s, dt);
                }
                else
                {
                    AdvanceTween(s, dt);
                }
            }

            if (!s.Alive)
            {
                Remove(i, s);
            }
        }
    }

    // Inlined into the pass, which runs it for every tween every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AdvanceTween(TweenState s, float dt)
    {
        if (!IsPastDelay(s, ref dt))
        {
            return;
        }

        double position = s.Position + dt;
        if (position < s.Duration - TweenState.TimeEpsilon)
        {
            s.Position = position;
            s.Apply(s.LoopIndex, (float)(position * s.InvDuration));
            s.Updated?.Invoke();
            return;
        }

        double duration = s.Duration;
        if (duration <= 0d)
        {
            Finish(s);
            return;
        }

        long loopsDone = (long)((position + TweenState.TimeEpsilon) / duration);
        if (s.Loops >= 0 && s.LoopIndex + loopsDone >= s.Loops)
        {
            Finish(s);
            return;
        }

        s.LoopIndex += (int)loopsDone;
        s.Position = Math.Max(0d, position - loopsDone * duration);
        s.Apply(s.LoopIndex, (float)(s.Position * s.InvDuration));
        s.Updated?.Invoke();
    }

    private void AdvanceSequence(TweenState s, float dt)
    {
        if (!IsPastDelay(s, ref dt))
        {
            return;
        }

        s.Busy = true;
        bool alive = s.Timeline.Advance(dt);
        s.Busy = false;
        if (!alive)
        {
            return;
        }

        if (s.CompleteRequested)
        {
            Complete(s);
            return;
        }

        s.Updated?.Invoke();
        if (s.Alive && s.IsAtEnd)
        {
            Finish(s);
        }
    }

    /// <summary>
    /// Counts a tween's or a sequence's delay down; false while it runs. The frame it runs out in starts it,
    /// with <paramref name="dt"/> cut to what is left of the frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsPastDelay(TweenState s, ref float dt)
    {
        if (s.Started)
        {
            return true;
        }

        s.DelayLeft -= dt;
        if (s.DelayLeft > TweenState.TimeEpsilon)
        {
            return false;
        }

        // Whatever of this frame is left after the delay counts towards the tween.
        dt = (float)Math.Max(0d, -s.DelayLeft);
        s.Start();
        return true;
    }

    /// <summary>Kills first, so that a callback asking to kill or complete it again does nothing.</summary>
    private void Finish(TweenState s)
    {
        var callback = s.Callback;
        var completed = s.Completed;
        var updated = s.Updated;
        Kill(s);
        if (s.Kind != TweenKind.Sequence)
        {
            s.ApplyEnd();
            updated?.Invoke();
        }

        callback?.Invoke();
        completed?.Invoke();
    }

    private void Fail(TweenState s, Exception ex)
    {
        log?.Error($"A {s.Kind} tween threw and was killed: {ex}");
        Kill(s);
    }
}
