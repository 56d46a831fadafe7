namespace Fizzworks.Engine.Tweens;

/// <summary>
/// A handle to a timeline of tweens and callbacks, built in the frame it is created in and then played
/// as one tween: loops, delay, owner and completion work as on <see cref="Tween"/>. A tween added to a
/// sequence is driven by the sequence only; its own delay shifts it along the timeline.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(TweenState state)
    {
        tween = new Tween(state);
    }

    public bool IsActive => tween.IsActive;

    /// <summary>Length of one loop of the timeline in seconds; 0 once the sequence is over.</summary>
    public float Duration => tween.Duration;

    /// <summary>Places <paramref name="item"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween item) => Add(item, null, join: false);

    /// <summary>Places <paramref name="item"/> where the last appended, joined or inserted tween starts.</summary>
    public Sequence Join(Tween item) => Add(item, null, join: true);

    /// <summary>Places <paramref name="item"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween item) => Add(item, Math.Max(0f, time), join: false);

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } s)
        {
            s.Duration += float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s)
        {
            s.Timeline.Add(new SequenceItem { Callback = callback, Start = s.Duration });
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s)
        {
            s.Timeline.Add(new SequenceItem { Callback = callback, Start = Math.Max(0f, time) });
        }

        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    /// <summary>
    /// Plays the timeline <paramref name="count"/> times (-1 for ever). Yoyo plays every other loop
    /// backwards, callbacks included; Incremental plays like Restart.
    /// </summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        tween.SetLoops(count, type);
        return this;
    }

    public Sequence SetUnscaled(bool unscaled = true)
    {
        tween.SetUnscaled(unscaled);
        return this;
    }

    /// <summary>Whom the sequence belongs to, for <see cref="TweenManager.KillAll"/>; a sequence has none until set.</summary>
    public Sequence SetOwner(object? owner)
    {
        tween.SetOwner(owner);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        tween.OnComplete(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        tween.OnUpdate(callback);
        return this;
    }

    /// <summary>Stops the sequence; with <paramref name="complete"/> it plays through to its end first, callbacks included.</summary>
    public void Kill(bool complete = false) => tween.Kill(complete);

    /// <summary>Plays through to the end of the last loop (of the current loop when endless), callbacks included.</summary>
    public void Complete() => tween.Complete();

    public bool Equals(Sequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    /// <summary>A sequence is a tween too: it can be kept as one, or added to another sequence.</summary>
    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    private Sequence Add(Tween item, float? at, bool join)
    {
        if (Editable() is { } s && item.State is { } child)
        {
            s.Manager.AddToSequence(s, child, at, join);
        }

        return this;
    }

    private TweenState? Editable()
    {
        var s = tween.Settable();
        if (s is { Started: true })
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        return s;
    }
}
