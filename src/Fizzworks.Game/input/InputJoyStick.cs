using System.Numerics;

namespace Fizzworks.Game.Input;

/// <summary>
/// A virtual joystick on the whole screen: the press sets its centre, dragging away from it gives an axis of
/// length 0 to 1 (full at <see cref="radius"/>), and without a fixed centre the centre follows a finger that
/// goes further. Distances are measured in the game camera's own space at depth <see cref="camZ"/>.
/// </summary>
public sealed class InputJoyStick : CameraSpaceInput<InputJoyStick>
{
    public float radius = 1f;
    public bool fixedInitialPosition;

    /// <summary>Smoothing rate per second; negative for none.</summary>
    public float smoothness = -1f;

    public Vector2 startPosition;
    public Vector3 startCamLocalPosition;
    public Vector3 dragLocalCamDirection;
    public Vector3 targetDragLocalCamDirection;

    /// <summary>
    /// The stick's direction and strength, +x towards the screen's right and +y up. Camera space has +x
    /// towards the screen's left (the camera looks along +z), so its x is turned round here.
    /// </summary>
    public Vector2 GetAxis()
    {
        var flat = new Vector2(-dragLocalCamDirection.X, dragLocalCamDirection.Y);
        float flatLength = flat.Length();
        var direction = flatLength < 0.00001f ? Vector2.Zero : flat / flatLength;
        float strength = radius > 0f ? Math.Clamp(dragLocalCamDirection.Length() / radius, 0f, 1f) : 0f;
        return direction * strength;
    }

    protected override void Update()
    {
        var input = InputController.Instance;
        var view = View;
        if (input is null || view is null)
        {
            return;
        }

        if (input.GetPointerDown())
        {
            startCamLocalPosition = input.ScreenToLocalCameraPosition(input.PointerPosition, camZ, view);
            startPosition = input.PointerNormalizedPosition;
        }
        else if (input.GetPointerHeld())
        {
            targetDragLocalCamDirection = input.ScreenToLocalCameraPosition(input.PointerPosition, camZ, view) - startCamLocalPosition;
            float length = targetDragLocalCamDirection.Length();
            if (!fixedInitialPosition && length > radius)
            {
                // Next frame measures from a centre exactly one radius behind the finger.
                startCamLocalPosition += targetDragLocalCamDirection / length * (length - radius);
            }
        }
        else if (input.GetPointerUp())
        {
            targetDragLocalCamDirection = Vector3.Zero;
        }

        dragLocalCamDirection = smoothness < 0f
            ? targetDragLocalCamDirection
            : Vector3.Lerp(dragLocalCamDirection, targetDragLocalCamDirection, Math.Clamp(Time.DeltaTime * smoothness, 0f, 1f));
    }
}
