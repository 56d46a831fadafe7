using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// Feeds a <see cref="ReplayFile"/> back as the input, one frame per read: the events of frame N are applied
/// on the N-th read, and between events the state stays as it was left (fingers stay down until their up). Past the last event the input stays
/// as the file left it. In a window the screen size is the window's (real pointer and keys are ignored) and
/// size lines ask the window to resize through <see cref="SizeRequested"/>; without one, size lines set the
/// screen size the game sees.
/// </summary>
public sealed class ReplayInputDevice : IInputDevice
{
    private readonly IReadOnlyList<ReplayEvent> events;
    private readonly IInputDevice? window;
    private readonly ReplayTouches touches = new();
    private int next;
    private Vector2 reference;
    private bool down;
    private ulong keys;
    private ulong tapped;
    private int width;
    private int height;

    public ReplayInputDevice(ReplayFile file, int screenWidth = 1080, int screenHeight = 1920, IInputDevice? window = null)
    {
        File = file;
        events = file.Events;
        width = screenWidth;
        height = screenHeight;
        this.window = window;
    }

    /// <summary>A size line reached while a window gives the size: the window should become this size.</summary>
    public event Action<int, int>? SizeRequested;

    public ReplayFile File { get; }

    /// <summary>Frames read so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Every event has been applied.</summary>
    public bool Exhausted => next >= events.Count;

    /// <summary>What the last read gave.</summary>
    public InputState Last { get; private set; }

    public InputState Read()
    {
        Frame++;
        keys &= ~tapped;
        tapped = 0;
        float scroll = 0f;
        while (next < events.Count && events[next].Frame <= Frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ReplayEventKind.Press:
                    reference = e.Position;
                    down = true;
                    break;
                case ReplayEventKind.Move:
                    reference = e.Position;
                    break;
                case ReplayEventKind.Release:
                    reference = e.Position;
                    down = false;
                    break;
                case ReplayEventKind.Key:
                    keys |= Bit(e.Key);
                    tapped |= Bit(e.Key);
                    break;
                case ReplayEventKind.KeyDown:
                    keys |= Bit(e.Key);
                    break;
                case ReplayEventKind.KeyUp:
                    keys &= ~Bit(e.Key);
                    break;
                case ReplayEventKind.Scroll:
                    scroll += e.Position.X;
                    break;
                case ReplayEventKind.Size when window is null:
                    width = e.Width;
                    height = e.Height;
                    break;
                case ReplayEventKind.Size:
                    SizeRequested?.Invoke(e.Width, e.Height);
                    break;
                case ReplayEventKind.TouchDown:
                    touches.Down(e.Finger, e.Position);
                    break;
                case ReplayEventKind.TouchMove:
                    touches.Move(e.Finger, e.Position);
                    break;
                case ReplayEventKind.TouchUp:
                    touches.Up(e.Finger);
                    break;
            }
        }

        if (window is not null)
        {
            var live = window.Read();
            width = live.ScreenWidth;
            height = live.ScreenHeight;
        }

        Last = touches.ToState(width, height, reference, down, scroll, keys);
        return Last;
    }

    private static ulong Bit(Key key) => 1UL << (int)key;
}
