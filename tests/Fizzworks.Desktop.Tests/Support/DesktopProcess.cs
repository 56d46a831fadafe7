/*
 * Runs the desktop program as a child process and lets a test read its output, wait for it and end
 * it in different ways. Start is the only way to get an instance: it sets up the environment,
 * hooks up the output readers and launches the process. From then on the readers append lines from
 * background threads while the test reads them through Stdout and Stderr, so both buffers sit
 * behind one lock. The owner disposes the instance, which also kills a process that still runs.
 */
using System.Diagnostics;
using System.Text;

namespace Fizzworks.Desktop.Tests.Support;

/// <summary>The built desktop exe (Fizzworks.dll, copied beside the tests) run as its own process.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    /// <summary>
    /// Guards both builders: the output callbacks write on other threads than the one the test
    /// reads from.
    /// </summary>
    private readonly object gate = new();

    private DesktopProcess(Process process)
    {
        this.process = process;
    }

    public static string ExePath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Fizzworks.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"The desktop exe is not beside the tests at {path}; the test project must reference Fizzworks.Desktop.");
            }

            return path;
        }
    }

    public int Id => process.Id;

    /// <summary>
    /// A snapshot of the lines received so far; it can grow until the process has exited and its
    /// streams are drained.
    /// </summary>
    public string Stdout
    {
        get
        {
            lock (gate)
            {
                return stdout.ToString();
            }
        }
    }

    public string Stderr
    {
        get
        {
            lock (gate)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>The environment for a headless run: no X or Wayland display to find.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static DesktopProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        // The dll is passed to the dotnet host as its first argument. Redirected streams and a
        // changed environment both need UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(ExePath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                // The child inherits this process's environment, so a variable has to be removed
                // to be absent; leaving it out of the dictionary would keep the inherited value.
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = info };
        // Created before the start because the handlers below write into its builders.
        var running = new DesktopProcess(process);
        process.OutputDataReceived += (_, e) => running.Append(running.stdout, e.Data);
        process.ErrorDataReceived += (_, e) => running.Append(running.stderr, e.Data);
        process.Start();
        // Reading can begin only once the process has started. Both streams are read in the
        // background so that a full pipe on either cannot block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits for the exit and returns its code; kills the process and fails on a timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            // Waits for the killed process and its streams, so the message below holds the output
            // up to the end.
            process.WaitForExit();
            throw new TimeoutException($"fizzworks did not exit within {timeout.TotalSeconds} s.\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
        }

        // The parameterless wait drains the redirected streams.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Polls every 50 ms until the text appears, the process exits or the time runs out. The search
    /// covers everything received since the start, so text that came before the call counts too.
    /// </summary>
    public bool WaitForStderr(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Stderr.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                // The text may have arrived between the check above and the exit, so look once
                // more before giving up.
                return Stderr.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends SIGTERM, as a desktop session that ends does.</summary>
    public void Terminate()
    {
        // Process.Kill sends SIGKILL on Unix, hence the kill command. The wait below is for that
        // command, not for the program, which may still be shutting down when this returns.
        using var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }

    /// <summary>Kills the process with SIGKILL, as a crash or a phone's task killer does: no quit step runs.</summary>
    public void KillNow()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void Append(StringBuilder target, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            target.AppendLine(line);
        }
    }
}
