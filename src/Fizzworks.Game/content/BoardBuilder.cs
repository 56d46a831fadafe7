using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.Content;

/// <summary>Lays out the board: a rounded base with the hole deck at its far end, and one tile and cell per slot.</summary>
public static class BoardBuilder
{
    public const float TileHeight = 0.18f;
    public const float BaseHeight = 0.32f;

    public static Vector3 CellPosition(GameData.BoardLayout layout, int index)
    {
        int row = index / layout.Columns;
        int column = index % layout.Columns;
        float x = (column - (layout.Columns - 1) / 2f) * layout.CellSpacing;
        float z = (row - (layout.Rows - 1) / 2f) * layout.CellSpacing;
        return layout.Center + new Vector3(x, TileHeight, z);
    }

    public static Grid Create(Scene scene, GameData.BoardLayout layout, Palette palette)
    {
        var board = scene.CreateObject("Board");
        var grid = board.AddComponent<Grid>();

        float width = layout.Columns * layout.CellSpacing + 0.5f;
        float depth = layout.Rows * layout.CellSpacing + 0.5f;
        float farEdge = layout.Center.Z - depth / 2f - layout.DeckDepth;
        float nearEdge = layout.Center.Z + depth / 2f;
        var slab = scene.CreateObject("Base", board.Transform);
        slab.Transform.Position = new Vector3(layout.Center.X, layout.Center.Y - BaseHeight / 2f, (farEdge + nearEdge) / 2f);
        slab.AddComponent(new MeshRenderer(MeshBuilder.RoundedBox(new Vector3(width, BaseHeight, nearEdge - farEdge), 0.3f, 3), palette.Board));

        var tileMesh = MeshBuilder.RoundedBox(new Vector3(layout.TileSize, TileHeight, layout.TileSize), 0.12f, 2);
        int count = layout.Columns * layout.Rows;
        var cells = new Cell[count];
        for (int i = 0; i < count; i++)
        {
            var position = CellPosition(layout, i);
            var tile = scene.CreateObject($"Tile {i}", board.Transform);
            tile.Transform.Position = position - new Vector3(0f, TileHeight / 2f, 0f);
            int row = i / layout.Columns;
            int column = i % layout.Columns;
            tile.AddComponent(new MeshRenderer(tileMesh, (row + column) % 2 == 0 ? palette.Tile : palette.TileAlt));

            var cell = scene.CreateObject($"Cell {i}", board.Transform);
            cell.Transform.Position = position;
            cells[i] = cell.AddComponent<Cell>();
        }

        grid.Cells = cells;
        return grid;
    }
}
