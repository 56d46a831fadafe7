using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe in a real window on an X display (Xvfb when the session has none).</summary>
public sealed class WindowSmokeTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-window-");

    public WindowSmokeTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void RunsFramesAndWritesTheLastAsAPicture()
    {
        string shot = Path.Combine(folder.FullName, "shot.png");
        using var run = Start("--frames", "120", "--screenshot", shot, "--save-dir", folder.FullName);

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Stderr}");
        var image = PngImage.Read(shot);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 1, "the screenshot is a single colour");
    }

    [Fact]
    public void SigtermEndsTheLoopCleanlyAndStillTakesTheScreenshot()
    {
        string shot = Path.Combine(folder.FullName, "at-exit.png");
        using var run = Start("--screenshot", shot, "--save-dir", folder.FullName, "--size", "300x400");
        Assert.True(run.WaitForStderr("window open", Timeout), $"the window never opened\n{run.Stderr}");
        Thread.Sleep(500);

        run.Terminate();
        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.Contains("SIGTERM received", run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((300, 400), (image.Width, image.Height));
    }

    public void Dispose() => folder.Delete(recursive: true);

    private DesktopProcess Start(params string[] args) =>
        DesktopProcess.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
}
