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

    // From and Delta are what every frame reads; To only at the start and the end.
    internal Vector4 From;
    internal Vector4 Delta;
    internal Vector4 To;

    internal Transform? Transform;

    // The float array, colour, opacity or anchor target; the getter and setter of a value tween.
    internal object? Target;
    internal Delegate? Getter;
    internal Delegate? Setter;

    // Float tweens are most tweens: their setter is kept typed, so that the frame calls it without a cast.
    internal Action<float>? FloatSetter;
    internal Action? Callback;
    internal Action? Completed;
    internal Action? Updated;
    internal object? Owner;

    // Made the first time this body serves as a sequence, then kept with it in the pool.
    private SequenceTimeline? timeline;

    internal TweenState(TweenManager manager)
    {
        Manager = manager;
        Reset();
    }

    /// <summary>Makes the timeline now, so that serving as a sequence later allocates nothing.</summary>
    internal void PrepareTimeline() => timeline ??= new SequenceTimeline(this);

    /// <summary>What a sequence plays; only for <see cref="TweenKind.Sequence"/>.</summary>
    internal SequenceTimeline Timeline => timeline ??= new SequenceTimeline(this);

    /// <summary>The tweens a sequence holds, none for any other kind.</summary>
    internal ReadOnlySpan<SequenceItem> Items => timeline is null ? default : timeline.Items;

    internal bool IsAtEnd => Loops >= 0 && LoopIndex >= Loops - 1 && Position >= Duration - TimeEpsilon;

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
                TweenKind.Float => new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f),
                TweenKind.FloatArray => new Vector4(((float[])Target!)[SinkIndex], 0f, 0f, 0f),
                TweenKind.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f),
                TweenKind.Vector3 => new Vector4(((Func<Vector3>)Getter!)(), 0f),
                TweenKind.Color => ((Func<Color>)Getter!)().ToVector4(),
                TweenKind.Position => new Vector4(Transform!.Position, 0f),
                TweenKind.LocalPosition => new Vector4(Transform!.LocalPosition, 0f),
                TweenKind.LocalScale => new Vector4(Transform!.LocalScale, 0f),
                TweenKind.Rotation => ToVector4(Transform!.Rotation),
                TweenKind.LocalRotation => ToVector4(Transform!.LocalRotation),
                TweenKind.TargetColor => ((IColorTarget)Target!).Color.ToVector4(),
                TweenKind.TargetOpacity => new Vector4(((IOpacityTarget)Target!).Opacity, 0f, 0f, 0f),
                TweenKind.TargetAnchor => new Vector4(((IAnchorTarget)Target!).AnchoredPosition, 0f, 0f),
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

        // Floats are most tweens by far: write them without the four-component maths and the switch.
        if (Kind == TweenKind.Float)
        {
            FloatSetter!(From.X + Delta.X * e);
        }
        else if (Kind == TweenKind.FloatArray)
        {
            ((float[])Target!)[SinkIndex] = From.X + Delta.X * e;
        }
        else
        {
            Write(From + Delta * e, e);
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
            Timeline.Advance(q - (LoopIndex * (double)Duration + Position));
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
        FloatSetter = null;
        Callback = null;
        Completed = null;
        Updated = null;
        Owner = null;
        timeline?.Clear();
    }

    /// <param name="v">The value to write.</param>
    /// <param name="e">The eased progress, for rotations, which turn along the arc rather than lerp.</param>
    private void Write(Vector4 v, float e)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSetter!(v.X);
                break;
            case TweenKind.FloatArray:
                // Checked against the array's length when the tween was made; arrays do not shrink.
                ((float[])Target!)[SinkIndex] = v.X;
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(AsVector3(v));
                break;
            case TweenKind.Color:
                ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W));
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
                ((IColorTarget)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.TargetOpacity:
                ((IOpacityTarget)Target!).Opacity = v.X;
                break;
            case TweenKind.TargetAnchor:
                ((IAnchorTarget)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
        }
    }

    private Quaternion Slerp(float e) =>
        Quaternion.Slerp(new Quaternion(From.X, From.Y, From.Z, From.W), new Quaternion(To.X, To.Y, To.Z, To.W), e);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
