namespace Fizzworks.Desktop.Audio;

/// <summary>
/// Whether this machine could have a sound device at all. Asked to open one where there is none, the sound
/// library's fallbacks print dozens of lines of their own; so on Linux the host first looks for a sound
/// server's socket or a sound card's device files and, finding neither, runs silent with one line of its own.
/// </summary>
public static class SoundProbe
{
    /// <summary>Null when a sound device may be there (the library then decides), otherwise why there is none.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux()
            ? FindProblem(Environment.GetEnvironmentVariable, File.Exists, ListDevices, Environment.GetEnvironmentVariable("UID") ?? UserId())
            : null;

    /// <param name="exists">Whether a file (a socket) is there.</param>
    /// <param name="soundDevices">The names in /dev/snd (empty when there is no such folder).</param>
    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> exists, Func<IEnumerable<string>> soundDevices, string? userId)
    {
        // A sound server named outright, or an ALSA set-up of the player's own (which may route anywhere).
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH")))
        {
            return null;
        }

        var runtimeFolders = new List<string>();
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
        {
            runtimeFolders.Add(runtime);
        }

        if (!string.IsNullOrEmpty(userId))
        {
            runtimeFolders.Add($"/run/user/{userId}");
        }

        foreach (string folder in runtimeFolders)
        {
            if (exists(Path.Combine(folder, "pulse", "native")) || exists(Path.Combine(folder, "pipewire-0")))
            {
                return null;
            }
        }

        // A card shows as its control file; playback as pcmC…p.
        if (soundDevices().Any(name => name.StartsWith("pcmC", StringComparison.Ordinal) || name.StartsWith("controlC", StringComparison.Ordinal)))
        {
            return null;
        }

        return "no sound server and no sound card";
    }

    private static IEnumerable<string> ListDevices()
    {
        try
        {
            return Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd").Select(Path.GetFileName).OfType<string>().ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // The owner of /proc/self is this process's user: no native call needed.
    private static string? UserId()
    {
        try
        {
            return File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal))?.Split('\t', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
