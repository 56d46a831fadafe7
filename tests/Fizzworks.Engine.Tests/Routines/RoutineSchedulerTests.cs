/*
 * Checks when a RoutineScheduler starts, resumes and ends iterator routines, and how it handles
 * stale handles and exceptions. The routines are local iterators that write to a journal or
 * counter, so the order of entries shows the order of execution. Frame advances the clock by a
 * sixtieth of a second and passes the result to the scheduler's Update; Start runs a routine's
 * first part before any frame. The shared scheduler is built without a clock, and the last test
 * builds its own with one.
 */
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.Time;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Routines;

public class RoutineSchedulerTests
{
    private const double Step = 1d / 60d;

    private readonly GameClock clock = new();
    private readonly Log log = new();
    private readonly RoutineScheduler scheduler;
    private readonly object owner = new();
    private readonly List<string> journal = new();

    public RoutineSchedulerTests()
    {
        scheduler = new RoutineScheduler(log);
        // Built here rather than in a field initialiser, because the lambdas use this instance's
        // Frame and clock.
        steps = new Steps(() => Frame(), () => clock.FrameCount);
    }

    /// <summary>Named steps over the scheduler's own frames.</summary>
    private readonly Steps steps;

    [Fact]
    public void The_first_step_runs_inside_start_and_a_routine_started_in_a_pass_waits_for_the_next_one()
    {
        IEnumerator<Wait> Inner()
        {
            journal.Add("inner 1");
            yield return Wait.NextFrame;
            journal.Add("inner 2");
        }

        IEnumerator<Wait> Outer()
        {
            journal.Add("outer 1");
            yield return Wait.NextFrame;
            // Start runs the inner routine up to its first yield before returning, which is why
            // "inner 1" comes before "outer 2" in the journal.
            scheduler.Start(owner, Inner());
            journal.Add("outer 2");
            yield return Wait.NextFrame;
            journal.Add("outer 3");
        }

        var handle = scheduler.Start(owner, Outer());
        steps.Step("the first part ran inside start", () =>
        {
            Assert.Equal(new[] { "outer 1" }, journal);
            Assert.True(scheduler.IsRunning(handle));
        });

        steps.Frames("one frame", 1);
        steps.Step("the inner routine started and ran its first part at once, the outer went on", () =>
        {
            Assert.Equal(new[] { "outer 1", "inner 1", "outer 2" }, journal);
            Assert.Equal(2, scheduler.Count);
        });

        steps.Frames("one frame", 1);
        steps.Step("both ran their last parts, outer first, and ended", () =>
        {
            // In the second frame both resume in the order they were started, so the outer one's
            // last entry comes first.
            Assert.Equal(new[] { "outer 1", "inner 1", "outer 2", "outer 3", "inner 2" }, journal);
            Assert.Equal(0, scheduler.Count);
            Assert.False(scheduler.IsRunning(handle));
        });
    }

    /// <summary>
    /// An expected -1 means the routine never resumes. At half speed one game second takes 120
    /// frames, while a real second takes 60 at any time scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 1f, 60)]
    [InlineData(true, 0.5f, 60)]
    [InlineData(true, 0f, 60)]
    public void Seconds_count_game_time_and_real_seconds_count_wall_time(bool real, float timeScale, int expectedFrames)
    {
        clock.TimeScale = timeScale;
        int resumedAt = -1;
        int frame = 0;

        IEnumerator<Wait> Waiter()
        {
            yield return real ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
            // The iterator shares the loop variable below, so this records the number of the frame
            // in which it resumed.
            resumedAt = frame;
        }

        scheduler.Start(owner, Waiter());
        // The limit of 200 lies above the longest expected wait, 120, and ends the case where time
        // stands still.
        for (frame = 1; frame <= 200 && resumedAt < 0; frame++)
        {
            Frame();
        }

        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void Until_and_while_resume_on_the_first_frame_their_condition_allows()
    {
        bool open = false;
        IEnumerator<Wait> Gate(string name, Wait wait)
        {
            yield return wait;
            journal.Add(name);
        }

        scheduler.Start(owner, Gate("until", Wait.Until(() => open)));
        // While waits as long as its condition is true, so with the negated flag it must open in
        // the same frame as Until.
        scheduler.Start(owner, Gate("while", Wait.While(() => !open)));
        steps.Frames("3 frames shut", 3);
        steps.Step("neither resumed", () => Assert.Empty(journal));

        open = true;
        steps.Frames("one frame open", 1);
        steps.Step("both resumed", () => Assert.Equal(new[] { "until", "while" }, journal));
    }

    [Fact]
    public void Waiting_for_a_routine_resumes_the_frame_after_it_ends()
    {
        IEnumerator<Wait> Child()
        {
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            journal.Add("child done");
        }

        IEnumerator<Wait> Parent()
        {
            // The child starts within the parent's own first part, so both are under way before
            // any frame. The child ends in frame 2 and the parent goes on in frame 3.
            yield return Wait.For(scheduler.Start(owner, Child()));
            journal.Add("parent resumed");
        }

        scheduler.Start(owner, Parent());
        steps.Frames("2 frames", 2);
        steps.Step("the child ended, the parent still waits", () => Assert.Equal(new[] { "child done" }, journal));
        steps.Frames("one frame more", 1);
        steps.Step("the parent resumed", () => Assert.Equal(new[] { "child done", "parent resumed" }, journal));
    }

    [Fact]
    public void Stop_all_ends_only_that_owners_routines_and_runs_their_finally_blocks()
    {
        var other = new object();
        IEnumerator<Wait> Looping(string name)
        {
            try
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                // The routine is suspended inside the try, so this runs only if the scheduler
                // disposes the iterator when stopping it.
                journal.Add(name + " finally");
            }
        }

        scheduler.Start(owner, Looping("a"));
        scheduler.Start(owner, Looping("b"));
        var kept = scheduler.Start(other, Looping("c"));

        // The result is the number of routines stopped. A second call for the same owner finds
        // none left and returns 0.
        Assert.Equal(2, scheduler.StopAll(owner));
        Assert.Equal(new[] { "a finally", "b finally" }, journal);
        Assert.Equal(1, scheduler.Count);
        Assert.True(scheduler.IsRunning(kept));
        Assert.Equal(0, scheduler.StopAll(owner));
    }

    [Fact]
    public void A_stale_handle_neither_stops_nor_reports_the_routine_that_reuses_its_slot()
    {
        var ended = scheduler.Start(owner, Forever());
        Assert.True(scheduler.Stop(ended));

        // The old handle must stay dead although a new routine now runs in its place. A default
        // handle likewise matches no routine, and Stop answers false for both.
        var reuser = scheduler.Start(owner, Forever());
        Assert.False(scheduler.IsRunning(ended));
        Assert.False(scheduler.Stop(ended));
        Assert.True(scheduler.IsRunning(reuser));
        Assert.False(scheduler.IsRunning(default));
        Assert.False(scheduler.Stop(default));
    }

    [Fact]
    public void A_routine_may_stop_itself_and_one_later_in_the_pass()
    {
        // Declared ahead of the iterators, which capture them. Stopper's first part runs inside
        // Start, before its own handle has been assigned, so it has to yield once before it may
        // use self.
        RoutineHandle self = default;
        RoutineHandle victim = default;
        IEnumerator<Wait> Stopper()
        {
            try
            {
                yield return Wait.NextFrame;
                // The victim was started later and has not yet had its turn in this pass, so it
                // must not resume even in this frame.
                scheduler.Stop(victim);
                scheduler.Stop(self);
                journal.Add("after stop");
                yield return Wait.NextFrame;
                journal.Add("never");
            }
            finally
            {
                journal.Add("stopper finally");
            }
        }

        IEnumerator<Wait> Victim()
        {
            yield return Wait.NextFrame;
            journal.Add("victim resumed");
        }

        self = scheduler.Start(owner, Stopper());
        victim = scheduler.Start(owner, Victim());
        // Two frames beyond the stop show that nothing resumes late and that the finally block
        // does not run again.
        Frame(3);

        // The step that stopped itself runs to its next yield; the finally then runs exactly once.
        Assert.Equal(new[] { "after stop", "stopper finally" }, journal);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended_while_the_others_keep_running()
    {
        int ticks = 0;
        IEnumerator<Wait> Ticker()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        IEnumerator<Wait> ThrowsLater()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom later");
        }

        IEnumerator<Wait> ThrowsAtOnce()
        {
            // Always true here, as ticks starts at 0 and only rises. The condition keeps the yield
            // break below reachable to the compiler, and a yield is what makes this method an
            // iterator.
            if (ticks >= 0)
            {
                throw new InvalidOperationException("boom at once");
            }

            yield break;
        }

        var ticker = scheduler.Start(owner, Ticker());
        var later = scheduler.Start(owner, ThrowsLater());
        // The exception comes in the first part, so inside Start, which must still return a handle
        // that then reports not running.
        var atOnce = scheduler.Start(owner, ThrowsAtOnce());
        // Here the wait condition throws rather than the routine's own code, and it must end the
        // routine in the same way.
        var condition = scheduler.Start(owner, WaitOn(Wait.Until(() => throw new InvalidOperationException("boom condition"))));
        Frame(2);

        Assert.True(scheduler.IsRunning(ticker));
        Assert.False(scheduler.IsRunning(later) || scheduler.IsRunning(atOnce) || scheduler.IsRunning(condition));
        // One tick inside Start and one in each of the two frames.
        Assert.Equal(3, ticks);
        Assert.Equal(1, scheduler.Count);
        var errors = log.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for each failing routine, though two frames ran: a routine that failed is not
        // tried again.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("boom later"));
        Assert.Contains(errors, m => m.Contains("boom at once"));
        Assert.Contains(errors, m => m.Contains("boom condition"));
    }

    [Fact]
    public void With_a_clock_a_routine_started_during_a_frame_first_resumes_in_the_next_frame()
    {
        var clocked = new RoutineScheduler(log, clock);
        int resumes = 0;
        IEnumerator<Wait> Counter()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                resumes++;
            }
        }

        // As a component's Update would: the clock has already moved to this frame.
        var time = clock.Advance(Step);
        clocked.Start(owner, Counter());
        // The routine was started after the clock had reached this frame, so this same frame's
        // Update must pass it over. The next Advance makes it due.
        clocked.Update(time);
        Assert.Equal(0, resumes);

        clocked.Update(clock.Advance(Step));
        Assert.Equal(1, resumes);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> WaitOn(Wait wait)
    {
        yield return wait;
    }

    /// <summary>
    /// The clock moves before the scheduler runs, so each Update sees the time of the new frame.
    /// </summary>
    private void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            scheduler.Update(clock.Advance(Step));
        }
    }
}
