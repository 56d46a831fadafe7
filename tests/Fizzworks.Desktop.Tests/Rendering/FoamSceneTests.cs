/*
 * Plays the three-hole level in a real window until its foams are high enough, takes one
 * screenshot in mid-rise, and judges the columns by colour statistics. While the window is open
 * the test projects points of each column, and a patch of ground, to screen positions and counts
 * the spray particles. After it closes, Measure samples the saved picture at those positions and
 * the results are compared with the ground and with the drinks' colours. The positions are valid
 * only for the frame photographed, so the scene must not be stepped between the screenshot and the
 * projection.
 */
using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using Raylib_cs;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>
/// The eruption in a real window, photographed mid-rise on the three-hole level: the columns must read as
/// foam (lighter than the ground beside the board and bubbly, not smooth), wear their drinks' colours, and
/// throw spray above their tops. The picture is kept beside the test output (foam-scene.png).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FoamSceneTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Half the side of the sampled square: 9 pixels each way from the centre gives 19 x 19 = 361
    /// samples.
    /// </summary>
    private const int Box = 9;
    private readonly VirtualDisplay display;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a run has its own save directory,
    /// which Dispose deletes.
    /// </summary>
    private readonly DirectoryInfo saves = Directory.CreateTempSubdirectory("fizzworks-foam-");

    public FoamSceneTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void Mid_rise_the_columns_are_bright_bubbly_tinted_by_their_drinks_and_spraying()
    {
        InProcessWindow.UseDisplay(display);
        string shot = Path.Combine(AppContext.BaseDirectory, "foam-scene.png");
        File.Delete(shot);

        var log = new Log();
        var scene = InProcessWindow.ComposeOnThreeFoams(log, saves, Width, Height);

        var columns = new List<(Vector2 Low, Vector2 High, Vector3 Drink)>();
        Vector2 ground;
        int sprayAbove = 0;
        Raylib.InitWindow(Width, Height, "foam");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            using var renderer = new RaylibRenderer(log);
            InProcessWindow.Step(scene, renderer, 3);
            LevelController.Instance!.StartLevel();
            InProcessWindow.Step(scene, renderer, 2);
            var level = LevelsGenerator.Instance!.CurrentLevel!;
            level.StartAction();
            // Also protects the wait below, since All is true for an empty list and would end it
            // at once, and the final comparison, which indexes three tints.
            Assert.Equal(3, level.ActiveHoles.Count);

            int frames = 0;
            // Four points are the fewest that give two separate samples inside a column: indices 4
            // / 3 = 1 and 4 * 2 / 3 = 2, neither of them an end. With three points the upper
            // sample would be the last point, at the cap.
            while (!level.ActiveHoles.All(h => h.Tip.Position.Y > 4.5f && h.foam!.Points.Count >= 4))
            {
                // Turns a foam that is stuck into a failure instead of an endless loop.
                Assert.True(++frames < 900, "the foams never rose");
                InProcessWindow.Step(scene, renderer, 1);
            }

            // The next frame is the picture: step into it, then look where the columns are.
            renderer.TakeScreenshot(shot, scene.Time.FrameCount + 1);
            // Exactly one step, so that the camera, the points and the particles read below are
            // still those of the frame in the picture.
            InProcessWindow.Step(scene, renderer, 1);
            Assert.True(renderer.ScreenshotTaken);

            var camera = scene.Rendering.MainCamera!;
            var size = new Vector2(Width, Height);
            foreach (var hole in level.ActiveHoles)
            {
                var foam = hole.foam!;
                Assert.False(foam.IsFinished, "the picture came after the rise");
                // The column, not the cap: low down it wears its drink's colour most, higher up it lightens.
                var points = foam.Points;
                // Foam points are in the foam's own space, so they go through its transform to the
                // world before the camera projects them. A column of ten points is sampled at
                // indices 3 and 6.
                var low = camera.WorldToScreenPoint(foam.Transform.TransformPoint(points[points.Count / 3]), size);
                var high = camera.WorldToScreenPoint(foam.Transform.TransformPoint(points[points.Count * 2 / 3]), size);
                var drink = hole.Drinks[0].Material!.BaseColor;
                columns.Add((new Vector2(low.X, low.Y), new Vector2(high.X, high.Y), new Vector3(drink.R, drink.G, drink.B)));

                float top = hole.Tip.Position.Y;
                foreach (var system in foam.particles)
                {
                    foreach (var particle in system.Particles)
                    {
                        // Only particles simulated in local space need the transform; the others
                        // already hold world positions and would be moved twice.
                        var at = system.SimulationSpace == SimulationSpace.Local ? system.Transform.TransformPoint(particle.Position) : particle.Position;
                        // The 0.3 margin leaves out particles sitting on the cap, so only those
                        // thrown clear of this hole's own top are counted.
                        sprayAbove += at.Y > top + 0.3f ? 1 : 0;
                    }
                }
            }

            var beside = camera.WorldToScreenPoint(level.ActiveHoles[0].Transform.Position + new Vector3(-2.2f, 0f, 1.5f), size);
            ground = new Vector2(beside.X, beside.Y);
        }
        finally
        {
            Raylib.CloseWindow();
            // Unloaded before Dispose deletes the save directory the scene was composed with.
            scene.Unload();
        }

        Assert.True(sprayAbove >= 10, $"only {sprayAbove} spray particles above the tops");

        var image = PngImage.Read(shot);
        var (groundLight, groundVariation, _) = Measure(image, ground);
        var tints = new List<Vector3>();
        foreach (var (lowDown, highUp, drink) in columns)
        {
            var (light, variation, highMean) = Measure(image, highUp);
            // Lightness is on the 0 to 255 scale and is compared with the ground in the same
            // picture, so a change of overall exposure matters less than it would against a fixed
            // value.
            Assert.True(light > groundLight + 10f, $"the foam at {highUp} ({light:F0}) is not lighter than the ground ({groundLight:F0})");
            Assert.True(variation > groundVariation + 2f, $"the foam at {highUp} is smooth (variation {variation:F1}, the ground's {groundVariation:F1})");
            var (_, _, mean) = Measure(image, lowDown);
            Assert.True(Chroma(highMean) < Chroma(mean), $"the foam does not pale towards its top ({mean} low, {highMean} high)");
            var screen = lowDown;

            // Leaning the drink's way: its colour's offsets from grey point the way the drink's do.
            var foamTint = mean - new Vector3((mean.X + mean.Y + mean.Z) / 3f);
            // Taking away the mean leaves only the hue's direction. A drink of (0.9, 0.3, 0.3)
            // gives (0.4, -0.2, -0.2) and foam of (240, 210, 210) gives (20, -10, -10); their dot
            // product is 12, so they lean the same way. Only the sign is used, so the differing 0
            // to 1 and 0 to 255 scales do no harm.
            var drinkTint = drink - new Vector3((drink.X + drink.Y + drink.Z) / 3f);
            Assert.True(Vector3.Dot(foamTint, drinkTint) > 0f, $"the foam at {screen} ({mean}) does not lean towards its drink ({drink})");
            tints.Add(foamTint);
        }

        // One differing neighbouring pair is enough, so two of the three drinks may share a
        // colour.
        Assert.True(Vector3.Distance(tints[0], tints[1]) > 4f || Vector3.Distance(tints[1], tints[2]) > 4f, "the three columns wear the same colour");
    }

    public void Dispose() => saves.Delete(recursive: true);

    /// <summary>Mean lightness, mean difference between neighbouring pixels and mean colour in a small box round a point.</summary>
    private static (float Light, float Variation, Vector3 Mean) Measure(PngImage image, Vector2 centre)
    {
        // Keeps the box and the extra pixel read to the right and below inside the picture. At
        // width 540 the centre is at most 529, the box ends at 538 and its right neighbour is 539,
        // the last column.
        int cx = Math.Clamp((int)centre.X, Box + 1, image.Width - Box - 2);
        int cy = Math.Clamp((int)centre.Y, Box + 1, image.Height - Box - 2);
        float light = 0f;
        float variation = 0f;
        var mean = Vector3.Zero;
        int n = 0;
        for (int y = cy - Box; y <= cy + Box; y++)
        {
            for (int x = cx - Box; x <= cx + Box; x++)
            {
                var here = Rgb(image[x, y]);
                float l = (here.X + here.Y + here.Z) / 3f;
                float right = Lightness(Rgb(image[x + 1, y]));
                float below = Lightness(Rgb(image[x, y + 1]));
                light += l;
                // Averages the steps to the right and lower neighbours. A lightness of 100 beside
                // 110 and above 96 adds (10 + 4) / 2 = 7, while a flat surface adds 0.
                variation += (MathF.Abs(right - l) + MathF.Abs(below - l)) / 2f;
                mean += here;
                n++;
            }
        }

        return (light / n, variation / n, mean / n);
    }

    /// <summary>
    /// The spread between the strongest and weakest channel: 0 for any grey, 70 for (250, 200,
    /// 180).
    /// </summary>
    private static float Chroma(Vector3 rgb) => MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)) - MathF.Min(rgb.X, MathF.Min(rgb.Y, rgb.Z));

    private static float Lightness(Vector3 rgb) => (rgb.X + rgb.Y + rgb.Z) / 3f;

    /// <summary>
    /// Red is in the top byte, then green and blue; the lowest byte is ignored.
    /// </summary>
    private static Vector3 Rgb(uint p) => new(p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF);
}
