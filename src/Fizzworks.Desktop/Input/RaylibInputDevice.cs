using System.Numerics;
using Fizzworks.Engine.Input;
using Raylib_cs;

namespace Fizzworks.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard and touch screen, read once per frame by the scene. Fingers come with the ids
/// raylib gives them, so the engine can follow each one from frame to frame.
/// </summary>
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

        int touches = Raylib.GetTouchPointCount();
        Span<(int Id, Vector2 Position)> points = stackalloc (int, Vector2)[InputState.MaxTouches];
        int kept = Math.Clamp(touches, 0, InputState.MaxTouches);
        for (int i = 0; i < kept; i++)
        {
            points[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        AddTouches(ref state, touches, points[..kept]);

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

    /// <summary>
    /// Puts raylib's touch points into the state. Some platforms report a held left button as touch point 0
    /// as well: one point lying on the mouse while the button is down is the mouse itself, not a finger, so
    /// mouse play stays mouse play. A finger with an id already seen this frame (or below 0) is left out.
    /// </summary>
    internal static void AddTouches(ref InputState state, int count, ReadOnlySpan<(int Id, Vector2 Position)> points)
    {
        state.TouchCount = 0;
        if (count == 1 && points.Length == 1 && state.PointerDown && points[0].Position == state.PointerPosition)
        {
            return;
        }

        int stored = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var (id, position) = points[i];
            if (id >= 0 && state.FindTouch(id) < 0)
            {
                state.SetTouch(stored++, id, position);
            }
        }

        state.TouchCount = Math.Max(stored, count - (points.Length - stored));
    }
}
