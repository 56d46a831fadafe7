using System.Diagnostics;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// The time since the previous frame started, as measured. The first frame has nothing to measure from and
/// takes one 60 Hz step; long stalls are clamped by the scene's clock.
/// </summary>
public sealed class WallClock : IFrameClock
{
    private long last;

    public FrameSteps NextSteps()
    {
        long now = Stopwatch.GetTimestamp();
        double delta = last == 0 ? FixedStepClock.SixtyHertz : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        last = now;
        return FrameSteps.One(delta);
    }
}
