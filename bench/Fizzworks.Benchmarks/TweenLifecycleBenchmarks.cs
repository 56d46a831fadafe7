using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Benchmarks;

/// <summary>
/// Starting, running to the end and completing 10,000 tweens with warm pools: the allocation column
/// should read 0 bytes (the setter and completion delegates are made once, as a caller would).
/// </summary>
[MemoryDiagnoser]
public class TweenLifecycleBenchmarks
{
    private const int Count = 10_000;
    private const int Frames = 7;

    private static readonly FrameTime Frame = new(1f / 60f, 1f / 60f, 1f, 0d, 0d, 0);

    private readonly TweenManager tweens = new();
    private readonly Transform[] transforms = new Transform[Count];
    private readonly Action<float> setter;
    private readonly Action completed;
    private float sink;
    private int completions;

    public TweenLifecycleBenchmarks()
    {
        setter = v => sink = v;
        completed = () => completions++;
        for (int i = 0; i < Count; i++)
        {
            transforms[i] = new GameObject("t" + i).Transform;
        }
    }

    [GlobalSetup]
    public void Warm()
    {
        FloatTweens();
        MoveTweens();
        SequencesOfTwo();
    }

    /// <summary>10,000 float tweens of 0.1 s: started, advanced until done, completion callbacks run.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int FloatTweens()
    {
        for (int i = 0; i < Count; i++)
        {
            tweens.To(0f, i, 0.1f, setter).OnComplete(completed);
        }

        return RunOut();
    }

    /// <summary>10,000 world-position tweens on 10,000 transforms.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int MoveTweens()
    {
        var to = new Vector3(1f, 2f, 3f);
        for (int i = 0; i < Count; i++)
        {
            tweens.Move(transforms[i], to, 0.1f).SetEase(Ease.OutBack).OnComplete(completed);
        }

        return RunOut();
    }

    /// <summary>10,000 sequences of a scale tween, an interval and a callback.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int SequencesOfTwo()
    {
        for (int i = 0; i < Count; i++)
        {
            tweens.Sequence()
                .Append(tweens.Scale(transforms[i], 2f, 0.05f))
                .AppendInterval(0.02f)
                .AppendCallback(completed);
        }

        return RunOut();
    }

    private int RunOut()
    {
        for (int f = 0; f < Frames; f++)
        {
            tweens.Update(Frame);
        }

        if (tweens.ActiveCount != 0)
        {
            throw new InvalidOperationException("Tweens left running.");
        }

        return completions;
    }
}
