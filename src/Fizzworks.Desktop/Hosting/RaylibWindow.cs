using System.Diagnostics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Hosting;
using Raylib_cs;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// The window's side of the loop: closing, focus, vsync and frame pacing. raylib's own pacing is switched
/// off (it would wait inside EndDrawing, which the frame's render time must not include); the loop waits
/// here instead, after the frame was measured.
/// </summary>
internal sealed class RaylibWindow : IHostWindow
{
    private readonly QuitSignals signals;
    private int appliedVSync;
    private string? appliedTitle;
    private long frameStart;

    public RaylibWindow(QuitSignals signals)
    {
        this.signals = signals;
        Raylib.SetTargetFPS(0);
    }

    public bool CloseRequested => signals.QuitRequested || Raylib.WindowShouldClose();

    public bool HasFocus => Raylib.IsWindowFocused();

    public void BeginFrame(ApplicationSettings settings)
    {
        if (frameStart == 0)
        {
            frameStart = Stopwatch.GetTimestamp();
        }

        if (settings.Title is { } title && title != appliedTitle)
        {
            appliedTitle = title;
            Raylib.SetWindowTitle(title);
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

    public void EndFrame(ApplicationSettings settings)
    {
        if (settings.TargetFrameRate > 0)
        {
            double frameSeconds = 1d / settings.TargetFrameRate;
            double spent = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (spent < frameSeconds)
            {
                Raylib.WaitTime(frameSeconds - spent);
            }
        }

        frameStart = Stopwatch.GetTimestamp();
    }
}
