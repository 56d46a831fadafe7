namespace Fizzworks.Engine.Hosting;

/// <summary>
/// Where a host's frame time comes from: the wall clock, a fixed step for repeatable runs, or fixed steps
/// paced by the wall clock (<see cref="AccumulatingClock"/>).
/// </summary>
public interface IFrameClock
{
    /// <summary>The scene steps of this loop pass; called once at the start of every pass.</summary>
    FrameSteps NextSteps();
}

/// <summary>
/// How many scene steps one loop pass runs and the seconds each advances by. A variable or fixed clock runs
/// one; an accumulating clock runs none after a fast frame and several to catch up after a slow one.
/// </summary>
public readonly record struct FrameSteps(int Count, double Delta)
{
    public static FrameSteps One(double delta) => new(1, delta);
}
