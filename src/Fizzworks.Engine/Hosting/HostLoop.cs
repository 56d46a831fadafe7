using System.Diagnostics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// The one frame loop every host runs: pacing settings, one scene step (which reads the scene's input
/// device once), one render, the frame's stats, focus changes; then, at the end, the quit step, which also
/// runs when a frame throws so that progress is saved. The window and the headless host differ only in the
/// backends they hand in.
/// </summary>
/// <remarks>
/// Input recording and replay slot in by wrapping the scene's <see cref="Input.InputSystem.Device"/>: it is
/// read once per frame, inside <see cref="Scene.Step"/>, when <c>scene.Time.FrameCount</c> already holds the
/// number of the frame being read (1 for the first). A pass in which the scene noted a load
/// (<see cref="Scene.NoteLoad"/>) is recorded as a load frame. Extra stats fields (a state hash) are added to
/// <see cref="Stats"/> from <see cref="Exiting"/>, which runs after the quit step.
/// </remarks>
public sealed class HostLoop
{
    private bool focused;

    public HostLoop(Scene scene, IRenderer renderer, IFrameClock clock, IHostWindow window)
    {
        Scene = scene;
        Renderer = renderer;
        Clock = clock;
        Window = window;
        focused = window.HasFocus;
    }

    public Scene Scene { get; }

    public IRenderer Renderer { get; }

    public IFrameClock Clock { get; }

    public IHostWindow Window { get; }

    /// <summary>Scene steps this loop has run: one per pass, unless the clock accumulates.</summary>
    public long Frame { get; private set; }

    /// <summary><see cref="Run"/> stops after this many scene steps; null runs until something asks to quit.</summary>
    public long? FrameLimit { get; set; }

    /// <summary>Per-frame figures; null (the default) measures nothing.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Why <see cref="Run"/> would not start another frame; null while it would.</summary>
    public string? StopReason =>
        FrameLimit is long limit && Frame >= limit ? "frame limit"
        : Scene.Application.QuitRequested ? "the game asked to quit"
        : Window.CloseRequested ? "the window asked to close"
        : null;

    /// <summary>After the quit step, before the host prints the stats: the place to add fields to <see cref="Stats"/>.</summary>
    public event Action<HostLoop>? Exiting;

    /// <summary>Frames until <see cref="StopReason"/> says stop. A frame that throws still gets the quit step, then the exception goes on.</summary>
    public void Run()
    {
        try
        {
            while (StopReason is null)
            {
                RunFrame();
            }
        }
        catch
        {
            Quit();
            throw;
        }
    }

    /// <summary>
    /// One pass of the loop, whatever the stop conditions say: the clock's scene steps (one, or with an
    /// <see cref="AccumulatingClock"/> none to several, not beyond a <see cref="FrameLimit"/> still ahead),
    /// then one render.
    /// </summary>
    public void RunFrame()
    {
        var settings = Scene.Application;
        Window.BeginFrame(settings);
        var steps = Clock.NextSteps();
        long count = steps.Count;
        if (FrameLimit is long limit && limit > Frame)
        {
            // A catching-up pass stops at the limit; past it, a pass runs what the clock says.
            count = Math.Min(count, limit - Frame);
        }

        if (Stats is not { } stats)
        {
            for (long i = 0; i < count; i++)
            {
                Scene.Step(steps.Delta);
            }

            Renderer.Render(Scene);
            Scene.TakeLoadNote();
        }
        else
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (long i = 0; i < count; i++)
            {
                Scene.Step(steps.Delta);
            }

            long t1 = Stopwatch.GetTimestamp();
            Renderer.Render(Scene);
            long t2 = Stopwatch.GetTimestamp();
            var report = Renderer.LastFrame;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore - report.CaptureBytes;
            double renderMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds - report.CaptureMilliseconds;
            bool load = Scene.TakeLoadNote() is not null;
            stats.Record(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Math.Max(renderMs, 0d), Math.Max(bytes, 0L), report.Draws, report.Triangles, load);
        }

        Frame += count;
        bool nowFocused = Window.HasFocus;
        if (nowFocused != focused)
        {
            NotifyFocus(nowFocused);
        }

        Window.EndFrame(settings);
    }

    /// <summary>Tells the scene that focus came or went (a window does it by itself through <see cref="IHostWindow.HasFocus"/>).</summary>
    public void NotifyFocus(bool hasFocus)
    {
        focused = hasFocus;
        Scene.NotifyFocus(hasFocus);
    }

    /// <summary>The quit step (the game saves here), then <see cref="Exiting"/>.</summary>
    public void Quit()
    {
        Scene.NotifyQuit();
        Exiting?.Invoke(this);
    }
}
