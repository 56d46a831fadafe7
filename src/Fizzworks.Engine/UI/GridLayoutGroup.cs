/*
 * Works out a column count, sizes the whole block of cells, aligns that block in the padded area
 * and places each child by its index. The base class supplies the children and size and uses the
 * returned flag to decide whether to report.
 */
using System.Numerics;

namespace Fizzworks.Engine.UI;

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private int columns;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetProperty(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ConstraintColumns
    {
        get => columns;
        set => SetProperty(ref columns, Math.Max(0, value));
    }

    protected override bool Arrange(List<UIRect> placed, Vector2 size)
    {
        int count = placed.Count;
        if (count == 0)
        {
            return false;
        }

        var pad = Padding;
        var inner = new Vector2(size.X - pad.Left - pad.Right, size.Y - pad.Top - pad.Bottom);
        // The extra spacing makes up for the last cell having no gap after it: width 320, cells
        // 100, spacing 10 gives 330 / 110 = 3. The floor on the divisor avoids dividing by zero.
        int perRow = columns > 0
            ? columns
            : Math.Max(1, (int)MathF.Floor((inner.X + spacing.X) / MathF.Max(cellSize.X + spacing.X, 1e-3f)));
        // Fewer children than columns align by the width they really take; a short last row still
        // starts at the block's left edge.
        int usedColumns = Math.Min(perRow, count);
        int rows = (count + perRow - 1) / perRow;
        var block = new Vector2(
            usedColumns * cellSize.X + (usedColumns - 1) * spacing.X,
            rows * cellSize.Y + (rows - 1) * spacing.Y);
        float left = pad.Left + (inner.X - block.X) * AlignX;
        float top = pad.Top + (inner.Y - block.Y) * AlignY;

        bool changed = false;
        for (int i = 0; i < count; i++)
        {
            int column = i % perRow;
            int row = i / perRow;
            changed |= Place(placed[i], left + column * (cellSize.X + spacing.X), top + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }

        return changed;
    }
}
