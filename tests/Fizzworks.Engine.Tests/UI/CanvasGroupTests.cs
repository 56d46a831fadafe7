/*
 * Checks how a CanvasGroup affects the elements beneath it: their drawn alpha, and whether they
 * block or receive the pointer. Each test lays out elements in a UIScene and runs one frame before
 * looking at them. The pointer tests tap the screen centre, (540, 960), where elements at
 * Vector2.Zero lie, and read the events sent from ui.Journal as "name.Event" entries.
 */
using System.Numerics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Group_alphas_multiply_down_the_tree_with_the_tint()
    {
        var ui = new UIScene();
        var outer = ui.Element("outer", Vector2.Zero, new Vector2(500f, 500f));
        outer.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = ui.Element("inner", Vector2.Zero, new Vector2(300f, 300f), outer.Transform);
        inner.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var image = ui.Image("image", Vector2.Zero, new Vector2(100f, 100f), inner.Transform);
        image.Opacity = 0.8f;
        var beside = ui.Image("beside", new Vector2(400f, 0f), new Vector2(100f, 100f));
        ui.Host.Step();

        // Both groups and the image's own opacity multiply: 0.5 * 0.5 * 0.8 = 0.2, compared to
        // five decimals because of float rounding. The image beside has no group above it and
        // keeps 1.
        Assert.Equal(0.2f, image.DrawAlpha, 5);
        Assert.Equal(1f, beside.DrawAlpha);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_reach_what_lies_below()
    {
        var ui = new UIScene();
        ui.Button("below", Vector2.Zero, new Vector2(200f, 200f));
        // Same place and size as the one below, but made later, so it is on top.
        var above = ui.Button("above", Vector2.Zero, new Vector2(200f, 200f));
        var group = above.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("tap through the group that does not block", () => ui.Host.Tap(540f, 960f));
        steps.Step("the one below was clicked, the one above heard nothing", () =>
        {
            Assert.Contains("below.Click", ui.Journal);
            Assert.DoesNotContain(ui.Journal, e => e.StartsWith("above", StringComparison.Ordinal));
        });

        steps.Step("let the group block and tap again", () =>
        {
            group.BlocksRaycasts = true;
            // The first tap left entries for the lower button, which would fail the below.Down
            // check.
            ui.Journal.Clear();
            ui.Host.Tap(540f, 960f);
        });
        steps.Step("the one above was clicked, the one below not pressed", () =>
        {
            Assert.Contains("above.Click", ui.Journal);
            Assert.DoesNotContain("below.Down", ui.Journal);
        });
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_catches_the_pointer_but_sends_nothing()
    {
        var ui = new UIScene();
        ui.Button("below", Vector2.Zero, new Vector2(200f, 200f));
        var above = ui.Button("above", Vector2.Zero, new Vector2(200f, 200f));
        above.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        ui.Host.Step();

        ui.Steps.Step("tap on the group", () => ui.Host.Tap(540f, 960f));
        ui.Steps.Step("nothing was sent, yet the pointer is over the interface", () =>
        {
            // An empty journal covers both buttons: the upper one is silent, and the tap did not
            // fall through to the lower one.
            Assert.Empty(ui.Journal);
            Assert.True(ui.Events.IsPointerOverUI(new Vector2(540f, 960f)));
        });
    }
}
