using System.Net;
using System.Net.Sockets;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when it has no display to talk to,
/// so the host first opens a connection to the X server itself (the start of the X handshake, enough for
/// any X server to answer) and exits with a clear message when nothing answers as one.
/// The window goes through X only (the raylib build has no Wayland backend): on a Wayland desktop that
/// means Xwayland, which sets DISPLAY.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    // X servers listen on TCP port 6000 + the display number.
    private const int XTcpBasePort = 6000;

    // A remote display that does not answer must not hold up the start for long; a real one answers at once.
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    // The X connection setup, little-endian, protocol 11.0, no authorisation: 'l', pad, major, minor,
    // name length, data length, pad. Every X server replies, with success, failure or a request to authenticate.
    private static readonly byte[] XSetupRequest = [0x6C, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>Null when a display answers, otherwise what is missing.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FindProblem(Environment.GetEnvironmentVariable, AnswersAsXServer, CanConnect)
            : null;

    /// <param name="answersAsX">Whether an X server answers at the endpoint (a Unix socket or a TCP host and port).</param>
    /// <param name="canConnect">Whether a stream connection to a Unix socket opens (for the Wayland compositor).</param>
    public static string? FindProblem(Func<string, string?> environment, Func<EndPoint, bool> answersAsX, Func<EndPoint, bool> canConnect)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return WaylandOnlyProblem(environment, canConnect) ?? NoDisplayMessage;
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
        if (number.Length == 0 || number.Length > 5 || !number.All(char.IsAsciiDigit))
        {
            return $"{NoDisplayMessage} (DISPLAY='{display}' is not of the form [host]:N)";
        }

        if (host.Length > 0 && host != "unix")
        {
            int port = XTcpBasePort + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
            return port <= IPEndPoint.MaxPort && answersAsX(new DnsEndPoint(host, port))
                ? null
                : $"{NoDisplayMessage} (DISPLAY={display} but nothing answers at {host} port {port}: is the X server reachable?)";
        }

        string socket = $"/tmp/.X11-unix/X{number}";
        // Linux X servers also listen on an abstract socket, which has no file: a container or service with a
        // private /tmp still reaches the display through it.
        if (answersAsX(new UnixDomainSocketEndPoint(socket))
            || (OperatingSystem.IsLinux() && answersAsX(new UnixDomainSocketEndPoint("\0" + socket))))
        {
            return null;
        }

        return $"{NoDisplayMessage} (DISPLAY={display} but nothing answers at {socket}: is the X server running?)";
    }

    /// <summary>True when a stream connection to the endpoint opens within a few seconds.</summary>
    public static bool CanConnect(EndPoint endpoint) => Talk(endpoint, reply: false);

    /// <summary>
    /// True when what listens at the endpoint answers the X connection setup within a few seconds. A bare
    /// connection is not proof: a firewall or proxy may take any TCP connection and then say nothing.
    /// </summary>
    public static bool AnswersAsXServer(EndPoint endpoint) => Talk(endpoint, reply: true);

    private static bool Talk(EndPoint endpoint, bool reply)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        try
        {
            using var socket = endpoint is UnixDomainSocketEndPoint
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            socket.ConnectAsync(endpoint, timeout.Token).AsTask().GetAwaiter().GetResult();
            if (!reply)
            {
                return true;
            }

            socket.SendAsync(XSetupRequest, SocketFlags.None, timeout.Token).AsTask().GetAwaiter().GetResult();
            var first = new byte[1];
            int read = socket.ReceiveAsync(first, SocketFlags.None, timeout.Token).AsTask().GetAwaiter().GetResult();
            // 0 failed (often: no authorisation sent), 1 success, 2 authenticate: each one is an X server talking.
            return read == 1 && first[0] <= 2;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    // A Wayland session without DISPLAY: say which half is missing, so the player knows what to start.
    private static string? WaylandOnlyProblem(Func<string, string?> environment, Func<EndPoint, bool> canConnect)
    {
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            return null;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        string? socket = Path.IsPathRooted(wayland) ? wayland
            : string.IsNullOrEmpty(runtime) ? null
            : Path.Combine(runtime, wayland);
        if (socket is not null && canConnect(new UnixDomainSocketEndPoint(socket)))
        {
            return $"{NoDisplayMessage} (WAYLAND_DISPLAY={wayland} is set but the window needs X and DISPLAY is not: is Xwayland running?)";
        }

        return $"{NoDisplayMessage} (WAYLAND_DISPLAY={wayland} but no compositor answers at {socket ?? "$XDG_RUNTIME_DIR/" + wayland}, and DISPLAY is not set)";
    }
}
