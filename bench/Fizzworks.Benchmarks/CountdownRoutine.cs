using System.Collections;
using Fizzworks.Engine.Routines;

namespace Fizzworks.Benchmarks;

/// <summary>A routine that waits a frame a set number of times, reusable so that the benchmark allocates none.</summary>
public sealed class CountdownRoutine : IEnumerator<Wait>
{
    private int left;

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    /// <summary>Gets it ready to yield <paramref name="frames"/> times (-1 for ever).</summary>
    public CountdownRoutine Restart(int frames)
    {
        left = frames;
        return this;
    }

    public bool MoveNext()
    {
        if (left == 0)
        {
            return false;
        }

        if (left > 0)
        {
            left--;
        }

        return true;
    }

    public void Reset() => left = 0;

    public void Dispose()
    {
    }
}
