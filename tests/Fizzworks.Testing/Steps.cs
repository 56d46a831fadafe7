using Fizzworks.Engine.Hosting;

namespace Fizzworks.Testing;

/// <summary>
/// Named steps of a headless run. A test reads as the player's story, and when one step breaks the
/// failure names it, the frame it broke on and the last step that held.
/// </summary>
public sealed class Steps
{
    public const int DefaultMaxFrames = 600;

    private readonly HeadlessHost host;

    public Steps(HeadlessHost host)
    {
        this.host = host;
    }

    /// <summary>The name of the last step that held; null before the first.</summary>
    public string? LastPassed { get; private set; }

    /// <summary>Runs an action: a click, a call, a few frames, or checks of their own.</summary>
    public void Step(string name, Action action)
    {
        try
        {
            action();
        }
        catch (StepFailedException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw Failure(name, e.Message, e);
        }

        LastPassed = name;
    }

    /// <summary>Runs frames until the condition holds; it may hold at once, without a frame.</summary>
    public void Until(string name, Func<bool> condition, int maxFrames = DefaultMaxFrames)
    {
        long from = host.Frame;
        for (int frame = 0; ; frame++)
        {
            if (Holds(name, condition))
            {
                LastPassed = name;
                return;
            }

            if (frame == maxFrames)
            {
                throw Failure(name, $"did not come within {maxFrames} frames (waited from frame {from})");
            }

            host.Step();
        }
    }

    /// <summary>Checks a condition now, without running a frame.</summary>
    public void Assert(string name, Func<bool> condition)
    {
        if (!Holds(name, condition))
        {
            throw Failure(name, "does not hold");
        }

        LastPassed = name;
    }

    /// <summary>Checks a value now, and says what it was when it is not the expected one.</summary>
    public void Assert<T>(string name, T expected, Func<T> actual)
    {
        T value;
        try
        {
            value = actual();
        }
        catch (Exception e)
        {
            throw Failure(name, e.Message, e);
        }

        if (!EqualityComparer<T>.Default.Equals(expected, value))
        {
            throw Failure(name, $"expected {expected}, was {value}");
        }

        LastPassed = name;
    }

    private bool Holds(string name, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            throw Failure(name, e.Message, e);
        }
    }

    private StepFailedException Failure(string name, string problem, Exception? inner = null)
    {
        string after = LastPassed is null ? "as the first step" : $"after \"{LastPassed}\"";
        return new StepFailedException(name, host.Frame, $"Step \"{name}\" failed at frame {host.Frame} ({after}): {problem}", inner);
    }
}

/// <summary>A named step of a headless run did not hold.</summary>
public sealed class StepFailedException : Exception
{
    public StepFailedException(string step, long frame, string message, Exception? inner)
        : base(message, inner)
    {
        Step = step;
        Frame = frame;
    }

    public string Step { get; }

    public long Frame { get; }
}
