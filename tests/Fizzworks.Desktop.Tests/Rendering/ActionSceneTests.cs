using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using Raylib_cs;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>
/// The whole game in a real window in this process, on the heaviest staged level (three holes, every cell
/// full of drinks), photographed mid-eruption. The picture is kept beside the test output (action-scene.png).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ActionSceneTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo saves = Directory.CreateTempSubdirectory("fizzworks-action-");

    public ActionSceneTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void Mid_eruption_the_picture_shows_three_foam_columns_under_the_rows()
    {
        InProcessWindow.UseDisplay(display);
        string shot = Path.Combine(AppContext.BaseDirectory, "action-scene.png");
        File.Delete(shot);

        var log = new Log();
        var scene = InProcessWindow.ComposeOnThreeFoams(log, saves, Width, Height);

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "action");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            using var renderer = new RaylibRenderer(log);
            InProcessWindow.Step(scene, renderer, 3);
            LevelController.Instance!.StartLevel();
            InProcessWindow.Step(scene, renderer, 2);
            var level = LevelsGenerator.Instance!.CurrentLevel!;
            level.StartAction();
            Assert.Equal(Level.State.Action, level.CurrentState);
            Assert.Equal(3, level.ActiveHoles.Count);

            // However long the pour before it, photograph the foams once every top is well up among the rows.
            int frames = 0;
            while (!level.ActiveHoles.All(h => h.Tip.Position.Y > 4.5f))
            {
                Assert.True(++frames < 900, "the foams never rose among the rows");
                InProcessWindow.Step(scene, renderer, 1);
            }

            renderer.TakeScreenshot(shot, scene.Time.FrameCount + 1);
            InProcessWindow.Step(scene, renderer, 1);
            Assert.True(renderer.ScreenshotTaken);
        }
        finally
        {
            Raylib.CloseWindow();
            scene.Unload();
        }

        var image = PngImage.Read(shot);
        // Each hole's column: near-white foam in the middle band of the picture, in its third of the width.
        for (int column = 0; column < 3; column++)
        {
            int foam = InProcessWindow.Count(image, (r, g, b) => r > 215 && g > 210 && b > 195 && Math.Abs(r - b) < 40, Width * column / 3, Width * (column + 1) / 3, Height / 4, Height * 11 / 20);
            Assert.True(foam > 600, $"no foam column in third {column + 1} ({foam} foam pixels)");
        }

        // The rows above them: orange candies and red balloons in the upper part.
        int rows = InProcessWindow.Count(image, (r, g, b) => r > 200 && b < 90 && g < 170, 0, Width, 0, Height / 2);
        Assert.True(rows > 400, $"no rows of candies and balloons above the foam ({rows} pixels)");
    }

    public void Dispose() => saves.Delete(recursive: true);
}
