using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The backend's raw input for one frame, read once at the start of the frame. Pointer positions are in
/// screen pixels with the origin at the top left.
/// </summary>
public struct InputState
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public int ScreenWidth;
    public int ScreenHeight;
    public float ScrollDelta;

    /// <summary>Bit (1 &lt;&lt; (int)key) for every key held this frame.</summary>
    public ulong KeysDown;

    public readonly bool IsKeyDown(Key key) => (KeysDown & (1UL << (int)key)) != 0;

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            KeysDown |= 1UL << (int)key;
        }
        else
        {
            KeysDown &= ~(1UL << (int)key);
        }
    }
}
