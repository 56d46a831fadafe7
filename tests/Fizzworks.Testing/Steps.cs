using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Testing;

/// <summary>
/// Named steps of a headless run. A test reads as the player's story, and when one step breaks the
/// failure names it, the frame it broke on and the last step that held.
/// </summary>
public sealed class Steps
{
    public const int DefaultMaxFrames = 600;

    private readonly Action stepOneFrame;
    private readonly Func<long> frame;

    public Steps(HeadlessHost host)
        : this(() => host.Step(), () => host.Frame)
    {
    }

    /// <summary>Drives a bare scene (no host) with frames of <paramref name="deltaSeconds"/>.</summary>
    public Steps(Scene scene, double deltaSeconds = 1d / 60d)
        : this(() => scene.Step(deltaSeconds), () => scene.Time.FrameCount)
    {
    }

    /// <summary>Drives anything that runs frames: one call steps a frame, the other reads the frame count.</summary>
    public Steps(Action stepOneFrame, Func<long> frame)
    {
        this.stepOneFrame = stepOneFrame;
        this.frame = frame;
    }

    /// <summary>The frame the driven scene is on.</summary>
    public long Frame => frame();

    /// <summary>Runs <paramref name="frames"/> frames as one named step.</summary>
    public void Frames(string name, int frames)
    {
        Step(name, () =>
        {
            for (int i = 0; i < frames; i++)
            {
                stepOneFrame();
            }
        });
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
        long from = Frame;
        for (int waited = 0; ; waited++)
        {
            if (Holds(name, condition))
            {
                LastPassed = name;
                return;
            }

            if (waited == maxFrames)
            {
                throw Failure(name, $"did not come within {maxFrames} frames (waited from frame {from})");
            }

            stepOneFrame();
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
        long at = Frame;
        return new StepFailedException(name, at, $"Step \"{name}\" failed at frame {at} ({after}): {problem}", inner);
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
