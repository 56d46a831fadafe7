using Fizzworks.Desktop.CommandLine;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Tries the files a run writes (--record, --screenshot, --mixdown) before it plays, so a path that can
/// never be written is said at once instead of during or after the run. A disk that fills meanwhile is
/// still caught by the write itself.
/// </summary>
internal static class OutputChecks
{
    /// <summary>Null when every output path can take its file, otherwise why one cannot (option and path named).</summary>
    public static string? FindProblem(HostOptions options) =>
        (options.RecordPath is { } record ? FindProblem("--record", record) : null)
        ?? (options.ScreenshotPath is { } shot ? FindProblem("--screenshot", shot) : null)
        ?? (options.MixdownPath is { } mix ? FindProblem("--mixdown", mix) : null);

    /// <summary>Makes missing folders on the way, as the final write would; a file tried here and not there before is removed again.</summary>
    public static string? FindProblem(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable file name ({e.Message})";
        }

        if (Directory.Exists(full))
        {
            return $"{option} '{path}' is a folder, not a file";
        }

        for (string? parent = Path.GetDirectoryName(full); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
            {
                break;
            }

            if (File.Exists(parent))
            {
                return $"{option} '{path}' cannot be written: '{parent}' is a file, not a folder";
            }
        }

        try
        {
            if (Path.GetDirectoryName(full) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            bool existed = File.Exists(full);

            // Opened for writing without truncating: an existing file keeps its bytes until the run writes it.
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
    }
}
