using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// Lays out the board: a rounded base with the hole deck at its far end, one tile and cell per slot, the
/// locked groups with their covers, and the sell areas.
/// </summary>
public static class BoardBuilder
{
    public const float TileHeight = 0.18f;
    public const float BaseHeight = 0.32f;
    public const float CoverHeight = 0.3f;
    public const int SellAreaLayer = 9;
    /// <summary>How far the sell volume's footprint stays inside the pad: about a carried item's radius.</summary>
    public const float SellVolumeInset = 0.3f;

    private static readonly Color CoverColor = new(0.5f, 0.4f, 0.5f);
    private static readonly Color LockGold = new(1f, 0.79f, 0.28f);
    private static readonly Color LockSteel = new(0.74f, 0.76f, 0.82f);

    /// <summary>
    /// Gives the middle of a slot's top face. Slots run row by row from the far left, and the grid
    /// is centred on the layout: with 5 columns, 3 rows and a spacing of 1.2, index 0 lies at x
    /// -2.4, z -1.2 and index 7 (row 1, column 2) exactly at the centre.
    /// </summary>
    public static Vector3 CellPosition(GameData.BoardLayout layout, int index)
    {
        int row = index / layout.Columns;
        int column = index % layout.Columns;
        float x = (column - (layout.Columns - 1) / 2f) * layout.CellSpacing;
        float z = (row - (layout.Rows - 1) / 2f) * layout.CellSpacing;
        return layout.Center + new Vector3(x, TileHeight, z);
    }

    /// <param name="buttonParent">Where the groups' gem buy buttons go on the canvas (the HUD's button layer); none leaves them out.</param>
    public static Grid Create(Scene scene, GameData.BoardLayout layout, Palette palette, Transform? buttonParent = null, Sprite? gem = null)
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
        var glowMesh = MeshBuilder.RoundedRectangle(layout.TileSize, layout.TileSize, 0.16f);
        // A tile's shadow is a thin line on the base: a plain box casts the same, and all tiles cast in one draw.
        var tileShadow = MeshBuilder.Box(new Vector3(layout.TileSize, TileHeight, layout.TileSize));
        int count = layout.CellCount;
        var cells = new Cell[count];
        for (int i = 0; i < count; i++)
        {
            var position = CellPosition(layout, i);
            var tile = scene.CreateObject($"Tile {i}", board.Transform);
            tile.Transform.Position = position - new Vector3(0f, TileHeight / 2f, 0f);
            int row = i / layout.Columns;
            int column = i % layout.Columns;
            tile.AddComponent(new MeshRenderer(tileMesh, (row + column) % 2 == 0 ? palette.Tile : palette.TileAlt) { ShadowMesh = tileShadow });

            var cell = scene.CreateObject($"Cell {i}", board.Transform);
            cell.Transform.Position = position;
            cells[i] = cell.AddComponent<Cell>();

            // Just over the tile's top, drawn only while lit; its own material, so each cell takes its own tint.
            var glow = scene.CreateObject("Glow", cell.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 0.012f, 0f);
            var glowRenderer = glow.AddComponent(new MeshRenderer(glowMesh, new Material($"Cell Glow {i}", Color.White) { Unlit = true, Transparent = true })
            {
                CastShadows = false,
                ReceiveShadows = false,
            });
            cell.AddComponent(new CellHighlight { glow = glowRenderer });
        }

        grid.Cells = cells;
        var canvas = FindCanvas(buttonParent);
        grid.cellsGroups = layout.CellsGroups.Select(g => CreateGroup(scene, board, layout, g, cells, canvas is null ? null : buttonParent, canvas, gem)).ToArray();
        return grid;
    }

    /// <summary>
    /// The sell areas: a see-through pad lying in front of the board, clear of the HUD's buttons, with a
    /// stack of coins and a label that says what the carried item sells for; a trigger volume over it.
    /// </summary>
    public static SellArea[] CreateSellAreas(Scene scene, GameData.BoardLayout layout, float pickedItemOffset)
    {
        var areas = new SellArea[layout.SellAreas.Count];
        for (int i = 0; i < areas.Length; i++)
        {
            var data = layout.SellAreas[i];
            var root = scene.CreateObject($"Sell Area {i}");
            root.Layer = SellAreaLayer;
            root.Transform.Position = data.Center;

            // The carried item floats pickedItemOffset straight above the pointer's point, so over the pad it
            // is inside a volume as tall as that. Its footprint is the pad's shrunk by about an item's
            // radius: an item's collider then meets it when the item's foot, the landing point, is on the pad.
            float volumeHeight = pickedItemOffset + 2f;
            root.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Center = new Vector3(0f, volumeHeight / 2f, 0f),
                Size = new Vector3(MathF.Max(0.2f, data.Size.X - SellVolumeInset * 2f), volumeHeight, MathF.Max(0.2f, data.Size.Y - SellVolumeInset * 2f)),
            });

            var panelMaterial = new Material($"Sell Panel {i}", new Color(0.45f, 0.86f, 0.5f, 0.8f)) { Transparent = true, Specular = 0.3f, Rim = 0.25f };
            var coinMaterial = new Material($"Sell Coins {i}", new Color(1f, 0.82f, 0.25f)) { Transparent = true, Specular = 0.8f, Shininess = 64f };
            var panel = scene.CreateObject("Panel", root.Transform);
            panel.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
            panel.AddComponent(new MeshRenderer(MeshBuilder.RoundedBox(new Vector3(data.Size.X, 0.12f, data.Size.Y), 0.3f, 3), panelMaterial) { CastShadows = false });

            var coin = MeshBuilder.Cylinder(0.36f, 0.12f, 24);
            float left = -data.Size.X / 2f + 0.75f;
            for (int c = 0; c < 3; c++)
            {
                var piece = scene.CreateObject($"Coin {c}", root.Transform);
                piece.Transform.LocalPosition = new Vector3(left, 0.18f + c * 0.14f, 0f);
                piece.AddComponent(new MeshRenderer(coin, coinMaterial) { CastShadows = false });
            }

            // The price (or why the item is refused) across the rest of the pad, facing the camera.
            var caption = scene.CreateObject("Caption", root.Transform);
            caption.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0f);
            var label = caption.AddComponent(new WorldLabel
            {
                Text = "",
                Size = 0.9f,
                Color = Color.White,
                OutlineWidth = 0.12f,
                OutlineColor = new Color(0.16f, 0.5f, 0.22f),
                Billboard = true,
                DepthTest = false,
            });

            var look = root.AddComponent(new MaterialOpacity { Materials = new[] { panelMaterial, coinMaterial }, Labels = new[] { label } });
            areas[i] = root.AddComponent(new SellArea { canvasGroup = look, label = label, panel = panelMaterial });
        }

        return areas;
    }

    /// <summary>The carried item's landing preview, with its ring (hidden until an item is carried).</summary>
    public static LandingPreview CreateLandingPreview(Scene scene)
    {
        var root = scene.CreateObject("Landing Preview");
        var ring = scene.CreateObject("Landing Ring", root.Transform);
        var renderer = ring.AddComponent(new MeshRenderer(MeshBuilder.Ring(0.26f, 0.4f, 28), new Material("Landing Ring", Color.White) { Unlit = true, Transparent = true })
        {
            CastShadows = false,
            ReceiveShadows = false,
        });
        return root.AddComponent(new LandingPreview { marker = renderer });
    }

    /// <summary>
    /// Needs at least one cell, with indices that exist in the cells array. The cover is the
    /// bounding rectangle of the cells, so a group in an L shape would also cover the slot in its
    /// notch.
    /// </summary>
    private static CellsGroup CreateGroup(
        Scene scene, GameObject board, GameData.BoardLayout layout, GameData.CellsGroupData data, Cell[] cells, Transform? buttonParent, Canvas? canvas, Sprite? gem)
    {
        var groupCells = data.Cells.Select(i => cells[i]).ToArray();
        // Starts inside out, so the first cell sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var cell in groupCells)
        {
            min = Vector3.Min(min, cell.Position);
            max = Vector3.Max(max, cell.Position);
        }

        var center = (min + max) / 2f;
        // Cell positions are tile centres, so a whole tile is added to reach the outer edges, plus
        // 0.04 on each side. Two cells 1.2 apart with tiles of 1.1 give a width of 2.38.
        var span = max - min + new Vector3(layout.TileSize + 0.08f, 0f, layout.TileSize + 0.08f);

        var group = scene.CreateObject($"Cells Group {data.Id}", board.Transform);
        group.Transform.Position = new Vector3(center.X, 0f, center.Z);

        // The lid sits over the tiles, darker than the board, with a padlock standing on it.
        var cover = scene.CreateObject("Cover", group.Transform);
        cover.Transform.LocalPosition = Vector3.Zero;
        var lid = scene.CreateObject("Lid", cover.Transform);
        // The group's origin is at height 0, so the lid spans 0.02 to 0.32. With the layout's
        // centre at height 0 the tile tops, at 0.18, end up inside it.
        lid.Transform.LocalPosition = new Vector3(0f, CoverHeight / 2f + 0.02f, 0f);
        lid.AddComponent(new MeshRenderer(MeshBuilder.RoundedBox(new Vector3(span.X, CoverHeight, span.Z), 0.16f, 2), new Material("Cover", CoverColor) { Specular = 0.12f }));
        AddPadlock(scene, cover, new Vector3(-span.X * 0.22f, CoverHeight + 0.02f, 0f));

        // The button's offset is to the right of the middle and the padlock stands to the left,
        // both in proportion to the lid, so they stay apart on wide groups.
        return group.AddComponent(new CellsGroup
        {
            Id = data.Id,
            cells = groupCells,
            price = data.Price,
            cover = cover,
            buyButton = buttonParent is null ? null : GemButton(scene, buttonParent, data.Id, gem),
            canvas = canvas,
            buttonOffset = new Vector3(span.X * 0.18f, CoverHeight, 0.1f),
        });
    }

    /// <summary>A round blue button with a gem and the price: the group's own buy button.</summary>
    private static HyperCasualButton GemButton(Scene scene, Transform parent, int id, Sprite? gem)
    {
        var size = new Vector2(250f, 112f);
        var root = scene.CreateObject($"Group {id} Button", parent);
        var rect = root.AddComponent(new UIRect { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), SizeDelta = size });
        // A radius of 52 on a height of 112 makes the ends almost half circles.
        var face = root.AddComponent(new UIImage { Color = new Color(0.36f, 0.62f, 0.98f), CornerRadius = 52f, OutlineWidth = 5f, OutlineColor = new Color(1f, 1f, 1f, 0.8f) });

        var iconObject = scene.CreateObject("Gem", root.Transform);
        iconObject.AddComponent(new UIRect { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(0f, 0.5f), AnchoredPosition = new Vector2(62f, 0f), SizeDelta = new Vector2(84f, 84f) });
        // White leaves the sprite's own colours alone; with no sprite the pale blue stands in for
        // the gem.
        var icon = iconObject.AddComponent(new UIImage { Sprite = gem, PreserveAspect = true, Color = gem is null ? new Color(0.6f, 0.9f, 1f) : Color.White });

        var textObject = scene.CreateObject("Price", root.Transform);
        textObject.AddComponent(new UIRect { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(36f, 2f), SizeDelta = new Vector2(150f, 100f) });
        // No price is written here: the label starts without a string and is reachable through the
        // button's Text.
        var text = textObject.AddComponent(new UIText
        {
            FontSize = 64f,
            Color = Color.White,
            OutlineWidth = 6f,
            OutlineColor = new Color(0.14f, 0.24f, 0.5f),
        });

        return root.AddComponent(new HyperCasualButton { baseRect = rect, images = new Graphic[] { face, icon }, texts = new[] { text }, Text = text });
    }

    /// <summary>
    /// Starts at the node itself and climbs, so the nearest canvas wins; a null node gives null.
    /// </summary>
    private static Canvas? FindCanvas(Transform? node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private static void AddPadlock(Scene scene, GameObject cover, Vector3 position)
    {
        var padlock = scene.CreateObject("Padlock", cover.Transform);
        padlock.Transform.LocalPosition = position;

        // Tilted back towards the merge camera so it reads from above.
        padlock.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        var body = scene.CreateObject("Body", padlock.Transform);
        // The body spans 0.02 to 0.58 in height, and the shackle's ends start at that upper edge.
        body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        body.AddComponent(new MeshRenderer(MeshBuilder.RoundedBox(new Vector3(0.72f, 0.56f, 0.26f), 0.1f, 2), new Material("Padlock", LockGold) { Specular = 0.7f, Shininess = 60f }));

        var arc = new List<Vector3>();
        // Eleven points, both ends included, trace a half ellipse from (0.22, 0.58) over its top
        // at (0, 0.82) to (-0.22, 0.58). Stopping at i < 10 would leave one leg short of the body.
        for (int i = 0; i <= 10; i++)
        {
            float angle = MathF.PI * i / 10f;
            arc.Add(new Vector3(MathF.Cos(angle) * 0.22f, 0.58f + MathF.Sin(angle) * 0.24f, 0f));
        }

        var shackle = scene.CreateObject("Shackle", padlock.Transform);
        shackle.AddComponent(new MeshRenderer(TubeBuilder.Build(arc, 0.065f, 10), new Material("Shackle", LockSteel) { Specular = 0.8f, Shininess = 64f }));
    }
}
