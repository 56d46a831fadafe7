using System.Text;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Replaces a file so that a crash or a failed write never leaves it half written: the new bytes go to a
/// temporary file beside it, reach the disk, and only then take the old file's place.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files; each write has its own name before it, so two writers never share one.</summary>
    public const string TemporarySuffix = ".tmp";

    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>Writes UTF-8 text (no byte order mark). Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Creates the folder when missing. On failure the old file is untouched and the exception is rethrown.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, clearLeftovers: true);

    /// <param name="clearLeftovers">
    /// Look for the temporary files that crashed writes left behind and delete the old ones. A writer that
    /// replaces the same file again and again (the save) asks it of its first write in a run only: the search
    /// lists the folder, which costs more than the write.
    /// </param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool clearLeftovers)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Same folder as the target, so the move is a rename on one volume and cannot be seen half done.
        string temporary = $"{full}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            // Unbuffered: the bytes go in one write, and a buffer would only be one more copy (and 4 KB of garbage).
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        // A crash between the temporary file and the move leaves one behind; a later good write clears it.
        // Only old ones: a fresh one may be another writer's, still on its way.
        if (clearLeftovers)
        {
            DeleteLeftovers(full, File.GetLastWriteTimeUtc(full) - LeftoverAge);
        }
    }

    /// <summary>Deletes the temporary files that writes of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path) => DeleteLeftovers(path, DateTime.MaxValue);

    private static void DeleteLeftovers(string path, DateTime writtenBefore)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*" + TemporarySuffix))
            {
                if (File.GetLastWriteTimeUtc(leftover) < writtenBefore)
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the next write tries again.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the old file is whole, and a later write clears the leftover.
        }
    }
}
