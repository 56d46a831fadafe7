/*
 * Checks the named-step runner `Steps` in its two settings, over a `HeadlessHost` and over a bare
 * `Scene`. Each test passes some steps first and then provokes a failure, because the failure text
 * combines the failing step, the frame it stopped at and the last step that held. Frames advance
 * inside the steps themselves, so the expected frame numbers are sums of the frames run so far.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests;

public class StepsTests
{
    /// <summary>
    /// Each row gives a label, the failing call, the frame it must fail at and the start of its
    /// message. The warm-up leaves the host at frame 3, and checks that fail at once stay there.
    /// The endless wait uses up its 10 frames first, so it fails at 3 + 10 = 13.
    /// </summary>
    public static TheoryData<string, Action<Steps>, long, string> Failures => new()
    {
        { "a check inside a step", s => s.Step("buy a drink", () => Assert.Equal(40, 35)), 3, "Step \"buy a drink\" failed at frame 3 (after \"warm up\"): Assert.Equal() Failure" },
        { "a wait that never ends", s => s.Until("the drink is in cell 0", () => false, 10), 13, "Step \"the drink is in cell 0\" failed at frame 13 (after \"warm up\"): did not come within 10 frames (waited from frame 3)" },
        { "a false condition", s => s.Assert("gold is 40", () => false), 3, "Step \"gold is 40\" failed at frame 3 (after \"warm up\"): does not hold" },
        { "a wrong value", s => s.Assert("gold is 40", 40UL, () => 35UL), 3, "Step \"gold is 40\" failed at frame 3 (after \"warm up\"): expected 40, was 35" },
        { "a throwing condition", s => s.Until("the menu opens", () => throw new InvalidOperationException("no menu")), 3, "Step \"the menu opens\" failed at frame 3 (after \"warm up\"): no menu" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_names_the_step_its_frame_and_the_last_step_that_held(string what, Action<Steps> failing, long frame, string message)
    {
        _ = what;
        var host = new HeadlessHost();
        var steps = new Steps(host);
        steps.Step("warm up", () => host.Step(3));

        var failure = Assert.Throws<StepFailedException>(() => failing(steps));
        // Only the start is compared, since an assertion library message goes on with its own
        // details after "Assert.Equal() Failure".
        Assert.StartsWith(message, failure.Message, StringComparison.Ordinal);
        Assert.Equal(frame, failure.Frame);
        // A failed step must not replace the last passed one, or later messages would name the
        // wrong predecessor.
        Assert.Equal("warm up", steps.LastPassed);
    }

    [Fact]
    public void A_wait_runs_frames_only_until_its_condition_holds()
    {
        var host = new HeadlessHost();
        var steps = new Steps(host);
        steps.Until("frame 5", () => host.Frame == 5);
        // The condition already holds here, so this wait has to pass without running a frame;
        // otherwise the host would be past 5 below.
        steps.Until("still frame 5", () => host.Frame == 5);
        Assert.Equal(5, host.Frame);
        Assert.Equal("still frame 5", steps.LastPassed);

        // A failing step inside a step keeps its own name.
        var failure = Assert.Throws<StepFailedException>(() => steps.Step("outer", () => steps.Assert("inner", () => false)));
        Assert.Equal("inner", failure.Step);
    }

    [Fact]
    public void A_bare_scene_is_driven_frame_by_frame_and_its_failures_name_the_frame()
    {
        var scene = new Scene();
        var steps = new Steps(scene);
        steps.Frames("warm up", 3);
        steps.Until("frame 5", () => scene.Time.FrameCount == 5);
        Assert.Equal(5, steps.Frame);

        // The wait starts at frame 5 and gives up after 4 frames, hence frame 9 in both the
        // message and the property.
        var failure = Assert.Throws<StepFailedException>(() => steps.Until("never", () => false, 4));
        Assert.StartsWith("Step \"never\" failed at frame 9 (after \"frame 5\"): did not come within 4 frames (waited from frame 5)", failure.Message, StringComparison.Ordinal);
        Assert.Equal(9, failure.Frame);
    }
}
