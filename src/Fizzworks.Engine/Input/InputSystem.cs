using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The frame's input: the device is read once at the start of each frame, and edges (pressed this frame,
/// released this frame) are found against the previous frame.
/// </summary>
/// <remarks>
/// The pointer is the mouse or a finger, whichever went down first: a finger that touches the screen while
/// the pointer is up drives it until that finger (told by its id) lifts, and other fingers, or the mouse,
/// never take it over mid-press. A finger and the mouse going down on one frame is one touch that the
/// platform also reports as the mouse, so the finger wins. With no touches the pointer is the mouse, exactly.
/// </remarks>
public sealed class InputSystem
{
    private InputState previous;
    private InputState current;
    private Vector2 pointer;
    private Vector2 previousPointer;
    private bool pointerDown;
    private bool previousPointerDown;
    private Owner owner;
    private int ownerTouchId;
    private bool parkedAtTouch;

    public InputSystem(IInputDevice device)
    {
        Device = device;
    }

    private enum Owner
    {
        None,
        Mouse,
        Touch,
    }

    public IInputDevice Device { get; set; }

    public InputState Current => current;

    public Vector2 PointerPosition => pointer;

    public Vector2 PointerDelta => pointer - previousPointer;

    public bool IsPointerDown => pointerDown;

    public bool PointerPressedThisFrame => pointerDown && !previousPointerDown;

    public bool PointerReleasedThisFrame => !pointerDown && previousPointerDown;

    /// <summary>The pointer this frame is a finger's (held, or pressed or lifted this frame), not the mouse's.</summary>
    public bool PointerIsTouch { get; private set; }

    public Vector2 ScreenSize => new(current.ScreenWidth, current.ScreenHeight);

    public float ScrollDelta => current.ScrollDelta;

    /// <summary>Fingers on a touch screen; the mouse is not one of them.</summary>
    public int TouchCount => current.TouchCount;

    public Vector2 GetTouchPosition(int index) => current.GetTouch(index);

    /// <summary>The id of touch <paramref name="index"/>: the same finger has the same id on every frame it is down.</summary>
    public int GetTouchId(int index) => current.GetTouchId(index);

    public bool GetKey(Key key) => current.IsKeyDown(key);

    public bool GetKeyDown(Key key) => current.IsKeyDown(key) && !previous.IsKeyDown(key);

    public bool GetKeyUp(Key key) => !current.IsKeyDown(key) && previous.IsKeyDown(key);

    internal void BeginFrame()
    {
        previous = current;
        current = Device.Read();
        previousPointer = pointer;
        previousPointerDown = pointerDown;
        FollowPointer();
    }

    private void FollowPointer()
    {
        switch (owner)
        {
            case Owner.Touch:
                int held = current.FindTouch(ownerTouchId);
                if (held >= 0)
                {
                    pointer = current.GetTouch(held);
                    return;
                }

                // Lifted: the release is where the finger was last seen, and the pointer waits there.
                pointerDown = false;
                owner = Owner.None;
                parkedAtTouch = true;
                return;
            case Owner.Mouse:
                pointer = current.PointerPosition;
                pointerDown = current.PointerDown;
                if (!pointerDown)
                {
                    owner = Owner.None;
                }

                return;
        }

        PointerIsTouch = false;
        int began = FirstNewTouch();
        if (began >= 0)
        {
            owner = Owner.Touch;
            ownerTouchId = current.GetTouchId(began);
            PointerIsTouch = true;
            pointer = current.GetTouch(began);
            pointerDown = true;
            return;
        }

        if (current.PointerDown && !previous.PointerDown)
        {
            owner = Owner.Mouse;
            pointerDown = true;
        }

        if (owner == Owner.Mouse || !parkedAtTouch || current.PointerPosition != previous.PointerPosition)
        {
            parkedAtTouch = false;
            pointer = current.PointerPosition;
        }
    }

    /// <summary>The first kept finger that was not on the screen last frame, or -1.</summary>
    private int FirstNewTouch()
    {
        for (int i = 0; i < Math.Min(current.TouchCount, InputState.MaxTouches); i++)
        {
            if (previous.FindTouch(current.GetTouchId(i)) < 0)
            {
                return i;
            }
        }

        return -1;
    }
}
