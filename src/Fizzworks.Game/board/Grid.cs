using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>
/// The board: every cell in a fixed order (the cell index the save file uses), the groups of cells that are
/// bought open, and the board plane that dragged items slide over.
/// </summary>
public sealed class Grid : Component
{
    public Cell[] Cells = Array.Empty<Cell>();
    public CellsGroup[] cellsGroups = Array.Empty<CellsGroup>();

    /// <summary>Raised when one of this board's cells receives an item or one of its groups locks or unlocks.</summary>
    public event Action? OnChange;

    /// <summary>Through the board object's position, facing its up direction.</summary>
    public Plane Plane { get; private set; }

    public int BusyCellsCount
    {
        get
        {
            int count = 0;
            foreach (var cell in Cells)
            {
                if (cell.IsBusy)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public int FreeCellsCount => Cells.Length - BusyCellsCount;

    /// <summary>Cells holding an item, locked or not.</summary>
    public int ItemsCount
    {
        get
        {
            int count = 0;
            foreach (var cell in Cells)
            {
                if (cell.Child is Item)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public bool IsFree => FreeCellsCount > 0;

    protected override void Awake()
    {
        var normal = Vector3.Normalize(Transform.Up);
        Plane = new Plane(normal, -Vector3.Dot(normal, Transform.Position));
    }

    protected override void OnEnable()
    {
        Cell.OnChange += HandleCellChange;
        CellsGroup.OnChange += HandleGroupChange;
    }

    protected override void OnDisable()
    {
        Cell.OnChange -= HandleCellChange;
        CellsGroup.OnChange -= HandleGroupChange;
    }

    /// <summary>The nearest cell at any distance; a tie goes to the lower index.</summary>
    public Cell? GetClosestCell(Vector3 position)
    {
        Cell? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var cell in Cells)
        {
            float distance = Vector3.DistanceSquared(cell.Position, position);
            if (distance < bestDistance)
            {
                best = cell;
                bestDistance = distance;
            }
        }

        return best;
    }

    public Vector3 GetClosestPoint(Vector3 position) => GetClosestCell(position)?.Position ?? position;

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

    public Cell GetCell(int index) => Cells[index];

    public int GetIndex(Cell cell) => Array.IndexOf(Cells, cell);

    public CellsGroup? GetCellsGroup(int id)
    {
        foreach (var group in cellsGroups)
        {
            if (group.Id == id)
            {
                return group;
            }
        }

        return null;
    }

    public bool Contains(Cell cell) => GetIndex(cell) >= 0;

    public bool Contains(CellsGroup group) => Array.IndexOf(cellsGroups, group) >= 0;

    /// <summary>
    /// Takes every item off the board: board items are destructed (announced, and put away in their pool),
    /// anything else is destroyed; the cells then count as empty.
    /// </summary>
    public void Clear()
    {
        for (int i = Cells.Length - 1; i >= 0; i--)
        {
            if (Cells[i].Child is Item item)
            {
                item.Destruct();
            }
            else if (Cells[i].Child is Component other)
            {
                Scene.Destroy(other.GameObject);
            }
        }
    }

    /// <summary>Opens the groups whose ids are listed and locks the rest; groups sharing an id go together.</summary>
    public void InitializeCellGroups(IReadOnlyList<int> saveData)
    {
        foreach (var group in cellsGroups)
        {
            if (saveData.Contains(group.Id))
            {
                group.Unlock();
            }
            else
            {
                group.Lock();
                group.SetButtonText();
            }
        }
    }

    /// <summary>The ids of the open groups, in board order.</summary>
    public List<int> CreateSaveData()
    {
        var ids = new List<int>();
        foreach (var group in cellsGroups)
        {
            if (!group.IsLocked)
            {
                ids.Add(group.Id);
            }
        }

        return ids;
    }

    private void HandleCellChange(Cell cell)
    {
        if (Contains(cell))
        {
            OnChange?.Invoke();
        }
    }

    private void HandleGroupChange(CellsGroup group)
    {
        if (!Contains(group))
        {
            return;
        }

        // Groups sharing an id come back open together at load, so they open together when one is bought.
        if (!group.IsLocked)
        {
            foreach (var other in cellsGroups)
            {
                if (other != group && other.Id == group.Id && other.IsLocked)
                {
                    other.Unlock();
                }
            }
        }

        OnChange?.Invoke();
    }
}
