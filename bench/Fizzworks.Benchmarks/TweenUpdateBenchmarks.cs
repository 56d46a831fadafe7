using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Benchmarks;

/// <summary>
/// One frame of 10,000 running tweens, reported per tween: the goal is at most 10 ns a tween. The plain
/// loops that ease the same 10,000 floats by hand are there for reference, to show what the easing alone
/// costs.
/// </summary>
/// <remarks>
/// <see cref="PlainLoop"/> names its ease as a constant, which lets the compiler fold the easing into the
/// loop; a tween's ease is chosen at run time, as <see cref="PlainLoopRuntimeEase"/>'s is. Float tweens
/// write either to an array element (<see cref="TweenManager.To(float[], int, float, float)"/>) or through
/// a setter delegate per tween; move tweens write a transform's world position.
/// </remarks>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private const int Count = 10_000;
    private const float Dt = 1f / 60f;

    private static readonly FrameTime Frame = new(Dt, Dt, 1f, 0d, 0d, 0);

    private readonly TweenManager arrayTweens = new();
    private readonly TweenManager setterTweens = new();
    private readonly TweenManager moveTweens = new();
    private readonly Transform[] transforms = new Transform[Count];
    private readonly float[] values = new float[Count];
    private readonly float[] tweened = new float[Count];
    private readonly float[] from = new float[Count];
    private readonly float[] to = new float[Count];
    private readonly float[] duration = new float[Count];
    private readonly float[] elapsed = new float[Count];
    private Ease ease = Ease.OutQuad;

    [GlobalSetup]
    public void Setup()
    {
        // One kind at a time, as a game starts a batch of tweens, so that each manager's bodies sit
        // together in memory rather than between the other kinds' transforms and closures.
        for (int i = 0; i < Count; i++)
        {
            from[i] = i;
            to[i] = i + 10f;
            duration[i] = 1f + (i % 7) * 0.25f;
            tweened[i] = from[i];
            arrayTweens.To(tweened, i, to[i], duration[i]).SetLoops(-1);
        }

        for (int i = 0; i < Count; i++)
        {
            int index = i;
            setterTweens.To(from[i], to[i], duration[i], v => values[index] = v).SetLoops(-1);
        }

        for (int i = 0; i < Count; i++)
        {
            transforms[i] = new GameObject("t" + i).Transform;
        }

        for (int i = 0; i < Count; i++)
        {
            moveTweens.Move(transforms[i], new Vector3(from[i], 1f, to[i]), duration[i]).SetLoops(-1, LoopType.Yoyo);
        }

        arrayTweens.Update(Frame);
        setterTweens.Update(Frame);
        moveTweens.Update(Frame);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float PlainLoop()
    {
        var values = this.values;
        var from = this.from;
        var to = this.to;
        var duration = this.duration;
        var elapsed = this.elapsed;
        for (int i = 0; i < values.Length; i++)
        {
            float e = elapsed[i] + Dt;
            if (e >= duration[i])
            {
                e -= duration[i];
            }

            elapsed[i] = e;
            values[i] = from[i] + (to[i] - from[i]) * Easing.Evaluate(Ease.OutQuad, e / duration[i]);
        }

        return values[Count - 1];
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float PlainLoopRuntimeEase()
    {
        var values = this.values;
        var from = this.from;
        var to = this.to;
        var duration = this.duration;
        var elapsed = this.elapsed;
        var ease = this.ease;
        for (int i = 0; i < values.Length; i++)
        {
            float e = elapsed[i] + Dt;
            if (e >= duration[i])
            {
                e -= duration[i];
            }

            elapsed[i] = e;
            values[i] = from[i] + (to[i] - from[i]) * Easing.Evaluate(ease, e / duration[i]);
        }

        return values[Count - 1];
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float ArrayTweens()
    {
        arrayTweens.Update(Frame);
        return tweened[Count - 1];
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float SetterTweens()
    {
        setterTweens.Update(Frame);
        return values[Count - 1];
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Vector3 MoveTweens()
    {
        moveTweens.Update(Frame);
        return transforms[Count - 1].Position;
    }
}
