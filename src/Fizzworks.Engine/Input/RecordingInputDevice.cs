using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// Passes another device's input through and writes every change as a replay line. The game is handed the
/// input as its replay will give it (positions rounded through the reference space), so a replay of the
/// file with the same seed and a fixed step runs exactly as the recorded session did. A write that fails (a
/// full disk) stops the recording, never the game: it is logged once and <see cref="Problem"/> says why.
/// </summary>
public sealed class RecordingInputDevice : IInputDevice, IDisposable
{
    private const int FlushEveryFrames = 60;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IInputDevice inner;
    private readonly ReplayWriter writer;
    private readonly Log? log;
    private readonly ReplayTouches touches = new();
    private Vector2 reference;
    private bool down;
    private ulong keys;
    private int width;
    private int height;
    private bool finished;

    /// <param name="name">The file, as the error line names it.</param>
    public RecordingInputDevice(IInputDevice inner, ReplayWriter writer, Log? log = null, string name = "the recording")
    {
        this.inner = inner;
        this.writer = writer;
        this.log = log;
        Name = name;
    }

    /// <summary>Frames read so far.</summary>
    public int Frame { get; private set; }

    public string Name { get; }

    /// <summary>Why the recording stopped before the end (its file could not be written); null while it is whole.</summary>
    public string? Problem { get; private set; }

    public InputState Read()
    {
        Frame++;
        var raw = inner.Read();
        Write(raw);

        return touches.ToState(width, height, reference, down, ReplayWriter.Quantize(raw.ScrollDelta), keys);
    }

    /// <summary>Follows the input's state and writes each change; once the file has failed, only follows.</summary>
    private void Write(in InputState raw)
    {
        if (raw.ScreenWidth is >= 1 and <= ReplayFile.MaxSide && raw.ScreenHeight is >= 1 and <= ReplayFile.MaxSide
            && (raw.ScreenWidth != width || raw.ScreenHeight != height))
        {
            width = raw.ScreenWidth;
            height = raw.ScreenHeight;
            Emit(new ReplayEvent(Frame, ReplayEventKind.Size, Width: width, Height: height));
        }

        var point = PortraitColumn.For(new Vector2(width, height)).ScreenToReference(raw.PointerPosition);
        var rounded = new Vector2(ReplayWriter.Quantize(point.X), ReplayWriter.Quantize(point.Y));
        if (raw.PointerDown != down)
        {
            down = raw.PointerDown;
            reference = rounded;
            Emit(new ReplayEvent(Frame, down ? ReplayEventKind.Press : ReplayEventKind.Release, reference));
        }
        else if (rounded != reference)
        {
            reference = rounded;
            Emit(new ReplayEvent(Frame, ReplayEventKind.Move, reference));
        }

        WriteTouches(raw, PortraitColumn.For(new Vector2(width, height)));

        ulong changed = raw.KeysDown ^ keys;
        if (changed != 0)
        {
            foreach (var key in AllKeys)
            {
                ulong bit = 1UL << (int)key;
                if ((changed & bit) != 0)
                {
                    keys ^= bit;
                    Emit(new ReplayEvent(Frame, (keys & bit) != 0 ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, Key: key));
                }
            }
        }

        float scroll = ReplayWriter.Quantize(raw.ScrollDelta);
        if (scroll != 0f)
        {
            Emit(new ReplayEvent(Frame, ReplayEventKind.Scroll, new Vector2(scroll, 0f)));
        }

        if (Frame % FlushEveryFrames == 0)
        {
            // A process killed without its quit step still leaves most of the session on disk.
            Flush();
        }
    }

    /// <summary>
    /// Lifted fingers first, then the moved and new ones in the order the device lists them, so a frame that
    /// swaps one finger for another never holds more than a state keeps. Only fingers a state keeps, with an
    /// id a file can hold, are followed.
    /// </summary>
    private void WriteTouches(in InputState raw, PortraitColumn column)
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            int id = touches.GetId(i);
            if (raw.FindTouch(id) < 0)
            {
                touches.Up(id);
                Emit(new ReplayEvent(Frame, ReplayEventKind.TouchUp, Finger: id));
            }
        }

        int kept = Math.Min(raw.TouchCount, InputState.MaxTouches);
        for (int i = 0; i < kept; i++)
        {
            int id = raw.GetTouchId(i);
            if (id < 0 || raw.FindTouch(id) != i)
            {
                continue;
            }

            var point = column.ScreenToReference(raw.GetTouch(i));
            var rounded = new Vector2(ReplayWriter.Quantize(point.X), ReplayWriter.Quantize(point.Y));
            int at = touches.IndexOf(id);
            if (at < 0)
            {
                if (touches.Down(id, rounded))
                {
                    Emit(new ReplayEvent(Frame, ReplayEventKind.TouchDown, rounded, Finger: id));
                }
            }
            else if (touches.GetPosition(at) != rounded)
            {
                touches.Move(id, rounded);
                Emit(new ReplayEvent(Frame, ReplayEventKind.TouchMove, rounded, Finger: id));
            }
        }
    }

    // The state above is followed whatever happens to the file, so a failed write changes nothing the game sees.
    private void Emit(in ReplayEvent e)
    {
        if (Problem is not null)
        {
            return;
        }

        try
        {
            writer.Write(e);
        }
        catch (IOException failure)
        {
            Fail(failure);
        }
    }

    private void Flush()
    {
        if (Problem is not null)
        {
            return;
        }

        try
        {
            writer.Flush();
        }
        catch (IOException failure)
        {
            Fail(failure);
        }
    }

    private void Fail(IOException e)
    {
        if (Problem is not null)
        {
            return;
        }

        Problem = e.Message;
        log?.Error($"the recording to {Name} stopped: {e.Message}; the game goes on without it");
    }

    /// <summary>Writes the end line (the run stopped after this frame) and flushes; later calls do nothing.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        Emit(new ReplayEvent(Math.Max(Frame, 1), ReplayEventKind.End));
        Flush();
    }

    public void Dispose()
    {
        Finish();
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            // What was buffered after the failure is lost with it; the file closes all the same.
            Fail(e);
        }
    }
}
