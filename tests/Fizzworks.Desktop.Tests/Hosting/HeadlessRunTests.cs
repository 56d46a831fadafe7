using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe without a window.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-headless-");

    [Fact]
    public void HeadlessRunPrintsOneStatsLineWithNoSteadyAllocation()
    {
        using var run = DesktopProcess.Start(
            new[] { "--headless", "--frames", "600", "--stats", "--seed", "1", "--save-dir", folder.FullName },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var json = Assert.Single(lines, l => l.StartsWith('{'));
        using var stats = JsonDocument.Parse(json);
        Assert.Equal(600, stats.RootElement.GetProperty("frames").GetInt32());
        Assert.True(stats.RootElement.GetProperty("steady_frames").GetInt32() > 0);
        Assert.Equal(0d, stats.RootElement.GetProperty("bytes_per_frame").GetDouble());
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotTried()
    {
        using var run = DesktopProcess.Start(
            new[] { "--frames", "5", "--save-dir", folder.FullName },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        int code = run.WaitForExit(Timeout);

        Assert.Equal(ExitCodes.NoDisplay, code);
        Assert.Contains("no display: set DISPLAY or use --headless", run.Stderr);
    }

    [Fact]
    public void BadOptionExitsWithTheUsage()
    {
        using var run = DesktopProcess.Start(new[] { "--frames", "soon" }, new Dictionary<string, string?>());

        int code = run.WaitForExit(Timeout);

        Assert.Equal(ExitCodes.BadOptions, code);
        Assert.Contains("--frames", run.Stderr);
        Assert.Contains("usage: fizzworks", run.Stderr);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
