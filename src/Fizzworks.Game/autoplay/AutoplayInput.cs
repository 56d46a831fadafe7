using System.Numerics;
using Fizzworks.Engine.Input;

namespace Fizzworks.Game.Autoplay;

/// <summary>
/// The input device an autoplay plays through: the <see cref="Autoplayer"/> queues presses, moves and
/// releases at screen points, and each frame reads the next one, as a finger would give them. The screen size
/// comes from the device it stands in for (the window's, or a fixed one headless), so a recording of it is an
/// ordinary replay file.
/// </summary>
public sealed class AutoplayInput : IInputDevice
{
    private readonly IInputDevice? screen;
    private readonly Queue<(Vector2 Point, bool Down)> steps = new();
    private InputState state;

    /// <param name="screen">Gives the screen size every frame (the window's device); null keeps the size given.</param>
    public AutoplayInput(int width, int height, IInputDevice? screen = null)
    {
        state.ScreenWidth = width;
        state.ScreenHeight = height;
        this.screen = screen;
    }

    /// <summary>No gesture is under way: the pointer is up and nothing is queued.</summary>
    public bool IsIdle => steps.Count == 0 && !state.PointerDown;

    public Vector2 ScreenSize => new(state.ScreenWidth, state.ScreenHeight);

    public InputState Read()
    {
        if (screen is not null)
        {
            var raw = screen.Read();
            state.ScreenWidth = raw.ScreenWidth;
            state.ScreenHeight = raw.ScreenHeight;
        }

        if (steps.TryDequeue(out var step))
        {
            state.PointerPosition = step.Point;
            state.PointerDown = step.Down;
        }

        return state;
    }

    /// <summary>A press on one frame and its release on the next, at the same point.</summary>
    public void Tap(Vector2 point)
    {
        steps.Enqueue((point, true));
        steps.Enqueue((point, false));
    }

    /// <summary>Presses at <paramref name="from"/>, glides to <paramref name="to"/> over <paramref name="frames"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        steps.Enqueue((from, true));
        steps.Enqueue((from, true));
        for (int i = 1; i <= frames; i++)
        {
            steps.Enqueue((Vector2.Lerp(from, to, (float)i / frames), true));
        }

        steps.Enqueue((to, false));
    }

    /// <summary>Presses, moves and releases as given, one a frame (the monkey's scribbles).</summary>
    public void Raw(Vector2 point, bool down) => steps.Enqueue((point, down));
}
