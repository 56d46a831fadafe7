/*
 * Plays the board through the pointer where timing or extreme values could break its rules: a sale
 * area still fading, a lost pointer, levels at the top of int, a drop beside an equal drink and
 * the tap that starts a level. A test usually boots a GameFixture through Play, spawns items in
 * numbered cells, drags them and compares cells and gold. The board, gold and item helpers are
 * static and read the running game's instances, so they work only after the boot. The last test
 * measures memory instead of rules.
 */
using System.Numerics;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

/// <summary>A player who is quick, or whose system takes the pointer away, still plays by the board's rules.</summary>
public class BoardEdgeTests
{
    [Fact]
    public void The_last_item_cannot_be_sold_and_the_sell_area_says_so_even_while_fading_out_from_the_sale_before()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        board.Spawn(1, 3);
        var last = board.Spawn(1, 4);
        // Zeroed after the spawns, so the gold read after the first sale is exactly what that sale
        // paid, and the refused one can be checked against it.
        Gold.Set(0);
        var area = Merge.SellAreas[0];
        var inArea = OverSellArea();

        // Two settle frames instead of the usual 20 keep the sell area in the middle of its
        // fade-out when the next pick arrives, which is the case under test.
        game.Step("sell the drink in cell 3", () => board.Drag(3, inArea, settleFrames: 2));
        ulong paid = Gold.Amount;
        game.Assert("it was paid for", () => paid > 0);

        // One item is left: the sell area shows to say it will not take it, however fast it gets there.
        game.Step("pick the last drink up for a frame", () => board.Pick(4, frames: 1));
        game.Assert("the sell area shows, refusing, and says why", (true, false, "最后一瓶饮料不能出售"), () => (area.GameObject.ActiveSelf, area.IsAccepting, area.Caption));
        game.Step("carry it onto the sell area and let go", () =>
        {
            board.MoveTo(inArea, frames: 4);
            board.Release(inArea);
        });

        game.Step("nothing was paid and the drink is back in cell 4, the only item", () =>
        {
            Assert.Equal(paid, Gold.Amount);
            Assert.False(last.IsDestructed);
            Assert.Same(last, Assert.Single(Merge.Items));
            Assert.Same(last, ItemAt(4));
            Assert.Equal(1, CountItemsOnBoard());
        });
    }

    [Fact]
    public void A_carried_item_whose_pointer_the_system_takes_away_is_dropped_and_the_next_press_picks_again()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var item = board.Spawn(1, 3);

        game.Step("carry the drink over cell 12 and lose the pointer for 20 frames", () =>
        {
            board.Pick(3);
            board.MoveTo(AtCell(12));
            // No release has been sent at this point, so the drop into cell 12 has to come from
            // the lost focus itself.
            game.Host.LoseFocus();
            game.Host.Step(20);
        });
        game.Assert("the drink was dropped into cell 12", (false, true), () => (Merge.IsItemPicked, ReferenceEquals(item, ItemAt(12))));

        // The rest of the lost press comes up unseen; a new press picks as ever.
        game.Step("the lost press comes up, and a frame", () =>
        {
            game.Host.Release(AtCell(12).X, AtCell(12).Y);
            game.Host.Step();
        });
        game.Step("a new press picks it", () => board.Pick(12));
        game.Assert("it is carried", () => ReferenceEquals(item, Merge.PickedItem));
        game.Step("drop it on cell 5", () => board.Release(AtCell(5)));
        game.Assert("it is in cell 5, the only item", (true, 1), () => (ReferenceEquals(item, ItemAt(5)), CountItemsOnBoard()));
    }

    [Fact]
    public void Levels_at_the_top_of_their_range_stay_there_and_never_wrap_to_a_negative_level()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-board-").FullName;
        var store = new SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        // Both values that could overflow start at the edge. Adding one to int.MaxValue in
        // unchecked arithmetic gives -2147483648, so a missing limit would show up as a negative
        // level.
        store.SaveArray(SaveKeys.MergeSystemItems, new[] { new IMergeable.SaveData(int.MaxValue, 0), new IMergeable.SaveData(int.MaxValue, 1) });
        store.SaveRecord(SaveKeys.MergeSystemProgress, new MergeSystem.IdleProgress.SaveData(int.MaxValue - 1, int.MaxValue));

        using (var game = new GameFixture(folder))
        {
            var board = Play(game);
            game.Step("drag one top drink onto the other", () => board.Drag(0, 1));
            // A merge would have emptied one of the two cells, and reading Level there would
            // throw, so this also proves that both drinks are still on the board.
            game.Step("they swapped, both still at the top level", () => Assert.Equal(new[] { int.MaxValue, int.MaxValue }, new[] { ItemAt(0)!.Level, ItemAt(1)!.Level }));

            game.Step("buy twice with all the gold there is", () =>
            {
                // Gold is set to its maximum so that no price can stop the two purchases; the
                // progression is pushed against its limit twice.
                Gold.Set(ulong.MaxValue);
                Merge.BuyItem();
                Merge.BuyItem();
            });
            game.Step("the board's level and progress stay at the top, and so does every item", () =>
            {
                Assert.Equal(int.MaxValue, Merge.Progress.CurrentLevel);
                Assert.Equal(int.MaxValue, Merge.Progress.CurrentProgress);
                Assert.All(Merge.Items, item => Assert.Equal(int.MaxValue, item.Level));
            });
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_drink_dropped_on_the_sell_area_is_sold_even_when_the_cell_nearest_to_it_holds_an_equal_drink()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        var area = Merge.SellAreas[0];
        var inArea = OverSellArea();
        // The nearest cell is looked up from the sell area's own position, so the test follows the
        // layout. An equal level-2 drink there is a valid merge partner: if the release looked for
        // a cell before the sell area, the two would merge instead of one being sold.
        int nearest = BoardGrid.GetIndex(BoardGrid.GetClosestCell(area.Transform.Position)!);
        var neighbour = board.Spawn(2, nearest);
        board.Spawn(2, 14);
        Gold.Set(0);

        game.Step("drag the other drink onto the sell area", () => board.Drag(14, inArea));

        game.Step("it was sold for half its price and the neighbour stays as it was", () =>
        {
            Assert.Equal(Merge.GetPrice(2) / 2, Gold.Amount);
            Assert.Same(neighbour, ItemAt(nearest));
            Assert.Equal(2, neighbour.Level);
            Assert.Single(Merge.Items);
        });
    }

    [Fact]
    public void The_tap_on_the_main_menu_that_starts_the_level_leaves_the_item_under_it_alone()
    {
        using var game = new GameFixture();
        game.Boot();
        // Boot is called without Play, because Play taps the main menu away before it returns. The
        // menu has to be up still when the press lands, with the item already standing under it.
        var item = Merge.SpawnItem(1, CellAt(12));
        var at = OverCell(12);

        game.Step("press on the main menu over the item, and a frame", () =>
        {
            game.Host.Press(at.X, at.Y);
            game.Host.Step();
        });
        game.Assert("the level starts and nothing is picked", (true, false), () => (game.Levels.IsOnLevel, Merge.IsItemPicked));
        game.Step("drag up and let go", () =>
        {
            // If the board had taken the press, this move would carry the item off its cell, so an
            // item still in cell 12 shows that the menu kept the whole gesture.
            game.Host.Move(at.X, at.Y - 200f);
            game.Host.Step(2);
            game.Host.Release(at.X, at.Y - 200f);
            game.Host.Step(20);
        });
        game.Assert("the item did not move", () => ReferenceEquals(item, ItemAt(12)));

        // The next press is the board's.
        var board = new BoardDriver(game);
        game.Step("drag it to cell 5", () => board.Drag(12, 5));
        game.Assert("it moved", () => ReferenceEquals(item, ItemAt(5)));
    }

    // From level 2 a pick shows the sell area, with the carried item's price while another item stays behind.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Once_warm_a_pick_and_a_drop_allocate_nothing(int level)
    {
        using var game = new GameFixture();
        var board = Play(game, level);
        var item = board.Spawn(1, 0);
        board.Spawn(3, 14);

        // Returns the bytes this thread allocated from the press to the end of the 40 frames after
        // the release, 46 frames in all. The screen points are worked out and the pointer is
        // brought over the item before the counter is first read, so the helper's own preparation
        // is not counted.
        long DragThere(int cell)
        {
            var from = OverCell(BoardGrid.GetIndex(item.Cell!));
            var to = AtCell(cell);
            game.Host.Move(from.X, from.Y);
            game.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Press(from.X, from.Y);
            game.Host.Step(3);
            game.Host.Move(to.X, to.Y);
            game.Host.Step(3);
            game.Host.Release(to.X, to.Y);
            game.Host.Step(40);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first drags fill the animation pools; the buy button is re-checked on every drop.
        for (int i = 0; i < 4; i++)
        {
            // The targets run 12, 0, 12, 0, which leaves the item back in cell 0, so the first
            // measured drag to cell 12 is a real move.
            DragThere(i % 2 == 0 ? 12 : 0);
        }

        Assert.Equal(new long[] { 0, 0, 0 }, new[] { DragThere(12), DragThere(0), DragThere(12) });
        // Ending in cell 12 proves that the measured drags moved the item, and that the zeros do
        // not come from drags that did nothing.
        Assert.Same(item, ItemAt(12));
    }
}
