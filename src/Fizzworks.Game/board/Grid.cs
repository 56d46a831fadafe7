using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>
/// The board: every cell in a fixed order (the cell index the save file uses).
/// First cut: cells and look-ups only; cell groups, the board plane and change events come with the merge board.
/// </summary>
public sealed class Grid : Component
{
    public Cell[] Cells = Array.Empty<Cell>();

    public Cell GetCell(int index) => Cells[index];

    public int GetIndex(Cell cell) => Array.IndexOf(Cells, cell);

    public bool Contains(Cell cell) => GetIndex(cell) >= 0;

    /// <summary>The free cell with the lowest index, or none.</summary>
    public Cell? GetFreeCell()
    {
        foreach (var cell in Cells)
        {
            if (cell.IsFree)
            {
                return cell;
            }
        }

        return null;
    }

    public int FreeCellsCount
    {
        get
        {
            int count = 0;
            foreach (var cell in Cells)
            {
                if (cell.IsFree)
                {
                    count++;
                }
            }

            return count;
        }
    }
}
