using System.Numerics;

namespace Fizzworks.Game.Input;

/// <summary>
/// The pointer's drag velocity in the game camera's own space at depth <see cref="camZ"/>, scaled by
/// <see cref="speed"/> and smoothed by a fixed share per frame; zero once the pointer is released.
/// </summary>
public sealed class InputSlider : CameraSpaceInput<InputSlider>
{
    public float speed = 3f;

    /// <summary>Share of the way to the new velocity taken each frame, clamped to 0..1.</summary>
    public float smoothness = 0.25f;

    public Vector3 lastPosition;

    public Vector3 Axis { get; private set; }

    public float Speed => speed;

    /// <summary>For callers to mark the slider in use; the slider itself never sets it.</summary>
    public bool IsActive { get; set; }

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
            lastPosition = input.ScreenToLocalCameraPosition(input.PointerPosition, camZ, view);
        }

        if (input.GetPointerHeld())
        {
            var position = input.ScreenToLocalCameraPosition(input.PointerPosition, camZ, view);
            Axis += ((position - lastPosition) * speed - Axis) * Math.Clamp(smoothness, 0f, 1f);
            lastPosition = position;
        }
        else if (input.GetPointerUp())
        {
            Axis = Vector3.Zero;
            lastPosition = Vector3.Zero;
        }
    }
}
