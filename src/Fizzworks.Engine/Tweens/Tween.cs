using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Settings are fluent and meant for the frame the tween is created in;
/// once the tween is over (completed or killed) the handle is stale and every call on it does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>Running, waiting out its delay, or held by a running sequence.</summary>
    public bool IsActive => State is not null;

    /// <summary>Length of one loop in seconds; 0 once the tween is over.</summary>
    public float Duration => State?.Duration ?? 0f;

    internal TweenState? State => state is not null && state.Generation == generation ? state : null;

    public Tween SetEase(Ease ease)
    {
        if (State is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting (before the start value is read). No effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Settable() is { } s && !s.Started)
        {
            s.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
            s.DelayLeft = s.Delay;
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1 for ever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Settable() is { } s)
        {
            SetLoops(s, count, type);
        }

        return this;
    }

    /// <summary>Advance by real time, so that the tween runs while the game is paused or slowed.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (State is { } s)
        {
            s.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>
    /// Whom the tween belongs to (an object or any tag), for <see cref="TweenManager.KillAll"/>. Transform
    /// tweens start out owned by their game object; null leaves the tween with no owner.
    /// </summary>
    public Tween SetOwner(object? owner)
    {
        if (State is { } s)
        {
            s.Owner = owner;
        }

        return this;
    }

    /// <summary>Runs once the tween reaches its end, not when it is killed without completing.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (State is { } s)
        {
            s.Completed = callback;
        }

        return this;
    }

    /// <summary>Runs after every frame's new value has been written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (State is { } s)
        {
            s.Updated = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable() is { } s)
        {
            if (complete)
            {
                s.Manager.Complete(s);
            }
            else
            {
                s.Manager.Kill(s);
            }
        }
    }

    /// <summary>Jumps to the end of the last loop (of the current loop when endless) and completes.</summary>
    public void Complete()
    {
        if (Controllable() is { } s)
        {
            s.Manager.Complete(s);
        }
    }

    public bool Equals(Tween other) => state == other.state && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    internal static void SetLoops(TweenState s, int count, LoopType type)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, -1);
        s.Loops = count == 0 ? 1 : count;
        s.LoopType = type;
    }

    // Timing settings of a tween inside a sequence are fixed: the sequence has laid out its timeline.
    internal TweenState? Settable()
    {
        var s = State;
        if (s is { InSequence: true })
        {
            throw new InvalidOperationException("The timing of a tween inside a sequence is fixed; set it before adding the tween.");
        }

        return s;
    }

    private TweenState? Controllable()
    {
        var s = State;
        if (s is { InSequence: true })
        {
            throw new InvalidOperationException("A tween inside a sequence is driven by the sequence; kill or complete the sequence.");
        }

        return s;
    }
}
