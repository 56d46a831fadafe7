/*
 * Reads the board and mergeSystem blocks: grid, priced cell groups, sell areas, prices and item
 * looks. ReadBoard settles the grid first, because columns times rows gives the number of cells
 * against which ReadCellsGroups checks its indexes. The small readers each handle one list element
 * and reject its unknown keys themselves. The same cell count later limits the cells that level
 * templates may name.
 */
namespace Fizzworks.Game.Content;

// The board's grid, cell groups and sell areas, and the merge system's prices and drinks.
public static partial class GameDataLoader
{
    private static GameData.BoardLayout ReadBoard(DataNode node)
    {
        int columns = node.Int("columns", min: 1, max: 16);
        int rows = node.Int("rows", min: 1, max: 16);
        float spacing = node.Float("cellSpacing", min: 0.1f);
        float tileSize = node.Float("tileSize", min: 0.05f);
        // Equal sizes pass: tiles of 1 on a spacing of 1 touch without overlapping.
        if (tileSize > spacing)
        {
            throw node.Child("tileSize").Error($"must not be larger than cellSpacing ({spacing}), or tiles would overlap");
        }

        var center = node.Vector3("center");
        float deckDepth = node.Float("deckDepth", 2.8f, min: 0f);
        // A grid of 4 columns and 3 rows has 12 cells, so valid indexes run from 0 to 11.
        var groups = ReadCellsGroups(node, columns * rows);
        var sellAreas = node.OptionalArray("sellAreas").Select(ReadSellArea).ToList();
        node.RejectUnknownKeys();
        return new GameData.BoardLayout(columns, rows, spacing, tileSize, center, deckDepth, groups, sellAreas);
    }

    private static List<GameData.CellsGroupData> ReadCellsGroups(DataNode board, int cellCount)
    {
        var groups = new List<GameData.CellsGroupData>();
        // Maps a cell to the id of the group that claimed it. It lives outside the loop so that a
        // clash between two groups is seen.
        var owner = new Dictionary<int, int>();
        foreach (var node in board.OptionalArray("cellsGroups"))
        {
            int id = node.Int("id");
            if (groups.Any(g => g.Id == id))
            {
                throw node.Child("id").Error($"repeats the id {id}: the save file tells the groups apart by it");
            }

            var cellsNode = node.Child("cells");
            var cells = cellsNode.AsArray(1).Select(c => c.AsInt(min: 0, max: cellCount - 1)).ToList();
            foreach (int cell in cells)
            {
                // Also catches a repeat within one group: for group 3 with cells [5, 5], the
                // second 5 finds owner 3 and fails.
                if (owner.TryGetValue(cell, out int other))
                {
                    throw cellsNode.Error($"lists cell {cell}, which already belongs to group {other}");
                }

                owner[cell] = id;
            }

            groups.Add(new GameData.CellsGroupData(id, node.ULong("price", 0), cells));
            node.RejectUnknownKeys();
        }

        return groups;
    }

    private static GameData.SellAreaData ReadSellArea(DataNode node)
    {
        var sizeNode = node.Child("size");
        var size = sizeNode.AsArray(2);
        // Checked for exactly two, so a third number is an error and not silently dropped.
        if (size.Count != 2)
        {
            throw sizeNode.Error("must be two numbers [width, depth]");
        }

        var area = new GameData.SellAreaData(node.Vector3("center"), new System.Numerics.Vector2(size[0].AsFloat(min: 0.1f), size[1].AsFloat(min: 0.1f)));
        node.RejectUnknownKeys();
        return area;
    }

    private static GameData.MergeSettings ReadMerge(DataNode node)
    {
        var settings = new GameData.MergeSettings(
            node.Int("progressIncrement", min: 1),
            node.ULong("initialPrice", 10),
            node.ULong("priceIncrement", 5),
            node.Float("pickedItemOffset", 1f, min: 0f),
            node.Float("responsiveness", 0.1f, min: 0.01f, max: 1f),
            node.Array("items", minCount: 1).Select(ReadItemLook).ToList());
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ItemLook ReadItemLook(DataNode node)
    {
        var kindNode = node.Child("kind");
        // The match is case-sensitive, so "Can" ends in the last arm. A new ContainerKind needs
        // its own arm here before data can name it.
        var kind = kindNode.AsString() switch
        {
            "can" => GameData.ContainerKind.Can,
            "bottle" => GameData.ContainerKind.Bottle,
            var other => throw kindNode.Error($"is \"{other}\"; an item is a \"can\" or a \"bottle\""),
        };
        var look = new GameData.ItemLook(kind, node.Color("color"));
        node.RejectUnknownKeys();
        return look;
    }
}
