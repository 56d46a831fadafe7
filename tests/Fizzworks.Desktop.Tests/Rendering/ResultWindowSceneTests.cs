using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;
using Raylib_cs;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>
/// The whole game in a real window in this process, taken to the result window with the arrow standing on
/// the middle of its scale. The picture is kept beside the test output (result-window.png) to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ResultWindowSceneTests
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly VirtualDisplay display;

    public ResultWindowSceneTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void The_result_window_shows_the_reward_the_scale_the_arrow_and_both_buttons()
    {
        InProcessWindow.UseDisplay(display);
        string shot = Path.Combine(AppContext.BaseDirectory, "result-window.png");
        File.Delete(shot);

        var log = new Log();
        var scene = new Scene(log, new Fizzworks.Engine.Core.RandomSource(3), new ScriptedInputDevice(Width, Height));
        FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = null });

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "result window");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        string caption;
        try
        {
            using var renderer = new RaylibRenderer(log);
            if (UIRegistry.Find(scene)?.FontPath is { } font)
            {
                renderer.UseFont(font, RaylibRenderer.PrepareFont(font, log));
            }

            InProcessWindow.Step(scene, renderer, 3);
            LevelController.Instance!.StartLevel();
            LevelController.Instance.CompleteLevel();
            var window = CompletedWindow.Instance!;

            // The leaderboard first, then the reward panel fades in.
            for (int i = 0; i < 400 && window.groups[0].Alpha < 1f; i++)
            {
                InProcessWindow.Step(scene, renderer, 1);
            }

            window.tapOnTimeView.LinearPosition = 0.5f;
            window.tapOnTimeView.StopArrow();
            InProcessWindow.Step(scene, renderer, 1);
            renderer.TakeScreenshot(shot, scene.Time.FrameCount + 1);
            InProcessWindow.Step(scene, renderer, 2);
            Assert.True(renderer.ScreenshotTaken);
            caption = window.multiRewardButton.Text!.Text;
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal("5倍获取", caption);
        var image = PngImage.Read(shot);
        Assert.True(image.DistinctColors() > 50, "the picture is nearly one colour");

        // The light card in the middle, the red arrow over the scale's top, the green multiplied button below it.
        Assert.True(InProcessWindow.Count(image, (r, g, b) => r > 240 && g > 235 && b > 220, Width / 4, Width * 3 / 4, Height * 2 / 5, Height * 3 / 5) > 2000, "no card");
        Assert.True(InProcessWindow.Count(image, (r, g, b) => r > 220 && g < 130 && b < 120, Width * 2 / 5, Width * 3 / 5, Height * 2 / 5, Height / 2) > 80, "no arrow over the middle of the scale");
        Assert.True(InProcessWindow.Count(image, (r, g, b) => g > 170 && r < 170 && b < 130, Width / 4, Width * 3 / 4, Height * 3 / 5, Height * 7 / 10) > 1500, "no green button");
    }
}
