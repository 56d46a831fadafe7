using Fizzworks.Game.Board;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Autoplay;

/// <summary>What a player sees of the board at the moment it chooses a move.</summary>
public sealed class AutoplayBoard
{
    private readonly List<Drink> drinks = new();
    private readonly List<BoxMergable> crates = new();
    private readonly HashSet<Cell> holeCells = new();
    private readonly List<Cell> freeCells = new();

    public MergeSystem? Merge { get; private set; }

    /// <summary>Drinks standing in cells, lowest cell first.</summary>
    public IReadOnlyList<Drink> Drinks => drinks;

    public IReadOnlyList<BoxMergable> Crates => crates;

    /// <summary>The cells whose drinks pour into a hole.</summary>
    public IReadOnlySet<Cell> HoleCells => holeCells;

    /// <summary>Open, empty cells away from the holes, lowest first.</summary>
    public IReadOnlyList<Cell> FreeCellsAwayFromHoles => freeCells;

    /// <summary>The buy button would take a press (a free cell and gold for the price).</summary>
    public bool CanBuy => Merge?.IsBuyAllowed ?? false;

    public bool IsHoleCell(Cell? cell) => cell is not null && holeCells.Contains(cell);

    /// <summary>Looks at the board afresh; false when there is no board or level to play.</summary>
    public bool Refresh()
    {
        drinks.Clear();
        crates.Clear();
        holeCells.Clear();
        freeCells.Clear();
        Merge = GameManager.Instance?.MergeSystem;
        var level = LevelsGenerator.Instance?.CurrentLevel;
        if (Merge?.grid is not { } grid || level is null)
        {
            return false;
        }

        foreach (var hole in level.holes)
        {
            foreach (var cell in hole.cells)
            {
                holeCells.Add(cell);
            }
        }

        foreach (var cell in grid.Cells)
        {
            switch (cell.Child)
            {
                case Drink drink when !drink.IsDestructed:
                    drinks.Add(drink);
                    break;
                case BoxMergable crate when !crate.IsDestructed:
                    crates.Add(crate);
                    break;
                case null when cell.IsFree && !holeCells.Contains(cell):
                    freeCells.Add(cell);
                    break;
            }
        }

        return true;
    }

    /// <summary>A free cell beside a hole, or null.</summary>
    public Cell? FreeHoleCell()
    {
        foreach (var cell in holeCells)
        {
            if (cell.IsFree)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>
    /// The equal pair of drinks at the highest level (or the lowest), the one to keep its cell second: the drink
    /// beside a hole when only one of them is, else the one in the lower cell.
    /// </summary>
    public (Drink Moving, Drink Target)? FindPair(bool highestFirst)
    {
        Drink? a = null, b = null;
        for (int i = 0; i < drinks.Count; i++)
        {
            for (int j = i + 1; j < drinks.Count; j++)
            {
                var x = drinks[i];
                var y = drinks[j];
                if (x.Level != y.Level || (a is not null && (highestFirst ? x.Level <= a.Level : x.Level >= a.Level)))
                {
                    continue;
                }

                (a, b) = (x, y);
            }
        }

        if (a is null || b is null)
        {
            return null;
        }

        // Drinks are listed lowest cell first, so a stays unless only b stands beside a hole.
        return IsHoleCell(b.Cell) && !IsHoleCell(a.Cell) ? (a, b) : (b, a);
    }

    /// <summary>
    /// One move that brings a better drink beside a hole: into a free hole cell, or the weakest drink there
    /// steps aside to a free cell first. Null when nothing is left to improve.
    /// </summary>
    public AutoplayMove? BestBesideHole()
    {
        Drink? best = null, weakest = null;
        foreach (var drink in drinks)
        {
            if (IsHoleCell(drink.Cell))
            {
                if (weakest is null || drink.Level < weakest.Level)
                {
                    weakest = drink;
                }
            }
            else if (best is null || drink.Level > best.Level)
            {
                best = drink;
            }
        }

        if (best is null)
        {
            return null;
        }

        if (FreeHoleCell() is { } free)
        {
            return AutoplayMove.Move(best, free);
        }

        if (weakest is null || weakest.Level >= best.Level || freeCells.Count == 0)
        {
            return null;
        }

        return AutoplayMove.Move(weakest, freeCells[0]);
    }
}
