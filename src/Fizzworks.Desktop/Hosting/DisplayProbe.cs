using System.Net;
using System.Net.Sockets;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when it has no display to talk to,
/// so the host first opens a connection to the X server itself and exits with a clear message when nothing
/// answers. A local server is found by its socket accepting the connection; a remote one must also answer
/// the start of the X handshake, since a firewall or proxy may take any TCP connection and say nothing.
/// The window goes through X only (the raylib build has no Wayland backend): on a Wayland desktop that
/// means Xwayland, which sets DISPLAY.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    // X servers listen on TCP port 6000 + the display number.
    private const int XTcpBasePort = 6000;

    /// <summary>A remote display that does not answer must not hold up the start for long; a real one answers at once.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(3);

    // The X connection setup, little-endian, protocol 11.0, no authorisation: 'l', pad, major, minor,
    // name length, data length, pad. Every X server replies, with success, failure or a request to authenticate.
    private static readonly byte[] XSetupRequest = [0x6C, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Null when a display answers, otherwise what is missing. The local connection that found the display
    /// comes back in <paramref name="connection"/>, to be closed once the window has its own: an X server
    /// that resets when its last client leaves (Xvfb does, ~70 ms) would otherwise reset in between.
    /// </summary>
    public static string? FindProblem(out IDisposable? connection)
    {
        Socket? held = null;
        bool ConnectAndHold(EndPoint endpoint)
        {
            held?.Dispose();
            held = Connect(endpoint, AnswerTimeout);
            return held is not null;
        }

        string? problem = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FindProblem(Environment.GetEnvironmentVariable, AnswersAsXServer, ConnectAndHold)
            : null;
        if (problem is not null)
        {
            held?.Dispose();
            held = null;
        }

        connection = held;
        return problem;
    }

    /// <param name="answersAsX">Whether an X server answers at a TCP host and port.</param>
    /// <param name="canConnect">Whether a stream connection to a Unix socket opens (a local X server or the Wayland compositor).</param>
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
        // private /tmp still reaches the display through it. The handshake is not started here: the server
        // would close a connection without credentials at once, and reset if no other client is connected.
        if (canConnect(new UnixDomainSocketEndPoint(socket))
            || (OperatingSystem.IsLinux() && canConnect(new UnixDomainSocketEndPoint("\0" + socket))))
        {
            return null;
        }

        return $"{NoDisplayMessage} (DISPLAY={display} but nothing answers at {socket}: is the X server running?)";
    }

    /// <summary>True when a stream connection to the endpoint opens within a few seconds.</summary>
    public static bool CanConnect(EndPoint endpoint)
    {
        using var socket = Connect(endpoint, AnswerTimeout);
        return socket is not null;
    }

    /// <summary>
    /// True when what listens at the endpoint answers the X connection setup within <paramref name="timeout"/>
    /// (<see cref="AnswerTimeout"/> unless told). A bare connection is not proof: a firewall or proxy may take
    /// any TCP connection and then say nothing.
    /// </summary>
    public static bool AnswersAsXServer(EndPoint endpoint) => AnswersAsXServer(endpoint, AnswerTimeout);

    /// <inheritdoc cref="AnswersAsXServer(EndPoint)"/>
    public static bool AnswersAsXServer(EndPoint endpoint, TimeSpan timeout)
    {
        using var socket = Connect(endpoint, timeout);
        if (socket is null)
        {
            return false;
        }

        try
        {
            socket.Send(XSetupRequest);
            var first = new byte[1];
            int read = socket.Receive(first);
            // 0 failed (often: no authorisation sent), 1 success, 2 authenticate: each one is an X server talking.
            return read == 1 && first[0] <= 2;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>An open stream connection to the endpoint, or null when none opens within <paramref name="timeout"/>.</summary>
    private static Socket? Connect(EndPoint endpoint, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var socket = endpoint is UnixDomainSocketEndPoint
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Blocking calls with timeouts: this runs before the window opens, and the first use of the
            // asynchronous socket machinery costs more than the whole check.
            socket.SendTimeout = (int)timeout.TotalMilliseconds;
            socket.ReceiveTimeout = (int)timeout.TotalMilliseconds;
            if (endpoint is UnixDomainSocketEndPoint)
            {
                // A local connection opens or fails at once.
                socket.Connect(endpoint);
            }
            else
            {
                // A blocking TCP connect has no timeout of its own, and a remote host may never answer.
                using var giveUp = new CancellationTokenSource(timeout);
                socket.ConnectAsync(endpoint, giveUp.Token).AsTask().GetAwaiter().GetResult();
            }

            return socket;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            socket.Dispose();
            return null;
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
