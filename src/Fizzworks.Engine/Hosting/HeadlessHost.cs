using Fizzworks.Engine.Core;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: a fixed time step, a seeded random source and scripted pointer input.
/// Tests drive it frame by frame through the same <see cref="HostLoop"/> the desktop program runs.
/// </summary>
public sealed class HeadlessHost
{
    public const double FixedStep = FixedStepClock.SixtyHertz;

    private readonly HeadlessWindow window = new();
    private readonly int screenWidth;
    private readonly int screenHeight;

    public HeadlessHost(Action<Scene>? compose = null, int seed = 1, Log? log = null, int screenWidth = 1080, int screenHeight = 1920, IRenderer? renderer = null)
    {
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        Input = new ScriptedInputDevice(screenWidth, screenHeight);
        Scene = new Scene(log ?? new Log(), new RandomSource(seed), Input);
        Loop = new HostLoop(Scene, renderer ?? new NullRenderer(), new FixedStepClock(FixedStep), window);
        compose?.Invoke(Scene);
    }

    public Scene Scene { get; }

    public ScriptedInputDevice Input { get; }

    public HostLoop Loop { get; }

    public FrameStats? Stats
    {
        get => Loop.Stats;
        set => Loop.Stats = value;
    }

    public long Frame => Scene.Time.FrameCount;

    /// <summary>Runs whole frames of <see cref="FixedStep"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.RunFrame();
        }
    }
    /// <summary>Runs enough frames to cover <paramref name="seconds"/> of game time at time scale 1.</summary>
    public void RunSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FixedStep - 1e-9));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Press at a point and run one frame, so the press is seen.</summary>
    public void Press(float x, float y)
    {
        Input.Press(x, y);
        Step();
    }

    public void Move(float x, float y)
    {
        Input.Move(x, y);
        Step();
    }

    public void Release(float x, float y)
    {
        Input.Release(x, y);
        Step();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// Runs a replay file as the input, its frame 1 being the next frame, up to its last line (the end line
    /// included); then <see cref="Input"/> takes over where the file left the pointer, the fingers and the screen size.
    /// </summary>
    public void Play(ReplayFile file)
    {
        var replay = new ReplayInputDevice(file, screenWidth, screenHeight);
        var scripted = Scene.Input.Device;
        Scene.Input.Device = replay;
        try
        {
            Step(file.LastFrame);
        }
        finally
        {
            Scene.Input.Device = scripted;
            var last = replay.Last;
            if (replay.Frame > 0)
            {
                Input.SetScreenSize(last.ScreenWidth, last.ScreenHeight);
                if (last.PointerDown)
                {
                    Input.Press(last.PointerPosition.X, last.PointerPosition.Y);
                }
                else
                {
                    Input.Release(last.PointerPosition.X, last.PointerPosition.Y);
                }

                Input.SetTouches();
                for (int i = 0; i < Math.Min(last.TouchCount, InputState.MaxTouches); i++)
                {
                    var touch = last.GetTouch(i);
                    Input.TouchDown(last.GetTouchId(i), touch.X, touch.Y);
                }
            }
        }
    }

    public void LoseFocus()
    {
        window.HasFocus = false;
        Loop.NotifyFocus(false);
    }

    public void GainFocus()
    {
        window.HasFocus = true;
        Loop.NotifyFocus(true);
    }

    public void Quit() => Loop.Quit();
}
