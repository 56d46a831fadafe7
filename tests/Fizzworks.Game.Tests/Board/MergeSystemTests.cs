/*
 * Plays whole drags on a booted board and checks where the items end up, which events fire and
 * which state is left behind. Each test makes a GameFixture, gets a BoardDriver from Play, spawns
 * items by level and cell, and then picks, moves and releases through the driver. Where a test has
 * to look into the middle of a release move, it sends the release through game.Host and steps
 * frames itself. The final checks compare the cells with Merge's own item list, because the two
 * must agree after each drag.
 */
using System.Numerics;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class MergeSystemTests
{
    /// <summary>
    /// What lies under the pointer at release. The first three put a second item in cell 8; the
    /// others leave the carried drink alone on the board.
    /// </summary>
    public enum Target
    {
        EqualDrink,
        EqualCrate,
        LowerDrink,
        OwnCell,
        LockedEmptyCell,
        FarBesideTheBoard,
    }

    /// <summary>
    /// The outcome string selects the group of asserts below: "merged", "moved", and anything else
    /// means the drink went home.
    /// </summary>
    [Theory]
    [InlineData(Target.EqualDrink, "merged")]
    [InlineData(Target.EqualCrate, "back")]
    [InlineData(Target.LowerDrink, "back")]
    [InlineData(Target.OwnCell, "back")]
    [InlineData(Target.LockedEmptyCell, "back")]
    [InlineData(Target.FarBesideTheBoard, "moved")]
    public void A_released_drink_merges_only_with_an_equal_drink_and_otherwise_moves_to_a_free_cell_or_back(Target target, string outcome)
    {
        using var game = new GameFixture();
        var board = Play(game);
        var carried = board.Spawn(3, 6);
        int merges = 0, drops = 0;
        Merge.OnMerge += _ => merges++;
        Merge.OnItemDroped += _ => drops++;

        // Cell 9 is the right end of row 1; far to its right the nearest cell is 9 itself.
        int targetCell = target switch
        {
            Target.OwnCell => 6,
            Target.LockedEmptyCell => 22,
            Target.FarBesideTheBoard => 9,
            _ => 8,
        };
        switch (target)
        {
            case Target.EqualDrink:
                board.Spawn(3, 8);
                break;
            case Target.EqualCrate:
                board.SpawnCrate(3, 8);
                break;
            case Target.LowerDrink:
                board.Spawn(2, 8);
                break;
        }

        // The far point is 6 units to the right of cell 9, off the board, so it is projected from
        // a world position; the other targets use the screen point of their cell.
        var releaseAt = target == Target.FarBesideTheBoard ? OnBoard(CellAt(9).Position + new Vector3(6f, 0f, 0f)) : AtCell(targetCell);
        game.Step($"drag the drink onto {target}", () => board.Drag(6, releaseAt));

        game.Step($"it {outcome}", () =>
        {
            switch (outcome)
            {
                case "merged":
                    Assert.Null(ItemAt(6));
                    Assert.IsType<Drink>(ItemAt(8));
                    Assert.Equal(4, ItemAt(8)!.Level);
                    // A merge raises OnMerge and not OnItemDroped. A move to a free cell and a
                    // return home both count as one drop, as the other two branches expect (0, 1).
                    Assert.Equal((1, 0), (merges, drops));
                    Assert.Single(Merge.Items);
                    break;
                case "moved":
                    Assert.Null(ItemAt(6));
                    Assert.Same(carried, ItemAt(targetCell));
                    Assert.Equal((0, 1), (merges, drops));
                    break;
                default:
                    Assert.Same(carried, ItemAt(6));
                    // Being registered in cell 6 is not enough: the exact position shows that the
                    // return move has also finished.
                    Assert.Equal(CellAt(6).Position, carried.Transform.Position);
                    Assert.Equal((0, 1), (merges, drops));
                    break;
            }
        });

        // Equal counts rule out an item that is listed but stands in no cell. The other two values
        // show that the release left no carried item and no pending move.
        game.Assert("every item stands once, nothing is carried or on its way", (Merge.Items.Count, false, 0), () => (CountItemsOnBoard(), Merge.IsItemPicked, Merge.PendingReleaseCount));
    }

    [Fact]
    public void The_new_item_window_of_a_new_highest_drink_names_its_level_in_the_header()
    {
        using var game = new GameFixture();
        var board = Play(game);
        board.Spawn(2, 0);
        board.Spawn(2, 1);
        // Two level 2 drinks make level 3, the highest merged so far in this fresh game, which is
        // what opens the window.
        game.Step("merge the two level 2 drinks", () => board.Drag(0, 1));
        game.Assert("the window says level 3 is unlocked", (true, "等级3饮料已解锁！"), () => (NewItemWindow.Instance!.IsOpen, NewItemWindow.Instance.headerText!.Text));
    }

    [Fact]
    public void Two_crates_merge_into_a_drink_and_a_new_highest_level_opens_the_new_item_window_once()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var opened = new List<int>();
        // Assigned rather than added, so the recorder takes the place of the previous handler and
        // each announcement ends up in the list as a level.
        Merge.openNewItemWindow = (_, level) => opened.Add(level);
        board.SpawnCrate(2, 0);
        board.SpawnCrate(2, 1);
        board.Spawn(3, 3);

        // Held past the tap time, a crate is an item like any other.
        game.Step("hold a crate past the tap time and drop it on the other", () =>
        {
            board.Pick(0, frames: 30);
            board.MoveTo(AtCell(1));
            board.Release(AtCell(1));
        });
        game.Step("they made a level 3 drink, announced once", () =>
        {
            Assert.IsType<Drink>(ItemAt(1));
            Assert.Equal(3, ItemAt(1)!.Level);
            Assert.Equal(new[] { 3 }, opened);
        });

        // The drag onto cell 3 makes 3 + 3 = 4 and announces it. The level 4 in cell 5 is only
        // spawned, and the later merge in cell 7 reaches 4 again, which is no longer a new
        // highest, so the list stays at 3, 4.
        game.Step("merge it into level 4, beside a level 4 already there, then two more level 3 drinks", () =>
        {
            board.Drag(1, 3);
            board.Spawn(4, 5);
            board.Spawn(3, 6);
            board.Spawn(3, 7);
            board.Drag(6, 7);
        });
        game.Step("level 4 was announced once, at its first merge", () =>
        {
            Assert.Equal(4, ItemAt(7)!.Level);
            Assert.Equal(new[] { 3, 4 }, opened);
            Assert.Equal(4, Merge.MaxMergedLevel);
        });
    }

    /// <summary>
    /// The first two sizes share the 9:16 shape at different scales, the third is wider than it is
    /// high and the last is narrower than 9:16, so both scale and aspect ratio change the
    /// projection.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(400, 1000)]
    public void A_press_where_a_cell_shows_picks_its_item_at_any_window_size(int width, int height)
    {
        using var game = new GameFixture(screen: (width, height));
        var board = Play(game);
        foreach (int cell in new[] { 0, 4, 12, 15, 19 })
        {
            // Items stay on the board from one round to the next, so each gets its own level (1,
            // 5, 13, 16, 20) and no two of them could merge.
            var item = board.Spawn(1 + cell, cell);
            game.Step($"press on cell {cell}", () => board.Pick(cell));
            game.Assert($"the item of cell {cell} is carried", () => ReferenceEquals(item, Merge.PickedItem));
            game.Step("let go over its cell", () => board.Release(AtCell(cell)));
            game.Assert("it is back in its cell", () => ReferenceEquals(item, ItemAt(cell)));
        }
    }

    [Fact]
    public void A_release_whose_ray_never_meets_the_board_sends_the_item_back()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var item = board.Spawn(1, 14);

        // The top of the screen looks above the horizon: that ray meets the board plane behind the camera.
        game.Step("drag the item to the top of the screen", () => board.Drag(14, new Vector2(540f, 0f)));

        game.Step("it is back on its cell", () =>
        {
            Assert.Same(item, ItemAt(14));
            Assert.Equal(CellAt(14).Position, item.Transform.Position);
        });
    }

    [Fact]
    public void A_purchase_during_a_release_move_does_not_take_the_cell_the_item_is_moving_into()
    {
        using var game = new GameFixture();
        var board = Play(game);
        Gold.Set(1000);
        var moving = board.Spawn(1, 12);

        // Cell 0 is the first free cell, where a purchase goes.
        game.Step("drag the item over cell 0 and let go, and a frame", () =>
        {
            // Releases through the host and steps a single frame, unlike board.Release, after
            // which other tests already find the item landed. The test needs the move to be still
            // running.
            board.Pick(12);
            board.MoveTo(AtCell(0));
            game.Host.Release(AtCell(0).X, AtCell(0).Y);
            game.Host.Step();
        });
        // The moving item is not yet in cell 0, so the reservation is what tells a purchase that
        // the cell is taken.
        game.Assert("cell 0 is kept for it", () => CellAt(0).IsReserved);
        game.Step("buy during the move, and 20 frames", () =>
        {
            // Runs while cell 0 is reserved, so the purchase has to skip to cell 1. Were the
            // reservation ignored, two items would claim cell 0 and the count of 2 below would not
            // hold.
            Merge.BuyItem();
            game.Host.Step(20);
        });

        game.Step("the item is in cell 0, the bought one in cell 1, and the cell free again", () =>
        {
            Assert.Same(moving, ItemAt(0));
            Assert.NotNull(ItemAt(1));
            Assert.Null(ItemAt(12));
            Assert.Equal(2, CountItemsOnBoard());
            Assert.False(CellAt(0).IsReserved);
        });
    }

    /// <summary>
    /// Runs two merges on one board. The first is disturbed by a press on its target and still
    /// completes; the second loses its target halfway and has to be undone.
    /// </summary>
    [Fact]
    public void The_item_a_release_is_about_to_merge_into_cannot_be_picked_and_if_it_goes_the_merge_is_off()
    {
        using var game = new GameFixture();
        var board = Play(game);
        board.Spawn(2, 5);
        var target = board.Spawn(2, 7);

        game.Step("drag the drink onto its equal and let go, and a frame", () =>
        {
            board.Pick(5);
            board.MoveTo(AtCell(7));
            game.Host.Release(AtCell(7).X, AtCell(7).Y);
            game.Host.Step();
        });
        game.Assert("the equal is the merge's target", () => Merge.IsPendingMergeTarget(target));

        // A press there finds the incoming item (picking it again calls the merge off) but never the target.
        var at = OverCell(7);
        game.Step("press there, and a frame", () =>
        {
            game.Host.Press(at.X, at.Y);
            game.Host.Step();
        });
        game.Assert("the target is not picked", () => !ReferenceEquals(target, Merge.PickedItem));
        // The release is again over cell 7, so even if the press picked the incoming drink up and
        // called its merge off, this starts the merge anew.
        game.Step("let go there, and 20 frames", () =>
        {
            game.Host.Release(AtCell(7).X, AtCell(7).Y);
            game.Host.Step(20);
        });
        game.Assert("one level 3 drink", (1, 3), () => (Merge.Items.Count, ItemAt(7)!.Level));

        // Now the target is sold (destructed) while the merge move runs: the released item goes home.
        var carried = board.Spawn(3, 0);
        // These two match the level 3 drink left in cell 7, but it takes no part. Three drinks are
        // on the board now, so two remain once the target is gone: this one in cell 7 and the
        // carried one.
        var doomed = board.Spawn(3, 2);
        game.Step("drag a drink onto another equal, let go, and a frame", () =>
        {
            board.Pick(0);
            board.MoveTo(AtCell(2));
            game.Host.Release(AtCell(2).X, AtCell(2).Y);
            game.Host.Step();
        });
        game.Step("the target goes during the merge move, and 20 frames", () =>
        {
            // One frame after the release the merge is still pending, so its target disappears
            // before the two can join. Both the carried drink and the reservation of cell 2 have
            // to be undone.
            doomed.Destruct();
            game.Host.Step(20);
        });

        game.Step("the released drink is home unmerged and the target's cell is free", () =>
        {
            Assert.Same(carried, ItemAt(0));
            Assert.Equal(3, carried.Level);
            Assert.Null(ItemAt(2));
            Assert.Equal(2, Merge.Items.Count);
            Assert.Equal(2, CountItemsOnBoard());
            Assert.False(CellAt(2).IsReserved);
        });
    }

    [Fact]
    public void Switching_input_off_mid_drag_sends_the_item_back_without_dropping_it()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        var item = board.Spawn(1, 3);
        board.Spawn(1, 4);
        int drops = 0;
        Merge.OnItemDroped += _ => drops++;

        game.Step("carry the drink over cell 12", () =>
        {
            // Cell 12 is empty, so an ordinary release there would move the drink; ending up back
            // in cell 3 shows that the release was not acted on.
            board.Pick(3);
            board.MoveTo(AtCell(12));
        });
        game.Assert("the sell area shows", () => Merge.SellAreas[0].GameObject.ActiveSelf);
        game.Step("switch input off, let go and wait a second", () =>
        {
            // Input goes off before the finger lifts, so the return cannot rely on the release
            // that follows.
            PlayerController.Inctance!.Disable();
            game.Host.Release(AtCell(12).X, AtCell(12).Y);
            game.Host.RunSeconds(1);
        });

        game.Step("the drink is back on its cell, undropped, the sell area hidden", () =>
        {
            Assert.False(Merge.IsItemPicked);
            Assert.Same(item, ItemAt(3));
            Assert.Equal(CellAt(3).Position, item.Transform.Position);
            Assert.False(Merge.SellAreas[0].GameObject.ActiveSelf);
            // An ordinary release that sends an item home counts as one drop, as the first test
            // here expects; a cancelled carry must count none.
            Assert.Equal(0, drops);
        });
    }
}
