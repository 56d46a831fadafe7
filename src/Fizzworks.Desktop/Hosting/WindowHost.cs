using Fizzworks.Desktop.Audio;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.DevTools;
using Fizzworks.Desktop.Input;
using Fizzworks.Desktop.Logging;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game;
using Fizzworks.Game.Core;
using Raylib_cs;

namespace Fizzworks.Desktop.Hosting;

/// <summary>The game in a native window: the engine's host loop with raylib's renderer, input, sound and window.</summary>
/// <remarks>
/// Opening the window is the slowest part of start-up, and it needs nothing of the game; so the game is
/// composed (sound device, scene) on a worker thread meanwhile, from the data and the font's atlas that
/// <see cref="GamePreload"/> began reading at the start of Main, and the first frame follows the window as
/// closely as a bare program's does. The GPU is only touched on this thread.
/// </remarks>
internal sealed class WindowHost
{
    public const string Title = "Fizzworks";

    private readonly HostOptions options;
    private readonly GameOptions gameOptions;
    private readonly GamePreload preload;
    private readonly InputSession input;
    private readonly Log log;

    public WindowHost(HostOptions options, GameOptions gameOptions, GamePreload preload, InputSession input, Log log)
    {
        this.options = options;
        this.gameOptions = gameOptions;
        this.preload = preload;
        this.input = input;
        this.log = log;
    }

    public int Run()
    {
        string? problem = DisplayProbe.FindProblem(out var displayConnection);

        // Held for the whole run: closed before the window has its own, it would let an X server with no
        // other client reset (Xvfb does, ~70 ms), and closing it later would only cost the first frame time.
        using var heldConnection = displayConnection;
        if (problem is not null)
        {
            Console.Error.WriteLine($"fizzworks: {problem}");
            return ExitCodes.NoDisplay;
        }

        RaylibLogBridge.Attach(log);
        var starting = Task.Run(StartGame);
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window did not open");
            CloseQuietly(starting);
            return ExitCodes.Failure;
        }

        WindowIcon.Apply(log);

        StartedGame? game = null;
        RaylibRenderer? renderer = null;
        DevToolsOverlay? devTools = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            using var signals = new QuitSignals();
            renderer = new RaylibRenderer(log);

            // The game's composition usually takes a little longer than the window: ready the font and the
            // drawing programs meanwhile.
            bool warming = true;
            bool fontTaken = false;
            while (!starting.IsCompleted && (warming || !fontTaken))
            {
                if (!fontTaken && preload.TryTakeFont(out var ready))
                {
                    renderer.UseFont(ready.Path, ready.Atlas);
                    fontTaken = true;
                }
                else if (warming)
                {
                    warming = renderer.WarmAhead();
                }
                else
                {
                    break;
                }
            }

            // A broken data file surfaces here, as itself.
            game = starting.GetAwaiter().GetResult();
            if (!fontTaken && preload.WaitForFont(out var late))
            {
                renderer.UseFont(late.Path, late.Atlas);
            }

            var scene = game.Scene;
            devTools = new DevToolsOverlay();
            renderer.Overlay = devTools;
            game.Input.Menus = devTools;
            if (options.DevTools && DeveloperMenu.Instance is { } developer)
            {
                developer.isShown = developer.isVisible = developer.IsLogConsoleOpen = true;
            }

            // A size on the command line is for this run only: it neither takes the remembered one nor replaces it.
            var prefs = options.SizeGiven ? null : scene.Services.Find<PreferenceStore>();
            if (prefs is not null)
            {
                RestorePlacement(prefs);
            }

            // A replay or a recording runs fixed steps paced by the wall clock, so it plays the same at any frame rate.
            IFrameClock clock = options.FixedStep ? new FixedStepClock()
                : options.ReplayPath is not null || options.RecordPath is not null ? new AccumulatingClock()
                : new WallClock();
            var loop = new HostLoop(scene, renderer, clock, new RaylibWindow(signals));
            var reporting = AutoplayReporting.Attach(loop, input.Autoplay, options, log);
            log.Info($"window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

            loop.Exiting += l =>
            {
                if (devTools.LogLinesDrawn > 0)
                {
                    l.Stats?.SetField("log_console_lines", devTools.LogLinesDrawn);
                }
            };

            long? frameLimit = input.FrameLimit();
            if (options.ScreenshotPath is { } path && frameLimit is long frames)
            {
                renderer.TakeScreenshot(path, frames);
            }

            int code = GameSession.Run(loop, frameLimit, options.Stats, log, signals, () =>
            {
                if (prefs is not null)
                {
                    RememberPlacement(prefs);
                }

                if (options.ScreenshotPath is { } atExit && !renderer.ScreenshotTaken)
                {
                    // Stopped before the frame count was reached (or none given): draw the final state once more.
                    renderer.TakeScreenshot(atExit, scene.Time.FrameCount);
                    renderer.Render(scene);
                }
            });

            // A screenshot or an autoplay report asked for and not written is a failed run (the log said why).
            bool unwritten = (options.ScreenshotPath is not null && !renderer.ScreenshotWritten) || reporting is { ReportFailed: true };
            return unwritten && code == ExitCodes.Success ? ExitCodes.Failure : code;
        }
        // A data file or a native library that fails is reported by Program in one line, without the stack.
        catch (Exception e) when (e is not Game.Content.GameDataException && NativeLibraryProblem.Describe(e, AppContext.BaseDirectory, AppVersion.System) is null)
        {
            log.Error($"the game stopped: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            devTools?.Dispose();
            renderer?.Dispose();
            if (game is not null)
            {
                game.Audio.Dispose();
            }
            else
            {
                // The renderer failed before the game was taken: its audio device (and the mixer's callbacks)
                // must still close before the process does.
                CloseQuietly(starting);
            }

            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window with the anti-aliasing that fits the renderer. Multisampling is chosen before a window
    /// opens but the renderer is known only after: so, unless --msaa says, the window opens hidden without it,
    /// and on a GPU it is opened again with 4× (a software renderer would spend a third of its frame on it).
    /// </summary>
    private void OpenWindow()
    {
        if (options.Msaa is int asked)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (asked > 0 ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(options.Width, options.Height, Title);
            log.Info(asked > 0 ? "anti-aliasing: 4x MSAA (--msaa 4)" : "anti-aliasing: off (--msaa 0)");
            return;
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        string renderer = GlNative.RendererName() ?? "unknown";
        if (IsSoftwareRenderer(renderer))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            log.Info($"anti-aliasing: off on the software renderer {renderer}");
            return;
        }

        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        log.Info($"anti-aliasing: 4x MSAA on {renderer}");
    }

    /// <summary>Mesa's CPU rasterisers.</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>The place and size of the last run, fitted onto today's monitors.</summary>
    private void RestorePlacement(PreferenceStore prefs)
    {
        if (WindowPlacement.Load(prefs) is not { } saved)
        {
            return;
        }

        var monitors = new List<WindowPlacement>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var placement = saved.FitInto(monitors);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        log.Info($"window restored to {placement.Width}x{placement.Height} at {placement.X},{placement.Y}");
    }

    /// <summary>A maximised, full-screen or minimised window is not a size to come back to: the last ordinary one stays.</summary>
    private static void RememberPlacement(PreferenceStore prefs)
    {
        if (Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Save(prefs);
    }

    /// <summary>Runs on a worker thread while the window opens: nothing here may touch the GPU.</summary>
    private StartedGame StartGame()
    {
        var audio = RaylibAudioDevice.Open(log);
        try
        {
            // During a replay the window's device only gives the size; the file's size lines resize the window
            // (from the frame, on the main thread).
            var window = new RaylibInputDevice();
            var live = new MenuInputFilter(window);
            var device = input.Device(live, window, options.Width, options.Height, Raylib.SetWindowSize);
            gameOptions.Autoplay = input.Autoplay;
            var scene = GameSession.Compose(options, gameOptions, preload.DataFor(gameOptions.DataDirectory), log, device, audio);
            return new StartedGame(scene, audio, live);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
    }

    /// <summary>The window failed: let the game's start finish and free what it opened.</summary>
    private void CloseQuietly(Task<StartedGame> starting)
    {
        try
        {
            var game = starting.GetAwaiter().GetResult();
            game.Audio.Dispose();
            if (preload.WaitForFont(out var unused))
            {
                unused.Atlas?.Dispose();
            }
        }
        catch (Exception)
        {
            // The window's failure is the one to report.
        }
    }

    private sealed record StartedGame(Scene Scene, RaylibAudioDevice Audio, MenuInputFilter Input);
}
