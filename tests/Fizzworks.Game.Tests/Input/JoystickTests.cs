/*
 * Checks the on-screen joystick, the drag slider and the joystick's display against exact
 * distances in camera space. Rig builds a canvas, a camera, the input controller, a joystick and a
 * slider, and measures how far 100 pixels reach at the joystick's depth; that length becomes the
 * joystick's radius, so the tests can speak of drags in radii. The tests press, drag and release
 * through the rig, one frame per call, and compare the components after each frame. Tolerances
 * absorb the rounding of the trip between screen and camera space.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Input;
using Fizzworks.Game.Tests.UI;

namespace Fizzworks.Game.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// The joystick, the slider, the display and the measured radius have to share this depth,
    /// because the length a pixel covers in camera space depends on it.
    /// </summary>
    private const float Depth = 5f;

    /// <summary>A camera at the origin looking along +z, the input controller, and the joystick with the slider.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// With the default smoothness of -1 the axis follows the finger within the frame; the
        /// release test passes 6 to get an axis that lags behind. The camera and the controller
        /// must exist before the radius can be measured, and the radius before the joystick is
        /// made.
        /// </summary>
        public Rig(bool fixedCentre = false, float smoothness = -1f)
        {
            Ui = new CanvasFixture();
            Camera = Ui.Scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f });
            Input = Ui.Scene.CreateObject("Input").AddComponent(new InputController { eventSystem = Ui.Events });

            // Units per 100 pixels at the joystick's depth (once a frame has read the screen): the radius used below.
            Ui.Host.Step();
            // The two points are 100 pixels apart, so a drag of 50 pixels is half a radius and one
            // of 200 is two.
            Radius = Vector3.Distance(Local(540f, 960f), Local(640f, 960f));
            Joystick = Ui.Scene.CreateObject("Joystick").AddComponent(new InputJoyStick
            {
                camera = Camera,
                camZ = Depth,
                radius = Radius,
                fixedInitialPosition = fixedCentre,
                smoothness = smoothness,
            });
            Slider = Ui.Scene.CreateObject("Slider").AddComponent(new InputSlider { camera = Camera, camZ = Depth });
            // Gives the joystick and the slider a frame before the first press.
            Ui.Host.Step();
        }

        public CanvasFixture Ui { get; }

        public Camera Camera { get; }

        public InputController Input { get; }

        public InputJoyStick Joystick { get; }

        public InputSlider Slider { get; }

        public float Radius { get; }

        /// <summary>
        /// Uses the controller's own mapping, so expected values and tested components turn pixels
        /// into camera space in the same way.
        /// </summary>
        public Vector3 Local(float x, float y) => Input.ScreenToLocalCameraPosition(new Vector2(x, y), Depth, Camera);

        public void Press(float x, float y)
        {
            Ui.Host.Press(x, y);
        }

        public void Drag(float x, float y)
        {
            Ui.Host.Move(x, y);
        }

        /// <summary>
        /// Lifts the pointer where it is, with no position given, and then runs the one frame in
        /// which the components see the release.
        /// </summary>
        public void Release()
        {
            Ui.Host.Input.Release();
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// The axis is the drag divided by the radius and stops at 1: 50 px gives 0.5, and both 100 px
    /// and 200 px give 1. What a free centre does with the surplus is follow the finger: at 200 px,
    /// two radii, it moves by one radius so that the finger is one radius away again. A fixed
    /// centre stays and only the axis is capped.
    /// </summary>
    [Theory]
    [InlineData(50f, false, 0.5f, 0f)]
    [InlineData(100f, false, 1f, 0f)]
    [InlineData(200f, false, 1f, 1f)]
    [InlineData(200f, true, 1f, 0f)]
    public void The_axis_grows_to_one_at_the_radius_and_a_longer_drag_pulls_the_centre_unless_it_is_fixed(float pixels, bool fixedCentre, float axis, float centreMovedInRadii)
    {
        using var rig = new Rig(fixedCentre);
        var ui = rig.Ui;
        ui.Step("press in the middle", () => rig.Press(540f, 960f));
        // Vector3 is a value type, so this keeps the centre from before the drag to measure the
        // pull against.
        var centre = rig.Joystick.startCamLocalPosition;
        ui.Assert("the joystick starts in the middle", new Vector2(0.5f, 0.5f), () => rig.Joystick.startPosition);

        // Within the frame: no smoothing, so the axis follows the finger at once.
        ui.Step($"drag {pixels} px right", () => rig.Drag(540f + pixels, 960f));
        ui.Step($"the axis is {axis} to the right, the centre pulled {centreMovedInRadii} radii", () =>
        {
            Assert.Equal(axis, rig.Joystick.GetAxis().Length(), 3);
            Assert.Equal((axis, 0f), (rig.Joystick.GetAxis().X, rig.Joystick.GetAxis().Y), new AxisTolerance());
            Assert.Equal(centreMovedInRadii * rig.Radius, Vector3.Distance(centre, rig.Joystick.startCamLocalPosition), 3);
            // The target drag is not capped as the axis is: 200 px reads as two radii, even in the
            // row where the centre has moved by one.
            Assert.Equal(pixels / 100f * rig.Radius, rig.Joystick.targetDragLocalCamDirection.Length(), 3);
        });
    }

    [Fact]
    public void Releasing_zeroes_the_target_and_the_slider_at_once_while_a_smoothed_axis_decays()
    {
        using var rig = new Rig(smoothness: 6f);
        var ui = rig.Ui;
        ui.Step("press and drag 5 px a frame for 30 frames", () =>
        {
            rig.Press(540f, 960f);
            for (int i = 0; i < 30; i++)
            {
                // The first pass stays on the press point and the last reaches 145 px, beyond the
                // radius of 100 px, so the stick is well deflected when it is let go.
                rig.Drag(540f + 5f * i, 960f);
            }
        });

        // Has to be read before the release, as the decay is judged against it.
        float held = rig.Joystick.GetAxis().Length();
        ui.Assert("the slider moves", () => rig.Slider.Axis.Length() > 0f);
        ui.Step("let go", rig.Release);

        ui.Step("the target and the slider are zero at once, the smoothed axis on its way down", () =>
        {
            Assert.Equal(Vector3.Zero, rig.Joystick.targetDragLocalCamDirection);
            Assert.Equal(Vector3.Zero, rig.Slider.Axis);
            float released = rig.Joystick.GetAxis().Length();
            // The lower bound fails an axis that drops to zero at once, the upper one an axis that
            // has not lost at least 5% in the release frame.
            Assert.InRange(released, 0.01f, held * 0.95f);
        });
        ui.Step("2 s", () => ui.Host.RunSeconds(2.0));
        ui.Assert("the axis has decayed", () => rig.Joystick.GetAxis().Length() < 0.01f);
    }

    /// <summary>
    /// Each frame the slider covers a quarter of the gap to three times the finger's movement. From
    /// rest that is 0.25 of the target after one move and 0.25 + 0.75 * 0.25 = 0.4375 after a
    /// second equal one.
    /// </summary>
    [Fact]
    public void The_slider_blends_a_quarter_of_the_way_to_the_scaled_movement_each_frame()
    {
        using var rig = new Rig();
        var ui = rig.Ui;
        ui.Step("press and move 10 px", () =>
        {
            rig.Press(540f, 960f);
            rig.Drag(550f, 960f);
        });
        // The movement of one 10 px drag in camera space; both drags are equally long, so it
        // serves for both expectations.
        var step = rig.Local(550f, 960f) - rig.Local(540f, 960f);
        ui.Step("the slider is a quarter of the way", () => Assert.Equal(step.X * 3f * 0.25f, rig.Slider.Axis.X, 4));

        ui.Step("10 px more", () => rig.Drag(560f, 960f));
        ui.Step("it went a quarter of the rest", () => Assert.Equal(step.X * 3f * (0.25f + 0.75f * 0.25f), rig.Slider.Axis.X, 4));

        // A still finger brings the velocity back down.
        ui.Step("a frame without moving", () => rig.Drag(560f, 960f));
        ui.Assert("it comes back down", () => MathF.Abs(rig.Slider.Axis.X) < MathF.Abs(step.X * 3f * 0.4375f));
    }

    [Fact]
    public void The_display_shows_its_ring_where_the_finger_lands_eases_the_knob_and_hides_on_release()
    {
        using var rig = new Rig();
        var ring = rig.Ui.Element("Ring", Vector2.Zero, new Vector2(160f, 160f)).GameObject.AddComponent(new UIImage { CornerRadius = 80f });
        var knob = rig.Ui.Element("Knob", Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent(new UIImage { CornerRadius = 40f });
        var display = rig.Ui.Scene.CreateObject("Joystick View").AddComponent(new JoystickUI { outline = ring, point = knob, camera = rig.Camera, z = Depth, radius = 10f });
        // No frame has run since the display was added, and both images are still visible.
        Assert.True(ring.GameObject.ActiveSelf && knob.GameObject.ActiveSelf);
        var ui = rig.Ui;

        ui.Step("press low on the left", () => rig.Press(300f, 1400f));
        ui.Step("the ring shows where the finger landed, the knob on it", () =>
        {
            Assert.True(ring.GameObject.ActiveSelf && knob.GameObject.ActiveSelf);
            var ringRect = ring.GameObject.GetComponent<UIRect>()!;
            Assert.Equal(new Vector2(300f, 1400f), ringRect.ScreenPosition, new Tolerance(0.5f));
            // On the landing frame the knob sits exactly on the ring, which makes the ring the
            // starting point for the easing measured next.
            Assert.Equal(display.RingPosition, display.KnobPosition);
        });

        // The joystick's axis is 1 to the right: the knob goes a quarter of the way towards one radius over.
        ui.Step("drag 100 px right", () => rig.Drag(400f, 1400f));
        var stick = rig.Joystick.GetAxis();
        // The stick's axis is turned into world space by the camera's rotation, with X negated
        // first. The checks below divide the knob's distance from the ring by this target's
        // distance, so they read as the share of the way covered.
        var target = display.RingPosition + Vector3.Transform(new Vector3(-stick.X, stick.Y, 0f), rig.Camera.Transform.Rotation);
        ui.Step("the knob went a quarter of the way", () =>
            Assert.Equal(0.25f, Vector3.Distance(display.RingPosition, display.KnobPosition) / Vector3.Distance(display.RingPosition, target), 3));
        // The finger stays at 400, so the target does not move and the knob's share rises from
        // 0.25 to 0.4375.
        ui.Step("a frame more", () => rig.Drag(400f, 1400f));
        ui.Step("it went a quarter of the rest and shows off the ring's centre", () =>
        {
            Assert.Equal(0.25f + 0.75f * 0.25f, Vector3.Distance(display.RingPosition, display.KnobPosition) / Vector3.Distance(display.RingPosition, target), 3);
            var knobScreen = knob.GameObject.GetComponent<UIRect>()!.ScreenPosition;
            // Compares at one decimal: the knob's image on the screen must have left the landing
            // point too, not just its position in the world.
            Assert.NotEqual(300f, knobScreen.X, 1);
        });

        ui.Step("let go", rig.Release);
        ui.Assert("ring and knob are hidden", () => !(ring.GameObject.ActiveSelf || knob.GameObject.ActiveSelf));
    }

    private sealed class AxisTolerance : IEqualityComparer<(float X, float Y)>
    {
        public bool Equals((float X, float Y) a, (float X, float Y) b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f;

        /// <summary>
        /// Pairs within the tolerance count as equal, and equal values must share a hash code, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode((float X, float Y) value) => 0;
    }

    /// <summary>
    /// Accepts points up to and including the given distance, in the unit of the vectors compared;
    /// the ring test allows half a pixel.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;

        public int GetHashCode(Vector2 value) => 0;
    }
}
