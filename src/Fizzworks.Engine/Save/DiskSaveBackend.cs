/*
 * Keeps saves as real files, holding no state, so one shared instance serves all callers; writes
 * go through AtomicFile, whose leftover temporaries Delete also clears.
 */
namespace Fizzworks.Engine.Save;

public sealed class DiskSaveBackend : ISaveBackend
{
    public static readonly DiskSaveBackend Instance = new();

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

    public void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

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
