/*
 * Exercises one board item on a bare headless host with no booted game: a move replaced by
 * another, scale pops, copies of a template, and destruction. Each test builds its items with
 * NewItem, advances time through the host in frames or seconds, and checks transforms, callbacks
 * or the static OnDestroyed event. Unloading the scene is the last step of each test.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.Board;

public class ItemTests
{
    /// <summary>
    /// Hangs the label two levels below the item, under a Holder child, and hands it over before
    /// AddComponent, so levelText is already set when the component joins the scene.
    /// </summary>
    private static Item NewItem(HeadlessHost host, string name = "Item")
    {
        var go = host.Scene.CreateObject(name);
        var label = host.Scene.CreateObject("Label", host.Scene.CreateObject("Holder", go.Transform).Transform);
        return go.AddComponent(new Drink { levelText = label.AddComponent<WorldLabel>() });
    }

    [Fact]
    public void A_second_move_replaces_the_first_and_only_its_callback_runs()
    {
        var host = new HeadlessHost();
        var item = NewItem(host);
        var done = new List<string>();
        item.SetLevel(12);
        Assert.Equal("12", item.levelText!.Text);
        var steps = new Steps(host);

        steps.Step("start a move, and a frame", () =>
        {
            item.MoveTo(new Vector3(5f, 0f, 0f), 0.1f, () => done.Add("first"));
            host.Step();
        });
        steps.Step("start another move, and 0.3 s", () =>
        {
            // Comes one frame into the first 0.1 s move. The 0.3 s that follow leave time for both
            // to end, so a surviving first callback would show in the list.
            item.MoveTo(new Vector3(0f, 0f, 3f), 0.1f, () => done.Add("second"));
            host.RunSeconds(0.3);
        });

        steps.Step("only the second's callback ran and the item is where it went", () =>
        {
            Assert.Equal(new[] { "second" }, done);
            Assert.Equal(new Vector3(0f, 0f, 3f), item.Transform.Position);
        });
        host.Scene.Unload();
    }

    [Fact]
    public void Two_items_popping_together_each_end_at_scale_one_and_a_move_leaves_the_pop_alone()
    {
        var host = new HeadlessHost();
        var a = NewItem(host, "A");
        var b = NewItem(host, "B");
        var steps = new Steps(host);
        steps.Step("pop A, and 3 frames", () =>
        {
            a.Popup();
            host.Step(3);
        });
        steps.Step("pop B and move A, and 3 frames", () =>
        {
            b.Popup();
            a.MoveTo(Vector3.UnitX, 0.05f);
            host.Step(3);
        });
        // The pop overshoots: six frames in, A must still be above 1. A move that cancelled the
        // pop, or B's pop taking over A's, would show here or in the final scale.
        steps.Assert("A still pops past its size", () => a.Transform.LocalScale.X > 1f);
        steps.Step("0.5 s", () => host.RunSeconds(0.5));

        steps.Assert("both end at scale one", (Vector3.One, Vector3.One), () => (a.Transform.LocalScale, b.Transform.LocalScale));
        host.Scene.Unload();
    }

    [Fact]
    public void Copies_of_one_template_pop_on_their_own()
    {
        var host = new HeadlessHost();
        var template = NewItem(host, "Template");
        var a = host.Scene.Instantiate(template.GameObject).GetComponent<Drink>()!;
        var b = host.Scene.Instantiate(template.GameObject).GetComponent<Drink>()!;
        var steps = new Steps(host);
        steps.Step("pop one copy, 3 frames, pop the other, 0.5 s", () =>
        {
            a.Popup();
            host.Step(3);
            b.Popup();
            host.RunSeconds(0.5);
        });

        steps.Assert("both end at scale one", (Vector3.One, Vector3.One), () => (a.Transform.LocalScale, b.Transform.LocalScale));
        host.Scene.Unload();
    }

    [Fact]
    public void An_item_in_no_cell_destructs_itself_and_is_announced_once()
    {
        var host = new HeadlessHost();
        var item = NewItem(host);
        var announced = new List<Item>();
        Item.OnDestroyed += announced.Add;
        item.Destruct();
        // Repeated before a frame has passed, when the item has already been announced; the list
        // must still hold one entry.
        item.Destruct();
        host.Step();
        // This is a new delegate, but it equals the subscribed one (same list, same method), so
        // the removal finds it. The event is static and would otherwise keep the list beyond this
        // test.
        Item.OnDestroyed -= announced.Add;

        Assert.Equal(new[] { item }, announced);
        Assert.False(item.Exists());
        host.Scene.Unload();
    }
}
