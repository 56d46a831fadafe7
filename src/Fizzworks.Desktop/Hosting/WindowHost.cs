using Fizzworks.Desktop.Audio;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Input;
using Fizzworks.Desktop.Logging;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Game;
using Raylib_cs;

namespace Fizzworks.Desktop.Hosting;

/// <summary>The game in a native window: the engine's host loop with raylib's renderer, input, sound and window.</summary>
internal sealed class WindowHost
{
    public const string Title = "Fizzworks";

    private readonly HostOptions options;
    private readonly GameOptions game;
    private readonly InputSession input;
    private readonly Log log;

    public WindowHost(HostOptions options, GameOptions game, InputSession input, Log log)
    {
        this.options = options;
        this.game = game;
        this.input = input;
        this.log = log;
    }

    public int Run()
    {
        string? problem = DisplayProbe.FindProblem();
        if (problem is not null)
        {
            Console.Error.WriteLine($"fizzworks: {problem}");
            return ExitCodes.NoDisplay;
        }

        RaylibLogBridge.Attach(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window did not open");
            return ExitCodes.Failure;
        }

        RaylibAudioDevice? audio = null;
        RaylibRenderer? renderer = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            using var signals = new QuitSignals();
            audio = RaylibAudioDevice.Open(log);
            renderer = new RaylibRenderer(log);
            var window = new RaylibInputDevice();
            var device = input.Device(window, window, options.Width, options.Height, Raylib.SetWindowSize);
            var scene = GameSession.Compose(options, game, log, device, audio);
            IFrameClock clock = options.FixedStep ? new FixedStepClock() : new WallClock();
            var loop = new HostLoop(scene, renderer, clock, new RaylibWindow(signals));
            log.Info($"window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

            long? frameLimit = input.FrameLimit();
            if (options.ScreenshotPath is { } path && frameLimit is long frames)
            {
                renderer.TakeScreenshot(path, frames);
            }

            return GameSession.Run(loop, frameLimit, options.Stats, log, signals, () =>
            {
                if (options.ScreenshotPath is { } atExit && !renderer.ScreenshotTaken)
                {
                    // Stopped before the frame count was reached (or none given): draw the final state once more.
                    renderer.TakeScreenshot(atExit, scene.Time.FrameCount);
                    renderer.Render(scene);
                }
            });
        }
        catch (Exception e) when (e is not Game.Content.GameDataException)
        {
            log.Error($"the game stopped: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
