namespace Fizzworks.Engine.Save;

/// <summary>
/// The few file operations the stores need, so that tests and the headless game can keep them in memory.
/// Failures are IOException or UnauthorizedAccessException; the stores catch both.
/// </summary>
public interface ISaveBackend
{
    /// <summary>
    /// The file's bytes, or null when there is no such file. A file longer than <paramref name="maxBytes"/> is
    /// not read at all: <see cref="SaveFileTooLargeException"/> says how long it is.
    /// </summary>
    byte[]? Read(string path, int maxBytes);

    /// <summary>Replaces the file whole or not at all, creating its folder when missing. The bytes are copied: the caller reuses its buffer.</summary>
    void Write(string path, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Makes room for a file of about <paramref name="bytes"/> now, so that its first write in play allocates
    /// nothing. Only a hint: a backend may ignore it, and a longer file is still written whole.
    /// </summary>
    void Reserve(string path, int bytes)
    {
    }

    bool Exists(string path);

    /// <summary>Renames a file; never replaces an existing destination (throws IOException instead).</summary>
    void Move(string from, string to);

    /// <summary>Does nothing when the file is missing.</summary>
    void Delete(string path);
}
