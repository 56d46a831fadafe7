namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when it has no display to talk to,
/// so the host asks first and exits with a clear message instead.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    /// <summary>Null when a display looks reachable, otherwise what is missing.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FindProblem(Environment.GetEnvironmentVariable, File.Exists)
            : null;

    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> fileExists)
    {
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return NoDisplayMessage;
        }

        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return $"{NoDisplayMessage} (DISPLAY='{display}' is not of the form [host]:N)";
        }

        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot >= 0 ? rest[..dot] : rest;
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return $"{NoDisplayMessage} (DISPLAY='{display}' is not of the form [host]:N)";
        }

        // A remote display (ssh forwarding, a TCP host) cannot be checked from here; let the window try.
        if (host.Length > 0 && host != "unix")
        {
            return null;
        }

        string socket = $"/tmp/.X11-unix/X{number}";
        if (fileExists(socket) || HasAbstractSocket(socket))
        {
            return null;
        }

        return $"{NoDisplayMessage} (DISPLAY={display} but {socket} does not exist: is the X server running?)";
    }

    /// <summary>
    /// Linux X servers also listen on an abstract socket, which has no file: a container or service with a
    /// private /tmp still reaches the display through it.
    /// </summary>
    private static bool HasAbstractSocket(string socket)
    {
        try
        {
            return OperatingSystem.IsLinux()
                && File.Exists("/proc/net/unix")
                && File.ReadLines("/proc/net/unix").Any(line => line.EndsWith(" @" + socket, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
