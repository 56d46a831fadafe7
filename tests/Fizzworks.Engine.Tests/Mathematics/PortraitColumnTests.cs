using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tests.UI;

namespace Fizzworks.Engine.Tests.Mathematics;

public class PortraitColumnTests
{
    /// <summary>Window, then the column's left edge, width and scale (pixels per reference unit).</summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 540, 960, 0f, 540f, 0.5f },
        { 1080, 1920, 0f, 1080f, 1f },

        // Wider than 9:16: a centred strip as tall as the window.
        { 800, 600, 231.25f, 337.5f, 0.3125f },

        // Narrower: the whole window; the reference box fits its width and sits in the middle.
        { 400, 1000, 0f, 400f, 400f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_column_and_the_reference_mapping_follow_the_window(int width, int height, float left, float columnWidth, float scale)
    {
        var column = PortraitColumn.For(new Vector2(width, height));

        Assert.Equal(left, column.Bounds.X, 3);
        Assert.Equal(columnWidth, column.Bounds.Width, 3);
        Assert.Equal(height, column.Bounds.Height, 3);
        Assert.Equal(scale, column.Scale, 5);

        // The middle of the window is the middle of the reference space on every shape.
        AssertClose(new Vector2(540f, 960f), column.ScreenToReference(new Vector2(width / 2f, height / 2f)));

        // The column's top corners: the reference's when the window is phone-shaped or wider, above it in a narrow one.
        float top = 960f - height / 2f / scale;
        AssertClose(new Vector2(0f, top), column.ScreenToReference(new Vector2(left, 0f)));
        AssertClose(new Vector2(1080f, top), column.ScreenToReference(new Vector2(left + columnWidth, 0f)));

        // Back and forth lands where it started, inside the column and beside it.
        foreach (var point in new[] { new Vector2(3f, 7f), new Vector2(width - 1f, height - 1f), new Vector2(width * 0.3f, height * 0.8f) })
        {
            AssertClose(point, column.ReferenceToScreen(column.ScreenToReference(point)));
        }
    }

    [Fact]
    public void An_empty_screen_stands_for_the_reference_size()
    {
        var column = PortraitColumn.For(Vector2.Zero);

        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), column.Bounds);
        Assert.Equal(1f, column.Scale);
    }

    [Fact]
    public void A_canvas_in_a_wide_window_lays_out_the_reference_column_and_the_pointer_maps_into_it()
    {
        var ui = new UIScene(800, 600);
        var button = ui.Image("button", Vector2.Zero, new Vector2(200f, 100f));
        var rect = button.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-40f, 60f);
        ui.Host.Step();

        Assert.Equal(new Vector2(1080f, 1920f), ui.Canvas.Size);

        // The bottom-right button keeps to the column's corner, not the window's.
        var screen = rect.ScreenRect;
        Assert.Equal(568.75f - 40f * 0.3125f, screen.XMax, 3);
        Assert.Equal(600f - 60f * 0.3125f, screen.YMax, 3);

        ui.Host.Press(screen.Center.X, screen.Center.Y);
        Assert.Equal(button.GameObject, ui.Events.Pointer.PressTarget);
        AssertClose(new Vector2(1080f - 40f - 100f, 1920f - 60f - 50f), ui.Events.Pointer.ReferencePosition);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
