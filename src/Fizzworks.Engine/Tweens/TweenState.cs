using System.Numerics;
using System.Runtime.CompilerServices;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tweens;

/// <summary>
/// The pooled body of a tween or sequence. Every kind of value lives in the same few Vector4 fields so a
/// position, colour or float tween needs no boxing and no class of its own.
/// </summary>
internal sealed class TweenState
{
    internal const double TimeEpsilon = 1e-5;

    internal readonly TweenManager Manager;

    // Bumped when the tween dies, so that handles to it go stale before the object is reused.
    internal int Generation;

    // Where it sits in the manager's update array; -1 when it is not there (pooled, or inside a sequence).
    internal int Index = -1;

    internal TweenKind Kind;
    internal bool Alive;
    internal bool Started;
    internal bool InSequence;
    internal bool FromGiven;
    internal bool IsPunch;
    internal bool Unscaled;

    // A sequence is sweeping its timeline; a Complete() asked from inside waits until the sweep is done.
    internal bool Busy;
    internal bool CompleteRequested;

    internal Ease Ease;
    internal LoopType LoopType;
    internal int Loops;
    internal int LoopIndex;
    internal int Vibrato;
    internal int SinkIndex;
    internal float Elasticity;
    internal long CreatedFrame;

    // Playback time inside the current loop, in double so that long endless loops keep their precision.
    internal double Position;
    internal double DelayLeft;
    internal float Delay;
    internal float Duration;
    internal float InvDuration;

    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 Delta;

    internal Transform? Transform;
    internal object? Target;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Action? Callback;
    internal Action? Completed;
    internal Action? Updated;
    internal object? Owner;

    internal SequenceItem[]? Items;
    internal int ItemCount;
    internal float LastStart;

    // The last timeline point a sequence swept to (infinite before its current loop started), and that
    // point with the crossing slack added.
    internal double PrevTimeline;
    internal double PrevReach;

    internal TweenState(TweenManager manager)
    {
        Manager = manager;
        Reset();
    }

    /// <summary>Captures the start value: the current value of the target, unless one was given.</summary>
    internal void Start()
    {
        Started = true;
        if (Kind == TweenKind.Sequence)
        {
            if (Duration <= 0f)
            {
                // An empty timeline loops without end in no time at all.
                Loops = 1;
            }

            return;
        }

        if (!FromGiven)
        {
            From = Kind switch
            {
                TweenKind.Float => new Vector4(Unsafe.As<Func<float>>(Getter!)(), 0f, 0f, 0f),
                TweenKind.FloatArray => new Vector4(Unsafe.As<float[]>(Target!)[SinkIndex], 0f, 0f, 0f),
                TweenKind.Vector2 => new Vector4(Unsafe.As<Func<Vector2>>(Getter!)(), 0f, 0f),
                TweenKind.Vector3 => new Vector4(Unsafe.As<Func<Vector3>>(Getter!)(), 0f),
                TweenKind.Color => Unsafe.As<Func<Color>>(Getter!)().ToVector4(),
                TweenKind.Position => new Vector4(Transform!.Position, 0f),
                TweenKind.LocalPosition => new Vector4(Transform!.LocalPosition, 0f),
                TweenKind.LocalScale => new Vector4(Transform!.LocalScale, 0f),
                TweenKind.Rotation => ToVector4(Transform!.Rotation),
                TweenKind.LocalRotation => ToVector4(Transform!.LocalRotation),
                TweenKind.TargetColor => Unsafe.As<IColorTarget>(Target!).Color.ToVector4(),
                TweenKind.TargetOpacity => new Vector4(Unsafe.As<IOpacityTarget>(Target!).Opacity, 0f, 0f, 0f),
                TweenKind.TargetAnchor => new Vector4(Unsafe.As<IAnchorTarget>(Target!).AnchoredPosition, 0f, 0f),
                _ => default,
            };
        }

        if (IsPunch)
        {
            // A punch was given as an offset from wherever the target is when it starts.
            To = From + To;
        }

        Delta = To - From;
    }

    /// <summary>Writes the value at progress <paramref name="t"/> of loop <paramref name="loop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Apply(int loop, float t)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        float e = Easing.Evaluate(Ease, t);
        if (IsPunch)
        {
            e = Easing.Punch(e, Vibrato, Elasticity);
        }
        else if (LoopType == LoopType.Incremental)
        {
            e += loop;
        }

        if (Kind == TweenKind.Float)
        {
            Unsafe.As<Action<float>>(Setter!)(From.X + Delta.X * e);
        }
        else
        {
            Write(e);
        }
    }

    /// <summary>
    /// Applies the end of the last loop (of the current one when looping without end), written as the
    /// exact end value rather than start plus eased distance, which can miss it by a rounding step.
    /// </summary>
    internal void ApplyEnd()
    {
        int loop = Loops < 0 ? LoopIndex : Loops - 1;
        if (IsPunch)
        {
            Write(From, 0f);
        }
        else if (LoopType == LoopType.Incremental && loop > 0)
        {
            Apply(loop, 1f);
        }
        else if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            Write(From, 0f);
        }
        else
        {
            Write(To, 1f);
        }
    }

    private void Write(float e) => Write(From + Delta * e, e);

    private void Write(Vector4 v, float e)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(Setter!)(v.X);
                break;
            case TweenKind.FloatArray:
                Unsafe.As<float[]>(Target!)[SinkIndex] = v.X;
                break;
            case TweenKind.Vector2:
                Unsafe.As<Action<Vector2>>(Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                Unsafe.As<Action<Vector3>>(Setter!)(AsVector3(v));
                break;
            case TweenKind.Color:
                Unsafe.As<Action<Color>>(Setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.Position:
                Transform!.Position = AsVector3(v);
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = AsVector3(v);
                break;
            case TweenKind.LocalScale:
                Transform!.LocalScale = AsVector3(v);
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = Slerp(e);
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = Slerp(e);
                break;
            case TweenKind.TargetColor:
                Unsafe.As<IColorTarget>(Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.TargetOpacity:
                Unsafe.As<IOpacityTarget>(Target!).Opacity = v.X;
                break;
            case TweenKind.TargetAnchor:
                Unsafe.As<IAnchorTarget>(Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
        }
    }

    /// <summary>
    /// Shows this tween at <paramref name="q"/> seconds into its whole run (all loops), as a sequence does
    /// with the tweens it holds.
    /// </summary>
    internal void Render(double q)
    {
        if (!Started)
        {
            Start();
        }

        if (Kind == TweenKind.Sequence)
        {
            AdvanceSequence(q - (LoopIndex * (double)Duration + Position));
            return;
        }

        if (Duration <= 0f)
        {
            ApplyEnd();
        }
        else
        {
            int loop = (int)(q / Duration);
            if (loop >= Loops)
            {
                LoopIndex = Loops - 1;
                Position = Duration;
                ApplyEnd();
            }
            else
            {
                double local = q - loop * (double)Duration;
                LoopIndex = loop;
                Position = local;
                Apply(loop, (float)(local * InvDuration));
            }
        }

        Updated?.Invoke();
    }

    /// <summary>
    /// Moves a sequence's playback by <paramref name="delta"/> seconds (negative plays it back), sweeping
    /// its timeline loop by loop. False when something in the sweep killed it.
    /// </summary>
    internal bool AdvanceSequence(double delta)
    {
        int generation = Generation;
        double d = Duration;
        if (delta >= 0d)
        {
            while (true)
            {
                double target = Position + delta;
                if (target < d - TimeEpsilon)
                {
                    return SweepTo(Timeline(target), target, generation);
                }

                if (!SweepTo(Timeline(d), d, generation, exact: true))
                {
                    return false;
                }

                delta = target - d;
                if (d <= 0d || delta <= TimeEpsilon || (Loops >= 0 && LoopIndex >= Loops - 1))
                {
                    return true;
                }

                LoopIndex++;
                Position = 0d;
                if (LoopType != LoopType.Yoyo)
                {
                    RewindChildren(toEnd: false);
                }
            }
        }

        while (true)
        {
            double target = Position + delta;
            if (target > TimeEpsilon)
            {
                return SweepTo(Timeline(target), target, generation);
            }

            if (!SweepTo(Timeline(0d), 0d, generation, exact: true))
            {
                return false;
            }

            delta = target;
            if (LoopIndex == 0 || delta >= -TimeEpsilon)
            {
                return true;
            }

            LoopIndex--;
            Position = d;
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren(toEnd: true);
            }
        }
    }

    /// <summary>Plays the sequence forward to the end of its last loop (of the current one when endless).</summary>
    internal bool AdvanceSequenceToEnd()
    {
        int generation = Generation;
        while (true)
        {
            if (!SweepTo(Timeline(Duration), Duration, generation, exact: true))
            {
                return false;
            }

            if (Loops < 0 || LoopIndex >= Loops - 1)
            {
                return true;
            }

            LoopIndex++;
            Position = 0d;
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren(toEnd: false);
            }
        }
    }

    internal bool IsAtEnd => Loops >= 0 && LoopIndex >= Loops - 1 && Position >= Duration - TimeEpsilon;

    internal void AddItem(in SequenceItem item)
    {
        Items ??= new SequenceItem[4];
        if (ItemCount == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        ref var added = ref Items[ItemCount++];
        added = item;
        added.End = item.Start + item.Length;
        if (added.End > Duration)
        {
            Duration = added.End;
        }
    }

    internal void Reset()
    {
        Index = -1;
        Alive = false;
        Started = false;
        InSequence = false;
        FromGiven = false;
        IsPunch = false;
        Unscaled = false;
        Busy = false;
        CompleteRequested = false;
        LoopIndex = 0;
        Position = 0d;
        DelayLeft = 0d;
        Delay = 0f;
        Duration = 0f;
        InvDuration = 0f;
        Transform = null;
        Target = null;
        Getter = null;
        Setter = null;
        Callback = null;
        Completed = null;
        Updated = null;
        Owner = null;
        if (Items is not null)
        {
            Array.Clear(Items, 0, ItemCount);
        }

        ItemCount = 0;
        LastStart = 0f;
        PrevTimeline = double.NegativeInfinity;
        PrevReach = double.NegativeInfinity;
    }

    /// <summary>
    /// A restarted loop begins its timeline afresh: nothing on it counts as passed, and sequences inside it
    /// go back to their own start (or end, when the loop is entered backwards) without calling anything.
    /// </summary>
    private void RewindChildren(bool toEnd)
    {
        PrevTimeline = PrevReach = toEnd ? double.PositiveInfinity : double.NegativeInfinity;
        for (int i = 0; i < ItemCount; i++)
        {
            if (Items![i].Tween is { Kind: TweenKind.Sequence } child)
            {
                child.RewindTo(toEnd);
            }
        }
    }

    private void RewindTo(bool end)
    {
        RewindChildren(end);
        LoopIndex = end ? Loops - 1 : 0;
        Position = end ? Duration : 0d;
        if (end)
        {
            PrevTimeline = PrevReach = Timeline(Duration);
        }
    }

    private double Timeline(double playback) =>
        LoopType == LoopType.Yoyo && (LoopIndex & 1) == 1 ? Duration - playback : playback;

    private bool SweepTo(double timeline, double playback, int generation, bool exact = false)
    {
        bool forward = timeline >= PrevTimeline;

        // Crossings get the same slack as loop ends, so that a callback at 1 s fires on the 60th frame of
        // 1/60 s even when the float deltas sum to a hair less. Loop ends are swept to exactly.
        double from = PrevReach;
        double reach = exact ? timeline : forward ? timeline + TimeEpsilon : timeline - TimeEpsilon;

        // Played backwards, earlier items must get the last word, so the walk runs backwards too.
        int first = forward ? 0 : ItemCount - 1;
        int step = forward ? 1 : -1;
        for (int i = first; i >= 0 && i < ItemCount; i += step)
        {
            var item = Items![i];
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
                if (reachedEnd && Generation == generation)
                {
                    child.Callback?.Invoke();
                    child.Completed?.Invoke();
                }
            }

            if (Generation != generation)
            {
                return false;
            }
        }

        PrevTimeline = timeline;
        PrevReach = reach;
        Position = playback;
        return true;
    }

    private Quaternion Slerp(float e) =>
        Quaternion.Slerp(new Quaternion(From.X, From.Y, From.Z, From.W), new Quaternion(To.X, To.Y, To.Z, To.W), e);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
