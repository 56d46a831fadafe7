/*
 * Checks that a tube drawn in buffers another tube gave back looks the same, pixel for pixel, as
 * one drawn in a scene that never held the first. The test opens a real window, draws a long
 * column, gives its buffers back, draws a shorter one in the same scene, then draws that shorter
 * one alone in a second scene. One renderer serves all three pictures, so its count of mesh
 * creations shows whether the second column needed new GPU buffers.
 */
using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Raylib_cs;
using Color = Fizzworks.Engine.Mathematics.Color;
using Material = Fizzworks.Engine.Rendering.Material;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>A foam column drawn in buffers another column gave back, in a real window in this process.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TubeBufferReuseTests
{
    private const int Width = 270;
    private const int Height = 480;
    private readonly VirtualDisplay display;

    public TubeBufferReuseTests(VirtualDisplay display)
    {
        this.display = display;
    }

    private static Scene Stage(Log log)
    {
        var scene = new Scene(log, inputDevice: new ScriptedInputDevice(Width, Height));
        var camera = scene.CreateObject("camera");
        camera.AddComponent(new Camera { FieldOfView = 55f });
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 2.5f, 0f));
        var sun = scene.CreateObject("sun");
        sun.AddComponent(new DirectionalLight());
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));
        return scene;
    }

    /// <summary>A foam column at <paramref name="x"/>, its centre line swaying by <paramref name="sway"/>.</summary>
    private static TubeRenderer Column(Scene scene, float x, float sway, Color color, int points)
    {
        var tube = scene.CreateObject("foam").AddComponent(new TubeRenderer
        {
            Radius = 0.5f,
            Segments = 14,
            RingsPerPoint = 3,
            Pinch = 0.14f,
            Material = new Material("foam", color) { Specular = 0.25f, Rim = 0.4f, Foam = true },
        });
        tube.Transform.Position = new Vector3(x, 0f, 0f);
        tube.MarkDynamic();
        // Room for 40 points is reserved whatever the length, so the columns of 30 and 12 points
        // ask for the same amount and the second can take what the first gave back.
        tube.Reserve(40);
        for (int i = 0; i < points; i++)
        {
            tube.AddPoint(new Vector3(MathF.Sin(i * 0.9f) * sway, i * 0.5f, 0f));
        }

        return tube;
    }

    private static PngImage Draw(RaylibRenderer renderer, Scene scene, string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        // The shot is asked for two frames ahead and the loop below runs exactly two, so the
        // picture is taken on the last one. At frame count 2, for example, it is due at 4.
        renderer.TakeScreenshot(path, scene.Time.FrameCount + 2);
        for (int i = 0; i < 2; i++)
        {
            scene.Step(1d / 60d);
            renderer.Render(scene);
        }

        Assert.True(renderer.ScreenshotWritten, $"{name} was not written");
        return PngImage.Read(path);
    }

    [Fact]
    public void A_column_in_buffers_given_back_draws_as_a_fresh_one_on_the_gpu_buffers_they_had()
    {
        // This must come before the window opens, because raylib looks for the display then.
        InProcessWindow.UseDisplay(display);
        var log = new Log();
        Raylib.InitWindow(Width, Height, "tube buffers");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window, while its graphics context still exists.
            using var renderer = new RaylibRenderer(log);
            var scene = Stage(log);
            var leaving = Column(scene, -1.5f, 0.6f, new Color(1f, 0.6f, 0.6f), 30);
            Draw(renderer, scene, "tube-leaving.png");
            int creations = renderer.Meshes.Creations;

            // Another column, elsewhere, in another colour and shorter, takes the buffers in the same frame.
            leaving.GiveBack();
            Column(scene, 1.5f, 0.3f, new Color(0.6f, 1f, 0.7f), 12);
            var reused = Draw(renderer, scene, "tube-reused.png");
            // Read before the fresh scene is drawn, so that only meshes created for the reused
            // column count.
            int created = renderer.Meshes.Creations - creations;

            var fresh = Stage(log);
            Column(fresh, 1.5f, 0.3f, new Color(0.6f, 1f, 0.7f), 12);
            var expected = Draw(renderer, fresh, "tube-fresh.png");

            Assert.Equal(0, created);
            // Two empty pictures would also be equal, so the green column must first be seen to
            // cover more than 500 pixels.
            Assert.True(InProcessWindow.Count(expected, (r, g, b) => g > r + 40, 0, Width, 0, Height) > 500, "the fresh column does not show");
            // Any point, colour or triangle left over from the longer red column would make a
            // pixel differ here.
            Assert.Equal(expected.Pixels, reused.Pixels);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
