using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// Passes another device's input through and writes every change as a replay line. The game is handed the
/// input as its replay will give it (positions rounded through the reference space), so a replay of the
/// file with the same seed and a fixed step runs exactly as the recorded session did.
/// </summary>
public sealed class RecordingInputDevice : IInputDevice, IDisposable
{
    private const int FlushEveryFrames = 60;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IInputDevice inner;
    private readonly ReplayWriter writer;
    private Vector2 reference;
    private bool down;
    private ulong keys;
    private int width;
    private int height;
    private bool finished;

    public RecordingInputDevice(IInputDevice inner, ReplayWriter writer)
    {
        this.inner = inner;
        this.writer = writer;
    }

    /// <summary>Frames read so far.</summary>
    public int Frame { get; private set; }

    public InputState Read()
    {
        Frame++;
        var raw = inner.Read();
        if (raw.ScreenWidth is >= 1 and <= ReplayFile.MaxSide && raw.ScreenHeight is >= 1 and <= ReplayFile.MaxSide
            && (raw.ScreenWidth != width || raw.ScreenHeight != height))
        {
            width = raw.ScreenWidth;
            height = raw.ScreenHeight;
            writer.Write(new ReplayEvent(Frame, ReplayEventKind.Size, Width: width, Height: height));
        }

        var point = PortraitColumn.For(new Vector2(width, height)).ScreenToReference(raw.PointerPosition);
        var rounded = new Vector2(ReplayWriter.Quantize(point.X), ReplayWriter.Quantize(point.Y));
        if (raw.PointerDown != down)
        {
            down = raw.PointerDown;
            reference = rounded;
            writer.Write(new ReplayEvent(Frame, down ? ReplayEventKind.Press : ReplayEventKind.Release, reference));
        }
        else if (rounded != reference)
        {
            reference = rounded;
            writer.Write(new ReplayEvent(Frame, ReplayEventKind.Move, reference));
        }

        ulong changed = raw.KeysDown ^ keys;
        if (changed != 0)
        {
            foreach (var key in AllKeys)
            {
                ulong bit = 1UL << (int)key;
                if ((changed & bit) != 0)
                {
                    keys ^= bit;
                    writer.Write(new ReplayEvent(Frame, (keys & bit) != 0 ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, Key: key));
                }
            }
        }

        float scroll = ReplayWriter.Quantize(raw.ScrollDelta);
        if (scroll != 0f)
        {
            writer.Write(new ReplayEvent(Frame, ReplayEventKind.Scroll, new Vector2(scroll, 0f)));
        }

        if (Frame % FlushEveryFrames == 0)
        {
            // A process killed without its quit step still leaves most of the session on disk.
            writer.Flush();
        }

        return new InputState
        {
            PointerPosition = PortraitColumn.For(new Vector2(width, height)).ReferenceToScreen(reference),
            PointerDown = down,
            ScreenWidth = width,
            ScreenHeight = height,
            ScrollDelta = scroll,
            KeysDown = keys,
        };
    }

    /// <summary>Writes the end line (the run stopped after this frame) and flushes; later calls do nothing.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        writer.Write(new ReplayEvent(Math.Max(Frame, 1), ReplayEventKind.End));
        writer.Flush();
    }

    public void Dispose()
    {
        Finish();
        writer.Dispose();
    }
}
