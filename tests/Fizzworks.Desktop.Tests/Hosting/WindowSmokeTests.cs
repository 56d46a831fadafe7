using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe in a real window on an X display (Xvfb when the session has none).</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-window-");

    public WindowSmokeTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void The_window_runs_frames_and_writes_the_last_as_a_picture()
    {
        string shot = Path.Combine(folder.FullName, "shot.png");
        using var run = Start("--frames", "120", "--screenshot", shot, "--save-dir", folder.FullName);

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Stderr}");
        var image = PngImage.Read(shot);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 1, "the screenshot is a single colour");

        // A fresh save starts on the first theme (a warm one) under a blue sky: the sky at the top, the
        // board's light tiles near the bottom and the dark pit of the first hole in between.
        var (skyR, _, skyB) = Rgb(image[image.Width / 2, 2]);
        Assert.True(skyB > skyR + 30, $"the top of the picture is not sky blue: {image[image.Width / 2, 2]:X8}");
        // The rows nearest the camera lie under the covers of the locked groups: look for a tile above them.
        bool tile = Enumerable.Range(image.Height * 3 / 5, image.Height / 5)
            .Select(y => Rgb(image[image.Width / 2, y]))
            .Any(c => c.R > 200 && c.R > c.B && c.G > 150);
        Assert.True(tile, "no light warm tile in the lower part of the picture");
        bool pit = Enumerable.Range(image.Height * 2 / 5, image.Height * 7 / 20)
            .Select(y => Rgb(image[image.Width / 2, y]))
            .Any(c => c.R < 80 && c.G < 80 && c.B < 80);
        Assert.True(pit, "no dark hole in the middle of the picture");
    }

    [Fact]
    public void The_stats_of_a_window_run_count_draws_and_leave_the_screenshot_out()
    {
        string shot = Path.Combine(folder.FullName, "stats.png");
        using var run = Start("--frames", "200", "--fixed-step", "--stats", "--screenshot", shot, "--save-dir", folder.FullName);

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Stderr}");
        var json = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{'));
        using var stats = System.Text.Json.JsonDocument.Parse(json);
        var root = stats.RootElement;
        Assert.Equal(200, root.GetProperty("frames").GetInt32());

        // The screenshot is taken in the last frame, a steady one: its PNG must not count as the frame's garbage.
        Assert.Equal(0d, root.GetProperty("bytes_per_frame").GetDouble());
        Assert.True(root.GetProperty("render_ms").GetProperty("p50").GetDouble() > 0d);
        Assert.True(root.GetProperty("draws").GetProperty("p50").GetInt32() > 10, json);
        Assert.True(root.GetProperty("triangles").GetProperty("p50").GetInt32() > 1000, json);
        Assert.Contains("first frame on screen", run.Stderr);
    }

    private static (int R, int G, int B) Rgb(uint pixel) => ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));

    [Fact]
    public void Sigterm_ends_the_loop_cleanly_and_still_takes_the_screenshot()
    {
        string shot = Path.Combine(folder.FullName, "at-exit.png");
        using var run = Start("--screenshot", shot, "--save-dir", folder.FullName, "--size", "300x400");
        Assert.True(run.WaitForStderr("window open", Timeout), $"the window never opened\n{run.Stderr}");
        Assert.True(run.WaitForStderr("first frame on screen", Timeout), $"the loop never drew a frame\n{run.Stderr}");

        run.Terminate();
        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.Contains("SIGTERM received", run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((300, 400), (image.Width, image.Height));
    }

    [Fact]
    public void A_replay_in_the_window_ends_where_the_headless_one_does()
    {
        string sample = Path.Combine(AppContext.BaseDirectory, "replays", "buy-and-merge.txt");
        string shot = Path.Combine(folder.FullName, "replay.png");

        // Both runs start from the sample's save (the first-run tutorial done), each in a folder of its own.
        string SaveCopy(string name)
        {
            var saves = folder.CreateSubdirectory(name).FullName;
            File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "buy-and-merge.save", "save.json"), Path.Combine(saves, "save.json"));
            return saves;
        }

        using var windowed = Start("--replay", sample, "--seed", "1", "--fixed-step", "--stats", "--screenshot", shot, "--save-dir", SaveCopy("window"));
        using var headless = DesktopProcess.Start(["--headless", "--replay", sample, "--seed", "1", "--stats", "--save-dir", SaveCopy("headless")], new Dictionary<string, string?>());

        int windowCode = windowed.WaitForExit(Timeout);
        int headlessCode = headless.WaitForExit(Timeout);

        Assert.True(windowCode == ExitCodes.Success, $"exit {windowCode}\n{windowed.Stderr}");
        Assert.True(headlessCode == ExitCodes.Success, $"exit {headlessCode}\n{headless.Stderr}");
        var inWindow = StatsLine(windowed.Stdout);
        var withoutWindow = StatsLine(headless.Stdout);
        // The file's end line stops the window too.
        Assert.Equal(400, inWindow.GetProperty("frames").GetInt32());
        Assert.Equal(withoutWindow.GetProperty("state").GetString(), inWindow.GetProperty("state").GetString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{windowed.Stderr}");

        // The two bought level-1 drinks merged into one level-2 drink (orange bands) in the board's second cell,
        // left of the hole; before the merge nothing there is that saturated an orange.
        var image = PngImage.Read(shot);
        int orange = 0;
        for (int y = image.Height * 52 / 96; y < image.Height * 61 / 96; y++)
        {
            for (int x = image.Width * 30 / 96; x < image.Width * 44 / 96; x++)
            {
                var (r, g, b) = Rgb(image[x, y]);
                orange += r > 190 && g > 100 && g < 170 && b < 70 ? 1 : 0;
            }
        }

        Assert.True(orange > 40, $"no level-2 drink where the merge put it ({orange} orange pixels)");
    }

    [Fact]
    public void The_main_menu_shows_the_map_and_the_gear_opens_the_settings()
    {
        string menuShot = Path.Combine(folder.FullName, "menu.png");
        string settingsShot = Path.Combine(folder.FullName, "settings.png");
        string replay = Path.Combine(AppContext.BaseDirectory, "replays", "open-settings.txt");
        using var menuRun = Start("--frames", "90", "--fixed-step", "--screenshot", menuShot, "--save-dir", Path.Combine(folder.FullName, "menu"));
        using var settingsRun = Start("--replay", replay, "--fixed-step", "--screenshot", settingsShot, "--save-dir", Path.Combine(folder.FullName, "settings"));

        int menuCode = menuRun.WaitForExit(Timeout);
        int settingsCode = settingsRun.WaitForExit(Timeout);

        Assert.True(menuCode == ExitCodes.Success, $"exit {menuCode}\n{menuRun.Stderr}");
        Assert.True(settingsCode == ExitCodes.Success, $"exit {settingsCode}\n{settingsRun.Stderr}");

        // The map strip under the caption: the current level's disc (amber) at the left, coming levels' pale
        // lilac discs to its right.
        var menu = PngImage.Read(menuShot);
        int amber = Count(menu, 0, menu.Height * 19 / 96, menu.Width / 3, menu.Height * 30 / 96, (r, g, b) => r > 230 && g > 150 && g < 215 && b < 90);
        int lilac = Count(menu, menu.Width / 3, menu.Height * 19 / 96, menu.Width, menu.Height * 30 / 96, (r, g, b) => r > 180 && b > 200 && g < r && g < b);
        Assert.True(amber > 300, $"no current level disc on the map ({amber} amber pixels)");
        Assert.True(lilac > 1000, $"no coming levels on the map ({lilac} lilac pixels)");

        // The settings panel (pale cream) in the middle with the blue sound switch left and the green vibration one right.
        var settings = PngImage.Read(settingsShot);
        int cream = Count(settings, settings.Width * 2 / 5, settings.Height * 3 / 10, settings.Width * 3 / 5, settings.Height * 7 / 20, (r, g, b) => r > 235 && g > 225 && b > 225);
        int blue = Count(settings, settings.Width / 5, settings.Height * 2 / 5, settings.Width / 2, settings.Height * 11 / 20, (r, g, b) => b > r + 80 && b > 200);
        int green = Count(settings, settings.Width / 2, settings.Height * 2 / 5, settings.Width * 4 / 5, settings.Height * 11 / 20, (r, g, b) => g > r + 60 && g > b + 60);
        Assert.True(cream > 1500, $"no settings panel ({cream} cream pixels)");
        Assert.True(blue > 3000 && green > 3000, $"the switches are missing ({blue} blue, {green} green pixels)");
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Rgb(image[x, y]);
                count += match(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    private static JsonElement StatsLine(string stdout) =>
        JsonDocument.Parse(Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{'))).RootElement.Clone();

    public void Dispose() => folder.Delete(recursive: true);

    private DesktopProcess Start(params string[] args) => display.Start(args);
}
