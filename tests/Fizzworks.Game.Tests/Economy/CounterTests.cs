/*
 * Checks that a Counter writes its number into a UIText through its format, and that a running
 * count ends on its target without allocating. Each test puts both components on one element of a
 * CanvasFixture and steps the host by hand, so frames pass only when the test asks.
 */
using System.Numerics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.UI;

namespace Fizzworks.Game.Tests.Economy;

public class CounterTests
{
    [Theory]
    [InlineData("{0}", 42, "42")]
    [InlineData("{0}", 0, "0")]
    [InlineData("{0}", -3, "-3")]
    [InlineData("#{0}", 7, "#7")]
    public void A_counter_shows_its_number_in_its_format(string format, int value, string shown)
    {
        using var ui = new CanvasFixture();
        var rect = ui.Element("Rank", Vector2.Zero, new Vector2(200f, 80f));
        var label = rect.GameObject.AddComponent(new UIText());
        var counter = rect.GameObject.AddComponent(new Counter { format = format, label = label });

        counter.SetCountQuiet(value);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void A_rank_running_down_the_board_lands_on_its_number_without_making_strings()
    {
        using var ui = new CanvasFixture();
        var rect = ui.Element("Rank", Vector2.Zero, new Vector2(200f, 80f));
        var label = rect.GameObject.AddComponent(new UIText());
        var counter = rect.GameObject.AddComponent(new Counter { label = label });
        counter.SetCountQuiet(500);
        counter.SetCount(20, 0.5f);
        // The first frame of the count is run before measuring, so its one-time allocations are
        // left out.
        ui.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            ui.Host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The text is read after the bytes are taken, because reading it may make a string.
        Assert.Equal("20", label.Text);
        Assert.Equal(0, allocated);
    }
}
