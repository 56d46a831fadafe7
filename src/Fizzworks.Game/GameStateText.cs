using System.Globalization;
using System.Text;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game;

/// <summary>
/// What the game adds to the state hash of --stats beyond the save file: the level, the amounts and the board as
/// they stand at exit, so two runs that differ on the board differ in the hash even when nothing was saved.
/// </summary>
public static class GameStateText
{
    public static void Register(Scene scene)
    {
        var sources = StateSources.For(scene);
        sources.Set("level", DescribeLevel);
        sources.Set("currency", DescribeCurrency);
        sources.Set("board", DescribeBoard);
    }

    private static void DescribeLevel(StringBuilder text)
    {
        if (LevelController.Instance is { } level)
        {
            text.Append(CultureInfo.InvariantCulture, $"level {level.CurrentLevel}\n");
        }
    }

    private static void DescribeCurrency(StringBuilder text)
    {
        if (CurrencyController.Instance is { } currency)
        {
            text.Append(CultureInfo.InvariantCulture, $"gold {currency.Gold.Amount}\ngems {currency.Gems.Amount}\n");
        }
    }

    private static void DescribeBoard(StringBuilder text)
    {
        if (GameManager.Instance?.MergeSystem is not { } merge || merge.grid is null)
        {
            return;
        }

        var grid = merge.grid;
        foreach (var item in merge.Items)
        {
            int cell = item.Cell is { } c ? grid.GetIndex(c) : -1;
            text.Append(CultureInfo.InvariantCulture, $"item {item.GetType().Name} {item.Level} cell {cell}\n");
        }

        text.Append("open groups");
        foreach (int id in grid.CreateSaveData())
        {
            text.Append(CultureInfo.InvariantCulture, $" {id}");
        }

        var progress = merge.Progress;
        text.Append(CultureInfo.InvariantCulture, $"\nbuy level {progress.CurrentLevel} progress {progress.CurrentProgress}\n");
    }
}
