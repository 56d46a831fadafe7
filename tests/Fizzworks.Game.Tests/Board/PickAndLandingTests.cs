/*
 * Turns chosen world points into screen points, presses or carries there, and reads back the
 * picked item or the state of the landing preview. Most tests set up their own board through
 * BoardDriver at level 2, while one replays a recorded session on a copied save. PickedItem is
 * read while the pointer is still down, so a test that presses twice has to release in between.
 */
using System.Numerics;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Board;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

/// <summary>The finger takes the item it is seen on, and a carried item shows where it will land.</summary>
public class PickAndLandingTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    public enum Back
    {
        Bottle,
        Crate,
    }

    // The back item stands in cell 7, a level-3 bottle in front of it in cell 12 unless the front is a can.
    [Theory]
    [InlineData(Back.Bottle, "can", 0.65f, 0f, "back")]
    [InlineData(Back.Bottle, "can", 0.75f, 0f, "back")]
    [InlineData(Back.Bottle, "can", 1.15f, 0f, "back")]
    [InlineData(Back.Bottle, "bottle", 1.3f, 0f, "back")]
    [InlineData(Back.Crate, "bottle", 0.8f, 0f, "back")]
    [InlineData(Back.Crate, "can", 0.75f, 0f, "back")]
    [InlineData(Back.Bottle, "can", 0.5f, 1.5f, "front")]
    [InlineData(Back.Bottle, "can", 1.5f, 0.78f, "back")]
    public void A_press_takes_the_item_whose_shape_is_under_the_finger(Back back, string front, float height, float forward, string picked)
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        var behind = back == Back.Crate ? board.SpawnCrate(1, 7) : board.Spawn(3, 7);
        // A can is a level 1 drink and a bottle a level 3 one. With height 0.5 and forward 1.5 the
        // point lies 0.5 above cell 12's own foot, hence "front".
        var before = board.Spawn(front == "can" ? 1 : 3, 12);

        // Heights above cell 7's foot, moved towards the viewer by `forward` (cell 12 is 1.5 nearer).
        var at = Screen(CellAt(7).Position + new Vector3(0f, height, forward));
        game.Host.Press(at.X, at.Y);
        game.Host.Step(2);

        // Compared by reference, since in the bottle-before-bottle case both items have level 3
        // and the level could not tell them apart.
        Assert.Same(picked == "back" ? behind : before, Merge.PickedItem);
    }

    [Fact]
    public void A_press_just_beside_a_drink_still_reaches_it_and_one_well_beside_reaches_nothing()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        var drink = board.Spawn(1, 12);

        // At 0.44 + 0.3 = 0.74 to the right of the cell's middle the press still finds the drink;
        // at 0.44 + 0.6 = 1.04 it finds nothing. The reach ends somewhere between.
        Assert.Same(drink, PickAt(game, CellAt(12).Position + new Vector3(0.44f + 0.3f, 0.5f, 0f)));
        // The first press leaves the drink carried. It must be let go and given time to land, or
        // PickedItem would still hold it at the second check.
        game.Host.Release(0f, 0f);
        game.Host.Step(20);
        Assert.Null(PickAt(game, CellAt(12).Position + new Vector3(0.44f + 0.6f, 0.5f, 0f)));
    }

    [Fact]
    public void The_recorded_back_row_pick_carries_the_bottle_and_leaves_the_can()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-pick-").FullName;
        // The game gets a copy in a temporary folder, so whatever it saves while playing leaves
        // the recorded save as it was.
        File.Copy(Path.Combine(Replays, "back-row-pick.save", "save.json"), Path.Combine(folder, "save.json"));
        using var game = new GameFixture(folder, seed: 1);
        game.Step("the pick plays", () =>
        {
            game.Boot();
            game.Host.Play(ReplayFile.Load(Path.Combine(Replays, "back-row-pick.txt")));
        });
        // A missing item reads as level 0, so a wrong pick fails as a readable comparison instead
        // of a null reference.
        game.Assert("the bottle is in cell 9 and the can still in cell 12", (3, 1, true), () => (ItemAt(9)?.Level ?? 0, ItemAt(12)?.Level ?? 0, ItemAt(7) is null));
    }

    [Fact]
    public void While_carried_the_cell_under_the_pointer_glows_for_a_move_a_merge_or_the_way_back_and_nothing_glows_after()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        board.Spawn(1, 6);
        board.Spawn(1, 8);
        board.Spawn(2, 13);
        var preview = Merge.landingPreview!;

        board.Pick(6);
        var seen = new List<string>();
        // With a level 1 drink carried from cell 6: 7 is empty (move), 8 holds its equal (merge),
        // 13 holds a level 2 (return), and 6 is its own cell (return). Both returns light cell 6,
        // not the cell under the pointer.
        foreach (int cell in new[] { 7, 8, 13, 6 })
        {
            board.MoveTo(AtCell(cell));
            game.Host.Step(2);
            var glow = preview.LitCell?.GetComponent<CellHighlight>();
            seen.Add($"{preview.Outcome} {BoardGrid.GetIndex(preview.LitCell!)} {glow?.Tint == TintOf(preview.Outcome)}");
        }

        Assert.Equal(new[] { "Move 7 True", "Merge 8 True", "Return 6 True", "Return 6 True" }, seen);

        // The item floats above the pointer, but the ring marks the point under the pointer on the board.
        var ring = preview.marker!;
        Assert.True(Merge.landingPreview!.IsMarkerShown);
        // Dropping the ring's height to 0 puts it on the board plane before projecting; it then
        // has to lie within 2 pixels of the pointer.
        Assert.InRange(Vector2.Distance(Screen(ring.Transform.Position with { Y = 0f }), AtCell(6)), 0f, 2f);

        board.MoveTo(AtCell(8));
        board.Release(AtCell(8));
        Assert.Equal(2, ItemAt(8)!.Level);
        Assert.Null(preview.Outcome);
        Assert.False(Merge.landingPreview!.IsMarkerShown);
        Assert.DoesNotContain(BoardGrid.Cells, c => c.GetComponent<CellHighlight>()!.IsLit);
    }

    [Fact]
    public void Over_the_sell_area_no_cell_glows_and_the_preview_says_sale()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        board.Spawn(1, 12);
        board.Spawn(2, 13);
        var preview = Merge.landingPreview!;

        board.Pick(12);
        board.MoveTo(OverSellArea());
        game.Host.Step(3);

        Assert.Equal(MergeSystem.DropOutcome.Sell, preview.Outcome);
        Assert.DoesNotContain(BoardGrid.Cells, c => c.GetComponent<CellHighlight>()!.IsLit);
    }

    /// <summary>
    /// Whatever is neither a merge nor a move, a missing outcome included, is expected in the
    /// return tint.
    /// </summary>
    private static Fizzworks.Engine.Mathematics.Color TintOf(MergeSystem.DropOutcome? outcome) => outcome switch
    {
        MergeSystem.DropOutcome.Merge => LandingPreview.MergeTint,
        MergeSystem.DropOutcome.Move => LandingPreview.MoveTint,
        _ => LandingPreview.ReturnTint,
    };

    /// <summary>
    /// Leaves the pointer down, because the picked item is only there to read while it is carried;
    /// the caller does the release.
    /// </summary>
    private static Item? PickAt(GameFixture game, Vector3 world)
    {
        var at = Screen(world);
        game.Host.Press(at.X, at.Y);
        game.Host.Step(2);
        return Merge.PickedItem;
    }
}
