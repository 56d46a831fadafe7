/*
 * Checks how row and column layout groups place and size their children, and when they report a
 * finished layout. The tests hang elements under a group, step the headless host so that the
 * layout runs, then read positions measured from the group's centre with y up. The completion
 * counts are running totals, so the steps of that test depend on their order. One test builds its
 * group outside the scene and copies it, to show that the copies share neither layout nor event
 * handlers.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The group is 500 wide and loses 10 at its left, so its inside runs from -240 to 250. Three
    /// children of 100 with two gaps of 20 take 340 of those 490 units and leave 150 over. Left
    /// alignment puts the first centre at -240 + 50 = -190; centring adds half the rest (-115) and
    /// right alignment adds it all (-40). The next centres follow 120 apart.
    /// </summary>
    [Theory]
    [InlineData(ChildAlignment.MiddleLeft, -190f, -70f, 50f)]
    [InlineData(ChildAlignment.MiddleCenter, -115f, 5f, 125f)]
    [InlineData(ChildAlignment.MiddleRight, -40f, 80f, 200f)]
    public void Horizontal_group_puts_children_in_a_row_with_padding_spacing_and_alignment(ChildAlignment alignment, float x0, float x1, float x2)
    {
        var ui = new UIScene();
        var group = ui.Element("row", Vector2.Zero, new Vector2(500f, 100f));
        group.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = new RectPadding(10f, 0f, 0f, 0f), Spacing = 20f, ChildAlignment = alignment });
        var children = Children(ui, group, 3, new Vector2(100f, 50f));
        ui.Host.Step();

        Assert.Equal(new[] { x0, x1, x2 }, children.Select(c => c.LocalPosition.X));
        Assert.All(children, c => Assert.Equal(0f, c.LocalPosition.Y));
        Assert.All(children, c => Assert.Equal(new Vector2(100f, 50f), c.Size));
    }

    [Fact]
    public void Vertical_group_controlling_width_stretches_children_across_and_stacks_them_down()
    {
        var ui = new UIScene();
        var group = ui.Element("column", Vector2.Zero, new Vector2(300f, 400f));
        // Padding of 10 on both sides leaves 300 - 20 = 280 for the width. The top edge is at 200,
        // so the first centre is 200 - 10 - 25 = 165, and the others follow 50 + 5 lower. Height
        // is not controlled, so it stays 50.
        group.GameObject.AddComponent(new VerticalLayoutGroup { Padding = RectPadding.All(10f), Spacing = 5f, ControlChildWidth = true });
        var children = Children(ui, group, 3, new Vector2(40f, 50f));
        ui.Host.Step();

        Assert.Equal(new[] { 165f, 110f, 55f }, children.Select(c => c.LocalPosition.Y));
        Assert.All(children, c => Assert.Equal(new Vector2(280f, 50f), c.Size));
        Assert.All(children, c => Assert.Equal(0f, c.LocalPosition.X));
    }

    [Fact]
    public void Layout_completed_is_raised_when_the_children_change_and_not_in_quiet_frames()
    {
        var ui = new UIScene();
        var group = ui.Element("row", Vector2.Zero, new Vector2(500f, 100f));
        var layout = group.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 10f });
        int completed = 0;
        // The handler is attached before the children exist, so the first layout is counted too.
        // Both additions fall before the first frame and cost a single layout.
        layout.LayoutCompleted += () => completed++;
        var children = Children(ui, group, 2, new Vector2(100f, 50f));

        var steps = ui.Steps;
        steps.Frames("5 frames with two children", 5);
        steps.Assert("laid out once", 1, () => completed);

        steps.Step("add a child, and 3 frames", () =>
        {
            Children(ui, group, 1, new Vector2(100f, 50f));
            ui.Host.Step(3);
        });
        steps.Assert("laid out again, once", 2, () => completed);

        steps.Step("hide the first child, and a frame", () =>
        {
            // A hidden child gives up its place: the second one moves from -90 to the left edge,
            // where its centre is -250 + 50 = -200.
            children[0].GameObject.SetActive(false);
            ui.Host.Step();
        });
        steps.Assert("laid out again, the second child now first", (3, -200f), () => (completed, children[1].LocalPosition.X));

        steps.Step("resize a child, and 3 frames", () =>
        {
            children[1].SizeDelta = new Vector2(60f, 50f);
            ui.Host.Step(3);
        });
        steps.Assert("laid out again, once", 4, () => completed);
    }

    [Fact]
    public void Copies_of_a_template_lay_out_on_their_own()
    {
        var ui = new UIScene();
        // The template is made with the constructor and not through the scene; its copies get
        // their place on the canvas from Instantiate.
        var template = new GameObject("row");
        template.AddComponent(new UIRect { SizeDelta = new Vector2(300f, 100f) });
        template.AddComponent(new HorizontalLayoutGroup());
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject($"cell {i}");
            child.Transform.SetParent(template.Transform, worldPositionStays: false);
            child.AddComponent(new UIRect { SizeDelta = new Vector2(50f, 50f) });
        }

        var first = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        var second = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        // The cell is hidden in one copy only, before the first layout. With no spacing, cells of
        // 50 in a 300 wide row have their centres at -125 and -75, and the first copy must still
        // show its second cell at -75.
        second.Transform.GetChild(1).GameObject.SetActive(false);
        int firstReports = 0;
        int secondReports = 0;
        // Each copy gets its own counter. If the copies shared one event, a layout of either would
        // raise both counts and the expected (1, 1) would fail.
        first.GetComponent<HorizontalLayoutGroup>()!.LayoutCompleted += () => firstReports++;
        second.GetComponent<HorizontalLayoutGroup>()!.LayoutCompleted += () => secondReports++;
        ui.Host.Step(3);

        Assert.Equal(-75f, first.Transform.GetChild(1).GameObject.GetComponent<UIRect>()!.LocalPosition.X);
        Assert.Equal(-125f, second.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!.LocalPosition.X);
        Assert.Equal((1, 1), (firstReports, secondReports));
    }

    /// <summary>
    /// Adds children of one size at (999, 999), far from any expected place, so a position can only
    /// match if the group has written it.
    /// </summary>
    private static List<UIRect> Children(UIScene ui, UIRect group, int count, Vector2 size)
    {
        var list = new List<UIRect>();
        for (int i = 0; i < count; i++)
        {
            list.Add(ui.Element($"child {i}", new Vector2(999f, 999f), size, group.Transform));
        }

        return list;
    }
}
