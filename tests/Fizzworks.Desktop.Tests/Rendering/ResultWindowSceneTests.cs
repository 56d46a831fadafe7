/*
 * Runs the composed game in a real window, brings it to chosen windows through its controllers,
 * and checks screenshots and label texts. The first test completes a level and photographs the
 * result window with the arrow stopped mid-scale. The second walks through the full gift bar, the
 * new item window, the fail window and the result window at two arrow positions, collecting
 * pictures and texts in dictionaries that are checked after the window has closed. The game
 * objects are reached through static Instance properties, so they are read only after the scene
 * has been composed and stepped.
 */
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
        // The fixed seed makes the game's random choices repeat from run to run, so the pixel
        // counts below stay comparable.
        var scene = new Scene(log, new Fizzworks.Engine.Core.RandomSource(3), new ScriptedInputDevice(Width, Height));
        FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = null });

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "result window");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        string caption;
        try
        {
            using var renderer = new RaylibRenderer(log);
            // Fonts are loaded into the renderer, so this waits until the window and renderer
            // exist. A scene without a registry or font path skips it.
            if (UIRegistry.Find(scene)?.FontPath is { } font)
            {
                renderer.UseFont(font, RaylibRenderer.PrepareFont(font, log));
            }

            InProcessWindow.Step(scene, renderer, 3);
            LevelController.Instance!.StartLevel();
            // The level is completed without a frame in between, because only the window that
            // follows matters here.
            LevelController.Instance.CompleteLevel();
            var window = CompletedWindow.Instance!;

            // The leaderboard first, then the reward panel fades in.
            for (int i = 0; i < 400 && window.groups[0].Alpha < 1f; i++)
            {
                InProcessWindow.Step(scene, renderer, 1);
            }

            window.tapOnTimeView.LinearPosition = 0.5f;
            window.tapOnTimeView.StopArrow();
            // One frame lets the caption and the arrow's picture follow the new position before
            // the screenshot is armed.
            InProcessWindow.Step(scene, renderer, 1);
            // Armed for the very next frame; the two steps below draw that frame and one more.
            renderer.TakeScreenshot(shot, scene.Time.FrameCount + 1);
            InProcessWindow.Step(scene, renderer, 2);
            Assert.True(renderer.ScreenshotTaken);
            // Read while the game is still running, then compared after the window has closed, so
            // a mismatch still leaves the window cleaned up.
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
        // Searches x 216 to 324 and y 384 to 480, a narrow strip round the centre, so an arrow
        // stopped towards either end of the scale would not be counted.
        Assert.True(InProcessWindow.Count(image, (r, g, b) => r > 220 && g < 130 && b < 120, Width * 2 / 5, Width * 3 / 5, Height * 2 / 5, Height / 2) > 80, "no arrow over the middle of the scale");
        Assert.True(InProcessWindow.Count(image, (r, g, b) => g > 170 && r < 170 && b < 130, Width / 4, Width * 3 / 4, Height * 3 / 5, Height * 7 / 10) > 1500, "no green button");
    }

    /// <summary>
    /// The windows are visited in one run of the game, so their order matters: each stage has to
    /// leave the game in a state from which the next can start.
    /// </summary>
    [Fact]
    public void The_windows_show_both_amounts_a_clear_restart_a_full_gift_bar_and_an_item_disc_nothing_shows_through()
    {
        InProcessWindow.UseDisplay(display);
        var log = new Log();
        var scene = new Scene(log, new Fizzworks.Engine.Core.RandomSource(3), new ScriptedInputDevice(Width, Height));
        FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = null });

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "windows");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        var shots = new Dictionary<string, PngImage>();
        var texts = new Dictionary<string, (string Caption, string Multiplied, string Plain)>();
        try
        {
            using var renderer = new RaylibRenderer(log);
            if (UIRegistry.Find(scene)?.FontPath is { } font)
            {
                renderer.UseFont(font, RaylibRenderer.PrepareFont(font, log));
            }

            // Takes one named picture: removes the old file, arms the next frame, draws it, and
            // keeps the decoded image for the checks after the window closes. It moves the game on
            // by two frames.
            void Shot(string name)
            {
                string path = Path.Combine(AppContext.BaseDirectory, $"{name}.png");
                File.Delete(path);
                renderer.TakeScreenshot(path, scene.Time.FrameCount + 1);
                InProcessWindow.Step(scene, renderer, 2);
                Assert.True(renderer.ScreenshotTaken, name);
                shots[name] = PngImage.Read(path);
            }

            // Steps until the window has stopped animating and is fully opaque, or 120 frames have
            // gone by. Both conditions are needed, since a half-transparent window would blend
            // with the board and shift the colours counted.
            void Settle(UIWindow window)
            {
                for (int i = 0; i < 120 && (window.IsAnimating || window.Opacity < 1f); i++)
                {
                    InProcessWindow.Step(scene, renderer, 1);
                }
            }

            InProcessWindow.Step(scene, renderer, 3);
            var levels = LevelController.Instance!;
            levels.StartLevel();
            var hud = HUD.Instance!;
            // Asking for as many items as there are slots fills the bar completely.
            hud.UpdateItems(hud.GiftSlots);
            InProcessWindow.Step(scene, renderer, 20);
            Shot("gift-bar-full");

            var newItem = NewItemWindow.Instance!;
            newItem.SetData(null, "NEW", 70f, null);
            newItem.OpenAnimated();
            Settle(newItem);
            Shot("new-item-window");
            newItem.CloseNow();
            // Brings the HUD back once the item window is closed, so the level can go on to be
            // lost from its normal state.
            hud.OpenNow();

            levels.LoseLevel();
            Settle(GameOverWindow.Instance!);
            Shot("fail-window");
            GameOverWindow.Instance!.OnRestartButtonClick();
            // Gives the restart time to take effect before the next level is started and
            // completed.
            InProcessWindow.Step(scene, renderer, 30);

            levels.StartLevel();
            levels.CompleteLevel();
            var result = CompletedWindow.Instance!;
            for (int i = 0; i < 400 && result.groups[0].Alpha < 1f; i++)
            {
                InProcessWindow.Step(scene, renderer, 1);
            }

            foreach (var (name, at) in new[] { ("result-window-x2", 0f), ("result-window-x5", 0.5f) })
            {
                // The arrow is stopped before it is placed, so its own movement cannot carry it
                // away from the chosen position during the frames that follow.
                result.tapOnTimeView.StopArrow();
                result.tapOnTimeView.LinearPosition = at;
                InProcessWindow.Step(scene, renderer, 1);
                Shot(name);
                // Taken after the shot, so the texts belong to the same arrow position as the
                // picture.
                texts[name] = (result.multiRewardButton.Text!.Text, result.multipliedAmount!.Text, result.plainAmount!.Text);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal("2倍获取", texts["result-window-x2"].Caption);
        Assert.Equal("5倍获取", texts["result-window-x5"].Caption);
        // The arrow may change only the multiplied reward: the plain amount must be equal at both
        // positions and the multiplied one must not.
        Assert.Equal(texts["result-window-x2"].Plain, texts["result-window-x5"].Plain);
        Assert.NotEqual(texts["result-window-x2"].Multiplied, texts["result-window-x5"].Multiplied);

        // Coins on both buttons: gold pixels on the green one (its right half) and on the blue one below it.
        static bool Gold(int r, int g, int b) => r > 220 && g > 150 && g < 215 && b < 90;
        var x2 = shots["result-window-x2"];
        // The two coin searches share x 270 to 405 and split at y 640: 576 to 640 for the upper
        // button and 640 to 720 for the lower, so a coin on one cannot stand in for the other.
        Assert.True(InProcessWindow.Count(x2, Gold, Width / 2, Width * 3 / 4, Height * 3 / 5, Height * 2 / 3) > 150, "no coin on the multiplied button");
        Assert.True(InProcessWindow.Count(x2, Gold, Width / 2, Width * 3 / 4, Height * 2 / 3, Height * 3 / 4) > 100, "no coin on the plain button");

        // The restart button is big and green, in the middle of the fail window.
        var fail = shots["fail-window"];
        // The count is high on purpose: 3000 green pixels within a 270 x 160 area need a large
        // button, not just a green detail.
        Assert.True(InProcessWindow.Count(fail, (r, g, b) => g > 170 && r < 170 && b < 130, Width / 4, Width * 3 / 4, Height / 2, Height * 2 / 3) > 3000, "no big restart button");

        // Every slot of the gift bar holds a red gift, top right.
        var bar = shots["gift-bar-full"];
        // Searches the right half between y 96 and 192. The total must exceed 300 red pixels;
        // slots are not counted one by one.
        Assert.True(InProcessWindow.Count(bar, (r, g, b) => r > 200 && g < 110 && b < 130, Width / 2, Width, Height / 10, Height / 5) > 300, "the gift bar is not full");

        // Nothing dark (a hole, a label's outline) shows through the disc behind the new item.
        var disc = shots["new-item-window"];
        // A channel sum under 240 means an average below 80, which is dark. Fewer than 40 of the
        // 200 x 180 = 36000 pixels round the disc may be that dark, which leaves room for a few
        // edge pixels.
        Assert.True(InProcessWindow.Count(disc, (r, g, b) => r + g + b < 240, Width / 2 - 100, Width / 2 + 100, Height / 2 - 140, Height / 2 + 40) < 40, "the board shows through the disc");
    }
}
