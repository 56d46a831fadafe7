/*
 * Checks how EventSystem turns pointer input into events on UI elements: which target is hit, and
 * which events it gets in which order. Each test builds a UIScene, runs a frame so that layout is
 * in place, feeds the pointer through ui.Host and compares ui.Journal, whose entries read
 * "name.Event". Pointer positions are screen pixels with (540, 960) at the centre, so an element
 * at x = -200 is pressed at 340. The journal keeps growing until a test clears it.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Press_and_release_go_to_the_top_most_target_and_make_a_click()
    {
        var ui = new UIScene();
        ui.Button("lower", Vector2.Zero, new Vector2(300f, 300f));
        ui.Button("upper", Vector2.Zero, new Vector2(100f, 100f));
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("press on both", () => ui.Host.Press(540f, 960f));
        // The pointer had not hovered before, so the press itself brings the Enter, and it comes
        // after the Down. The lower button gets neither.
        steps.Step("the upper one is pressed and entered", () => Assert.Equal(new[] { "upper.Down", "upper.Enter" }, ui.Journal));

        // Cleared so that the next list holds only what the release sends.
        ui.Journal.Clear();
        steps.Step("release there", () => ui.Host.Release(540f, 960f));
        steps.Step("the upper one is released and clicked", () => Assert.Equal(new[] { "upper.Up", "upper.Click" }, ui.Journal));
    }

    [Fact]
    public void Releasing_elsewhere_sends_the_up_to_the_pressed_target_but_no_click()
    {
        var ui = new UIScene();
        ui.Button("a", new Vector2(-200f, 0f), new Vector2(100f, 100f));
        ui.Button("b", new Vector2(200f, 0f), new Vector2(100f, 100f));
        ui.Host.Step();

        ui.Steps.Step("press on a, move to b and release there", () =>
        {
            // The buttons are centred at 540 - 200 = 340 and 540 + 200 = 740, with a gap between
            // them.
            ui.Host.Press(340f, 960f);
            ui.Host.Move(740f, 960f);
            ui.Host.Release(740f, 960f);
        });

        ui.Steps.Step("a got the up without a click, b got nothing", () =>
        {
            // The Up belongs to the target that took the press, wherever the pointer is by then; a
            // click needs the release on that target too.
            Assert.Contains("a.Up", ui.Journal);
            Assert.DoesNotContain("a.Click", ui.Journal);
            Assert.DoesNotContain("b.Click", ui.Journal);
            Assert.DoesNotContain("b.Up", ui.Journal);
        });
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_chain_so_a_child_graphic_keeps_its_parent_entered()
    {
        var ui = new UIScene();
        var button = ui.Button("button", Vector2.Zero, new Vector2(300f, 100f));
        // The label spans x 615 to 665 inside the button's 390 to 690, so 500 hits the button
        // alone, 640 the label and 900 neither.
        var label = ui.Image("label", new Vector2(100f, 0f), new Vector2(50f, 50f), button.Transform);
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("hover the button, then its label", () =>
        {
            ui.Host.Move(500f, 960f);
            ui.Host.Move(640f, 960f);
        });
        // The exact list also proves that crossing onto the label sent no Exit and no second
        // Enter.
        steps.Step("the button was entered once", () => Assert.Equal(new[] { "button.Enter" }, ui.Journal));

        steps.Step("move off it", () => ui.Host.Move(900f, 960f));
        steps.Step("and exited", () => Assert.Equal(new[] { "button.Enter", "button.Exit" }, ui.Journal));

        // A press on the child graphic reaches the parent's handler.
        ui.Journal.Clear();
        steps.Step("tap the label", () => ui.Host.Tap(640f, 960f));
        steps.Step("the button handled it and the label is what the ray hits", () =>
        {
            // Enter appears again because the pointer had left the button before this tap.
            Assert.Equal(new[] { "button.Down", "button.Enter", "button.Up", "button.Click" }, ui.Journal);
            // The ray reports the graphic actually hit, while the events went to the button above
            // it in the tree.
            Assert.Same(label, ui.Events.RaycastGraphic(new Vector2(640f, 960f)));
        });
    }

    [Fact]
    public void A_drag_past_the_threshold_begins_drags_and_ends_on_release()
    {
        var ui = new UIScene();
        ui.Button("handle", Vector2.Zero, new Vector2(400f, 400f));
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("press and move 5 px", () =>
        {
            ui.Host.Press(540f, 960f);
            ui.Host.Move(545f, 960f);
        });
        steps.Step("no drag under the threshold", () => Assert.DoesNotContain("handle.BeginDrag", ui.Journal));

        steps.Step("move on in two steps and release", () =>
        {
            // Now 20 px from the press, which is past the threshold: this move sends both
            // BeginDrag and the first Drag, and the next one sends the second.
            ui.Host.Move(560f, 960f);
            ui.Host.Move(580f, 960f);
            ui.Host.Release(580f, 960f);
        });
        // The journal was not cleared, so this is the whole gesture. The release still lands on
        // the handle, which is why a Click comes between Up and EndDrag despite the drag.
        steps.Step("the drag began, went on twice and ended after the click", () => Assert.Equal(
            new[] { "handle.Down", "handle.Enter", "handle.BeginDrag", "handle.Drag", "handle.Drag", "handle.Up", "handle.Click", "handle.EndDrag" },
            ui.Journal));
    }

    [Fact]
    public void The_switches_stop_every_event_and_the_over_query()
    {
        var ui = new UIScene();
        ui.Button("button", Vector2.Zero, new Vector2(200f, 200f));
        ui.Host.Step();
        var centre = new Vector2(540f, 960f);
        var steps = ui.Steps;
        steps.Assert("the pointer is over the interface on the button only", (true, false), () => (ui.Events.IsPointerOverUI(centre), ui.Events.IsPointerOverUI(new Vector2(10f, 10f))));

        steps.Step("switch the canvas off and tap", () =>
        {
            ui.Canvas.Interactable = false;
            ui.Host.Tap(centre.X, centre.Y);
        });
        steps.Step("nothing was sent and nothing is over", () =>
        {
            Assert.Empty(ui.Journal);
            Assert.False(ui.Events.IsPointerOverUI(centre));
        });

        steps.Step("switch the event system off instead, move and tap", () =>
        {
            // The canvas is switched back on first, so that the silence below can only come from
            // the event system's own switch.
            ui.Canvas.Interactable = true;
            ui.Events.Enabled = false;
            // This point is still on the button, so a hover must not send an Enter while the
            // system is off.
            ui.Host.Move(600f, 900f);
            ui.Host.Tap(centre.X, centre.Y);
        });
        steps.Step("nothing was sent and nothing is over", () =>
        {
            Assert.Empty(ui.Journal);
            Assert.False(ui.Events.IsPointerOverUI(centre));
        });

        steps.Step("switch it on and tap", () =>
        {
            ui.Events.Enabled = true;
            ui.Host.Tap(centre.X, centre.Y);
        });
        steps.Step("the button is clicked", () => Assert.Contains("button.Click", ui.Journal));
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_is_on_top_whatever_was_made_first()
    {
        var ui = new UIScene();
        var overlay = ui.Scene.CreateObject("Overlay").AddComponent(new Canvas { SortOrder = 10 });
        // Parented to the overlay and made before the base button, so creation order alone would
        // put it underneath.
        ui.Button("overlay button", Vector2.Zero, new Vector2(200f, 200f), overlay.Transform);
        ui.Button("base button", Vector2.Zero, new Vector2(200f, 200f));
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("tap", () => ui.Host.Tap(540f, 960f));
        steps.Step("the overlay's button took it", () =>
        {
            Assert.Contains("overlay button.Click", ui.Journal);
            Assert.DoesNotContain("base button.Down", ui.Journal);
        });

        steps.Step("sort the overlay below and tap", () =>
        {
            // Changed on a live canvas: the next tap has to follow the new order without anything
            // being rebuilt by the test.
            overlay.SortOrder = -1;
            ui.Journal.Clear();
            ui.Host.Tap(540f, 960f);
        });
        steps.Step("the base button took it", () => Assert.Contains("base button.Click", ui.Journal));
    }

    [Fact]
    public void The_input_controller_slot_sees_this_frames_layout_before_the_event_system_runs()
    {
        var ui = new UIScene();
        var button = ui.Button("button", new Vector2(-300f, 0f), new Vector2(100f, 100f));
        var probe = ui.Scene.CreateObject("probe").AddComponent(new OverProbe { Events = ui.Events });
        // This frame settles the button at its old place, x 190 to 290, well away from the press
        // at 540.
        ui.Host.Step();

        // No separate frame is run after the move, so the probe sees the button under the pointer
        // only if layout is updated before its Update in the frame of the press.
        button.GetComponent<UIRect>()!.AnchoredPosition = Vector2.Zero;
        ui.Host.Press(540f, 960f);
        Assert.True(probe.WasOver);
    }

    /// <summary>
    /// Asks during its own Update whether the pointer is over the interface, as an input controller
    /// would.
    /// </summary>
    private sealed class OverProbe : Component
    {
        /// <summary>
        /// Has to be set in the initializer, because Update uses it without a null check.
        /// </summary>
        public EventSystem Events { get; set; } = null!;

        public bool WasOver { get; private set; }

        /// <summary>
        /// Places Update in the early slot that the test is about, ahead of the event system.
        /// </summary>
        public override int UpdateOrder => -1000;

        /// <summary>
        /// Overwritten on each Update, so the test reads the answer from the latest frame.
        /// </summary>
        protected internal override void Update() => WasOver = Events.IsPointerOverUI();
    }
}
