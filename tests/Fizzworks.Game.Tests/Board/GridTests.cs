/*
 * Checks how the board's cells are counted, found, filled and unlocked. Tests of normal play use
 * the full board of a GameFixture, while those needing exact positions or their own groups build a
 * three-cell Grid with SmallBoard in a HeadlessHost scene. Cells hold items and raise change
 * events; groups lock sets of cells and open them for gems. The ids of open groups are what the
 * grid saves and takes back at load.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;
using Fizzworks.Game.Economy;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class GridTests
{
    [Fact]
    public void Locked_cells_are_busy_not_free_and_a_locked_item_counts_once()
    {
        using var game = new GameFixture();
        var board = Play(game);
        // The fresh board has 30 cells, and the 10 locked ones count as busy although no item
        // stands in them.
        Assert.Equal((20, 10, 0), (BoardGrid.FreeCellsCount, BoardGrid.BusyCellsCount, BoardGrid.ItemsCount));
        board.Spawn(1, 0);
        // Cell 22 is locked and so already busy. Only the spawn in cell 0 changes the cell counts,
        // from 20 and 10 to 19 and 11, while the item count rises by two.
        board.Spawn(1, 22);
        Assert.Equal((19, 11, 2), (BoardGrid.FreeCellsCount, BoardGrid.BusyCellsCount, BoardGrid.ItemsCount));
        Assert.Same(CellAt(1), BoardGrid.GetFreeCell());

        for (int i = 1; i < 20; i++)
        {
            board.Spawn(1, i);
        }

        // Locked cells without an item remain, but they are not offered as free.
        Assert.Null(BoardGrid.GetFreeCell());
        Assert.False(BoardGrid.IsFree);
    }

    [Fact]
    public void The_closest_cell_is_found_at_any_distance_and_a_tie_goes_to_the_lower_index()
    {
        var host = new HeadlessHost();
        var grid = SmallBoard(host.Scene, new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        // The point x = 1 is one unit from both cell 0 at x = 0 and cell 1 at x = 2, so the lower
        // index decides.
        Assert.Same(grid.Cells[0], grid.GetClosestCell(new Vector3(1f, 0f, 0f)));
        // No distance limit applies: a point hundreds of units away still gives the nearest cell,
        // here the last one.
        Assert.Same(grid.Cells[2], grid.GetClosestCell(new Vector3(400f, 9f, -50f)));
        var stranger = host.Scene.CreateObject("Elsewhere").AddComponent<Cell>();
        // A cell outside the grid's own array gives -1, and a grid without cells gives null
        // instead of throwing.
        Assert.Equal(-1, grid.GetIndex(stranger));
        Assert.Null(new Grid().GetClosestCell(Vector3.Zero));
        host.Scene.Unload();
    }

    [Fact]
    public void Attaching_an_item_in_another_cell_empties_that_cell_with_one_change_event()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var item = board.Spawn(2, 3);
        var changes = new List<Cell>();
        Cell.OnChange += changes.Add;
        int boardChanges = 0;
        BoardGrid.OnChange += () => boardChanges++;

        // Attach takes the item out of cell 3 itself. Listeners hear only of cell 8, so code that
        // follows Cell.OnChange gets no separate event for the emptied cell.
        CellAt(8).Attach(item);

        Assert.Null(ItemAt(3));
        Assert.Same(item, ItemAt(8));
        Assert.Equal(new[] { CellAt(8) }, changes);
        Assert.Equal(1, boardChanges);
        // The event belongs to the Cell type and outlives this list. Delegates for the same list
        // and method compare equal, so this removes the handler added above.
        Cell.OnChange -= changes.Add;
    }

    [Fact]
    public void A_group_opens_for_exactly_its_price_once_and_its_button_goes_with_the_cover()
    {
        using var game = new GameFixture();
        Play(game);
        var group = BoardGrid.GetCellsGroup(1)!;
        // One gem short: the button stays inactive, and calling Buy directly must not open the
        // group either.
        Gems.Set(group.price - 1);
        Assert.False(group.IsButtonActive);
        group.Buy();
        Assert.True(group.IsLocked);

        Gems.Set(group.price);
        Assert.True(group.IsButtonActive);
        group.Buy();
        Assert.False(group.IsLocked);
        Assert.Equal(0UL, Gems.Amount);
        Assert.False(group.cover!.ActiveSelf);
        Assert.All(group.cells, c => Assert.False(c.IsLocked));

        // The gem check still runs while the group is open: it neither shows the button nor charges again.
        Gems.Set(100);
        Assert.False(group.IsButtonActive);
        group.Buy();
        Assert.Equal(100UL, Gems.Amount);
        Assert.Equal(new List<int> { 1 }, BoardGrid.CreateSaveData());
    }

    [Fact]
    public void Two_groups_sharing_an_id_open_and_lock_together_at_load_and_open_together_in_play()
    {
        var host = new HeadlessHost();
        var grid = SmallBoard(host.Scene, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        var a = grid.GameObject.AddComponent(new CellsGroup { Id = 4, cells = new[] { grid.Cells[0] } });
        var b = grid.GameObject.AddComponent(new CellsGroup { Id = 4, cells = new[] { grid.Cells[1] } });
        var c = grid.GameObject.AddComponent(new CellsGroup { Id = 5, cells = new[] { grid.Cells[2] } });
        grid.cellsGroups = new[] { a, b, c };

        // Id 4 opens both groups that carry it, while 99 matches none and is passed over.
        grid.InitializeCellGroups(new List<int> { 4, 99 });
        Assert.Equal((false, false, true), (a.IsLocked, b.IsLocked, c.IsLocked));
        // The save data has one entry per open group, not per distinct id, so the shared id
        // appears twice.
        Assert.Equal(new List<int> { 4, 4 }, grid.CreateSaveData());
        // Loading also closes: an empty list locks the groups that the previous call opened,
        // together with their cells.
        grid.InitializeCellGroups(new List<int>());
        Assert.True(a.IsLocked && b.IsLocked && grid.Cells[0].IsLocked && grid.Cells[1].IsLocked);

        // Opened during play, the twin opens with it, as the next load would have it.
        a.Unlock();
        Assert.Equal((false, false, true), (a.IsLocked, b.IsLocked, c.IsLocked));
        Assert.False(grid.Cells[1].IsLocked);
        host.Scene.Unload();
    }

    /// <summary>
    /// Makes one cell per position, as children of the board. A cell's index is its place in the
    /// argument list, which the tie and group tests rely on.
    /// </summary>
    private static Grid SmallBoard(Scene scene, params Vector3[] positions)
    {
        var grid = scene.CreateObject("Board").AddComponent<Grid>();
        grid.Cells = positions.Select((p, i) =>
        {
            var cell = scene.CreateObject($"Cell {i}", grid.Transform);
            cell.Transform.Position = p;
            return cell.AddComponent<Cell>();
        }).ToArray();
        // ToArray has already run the Select once, so the cell objects exist and later reads of
        // Cells make no new ones.
        return grid;
    }
}
