/*
 * Runs the built executable and compares its text with AppVersion.Line as the test process sees
 * it, on stdout for --version and on stderr for the log of a short headless run.
 */
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The version set in Directory.Build.props, as --version prints it and the log opens with it.</summary>
public sealed class VersionTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Version_prints_the_number_and_system_and_exits_0()
    {
        using var run = DesktopProcess.Start(new[] { "--version" }, DesktopProcess.NoDisplay);

        Assert.Equal(ExitCodes.Success, run.WaitForExit(Timeout));
        Assert.Equal(AppVersion.Line, run.Stdout.Trim());
        // The comparison above passes for any text both sides share, so the form is checked too;
        // "Fizzworks 1.2.3 (linux-x64)" would fit.
        Assert.Matches(@"^Fizzworks \d+\.\d+\.\d+ \([a-z]+-[a-z0-9]+\)$", AppVersion.Line);
    }

    [Fact]
    public void The_log_opens_with_the_version()
    {
        // Declared before the process so that it is disposed after it, and the folder is deleted
        // last.
        using var saves = new TempFolder();
        using var run = DesktopProcess.Start(new[] { "--headless", "--frames", "3", "--save-dir", saves.Path }, DesktopProcess.NoDisplay);

        Assert.Equal(ExitCodes.Success, run.WaitForExit(Timeout));
        Assert.Equal($"[info] {AppVersion.Line}", run.Stderr.Split('\n')[0].TrimEnd());
    }

    private sealed class TempFolder : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-version-");

        public string Path => folder.FullName;

        public void Dispose() => folder.Delete(recursive: true);
    }
}
