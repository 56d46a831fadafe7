namespace Fizzworks.Engine.Hosting;

/// <summary>The same step every frame, whatever the wall clock says: the same input then gives the same run.</summary>
public sealed class FixedStepClock : IFrameClock
{
    public const double SixtyHertz = 1d / 60d;

    public FixedStepClock(double step = SixtyHertz)
    {
        if (!(step > 0d) || !double.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A fixed step must be a positive number of seconds.");
        }

        Step = step;
    }

    public double Step { get; }

    public FrameSteps NextSteps() => FrameSteps.One(Step);
}
