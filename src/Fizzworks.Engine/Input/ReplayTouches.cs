using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The fingers a replay holds, in the order they went down, positions in the reference space. The recording
/// and the replay keep them the same way, so both hand the game the same touches in the same order.
/// </summary>
internal sealed class ReplayTouches
{
    private readonly int[] ids = new int[InputState.MaxTouches];
    private readonly Vector2[] positions = new Vector2[InputState.MaxTouches];

    public int Count { get; private set; }

    public int GetId(int index) => ids[index];

    public Vector2 GetPosition(int index) => positions[index];

    public int IndexOf(int id) => Array.IndexOf(ids, id, 0, Count);

    /// <summary>False when the screen already holds as many fingers as a state keeps.</summary>
    public bool Down(int id, Vector2 position)
    {
        if (Count == InputState.MaxTouches)
        {
            return false;
        }

        ids[Count] = id;
        positions[Count] = position;
        Count++;
        return true;
    }

    public void Move(int id, Vector2 position)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            positions[index] = position;
        }
    }

    public void Up(int id)
    {
        int index = IndexOf(id);
        if (index < 0)
        {
            return;
        }

        Count--;
        Array.Copy(ids, index + 1, ids, index, Count - index);
        Array.Copy(positions, index + 1, positions, index, Count - index);
    }

    /// <summary>
    /// The state a replay hands the game: the pointer and these fingers taken from the reference space to
    /// screen pixels, with the screen size, scroll and keys as given.
    /// </summary>
    public InputState ToState(int width, int height, Vector2 reference, bool down, float scroll, ulong keys)
    {
        var column = PortraitColumn.For(new Vector2(width, height));
        var state = new InputState
        {
            PointerPosition = column.ReferenceToScreen(reference),
            PointerDown = down,
            ScreenWidth = width,
            ScreenHeight = height,
            ScrollDelta = scroll,
            KeysDown = keys,
        };
        for (int i = 0; i < Count; i++)
        {
            state.SetTouch(i, ids[i], column.ReferenceToScreen(positions[i]));
        }

        return state;
    }
}
