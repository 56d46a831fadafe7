using System.Diagnostics;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// Fixed steps paced by the wall clock, as a classic game loop runs them: the time since the last pass is
/// banked, and each pass runs as many whole steps as the bank holds (none after a fast frame, several after
/// a slow one), then draws once. Every step is the same length, so a replay runs the same at any frame rate;
/// only how often it is drawn changes.
/// </summary>
/// <remarks>
/// A pass runs at most <see cref="MaxSteps"/> steps: after a long stall (a dragged window, a breakpoint) the
/// rest of the bank is dropped, so the game slows down for a moment instead of running many steps in a row
/// and falling further behind.
/// </remarks>
public sealed class AccumulatingClock : IFrameClock
{
    /// <summary>Steps one pass may run to catch up: five 60 Hz steps cover a frame of 12 fps.</summary>
    public const int DefaultMaxSteps = 5;

    // A wall clock that ticks exactly one step per pass must not fall short of a step by rounding.
    private const double Tolerance = 1e-7;

    private readonly Func<double> secondsNow;
    private double last = double.NaN;
    private double banked;

    /// <param name="secondsNow">The wall clock in seconds; <see cref="Stopwatch"/> unless a test drives it.</param>
    public AccumulatingClock(double step = FixedStepClock.SixtyHertz, int maxSteps = DefaultMaxSteps, Func<double>? secondsNow = null)
    {
        if (!(step > 0d) || !double.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A fixed step must be a positive number of seconds.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(maxSteps, 1);
        Step = step;
        MaxSteps = maxSteps;
        this.secondsNow = secondsNow ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    public double Step { get; }

    public int MaxSteps { get; }

    /// <summary>Seconds of wall time dropped so far because a pass would have needed more than <see cref="MaxSteps"/> steps.</summary>
    public double DroppedSeconds { get; private set; }

    public FrameSteps NextSteps()
    {
        double now = secondsNow();
        if (double.IsNaN(last))
        {
            // Nothing to measure the first pass from: it runs one step, as the wall clock's first frame does.
            last = now;
            return FrameSteps.One(Step);
        }

        banked += Math.Max(now - last, 0d);
        last = now;
        int count = 0;
        while (banked + Tolerance >= Step && count < MaxSteps)
        {
            banked -= Step;
            count++;
        }

        if (banked + Tolerance >= Step)
        {
            DroppedSeconds += banked;
            banked = 0d;
        }

        return new FrameSteps(count, Step);
    }
}
