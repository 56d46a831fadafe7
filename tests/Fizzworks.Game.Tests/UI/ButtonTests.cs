/*
 * Drives `HyperCasualButton` with simulated pointer input on a headless canvas and checks its
 * clicks, scale and tint. Every test builds its own `CanvasFixture`, subscribes counters to the
 * button's events, runs a frame, and then alternates input with simulated time. Scale and colour
 * are animated, so they are read after a wait chosen to land either in mid-animation or past its
 * end. Clicks are counted through `OnClickUp` and presses through `OnClickDown`.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Canvas origin in screen pixels, (540, 960), which is also where `ui.Button` places its
    /// button by default.
    /// </summary>
    private static readonly Vector2 Centre = CanvasFixture.Screen(0f, 0f);

    [Fact]
    public void A_press_shrinks_and_tints_and_a_release_on_the_button_clicks_and_springs_back()
    {
        using var ui = new CanvasFixture();
        var button = ui.Button<HyperCasualButton>();
        var image = (UIImage)button.images[0];
        int clicks = 0, downs = 0;
        button.OnClickUp += () => clicks++;
        button.OnClickDown += () => downs++;
        ui.Host.Step();

        ui.Step("press and hold 0.3 s", () =>
        {
            ui.Host.Press(Centre.X, Centre.Y);
            // The pointer stays down for the whole wait, so the shrink and tint can finish before
            // they are measured.
            ui.Host.RunSeconds(0.3);
        });
        ui.Step("one press, shrunk to 0.9 and tinted", () =>
        {
            Assert.Equal(1, downs);
            Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
            Assert.Equal(button.pressedColor, image.Color);
        });

        ui.Step("release on the button", () => ui.Host.Release(Centre.X, Centre.Y));
        ui.Step("one click", () =>
        {
            Assert.Equal(1, clicks);
            Assert.True(button.IsClicked);
        });
        ui.Step("0.1 s", () => ui.Host.RunSeconds(0.1));
        // Sampled 0.1 s after the release, while the scale is above its resting value of 1. The
        // spring back passes 1 before settling, so a longer wait before this check would miss the
        // overshoot.
        ui.Assert("the release overshoots", () => button.Transform.LocalScale.X > 1.05f);
        ui.Step("0.3 s more", () => ui.Host.RunSeconds(0.3));
        ui.Step("back to size and white", () =>
        {
            // By now 0.4 s have passed since the release, and the scale must be 1 to three
            // decimals.
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
            Assert.Equal(Color.White, image.Color);
        });
    }

    /// <summary>
    /// The button is 300 by 120, so it reaches 150 sideways and 60 up or down from its centre. An
    /// offset of 400 ends outside it, while 40 down ends inside it. The second case therefore shows
    /// that a drag cancels the click even when the release is still on the button.
    /// </summary>
    [Theory]
    [InlineData("slid off", 400f, 0f)]
    [InlineData("dragged within", 0f, 40f)]
    public void A_release_after_sliding_off_or_dragging_raises_no_click_and_restores_the_look(string _, float dx, float dy)
    {
        using var ui = new CanvasFixture();
        var button = ui.Button<HyperCasualButton>();
        int clicks = 0;
        button.OnClickUp += () => clicks++;
        ui.Host.Step();

        ui.Step("press, move away in two moves, release there and wait 0.3 s", () =>
        {
            ui.Host.Press(Centre.X, Centre.Y);
            // Halfway first, then the full offset: (200, 0) and (400, 0) for the slide, (0, 20)
            // and (0, 40) for the drag. No frame is run between press, moves and release.
            ui.Host.Move(Centre.X + dx / 2f, Centre.Y + dy / 2f);
            ui.Host.Move(Centre.X + dx, Centre.Y + dy);
            ui.Host.Release(Centre.X + dx, Centre.Y + dy);
            ui.Host.RunSeconds(0.3);
        });

        ui.Step("no click, back to size and white", () =>
        {
            Assert.Equal(0, clicks);
            Assert.False(button.IsClicked);
            // A cancelled press must undo the shrink and the tint just as a click does, or the
            // button would stay small and coloured.
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
            Assert.Equal(Color.White, button.images[0].Color);
        });
    }

    [Fact]
    public void An_inactive_button_ignores_presses_and_shows_its_inactive_colour_until_activated()
    {
        using var ui = new CanvasFixture();
        var button = ui.Button<HyperCasualButton>();
        int clicks = 0, downs = 0;
        button.OnClickUp += () => clicks++;
        button.OnClickDown += () => downs++;
        ui.Step("grey the button out for 0.3 s", () =>
        {
            // Greyed out before any press, so the colour checked next can come from the inactive
            // state alone.
            button.Deactivate();
            ui.Host.RunSeconds(0.3);
        });
        ui.Assert("it shows the inactive colour", button.inactiveColor, () => button.images[0].Color);

        ui.Step("tap it and wait 0.3 s", () =>
        {
            ui.Host.Tap(Centre.X, Centre.Y);
            ui.Host.RunSeconds(0.3);
        });
        ui.Step("no press nor click, and it did not shrink", () =>
        {
            // Both counters are compared as one pair, so an inactive button must swallow the press
            // as well as the click.
            Assert.Equal((0, 0), (clicks, downs));
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        });

        // Setting the field shows at the next frame, as a designer toggle would.
        ui.Step("set it interactive and wait 0.3 s", () =>
        {
            // Assigned directly, without an activating call, so the button has to notice the
            // changed value by itself while frames run.
            button.isInteractive = true;
            ui.Host.RunSeconds(0.3);
        });
        ui.Assert("it is white again", Color.White, () => button.images[0].Color);
        ui.Step("tap it", () => ui.Host.Tap(Centre.X, Centre.Y));
        // The count includes the earlier tap on the inactive button; a total of one shows that the
        // tap was dropped and not kept for later.
        ui.Assert("one click", 1, () => clicks);
    }

    [Fact]
    public void Greying_out_in_the_click_handler_keeps_the_bounce_and_ends_grey()
    {
        using var ui = new CanvasFixture();
        var button = ui.Button<HyperCasualButton>();
        // Deactivation happens inside the click event itself, so the release both starts the
        // bounce and greys the button out. The two animations must not cancel each other.
        button.OnClickUp += button.Deactivate;
        ui.Host.Step();

        ui.Step("tap it and wait 0.1 s", () =>
        {
            ui.Host.Tap(Centre.X, Centre.Y);
            ui.Host.RunSeconds(0.1);
        });
        // A scale above 1 at 0.1 s shows that the bounce survived the deactivation.
        ui.Assert("it bounces", () => button.Transform.LocalScale.X > 1f);
        ui.Step("0.4 s more", () => ui.Host.RunSeconds(0.4));
        ui.Step("back to size and grey", () =>
        {
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
            // After 0.5 s in all, the tint must be the inactive one; a release animation ending in
            // white would have overwritten it.
            Assert.Equal(button.inactiveColor, button.images[0].Color);
        });
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_the_view_and_raises_no_click()
    {
        using var ui = new CanvasFixture();
        var viewport = ui.Element("Viewport", Vector2.Zero, new Vector2(600f, 600f));
        viewport.GameObject.AddComponent(new UIImage());
        var content = ui.Element("Content", Vector2.Zero, Vector2.Zero, viewport.Transform);
        // Anchors and pivot pin the content to the top edge of the viewport and stretch it across.
        // With no extra width it is 600 wide, and at 2000 high it overflows the 600 viewport by
        // 1400, which leaves room to scroll.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 2000f);
        // Inertia is off, so the distance checked at the end comes from the drag and not from
        // coasting afterwards.
        var scroll = viewport.GameObject.AddComponent(new ScrollView { Content = content, Inertia = false });
        var rect = ui.Element("Button", new Vector2(0f, -300f), new Vector2(300f, 120f), content.Transform);
        // Anchored to the top centre of the content, 300 below its edge. That is the middle of the
        // 600 high viewport, so a press at `Centre` hits the button.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var image = rect.GameObject.AddComponent(new UIImage());
        // Built by hand because `ui.Button` parents its button to the canvas, while this one must
        // lie inside the scrolled content.
        var button = rect.GameObject.AddComponent(new HyperCasualButton { baseRect = rect, images = new Graphic[] { image } });
        // Gives the button the scroll view around it; the press lands on the button, yet the drag
        // has to move the view.
        button.SetScrollRect(scroll);
        int clicks = 0;
        button.OnClickUp += () => clicks++;
        ui.Host.Step();

        ui.Step("press the button and drag 200 up in steps of 20, then release", () =>
        {
            ui.Host.Press(Centre.X, Centre.Y);
            // Ten moves of 20 each. Screen y grows downwards, so subtracting moves the pointer up.
            for (int y = 20; y <= 200; y += 20)
            {
                ui.Host.Move(Centre.X, Centre.Y - y);
            }

            ui.Host.Release(Centre.X, Centre.Y - 200f);
        });
        ui.Step("no click, and the content scrolled", () =>
        {
            Assert.Equal(0, clicks);
            // Dragging up raises the content's y. The limit of 150 for a 200 drag checks that the
            // view really followed, without demanding an exact match.
            Assert.True(content.AnchoredPosition.Y > 150f, $"content moved {content.AnchoredPosition.Y}");
        });
    }

    /// <summary>
    /// True hides the whole object during the press, false keeps it visible but makes it inactive.
    /// Either way the press must be dropped before the release arrives.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_hidden_or_greyed_out_mid_press_lets_go_of_it_and_the_release_does_not_click(bool hide)
    {
        using var ui = new CanvasFixture();
        var button = ui.Button<HyperCasualButton>();
        int clicks = 0;
        button.OnClickUp += () => clicks++;
        ui.Host.Step();

        ui.Step("press and hold 0.1 s", () =>
        {
            ui.Host.Press(Centre.X, Centre.Y);
            ui.Host.RunSeconds(0.1);
        });
        ui.Step(hide ? "hide the button" : "grey it out", () =>
        {
            if (hide)
            {
                button.GameObject.SetActive(false);
            }
            else
            {
                button.Deactivate();
            }
        });

        ui.Step("release, show it and wait 0.3 s", () =>
        {
            ui.Host.Release(Centre.X, Centre.Y);
            // Shown again after the release, so in the hidden case the release comes while the
            // button is inactive in the scene. In the grey case the object was not hidden, and
            // this leaves it as it is.
            button.GameObject.SetActive(true);
            ui.Host.RunSeconds(0.3);
        });

        ui.Step("no click, back to size, in the colour of its state", () =>
        {
            Assert.Equal(0, clicks);
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
            // A hidden button was never deactivated as a control, so it returns to white; the
            // greyed one keeps its inactive colour.
            Assert.Equal(hide ? Color.White : button.inactiveColor, button.images[0].Color);
        });
    }
}
