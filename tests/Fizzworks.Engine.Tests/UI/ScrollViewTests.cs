/*
 * Checks a vertical scroll view driven by pointer input and by its normalized position, which is 1
 * at the top of the list and 0 at its end. The shared setup gives a range of 1000 - 400 = 600
 * units, so the content's anchored y is (1 - position) × 600. The viewport covers x 340 to 740 and
 * y 760 to 1160 on the screen, and presses must land inside it to reach the list. Tests change the
 * input or the content, step frames, then compare both measures.
 */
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
        // The content hangs from the viewport's top edge by a pivot on its own top edge, so an
        // anchored y of 0 shows the top and larger values scroll towards the end. The anchors span
        // the width, so a SizeDelta x of 0 means as wide as the viewport.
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
        var steps = ui.Steps;
        steps.Assert("the list starts at its top", 1f, () => view.VerticalNormalizedPosition);

        // Up by 200 pixels (one unit each on the reference screen) of a 600-unit range.
        steps.Step("drag 200 px up, 20 a frame", () =>
        {
            ui.Host.Press(540f, 1000f);
            // Ten moves of 20 pixels, from 980 down to 800, make up the 200. The position becomes
            // 1 - 200 / 600 = 2/3.
            for (int y = 980; y >= 800; y -= 20)
            {
                ui.Host.Move(540f, y);
            }
        });
        steps.Step("the content moved 200 units, a third of its range", () =>
        {
            Assert.Equal(2f / 3f, view.VerticalNormalizedPosition, 3);
            Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        });

        steps.Step("drag far past the end, and 5 frames", () =>
        {
            // The pointer leaves both the viewport and the screen, yet the drag goes on because
            // the press began inside.
            ui.Host.Move(540f, -2000f);
            ui.Host.Step(5);
        });
        steps.Step("it stopped at its end", () =>
        {
            Assert.Equal(0f, view.VerticalNormalizedPosition);
            Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        });
        ui.Host.Release(540f, -2000f);
    }

    [Fact]
    public void A_list_that_shrinks_while_scrolled_to_its_end_is_pulled_back_into_range()
    {
        var (ui, view, content) = List();
        var steps = ui.Steps;
        steps.Step("scroll to the end, and a frame", () =>
        {
            view.VerticalNormalizedPosition = 0f;
            ui.Host.Step();
        });
        steps.Step("the content is 600 up", () => Assert.Equal(600f, content.AnchoredPosition.Y, 2));

        steps.Step("shrink the list, and 2 frames", () =>
        {
            // The range drops to 600 - 400 = 200 while the content still sits 600 up, so the view
            // has to bring it back by itself, with no input.
            content.SizeDelta = new Vector2(0f, 600f);
            ui.Host.Step(2);
        });
        steps.Step("it was pulled back to its new end", () =>
        {
            Assert.Equal(200f, content.AnchoredPosition.Y, 2);
            Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        });
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_and_stays_in_range()
    {
        var (ui, view, _) = List();
        var steps = ui.Steps;
        steps.Step("flick up 40 px a frame and let go", () =>
        {
            ui.Host.Press(540f, 1100f);
            ui.Host.Move(540f, 1060f);
            ui.Host.Move(540f, 1020f);
            ui.Host.Move(540f, 980f);
            ui.Host.Release(540f, 980f);
        });
        // Taken straight after the release, so later movement comes from the glide alone. The 0.05
        // asked for below is 30 of the 600 units.
        float atRelease = view.VerticalNormalizedPosition;

        steps.Frames("10 frames", 10);
        steps.Assert("it glided on", () => view.VerticalNormalizedPosition < atRelease - 0.05f);
        steps.Step("5 s", () => ui.Host.RunSeconds(5));
        steps.Step("it stopped within its range", () =>
        {
            // The velocity has to reach exactly zero, not just become small.
            Assert.Equal(Vector2.Zero, view.Velocity);
            Assert.InRange(view.VerticalNormalizedPosition, 0f, 1f);
        });
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_and_does_not_click()
    {
        var (ui, view, content) = List();
        // The row's centre is 100 below the content's top, at 760 + 100 = 860 on the screen, and
        // the row covers 810 to 910. The press at 860 therefore starts on it.
        var row = ui.Image("row", new Vector2(0f, -100f), new Vector2(400f, 100f), content.Transform);
        row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1f);
        row.GameObject.AddComponent(new ClickCounter());
        ui.Host.Step();

        var steps = ui.Steps;
        steps.Step("drag up from the row's button", () =>
        {
            ui.Host.Press(540f, 860f);
            ui.Host.Move(540f, 830f);
            ui.Host.Move(540f, 800f);
            // If the list follows the full 60 pixels, the row is still under the pointer here, so
            // the missing click must come from the drag and not from letting go elsewhere.
            ui.Host.Release(540f, 800f);
        });

        steps.Step("no click, and the list scrolled", () =>
        {
            Assert.Equal(0, row.GetComponent<ClickCounter>()!.Clicks);
            Assert.True(view.VerticalNormalizedPosition < 1f);
        });

        // A plain tap on it still clicks.
        steps.Step("3 s, back to the top, a frame and a tap on the button", () =>
        {
            // The wait lets the glide from the drag die down. Setting the position to 1 then
            // brings the row back to y = 860, where the tap expects it.
            ui.Host.RunSeconds(3);
            view.VerticalNormalizedPosition = 1f;
            ui.Host.Step();
            ui.Host.Tap(540f, 860f);
        });
        steps.Assert("one click", 1, () => row.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Normalized_position_can_be_set_and_the_mask_cuts_the_pointer()
    {
        var (ui, view, content) = List();
        view.VerticalNormalizedPosition = 0.25f;
        // Read without a frame between: (1 - 0.25) × 600 = 450.
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 4);

        // With the list at its top, the row's centre is at 760 + 950 = 1710. That is below the
        // viewport's edge at 1160 but still on the 1920 high screen, so only the mask can keep the
        // pointer from it.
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

    /// <summary>
    /// Sits on the same object as the row's image, which gives the pointer something to hit, and
    /// counts the clicks that arrive there.
    /// </summary>
    private sealed class ClickCounter : Engine.SceneGraph.Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
