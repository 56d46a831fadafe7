using System.Diagnostics;
using Fizzworks.Desktop.Audio;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Input;
using Fizzworks.Desktop.Logging;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Haptics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game;
using Raylib_cs;

namespace Fizzworks.Desktop.Hosting;

/// <summary>The game in a native window: one scene step and one render per frame until something asks to quit.</summary>
internal sealed class WindowHost
{
    private const double FixedStep = 1d / 60d;

    private readonly HostOptions options;
    private readonly GameOptions game;
    private readonly Log log;
    private int appliedFrameRate = -1;
    private int appliedVSync;
    private CanvasRenderer? canvas;

    public WindowHost(HostOptions options, GameOptions game, Log log)
    {
        this.options = options;
        this.game = game;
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
        // No vsync hint: the frame rate is paced by SetTargetFPS so a slow compositor cannot stall the game.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Fizzworks");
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
            audio = RaylibAudioDevice.Open(log);
            renderer = new RaylibRenderer(log);
            canvas = new CanvasRenderer(log, game.DataDirectory);

            var random = options.Seed is int seed ? new RandomSource(seed) : RandomSource.FromClock();
            var scene = new Scene(log, random, new RaylibInputDevice());
            scene.Services.Register<IAudioDevice>(audio);
            scene.Services.Register<IHaptics>(new NullHaptics());
            FizzworksGame.Compose(scene, game);
            ApplySettings(scene.Application);
            log.Info($"window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

            RunLoop(scene, renderer);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is not Game.Content.GameDataException)
        {
            log.Error($"the game stopped: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            canvas?.Dispose();
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void RunLoop(Scene scene, RaylibRenderer renderer)
    {
        var stats = options.Stats ? new FrameStats() : null;
        using var signals = new QuitSignals();
        bool focused = Raylib.IsWindowFocused();
        bool shotTaken = false;
        long frame = 0;

        try
        {
            while (!signals.QuitRequested && !scene.Application.QuitRequested && !Raylib.WindowShouldClose())
            {
                ApplySettings(scene.Application);
                double delta = options.FixedStep ? FixedStep : Raylib.GetFrameTime();

                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Step(delta);
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                renderer.Render(scene);
                canvas?.Render(scene);
                frame++;
                bool last = options.Frames is int limit && frame >= limit;
                if (last && options.ScreenshotPath is { } path)
                {
                    Screenshot.Save(path, log);
                    shotTaken = true;
                }

                long t2 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                stats?.Record(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, bytes);

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    scene.NotifyFocus(focused);
                }

                if (last)
                {
                    break;
                }
            }
        }
        catch
        {
            // The game broke mid-frame: still run the quit step, so the player's progress is saved.
            scene.NotifyQuit();
            throw;
        }

        if (signals.Received is { } signal)
        {
            log.Info($"{signal} received; quitting");
        }

        if (!shotTaken && options.ScreenshotPath is { } atExit)
        {
            // Quit before the frame count was reached (or none given): draw the final state once more.
            Raylib.BeginDrawing();
            renderer.Render(scene);
            canvas?.Render(scene);
            Screenshot.Save(atExit, log);
            Raylib.EndDrawing();
        }

        scene.NotifyQuit();
        if (stats is not null)
        {
            Console.Out.WriteLine(stats.ToJson());
            Console.Out.Flush();
        }
    }

    /// <summary>Frame pacing is the game's to ask for; the window follows whenever it changes.</summary>
    private void ApplySettings(ApplicationSettings settings)
    {
        if (settings.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = settings.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(appliedFrameRate, 0));
        }

        if (settings.VSyncCount != appliedVSync)
        {
            appliedVSync = settings.VSyncCount;
            if (appliedVSync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
