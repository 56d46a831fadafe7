using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;

namespace Fizzworks.Game.Input;

/// <summary>
/// The on-screen joystick: a ring where the finger went down and a knob that eases a quarter of the way
/// each frame towards the ring's centre plus the joystick's axis. Ring and knob live at depth <see cref="z"/>
/// in front of the game camera (world points), and are drawn as canvas images over those points.
/// </summary>
public sealed class JoystickUI : Component
{
    public const float KnobFollow = 0.25f;

    public UIImage? outline;
    public UIImage? point;

    /// <summary>Largest knob offset from the ring's centre, in world units at depth <see cref="z"/>.</summary>
    public float radius = 1f;

    public float z = 1f;

    /// <summary>The camera whose view is used; the game camera when not set.</summary>
    public Camera? camera;

    /// <summary>Where the ring's centre is, in the world.</summary>
    public Vector3 RingPosition { get; private set; }

    /// <summary>Where the knob is, in the world.</summary>
    public Vector3 KnobPosition { get; private set; }

    /// <summary>After the joystick, so the knob follows this frame's axis.</summary>
    public override int UpdateOrder => -400;

    /// <summary>The world point at depth <see cref="z"/> under the pointer.</summary>
    public Vector3 TouchPosition
    {
        get
        {
            var input = InputController.Instance;
            var view = View;
            if (input is null || view is null || !HasScreen)
            {
                return Vector3.Zero;
            }

            var local = input.ScreenToLocalCameraPosition(input.PointerPosition, z, view);
            return Vector3.Transform(local, view.Transform.LocalToWorld);
        }
    }

    private Camera? View => camera ?? CameraController.Instance?.camera?.Camera;

    /// <summary>False until the first frame has read the screen (an object shown while the scene is composed).</summary>
    private bool HasScreen => Scene.Input.ScreenSize is { X: > 0f, Y: > 0f };

    public void Show()
    {
        SetShown(true);
        RingPosition = KnobPosition = TouchPosition;
        Place(outline, RingPosition);
        Place(point, KnobPosition);
    }

    public void Hide() => SetShown(false);

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        var input = InputController.Instance;
        if (input is null)
        {
            return;
        }

        if (input.GetPointerDown())
        {
            Show();
        }
        else if (input.GetPointerUp())
        {
            Hide();
        }

        if (input.GetPointerHeld() && InputJoyStick.Instance is { } joystick && View is { } view)
        {
            // Back into camera space, whose x points to the screen's left.
            var stick = joystick.GetAxis();
            var axis = new Vector3(-stick.X, stick.Y, 0f);
            if (axis.Length() > radius)
            {
                axis = Vector3.Normalize(axis) * radius;
            }

            // The ring faces the camera, so its own axes are the camera's.
            var offset = Vector3.Transform(axis, view.Transform.Rotation);
            KnobPosition += (RingPosition + offset - KnobPosition) * KnobFollow;
            Place(point, KnobPosition);
        }
    }

    private void SetShown(bool shown)
    {
        if (outline is { } ring && ring.GameObject.ActiveSelf != shown)
        {
            ring.GameObject.SetActive(shown);
        }

        if (point is { } knob && knob.GameObject.ActiveSelf != shown)
        {
            knob.GameObject.SetActive(shown);
        }
    }

    /// <summary>Puts an image's centre over a world point, through the screen.</summary>
    private void Place(UIImage? image, Vector3 world)
    {
        var view = View;
        if (image?.GameObject.GetComponent<UIRect>() is not { ParentRect: { } parent } rect || view is null || !HasScreen)
        {
            return;
        }

        var screen = view.WorldToScreenPoint(world, Scene.Input.ScreenSize);
        if (parent.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local))
        {
            var anchor = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
            var parentRect = parent.Rect;
            rect.AnchoredPosition = local - (parentRect.Min + parentRect.Size * anchor);
        }
    }
}
