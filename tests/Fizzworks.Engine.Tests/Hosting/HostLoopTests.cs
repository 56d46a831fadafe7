/*
 * Drives HostLoop with a fake renderer, a headless window and clocks the tests control, and checks
 * when it stops, what it tells the scene and what it measures. Small components placed in the
 * scene act as probes: some write down the calls they get, others ask to quit, allocate memory or
 * note a load. Within a frame the scene updates first and the renderer runs after it, which is why
 * a failing render still leaves an update in the journal. Statistics are read back through their
 * JSON once the loop has run.
 */
using System.Text.Json;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Hosting;

public class HostLoopTests
{
    /// <summary>
    /// Keeps one list for all three callbacks, so a test can check their order relative to each
    /// other and not just that they came.
    /// </summary>
    private sealed class Journal : Component
    {
        public List<string> Entries { get; } = new();

        protected internal override void Update() => Entries.Add("update");

        protected internal override void OnApplicationFocus(bool hasFocus) => Entries.Add(hasFocus ? "focus" : "blur");

        protected internal override void OnApplicationQuit() => Entries.Add("quit");
    }

    /// <summary>Asks to quit from inside a frame, as the game's own quit does.</summary>
    private sealed class Quitter : Component
    {
        public int After { get; init; }

        protected internal override void Update()
        {
            if (Scene.Time.FrameCount >= After)
            {
                Scene.Application.QuitRequested = true;
            }
        }
    }

    /// <summary>Reports fixed counts; can throw on a given frame or pretend a screenshot cost something.</summary>
    private sealed class FakeRenderer : IRenderer
    {
        /// <summary>
        /// Frames is at least 1 when it is compared, so the default of -1 matches no frame and
        /// turns the option off.
        /// </summary>
        public int ThrowOnFrame { get; init; } = -1;

        public int CaptureOnFrame { get; init; } = -1;

        public int Frames { get; private set; }

        public RenderReport LastFrame { get; private set; }

        public void Render(Scene scene)
        {
            Frames++;
            if (Frames == ThrowOnFrame)
            {
                throw new InvalidOperationException("broken frame");
            }

            var report = new RenderReport { Draws = 3, Triangles = 120 };
            if (Frames == CaptureOnFrame)
            {
                // The block's true cost is measured, array header included, so that the loop can
                // subtract exactly what the capture allocated and arrive at zero.
                long before = GC.GetAllocatedBytesForCurrentThread();
                GC.KeepAlive(new byte[64 * 1024]);
                report.CaptureBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            LastFrame = report;
        }
    }

    /// <summary>
    /// The journal comes back with the loop because a test needs it after the run, and the window
    /// so that a test can change its focus between frames.
    /// </summary>
    private static (HostLoop Loop, Journal Journal, HeadlessWindow Window) Build(IRenderer renderer)
    {
        var scene = new Scene();
        var journal = scene.CreateObject("journal").AddComponent(new Journal());
        var window = new HeadlessWindow();
        return (new HostLoop(scene, renderer, new FixedStepClock(), window), journal, window);
    }

    [Fact]
    public void Run_stops_at_the_frame_limit_the_games_quit_request_or_a_closed_window()
    {
        var (byLimit, _, _) = Build(new FakeRenderer());
        byLimit.FrameLimit = 5;
        byLimit.Run();
        // Frame and StopReason are compared as a pair, so a loop that stops on the right frame for
        // the wrong reason fails too.
        Assert.Equal((5L, "frame limit"), (byLimit.Frame, byLimit.StopReason));

        var (byGame, _, _) = Build(new FakeRenderer());
        byGame.Scene.CreateObject("quitter").AddComponent(new Quitter { After = 3 });
        byGame.Run();
        // The request is made inside frame 3, and that frame is still completed and counted before
        // the loop stops.
        Assert.Equal((3L, "the game asked to quit"), (byGame.Frame, byGame.StopReason));

        bool signalled = false;
        var scene = new Scene();
        var bySignal = new HostLoop(scene, new FakeRenderer(), new FixedStepClock(), new HeadlessWindow(() => signalled));
        // One frame is run by hand while the window is still open. Run then finds the close signal
        // before it starts another, so Frame stays at 1.
        bySignal.RunFrame();
        signalled = true;
        bySignal.Run();
        Assert.Equal((1L, "the window asked to close"), (bySignal.Frame, bySignal.StopReason));
    }

    [Fact]
    public void A_frame_that_throws_still_runs_the_quit_step_and_the_exit_hook_before_the_error_goes_on()
    {
        var (loop, journal, _) = Build(new FakeRenderer { ThrowOnFrame = 2 });
        var exits = new List<long>();
        loop.Exiting += l => exits.Add(l.Frame);

        var error = Assert.Throws<InvalidOperationException>(loop.Run);

        Assert.Equal("broken frame", error.Message);
        // The renderer throws on its second call, after the scene has updated, hence two updates
        // before the quit.
        Assert.Equal(new[] { "update", "update", "quit" }, journal.Entries);
        // Frame 2 never finished, so the exit hook sees a count of 1, and it is called just once.
        Assert.Equal(new[] { 1L }, exits);
    }

    [Fact]
    public void Focus_changes_of_the_window_reach_the_scene_once_each()
    {
        var (loop, journal, window) = Build(new FakeRenderer());
        loop.RunFrame();
        // The change is made between frames and delivered in the next one after its update, so the
        // journal reads update, then blur. The frame that follows sees no new change and adds only
        // an update.
        window.HasFocus = false;
        loop.RunFrame();
        loop.RunFrame();
        window.HasFocus = true;
        loop.RunFrame();

        Assert.Equal(new[] { "update", "update", "blur", "update", "update", "focus" }, journal.Entries);
    }

    [Fact]
    public void Stats_carry_draws_and_triangles_leave_out_the_screenshot_and_take_fields_added_at_exit()
    {
        // No journal here: its list would grow and allocate.
        var loop = new HostLoop(new Scene(), new FakeRenderer { CaptureOnFrame = 8 }, new FixedStepClock(), new HeadlessWindow());
        // The capture on frame 8 comes after the two warm-up frames, so its 64 KB would show in
        // bytes_per_frame if the renderer's CaptureBytes were not taken off.
        loop.Stats = new FrameStats(warmupFrames: 2);
        // The value holds a quotation mark, so the JSON parses and gives it back only if the field
        // is escaped.
        loop.Exiting += l => l.Stats!.SetField("state", "ab\"12");
        loop.FrameLimit = 10;

        loop.Run();
        loop.Quit();

        using var json = JsonDocument.Parse(loop.Stats.ToJson());
        var root = json.RootElement;
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        Assert.Equal(3, root.GetProperty("draws").GetProperty("p50").GetInt32());
        Assert.Equal(120, root.GetProperty("triangles").GetProperty("max").GetInt32());
        // Exactly zero: neither the loop nor its statistics may allocate on a measured frame, and
        // the capture's own bytes are left out.
        Assert.Equal(0d, root.GetProperty("bytes_per_frame").GetDouble());
        Assert.Equal("ab\"12", root.GetProperty("state").GetString());
        Assert.True(root.TryGetProperty("gc", out _));
    }

    /// <summary>On the given frames allocates a block and notes a load, as a level placed from its template does.</summary>
    private sealed class Loader : Component
    {
        public int[] LoadOn { get; init; } = Array.Empty<int>();

        public int AllocateOn { get; init; } = -1;

        protected internal override void Update()
        {
            int frame = (int)Scene.Time.FrameCount;
            // The allocation and the note belong to the same frame; the note is what makes the
            // host count that frame's bytes as a load.
            if (Array.IndexOf(LoadOn, frame) >= 0)
            {
                GC.KeepAlive(new byte[32 * 1024]);
                Scene.NoteLoad("level");
            }

            // This block comes without a note, so it has to be charged to the steady frames.
            if (frame == AllocateOn)
            {
                GC.KeepAlive(new byte[1000]);
            }
        }
    }

    [Fact]
    public void Load_frames_after_the_warm_up_are_counted_apart_from_the_steady_frames()
    {
        // Frame 2 is a load in the warm-up (warm-up, like its neighbours); 6 and 9 are loads of play; 7 is a steady frame that allocates.
        var scene = new Scene();
        scene.CreateObject("loader").AddComponent(new Loader { LoadOn = [2, 6, 9], AllocateOn = 7 });
        var loop = new HostLoop(scene, new FakeRenderer(), new FixedStepClock(), new HeadlessWindow())
        {
            Stats = new FrameStats(warmupFrames: 4),
            FrameLimit = 12,
        };
        loop.Run();

        using var json = JsonDocument.Parse(loop.Stats.ToJson());
        var root = json.RootElement;
        var loads = root.GetProperty("loads");
        // Frame 2 noted a load as well but lies within the four warm-up frames, so only 6 and 9
        // count.
        Assert.Equal(2, loads.GetProperty("frames").GetInt32());
        // Two blocks of 32,768 bytes make 65,536; the 512 on top leave room for array headers and
        // other small overhead.
        Assert.InRange(loads.GetProperty("bytes").GetInt64(), 2 * 32 * 1024, (2 * 32 * 1024) + 512);
        // Twelve frames less four of warm-up leave 5 to 12, eight frames; without the loads on 6
        // and 9 there are six.
        Assert.Equal(6, root.GetProperty("steady_frames").GetInt32());

        // Only frame 7's block, spread over the six steady frames.
        Assert.InRange(root.GetProperty("bytes_per_frame").GetDouble(), 1000d / 6, 1100d / 6);
        // The loop has taken each note, so none is left to mark a later frame as a load.
        Assert.Null(scene.LoadReason);
    }

    [Fact]
    public void A_load_note_keeps_its_first_reason_until_the_host_takes_it()
    {
        var scene = new Scene();
        scene.NoteLoad("level");
        scene.NoteLoad("restart");

        // Taking the note also clears it, so the second call gives null and the later reason,
        // restart, is never handed out.
        Assert.Equal("level", scene.TakeLoadNote());
        Assert.Null(scene.TakeLoadNote());
        Assert.Throws<ArgumentException>(() => scene.NoteLoad(""));
    }

    /// <summary>Writes down the delta of every scene step.</summary>
    private sealed class DeltaLog : Component
    {
        public List<float> Deltas { get; } = new();

        /// <summary>
        /// Runs once per scene step, not once per pass, so the list also shows the steps of a
        /// catching-up pass.
        /// </summary>
        protected internal override void Update() => Deltas.Add(Scene.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void An_accumulating_clock_runs_whole_fixed_steps_per_pass_catches_up_after_a_slow_frame_and_caps_the_catch_up()
    {
        const double step = FixedStepClock.SixtyHertz;
        // Starting at 100 rather than 0 means that a first pass which took the clock's reading for
        // elapsed time would run more than its single step.
        double now = 100d;
        var scene = new Scene();
        var log = scene.CreateObject("deltas").AddComponent(new DeltaLog());
        var renderer = new FakeRenderer();
        var clock = new AccumulatingClock(secondsNow: () => now);
        var loop = new HostLoop(scene, renderer, clock, new HeadlessWindow());

        // Wall seconds before each pass, and the steps it should run.
        var passes = new (double Wall, long Steps)[]
        {
            (0d, 1),            // the first pass: one step, nothing to measure from
            (step / 4, 0),      // fast frames bank their time...
            (step / 4, 0),
            (step / 2, 1),      // ...until a whole step is there
            (step, 1),
            (step * 2.5, 2),    // a slow frame catches up, keeping the half step
            (step / 2, 1),
            (step * 40, 5),     // a stall: capped, the rest dropped
            (step, 1),
        };

        var ran = new List<long>();
        foreach (var (wall, _) in passes)
        {
            // The clock moves only here. In steps, the bank goes 0.25, 0.5, 1 (one step runs), 1
            // (one), 2.5 (two run, 0.5 stays), 1 (one), then 40 (five run).
            now += wall;
            long before = loop.Frame;
            loop.RunFrame();
            // A pass may run no step or several, so the steps are counted as the difference in
            // Frame.
            ran.Add(loop.Frame - before);
        }

        Assert.Equal(passes.Select(p => p.Steps), ran);
        // Each pass renders once, whatever it stepped: nine renders against twelve steps, and the
        // passes without a step still draw.
        Assert.Equal(passes.Length, renderer.Frames);
        Assert.Equal(loop.Frame, scene.Time.FrameCount);
        // Slow passes must run more steps, not longer ones; the game sees the same delta even
        // after the stall.
        Assert.All(log.Deltas, d => Assert.Equal((float)step, d));
        // The stall brought 40 steps of time and 5 of them ran, so 35 are dropped rather than
        // carried into the next pass.
        Assert.Equal(35 * step, clock.DroppedSeconds, 9);

        // The frame limit holds inside a catching-up pass.
        loop.FrameLimit = loop.Frame + 2;
        // Four steps are owed but the limit allows two, so the loop has to stop in the middle of
        // the pass instead of finishing it.
        now += step * 4;
        loop.Run();
        Assert.Equal((loop.FrameLimit, "frame limit"), (loop.Frame, loop.StopReason));
    }
}
