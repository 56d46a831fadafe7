/*
 * Tests ProgressBar's drawing of a value and IdleButtonProgress's use of it. Bar builds the
 * smallest working bar in a canvas fixture. The tests then set a value at once, animated over time
 * or through a button, and read back the fill's anchors, scale and colour or the caption.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class ProgressBarTests
{
    /// <summary>
    /// The fill starts stretched over its whole parent, so the bar can show a value by moving one
    /// anchor of it.
    /// </summary>
    private static ProgressBar Bar(CanvasFixture ui, ProgressBar.Direction direction = ProgressBar.Direction.LeftToRight)
    {
        var area = ui.Element("Bar", Vector2.Zero, new Vector2(400f, 40f));
        var fillRect = ui.Element("Fill", Vector2.Zero, Vector2.Zero, area.Transform);
        fillRect.StretchToParent();
        var fill = fillRect.GameObject.AddComponent(new UIImage { Color = Color.White });
        var label = ui.Element("Caption", Vector2.Zero, new Vector2(400f, 40f), area.Transform).GameObject.AddComponent(new UIText());
        return area.GameObject.AddComponent(new ProgressBar { fill = fill, text = label, direction = direction });
    }

    /// <summary>
    /// The edge follows the value but stops at 1, so 1.5 gives 1. The height is half at 0, 0.75 at
    /// 0.035 and full by 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0.035f, 0.035f, 0.75f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1.5f, 1f, 1f)]
    public void A_sliced_bar_moves_its_right_edge_and_thins_out_when_almost_empty(float value, float edge, float height)
    {
        using var ui = new CanvasFixture();
        var bar = Bar(ui);
        bar.UpdateFillNow(value);
        Assert.Equal(edge, bar.fill.Rect.AnchorMax.X, 4);
        Assert.Equal(0f, bar.fill.Rect.AnchorMin.X);
        Assert.Equal(height, bar.fill.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void A_right_to_left_bar_moves_its_left_edge_and_an_animated_fill_gets_there_in_its_time()
    {
        using var ui = new CanvasFixture();
        var bar = Bar(ui, ProgressBar.Direction.RightToLeft);
        // From right to left the moving edge is 1 minus the value: 0.25 puts it at 0.75.
        bar.UpdateFillNow(0.25f);
        Assert.Equal(0.75f, bar.fill.Rect.AnchorMin.X, 4);

        ui.Step("fill to 0.75 animated and wait 0.5 s", () =>
        {
            bar.UpdateFillAnimated(0.75f);
            ui.Host.RunSeconds(0.5);
        });
        ui.Step("the fill is on its way", () => Assert.InRange(bar.FillValue, 0.26f, 0.74f));
        ui.Step("0.6 s more", () => ui.Host.RunSeconds(0.6));
        ui.Step("the left edge is at 0.25 and the fill white", () =>
        {
            Assert.Equal(0.25f, bar.fill.Rect.AnchorMin.X, 3);
            Assert.Equal(Color.White, bar.fill.Color);
        });
    }

    [Fact]
    public void Progress_past_the_target_fills_the_bar_and_says_so_in_the_caption()
    {
        using var ui = new CanvasFixture();
        var bar = Bar(ui);
        var button = ui.Button<IdleButtonProgress>(configure: b => b.progressBar = bar);

        button.SetProgress(15, 10);
        Assert.Equal(1f, bar.FillValue);
        Assert.Equal("15 / 10", bar.Text);

        button.SetProgress(1, 4);
        Assert.Equal(0.25f, bar.FillValue);
        Assert.Equal("1 / 4", bar.Text);

        // A target of 0 counts as reached, so 0 of 0 shows a full bar.
        button.SetProgress(0, 0);
        Assert.Equal(1f, bar.FillValue);
    }
}
