using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// Input for the headless host: tests press, move and release at screen points between frames, and each
/// frame sees the state as it was left.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private InputState state;

    public ScriptedInputDevice(int screenWidth = 1080, int screenHeight = 1920)
    {
        state.ScreenWidth = screenWidth;
        state.ScreenHeight = screenHeight;
    }

    public InputState Read()
    {
        var read = state;
        state.ScrollDelta = 0f;
        return read;
    }

    public void Press(float x, float y)
    {
        state.PointerPosition = new Vector2(x, y);
        state.PointerDown = true;
    }

    public void Move(float x, float y) => state.PointerPosition = new Vector2(x, y);

    public void Release(float x, float y)
    {
        state.PointerPosition = new Vector2(x, y);
        state.PointerDown = false;
    }

    public void Release() => state.PointerDown = false;

    /// <summary>Puts these fingers on the screen with ids 0, 1, … (none lifts them all); the pointer is left as it is.</summary>
    public void SetTouches(params Vector2[] points)
    {
        state.TouchCount = 0;
        for (int i = 0; i < Math.Min(points.Length, InputState.MaxTouches); i++)
        {
            state.SetTouch(i, points[i]);
        }

        state.TouchCount = points.Length;
    }

    /// <summary>Finger <paramref name="id"/> touches the screen, after the fingers already on it (a sixth is only counted).</summary>
    public void TouchDown(int id, float x, float y)
    {
        int at = state.FindTouch(id);
        if (at < 0 && state.TouchCount >= InputState.MaxTouches)
        {
            // Counted, as a platform counts it, but past the fingers a state keeps.
            state.TouchCount++;
            return;
        }

        state.SetTouch(at < 0 ? state.TouchCount : at, id, new Vector2(x, y));
    }

    public void TouchMove(int id, float x, float y)
    {
        int at = state.FindTouch(id);
        if (at >= 0)
        {
            state.Touches[at] = new Vector2(x, y);
        }
    }

    /// <summary>The finger lifts; the ones after it move up the list, as a platform lists them.</summary>
    public void TouchUp(int id)
    {
        int at = state.FindTouch(id);
        if (at < 0)
        {
            return;
        }

        int count = Math.Min(state.TouchCount, InputState.MaxTouches);
        for (int i = at; i < count - 1; i++)
        {
            state.Touches[i] = state.Touches[i + 1];
            state.TouchIds[i] = state.TouchIds[i + 1];
        }

        state.TouchCount--;
    }

    public void SetKey(Key key, bool down) => state.SetKey(key, down);

    public void Scroll(float delta) => state.ScrollDelta += delta;

    public void SetScreenSize(int width, int height)
    {
        state.ScreenWidth = width;
        state.ScreenHeight = height;
    }
}
