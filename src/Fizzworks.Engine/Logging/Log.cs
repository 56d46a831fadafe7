using System.Runtime.CompilerServices;

namespace Fizzworks.Engine.Logging;

/// <summary>
/// The engine's log: every entry goes to the console (when one is given) and into a ring of lines that a log
/// console can page through later. Each line of the ring is a char buffer made up front and written over when
/// the ring comes round, and <c>log.Info($"...")</c> formats straight into a buffer the log keeps
/// (<see cref="LogLine"/>), so a line logged in play, numbers and all, makes no garbage. Game code logs from
/// the main thread; entries are still stored under a lock because the desktop host composes the game on a
/// worker thread while raylib opens the window (and logs) on the main one.
/// </summary>
public sealed class Log
{
    /// <summary>Room each line of the ring starts with; a longer line grows its slot once, for good.</summary>
    public const int LineChars = 160;

    private readonly Slot[] ring;
    private readonly TextWriter? console;
    private readonly Lock gate = new();
    private int start;
    private int count;

    // The buffer the next interpolated line is formatted into; null while a line has it (a line logged while
    // formatting another, or from a second thread, then gets one of its own).
    private char[]? lineBuffer = new char[512];

    public Log(int capacity = 512, TextWriter? console = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new Slot[capacity];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i].Text = new char[LineChars];
        }

        this.console = console;
    }

    /// <summary>A log that writes to standard error as well as its ring buffer.</summary>
    // The one place engine code touches the console: everything else writes through a log.
#pragma warning disable RS0030
    public static Log ToConsole(int capacity = 512) => new(capacity, Console.Error);
#pragma warning restore RS0030

    /// <summary>Set by the host each frame so entries can be matched to frames.</summary>
    public long Frame { get; set; }

    public int Capacity => ring.Length;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Raised after an entry is stored.</summary>
    public event LogEntryListener? OnEntry;

    /// <summary>Oldest first. The message is made into a string on the first read of the entry (then kept): to read lines without that, see <see cref="CopyText"/>.</summary>
    public LogEntry this[int index]
    {
        get
        {
            lock (gate)
            {
                return EntryAt(index);
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Info, ref line);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Warning, ref line);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Error, ref line);

    public void Write(LogLevel level, string message) => Store(level, message, message);

    public void Write(LogLevel level, ReadOnlySpan<char> message) => Store(level, message, null);

    public void Write(LogLevel level, [InterpolatedStringHandlerArgument("")] ref LogLine line)
    {
        Store(level, line.Text, null);
        line.Finish();
    }

    /// <summary>
    /// Copies the text of entry <paramref name="index"/> (oldest first) into <paramref name="text"/>, as much
    /// as fits, and gives its level and frame; returns the text's whole length, so that a caller whose buffer
    /// was too short can grow it and copy again. Makes nothing.
    /// </summary>
    public int CopyText(int index, Span<char> text, out LogLevel level, out long frame)
    {
        lock (gate)
        {
            ref var slot = ref SlotAt(index);
            level = slot.Level;
            frame = slot.Frame;
            slot.Text.AsSpan(0, Math.Min(slot.Length, text.Length)).CopyTo(text);
            return slot.Length;
        }
    }

    public List<LogEntry> Snapshot()
    {
        lock (gate)
        {
            var list = new List<LogEntry>(count);
            for (int i = 0; i < count; i++)
            {
                list.Add(EntryAt(i));
            }

            return list;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            start = 0;
            count = 0;
        }
    }

    internal char[] TakeLineBuffer(int literalLength)
    {
        lock (gate)
        {
            if (lineBuffer is { } buffer)
            {
                lineBuffer = null;
                return buffer;
            }
        }

        return new char[Math.Max(256, literalLength * 2)];
    }

    internal void PutLineBuffer(char[] buffer)
    {
        lock (gate)
        {
            // The bigger of two is kept: a line that grew its buffer leaves the room for the next long one.
            if (lineBuffer is null || lineBuffer.Length < buffer.Length)
            {
                lineBuffer = buffer;
            }
        }
    }

    /// <param name="message">The text as a string when it came as one: kept, so reading the entry makes no copy.</param>
    private void Store(LogLevel level, ReadOnlySpan<char> text, string? message)
    {
        long frame = Frame;
        lock (gate)
        {
            int index;
            if (count < ring.Length)
            {
                index = (start + count) % ring.Length;
                count++;
            }
            else
            {
                index = start;
                start = (start + 1) % ring.Length;
            }

            ref var slot = ref ring[index];
            if (slot.Text.Length < text.Length)
            {
                slot.Text = new char[Math.Max(text.Length, slot.Text.Length * 2)];
            }

            text.CopyTo(slot.Text);
            slot.Length = text.Length;
            slot.Level = level;
            slot.Frame = frame;
            slot.Message = message;

            // Prefix and message written apart, not joined into a new string: a line logged in the middle
            // of play costs nothing to collect. Under the lock, so lines from two threads stay whole.
            if (console is not null)
            {
                console.Write(level switch
                {
                    LogLevel.Warning => "[warning] ",
                    LogLevel.Error => "[error] ",
                    _ => "[info] ",
                });
                console.WriteLine(text);
            }
        }

        OnEntry?.Invoke(level, text, frame);
    }

    private ref Slot SlotAt(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return ref ring[(start + index) % ring.Length];
    }

    // Under the lock.
    private LogEntry EntryAt(int index)
    {
        ref var slot = ref SlotAt(index);
        slot.Message ??= new string(slot.Text, 0, slot.Length);
        return new LogEntry(slot.Level, slot.Message, slot.Frame);
    }

    /// <summary>One line of the ring: its text in a buffer of its own, and the string once one was asked for.</summary>
    private struct Slot
    {
        public char[] Text;
        public int Length;
        public LogLevel Level;
        public long Frame;
        public string? Message;
    }
}
