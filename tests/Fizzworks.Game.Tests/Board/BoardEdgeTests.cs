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
        Gold.Set(0);
        var area = Merge.SellAreas[0];
        var inArea = OverSellArea();

        board.Drag(3, inArea, settleFrames: 2);
        ulong paid = Gold.Amount;
        Assert.True(paid > 0);

        // One item is left: the sell area shows to say it will not take it, however fast it gets there.
        board.Pick(4, frames: 1);
        Assert.True(area.GameObject.ActiveSelf);
        Assert.False(area.IsAccepting);
        Assert.Equal("最后一瓶饮料不能出售", area.Caption);
        board.MoveTo(inArea, frames: 4);
        board.Release(inArea);

        Assert.Equal(paid, Gold.Amount);
        Assert.False(last.IsDestructed);
        Assert.Same(last, Assert.Single(Merge.Items));
        Assert.Same(last, ItemAt(4));
        Assert.Equal(1, CountItemsOnBoard());
    }

    [Fact]
    public void A_carried_item_whose_pointer_the_system_takes_away_is_dropped_and_the_next_press_picks_again()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var item = board.Spawn(1, 3);

        board.Pick(3);
        board.MoveTo(AtCell(12));
        game.Host.LoseFocus();
        game.Host.Step(20);
        Assert.False(Merge.IsItemPicked);
        Assert.Same(item, ItemAt(12));

        // The rest of the lost press comes up unseen; a new press picks as ever.
        game.Host.Release(AtCell(12).X, AtCell(12).Y);
        game.Host.Step();
        board.Pick(12);
        Assert.Same(item, Merge.PickedItem);
        board.Release(AtCell(5));
        Assert.Same(item, ItemAt(5));
        Assert.Equal(1, CountItemsOnBoard());
    }

    [Fact]
    public void Levels_at_the_top_of_their_range_stay_there_and_never_wrap_to_a_negative_level()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-board-").FullName;
        var store = new SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        store.SaveArray(SaveKeys.MergeSystemItems, new[] { new IMergeable.SaveData(int.MaxValue, 0), new IMergeable.SaveData(int.MaxValue, 1) });
        store.SaveRecord(SaveKeys.MergeSystemProgress, new MergeSystem.IdleProgress.SaveData(int.MaxValue - 1, int.MaxValue));

        using (var game = new GameFixture(folder))
        {
            var board = Play(game);
            board.Drag(0, 1);
            Assert.Equal(new[] { int.MaxValue, int.MaxValue }, new[] { ItemAt(0)!.Level, ItemAt(1)!.Level });

            Gold.Set(ulong.MaxValue);
            Merge.BuyItem();
            Merge.BuyItem();
            Assert.Equal(int.MaxValue, Merge.Progress.CurrentLevel);
            Assert.Equal(int.MaxValue, Merge.Progress.CurrentProgress);
            Assert.All(Merge.Items, item => Assert.Equal(int.MaxValue, item.Level));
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
        int nearest = BoardGrid.GetIndex(BoardGrid.GetClosestCell(area.Transform.Position)!);
        var neighbour = board.Spawn(2, nearest);
        board.Spawn(2, 14);
        Gold.Set(0);

        board.Drag(14, inArea);

        Assert.Equal(Merge.GetPrice(2) / 2, Gold.Amount);
        Assert.Same(neighbour, ItemAt(nearest));
        Assert.Equal(2, neighbour.Level);
        Assert.Single(Merge.Items);
    }

    [Fact]
    public void The_tap_on_the_main_menu_that_starts_the_level_leaves_the_item_under_it_alone()
    {
        using var game = new GameFixture();
        game.Boot();
        var item = Merge.SpawnItem(1, CellAt(12));
        var at = OverCell(12);

        game.Host.Press(at.X, at.Y);
        game.Host.Step();
        Assert.True(game.Levels.IsOnLevel);
        Assert.False(Merge.IsItemPicked);
        game.Host.Move(at.X, at.Y - 200f);
        game.Host.Step(2);
        game.Host.Release(at.X, at.Y - 200f);
        game.Host.Step(20);
        Assert.Same(item, ItemAt(12));

        // The next press is the board's.
        var board = new BoardDriver(game);
        board.Drag(12, 5);
        Assert.Same(item, ItemAt(5));
    }

    [Fact]
    public void Once_warm_a_pick_and_a_drop_allocate_nothing()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var item = board.Spawn(1, 0);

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
            DragThere(i % 2 == 0 ? 12 : 0);
        }

        Assert.Equal(new long[] { 0, 0, 0 }, new[] { DragThere(12), DragThere(0), DragThere(12) });
        Assert.Same(item, ItemAt(12));
    }
}
