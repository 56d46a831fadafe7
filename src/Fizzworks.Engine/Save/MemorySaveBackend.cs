namespace Fizzworks.Engine.Save;

/// <summary>Files kept in a dictionary: the headless game without a save folder, and tests, touch no disk.</summary>
public sealed class MemorySaveBackend : ISaveBackend
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Paths => files.Keys;

    public byte[]? Read(string path) => files.TryGetValue(path, out var bytes) ? (byte[])bytes.Clone() : null;

    public void Write(string path, byte[] bytes) => files[path] = (byte[])bytes.Clone();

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
