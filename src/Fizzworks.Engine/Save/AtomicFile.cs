using System.Text;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Replaces a file so that a crash or a failed write never leaves it half written: the new bytes go to a
/// temporary file beside it, reach the disk, and only then take the old file's place.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file; a leftover from a crash is simply replaced by the next write.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes UTF-8 text (no byte order mark). Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Creates the folder when missing. On failure the old file is untouched and the exception is rethrown.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        // Same folder as the target, so the move is a rename on one volume and cannot be seen half done.
        string temporary = full + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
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
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the old file is whole, and the next write replaces the leftover.
        }
    }
}
