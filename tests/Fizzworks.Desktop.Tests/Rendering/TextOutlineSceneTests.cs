using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;
using Color = Fizzworks.Engine.Mathematics.Color;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>
/// An outlined "0" in the game's font at a small and a large size, drawn by the desktop renderer in a real
/// window: its outline's outer edge must be anti-aliased and smooth, without the stair steps of an edge that
/// is only on or off. The picture is kept beside the test output (text-outline.png) to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextOutlineSceneTests
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly VirtualDisplay display;

    public TextOutlineSceneTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Theory]
    [InlineData("canvas")]
    [InlineData("world")]
    [InlineData("fading")]
    public void An_outlined_label_has_a_smooth_anti_aliased_outline_at_a_small_and_a_large_size(string kind)
    {
        InProcessWindow.UseDisplay(display);
        string shot = Path.Combine(AppContext.BaseDirectory, $"text-outline-{kind}.png");
        File.Delete(shot);

        var log = new Log();
        var scene = new Scene(log, inputDevice: new ScriptedInputDevice(Width, Height));
        string font = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "NotoSansSC-Bold-Subset.otf");
        UIRegistry.For(scene).FontPath = font;
        if (kind == "canvas")
        {
            var canvas = scene.CreateObject("canvas").AddComponent(new Canvas());
            var back = scene.CreateObject("back", canvas.Transform).AddComponent(new UIRect());
            back.StretchToParent();
            back.GameObject.AddComponent(new UIImage { Color = Color.White });
            // Canvas units are half a pixel here (1080 wide on 540): sizes 120 and 520 are 60 and 260 pixels.
            Label(scene, canvas, new Vector2(0f, 560f), 60f);
            Label(scene, canvas, new Vector2(0f, -260f), 520f);
        }
        else
        {
            scene.Environment.SkyTop = scene.Environment.SkyHorizon = scene.Environment.FogColor = Color.White;
            var camera = scene.CreateObject("camera");
            camera.AddComponent(new Camera { FieldOfView = 50f });
            camera.Transform.Position = new Vector3(0f, 0f, 10f);
            camera.Transform.LookAt(Vector3.Zero);
            // About 103 pixels a unit at this distance: the same sizes and places as on the canvas.
            // A fading popup is see-through: its outline must stay one even layer, not copies stacked up.
            float alpha = kind == "fading" ? 0.6f : 1f;
            WorldLabel(scene, new Vector3(0f, 2.7f, 0f), 0.3f, alpha);
            WorldLabel(scene, new Vector3(0f, -1.26f, 0f), 2.5f, alpha);
        }

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "text outline");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            using var renderer = new RaylibRenderer(log);
            renderer.UseFont(font, RaylibRenderer.PrepareFont(font, log));
            renderer.TakeScreenshot(shot, 3);
            InProcessWindow.Step(scene, renderer, 3);
            Assert.True(renderer.ScreenshotTaken);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        var image = PngImage.Read(shot);
        // The small "0" stands about 30 px above to 30 px below y 200, the large one about 130 px around y 610.
        if (kind == "fading")
        {
            AssertEvenOutline(image, 610, 70, 0.6f);
            return;
        }

        AssertSmoothLeftEdge(image, 200, 6);
        AssertSmoothLeftEdge(image, 610, 70);
    }

    private static void WorldLabel(Scene scene, Vector3 position, float size, float alpha)
    {
        var label = scene.CreateObject($"label {size}");
        label.Transform.Position = position;
        label.AddComponent(new WorldLabel { Text = "0", Size = size, Color = new Color(1f, 0f, 0f, alpha), OutlineWidth = 0.12f, OutlineColor = new Color(0f, 0f, 1f), DepthTest = false });
    }

    private static void Label(Scene scene, Canvas canvas, Vector2 position, float size)
    {
        var rect = scene.CreateObject($"label {size}", canvas.Transform).AddComponent(new UIRect { AnchoredPosition = position, SizeDelta = new Vector2(size * 2f, size * 1.4f) });
        rect.GameObject.AddComponent(new UIText
        {
            Text = "0",
            FontSize = size,
            Color = new Color(1f, 0f, 0f),
            OutlineWidth = size * 0.12f,
            OutlineColor = new Color(0f, 0f, 1f),
        });
    }

    /// <summary>
    /// Along the rows of <paramref name="centre"/> ± <paramref name="half"/>, the outline's outer left edge at
    /// sub-pixel precision (where the cover of the white background crosses a half) must follow a smooth curve:
    /// no step of a pixel between rows, each row within half a pixel of the mean of its neighbours two rows
    /// away, and part-covered pixels along the edge (an edge that is only on or off steps by whole pixels).
    /// </summary>
    /// <summary>How much of the pixel the label covers: the background has its green, the blue outline and the red fill none.</summary>
    private static float Cover(PngImage image, int x, int y) => 1f - (((image[x, y] >> 16) & 0xFF) / (float)Math.Max(1u, (image[0, y] >> 16) & 0xFF));

    /// <summary>
    /// Along the rows of <paramref name="centre"/> ± <paramref name="half"/>, the outline left of the fill is one
    /// layer of <paramref name="alpha"/> from a pixel inside its outer edge to its inner one.
    /// </summary>
    private static void AssertEvenOutline(PngImage image, int centre, int half, float alpha)
    {
        float low = 1f;
        float high = 0f;
        for (int y = centre - half; y <= centre + half; y++)
        {
            int x = 1;
            while (x < Width / 2 && Cover(image, x, y) < 0.05f)
            {
                x++;
            }

            // Blue over white keeps red and green equal; the fill brings red in.
            int inner = x;
            while (inner < Width / 2 && (image[inner, y] >> 24) - ((image[inner, y] >> 16) & 0xFF) < 6)
            {
                inner++;
            }

            for (int band = x + 2; band < inner - 2; band++)
            {
                float cover = Cover(image, band, y);
                low = MathF.Min(low, cover);
                high = MathF.Max(high, cover);
            }
        }

        Assert.True(high - low < 0.08f && MathF.Abs(high - alpha) < 0.06f, $"the see-through outline's cover runs from {low:F2} to {high:F2}, not an even {alpha}");
    }

    private static void AssertSmoothLeftEdge(PngImage image, int centre, int half)
    {
        var edges = new List<float>();
        for (int y = centre - half; y <= centre + half; y++)
        {
            float previous = 0f;
            for (int x = 1; x < Width / 2; x++)
            {
                float cover = Cover(image, x, y);
                if (cover >= 0.5f)
                {
                    edges.Add(x - 1 + ((0.5f - previous) / (cover - previous)));
                    break;
                }

                previous = cover;
            }
        }

        Assert.Equal(2 * half + 1, edges.Count);
        float worst = 0f;
        float jump = 0f;
        for (int i = 2; i < edges.Count - 2; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(edges[i] - ((edges[i - 2] + edges[i + 2]) * 0.5f)));
            jump = MathF.Max(jump, MathF.Abs(edges[i] - edges[i - 1]));
        }

        string profile = string.Join(" ", edges.Select(e => e.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(worst < 0.5f && jump < 1f, $"the outline's edge around row {centre} steps by {worst:F2} px off its curve, {jump:F2} px between rows: {profile}");

        // Around the whole glyph: the outer edge's pixels are mostly part covered, not all on or off.
        int partial = 0;
        int edge = 0;
        for (int y = centre - (half * 3); y <= centre + (half * 3); y++)
        {
            for (int x = 1; x < Width - 1; x++)
            {
                float cover = Cover(image, x, y);
                partial += cover is > 0.1f and < 0.9f ? 1 : 0;
                edge += cover >= 0.5f && Cover(image, x - 1, y) < 0.5f ? 1 : 0;
                edge += cover >= 0.5f && Cover(image, x + 1, y) < 0.5f ? 1 : 0;
            }
        }

        Assert.True(partial > edge / 2, $"only {partial} pixels around row {centre} are part covered, for {edge} edge crossings");
    }
}
