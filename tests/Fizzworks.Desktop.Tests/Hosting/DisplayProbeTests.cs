/*
 * Tests how DisplayProbe decides whether a window can be opened, at three depths. The table test
 * feeds it made-up environment variables and a list of endpoints that answer, so no real display
 * is touched. The other two use real sockets: one checks that a connection succeeds only while
 * something listens, the other that a listener counts as an X server only by its reply to the
 * setup request. Describe turns endpoints into the text used in the table.
 */
using System.Net;
using System.Net.Sockets;
using Fizzworks.Desktop.Hosting;

namespace Fizzworks.Desktop.Tests.Hosting;

public class DisplayProbeTests
{
    /// <summary>
    /// The socket path that display number 0 maps to; the rows for other displays spell out their
    /// own number, such as X12 for :12.0.
    /// </summary>
    private const string X0 = "/tmp/.X11-unix/X0";

    /// <summary>DISPLAY, WAYLAND_DISPLAY, the endpoints that answer, whether a window can open, and what the message names.</summary>
    public static TheoryData<string?, string?, string[], bool, string> Displays => new()
    {
        { null, null, [], false, "" },
        { "", null, [X0], false, "" },
        { ":0", null, [X0], true, "" },
        { ":0", null, ["@" + X0], true, "" },
        { ":0", null, [], false, X0 },
        { ":12.0", null, ["/tmp/.X11-unix/X12"], true, "" },
        { "unix:3", null, ["/tmp/.X11-unix/X3"], true, "" },
        { "localhost:10.0", null, ["localhost:6010"], true, "" },
        { "far.example:2", null, [], false, "far.example port 6002" },
        { "nonsense", null, [X0], false, "[host]:N" },
        { ":x", null, [X0], false, "[host]:N" },
        { ":0", "wayland-0", [X0], true, "" },
        { null, "wayland-0", ["/run/user/7/wayland-0"], false, "Xwayland" },
        { null, "wayland-0", [], false, "no compositor answers at /run/user/7/wayland-0" },
    };

    /// <summary>
    /// A display without a host is looked for at a Unix socket, while one with a host becomes TCP
    /// port 6000 plus its number: localhost:10.0 gives 6010 and far.example:2 gives 6002. The
    /// screen part after the dot plays no role in either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Displays))]
    public void Finds_whether_a_window_can_open(string? display, string? wayland, string[] answering, bool usable, string named)
    {
        // The environment and both endpoint checks are passed in as functions. The two checks get
        // the same answer here, so these rows do not tell apart an endpoint that merely accepts
        // from one that speaks the expected protocol.
        string? problem = DisplayProbe.FindProblem(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                "XDG_RUNTIME_DIR" => "/run/user/7",
                _ => null,
            },
            endpoint => answering.Contains(Describe(endpoint)),
            endpoint => answering.Contains(Describe(endpoint)));

        // No problem text means that a window can open, so null and the usable flag must agree
        // before the text is looked at.
        Assert.Equal(usable, problem is null);
        if (problem is not null)
        {
            Assert.StartsWith(DisplayProbe.NoDisplayMessage, problem);
            Assert.Contains(named, problem);
        }
    }

    [Fact]
    public void Connects_only_where_something_listens()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-display-");
        try
        {
            var endpoint = new UnixDomainSocketEndPoint(Path.Combine(folder.FullName, "X5"));
            // The inner block closes the server at its end, so the check after it meets an address
            // where nobody listens any more.
            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                // Bound but not listening: the socket file of a server that is gone.
                server.Bind(endpoint);
                Assert.False(DisplayProbe.CanConnect(endpoint));
                server.Listen();
                Assert.True(DisplayProbe.CanConnect(endpoint));
            }

            Assert.False(DisplayProbe.CanConnect(endpoint));

            // Port 0 lets the system choose a free port, which is known only after Start.
            using var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            Assert.True(DisplayProbe.CanConnect(new DnsEndPoint("localhost", port)));
            tcp.Stop();
            Assert.False(DisplayProbe.CanConnect(new DnsEndPoint("localhost", port)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>What the listener sends back after the setup request (null: nothing, holding the line open until the probe's timeout), and whether that is an X server.</summary>
    [Theory]
    [InlineData(new byte[] { 1 }, true)]
    [InlineData(new byte[] { 0 }, true)]
    [InlineData(new byte[] { 2 }, true)]
    [InlineData(new byte[] { (byte)'H' }, false)]
    [InlineData(new byte[0], false)]
    [InlineData(null, false)]
    public async Task An_x_server_is_what_answers_the_setup(byte[]? answer, bool isX)
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-x-");
        try
        {
            var endpoint = new UnixDomainSocketEndPoint(Path.Combine(folder.FullName, "X9"));
            using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Bind(endpoint);
            // Listening begins before the probe runs, so its connection is queued even if the
            // serving task has not yet reached the accept.
            server.Listen();
            var serving = Task.Run(async () =>
            {
                using var client = await server.AcceptAsync();
                // Twelve bytes is the fixed part of an X11 setup request, and its first byte
                // states the byte order: a lowercase l means least significant byte first.
                var request = new byte[12];
                await client.ReceiveAsync(request, SocketFlags.None);
                Assert.Equal((byte)'l', request[0]);
                // A null answer keeps the connection open and silent, unlike the empty array,
                // which sends nothing and then closes at once.
                if (answer is null)
                {
                    // Say nothing until the probe gives up and hangs up.
                    while (await client.ReceiveAsync(request, SocketFlags.None) > 0)
                    {
                    }

                    return;
                }

                // The first byte of an X11 setup reply is 0 for failed, 1 for success or 2 for
                // further authentication. Any of them proves that an X server is there, even one
                // that refuses the client; the letter H does not.
                await client.SendAsync(answer, SocketFlags.None);
                client.Shutdown(SocketShutdown.Both);
            });

            // Only the silent server waits out the timeout, so only it gets a short one; one that answers gets
            // room for a loaded machine, where the serving task may start late.
            var timeout = answer is null ? TimeSpan.FromMilliseconds(200) : TimeSpan.FromSeconds(10);
            Assert.Equal(isX, DisplayProbe.AnswersAsXServer(endpoint, timeout));
            // Awaiting the task brings out a failed assertion or socket error from the server
            // side, which would otherwise go unnoticed.
            await serving;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Writes an endpoint the way the table does. A NUL in a Unix path, which marks an abstract
    /// socket, becomes an at sign, so the abstract form of display 0 reads @/tmp/.X11-unix/X0 and
    /// differs from the socket file.
    /// </summary>
    private static string Describe(EndPoint endpoint) => endpoint switch
    {
        UnixDomainSocketEndPoint unix => unix.ToString().Replace('\0', '@'),
        DnsEndPoint dns => $"{dns.Host}:{dns.Port}",
        _ => endpoint.ToString()!,
    };
}
