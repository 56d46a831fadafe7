/*
 * Checks how far MapViewVertical slides its column of level nodes for a given level. The test
 * builds a 200 by 400 viewport, a column hung from its top edge and a node template, then hands
 * them to the map. After Initialize and two frames it compares the column's offset with the
 * expected one and checks that the current node's screen rectangle lies inside the viewport's.
 */
using System.Numerics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class MapViewVerticalTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(7, 390f)]
    public void The_column_slides_up_until_the_current_level_is_in_view_and_never_past_its_first_node(int level, float shift)
    {
        using var fixture = new CanvasFixture();
        var scene = fixture.Scene;
        var viewport = fixture.Element("Viewport", Vector2.Zero, new Vector2(200f, 400f));
        viewport.GameObject.AddComponent<RectMask>();
        var items = scene.CreateObject("Items", viewport.Transform);
        // Anchors and pivot are all at the top, so AnchoredPosition.Y is 0 at rest and counts the
        // distance slid up.
        var container = items.AddComponent(new UIRect { AnchorMin = new Vector2(0f, 1f), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1f), SizeDelta = new Vector2(0f, 400f) });
        var layout = items.AddComponent(new VerticalLayoutGroupHandler { Spacing = 20f, ChildAlignment = ChildAlignment.UpperCenter });

        var templates = scene.CreateObject("Templates");
        // With the parent switched off, the template node serves only as the map's pattern.
        templates.SetActive(false);
        var node = fixture.Element("Level", Vector2.Zero, new Vector2(100f, 100f), templates.Transform);
        var item = node.GameObject.AddComponent(new MapLevelItem { bg = node.GameObject.AddComponent(new UIImage()) });
        var map = scene.CreateObject("Map", fixture.Canvas.Transform).AddComponent(new MapViewVertical
        {
            itemsContainer = container,
            verticalLayoutGroupHandler = layout,
            itemTemplate = item,
        });

        fixture.Step($"show level {level} and run 2 frames", () =>
        {
            map.Initialize(level);
            fixture.Host.Step(2);
        });

        fixture.Step($"the column slid {shift} up with the current node in view", () =>
        {
            Assert.False(map.IsContentUpdatePending);
            Assert.Equal(shift, container.AnchoredPosition.Y, 0.01f);
            var view = viewport.ScreenRect;
            var current = map.CurrentLevelItem!.Rectangle.ScreenRect;
            Assert.True(current.Y >= view.Y && current.YMax <= view.YMax, $"the current node {current} is outside the view {view}");
        });
    }
}
