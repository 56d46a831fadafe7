/*
 * Drives the input controller through a headless canvas with one button in the middle and compares
 * the flags it raises, frame by frame, with an expected script. Setup builds the canvas, the
 * controller and a FlagLog component that writes one line of flag names per frame; a test then
 * presses, moves, releases or touches through the host and reads those lines back. The host's
 * press and release calls each run a frame themselves, so the number of lines follows from the
 * calls. Tests that need more than the log ask the controller or the event system directly.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Input;
using Fizzworks.Game.Tests.UI;

namespace Fizzworks.Game.Tests.Input;

public class InputControllerTests
{
    // A 300×120 button at the centre of the screen; the scene is everywhere else.
    private static readonly Vector2 OnButton = CanvasFixture.Screen(0f, 0f);
    /// <summary>
    /// 600 units from the centre is far beyond the button's half height of 60, so this point has no
    /// interface under it.
    /// </summary>
    private static readonly Vector2 OnScene = CanvasFixture.Screen(0f, 600f);

    /// <summary>The flags as a reader later in the frame sees them, one line a frame.</summary>
    private sealed class FlagLog : Component
    {
        /// <summary>
        /// Holds one entry per frame, an empty string when no flag was up, so an index in this list
        /// is a frame counted from the end of Setup.
        /// </summary>
        public List<string> Frames { get; } = new();

        /// <summary>
        /// The order of the calls below fixes the order of the words in a line, and the tests
        /// compare whole strings: "down downUI" would fail as "downUI down". A flag that should be
        /// off therefore fails a test just as a missing one does.
        /// </summary>
        protected override void Update()
        {
            var input = InputController.Instance!;
            var flags = new List<string>();
            void Add(bool on, string name)
            {
                if (on)
                {
                    flags.Add(name);
                }
            }

            Add(input.GetPointerDown(), "down");
            Add(input.GetPointerDownOnUI(), "downUI");
            Add(input.GetPointerDownOnScene(), "downScene");
            Add(input.GetPointerHeld(), "held");
            Add(input.GetPointerHeldOnUI(), "heldUI");
            Add(input.GetPointerHeldOnScene(), "heldScene");
            Add(input.GetPointerUp(), "up");
            Add(input.GetPointerUpOnUI(), "upUI");
            Add(input.GetPointerUpOnScene(), "upScene");
            Add(input.GetSwipe(), "swipe");
            Frames.Add(string.Join(' ', flags));
        }
    }

    /// <summary>
    /// The caller owns the returned canvas fixture and disposes it, which the tests do through
    /// their using declaration. The controller gets the canvas's own event system, the one whose
    /// Enabled state the blocker test reads.
    /// </summary>
    private static (CanvasFixture Ui, InputController Input, FlagLog Log) Setup()
    {
        var ui = new CanvasFixture();
        ui.Element("Button", Vector2.Zero, new Vector2(300f, 120f)).GameObject.AddComponent(new UIImage());
        var input = ui.Scene.CreateObject("Input").AddComponent(new InputController { eventSystem = ui.Events });
        var log = ui.Scene.CreateObject("Log").AddComponent(new FlagLog());
        ui.Host.Step();
        // The step above lets the new components run once; its line is dropped so that the first
        // entry a test sees belongs to its own first action.
        log.Frames.Clear();
        return (ui, input, log);
    }

    /// <summary>
    /// Four calls give four frames: the press reads down, the step held, the release up, and the
    /// last step nothing. Down and up thus last a single frame each, and held is not raised
    /// together with either of them.
    /// </summary>
    [Theory]
    [InlineData(true, "down downUI", "held heldUI", "up upUI")]
    [InlineData(false, "down downScene", "held heldScene", "up upScene")]
    public void A_press_over_a_button_is_over_the_interface_and_elsewhere_over_the_scene(bool overButton, string down, string held, string up)
    {
        var (ui, _, log) = Setup();
        using var scene = ui;
        var at = overButton ? OnButton : OnScene;
        ui.Step($"press over the {(overButton ? "button" : "scene")}, hold a frame, release, a frame", () =>
        {
            ui.Host.Press(at.X, at.Y);
            ui.Host.Step();
            ui.Host.Release(at.X, at.Y);
            ui.Host.Step();
        });
        ui.Step($"the frames read: {down} / {held} / {up} / nothing", () => Assert.Equal(new[] { down, held, up, "" }, log.Frames));
    }

    /// <summary>
    /// Whether a release counts as over the interface is decided by where the pointer is when it
    /// comes up, not by where the press began.
    /// </summary>
    [Fact]
    public void A_drag_from_the_scene_released_over_a_button_is_still_a_release()
    {
        var (ui, _, log) = Setup();
        using var scene = ui;
        ui.Step("press on the scene, drag to the button and let go there", () =>
        {
            ui.Host.Press(OnScene.X, OnScene.Y);
            // The drag stops 200 pixels from the button's centre, and only the release itself
            // lands on the button, so the last frame has to use the release's own position.
            ui.Host.Move(OnButton.X, OnButton.Y + 200f);
            ui.Host.Release(OnButton.X, OnButton.Y);
        });
        ui.Assert("the last frame is a release over the interface", "up upUI", () => log.Frames[^1]);
    }

    /// <summary>
    /// The two speeds lie on either side of the sensitivity. At 11 px a frame all 30 moves are fast
    /// enough, yet one swipe is counted, so a hold gives no second one. At 9 px the pointer travels
    /// 270 px in all and still gives none, so speed within a frame matters and total distance does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(11f, 1)]
    [InlineData(9f, 0)]
    public void Moving_faster_than_the_sensitivity_in_one_frame_is_one_swipe_per_hold(float pixelsPerFrame, int swipes)
    {
        var (ui, _, log) = Setup();
        using var scene = ui;
        ui.Step($"press and move {pixelsPerFrame} px a frame for 30 frames, then let go", () =>
        {
            ui.Host.Press(OnScene.X, OnScene.Y);
            for (int i = 1; i <= 30; i++)
            {
                ui.Host.Move(OnScene.X + i * pixelsPerFrame, OnScene.Y);
            }

            // In the slow case the last move ends at 270 px, so this release jumps 30 px; the
            // expected count of 0 also means that a jump in the release frame is no swipe.
            ui.Host.Release(OnScene.X + 300f, OnScene.Y);
        });
        ui.Assert($"{swipes} swipe(s)", swipes, () => log.Frames.Count(f => f.Contains("swipe")));
    }

    [Fact]
    public void A_press_taken_away_by_the_system_ends_as_a_release_and_the_next_press_counts()
    {
        var (ui, input, log) = Setup();
        using var scene = ui;
        int cancels = 0;
        // Counts the event apart from the flags, because the log shows a cancelled press as an
        // ordinary "up upScene".
        input.OnPointerCancelled += () => cancels++;
        ui.Step("press and hold a frame, then lose the pointer for 3 frames", () =>
        {
            ui.Host.Press(OnScene.X, OnScene.Y);
            ui.Host.Step();
            // Losing focus runs no frame of its own: the first of the three steps after it reads
            // the loss as a release, and the other two are empty.
            ui.Host.LoseFocus();
            ui.Host.Step(3);
        });
        ui.Step("the lost press comes up and a new one goes down", () =>
        {
            // This late release belongs to a press that has already ended, so it adds an empty
            // frame instead of a second "up".
            ui.Host.Release(OnScene.X, OnScene.Y);
            ui.Host.Press(OnScene.X, OnScene.Y);
        });

        ui.Step("the loss read as a release, once cancelled, and the new press as a press", () =>
        {
            Assert.Equal(new[] { "down downScene", "held heldScene", "up upScene", "", "", "", "down downScene" }, log.Frames);
            Assert.Equal(1, cancels);
        });
    }

    [Fact]
    public void Outside_the_one_allowed_area_a_press_gives_no_flags_and_buttons_go_deaf()
    {
        var (ui, input, log) = Setup();
        using var scene = ui;
        // The area is 200 units square around the point OnScene stands for, so it takes in that
        // point and leaves the button at the centre outside.
        var area = ui.Element("Allowed", new Vector2(0f, 600f), new Vector2(200f, 200f));
        ui.Step("allow one area only, and a frame", () =>
        {
            input.SetBlocker(area);
            ui.Host.Step();
        });

        ui.Step("press on the button outside it", () => ui.Host.Press(OnButton.X, OnButton.Y));
        // A press outside the area switches off the whole event system, which is how the button
        // stops hearing it; the controller's own flags stay down in the same frame.
        ui.Assert("no flags and the buttons are deaf", ("", false), () => (log.Frames[^1], ui.Events.Enabled));
        // The outside press has to end first, or the next one would not be a new press.
        ui.Step("let go", () => ui.Host.Release(OnButton.X, OnButton.Y));

        ui.Step("press inside the area", () => ui.Host.Press(OnScene.X, OnScene.Y));
        ui.Assert("a press on the scene and the buttons hear again", ("down downScene", true), () => (log.Frames[^1], ui.Events.Enabled));
    }

    /// <summary>A hold by a finger or by the mouse, over the button or the scene, and the hold flags its frames raise.</summary>
    [Theory]
    [InlineData(true, true, "touch touchUI")]
    [InlineData(true, false, "touch touchScene")]
    [InlineData(false, true, "mouse mouseUI")]
    [InlineData(false, false, "mouse mouseScene")]
    public void A_hold_says_whether_a_finger_or_the_mouse_holds_and_where(bool finger, bool overButton, string held)
    {
        // The same frames are read twice: the log collects the general pointer flags during the
        // update, while holds collects the finger and mouse flags after it.
        var (ui, input, log) = Setup();
        using var scene = ui;
        var at = overButton ? OnButton : OnScene;
        var holds = new List<string>();
        // Applies one device event, runs one frame and then reads the flags, so each call adds
        // exactly one entry to holds and one to the log.
        void Frame(Action<Fizzworks.Engine.Input.ScriptedInputDevice> act)
        {
            act(ui.Host.Input);
            ui.Host.Step();
            var flags = new List<string>();
            void Add(bool on, string name)
            {
                if (on)
                {
                    flags.Add(name);
                }
            }

            Add(input.GetTouchHeld(), "touch");
            Add(input.GetTouchHeldOnUI(), "touchUI");
            Add(input.GetTouchHeldOnScene(), "touchScene");
            Add(input.GetMouseHeld(), "mouse");
            Add(input.GetMouseHeldOnUI(), "mouseUI");
            Add(input.GetMouseHeldOnScene(), "mouseScene");
            holds.Add(string.Join(' ', flags));
        }

        ui.Step($"{(finger ? "a finger" : "the mouse")} goes down, moves, stays and comes up, a frame each", () =>
        {
            if (finger)
            {
                Frame(d => d.TouchDown(6, at.X, at.Y));
                // One pixel keeps the pointer on its target and is too slow for a swipe, so no
                // "swipe" turns up in the log lines compared below.
                Frame(d => d.TouchMove(6, at.X + 1f, at.Y));
                // A frame without any device event shows that the hold lasts until the finger
                // comes up and needs no movement to stay alive.
                Frame(_ => { });
                Frame(d => d.TouchUp(6));
            }
            else
            {
                Frame(d => d.Press(at.X, at.Y));
                Frame(d => d.Move(at.X + 1f, at.Y));
                Frame(_ => { });
                Frame(d => d.Release(at.X + 1f, at.Y));
            }
        });

        // The frames of going down and coming up carry no hold flag. Since whole strings are
        // compared, a finger that also read as the mouse, or the reverse, would fail here.
        ui.Step($"the hold reads {held} in the two middle frames", () => Assert.Equal(new[] { "", held, held, "" }, holds));
        string side = overButton ? "UI" : "Scene";
        ui.Step($"the pointer flags read down, held, held, up over the {side}", () =>
            Assert.Equal(new[] { $"down down{side}", $"held held{side}", $"held held{side}", $"up up{side}" }, log.Frames));
    }

    /// <summary>
    /// The first finger down owns the pointer until it lifts. The second is not promoted when the
    /// first leaves: its remaining frame and its own release raise nothing, so the last entry is
    /// empty.
    /// </summary>
    [Fact]
    public void A_second_finger_on_a_button_neither_presses_it_nor_moves_the_held_pointer()
    {
        var (ui, input, log) = Setup();
        using var scene = ui;
        ui.Step("a finger on the scene, a second on the button, then each up, a frame each", () =>
        {
            ui.Host.Input.TouchDown(0, OnScene.X, OnScene.Y);
            ui.Host.Step();
            ui.Host.Input.TouchDown(1, OnButton.X, OnButton.Y);
            ui.Host.Step();
            ui.Host.Input.TouchUp(0);
            ui.Host.Step();
            ui.Host.Input.TouchUp(1);
            ui.Host.Step();
        });

        ui.Step("only the first finger's press, hold and release were read, where it was", () =>
        {
            Assert.Equal(new[] { "down downScene", "held heldScene", "up upScene", "" }, log.Frames);
            Assert.Equal(OnScene, input.PointerPosition);
        });
    }
}
