namespace Fizzworks.Engine.Save;

/// <summary>
/// Files kept in a dictionary: the headless game without a save folder, and tests, touch no disk. Tests can
/// also see every write in order and make a read or a write fail, as an unlucky disk would.
/// </summary>
public sealed class MemorySaveBackend : ISaveBackend
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly List<SaveWrite> writes = new();

    public IReadOnlyCollection<string> Paths => files.Keys;

    /// <summary>Every successful write, oldest first.</summary>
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

        if (!files.TryGetValue(path, out var bytes))
        {
            return null;
        }

        if (bytes.Length > maxBytes)
        {
            throw new SaveFileTooLargeException(path, bytes.Length, maxBytes);
        }

        return (byte[])bytes.Clone();
    }

    public void Write(string path, byte[] bytes)
    {
        if (WriteFault?.Invoke(path) is { } fault)
        {
            throw fault;
        }

        files[path] = (byte[])bytes.Clone();
        writes.Add(new SaveWrite(path, files[path]));
    }

    public bool Exists(string path) => files.ContainsKey(path);

    public void Move(string from, string to)
    {
        if (!files.TryGetValue(from, out var bytes))
        {
            throw new FileNotFoundException("No such file.", from);
        }

        if (!files.TryAdd(to, bytes))
        {
            throw new IOException($"'{to}' already exists.");
        }

        files.Remove(from);
    }

    public void Delete(string path) => files.Remove(path);
}
