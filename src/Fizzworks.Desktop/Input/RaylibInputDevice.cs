using Fizzworks.Engine.Input;
using Raylib_cs;

namespace Fizzworks.Desktop.Input;

/// <summary>The window's mouse and keyboard, read once per frame by the scene.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F12, KeyboardKey.F12),
        (Key.Backquote, KeyboardKey.Grave),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.M, KeyboardKey.M),
        (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R),
        (Key.S, KeyboardKey.S),
        (Key.W, KeyboardKey.W),
        (Key.E, KeyboardKey.E),
        (Key.V, KeyboardKey.V),
    };

    /// <summary>Every engine key has a raylib key; a key added to the engine without one shows up here.</summary>
    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    public InputState Read()
    {
        var state = new InputState
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            ScrollDelta = Raylib.GetMouseWheelMove(),
        };

        // The fingers of a touch screen (raylib may count a held mouse as one); the pointer above stays the game's.
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < Math.Min(touches, InputState.MaxTouches); i++)
        {
            state.SetTouch(i, Raylib.GetTouchPosition(i));
        }

        state.TouchCount = Math.Max(0, touches);

        for (int i = 0; i < Keys.Length; i++)
        {
            if (Raylib.IsKeyDown(Keys[i].Raylib))
            {
                state.SetKey(Keys[i].Key, true);
            }
        }

        // A tap shorter than a frame is up again by now: it still counts as down for this frame.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if ((int)Keys[i].Raylib == pressed)
                {
                    state.SetKey(Keys[i].Key, true);
                }
            }
        }

        return state;
    }
}
