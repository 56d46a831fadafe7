using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.Time;

namespace Fizzworks.Benchmarks;

/// <summary>
/// Starting 10,000 routines (each runs its first step and, resumed once, ends) and resuming 10,000 running
/// routines for a frame. Both should allocate 0 bytes once the slot pool has grown.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Count = 10_000;

    private static readonly FrameTime Frame = new(1f / 60f, 1f / 60f, 1f, 0d, 0d, 0);

    private readonly RoutineScheduler starts = new();
    private readonly RoutineScheduler resumes = new();
    private readonly CountdownRoutine[] shortLived = new CountdownRoutine[Count];
    private readonly object owner = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            shortLived[i] = new CountdownRoutine();
            resumes.Start(owner, new CountdownRoutine().Restart(-1));
        }

        StartAndEnd();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int StartAndEnd()
    {
        for (int i = 0; i < Count; i++)
        {
            starts.Start(owner, shortLived[i].Restart(1));
        }

        starts.Update(Frame);
        if (starts.Count != 0)
        {
            throw new InvalidOperationException("Routines left running.");
        }

        return starts.Count;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int ResumeOneFrame()
    {
        resumes.Update(Frame);
        return resumes.Count;
    }
}
