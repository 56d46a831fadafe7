using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Board;

/// <summary>Plays the board of a booted game with the pointer, as a finger would on the 1080×1920 screen.</summary>
internal sealed class BoardDriver
{
    public BoardDriver(GameFixture game)
    {
        Game = game;
    }

    public GameFixture Game { get; }

    public static MergeSystem Merge => GameManager.Instance!.MergeSystem!;

    public static Grid BoardGrid => Merge.Grid;

    public static Currency Gold => CurrencyController.Instance!.Gold;

    public static Currency Gems => CurrencyController.Instance!.Gems;

    /// <summary>
    /// Boots, taps through the main menu and waits for the interface to settle. The first-run tutorial counts
    /// as done, so the board is the test's alone (the tutorial has tests of its own).
    /// </summary>
    public static BoardDriver Play(GameFixture game, int level = 1)
    {
        game.Boot();
        game.Levels.IsTutorialCompleted = true;
        if (level != 1)
        {
            game.Levels.SetCurrentLevelNumber(level);
        }

        var size = game.Host.Scene.Input.ScreenSize;
        game.Host.Tap(size.X / 2f, size.Y * 0.625f);
        game.Host.RunSeconds(0.5);
        return new BoardDriver(game);
    }

    public static Cell CellAt(int index) => BoardGrid.GetCell(index);

    public static Item? ItemAt(int index) => CellAt(index).Child as Item;

    /// <summary>Where a world point shows on the screen, at the screen's own size.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var camera = CameraController.Instance!.Camera!;
        var point = camera.WorldToScreenPoint(world, camera.Scene.Input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The screen point over an item standing in the cell (its middle, where a finger lands).</summary>
    public static Vector2 OverCell(int index) => Screen(CellAt(index).Position + new Vector3(0f, 0.5f, 0f));

    /// <summary>Where the pointer aims at the cell on the board plane: a release there targets the cell.</summary>
    public static Vector2 AtCell(int index) => OnBoard(CellAt(index).Position);

    /// <summary>The screen point whose ray meets the board plane at the world point.</summary>
    public static Vector2 OnBoard(Vector3 world) => Screen(world with { Y = 0f });

    // Instance members so a test reads `board.Spawn(...)` on the board it plays.
    [SuppressMessage("Performance", "CA1822", Justification = "read as a call on the played board")]
    public Item Spawn(int level, int cell) => Merge.SpawnItem(level, CellAt(cell));

    [SuppressMessage("Performance", "CA1822", Justification = "read as a call on the played board")]
    public Item SpawnCrate(int level, int cell) => Merge.SpawnItem(Merge.boxPrefab!, CellAt(cell), level);

    /// <summary>Presses over the cell's item and carries it for a few frames.</summary>
    public void Pick(int cell, int frames = 2)
    {
        var at = OverCell(cell);
        Game.Host.Press(at.X, at.Y);
        Game.Host.Step(frames);
    }

    /// <summary>Glides the pointer to a screen point over a few frames.</summary>
    public void MoveTo(Vector2 to, int frames = 8)
    {
        var from = Game.Host.Scene.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Game.Host.Move(p.X, p.Y);
            Game.Host.Step();
        }
    }

    /// <summary>Releases at a screen point; <paramref name="settleFrames"/> lets the release move end.</summary>
    public void Release(Vector2 at, int settleFrames = 20)
    {
        Game.Host.Release(at.X, at.Y);
        Game.Host.Step(settleFrames);
    }

    public void Drag(int fromCell, Vector2 to, int settleFrames = 20)
    {
        Pick(fromCell);
        MoveTo(to);
        Release(to, settleFrames);
    }

    public void Drag(int fromCell, int toCell) => Drag(fromCell, AtCell(toCell));

    /// <summary>A point on the first sell area's pad, where a release sells.</summary>
    public static Vector2 OverSellArea() => OnBoard(Merge.SellAreas[0].Transform.Position);

    /// <summary>How many cells hold an item, and no item in two cells.</summary>
    public static int CountItemsOnBoard()
    {
        var seen = new HashSet<Item>();
        foreach (var cell in BoardGrid.Cells)
        {
            if (cell.Child is Item item)
            {
                Xunit.Assert.True(seen.Add(item), $"{item} stands in two cells");
                Xunit.Assert.Same(cell, item.Cell);
            }
        }

        return seen.Count;
    }
}
