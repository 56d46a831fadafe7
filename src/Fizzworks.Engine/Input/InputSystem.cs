using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The frame's input: the device is read once at the start of each frame, and edges (pressed this frame,
/// released this frame) are found against the previous frame.
/// </summary>
public sealed class InputSystem
{
    private InputState previous;
    private InputState current;

    public InputSystem(IInputDevice device)
    {
        Device = device;
    }

    public IInputDevice Device { get; set; }

    public InputState Current => current;

    public Vector2 PointerPosition => current.PointerPosition;

    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    public bool IsPointerDown => current.PointerDown;

    public bool PointerPressedThisFrame => current.PointerDown && !previous.PointerDown;

    public bool PointerReleasedThisFrame => !current.PointerDown && previous.PointerDown;

    public Vector2 ScreenSize => new(current.ScreenWidth, current.ScreenHeight);

    public float ScrollDelta => current.ScrollDelta;

    /// <summary>Fingers on a touch screen; the mouse is not one of them.</summary>
    public int TouchCount => current.TouchCount;

    public Vector2 GetTouchPosition(int index) => current.GetTouch(index);

    public bool GetKey(Key key) => current.IsKeyDown(key);

    public bool GetKeyDown(Key key) => current.IsKeyDown(key) && !previous.IsKeyDown(key);

    public bool GetKeyUp(Key key) => !current.IsKeyDown(key) && previous.IsKeyDown(key);

    internal void BeginFrame()
    {
        previous = current;
        current = Device.Read();
    }
}
