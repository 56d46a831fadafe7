using System.Globalization;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Core;

/// <summary>The save moments: the whole game in one write, and the log lines that say what was loaded and saved.</summary>
public sealed partial class LevelController
{
    // The board of the load's and the saves' lines, written into a buffer kept for good (room for a full
    // board of crates): a save line makes no string.
    private const int LongestBoardEntry = 32; // a space, "crate " and two ints with the "@"
    private char[] boardText = new char[512];
    private int boardLength;

    /// <summary>The tutorial's end: its flag goes out in the same write as the whole game.</summary>
    private void SaveTutorialCompleted() => SaveAll("the tutorial's end", null, tutorialCompleted: true);

    public void SaveLevel() => Saves.Save(SaveKeys.CurrentLevel, CurrentLevel);

    /// <summary>
    /// The whole game in one write of the file: the level, its template and theme, the board, the amounts and
    /// the gifts. Every save moment after the tutorial goes through here, so a crash at any moment restarts on
    /// what one moment wrote. Before the tutorial is completed it writes nothing.
    /// </summary>
    public void SaveAll() => SaveAll("quit");

    /// <param name="moment">Named in the log line that says what was saved, written once the file is.</param>
    /// <param name="with">A value of the moment's own (a setting, the tutorial's flag), saved in the same write.</param>
    public void SaveAll(string moment, Action? with = null) => SaveAll(moment, with, tutorialCompleted: false);

    /// <param name="tutorialCompleted">Save the tutorial's flag too: a value of the moment's own with no delegate made for it.</param>
    private void SaveAll(string moment, Action? with, bool tutorialCompleted)
    {
        if (!IsTutorialCompleted)
        {
            with?.Invoke();
            return;
        }

        using (Saves.BeginBatch())
        {
            with?.Invoke();
            if (tutorialCompleted)
            {
                Saves.Save(SaveKeys.IsTutorialCompleted, true);
            }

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

        // The line says what the file now holds, in the words of the load's line: the board the merge system
        // just wrote, or with none on this scene, the board read back from the store.
        boardLength = 0;
        if (GameManager.Instance?.MergeSystem is { } merge)
        {
            foreach (var entry in merge.SavedItems)
            {
                AppendBoardEntry(entry.level, entry.cellIndex, entry.isBox);
            }
        }
        else
        {
            foreach (var entry in Saves.LoadArray(SaveKeys.MergeSystemItems, null, BoardSaveJson.Default.Items) ?? Array.Empty<IMergeable.SaveData>())
            {
                AppendBoardEntry(entry.level, entry.cellIndex, entry.isBox);
            }
        }

        LogGame("Saved at ", moment, ": ", Saves.LoadInt(SaveKeys.CurrentLevel, 1), Saves.LoadInt(SaveKeys.CurrentThemeIndex, 0), Saves.LoadULong(SaveKeys.GoldAmount, 0), Saves.LoadULong(SaveKeys.GemsAmount, 0));
    }

    /// <summary>The line that says what was loaded, with the board as it now stands.</summary>
    private void LogLoaded()
    {
        boardLength = 0;
        if (GameManager.Instance?.MergeSystem is { grid: { } grid } merge)
        {
            foreach (var item in merge.Items)
            {
                AppendBoardEntry(item.Level, item.Cell is { } cell ? grid.GetIndex(cell) : -1, item is BoxMergable);
            }
        }

        LogGame("Loaded ", "", "", CurrentLevel, ColorsController.Instance?.CurrentThemeIndex ?? 0, CurrencyController.Instance?.Gold.Amount ?? 0, CurrencyController.Instance?.Gems.Amount ?? 0);
    }

    // The load's and the saves' lines in the same words, the board taken from boardText.
    private void LogGame(string head, string moment, string tail, int level, int theme, ulong gold, ulong gems) =>
        Log.Info($"{head}{moment}{tail}level {level}, theme {theme}, {gold} gold, {gems} gems, board [{boardText.AsSpan(0, boardLength)}]");

    private void AppendBoardEntry(int level, int cell, bool isBox)
    {
        // Room for the longest entry before it is written, so one write always fits.
        if (boardText.Length - boardLength < LongestBoardEntry)
        {
            Array.Resize(ref boardText, boardText.Length * 2);
        }

        var room = boardText.AsSpan(boardLength);
        if (boardLength > 0)
        {
            room[0] = ' ';
            room = room[1..];
            boardLength++;
        }

        room.TryWrite(CultureInfo.InvariantCulture, $"{(isBox ? "crate " : "")}{level}@{cell}", out int written);
        boardLength += written;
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
