using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400×400 viewport at the centre of the screen over a 1000-unit-tall list held at its top.</summary>
    private static (UIScene Ui, ScrollView View, UIRect Content) List()
    {
        var ui = new UIScene();
        var viewport = ui.Image("viewport", Vector2.Zero, new Vector2(400f, 400f));
        viewport.GameObject.AddComponent(new RectMask());
        var content = ui.Element("content", Vector2.Zero, Vector2.Zero, viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        var view = viewport.GameObject.AddComponent(new ScrollView { Content = content });
        ui.Host.Step();
        return (ui, view, content);
    }

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_its_ends()
    {
        var (ui, view, content) = List();
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // Up by 200 pixels (one unit each on the reference screen) of a 600-unit range.
        ui.Host.Press(540f, 1000f);
        for (int y = 980; y >= 800; y -= 20)
        {
            ui.Host.Move(540f, y);
        }

        Assert.Equal(2f / 3f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);

        ui.Host.Move(540f, -2000f);
        ui.Host.Step(5);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        ui.Host.Release(540f, -2000f);
    }

    [Fact]
    public void A_list_that_shrinks_while_scrolled_to_its_end_is_pulled_back_into_range()
    {
        var (ui, view, content) = List();
        view.VerticalNormalizedPosition = 0f;
        ui.Host.Step();
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);

        content.SizeDelta = new Vector2(0f, 600f);
        ui.Host.Step(2);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_and_stays_in_range()
    {
        var (ui, view, _) = List();
        ui.Host.Press(540f, 1100f);
        ui.Host.Move(540f, 1060f);
        ui.Host.Move(540f, 1020f);
        ui.Host.Move(540f, 980f);
        ui.Host.Release(540f, 980f);
        float atRelease = view.VerticalNormalizedPosition;

        ui.Host.Step(10);
        Assert.True(view.VerticalNormalizedPosition < atRelease - 0.05f);
        ui.Host.RunSeconds(5);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_and_does_not_click()
    {
        var (ui, view, content) = List();
        var row = ui.Image("row", new Vector2(0f, -100f), new Vector2(400f, 100f), content.Transform);
        row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1f);
        row.GameObject.AddComponent(new ClickCounter());
        ui.Host.Step();

        ui.Host.Press(540f, 860f);
        ui.Host.Move(540f, 830f);
        ui.Host.Move(540f, 800f);
        ui.Host.Release(540f, 800f);

        Assert.Equal(0, row.GetComponent<ClickCounter>()!.Clicks);
        Assert.True(view.VerticalNormalizedPosition < 1f);

        // A plain tap on it still clicks.
        ui.Host.RunSeconds(3);
        view.VerticalNormalizedPosition = 1f;
        ui.Host.Step();
        ui.Host.Tap(540f, 860f);
        Assert.Equal(1, row.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Normalized_position_can_be_set_and_the_mask_cuts_the_pointer()
    {
        var (ui, view, content) = List();
        view.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 4);

        var far = ui.Image("far row", new Vector2(0f, -950f), new Vector2(400f, 100f), content.Transform);
        far.Rect.AnchorMin = far.Rect.AnchorMax = new Vector2(0.5f, 1f);
        view.VerticalNormalizedPosition = 1f;
        ui.Host.Step();

        // The row lies below the viewport, where the mask hides it from the pointer.
        var below = far.Rect.ScreenPosition;
        Assert.True(below.Y > 1160f);
        Assert.NotSame(far, ui.Events.RaycastGraphic(below));
        Assert.True(far.IsClipped);
    }

    private sealed class ClickCounter : Engine.SceneGraph.Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
