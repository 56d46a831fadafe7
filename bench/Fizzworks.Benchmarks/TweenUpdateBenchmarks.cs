using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Benchmarks;

/// <summary>
/// One frame of 10,000 running float tweens against a plain loop that eases the same 10,000 floats the
/// same way; the ratio column is the cost of the tween machinery (the goal is at most 2x).
/// </summary>
/// <remarks>
/// The baseline names its ease as a constant, which lets the compiler fold the easing into the loop; a
/// tween's ease is chosen at run time, as <see cref="PlainLoopRuntimeEase"/>'s is. Tweens write either to
/// an array element (<see cref="TweenManager.To(float[], int, float, float)"/>) or through a setter
/// delegate per tween.
/// </remarks>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private const int Count = 10_000;
    private const float Dt = 1f / 60f;

    private static readonly FrameTime Frame = new(Dt, Dt, 1f, 0d, 0d, 0);

    private readonly TweenManager arrayTweens = new();
    private readonly TweenManager setterTweens = new();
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
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            from[i] = i;
            to[i] = i + 10f;
            duration[i] = 1f + (i % 7) * 0.25f;
            tweened[i] = from[i];
            arrayTweens.To(tweened, i, to[i], duration[i]).SetLoops(-1);
            setterTweens.To(from[i], to[i], duration[i], v => values[index] = v).SetLoops(-1);
        }

        arrayTweens.Update(Frame);
        setterTweens.Update(Frame);
    }

    [Benchmark(Baseline = true)]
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

    [Benchmark]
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

    [Benchmark]
    public float ArrayTweens()
    {
        arrayTweens.Update(Frame);
        return tweened[Count - 1];
    }

    [Benchmark]
    public float SetterTweens()
    {
        setterTweens.Update(Frame);
        return values[Count - 1];
    }
}
