using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.DevTools;

/// <summary>The developer tools drawn in the real window by the exe.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DevToolsWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-devtools-");

    public DevToolsWindowTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void The_panel_the_menu_and_the_log_console_draw_over_the_game_without_garbage()
    {
        // F1 opens the debug panel; --dev-tools unfolds the developer menu with its log console.
        string replay = Path.Combine(folder.FullName, "open-panel.txt");
        File.WriteAllText(replay, "5 keydown F1\n7 keyup F1\n300 end\n");
        string shot = Path.Combine(folder.FullName, "tools.png");
        using var run = display.Start("--replay", replay, "--fixed-step", "--stats", "--dev-tools", "--screenshot", shot);

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        using var stats = JsonDocument.Parse(Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{')));
        var root = stats.RootElement;
        Assert.True(root.GetProperty("log_console_lines").GetInt32() >= 3, "the console did not hand the log's lines to ImGui");
        Assert.Equal(0d, root.GetProperty("bytes_per_frame").GetDouble());

        var image = PngImage.Read(shot);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (image.Width, image.Height));

        // The panel's top left: its dark background, blue buttons and light captions, not a flat fill.
        var panel = Classify(image, 16, 140, 200, 120);
        Assert.True(panel.Dark > 2000 && panel.Blue > 2000 && panel.Light > 200, $"the debug panel is not drawn: {panel}");

        // The console fills the lower part with its dark background, and its lines are light text on it.
        var console = Classify(image, 16, 580, 500, 100);
        Assert.True(console.Dark > 500 * 100 / 2 && console.Light > 300, $"no log text on a dark console: {console}");

        // The "DevMenu" button at the top right, light blue with its caption.
        var button = Classify(image, 445, 55, 90, 40);
        Assert.True(button.Blue > 1000 && button.Light > 50, $"no developer menu button: {button}");
    }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>Pixels by kind: dark (a window's background), light (text), clearly blue (buttons).</summary>
    private static (int Dark, int Light, int Blue) Classify(PngImage image, int x0, int y0, int width, int height)
    {
        int dark = 0, light = 0, blue = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                uint p = image[x, y];
                int r = (int)(p >> 24), g = (int)((p >> 16) & 0xFF), b = (int)((p >> 8) & 0xFF);
                int brightness = (r + g + b) / 3;
                dark += brightness < 60 ? 1 : 0;
                light += brightness > 170 ? 1 : 0;
                blue += b > r + 40 ? 1 : 0;
            }
        }

        return (dark, light, blue);
    }
}
