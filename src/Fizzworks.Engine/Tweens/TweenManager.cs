using System.Numerics;
using System.Runtime.CompilerServices;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Time;

namespace Fizzworks.Engine.Tweens;

/// <summary>
/// Creates and advances tweens and sequences. Tween bodies are pooled and handed out behind generation
/// checked handles, so that creating, running and finishing tweens allocates nothing once the pool is warm,
/// and a handle kept past its tween's end does nothing.
/// </summary>
public sealed class TweenManager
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

    /// <summary>Tweens a float from <paramref name="from"/>; the setter gets each new value.</summary>
    public Tween To(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Float, duration);
        s.From = new Vector4(from, 0f, 0f, 0f);
        s.To = new Vector4(to, 0f, 0f, 0f);
        s.FromGiven = true;
        s.FloatSetter = setter;
        return new Tween(s);
    }

    /// <summary>Tweens a float from whatever <paramref name="getter"/> reads when the tween starts.</summary>
    public Tween To(Func<float> getter, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Float, duration);
        s.To = new Vector4(to, 0f, 0f, 0f);
        s.Getter = getter;
        s.FloatSetter = setter;
        return new Tween(s);
    }

    /// <summary>
    /// Tweens one element of <paramref name="values"/> in place, from what it holds when the tween starts.
    /// For many values animated together (bars, per-item fades) there is no setter to call: the cheapest
    /// tween there is.
    /// </summary>
    public Tween To(float[] values, int index, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, values.Length);
        var s = Create(TweenKind.FloatArray, duration);
        s.Target = values;
        s.SinkIndex = index;
        s.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    public Tween To(Func<Vector2> getter, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Vector2, duration);
        s.To = new Vector4(to, 0f, 0f);
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    public Tween To(Func<Vector3> getter, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Vector3, duration);
        s.To = new Vector4(to, 0f);
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    public Tween To(Func<Color> getter, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenKind.Color, duration);
        s.To = to.ToVector4();
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    /// <summary>Moves the transform's world position. Owned by its game object unless told otherwise.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>Turns the transform's world rotation along the shorter arc.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) =>
        TransformTween(TweenKind.Rotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    public Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        TransformTween(TweenKind.LocalRotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    public Tween Scale(Transform transform, float to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, new Vector4(to, to, to, 0f), duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and shakes back to where it was:
    /// <paramref name="vibrato"/> swings, <paramref name="elasticity"/> (0..1) how far they pass the start.
    /// </summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local position by <paramref name="punch"/> and shakes back, as <see cref="PunchScale"/>.</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalPosition, transform, punch, duration, vibrato, elasticity);

    public Tween Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetColor, duration);
        s.Target = target;
        s.To = to.ToVector4();
        return new Tween(s);
    }

    public Tween Fade(IOpacityTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetOpacity, duration);
        s.Target = target;
        s.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    public Tween Anchor(IAnchorTarget target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(TweenKind.TargetAnchor, duration);
        s.Target = target;
        s.To = new Vector4(to, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, or real time.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Create(TweenKind.Call, float.IsNaN(seconds) || seconds < 0f ? 0f : seconds);
        s.Callback = callback;
        s.Unscaled = unscaled;
        return new Tween(s);
    }

    /// <summary>An empty sequence; fill it in the same frame, before it starts.</summary>
    public Sequence Sequence()
    {
        var s = Create(TweenKind.Sequence, 0f);
        return new Sequence(s);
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
        if (!s.Started)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > TweenState.TimeEpsilon)
            {
                return;
            }

            // Whatever of this frame is left after the delay counts towards the tween.
            dt = (float)Math.Max(0d, -s.DelayLeft);
            s.Start();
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
        if (!s.Started)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > TweenState.TimeEpsilon)
            {
                return;
            }

            dt = (float)Math.Max(0d, -s.DelayLeft);
            s.Start();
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

    private Tween TransformTween(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Create(kind, duration);
        s.Transform = transform;
        s.Owner = transform.GameObject;
        s.To = to;
        return new Tween(s);
    }

    private Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = TransformTween(kind, transform, new Vector4(punch, 0f), duration);
        var s = tween.State!;
        s.IsPunch = true;
        s.Ease = Ease.Linear;
        s.Vibrato = Math.Max(1, vibrato);
        s.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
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
