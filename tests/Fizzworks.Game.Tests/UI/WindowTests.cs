/*
 * Checks how windows take over from one another when a headless host runs them frame by frame.
 * Each test builds its own host, adds windows to scene objects and acts through Steps, which names
 * the step that failed and its frame. Frames run only where a test steps the host, so a check made
 * straight after a call sees what the call itself did. The tests read IsOpen, ActiveSelf and
 * Opacity separately, because a closing window is no longer open yet still active while it fades.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.UI;

public class WindowTests
{
    [Fact]
    public void Opening_a_window_closes_the_open_one_with_its_animation_and_a_window_opened_before_its_first_frame_stays_open()
    {
        var host = new HeadlessHost();
        var loading = host.Scene.CreateObject("loading").AddComponent<LoadingWindow>();
        var menu = host.Scene.CreateObject("menu").AddComponent<MainMenu>();

        var steps = new Steps(host);

        // Opened during creation, as an SDK that is ready at once would do it.
        steps.Step("open the menu before the first frame, and run it", () =>
        {
            menu.OpenNow();
            host.Step();
        });
        // The three values are compared as one tuple, so a failure prints them together instead of
        // stopping at the first wrong one.
        steps.Assert("the menu is open and the loading window closed and hidden", (true, false, false), () => (menu.IsOpen, loading.IsOpen, loading.GameObject.ActiveSelf));

        steps.Step("open the loading window", () => loading.OpenAnimated());
        steps.Step("it is open, the menu closed but still on screen while it fades", () =>
        {
            // An assertion that throws inside a step is caught by Steps and rethrown with the
            // step's name and frame.
            Assert.True(loading.IsOpen);
            Assert.False(menu.IsOpen);
            Assert.True(menu.GameObject.ActiveSelf, "the closing window stays on screen while it fades");
        });
        // The extra 0.05 seconds carries the run past the end of the fade instead of stopping
        // right on it.
        steps.Step("the menu's fade time", () => host.RunSeconds(menu.animTime + 0.05));
        steps.Assert("the menu is hidden and the loading window fully shown", (false, 1f), () => (menu.GameObject.ActiveSelf, loading.Opacity));
        host.Scene.Unload();
    }

    [Fact]
    public void A_window_opening_over_another_fades_in_once_the_other_has_faded_out_so_the_two_never_show_together()
    {
        var host = new HeadlessHost();
        var menu = host.Scene.CreateObject("menu").AddComponent<MainMenu>();
        var loading = host.Scene.CreateObject("loading").AddComponent<LoadingWindow>();
        var steps = new Steps(host);
        // One frame runs before anything opens, so this test starts from settled windows, unlike
        // the one above.
        host.Step();
        steps.Step("open the menu and let its animation run out (at most 60 frames)", () =>
        {
            menu.OpenAnimated();
            int frames = 0;
            // The counter only moves while the menu is animating. An animation that never ended
            // would leave the loop after 60 frames, and the opacity check below would then decide.
            while (menu.IsAnimating && frames++ < 60)
            {
                host.Step();
            }
        });

        steps.Assert("the menu is fully shown", 1f, () => menu.Opacity);
        steps.Step("open the loading window over it", () => loading.OpenAnimated());
        // No frame has run since the call, so the new window must be unseen from the start, not
        // just after its first update.
        steps.Assert("it waits unseen", 0f, () => loading.Opacity);
        bool seenBoth = false;
        steps.Step("40 frames, watching for both at once", () =>
        {
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                // The |= keeps a hit from any frame, so one overlap fails the test even if later
                // frames are right. An inactive menu does not count, whatever its opacity.
                seenBoth |= menu.GameObject.ActiveSelf && menu.Opacity > 0f && loading.Opacity > 0f;
            }
        });

        steps.Assert("both windows never showed in one frame", () => !seenBoth);
        steps.Assert("the loading window is fully shown and the menu hidden", (1f, false), () => (loading.Opacity, menu.GameObject.ActiveSelf));

        // Over nothing, a window starts at once.
        steps.Step("close both and open the menu", () =>
        {
            // Closing at once leaves no fade for the menu to wait for, so the check below needs
            // opacity above 0 without a frame in between.
            loading.CloseNow();
            menu.CloseNow();
            menu.OpenAnimated();
        });
        steps.Assert("it starts showing at once", () => menu.Opacity > 0f);
        host.Scene.Unload();
    }

    [Fact]
    public void The_animation_grows_a_closed_window_from_its_closed_scale_without_passing_its_end_values()
    {
        var host = new HeadlessHost();
        var gameObject = host.Scene.CreateObject("window");
        gameObject.AddComponent(new UIRect());
        // animTime is set before the component joins the object. The 40 frames run below have to
        // outlast it.
        var window = gameObject.AddComponent(new LoadingWindow { animTime = 0.5f });
        var steps = new Steps(host);
        steps.Frames("one frame", 1);
        steps.Assert("the closed window is at its closed scale and unseen", (UIWindow.ClosedScale, 0f), () => (window.Transform.LocalScale.X, window.Opacity));

        // Holds the peak scale, not the last one. A window that swelled to 1.05 and settled at 1
        // would leave 1.05 here and fail the comparison with 1.
        float largest = 0f;
        steps.Step("open it and run 40 frames, its opacity within 0 and 1 each frame", () =>
        {
            window.OpenAnimated();
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                largest = MathF.Max(largest, window.Transform.LocalScale.X);
                Assert.InRange(window.Opacity, 0f, 1f);
            }
        });

        steps.Assert("it grew to 1 and no further, fully shown and done", (1f, 1f, false), () => (largest, window.Opacity, window.IsAnimating));

        // Opening again at once while closing lands on the open look and stays.
        steps.Step("close it animated, and 3 frames later open it at once", () =>
        {
            window.CloseAnimated();
            host.Step(3);
            window.OpenNow();
        });
        // These frames give a leftover closing animation time to show itself by shrinking, fading
        // or hiding the window.
        steps.Frames("40 frames", 40);
        steps.Step("it is shown at the open look", () =>
        {
            Assert.True(gameObject.ActiveSelf);
            Assert.Equal((1f, 1f), (window.Opacity, window.Transform.LocalScale.X));
        });
        host.Scene.Unload();
    }
}
