using Fizzworks.Engine.Save;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

// Saving the board and restoring it when the merge system is created.
public sealed partial class MergeSystem
{
    // What a save writes, gathered in buffers sized to the board when it loads: a save in play makes nothing.
    private IMergeable.SaveData[] savedItems = Array.Empty<IMergeable.SaveData>();
    private int savedItemCount;
    private int[] savedGroups = Array.Empty<int>();

    // The record writers as delegates made with the merge system, not on the first save.
    private readonly SaveRecordWriter<IMergeable.SaveData> writeItem = BoardSaveJson.WriteItem;
    private readonly SaveRecordWriter<IdleProgress.SaveData> writeProgress = BoardSaveJson.WriteProgress;

    /// <summary>The items the last <see cref="Save"/> wrote, in the order written.</summary>
    public ReadOnlySpan<IMergeable.SaveData> SavedItems => savedItems.AsSpan(0, savedItemCount);

    public void Save()
    {
        // One item per cell at most, so a buffer of the board's size holds them all.
        var board = Grid;
        SizeSaveBuffers(board);
        savedItemCount = 0;
        foreach (var item in items)
        {
            int index = item.Cell is { } cell ? board.GetIndex(cell) : -1;
            if (index >= 0)
            {
                savedItems[savedItemCount++] = new IMergeable.SaveData(item.Level, index) { isBox = item is BoxMergable };
            }
        }

        // The open groups, as the board's own save data lists them.
        int groups = 0;
        foreach (var group in board.cellsGroups)
        {
            if (!group.IsLocked)
            {
                savedGroups[groups++] = group.Id;
            }
        }

        // The board's three keys go out in one write, so a crash never mixes an old board with new items.
        using var batch = Saves.BeginBatch();
        Saves.SaveArray(SaveKeys.MergeSystemItems, SavedItems, writeItem);
        Saves.Save(SaveKeys.MergeSystemCellsGroups, savedGroups.AsSpan(0, groups));
        Saves.SaveRecord(SaveKeys.MergeSystemProgress, idleProgress.CreateSaveData(), writeProgress);
    }

    // The longest JSON of one saved item: {"level":-2147483648,"cellIndex":-2147483648,"isBox":false} and a comma.
    private const int LongestSavedItem = 64;

    private void SizeSaveBuffers(Grid board)
    {
        if (savedItems.Length < board.Cells.Length)
        {
            savedItems = new IMergeable.SaveData[board.Cells.Length];
        }

        if (savedGroups.Length < board.cellsGroups.Length)
        {
            savedGroups = new int[board.cellsGroups.Length];
        }
    }

    public void Load()
    {
        if (grid is not null)
        {
            SizeSaveBuffers(grid);
            // Room in the store for a full board, so the save of a board that filled up in play makes nothing.
            Saves.Reserve(SaveKeys.MergeSystemItems, (grid.Cells.Length * LongestSavedItem) + 2);
        }

        // Entry by entry: one bad entry is left out (the store warns and keeps the file aside), not the board.
        var saved = Saves.LoadArrayEntries(SaveKeys.MergeSystemItems, BoardSaveJson.Default.Item);
        if (saved is not null && grid is not null)
        {
            LoadItems(saved);
        }

        var groups = Saves.LoadIntList(SaveKeys.MergeSystemCellsGroups, new List<int>()) ?? new List<int>();
        grid?.InitializeCellGroups(groups);

        var progress = Saves.LoadRecord(SaveKeys.MergeSystemProgress, new IdleProgress.SaveData(0, 1), BoardSaveJson.Default.Progress);
        if (progress.level < 1 || progress.progress < 0)
        {
            Log.Warning($"{SaveKeys.MergeSystemProgress}: level {progress.level}, progress {progress.progress} is not a purchase progression; starting from level 1.");
            progress = new IdleProgress.SaveData(0, 1);
        }

        idleProgress.Initialize(progress, data, Scene);
    }

    private const int MaxSkippedItemWarnings = 5;

    private void LoadItems(List<(int Index, IMergeable.SaveData Entry)> saved)
    {
        var cells = Grid.Cells;
        var taken = new bool[cells.Length];
        int skipped = 0;
        foreach (var (i, entry) in saved)
        {
            string? problem = entry.level < 1 ? $"level {entry.level} is below 1"
                : entry.cellIndex < 0 || entry.cellIndex >= cells.Length ? $"cell {entry.cellIndex} is not on the board of {cells.Length} cells"
                : taken[entry.cellIndex] ? $"cell {entry.cellIndex} is already taken by an earlier entry"
                : null;
            if (problem is not null)
            {
                // A damaged file may hold any number of entries: the first few are named, the rest counted.
                if (++skipped <= MaxSkippedItemWarnings)
                {
                    Log.Warning($"{SaveKeys.MergeSystemItems}[{i}] skipped: {problem}.");
                }

                continue;
            }

            taken[entry.cellIndex] = true;
            if (entry.isBox && boxPrefab is not null)
            {
                SpawnItem(boxPrefab, cells[entry.cellIndex], entry.level);
            }
            else
            {
                SpawnItem(entry.level, cells[entry.cellIndex]);
            }

            MaxMergedLevel = Math.Max(MaxMergedLevel, entry.level);
        }

        if (skipped > MaxSkippedItemWarnings)
        {
            Log.Warning($"{SaveKeys.MergeSystemItems}: {skipped - MaxSkippedItemWarnings} more entries skipped.");
        }
    }
}
