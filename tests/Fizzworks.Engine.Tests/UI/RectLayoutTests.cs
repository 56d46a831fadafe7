/*
 * Checks the geometry of interface rectangles, from anchors, pivots and offsets through the canvas
 * scale to screen pixels. Canvas positions have y up from a centre or an anchor, while screen
 * rectangles have y down from the top left corner, so the expected values flip the vertical axis.
 * Most tests build a scene, set up elements and step a frame before reading screen values. One
 * reads sizes straight after a change with no frame between, and another runs tweens over time.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// A row holds the screen size, the placement name that the test switches on, and the expected
    /// x, y, width and height in pixels. For "centre" on the reference screen, the element's middle
    /// is at (540 + 100, 960 - 50) = (640, 910); taking off half of 200×100 gives (540, 860).
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Placements => new()
    {
        // Reference screen: one canvas unit per pixel.
        { 1080, 1920, "centre", 540f, 860f, 200f, 100f },
        { 1080, 1920, "top left", 20f, 30f, 100f, 40f },
        { 1080, 1920, "stretched", 10f, 40f, 1040f, 1860f },
        { 1080, 1920, "bottom right", 1020f, 1860f, 50f, 50f },

        // Half size: everything halves.
        { 540, 960, "centre", 270f, 430f, 100f, 50f },
        { 540, 960, "top left", 10f, 15f, 50f, 20f },
        { 540, 960, "stretched", 5f, 20f, 520f, 930f },
        { 540, 960, "bottom right", 510f, 930f, 25f, 25f },

        // Landscape: the interface keeps to a centred 9:16 column (x 656.25 to 1263.75) at the height's scale (0.5625).
        { 1920, 1080, "centre", 960f, 483.75f, 112.5f, 56.25f },
        { 1920, 1080, "top left", 667.5f, 16.875f, 56.25f, 22.5f },
        { 1920, 1080, "stretched", 661.875f, 22.5f, 585f, 1046.25f },
        { 1920, 1080, "bottom right", 1230f, 1046.25f, 28.125f, 28.125f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivots_and_canvas_scale_place_the_screen_rectangle(int width, int height, string placement, float x, float y, float w, float h)
    {
        var ui = new UIScene(width, height);
        var rect = ui.Element(placement, Vector2.Zero, Vector2.Zero);
        switch (placement)
        {
            case "centre":
                rect.AnchoredPosition = new Vector2(100f, 50f);
                rect.SizeDelta = new Vector2(200f, 100f);
                break;
            case "top left":
                // With both anchors and the pivot on one corner, the anchored position is the
                // distance from corner to corner and SizeDelta is the plain size. Since y points
                // up, -30 means 30 below the top.
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                rect.AnchoredPosition = new Vector2(20f, -30f);
                rect.SizeDelta = new Vector2(100f, 40f);
                break;
            case "stretched":
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                // The anchors span the parent, so the offsets are insets. The width is 1080 - 10 -
                // 30 = 1040 and the height 1920 - 20 - 40 = 1860; the screen y is 40, because the
                // top inset comes from OffsetMax.
                rect.OffsetMin = new Vector2(10f, 20f);
                rect.OffsetMax = new Vector2(-30f, -40f);
                break;
            case "bottom right":
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
                rect.AnchoredPosition = new Vector2(-10f, 10f);
                rect.SizeDelta = new Vector2(50f, 50f);
                break;
        }

        ui.Host.Step();

        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
        Assert.True(rect.ContainsScreenPoint(new Vector2(x + w * 0.5f, y + h * 0.5f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(x - 2f, y - 2f)));
    }

    [Fact]
    public void Match_width_follows_the_width_and_a_resize_takes_effect_in_the_next_frame()
    {
        var ui = new UIScene(1920, 1080);
        // An aspect of 0 lets the canvas fill the wide screen instead of keeping to a centred
        // column. A match of 0 then takes the scale from the width alone: 1920 / 1080, which
        // leaves 1080 / 1.778 = 607.5 units of height.
        ui.Canvas.ColumnAspect = 0f;
        ui.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        ui.Canvas.MatchWidthOrHeight = 0f;
        // The centre lies 20 units in from the top right corner and the size is 40, so the element
        // touches both screen edges. At half scale that is 20×20 pixels at x = 540 - 20 = 520 and
        // y = 0.
        var corner = ui.Element("corner", new Vector2(-20f, -20f), new Vector2(40f, 40f));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        var steps = ui.Steps;
        steps.Frames("one frame", 1);

        steps.Step("the canvas is 1080 wide on the wide screen", () =>
        {
            Assert.Equal(1920f / 1080f, ui.Canvas.ScaleFactor, 4);
            Assert.Equal(1080f, ui.Canvas.Size.X, 2);
            Assert.Equal(607.5f, ui.Canvas.Size.Y, 2);
        });

        steps.Step("resize the screen to 540×960, and a frame", () =>
        {
            ui.Host.Input.SetScreenSize(540, 960);
            ui.Host.Step();
        });
        steps.Step("the scale halves and the corner element follows", () =>
        {
            Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
            AssertRect(new Rect(520f, 0f, 20f, 20f), corner.ScreenRect);
        });
    }

    [Fact]
    public void Transform_scale_and_z_turn_act_about_the_pivot_for_drawing_and_hits()
    {
        var ui = new UIScene();
        var parent = ui.Element("parent", Vector2.Zero, new Vector2(100f, 100f));
        var child = ui.Image("child", new Vector2(50f, 0f), new Vector2(10f, 10f), parent.Transform);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Host.Step();

        // (50, 0) turned a quarter anticlockwise and doubled: 100 units straight up.
        var pivot = child.Rect.ScreenPosition;
        Assert.Equal(540f, pivot.X, 2);
        Assert.Equal(860f, pivot.Y, 2);
        AssertRect(new Rect(530f, 850f, 20f, 20f), child.Rect.ScreenRect);
        // Drawing coordinates start at the pivot, so the matrix has to take (0, 0) to the pivot's
        // screen position.
        Assert.Equal(pivot, Vector2.Transform(Vector2.Zero, child.Rect.DrawMatrix));
        // The point is 8 pixels from the pivot on both axes. It hits only because the parent's
        // scale doubles the child's half size from 5 to 10.
        Assert.Same(child, ui.Events.RaycastGraphic(new Vector2(548f, 852f)));
        // This is where the child would be without the parent's turn. The point lies inside the
        // parent as well, but the parent has no graphic for the pointer to hit.
        Assert.Null(ui.Events.RaycastGraphic(UIScene.Screen(50f, 0f)));
    }

    [Fact]
    public void Geometry_follows_a_new_parent_and_a_parent_resize_at_once()
    {
        var ui = new UIScene();
        var small = ui.Element("small", new Vector2(-200f, 0f), new Vector2(100f, 100f));
        var large = ui.Element("large", new Vector2(200f, 0f), new Vector2(400f, 400f));
        var fill = ui.Element("fill", Vector2.Zero, Vector2.Zero, small.Transform);
        fill.StretchToParent();
        Assert.Equal(new Vector2(100f, 100f), fill.Size);

        // No frame is stepped in this test, so a size kept from the old parent would show up here.
        fill.Transform.SetParent(large.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(400f, 400f), fill.Size);

        large.SizeDelta = new Vector2(300f, 200f);
        Assert.Equal(new Vector2(300f, 200f), fill.Size);
        Assert.Equal(Vector2.Zero, fill.LocalPosition);
    }

    [Fact]
    public void Anchor_fade_and_colour_tweens_drive_rects_groups_and_images()
    {
        var ui = new UIScene();
        var image = ui.Image("panel", Vector2.Zero, new Vector2(100f, 100f));
        var group = image.GameObject.AddComponent(new CanvasGroup());
        ui.Scene.Tweens.Anchor(image.Rect, new Vector2(0f, 300f), 0.5f);
        ui.Scene.Tweens.Fade(group, 0f, 0.5f);
        ui.Scene.Tweens.Color(image, new Engine.Mathematics.Color(1f, 0f, 0f), 0.5f);
        // The tweens last 0.5 s, so 0.6 s carries them past their end and the final values can be
        // compared exactly. The anchor's 300 units up become 960 - 300 = 660 on the screen.
        ui.Host.RunSeconds(0.6);

        Assert.Equal(new Vector2(0f, 300f), image.Rect.AnchoredPosition);
        Assert.Equal(660f, image.Rect.ScreenPosition.Y, 2);
        // The fade acts on the group, not on the image's own colour; the image sees it through its
        // drawn alpha.
        Assert.Equal(0f, image.DrawAlpha);
        Assert.Equal(0f, image.Color.G);
    }

    /// <summary>
    /// Compares to two decimals, since scaled and rotated floats rarely come out exact.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
