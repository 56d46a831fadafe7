using System.Diagnostics;
using Fizzworks.Desktop.Hosting;

namespace Fizzworks.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY works, otherwise an Xvfb server
/// started here on a free display number and stopped when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? server;

    public VirtualDisplay()
    {
        string? problem = DisplayProbe.FindProblem(out var connection);
        connection?.Dispose();
        if (problem is null && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            Display = existing;
            return;
        }

        // Another run may take the same free number at the same moment: Xvfb then exits, so try the next.
        for (int number = 99, attempt = 0; ; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            server = StartServer(number);
            if (WaitForSocket(server, number))
            {
                Display = $":{number}";
                return;
            }

            server.Dispose();
            server = null;
            if (++attempt == 5)
            {
                throw new InvalidOperationException($"Xvfb did not come up on any display up to :{number}.");
            }
        }
    }

    public string Display { get; }

    /// <summary>The exe started on this display alone (no Wayland).</summary>
    public DesktopProcess Start(params string[] args) =>
        DesktopProcess.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null });

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }

    private static Process StartServer(int number)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is missing: the window tests need it (apt-get install xvfb).", e);
        }

        // Drained so a chatty server never blocks on a full pipe.
        server.OutputDataReceived += static (_, _) => { };
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        return server;
    }

    private static bool WaitForSocket(Process server, int number)
    {
        string socket = $"/tmp/.X11-unix/X{number}";
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                if (!server.HasExited)
                {
                    server.Kill();
                    server.WaitForExit();
                }

                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }
}
