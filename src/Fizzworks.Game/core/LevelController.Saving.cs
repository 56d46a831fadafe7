using System.Globalization;
using System.Text;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Core;

/// <summary>The save moments: the whole game in one write, and the log lines that say what was loaded and saved.</summary>
public sealed partial class LevelController
{
    public void SaveLevel() => Saves.Save(SaveKeys.CurrentLevel, CurrentLevel);

    /// <summary>
    /// The whole game in one write of the file: the level, its template and theme, the board, the amounts and
    /// the gifts. Every save moment after the tutorial goes through here, so a crash at any moment restarts on
    /// what one moment wrote. Before the tutorial is completed it writes nothing.
    /// </summary>
    public void SaveAll() => SaveAll("quit");

    /// <param name="moment">Named in the log line that says what was saved, written once the file is.</param>
    /// <param name="with">A value of the moment's own (a setting, the tutorial's flag), saved in the same write.</param>
    public void SaveAll(string moment, Action? with = null)
    {
        if (!IsTutorialCompleted)
        {
            with?.Invoke();
            return;
        }

        using (Saves.BeginBatch())
        {
            with?.Invoke();
            if (isNextLevelDue)
            {
                // The reward is paid but the next level still counting in: save the level the load will make,
                // so the paid amounts never go out with the level that earned them.
                Saves.Save(SaveKeys.CurrentLevel, ClampedMath.Add(CurrentLevel, 1));
                LevelsGenerator.Instance?.SaveNext();
                ColorsController.Instance?.SaveNextColorIndex();
            }
            else
            {
                SaveLevel();

                // Saved with the number so a new run goes on with the template and colours the player was on.
                LevelsGenerator.Instance?.Save();
                ColorsController.Instance?.SaveColorIndex();
            }

            GameManager.Instance?.MergeSystem?.Save();
            if (CurrencyController.Instance is { } currency)
            {
                // Mid-action the gold the return will credit is saved with the rest.
                currency.SaveGold(LevelsGenerator.Instance?.CurrentLevel?.PendingGold ?? 0);
                currency.SaveGems();
            }

            ProgressionController.Instance?.Save();
        }

        // A failed write has its own error line, and a copy that may not save writes nothing.
        if (!Saves.LastWriteSucceeded)
        {
            return;
        }

        // Read back from the store: the line says what the file now holds, in the words of the load's line.
        var board = Saves.LoadArray(SaveKeys.MergeSystemItems, null, BoardSaveJson.Default.Items) ?? Array.Empty<IMergeable.SaveData>();
        var text = new StringBuilder();
        foreach (var entry in board)
        {
            AppendBoardEntry(text, entry.level, entry.cellIndex, entry.isBox);
        }

        Log.Info($"Saved at {moment}: {DescribeGame(Saves.LoadInt(SaveKeys.CurrentLevel, 1), Saves.LoadInt(SaveKeys.CurrentThemeIndex, 0), Saves.LoadULong(SaveKeys.GoldAmount, 0), Saves.LoadULong(SaveKeys.GemsAmount, 0), text.ToString())}");
    }

    private static string DescribeGame(int level, int theme, ulong gold, ulong gems, string board) =>
        string.Create(CultureInfo.InvariantCulture, $"level {level}, theme {theme}, {gold} gold, {gems} gems, board [{board}]");

    private static string DescribeBoard()
    {
        var text = new StringBuilder();
        if (GameManager.Instance?.MergeSystem is { grid: { } grid } merge)
        {
            foreach (var item in merge.Items)
            {
                AppendBoardEntry(text, item.Level, item.Cell is { } cell ? grid.GetIndex(cell) : -1, item is BoxMergable);
            }
        }

        return text.ToString();
    }

    private static void AppendBoardEntry(StringBuilder text, int level, int cell, bool isBox)
    {
        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(CultureInfo.InvariantCulture, $"{(isBox ? "crate " : "")}{level}@{cell}");
    }

    /// <summary>
    /// A save moment with a value of its own (a setting, a debug amount): written in one batch with the whole
    /// game, so the file never holds the new value beside an older board or level.
    /// </summary>
    public static void SaveWithGame(string moment, Action save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (Instance is { } levels)
        {
            levels.SaveAll(moment, save);
        }
        else
        {
            save();
        }
    }
}
