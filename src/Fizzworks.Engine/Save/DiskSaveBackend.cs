namespace Fizzworks.Engine.Save;

public sealed class DiskSaveBackend : ISaveBackend
{
    public static readonly DiskSaveBackend Instance = new();

    // The files written so far this run; shared by every store, so guarded.
    private readonly HashSet<string> written = new(StringComparer.Ordinal);

    public byte[]? Read(string path, int maxBytes)
    {
        // Opening a folder would otherwise surface as an access error that hides the cause.
        if (Directory.Exists(path))
        {
            throw new IOException($"'{path}' is a folder, not a file.");
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        using (stream)
        {
            // The length is asked before anything is read, so a huge file costs nothing.
            long length = stream.Length;
            // A file of exactly maxBytes passes; the int limit also bounds the array allocated
            // below.
            if (length > maxBytes)
            {
                throw new SaveFileTooLargeException(path, length, maxBytes);
            }

            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // Leftovers of crashed writes are looked for at a file's first write in a run: a crash leaves them
        // behind it, not between two writes of this run, each of which deletes its own temporary file.
        bool first;
        lock (written)
        {
            first = !written.Contains(path);
        }

        AtomicFile.WriteAllBytes(path, bytes, clearLeftovers: first);
        if (first)
        {
            lock (written)
            {
                written.Add(path);
            }
        }
    }

    /// <summary>
    /// Folders count too, so a path Read would reject is not reported as free.
    /// </summary>
    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path)
    {
        File.Delete(path);
        // Takes temporaries of any age, whereas the cleanup after a write spares recent ones.
        AtomicFile.DeleteLeftovers(path);
    }
}
