using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The backend's raw input for one frame, read once at the start of the frame. Pointer positions are in
/// screen pixels with the origin at the top left.
/// </summary>
public struct InputState : IEquatable<InputState>
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public int ScreenWidth;
    public int ScreenHeight;
    public float ScrollDelta;

    /// <summary>Bit (1 &lt;&lt; (int)key) for every key held this frame.</summary>
    public ulong KeysDown;

    /// <summary>Fingers on a touch screen this frame; the positions and ids of the first <see cref="MaxTouches"/> are kept.</summary>
    public int TouchCount;

    public TouchPositions Touches;

    /// <summary>Each kept finger's id: the same finger keeps its id from frame to frame, so its phases can be told.</summary>
    public TouchIds TouchIds;

    public const int MaxTouches = 5;

    /// <summary>The position of touch <paramref name="index"/> (0 first), or zero past the ones kept.</summary>
    public readonly Vector2 GetTouch(int index) =>
        index >= 0 && index < Math.Min(TouchCount, MaxTouches) ? Touches[index] : Vector2.Zero;

    /// <summary>The id of touch <paramref name="index"/>, or -1 past the ones kept.</summary>
    public readonly int GetTouchId(int index) =>
        index >= 0 && index < Math.Min(TouchCount, MaxTouches) ? TouchIds[index] : -1;

    /// <summary>Where the finger with this id is among the kept touches, or -1 when it is not on the screen.</summary>
    public readonly int FindTouch(int id)
    {
        for (int i = 0; i < Math.Min(TouchCount, MaxTouches); i++)
        {
            if (TouchIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Stores a touch at <paramref name="index"/> (below <see cref="MaxTouches"/>) with the index as its id, counting it when it is the next one.</summary>
    public void SetTouch(int index, Vector2 position) => SetTouch(index, index, position);

    /// <summary>Stores the finger <paramref name="id"/> at <paramref name="index"/> (below <see cref="MaxTouches"/>), counting it when it is the next one.</summary>
    public void SetTouch(int index, int id, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxTouches);
        Touches[index] = position;
        TouchIds[index] = id;
        TouchCount = Math.Max(TouchCount, index + 1);
    }

    public readonly bool IsKeyDown(Key key) => (KeysDown & (1UL << (int)key)) != 0;

    public static bool operator ==(InputState left, InputState right) => left.Equals(right);

    public static bool operator !=(InputState left, InputState right) => !left.Equals(right);

    /// <summary>Equal when everything the frame can see is equal, the kept touches' positions and ids included.</summary>
    public readonly bool Equals(InputState other)
    {
        if (PointerPosition != other.PointerPosition || PointerDown != other.PointerDown || ScreenWidth != other.ScreenWidth
            || ScreenHeight != other.ScreenHeight || ScrollDelta != other.ScrollDelta || KeysDown != other.KeysDown
            || TouchCount != other.TouchCount)
        {
            return false;
        }

        for (int i = 0; i < Math.Min(TouchCount, MaxTouches); i++)
        {
            if (Touches[i] != other.Touches[i] || TouchIds[i] != other.TouchIds[i])
            {
                return false;
            }
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is InputState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(PointerPosition, PointerDown, ScreenWidth, ScreenHeight, ScrollDelta, KeysDown, TouchCount);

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

/// <summary>The touch positions of one frame, stored in the state itself so reading input allocates nothing.</summary>
[InlineArray(InputState.MaxTouches)]
public struct TouchPositions
{
    private Vector2 first;
}

/// <summary>The touch ids of one frame, beside <see cref="TouchPositions"/>.</summary>
[InlineArray(InputState.MaxTouches)]
public struct TouchIds
{
    private int first;
}
