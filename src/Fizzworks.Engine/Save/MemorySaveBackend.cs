namespace Fizzworks.Engine.Save;

/// <summary>
/// Files kept in memory: the headless game without a save folder, and tests, touch no disk. Each file keeps
/// its buffer and later writes copy into it, so a save in play allocates nothing once the file has room.
/// Tests can also keep every write in order and make a read or a write fail, as an unlucky disk would.
/// </summary>
public sealed class MemorySaveBackend : ISaveBackend
{
    // Sized for the save, the preferences and a kept copy or two, so that adding the first file makes nothing.
    private readonly Dictionary<string, MemoryFile> files = new(8, StringComparer.Ordinal);

    // Room made up front (Reserve) or left by a deleted file, taken by the path's next first write.
    private readonly Dictionary<string, MemoryFile> spare = new(8, StringComparer.Ordinal);
    private readonly List<SaveWrite> writes = new();

    public IReadOnlyCollection<string> Paths => files.Keys;

    /// <summary>Keep a copy of every write in <see cref="Writes"/>. Off by default: a long run would keep them all.</summary>
    public bool KeepsWrites { get; init; }

    /// <summary>Every successful write, oldest first, when <see cref="KeepsWrites"/> is on.</summary>
    public IReadOnlyList<SaveWrite> Writes => writes;

    /// <summary>Given a path, the exception its read throws, or null to read it as usual.</summary>
    public Func<string, Exception?>? ReadFault { get; set; }

    /// <summary>Given a path, the exception its write throws (the old file stays), or null to write it.</summary>
    public Func<string, Exception?>? WriteFault { get; set; }

    public byte[]? Read(string path, int maxBytes)
    {
        if (ReadFault?.Invoke(path) is { } fault)
        {
            throw fault;
        }

        if (!files.TryGetValue(path, out var file))
        {
            return null;
        }

        if (file.Length > maxBytes)
        {
            throw new SaveFileTooLargeException(path, file.Length, maxBytes);
        }

        return file.Bytes.ToArray();
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (WriteFault?.Invoke(path) is { } fault)
        {
            throw fault;
        }

        if (!files.TryGetValue(path, out var file))
        {
            if (spare.Remove(path, out var room))
            {
                file = room;
            }
            else
            {
                file = new MemoryFile(bytes.Length);
            }

            files.Add(path, file);
        }

        file.Set(bytes);
        if (KeepsWrites)
        {
            writes.Add(new SaveWrite(path, bytes.ToArray()));
        }
    }

    public void Reserve(string path, int bytes)
    {
        if (!files.ContainsKey(path) && !spare.ContainsKey(path))
        {
            spare.Add(path, new MemoryFile(bytes));
        }
    }

    public bool Exists(string path) => files.ContainsKey(path);

    public void Move(string from, string to)
    {
        if (!files.TryGetValue(from, out var file))
        {
            throw new FileNotFoundException("No such file.", from);
        }

        if (!files.TryAdd(to, file))
        {
            throw new IOException($"'{to}' already exists.");
        }

        files.Remove(from);
    }

    public void Delete(string path)
    {
        if (files.Remove(path, out var file))
        {
            spare.TryAdd(path, file);
        }
    }

    /// <summary>A file's bytes in a buffer of its own, grown only when a write outgrows it.</summary>
    private sealed class MemoryFile(int capacity)
    {
        private byte[] buffer = new byte[capacity];

        public int Length { get; private set; }

        public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, Length);

        public void Set(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length > buffer.Length)
            {
                buffer = new byte[Math.Max(bytes.Length, buffer.Length * 2)];
            }

            bytes.CopyTo(buffer);
            Length = bytes.Length;
        }
    }
}
