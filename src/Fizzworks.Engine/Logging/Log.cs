namespace Fizzworks.Engine.Logging;

/// <summary>
/// The engine's log: every entry goes to the console (when one is given) and into a ring buffer that a
/// log console can page through later. Game code logs from the main thread; entries are still stored under a
/// lock because the desktop host composes the game on a worker thread while raylib opens the window (and
/// logs) on the main one.
/// </summary>
public sealed class Log
{
    private readonly LogEntry[] ring;
    private readonly TextWriter? console;
    private readonly Lock gate = new();
    private int start;
    private int count;

    public Log(int capacity = 512, TextWriter? console = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new LogEntry[capacity];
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
    public event Action<LogEntry>? OnEntry;

    /// <summary>Oldest first.</summary>
    public LogEntry this[int index]
    {
        get
        {
            lock (gate)
            {
                if ((uint)index >= (uint)count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index));
                }

                return ring[(start + index) % ring.Length];
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        lock (gate)
        {
            if (count < ring.Length)
            {
                ring[(start + count) % ring.Length] = entry;
                count++;
            }
            else
            {
                ring[start] = entry;
                start = (start + 1) % ring.Length;
            }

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
                console.WriteLine(message);
            }
        }

        OnEntry?.Invoke(entry);
    }

    public List<LogEntry> Snapshot()
    {
        lock (gate)
        {
            var list = new List<LogEntry>(count);
            for (int i = 0; i < count; i++)
            {
                list.Add(ring[(start + i) % ring.Length]);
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
}
